namespace Stoker.Runtime.Rendering;

/// <summary>The scene's sky, ambient light and distance fog.</summary>
public sealed class Environment
{
    public Color SkyColor { get; set; } = new(0.02f, 0.03f, 0.05f);

    public Color AmbientColor { get; set; } = new(0.05f, 0.05f, 0.07f);

    public Color FogColor { get; set; } = new(0.02f, 0.03f, 0.05f);

    /// <summary>Distance at which fog begins.</summary>
    public float FogStart { get; set; } = 10f;

    /// <summary>Distance at which fog hides everything.</summary>
    public float FogEnd { get; set; } = 60f;
}
