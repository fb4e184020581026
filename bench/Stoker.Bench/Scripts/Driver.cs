using System.Numerics;
using Stoker.Runtime;
using Stoker.Runtime.Physics;

namespace Stoker.Bench.Scripts;

/// <summary>Walks the capsule round a loop of corners at a steady speed, by a velocity change each physics step.</summary>
public sealed class Driver : Script
{
    public Vector3[] Corners = [];
    public float Speed = 5f;

    private RigidBody _body = null!;
    private int _next;

    public int Laps { get; private set; }

    protected override void OnStarted() => _body = Node.Get<RigidBody>()!;

    protected override void OnPhysicsStep()
    {
        var to = Corners[_next] - Node.Position;
        to.Y = 0;
        if (to.LengthSquared() < 0.25f)
        {
            _next = (_next + 1) % Corners.Length;
            if (_next == 0)
            {
                Laps++;
            }
            return;
        }
        var wanted = Vector3.Normalize(to) * Speed;
        var velocity = _body.Velocity;
        _body.AddForce(new Vector3(wanted.X - velocity.X, 0, wanted.Z - velocity.Z), ForceMode.VelocityChange);
    }
}
