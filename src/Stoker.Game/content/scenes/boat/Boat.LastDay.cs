using Stoker.Game.Boat;
using Stoker.Game.Scenes;
using static Stoker.Game.Content.Scenes.Boat.BoatLayout;
using P = Stoker.Game.Content.Scenes.Boat.BoatPalette;

namespace Stoker.Game.Content.Scenes.Boat;

public static partial class Boat
{
    /// <summary>The crane stands by the starboard bulwark and holds its boat out over the water.</summary>
    private static Vector3 CraneFoot => new(StarboardInner + 1.0f, Deck, -24.5f);

    private const float CraneReach = 3.6f;

    /// <summary>Degrees the crane lever stands tipped aft of its pulled rotation, about the athwartships axis.</summary>
    private const float LeverThrowDegrees = 40f;

    /// <summary>How far the lever's rod leans from upright, at either end of its throw.</summary>
    private const float LeverLeanDegrees = 20f;

    private const float LeverLength = 0.85f;

    /// <summary>The lifeboat lantern's glass: a low, warm glow, dimmer than the boat's lamps.</summary>
    private static readonly Material LowLanternGlass = new(new Color(0.45f, 0.32f, 0.16f), new Color(0.6f, 0.38f, 0.14f));

    /// <summary>The player's node relative to the lifeboat while the ending runs: seated on the aft thwart, clear of the water.</summary>
    private static readonly Vector3 EndingSeat = new(0f, 1.1f, 0.8f);

    /// <summary>The player faces the steamboat (+X) while the lifeboat rows away from it.</summary>
    private static readonly Quaternion EndingFacing = Node.LookRotation(Vector3.UnitX, Vector3.UnitY);

    /// <summary>
    /// The last day's things: the crane with its lifeboat, the lever with its lock, the gangway
    /// with its chain, the ending in the lifeboat with its camera and thank-you text, and the key.
    /// </summary>
    private static LastDayParts BuildLastDay(BoatKit kit, Node boat, Node keySpot)
    {
        var bow = kit.Group(boat, "CraneAndGangway");
        var (crane, lifeBoat) = BuildCrane(kit, bow);
        var (lever, pivot, grip, leverLock) = BuildCraneLever(kit, bow, CraneFoot + new Vector3(1.1f, 0f, 1.5f));
        var chain = BuildGangwayChain(kit, bow);
        var (ending, camera, text) = BuildEnding(kit, lifeBoat);
        var key = BuildKey(kit, keySpot);
        var candleBlow = BuildCandleBlowVolume(kit, boat);
        return new LastDayParts(crane, lever, pivot, grip, leverLock, lifeBoat, chain, ending, camera, text, key, candleBlow);
    }

    private sealed record LastDayParts(Node Crane, Node Lever, Node LeverPivot, Node LeverGrip, Node LeverLock, Node LifeBoat,
        Node GangwayChain, Node Ending, Node EndingCamera, Node ThanksText, Node Key, Node CandleBlowVolume);

    /// <summary>The fore and aft ends of the candle-blow volume: the open deck between the wheelhouse and the hatch platform.</summary>
    public const float CandleBlowForeZ = -15.0f;

    public const float CandleBlowAftZ = -13.9f;

    /// <summary>
    /// The candle-blow volume, from hull side to hull side and from the deck to above a head, over the
    /// open deck that everyone coming forward to the hatch crosses. Its node stands at the height of
    /// a standing player's node, so that a player held at it stands on the deck.
    /// </summary>
    private static Node BuildCandleBlowVolume(BoatKit kit, Node boat)
    {
        float deck = Deck;
        var centre = new Vector3((StarboardInner + PortInner) * 0.5f, deck + BoatPlaces.StandHeight, (CandleBlowForeZ + CandleBlowAftZ) * 0.5f);
        var volume = kit.Group(boat, "CandleBlowVolume", centre);
        float height = 2.6f;
        BoatKit.Collider(volume, new Vector3(0f, (height * 0.5f) - BoatPlaces.StandHeight, 0f),
            new Vector3(PortInner - StarboardInner, height, CandleBlowAftZ - CandleBlowForeZ), trigger: true);
        return volume;
    }

