using static Stoker.Game.Content.Scenes.Boat.BoatLayout;
using P = Stoker.Game.Content.Scenes.Boat.BoatPalette;

namespace Stoker.Game.Content.Scenes.Boat;

public static partial class Boat
{
    private const float WallThickness = 0.15f;

    /// <summary>Galley-side face of the wall between the cabin and the galley.</summary>
    private const float PartitionX = 0.25f;

    private const float CabinStarboardInnerX = PartitionX + 0.3f;

    private const float CabinDoorMinX = 1.2f;

    private const float CabinDoorMaxX = 2.6f;

    private const float DoorHeight = 2.1f;

    private const float GalleyDoorMinZ = 9.3f;

    private const float GalleyDoorMaxZ = 10.7f;

    private const float CabinAftInnerZ = SternZ - 0.3f;

    /// <summary>How far the lying eye is above the mattress.</summary>
    private const float LyingEyeOverMattress = 0.294f;

    /// <summary>High enough for the 2.6 m creature to stand in the cabin.</summary>
    private static float CeilingY => Deck + 2.75f;

    /// <summary>The top of the bed, just under the lying player's eye.</summary>
    internal static float MattressTop => BoatPlaces.BedLying.Y + BoatPlaces.EyeHeight - LyingEyeOverMattress;

    /// <summary>The bed stands against the cabin's port wall, its head aft, the lying place over its upper half.</summary>
    private static Vector3 BedMin => new(BoatPlaces.BedLying.X - 0.29f, Deck, BoatPlaces.BedLying.Z - 1.49f);

    private static Vector3 BedMax => new(BoatPlaces.BedLying.X + 0.81f, MattressTop, BoatPlaces.BedLying.Z + 0.51f);

    private static float CabinPortInnerX => BedMax.X + 0.025f;

    private static float CabinFrontInnerZ => BedMin.Z - 0.03f;

