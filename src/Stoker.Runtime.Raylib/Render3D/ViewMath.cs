using System.Numerics;

namespace Stoker.Runtime.Raylib.Render3D;

/// <summary>
/// The camera matrices for drawing the game's left-handed world (+X right, +Y up, +Z forward)
/// with a right-handed, column-vector graphics library.
/// </summary>
/// <remarks>
/// Matrices here are System.Numerics row-vector matrices (v' = v × M) unless a name says
/// "Column": those are the transposes, as the graphics library and the shaders take them. The
/// view matrix turns world space into the camera's frame and then negates z, so that the camera
/// looks down −z as the library expects while +x stays on the right of the picture. That flip is a
/// mirror (determinant −1): triangles wound counter-clockwise seen from outside show up clockwise
/// on screen, so the 3D pass culls the counter-clockwise (front) side instead of the back.
/// </remarks>
internal static class ViewMath
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to eye space (x right, y up, looking down −z) for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * FlipZ;
    }

    /// <summary>
    /// A perspective projection to OpenGL clip space (depth −1 at the near plane, 1 at the far),
    /// row-vector form.
    /// </summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 16f / 9f;
        float fov = Math.Clamp(verticalFovDegrees, 1f, 179f) * MathF.PI / 180f;
        float f = 1f / MathF.Tan(fov * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>
    /// <paramref name="projection"/> (row-vector form) with its depth squeezed into the nearest
    /// <paramref name="share"/> of the range: depth d (−1…1) becomes −1 + share·(d + 1), so x, y
    /// and the order of depths stay as they were.
    /// </summary>
    public static Matrix4x4 SqueezeDepth(in Matrix4x4 projection, float share)
    {
        var m = projection;
        float a = Math.Clamp(share, 0f, 1f);
        m.M13 = (a * projection.M13) + ((a - 1f) * projection.M14);
        m.M23 = (a * projection.M23) + ((a - 1f) * projection.M24);
        m.M33 = (a * projection.M33) + ((a - 1f) * projection.M34);
        m.M43 = (a * projection.M43) + ((a - 1f) * projection.M44);
        return m;
    }

    /// <summary>Normalised device coordinates of a world point (x, y −1…1 across the picture, z −1…1 between the planes).</summary>
    public static Vector3 ToNdc(Vector3 world, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>The six planes of the view volume (inside: dot(normal, p) + d ≥ 0), from a row-vector view-projection matrix.</summary>
    public static Plane[] FrustumPlanes(Matrix4x4 m)
    {
        // Each plane is the fourth column of the matrix plus or minus one of the others.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        Vector4[] raw = [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3];
        var planes = new Plane[6];
        for (int i = 0; i < 6; i++)
        {
            planes[i] = Plane.Normalize(new Plane(raw[i].X, raw[i].Y, raw[i].Z, raw[i].W));
        }
        return planes;
    }

    /// <summary>Whether a sphere reaches into the view volume (conservative: it may say yes near the corners).</summary>
    public static bool SphereVisible(ReadOnlySpan<Plane> planes, Vector3 center, float radius)
    {
        foreach (var p in planes)
        {
            if (Vector3.Dot(p.Normal, center) + p.D < -radius)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>How long a transform makes each of the three unit axes (its scale along each, shear aside).</summary>
    public static Vector3 AxisLengths(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>The world-space box around a local box of <paramref name="halfExtents"/> centred on the origin, moved by the row-vector transform <paramref name="m"/>.</summary>
    public static (Vector3 Min, Vector3 Max) WorldBox(in Matrix4x4 m, Vector3 halfExtents)
    {
        var reach = new Vector3(
            (MathF.Abs(m.M11) * halfExtents.X) + (MathF.Abs(m.M21) * halfExtents.Y) + (MathF.Abs(m.M31) * halfExtents.Z),
            (MathF.Abs(m.M12) * halfExtents.X) + (MathF.Abs(m.M22) * halfExtents.Y) + (MathF.Abs(m.M32) * halfExtents.Z),
            (MathF.Abs(m.M13) * halfExtents.X) + (MathF.Abs(m.M23) * halfExtents.Y) + (MathF.Abs(m.M33) * halfExtents.Z));
        var center = m.Translation;
        return (center - reach, center + reach);
    }

    /// <summary>The longest of the three axes of a transform (how much it can stretch a sphere).</summary>
    public static float MaxAxisScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>The determinant of a transform's 3 × 3 part; negative when it mirrors.</summary>
    public static float Determinant3(in Matrix4x4 m) =>
        (m.M11 * ((m.M22 * m.M33) - (m.M23 * m.M32)))
        - (m.M12 * ((m.M21 * m.M33) - (m.M23 * m.M31)))
        + (m.M13 * ((m.M21 * m.M32) - (m.M22 * m.M31)));
}
