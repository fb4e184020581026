using System.Runtime.CompilerServices;
using System.Numerics;

namespace Stoker.Runtime.Navigation;

/// <summary>
/// Bakes a <see cref="NavMesh"/> from solids: the solids are sampled on a grid of vertical lines
/// into spans of solid; the tops of the spans that are level enough and have head room are the
/// floor; neighbouring floor cells join where the step between them is low enough; the floor is
/// eroded by the agent's radius from every wall and ledge; small pieces are dropped; and what is
/// left is cut into rectangles of cells, the mesh's convex patches, joined by portals.
/// </summary>
internal static class NavMeshBuilder
{
    private struct RawSpan
    {
        public int Column;
        public float Bottom;
        public float Top;
        public bool Walkable;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static NavMesh Build(IReadOnlyList<SolidShape> shapes, NavMeshSettings settings)
    {
        float cs = MathF.Max(settings.CellSize, 0.01f);
        var (min, max) = BoundsOf(shapes, settings);
        if (min.X > max.X || min.Z > max.Z)
        {
            return NavMesh.Empty(settings);
        }
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cs));
        var origin = new Vector2(min.X, min.Z);
        float slopeCos = MathF.Cos(Math.Clamp(settings.MaxSlope, 0f, 90f) * MathF.PI / 180f) - 1e-5f;

        // 1. Sample every solid on the vertical lines through the cells' centres.
        var raw = new List<RawSpan>(shapes.Count * 64);
        foreach (var shape in shapes)
        {
            int x0 = Math.Max(0, (int)MathF.Ceiling(((shape.Min.X - origin.X) / cs) - 0.5f));
            int x1 = Math.Min(width - 1, (int)MathF.Floor(((shape.Max.X - origin.X) / cs) - 0.5f));
            int z0 = Math.Max(0, (int)MathF.Ceiling(((shape.Min.Z - origin.Y) / cs) - 0.5f));
            int z1 = Math.Min(depth - 1, (int)MathF.Floor(((shape.Max.Z - origin.Y) / cs) - 0.5f));
            for (int iz = z0; iz <= z1; iz++)
            {
                float z = origin.Y + ((iz + 0.5f) * cs);
                for (int ix = x0; ix <= x1; ix++)
                {
                    float x = origin.X + ((ix + 0.5f) * cs);
                    if (!shape.VerticalSpan(x, z, out float bottom, out float top, out float topCos))
                    {
                        continue;
                    }
                    if (settings.Bounds is { } b && (top < b.Min.Y || bottom > b.Max.Y))
                    {
                        continue;
                    }
                    raw.Add(new RawSpan { Column = (iz * width) + ix, Bottom = bottom, Top = top, Walkable = topCos >= slopeCos });
                }
            }
        }

        // 2. Group by column (a counting sort), order each column bottom-up and merge touching solids.
        int columns = width * depth;
        var count = new int[columns + 1];
        foreach (var s in raw)
        {
            count[s.Column + 1]++;
        }
        for (int i = 0; i < columns; i++)
        {
            count[i + 1] += count[i];
        }
        var sorted = new RawSpan[raw.Count];
        var fill = (int[])count.Clone();
        foreach (var s in raw)
        {
            sorted[fill[s.Column]++] = s;
        }
        var floorY = new List<float>();
        var ceilingY = new List<float>();
        var columnStart = new int[columns + 1];
        var merged = new List<RawSpan>(16);
        for (int c = 0; c < columns; c++)
        {
            columnStart[c] = floorY.Count;
            int from = count[c];
            int to = count[c + 1];
            if (from == to)
            {
                continue;
            }
            SortByBottom(sorted, from, to);
            merged.Clear();
            var current = sorted[from];
            for (int i = from + 1; i < to; i++)
            {
                var next = sorted[i];
                if (next.Bottom > current.Top + 1e-3f)
                {
                    merged.Add(current);
                    current = next;
                    continue;
                }
                // Overlapping solids: the higher top decides, and tops level with each other join their flags.
                const float level = 0.02f;
                if (next.Top > current.Top)
                {
                    bool walkable = next.Walkable || (next.Top - current.Top <= level && current.Walkable);
                    current.Top = next.Top;
                    current.Walkable = walkable;
                }
                else if (current.Top - next.Top <= level)
                {
                    current.Walkable |= next.Walkable;
                }
            }
            merged.Add(current);
            for (int i = 0; i < merged.Count; i++)
            {
                float ceiling = i + 1 < merged.Count ? merged[i + 1].Bottom : float.PositiveInfinity;
                if (!merged[i].Walkable || ceiling - merged[i].Top < settings.AgentHeight)
                {
                    continue;
                }
                if (settings.Bounds is { } b && (merged[i].Top < b.Min.Y || merged[i].Top > b.Max.Y))
                {
                    continue;
                }
                floorY.Add(merged[i].Top);
                ceilingY.Add(ceiling);
            }
        }
        columnStart[columns] = floorY.Count;
        int spanCount = floorY.Count;
        var floor = floorY.ToArray();
        var ceil = ceilingY.ToArray();
        var spanColumn = new int[spanCount];
        for (int c = 0; c < columns; c++)
        {
            for (int i = columnStart[c]; i < columnStart[c + 1]; i++)
            {
                spanColumn[i] = c;
            }
        }

