using static Stoker.Game.Content.Scenes.Boat.BoatLayout;
using P = Stoker.Game.Content.Scenes.Boat.BoatPalette;

namespace Stoker.Game.Content.Scenes.Boat;

public static partial class Boat
{
    private const float WheelhouseWall = 0.15f;

    private const float StairMinX = 1.95f;

    private const float StairMaxX = 3.45f;

    /// <summary>Steps of the stair up to the wheelhouse; their nosings lie on the ramp the player walks on.</summary>
    private const int StairSteps = 17;

    /// <summary>Horizontal depth of each step: with the rise, a slope of about 29°.</summary>
    private const float StairRun = 0.44f;

    private const float WheelhouseDoorWidth = 1.3f;

    private static float WheelhouseFloor => BoatPlaces.WheelhouseFloor;

    // The wheelhouse is laid out around the helm place and the creature's post before the windows.
    private static float WheelhouseStarboardInnerX => BoatPlaces.HelmPlace.X - 1.36f;

    private static float WheelhousePortInnerX => BoatPlaces.UlvertPost.X + 1.13f;

    private static float WheelhouseFrontInnerZ => BoatPlaces.UlvertPost.Z - 0.55f;

    private static float WheelhouseRearInnerZ => BoatPlaces.HelmPlace.Z + 1.49f;

    private static float WheelhouseBaseAftZ => WheelhouseRearInnerZ + WheelhouseWall;

    private static float LandingAftZ => WheelhouseBaseAftZ + 1.3f;

    private static float WheelhouseCeiling => WheelhouseFloor + 2.45f;

    /// <summary>The wheel stands before the helmsman; its node is the wheel's centre, unturned, so it turns about its own Z.</summary>
    private static Vector3 WheelCentre => BoatPlaces.HelmPlace + new Vector3(0f, 0f, -0.72f);

