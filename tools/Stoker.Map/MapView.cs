namespace Stoker.Map;

/// <summary>
/// One panel of a picture: which two world axes it shows, the world rectangle it covers, its scale
/// and where it sits in the picture. The first axis runs right, the second down.
/// </summary>
internal sealed record MapView(string Title, Func<Vector3, Vector2> Project, Vector2 Min, Vector2 Max, float Scale, Vector2 Origin)
{
    /// <summary>Turns the panel's second coordinate back into the world value shown on the grid (the section's runs downward).</summary>
    public Func<float, float> SecondAxisValue { get; init; } = v => v;

    public Vector2 SizePixels => (Max - Min) * Scale;

    public Vector2 ToPixel(Vector3 world) => Origin + ((Project(world) - Min) * Scale);

    public Vector2 ToPixel(Vector2 flat) => Origin + ((flat - Min) * Scale);

    /// <summary>The outline of a box seen along the panel's third axis: the convex hull of its projected corners.</summary>
    public List<Vector2> Outline(IEnumerable<Vector3> corners) => ConvexHull([.. corners.Select(ToPixel)]);

    private static List<Vector2> ConvexHull(List<Vector2> points)
    {
        points.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>();
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
        foreach (var pass in new[] { points, Enumerable.Reverse(points).ToList() })
        {
            int start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0)
                {
                    hull.RemoveAt(hull.Count - 1);
                }
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }
}
