using Stoker.Runtime;

namespace Stoker.Bench.Scripts;

/// <summary>Runs one endless sequence that waits a frame at a time and swings a value, as a flickering lamp does.</summary>
public sealed class Pulse : Script
{
    public float Phase;

    public float Level { get; private set; }

    protected override void OnStarted() => StartSequence(Swing());

    private IEnumerator<Wait> Swing()
    {
        while (true)
        {
            Phase += Time.DeltaTime;
            Level = 0.5f + (0.5f * MathF.Sin(Phase * 6f));
            yield return Wait.Frame;
        }
    }
}
