namespace Stoker.Game.Content.Scenes;

/// <summary>Small helpers for putting scene content together from primitives.</summary>
public static class Build
{
    /// <summary>An empty node at a local position (and Euler rotation, degrees).</summary>
    public static Node Empty(Scene scene, Node? parent, string name, Vector3 position, Vector3 euler = default)
    {
        var node = scene.CreateNode(name, parent);
        node.LocalPosition = position;
        node.LocalEulerAngles = euler;
        return node;
    }

    /// <summary>A box that is drawn and, unless told otherwise, solid. Size is the box's full edge lengths.</summary>
    public static Node Box(Scene scene, Node? parent, string name, Vector3 position, Vector3 size, Color color,
        bool solid = true, bool isStatic = true, Vector3 euler = default, float friction = 0.4f)
    {
        var node = Empty(scene, parent, name, position, euler);
        node.LocalScale = size;
        var renderer = node.Add<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Box;
        renderer.Material = Material.Of(color);
        renderer.IsStatic = isStatic;
        if (solid)
        {
            node.Add<BoxCollider>().Friction = friction;
        }
        return node;
    }

    /// <summary>A drawn primitive without a collider, scaled to <paramref name="size"/>.</summary>
    public static Node Shape(Scene scene, Node? parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size,
        Material material, bool isStatic = true, Vector3 euler = default)
    {
        var node = Empty(scene, parent, name, position, euler);
        node.LocalScale = size;
        var renderer = node.Add<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        renderer.IsStatic = isStatic;
        return node;
    }

    /// <summary>A UI node with a rectangle under <paramref name="parent"/>.</summary>
    public static (Node Node, UiRect Rect) Ui(Scene scene, Node? parent, string name)
    {
        var node = scene.CreateNode(name, parent);
        return (node, node.Add<UiRect>());
    }

    /// <summary>A canvas filling the screen, its pixel values measured against a 1080-pixel-high screen.</summary>
    public static Node Canvas(Scene scene, Node? parent, string name, int sortOrder = 0, float referenceHeight = 1080f)
    {
        var (node, rect) = Ui(scene, parent, name);
        rect.Fill();
        var canvas = node.Add<UiCanvas>();
        canvas.ReferenceHeight = referenceHeight;
        canvas.SortOrder = sortOrder;
        return node;
    }
}
