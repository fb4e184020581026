using System.Numerics;

namespace Stoker.Runtime.Navigation;

/// <summary>
/// Walks its node over the scene's navigation mesh to a destination: it plans a path, steers along
/// its corners with the given speed, acceleration and turning speed, slides along the mesh's edges
/// and never leaves the mesh. The node needs no rigid body; the agent sets its position (its feet
/// on the floor, raised by <see cref="BaseOffset"/>) and, when <see cref="UpdateRotation"/> is set,
/// its heading.
/// </summary>
/// <remarks>
/// A destination off the mesh is replaced by the nearest point of the mesh; one that the agent's
/// island does not reach by the nearest point of its island (the path is then
/// <see cref="NavMeshPathStatus.Partial"/>). Setting the same destination again keeps the path.
/// A node moved by a script is put back on the mesh where it was moved to. Agents move after the
/// after-frame calls, in game time: a paused game holds them. Nothing is allocated per frame.
/// </remarks>
public sealed class NavMeshAgent : Component
{
    private readonly NavMeshPath _path = new();
    private NavMesh? _mesh;
    private int _patch = -1;
    private Vector3 _position;
    private Vector3 _written;
    private Vector2 _steer;
    private int _corner;
    private Vector3 _destination;
    private Vector3 _pathTarget;
    private bool _hasPath;

    /// <summary>Top speed, metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Largest change of velocity, metres per second per second.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Fastest turn of the heading, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this far short of its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down before the destination so as to stop on it rather than overshoot.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the node to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Height of the node above the floor it walks on.</summary>
    public float BaseOffset { get; set; }

    /// <summary>How far the node may stand from the mesh when it is put on it.</summary>
    public float AttachDistance { get; set; } = 3f;

    /// <summary>While set the agent brakes to a stop and keeps its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination asked for last (world space); setting it plans a path.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Velocity of the last frame's move, world space.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Distance left along the path, or 0 without one.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>Whether the agent has a path (also once it has arrived, until <see cref="ResetPath"/> or <see cref="Warp"/>).</summary>
    public bool HasPath => _hasPath;

    public NavMeshPathStatus PathStatus => _hasPath ? _path.Status : NavMeshPathStatus.Invalid;

    /// <summary>The path being followed; its first corner is where it was planned from.</summary>
    public NavMeshPath Path => _path;

    /// <summary>Whether the agent stands on the mesh.</summary>
    public bool IsOnNavMesh => _patch >= 0 && _mesh is not null;

    /// <summary>The island of the mesh it stands on, or −1.</summary>
    public int Island => IsOnNavMesh ? _mesh!.IslandOfPatch(_patch) : -1;

    /// <summary>Where the agent stands on the mesh (its feet).</summary>
    public Vector3 MeshPosition => _position;

