namespace Stoker.Game.Boat;

/// <summary>
/// Keeps the dropped lifeboat afloat: once its gravity is on and it has come down to the water
/// line, its body stops falling (it turns kinematic, upright, at the water line), the ending's
/// trigger volume in it is switched on and the chain across the gangway is taken away, so the
/// player can step down into it.
/// </summary>
public sealed class LifeBoatFloat : Script
{
    /// <summary>World height of the lifeboat's node when it floats.</summary>
    public float waterLine;

    /// <summary>Switched on once the lifeboat floats.</summary>
    public Node? endingTrigger;

    /// <summary>Switched off once the lifeboat floats.</summary>
    public Node? gangwayChain;

    private RigidBody? body;
    private Quaternion upright;
    private bool afloat;

    /// <summary>Whether the lifeboat has come to the water and floats there.</summary>
    public bool Afloat => afloat;

    protected override void OnStarted()
    {
        body = Node.Get<RigidBody>();
        upright = Node.LocalRotation;
    }

    protected override void OnPhysicsStep()
    {
        if (afloat || body is not { UseGravity: true, IsKinematic: false })
        {
            return;
        }
        var at = Node.Position;
        if (at.Y > waterLine + 0.02f)
        {
            return;
        }
        body.IsKinematic = true;
        Node.LocalRotation = upright;
        Node.Position = new Vector3(at.X, waterLine, at.Z);
        afloat = true;
        endingTrigger?.SetActive(true);
        gangwayChain?.SetActive(false);
    }
}