    /// <summary>The crane's foot, post and jib, and the lifeboat hanging from it just above deck height.</summary>
    private static (Node Crane, Node LifeBoat) BuildCrane(BoatKit kit, Node bow)
    {
        float deck = Deck;
        var foot = CraneFoot;
        kit.Blocker(bow, "CraneFootBlock", foot + new Vector3(0f, 0.3f, 0f), new Vector3(0.62f, 0.6f, 0.62f));
        kit.Look(bow, "CraneFoot", PrimitiveShape.Cylinder, foot + new Vector3(0f, 0.3f, 0f), new(0.7f, 0.6f, 0.7f), P.Rust);
        var crane = kit.Group(bow, "Crane", foot + new Vector3(0f, 0.6f, 0f));
        BoatKit.Collider(crane, new Vector3(0f, 1.8f, 0f), new Vector3(0.3f, 3.6f, 0.3f));
        kit.Look(crane, "Post", PrimitiveShape.Cylinder, new(0f, 1.8f, 0f), new(0.26f, 3.6f, 0.26f), P.Rust, moves: true);
        kit.Bar(crane, "Jib", new(0.1f, 3.45f, 0f), new(-CraneReach, 3.85f, 0f), 0.18f, P.Rust, PrimitiveShape.Box, moves: true);
        kit.Bar(crane, "Brace", new(0f, 2.2f, 0f), new(-2.0f, 3.62f, 0f), 0.1f, P.Rust, PrimitiveShape.Box, moves: true);
        kit.Look(crane, "Sheave", PrimitiveShape.Cylinder, new(-CraneReach, 3.78f, 0f), new(0.24f, 0.07f, 0.24f), P.Iron, new Vector3(90f, 0f, 0f), moves: true);
        kit.Bar(crane, "Fall", new(-CraneReach, 3.7f, 0f), new(-CraneReach, 1.75f, 0f), 0.03f, P.Rope, moves: true);
        kit.Look(crane, "Spreader", PrimitiveShape.Box, new(-CraneReach, 1.7f, 0f), new(0.1f, 0.1f, 3.0f), P.DarkWood, moves: true);
        // The boat hangs just above deck height, so that swung inboard it clears the deck.
        float keel = deck + 0.35f - crane.Position.Y;
        foreach (float end in new[] { -1f, 1f })
        {
            kit.Bar(crane, end < 0 ? "SlingFore" : "SlingAft", new(-CraneReach, 1.7f, end * 1.45f), new(-CraneReach, keel + 0.7f, end * 1.7f), 0.025f, P.Rope, moves: true);
        }

        var lifeBoat = kit.Group(crane, "LifeBoat", new Vector3(-CraneReach, keel, 0f));
        kit.Solid(lifeBoat, "Bottom", new(0f, 0.04f, 0f), new(1.2f, 0.08f, 3.8f), P.DarkWood, FloorFriction, moves: true);
        foreach (float s in new[] { -1f, 1f })
        {
            kit.Solid(lifeBoat, s < 0 ? "SideStarboard" : "SidePort", new(s * 0.66f, 0.33f, 0f), new(0.06f, 0.62f, 3.9f), P.Paint, euler: new Vector3(0f, 0f, -s * 8f), moves: true);
            kit.Solid(lifeBoat, s < 0 ? "Bow" : "Stern", new(0f, 0.33f, s * 1.95f), new(1.3f, 0.62f, 0.06f), P.Paint, moves: true);
            kit.Look(lifeBoat, s < 0 ? "GunwaleStarboard" : "GunwalePort", PrimitiveShape.Box, new(s * 0.71f, 0.65f, 0f), new(0.08f, 0.06f, 3.95f), P.CapRail, moves: true);
            kit.Look(lifeBoat, s < 0 ? "ThwartFore" : "ThwartAft", PrimitiveShape.Box, new(0f, 0.4f, s * 0.8f), new(1.25f, 0.05f, 0.25f), P.DarkWood, moves: true);
            kit.Look(lifeBoat, s < 0 ? "OarStarboard" : "OarPort", PrimitiveShape.Box, new(s * 0.3f, 0.45f, 0f), new(0.05f, 0.03f, 2.8f), P.Crate, moves: true);
        }
        // A small lantern on a staff at the bow, its glass glowing: the way out shows in the dark,
        // hanging from the crane and down on the water. It glows without casting light, which the
        // boat's budget of point lights leaves no room for.
        kit.Look(lifeBoat, "LanternStaff", PrimitiveShape.Box, new(0f, 0.75f, -1.85f), new(0.04f, 0.9f, 0.04f), P.DarkWood, moves: true);
        kit.Look(lifeBoat, "LanternCap", PrimitiveShape.Cone, new(0f, 1.37f, -1.85f), new(0.14f, 0.06f, 0.14f), P.Brass, moves: true);
        kit.Look(lifeBoat, "LanternGlass", PrimitiveShape.Box, new(0f, 1.24f, -1.85f), new(0.1f, 0.14f, 0.1f), LowLanternGlass, moves: true);
        return (crane, lifeBoat);
    }

