namespace Stoker.Window.Tests.Support;

/// <summary>A test that plays sound: skipped without a sound server and null sink, except under CI.</summary>
public sealed class AudioFactAttribute : FactAttribute
{
    private bool _needsWindow;

    public AudioFactAttribute()
    {
        if (!TestMachine.IsCi && TestMachine.AudioProblem is { } problem)
        {
            Skip = problem;
        }
    }

    /// <summary>The test opens a window too, so it needs a display as well.</summary>
    public bool NeedsWindow
    {
        get => _needsWindow;
        set
        {
            _needsWindow = value;
            if (value && Skip is null && !TestMachine.IsCi && TestMachine.WindowProblem is { } problem)
            {
                Skip = problem;
            }
        }
    }
}
