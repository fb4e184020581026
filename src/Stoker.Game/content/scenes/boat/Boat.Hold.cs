using static Stoker.Game.Content.Scenes.Boat.BoatLayout;
using P = Stoker.Game.Content.Scenes.Boat.BoatPalette;

namespace Stoker.Game.Content.Scenes.Boat;

public static partial class Boat
{
    // The hold: one dark space deep below the deck, reached only by the ladder.
    private const float HoldMinX = -3.6f;
    private const float HoldMaxX = 6.2f;
    private const float HoldMinZ = -26.5f;
    private const float HoldMaxZ = 7.5f;
    private const float HoldHeight = 6f;
    private const float HoldPillarX = 1.3f;
    private const float StoreWallHeight = 3f;
    private const float StoreDoorWidth = 1.4f;
    private const float StoreDoorHeight = 2.3f;

    // The coal store stands against the port side; its doorway faces the middle of the hold.
    private const float CoalStoreMinX = 2.8f;
    private const float CoalStoreMinZ = -12.0f;
    private const float CoalStoreMaxZ = -7.0f;

    private static float HoldFloor => BoatPlaces.HoldFloor;

    private static float HoldCeiling => HoldFloor + HoldHeight;

    /// <summary>The middle of the ladder's foot on the hold floor, forward in the hold; it rises to the hatch in the hold's ceiling, its rungs facing aft.</summary>
    private static Vector3 HoldLadderFoot => new(-0.168f, HoldFloor, -24.75f);

