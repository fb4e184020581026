/*
 * Flattens a built scene into two lists for drawing: shapes, each with eight world-space corners
 * and a kind, and marks, which are named points. Read first walks the active nodes outside the
 * water and turns visible renderers and live colliders into shapes. It then uses reflection to
 * collect marks, from the fields of BoatPlaces and after that from the properties of BoatParts.
 * That order matters, because an anchor is dropped when a place already marks the same spot under
 * the same name.
 */
using System.Reflection;
using Stoker.Runtime;
using Stoker.Runtime.Physics;
using Stoker.Runtime.Rendering;
using Stoker.Game.Content.Scenes.Boat;

namespace Stoker.Map;

/// <summary>Everything the pictures show, read from a built scene: its boxes, its fixed places and its named anchors.</summary>
internal sealed class MapData
{
    /// <summary>
    /// Corners of a cube of side 1 centred on the origin, so multiplying by a size gives a box of
    /// that size.
    /// </summary>
    private static readonly Vector3[] UnitCube = [.. Enumerable.Range(0, 8).Select(i => new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f))];

    /// <summary>
    /// A node with both a visible renderer and a live collider adds an entry for each.
    /// </summary>
    public List<MapShape> Shapes { get; } = [];

    public List<MapMark> Marks { get; } = [];

    public static MapData Read(Scene scene, BoatParts parts)
    {
        var data = new MapData();
        foreach (var node in scene.AllNodes())
        {
            // IsUnder also counts the node itself, so the water root is skipped along with its
            // children.
            if (!node.ActiveInHierarchy || IsUnder(node, parts.Water))
            {
                continue;
            }
            bool below = IsUnder(node, parts.BelowDeck);
            foreach (var renderer in node.GetAll<MeshRenderer>())
            {
                if (renderer.IsVisible)
                {
                    // A capsule's box is twice as tall as it is wide before scaling; other shapes
                    // use the unit cube.
                    var size = renderer.Shape == PrimitiveShape.Capsule ? new Vector3(1f, 2f, 1f) : Vector3.One;
                    data.Shapes.Add(new MapShape(node.Name, MapShapeKind.Look, Transform(UnitCube, size, Vector3.Zero, renderer.WorldMatrix), below));
                }
            }
            foreach (var collider in node.GetAll<Collider>())
            {
                if (!collider.IsLive)
                {
                    continue;
                }
                // The trigger test comes first, so friction matters only for solid colliders:
                // above zero makes a floor, zero makes a wall or other obstacle.
                var kind = collider.IsTrigger ? (node == parts.KillPlane ? MapShapeKind.Kill : MapShapeKind.Trigger)
                    : collider.Friction > 0f ? MapShapeKind.Floor : MapShapeKind.Solid;
                // A box collider keeps its turn through the node's matrix. Other colliders use
                // their bounds, taken as world space, hence the identity matrix: bounds from (1,
                // 0, 2) to (3, 2, 4) give size 2 and centre (2, 1, 3).
                var corners = collider is BoxCollider box
                    ? Transform(UnitCube, box.Size, box.Center, node.WorldMatrix)
                    : Transform(UnitCube, collider.Bounds.Max - collider.Bounds.Min, (collider.Bounds.Min + collider.Bounds.Max) * 0.5f, Matrix4x4.Identity);
                data.Shapes.Add(new MapShape(node.Name, kind, corners, below));
            }
        }
        data.ReadPlaces(parts);
        data.ReadAnchors(parts);
        return data;
    }

    private static Vector3[] Transform(Vector3[] unit, Vector3 size, Vector3 centre, Matrix4x4 matrix) =>
        [.. unit.Select(c => Vector3.Transform(centre + (c * size), matrix))];

    /// <summary>
    /// Climbs the parents from the node up to the root and compares each with the ancestor.
    /// </summary>
    private static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Every Vector3 of <see cref="BoatPlaces"/>, facing the way of a rotation named after it where there is one.</summary>
    private void ReadPlaces(BoatParts parts)
    {
        // Reads public static fields only, so a place declared as a property would not be marked.
        var fields = typeof(BoatPlaces).GetFields(BindingFlags.Public | BindingFlags.Static);
        foreach (var field in fields.Where(f => f.FieldType == typeof(Vector3)))
        {
            // A field FooPlace is matched by FooPlaceRotation or FooRotation. Renaming either
            // field silently loses the facing.
            var rotation = fields.FirstOrDefault(f => f.FieldType == typeof(Quaternion)
                && (f.Name == field.Name + "Rotation" || f.Name == field.Name.Replace("Place", "") + "Rotation"));
            Vector3? facing = rotation?.GetValue(null) is Quaternion q ? Vector3.Transform(Vector3.UnitZ, q) : null;
            var position = (Vector3)field.GetValue(null)!;
            // Places have no node to look up, so height decides: more than 2 units under the
            // boat's origin counts as below deck.
            Marks.Add(new MapMark(field.Name, position, facing, true, position.Y < parts.Boat.Position.Y - 2f));
        }
    }

    /// <summary>Every node and light of the boat's parts but the roots, by the name the parts give it.</summary>
    private void ReadAnchors(BoatParts parts)
    {
        Node[] roots = [parts.Boat, parts.BelowDeck, parts.Water, parts.KillPlane, parts.UlvertRoot];
        void Add(string name, Node node)
        {
            // Nodes standing exactly on a fixed place of the same name (the ladder ends, the creature figures) are marked as the place.
            bool isPlace = Marks.Any(m => m.IsPlace && m.Name == name && Vector3.Distance(m.Position, node.Position) < 1e-3f);
            // The place must have the same name and lie within a thousandth of a unit; an anchor
            // that has moved away from it gets its own mark.
            if (!roots.Contains(node) && !isPlace)
            {
                Marks.Add(new MapMark(name, node.Position, null, false, IsUnder(node, parts.BelowDeck)));
            }
        }
        // A property that is null or of another type matches no case and is passed over, as is a
        // single light that is not a point light.
        foreach (var property in typeof(BoatParts).GetProperties())
        {
            switch (property.GetValue(parts))
            {
                case Node node:
                    Add(property.Name, node);
                    break;
                case Light light when light.Type == LightType.Point:
                    Add(property.Name, light.Node);
                    break;
                // One property covers several nodes here, so each is marked by its node name
                // instead of the property's.
                case IEnumerable<Node> nodes:
                    foreach (var n in nodes)
                    {
                        Add(n.Name, n);
                    }
                    break;
                // The list named Lights is left out by name; other light lists are marked light by
                // light.
                case IReadOnlyList<Light> lights when property.Name != nameof(BoatParts.Lights):
                    foreach (var l in lights)
                    {
                        Add(l.Node.Name, l.Node);
                    }
                    break;
            }
        }
    }
}
