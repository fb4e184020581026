using System.Numerics;

namespace Stoker.Runtime.Rendering;

public enum LightType
{
    /// <summary>Light from far away along the node's forward direction (sun or moon).</summary>
    Directional,

    /// <summary>Light from the node's position that falls off to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light. Its intensity and enabled switch take effect in the frame they are set.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point light's contribution reaches zero.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Slight random flicker of the intensity (0 = steady), for flames.</summary>
    public float Flicker { get; set; }

    /// <summary>Direction the light travels, world space (directional lights).</summary>
    public Vector3 Direction => Node.Forward;
}
