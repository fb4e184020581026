using static Stoker.Game.Content.Scenes.Boat.BoatLayout;
using P = Stoker.Game.Content.Scenes.Boat.BoatPalette;

namespace Stoker.Game.Content.Scenes.Boat;

public static partial class Boat
{
    /// <summary>Width (across the peeler), height and depth of the peeling table.</summary>
    private static readonly Vector3 PeelingTableSize = new(1.1f, 0.8f, 0.6f);

    /// <summary>The table is turned square to the peeler's facing; its forward points away from the peeler.</summary>
    private static Quaternion PeelingTableRotation => BoatPlaces.PeelingRotation;

    private static Vector3 PeelingForward => Vector3.Transform(Vector3.UnitZ, PeelingTableRotation);

    /// <summary>The middle of the peeling table on the galley floor, in the galley's forward starboard corner; the galley's walls close that corner behind it.</summary>
    private static Vector3 PeelingTableCentre => new(-2.981f, BoatPlaces.GalleyFloor, 9.546f);

    /// <summary>The two back corners of the table, the side away from the peeler.</summary>
    private static (Vector3 A, Vector3 B) PeelingTableBack
    {
        get
        {
            var right = Vector3.Transform(Vector3.UnitX, PeelingTableRotation);
            var back = PeelingTableCentre + (PeelingForward * (PeelingTableSize.Z * 0.5f));
            var half = right * (PeelingTableSize.X * 0.5f);
            return (back - half, back + half);
        }
    }

    /// <summary>The galley's starboard wall stands a little behind the table's corner, making the galley corner.</summary>
    private static float GalleyStarboardInnerX => MathF.Min(PeelingTableBack.A.X, PeelingTableBack.B.X) - 0.35f;

    /// <summary>The galley's forward wall closes the corner behind the table's other corner.</summary>
    private static float GalleyFrontInnerZ => MathF.Min(PeelingTableBack.A.Z, PeelingTableBack.B.Z) - 0.45f;

