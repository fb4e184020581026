using System.Numerics;

namespace Stoker.Runtime.Rendering;

/// <summary>The primitive shapes that the renderer can draw.</summary>
public enum PrimitiveShape
{
    /// <summary>A unit cube centred on the origin.</summary>
    Box,

    /// <summary>A cylinder of diameter 1 and height 1 along Y, centred on the origin.</summary>
    Cylinder,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A flat 1 × 1 square in the XZ plane facing +Y.</summary>
    Plane,

    /// <summary>A capsule of diameter 1 and height 2 along Y.</summary>
    Capsule,

    /// <summary>A cone of base diameter 1 and height 1 along +Y, base at −0.5.</summary>
    Cone,
}

/// <summary>A surface look: base colour, light it gives off by itself, and shininess (0: no highlight at all, for holes into the dark).</summary>
public sealed record Material(Color Albedo, Color Emission = default, float Shininess = 8f)
{
    /// <summary>A plain material that gives off no light.</summary>
    public static Material Of(Color albedo) => new(albedo);

    /// <summary>Whether the surface glows (candle flames, eyes, windows).</summary>
    public bool IsEmissive => Emission.R + Emission.G + Emission.B > 0f;
}

/// <summary>Draws a primitive shape with a material at the node's transform (scaled by the node's scale).</summary>
/// <remarks>
/// <see cref="IsStatic"/> renderers never move after the scene is built; the window backend may
/// merge them into a few large meshes, so moving their nodes later has no visible effect.
/// </remarks>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    public Material Material { get; set; } = Material.Of(Color.White);

    /// <summary>An extra transform applied before the node's (local offset, rotation and size of the primitive).</summary>
    public Matrix4x4 LocalMatrix { get; set; } = Matrix4x4.Identity;

    /// <summary>Promise that the node never moves, so that it may be batched with others.</summary>
    public bool IsStatic { get; set; }

    /// <summary>
    /// Drawn in front of the rest of the world, in a depth range of its own, as a thing held in
    /// the hand is: it never sinks into a wall it is pushed against. Such renderers still hide
    /// one another by depth; they are never merged into batches.
    /// </summary>
    public bool DrawInFront { get; set; }

    /// <summary>
    /// Light laid over the surface on top of its own look, strongest along its outline (black, the
    /// default: none), as for the thing a player's eye rests on. It changes nothing else about how
    /// the renderer is drawn or batched.
    /// </summary>
    public Color Highlight { get; set; }

    /// <summary>The matrix from the primitive's own space to world space.</summary>
    public Matrix4x4 WorldMatrix => LocalMatrix * Node.WorldMatrix;

    /// <summary>Whether the renderer is drawn now: enabled, on an active node in the world.</summary>
    public bool IsVisible => IsLive;
}
