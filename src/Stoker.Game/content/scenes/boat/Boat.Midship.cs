/*
 * Builds the middle of the boat: the furnace with its funnel, horn and cord, the coal bunker and
 * shovel, and the deck-cleaning things. Two independent build methods each hang a group under the
 * boat node, fill it through the kit and hand back what they made in a tuple. The furnace's two
 * corners, taken from the layout, fix where the funnel, horn, cord, bunker, shovel and ash bucket
 * stand, while the brush, its bucket and the stains have fixed coordinates. Several things are
 * drawn and given colliders in separate calls, so a change of size has to be made in both. +X is
 * port and +Z is aft.
 */
using static Stoker.Game.Content.Scenes.Boat.BoatLayout;
using P = Stoker.Game.Content.Scenes.Boat.BoatPalette;

namespace Stoker.Game.Content.Scenes.Boat;

public static partial class Boat
{
    /// <summary>The furnace stands against the back of the wheelhouse's base, beside the stair.</summary>
    private static Vector3 FurnaceMin => new(-0.8f, Deck, WheelhouseBaseAftZ + 0.05f);

    /// <summary>
    /// With the min corner this gives a block 2.8 deep and 1.8 high. Its width follows the stair,
    /// since the port side stays 0.35 short of StairMinX.
    /// </summary>
    private static Vector3 FurnaceMax => new(StairMinX - 0.35f, Deck + 1.8f, WheelhouseBaseAftZ + 2.85f);

    /// <summary>
    /// The middle of the furnace's top face, so Y is the height of the funnel's foot and not of its
    /// middle.
    /// </summary>
    private static Vector3 FunnelCentre => new((FurnaceMin.X + FurnaceMax.X) * 0.5f, FurnaceMax.Y, (FurnaceMin.Z + FurnaceMax.Z) * 0.5f);

    /// <summary>
    /// A height in the boat's space, not a length: the funnel's length is this minus the furnace's
    /// top, so raising the deck shortens the funnel.
    /// </summary>
    private const float FunnelTop = 12.2f;

    /// <summary>Where the coal bunker's slanting fore board meets its starboard side (the heap's space; the board starts at the fore port corner).</summary>
    private const float HeapSlantStarboardZ = -0.1f;

    /// <summary>The coal mound's centre in the heap's space: aft and to port, behind the slanting board.</summary>
    internal static readonly Vector3 HeapMoundCentre = new(0.12f, 0f, 0.3f);

    /// <summary>
    /// Doubled wherever it is used as a size, because the kit's cylinder sizes are full widths.
    /// </summary>
    private const float FunnelRadius = 0.55f;

    /// <summary>Where the deck's stains are, on the walkways.</summary>
    private static readonly Vector2[] DirtSpots = [new(-2.4f, 1.8f), new(4.7f, -2.8f), new(-2.8f, -11.2f), new(4.9f, -12.2f), new(-1.0f, -21.0f)];

