using static Stoker.Game.Content.Scenes.Boat.BoatLayout;
using P = Stoker.Game.Content.Scenes.Boat.BoatPalette;

namespace Stoker.Game.Content.Scenes.Boat;

public static partial class Boat
{
    /// <summary>Inner face of the galley's forward wall, which also ends the starboard bulwark.</summary>
    private static float GalleyFrontOuterZ => GalleyFrontInnerZ - WallThickness;

    /// <summary>Outer face of the cabin's forward wall, which also ends the port bulwark.</summary>
    private static float CabinFrontOuterZ => CabinFrontInnerZ - WallThickness;

    /// <summary>Width of each bow deck band, measured in from the bow's side lines.</summary>
    private const float BowBand = 2.4f;

    /// <summary>
    /// The hull's sides, bottom and stern, the bulwarks with their railing colliders, and the deck:
    /// one collider slab to walk on, drawn as planks.
    /// </summary>
    private static void BuildHull(BoatKit kit, Node boat)
    {
        var hull = kit.Group(boat, "Hull");
        float deck = Deck;
        float rail = deck + BulwarkHeight;

        // Sides from the keel to the deck all along, and bulwarks above the deck where no deckhouse wall stands.
        kit.LookSpan(hull, "SideStarboard", new(StarboardX, KeelY, ShoulderZ), new(StarboardInner, deck, SternZ), P.Tar);
        kit.LookSpan(hull, "SidePort", new(PortInner, KeelY, ShoulderZ), new(PortX, deck, SternZ), P.Tar);
        // The transom stands between the sides (it would share their outer faces at the corners) and a
        // few millimetres thinner than they are, so its inner face is not the aft wall's in the galley.
        kit.LookSpan(hull, "Transom", new(StarboardInner, KeelY, SternZ - Skin + Gap), new(PortInner, deck, SternZ), P.Tar);
        kit.LookSpan(hull, "Bottom", new(StarboardX, KeelY - 0.3f, ShoulderZ), new(PortX, KeelY, SternZ), P.Tar);
        // The starboard bulwark is open at the gangway, beside the crane's boat.
        float gangwayFore = BoatPlaces.GangwayStep.Z - (GangwayWidth * 0.5f);
        float gangwayAft = BoatPlaces.GangwayStep.Z + (GangwayWidth * 0.5f);
        kit.LookSpan(hull, "BulwarkStarboardFore", new(StarboardX, deck, ShoulderZ), new(StarboardInner, rail, gangwayFore), P.Tar);
        kit.LookSpan(hull, "BulwarkStarboard", new(StarboardX, deck, gangwayAft), new(StarboardInner, rail, GalleyFrontOuterZ), P.Tar);
        kit.LookSpan(hull, "BulwarkPort", new(PortInner, deck, ShoulderZ), new(PortX, rail, CabinFrontOuterZ), P.Tar);
        kit.LookSpan(hull, "CapRailStarboardFore", new(StarboardX - 0.04f, rail, ShoulderZ), new(StarboardInner + 0.05f, rail + 0.07f, gangwayFore), P.CapRail);
        kit.LookSpan(hull, "CapRailStarboard", new(StarboardX - 0.04f, rail, gangwayAft), new(StarboardInner + 0.05f, rail + 0.07f, GalleyFrontOuterZ), P.CapRail);
        foreach (var (name, z) in new[] { ("GangwayPostFore", gangwayFore + 0.05f), ("GangwayPostAft", gangwayAft - 0.05f) })
        {
            kit.Look(hull, name, PrimitiveShape.Box, new(StarboardX + (Skin * 0.5f), deck + ((BulwarkHeight + 0.1f) * 0.5f), z), new(Skin + 0.06f, BulwarkHeight + 0.1f, 0.1f), P.CapRail);
        }
        kit.LookSpan(hull, "CapRailPort", new(PortInner - 0.05f, rail, ShoulderZ), new(PortX + 0.04f, rail + 0.07f, CabinFrontOuterZ), P.CapRail);
        kit.BlockerSpan(hull, "RailingStarboardFore", new(StarboardX, deck, ShoulderZ), new(StarboardInner, deck + RailBlockHeight, gangwayFore));
        kit.BlockerSpan(hull, "RailingStarboard", new(StarboardX, deck, gangwayAft), new(StarboardInner, deck + RailBlockHeight, GalleyFrontOuterZ + 0.1f));
        kit.BlockerSpan(hull, "RailingPort", new(PortInner, deck, ShoulderZ), new(PortX, deck + RailBlockHeight, CabinFrontOuterZ + 0.1f));

        // Paint lines: a rust-red boot top at the waterline and a pale sheer stripe under the rail.
        kit.LookSpan(hull, "BootTopStarboard", new(StarboardX - 0.02f, WaterY - 0.3f, ShoulderZ), new(StarboardX, WaterY + 0.25f, SternZ), P.BootTop);
        kit.LookSpan(hull, "BootTopPort", new(PortX, WaterY - 0.3f, ShoulderZ), new(PortX + 0.02f, WaterY + 0.25f, SternZ), P.BootTop);
        kit.LookSpan(hull, "BootTopTransom", new(StarboardX, WaterY - 0.3f, SternZ), new(PortX, WaterY + 0.25f, SternZ + 0.02f), P.BootTop);
        kit.LookSpan(hull, "SheerStarboard", new(StarboardX - 0.025f, deck - 0.35f, ShoulderZ), new(StarboardX, deck - 0.25f, SternZ), P.SheerStripe);
        kit.LookSpan(hull, "SheerPort", new(PortX, deck - 0.35f, ShoulderZ), new(PortX + 0.025f, deck - 0.25f, SternZ), P.SheerStripe);

        // The bow: each side is a box whose outer face runs along the line from the shoulder to the stem.
        var stem = new Vector2(CentreX, StemZ);
        foreach (var (side, shoulder) in new[] { ("Starboard", new Vector2(StarboardX, ShoulderZ)), ("Port", new Vector2(PortX, ShoulderZ)) })
        {
            BowBox(kit, hull, "BowSide" + side, shoulder, stem, 0f, Skin, KeelY, deck, P.Tar, solid: false);
            BowBox(kit, hull, "BowBulwark" + side, shoulder, stem, 0f, Skin, deck, rail, P.Tar, solid: false);
            BowBox(kit, hull, "BowCapRail" + side, shoulder, stem, -0.04f, Skin + 0.09f, rail, rail + 0.07f, P.CapRail, solid: false);
            BowBox(kit, hull, "BowBootTop" + side, shoulder, stem, -0.02f, 0.02f, WaterY - 0.3f, WaterY + 0.25f, P.BootTop, solid: false);
            BowBox(kit, hull, "BowRailing" + side, shoulder, stem, 0f, Skin, deck, deck + RailBlockHeight, null, solid: true);
        }
        kit.Look(hull, "Stem", PrimitiveShape.Box, new Vector3(CentreX, (KeelY + Gap + rail + 0.2f) * 0.5f, StemZ + 0.12f),
            new Vector3(0.34f + (2f * Gap), rail + 0.2f - KeelY - Gap, 0.34f + (2f * Gap)), P.Tar, new Vector3(0f, 45f, 0f));

        BuildDeck(kit, hull);
    }

