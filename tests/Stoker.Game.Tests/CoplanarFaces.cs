namespace Stoker.Game.Tests;

/// <summary>
/// Finds pairs of drawn box faces that lie in one plane, face the same way and overlap where the
/// eye can reach them (just outside the faces no other drawn box stands): the depth buffer cannot
/// tell such faces apart, and they flicker in stripes.
/// </summary>
internal static class CoplanarFaces
{
    /// <summary>How far apart (metres) two parallel faces may be and still be taken for one plane.</summary>
    public const float SamePlane = 0.002f;

    /// <summary>How deep (metres) two faces must overlap, across both directions of their plane, to count.</summary>
    public const float Overlap = 0.01f;

    private readonly record struct Face(MeshRenderer Renderer, Vector3 Centre, Vector3 Normal, Vector3 HalfU, Vector3 HalfV)
    {
        public IEnumerable<Vector3> Corners()
        {
            yield return Centre + HalfU + HalfV;
            yield return Centre + HalfU - HalfV;
            yield return Centre - HalfU - HalfV;
            yield return Centre - HalfU + HalfV;
        }
    }

    /// <summary>Every such pair among <paramref name="renderers"/>' boxes, as "path A / path B".</summary>
    public static List<string> Find(IEnumerable<MeshRenderer> renderers)
    {
        var faces = new List<Face>();
        var boxes = new List<Matrix4x4>();
        foreach (var r in renderers)
        {
            if (r.Shape != PrimitiveShape.Box || r.Material.Albedo.A < 0.999f)
            {
                continue;
            }
            var m = r.WorldMatrix;
            if (Matrix4x4.Invert(m, out var inverse))
            {
                boxes.Add(inverse);
            }
            var centre = m.Translation;
            var axes = new[] { new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33) };
            for (int k = 0; k < 3; k++)
            {
                if (axes[k].LengthSquared() < 1e-12f)
                {
                    continue;
                }
                var normal = Vector3.Normalize(axes[k]);
                var u = axes[(k + 1) % 3] * 0.5f;
                var v = axes[(k + 2) % 3] * 0.5f;
                foreach (float side in new[] { 1f, -1f })
                {
                    faces.Add(new Face(r, centre + (axes[k] * 0.5f * side), normal * side, u, v));
                }
            }
        }
        var found = new List<string>();
        var buckets = new Dictionary<(int, int, int, int), List<int>>();
        for (int i = 0; i < faces.Count; i++)
        {
            var f = faces[i];
            var key = Key(f);
            for (int dd = -1; dd <= 1; dd++)
            {
                if (buckets.TryGetValue(key with { Item4 = key.Item4 + dd }, out var others))
                {
                    foreach (int j in others)
                    {
                        var g = faces[j];
                        if (g.Renderer == f.Renderer || Vector3.Dot(f.Normal, g.Normal) < 0.9999f
                            || MathF.Abs(Vector3.Dot(f.Normal, g.Centre - f.Centre)) > SamePlane || !Overlapping(f, g) || !SeenTogether(f, g, boxes))
                        {
                            continue;
                        }
                        found.Add(f.Renderer.Node.Path + " / " + g.Renderer.Node.Path + $" facing ({f.Normal.X:0.0}, {f.Normal.Y:0.0}, {f.Normal.Z:0.0})");
                    }
                }
            }
            if (!buckets.TryGetValue(key, out var list))
            {
                buckets[key] = list = [];
            }
            list.Add(i);
        }
        return found;
    }

    /// <summary>Whether some point where the two faces overlap has open air just in front of it (inside no box).</summary>
    private static bool SeenTogether(Face a, Face b, List<Matrix4x4> inverses)
    {
        const int steps = 7;
        for (int i = 0; i <= steps; i++)
        {
            for (int j = 0; j <= steps; j++)
            {
                float su = ((i / (float)steps) * 1.8f) - 0.9f;
                float sv = ((j / (float)steps) * 1.8f) - 0.9f;
                var point = a.Centre + (a.HalfU * su) + (a.HalfV * sv);
                if (!Inside(b, point))
                {
                    continue;
                }
                var front = point + (a.Normal * 0.004f);
                if (!inverses.Any(inv => InUnitBox(Vector3.Transform(front, inv))))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static bool Inside(Face f, Vector3 point)
    {
        var d = point - f.Centre;
        return MathF.Abs(Vector3.Dot(d, f.HalfU)) <= f.HalfU.LengthSquared() && MathF.Abs(Vector3.Dot(d, f.HalfV)) <= f.HalfV.LengthSquared();
    }

    private static bool InUnitBox(Vector3 p) => MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Y) < 0.5f && MathF.Abs(p.Z) < 0.5f;

    private static (int, int, int, int) Key(Face f) =>
        ((int)MathF.Round(f.Normal.X * 100f), (int)MathF.Round(f.Normal.Y * 100f), (int)MathF.Round(f.Normal.Z * 100f),
         (int)MathF.Floor(Vector3.Dot(f.Normal, f.Centre) / (SamePlane * 2f)));

    /// <summary>Whether two faces of one plane overlap by more than <see cref="Overlap"/> in every direction (the separating axes of two rectangles).</summary>
    private static bool Overlapping(Face a, Face b)
    {
        var cornersA = a.Corners().ToArray();
        var cornersB = b.Corners().ToArray();
        foreach (var axis in new[] { a.HalfU, a.HalfV, b.HalfU, b.HalfV })
        {
            if (axis.LengthSquared() < 1e-12f)
            {
                return false;
            }
            var n = Vector3.Normalize(axis);
            float minA = cornersA.Min(c => Vector3.Dot(c, n));
            float maxA = cornersA.Max(c => Vector3.Dot(c, n));
            float minB = cornersB.Min(c => Vector3.Dot(c, n));
            float maxB = cornersB.Max(c => Vector3.Dot(c, n));
            if (MathF.Min(maxA, maxB) - MathF.Max(minA, minB) < Overlap)
            {
                return false;
            }
        }
        return true;
    }
}
