/*
 * Tests the day creature in an arena with a player, approach points and a night form. Setting
 * onTrigger freezes the player and starts the walk; arrival sets routineStarted, after which the
 * timed sequence speaks again, blows out the candle and hands over to the night form. The meeting
 * tests follow that path by running until a flag changes and then advancing by the sequence's own
 * constants. Other tests cover standing still, roaming, the choice of voice clip, and the volume
 * that sets the trigger when the player walks in.
 */
using Stoker.Game.Creature;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Game.Tests;

/// <summary>The day creature's walk up to the frozen player, its candle-blow and hand-over, its roaming, and its voice clips.</summary>
public sealed class UlvertAiTests
{
    /// <summary>The two approach points either side of the x axis, 5 m ahead of the player, and the point to walk away to.</summary>
    private static readonly Vector3[] Points = [new(-3f, 0f, 5f), new(3f, 0f, 5f), new(0f, 0f, 12f)];

    /// <summary>
    /// The creature starts at z = 10 and the player at z = 0, with the approach points between
    /// them. Only the player's x decides which point is nearer.
    /// </summary>
    private static CreatureArena Meeting(float playerX, Vector3[]? points = null, Action<UlvertAi>? tune = null) =>
        CreatureArena.WithDayForm(new Vector3(0f, 0f, 10f), new Vector3(playerX, 1f, 0f), points ?? Points, tune);

    /// <summary>
    /// At x = -0.5 the first point is about 5.6 m away and the second about 6.1 m, so index 0 is
    /// expected. At x = 0 both are about 5.8 m away.
    /// </summary>
    public static TheoryData<float, int> Nearer => new()
    {
        // The player's x, and the approach point walked to: the tie goes to the second.
        { 0f, 1 },
        { -0.5f, 0 },
        { 0.5f, 1 },
        { -4f, 0 },
    };