    /// <summary>The deckhouse aft: its walls and roof, and the cabin with the bed, the lantern and the door.</summary>
    private static (Node Bed, Node BedCandle, Light BedLight, Light NightLight, Node DoorHinge, Node Door) BuildCabin(BoatKit kit, Node boat)
    {
        var cabin = kit.Group(boat, "Cabin");
        float deck = Deck;
        float ceiling = CeilingY;
        float galleyFloor = BoatPlaces.GalleyFloor;
        float doorZ = (CabinFrontOuterZ + CabinFrontInnerZ) * 0.5f;

        var walls = kit.Group(cabin, "DeckhouseWalls");
        // Where two walls meet in a corner, one holds the corner and the other stops at it, so that
        // no face of one lies in a face of the other.
        kit.SolidSpan(walls, "FrontWallStarboard", new(CabinStarboardInnerX, deck, CabinFrontOuterZ), new(CabinDoorMinX, ceiling, CabinFrontInnerZ), P.CabinWall);
        kit.SolidSpan(walls, "FrontWallPort", new(CabinDoorMaxX, deck, CabinFrontOuterZ), new(CabinPortInnerX, ceiling, CabinFrontInnerZ), P.CabinWall);
        kit.SolidSpan(walls, "FrontWallOverDoor", new(CabinDoorMinX, deck + DoorHeight, CabinFrontOuterZ), new(CabinDoorMaxX, ceiling, CabinFrontInnerZ), P.CabinWall);
        kit.SolidSpan(walls, "CabinSideWall", new(PartitionX, deck, CabinFrontOuterZ), new(CabinStarboardInnerX, ceiling, GalleyFrontInnerZ), P.CabinWall);
        kit.SolidSpan(walls, "PartitionFore", new(PartitionX, galleyFloor, GalleyFrontInnerZ), new(CabinStarboardInnerX, ceiling, GalleyDoorMinZ), P.CabinWall);
        kit.SolidSpan(walls, "PartitionAft", new(PartitionX, galleyFloor, GalleyDoorMaxZ), new(CabinStarboardInnerX, ceiling, CabinAftInnerZ), P.CabinWall);
        kit.SolidSpan(walls, "PartitionOverDoor", new(PartitionX, deck + DoorHeight, GalleyDoorMinZ), new(CabinStarboardInnerX, ceiling, GalleyDoorMaxZ), P.CabinWall);
        kit.SolidSpan(walls, "PortWall", new(CabinPortInnerX, deck, CabinFrontOuterZ), new(PortX - 0.05f, ceiling, SternZ - 0.05f), P.CabinWall);
        kit.SolidSpan(walls, "AftWall", new(StarboardX + 0.05f, galleyFloor, CabinAftInnerZ), new(CabinPortInnerX, ceiling, SternZ - 0.05f), P.CabinWall);
        kit.SolidSpan(walls, "GalleyFrontWall", new(GalleyStarboardInnerX, galleyFloor, GalleyFrontOuterZ), new(PartitionX, ceiling, GalleyFrontInnerZ), P.CabinWall);
        kit.SolidSpan(walls, "GalleyStarboardWall", new(StarboardX + 0.05f, galleyFloor, GalleyFrontOuterZ), new(GalleyStarboardInnerX, ceiling, CabinAftInnerZ), P.CabinWall);
        kit.SolidSpan(walls, "CabinRoof", new(PartitionX, ceiling, CabinFrontOuterZ - 0.25f), new(PortX, ceiling + 0.15f, SternZ), P.Canvas);
        kit.SolidSpan(walls, "GalleyRoof", new(StarboardX, ceiling, GalleyFrontOuterZ - 0.25f), new(PartitionX, ceiling + 0.15f, SternZ), P.Canvas);
        kit.LookSpan(walls, "CabinRoofFascia", new(PartitionX, ceiling - 0.06f, CabinFrontOuterZ - 0.28f), new(PortX, ceiling + 0.17f, CabinFrontOuterZ - 0.25f), P.Paint);
        kit.LookSpan(walls, "GalleyRoofFascia", new(StarboardX, ceiling - 0.06f, GalleyFrontOuterZ - 0.28f), new(PartitionX, ceiling + 0.17f, GalleyFrontOuterZ - 0.25f), P.Paint);

        Window(kit, walls, "CabinWindowAftStarboard", new(2.0f, deck + 1.45f, SternZ - 0.05f), Vector3.UnitZ, 0.3f);
        Window(kit, walls, "CabinWindowAftPort", new(4.1f, deck + 1.45f, SternZ - 0.05f), Vector3.UnitZ, 0.3f);
        Window(kit, walls, "CabinWindowFront", new(3.75f, deck + 1.45f, CabinFrontOuterZ), -Vector3.UnitZ, WallThickness);
        Window(kit, walls, "GalleyWindowAft", new(-2.0f, galleyFloor + 1.55f, SternZ - 0.05f), Vector3.UnitZ, 0.3f);
        Window(kit, walls, "GalleyWindowFront", new(-2.2f, deck + 1.4f, GalleyFrontOuterZ), -Vector3.UnitZ, WallThickness);

        var floor = kit.Group(cabin, "CabinFloor");
        kit.LookSpan(floor, "Boards", new(CabinStarboardInnerX, deck - 0.05f, CabinFrontInnerZ), new(CabinPortInnerX, deck, CabinAftInnerZ), P.CabinFloor);
        kit.LookSpan(floor, "DoorSill", new(CabinDoorMinX, deck - 0.05f, CabinFrontOuterZ), new(CabinDoorMaxX, deck + 0.004f, CabinFrontInnerZ), P.DarkWood);
        kit.Sheet(floor, "Rug", new(1.7f, 6.4f), new(3.35f, 9.7f), deck, P.Rug);
        kit.LookSpan(floor, "BeamFore", new(CabinStarboardInnerX, ceiling - 0.14f, 6.95f), new(CabinPortInnerX, ceiling, 7.1f), P.DarkWood);
        kit.LookSpan(floor, "BeamAft", new(CabinStarboardInnerX, ceiling - 0.14f, 9.95f), new(CabinPortInnerX, ceiling, 10.1f), P.DarkWood);

        var bed = BuildBed(kit, cabin);
        var (candle, bedLight) = BuildBedside(kit, cabin);
        BuildCabinFurniture(kit, cabin);
        var nightLight = Lantern(kit, cabin, "NightLight", new Vector3(1.55f, ceiling - 0.5f, 10.0f), ceiling, new Color(1f, 0.72f, 0.42f), 1.2f, 8f, 0.04f);

        DoorCasing(kit, walls, "CabinDoorCasing", deck);
        var hinge = kit.Group(cabin, "CabinDoorHinge", new Vector3(CabinDoorMinX, deck, doorZ));
        // The door's glass is lit from the cabin, as the windows are, on its deck side: the way in shows.
        var door = Door(kit, hinge, "CabinDoor", CabinDoorMaxX - CabinDoorMinX, DoorHeight, P.DarkWood, outward: -1f, glassOutside: P.WindowLit);
        return (bed, candle, bedLight, nightLight, hinge, door);
    }

