using Stoker.Runtime;
using Stoker.Runtime.Physics;

namespace Stoker.Bench.Scripts;

/// <summary>Checks each frame whether anything solid is within reach of its node, as a proximity cue does.</summary>
public sealed class Sensor : Script
{
    public float Radius = 1.5f;

    public int Hits { get; private set; }

    protected override void OnFrame()
    {
        if (Physics.CheckSphere(Node.Position, Radius, LayerMask.Everything, TriggerQuery.Ignore))
        {
            Hits++;
        }
    }
}