    private static (Node BelowDeck, Node Ladder, Node LadderBottom, Node Barrel, Node Candle, Light CandleLight, Node KeySpot,
        Node PotatoStore, Node PotatoDropOff, Node CoalStore, Node CoalDropOff, Light[] Lanterns) BuildHold(BoatKit kit, Node boat)
    {
        var below = kit.Group(boat, "BelowDeck");
        var hold = kit.Group(below, "Hold");
        float floor = HoldFloor;
        float ceiling = HoldCeiling;
        const float t = 0.2f;

        kit.BlockerSpan(hold, "HoldFloor", new(HoldMinX - t, floor - 0.3f, HoldMinZ - t), new(HoldMaxX + t, floor, HoldMaxZ + t), FloorFriction);
        Material[] tones = [P.HoldPlank, P.CrateDark, P.HoldPlank, P.DeckB];
        const int strips = 7;
        float stripWidth = (HoldMaxX - HoldMinX) / strips;
        for (int i = 0; i < strips; i++)
        {
            float x = HoldMinX + (i * stripWidth);
            kit.LookSpan(hold, $"FloorPlank{i + 1}", new(x, floor - 0.1f, HoldMinZ), new(x + stripWidth, floor, HoldMaxZ), tones[i % tones.Length]);
        }
        kit.SolidSpan(hold, "WallStarboard", new(HoldMinX - t, floor, HoldMinZ - t), new(HoldMinX, ceiling, HoldMaxZ + t), P.HoldPlank);
        kit.SolidSpan(hold, "WallPort", new(HoldMaxX, floor, HoldMinZ - t), new(HoldMaxX + t, ceiling, HoldMaxZ + t), P.HoldPlank);
        kit.SolidSpan(hold, "WallFore", new(HoldMinX, floor, HoldMinZ - t), new(HoldMaxX, ceiling, HoldMinZ), P.HoldPlank);
        kit.SolidSpan(hold, "WallAft", new(HoldMinX, floor, HoldMaxZ), new(HoldMaxX, ceiling, HoldMaxZ + t), P.HoldPlank);
        kit.SolidSpan(hold, "Ceiling", new(HoldMinX - t, ceiling, HoldMinZ - t), new(HoldMaxX + t, ceiling + 0.3f, HoldMaxZ + t), P.Tar);

        // Beams under the deck above and frames up the sides, every four metres; pillars down the middle.
        for (float z = HoldMinZ + 2.5f; z < HoldMaxZ; z += 4f)
        {
            int n = (int)MathF.Round((z - HoldMinZ) / 4f);
            kit.LookSpan(hold, $"Beam{n}", new(HoldMinX, ceiling - 0.3f, z - 0.12f), new(HoldMaxX, ceiling, z + 0.12f), P.DarkWood);
            kit.LookSpan(hold, $"FrameStarboard{n}", new(HoldMinX, floor, z - 0.1f), new(HoldMinX + 0.2f, ceiling, z + 0.1f), P.DarkWood);
            kit.LookSpan(hold, $"FramePort{n}", new(HoldMaxX - 0.2f, floor, z - 0.1f), new(HoldMaxX, ceiling, z + 0.1f), P.DarkWood);
        }
        // The foremost pillar stands clear of the line from the ladder's foot to the coal store's doorway.
        foreach (float z in new[] { -18.5f, -13.5f, -7.5f, -1.5f, 4.0f })
        {
            kit.Blocker(hold, $"PillarBlock{z:0}", new(HoldPillarX, floor + (HoldHeight * 0.5f), z), new(0.3f, HoldHeight, 0.3f));
            kit.Look(hold, $"Pillar{z:0}", PrimitiveShape.Cylinder, new(HoldPillarX, floor + (HoldHeight * 0.5f), z), new(0.3f, HoldHeight, 0.3f), P.DarkWood);
        }

        // The ladder up to the deck hatch, which shows as a dark square in the ceiling.
        var foot = HoldLadderFoot;
        var ladder = kit.Group(hold, "HoldLadder", foot);
        BoatKit.Collider(ladder, new Vector3(0f, HoldHeight * 0.5f, 0f), new Vector3(0.62f, HoldHeight, 0.12f));
        kit.Look(ladder, "RailLeft", PrimitiveShape.Box, new(-0.26f, HoldHeight * 0.5f, 0f), new(0.07f, HoldHeight, 0.07f), P.DarkWood);
        kit.Look(ladder, "RailRight", PrimitiveShape.Box, new(0.26f, HoldHeight * 0.5f, 0f), new(0.07f, HoldHeight, 0.07f), P.DarkWood);
        for (int i = 0; i < 11; i++)
        {
            kit.Look(ladder, $"Rung{i + 1:00}", PrimitiveShape.Box, new(0f, 0.35f + (i * 0.5f), 0f), new(0.5f, 0.04f, 0.05f), P.DarkWood);
        }
        kit.LookSpan(hold, "HatchAbove", new(foot.X - 0.55f, ceiling - 0.01f, foot.Z - 0.55f), new(foot.X + 0.55f, ceiling, foot.Z + 0.55f), P.Void);
        kit.LookSpan(hold, "HatchAboveFrame", new(foot.X - 0.65f, ceiling - 0.08f, foot.Z - 0.65f), new(foot.X + 0.65f, ceiling - 0.011f, foot.Z + 0.65f), P.DarkWood);
        var bottom = kit.Group(hold, "LadderBottom", BoatPlaces.LadderBottom);

        // A barrel by the ladder's foot with a candle burning on it.
        var barrelAt = foot + new Vector3(1.25f, 0f, 0.3f);
        var barrel = kit.Group(hold, "Barrel", barrelAt);
        BoatKit.Collider(barrel, new Vector3(0f, 0.45f, 0f), new Vector3(0.6f, 0.9f, 0.6f));
        kit.Look(barrel, "Staves", PrimitiveShape.Cylinder, new(0f, 0.45f, 0f), new(0.62f, 0.9f, 0.62f), P.DarkWood);
        kit.Look(barrel, "HoopLow", PrimitiveShape.Cylinder, new(0f, 0.2f, 0f), new(0.64f, 0.05f, 0.64f), P.Iron);
        kit.Look(barrel, "HoopHigh", PrimitiveShape.Cylinder, new(0f, 0.7f, 0f), new(0.64f, 0.05f, 0.64f), P.Iron);
        var candle = kit.Group(hold, "CandleOnBarrel", barrelAt + new Vector3(0.05f, 0.9f, 0.05f));
        kit.Look(candle, "Dish", PrimitiveShape.Cylinder, new(0f, 0.01f, 0f), new(0.14f, 0.02f, 0.14f), P.Iron, moves: true);
        kit.Look(candle, "Wax", PrimitiveShape.Cylinder, new(0f, 0.08f, 0f), new(0.05f, 0.13f, 0.05f), P.Wax, moves: true);
        var flame = kit.Look(candle, "CandleLight", PrimitiveShape.Sphere, new(0f, 0.175f, 0f), new(0.025f, 0.05f, 0.025f), P.Flame, moves: true);
        var candleLight = BoatKit.AddLight(flame, new Color(1f, 0.66f, 0.36f), 1.2f, 5.5f, 0.3f);

        // The key's place: on a crate near the ladder, in the candle's light.
        var keyCrate = foot + new Vector3(-2.1f, 0f, 3.05f);
        kit.Crate(hold, "KeyCrate", keyCrate, new(0.8f, 0.75f, 0.8f), 6f);
        var keySpot = kit.Group(hold, "KeySpot", keyCrate + new Vector3(0.1f, 0.75f, 0f));

        foreach (var (name, at, size, yaw) in new[]
                 {
                     ("HoldCrateA", new Vector3(4.9f, floor, -23.8f), new Vector3(1.0f, 0.9f, 1.0f), 3f),
                     ("HoldCrateB", new Vector3(5.2f, floor, -22.5f), new Vector3(0.8f, 0.7f, 0.8f), -12f),
                     ("HoldCrateC", new Vector3(4.9f, floor + 0.9f, -23.8f), new Vector3(0.6f, 0.5f, 0.6f), 20f),
                     ("HoldCrateD", new Vector3(-2.7f, floor, -15.0f), new Vector3(0.9f, 0.8f, 0.9f), 8f),
                     ("HoldCrateE", new Vector3(4.8f, floor, -16.5f), new Vector3(0.7f, 0.6f, 0.7f), 31f),
                     ("HoldCrateF", new Vector3(-2.6f, floor, 4.8f), new Vector3(1.0f, 0.8f, 0.9f), -4f),
                     ("HoldCrateG", new Vector3(5.0f, floor, 2.0f), new Vector3(0.8f, 0.8f, 0.8f), 15f),
                 })
        {
            kit.Crate(hold, name, at, size, yaw);
        }
        kit.Look(hold, "OldChain", PrimitiveShape.Box, new(-2.9f, floor + 0.03f, -9.5f), new(0.9f, 0.06f, 0.25f), P.Iron, new Vector3(0f, 25f, 0f));
        kit.Look(hold, "OldRope", PrimitiveShape.Cylinder, new(4.9f, floor + 0.06f, -4.5f), new(0.8f, 0.12f, 0.8f), P.Rope);

        var (potatoStore, potatoDrop) = StoreRoom(kit, below, "PotatoStore", HoldMinX, -0.2f, -4.0f, 1.0f, doorOnPort: true, "PotatoDropOff", P.Sacking);
        // The coal store's doorway is in its fore wall, facing the ladder down the length of the hold.
        var (coalStore, coalDrop) = StoreRoom(kit, below, "CoalStore", CoalStoreMinX, HoldMaxX, CoalStoreMinZ, CoalStoreMaxZ, doorOnPort: false, "CoalDropOff", P.CoalSacking, doorFore: true);
        var coalPile = new Vector3(HoldMaxX - 0.8f, floor, -7.8f) - coalStore.Position;
        kit.Look(coalStore, "CoalPile", PrimitiveShape.Sphere, coalPile, new(1.5f, 1.2f, 1.4f), P.Coal);
        kit.Look(coalStore, "CoalPileSmall", PrimitiveShape.Sphere, coalPile + new Vector3(0f, 0f, -0.9f), new(0.8f, 0.6f, 0.8f), P.Coal);
        kit.Blocker(coalStore, "CoalPileBlock", coalPile + new Vector3(0f, 0.28f, -0.2f), new Vector3(1.5f, 0.56f, 1.8f));

        var lanterns = new[]
        {
            Lantern(kit, hold, "HoldLanternFore", new Vector3(HoldPillarX + 0.3f, ceiling - 0.9f, -14.0f), ceiling, new Color(1f, 0.7f, 0.4f), 0.55f, 8f, 0.06f),
            Lantern(kit, hold, "HoldLanternAft", new Vector3(HoldPillarX + 0.3f, ceiling - 0.9f, 0.5f), ceiling, new Color(1f, 0.7f, 0.4f), 0.55f, 8f, 0.06f),
        };
        return (below, ladder, bottom, barrel, candle, candleLight, keySpot, potatoStore, potatoDrop, coalStore, coalDrop, lanterns);
    }

