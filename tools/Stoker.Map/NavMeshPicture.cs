using Stoker.Runtime.Navigation;

namespace Stoker.Map;

/// <summary>
/// The creature's navigation mesh over the plan: each patch filled with the colour of its island,
/// the deck's patches on the deck panel and the hold's on the hold panel (an island inside the hull's
/// walls, out of anyone's reach, on neither).
/// </summary>
internal static class NavMeshPicture
{
    private static readonly Rgb[] IslandColours =
    [
        new(40, 200, 255), new(120, 255, 90), new(255, 170, 40), new(230, 90, 255), new(255, 90, 110), new(240, 240, 90),
        new(255, 255, 255), new(90, 255, 220),
    ];

    /// <summary>Draws the patches whose floor <paramref name="keep"/> accepts (by height), the lower first.</summary>
    public static void Draw(Raster raster, MapView view, NavMesh mesh, Func<float, bool> keep)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        var order = new List<(float Height, int Patch)>(mesh.PatchCount);
        for (int patch = 0; patch < mesh.PatchCount; patch++)
        {
            mesh.PatchOutline(patch, corners);
            order.Add((corners[0].Y, patch));
        }
        order.Sort();
        foreach (var (_, patch) in order)
        {
            mesh.PatchOutline(patch, corners);
            if (!keep(corners[0].Y))
            {
                continue;
            }
            var colour = IslandColours[mesh.PatchIsland(patch) % IslandColours.Length];
            var outline = new List<Vector2>(4);
            foreach (var c in corners)
            {
                outline.Add(view.ToPixel(c));
            }
            raster.FillConvex(outline, colour, 0.55f);
        }
    }

    /// <summary>The key under the picture: one swatch per island with its area and its lowest and highest floor.</summary>
    public static void Key(Raster raster, int x, int y, NavMesh mesh)
    {
        var low = new float[mesh.IslandCount];
        var high = new float[mesh.IslandCount];
        Array.Fill(low, float.MaxValue);
        Array.Fill(high, float.MinValue);
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int patch = 0; patch < mesh.PatchCount; patch++)
        {
            mesh.PatchOutline(patch, corners);
            int island = mesh.PatchIsland(patch);
            foreach (var c in corners)
            {
                low[island] = MathF.Min(low[island], c.Y);
                high[island] = MathF.Max(high[island], c.Y);
            }
        }
        raster.Text(x, y, "navigation mesh of the creature, one colour per island (area, floor heights):", new Rgb(235, 235, 240));
        for (int i = 0; i < mesh.IslandCount; i++)
        {
            int px = x + ((i % 3) * 220);
            int py = y + 16 + ((i / 3) * 14);
            raster.FillRect(px, py, 12, 9, IslandColours[i % IslandColours.Length], 0.8f);
            raster.Text(px + 16, py, $"{i}: {mesh.IslandArea(i):0.0} m2, {low[i]:0.0} to {high[i]:0.0} m", new Rgb(215, 215, 225));
        }
    }
}
