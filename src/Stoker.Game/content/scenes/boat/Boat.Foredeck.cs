using static Stoker.Game.Content.Scenes.Boat.BoatLayout;
using P = Stoker.Game.Content.Scenes.Boat.BoatPalette;

namespace Stoker.Game.Content.Scenes.Boat;

public static partial class Boat
{
    private const float CoamingHeight = 0.35f;

    private const float HatchSize = 1.45f;

    private static float HatchFloor => BoatPlaces.HatchPlatformFloor;

    // The hatch platform holds the ladder top and the creature's spot beside it.
    private static float PlatformMinX => BoatPlaces.LadderTop.X - 1.47f;

    private static float PlatformMinZ => BoatPlaces.UlvertHatch.Z - 1.64f;

    private static float PlatformMaxZ => BoatPlaces.LadderTop.Z + 1.61f;

    /// <summary>Risers up the hatch platform's aft face, counting the platform's own edge as the last.</summary>
    private const int PlatformSteps = 3;

    /// <summary>How deep each step up the platform's aft face is: with the rise, a slope of about 27°.</summary>
    private const float PlatformStepRun = 0.3f;

    /// <summary>The hatch opens just forward of where the ladder puts the player.</summary>
    private static Vector3 HatchCentre => new(BoatPlaces.LadderTop.X, HatchFloor, BoatPlaces.LadderTop.Z - 1.57f);

    /// <summary>The raised hatch platform with its ramp, the hatch and its lid, and the two sacks on deck before it.</summary>
    private static (Node Hatch, Node LidHinge, Node Lid, Node LadderTop, Node PotatoSack, Node CoalSack, Light Lantern) BuildHatch(BoatKit kit, Node boat)
    {
        var fore = kit.Group(boat, "HatchPlatform");
        float deck = Deck;
        float floor = HatchFloor;
        kit.SolidSpan(fore, "PlatformBody", new(PlatformMinX, deck, PlatformMinZ), new(PortInner, floor - 0.05f, PlatformMaxZ), P.DarkWood);
        kit.FloorSpan(fore, "PlatformTop", new(PlatformMinX, floor - 0.05f, PlatformMinZ), new(PortInner, floor, PlatformMaxZ), P.DeckB);
        float rampZ = BoatPlaces.LadderTop.Z - 0.5f;
        kit.Slope(fore, "PlatformRamp", new(PlatformMinX - 1.5f, deck, rampZ), new(PlatformMinX, floor, rampZ), 2.4f, 0.6f, P.DeckC, FloorFriction);
        BuildPlatformSteps(kit, fore, deck, floor);

        var c = HatchCentre;
        float half = HatchSize * 0.5f;
        var hatch = kit.Solid(fore, "Hatch", c + new Vector3(0f, CoamingHeight * 0.5f, 0f), new Vector3(HatchSize, CoamingHeight, HatchSize), P.DarkWood);
        kit.Look(fore, "HatchBand", PrimitiveShape.Box, c + new Vector3(0f, CoamingHeight * 0.55f, 0f), new Vector3(HatchSize + 0.02f, 0.06f, HatchSize + 0.02f), P.RustDark);
        kit.Look(fore, "HatchOpening", PrimitiveShape.Box, c + new Vector3(0f, CoamingHeight + 0.002f, 0f), new Vector3(HatchSize - 0.2f, 0.004f, HatchSize - 0.2f), P.Void);
        var hinge = kit.Group(fore, "HatchHinge", c + new Vector3(0f, CoamingHeight, -half - 0.025f));
        float lidDepth = HatchSize + 0.05f;
        var lid = kit.Group(hinge, "HatchLid", new Vector3(0f, 0.04f, lidDepth * 0.5f));
        BoatKit.Collider(lid, Vector3.Zero, new Vector3(HatchSize + 0.1f, 0.08f, lidDepth));
        kit.Look(lid, "Planks", PrimitiveShape.Box, Vector3.Zero, new(HatchSize + 0.1f, 0.08f, lidDepth), P.DarkWood, moves: true);
        kit.Look(lid, "StrapStarboard", PrimitiveShape.Box, new(-0.45f, 0.005f, 0f), new(0.08f, 0.085f, lidDepth + (2f * Gap)), P.RustDark, moves: true);
        kit.Look(lid, "StrapPort", PrimitiveShape.Box, new(0.45f, 0.005f, 0f), new(0.08f, 0.085f, lidDepth + (2f * Gap)), P.RustDark, moves: true);
        kit.Look(lid, "Ring", PrimitiveShape.Cylinder, new(0f, 0.05f, (lidDepth * 0.5f) - 0.15f), new(0.14f, 0.02f, 0.14f), P.Iron, moves: true);
        var ladderTop = kit.Group(fore, "LadderTop", BoatPlaces.LadderTop);

        var post = new Vector3(PortInner - 0.25f, floor, PlatformMaxZ - 0.25f);
        kit.Solid(fore, "LanternPost", post + new Vector3(0f, 0.9f, 0f), new Vector3(0.1f, 1.8f, 0.1f), P.DarkWood);
        var lantern = Lantern(kit, fore, "HatchLantern", post + new Vector3(0f, 1.93f, 0f), null, new Color(1f, 0.75f, 0.45f), 1.0f, 7f, 0.05f);

        var potato = Sack(kit, fore, "PotatoSack", new Vector3(BoatPlaces.LadderTop.X - 0.6f, deck, PlatformMinZ - 0.85f), P.Sacking, 10f);
        var coal = Sack(kit, fore, "CoalSack", new Vector3(BoatPlaces.LadderTop.X + 0.55f, deck, PlatformMinZ - 0.8f), P.CoalSacking, -25f);
        return (hatch, hinge, lid, ladderTop, potato, coal, lantern);
    }