    /// <summary>
    /// A store room against one side of the hold: plank walls with an open doorway toward the middle
    /// (or, with <paramref name="doorFore"/>, in its fore wall), a chalked drop-off spot with a pallet
    /// inside, and a few full sacks along the back.
    /// </summary>
    private static (Node Store, Node DropOff) StoreRoom(BoatKit kit, Node parent, string name, float minX, float maxX, float minZ, float maxZ,
        bool doorOnPort, string dropName, Material sacks, bool doorFore = false)
    {
        float floor = HoldFloor;
        // The store's node stands in the middle of its floor; its parts are placed relative to it.
        var origin = new Vector3((minX + maxX) * 0.5f, floor, (minZ + maxZ) * 0.5f);
        var store = kit.Group(parent, name, origin);
        float top = floor + StoreWallHeight;
        const float t = 0.15f;
        float doorX = doorOnPort ? maxX - t : minX;
        float doorMid = (minZ + maxZ) * 0.5f;
        float door0 = doorMid - (StoreDoorWidth * 0.5f);
        float door1 = doorMid + (StoreDoorWidth * 0.5f);
        void Wall(string part, Vector3 min, Vector3 max) => kit.SolidSpan(store, part, min - origin, max - origin, P.HoldPlank);
        Wall("WallAft", new(minX, floor, maxZ), new(maxX, top, maxZ + t));
        if (doorFore)
        {
            var (x0, x1) = ForeDoorway(minX, maxX);
            Wall("WallSide", new(doorX, floor, minZ), new(doorX + t, top, maxZ));
            Wall("WallForePort", new(minX, floor, minZ - t), new(x0, top, minZ));
            Wall("WallForeStarboard", new(x1, floor, minZ - t), new(maxX, top, minZ));
            Wall("WallOverDoor", new(x0, floor + StoreDoorHeight, minZ - t), new(x1, top, minZ));
        }
        else
        {
            Wall("WallFore", new(minX, floor, minZ - t), new(maxX, top, minZ));
            Wall("WallDoorFore", new(doorX, floor, minZ), new(doorX + t, top, door0));
            Wall("WallDoorAft", new(doorX, floor, door1), new(doorX + t, top, maxZ));
            Wall("WallOverDoor", new(doorX, floor + StoreDoorHeight, door0), new(doorX + t, top, door1));
        }

        float backX = doorOnPort ? minX + 0.45f : maxX - 0.45f;
        float inward = doorOnPort ? 1f : -1f;
        var drop = kit.Group(store, dropName, new Vector3(backX + (inward * 1.3f), floor, doorMid + 0.4f) - origin);
        BoatKit.Collider(drop, new Vector3(0f, 0.07f, 0f), new Vector3(1.0f, 0.14f, 1.0f));
        kit.Sheet(drop, "Chalk", new(-0.65f, -0.65f), new(0.65f, 0.65f), 0f, P.Chalk);
        kit.Look(drop, "Pallet", PrimitiveShape.Box, new(0f, 0.07f, 0f), new(1.0f, 0.14f, 1.0f), P.Crate);
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(backX, floor, minZ + 0.6f + (i * 0.6f)) - origin;
            kit.Look(store, $"StoredSack{i + 1}", PrimitiveShape.Cylinder, at + new Vector3(0f, 0.31f, 0f), new(0.5f, 0.62f, 0.42f), sacks);
        }
        kit.BlockerSpan(store, "StoredSacksBlock", new Vector3(backX - 0.28f, floor, minZ + 0.35f) - origin, new Vector3(backX + 0.28f, floor + 0.62f, minZ + 2.05f) - origin);
        return (store, drop);
    }

    /// <summary>The x span of a doorway in a store's fore wall: in the middle of the wall, a little toward its open side.</summary>
    private static (float X0, float X1) ForeDoorway(float minX, float maxX)
    {
        float mid = ((minX + maxX) * 0.5f) - 0.2f;
        return (mid - (StoreDoorWidth * 0.5f), mid + (StoreDoorWidth * 0.5f));
    }
}
