/*
 * Adds one day's route, threats and key objects to two already painted panels, deck and hold. Draw
 * is the entry point and works in layers, so whatever it paints later covers what came before:
 * volumes, the waiting form's walk, the hunters, the objects, the player's route and last the
 * colour key. Positions come from BoatPlaces or from nodes in BoatParts, and the MapView passed
 * with each one turns it into pixels, so a position must be paired with the panel it belongs to.
 * The class keeps no state besides its colours.
 */
using Stoker.Runtime;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Content.Scenes.Wiring;

namespace Stoker.Map;

/// <summary>
/// The plan of the last day over the boat's top view: where each of the creature's forms starts and
/// which way it faces, the hunters' sight cones and walk squares, the waiting form's walk up to the
/// player and away, the candle-blow and ending volumes, the key, the lever, the lifeboat, and the
/// player's way through the day, numbered.
/// </summary>
internal static class LastDayPlan
{
    private static readonly Rgb Creature = new(235, 80, 200);
    private static readonly Rgb CreatureText = new(255, 170, 235);
    private static readonly Rgb Waiting = new(250, 160, 70);
    private static readonly Rgb Sight = new(235, 80, 200);
    private static readonly Rgb Walk = new(160, 110, 255);
    private static readonly Rgb CandleBlow = new(255, 150, 40);
    private static readonly Rgb Ending = new(90, 230, 120);
    private static readonly Rgb ThingColour = new(255, 215, 60);
    private static readonly Rgb Route = new(120, 220, 255);
    private static readonly Rgb Text = new(235, 235, 240);

    /// <summary>Draws the plan into <paramref name="raster"/>: <paramref name="deck"/> and <paramref name="hold"/> are the two panels, already painted with the boat.</summary>
    public static void Draw(Raster raster, MapView deck, MapView hold, BoatParts parts, int keyX, int keyY)
    {
        // The volumes: where the waiting form comes for the player, and the ending in the lifeboat (once it floats).
        Box(raster, deck, parts.CandleBlowVolume, CandleBlow, "candle-blow volume");
        // The lifeboat node gives X and Z only; its height is replaced by the water line, so the
        // label is anchored to the floating boat and not to the hanging one.
        var lifeBoat = parts.LifeBoat.Position;
        var afloat = new Vector3(lifeBoat.X, BoatPlaces.LifeBoatWaterLine, lifeBoat.Z);
        Box(raster, deck, parts.EndingTrigger, Ending, "ending volume (on once afloat)");
        var below = deck.ToPixel(afloat + new Vector3(0f, 0f, 2.3f));
        // Each text line is paired with its index, which sets its row: rows are 12 pixels apart,
        // so the fifth starts 48 pixels below the first.
        foreach (var (line, i) in new[] { "lifeboat:", "hangs from", "the crane,", "drops to", "float" }.Select((l, i) => (l, i)))
        {
            // The dark backing has to be painted before its text. It starts 2 pixels further left
            // and is 4 wider than the text, which leaves a margin of 2 on both sides.
            raster.FillRect((int)below.X - 26, (int)below.Y + (i * 12) - 1, TinyFont.MeasureWidth(line) + 4, TinyFont.LineHeight, new Rgb(0, 0, 0), 0.7f);
            raster.Text((int)below.X - 24, (int)below.Y + (i * 12), line, ThingColour);
        }

        // The waiting form walks up to the nearer of its two points, then off toward the night form's start.
        var waiting = BoatPlaces.UlvertWaiting;
        // Which point is nearer depends on where the player stands during play, so the plan shows
        // both approaches.
        foreach (var point in new[] { BoatPlaces.CandleBlowStarboard, BoatPlaces.CandleBlowPort })
        {
            Dashed(raster, deck.ToPixel(waiting), deck.ToPixel(point), Waiting);
            raster.Dot(deck.ToPixel(point), 4f, Waiting);
        }
        // The lower alpha sets the way off apart from the approach, which uses the default of 0.9.
        Dashed(raster, deck.ToPixel(BoatPlaces.CandleBlowStarboard), deck.ToPixel(BoatPlaces.NightUlvertStart), Waiting, 0.5f);
        Dashed(raster, deck.ToPixel(BoatPlaces.CandleBlowPort), deck.ToPixel(BoatPlaces.NightUlvertStart), Waiting, 0.5f);
        // Without sight and with a zero walk range, Form leaves out the cone, ring and square and
        // draws just the facing line, dot and label.
        Form(raster, deck, "AIUlvert: waits, blows the candle", waiting, parts.UlvertWaiting.Rotation, Waiting, sight: false, walk: 0f, labelLeft: true);

        // The hunters.
        Form(raster, deck, "NightUlvert: night form, hunts", BoatPlaces.NightUlvertStart, parts.NightUlvertStart.Rotation, Creature, sight: true, walk: CreatureWiring.DeckWalkPointRange);
        // Half a turn about Y takes +Z to -Z, so this form's facing line and cone point along -Z.
        Form(raster, deck, "ChaserUlvert: wakes at the lever, never gives up", BoatPlaces.ChaserStart, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), Creature, sight: true, walk: 0f);
        Form(raster, hold, "HoldHunter: out once the player has climbed out", BoatPlaces.HoldHunterStart, parts.HoldHunterStart.Rotation, Creature, sight: true, walk: CreatureWiring.HoldWalkPointRange);
        // The facing is worked out from the two spots. Height is dropped to keep the look
        // direction level, so the spots must differ in X or Z, or no direction is left.
        var toKey = parts.KeySpot.Position - BoatPlaces.UlvertNearKey;
        Form(raster, hold, "HoldUlvert: 6 s after the key, if armed", BoatPlaces.UlvertNearKey, Node.LookRotation(new Vector3(toKey.X, 0f, toKey.Z), Vector3.UnitY), Creature, sight: true, walk: CreatureWiring.HoldWalkPointRange);