    /// <summary>
    /// Steps up the platform's aft face, its whole width: a player coming forward along either side
    /// to the hatch walks up onto the platform instead of meeting a knee-high wall. As on the
    /// wheelhouse stair, the feet walk an invisible ramp through the step nosings; the drawn steps run
    /// a little into the platform and stop a hair short of its sides, so that no two faces share a plane.
    /// </summary>
    private static void BuildPlatformSteps(BoatKit kit, Node fore, float deck, float floor)
    {
        float rise = (floor - deck) / PlatformSteps;
        float foot = PlatformMaxZ + (PlatformSteps * PlatformStepRun);
        float minX = PlatformMinX + Gap;
        float maxX = PortInner - Gap;
        float x = (PlatformMinX + PortInner) * 0.5f;
        kit.Slope(fore, "PlatformStepsRamp", new(x, deck, foot), new(x, floor, PlatformMaxZ), PortInner - PlatformMinX, 0.35f, null, FloorFriction);
        for (int i = 0; i < PlatformSteps - 1; i++)
        {
            float nose = foot - ((i + 1) * PlatformStepRun);
            kit.LookSpan(fore, $"PlatformStep{i + 1}", new(minX, deck + (i * rise), PlatformMaxZ - 0.05f), new(maxX, deck + ((i + 1) * rise), nose),
                i % 2 == 0 ? P.DeckC : P.DeckA);
        }
    }

    /// <summary>A filled sack standing on the floor, tied at the top, with its own collider.</summary>
    private static Node Sack(BoatKit kit, Node parent, string name, Vector3 floorPoint, Material cloth, float yaw)
    {
        var sack = kit.Group(parent, name, floorPoint, new Vector3(0f, yaw, 0f));
        BoatKit.Collider(sack, new Vector3(0f, 0.36f, 0f), new Vector3(0.52f, 0.72f, 0.44f));
        kit.Look(sack, "Body", PrimitiveShape.Cylinder, new(0f, 0.31f, 0f), new(0.52f, 0.62f, 0.44f), cloth, moves: true);
        kit.Look(sack, "Shoulder", PrimitiveShape.Sphere, new(0f, 0.6f, 0f), new(0.48f, 0.2f, 0.4f), cloth, moves: true);
        kit.Look(sack, "Tie", PrimitiveShape.Cone, new(0f, 0.74f, 0f), new(0.16f, 0.14f, 0.16f), cloth, moves: true);
        return sack;
    }

