/*
 * Checks the roll that BoatSway gives its node: half a degree to either side, following the sine
 * of the game time since StartTime. Start makes a scene with one swaying node, and the tests step
 * the host, comparing the node's rotation with that formula or taking its extremes with RollRange.
 * Other cases pause the game, switch the node off, give it a heading, or put the sway on the
 * player's camera joint.
 */
using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Player;

namespace Stoker.Game.Tests;

public sealed class MotionTests
{
    /// <summary>
    /// The angles are set before BoatSway is added, so the sway starts from that pose. The caller
    /// owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, BoatSway Sway) Start(Vector3 euler = default)
    {
        BoatSway? sway = null;
        var host = GameHost.Create(("Sway", scene =>
        {
            var boat = scene.CreateNode("Boat");
            boat.LocalEulerAngles = euler;
            sway = boat.Add<BoatSway>();
        }));
        host.Engine.Scenes.LoadNow("Sway");
        host.Step();
        return (host, sway!);
    }

    /// <summary>The node's turn about the world's z axis, degrees, signed.</summary>
    private static float RollOf(Node node) => MathF.Atan2(node.Right.Y, node.Up.Y) * (180f / MathF.PI);

    /// <summary>The angle between two rotations, degrees, precise for small angles.</summary>
    private static float Apart(Quaternion a, Quaternion b)
    {
        // The turn that leads from a to b; its vector part has the length of the sine of half the
        // angle.
        var d = Quaternion.Inverse(a) * b;
        float s = new Vector3(d.X, d.Y, d.Z).Length();
        // An arc cosine of W would lose small angles, since W is nearly 1 there: half a degree
        // gives W = 0.99999 but s = 0.00436. Abs makes q and -q, which are the same rotation, give
        // the same angle.
        return 2f * MathF.Atan2(s, MathF.Abs(d.W)) * (180f / MathF.PI);
    }

    /// <summary>
    /// Steps the host itself, so game time moves on. One full roll takes 2π, about 6.28 s; a
    /// shorter span may miss a peak.
    /// </summary>
    private static (float Min, float Max) RollRange(HeadlessHost host, Node node, float seconds)
    {
        float min = float.MaxValue;
        float max = float.MinValue;
        // Cut down to whole frames; under one frame nothing is sampled and the start values come
        // back.
        int frames = (int)(seconds / host.Options.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            float roll = RollOf(node);
            min = MathF.Min(min, roll);
            max = MathF.Max(max, roll);
        }
        return (min, max);
    }


    [Fact]
    public void Sway_RollingFrameAfterFrame_AllocatesNothing()
    {
        var (host, sway) = Start();
        using var _ = host;
        // Lets start-up allocations pass before the costs are recorded.
        host.Advance(1f);
        var costs = new FrameCosts();
        host.Costs = costs;
        float before = sway.Roll;
        host.Advance(3f);
        // Shows that the sway was at work in the measured frames, so zero bytes is not the cost of
        // standing still.
        Assert.NotEqual(before, sway.Roll);
        Assert.All(costs.Bytes, bytes => Assert.Equal(0, bytes));
    }
    [Fact]
    public void Sway_OnARootAtRest_RollsHalfADegreeBySineOfGameTime()
    {
        var (host, sway) = Start();
        using var _ = host;
        for (int i = 0; i < 400; i++)
        {
            host.Step();
            // The sine counts from the sway's own start, not from the start of the game.
            float t = host.Engine.Time.GameTime - sway.StartTime;
            var expected = Euler.FromDegrees(0f, 0f, 0.5f * MathF.Sin(t));
            Assert.True(Apart(expected, sway.Node.Rotation) < 1e-4f, $"at {t:F2} s the boat stood at {sway.Node.EulerAngles}");
        }
        var (min, max) = RollRange(host, sway.Node, 7f);
        // Seven seconds hold both peaks. A frame within about 0.06 s of a peak already reaches
        // 0.499, so frames need not hit it exactly.
        Assert.InRange(max, 0.499f, 0.5001f);
        Assert.InRange(min, -0.5001f, -0.499f);
    }

    [Fact]
    public void Sway_NeverEnds()
    {
        var (host, sway) = Start();
        using var _ = host;
        host.Advance(120f);
        // After some nineteen rolls there must still be one sequence, neither ended nor piled up.
        Assert.Equal(1, sway.RunningSequenceCount);
        var (min, max) = RollRange(host, sway.Node, 6.4f);
        Assert.True(max > 0.49f && min < -0.49f, $"after two minutes the roll only spans {min:F3} to {max:F3}");
        Assert.Equal(0.5f * MathF.Sin(host.Engine.Time.GameTime - sway.StartTime), RollOf(sway.Node), 3);
    }