    /// <summary>Plans a path to <paramref name="target"/>; false when there is no mesh or the agent is not on it.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        if (!EnsureOnMesh())
        {
            return false;
        }
        if (_hasPath && Vector3.DistanceSquared(target, _pathTarget) < 1e-8f)
        {
            return true;
        }
        Plan();
        return _hasPath;
    }

    /// <summary>Drops the path; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _path.Clear();
        RemainingDistance = 0f;
    }

    /// <summary>Puts the agent at the nearest point of the mesh to <paramref name="position"/>, without a path or speed.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        _steer = Vector2.Zero;
        Velocity = Vector3.Zero;
        if (!Attach(position))
        {
            return false;
        }
        Write(Node.Rotation);
        return true;
    }

    internal override void LiveChanged(bool live)
    {
        _patch = -1;
        Engine?.Navigation.AgentLiveChanged(this, live);
    }

    internal override void Destroyed() => Engine?.Navigation.AgentLiveChanged(this, false);

    internal override void ResetAfterClone()
    {
        _patch = -1;
        _mesh = null;
        _hasPath = false;
    }

    private bool EnsureOnMesh()
    {
        var mesh = Engine?.Navigation.Mesh;
        if (mesh is null)
        {
            return false;
        }
        bool moved = Vector3.DistanceSquared(Node.Position, _written) > 1e-8f;
        if (mesh != _mesh || _patch < 0 || moved)
        {
            _mesh = mesh;
            if (!Attach(Node.Position - new Vector3(0f, BaseOffset, 0f)))
            {
                return false;
            }
            if (_hasPath)
            {
                Plan();
            }
        }
        return true;
    }

    private bool Attach(Vector3 feet)
    {
        _mesh = Engine?.Navigation.Mesh;
        _patch = -1;
        if (_mesh is null || !_mesh.SamplePosition(feet, AttachDistance, out var hit))
        {
            return false;
        }
        _patch = hit.Patch;
        _position = hit.Position;
        _written = Node.Position;
        return true;
    }

    private void Plan()
    {
        _pathTarget = _destination;
        _mesh!.FindPath(_patch, _position, _destination, _path);
        _hasPath = _path.Status != NavMeshPathStatus.Invalid;
        _corner = 1;
        RemainingDistance = _hasPath ? Remaining() : 0f;
    }

    private float Remaining()
    {
        if (_corner >= _path.Count)
        {
            return 0f;
        }
        var corners = _path.Corners;
        float sum = Vector3.Distance(_position, corners[_corner]);
        for (int i = _corner + 1; i < corners.Length; i++)
        {
            sum += Vector3.Distance(corners[i - 1], corners[i]);
        }
        return sum;
    }

    internal void Step(NavMesh mesh, float dt)
    {
        if (dt <= 0f || !IsLive)
        {
            return;
        }
        if (!EnsureOnMesh())
        {
            Velocity = Vector3.Zero;
            return;
        }
        var here = new Vector2(_position.X, _position.Z);
        var desired = Vector2.Zero;
        float toLast = float.PositiveInfinity;
        if (_hasPath && !IsStopped && _path.Count > 1)
        {
            var corners = _path.Corners;
            float reach = MathF.Max(0.05f, _steer.Length() * dt);
            while (_corner < corners.Length - 1 && Vector2.Distance(here, Flat(corners[_corner])) <= reach)
            {
                _corner++;
            }
            RemainingDistance = Remaining();
            var next = Flat(corners[_corner]);
            float toNext = Vector2.Distance(here, next);
            bool last = _corner == corners.Length - 1;
            if (last)
            {
                toLast = toNext;
            }
            if (!(last && RemainingDistance <= MathF.Max(StoppingDistance, 1e-3f)) && toNext > 1e-5f)
            {
                float want = Speed;
                if (AutoBraking && last)
                {
                    want = MathF.Min(want, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, RemainingDistance - StoppingDistance)));
                }
                desired = (next - here) / toNext * want;
            }
        }
        var change = desired - _steer;
        float maxChange = Acceleration * dt;
        if (change.Length() > maxChange)
        {
            change *= maxChange / change.Length();
        }
        _steer += change;
        var rotation = Node.Rotation;
        if (_steer.LengthSquared() < 1e-10f)
        {
            _steer = Vector2.Zero;
            Velocity = Vector3.Zero;
        }
        else
        {
            var move = _steer * dt;
            if (move.Length() > toLast)
            {
                move *= toLast / move.Length();
            }
            var from = _position;
            var to = new Vector3(here.X + move.X, from.Y, here.Y + move.Y);
            _position = mesh.MoveAlongSurface(_patch, from, to, out _patch);
            Velocity = (_position - from) / dt;
            _steer = new Vector2(Velocity.X, Velocity.Z);
            if (UpdateRotation && _steer.LengthSquared() > 1e-4f)
            {
                rotation = TurnToward(rotation, _steer, AngularSpeed * dt);
            }
        }
        Write(rotation);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Quaternion TurnToward(Quaternion rotation, Vector2 heading, float maxDegrees)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float want = MathF.Atan2(heading.X, heading.Y);
        float delta = want - yaw;
        delta = MathF.IEEERemainder(delta, MathF.Tau);
        float max = maxDegrees * MathF.PI / 180f;
        yaw += Math.Clamp(delta, -max, max);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private void Write(Quaternion rotation)
    {
        Node.Position = _position + new Vector3(0f, BaseOffset, 0f);
        if (UpdateRotation)
        {
            Node.Rotation = rotation;
        }
        _written = Node.Position;
    }
}
