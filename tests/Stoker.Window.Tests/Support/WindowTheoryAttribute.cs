namespace Stoker.Window.Tests.Support;

/// <summary>A theory that opens a window: skipped without a display, except under CI.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!TestMachine.IsCi && TestMachine.WindowProblem is { } problem)
        {
            Skip = problem;
        }
    }
}
