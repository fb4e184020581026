namespace Stoker.Runtime.Rendering;

/// <summary>
/// Text drawn in the 3D world on a panel in the node's local XZ plane, facing the node's +Y axis,
/// with the top of the text towards the node's −Z axis (a speech bubble, a sign).
/// </summary>
/// <remarks>
/// Sizes are in world units before the node's scale. The panel is as wide as <see cref="Width"/> and
/// as tall as the wrapped text plus <see cref="Padding"/> on every side.
/// </remarks>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of one line of glyphs, world units.</summary>
    public float FontSize { get; set; } = 0.12f;

    /// <summary>Width of the panel, world units; lines wrap inside it.</summary>
    public float Width { get; set; } = 1.6f;

    public float Padding { get; set; } = 0.06f;

    public Color Color { get; set; } = new(0.1f, 0.08f, 0.06f);

    /// <summary>Panel behind the text; fully transparent for bare text.</summary>
    public Color Background { get; set; } = new(0.95f, 0.92f, 0.85f, 0.92f);

    /// <summary>Drawn unlit and over fog, so it reads in the dark.</summary>
    public bool Unlit { get; set; } = true;

    /// <summary>
    /// Drawn after the rest of the view and over it, so that nothing standing between it and the
    /// eye hides it (a speech bubble over the body of the one who speaks).
    /// </summary>
    public bool InFront { get; set; }
}