    [Theory]
    [MemberData(nameof(Nearer))]
    public void Approach_GoesToTheNearerPoint_ATieToTheSecond(float playerX, int expected)
    {
        using var arena = Meeting(playerX);
        var day = arena.Day!;
        day.onTrigger = true;

        // RunUntil gives up after 15 seconds and returns false, so a creature that never arrives
        // fails here.
        Assert.True(arena.Host.RunUntil(() => day.routineStarted, 15f), "the creature never arrived");
        Assert.Same(day.transforms[expected], day.ApproachPoint());
        Assert.True(CreatureMoves.FlatDistance(arena.Figure.Position, Points[expected]) < UlvertAi.ArrivalDistance);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.5f)]
    public void Approach_ArrivesByTheHorizontalDistanceAlone(float height)
    {
        // Copied first, because Points is shared by the tests and must not be changed.
        var raised = Points.ToArray();
        raised[0] = Points[0] + new Vector3(0f, height, 0f);
        using var arena = Meeting(-2f, raised);
        var day = arena.Day!;
        day.onTrigger = true;

        // The point lies half a metre above or below the floor, so a distance that included height
        // could not fall below 0.5 m however close the creature came.
        Assert.True(arena.Host.RunUntil(() => day.routineStarted, 15f), "the creature never counted itself arrived beside a point above or below it");
        Assert.InRange(arena.Figure.Position.Y, -0.01f, 0.05f);
        Assert.True(CreatureMoves.FlatDistance(arena.Figure.Position, raised[0]) < UlvertAi.ArrivalDistance);
        Assert.False(arena.Volume.ActiveSelf);
    }

    [Fact]
    public void Routine_FreezesThePlayer_SpeaksTwice_BlowsTheCandleOut_AndHandsOverAfterEightPointThreeSeconds()
    {
        using var arena = Meeting(-2f);
        var day = arena.Day!;
        var host = arena.Host;
        var fpc = arena.Player;
        var speech = day.speechManager!;
        day.onTrigger = true;
        // A single step must be enough to freeze the player, mute their steps and show the first
        // line, well before the creature arrives.
        host.Step();
        Assert.False(fpc.playerCanMove);
        Assert.False(fpc.cameraCanMove);
        Assert.False(fpc.enableHeadBob);
        Assert.True(fpc.walkingAudio!.Mute);
        Assert.True(day.anim!.GetBool(Creature.MonsterUlvertAI.WalkingParameter));
        Assert.Equal(speech.GetText(UlvertAi.LastDay, UlvertAi.FirstLine), speech.textObj!.Text);
        Assert.True(speech.speechBubble.ActiveSelf);

        Assert.True(host.RunUntil(() => day.routineStarted, 15f));
        // Start of the 8.3 seconds measured below, which count from the arrival and not from the
        // trigger.
        float arrived = host.Engine.Time.GameTime;
        Assert.False(day.anim.GetBool(Creature.MonsterUlvertAI.WalkingParameter));
        Assert.Equal(0, arena.Started("candle-blow"));
        // This one voice belongs to the first line, spoken at the trigger; arriving adds none.
        Assert.Equal(1, host.Audio.Started.Count(n => n.StartsWith("creature-voice-", StringComparison.Ordinal)));

        // The extra 0.02 s carries the clock past the moment when the second line is due.
        host.Advance(UlvertAi.FirstLineSeconds + 0.02f);
        Assert.Equal(speech.GetText(UlvertAi.LastDay, UlvertAi.SecondLine), speech.textObj.Text);
        Assert.Equal(1, arena.Started("candle-blow"));
        Assert.Equal(2, host.Audio.Started.Count(n => n.StartsWith("creature-voice-", StringComparison.Ordinal)));
        // The blowing sound starts while the flame still burns. It goes out only after
        // BlowSeconds.
        Assert.True(arena.Flame.ActiveSelf);

        host.Advance(UlvertAi.BlowSeconds);
        Assert.False(arena.Flame.ActiveSelf);
        Assert.False(arena.Flame.Get<MeshRenderer>()!.Enabled);
        Assert.True(arena.NightVision.ActiveSelf);
        Assert.True(day.anim.GetBool(Creature.MonsterUlvertAI.WalkingParameter));
        // The third point is where the creature walks off to. Height is left out of the
        // comparison.
        Assert.Equal(Points[2].X, arena.Agent.Destination.X, 3);
        Assert.Equal(Points[2].Z, arena.Agent.Destination.Z, 3);
        // The player stays frozen during the walk away and is released at the hand-over.
        Assert.False(fpc.playerCanMove);

        Assert.True(host.RunUntil(() => arena.NightForm!.ActiveSelf, 3f), "the night form never took over");
        // The tolerance of 0.03 s allows for the hand-over falling on a step boundary.
        Assert.InRange(host.Engine.Time.GameTime - arrived, 8.3f - 0.03f, 8.3f + 0.03f);
        Assert.False(arena.Figure.ActiveSelf);
        Assert.True(fpc.playerCanMove);
        Assert.True(fpc.cameraCanMove);
        Assert.True(fpc.enableHeadBob);
        Assert.False(fpc.walkingAudio.Mute);
    }

    [Fact]
    public void Trigger_SetAgainOnceTheRoutineHasBegun_ChangesNothing()
    {
        using var arena = Meeting(2f);
        var day = arena.Day!;
        var host = arena.Host;
        day.onTrigger = true;
        Assert.True(host.RunUntil(() => day.routineStarted, 15f));
        var at = arena.Figure.Position;
        for (int i = 0; i < 50; i++)
        {
            // The trigger and the freeze are repeated before each of fifty steps. A second
            // sequence, renewed walking or another voice would show that the routine had
            // restarted.
            day.onTrigger = true;
            day.StopPlayerActions();
            host.Step();
        }
        Assert.Equal(1, day.RunningSequenceCount);
        Assert.True(Vector3.Distance(at, arena.Figure.Position) < 0.05f, "the approach went on after the arrival");
        Assert.Equal(1, host.Audio.Started.Count(n => n.StartsWith("creature-voice-", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithoutRoamer_TheCreatureStandsStillUntilTheTrigger()
    {
        using var arena = Meeting(0f);
        var at = arena.Figure.Position;
        arena.Host.Advance(3f);
        // Exact equality is intended, since without a trigger or roaming nothing should move the
        // creature at all.
        Assert.Equal(at, arena.Figure.Position);
        Assert.False(arena.Agent.HasPath);
        Assert.False(arena.Player.Node.Get<Player.FirstPersonController>()!.walkingAudio!.Mute);
        Assert.True(arena.Player.playerCanMove);
    }

    [Fact]
    public void Roamer_SeesAndHunts_ButNeverChasesNorAttacks()
    {
        using var arena = CreatureArena.WithDayForm(new Vector3(0f, 0f, 0f), new Vector3(0f, 1f, -8f), Points, day =>
        {
            // Both ranges are cut to 0.5 m, so a player 6 m away is outside them and the hunting
            // must come from the creature's sight.
            day.roamer = true;
            day.walkPointRange = 12f;
            day.attackRange = 0.5f;
            day.sightRange = 0.5f;
        });
        var day = arena.Day!;
        var host = arena.Host;
        // Stopping the agent keeps the eyes where they are while the player is placed in front of
        // them.
        arena.Agent.IsStopped = true;
        arena.MovePlayer(arena.Eyes.Position + new Vector3(0f, 0f, 6f));
        host.Step();
        Assert.True(day.Hunting);
        // Hunting, it keeps to its walk points: the player is never its destination.
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            Assert.True(Vector3.Distance(arena.Player.Node.Position, arena.Agent.Destination) > 1f, "the roaming creature went for the player");
        }

        // Within its attack sphere, nothing follows.
        day.attackRange = 3f;
        arena.MovePlayer(arena.Figure.Position + new Vector3(0f, 1f, 0.8f));
        host.Advance(2f);
        // The flag belongs to the type and not to this creature. It proves that the player was in
        // reach, so the checks below show that reach alone has no effect.
        Assert.True(UlvertAi.playerInAttackRange);
        Assert.True(arena.Player.playerCanMove);
        Assert.False(arena.Holder.day8reset);
        Assert.False(day.anim!.GetBool(Creature.MonsterUlvertAI.KillParameter));
    }

    public static TheoryData<string[], int> ClipLists => new()
    {
        // Clip names (null for an empty entry) and how many distinct clips can come back.
        { ["a", "b", "c"], 3 },
        { ["a", "b"], 2 },
        { ["a"], 1 },
        { ["a", "a"], 1 },
        { ["", "a", ""], 1 },
        { [], 0 },
    };

    [Theory]
    [MemberData(nameof(ClipLists))]
    public void ChooseClip_NeverTheLastOneTwiceWhileThereIsAnother_OneClipItself_NoneWithAWarning(string[] names, int distinct)
    {
        // An empty name becomes a missing entry. Repeated names become separate clip objects,
        // which is why the results are counted by name.
        var clips = names.Select(n => n.Length == 0 ? null : new AudioClip(n, [0.1f], 22050)).ToList();
        using var arena = CreatureArena.WithDayForm(Vector3.Zero, new Vector3(0f, 1f, -5f), Points, voices: clips);
        var day = arena.Day!;
        var seen = new HashSet<string?>();
        AudioClip? last = null;
        for (int i = 0; i < 200; i++)
        {
            var clip = day.chooseClip();
            // With fewer than two distinct names a repeat is unavoidable or allowed, so neighbours
            // are compared only from two upwards.
            if (distinct >= 2)
            {
                Assert.NotSame(last, clip);
            }
            Assert.Same(clip, day.LastPlayedClip);
            seen.Add(clip?.Name);
            last = clip;
        }
        // With no clip available the set holds a single null, hence 1 in place of 0.
        Assert.Equal(distinct == 0 ? 1 : distinct, seen.Count);
        Assert.Equal(distinct == 0, seen.Contains(null));
        int warnings = arena.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == "No audio clips available.");
        // The warning must come on each of the 200 calls, not just the first.
        Assert.Equal(distinct == 0 ? 200 : 0, warnings);
    }

    [Fact]
    public void Trigger_OnTheLastDayOnly_SetsOffTheRoutine_AndHoldsThePlayerWhereTheyCameIn()
    {
        // Day 7 is the control: the same walk through the same volume must set nothing off.
        foreach (int dayNumber in new[] { 8, 7 })
        {
            using var arena = CreatureArena.WithDayForm(new Vector3(0f, 0f, 10f), new Vector3(0f, 1f, -6f), Points);
            arena.Holder.currentDay = dayNumber;
            var body = arena.Player.Node.Get<RigidBody>()!;
            // The body must be moved by physics for the player to walk into the volume on input.
            body.IsKinematic = false;
            var volume = arena.Volume;
            // The volume spans z = -3.5 to -2.5, across the way of a player who starts at z = -6
            // and walks forward.
            volume.Position = new Vector3(0f, 1f, -3f);
            volume.Add<BoxCollider>().Size = new Vector3(6f, 2f, 1f);
            volume.Get<BoxCollider>()!.IsTrigger = true;
            var trigger = volume.Add<CandleBlowTrigger>();
            trigger.ulvertAi = arena.Day;
            var spot = arena.Host.Engine.Scenes.Active!.CreateNode("HoldHere");
            // Five metres to the side, so being pulled to this spot would show clearly in the
            // player's X.
            spot.Position = new Vector3(5f, 1f, -3f);
            trigger.ogPosition = spot;
            arena.Host.Step();

            arena.Host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
            // On day 7 the wait runs its full three seconds and returns false, which is the result
            // expected there.
            Assert.Equal(dayNumber == 8, arena.Host.RunUntil(() => arena.Day!.onTrigger, 3f));
            arena.Host.SetAxis(Stoker.Runtime.Input.Vertical, 0f);
            // Half a second with the input released gives any pull towards the spot time to show.
            arena.Host.Advance(0.5f);
            if (dayNumber == 8)
            {
                // Held at their own place: not drawn to the scene's spot beside the volume.
                Assert.Same(arena.Player.Node, trigger.ogPosition);
                Assert.InRange(arena.Player.Node.Position.X, -0.5f, 0.5f);
                Assert.False(arena.Player.playerCanMove);
            }
            else
            {
                Assert.Same(spot, trigger.ogPosition);
                Assert.True(arena.Player.playerCanMove);
            }
        }
    }
}
