using Stoker.Runtime;
using Stoker.Runtime.Physics;

namespace Stoker.Bench.Scripts;

/// <summary>Counts the bodies that enter and leave its trigger volume, and the steps they stay.</summary>
public sealed class TriggerCounter : Script
{
    public int Enters { get; private set; }

    public int Leaves { get; private set; }

    public int Stays { get; private set; }

    protected override void OnTriggerEnter(Collider other) => Enters++;

    protected override void OnTriggerStay(Collider other) => Stays++;

    protected override void OnTriggerLeave(Collider other) => Leaves++;
}
