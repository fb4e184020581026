/*
 * Runs the creature in a test arena and checks the gait that moves its figure. The tests share one
 * pattern: let the arena run a while, take the gait's counters or the bones' rotations as a
 * baseline, run on, then compare. Walking is judged by the differences in phase, steps and started
 * sounds against the distance the figure covered, standing by those values not changing, and the
 * kill by how far the chest and shoulder turn and then stay turned.
 */
using Stoker.Game.Creature;

namespace Stoker.Game.Tests;

/// <summary>The creature's figure moved by its gait: a walk cycle paced by the agent's speed, footfalls heard from it, and the kill's lunge.</summary>
public sealed class UlvertGaitTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WalkCycle_KeepsPaceWithTheGroundCovered_TwoFootfallsACycle(bool hunting)
    {
        using var arena = CreatureArena.WithHunter(new Vector3(0f, 0f, -15f), new Vector3(0f, 1f, 18f), ai =>
        {
            ai.chase = hunting;
            ai.walkPointRange = 14f;
            ai.sightLightRange = 0f;
        });
        var host = arena.Host;
        var gait = arena.Gait;
        host.Advance(0.5f);
        float walked = 0f;
        float phase = gait.Phase;
        int steps = gait.Steps;
        int heard = arena.Started("creature-footstep");
        var last = arena.Figure.Position;
        // The path is summed frame by frame, since the straight line from start to end would come
        // out too short wherever the creature turns.
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            var here = arena.Figure.Position;
            walked += CreatureMoves.FlatDistance(last, here);
            last = here;
        }
        // Without a minimum distance a creature that stood still would pass the checks below with
        // zero cycles and zero footfalls.
        Assert.True(walked > (hunting ? 8f : 1.5f), $"the creature walked only {walked} m");
        float animSpeed = hunting ? MonsterUlvertAI.ChaseAnimationSpeed : MonsterUlvertAI.PatrolAnimationSpeed;
        // The length of a cycle grows with the animation speed, so the expected length differs
        // between chase and patrol.
        float cycle = UlvertGait.BaseCycleLength + (UlvertGait.CycleLengthPerSpeed * animSpeed);
        float cycles = gait.Phase - phase;
        Assert.InRange(cycles * cycle, walked * 0.95f, walked * 1.05f);
        int footfalls = gait.Steps - steps;
        // Two footfalls fall in a cycle, give or take one, because the count starts and ends
        // partway through a cycle. With 3.4 cycles, 6.8 is cut to 6 and 5 to 7 footfalls pass.
        Assert.InRange(footfalls, (int)(cycles * 2f) - 1, (int)(cycles * 2f) + 1);
        Assert.Equal(footfalls, arena.Started("creature-footstep") - heard);
    }

    [Fact]
    public void Standing_TheCycleHolds_AndNoFootfallIsHeard()
    {
        using var arena = CreatureArena.WithHunter(Vector3.Zero, new Vector3(0f, 1f, -15f), ai => ai.walkPointRange = 0f);
        var host = arena.Host;
        host.Advance(0.5f);
        float phase = arena.Gait.Phase;
        int heard = arena.Started("creature-footstep");
        host.Advance(3f);
        // The phase must be exactly the same after three seconds, while the stride only has to
        // round to zero at two decimals.
        Assert.Equal(phase, arena.Gait.Phase);
        Assert.Equal(0f, arena.Gait.Stride, 2);
        Assert.Equal(heard, arena.Started("creature-footstep"));
    }

    [Fact]
    public void Footfalls_ComeFromTheCreature_AtThePitchItsScriptGives()
    {
        using var arena = CreatureArena.WithHunter(Vector3.Zero, new Vector3(0f, 1f, -15f));
        var steps = arena.Hunter!.walkingAudio!;
        Assert.Same(arena.Figure, steps.Node);
        Assert.Equal(1f, steps.SpatialBlend);
        Assert.Same(steps, arena.Gait.footsteps);
    }

    [Fact]
    public void Kill_LungesWithinAThirdOfASecond_AndHoldsThePose()
    {
        using var arena = CreatureArena.WithHunter(Vector3.Zero, new Vector3(0f, 1f, -15f), ai => ai.walkPointRange = 0f);
        var host = arena.Host;
        var chest = arena.Figure.FindChild("Hips/Chest")!;
        var shoulder = arena.Figure.FindChild("Hips/Chest/LeftShoulder")!;
        host.Advance(1f);
        var chestAtRest = chest.LocalRotation;
        var shoulderAtRest = shoulder.LocalRotation;

        arena.Hunter!.anim!.SetBool(MonsterUlvertAI.KillParameter, true);
        // The small extra time carries the run past the end of the lunge, so the value can be
        // compared with exactly 1.
        host.Advance(UlvertGait.LungeSeconds + 0.02f);
        Assert.Equal(1f, arena.Gait.Lunge);
        var chestLunging = chest.LocalRotation;
        var shoulderLunging = shoulder.LocalRotation;
        // The chest bows over and the arms are thrown forward (about 85° from where they hung).
        Assert.True(Angle(chestAtRest, chestLunging) > 10f, "the chest did not bow forward");
        Assert.True(Angle(shoulderAtRest, shoulderLunging) > 80f, "the arms were not thrown forward");

        host.Advance(2f);
        Assert.Equal(1f, arena.Gait.Lunge);
        Assert.True(Angle(shoulderLunging, shoulder.LocalRotation) < 1f, "the lunge was not held");
    }

    /// <summary>
    /// The angle in degrees between two rotations. A quaternion and its negative are the same
    /// rotation, hence the absolute value, and the clamp keeps rounding above 1 from making Acos
    /// return NaN. A dot product of 0.7071 gives 45°, doubled to 90°.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;
}
