namespace Stoker.Game.Content;

/// <summary>The game's interface pictures, drawn by code once and shared.</summary>
public static class Pictures
{
    private static readonly Lazy<Sprite> Dot = new(() => Sprite.Generate("crosshair-dot", 64, 64, (x, y) => Disc(x, y, 64, 0.5f, 0.42f, Color.White)));

    private static readonly Lazy<Sprite> Ring = new(() => Sprite.Generate("crosshair-ring", 64, 64, (x, y) =>
    {
        float r = Radius(x, y, 64);
        float ring = Smooth(0.46f, 0.40f, r) * Smooth(0.26f, 0.32f, r);
        float core = Smooth(0.12f, 0.06f, r);
        return new Color(1f, 0.93f, 0.8f, MathF.Max(ring, core));
    }));

    private static readonly Lazy<Sprite> Round = new(() => Sprite.Generate("rounded", 32, 32, (x, y) => Disc(x, y, 32, 0.5f, 0.45f, Color.White)));

    private static readonly Lazy<Sprite> Glow = new(() => Sprite.Generate("button-glow", 96, 32, (x, y) =>
    {
        float fx = MathF.Abs(((x + 0.5f) / 96f) - 0.5f) * 2f;
        float fy = MathF.Abs(((y + 0.5f) / 32f) - 0.5f) * 2f;
        float edge = MathF.Max(fx, fy);
        return new Color(1f, 0.85f, 0.6f, 0.25f + (0.55f * Smooth(0.7f, 1f, edge)));
    }));

    /// <summary>A warm framed glow: the resume button's picture while the game is paused.</summary>
    public static Sprite ButtonGlow => Glow.Value;

    /// <summary>A small white dot: the crosshair over nothing usable.</summary>
    public static Sprite CrosshairDot => Dot.Value;

    /// <summary>A warm ring with a centre: the crosshair over something usable.</summary>
    public static Sprite CrosshairRing => Ring.Value;

    /// <summary>A soft white disc, for handles and round markers.</summary>
    public static Sprite SoftDisc => Round.Value;

    private static float Radius(int x, int y, int size)
    {
        float fx = ((x + 0.5f) / size) - 0.5f;
        float fy = ((y + 0.5f) / size) - 0.5f;
        return MathF.Sqrt((fx * fx) + (fy * fy));
    }

    private static Color Disc(int x, int y, int size, float outer, float inner, Color color) =>
        color.WithAlpha(Smooth(outer, inner, Radius(x, y, size)));

    /// <summary>1 below <paramref name="full"/>, 0 beyond <paramref name="none"/>, smooth between (either order).</summary>
    private static float Smooth(float none, float full, float v)
    {
        float t = Math.Clamp((v - none) / (full - none), 0f, 1f);
        return t * t * (3 - (2 * t));
    }
}