    /// <summary>The bow: the bell, the mast with its lamp, the windlass and its chain.</summary>
    private static (Node Bell, Light MastLamp) BuildBow(BoatKit kit, Node boat)
    {
        var bow = kit.Group(boat, "Bow");
        float deck = Deck;

        // The bell hangs from an arm on its post, at the height of the eye.
        var bellPost = new Vector3(PortInner - 1.4f, deck, -24.3f);
        kit.Solid(bow, "BellPost", bellPost + new Vector3(0f, 1.0f, 0f), new Vector3(0.16f, 2.0f, 0.16f), P.DarkWood);
        kit.Look(bow, "BellArm", PrimitiveShape.Box, bellPost + new Vector3(-0.22f, 1.95f - Gap, 0f), new(0.55f, 0.1f, 0.1f), P.DarkWood);
        var bell = kit.Group(bow, "Bell", bellPost + new Vector3(-0.4f, 1.9f, 0f));
        BoatKit.Collider(bell, new Vector3(0f, -0.22f, 0f), new Vector3(0.37f, 0.42f, 0.37f));
        kit.Look(bell, "Crown", PrimitiveShape.Cylinder, new(0f, -0.02f, 0f), new(0.07f, 0.06f, 0.07f), P.Brass, moves: true);
        kit.Look(bell, "Body", PrimitiveShape.Cone, new(0f, -0.22f, 0f), new(0.34f, 0.36f, 0.34f), P.Brass, moves: true);
        kit.Look(bell, "Lip", PrimitiveShape.Cylinder, new(0f, -0.39f, 0f), new(0.37f, 0.04f, 0.37f), P.Brass, moves: true);
        kit.Bar(bell, "Lanyard", new(0f, -0.4f, 0f), new(0f, -0.85f, 0f), 0.015f, P.Rope, moves: true);

        var mast = new Vector3(CentreX, deck, -29.6f);
        kit.Look(bow, "Mast", PrimitiveShape.Cylinder, mast + new Vector3(0f, 5.25f, 0f), new(0.3f, 10.5f, 0.3f), P.DarkWood);
        kit.Blocker(bow, "MastBlock", mast + new Vector3(0f, 1.3f, 0f), new Vector3(0.3f, 2.6f, 0.3f));
        kit.Look(bow, "Yard", PrimitiveShape.Box, mast + new Vector3(0f, 8.2f, 0f), new(3.0f, 0.12f, 0.12f), P.DarkWood);
        kit.Bar(bow, "Forestay", mast + new Vector3(0f, 10.0f, 0f), new(CentreX, deck + 1.1f, StemZ + 0.3f), 0.025f, P.Iron);
        kit.Bar(bow, "ShroudStarboard", mast + new Vector3(0f, 8.2f, 0f), new(StarboardInner + 0.1f, deck + BulwarkHeight, ShoulderZ + 0.3f), 0.025f, P.Iron);
        kit.Bar(bow, "ShroudPort", mast + new Vector3(0f, 8.2f, 0f), new(PortInner - 0.1f, deck + BulwarkHeight, ShoulderZ + 0.3f), 0.025f, P.Iron);
        var mastLamp = Lantern(kit, bow, "MastLamp", mast + new Vector3(0f, 10.3f, 0.2f), null, new Color(1f, 0.92f, 0.78f), 1.3f, 12f, 0f, P.MastLampGlass);

        var windlass = new Vector3(CentreX, deck, -31.2f);
        kit.Blocker(bow, "WindlassBlock", windlass + new Vector3(0f, 0.3f, 0f), new Vector3(1.2f, 0.6f, 0.55f));
        kit.Look(bow, "WindlassDrum", PrimitiveShape.Cylinder, windlass + new Vector3(0f, 0.38f, 0f), new(0.36f, 0.9f, 0.36f), P.Iron, new Vector3(0f, 0f, 90f));
        kit.Look(bow, "WindlassCheekStarboard", PrimitiveShape.Box, windlass + new Vector3(-0.55f, 0.3f, 0f), new(0.08f, 0.6f, 0.5f), P.Rust);
        kit.Look(bow, "WindlassCheekPort", PrimitiveShape.Box, windlass + new Vector3(0.55f, 0.3f, 0f), new(0.08f, 0.6f, 0.5f), P.Rust);
        kit.Look(bow, "WindlassCrank", PrimitiveShape.Box, windlass + new Vector3(0.64f, 0.45f, 0.1f), new(0.05f, 0.3f, 0.05f), P.Iron);
        for (int k = 0; k < 6; k++)
        {
            bool flat = k % 2 == 0;
            kit.Look(bow, $"ChainLink{k + 1}", PrimitiveShape.Box, windlass + new Vector3(0f, flat ? 0.02f : 0.05f, -0.35f - (k * 0.17f)),
                flat ? new(0.1f, 0.03f, 0.17f) : new(0.03f, 0.1f, 0.17f), P.Iron);
        }
        kit.Look(bow, "HawsePipe", PrimitiveShape.Cylinder, windlass + new Vector3(0f, 0.01f, -1.4f), new(0.24f, 0.05f, 0.24f), P.Iron);
        return (bell, mastLamp);
    }