        // 3. Join neighbouring floor cells where the step is low enough and both have head room.
        var links = new int[spanCount * 4];
        for (int i = 0; i < spanCount; i++)
        {
            int c = spanColumn[i];
            int ix = c % width;
            int iz = c / width;
            for (int d = 0; d < 4; d++)
            {
                links[(i * 4) + d] = -1;
                int nx = ix + NavMesh.DirX[d];
                int nz = iz + NavMesh.DirZ[d];
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth)
                {
                    continue;
                }
                int nc = (nz * width) + nx;
                float best = float.MaxValue;
                for (int j = columnStart[nc]; j < columnStart[nc + 1]; j++)
                {
                    float step = MathF.Abs(floor[j] - floor[i]);
                    if (step > settings.StepHeight || MathF.Min(ceil[i], ceil[j]) - MathF.Max(floor[i], floor[j]) < settings.AgentHeight)
                    {
                        continue;
                    }
                    if (step < best)
                    {
                        best = step;
                        links[(i * 4) + d] = j;
                    }
                }
            }
        }

        // 4. Take the agent's radius off every edge: a distance field over the joined cells, in half cells.
        var keep = Erode(links, spanCount, settings.AgentRadius / cs);
        DropLinks(links, keep);

        // 5. Drop small pieces.
        int minCells = (int)MathF.Ceiling(settings.MinIslandArea / (cs * cs));
        DropSmallPieces(links, keep, minCells);
        DropLinks(links, keep);

        return Patches(settings, origin, cs, width, depth, columnStart, spanColumn, floor, links, keep);
    }

    /// <summary>
    /// Orders one column's spans bottom-up: an insertion sort, since a column holds a handful of
    /// spans, and one that needs no comparer to be compiled when the first scene is baked.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SortByBottom(RawSpan[] spans, int from, int to)
    {
        for (int i = from + 1; i < to; i++)
        {
            var span = spans[i];
            int j = i - 1;
            while (j >= from && spans[j].Bottom > span.Bottom)
            {
                spans[j + 1] = spans[j];
                j--;
            }
            spans[j + 1] = span;
        }
    }

    private static (Vector3 Min, Vector3 Max) BoundsOf(IReadOnlyList<SolidShape> shapes, NavMeshSettings settings)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in shapes)
        {
            min = Vector3.Min(min, s.Min);
            max = Vector3.Max(max, s.Max);
        }
        if (settings.Bounds is { } b)
        {
            min = Vector3.Max(min, b.Min);
            max = Vector3.Min(max, b.Max);
        }
        return (min, max);
    }

    /// <summary>
    /// Which cells stay: those at least <paramref name="radiusCells"/> cells from the nearest cell
    /// that misses a neighbour (a wall, a ledge or a step too high), measured by a chamfer distance.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool[] Erode(int[] links, int spanCount, float radiusCells)
    {
        var dist = new int[spanCount];
        for (int i = 0; i < spanCount; i++)
        {
            bool edge = links[i * 4] < 0 || links[(i * 4) + 1] < 0 || links[(i * 4) + 2] < 0 || links[(i * 4) + 3] < 0;
            dist[i] = edge ? 0 : int.MaxValue / 2;
        }
        // Spans are stored column by column, columns row by row: index order is a forward raster scan.
        for (int i = 0; i < spanCount; i++)
        {
            int a = links[(i * 4) + 0];
            if (a >= 0)
            {
                dist[i] = Math.Min(dist[i], dist[a] + 2);
                int aa = links[(a * 4) + 3];
                if (aa >= 0)
                {
                    dist[i] = Math.Min(dist[i], dist[aa] + 3);
                }
            }
            int b = links[(i * 4) + 3];
            if (b >= 0)
            {
                dist[i] = Math.Min(dist[i], dist[b] + 2);
                int bb = links[(b * 4) + 2];
                if (bb >= 0)
                {
                    dist[i] = Math.Min(dist[i], dist[bb] + 3);
                }
            }
        }
        for (int i = spanCount - 1; i >= 0; i--)
        {
            int a = links[(i * 4) + 2];
            if (a >= 0)
            {
                dist[i] = Math.Min(dist[i], dist[a] + 2);
                int aa = links[(a * 4) + 1];
                if (aa >= 0)
                {
                    dist[i] = Math.Min(dist[i], dist[aa] + 3);
                }
            }
            int b = links[(i * 4) + 1];
            if (b >= 0)
            {
                dist[i] = Math.Min(dist[i], dist[b] + 2);
                int bb = links[(b * 4) + 0];
                if (bb >= 0)
                {
                    dist[i] = Math.Min(dist[i], dist[bb] + 3);
                }
            }
        }
        // A cell n cells in from a boundary cell has its outer face n cells from the wall or the ledge.
        int threshold = 2 * (int)MathF.Ceiling(MathF.Max(0f, radiusCells - 1e-3f));
        var keep = new bool[spanCount];
        for (int i = 0; i < spanCount; i++)
        {
            keep[i] = dist[i] >= threshold;
        }
        return keep;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DropLinks(int[] links, bool[] keep)
    {
        for (int i = 0; i < keep.Length; i++)
        {
            for (int d = 0; d < 4; d++)
            {
                int j = links[(i * 4) + d];
                if (!keep[i] || (j >= 0 && !keep[j]))
                {
                    links[(i * 4) + d] = -1;
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DropSmallPieces(int[] links, bool[] keep, int minCells)
    {
        var piece = new int[keep.Length];
        Array.Fill(piece, -1);
        var stack = new Stack<int>();
        var members = new List<int>();
        int next = 0;
        for (int start = 0; start < keep.Length; start++)
        {
            if (!keep[start] || piece[start] >= 0)
            {
                continue;
            }
            members.Clear();
            piece[start] = next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int s = stack.Pop();
                members.Add(s);
                for (int d = 0; d < 4; d++)
                {
                    int n = links[(s * 4) + d];
                    if (n >= 0 && keep[n] && piece[n] < 0)
                    {
                        piece[n] = next;
                        stack.Push(n);
                    }
                }
            }
            next++;
            if (members.Count < minCells)
            {
                foreach (int s in members)
                {
                    keep[s] = false;
                }
            }
        }
    }

    /// <summary>Cuts the kept cells into rectangles, greedily along rows then down columns, and joins them by portals.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static NavMesh Patches(NavMeshSettings settings, Vector2 origin, float cs, int width, int depth, int[] columnStart,
        int[] spanColumn, float[] floor, int[] links, bool[] keep)
    {
        int spanCount = floor.Length;
        var patchOf = new int[spanCount];
        Array.Fill(patchOf, -1);
        var rects = new List<(int X0, int Z0, int X1, int Z1, int FirstSpan)>();
        int maxCells = Math.Max(1, settings.MaxPatchCells);
        var row = new int[maxCells];
        var nextRow = new int[maxCells];
        for (int s = 0; s < spanCount; s++)
        {
            if (!keep[s] || patchOf[s] >= 0)
            {
                continue;
            }
            int id = rects.Count;
            int c = spanColumn[s];
            int x0 = c % width;
            int z0 = c / width;
            // Along +x as far as free joined cells go.
            int w = 1;
            row[0] = s;
            while (w < maxCells)
            {
                int n = links[(row[w - 1] * 4) + 2];
                if (n < 0 || patchOf[n] >= 0)
                {
                    break;
                }
                row[w++] = n;
            }
            // Then down +z while the whole next row is free, joined to this one and joined along itself.
            int h = 1;
            while (h < maxCells)
            {
                bool ok = true;
                for (int i = 0; i < w && ok; i++)
                {
                    int n = links[(row[i] * 4) + 1];
                    ok = n >= 0 && patchOf[n] < 0 && (i == 0 || links[(nextRow[i - 1] * 4) + 2] == n);
                    nextRow[i] = n;
                }
                if (!ok)
                {
                    break;
                }
                for (int i = 0; i < w; i++)
                {
                    patchOf[row[i]] = id;
                }
                (row, nextRow) = (nextRow, row);
                h++;
            }
            for (int i = 0; i < w; i++)
            {
                patchOf[row[i]] = id;
            }
            rects.Add((x0, z0, x0 + w, z0 + h, s));
        }
        return NavMesh.FromPatches(settings, origin, cs, width, depth, columnStart, floor, links, patchOf, rects);
    }
}
