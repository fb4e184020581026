using System.Runtime.CompilerServices;
using System.Numerics;

namespace Stoker.Runtime.Navigation;

/// <summary>
/// A baked navigation mesh: the walkable floor of a world, as convex patches (rectangles of grid
/// cells seen from above, following the floor's height) joined by portals, and islands of patches
/// that join each other. Queries find the nearest point on the mesh, paths between points, and move
/// points along the floor without leaving it.
/// </summary>
/// <remarks>
/// Queries share scratch memory inside the mesh and allocate nothing, so they must all run on one
/// thread (the runtime's). Heights come from the floor cells under a point, blended between
/// neighbouring cells so that a ramp reads as a slope.
/// </remarks>
public sealed partial class NavMesh
{
    /// <summary>Neighbour directions of a cell: −x, +z, +x, −z.</summary>
    internal static readonly int[] DirX = [-1, 0, 1, 0];

    internal static readonly int[] DirZ = [0, 1, 0, -1];

    private struct Patch
    {
        public int X0;
        public int Z0;
        public int X1;
        public int Z1;
        public float MinX;
        public float MinZ;
        public float MaxX;
        public float MaxZ;
        public int Island;
        public int FirstPortal;
        public int PortalCount;
    }

    private struct Portal
    {
        public int To;
        public int Side;
        public Vector2 A;
        public Vector2 B;
    }

    private readonly Vector2 _origin;
    private readonly float _cell;
    private readonly int _width;
    private readonly int _depth;
    private readonly int[] _columnStart;
    private readonly float[] _floor;
    private readonly int[] _links;
    private readonly int[] _patchOf;
    private readonly Patch[] _patches;
    private readonly Portal[] _portals;
    private readonly float[] _islandArea;

    private NavMesh(NavMeshSettings settings, Vector2 origin, float cell, int width, int depth, int[] columnStart, float[] floor,
        int[] links, int[] patchOf, Patch[] patches, Portal[] portals, float[] islandArea)
    {
        Settings = settings;
        _origin = origin;
        _cell = cell;
        _width = width;
        _depth = depth;
        _columnStart = columnStart;
        _floor = floor;
        _links = links;
        _patchOf = patchOf;
        _patches = patches;
        _portals = portals;
        _islandArea = islandArea;
        AllocateSearch();
    }

    /// <summary>What the mesh was baked for.</summary>
    public NavMeshSettings Settings { get; }

    /// <summary>The number of convex patches.</summary>
    public int PatchCount => _patches.Length;

    /// <summary>The number of floor cells the patches cover.</summary>
    public int CellCount { get; private set; }

    /// <summary>The number of portals between patches (each counted from both sides).</summary>
    public int PortalCount => _portals.Length;

    /// <summary>The number of separate pieces of floor that no walk joins.</summary>
    public int IslandCount => _islandArea.Length;

    /// <summary>Milliseconds the bake took, when baked by a <see cref="NavMeshSurface"/>.</summary>
    public double BakeMilliseconds { get; internal set; }

    /// <summary>The floor area of an island, square metres.</summary>
    public float IslandArea(int island) => _islandArea[island];

    /// <summary>Bakes a mesh from solids.</summary>
    public static NavMesh Bake(IReadOnlyList<SolidShape> solids, NavMeshSettings? settings = null) =>
        NavMeshBuilder.Build(solids, settings ?? new NavMeshSettings());

    internal static NavMesh Empty(NavMeshSettings settings) =>
        new(settings, Vector2.Zero, settings.CellSize, 0, 0, [0], [], [], [], [], [], []);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static NavMesh FromPatches(NavMeshSettings settings, Vector2 origin, float cell, int width, int depth, int[] columnStart,
        float[] floor, int[] links, int[] patchOf, List<(int X0, int Z0, int X1, int Z1, int FirstSpan)> rects)
    {
        var patches = new Patch[rects.Count];
        var portals = new List<Portal>();
        int cells = 0;
        for (int p = 0; p < rects.Count; p++)
        {
            var r = rects[p];
            patches[p] = new Patch
            {
                X0 = r.X0,
                Z0 = r.Z0,
                X1 = r.X1,
                Z1 = r.Z1,
                MinX = origin.X + (r.X0 * cell),
                MinZ = origin.Y + (r.Z0 * cell),
                MaxX = origin.X + (r.X1 * cell),
                MaxZ = origin.Y + (r.Z1 * cell),
                Island = -1,
                FirstPortal = portals.Count,
            };
            cells += (r.X1 - r.X0) * (r.Z1 - r.Z0);
            for (int side = 0; side < 4; side++)
            {
                AddPortals(p, side, r, origin, cell, width, columnStart, links, patchOf, portals);
            }
            patches[p].PortalCount = portals.Count - patches[p].FirstPortal;
        }
        var portalArray = portals.ToArray();

        // Islands: patches joined through portals.
        var areas = new List<float>();
        var stack = new Stack<int>();
        for (int p = 0; p < patches.Length; p++)
        {
            if (patches[p].Island >= 0)
            {
                continue;
            }
            int island = areas.Count;
            float area = 0f;
            patches[p].Island = island;
            stack.Push(p);
            while (stack.Count > 0)
            {
                int q = stack.Pop();
                area += (patches[q].MaxX - patches[q].MinX) * (patches[q].MaxZ - patches[q].MinZ);
                for (int k = 0; k < patches[q].PortalCount; k++)
                {
                    int to = portalArray[patches[q].FirstPortal + k].To;
                    if (patches[to].Island < 0)
                    {
                        patches[to].Island = island;
                        stack.Push(to);
                    }
                }
            }
            areas.Add(area);
        }
        return new NavMesh(settings, origin, cell, width, depth, columnStart, floor, links, patchOf, patches, portalArray, [.. areas])
        {
            CellCount = cells,
        };
    }