    /// <summary>
    /// The lever by the crane's foot. Its node holds the collider the ray reports (over the whole
    /// throw); the pivot swings from tipped aft to <see cref="CraneLeverInteract.PulledRotation"/>
    /// about the athwartships axis; below it the grip (whose axes stay square to the boat's) rocks
    /// when the locked lever is tried. A padlock holds it at the quadrant's aft end.
    /// </summary>
    private static (Node Lever, Node Pivot, Node Grip, Node Lock) BuildCraneLever(BoatKit kit, Node bow, Vector3 at)
    {
        var lever = kit.Group(bow, "CraneLever", at);
        BoatKit.Collider(lever, new Vector3(0f, 0.65f, 0f), new Vector3(0.36f, 1.1f, 0.9f));
        kit.Solid(bow, "CraneLeverBase", at + new Vector3(0f, 0.125f, 0f), new Vector3(0.3f, 0.25f, 0.3f), P.Iron);
        kit.Look(bow, "CraneLeverQuadrant", PrimitiveShape.Box, at + new Vector3(0.1f, 0.32f, 0f), new(0.04f, 0.26f, 0.45f), P.Rust);

        var pivot = kit.Group(lever, "CraneLeverPivot", new Vector3(0f, 0.25f, 0f));
        pivot.Rotation = RestOfLever;
        var grip = kit.Group(pivot, "CraneLeverGrip");
        grip.LocalRotation = Quaternion.Inverse(CraneLeverInteract.PulledRotation);
        // In the grip's frame the rod leans forward: pulled over, the grip stands square to the boat.
        float lean = LeverLeanDegrees * MathF.PI / 180f;
        var along = new Vector3(0f, MathF.Cos(lean), -MathF.Sin(lean));
        kit.Bar(grip, "Rod", Vector3.Zero, along * LeverLength, 0.045f, P.Iron, moves: true);
        kit.Look(grip, "Knob", PrimitiveShape.Sphere, along * (LeverLength + 0.03f), new(0.1f, 0.1f, 0.1f), P.DarkWood, moves: true);

        // The padlock hangs from a staple on the quadrant, through a ring on the rod at rest.
        var restAlong = Vector3.Transform(along, Quaternion.CreateFromAxisAngle(Vector3.UnitX, LeverThrowDegrees * MathF.PI / 180f));
        var staple = new Vector3(0.1f, 0.25f, 0f) + (restAlong * 0.3f);
        var padlock = kit.Group(lever, "CraneLeverLock", staple);
        kit.Look(padlock, "Shackle", PrimitiveShape.Cylinder, new(0.03f, 0.02f, 0f), new(0.06f, 0.012f, 0.06f), P.Iron, new Vector3(0f, 0f, 90f), moves: true);
        kit.Look(padlock, "Body", PrimitiveShape.Box, new(0.03f, -0.045f, 0f), new(0.025f, 0.07f, 0.06f), P.Brass, moves: true);
        kit.Look(padlock, "Keyhole", PrimitiveShape.Box, new(0.044f, -0.05f, 0f), new(0.004f, 0.018f, 0.008f), P.Iron, moves: true);
        return (lever, pivot, grip, padlock);
    }

