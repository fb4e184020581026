namespace Stoker.Window.Tests.Support;

/// <summary>A test that opens a window: skipped without a display, except under CI.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private bool _needsXdotool;

    public WindowFactAttribute()
    {
        if (!TestMachine.IsCi && TestMachine.WindowProblem is { } problem)
        {
            Skip = problem;
        }
    }

    /// <summary>The test drives the window with xdotool, so it needs that too.</summary>
    public bool NeedsXdotool
    {
        get => _needsXdotool;
        set
        {
            _needsXdotool = value;
            if (value && Skip is null && !TestMachine.IsCi && TestMachine.XdotoolProblem is { } problem)
            {
                Skip = problem;
            }
        }
    }
}
