using System.Runtime.CompilerServices;
using System.Numerics;

namespace Stoker.Runtime.Navigation;

/// <summary>
/// A solid that a navigation mesh is baked from, in world space: a box (any affine frame, so rotated
/// and scaled boxes alike) or a sphere.
/// </summary>
public readonly struct SolidShape
{
    private readonly Matrix4x4 _worldToLocal;
    private readonly Vector3 _localMin;
    private readonly Vector3 _localMax;
    private readonly Vector3 _centre;
    private readonly float _radius;
    private readonly bool _sphere;
    private readonly bool _walkableTop;

    private SolidShape(Matrix4x4 worldToLocal, Vector3 localMin, Vector3 localMax, Vector3 centre, float radius, bool sphere,
        bool walkableTop, Vector3 min, Vector3 max)
    {
        _worldToLocal = worldToLocal;
        _localMin = localMin;
        _localMax = localMax;
        _centre = centre;
        _radius = radius;
        _sphere = sphere;
        _walkableTop = walkableTop;
        Min = min;
        Max = max;
    }

    /// <summary>World-space bounds.</summary>
    public Vector3 Min { get; }

    /// <summary>World-space bounds.</summary>
    public Vector3 Max { get; }

    /// <summary>
    /// A box from <paramref name="localMin"/> to <paramref name="localMax"/> in the frame of
    /// <paramref name="localToWorld"/> (row-vector convention). A box whose top may be walked on
    /// when it is level enough, unless <paramref name="walkableTop"/> is false.
    /// </summary>
    public static SolidShape Box(Matrix4x4 localToWorld, Vector3 localMin, Vector3 localMax, bool walkableTop = true)
    {
        if (!Matrix4x4.Invert(localToWorld, out var inverse))
        {
            inverse = Matrix4x4.Identity;
            localToWorld = Matrix4x4.Identity;
            localMin = localMax = Vector3.Zero;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? localMin.X : localMax.X, (i & 2) == 0 ? localMin.Y : localMax.Y, (i & 4) == 0 ? localMin.Z : localMax.Z);
            var w = Vector3.Transform(corner, localToWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return new SolidShape(inverse, localMin, localMax, default, 0f, false, walkableTop, min, max);
    }

    /// <summary>An axis-aligned box between two world corners.</summary>
    public static SolidShape Box(Vector3 min, Vector3 max, bool walkableTop = true) =>
        Box(Matrix4x4.Identity, Vector3.Min(min, max), Vector3.Max(min, max), walkableTop);

    /// <summary>A sphere (world space).</summary>
    public static SolidShape Sphere(Vector3 centre, float radius) =>
        new(Matrix4x4.Identity, default, default, centre, radius, true, true, centre - new Vector3(radius), centre + new Vector3(radius));

    /// <summary>
    /// Where the vertical line through (<paramref name="x"/>, <paramref name="z"/>) runs inside the
    /// solid: from <paramref name="bottom"/> to <paramref name="top"/>, and the cosine of the slope of
    /// the surface at the top.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool VerticalSpan(float x, float z, out float bottom, out float top, out float topCos)
    {
        bottom = top = topCos = 0f;
        if (_sphere)
        {
            float dx = x - _centre.X;
            float dz = z - _centre.Z;
            float h2 = (_radius * _radius) - (dx * dx) - (dz * dz);
            if (h2 < 0f)
            {
                return false;
            }
            float h = MathF.Sqrt(h2);
            bottom = _centre.Y - h;
            top = _centre.Y + h;
            topCos = _radius > 0f ? h / _radius : 1f;
            return true;
        }
        // The line p(t) = (x, t, z) in the box's frame: q(t) = q0 + t * dq, with dq the second row of the inverse.
        var m = _worldToLocal;
        var q0 = new Vector3((x * m.M11) + (z * m.M31) + m.M41, (x * m.M12) + (z * m.M32) + m.M42, (x * m.M13) + (z * m.M33) + m.M43);
        var dq = new Vector3(m.M21, m.M22, m.M23);
        float tMin = float.NegativeInfinity;
        float tMax = float.PositiveInfinity;
        int exitAxis = -1;
        for (int k = 0; k < 3; k++)
        {
            float q = Component(q0, k);
            float d = Component(dq, k);
            float lo = Component(_localMin, k);
            float hi = Component(_localMax, k);
            if (MathF.Abs(d) < 1e-9f)
            {
                if (q < lo || q > hi)
                {
                    return false;
                }
                continue;
            }
            float ta = (lo - q) / d;
            float tb = (hi - q) / d;
            float near = MathF.Min(ta, tb);
            float far = MathF.Max(ta, tb);
            tMin = MathF.Max(tMin, near);
            if (far < tMax)
            {
                tMax = far;
                exitAxis = k;
            }
        }
        if (exitAxis < 0 || tMin > tMax)
        {
            return false;
        }
        bottom = tMin;
        top = tMax;
        if (_walkableTop)
        {
            // The face left through is q_k = const; its normal is the gradient of q_k, the k-th column.
            var gradient = exitAxis switch
            {
                0 => new Vector3(m.M11, m.M21, m.M31),
                1 => new Vector3(m.M12, m.M22, m.M32),
                _ => new Vector3(m.M13, m.M23, m.M33),
            };
            float length = gradient.Length();
            topCos = length > 0f ? MathF.Abs(gradient.Y) / length : 0f;
        }
        return true;
    }

    private static float Component(Vector3 v, int k) => k == 0 ? v.X : k == 1 ? v.Y : v.Z;
}
