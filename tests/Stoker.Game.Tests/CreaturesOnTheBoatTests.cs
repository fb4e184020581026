using Stoker.Game.Ambience;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Creature;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Navigation;

namespace Stoker.Game.Tests;

/// <summary>The last day's creatures on the real boat: where each one walks, the band the player cannot go round, and a death that restarts the day.</summary>
public sealed class CreaturesOnTheBoatTests
{
    private static Node Creature(HeadlessHost host, string name) => host.Engine.Scenes.Active!.AllNodes().Single(n => n.Name == name);

    [Fact]
    public void EachCreature_StandsOnTheMesh_OfTheDeckOrOfTheHold_AndIsHeardFromWhereItIs()
    {
        using var host = GameHost.OnTheBoat(8);
        var mesh = host.Engine.Navigation.Mesh!;
        int deck = mesh.IslandAt(BoatPlaces.PlayerStart - new Vector3(0f, BoatPlaces.StandHeight, 0f));
        int hold = mesh.IslandAt(BoatPlaces.LadderBottom - new Vector3(0f, BoatPlaces.StandHeight, 0f));
        var expected = new (string Name, int Island, bool Chase)[]
        {
            (LastDayWiring.NightUlvertName, deck, false),
            (LastDayWiring.ChaserName, deck, true),
            (NightsWiring.HoldHunterName, hold, false),
            (NightsWiring.HoldUlvertName, hold, false),
        };
        foreach (var (name, island, chase) in expected)
        {
            var figure = Creature(host, name);
            var ai = figure.Get<MonsterUlvertAI>()!;
            Assert.Equal(island, mesh.IslandAt(figure.Position));
            Assert.Equal(chase, ai.chase);
            Assert.Equal(1f, ai.walkingAudio!.SpatialBlend);
            Assert.Same(figure, ai.walkingAudio.Node);
            Assert.Same(figure, ai.scream!.Node);
            Assert.Equal(1f, ai.scream.SpatialBlend);
        }

        var day = Creature(host, NightsWiring.HunterName).Get<UlvertAi>()!;
        Assert.True(day.Node.ActiveSelf, "the day creature is not out on the morning of the last day");
        Assert.Same(Creature(host, LastDayWiring.NightUlvertName), day.monsterUlvert);
        Assert.Equal(deck, mesh.IslandAt(day.Node.Position));
        foreach (var point in day.transforms)
        {
            Assert.Equal(deck, mesh.IslandAt(point.Position));
        }
        // The night form waits where the day creature walks off to.
        Assert.True(Vector3.Distance(BoatPlaces.NightUlvertStart, day.transforms[2].Position) < 1e-4f);
        Assert.True(CreatureMoves.FlatDistance(BoatPlaces.NightUlvertStart, Creature(host, LastDayWiring.NightUlvertName).Position) < 1e-4f);
    }

    [Fact]
    public void CandleBlowBand_RunsFromBulwarkToBulwark_SoNoWalkForwardGoesRoundIt()
    {
        using var host = GameHost.OnTheBoat(8);
        var mesh = host.Engine.Navigation.Mesh!;
        var (min, max) = host.Engine.Scenes.FindScript<CandleBlowTrigger>()!.Node.Get<BoxCollider>()!.Bounds;

        // The creature's mesh is wider than the player's walk (its radius is smaller): where it crosses the band's
        // middle at deck height, it lies within the band from side to side.
        float z = (min.Z + max.Z) * 0.5f;
        int onMesh = 0;
        for (float x = -8f; x <= 10f; x += 0.05f)
        {
            var at = new Vector3(x, BoatPlaces.DeckFloor, z);
            if (mesh.SamplePosition(at, 0.3f, out var hit) && MathF.Abs(hit.Position.X - x) < 0.01f && MathF.Abs(hit.Position.Z - z) < 0.01f)
            {
                onMesh++;
                Assert.InRange(x, min.X, max.X);
            }
        }
        Assert.True(onMesh > 100, "the band's middle is hardly on the deck");

        // And every path from the cabin to the hatch runs through it.
        var path = new NavMeshPath();
        var cabin = BoatPlaces.PlayerStart - new Vector3(0f, BoatPlaces.StandHeight, 0f);
        foreach (var goal in new[] { BoatPlaces.LadderTop, BoatPlaces.CraneLeverPlace, BoatPlaces.GangwayStep })
        {
            Assert.True(mesh.CalculatePath(cabin, goal - new Vector3(0f, BoatPlaces.StandHeight, 0f), path));
            Assert.Equal(NavMeshPathStatus.Complete, path.Status);
            Assert.True(Crosses(path, min, max), $"the path to {goal} goes round the band");
        }
    }