    private static Node BuildBed(BoatKit kit, Node cabin)
    {
        var size = BedMax - BedMin;
        var bed = kit.Group(cabin, "Bed", new Vector3((BedMin.X + BedMax.X) * 0.5f, Deck, (BedMin.Z + BedMax.Z) * 0.5f));
        BoatKit.Collider(bed, new Vector3(0f, size.Y * 0.5f, 0f), size);
        float frame = size.Y * 0.5f;
        kit.Look(bed, "Frame", PrimitiveShape.Box, new(0f, frame * 0.5f, 0f), new(size.X, frame, size.Z), P.DarkWood);
        kit.Look(bed, "Mattress", PrimitiveShape.Box, new(0f, frame + 0.06f, 0f), new(size.X - 0.08f, 0.12f, size.Z - 0.08f), P.Mattress);
        float blanketLength = size.Z * 0.7f;
        // The blanket ends inside the footboard rather than in its face.
        kit.Look(bed, "Blanket", PrimitiveShape.Box, new(0f, size.Y - 0.075f, ((blanketLength - size.Z) * 0.5f) + 0.03f), new(size.X - 0.04f, 0.15f, blanketLength - 0.06f), P.Blanket);
        kit.Look(bed, "Pillow", PrimitiveShape.Box, new(0f, size.Y + 0.02f, (size.Z * 0.5f) - 0.3f), new(0.7f, 0.11f, 0.4f), P.Linen);
        // The boards stand a little proud of the frame's sides and ends.
        kit.Look(bed, "Headboard", PrimitiveShape.Box, new(0f, 0.38f, (size.Z * 0.5f) - 0.03f + Gap), new(size.X + (2f * Gap), 0.76f, 0.06f), P.DarkWood);
        kit.Look(bed, "Footboard", PrimitiveShape.Box, new(0f, 0.24f, (-size.Z * 0.5f) + 0.03f - Gap), new(size.X + (2f * Gap), 0.48f, 0.06f), P.DarkWood);
        return bed;
    }

