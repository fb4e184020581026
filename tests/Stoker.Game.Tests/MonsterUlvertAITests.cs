/*
 * Pins down how the hunter sees, hunts, patrols and kills by setting it and the player on an open
 * floor and stepping a headless host. CreatureArena.WithHunter builds the scene and returns with a
 * first frame already run, so the starting values a test needs are given through the tune
 * callback. After that a test moves the player, blinds the eyes or stops the agent, runs frames,
 * and reads the hunter's fields, the agent and the log. Checks on the hunt timer depend on that
 * order, because a sighting that comes too early would arm the timer before the test is ready.
 */
using Stoker.Game.Content.Scenes;
using Stoker.Game.Creature;

namespace Stoker.Game.Tests;

/// <summary>The hunter's sight, hunt timer, patrol and kill, on an open floor.</summary>
public sealed class MonsterUlvertAITests
{
    /// <summary>Behind the creature and far: neither seen nor within either sphere.</summary>
    private static readonly Vector3 FarBehind = new(0f, 1f, -15f);

    /// <summary>A hunter at the origin that stays where it stands (its walk points all fall within reach) and faces +Z.</summary>
    private static CreatureArena StandingHunter(Action<MonsterUlvertAI>? tune = null, Action<Scene>? extra = null) =>
        CreatureArena.WithHunter(Vector3.Zero, FarBehind, ai =>
        {
            // With a range of 0 the walk points are drawn where the hunter stands. The test's own
            // tuning runs afterwards, so it can still choose another range.
            ai.walkPointRange = 0f;
            tune?.Invoke(ai);
        }, extra: extra);

    /// <summary>
    /// A standing hunter held where it is and blinded, with the player 6 m ahead of its eyes: it sees
    /// the player only once the blind is lifted.
    /// </summary>
    private static CreatureArena BlindHunterBeforeThePlayer(Action<MonsterUlvertAI>? tune = null)
    {
        var arena = StandingHunter(tune);
        arena.Agent.IsStopped = true;
        // Goes on before the player is moved into view, so there is no moment in which the hunter
        // could see them and arm its timer. The tests lift it when they are ready.
        arena.Blind(true);
        arena.MovePlayer(arena.Eyes.Position + new Vector3(0f, 0f, 6f));
        return arena;
    }

    /// <summary>
    /// Counts the log line of a sighting. Beside the hunting flag it tells a hunt begun by sight
    /// from one begun by chase, which needs no sighting.
    /// </summary>
    private static int Sightings(CreatureArena arena) => arena.Host.Count("Näki pelaajan");

    /// <summary>
    /// A field of 110 reaches 55 degrees to either side, so 54.8 is seen and 55.2 is not. At 180 a
    /// player straight to the side is still seen, but 5 cm further back, about 0.6 degrees past the
    /// edge, is not. At 0 only dead ahead counts. The last row leans 55.2 degrees downward instead
    /// of sideways and must be out of view too.
    /// </summary>
    public static TheoryData<float, Vector3, bool> ConeEdges => new()
    {
        // Field of view, the player's offset from the eyes (forward is +Z), seen.
        { 180f, new Vector3(5f, 0f, 0f), true },
        { 180f, new Vector3(-5f, 0f, 0f), true },
        { 180f, new Vector3(5f, 0f, -0.05f), false },
        { 0f, new Vector3(0f, 0f, 5f), true },
        { 0f, new Vector3(0.05f, 0f, 5f), false },
        { 110f, Offset(54.8f), true },
        { 110f, Offset(-54.8f), true },
        { 110f, Offset(55.2f), false },
        { 110f, new Vector3(0f, -5f * MathF.Tan(55.2f * MathF.PI / 180f), 5f), false },
    };

    /// <summary>
    /// A point 5 m from the eyes at their height, turned from +Z towards +X, or towards -X for a
    /// negative angle: 54.8 gives about (4.09, 0, 2.88).
    /// </summary>
    private static Vector3 Offset(float degrees) => new(5f * MathF.Sin(degrees * MathF.PI / 180f), 0f, 5f * MathF.Cos(degrees * MathF.PI / 180f));

