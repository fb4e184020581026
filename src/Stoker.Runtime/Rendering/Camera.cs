using System.Numerics;

namespace Stoker.Runtime.Rendering;

/// <summary>A perspective camera looking along its node's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearPlane { get; set; } = 0.05f;

    public float FarPlane { get; set; } = 200f;

    /// <summary>
    /// Which of several live cameras is the main one: the highest depth wins (see
    /// <see cref="RenderRegistry.MainCamera"/>), so a camera switched on over another takes the view.
    /// </summary>
    public int Depth { get; set; }

    /// <summary>
    /// Projects a world point to the viewport: x and y from 0 to 1 across the screen (0, 0 at the
    /// bottom left), z the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var screen = Node.Engine?.Screen;
        float aspect = screen is null || screen.Height == 0 ? 16f / 9f : screen.Width / (float)screen.Height;
        var local = Node.InverseTransformPointUnscaled(world);
        float depth = local.Z;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (MathF.Abs(depth) < 1e-6f)
        {
            depth = 1e-6f;
        }
        float x = local.X / (depth * tanHalf * aspect);
        float y = local.Y / (depth * tanHalf);
        return new Vector3((x * 0.5f) + 0.5f, (y * 0.5f) + 0.5f, local.Z);
    }
}