        // The things the day turns on.
        Thing(raster, hold, parts.KeySpot.Position, "key");
        Thing(raster, deck, parts.CraneLever.Position, "crane lever", new Vector2(10, -16));
        Thing(raster, deck, BoatPlaces.GangwayStep, "gangway", new Vector2(-10, -18));
        Thing(raster, deck, parts.BedCandle.Position, "bed candle");
        Thing(raster, deck, BoatPlaces.LadderTop, "ladder down");
        Thing(raster, hold, BoatPlaces.LadderBottom, "ladder up");

        // The player's way, numbered in order.
        // Steps carry a label; the points between them only bend the way round the deckhouse and the wheelhouse.
        var caught = new Vector3(BoatPlaces.CandleBlowStarboard.X, BoatPlaces.DeckFloor, Boat.CandleBlowAftZ + 0.4f);
        // Used on the way down and again on the way back, so both legs bend at the same point.
        var rampFoot = new Vector3(-0.3f, BoatPlaces.DeckFloor, BoatPlaces.LadderTop.Z - 0.5f);
        (MapView View, Vector3 At, string? Step, Vector2 Offset)[] way =
        [
            (deck, BoatPlaces.PlayerStart, "1 wake", new(-60, 8)),
            (deck, parts.BedCandle.Position, "2 candle", new(10, -4)),
            (deck, parts.CabinDoor.Position, null, default),
            (deck, new Vector3(-3.6f, BoatPlaces.DeckFloor, 4f), null, default),
            (deck, new Vector3(-3.6f, BoatPlaces.DeckFloor, -11.5f), null, default),
            (deck, caught, "3 caught: candle out", new(-150, 8)),
            (deck, rampFoot, null, default),
            (deck, BoatPlaces.LadderTop, "4 down", new(10, 6)),
            (hold, parts.KeySpot.Position, "5 key", new(10, 4)),
            (hold, BoatPlaces.LadderBottom, "6 up", new(10, 4)),
            (deck, BoatPlaces.LadderTop, null, default),
            (deck, rampFoot, null, default),
            (deck, parts.CraneLever.Position, "7 pull: the chaser wakes", new(10, 4)),
            (deck, BoatPlaces.GangwayStep, "8 into the lifeboat", new(-10, 18)),
        ];
        // Joins neighbouring points only when both lie in the same panel. Of the 13 pairs, two
        // change panel (ladder top to key, and ladder bottom to ladder top) and get no line, since
        // it would run across the picture from one panel to the other.
        for (int i = 0; i + 1 < way.Length; i++)
        {
            if (way[i].View == way[i + 1].View)
            {
                raster.Line(way[i].View.ToPixel(way[i].At), way[i + 1].View.ToPixel(way[i + 1].At), Route, 0.85f);
            }
        }
        // A second pass over the points keeps the dots and labels above all the route lines.
        foreach (var (view, at, step, offset) in way)
        {
            if (step is null)
            {
                continue;
            }
            var p = view.ToPixel(at);
            // The larger black dot goes first and leaves a dark rim of 1.5 pixels round the
            // coloured one.
            raster.Dot(p, 6f, new Rgb(0, 0, 0));
            raster.Dot(p, 4.5f, Route);
            var label = p + offset;
            raster.FillRect((int)label.X - 2, (int)label.Y - 1, TinyFont.MeasureWidth(step) + 4, TinyFont.LineHeight, new Rgb(0, 0, 0), 0.7f);
            raster.Text((int)label.X, (int)label.Y, step, Route);
        }