    /// <summary>The night stand at the bed's head with the candle; the flame carries the bed light.</summary>
    private static (Node Candle, Light Light) BuildBedside(BoatKit kit, Node cabin)
    {
        float top = Deck + 0.62f;
        var standMin = new Vector3(BedMax.X - 0.55f, Deck, BedMax.Z + 0.05f);
        var standMax = new Vector3(BedMax.X, top, BedMax.Z + 0.55f);
        kit.SolidSpan(cabin, "NightStand", standMin, standMax, P.DarkWood);
        var candle = kit.Group(cabin, "BedCandle", new Vector3((standMin.X + standMax.X) * 0.5f + 0.05f, top, (standMin.Z + standMax.Z) * 0.5f));
        kit.Look(candle, "Holder", PrimitiveShape.Cylinder, new(0f, 0.01f, 0f), new(0.12f, 0.02f, 0.12f), P.Brass, moves: true);
        kit.Look(candle, "Wax", PrimitiveShape.Cylinder, new(0f, 0.09f, 0f), new(0.045f, 0.15f, 0.045f), P.Wax, moves: true);
        var flame = kit.Look(candle, "BedLight", PrimitiveShape.Sphere, new(0f, 0.19f, 0f), new(0.025f, 0.05f, 0.025f), P.Flame, moves: true);
        var light = BoatKit.AddLight(flame, new Color(1f, 0.68f, 0.38f), 1.1f, 4.5f, 0.25f);
        return (candle, light);
    }

    private static void BuildCabinFurniture(BoatKit kit, Node cabin)
    {
        float deck = Deck;
        var things = kit.Group(cabin, "CabinFurniture");
        kit.SolidSpan(things, "Wardrobe", new(CabinPortInnerX - 0.62f, deck, 8.35f), new(CabinPortInnerX, deck + 2.05f, 9.75f), P.DarkWood);
        kit.LookSpan(things, "WardrobeHandle", new(CabinPortInnerX - 0.64f, deck + 1.0f, 9.0f), new(CabinPortInnerX - 0.62f, deck + 1.2f, 9.1f), P.Brass);

        kit.BlockerSpan(things, "TableBlock", new(3.3f, deck, 10.5f), new(4.4f, deck + 0.78f, 11.3f));
        kit.LookSpan(things, "TableTop", new(3.3f, deck + 0.74f, 10.5f), new(4.4f, deck + 0.78f, 11.3f), P.DarkWood);
        kit.LookSpan(things, "TableFoot", new(3.78f, deck, 10.7f), new(3.92f, deck + 0.74f, 11.1f), P.DarkWood);
        kit.Look(things, "Mug", PrimitiveShape.Cylinder, new(3.6f, deck + 0.83f, 10.8f), new(0.09f, 0.1f, 0.09f), P.PaintWorn);
        kit.Look(things, "Bottle", PrimitiveShape.Cylinder, new(4.1f, deck + 0.91f, 11.0f), new(0.08f, 0.26f, 0.08f), P.Bottle);
        kit.BlockerSpan(things, "ChairBlock", new(3.63f, deck, 9.82f), new(4.07f, deck + 0.95f, 10.26f));
        kit.LookSpan(things, "ChairSeat", new(3.63f, deck + 0.42f, 9.82f), new(4.07f, deck + 0.47f, 10.26f), P.DarkWood);
        kit.LookSpan(things, "ChairBack", new(3.63f, deck + 0.47f, 9.82f), new(4.07f, deck + 0.95f, 9.87f), P.DarkWood);
        kit.LookSpan(things, "Shelf", new(3.0f, deck + 1.55f, CabinAftInnerZ - 0.25f), new(4.6f, deck + 1.58f, CabinAftInnerZ), P.DarkWood);
        kit.Look(things, "Clock", PrimitiveShape.Cylinder, new(3.4f, deck + 1.72f, CabinAftInnerZ - 0.06f), new(0.26f, 0.06f, 0.26f), P.Brass, new Vector3(90f, 0f, 0f));

        var stove = new Vector3(CabinStarboardInnerX + 0.45f, deck, CabinAftInnerZ - 0.5f);
        kit.Blocker(things, "StoveBlock", stove + new Vector3(0f, 0.45f, 0f), new Vector3(0.6f, 0.9f, 0.6f));
        kit.Look(things, "Stove", PrimitiveShape.Cylinder, stove + new Vector3(0f, 0.42f, 0f), new(0.55f, 0.84f, 0.55f), P.Iron);
        kit.Look(things, "StoveTop", PrimitiveShape.Cylinder, stove + new Vector3(0f, 0.87f, 0f), new(0.6f, 0.05f, 0.6f), P.RustDark);
        kit.Look(things, "StovePipe", PrimitiveShape.Cylinder, stove + new Vector3(0f, (CeilingY + 0.6f - deck + 0.9f) * 0.5f, 0f),
            new(0.14f, CeilingY + 0.6f - deck - 0.9f, 0.14f), P.Iron);

        kit.SolidSpan(things, "SeaChest", new(CabinStarboardInnerX + 0.05f, deck, 6.4f), new(CabinStarboardInnerX + 0.6f, deck + 0.5f, 7.3f), P.CabinWall);
        kit.LookSpan(things, "SeaChestLock", new(CabinStarboardInnerX + 0.6f, deck + 0.32f, 6.8f), new(CabinStarboardInnerX + 0.62f, deck + 0.42f, 6.9f), P.Brass);
        kit.Look(things, "Oilskin", PrimitiveShape.Box, new(0.85f, deck + 1.35f, CabinFrontInnerZ + 0.07f), new(0.45f, 1.0f, 0.1f), P.Oilskin);
        kit.Look(things, "SouWester", PrimitiveShape.Cylinder, new(0.85f, deck + 1.92f, CabinFrontInnerZ + 0.12f), new(0.3f, 0.09f, 0.3f), P.Oilskin);
    }