    /// <summary>The portals along one side of a rectangle: runs of cells whose neighbours across the side belong to one other patch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddPortals(int p, int side, (int X0, int Z0, int X1, int Z1, int FirstSpan) r, Vector2 origin, float cell, int width,
        int[] columnStart, int[] links, int[] patchOf, List<Portal> portals)
    {
        bool alongZ = side is 0 or 2;
        int from = alongZ ? r.Z0 : r.X0;
        int to = alongZ ? r.Z1 : r.X1;
        int runStart = from;
        int runPatch = -1;
        for (int t = from; t <= to; t++)
        {
            int neighbour = -1;
            if (t < to)
            {
                int ix = alongZ ? (side == 0 ? r.X0 : r.X1 - 1) : t;
                int iz = alongZ ? t : (side == 3 ? r.Z0 : r.Z1 - 1);
                int span = SpanOfPatch(columnStart, patchOf, (iz * width) + ix, p);
                int across = span >= 0 ? links[(span * 4) + side] : -1;
                neighbour = across >= 0 ? patchOf[across] : -1;
            }
            if (neighbour == runPatch)
            {
                continue;
            }
            if (runPatch >= 0)
            {
                float fixedCoord = alongZ
                    ? origin.X + ((side == 0 ? r.X0 : r.X1) * cell)
                    : origin.Y + ((side == 3 ? r.Z0 : r.Z1) * cell);
                float a = (alongZ ? origin.Y : origin.X) + (runStart * cell);
                float b = (alongZ ? origin.Y : origin.X) + (t * cell);
                portals.Add(new Portal
                {
                    To = runPatch,
                    Side = side,
                    A = alongZ ? new Vector2(fixedCoord, a) : new Vector2(a, fixedCoord),
                    B = alongZ ? new Vector2(fixedCoord, b) : new Vector2(b, fixedCoord),
                });
            }
            runPatch = neighbour;
            runStart = t;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int SpanOfPatch(int[] columnStart, int[] patchOf, int column, int patch)
    {
        for (int i = columnStart[column]; i < columnStart[column + 1]; i++)
        {
            if (patchOf[i] == patch)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The island of a patch.</summary>
    internal int IslandOfPatch(int patch) => _patches[patch].Island;

    /// <summary>The island a patch belongs to (for drawing).</summary>
    public int PatchIsland(int patch) => _patches[patch].Island;

    /// <summary>The height of the floor of <paramref name="patch"/> at (x, z), blended between neighbouring cells.</summary>
    internal float HeightAt(int patch, float x, float z)
    {
        ref readonly var p = ref _patches[patch];
        float fx = ((x - _origin.X) / _cell) - 0.5f;
        float fz = ((z - _origin.Y) / _cell) - 0.5f;
        int ix = Math.Clamp((int)MathF.Floor(fx + 0.5f), p.X0, p.X1 - 1);
        int iz = Math.Clamp((int)MathF.Floor(fz + 0.5f), p.Z0, p.Z1 - 1);
        int span = SpanOfPatch(_columnStart, _patchOf, (iz * _width) + ix, patch);
        if (span < 0)
        {
            return 0f;
        }
        float h = _floor[span];
        float tx = Math.Clamp(fx - ix, -1f, 1f);
        float tz = Math.Clamp(fz - iz, -1f, 1f);
        int sx = _links[(span * 4) + (tx >= 0 ? 2 : 0)];
        int sz = _links[(span * 4) + (tz >= 0 ? 1 : 3)];
        float hx = sx >= 0 ? _floor[sx] : h;
        float hz = sz >= 0 ? _floor[sz] : h;
        int sxz = sx >= 0 ? _links[(sx * 4) + (tz >= 0 ? 1 : 3)] : -1;
        float hxz = sxz >= 0 ? _floor[sxz] : hx + hz - h;
        float ax = MathF.Abs(tx);
        float az = MathF.Abs(tz);
        return (h * (1 - ax) * (1 - az)) + (hx * ax * (1 - az)) + (hz * (1 - ax) * az) + (hxz * ax * az);
    }

    /// <summary>
    /// The nearest point of the mesh to <paramref name="point"/> within <paramref name="maxDistance"/>.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavMeshHit hit) => Nearest(point, maxDistance, -1, out hit);

    /// <summary>The nearest point, on one island only when <paramref name="island"/> is 0 or more.</summary>
    internal bool Nearest(Vector3 point, float maxDistance, int island, out NavMeshHit hit)
    {
        hit = default;
        float best = maxDistance;
        int bestPatch = -1;
        var bestPoint = Vector3.Zero;
        // First the cells straight below and above: usually the answer, and a tight bound for the rest.
        int cx = (int)MathF.Floor((point.X - _origin.X) / _cell);
        int cz = (int)MathF.Floor((point.Z - _origin.Y) / _cell);
        if (cx >= 0 && cz >= 0 && cx < _width && cz < _depth)
        {
            int column = (cz * _width) + cx;
            for (int i = _columnStart[column]; i < _columnStart[column + 1]; i++)
            {
                int patch = _patchOf[i];
                if (patch < 0 || (island >= 0 && _patches[patch].Island != island))
                {
                    continue;
                }
                float y = HeightAt(patch, point.X, point.Z);
                float d = MathF.Abs(point.Y - y);
                if (d <= best)
                {
                    best = d;
                    bestPatch = patch;
                    bestPoint = new Vector3(point.X, y, point.Z);
                }
            }
        }
        for (int patch = 0; patch < _patches.Length; patch++)
        {
            ref readonly var p = ref _patches[patch];
            if (island >= 0 && p.Island != island)
            {
                continue;
            }
            float dx = MathF.Max(0f, MathF.Max(p.MinX - point.X, point.X - p.MaxX));
            float dz = MathF.Max(0f, MathF.Max(p.MinZ - point.Z, point.Z - p.MaxZ));
            float flat = (dx * dx) + (dz * dz);
            if (flat >= best * best)
            {
                continue;
            }
            var inside = Clamp(patch, new Vector2(point.X, point.Z));
            var onFloor = new Vector3(inside.X, HeightAt(patch, inside.X, inside.Y), inside.Y);
            float d = Vector3.Distance(onFloor, point);
            if (d < best || bestPatch < 0 && d <= best)
            {
                best = d;
                bestPatch = patch;
                bestPoint = onFloor;
            }
        }
        if (bestPatch < 0)
        {
            return false;
        }
        hit = new NavMeshHit(bestPoint, best, _patches[bestPatch].Island) { Patch = bestPatch };
        return true;
    }

    /// <summary>
    /// Walks the floor in a straight line (seen from above) from the nearest point of the mesh to
    /// <paramref name="from"/> toward <paramref name="to"/>. True when an edge of the mesh is in the
    /// way; <paramref name="hit"/> is then where the walk stopped, otherwise the end on the floor.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        hit = default;
        if (!SamplePosition(from, 2f, out var start))
        {
            return true;
        }
        var end = MoveAlongSurface(start.Patch, start.Position, to, out int patch);
        hit = new NavMeshHit(end, Vector2.Distance(new Vector2(start.Position.X, start.Position.Z), new Vector2(end.X, end.Z)), _patches[patch].Island) { Patch = patch };
        return Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(to.X, to.Z)) > 1e-3f;
    }

    /// <summary>The island a point stands on (the nearest point within 2 m), or −1.</summary>
    public int IslandAt(Vector3 point) => SamplePosition(point, 2f, out var hit) ? hit.Island : -1;

    /// <summary>A point of the patch's rectangle nearest to <paramref name="xz"/>, a hair inside it.</summary>
    private Vector2 Clamp(int patch, Vector2 xz)
    {
        ref readonly var p = ref _patches[patch];
        const float inset = 1e-4f;
        return new Vector2(Math.Clamp(xz.X, p.MinX + inset, p.MaxX - inset), Math.Clamp(xz.Y, p.MinZ + inset, p.MaxZ - inset));
    }

    /// <summary>
    /// Moves a point over the floor from <paramref name="from"/> (in <paramref name="patch"/>) toward
    /// <paramref name="to"/>, crossing portals and sliding along the edges it meets; the point never
    /// leaves the mesh. Returns where it got to and its patch.
    /// </summary>
    internal Vector3 MoveAlongSurface(int patch, Vector3 from, Vector3 to, out int endPatch)
    {
        var pos = Clamp(patch, new Vector2(from.X, from.Z));
        var target = new Vector2(to.X, to.Z);
        const float eps = 1e-5f;
        int cameFrom = -1;
        for (int iteration = 0; iteration < 24; iteration++)
        {
            ref readonly var p = ref _patches[patch];
            var d = target - pos;
            float tx = d.X > eps ? (p.MaxX - pos.X) / d.X : d.X < -eps ? (p.MinX - pos.X) / d.X : float.PositiveInfinity;
            float tz = d.Y > eps ? (p.MaxZ - pos.Y) / d.Y : d.Y < -eps ? (p.MinZ - pos.Y) / d.Y : float.PositiveInfinity;
            float t = MathF.Min(tx, tz);
            if (t >= 1f)
            {
                pos = target;
                break;
            }
            t = MathF.Max(t, 0f);
            int side = tx <= tz ? (d.X > 0 ? 2 : 0) : (d.Y > 0 ? 1 : 3);
            var q = pos + (d * t);
            if (side is 0 or 2)
            {
                q.X = side == 2 ? p.MaxX : p.MinX;
            }
            else
            {
                q.Y = side == 1 ? p.MaxZ : p.MinZ;
            }
            int next = PortalAt(patch, side, q);
            if (next >= 0)
            {
                pos = q;
                cameFrom = patch;
                patch = next;
                continue;
            }
            // At a corner of the patch the way on may lie in the neighbour across the other side.
            next = CornerNeighbour(patch, side, q);
            if (next >= 0 && next != cameFrom)
            {
                pos = q;
                cameFrom = patch;
                patch = next;
                continue;
            }
            // A wall: stay on it and keep only the motion along it.
            pos = q;
            if (side is 0 or 2)
            {
                target.X = q.X;
            }
            else
            {
                target.Y = q.Y;
            }
        }
        pos = Clamp(patch, pos);
        endPatch = patch;
        return new Vector3(pos.X, HeightAt(patch, pos.X, pos.Y), pos.Y);
    }

    /// <summary>A patch that touches <paramref name="q"/> across a side at right angles to <paramref name="side"/>, when q lies on that side.</summary>
    private int CornerNeighbour(int patch, int side, Vector2 q)
    {
        ref readonly var p = ref _patches[patch];
        const float near = 1e-3f;
        if (side is 1 or 3)
        {
            if (q.X - p.MinX < near && PortalAt(patch, 0, q) is >= 0 and var west)
            {
                return west;
            }
            return p.MaxX - q.X < near ? PortalAt(patch, 2, q) : -1;
        }
        if (q.Y - p.MinZ < near && PortalAt(patch, 3, q) is >= 0 and var south)
        {
            return south;
        }
        return p.MaxZ - q.Y < near ? PortalAt(patch, 1, q) : -1;
    }

    private int PortalAt(int patch, int side, Vector2 q)
    {
        ref readonly var p = ref _patches[patch];
        const float slack = 1e-3f;
        for (int k = 0; k < p.PortalCount; k++)
        {
            ref readonly var portal = ref _portals[p.FirstPortal + k];
            if (portal.Side != side)
            {
                continue;
            }
            float c = side is 0 or 2 ? q.Y : q.X;
            float a = side is 0 or 2 ? portal.A.Y : portal.A.X;
            float b = side is 0 or 2 ? portal.B.Y : portal.B.X;
            if (c >= a - slack && c <= b + slack)
            {
                return portal.To;
            }
        }
        return -1;
    }

    /// <summary>The corners of a patch (for drawing), going round it, each at the floor's height there.</summary>
    public void PatchOutline(int patch, Span<Vector3> corners)
    {
        ref readonly var p = ref _patches[patch];
        Span<Vector2> xz = [new(p.MinX, p.MinZ), new(p.MaxX, p.MinZ), new(p.MaxX, p.MaxZ), new(p.MinX, p.MaxZ)];
        for (int i = 0; i < 4 && i < corners.Length; i++)
        {
            var inside = Clamp(patch, xz[i]);
            corners[i] = new Vector3(xz[i].X, HeightAt(patch, inside.X, inside.Y), xz[i].Y);
        }
    }

    /// <summary>Whether a point (x, z) lies inside some patch of the mesh whose floor is within <paramref name="heightTolerance"/> of y.</summary>
    public bool Contains(Vector3 point, float heightTolerance = 0.5f)
    {
        for (int patch = 0; patch < _patches.Length; patch++)
        {
            ref readonly var p = ref _patches[patch];
            const float slack = 1e-3f;
            if (point.X < p.MinX - slack || point.X > p.MaxX + slack || point.Z < p.MinZ - slack || point.Z > p.MaxZ + slack)
            {
                continue;
            }
            var inside = Clamp(patch, new Vector2(point.X, point.Z));
            if (MathF.Abs(HeightAt(patch, inside.X, inside.Y) - point.Y) <= heightTolerance)
            {
                return true;
            }
        }
        return false;
    }
}