        Key(raster, keyX, keyY);
    }

    /// <summary>
    /// Draws one creature form from the ground up: walk square, sight cone, catch ring, facing
    /// line, dot, label. The colour argument affects the ring, line and dot; the square, cone and
    /// label have fixed colours.
    /// </summary>
    private static void Form(Raster raster, MapView view, string name, Vector3 at, Quaternion facing, Rgb colour, bool sight, float walk, bool labelLeft = false)
    {
        var p = view.ToPixel(at);
        // Forward is local +Z. Flattening and rescaling it to length 1 makes the distances below
        // true ground distances; a rotation facing straight up or down would leave nothing to
        // normalize.
        var forward = Vector3.Transform(Vector3.UnitZ, facing);
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        if (walk > 0f)
        {
            // The walk value is half the side, so a range of 5 gives a square of 10 by 10. Its
            // sides follow the world axes and do not turn with the form. The corners are listed in
            // ring order because the polygon joins neighbours.
            var square = new[] { new Vector3(-walk, 0, -walk), new Vector3(walk, 0, -walk), new Vector3(walk, 0, walk), new Vector3(-walk, 0, walk) }
                .Select(c => view.ToPixel(at + c)).ToList();
            raster.Polygon(square, Walk, 0.7f);
        }
        if (sight)
        {
            // SightAngle is the full opening in degrees, so each side gets half: 110 gives 55
            // degrees, about 0.96 radians.
            float half = CreatureWiring.SightAngle * 0.5f * MathF.PI / 180f;
            // The tip comes first and the arc points follow in order, which gives a closed outline
            // of 14 points.
            var cone = new List<Vector2> { p };
            for (int i = 0; i <= 12; i++)
            {
                // Runs from -half at i = 0 through 0 at i = 6 to +half at i = 12.
                float a = -half + (2f * half * i / 12f);
                var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
                cone.Add(view.ToPixel(at + (dir * CreatureWiring.SightDistance)));
            }
            // A convex fill suits this sector only while the sight angle is at most 180 degrees;
            // beyond that the tip becomes a dent.
            raster.FillConvex(cone, Sight, 0.08f);
            raster.Polygon(cone, Sight, 0.45f);
            Circle(raster, view, at, CreatureWiring.AttackRange, colour, 0.9f);
        }
        raster.Line(p, view.ToPixel(at + (forward * 1.2f)), colour);
        raster.Dot(p, 6.5f, new Rgb(0, 0, 0));
        raster.Dot(p, 5f, colour);
        int w = TinyFont.MeasureWidth(name) + 4;
        // The box keeps 8 pixels from the dot's centre on either side. With w = 100 and the dot at
        // 400, it spans 292 to 392 on the left or starts at 408 on the right.
        int x = labelLeft ? (int)p.X - w - 8 : (int)p.X + 8;
        raster.FillRect(x, (int)p.Y - 16, w, TinyFont.LineHeight, new Rgb(0, 0, 0), 0.7f);
        raster.Text(x + 2, (int)p.Y - 15, name, CreatureText);
    }

    private static void Thing(Raster raster, MapView view, Vector3 at, string name, Vector2? offset = null)
    {
        var p = view.ToPixel(at);
        // Nine pixels from -4 to +4, then seven from -3 to +3, leave a black rim one pixel wide.
        raster.FillRect((int)p.X - 4, (int)p.Y - 4, 9, 9, new Rgb(0, 0, 0));
        raster.FillRect((int)p.X - 3, (int)p.Y - 3, 7, 7, ThingColour);
        // Without an offset the text ends 8 pixels left of the marker's centre. A given offset is
        // measured from that centre to the start of the text, so a label meant for the left must
        // allow for its own width.
        var label = p + (offset ?? new Vector2(-TinyFont.MeasureWidth(name) - 8, -4));
        raster.FillRect((int)label.X - 2, (int)label.Y - 1, TinyFont.MeasureWidth(name) + 4, TinyFont.LineHeight, new Rgb(0, 0, 0), 0.7f);
        raster.Text((int)label.X, (int)label.Y, name, ThingColour);
    }

    /// <summary>
    /// Draws a node's box collider as a tinted outline with its name above. The node must carry a
    /// BoxCollider, or reading its centre fails.
    /// </summary>
    private static void Box(Raster raster, MapView view, Node node, Rgb colour, string name)
    {
        var box = node.Get<Stoker.Runtime.Physics.BoxCollider>()!;
        // The three low bits of i choose the side on X, Y and Z: i = 5 gives (0.5, -0.5, 0.5).
        // Size and centre are applied before the world matrix, so the node's turn and scale are
        // kept.
        var corners = Enumerable.Range(0, 8)
            .Select(i => new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f))
            .Select(c => Vector3.Transform(box.Center + (c * box.Size), node.WorldMatrix));
        var outline = view.Outline(corners);
        raster.FillConvex(outline, colour, 0.25f);
        raster.Polygon(outline, colour);
        // Pixel Y grows downwards, so the smallest Y is the highest point, and the name goes just
        // above it.
        var top = outline.OrderBy(p => p.Y).First();
        raster.FillRect((int)top.X, (int)top.Y - 14, TinyFont.MeasureWidth(name) + 4, TinyFont.LineHeight, new Rgb(0, 0, 0), 0.7f);
        raster.Text((int)top.X + 2, (int)top.Y - 13, name, colour);
    }

    private static void Circle(Raster raster, MapView view, Vector3 at, float radius, Rgb colour, float alpha)
    {
        // Places 24 points 15 degrees apart and converts each one separately, so the radius is in
        // world units and follows the panel's scale.
        var points = Enumerable.Range(0, 24)
            .Select(i => view.ToPixel(at + new Vector3(MathF.Cos(i * MathF.Tau / 24f) * radius, 0f, MathF.Sin(i * MathF.Tau / 24f) * radius)))
            .ToList();
        raster.Polygon(points, colour, alpha);
    }

    /// <summary>
    /// Takes end points in pixels, not world positions, so dashes look alike at any map scale.
    /// </summary>
    private static void Dashed(Raster raster, Vector2 a, Vector2 b, Rgb colour, float alpha = 0.9f)
    {
        float length = Vector2.Distance(a, b);
        // Cuts the line into pieces of about 8 pixels and draws every second one: 80 pixels give
        // 10 pieces, of which 0, 2, 4, 6 and 8 are drawn. A line shorter than 16 pixels is one
        // solid piece.
        int dashes = Math.Max(1, (int)(length / 8f));
        for (int i = 0; i < dashes; i += 2)
        {
            raster.Line(Vector2.Lerp(a, b, i / (float)dashes), Vector2.Lerp(a, b, Math.Min(1f, (i + 1) / (float)dashes)), colour, alpha);
        }
    }

    /// <summary>
    /// Takes the top left corner and needs room for four rows, the last starting 54 pixels below y.
    /// </summary>
    private static void Key(Raster raster, int x, int y)
    {
        raster.Dot(new Vector2(x + 5, y + 5), 5f, Creature);
        // The angle and distances are typed into this text while Form reads them from
        // CreatureWiring, so a change there has to be repeated here.
        raster.Text(x + 14, y, "creature form (line: facing), cone: sight 110 deg / 10 m, ring: caught within 1.2 m, square: walk points", CreatureText);
        int y2 = y + 18;
        raster.Dot(new Vector2(x + 5, y2 + 5), 5f, Waiting);
        raster.Text(x + 14, y2, "the waiting form and its walk up to the player, then away", Waiting);
        int y3 = y2 + 18;
        raster.Dot(new Vector2(x + 5, y3 + 5), 4.5f, Route);
        raster.Text(x + 14, y3, "the player's way, in order", Route);
        raster.FillRect(x + 300, y3, 8, 8, ThingColour);
        raster.Text(x + 314, y3, "what the day turns on", ThingColour);
        raster.Text(x, y3 + 18, "creature forms are the hungry figure, shown only on the last day", Text);
    }
}