    /// <summary>
    /// A window on a wall whose outer face passes through <paramref name="centre"/>: a painted frame
    /// with a sill under it, a pane outside that glows warm (the lamp inside is lit) parted into four
    /// by a painted cross, and a dark pane inside. The sill and the cross tell it from a door.
    /// </summary>
    private static void Window(BoatKit kit, Node parent, string name, Vector3 centre, Vector3 outward, float wallThickness,
        float width = 0.7f, float height = 0.55f, bool lit = true)
    {
        var flat = MathF.Abs(outward.Z) > 0.5f ? new Vector3(1f, 1f, 0f) : new Vector3(0f, 1f, 1f);
        Vector3 Size(float w, float h, float d) => (flat * new Vector3(w, h, w)) + ((Vector3.One - flat) * d);
        kit.Look(parent, name + "Frame", PrimitiveShape.Box, centre + (outward * 0.015f), Size(width + 0.12f, height + 0.12f, 0.03f), P.Paint);
        kit.Look(parent, name + "Pane", PrimitiveShape.Box, centre + (outward * 0.03f), Size(width, height, 0.03f), lit ? P.WindowLit : P.NightGlass);
        // The upright bar stands a little prouder than the crossbar, so that their fronts are not one face.
        kit.Look(parent, name + "Upright", PrimitiveShape.Box, centre + (outward * 0.057f), Size(0.04f, height, 0.024f), P.Paint);
        kit.Look(parent, name + "Crossbar", PrimitiveShape.Box, centre + (outward * 0.055f), Size(width, 0.04f, 0.02f), P.Paint);
        // The sill is let into the wall a little and stands out under the frame.
        float sillDepth = 0.09f;
        kit.Look(parent, name + "Sill", PrimitiveShape.Box, centre + (outward * ((sillDepth * 0.5f) - 0.01f)) - new Vector3(0f, (height * 0.5f) + 0.06f + 0.025f, 0f),
            Size(width + 0.22f, 0.05f, sillDepth), P.Paint);
        kit.Look(parent, name + "Inside", PrimitiveShape.Box, centre - (outward * (wallThickness + 0.005f)), Size(width, height, 0.012f), P.NightGlass);
    }

