using System.Numerics;

namespace Stoker.Runtime.Navigation;

public sealed partial class NavMesh
{
    private float[] _g = [];
    private int[] _stamp = [];
    private bool[] _closed = [];
    private int[] _parentPortal = [];
    private int[] _parentPatch = [];
    private Vector2[] _entry = [];
    private int[] _heapNode = [];
    private float[] _heapKey = [];
    private int[] _corridor = [];
    private int _heapCount;
    private int _search;

    private void AllocateSearch()
    {
        int n = _patches.Length;
        _g = new float[n];
        _stamp = new int[n];
        _closed = new bool[n];
        _parentPortal = new int[n];
        _parentPatch = new int[n];
        _entry = new Vector2[n];
        _heapNode = new int[_portals.Length + n + 1];
        _heapKey = new float[_portals.Length + n + 1];
        _corridor = new int[n];
    }

    /// <summary>
    /// A path from the nearest point of the mesh to <paramref name="from"/> to the nearest point to
    /// <paramref name="to"/>. Where the destination lies on another island the path goes to the point
    /// of the start's island nearest to it and is <see cref="NavMeshPathStatus.Partial"/>.
    /// </summary>
    /// <returns>False when the start is not within <paramref name="searchDistance"/> of the mesh.</returns>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path, float searchDistance = 2f)
    {
        path.Clear();
        if (!SamplePosition(from, searchDistance, out var start))
        {
            return false;
        }
        FindPath(start.Patch, start.Position, to, path);
        return path.Status != NavMeshPathStatus.Invalid;
    }

    /// <summary>A path from a point known to lie in <paramref name="startPatch"/> toward <paramref name="to"/>.</summary>
    internal void FindPath(int startPatch, Vector3 start, Vector3 to, NavMeshPath path)
    {
        path.Clear();
        int island = _patches[startPatch].Island;
        // The mesh's nearest point to the destination; where that is on another island, the nearest on this one.
        if (!Nearest(to, float.PositiveInfinity, -1, out var end))
        {
            return;
        }
        bool complete = end.Island == island;
        if (!complete && !Nearest(to, float.PositiveInfinity, island, out end))
        {
            return;
        }
        int goal = end.Patch;
        var goalPoint = new Vector2(end.Position.X, end.Position.Z);
        int reached = Search(startPatch, new Vector2(start.X, start.Z), goal, goalPoint);
        if (reached != goal)
        {
            // Joined on paper but not reached (cannot happen within one island); keep the best patch found.
            complete = false;
            var clamped = Clamp(reached, goalPoint);
            goalPoint = clamped;
            goal = reached;
        }
        int length = 0;
        for (int p = goal; p != startPatch; p = _parentPatch[p])
        {
            _corridor[length++] = _parentPortal[p];
        }
        Array.Reverse(_corridor, 0, length);
        StringPull(startPatch, start, goal, goalPoint, length, path);
        path.Status = complete ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
    }