    /// <summary>The galley, one small ramp down from the cabin: floor, the peeling table in its corner, stove and stores.</summary>
    private static (Node Table, List<Node> Pile) BuildGalley(BoatKit kit, Node boat)
    {
        var galley = kit.Group(boat, "Galley");
        float floor = BoatPlaces.GalleyFloor;
        kit.LookSpan(galley, "Boards", new(GalleyStarboardInnerX, floor - 0.05f, GalleyFrontInnerZ), new(PartitionX, floor, CabinAftInnerZ), P.CabinFloor);
        kit.LookSpan(galley, "DoorSill", new(PartitionX, Deck - 0.05f, GalleyDoorMinZ), new(CabinStarboardInnerX, Deck + 0.004f, GalleyDoorMaxZ), P.DarkWood);
        float doorMiddle = (GalleyDoorMinZ + GalleyDoorMaxZ) * 0.5f;
        kit.Slope(galley, "GalleyStep", new(PartitionX - 1.1f, floor, doorMiddle), new(PartitionX, Deck, doorMiddle),
            GalleyDoorMaxZ - GalleyDoorMinZ, 0.2f, P.DarkWood, FloorFriction);

        var table = kit.Group(galley, "PeelingTable", PeelingTableCentre);
        table.LocalRotation = PeelingTableRotation;
        var size = PeelingTableSize;
        BoatKit.Collider(table, new Vector3(0f, size.Y * 0.5f, 0f), size);
        kit.Look(table, "Top", PrimitiveShape.Box, new(0f, size.Y - 0.025f, 0f), new(size.X, 0.05f, size.Z), P.LampLitTable);
        kit.Look(table, "TrestleLeft", PrimitiveShape.Box, new(-size.X * 0.42f, (size.Y - 0.05f) * 0.5f, 0f), new(0.06f, size.Y - 0.05f, size.Z - 0.1f), P.DarkWood);
        kit.Look(table, "TrestleRight", PrimitiveShape.Box, new(size.X * 0.42f, (size.Y - 0.05f) * 0.5f, 0f), new(0.06f, size.Y - 0.05f, size.Z - 0.1f), P.DarkWood);
        kit.Look(table, "Pot", PrimitiveShape.Cylinder, new(0.3f, size.Y + 0.1f, 0.08f), new(0.3f, 0.2f, 0.3f), P.Iron);
        kit.Look(table, "PotWater", PrimitiveShape.Cylinder, new(0.3f, size.Y + 0.18f, 0.08f), new(0.27f, 0.02f, 0.27f), P.Water);
        // The day's four potatoes wait in a pile beside the work; the peel takes them one by one.
        var pile = new List<Node>
        {
            kit.Look(table, "PotatoA", PrimitiveShape.Sphere, new(-0.22f, size.Y + 0.035f, 0.1f), new(0.09f, 0.07f, 0.075f), P.Potato, moves: true),
            kit.Look(table, "PotatoB", PrimitiveShape.Sphere, new(-0.12f, size.Y + 0.035f, 0.16f), new(0.08f, 0.065f, 0.07f), P.Potato, moves: true),
            kit.Look(table, "PotatoC", PrimitiveShape.Sphere, new(-0.3f, size.Y + 0.035f, 0.2f), new(0.085f, 0.07f, 0.08f), P.Potato, moves: true),
            kit.Look(table, "PotatoD", PrimitiveShape.Sphere, new(-0.2f, size.Y + 0.09f, 0.16f), new(0.08f, 0.066f, 0.072f), P.Potato, new Vector3(0f, 40f, 12f), moves: true),
        };
        kit.Look(table, "Knife", PrimitiveShape.Box, new(0.0f, size.Y + 0.006f, -0.12f), new(0.02f, 0.012f, 0.2f), P.Iron, new Vector3(0f, 30f, 0f));
        // A small lamp burns at the table's far corner from the pot: the brightest thing in the galley,
        // seen from the cabin's doorway. Its glass glows, and the table's top with it, without a light
        // of their own: the boat's lights are all spent elsewhere.
        var lamp = new Vector3(-0.47f, size.Y, 0.21f);
        kit.Look(table, "LampBase", PrimitiveShape.Cylinder, lamp + new Vector3(0f, 0.015f, 0f), new(0.12f, 0.03f, 0.12f), P.Brass);
        kit.Look(table, "LampGlass", PrimitiveShape.Cylinder, lamp + new Vector3(0f, 0.12f, 0f), new(0.09f, 0.18f, 0.09f), P.LampGlass);
        kit.Look(table, "LampCap", PrimitiveShape.Cone, lamp + new Vector3(0f, 0.24f, 0f), new(0.11f, 0.06f, 0.11f), P.Brass);

        // A sack of potatoes waits in the corner behind the table.
        var corner = new Vector3(GalleyStarboardInnerX + 0.3f, floor, GalleyFrontInnerZ + 0.3f);
        kit.Look(galley, "CornerSack", PrimitiveShape.Cylinder, corner + new Vector3(0f, 0.3f, 0f), new(0.45f, 0.6f, 0.4f), P.Sacking);
        kit.Look(galley, "CornerSackTop", PrimitiveShape.Cone, corner + new Vector3(0f, 0.68f, 0f), new(0.2f, 0.16f, 0.2f), P.Sacking);

        var range = new Vector3(GalleyStarboardInnerX, floor, CabinAftInnerZ);
        kit.SolidSpan(galley, "Range", range + new Vector3(0.02f, 0f, -0.65f), range + new Vector3(1.2f, 0.85f, 0f), P.Iron);
        kit.LookSpan(galley, "RangeTop", range + new Vector3(0f, 0.85f, -0.67f), range + new Vector3(1.22f, 0.89f, 0f), P.RustDark);
        kit.Look(galley, "Kettle", PrimitiveShape.Cylinder, range + new Vector3(0.4f, 0.98f, -0.33f), new(0.22f, 0.18f, 0.22f), P.Brass);
        kit.Look(galley, "RangePipe", PrimitiveShape.Cylinder, range + new Vector3(0.95f, (CeilingY + 0.5f - floor + 0.89f) * 0.5f, -0.25f),
            new(0.13f, CeilingY + 0.5f - floor - 0.89f, 0.13f), P.Iron);

        var barrel = new Vector3(PartitionX - 0.75f, floor, CabinAftInnerZ - 0.45f);
        kit.Blocker(galley, "WaterBarrelBlock", barrel + new Vector3(0f, 0.43f, 0f), new Vector3(0.6f, 0.86f, 0.6f));
        kit.Look(galley, "WaterBarrel", PrimitiveShape.Cylinder, barrel + new Vector3(0f, 0.43f, 0f), new(0.6f, 0.86f, 0.6f), P.DarkWood);
        kit.Look(galley, "WaterBarrelLid", PrimitiveShape.Cylinder, barrel + new Vector3(0f, 0.87f, 0f), new(0.62f, 0.03f, 0.62f), P.RustDark);

        float shelfX = GalleyStarboardInnerX;
        kit.LookSpan(galley, "Shelf", new(shelfX, floor + 1.5f, 9.4f), new(shelfX + 0.25f, floor + 1.53f, 11.0f), P.DarkWood);
        for (int i = 0; i < 3; i++)
        {
            kit.Look(galley, $"Jar{i + 1}", PrimitiveShape.Cylinder, new(shelfX + 0.12f, floor + 1.62f, 9.7f + (i * 0.45f)),
                new(0.13f, 0.18f + (i * 0.03f), 0.13f), i == 1 ? P.Bottle : P.PaintWorn);
        }
        kit.Look(galley, "PanLarge", PrimitiveShape.Cylinder, new(-1.6f, floor + 1.55f, GalleyFrontInnerZ + 0.03f), new(0.34f, 0.03f, 0.34f), P.Iron, new Vector3(90f, 0f, 0f));
        kit.Look(galley, "PanSmall", PrimitiveShape.Cylinder, new(-1.15f, floor + 1.6f, GalleyFrontInnerZ + 0.03f), new(0.24f, 0.03f, 0.24f), P.Brass, new Vector3(90f, 0f, 0f));
        return (table, pile);
    }
}
