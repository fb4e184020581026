using System.Numerics;

namespace Stoker.Runtime.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A force applied over the next step (mass matters).</summary>
    Force,

    /// <summary>An acceleration applied over the next step (mass ignored).</summary>
    Acceleration,

    /// <summary>An instant change of momentum (mass matters).</summary>
    Impulse,

    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

/// <summary>
/// Makes a node move under physics. The body's position and rotation are the node's world ones; a
/// script that sets the node's transform teleports the body at the next physics step.
/// </summary>
/// <remarks>
/// A kinematic body is not moved by forces, gravity or contacts; forces and impulses on it are
/// ignored. Velocities are world-space.
/// </remarks>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private float _friction;
    private Vector3 _pendingVelocity;
    private bool _hasPendingVelocity;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            Proxy?.World.ApplyBodySettings(Proxy);
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            if (value && Proxy is { } p)
            {
                // A kinematic body moves only as it is told: what it had from gravity or contacts stops.
                p.Body.Velocity = Jitter2.LinearMath.JVector.Zero;
                p.Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            }
            Proxy?.World.ApplyBodySettings(Proxy);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value)
            {
                return;
            }
            _useGravity = value;
            Proxy?.World.ApplyBodySettings(Proxy);
        }
    }

    /// <summary>Keeps the body upright: contacts and torques never turn it.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            Proxy?.World.ApplyBodySettings(Proxy);
        }
    }

    /// <summary>Friction of the body's surface; a contact takes the larger of the two values.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            if (Proxy is { } p)
            {
                PhysicsWorld.SetFriction(p, value);
            }
        }
    }

    /// <summary>Linear velocity, world space.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (Proxy is { } p)
            {
                return p.Body.Velocity.ToNumerics();
            }
            return _pendingVelocity;
        }
        set
        {
            if (Proxy is { } p)
            {
                p.Body.Velocity = value.ToJitter();
                p.Body.SetActivationState(true);
            }
            else
            {
                _pendingVelocity = value;
                _hasPendingVelocity = true;
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Proxy?.Body.AngularVelocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (Proxy is { } p)
            {
                p.Body.AngularVelocity = value.ToJitter();
            }
        }
    }

    /// <summary>Adds a force, acceleration, impulse or velocity change (world space). Ignored while kinematic.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || Proxy is not { } p)
        {
            return;
        }
        var body = p.Body;
        switch (mode)
        {
            // Jitter would turn an added force into velocity only one step later; applied here as the
            // velocity change of one step, it acts in the next step, as documented.
            case ForceMode.Force:
                body.Velocity += (force * (StepLength / _mass)).ToJitter();
                break;
            case ForceMode.Acceleration:
                body.Velocity += (force * StepLength).ToJitter();
                break;
            case ForceMode.Impulse:
                body.Velocity += (force / _mass).ToJitter();
                break;
            case ForceMode.VelocityChange:
                body.Velocity += force.ToJitter();
                break;
        }
        body.SetActivationState(true);
    }

    internal BodyProxy? Proxy { get; set; }

    private float StepLength => Node.Engine?.Time.FixedDeltaTime ?? 0.02f;

    internal void TakePendingVelocity()
    {
        if (_hasPendingVelocity && Proxy is { } p)
        {
            p.Body.Velocity = _pendingVelocity.ToJitter();
            _hasPendingVelocity = false;
        }
    }

    internal override void LiveChanged(bool live) => Node.Engine?.Physics.RigidBodyLiveChanged(this, live);

    internal override void Destroyed() => Node.Engine?.Physics.RigidBodyLiveChanged(this, false);

    internal override void ResetAfterClone()
    {
        // The copy keeps the velocity: a template's one still waiting, or a live body's current one.
        if (Proxy is { } p)
        {
            _pendingVelocity = p.Body.Velocity.ToNumerics();
            _hasPendingVelocity = true;
        }
        Proxy = null;
    }
}