    [Theory]
    [MemberData(nameof(ConeEdges))]
    public void Sight_AtAndBeyondTheConesEdge_TheHalfAngleItselfCountsAsInside(float fieldOfView, Vector3 offset, bool seen)
    {
        using var arena = StandingHunter(ai => ai.fieldOfViewAngle = fieldOfView);
        var ai = arena.Hunter!;
        arena.MovePlayer(arena.Eyes.Position + offset);
        // A single frame, so a player in view is logged just once and the hunter has no time to
        // turn and change the angle.
        arena.Host.Step();

        Assert.Equal(seen, ai.hunting);
        Assert.Equal(seen ? 1 : 0, Sightings(arena));
    }

    public static TheoryData<string> Obstacles => new() { "none", "wall", "crate", "blinder" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Sight_AnythingButThePlayerInTheWay_HidesThePlayer(string obstacle)
    {
        using var arena = StandingHunter(extra: scene =>
        {
            if (obstacle == "wall")
            {
                Build.Box(scene, null, "Wall", new Vector3(0f, 1.5f, 3f), new Vector3(4f, 3f, 0.2f), new Color(0.5f, 0.5f, 0.5f));
            }
            else if (obstacle == "crate")
            {
                // A loose body with a mass, unlike the static wall, has to hide the player just
                // the same.
                var crate = Build.Box(scene, null, "Crate", new Vector3(0f, 1.5f, 3f), new Vector3(0.8f, 3f, 0.8f), new Color(0.5f, 0.4f, 0.3f), isStatic: false);
                crate.Add<RigidBody>().Mass = 20f;
            }
        });
        arena.Blind(obstacle == "blinder");
        arena.MovePlayer(arena.Eyes.Position + new Vector3(0f, 0f, 6f));
        arena.Host.Step(5);

        Assert.Equal(obstacle == "none", arena.Hunter!.hunting);
        // The player stays in view for five frames and may be logged more than once, so the check
        // is only whether a sighting came at all.
        Assert.Equal(obstacle == "none", Sightings(arena) > 0);
    }

    /// <summary>
    /// In the first row the player is outside the 3 m sphere but within the 10 m ray, and is seen.
    /// In the second they are inside the 8 m sphere but beyond the 4 m ray, and are not.
    /// </summary>
    public static TheoryData<float, float, bool> Ranges => new()
    {
        // Sight sphere, sight ray, seen, with the player 6 m ahead of the eyes (6.4 m from the feet).
        { 3f, 10f, true },
        { 8f, 4f, false },
        { 3f, 4f, false },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Sight_OnlyTheRayBoundsTheDistance_TheSphereOnlyStopsThePatrol(float sightRange, float rayLength, bool seen)
    {
        using var arena = StandingHunter(ai =>
        {
            ai.sightRange = sightRange;
            ai.sightLightRange = rayLength;
        });
        var ai = arena.Hunter!;
        arena.MovePlayer(arena.Eyes.Position + new Vector3(0f, 0f, 6f));
        // A mark the hunter could not draw itself: with a walk range of 0 its points fall where it
        // stands, near the origin. If walkPoint has changed after the frames below, a patrol step
        // was taken.
        var sentinel = new Vector3(7f, 0f, 7f);
        ai.walkPoint = sentinel;
        ai.walkPointSet = false;
        arena.Host.Step(30);

        Assert.Equal(seen, ai.hunting);
        Assert.Equal(seen, Sightings(arena) > 0);
        if (!seen && sightRange > 6.4f)
        {
            // Inside the sight sphere, unseen and not hunting: no patrol step, so no walk point is drawn.
            Assert.Equal(sentinel, ai.walkPoint);
        }
        if (!seen && sightRange < 6.4f)
        {
            // Outside the sphere and unseen, the hunter patrols, so the mark has been replaced by
            // a point of its own.
            Assert.NotEqual(sentinel, ai.walkPoint);
        }
    }

    [Fact]
    public void HuntTimer_ArmsTenSecondsFromRest_IsNotRefreshed_ThenGoesOnInOneSecondSteps()
    {
        using var arena = BlindHunterBeforeThePlayer();
        var ai = arena.Hunter!;
        var host = arena.Host;
        host.Step(5);
        Assert.False(ai.hunting);
        Assert.Equal(0f, ai.chaseTimer);

        arena.Blind(false);
        host.Step();
        Assert.True(ai.hunting);
        // Exactly ten: the frame that arms the timer takes nothing off it yet.
        Assert.Equal(MonsterUlvertAI.HuntSeconds, ai.chaseTimer);

        // Seen all along, the timer runs down and is not armed again.
        host.Advance(5f);
        Assert.InRange(ai.chaseTimer, 4.95f, 5.05f);

        // At the expiry the player is still seen: one second more, then another, while the hunt goes on.
        host.Advance(5.5f);
        Assert.True(ai.hunting);
        // 5 s and 5.5 s make 10.5, so the ten seconds are spent and about half of the first extra
        // second is left. A timer armed afresh would read far above 1.
        Assert.InRange(ai.chaseTimer, 0f, MonsterUlvertAI.HuntExtensionSeconds);
        host.Advance(1f);
        Assert.True(ai.hunting);
        Assert.InRange(ai.chaseTimer, 0f, MonsterUlvertAI.HuntExtensionSeconds);

        // Hidden at the next expiry, the hunt ends with the timer exactly at 0.
        arena.Blind(true);
        // An extra second is never longer than 1 s, so 1.1 s is sure to pass the next expiry with
        // the player hidden.
        host.Advance(1.1f);
        Assert.False(ai.hunting);
        Assert.Equal(0f, ai.chaseTimer);

        // So the next sighting arms ten seconds again.
        arena.Blind(false);
        host.Step();
        Assert.True(ai.hunting);
        Assert.Equal(MonsterUlvertAI.HuntSeconds, ai.chaseTimer);
    }

    /// <summary>
    /// Outside a hunt the timer is not stopped at 0 but runs on until it is below, and rests there.
    /// Ten seconds are armed only from exactly 0, so the sighting that follows gives about one
    /// second instead.
    /// </summary>
    [Fact]
    public void HuntTimer_StartingAboveZero_RunsJustBelowZeroAndStays_ThenASightingGivesOneSecondSteps()
    {
        using var arena = BlindHunterBeforeThePlayer(ai => ai.chaseTimer = 3f);
        var ai = arena.Hunter!;
        var host = arena.Host;
        host.Advance(4f);
        // The upper bound shuts out 0 itself, and the lower one allows no more than about one
        // frame's overshoot.
        Assert.InRange(ai.chaseTimer, -0.021f, -1e-7f);
        float held = ai.chaseTimer;
        host.Advance(2f);
        Assert.Equal(held, ai.chaseTimer);
        Assert.False(ai.hunting);

        arena.Blind(false);
        host.Step();
        Assert.True(ai.hunting);
        Assert.InRange(ai.chaseTimer, 0.97f, 1f);
    }

    [Fact]
    public void Chase_NeverGivesUp_AnExpiryUnseenIsOnePatrolStep_ThenTheTimerIsArmedAgain()
    {
        using var arena = StandingHunter(ai => ai.chase = true);
        var ai = arena.Hunter!;
        var host = arena.Host;
        arena.Agent.IsStopped = true;
        arena.Blind(true);
        // The first frame armed the timer, with the player out of sight behind it.
        Assert.True(ai.hunting);
        Assert.Equal(MonsterUlvertAI.HuntSeconds, ai.chaseTimer);

        // Ten seconds and a few frames to spare. The hunt is off for a single frame, so the
        // condition has to be looked at frame by frame.
        Assert.True(host.RunUntil(() => !ai.hunting, 10.2f), "the timer never ran out");
        Assert.Equal(0f, ai.chaseTimer);
        // The expiry left the timer at exactly 0, and with chase set the very next frame arms it
        // again from there.
        host.Step();
        Assert.True(ai.hunting);
        Assert.Equal(MonsterUlvertAI.HuntSeconds, ai.chaseTimer);
        // No sighting was logged, so both times the timer was armed by chase and not by sight.
        Assert.Equal(0, Sightings(arena));
    }

    [Fact]
    public void Hunting_WalksAtFourWithTheFastSteps_PatrollingAtOneWithTheSlowOnes()
    {
        using var arena = CreatureArena.WithHunter(Vector3.Zero, FarBehind, ai => ai.walkPointRange = 12f);
        var ai = arena.Hunter!;
        var host = arena.Host;
        host.Advance(1f);
        Assert.False(ai.hunting);
        Assert.Equal(MonsterUlvertAI.PatrolSpeed, arena.Agent.Speed);
        Assert.Equal(MonsterUlvertAI.PatrolPitch, ai.walkingAudio!.Pitch);
        Assert.Equal(MonsterUlvertAI.PatrolAnimationSpeed, ai.anim!.GetFloat(MonsterUlvertAI.SpeedParameter));

        // Starts the hunt with the player still far behind and unseen, so the change of pace comes
        // from hunting alone.
        ai.chase = true;
        host.Advance(1f);
        Assert.Equal(MonsterUlvertAI.HuntSpeed, arena.Agent.Speed);
        Assert.Equal(MonsterUlvertAI.ChasePitch, ai.walkingAudio.Pitch);
        Assert.Equal(MonsterUlvertAI.ChaseAnimationSpeed, ai.anim.GetFloat(MonsterUlvertAI.SpeedParameter));
        // Speed is only the agent's limit. The velocity shows that after a second it really walks
        // at close to 4, with room below for getting up to pace.
        Assert.InRange(arena.Agent.Velocity.Length(), 3.5f, 4.01f);
        // The height is left out, since the player's node is placed a metre above the floor.
        Assert.Equal(arena.Player.Node.Position.X, arena.Agent.Destination.X, 3);
        Assert.Equal(arena.Player.Node.Position.Z, arena.Agent.Destination.Z, 3);
    }

    [Fact]
    public void WalkPoint_NearerThanFour_IsGivenToTheAgentAndDroppedInTheSameStep()
    {
        // The farthest corner of the square of walk points is 2.5 times the root of 2 away, about
        // 3.54, so every point drawn is nearer than 4 and counts as reached at once.
        using var arena = CreatureArena.WithHunter(Vector3.Zero, FarBehind, ai => ai.walkPointRange = 2.5f);
        var ai = arena.Hunter!;
        var points = new HashSet<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            arena.Host.Step();
            Assert.False(ai.walkPointSet);
            // The point is dropped within the step, yet the agent was still given it as its
            // destination.
            Assert.Equal(ai.walkPoint, arena.Agent.Destination);
            Assert.True(Vector3.Distance(ai.walkPoint, arena.Figure.Position) < MonsterUlvertAI.WalkPointReached);
            points.Add(ai.walkPoint);
        }
        // Twenty steps should give twenty different points, and 19 allows for one repeat.
        Assert.True(points.Count >= 19, "a fresh walk point is drawn every patrol step");
    }

    [Fact]
    public void WalkPoint_FarAway_IsKeptWhileWalking_AndAtRestTheStuckTestDropsIt()
    {
        using var arena = CreatureArena.WithHunter(Vector3.Zero, FarBehind, ai => ai.walkPointRange = 12f);
        var ai = arena.Hunter!;
        var host = arena.Host;
        // At rest, the first walk point it draws is dropped as stuck in the same step.
        Assert.True(host.RunUntil(() => host.Count("Jumi estetty") >= 1, 0.2f), "a creature at rest kept its first walk point");
        // Waits for a point more than 7 m off with the hunter already moving. At patrol speed the
        // next half second covers about 0.5 m, so the point can be neither reached nor dropped as
        // stuck in that time.
        Assert.True(host.RunUntil(() => ai.walkPointSet && arena.Agent.Velocity.Length() > 0.5f && Vector3.Distance(ai.walkPoint, arena.Figure.Position) > 7f, 10f),
            "the creature never set off for a far walk point");
        var kept = ai.walkPoint;
        host.Advance(0.5f);
        Assert.Equal(kept, ai.walkPoint);
        Assert.True(ai.walkPointSet);

        // Stopping the agent brings the hunter to rest with its point still far away, which is the
        // case the stuck test looks for.
        arena.Agent.IsStopped = true;
        host.Advance(0.5f);
        Assert.NotEqual(kept, ai.walkPoint);
    }

    [Fact]
    public void WalkPoint_OverNoGround_IsStoredButNeverWalkedTo()
    {
        // At the floor's edge (x 20) half of the square of walk points lies over nothing.
        using var arena = CreatureArena.WithHunter(new Vector3(19f, 0f, 0f), new Vector3(-19f, 1f, -19f), ai => ai.walkPointRange = 3.9f);
        var ai = arena.Hunter!;
        int overNothing = 0;
        for (int i = 0; i < 300; i++)
        {
            arena.Host.Step();
            // The floor ends at x 20, and the extra 5 cm keep points right on the edge from being
            // judged as lying over nothing.
            if (ai.walkPoint.X > 20.05f)
            {
                overNothing++;
                Assert.False(ai.walkPointSet, $"a walk point over nothing at {ai.walkPoint} was taken");
            }
            if (ai.walkPointSet)
            {
                Assert.True(ai.walkPoint.X <= 20.05f);
            }
        }
        // Guards the loop above, whose check would pass without testing anything if no walk point
        // had fallen past the edge.
        Assert.True(overNothing > 10, "too few walk points fell over nothing to tell");
    }

    [Fact]
    public void Attack_CatchesAnUnseenPlayer_FreezesThemEveryFrame_ScreamsOnce_AndRestartsAfterOneAndAHalfSeconds()
    {
        // The player stands 1 m behind the hunter, within its reach but outside its view, so the
        // kill begins in the first frame without a sighting.
        using var arena = CreatureArena.WithHunter(Vector3.Zero, new Vector3(0f, 1f, -1f));
        var ai = arena.Hunter!;
        var host = arena.Host;
        var fpc = arena.Player;
        Assert.Equal(0, Sightings(arena));
        Assert.True(ai.killing);
        Assert.True(ai.anim!.GetBool(MonsterUlvertAI.KillParameter));
        float start = host.Engine.Time.GameTime;

        for (int i = 0; i < 60; i++)
        {
            // Movement and camera are handed back before each frame, so freezing the player once
            // at the start of the kill would fail. The sixty frames end before the restart is due.
            fpc.playerCanMove = true;
            fpc.cameraCanMove = true;
            host.Step();
            Assert.False(fpc.playerCanMove);
            Assert.False(fpc.cameraCanMove);
            Assert.True(fpc.isZoomed);
            Assert.False(arena.Holder.day8reset);
        }
        Assert.Equal(1, arena.Started("creature-scream"));
        // The player is in reach all this time, and still the kill must not be started over: one
        // sequence and one scream.
        Assert.Equal(1, ai.RunningSequenceCount);
        // The player is turned to look into the creature's face, which its lunge has bowed down to the player's.
        Assert.NotNull(ai.head);
        var camera = fpc.playerCamera!.Node;
        var toFace = Vector3.Normalize(ai.FacePoint() - camera.Position);
        Assert.True(ai.FacePoint().Y < arena.Eyes.Position.Y - 0.3f, "the lunge did not bow the face down");
        // A dot product above 0.999 means the two directions are less than about 2.6 degrees
        // apart.
        Assert.True(Vector3.Dot(camera.Forward, toFace) > 0.999f, $"the player looks along {camera.Forward}, not at the creature ({toFace})");

        Assert.True(host.RunUntil(() => arena.Holder.day8reset, 1f));
        // The wait is measured in game time from the start of the kill. The small margin below is
        // for rounding, the one above for the frame in which the restart is noticed.
        Assert.InRange(host.Engine.Time.GameTime - start, MonsterUlvertAI.KillSeconds - 0.001f, MonsterUlvertAI.KillSeconds + 0.03f);
        Assert.True(ai.HandedOver);
        Assert.Equal(1, arena.Started("creature-scream"));
    }

    public static TheoryData<string> Interruptions => new() { "escape", "focus" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Kill_PausedOrUnfocusedOnTheWay_GoesOnWhenPlayResumes(string how)
    {
        using var arena = CreatureArena.WithHunter(Vector3.Zero, new Vector3(0f, 1f, -1f), extra: CreatureArena.PauseScreenFor);
        var host = arena.Host;
        var screen = host.Engine.Screen;
        var pause = host.Engine.Scenes.FindScript<Scenes.Pause>()!;
        host.Advance(0.5f);
        Assert.True(arena.Hunter!.killing);
        // The kill had begun by the time the arena was returned, half a second of game time before
        // this line.
        float killedAt = host.Engine.Time.GameTime - 0.5f;

        if (how == "escape")
        {
            host.Tap(KeyCode.Escape);
        }
        else
        {
            screen.HasFocus = false;
        }
        // Far more frames than the kill needs, so a wait that counted paused frames would have set
        // the restart by now.
        host.Step(300);
        Assert.True(pause.IsPaused);
        Assert.False(arena.Holder.day8reset);
        // Changes nothing in the escape case. After a loss of focus it comes first, and the Escape
        // below then resumes the game.
        screen.HasFocus = true;
        host.Tap(KeyCode.Escape);
        Assert.False(pause.IsPaused);

        Assert.True(host.RunUntil(() => arena.Holder.day8reset, 1.2f), "the kill never came to the restart once play went on");
        // Game time stands still during the pause, so the kill has the same length as one that was
        // not interrupted.
        Assert.InRange(host.Engine.Time.GameTime - killedAt, MonsterUlvertAI.KillSeconds - 0.001f, MonsterUlvertAI.KillSeconds + 0.05f);
        Assert.False(arena.Player.playerCanMove);
    }

    [Fact]
    public void Kill_TheCreatureHiddenBeforeItsWaitIsOver_HandsThePlayerOverAtOnce()
    {
        using var arena = CreatureArena.WithHunter(Vector3.Zero, new Vector3(0f, 1f, -1f));
        var host = arena.Host;
        host.Advance(0.4f);
        Assert.True(arena.Hunter!.killing);
        Assert.False(arena.Holder.day8reset);

        arena.Figure.SetActive(false);
        // No frame is run after the figure is hidden, so the handover has to happen within the
        // SetActive call and cannot wait for the rest of the kill.
        Assert.True(arena.Holder.day8reset);
        Assert.True(arena.Hunter.HandedOver);
    }

    [Fact]
    public void StopPlayerActions_WalksUpToThePlayer_ThenPutsTheCandleOutTenSecondsLater()
    {
        // Blind, with the player inside its sight sphere: it neither hunts nor patrols, so only the walk up moves it.
        using var arena = CreatureArena.WithHunter(Vector3.Zero, new Vector3(0f, 1f, 8f), ai =>
        {
            // So short a reach that walking up to the player does not turn into a kill.
            ai.attackRange = 0.1f;
            ai.sightRange = 20f;
            ai.sightLightRange = 0f;
        });
        var ai = arena.Hunter!;
        var host = arena.Host;
        var trigger = arena.Volume;
        // The condition also does the driving: it calls StopPlayerActions again on each check
        // until firsttime is cleared and the trigger is hidden. From then on nothing calls it, so
        // the rest must run by itself.
        Assert.True(host.RunUntil(() =>
        {
            if (!ai.firsttime && !trigger.ActiveSelf)
            {
                return true;
            }
            ai.StopPlayerActions();
            return false;
        }, 20f), "the creature never reached the player");
        Assert.Equal(1, host.Count("Stop walking"));
        Assert.True(CreatureMoves.FlatDistance(arena.Figure.Position, arena.Player.Node.Position) < MonsterUlvertAI.ApproachDistance);
        Assert.False(arena.Player.playerCanMove);
        Assert.False(ai.anim!.GetBool(MonsterUlvertAI.WalkingParameter));

        // The two waits together make the ten seconds. The flame is checked 0.1 s before they end
        // and again 0.1 s after, which pins the moment down from both sides.
        host.Advance(MonsterUlvertAI.CandleBlowWait * 2f - 0.1f);
        Assert.True(arena.Flame.ActiveSelf);
        Assert.False(arena.Player.playerCanMove);
        host.Advance(0.2f);
        Assert.False(arena.Flame.ActiveSelf);
        Assert.True(arena.NightVision.ActiveSelf);
        // Movement, camera and head bob come back together with the dark, once the night vision
        // light is on.
        Assert.True(arena.Player.playerCanMove);
        Assert.True(arena.Player.cameraCanMove);
        Assert.True(arena.Player.enableHeadBob);
    }
}