    /// <summary>The furnace with its fire, the coal heap and shovel, the funnel with the horn and its cord.</summary>
    private static (Node Furnace, Node Fire, Light Glow, Node CoalHeap, Node Shovel, Node Funnel, Node Horn, Node HornCord) BuildMidship(BoatKit kit, Node boat)
    {
        var midship = kit.Group(boat, "Midship");
        float deck = Deck;
        var min = FurnaceMin;
        var max = FurnaceMax;
        float mouthX = (min.X + max.X) * 0.5f;
        // The furnace faces aft, so its front is the side with the larger Z, and whatever stands
        // out from it adds to this value.
        float front = max.Z;

        var furnace = kit.SolidSpan(midship, "Furnace", min, max, P.Rust);
        // The fittings hang in a group beside the furnace's node, not under it, so moving the
        // returned furnace node alone would leave them behind.
        var parts = kit.Group(midship, "FurnaceParts");
        // The front is built in layers, each starting where the one below ends: plate to 0.04,
        // mouth to 0.05, fire to 0.062. Two faces at the same depth would flicker, so keep the
        // steps apart when changing one.
        kit.LookSpan(parts, "FrontPlate", new(min.X + 0.1f, deck + 0.1f, front), new(max.X - 0.1f, deck + 1.62f, front + 0.04f), P.Iron);
        kit.LookSpan(parts, "Belt", new(min.X - 0.02f, deck + 1.2f, min.Z - 0.02f), new(max.X + 0.02f, deck + 1.27f, max.Z + 0.02f), P.RustDark);
        kit.LookSpan(parts, "Mouth", new(mouthX - 0.35f, deck + 0.42f, front + 0.04f), new(mouthX + 0.35f, deck + 1.0f, front + 0.05f), P.Void);
        var fire = kit.LookSpan(parts, "FurnaceFire", new(mouthX - 0.3f, deck + 0.44f, front + 0.05f), new(mouthX + 0.3f, deck + 0.66f, front + 0.062f), P.Fire, moves: true);
        // The door stands open: it is thin in X and reaches aft from just beside the mouth's port
        // edge, with the mouth's own height.
        kit.LookSpan(parts, "FireDoor", new(mouthX + 0.36f, deck + 0.42f, front + 0.05f), new(mouthX + 0.39f, deck + 1.0f, front + 0.62f), P.Iron);
        kit.LookSpan(parts, "AshDoor", new(mouthX - 0.3f, deck + 0.12f, front + 0.04f), new(mouthX + 0.3f, deck + 0.32f, front + 0.06f), P.RustDark);
        kit.Look(parts, "Gauge", PrimitiveShape.Cylinder, new(max.X - 0.35f, deck + 1.42f, front + 0.06f), new(0.22f, 0.03f, 0.22f), P.Brass, new Vector3(90f, 0f, 0f));
        kit.Look(parts, "SteamDome", PrimitiveShape.Cylinder, new(max.X - 0.45f, max.Y + 0.2f, min.Z + 0.5f), new(0.5f, 0.4f, 0.5f), P.Rust);
        // Centred on the dome's top at max.Y + 0.4, so only the sphere's upper half shows, as a
        // cap 0.1 high.
        kit.Look(parts, "SteamDomeCap", PrimitiveShape.Sphere, new(max.X - 0.45f, max.Y + 0.4f, min.Z + 0.5f), new(0.5f, 0.2f, 0.5f), P.Brass);
        var glow = kit.PointLight(parts, "FurnaceGlow", new Vector3(mouthX, deck + 0.75f, front + 0.45f), new Color(1f, 0.45f, 0.12f), 1.6f, 6.5f, 0.18f);

        // The funnel rises from the furnace through the night; the horn sits on a bracket on its port side.
        var funnelBase = FunnelCentre;
        // A cylinder is placed by its middle, hence the halfway height between foot and top. The
        // band and rim below are siblings, so the returned funnel node does not carry them.
        var funnel = kit.Look(midship, "Funnel", PrimitiveShape.Cylinder, new Vector3(funnelBase.X, (funnelBase.Y + FunnelTop) * 0.5f, funnelBase.Z),
            new Vector3(FunnelRadius * 2f, FunnelTop - funnelBase.Y, FunnelRadius * 2f), P.Tar);
        kit.Look(midship, "FunnelBand", PrimitiveShape.Cylinder, new Vector3(funnelBase.X, FunnelTop - 1.2f, funnelBase.Z), new Vector3((FunnelRadius * 2f) + 0.03f, 0.6f, (FunnelRadius * 2f) + 0.03f), P.BootTop);
        kit.Look(midship, "FunnelRim", PrimitiveShape.Cylinder, new Vector3(funnelBase.X, FunnelTop, funnelBase.Z), new Vector3((FunnelRadius * 2f) + 0.12f, 0.12f, (FunnelRadius * 2f) + 0.12f), P.Iron);
        // The stays meet the funnel at the lower edge of its band (centre 1.2 below the top, half
        // height 0.3) and run down and aft to the top of the bulwarks.
        kit.Bar(midship, "FunnelStayStarboard", new Vector3(funnelBase.X - FunnelRadius, FunnelTop - 1.5f, funnelBase.Z), new Vector3(StarboardInner, Deck + BulwarkHeight, funnelBase.Z + 1.5f), 0.025f, P.Iron);
        kit.Bar(midship, "FunnelStayPort", new Vector3(funnelBase.X + FunnelRadius, FunnelTop - 1.5f, funnelBase.Z), new Vector3(PortInner, Deck + BulwarkHeight, funnelBase.Z + 1.5f), 0.025f, P.Iron);

        var hornAt = new Vector3(funnelBase.X + FunnelRadius + 0.2f, 9.9f, funnelBase.Z + 0.25f);
        var horn = kit.Group(midship, "Horn", hornAt);
        // The horn stands 0.75 to port of the funnel's axis and 0.25 aft of it, where the funnel's
        // surface is about 0.49 from the axis, or -0.26 in the horn's space. The bracket reaches
        // to -0.29, so its end is sunk in the funnel and no gap shows.
        kit.Look(horn, "Bracket", PrimitiveShape.Box, new(-0.14f, -0.3f, 0f), new(0.3f, 0.06f, 0.08f), P.Iron);
        kit.Look(horn, "Bell", PrimitiveShape.Cylinder, Vector3.Zero, new(0.2f, 0.6f, 0.2f), P.Brass);
        kit.Look(horn, "Cap", PrimitiveShape.Cone, new(0f, 0.38f, 0f), new(0.22f, 0.16f, 0.22f), P.Brass);
        kit.Look(horn, "Valve", PrimitiveShape.Box, new(0.08f, -0.3f, 0.12f), new(0.04f, 0.04f, 0.3f), P.Iron);

        // The cord comes down from the valve to a guide at the furnace's front corner, then hangs to a handle in reach.
        var guide = new Vector3(max.X + 0.1f, max.Y + 0.08f, front + 0.04f);
        // The start is the valve's aft end in the horn's space: 0.12 plus half of its 0.3 length
        // gives 0.27. Move the valve and this offset must follow.
        kit.Bar(midship, "HornCordUpper", hornAt + new Vector3(0.08f, -0.3f, 0.27f), guide, 0.02f, P.Rope);
        // The node's origin is at the handle, 1.2 above the deck; the rope and collider reach up
        // from it. The guide is 1.88 above the deck, so the rope comes out 0.68 long.
        var cord = kit.Group(midship, "HornCord", new Vector3(guide.X, deck + 1.2f, guide.Z));
        BoatKit.Collider(cord, new Vector3(0f, 0.3f, 0f), new Vector3(0.12f, 0.75f, 0.08f));
        kit.Look(cord, "Rope", PrimitiveShape.Cylinder, new(0f, (guide.Y - deck - 1.2f) * 0.5f, 0f), new(0.022f, guide.Y - deck - 1.2f, 0.022f), P.Rope, moves: true);
        kit.Look(cord, "Handle", PrimitiveShape.Cylinder, Vector3.Zero, new(0.05f, 0.16f, 0.05f), P.DarkWood, new Vector3(0f, 0f, 90f), moves: true);

        // Coal lies in a low bunker on the furnace's starboard side; the shovel leans on the heap.
        // The bunker's fore board runs aslant, from the wheelhouse's corner back to the starboard
        // side, so a player walking aft along the wheelhouse glances off it to starboard instead of
        // stopping dead against a square front.
        var heapCentre = new Vector3(min.X - 1.1f, deck, (min.Z + max.Z) * 0.5f - 0.1f);
        // The bunker's port side ends 0.1 short of the furnace, as its centre is 1.1 out and its
        // half width is 1.0.
        var heapSize = new Vector3(2.0f, 0.65f, 2.4f);
        var heap = kit.Group(midship, "CoalHeap", heapCentre);
        float halfX = heapSize.X * 0.5f;
        float halfZ = heapSize.Z * 0.5f;
        var slantPort = new Vector2(halfX, -halfZ);
        var slantStarboard = new Vector2(-halfX, HeapSlantStarboardZ);
        // The square part of the bunker only, behind the slant: Z from -0.1 to 1.2. The triangle
        // ahead of it is left to the turned box below.
        BoatKit.Collider(heap, new Vector3(0f, heapSize.Y * 0.5f, (HeapSlantStarboardZ + halfZ) * 0.5f), new Vector3(heapSize.X, heapSize.Y, halfZ - HeapSlantStarboardZ));
        var along = slantStarboard - slantPort;
        // Here along is (-2, 1.1), which makes inward about (0.48, 0.88): aft and to port, into
        // the coal. Swapping the two slant ends would flip it outward.
        var inward = Vector2.Normalize(new Vector2(along.Y, -along.X));
        // The angle that turns local +Z onto the slant, about -61 degrees here. Local +X then
        // points along inward, which is why the box below has its depth in X and its length in Z.
        float yaw = MathF.Atan2(along.X, along.Y) * 180f / MathF.PI;
        // Must reach from the slant to the triangle's far corner at (1, -0.1), which lies about
        // 0.96 behind it. With the slant's starboard end at Z 0 the distance would be about 1.03,
        // and this depth would no longer fill the corner.
        const float wedgeDepth = 1f;
        var wedgeMid = ((slantPort + slantStarboard) * 0.5f) + (inward * (wedgeDepth * 0.5f));
        var slant = kit.Group(heap, "CoalHeapFront", new Vector3(wedgeMid.X, 0f, wedgeMid.Y), new Vector3(0f, yaw, 0f));
        // The box's outer face lies on the slant line. Its port end pokes out of the bunker, but
        // into the space the furnace takes up, and its starboard end falls inside the square part.
        BoatKit.Collider(slant, new Vector3(0f, heapSize.Y * 0.5f, 0f), new Vector3(wedgeDepth, heapSize.Y, along.Length()));
        // The centre is at deck level, so half of the sphere is below the planks and the mound
        // rises 0.55. Its radius of 0.9 just about reaches the slant line, 0.89 away.
        kit.Look(heap, "Mound", PrimitiveShape.Sphere, HeapMoundCentre, new(1.8f, 1.1f, 1.8f), P.Coal);
        kit.Look(heap, "LumpA", PrimitiveShape.Sphere, HeapMoundCentre + new Vector3(-0.35f, 0.1f, 0.3f), new(0.8f, 0.7f, 0.8f), P.Coal);
        kit.Look(heap, "LumpB", PrimitiveShape.Sphere, HeapMoundCentre + new Vector3(0.35f, 0.05f, -0.2f), new(0.7f, 0.65f, 0.8f), P.Coal);
        kit.Look(heap, "LumpC", PrimitiveShape.Sphere, HeapMoundCentre + new Vector3(0.45f, 0f, 0.55f), new(0.5f, 0.35f, 0.5f), P.Coal);
        kit.Look(heap, "BoardSide", PrimitiveShape.Box, new(-halfX - 0.04f, 0.25f, (HeapSlantStarboardZ + halfZ) * 0.5f), new(0.06f, 0.5f, halfZ - HeapSlantStarboardZ), P.DarkWood);
        // Shifted outward by 0.04, so a board 0.06 thick has its inner face 0.01 clear of the
        // collider, like the side board.
        var boardMid = ((slantPort + slantStarboard) * 0.5f) - (inward * 0.04f);
        kit.Look(heap, "BoardFore", PrimitiveShape.Box, new(boardMid.X, 0.25f, boardMid.Y), new(0.06f, 0.5f, along.Length() + 0.06f), P.DarkWood, new Vector3(0f, yaw, 0f));

        // The foot stands 0.2 aft of the bunker, and the turn of -22 degrees about X tips the top
        // forward onto the coal.
        var shovel = kit.Group(midship, "Shovel", new Vector3(heapCentre.X + 0.35f, deck, heapCentre.Z + (heapSize.Z * 0.5f) + 0.2f), new Vector3(-22f, 12f, 0f));
        BoatKit.Collider(shovel, new Vector3(0f, 0.62f, 0f), new Vector3(0.28f, 1.24f, 0.08f));
        kit.Look(shovel, "Blade", PrimitiveShape.Box, new(0f, 0.16f, 0f), new(0.26f, 0.3f, 0.025f), P.Iron, moves: true);
        kit.Look(shovel, "Shaft", PrimitiveShape.Cylinder, new(0f, 0.74f, 0f), new(0.04f, 0.9f, 0.04f), P.DarkWood, moves: true);
        kit.Look(shovel, "Grip", PrimitiveShape.Box, new(0f, 1.2f, 0f), new(0.14f, 0.035f, 0.035f), P.DarkWood, moves: true);

        kit.Look(midship, "AshBucket", PrimitiveShape.Cylinder, new(min.X + 0.3f, deck + 0.18f, front + 0.65f), new(0.32f, 0.36f, 0.32f), P.RustDark);
        // Look only draws, so the bucket gets a box of the same middle and size to stop the
        // player.
        kit.Blocker(midship, "AshBucketBlock", new(min.X + 0.3f, deck + 0.18f, front + 0.65f), new(0.32f, 0.36f, 0.32f));
        // Seven of the eight values are nodes, so two given in the wrong order would still
        // compile. Keep the order of the declared tuple.
        return (furnace, fire, glow, heap, shovel, funnel, horn, cord);
    }

