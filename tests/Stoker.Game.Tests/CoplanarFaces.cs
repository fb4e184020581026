namespace Stoker.Game.Tests;

/// <summary>
/// Finds pairs of drawn faces (of boxes, and of flat sheets) that lie in one plane, face the same
/// way and overlap where the eye can reach them (just outside the faces no other drawn box stands):
/// the depth buffer cannot tell such faces apart, and they flicker in stripes. Also finds thin
/// boxes laid on a face (a rug on a floor, a chart on a table): their top stands a few millimetres
/// over the face, and the box's sides, risers thinner than a pixel at arm's length, are drawn as a
/// dashed line of their own shade all round the edge.
/// </summary>
internal static class CoplanarFaces
{
    /// <summary>How far apart (metres) two parallel faces may be and still be taken for one plane.</summary>
    public const float SamePlane = 0.002f;

    /// <summary>How deep (metres) two faces must overlap, across both directions of their plane, to count.</summary>
    public const float Overlap = 0.01f;

    /// <summary>A face: its middle, outward normal and half edges, and its box's size along the normal (0 for a flat sheet).</summary>
    private readonly record struct Face(MeshRenderer Renderer, Vector3 Centre, Vector3 Normal, Vector3 HalfU, Vector3 HalfV, float Depth)
    {
        public IEnumerable<Vector3> Corners()
        {
            yield return Centre + HalfU + HalfV;
            yield return Centre + HalfU - HalfV;
            yield return Centre - HalfU - HalfV;
            yield return Centre - HalfU + HalfV;
        }
    }

    /// <summary>
    /// The least height (metres) a box laid on a face may stand over it: a lower box's sides are
    /// risers less than a pixel high at arm's length, drawn as a broken line along its edge.
    /// </summary>
    public const float LeastStep = 0.01f;

    /// <summary>Every pair of faces in one plane among <paramref name="renderers"/>, as "path A / path B facing (…)".</summary>
    public static List<string> Find(IEnumerable<MeshRenderer> renderers)
    {
        var (faces, boxes) = Collect(renderers);
        var found = new List<string>();
        foreach (var (f, g, _) in Parallel(faces, SamePlane))
        {
            if (SeenTogether(f, g, boxes))
            {
                found.Add(Name(f, g));
            }
        }
        return found;
    }

    /// <summary>
    /// Every box among <paramref name="renderers"/> thinner than <see cref="LeastStep"/> that lies on
    /// a face of another with its own face over it by more than <see cref="SamePlane"/> and less
    /// than <see cref="LeastStep"/>, where the eye can reach its sides: along some edge of the
    /// box's face both it and the face under it, just beyond the edge, have open air in front. As
    /// "box / under facing (…) by N mm".
    /// </summary>
    public static List<string> FindThinSteps(IEnumerable<MeshRenderer> renderers)
    {
        var (faces, boxes) = Collect(renderers);
        var found = new List<string>();
        foreach (var (f, g, rise) in Parallel(faces, LeastStep))
        {
            if (MathF.Abs(rise) <= SamePlane)
            {
                continue;
            }
            var (upper, lower) = rise > 0 ? (g, f) : (f, g);
            if (upper.Renderer.Shape == PrimitiveShape.Box && upper.Depth < LeastStep && RiserSeen(upper, lower, MathF.Abs(rise), boxes))
            {
                found.Add(Name(upper, lower) + $" by {MathF.Abs(rise) * 1000f:0.0} mm");
            }
        }
        return found;
    }

    private static string Name(Face f, Face g) =>
        f.Renderer.Node.Path + " / " + g.Renderer.Node.Path + $" facing ({f.Normal.X:0.0}, {f.Normal.Y:0.0}, {f.Normal.Z:0.0})";