    /// <summary>Things that make the deck a working deck: crates, a water barrel, bollards, rope coils and the deck lantern.</summary>
    private static Light BuildDeckDressing(BoatKit kit, Node boat)
    {
        var dressing = kit.Group(boat, "DeckDressing");
        float deck = Deck;
        kit.Crate(dressing, "NookCrateLow", new(StarboardInner + 0.5f, deck, 6.0f), new(0.8f, 0.7f, 0.8f), 8f);
        kit.Crate(dressing, "NookCrateTop", new(StarboardInner + 0.5f, deck + 0.7f, 6.0f), new(0.55f, 0.45f, 0.55f), -14f);
        kit.Crate(dressing, "NookCrateAft", new(StarboardInner + 0.45f, deck, 7.35f), new(0.7f, 0.6f, 0.7f), 3f);
        kit.Crate(dressing, "ForeCrate", new(PortInner - 0.55f, deck, -21.5f), new(0.8f, 0.75f, 0.8f), 4f);
        kit.Crate(dressing, "ForeCrateSmall", new(PortInner - 0.5f, deck, -22.45f), new(0.6f, 0.5f, 0.6f), -9f);

        var barrel = new Vector3(PortInner - 1.4f, deck, CabinFrontOuterZ - 0.7f);
        kit.Blocker(dressing, "WaterCaskBlock", barrel + new Vector3(0f, 0.45f, 0f), new Vector3(0.64f, 0.9f, 0.64f));
        kit.Look(dressing, "WaterCask", PrimitiveShape.Cylinder, barrel + new Vector3(0f, 0.45f, 0f), new(0.64f, 0.9f, 0.64f), P.DarkWood);
        kit.Look(dressing, "WaterCaskHoop", PrimitiveShape.Cylinder, barrel + new Vector3(0f, 0.7f, 0f), new(0.66f, 0.05f, 0.66f), P.Iron);
        kit.Look(dressing, "TinCup", PrimitiveShape.Cylinder, barrel + new Vector3(0.12f, 0.95f, 0.05f), new(0.08f, 0.09f, 0.08f), P.PaintWorn);

        foreach (var (name, x, z) in new[] { ("BollardStarboardFore", StarboardInner + 0.25f, 1.2f), ("BollardStarboardAft", StarboardInner + 0.25f, 1.75f),
                     ("BollardPortFore", PortInner - 0.25f, -4.6f), ("BollardPortAft", PortInner - 0.25f, -4.05f) })
        {
            kit.Look(dressing, name, PrimitiveShape.Cylinder, new(x, deck + 0.22f, z), new(0.24f, 0.44f, 0.24f), P.Iron);
            // Round as drawn (below the view when close), so that a player walking along the rail is turned
            // round them instead of stopped dead; taller than drawn, so that the body meets the side and is
            // not lifted over the rounded top.
            kit.Post(dressing, name + "Block", new(x, deck, z), 0.13f, 1.1f);
        }

        foreach (var (name, x, z) in new[] { ("RopeCoilMidship", PortInner - 0.8f, -1.2f), ("RopeCoilBow", StarboardInner + 0.9f, -22.0f), ("RopeCoilForePort", PortInner - 1.3f, -26.2f) })
        {
            kit.Look(dressing, name, PrimitiveShape.Cylinder, new(x, deck + 0.06f, z), new(0.7f, 0.12f, 0.7f), P.Rope);
            kit.Look(dressing, name + "Eye", PrimitiveShape.Cylinder, new(x, deck + 0.065f, z), new(0.3f, 0.125f, 0.3f), P.Tar);
        }

        var lanternAt = new Vector3(3.3f, deck + 2.05f, CabinFrontOuterZ - 0.2f);
        kit.Look(dressing, "DeckLanternBracket", PrimitiveShape.Box, lanternAt + new Vector3(0f, 0.2f, 0.1f), new(0.04f, 0.04f, 0.24f), P.Iron);
        return Lantern(kit, dressing, "DeckLantern", lanternAt, lanternAt.Y + 0.2f, new Color(1f, 0.74f, 0.44f), 1.0f, 7.5f, 0.05f);
    }
}
