using Stoker.Runtime;

namespace Stoker.Bench.Scripts;

/// <summary>Runs a sequence that waits one shared, cached game-time wait after another.</summary>
public sealed class Ticker : Script
{
    private static readonly Wait Tick = Wait.Seconds(0.001f);

    public int Ticks { get; private set; }

    protected override void OnStarted() => StartSequence(Run());

    private IEnumerator<Wait> Run()
    {
        while (true)
        {
            yield return Tick;
            Ticks++;
        }
    }
}
