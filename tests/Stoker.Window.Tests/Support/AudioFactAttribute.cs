namespace Stoker.Window.Tests.Support;

/// <summary>A test that plays sound: skipped without a sound server and null sink, except under CI.</summary>
public sealed class AudioFactAttribute : FactAttribute
{
    public AudioFactAttribute()
    {
        if (!TestMachine.IsCi && TestMachine.AudioProblem is { } problem)
        {
            Skip = problem;
        }
    }
}