    /// <summary>The lever's pivot at rest, in world space: tipped aft of the pulled rotation by the throw, about X.</summary>
    public static Quaternion RestOfLever =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, LeverThrowDegrees * MathF.PI / 180f) * CraneLeverInteract.PulledRotation;

    /// <summary>
    /// The chain across the gangway: a blocker as tall as the railing with a chain drawn across,
    /// taken away when the lifeboat floats below.
    /// </summary>
    private static Node BuildGangwayChain(BoatKit kit, Node bow)
    {
        var chain = kit.Group(bow, "GangwayChain");
        float deck = Deck;
        float x = StarboardX + (Skin * 0.5f);
        float fore = BoatPlaces.GangwayStep.Z - (GangwayWidth * 0.5f);
        float aft = BoatPlaces.GangwayStep.Z + (GangwayWidth * 0.5f);
        kit.BlockerSpan(chain, "GangwayBlock", new(StarboardX, deck, fore), new(StarboardInner, deck + RailBlockHeight, aft));
        var hookFore = new Vector3(x, deck + BulwarkHeight - 0.05f, fore + 0.05f);
        var hookAft = new Vector3(x, deck + BulwarkHeight - 0.05f, aft - 0.05f);
        var sag = new Vector3(x, deck + BulwarkHeight - 0.3f, BoatPlaces.GangwayStep.Z);
        kit.Bar(chain, "ChainFore", hookFore, sag, 0.03f, P.Iron, PrimitiveShape.Box, moves: true);
        kit.Bar(chain, "ChainAft", sag, hookAft, 0.03f, P.Iron, PrimitiveShape.Box, moves: true);
        return chain;
    }

    /// <summary>
    /// The ending's node in the lifeboat, carrying its trigger volume, the ending camera on the
    /// lifeboat's stern looking back at the steamboat, and the thank-you text before that camera.
    /// </summary>
    /// <remarks>
    /// The ending seats the player on this node in a fixed local pose whose scale is far from one;
    /// this node's own scale undoes it along the axes the pose turns the player's onto, so the
    /// seated player keeps its world scale of one. The trigger volume is sized through that scale:
    /// it rises from the lifeboat to above the deck and reaches in to the hull's side, so a player
    /// stepping through the gangway comes into it at once.
    /// </remarks>
    private static (Node Ending, Node Camera, Node Text) BuildEnding(BoatKit kit, Node lifeBoat)
    {
        var ending = kit.Group(lifeBoat, "EndingTrigger");
        var turn = EndingFacing * Quaternion.Inverse(End.SeatRotation);
        ending.LocalRotation = turn;
        ending.LocalScale = UndoScale(End.SeatRotation, End.SeatScale);
        ending.LocalPosition = EndingSeat - Vector3.Transform(End.SeatPosition * ending.LocalScale, turn);

        // In the lifeboat's frame as it floats (the volume is off while it hangs): from the water
        // line to well above the deck, and in to the hull.
        float deckAbove = Deck + 2f - BoatPlaces.LifeBoatWaterLine;
        float inboard = StarboardX - 0.1f - lifeBoat.Position.X;
        var min = new Vector3(-0.75f, 0.12f, -2.0f);
        var max = new Vector3(inboard, deckAbove, 2.0f);
        var localMin = ending.InverseTransformPoint(lifeBoat.TransformPoint(min));
        var localMax = ending.InverseTransformPoint(lifeBoat.TransformPoint(max));
        BoatKit.Collider(ending, (localMin + localMax) * 0.5f, Vector3.Abs(localMax - localMin), trigger: true);

        var camera = kit.Group(lifeBoat, "EndingCamera", new Vector3(-0.35f, 1.35f, 1.7f));
        camera.LocalRotation = Node.LookRotation(new Vector3(6f, 1.6f, -3.2f), Vector3.UnitY);
        camera.Tag = "MainCamera";
        var lens = camera.Add<Camera>();
        lens.FieldOfView = 55f;
        lens.FarPlane = 200f;
        lens.Depth = 1;

        // The text lies on a panel facing the camera whose local +Z is the screen's down: it slides
        // up from below the picture to the middle.
        var panel = kit.Group(camera, "ThanksPanel", new Vector3(0f, 0f, 1.2f));
        panel.LocalRotation = Node.LookRotation(-Vector3.UnitY, -Vector3.UnitZ);
        var text = kit.Group(panel, "ThanksText", new Vector3(0f, 0f, 0.9f));
        var words = text.Add<WorldText>();
        words.Text = "Thank you for playing";
        words.FontSize = 0.085f;
        words.Width = 1.3f;
        words.Padding = 0.04f;
        words.Color = new Color(0.93f, 0.88f, 0.76f);
        words.Background = new Color(0f, 0f, 0f, 0f);
        return (ending, camera, text);
    }

    /// <summary>
    /// The scale of a node that, holding a child at <paramref name="rotation"/> and <paramref name="scale"/>,
    /// gives the child a world scale of one: each of the child's axes lands on one of the node's,
    /// which takes the inverse of that axis' scale.
    /// </summary>
    public static Vector3 UndoScale(Quaternion rotation, Vector3 scale)
    {
        Span<float> undo = [1f, 1f, 1f];
        for (int i = 0; i < 3; i++)
        {
            var axis = Vector3.Transform(i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ, rotation);
            var a = Vector3.Abs(axis);
            int onto = a.X >= a.Y && a.X >= a.Z ? 0 : a.Y >= a.Z ? 1 : 2;
            undo[onto] = 1f / (i == 0 ? scale.X : i == 1 ? scale.Y : scale.Z);
        }
        return new Vector3(undo[0], undo[1], undo[2]);
    }

    /// <summary>The key lying on its spot: a brass key with a faint gleam, so it can be found in the dark.</summary>
    private static Node BuildKey(BoatKit kit, Node keySpot)
    {
        var key = kit.Group(keySpot, "Key", default, new Vector3(0f, 35f, 0f));
        // Thin, so that the crate's top stays where the key lies; wide, so that it is easy to aim at.
        BoatKit.Collider(key, new Vector3(0f, 0.0075f, 0f), new Vector3(0.3f, 0.015f, 0.16f));
        kit.Ring(key, "Bow", new Vector3(-0.075f, 0.012f, 0f), Vector3.UnitY, 0.03f, 8, 0.012f, [P.KeyBrass], moves: true);
        kit.Look(key, "Shank", PrimitiveShape.Box, new(0.03f, 0.012f, 0f), new(0.15f, 0.014f, 0.014f), P.KeyBrass, moves: true);
        kit.Look(key, "Bit", PrimitiveShape.Box, new(0.09f, 0.012f, 0.018f), new(0.025f, 0.012f, 0.03f), P.KeyBrass, moves: true);
        return key;
    }
}
