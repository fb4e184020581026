namespace Stoker.Game.Content.Scenes.Boat;

/// <summary>
/// Ways of putting the boat together from primitives: drawn shapes, solid boxes, invisible
/// blockers, floors, ramps, rings of segments and lights. Boxes can be given by their two corners
/// (world space while their parents sit at the origin unrotated, as the boat's groups do).
/// </summary>
/// <remarks>
/// Only leaf nodes are scaled, so a child never inherits a stretched frame. Everything is static
/// unless told it moves.
/// </remarks>
internal sealed class BoatKit(Scene scene)
{
    public Scene Scene { get; } = scene;

    /// <summary>An empty node.</summary>
    public Node Group(Node? parent, string name, Vector3 position = default, Vector3 euler = default) =>
        Build.Empty(Scene, parent, name, position, euler);

    /// <summary>A drawn primitive without a collider.</summary>
    public Node Look(Node parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Material material,
        Vector3 euler = default, bool moves = false) =>
        Build.Shape(Scene, parent, name, shape, position, size, material, !moves, euler);

    /// <summary>A drawn box between two corners, without a collider.</summary>
    public Node LookSpan(Node parent, string name, Vector3 min, Vector3 max, Material material, bool moves = false) =>
        Look(parent, name, PrimitiveShape.Box, (min + max) * 0.5f, Vector3.Abs(max - min), material, default, moves);

    /// <summary>
    /// A flat sheet laid on an upward face at height <paramref name="y"/> (a rug, a chart, a chalk
    /// mark), over the rectangle between <paramref name="min"/> and <paramref name="max"/> (x, z):
    /// drawn <see cref="BoatLayout.Gap"/> above the face, and without sides, since the sides of a
    /// box a few millimetres thick are thinner than a pixel and come out as a dashed line round it.
    /// </summary>
    public Node Sheet(Node parent, string name, Vector2 min, Vector2 max, float y, Material material) =>
        Look(parent, name, PrimitiveShape.Plane, new Vector3((min.X + max.X) * 0.5f, y + BoatLayout.Gap, (min.Y + max.Y) * 0.5f),
            new Vector3(MathF.Abs(max.X - min.X), 1f, MathF.Abs(max.Y - min.Y)), material);

    /// <summary>A drawn box with a collider of its size.</summary>
    public Node Solid(Node parent, string name, Vector3 position, Vector3 size, Material material,
        float friction = BoatLayout.WallFriction, Vector3 euler = default, bool moves = false)
    {
        var node = Look(parent, name, PrimitiveShape.Box, position, size, material, euler, moves);
        node.Add<BoxCollider>().Friction = friction;
        return node;
    }

    /// <summary>A drawn, solid box between two corners; walls and furniture have no friction.</summary>
    public Node SolidSpan(Node parent, string name, Vector3 min, Vector3 max, Material material,
        float friction = BoatLayout.WallFriction, bool moves = false) =>
        Solid(parent, name, (min + max) * 0.5f, Vector3.Abs(max - min), material, friction, default, moves);

    /// <summary>A drawn, solid box to walk on.</summary>
    public Node FloorSpan(Node parent, string name, Vector3 min, Vector3 max, Material material) =>
        SolidSpan(parent, name, min, max, material, BoatLayout.FloorFriction);

    /// <summary>An invisible solid box.</summary>
    public Node Blocker(Node parent, string name, Vector3 position, Vector3 size,
        float friction = BoatLayout.WallFriction, Quaternion? rotation = null)
    {
        var node = Group(parent, name, position);
        if (rotation is { } r)
        {
            node.LocalRotation = r;
        }
        node.LocalScale = size;
        node.Add<BoxCollider>().Friction = friction;
        return node;
    }

    /// <summary>An invisible solid box between two corners.</summary>
    public Node BlockerSpan(Node parent, string name, Vector3 min, Vector3 max, float friction = BoatLayout.WallFriction) =>
        Blocker(parent, name, (min + max) * 0.5f, Vector3.Abs(max - min), friction);

    /// <summary>
    /// An invisible upright round blocker of <paramref name="radius"/> standing <paramref name="height"/>
    /// tall on <paramref name="floorPoint"/>, for something drawn round and low (a bollard): a body
    /// walking straight into it off its middle is turned aside round it rather than stopped by a flat face.
    /// </summary>
    public Node Post(Node parent, string name, Vector3 floorPoint, float radius, float height, float friction = BoatLayout.WallFriction)
    {
        var node = Group(parent, name, floorPoint);
        var capsule = node.Add<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = MathF.Max(height, 2f * radius);
        capsule.Center = new Vector3(0f, capsule.Height * 0.5f, 0f);
        capsule.Friction = friction;
        return node;
    }