    /// <summary>The scrubbing brush by its bucket and the stains it is for, each with a thin collider just above the planks.</summary>
    private static (Node Brush, List<Node> Dirt) BuildDeckChores(BoatKit kit, Node boat)
    {
        var chores = kit.Group(boat, "DeckChores");
        float deck = Deck;
        // The origin is under the brush's block, and the handle runs from there along local +X.
        var brush = kit.Group(chores, "BrushOnDeck", new Vector3(-0.6f, deck, 3.3f), new Vector3(0f, 30f, 0f));
        BoatKit.Collider(brush, new Vector3(0.35f, 0.06f, 0f), new Vector3(1.25f, 0.12f, 0.16f));
        kit.Look(brush, "Block", PrimitiveShape.Box, new(0f, 0.075f, 0f), new(0.1f, 0.06f, 0.3f), P.DarkWood, moves: true);
        kit.Look(brush, "Bristles", PrimitiveShape.Box, new(0f, 0.025f, 0f), new(0.09f, 0.05f, 0.28f), P.Bristle, moves: true);
        kit.Look(brush, "Handle", PrimitiveShape.Cylinder, new(0.55f, 0.06f, 0f), new(0.035f, 1.1f, 0.035f), P.Crate, new Vector3(0f, 0f, 90f), moves: true);
        var bucket = new Vector3(-1.25f, deck, 3.75f);
        kit.Look(chores, "Bucket", PrimitiveShape.Cylinder, bucket + new Vector3(0f, 0.17f, 0f), new(0.32f, 0.34f, 0.32f), P.DarkWood);
        kit.Look(chores, "BucketWater", PrimitiveShape.Cylinder, bucket + new Vector3(0f, 0.3f, 0f), new(0.29f, 0.02f, 0.29f), P.Water);
        kit.Blocker(chores, "BucketBlock", bucket + new Vector3(0f, 0.17f, 0f), new Vector3(0.32f, 0.34f, 0.32f));

        var dirt = new List<Node>();
        for (int i = 0; i < DirtSpots.Length; i++)
        {
            // A spot's second component is a Z position, not a height.
            var spot = DirtSpots[i];
            // The yaw grows by 37 degrees a patch (0, 37, 74, 111, 148), so the same set of shapes
            // does not look repeated. Names count from 1, and the list keeps the order of
            // DirtSpots.
            var patch = kit.Group(chores, $"DirtPatch{i + 1}", new Vector3(spot.X, deck, spot.Y), new Vector3(0f, 37f * i, 0f));
            // Centred on the deck's surface, so its upper half rises 0.01, just over the highest
            // stain piece at 0.007.
            BoatKit.Collider(patch, Vector3.Zero, new Vector3(0.75f, 0.02f, 0.6f));
            // Spilt ash trodden into the planks, with crumbs of coal in it.
            kit.Look(patch, "Stain", PrimitiveShape.Cylinder, new(-0.06f, 0.003f, 0f), new(0.56f, 0.004f, 0.36f), P.Ash, new Vector3(0f, 8f, 0f), moves: true);
            // Overlapping pieces are raised by fractions of a millimetre so that their tops do not
            // flicker against each other. Those that share a height, such as Tail and Spill or the
            // crumbs and Smudge, lie apart; a piece moved over another needs a height of its own.
            kit.Look(patch, "Drag", PrimitiveShape.Cylinder, new(0.2f, 0.0032f, 0.05f), new(0.38f, 0.004f, 0.2f), P.Ash, new Vector3(0f, -6f, 0f), moves: true);
            kit.Look(patch, "Tail", PrimitiveShape.Cylinder, new(0.33f, 0.0034f, 0.1f), new(0.16f, 0.004f, 0.09f), P.Ash, moves: true);
            kit.Look(patch, "Spill", PrimitiveShape.Cylinder, new(-0.18f, 0.0034f, -0.13f), new(0.26f, 0.004f, 0.18f), P.Ash, new Vector3(0f, 50f, 0f), moves: true);
            kit.Look(patch, "Drift", PrimitiveShape.Cylinder, new(-0.14f, 0.0042f, -0.03f), new(0.26f, 0.004f, 0.17f), P.AshPale, new Vector3(0f, 20f, 0f), moves: true);
            kit.Look(patch, "Smudge", PrimitiveShape.Cylinder, new(0.16f, 0.005f, 0.06f), new(0.17f, 0.004f, 0.07f), P.Dirt, new Vector3(0f, -10f, 0f), moves: true);
            kit.Look(patch, "CrumbA", PrimitiveShape.Cylinder, new(-0.22f, 0.005f, 0.07f), new(0.06f, 0.004f, 0.045f), P.Dirt, moves: true);
            kit.Look(patch, "CrumbB", PrimitiveShape.Cylinder, new(-0.02f, 0.005f, -0.1f), new(0.05f, 0.004f, 0.04f), P.Dirt, moves: true);
            kit.Look(patch, "CrumbC", PrimitiveShape.Cylinder, new(0.3f, 0.005f, 0.13f), new(0.04f, 0.004f, 0.035f), P.Dirt, moves: true);
            kit.Look(patch, "CrumbD", PrimitiveShape.Cylinder, new(-0.12f, 0.005f, -0.2f), new(0.035f, 0.004f, 0.03f), P.Dirt, moves: true);
            dirt.Add(patch);
        }
        return (brush, dirt);
    }
}
