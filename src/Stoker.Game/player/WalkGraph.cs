namespace Stoker.Game.Player;

/// <summary>
/// Where a player can stand and walk: spots sampled on a grid (a ray down finds each floor of a
/// column, and a standing capsule there overlaps nothing solid), linked to the spots of neighbouring
/// columns whose floor is at most 0.35 m higher or lower over 0.5 m, as on a ramp or a small step.
/// </summary>
public sealed class WalkGraph
{
    public const float Cell = 0.25f;

    /// <summary>A little under the capsule's 0.5 m, so that a spot may touch a wall without counting as inside it.</summary>
    private const float BodyRadius = 0.45f;

    private const float RisePerMetre = 0.7f;

    private const float MinFloorNormalY = 0.8f;

    private readonly List<Vector3> _floors = [];
    private readonly List<(int I, int K)> _cells = [];
    private readonly Dictionary<(int I, int K), List<int>> _columns = [];
    private readonly List<List<int>> _links = [];

    private WalkGraph()
    {
    }

    public int Count => _floors.Count;

    public Vector3 Floor(int spot) => _floors[spot];

    /// <summary>
    /// Samples the floors between <paramref name="top"/> and <paramref name="bottom"/> over a rectangle
    /// of x and z; colliders on <paramref name="ignoredLayer"/> (if any) count as neither floor nor obstacle.
    /// </summary>
    public static WalkGraph Sample(PhysicsWorld physics, Vector2 min, Vector2 max, float top, float bottom, int? ignoredLayer = null)
    {
        int ignored = ignoredLayer is int layer ? 1 << layer : 0;
        var graph = new WalkGraph();
        int ni = (int)MathF.Ceiling((max.X - min.X) / Cell);
        int nk = (int)MathF.Ceiling((max.Y - min.Y) / Cell);
        for (int i = 0; i <= ni; i++)
        {
            for (int k = 0; k <= nk; k++)
            {
                var origin = new Vector3(min.X + (i * Cell), top, min.Y + (k * Cell));
                // A ray that starts inside a collider passes through it, so each cast from just under a surface finds the next one down.
                while (origin.Y > bottom && physics.Raycast(origin, -Vector3.UnitY, origin.Y - bottom, out var hit, LayerMask.DefaultRaycastLayers & ~ignored, TriggerQuery.Ignore))
                {
                    if (hit.Normal.Y >= MinFloorNormalY && IsClear(physics, hit.Point, LayerMask.Everything & ~ignored))
                    {
                        graph.Add(i, k, hit.Point);
                    }
                    origin = hit.Point - new Vector3(0f, 0.02f, 0f);
                }
            }
        }
        graph.Link();
        return graph;
    }

    /// <summary>Whether a standing player's capsule on <paramref name="floor"/> overlaps nothing solid.</summary>
    public static bool IsClear(PhysicsWorld physics, Vector3 floor, int layers = LayerMask.Everything) =>
        !physics.CheckSphere(floor + new Vector3(0f, 0.55f, 0f), BodyRadius - 0.03f, layers, TriggerQuery.Ignore)
        && !physics.CheckSphere(floor + new Vector3(0f, 1.05f, 0f), BodyRadius, layers, TriggerQuery.Ignore)
        && !physics.CheckSphere(floor + new Vector3(0f, 1.5f, 0f), BodyRadius, layers, TriggerQuery.Ignore);

    /// <summary>The spot nearest to a floor point, within <paramref name="horizontal"/> of it and at its height, or −1.</summary>
    public int Nearest(Vector3 floor, float horizontal = 0.3f, float vertical = 0.1f)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int s = 0; s < _floors.Count; s++)
        {
            var f = _floors[s];
            float d = Vector2.Distance(new Vector2(f.X, f.Z), new Vector2(floor.X, floor.Z));
            if (d <= horizontal && MathF.Abs(f.Y - floor.Y) <= vertical && d < bestDistance)
            {
                best = s;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Every spot that can be walked to from the spot nearest to <paramref name="floor"/>.</summary>
    public HashSet<int> ReachableFrom(Vector3 floor, float horizontal = 0.3f, float vertical = 0.1f)
    {
        var reached = new HashSet<int>();
        int start = Nearest(floor, horizontal, vertical);
        if (start < 0)
        {
            return reached;
        }
        var queue = new Queue<int>([start]);
        reached.Add(start);
        while (queue.TryDequeue(out int s))
        {
            foreach (int n in _links[s])
            {
                if (reached.Add(n))
                {
                    queue.Enqueue(n);
                }
            }
        }
        return reached;
    }

    /// <summary>
    /// The floor points of a shortest walk from the spot nearest to <paramref name="from"/> to the
    /// spot nearest to <paramref name="to"/> (searched within <paramref name="near"/> of it), or null.
    /// </summary>
    public List<Vector3>? Path(Vector3 from, Vector3 to, float near = 0.6f)
    {
        int start = Nearest(from, 0.8f, 0.4f);
        if (start < 0)
        {
            return null;
        }
        var previous = new Dictionary<int, int> { [start] = -1 };
        var queue = new Queue<int>([start]);
        int goal = -1;
        while (queue.TryDequeue(out int s))
        {
            var f = _floors[s];
            if (Vector2.Distance(new Vector2(f.X, f.Z), new Vector2(to.X, to.Z)) <= near && MathF.Abs(f.Y - to.Y) <= 0.4f)
            {
                goal = s;
                break;
            }
            foreach (int n in _links[s])
            {
                if (previous.TryAdd(n, s))
                {
                    queue.Enqueue(n);
                }
            }
        }
        if (goal < 0)
        {
            return null;
        }
        var path = new List<Vector3>();
        for (int s = goal; s >= 0; s = previous[s])
        {
            path.Add(_floors[s]);
        }
        path.Reverse();
        return path;
    }

    /// <summary>Every spot, for choosing where to stand.</summary>
    public IEnumerable<int> Spots => Enumerable.Range(0, _floors.Count);

    /// <summary>Whether one of <paramref name="spots"/> stands on <paramref name="floor"/> (within the grid's reach of it).</summary>
    public bool Reaches(IReadOnlySet<int> spots, Vector3 floor, float horizontal = 0.3f, float vertical = 0.1f)
    {
        foreach (int s in spots)
        {
            var f = _floors[s];
            if (Vector2.Distance(new Vector2(f.X, f.Z), new Vector2(floor.X, floor.Z)) <= horizontal && MathF.Abs(f.Y - floor.Y) <= vertical)
            {
                return true;
            }
        }
        return false;
    }

    private void Add(int i, int k, Vector3 floor)
    {
        int index = _floors.Count;
        _floors.Add(floor);
        _cells.Add((i, k));
        _links.Add([]);
        if (!_columns.TryGetValue((i, k), out var column))
        {
            _columns[(i, k)] = column = [];
        }
        column.Add(index);
    }

    private void Link()
    {
        for (int s = 0; s < _floors.Count; s++)
        {
            var (i, k) = _cells[s];
            for (int di = -1; di <= 1; di++)
            {
                for (int dk = -1; dk <= 1; dk++)
                {
                    if ((di == 0 && dk == 0) || !_columns.TryGetValue((i + di, k + dk), out var column))
                    {
                        continue;
                    }
                    float run = Cell * MathF.Sqrt((di * di) + (dk * dk));
                    foreach (int n in column)
                    {
                        if (MathF.Abs(_floors[n].Y - _floors[s].Y) <= RisePerMetre * run)
                        {
                            _links[s].Add(n);
                        }
                    }
                }
            }
        }
    }
}