    [Fact]
    public void Sway_WhilePaused_HoldsItsRoll_AndGoesOnAfterwards()
    {
        var (host, sway) = Start();
        using var _ = host;
        host.Advance(1f);
        float held = RollOf(sway.Node);
        host.Engine.Time.TimeScale = 0f;
        host.Advance(3f);
        Assert.Equal(held, RollOf(sway.Node), 5);
        host.Engine.Time.TimeScale = 1f;
        host.Advance(1f);
        // Rolls about 0.42 degrees after one second and 0.45 after two, which differ at two
        // decimals.
        Assert.NotEqual(held, RollOf(sway.Node), 2);
    }

    [Fact]
    public void Sway_SwitchedOffAndOnAgain_RollsOnInStepWithGameTime()
    {
        var (host, sway) = Start();
        using var _ = host;
        host.Advance(1f);
        sway.Node.SetActive(false);
        host.Advance(2f);
        sway.Node.SetActive(true);
        var (min, max) = RollRange(host, sway.Node, 6.4f);
        Assert.True(max > 0.49f && min < -0.49f, $"the roll stopped once switched off: {min:F3} to {max:F3}");
        // The two seconds switched off still count: the roll picks up where the sine has got to,
        // not where it stopped.
        Assert.Equal(0.5f * MathF.Sin(host.Engine.Time.GameTime - sway.StartTime), RollOf(sway.Node), 3);
    }

    [Fact]
    public void Sway_OnARootLaidAtAHeading_KeepsTheHeading()
    {
        var heading = Euler.FromDegrees(0f, 30f, 0f);
        var (host, sway) = Start(new Vector3(0f, 30f, 0f));
        using var _ = host;
        float largest = 0f;
        for (int i = 0; i < 320; i++)
        {
            host.Step();
            // The right-hand rotation applies first, so the node is turned to its heading and then
            // rolled about the world's z axis, not its own.
            var expected = Euler.FromDegrees(0f, 0f, 0.5f * MathF.Sin(host.Engine.Time.GameTime - sway.StartTime)) * heading;
            Assert.True(Apart(expected, sway.Node.Rotation) < 1e-4f, $"frame {i}: {sway.Node.EulerAngles}");
            // The roll is the only departure from the heading, so its peak must be the same half
            // degree.
            largest = MathF.Max(largest, Apart(heading, sway.Node.Rotation));
        }
        Assert.InRange(largest, 0.49f, 0.5001f);
    }

    [Fact]
    public void Sway_OnTheCamerasParent_RollsTheViewAboutTheKeel_WhileThePlayerTurns()
    {
        FirstPersonController? fpc = null;
        BoatSway? sway = null;
        var host = GameHost.Create(("Deck", scene =>
        {
            Build.Box(scene, null, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), Color.White);
            fpc = PlayerRig.Create(scene, new Vector3(0, 1f, 0), Quaternion.Identity);
            sway = fpc.joint.Add<BoatSway>();
        }));
        using var _ = host;
        host.Engine.Scenes.LoadNow("Deck");
        host.Step(10);
        // Counted before the long run, to show at the end that swaying the joint adds no physics
        // body.
        int bodies = host.Engine.Physics.BodyCount;
        var heading = fpc!.Node.Forward;
        host.SetAxis(Stoker.Runtime.Input.MouseX, 1f);
        float seenRoll = 0f;
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            var player = fpc!.Node;
            var joint = sway!.Node;
            // Built from the player's rotation in this frame, because the player keeps turning
            // under the joint.
            var expected = Euler.FromDegrees(0f, 0f, sway.Roll) * player.Rotation;
            Assert.True(Apart(expected, joint.Rotation) < 1e-4f, $"frame {i}");
            var look = fpc.playerCamera.Node.Forward;
            var body = player.Forward;
            // Flattened to the horizontal, so only heading is compared; 0.9999 allows about 0.8
            // degrees.
            Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(look.X, 0, look.Z)), body) > 0.9999f, "the roll turned the view away from the player's heading");
            seenRoll = MathF.Max(seenRoll, MathF.Abs(sway.Roll));
        }
        Assert.True(seenRoll > 0.4f);
        // Below 0.9 means more than about 26 degrees away; without a real turn the heading checks
        // would prove little.
        Assert.True(Vector3.Dot(heading, fpc.Node.Forward) < 0.9f, "the player never turned");
        Assert.Equal(bodies, host.Engine.Physics.BodyCount);
    }
}