    private static bool Crosses(NavMeshPath path, Vector3 min, Vector3 max)
    {
        var corners = path.Corners;
        for (int i = 1; i < corners.Length; i++)
        {
            for (float t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                if (p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z)
                {
                    return true;
                }
            }
        }
        return false;
    }

    public static TheoryData<float, float> WaysIntoTheBand => new()
    {
        // where across the deck the player walks forward from, and how many degrees the walk turns
        // to port (+) or starboard (−) of straight forward
        { -3.85f, 0f },
        { -2.6f, 0f },
        { -2.0f, 25f },
        { 3.9f, 0f },
        { 4.6f, -25f },
        { 5.85f, 0f },
    };

    /// <summary>
    /// A player walking forward into the band, as a person would, from either walkway: they stand where
    /// they were caught (not slid on into the creature's way), the creature comes up, speaks, blows
    /// and walks off without once touching them, the view turns to follow it and looks up at its face
    /// but never at the sky;
    /// let go, the view comes level and the player can walk on forward at once (up onto the hatch
    /// platform or along the deck beside it) and back again.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysIntoTheBand))]
    public void CandleBlow_WalkedInto_HoldsThePlayerUntouched_ThenLetsThemGoLevelAndFree(float x, float toPort)
    {
        try
        {
            using var host = GameHost.OnTheBoat(8);
            var bot = new PlayerBot(host);
            bot.OpenTheDoors();
            bot.TakeCandle();
            var fpc = host.Engine.Scenes.FindScript<FirstPersonController>()!;
            var day = Creature(host, NightsWiring.HunterName);
            float touching = fpc.Node.Get<CapsuleCollider>()!.Radius + day.Get<CapsuleCollider>()!.Radius;
            fpc.Node.Position = new Vector3(x, BoatPlaces.DeckFloor + BoatPlaces.StandHeight, -11.5f);
            fpc.LookTowards(180f - toPort, 0f);
            host.Step(3);

            host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
            Assert.True(host.RunUntil(() => !fpc.playerCanMove, 4f), $"walking in from {x} was never held");
            host.SetAxis(Stoker.Runtime.Input.Vertical, 0f);
            var caught = fpc.Node.Position;
            float slid = 0f, nearest = float.MaxValue, highest = 0f, swing = 0f;
            float yaw = fpc.Node.LocalEulerAngles.Y, pitch = fpc.Pitch;
            Assert.True(host.RunUntil(() =>
            {
                slid = MathF.Max(slid, CreatureMoves.FlatDistance(caught, fpc.Node.Position));
                float nowYaw = fpc.Node.LocalEulerAngles.Y;
                swing = MathF.Max(swing, MathF.Max(MathF.Abs(CreatureMoves.DeltaDegrees(yaw, nowYaw)), MathF.Abs(fpc.Pitch - pitch)));
                (yaw, pitch) = (nowYaw, fpc.Pitch);
                if (day.ActiveSelf)
                {
                    nearest = MathF.Min(nearest, CreatureMoves.FlatDistance(day.Position, fpc.Node.Position));
                }
                highest = MathF.Max(highest, -fpc.Pitch);
                return fpc.playerCanMove;
            }, 20f), "the player was never let go");
            Assert.True(slid < 0.05f, $"the held player moved {slid:0.00} m from where they were caught");
            Assert.True(nearest > touching, $"the creature came within {nearest:0.00} m of the player's middle (touching at {touching:0.00})");
            Assert.InRange(highest, 5f, UlvertAi.HeldLookUpDegrees + 0.01f);
            // The view follows the creature round at a turn, never in one jump.
            Assert.InRange(swing, 0.5f, (UlvertAi.HeldTurnDegreesPerSecond * host.Options.FrameTime) + 0.01f);

            host.Advance(CreatureAi.LevelViewSeconds + 0.05f);
            Assert.InRange(fpc.Pitch, -0.5f, 0.5f);
            fpc.LookTowards(180f, 0f);
            var released = fpc.Node.Position;
            host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
            host.Advance(1.5f);
            Assert.True(released.Z - fpc.Node.Position.Z > 3f, $"walking on forward from {released} stopped at {fpc.Node.Position}");
            var forward = fpc.Node.Position;
            host.SetAxis(Stoker.Runtime.Input.Vertical, -1f);
            host.Advance(1f);
            host.SetAxis(Stoker.Runtime.Input.Vertical, 0f);
            Assert.True(fpc.Node.Position.Z - forward.Z > 2f, $"walking back from {forward} stopped at {fpc.Node.Position}");
        }
        finally
        {
            Optimizer.belowDeck = false;
        }
    }