    /// <summary>
    /// The deck's colliders (friction for walking) and its planks. The galley floor lies lower, so
    /// the slab stops at the galley's forward wall there.
    /// </summary>
    private static void BuildDeck(BoatKit kit, Node hull)
    {
        float deck = Deck;
        var slab = new Vector3(0f, 0.3f, 0f);
        kit.BlockerSpan(hull, "MainDeck", new Vector3(StarboardX, deck, ShoulderZ) - slab, new(PortX, deck, GalleyFrontInnerZ), FloorFriction);
        kit.BlockerSpan(hull, "CabinDeck", new Vector3(PartitionX, deck, GalleyFrontInnerZ) - slab, new(PortX, deck, SternZ), FloorFriction);
        kit.BlockerSpan(hull, "GalleyDeck", new Vector3(StarboardX, BoatPlaces.GalleyFloor, GalleyFrontInnerZ) - slab,
            new(PartitionX, BoatPlaces.GalleyFloor, SternZ), FloorFriction);

        // Planks run fore and aft, in three tones, with a caulked seam between each two (tar a little
        // below the planks' tops shows through the gaps); the starboard ones go on past the cabin
        // into the nook before the galley.
        Material[] tones = [P.DeckA, P.DeckB, P.DeckC, P.DeckB];
        const float seam = 0.018f;
        int index = 0;
        void Strips(float fromX, float toX, int count, float aftZ)
        {
            // The tar under the seams stops short of the planks' undersides and ends, so that no face of it lies in theirs.
            kit.LookSpan(hull, $"Caulking{index + 1:00}", new(fromX, deck - 0.1f + Gap, ShoulderZ + Gap), new(toX, deck - 0.012f, aftZ - Gap), P.Caulking);
            float width = (toX - fromX) / count;
            for (int i = 0; i < count; i++, index++)
            {
                float x = fromX + (i * width);
                kit.LookSpan(hull, $"Plank{index + 1:00}", new(x + (seam * 0.5f), deck - 0.1f, ShoulderZ), new(x + width - (seam * 0.5f), deck, aftZ), tones[index % tones.Length]);
            }
        }
        Strips(StarboardInner, PartitionX, 9, GalleyFrontOuterZ);
        Strips(PartitionX, PortInner, 12, CabinFrontOuterZ);

        // The bow deck: a band in from each side line and a middle piece, which together cover the narrowing deck.
        var stem = new Vector2(CentreX, StemZ);
        float lineCos = (ShoulderZ - StemZ) / Vector2.Distance(new Vector2(StarboardX, ShoulderZ), stem);
        float lineSin = HalfBeam / Vector2.Distance(new Vector2(StarboardX, ShoulderZ), stem);
        // Each band stops short of the stem by as much as keeps its inner corner inside the other side line.
        float trim = MathF.Max(0f, BowBand / MathF.Tan(2f * MathF.Asin(lineSin)));
        foreach (var (side, shoulder) in new[] { ("Starboard", new Vector2(StarboardX, ShoulderZ)), ("Port", new Vector2(PortX, ShoulderZ)) })
        {
            var tip = stem + (Vector2.Normalize(shoulder - stem) * (trim + 0.05f));
            BowBox(kit, hull, "BowDeck" + side, shoulder, tip, 0f, BowBand, deck - 0.3f, deck, null, solid: true, FloorFriction);
            // The two bands and the middle piece overlap near the stem: each has a top (and an underside) of its own.
            float lift = side == "Starboard" ? 0f : Gap;
            BowBox(kit, hull, "BowPlanks" + side, shoulder, tip, Gap, BowBand - Gap, deck - 0.1f + (2f * Gap) + lift, deck - 0.002f - lift, P.DeckA, solid: false);
        }
        float middleHalf = HalfBeam - (BowBand / lineCos);
        float middleFront = StemZ + (BowBand / lineSin);
        kit.BlockerSpan(hull, "BowDeckMiddle", new(CentreX - middleHalf, deck - 0.3f, middleFront), new(CentreX + middleHalf, deck, ShoulderZ + 0.1f), FloorFriction);
        kit.LookSpan(hull, "BowPlanksMiddle", new(CentreX - middleHalf, deck - 0.1f + (4f * Gap), middleFront), new(CentreX + middleHalf, deck - 0.002f - (2f * Gap), ShoulderZ + 0.1f), P.DeckA);
    }

