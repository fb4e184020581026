namespace Stoker.Game.Tests;

/// <summary>
/// Drives a capsule player through waypoints the way the player's controller does: each physics
/// step, a velocity change (at most 10 m/s per axis) toward walking speed in the waypoint's direction.
/// </summary>
public sealed class BoatWalker : Script
{
    private const float MaxVelocityChange = 10f;

    public Queue<Vector3> Waypoints { get; } = new();

    public float Speed { get; set; } = 4f;

    /// <summary>How close (horizontally) counts as at a waypoint.</summary>
    public float Tolerance { get; set; } = 0.3f;

    public bool Arrived => Waypoints.Count == 0;

    private RigidBody? _body;

    protected override void OnStarted() => _body = Node.Get<RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (_body is null)
        {
            return;
        }
        var wanted = Vector3.Zero;
        while (Waypoints.TryPeek(out var target))
        {
            var flat = new Vector3(target.X - Node.Position.X, 0f, target.Z - Node.Position.Z);
            if (flat.Length() > Tolerance)
            {
                wanted = Vector3.Normalize(flat) * Speed;
                break;
            }
            Waypoints.Dequeue();
        }
        var change = wanted - _body.Velocity;
        _body.AddForce(new Vector3(
            Math.Clamp(change.X, -MaxVelocityChange, MaxVelocityChange),
            0f,
            Math.Clamp(change.Z, -MaxVelocityChange, MaxVelocityChange)), ForceMode.VelocityChange);
    }
}