    [Fact]
    public void BandOnAnotherDay_IsWalkedThroughFreely()
    {
        using var host = GameHost.OnTheBoat(7);
        var bot = new PlayerBot(host);
        bot.OpenTheDoors();
        var (min, max) = host.Engine.Scenes.FindScript<CandleBlowTrigger>()!.Node.Get<BoxCollider>()!.Bounds;
        bot.GoTo(new Vector3(min.X + 1.7f, BoatPlaces.DeckFloor, min.Z - 0.8f), near: 0.3f);
        var day = Creature(host, NightsWiring.HunterName).Get<UlvertAi>()!;
        Assert.False(day.onTrigger);
        Assert.True(host.Engine.Scenes.FindScript<Player.FirstPersonController>()!.playerCanMove);
    }

    [Fact]
    public void LastDay_WalkingIntoTheNightForm_KillsThePlayer_AndTheDayStartsAgain_WithTheKeyKept()
    {
        try
        {
            using var host = GameHost.OnTheBoat(8);
            var holder = GameManager.Instance;
            holder.hasKey = true;
            var bot = new PlayerBot(host);
            bot.OpenTheDoors();
            bot.TakeCandle();
            Assert.True(bot.MeetTheCreature(), "the creature never met the player, or never let go");
            var monster = Creature(host, LastDayWiring.NightUlvertName).Get<MonsterUlvertAI>()!;
            Assert.True(monster.Node.ActiveSelf);

            // Straight at it, wherever it wanders: it is caught up with, and it catches.
            Assert.True(bot.WalkInto(monster.Node, 30f), "the player walked on, never caught");
            Assert.True(monster.killing);
            Assert.Equal(1, host.Audio.Started.Count(n => n == "creature-scream"));
            Assert.True(host.RunUntil(() => host.Count("interacting with bed via code") == 1, 5f), "the kill never restarted the day");
            Assert.True(host.RunUntil(() => holder.currentDay == 8 && !holder.day8reset, 45f), "the night before the last day was not replayed");
            Assert.True(holder.hasKey);
            host.Advance(1f);
            var again = Creature(host, NightsWiring.HunterName);
            Assert.True(again.ActiveSelf, "the day creature is not out again on the last day");
            Assert.False(Creature(host, LastDayWiring.NightUlvertName).ActiveSelf);
            Assert.Empty(host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        }
        finally
        {
            Optimizer.belowDeck = false;
        }
    }
}
