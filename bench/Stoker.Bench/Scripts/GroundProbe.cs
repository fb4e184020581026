using System.Numerics;
using Stoker.Runtime;
using Stoker.Runtime.Physics;

namespace Stoker.Bench.Scripts;

/// <summary>Casts a ray down from the capsule's centre each physics step, as a walking controller does to know it stands.</summary>
public sealed class GroundProbe : Script
{
    public int Grounded { get; private set; }

    protected override void OnPhysicsStep()
    {
        if (Physics.Raycast(Node.Position, -Vector3.UnitY, 1.2f, out var hit, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore) && hit.Distance > 0)
        {
            Grounded++;
        }
    }
}