    /// <summary>
    /// A box lying along the line from <paramref name="from"/> to <paramref name="to"/> (x, z), from
    /// <paramref name="offset"/> to <paramref name="offset"/> + <paramref name="depth"/> inboard of it.
    /// </summary>
    private static Node BowBox(BoatKit kit, Node parent, string name, Vector2 from, Vector2 to, float offset, float depth,
        float bottom, float top, Material? material, bool solid, float friction = WallFriction)
    {
        var along = to - from;
        var dir = Vector2.Normalize(along);
        // Inboard is toward the centre line.
        var inboard = new Vector2(-dir.Y, dir.X);
        if (Vector2.Dot(inboard, new Vector2(CentreX, (from.Y + to.Y) * 0.5f) - ((from + to) * 0.5f)) < 0)
        {
            inboard = -inboard;
        }
        var middle = ((from + to) * 0.5f) + (inboard * (offset + (depth * 0.5f)));
        var rotation = Node.LookRotation(new Vector3(dir.X, 0f, dir.Y), Vector3.UnitY);
        var position = new Vector3(middle.X, (bottom + top) * 0.5f, middle.Y);
        var size = new Vector3(depth, top - bottom, along.Length());
        if (material is null)
        {
            return kit.Blocker(parent, name, position, size, friction, rotation);
        }
        var node = kit.Look(parent, name, PrimitiveShape.Box, position, size, material);
        node.LocalRotation = rotation;
        if (solid)
        {
            node.Add<BoxCollider>().Friction = friction;
        }
        return node;
    }
}
