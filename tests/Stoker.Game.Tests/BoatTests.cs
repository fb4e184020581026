/*
 * Checks the built boat through physics rays, overlaps and walk graphs: places have floors, usable
 * things can be reached, and falls are prevented or caught. Most tests share one BoatWorld, so a
 * test that moves something in it must put it back or set the state it needs. Reachability tests
 * take a graph of the deck or the hold, collect the spots reachable from a starting floor, then
 * ask whether a place is among them or, through AimableFrom, whether a thing can be hit from one.
 * The capsule walk builds its own host and boat, because it needs a moving body and open doors.
 * The remaining tests compare the parts' nodes, renderers and lights with the rules that other
 * code relies on.
 */
using System.Reflection;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Player;

namespace Stoker.Game.Tests;

/// <summary>The boat: its fixed places stand on floors, everything usable can be walked to and aimed at, nobody walks overboard.</summary>
public sealed class BoatTests(BoatWorld world) : IClassFixture<BoatWorld>
{
    /// <summary>
    /// Looks up a public static field of BoatPlaces by name, which lets theory rows carry plain
    /// strings. A wrong name ends in a null reference.
    /// </summary>
    private static Vector3 Place(string name) => (Vector3)typeof(BoatPlaces).GetField(name)!.GetValue(null)!;

    private static Quaternion Rotation(string name) => (Quaternion)typeof(BoatPlaces).GetField(name)!.GetValue(null)!;

    /// <summary>Places of the player's node (a capsule standing 1 m above its floor), of the creature's feet and of the middles of the stretches of deck the task line names.</summary>
    public static TheoryData<string, bool> FloorPlaces => new()
    {
        { nameof(BoatPlaces.PlayerStart), true },
        { nameof(BoatPlaces.PeelingPlace), true },
        { nameof(BoatPlaces.HelmPlace), true },
        { nameof(BoatPlaces.LadderTop), true },
        { nameof(BoatPlaces.LadderBottom), true },
        { nameof(BoatPlaces.BrushPickUp), true },
        { nameof(BoatPlaces.ShovelPickUp), true },
        { nameof(BoatPlaces.UlvertPost), false },
        { nameof(BoatPlaces.UlvertBesideHelm), false },
        { nameof(BoatPlaces.UlvertCabin), false },
        { nameof(BoatPlaces.UlvertByBed), false },
        { nameof(BoatPlaces.UlvertHold), false },
        { nameof(BoatPlaces.UlvertHatch), false },
        { nameof(BoatPlaces.CraneLeverPlace), true },
        { nameof(BoatPlaces.GangwayStep), true },
        { nameof(BoatPlaces.ChaserStart), false },
        { nameof(BoatPlaces.UlvertNearKey), false },
        { nameof(BoatPlaces.UlvertWaiting), false },
        { nameof(BoatPlaces.CandleBlowStarboard), false },
        { nameof(BoatPlaces.CandleBlowPort), false },
        { nameof(BoatPlaces.NightUlvertStart), false },
        { nameof(BoatPlaces.HoldHunterStart), false },
        { nameof(BoatPlaces.DeckBeforeCabin), false },
        { nameof(BoatPlaces.DeckBesideStairs), false },
        { nameof(BoatPlaces.DeckBesideWheelhouseByCoal), false },
        { nameof(BoatPlaces.DeckBesideWheelhouseByStairs), false },
        { nameof(BoatPlaces.Foredeck), false },
    };

    /// <summary>Places that are no standing places: the bed (its own test), the creature's parent and its walking target below the hold.</summary>
    private static readonly string[] NotOnAFloor = [nameof(BoatPlaces.BedLying), nameof(BoatPlaces.UlvertRoot), nameof(BoatPlaces.WalkAwayTarget)];

    /// <summary>
    /// Brings both kinds of place down to the floor: a player's node stands StandHeight above it, a
    /// creature's place is at its feet.
    /// </summary>
    private static Vector3 FloorOf(string name, bool player) => Place(name) - (player ? new Vector3(0f, BoatPlaces.StandHeight, 0f) : Vector3.Zero);