    private static (List<Face> Faces, List<Matrix4x4> Boxes) Collect(IEnumerable<MeshRenderer> renderers)
    {
        var faces = new List<Face>();
        var boxes = new List<Matrix4x4>();
        foreach (var r in renderers)
        {
            if (r.Shape is not (PrimitiveShape.Box or PrimitiveShape.Plane) || r.Material.Albedo.A < 0.999f)
            {
                continue;
            }
            var m = r.WorldMatrix;
            var centre = m.Translation;
            var axes = new[] { new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33) };
            if (r.Shape == PrimitiveShape.Plane)
            {
                // A sheet has one face, up its Y axis, and no inside.
                if (axes[1].LengthSquared() > 1e-12f)
                {
                    faces.Add(new Face(r, centre, Vector3.Normalize(axes[1]), axes[2] * 0.5f, axes[0] * 0.5f, 0f));
                }
                continue;
            }
            if (Matrix4x4.Invert(m, out var inverse))
            {
                boxes.Add(inverse);
            }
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
                    faces.Add(new Face(r, centre + (axes[k] * 0.5f * side), normal * side, u, v, axes[k].Length()));
                }
            }
        }
        return (faces, boxes);
    }

    /// <summary>
    /// Every pair of faces of two boxes that face the same way, whose planes lie at most
    /// <paramref name="apart"/> from each other and that overlap: the later face first, then the
    /// earlier, then how far the earlier lies in front of the later along their normal.
    /// </summary>
    private static IEnumerable<(Face Later, Face Earlier, float Rise)> Parallel(List<Face> faces, float apart)
    {
        var buckets = new Dictionary<(int, int, int, int), List<int>>();
        for (int i = 0; i < faces.Count; i++)
        {
            var f = faces[i];
            var key = Key(f, apart);
            for (int dd = -1; dd <= 1; dd++)
            {
                if (buckets.TryGetValue(key with { Item4 = key.Item4 + dd }, out var others))
                {
                    foreach (int j in others)
                    {
                        var g = faces[j];
                        float rise = Vector3.Dot(f.Normal, g.Centre - f.Centre);
                        if (g.Renderer == f.Renderer || Vector3.Dot(f.Normal, g.Normal) < 0.9999f
                            || MathF.Abs(rise) > apart || !Overlapping(f, g))
                        {
                            continue;
                        }
                        yield return (f, g, rise);
                    }
                }
            }
            if (!buckets.TryGetValue(key, out var list))
            {
                buckets[key] = list = [];
            }
            list.Add(i);
        }
    }

    /// <summary>
    /// Whether along some edge of <paramref name="upper"/> the face itself, just inside the edge,
    /// and <paramref name="lower"/>, just beyond it, both have open air in front: the riser
    /// between them is then in sight.
    /// </summary>
    private static bool RiserSeen(Face upper, Face lower, float rise, List<Matrix4x4> inverses)
    {
        const int steps = 7;
        const float aside = 0.01f;
        foreach (var (edge, along) in new[] { (upper.HalfU, upper.HalfV), (-upper.HalfU, upper.HalfV), (upper.HalfV, upper.HalfU), (-upper.HalfV, upper.HalfU) })
        {
            var outward = Vector3.Normalize(edge);
            for (int i = 0; i <= steps; i++)
            {
                float s = ((i / (float)steps) * 1.8f) - 0.9f;
                var onEdge = upper.Centre + edge + (along * s);
                var inner = onEdge - (outward * aside);
                var outer = onEdge + (outward * aside) - (upper.Normal * rise);
                if (Inside(lower, outer) && Open(inner + (upper.Normal * 0.004f), inverses) && Open(outer + (upper.Normal * 0.004f), inverses))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static bool Open(Vector3 point, List<Matrix4x4> inverses) => !inverses.Any(inv => InUnitBox(Vector3.Transform(point, inv)));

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
                if (Open(point + (a.Normal * 0.004f), inverses))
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

    private static (int, int, int, int) Key(Face f, float apart) =>
        ((int)MathF.Round(f.Normal.X * 100f), (int)MathF.Round(f.Normal.Y * 100f), (int)MathF.Round(f.Normal.Z * 100f),
         (int)MathF.Floor(Vector3.Dot(f.Normal, f.Centre) / (apart * 2f)));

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