    /// <summary>
    /// A pale painted casing round the cabin's doorway on the deck side, down to the deck: two jambs
    /// and a head on the wall's face (set into it, their faces would lie in the doorway's), the
    /// hinge-side jamb clear of the leaf as it swings out.
    /// </summary>
    private static void DoorCasing(BoatKit kit, Node parent, string name, float deck)
    {
        const float width = 0.1f;
        const float head = 0.12f;
        float front = CabinFrontOuterZ - 0.035f;
        float back = CabinFrontOuterZ;
        kit.LookSpan(parent, name + "HingeJamb", new(CabinDoorMinX - 0.02f - width, deck, front), new(CabinDoorMinX - 0.02f, deck + DoorHeight, back), P.Paint);
        kit.LookSpan(parent, name + "LatchJamb", new(CabinDoorMaxX, deck, front), new(CabinDoorMaxX + width, deck + DoorHeight, back), P.Paint);
        kit.LookSpan(parent, name + "Head", new(CabinDoorMinX - 0.02f - width, deck + DoorHeight, front), new(CabinDoorMaxX + width, deck + DoorHeight + head, back), P.Paint);
    }

    /// <summary>
    /// A door leaf on a hinge node: the leaf runs along the hinge's +X, stands on the hinge's floor,
    /// and has its collider on its own node so the interaction ray finds the door itself. Its glass
    /// is dark night glass through, or on its outward half <c>glassOutside</c> when one is given.
    /// </summary>
    private static Node Door(BoatKit kit, Node hinge, string name, float width, float height, Material material, float outward, Material? glassOutside = null)
    {
        var door = kit.Group(hinge, name, new Vector3(width * 0.5f, height * 0.5f, 0f));
        BoatKit.Collider(door, Vector3.Zero, new Vector3(width, height, 0.06f));
        kit.Look(door, "Leaf", PrimitiveShape.Box, Vector3.Zero, new(width, height, 0.05f), material, moves: true);
        kit.Look(door, "Batten", PrimitiveShape.Box, new(0f, -height * 0.3f, outward * 0.03f), new(width - 0.1f, 0.12f, 0.02f), material, moves: true);
        if (glassOutside is null)
        {
            kit.Look(door, "Light", PrimitiveShape.Box, new(0f, height * 0.22f, 0f), new(width * 0.4f, height * 0.22f, 0.06f), P.NightGlass, moves: true);
        }
        else
        {
            kit.Look(door, "Light", PrimitiveShape.Box, new(0f, height * 0.22f, -outward * 0.015f), new(width * 0.4f, height * 0.22f, 0.03f), P.NightGlass, moves: true);
            kit.Look(door, "LightOutside", PrimitiveShape.Box, new(0f, height * 0.22f, outward * 0.015f), new(width * 0.4f, height * 0.22f, 0.03f), glassOutside, moves: true);
        }
        kit.Look(door, "Knob", PrimitiveShape.Sphere, new((width * 0.5f) - 0.12f, 0f, 0f), new(0.07f, 0.07f, 0.13f), P.Brass, moves: true);
        return door;
    }

    /// <summary>A hanging lantern: a chain from the ceiling, brass cap and base, and a glowing glass that carries the light.</summary>
    private static Light Lantern(BoatKit kit, Node parent, string name, Vector3 position, float? hangFrom, Color color,
        float intensity, float range, float flicker, Material? glassMaterial = null)
    {
        var lantern = kit.Group(parent, name + "Lantern", position);
        if (hangFrom is float top)
        {
            kit.Bar(lantern, "Chain", new Vector3(0f, 0.14f, 0f), new Vector3(0f, top - position.Y, 0f), 0.02f, P.Iron);
        }
        kit.Look(lantern, "Cap", PrimitiveShape.Cone, new(0f, 0.15f, 0f), new(0.2f, 0.08f, 0.2f), P.Brass);
        kit.Look(lantern, "Base", PrimitiveShape.Box, new(0f, -0.12f, 0f), new(0.18f, 0.04f, 0.18f), P.Brass);
        var glass = kit.Look(lantern, name, PrimitiveShape.Box, Vector3.Zero, new(0.14f, 0.2f, 0.14f), glassMaterial ?? P.LampGlass, moves: true);
        return BoatKit.AddLight(glass, color, intensity, range, flicker);
    }
}