    /// <summary>
    /// Reflection collects the public static Vector3 fields of BoatPlaces, so a newly added place
    /// fails here until it is put in FloorPlaces or NotOnAFloor. Both sides are sorted, so their
    /// order does not matter, but a name listed twice fails as well.
    /// </summary>
    [Fact]
    public void EveryPlace_IsCheckedForItsFloor_OrSaysWhyNot()
    {
        var checkedNames = FloorPlaces.Select(row => (string)row[0]).Concat(NotOnAFloor);
        var all = typeof(BoatPlaces).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.FieldType == typeof(Vector3)).Select(f => f.Name);
        Assert.Equal(all.Order(), checkedNames.Order());
    }

    [Theory]
    [MemberData(nameof(FloorPlaces))]
    public void Place_StandsOnASolidFloor_WithRoomToStand(string name, bool player)
    {
        var floor = FloorOf(name, player);
        // The ray runs from half a metre above the expected floor to half a metre below it, so a
        // floor at the wrong height is still found and then rejected by the 3 cm range.
        Assert.True(world.Physics.Raycast(floor + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, 1f, out var hit, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore),
            $"no floor under {name}");
        Assert.InRange(hit.Point.Y - floor.Y, -0.03f, 0.03f);
        // A normal with Y above 0.99 leans less than about 8 degrees from upright.
        Assert.True(hit.Normal.Y > 0.99f, $"{name} stands on a slope");
        if (player)
        {
            Assert.True(WalkGraph.IsClear(world.Physics, hit.Point), $"something solid overlaps the player at {name}");
        }
        else
        {
            // Four spheres of 0.2 m radius sample the creature's body from 0.15 to 2.2 m. The
            // lowest stays clear of the floor, which would otherwise count as an obstacle.
            foreach (float up in new[] { 0.35f, 0.9f, 1.45f, 2.0f })
            {
                Assert.False(world.Physics.CheckSphere(hit.Point + new Vector3(0f, up, 0f), 0.2f, LayerMask.Everything, TriggerQuery.Ignore),
                    $"the creature at {name} stands in something {up} m up");
            }
        }
    }

    [Fact]
    public void BedLying_PutsTheEyeJustAboveTheMattress()
    {
        // BedLying is a place of the player's node, so the eye is found by adding EyeHeight, as
        // for a standing player.
        var eye = BoatPlaces.BedLying + new Vector3(0f, BoatPlaces.EyeHeight, 0f);
        Assert.False(world.Physics.CheckSphere(eye, 0.1f, LayerMask.Everything, TriggerQuery.Ignore));
        Assert.True(world.Physics.Raycast(eye, -Vector3.UnitY, 1f, out var hit, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore));
        // The first solid thing under the eye must be the bed itself, which rules out both a floor
        // beside it and something lying on top.
        Assert.Same(world.Parts.Bed, hit.Node);
        Assert.InRange(hit.Distance, 0.05f, 0.45f);
    }

    /// <summary>Where a place faces, pitched down by some degrees, the thing it is for is within reach.</summary>
    [Theory]
    [InlineData(nameof(BoatPlaces.PeelingPlace), nameof(BoatPlaces.PeelingRotation), 40f, nameof(BoatParts.PeelingTable))]
    [InlineData(nameof(BoatPlaces.HelmPlace), nameof(BoatPlaces.HelmRotation), 20f, nameof(BoatParts.Helm))]
    public void FacingFromAPlace_LooksAtWhatItIsFor(string place, string rotation, float pitchDown, string thing)
    {
        // The world is shared with tests that ask for closed doors, so the doors are set here and
        // not taken as another test left them.
        world.SetDoors(true, true);
        var eye = Place(place) + new Vector3(0f, BoatPlaces.EyeHeight, 0f);
        // The pitch is applied first, about X, and then the place's own rotation, so the look tips
        // down along the facing. For an upright facing, 40° makes the ray fall about 0.64 m per
        // metre of length.
        var look = Vector3.Transform(Vector3.UnitZ, Rotation(rotation) * Euler.FromDegrees(pitchDown, 0f, 0f));
        Assert.True(world.Physics.Raycast(eye, look, BoatPlaces.ReachDistance, out var hit, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore));
        Assert.Same(world.Named(thing), hit.Node);
    }

    /// <summary>Standing where the task line sends the player, the ray reaches what the task is begun with.</summary>
    [Theory]
    [InlineData(nameof(BoatPlaces.BrushPickUp), nameof(BoatParts.BrushOnDeck))]
    [InlineData(nameof(BoatPlaces.ShovelPickUp), nameof(BoatParts.Shovel))]
    [InlineData(nameof(BoatPlaces.LadderTop), nameof(BoatParts.HatchLid))]
    public void TaskPlace_IsWithinReachOfWhatTheTaskIsBegunWith(string place, string thing)
    {
        var eye = Place(place) + new Vector3(0f, BoatPlaces.EyeHeight, 0f);
        var node = world.Named(thing);
        // Triggers are passed over, because the ray below ignores them and could never hit one.
        var box = node.GetAll<BoxCollider>().First(c => !c.IsTrigger);
        var target = node.TransformPoint(box.Center);
        // The 0.3 m kept in hand means that a player who stops a little short of the place can
        // still reach the thing.
        Assert.True(Vector3.Distance(eye, target) < BoatPlaces.ReachDistance - 0.3f, $"{thing} is {Vector3.Distance(eye, target):0.00} m from the eye at {place}");
        Assert.True(world.Physics.Raycast(eye, target - eye, BoatPlaces.ReachDistance, out var hit, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore));
        // The first hit must be the thing's own node, so anything solid between the eye and it
        // fails the test.
        Assert.Same(node, hit.Node);
    }

    /// <summary>
    /// The peeler stands at the near side of the galley's table: the potato's spot on it lies straight
    /// ahead of the peeling facing (within 20°), within the use ray's reach, in plain view of the eye.
    /// </summary>
    [Fact]
    public void PeelingPlace_HasThePotatoStraightAhead_WithinReach()
    {
        var table = world.Parts.PeelingTable;
        // The spot is given in the table's own space, so it follows the table wherever that is
        // placed or turned.
        var potato = table.TransformPoint(ChoresWiring.PeelingSpotOnTable);
        var eye = BoatPlaces.PeelingPlace + new Vector3(0f, BoatPlaces.EyeHeight, 0f);
        var toPotato = potato - eye;
        var facing = Vector3.Transform(Vector3.UnitZ, BoatPlaces.PeelingRotation);
        // Both directions are flattened to the floor plane, so that only the turn to the side is
        // measured and not how far down the potato lies.
        var ahead = Vector2.Normalize(new Vector2(facing.X, facing.Z));
        var across = Vector2.Normalize(new Vector2(toPotato.X, toPotato.Z));
        // Rounding can push the dot product of two unit vectors slightly past 1, for which Acos
        // gives NaN; the clamp prevents that.
        float degreesOff = MathF.Acos(Math.Clamp(Vector2.Dot(ahead, across), -1f, 1f)) * (180f / MathF.PI);
        Assert.True(degreesOff <= 20f, $"the potato lies {degreesOff:0}° off the peeler's facing");
        Assert.True(toPotato.Length() <= BoatPlaces.ReachDistance, $"the potato is {toPotato.Length():0.00} m from the eye");
        // The ray goes 0.1 m beyond the spot, so that it does not end just short of the table's
        // surface.
        Assert.True(world.Physics.Raycast(eye, toPotato, toPotato.Length() + 0.1f, out var hit, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore));
        Assert.Same(table, hit.Node);
        // Hitting the table is not enough, since its near edge could hide the spot; the hit must
        // also lie within 5 cm of the potato.
        Assert.True(Vector3.Distance(potato, hit.Point) < 0.05f, $"the view of the potato is blocked at {hit.Point}");
    }

    /// <summary>
    /// Climbing down puts the player at the foot of the hold's ladder: aft of it between its rails, a
    /// short step out (clear of it, within a metre), so that the player who turns to it reaches it with
    /// the use ray.
    /// </summary>
    [Fact]
    public void LadderBottom_IsAtTheFootOfTheHoldLadder()
    {
        const float capsuleRadius = 0.4f;
        var ladder = world.Parts.HoldLadder;
        var rungs = ladder.Get<BoxCollider>()!;
        // In the ladder's own space X runs across the rungs and Z out from them, so the checks
        // hold whichever way the ladder faces.
        var at = ladder.InverseTransformPoint(BoatPlaces.LadderBottom);
        Assert.True(MathF.Abs(at.X) <= rungs.Size.X * 0.5f, $"the player lands {at.X:0.00} m to the side of the ladder's middle");
        // Half the box's depth is taken off to measure from its face: with a box 0.1 m deep, a Z
        // of 0.55 is 0.5 m out.
        float outward = at.Z - (rungs.Size.Z * 0.5f);
        // Nearer than the radius, the capsule would overlap the rungs; farther than a metre is no
        // longer at the foot.
        Assert.True(outward >= capsuleRadius && outward <= 1f, $"the player lands {outward:0.00} m out from the ladder");
        var eye = BoatPlaces.LadderBottom + new Vector3(0f, BoatPlaces.EyeHeight, 0f);
        // Aims at the ladder's middle line at the height of the eye, so the ray runs level and
        // tests only the distance and what stands between.
        var rung = ladder.TransformPoint(new Vector3(0f, eye.Y - ladder.Position.Y, 0f));
        Assert.True(world.Physics.Raycast(eye, rung - eye, BoatPlaces.ReachDistance, out var hit, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore));
        Assert.Same(ladder, hit.Node);
    }

    /// <summary>
    /// The places a player must be able to walk to without using the ladder. Those in the hold are
    /// left to HoldPlace_CanBeWalkedToFromTheLadder, which starts from the ladder's foot.
    /// </summary>
    public static TheoryData<string, bool> OnFootPlaces => new()
    {
        { nameof(BoatPlaces.PlayerStart), true },
        { nameof(BoatPlaces.PeelingPlace), true },
        { nameof(BoatPlaces.HelmPlace), true },
        { nameof(BoatPlaces.LadderTop), true },
        { nameof(BoatPlaces.BrushPickUp), true },
        { nameof(BoatPlaces.ShovelPickUp), true },
        { nameof(BoatPlaces.UlvertPost), false },
        { nameof(BoatPlaces.UlvertBesideHelm), false },
        { nameof(BoatPlaces.UlvertCabin), false },
        { nameof(BoatPlaces.UlvertByBed), false },
        { nameof(BoatPlaces.UlvertHatch), false },
        { nameof(BoatPlaces.CraneLeverPlace), true },
        { nameof(BoatPlaces.GangwayStep), true },
        { nameof(BoatPlaces.ChaserStart), false },
        { nameof(BoatPlaces.UlvertWaiting), false },
        { nameof(BoatPlaces.CandleBlowStarboard), false },
        { nameof(BoatPlaces.CandleBlowPort), false },
        { nameof(BoatPlaces.NightUlvertStart), false },
    };

    /// <summary>
    /// Collects the spots that can be reached on the deck's graph from the floor under PlayerStart,
    /// then asks whether one of them matches the place's floor.
    /// </summary>
    [Theory]
    [MemberData(nameof(OnFootPlaces))]
    public void OnFootPlace_CanBeWalkedToFromTheStart(string name, bool player)
    {
        var deck = world.Deck();
        var reached = deck.ReachableFrom(FloorOf(nameof(BoatPlaces.PlayerStart), true));
        Assert.True(deck.Reaches(reached, FloorOf(name, player)), $"{name} cannot be walked to");
    }

    /// <summary>
    /// The hold is a graph of its own, entered by the ladder, so the search starts at LadderBottom
    /// and not at the player's start.
    /// </summary>
    [Theory]
    [InlineData(nameof(BoatPlaces.LadderBottom), true)]
    [InlineData(nameof(BoatPlaces.UlvertHold), false)]
    [InlineData(nameof(BoatPlaces.UlvertNearKey), false)]
    [InlineData(nameof(BoatPlaces.HoldHunterStart), false)]
    public void HoldPlace_CanBeWalkedToFromTheLadder(string name, bool player)
    {
        var hold = world.Hold();
        var reached = hold.ReachableFrom(FloorOf(nameof(BoatPlaces.LadderBottom), true));
        Assert.True(hold.Reaches(reached, FloorOf(name, player)), $"{name} cannot be walked to");
    }

    /// <summary>
    /// Being near is not enough: AimableFrom needs a reachable spot from which the thing's own
    /// collider is the first hit. The dirt patches are named by strings because BoatParts holds
    /// them as one list, without a property for each.
    /// </summary>
    [Theory]
    [InlineData(nameof(BoatParts.Bed))]
    [InlineData(nameof(BoatParts.PeelingTable))]
    [InlineData(nameof(BoatParts.CabinDoor))]
    [InlineData(nameof(BoatParts.Furnace))]
    [InlineData(nameof(BoatParts.Shovel))]
    [InlineData(nameof(BoatParts.CoalHeap))]
    [InlineData(nameof(BoatParts.HornCord))]
    [InlineData(nameof(BoatParts.BrushOnDeck))]
    [InlineData("DirtPatch1")]
    [InlineData("DirtPatch2")]
    [InlineData("DirtPatch3")]
    [InlineData("DirtPatch4")]
    [InlineData("DirtPatch5")]
    [InlineData(nameof(BoatParts.WheelhouseDoor))]
    [InlineData(nameof(BoatParts.Helm))]
    [InlineData(nameof(BoatParts.PotatoSack))]
    [InlineData(nameof(BoatParts.CoalSack))]
    [InlineData(nameof(BoatParts.Hatch))]
    [InlineData(nameof(BoatParts.HatchLid))]
    [InlineData(nameof(BoatParts.Bell))]
    [InlineData(nameof(BoatParts.CraneLever))]
    public void UsableOnDeck_CanBeWalkedTo_AndAimedAt(string name)
    {
        var deck = world.Deck();
        var reached = deck.ReachableFrom(FloorOf(nameof(BoatPlaces.PlayerStart), true));
        Assert.True(AimableFrom(deck, reached, world.Named(name)), $"no spot the player can walk to lets the ray hit {name}");
    }

    /// <summary>
    /// The same check as on deck, with the spots collected from the ladder's foot.
    /// </summary>
    [Theory]
    [InlineData(nameof(BoatParts.HoldLadder))]
    [InlineData(nameof(BoatParts.Barrel))]
    [InlineData(nameof(BoatParts.PotatoDropOff))]
    [InlineData(nameof(BoatParts.CoalDropOff))]
    public void UsableInTheHold_CanBeWalkedTo_AndAimedAt(string name)
    {
        var hold = world.Hold();
        var reached = hold.ReachableFrom(FloorOf(nameof(BoatPlaces.LadderBottom), true));
        Assert.True(AimableFrom(hold, reached, world.Named(name)), $"no spot the player can walk to lets the ray hit {name}");
    }

    [Fact]
    public void KeySpot_LiesOnATop_ThatARayFromAWalkableSpotReaches()
    {
        var spot = world.Parts.KeySpot.Position;
        // The ray starts 0.3 m above the spot and ends 0.3 m below it, so a top that is missing or
        // at another height is caught by the 2 cm range.
        Assert.True(world.Physics.Raycast(spot + new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, 0.6f, out var under, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore));
        Assert.InRange(under.Point.Y - spot.Y, -0.02f, 0.02f);
        var hold = world.Hold();
        var reached = hold.ReachableFrom(FloorOf(nameof(BoatPlaces.LadderBottom), true));
        // Success is judged by where the ray ends, within 5 cm of the spot, because the spot marks
        // a position on some other thing's surface. The distance is compared first, which spares a
        // ray for spots out of reach.
        bool seen = reached.Select(hold.Floor).Any(floor =>
        {
            var eye = floor + new Vector3(0f, BoatPlaces.StandHeight + BoatPlaces.EyeHeight, 0f);
            return Vector3.Distance(eye, spot) < BoatPlaces.ReachDistance
                && world.Physics.Raycast(eye, spot - eye, BoatPlaces.ReachDistance, out var hit, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore)
                && Vector3.Distance(hit.Point, spot) < 0.05f;
        });
        Assert.True(seen);
    }

    [Fact]
    public void ClosedCabinDoor_KeepsThePlayerInside_AndCanBeUsedFromThere()
    {
        var deck = world.Deck(cabinOpen: false, wheelhouseOpen: false);
        var reached = deck.ReachableFrom(FloorOf(nameof(BoatPlaces.PlayerStart), true));
        // The place inside must be reached as well, for an empty search would satisfy the two
        // refusals below without proving anything about the door.
        Assert.True(deck.Reaches(reached, FloorOf(nameof(BoatPlaces.PeelingPlace), true)));
        Assert.False(deck.Reaches(reached, FloorOf(nameof(BoatPlaces.LadderTop), true)));
        Assert.False(deck.Reaches(reached, world.Parts.BrushOnDeck.Position, horizontal: 2f));
        // A closed door that no reachable spot can aim at would lock the player in.
        Assert.True(AimableFrom(deck, reached, world.Parts.CabinDoor));
    }

    [Fact]
    public void ClosedWheelhouseDoor_KeepsThePlayerOut_AndCanBeUsedFromTheLanding()
    {
        var deck = world.Deck(cabinOpen: true, wheelhouseOpen: false);
        var reached = deck.ReachableFrom(FloorOf(nameof(BoatPlaces.PlayerStart), true));
        // Reaching the hatch shows that the open cabin door lets the search out, so the failure to
        // reach the helm is down to the wheelhouse door.
        Assert.True(deck.Reaches(reached, FloorOf(nameof(BoatPlaces.LadderTop), true)));
        Assert.False(deck.Reaches(reached, FloorOf(nameof(BoatPlaces.HelmPlace), true)));
        Assert.True(AimableFrom(deck, reached, world.Parts.WheelhouseDoor));
    }

    /// <summary>
    /// Wherever the floor ends at a drop of more than a metre (overboard, off the stair or the landing),
    /// something solid stands in the way of a walking and of a jumping player.
    /// </summary>
    [Fact]
    public void NoEdge_CanBeWalkedOrJumpedOff()
    {
        var deck = world.Deck();
        var reached = deck.ReachableFrom(FloorOf(nameof(BoatPlaces.PlayerStart), true));
        var open = new List<string>();
        // Eight directions, 45° apart: d = 0 looks along +Z, d = 1 along (0.71, 0, 0.71), and d =
        // 2 along +X.
        for (int d = 0; d < 8; d++)
        {
            float a = d * MathF.PI / 4f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            foreach (int s in reached)
            {
                var floor = deck.Floor(s);
                // The probe hangs 1.2 m out and 0.5 m up, and its ray is 1.5 m long, so it finds a
                // floor down to 1 m below this one. A hit means a step or level ground, and the
                // direction is skipped.
                var probe = floor + (dir * 1.2f) + new Vector3(0f, 0.5f, 0f);
                if (world.Physics.Raycast(probe, -Vector3.UnitY, 1.5f, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore))
                {
                    continue;
                }
                bool Blocked(params float[] heights) => heights.Any(h =>
                    world.Physics.Raycast(floor + new Vector3(0f, h, 0f), dir, 1.2f, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore));
                // The first heights stand for a walking player and the second for one at the top
                // of a jump. One hit in a group is enough, but both groups need one: a rail 1.2 m
                // high stops the walker at 0.3 or 1.0 and would still fail at 1.4.
                if (!Blocked(0.3f, 1.0f, 1.9f) || !Blocked(1.4f, 2.4f, 3.1f))
                {
                    // Openings are collected and not asserted one by one, so a failure lists all
                    // of them with their directions.
                    open.Add($"({floor.X:0.00}, {floor.Y:0.00}, {floor.Z:0.00}) toward {dir.X:0.0},{dir.Z:0.0}");
                }
            }
        }
        Assert.Empty(open);
    }

    /// <summary>Just under the water all round the hull a fall is caught; over the hull (and so over the hold) nothing is.</summary>
    [Fact]
    public void KillPlane_RingsTheHullUnderTheWater_AndLeavesItsFootprintFree()
    {
        var kill = world.Parts.KillPlane.GetAll<Collider>().ToList();
        Assert.All(kill, c => Assert.True(c.IsTrigger));
        // Triggers have to be included here, since the kill plane's colliders are triggers and the
        // other queries ignore them.
        bool InKill(Vector3 p) => world.Physics.OverlapSphere(p, 0.05f, LayerMask.Everything, TriggerQuery.Collide).Any(kill.Contains);
        float y = BoatLayout.WaterY - 0.3f;
        var missed = new List<Vector3>();
        var overHull = new List<Vector3>();
        // Steps over a grid of 0.25 m that reaches 1.5 m past the hull on each side. X grows from
        // starboard to port, and Z from stem to stern.
        for (float x = BoatLayout.StarboardX - 1.5f; x <= BoatLayout.PortX + 1.5f; x += 0.25f)
        {
            for (float z = BoatLayout.StemZ - 1.5f; z <= BoatLayout.SternZ + 1.5f; z += 0.25f)
            {
                var point = new Vector3(x, y, z);
                // The ray falls from a height of 6 to 2.5, so a column counts as hull when
                // something solid lies in that range.
                bool hull = world.Physics.Raycast(new Vector3(x, 6f, z), -Vector3.UnitY, 3.5f, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore);
                // The distance past the hull's side at this Z, negative inside. Where the half
                // width is 3, a point 3.4 from the centre line gives 0.4 and one at 3.75 gives
                // 0.75.
                float beyond = MathF.Abs(x - BoatLayout.CentreX) - BoatLayout.HalfWidthAt(z);
                // Only points more than half a metre past the outline must be in the kill plane.
                // In the strip between, either answer is accepted unless the ray found hull above.
                bool outside = beyond > 0.5f || z < BoatLayout.StemZ - 0.5f || z > BoatLayout.SternZ + 0.5f;
                if (hull && InKill(point))
                {
                    overHull.Add(point);
                }
                if (outside && !InKill(point))
                {
                    missed.Add(point);
                }
            }
        }
        Assert.Empty(overHull);
        Assert.Empty(missed);
    }

    [Fact]
    public void CapsulePlayer_WalksFromTheCabin_UpTheStair_ToTheHelm()
    {
        BoatWalker? walker = null;
        // A host of its own keeps the player and the opened doors out of the shared world, and the
        // fixed frame time of 0.02 s makes 50 steps a second.
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        host.Engine.Scenes.Register("Walk", scene =>
        {
            var parts = Content.Scenes.Boat.Boat.Build(scene);
            // The doors are turned at their hinges while the scene is built, so the way is open
            // before the first step.
            parts.CabinDoorHinge.LocalRotation = parts.CabinDoorOpen;
            parts.WheelhouseDoorHinge.LocalRotation = parts.WheelhouseDoorOpen;
            var player = scene.CreateNode("Player");
            player.LocalPosition = BoatPlaces.PlayerStart;
            var body = player.Add<RigidBody>();
            // Without this the capsule would be free to tip over as it pushes against steps and
            // door frames.
            body.FreezeRotation = true;
            var capsule = player.Add<CapsuleCollider>();
            capsule.Radius = 0.5f;
            // The height of 2 m puts the capsule's ends 1 m from its centre, in keeping with a
            // node that stands 1 m above the floor.
            capsule.Height = 2f;
            walker = player.Add<BoatWalker>();
            var doorway = new Vector3(1.9f, 0f, 5.15f);
            var stairFoot = new Vector3(2.7f, 0f, 1.0f);
            var landing = new Vector3(2.65f, 0f, -8.2f);
            var inside = new Vector3(2.55f, 0f, -9.8f);
            // The doorway gets two points, at Z 6.05 and 4.25 with the same X, so that the capsule
            // goes through it straight and does not cut the corner into the frame.
            foreach (var p in new[] { doorway + new Vector3(0f, 0f, 0.9f), doorway - new Vector3(0f, 0f, 0.9f), stairFoot, landing, inside, BoatPlaces.HelmPlace })
            {
                walker.Waypoints.Enqueue(p);
            }
        });
        host.Engine.Scenes.LoadNow("Walk");
        bool arrived = host.RunUntil(() => walker!.Arrived, 30f);
        var at = walker!.Node.Position;
        Assert.True(arrived, $"stuck at {at} with {walker.Waypoints.Count} waypoints to go");
        // Arriving may happen while the body still moves, so half a second passes and the position
        // is read again before it is compared with the helm's place.
        host.Advance(0.5f);
        at = walker.Node.Position;
        Assert.InRange(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(BoatPlaces.HelmPlace.X, BoatPlaces.HelmPlace.Z)), 0f, 0.35f);
        Assert.InRange(at.Y, BoatPlaces.HelmPlace.Y - 0.05f, BoatPlaces.HelmPlace.Y + 0.05f);
    }

    [Fact]
    public void Wheel_RestsUnturnedAboutZ_BeforeTheHelmsman_AndTurnsWithinTheHelm()
    {
        var wheel = world.Parts.Wheel;
        // With no Z part in its rotation, and its forward axis along Z, the wheel starts upright,
        // so a steering angle can be applied straight to the rest.
        Assert.InRange(wheel.Rotation.Z, -1e-4f, 1e-4f);
        Assert.InRange(MathF.Abs(wheel.Forward.Z), 0.9999f, 1.0001f);
        Assert.InRange(wheel.Position.X - BoatPlaces.HelmPlace.X, -0.05f, 0.05f);
        // Z grows toward the stern, so the helmsman stands 0.5 to 1 m aft of the wheel.
        Assert.InRange(BoatPlaces.HelmPlace.Z - wheel.Position.Z, 0.5f, 1f);
        var helm = world.Parts.Helm.Get<BoxCollider>()!.Bounds;
        var rest = wheel.LocalRotation;
        try
        {
            foreach (float turn in new[] { 0f, 30f, 90f, 200f })
            {
                // Multiplied on the right, the turn is about the wheel's own Z axis, and each
                // angle starts from the rest and not from the one before.
                wheel.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
                var (min, max) = RendererBounds(wheel);
                // If the node sat off the hub, the rim would swing round it and the middle of the
                // bounds would leave the node's position.
                Assert.InRange(((min + max) * 0.5f - wheel.Position).Length(), 0f, 0.02f);
                // The minimum of two vectors equals the second only if the first is nowhere below
                // it, so this compares all three axes at once. Bounds 2 cm outside the helm's box
                // pass, and 5 cm outside fail.
                Assert.True(Vector3.Min(min, helm.Min - new Vector3(0.03f)) == helm.Min - new Vector3(0.03f)
                    && Vector3.Max(max, helm.Max + new Vector3(0.03f)) == helm.Max + new Vector3(0.03f), $"turned {turn}°, the wheel leaves the helm's collider");
            }
        }
        finally
        {
            // The wheel belongs to the shared world, so it goes back to rest even when an angle
            // fails.
            wheel.LocalRotation = rest;
        }
    }

    [Fact]
    public void Creature_SpotsStandOnTheirPlaces_UnderOneUnrotatedRoot()
    {
        var root = world.Parts.UlvertRoot;
        // With no parent and no rotation, the root only shifts its children, so a spot's local
        // position is its place minus the root's position.
        Assert.Null(root.Parent);
        Assert.Equal(BoatPlaces.UlvertRoot, root.Position);
        Assert.Equal(Quaternion.Identity, root.Rotation);
        // The creature is 2.6 m tall and stoops under the wheelhouse's ceiling.
        var spots = new (string Place, Node Spot, float Headroom)[]
        {
            (nameof(BoatPlaces.UlvertPost), world.Parts.UlvertPost, 2.4f),
            (nameof(BoatPlaces.UlvertBesideHelm), world.Parts.UlvertBesideHelm, 2.4f),
            (nameof(BoatPlaces.UlvertCabin), world.Parts.UlvertCabin, 2.6f),
            (nameof(BoatPlaces.UlvertByBed), world.Parts.UlvertByBed, 2.6f),
            (nameof(BoatPlaces.UlvertHold), world.Parts.UlvertHold, 2.6f),
            (nameof(BoatPlaces.UlvertHatch), world.Parts.UlvertHatch, 2.6f),
        };
        foreach (var (place, spot, headroom) in spots)
        {
            Assert.Same(root, spot.Parent);
            Assert.InRange(Vector3.Distance(Place(place), spot.Position), 0f, 1e-4f);
            Assert.InRange(spot.Up.Y, 0.9999f, 1.0001f);
            // The ray starts 0.1 m up, clear of the floor, and that is added back below: a hit at
            // 2.35 m means 2.45 m of headroom. No hit within 20 m means open sky and passes.
            bool roofed = world.Physics.Raycast(spot.Position + new Vector3(0f, 0.1f, 0f), Vector3.UnitY, 20f, out var above, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore);
            Assert.True(!roofed || above.Distance + 0.1f > headroom, $"only {above.Distance + 0.1f:0.00} m over {place}");
        }
        // The post faces -Z, which is toward the stem.
        Assert.InRange(Vector3.Dot(world.Parts.UlvertPost.Forward, -Vector3.UnitZ), 0.9999f, 1.0001f);
    }

    [Fact]
    public void Parts_AreNamedAfterThemselves_AndEveryLightIsInTheScene()
    {
        // Reflection takes in the properties of type Node, so a part added later is checked
        // without changing this test. The name must match because other tests find parts by
        // nameof.
        foreach (var property in typeof(BoatParts).GetProperties().Where(p => p.PropertyType == typeof(Node)))
        {
            var node = (Node)property.GetValue(world.Parts)!;
            Assert.Equal(property.Name, node.Name);
            Assert.Same(world.Host.Engine.Scenes.Active, node.Scene);
        }
        Assert.Equal(["DirtPatch1", "DirtPatch2", "DirtPatch3", "DirtPatch4", "DirtPatch5"], world.Parts.DirtPatches.Select(n => n.Name));
        var lights = world.Parts.Lights.ToList();
        Assert.Equal(lights.Count, lights.Distinct().Count());
        Assert.All(lights, l => Assert.True(l.IsLive));
        // Single fails both for no match and for several, so there must be exactly one directional
        // light, and the next line checks that it is the moon.
        Assert.Equal(LightType.Directional, Assert.Single(lights, l => l.Type == LightType.Directional).Type);
        Assert.Same(world.Parts.MoonLight, lights.Single(l => l.Type == LightType.Directional));
        Assert.InRange(world.Host.Engine.Rendering.Lights.Count(l => l.Type == LightType.Point), 1, 10);
        // The list has no duplicates and its lights are live, so equal counts mean that the
        // renderer knows of no light missing from Parts.Lights.
        Assert.Equal(lights.Count, world.Host.Engine.Rendering.Lights.Count);
    }

    /// <summary>Static renderers may be merged and never move, so whatever moves or vanishes must not be static, and all else should be.</summary>
    [Fact]
    public void Renderers_AreStatic_ExceptOnThingsThatMoveOrVanish()
    {
        var p = world.Parts;
        // Anything that code moves, hides or removes belongs in this list, and the checks below
        // run both ways: what is listed must not be static, and what is not static must be listed.
        Node[] moving =
        [
            p.CabinDoor, p.WheelhouseDoor, p.HatchLid, p.Wheel, p.CraneLeverPivot, p.CraneLeverLock, p.Crane, p.GangwayChain, p.Key, p.Bell, p.HornCord, p.PotatoSack, p.CoalSack,
            p.BrushOnDeck, p.Shovel, p.BedCandle, p.CandleOnBarrel, p.FurnaceFire, .. p.DirtPatches, .. p.PeelingPile,
            // Lamp glasses and flames carry their lights, so hiding one hides the other.
            .. p.Lights.Where(l => l.Node.Get<MeshRenderer>() is not null).Select(l => l.Node),
        ];
        foreach (var node in moving)
        {
            var renderers = node.GetAllInChildren<MeshRenderer>(includeInactive: true);
            // A listed node without renderers would pass the next check unnoticed, so it is
            // refused here.
            Assert.NotEmpty(renderers);
            Assert.All(renderers, r => Assert.False(r.IsStatic, $"{r.Node.Path} moves but is static"));
        }
        // Inactive children are counted too, since a thing hidden at the start may be shown later.
        var movingRenderers = moving.SelectMany(n => n.GetAllInChildren<MeshRenderer>(includeInactive: true)).ToHashSet();
        // The other direction: a renderer that is not static and not under a listed node is
        // reported by its path.
        var wrong = world.Host.Engine.Rendering.Renderers.Where(r => !r.IsStatic && !movingRenderers.Contains(r)).Select(r => r.Node.Path).ToList();
        Assert.Empty(wrong);
        Assert.InRange(world.Host.Engine.Rendering.Renderers.Count, 100, 600);
    }

    [Fact]
    public void BelowDeck_HoldsTheHoldAndNothingAboveTheWater()
    {
        var p = world.Parts;
        // Whatever hides or shows BelowDeck as a whole acts on its descendants, so the hold's
        // things must all hang under it.
        foreach (var node in new[] { p.HoldLadder, p.LadderBottom, p.PotatoStore, p.PotatoDropOff, p.CoalStore, p.CoalDropOff, p.Barrel, p.CandleOnBarrel, p.KeySpot })
        {
            Assert.True(BoatWorld.IsUnder(node, p.BelowDeck), $"{node.Name} is not below deck");
        }
        Assert.All(p.HoldLanterns.Append(p.CandleLight), l => Assert.True(BoatWorld.IsUnder(l.Node, p.BelowDeck)));
        foreach (var renderer in p.BelowDeck.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            // The highest corner of each renderer's box is compared with the water line, so a part
            // that only pokes through is found as well.
            Assert.True(Corners(renderer).Max(c => c.Y) < BoatLayout.WaterY, $"{renderer.Node.Path} reaches above the water");
        }
    }

    /// <summary>The hold is one big space: at its far corners and its middle a floor at the hold's height, and room far above.</summary>
    [Theory]
    [InlineData(-3f, -26f)]
    [InlineData(6f, -26f)]
    [InlineData(-3f, 7f)]
    [InlineData(6f, 7f)]
    [InlineData(1.5f, -10f)]
    public void Hold_SpansTheWholeFloor_UnderAHighCeiling(float x, float z)
    {
        var floor = new Vector3(x, BoatPlaces.HoldFloor, z);
        Assert.True(world.Physics.Raycast(floor + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, 1f, out var down, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore));
        Assert.InRange(down.Point.Y - floor.Y, -0.03f, 0.03f);
        // The ray starts 5 cm above the floor, so the accepted 4 to 8 m is the ceiling's height
        // less those 5 cm.
        Assert.True(world.Physics.Raycast(floor + new Vector3(0f, 0.05f, 0f), Vector3.UnitY, 20f, out var up, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore));
        Assert.InRange(up.Distance, 4f, 8f);
    }

    /// <summary>Whether some reached spot's eye (floor + 1.6) has a ray of 3 m whose first hit is the thing's own collider.</summary>
    private bool AimableFrom(WalkGraph graph, IReadOnlySet<int> reached, Node thing)
    {
        // Each solid box gives seven points to aim at: its centre and two on each axis. Something
        // that hides the centre then does not make the whole thing unusable.
        var targets = new List<Vector3>();
        foreach (var box in thing.GetAll<BoxCollider>().Where(c => !c.IsTrigger))
        {
            targets.Add(thing.TransformPoint(box.Center));
            for (int axis = 0; axis < 3; axis++)
            {
                foreach (float side in new[] { -0.4f, 0.4f })
                {
                    var offset = Vector3.Zero;
                    // 0.4 of the full size lies just inside the face, which is at 0.5: a box 1 m
                    // wide is tried 0.4 m to either side of its middle.
                    offset[axis] = box.Size[axis] * side;
                    targets.Add(thing.TransformPoint(box.Center + offset));
                }
            }
        }
        // A thing with no solid box fails here at once, and is not reported as merely out of
        // reach.
        Assert.NotEmpty(targets);
        var centre = thing.Position;
        // Spots farther off than the reach plus 0.5 m are dropped before any ray is cast, the
        // extra allowing for a collider set off from its node. The nearest come first, as they are
        // the likeliest to end the search.
        var spots = reached.Select(graph.Floor)
            .Where(f => Vector2.Distance(new Vector2(f.X, f.Z), new Vector2(centre.X, centre.Z)) < BoatPlaces.ReachDistance + 0.5f)
            .OrderBy(f => Vector2.Distance(new Vector2(f.X, f.Z), new Vector2(centre.X, centre.Z)));
        foreach (var floor in spots)
        {
            var eye = floor + new Vector3(0f, BoatPlaces.StandHeight + BoatPlaces.EyeHeight, 0f);
            foreach (var target in targets)
            {
                // Another node as the first hit blocks only this line of sight; the search goes on
                // with the next point and then the next spot.
                if (world.Physics.Raycast(eye, target - eye, BoatPlaces.ReachDistance, out var hit, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore)
                    && hit.Node == thing)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static IEnumerable<Vector3> Corners(MeshRenderer renderer)
    {
        // The box around a capsule's mesh is 2 high before scaling, and that of the other shapes
        // 1, so only the half height differs.
        float half = renderer.Shape == PrimitiveShape.Capsule ? 1f : 0.5f;
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose the sides: i = 5 is binary 101, which gives X = 0.5, Y =
            // -half and Z = 0.5.
            var c = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -half : half, (i & 4) == 0 ? -0.5f : 0.5f);
            yield return Vector3.Transform(c, renderer.WorldMatrix);
        }
    }

    /// <summary>The world bounds of the boxes around a node's renderers (those of round shapes are a little larger than the shapes).</summary>
    private static (Vector3 Min, Vector3 Max) RendererBounds(Node node)
    {
        // Aggregate without a seed throws on an empty list, so the node needs at least one
        // renderer on itself or below it.
        var corners = node.GetAllInChildren<MeshRenderer>(includeInactive: true).SelectMany(Corners).ToList();
        return (corners.Aggregate(Vector3.Min), corners.Aggregate(Vector3.Max));
    }
}