    /// <summary>A box collider on an existing (unscaled) node, in its local space.</summary>
    public static BoxCollider Collider(Node node, Vector3 center, Vector3 size, float friction = BoatLayout.WallFriction, bool trigger = false)
    {
        var collider = node.Add<BoxCollider>();
        collider.Center = center;
        collider.Size = size;
        collider.Friction = friction;
        collider.IsTrigger = trigger;
        return collider;
    }

    /// <summary>
    /// A sloping box whose top face runs from the middle of its low edge to the middle of its high
    /// edge: a ramp when it has friction, the body of a stair when it is drawn.
    /// </summary>
    public Node Slope(Node parent, string name, Vector3 low, Vector3 high, float width, float thickness,
        Material? material, float friction, bool solid = true)
    {
        var along = high - low;
        var rotation = Node.LookRotation(along, Vector3.UnitY);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var node = Group(parent, name, ((low + high) * 0.5f) - (up * (thickness * 0.5f)));
        node.LocalRotation = rotation;
        node.LocalScale = new Vector3(width, thickness, along.Length());
        if (material is not null)
        {
            var renderer = node.Add<MeshRenderer>();
            renderer.Shape = PrimitiveShape.Box;
            renderer.Material = material;
            renderer.IsStatic = true;
        }
        if (solid)
        {
            node.Add<BoxCollider>().Friction = friction;
        }
        return node;
    }

    /// <summary>A drawn bar from <paramref name="a"/> to <paramref name="b"/> (a cylinder or a square box).</summary>
    public Node Bar(Node parent, string name, Vector3 a, Vector3 b, float thickness, Material material,
        PrimitiveShape shape = PrimitiveShape.Cylinder, bool moves = false)
    {
        var along = b - a;
        // The cylinder's own axis is Y: turn Y onto the bar, keeping its roll arbitrary.
        var rotation = Node.LookRotation(along, MathF.Abs(along.Y) > 0.99f * along.Length() ? Vector3.UnitZ : Vector3.UnitY)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var node = Look(parent, name, shape, (a + b) * 0.5f, new Vector3(thickness, along.Length(), thickness), material, default, moves);
        node.LocalRotation = rotation;
        return node;
    }

    /// <summary>A ring of box segments around <paramref name="axis"/> (a lifebuoy, a wheel rim), drawn only.</summary>
    public void Ring(Node parent, string name, Vector3 centre, Vector3 axis, float radius, int segments, float thickness,
        Material[] materials, bool moves = false)
    {
        axis = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var v = Vector3.Cross(axis, u);
        float length = 2f * radius * MathF.Tan(MathF.PI / segments) * 1.04f;
        for (int i = 0; i < segments; i++)
        {
            float a = (i + 0.5f) * 2f * MathF.PI / segments;
            var radial = (MathF.Cos(a) * u) + (MathF.Sin(a) * v);
            var tangent = (-MathF.Sin(a) * u) + (MathF.Cos(a) * v);
            // Neighbouring segments overlap at their ends: every other one is a little thicker, so that
            // their faces are never in one plane (an odd last one takes a third thickness).
            float grow = i % 2 == 1 ? 2f * BoatLayout.Gap : i == segments - 1 && i > 0 ? 4f * BoatLayout.Gap : 0f;
            var node = Look(parent, $"{name}{i + 1}", PrimitiveShape.Box, centre + (radial * radius),
                new Vector3(thickness + grow, thickness + grow, length), materials[i % materials.Length], default, moves);
            node.LocalRotation = Node.LookRotation(tangent, axis);
        }
    }

    /// <summary>A point light on a node of its own.</summary>
    public Light PointLight(Node parent, string name, Vector3 position, Color color, float intensity, float range, float flicker = 0f)
    {
        var node = Group(parent, name, position);
        return AddLight(node, color, intensity, range, flicker);
    }

    /// <summary>A point light on an existing node (a flame or a lamp glass, so that hiding one hides both).</summary>
    public static Light AddLight(Node node, Color color, float intensity, float range, float flicker = 0f)
    {
        var light = node.Add<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        light.Flicker = flicker;
        return light;
    }

    /// <summary>A plain crate with a darker band, solid.</summary>
    public Node Crate(Node parent, string name, Vector3 floorCentre, Vector3 size, float yaw = 0f)
    {
        var crate = Solid(parent, name, floorCentre + new Vector3(0f, size.Y * 0.5f, 0f), size, BoatPalette.Crate, euler: new Vector3(0f, yaw, 0f));
        Look(parent, name + "Band", PrimitiveShape.Box, floorCentre + new Vector3(0f, size.Y * 0.5f, 0f),
            new Vector3(size.X + 0.02f, size.Y * 0.18f, size.Z + 0.02f), BoatPalette.CrateDark, new Vector3(0f, yaw, 0f));
        return crate;
    }
}