    private static (Node Helm, Node Wheel, Node Watcher, Node DoorHinge, Node Door, Light Lamp) BuildWheelhouse(BoatKit kit, Node boat)
    {
        var house = kit.Group(boat, "Wheelhouse");
        float deck = Deck;
        float floor = WheelhouseFloor;
        float ceiling = WheelhouseCeiling;
        float sx = WheelhouseStarboardInnerX - WheelhouseWall;
        float six = WheelhouseStarboardInnerX;
        float pix = WheelhousePortInnerX;
        float px = pix + WheelhouseWall;
        float fz = WheelhouseFrontInnerZ - WheelhouseWall;
        float fiz = WheelhouseFrontInnerZ;
        float riz = WheelhouseRearInnerZ;
        float rz = WheelhouseBaseAftZ;
        float sill = floor + 1.05f;
        float head = floor + 2.0f;

        // The base is a closed deckhouse; its top is the wheelhouse floor, which alone has friction.
        kit.SolidSpan(house, "Base", new(sx, deck, fz), new(px, floor - 0.175f, rz), P.CabinWall);
        kit.FloorSpan(house, "Floor", new(sx, floor - 0.175f, fz), new(px, floor, rz), P.CabinFloor);
        Porthole(kit, house, "PortholeStarboard", new(sx, deck + 2.2f, fz + 0.9f), -Vector3.UnitX);
        Porthole(kit, house, "PortholePort", new(px, deck + 2.2f, fz + 0.9f), Vector3.UnitX);
        Porthole(kit, house, "PortholeFrontStarboard", new(six + 0.9f, deck + 2.2f, fz), -Vector3.UnitZ);
        Porthole(kit, house, "PortholeFrontPort", new(pix - 0.9f, deck + 2.2f, fz), -Vector3.UnitZ);
        Lifebuoy(kit, house, "Lifebuoy", new(sx - 0.06f, deck + 1.6f, riz - 1.2f));

        var walls = kit.Group(house, "WheelhouseWalls");
        // Front: a panel under the sills, one over the heads, and mullions placed so the helmsman looks through the middle of a pane.
        // Between the side walls, which hold the corners: the front's faces are then nowhere theirs.
        kit.SolidSpan(walls, "FrontBelow", new(six, floor, fz), new(pix, sill, fiz), P.Paint);
        kit.SolidSpan(walls, "FrontAbove", new(six, head, fz), new(pix, ceiling, fiz), P.Paint);
        foreach (float offset in new[] { -0.8f, 0.8f, 2.4f })
        {
            float x = BoatPlaces.HelmPlace.X + offset;
            kit.SolidSpan(walls, $"Mullion{offset:+0.0;-0.0}", new(x - 0.05f, sill, fz), new(x + 0.05f, head, fiz), P.Paint);
        }
        kit.LookSpan(walls, "FrontSill", new(six, sill, fiz), new(pix, sill + 0.03f, fiz + 0.2f), P.DarkWood);
        foreach (var (side, x0, x1) in new[] { ("Starboard", sx, six), ("Port", pix, px) })
        {
            kit.SolidSpan(walls, side + "Fore", new(x0, floor, fz), new(x1, ceiling, fiz + 0.65f), P.Paint);
            kit.SolidSpan(walls, side + "Aft", new(x0, floor, fiz + 2.15f), new(x1, ceiling, rz), P.Paint);
            kit.SolidSpan(walls, side + "Below", new(x0, floor, fiz + 0.65f), new(x1, sill, fiz + 2.15f), P.Paint);
            kit.SolidSpan(walls, side + "Above", new(x0, head, fiz + 0.65f), new(x1, ceiling, fiz + 2.15f), P.Paint);
        }
        float doorMax = StairMaxX - 0.2f;
        float doorMin = doorMax - WheelhouseDoorWidth;
        kit.SolidSpan(walls, "RearStarboard", new(six, floor, riz), new(-0.5f, ceiling, rz), P.Paint);
        kit.SolidSpan(walls, "RearBelowWindow", new(-0.5f, floor, riz), new(0.7f, sill, rz), P.Paint);
        kit.SolidSpan(walls, "RearAboveWindow", new(-0.5f, floor + 1.9f, riz), new(0.7f, ceiling, rz), P.Paint);
        kit.SolidSpan(walls, "RearMiddle", new(0.7f, floor, riz), new(doorMin, ceiling, rz), P.Paint);
        kit.SolidSpan(walls, "RearPort", new(doorMax, floor, riz), new(pix, ceiling, rz), P.Paint);
        kit.SolidSpan(walls, "RearOverDoor", new(doorMin, floor + DoorHeight, riz), new(doorMax, ceiling, rz), P.Paint);
        kit.SolidSpan(walls, "Roof", new(sx - 0.2f, ceiling, fz - 0.2f), new(px + 0.2f, ceiling + 0.15f, rz + 0.2f), P.Canvas);
        kit.LookSpan(walls, "RoofRim", new(sx - 0.22f, ceiling + 0.15f, fz - 0.22f), new(px + 0.22f, ceiling + 0.2f, rz + 0.22f), P.Paint);
        kit.LookSpan(walls, "NameBoard", new(six + 0.5f, ceiling - 0.3f, fz - 0.04f), new(pix - 0.5f, ceiling - 0.05f, fz), P.DarkWood);
        kit.Look(walls, "Searchlight", PrimitiveShape.Cylinder, new((six + pix) * 0.5f, ceiling + 0.38f, fz + 0.6f), new(0.36f, 0.45f, 0.36f), P.Brass, new Vector3(80f, 0f, 0f));

        // The helm: its collider holds the stand and the wheel, so the ray finds the helm wherever the wheel is aimed at.
        var helm = kit.Group(house, "Helm", new Vector3(WheelCentre.X, floor, WheelCentre.Z - 0.115f));
        BoatKit.Collider(helm, new Vector3(0f, 0.81f, 0f), new Vector3(1.16f, 1.62f, 0.5f));
        kit.Look(helm, "Stand", PrimitiveShape.Box, new(0f, 0.45f, -0.1f), new(0.3f, 0.9f, 0.3f), P.DarkWood);
        kit.Look(helm, "Axle", PrimitiveShape.Cylinder, new(0f, WheelCentre.Y - floor, 0.0f), new(0.1f, 0.25f, 0.1f), P.Brass, new Vector3(90f, 0f, 0f));
        var wheel = kit.Group(house, "Wheel", WheelCentre);
        kit.Look(wheel, "Hub", PrimitiveShape.Cylinder, Vector3.Zero, new(0.16f, 0.1f, 0.16f), P.Brass, new Vector3(90f, 0f, 0f), moves: true);
        for (int i = 0; i < 4; i++)
        {
            kit.Look(wheel, $"Spoke{i + 1}", PrimitiveShape.Box, Vector3.Zero, new(1.16f, 0.035f, 0.035f), P.DarkWood, new Vector3(0f, 0f, 45f * i), moves: true);
        }
        kit.Ring(wheel, "Rim", Vector3.Zero, Vector3.UnitZ, 0.42f, 8, 0.05f, [P.DarkWood, P.CapRail], moves: true);

        kit.Blocker(house, "BinnacleBlock", new(BoatPlaces.HelmPlace.X, floor + 0.55f, fiz + 0.55f), new(0.36f, 1.1f, 0.36f));
        kit.Look(house, "Binnacle", PrimitiveShape.Cylinder, new(BoatPlaces.HelmPlace.X, floor + 0.45f, fiz + 0.55f), new(0.3f, 0.9f, 0.3f), P.DarkWood);
        kit.Look(house, "BinnacleHood", PrimitiveShape.Sphere, new(BoatPlaces.HelmPlace.X, floor + 1.0f, fiz + 0.55f), new(0.34f, 0.3f, 0.34f), P.Brass);
        var telegraph = new Vector3(BoatPlaces.HelmPlace.X + 1.1f, floor, fiz + 0.7f);
        kit.Blocker(house, "TelegraphBlock", telegraph + new Vector3(0f, 0.65f, 0f), new(0.42f, 1.3f, 0.3f));
        kit.Look(house, "TelegraphPillar", PrimitiveShape.Cylinder, telegraph + new Vector3(0f, 0.5f, 0f), new(0.16f, 1.0f, 0.16f), P.Brass);
        kit.Look(house, "TelegraphDial", PrimitiveShape.Cylinder, telegraph + new Vector3(0f, 1.12f, 0f), new(0.42f, 0.12f, 0.42f), P.Brass, new Vector3(90f, 0f, 0f));
        kit.Look(house, "TelegraphFace", PrimitiveShape.Cylinder, telegraph + new Vector3(0f, 1.12f, 0.065f), new(0.34f, 0.01f, 0.34f), P.Paper, new Vector3(90f, 0f, 0f));
        kit.Look(house, "TelegraphHandle", PrimitiveShape.Box, telegraph + new Vector3(0.05f, 1.22f, 0.09f), new(0.03f, 0.26f, 0.03f), P.Iron, new Vector3(0f, 0f, -30f));
        kit.SolidSpan(house, "ChartTable", new(six, floor, riz - 1.55f), new(six + 0.6f, floor + 0.9f, riz - 0.25f), P.DarkWood);
        kit.Sheet(house, "Chart", new(six + 0.08f, riz - 1.4f), new(six + 0.55f, riz - 0.6f), floor + 0.9f, P.Paper);
        kit.Bar(house, "VoicePipe", new(six + 0.2f, floor, fiz + 0.25f), new(six + 0.2f, floor + 1.35f, fiz + 0.25f), 0.07f, P.Brass);
        kit.Look(house, "VoicePipeMouth", PrimitiveShape.Cone, new(six + 0.2f, floor + 1.42f, fiz + 0.25f), new(0.16f, 0.16f, 0.16f), P.Brass, new Vector3(180f, 0f, 0f));
        var lamp = Lantern(kit, house, "WheelhouseLamp", new Vector3(BoatPlaces.HelmPlace.X + 0.9f, ceiling - 0.35f, riz - 0.9f), ceiling,
            new Color(1f, 0.74f, 0.45f), 0.8f, 5.5f, 0.03f);

        var watcher = kit.Group(house, "SteeringWatcher", BoatPlaces.HelmPlace);
        BoatKit.Collider(watcher, Vector3.Zero, new Vector3(1f, 2f, 1f), trigger: true);

        var hinge = kit.Group(house, "WheelhouseDoorHinge", new Vector3(doorMax, floor, (riz + rz) * 0.5f), new Vector3(0f, 180f, 0f));
        var door = Door(kit, hinge, "WheelhouseDoor", WheelhouseDoorWidth, DoorHeight - 0.05f, P.Paint, outward: -1f);

        BuildStair(kit, house);
        return (helm, wheel, watcher, hinge, door, lamp);
    }

