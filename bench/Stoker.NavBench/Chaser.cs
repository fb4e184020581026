using Stoker.Runtime.Navigation;

namespace Stoker.NavBench;

/// <summary>Gives its agent a new destination every frame: a point that circles the deck, as a hunted player would.</summary>
public sealed class Chaser : Script
{
    public Vector3[] targets = [];
    public float phase;
    private NavMeshAgent? _agent;

    protected override void OnStarted() => _agent = Node.Get<NavMeshAgent>();

    protected override void OnFrame()
    {
        if (_agent is null || targets.Length == 0)
        {
            return;
        }
        phase += Time.DeltaTime * 0.05f;
        float t = phase - MathF.Floor(phase);
        float f = t * targets.Length;
        int i = (int)f;
        var a = targets[i];
        var b = targets[(i + 1) % targets.Length];
        _agent.SetDestination(Vector3.Lerp(a, b, f - i));
    }
}