    /// <summary>A* over the patches; a patch is entered at the point of its portal nearest to where the search stood.</summary>
    private int Search(int startPatch, Vector2 start, int goal, Vector2 goalPoint)
    {
        _search++;
        if (_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        _heapCount = 0;
        Touch(startPatch, 0f, start, -1, -1);
        Push(startPatch, Vector2.Distance(start, goalPoint));
        int best = startPatch;
        float bestH = float.MaxValue;
        while (_heapCount > 0)
        {
            int current = Pop();
            if (_closed[current])
            {
                continue;
            }
            _closed[current] = true;
            if (current == goal)
            {
                return goal;
            }
            float h = Vector2.Distance(_entry[current], goalPoint);
            if (h < bestH)
            {
                bestH = h;
                best = current;
            }
            ref readonly var p = ref _patches[current];
            var here = _entry[current];
            for (int k = 0; k < p.PortalCount; k++)
            {
                int portalIndex = p.FirstPortal + k;
                ref readonly var portal = ref _portals[portalIndex];
                int next = portal.To;
                if (_stamp[next] == _search && _closed[next])
                {
                    continue;
                }
                var entry = ClosestOnSegment(portal.A, portal.B, here);
                float g = _g[current] + Vector2.Distance(here, entry);
                if (_stamp[next] == _search && g >= _g[next])
                {
                    continue;
                }
                Touch(next, g, entry, current, portalIndex);
                float f = g + Vector2.Distance(entry, goalPoint);
                Push(next, f);
            }
        }
        return best;
    }

    private void Touch(int patch, float g, Vector2 entry, int parent, int portal)
    {
        if (_stamp[patch] != _search)
        {
            _stamp[patch] = _search;
            _closed[patch] = false;
        }
        _g[patch] = g;
        _entry[patch] = entry;
        _parentPatch[patch] = parent;
        _parentPortal[patch] = portal;
    }

    private void Push(int node, float key)
    {
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key)
            {
                break;
            }
            _heapNode[i] = _heapNode[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int lastNode = _heapNode[--_heapCount];
        float lastKey = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int child = (2 * i) + 1;
            if (child >= _heapCount)
            {
                break;
            }
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child])
            {
                child++;
            }
            if (_heapKey[child] >= lastKey)
            {
                break;
            }
            _heapNode[i] = _heapNode[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        if (_heapCount > 0)
        {
            _heapNode[i] = lastNode;
            _heapKey[i] = lastKey;
        }
        return top;
    }

    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        float t = l2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f) : 0f;
        return a + (ab * t);
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    /// <summary>
    /// The portal's two ends as seen walking through it from its patch: left and right, each drawn
    /// in a little so the path keeps off the very corner.
    /// </summary>
    private (Vector2 Left, Vector2 Right) PortalEnds(int portalIndex)
    {
        ref readonly var portal = ref _portals[portalIndex];
        var dir = new Vector2(DirX[portal.Side], DirZ[portal.Side]);
        var a = portal.A;
        var b = portal.B;
        var along = b - a;
        float length = along.Length();
        float inset = MathF.Min(0.01f, length * 0.25f);
        if (length > 0f)
        {
            var unit = along / length;
            a += unit * inset;
            b -= unit * inset;
        }
        return Cross(dir, a - b) > 0f ? (a, b) : (b, a);
    }

    /// <summary>The shortest line through the corridor of portals (the funnel algorithm), written as corners with their floor heights.</summary>
    private void StringPull(int startPatch, Vector3 start, int goalPatch, Vector2 goal, int corridorLength, NavMeshPath path)
    {
        var start2 = new Vector2(start.X, start.Z);
        path.Add(new Vector3(start.X, HeightAt(startPatch, start.X, start.Z), start.Z), startPatch);
        var apex = start2;
        var left = start2;
        var right = start2;
        int apexIndex = 0;
        int leftIndex = 0;
        int rightIndex = 0;
        int total = corridorLength + 1;
        for (int i = 1; i <= total; i++)
        {
            Vector2 newLeft;
            Vector2 newRight;
            if (i < total)
            {
                (newLeft, newRight) = PortalEnds(_corridor[i - 1]);
            }
            else
            {
                newLeft = newRight = goal;
            }
            // Narrow the right side.
            if (Cross(right - apex, newRight - apex) >= 0f)
            {
                if (apex == right || Cross(left - apex, newRight - apex) < 0f)
                {
                    right = newRight;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed the left: the left end is a corner.
                    AddCorner(path, left, leftIndex, corridorLength, goalPatch);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            // Narrow the left side.
            if (Cross(left - apex, newLeft - apex) <= 0f)
            {
                if (apex == left || Cross(right - apex, newLeft - apex) > 0f)
                {
                    left = newLeft;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(path, right, rightIndex, corridorLength, goalPatch);
                    apex = right;
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        var last = path.Corners[path.Count - 1];
        if (new Vector2(last.X, last.Z) != goal || path.Count == 1)
        {
            path.Add(new Vector3(goal.X, HeightAt(goalPatch, goal.X, goal.Y), goal.Y), goalPatch);
        }
    }

    private void AddCorner(NavMeshPath path, Vector2 corner, int index, int corridorLength, int goalPatch)
    {
        // Corner i lies on portal i of the corridor (counted from 1), in the patch it leads into; past the last portal is the goal.
        int patch = index > corridorLength ? goalPatch : _portals[_corridor[index - 1]].To;
        var last = path.Corners[path.Count - 1];
        if (new Vector2(last.X, last.Z) == corner)
        {
            return;
        }
        var inside = Clamp(patch, corner);
        path.Add(new Vector3(corner.X, HeightAt(patch, inside.X, inside.Y), corner.Y), patch);
    }
}
