using Stoker.Game.Chores;
using Stoker.Game.Content.Scenes.Boat;
using static Stoker.Game.Content.Scenes.Boat.BoatPalette;

namespace Stoker.Game.Content.Scenes.Wiring;

/// <summary>The chores' props, built from primitives: the shovel and coal, the brush, potatoes, the knife and sacks.</summary>
public static partial class ChoresWiring
{
    /// <summary>The direction along the held shovel's handle towards the blade, in the head joint's space.</summary>
    private static readonly Vector3 ShovelAlongInHand = Vector3.Normalize(new Vector3(-0.28f, -0.13f, 1f));

    /// <summary>
    /// The turn of the shovel's model inside its node, chosen so that in the hand pose of
    /// <see cref="CoalInteraction"/> the handle comes in from the lower right and the blade lies
    /// ahead, face up. The model's own z runs along the handle to the blade, its y out of the blade's face.
    /// </summary>
    public static Quaternion ShovelModelTurn
    {
        get
        {
            var toShovel = Quaternion.Inverse(CoalInteraction.InHandRotation);
            var along = Vector3.Transform(ShovelAlongInHand, toShovel);
            var up = Vector3.Transform(Vector3.UnitY, toShovel);
            return Node.LookRotation(along, up);
        }
    }

    /// <summary>
    /// Builds the shovel's model under <paramref name="drawnUnder"/> (the shovel or a child of it
    /// that keeps it in view): a wooden handle with a D-grip and an iron scoop, and the load of coal
    /// on it (returned, hidden by the script at start). Its solid hit boxes go on a group "ShovelHits"
    /// straight under <paramref name="shovel"/>, which keeps them where the shovel's own pose puts
    /// them: the blade's (<paramref name="bladeHit"/>) and the handle's, which meet the coal heap and the furnace, and a larger
    /// one round the whole shovel, <paramref name="restHit"/>, for the ray to find it by while it
    /// rests against the heap (the handle alone is a thin thing to aim at). The node's origin is the
    /// grip of the leading hand.
    /// </summary>
    public static Node ShovelModel(Node shovel, Node drawnUnder, out BoxCollider bladeHit, out Collider restHit)
    {
        var model = Part(drawnUnder, "ShovelModel");
        model.LocalRotation = ShovelModelTurn;
        Shape(model, "Handle", PrimitiveShape.Cylinder, new Vector3(0, 0, 0.2f), new Vector3(0.04f, 1.1f, 0.04f), Wood, new Vector3(90, 0, 0));
        Shape(model, "GripBar", PrimitiveShape.Cylinder, new Vector3(0, 0, -0.42f), new Vector3(0.032f, 0.13f, 0.032f), HandleWood, new Vector3(0, 0, 90));
        Shape(model, "GripLeft", PrimitiveShape.Box, new Vector3(-0.055f, 0, -0.37f), new Vector3(0.018f, 0.022f, 0.1f), HandleWood, new Vector3(0, -28, 0));
        Shape(model, "GripRight", PrimitiveShape.Box, new Vector3(0.055f, 0, -0.37f), new Vector3(0.018f, 0.022f, 0.1f), HandleWood, new Vector3(0, 28, 0));
        Shape(model, "Socket", PrimitiveShape.Cone, new Vector3(0, 0, 0.8f), new Vector3(0.075f, 0.16f, 0.05f), ToolIron, new Vector3(90, 0, 0));
        Shape(model, "Blade", PrimitiveShape.Box, new Vector3(0, -0.012f, 1.03f), new Vector3(0.28f, 0.014f, 0.36f), ToolIron);
        Shape(model, "LipLeft", PrimitiveShape.Box, new Vector3(-0.136f, 0.014f, 1.02f), new Vector3(0.012f, 0.055f, 0.34f), ToolIron, new Vector3(0, 0, -12));
        Shape(model, "LipRight", PrimitiveShape.Box, new Vector3(0.136f, 0.014f, 1.02f), new Vector3(0.012f, 0.055f, 0.34f), ToolIron, new Vector3(0, 0, 12));
        Shape(model, "LipBack", PrimitiveShape.Box, new Vector3(0, 0.018f, 0.852f), new Vector3(0.28f, 0.06f, 0.012f), ToolIron);

        var load = Part(model, "CoalLoad", new Vector3(0, 0.012f, 1.04f));
        var lumps = new (Vector3 At, float Size, Vector3 Turn)[]
        {
            (new(-0.07f, 0.02f, -0.08f), 0.07f, new(20, 35, 10)),
            (new(0.05f, 0.025f, -0.1f), 0.08f, new(-15, 70, 25)),
            (new(0.0f, 0.03f, 0.0f), 0.09f, new(40, 10, -20)),
            (new(-0.08f, 0.02f, 0.07f), 0.065f, new(5, -40, 30)),
            (new(0.08f, 0.02f, 0.06f), 0.07f, new(-30, 15, -10)),
            (new(0.02f, 0.055f, -0.03f), 0.06f, new(60, 45, 15)),
            (new(-0.03f, 0.05f, 0.05f), 0.055f, new(-25, 80, 40)),
        };
        for (int i = 0; i < lumps.Length; i++)
        {
            var (at, size, turn) = lumps[i];
            Shape(load, "Lump" + i, PrimitiveShape.Box, at, new Vector3(size, size * 0.75f, size * 0.9f), CoalLoad, turn);
        }

        var hits = Part(shovel, "ShovelHits");
        hits.LocalRotation = ShovelModelTurn;
        bladeHit = Part(hits, "BladeHit", new Vector3(0, 0.02f, 1.02f)).Add<BoxCollider>();
        bladeHit.Size = new Vector3(0.32f, 0.12f, 0.42f);
        var handleHit = Part(hits, "HandleHit", new Vector3(0, 0, 0.18f));
        handleHit.Add<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 1.2f);
        // From the grip's end to the blade's edge, a hand's breadth wider than the blade all round.
        var whole = Part(hits, "RestHit", new Vector3(0, 0.01f, 0.37f));
        var box = whole.Add<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.3f, 1.72f);
        restHit = box;
        return load;
    }

    /// <summary>
    /// Lumps of coal strewn over a mound: the upper half of an ellipsoid of <paramref name="halfSize"/>
    /// around <paramref name="parent"/>'s origin, each lump half sunk into it, laid out from a fixed seed.
    /// </summary>
    public static Node CoalLumps(Node parent, Vector3 halfSize, int lumps = 60, int seed = 19)
    {
        var heap = Part(parent, "CoalLumps");
        var random = new Random(seed);
        for (int i = 0; i < lumps; i++)
        {
            float angle = (float)(random.NextDouble() * MathF.Tau);
            float r = 0.92f * MathF.Sqrt((float)random.NextDouble());
            float x = MathF.Cos(angle) * r;
            float z = MathF.Sin(angle) * r;
            float y = MathF.Sqrt(MathF.Max(0f, 1f - (r * r)));
            float size = 0.07f + (0.09f * (float)random.NextDouble());
            var turn = new Vector3(random.Next(0, 360), random.Next(0, 360), random.Next(0, 360));
            var at = new Vector3(x * halfSize.X, (y * halfSize.Y) - (size * 0.2f), z * halfSize.Z);
            Shape(heap, "Lump" + i, PrimitiveShape.Box, at, new Vector3(size, size * 0.7f, size * 0.85f), CoalLoad, turn)
                .Get<MeshRenderer>()!.IsStatic = true;
        }
        return heap;
    }

    /// <summary>
    /// A hand scrubbing brush: a wooden back with a loop handle over a block of pale bristles. The
    /// model's x runs along the brush; its origin is the bristles' underside.
    /// </summary>
    public static Node BrushModel(Node parent, string name = "BrushModel")
    {
        var model = Part(parent, name);
        Shape(model, "Bristles", PrimitiveShape.Box, new Vector3(0, 0.018f, 0), new Vector3(0.22f, 0.036f, 0.078f), BrushBristles);
        Shape(model, "Back", PrimitiveShape.Box, new Vector3(0, 0.058f, 0), new Vector3(0.25f, 0.045f, 0.092f), BrushWood);
        Shape(model, "NoseFront", PrimitiveShape.Cylinder, new Vector3(0.125f, 0.058f, 0), new Vector3(0.092f, 0.045f, 0.092f), BrushWood, new Vector3(0, 0, 0));
        Shape(model, "NoseBack", PrimitiveShape.Cylinder, new Vector3(-0.125f, 0.058f, 0), new Vector3(0.092f, 0.045f, 0.092f), BrushWood);
        Shape(model, "PostFront", PrimitiveShape.Box, new Vector3(0.055f, 0.1f, 0), new Vector3(0.022f, 0.05f, 0.026f), HandleWood);
        Shape(model, "PostBack", PrimitiveShape.Box, new Vector3(-0.055f, 0.1f, 0), new Vector3(0.022f, 0.05f, 0.026f), HandleWood);
        Shape(model, "Grip", PrimitiveShape.Cylinder, new Vector3(0, 0.128f, 0), new Vector3(0.03f, 0.15f, 0.03f), HandleWood, new Vector3(0, 0, 90));
        return model;
    }

    /// <summary>A dark, uneven stain of grime on the planks, its origin on the deck's surface.</summary>
    public static Node DirtStain(Node parent, int seed)
    {
        var stain = Part(parent, "Stain");
        var random = new Random(seed);
        Shape(stain, "Core", PrimitiveShape.Cylinder, new Vector3(0, 0.004f, 0), new Vector3(0.62f, 0.006f, 0.48f), Grime,
            new Vector3(0, random.Next(0, 180), 0)).Get<MeshRenderer>()!.IsStatic = true;
        for (int i = 0; i < 4; i++)
        {
            float angle = (float)(random.NextDouble() * MathF.Tau);
            float r = 0.18f + (0.12f * (float)random.NextDouble());
            float size = 0.18f + (0.16f * (float)random.NextDouble());
            Shape(stain, "Splash" + i, PrimitiveShape.Cylinder, new Vector3(MathF.Cos(angle) * r, 0.003f + (0.0005f * i), MathF.Sin(angle) * r),
                new Vector3(size, 0.005f, size * 0.7f), i % 2 == 0 ? GrimeEdge : Grime, new Vector3(0, random.Next(0, 180), 0))
                .Get<MeshRenderer>()!.IsStatic = true;
        }
        return stain;
    }

    /// <summary>A raw potato (the template's model): an uneven brown tuber with a few eyes.</summary>
    public static Node RawPotatoTemplate()
    {
        var potato = new Node("Potato");
        Shape(potato, "Tuber", PrimitiveShape.Sphere, new Vector3(0, 0.034f, 0), new Vector3(0.085f, 0.064f, 0.062f), PotatoSkin, new Vector3(0, 20, 8));
        Shape(potato, "Lobe", PrimitiveShape.Sphere, new Vector3(0.026f, 0.036f, 0.004f), new Vector3(0.052f, 0.05f, 0.05f), PotatoSkin);
        Shape(potato, "Eye1", PrimitiveShape.Sphere, new Vector3(-0.03f, 0.05f, 0.018f), new Vector3(0.01f, 0.008f, 0.01f), PotatoEye);
        Shape(potato, "Eye2", PrimitiveShape.Sphere, new Vector3(0.01f, 0.064f, -0.012f), new Vector3(0.009f, 0.007f, 0.009f), PotatoEye);
        Shape(potato, "Eye3", PrimitiveShape.Sphere, new Vector3(0.044f, 0.03f, 0.022f), new Vector3(0.008f, 0.008f, 0.008f), PotatoEye);
        return potato;
    }

    /// <summary>A peeled potato (the template's model): pale, smooth and a little smaller. It settles into the bowl around the peeling spot.</summary>
    public static Node PeeledPotatoTemplate()
    {
        var potato = new Node("PeeledPotato");
        var model = Part(potato, "Model");
        Shape(model, "Flesh", PrimitiveShape.Sphere, new Vector3(0, 0.028f, 0), new Vector3(0.072f, 0.054f, 0.052f), PotatoFlesh, new Vector3(0, 20, 8));
        Shape(model, "Lobe", PrimitiveShape.Sphere, new Vector3(0.022f, 0.03f, 0.004f), new Vector3(0.044f, 0.042f, 0.042f), PotatoFlesh);
        potato.Add<PotatoInBowl>().model = model;
        return potato;
    }

    /// <summary>A shallow wooden bowl of <paramref name="radius"/>, its origin at the bottom's centre.</summary>
    public static Node Bowl(Node parent, Vector3 position, float radius = 0.16f)
    {
        var bowl = Part(parent, "Bowl", position);
        Shape(bowl, "Bottom", PrimitiveShape.Cylinder, new Vector3(0, 0.006f, 0), new Vector3(radius * 1.6f, 0.012f, radius * 1.6f), HandleWood).Get<MeshRenderer>()!.IsStatic = true;
        for (int i = 0; i < 12; i++)
        {
            float angle = i * MathF.Tau / 12f;
            var at = new Vector3(MathF.Cos(angle) * radius, 0.028f, MathF.Sin(angle) * radius);
            Shape(bowl, "Stave" + i, PrimitiveShape.Box, at, new Vector3(0.014f, 0.056f, radius * 0.56f), Wood,
                new Vector3(0, -angle * 180f / MathF.PI, 0)).Get<MeshRenderer>()!.IsStatic = true;
        }
        return bowl;
    }

    /// <summary>A small paring knife: a wooden handle behind a narrow steel blade; the model's z runs along the blade, its origin at the bolster.</summary>
    public static Node KnifeModel(Node parent)
    {
        var model = Part(parent, "KnifeModel");
        Shape(model, "Handle", PrimitiveShape.Box, new Vector3(0, 0, -0.05f), new Vector3(0.02f, 0.024f, 0.1f), HandleWood);
        Shape(model, "Bolster", PrimitiveShape.Box, new Vector3(0, 0, 0.002f), new Vector3(0.022f, 0.026f, 0.008f), Steel);
        Shape(model, "Blade", PrimitiveShape.Box, new Vector3(0, 0.002f, 0.042f), new Vector3(0.003f, 0.02f, 0.075f), Steel);
        Shape(model, "Tip", PrimitiveShape.Box, new Vector3(0, 0.004f, 0.083f), new Vector3(0.003f, 0.012f, 0.014f), Steel, new Vector3(35, 0, 0));
        return model;
    }

    /// <summary>
    /// A filled burlap sack standing on its base (its origin), in the boat's own sacking and shape:
    /// a full body rounded at the shoulder, gathered and tied at the top. A coal sack is dark and
    /// sooty; a potato sack has a red stripe.
    /// </summary>
    public static Node SackModel(Node parent, bool coal, string name = "SackModel")
    {
        var model = Part(parent, name);
        var cloth = coal ? BoatPalette.CoalSacking : BoatPalette.Sacking;
        Shape(model, "Body", PrimitiveShape.Cylinder, new Vector3(0, 0.31f, 0), new Vector3(0.52f, 0.62f, 0.44f), cloth);
        Shape(model, "Belly", PrimitiveShape.Sphere, new Vector3(0.01f, 0.26f, 0.01f), new Vector3(0.57f, 0.44f, 0.49f), cloth, new Vector3(0, 12, 0));
        Shape(model, "Shoulder", PrimitiveShape.Sphere, new Vector3(0, 0.6f, 0), new Vector3(0.48f, 0.2f, 0.4f), cloth);
        Shape(model, "Tie", PrimitiveShape.Cone, new Vector3(0, 0.74f, 0), new Vector3(0.16f, 0.14f, 0.16f), cloth);
        Shape(model, "Twine", PrimitiveShape.Cylinder, new Vector3(0, 0.72f, 0), new Vector3(0.1f, 0.025f, 0.1f), Twine);
        Shape(model, "Ear", PrimitiveShape.Box, new Vector3(0.03f, 0.8f, 0f), new Vector3(0.07f, 0.05f, 0.012f), cloth, new Vector3(0, 25, -30));
        if (coal)
        {
            Shape(model, "Soot", PrimitiveShape.Sphere, new Vector3(0.06f, 0.3f, -0.19f), new Vector3(0.24f, 0.22f, 0.12f), Grime);
        }
        else
        {
            Shape(model, "Stripe", PrimitiveShape.Cylinder, new Vector3(0, 0.44f, 0), new Vector3(0.535f, 0.05f, 0.455f), new Material(new Color(0.45f, 0.18f, 0.12f), default, 2f));
        }
        return model;
    }

    /// <summary>A heap of raw potatoes of about <paramref name="radius"/> around <paramref name="parent"/>'s origin, laid out from a fixed seed.</summary>
    public static Node PotatoHeap(Node parent, float radius = 0.5f, int count = 34, int seed = 7)
    {
        var heap = Part(parent, "PotatoHeap");
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float angle = (float)(random.NextDouble() * MathF.Tau);
            float r = radius * MathF.Sqrt((float)random.NextDouble());
            float y = 0.3f * (1f - (r / radius)) + 0.03f;
            float s = 0.8f + (0.4f * (float)random.NextDouble());
            Shape(heap, "Potato" + i, PrimitiveShape.Sphere, new Vector3(MathF.Cos(angle) * r, y, MathF.Sin(angle) * r),
                new Vector3(0.085f * s, 0.064f * s, 0.062f * s), PotatoSkin, new Vector3(random.Next(0, 360), random.Next(0, 360), 0))
                .Get<MeshRenderer>()!.IsStatic = true;
        }
        return heap;
    }

    /// <summary>An empty child node, placed in its parent's space.</summary>
    private static Node Part(Node parent, string name, Vector3 position = default, Vector3 euler = default)
    {
        var node = new Node(name)
        {
            LocalPosition = position,
            LocalEulerAngles = euler,
        };
        node.SetParent(parent);
        return node;
    }

    /// <summary>A drawn primitive under <paramref name="parent"/>. Not static: most props move or come and go.</summary>
    private static Node Shape(Node parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Material material, Vector3 euler = default)
    {
        var node = Part(parent, name, position, euler);
        node.LocalScale = size;
        var renderer = node.Add<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        return node;
    }
}