    /// <summary>
    /// The stair from the deck to the landing behind the wheelhouse: drawn steps over a closed stair
    /// body, an invisible ramp through the step nosings to walk on, and tall railings on both sides.
    /// </summary>
    private static void BuildStair(BoatKit kit, Node house)
    {
        var stair = kit.Group(house, "Stair");
        float deck = Deck;
        float floor = WheelhouseFloor;
        float rise = (floor - deck) / StairSteps;
        float zHigh = LandingAftZ;
        float zLow = zHigh + (StairSteps * StairRun);
        float x = (StairMinX + StairMaxX) * 0.5f;
        float width = StairMaxX - StairMinX;
        float Height(float z) => deck + ((zLow - z) * rise / StairRun);

        kit.Slope(stair, "Ramp", new(x, deck, zLow), new(x, floor, zHigh), width, 0.35f, null, FloorFriction);
        // The body is a little narrower than the steps, whose sides would otherwise lie in its own.
        kit.Slope(stair, "StairBody", new(x, deck - rise, zLow), new(x, floor - rise, zHigh), width - (2f * Gap), 4f, P.DarkWood, WallFriction);
        for (int i = 0; i < StairSteps - 1; i++)
        {
            float nose = zLow - ((i + 1) * StairRun);
            kit.LookSpan(stair, $"Step{i + 1:00}", new(StairMinX, deck + (i * rise), nose - StairRun), new(StairMaxX, deck + ((i + 1) * rise), nose + 0.02f),
                i % 2 == 0 ? P.DeckA : P.DeckC);
        }
        foreach (var (side, rx) in new[] { ("Starboard", StairMinX - 0.075f), ("Port", StairMaxX + 0.075f) })
        {
            float top = zHigh - 0.3f;
            kit.Slope(stair, "Railing" + side, new(rx, deck + RailBlockHeight, zLow), new(rx, Height(top) + RailBlockHeight, top), 0.15f, RailBlockHeight + 0.7f, null, WallFriction);
            kit.Bar(stair, "Handrail" + side, new(rx, deck + 0.95f, zLow), new(rx, floor + 0.95f, zHigh), 0.06f, P.CapRail, PrimitiveShape.Box);
            foreach (float t in new[] { 0.02f, 0.5f, 1f })
            {
                float z = zLow + ((zHigh - zLow) * t);
                // A little thinner than the handrail they carry, whose sides they would otherwise share.
                kit.Bar(stair, $"Post{side}{t * 100:0}", new(rx, Height(z), z), new(rx, Height(z) + 0.95f, z), 0.06f - (2f * Gap), P.DarkWood, PrimitiveShape.Box);
            }
        }

        // The landing behind the wheelhouse door, on a closed base, railed at its sides.
        float landMin = StairMinX - 0.15f;
        float landMax = StairMaxX + 0.15f;
        kit.SolidSpan(stair, "LandingBase", new(landMin, deck, WheelhouseBaseAftZ), new(landMax, floor - 0.175f, zHigh), P.CabinWall);
        kit.FloorSpan(stair, "Landing", new(landMin, floor - 0.175f, WheelhouseBaseAftZ), new(landMax, floor, zHigh), P.DeckA);
        foreach (var (side, x0) in new[] { ("Starboard", landMin - 0.15f), ("Port", landMax) })
        {
            kit.BlockerSpan(stair, "LandingRailing" + side, new(x0, floor, WheelhouseBaseAftZ), new(x0 + 0.15f, floor + RailBlockHeight, zHigh + 0.15f));
            kit.LookSpan(stair, "LandingRail" + side, new(x0 + 0.04f, floor + 0.92f, WheelhouseBaseAftZ), new(x0 + 0.11f, floor + 0.98f, zHigh), P.CapRail);
            kit.LookSpan(stair, "LandingPost" + side, new(x0 + 0.045f, floor, zHigh - 0.06f), new(x0 + 0.105f, floor + 0.95f, zHigh), P.DarkWood);
        }
    }

    /// <summary>A brass-ringed porthole of dark glass on a wall face, looking along <paramref name="outward"/>.</summary>
    private static void Porthole(BoatKit kit, Node parent, string name, Vector3 onFace, Vector3 outward)
    {
        var euler = MathF.Abs(outward.X) > 0.5f ? new Vector3(0f, 0f, 90f) : new Vector3(90f, 0f, 0f);
        kit.Look(parent, name + "Ring", PrimitiveShape.Cylinder, onFace + (outward * 0.02f), new(0.38f, 0.04f, 0.38f), P.Brass, euler);
        kit.Look(parent, name + "Glass", PrimitiveShape.Cylinder, onFace + (outward * 0.03f), new(0.28f, 0.04f, 0.28f), P.NightGlass, euler);
    }

    /// <summary>A red and white lifebuoy hanging flat on a wall that faces −X.</summary>
    private static void Lifebuoy(BoatKit kit, Node parent, string name, Vector3 centre) =>
        kit.Ring(parent, name, centre, Vector3.UnitX, 0.3f, 8, 0.1f, [P.LifebuoyRed, P.LifebuoyWhite]);
}
