/*
 * Taps a bell hung by FittingsWiring.Bell in a headless host and compares its motion with a damped
 * sine. Start builds a scene of a turned mount and a tilted bell, loads it and runs one step. A
 * test then calls Interact, drives the host by steps or by game time, and reads Swing and Rings
 * from the fixture. Swing is the angle measured against the rest tilt, and Expected is the angle
 * due a given time after the tap.
 */
using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes.Wiring;

namespace Stoker.Game.Tests;

public sealed class BellTests
{
    private static readonly AudioClip Ring = new("bell", new float[44100 * 2]);
    private static readonly Quaternion MountTurn = Euler.FromDegrees(0f, 35f, 0f);
    private static readonly Quaternion BellTilt = Euler.FromDegrees(10f, 20f, 0f);

    private sealed class Fixture
    {
        public required HeadlessHost Host { get; init; }

        public required BellInteract Bell { get; init; }

        public required Quaternion StartRotation { get; init; }

        public Node Node => Bell.Node;

        public float GameTime => Host.Engine.Time.GameTime;

        public int Rings => Host.Audio.Started.Count(n => n == "bell");

        /// <summary>The bell's turn away from its rest on the mount, degrees, signed by the swing axis.</summary>
        public float Swing
        {
            get
            {
                // Taking off the rest tilt first leaves the turn in the bell's own axes, where a
                // swing about X has no Y or Z part.
                var delta = Quaternion.Inverse(BellTilt) * Node.LocalRotation;
                // A quaternion and its negative are the same turn; keeping W positive holds the
                // angle between -180 and 180 degrees.
                if (delta.W < 0f)
                {
                    delta = -delta;
                }
                Assert.True(MathF.Abs(delta.Y) + MathF.Abs(delta.Z) < 1e-5f, "the bell turned off its swing axis");
                // A turn by a about X has X = sin(a/2) and W = cos(a/2), so 0.1736 and 0.9848 give
                // back 20 degrees.
                return 2f * MathF.Atan2(delta.X, delta.W) * (180f / MathF.PI);
            }
        }
    }

    /// <summary>A bell hung under a turned mount, itself tilted on it, swinging about its own X axis.</summary>
    private static Fixture Start(float timeScale = 1f)
    {
        // The scene's builder fills this in, so it can be read only after the scene is loaded.
        BellInteract? bell = null;
        var host = GameHost.Create(("Bell", scene =>
        {
            var mount = scene.CreateNode("BellMount");
            mount.LocalRotation = MountTurn;
            var node = scene.CreateNode("Bell", mount);
            node.LocalRotation = BellTilt;
            bell = FittingsWiring.Bell(node, Ring, Vector3.UnitX);
        }));
        host.Engine.Time.TimeScale = timeScale;
        host.Engine.Scenes.LoadNow("Bell");
        host.Step();
        return new Fixture { Host = host, Bell = bell!, StartRotation = bell!.Node.Rotation };
    }

    /// <summary>
    /// One full sine per second under a shrinking envelope: at 0.25 s the sine is 1, and 20 *
    /// e^-0.5 gives 12.13 degrees.
    /// </summary>
    private static float Expected(float t) => MathF.Sin(t * MathF.Tau) * 20f * MathF.Exp(-2f * t);

    [Fact]
    public void Bell_Tapped_RingsAndSwingsOncePerSecond_DyingAwayFromTwentyDegrees()
    {
        var f = Start();
        using var _ = f.Host;
        Assert.True(f.Bell.canInteract);
        f.Bell.Interact();
        float start = f.GameTime;
        Assert.Equal(1, f.Rings);
        var seen = new List<(float T, float Swing)>();
        while (f.GameTime - start < 3.9f)
        {
            f.Host.Step();
            seen.Add((f.GameTime - start, f.Swing));
        }
        foreach (var (t, swing) in seen)
        {
            Assert.True(MathF.Abs(Expected(t) - swing) < 0.02f, $"at {t:F2} s the bell stood at {swing:F3} degrees, not {Expected(t):F3}");
        }
        // The dying sine peaks a little before a quarter swing, at about 12.75 degrees.
        Assert.InRange(seen.Max(s => s.Swing), 12.6f, 12.8f);
        // Half a second after the peak the sine is reversed under a lower envelope, at about -4.7
        // degrees.
        Assert.True(seen.Any(s => s.Swing < -4f), "the swing never went the other way");
        Assert.True(f.Bell.IsSwinging);
    }

    [Fact]
    public void Bell_AfterFourSeconds_IsBackAtTheRotationOfTheStart()
    {
        var f = Start();
        using var _ = f.Host;
        f.Bell.Interact();
        float start = f.GameTime;
        f.Host.RunUntil(() => f.GameTime - start >= 3.98f, 5f);
        Assert.True(f.Bell.IsSwinging);
        // By 3.98 s the envelope alone is 20 * e^-7.96, about 0.007 degrees, so the return to rest
        // at the end makes no visible jump.
        Assert.True(MathF.Abs(f.Swing) < 0.01f, $"{f.Swing} degrees just before the end");
        Assert.True(f.Host.RunUntil(() => !f.Bell.IsSwinging, 0.2f));
        Assert.True(f.GameTime - start > 4f);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(f.StartRotation, f.Node.Rotation)), 6);
        var rest = f.Node.LocalRotation;
        f.Host.Step(20);
        Assert.Equal(rest, f.Node.LocalRotation);
    }

    [Fact]
    public void Bell_TappedWhileSwinging_RingsAgain_AndStartsTheSwingAnew()
    {
        var f = Start();
        using var _ = f.Host;
        f.Bell.Interact();
        f.Host.Advance(2f);
        f.Bell.Interact();
        float again = f.GameTime;
        Assert.Equal(2, f.Rings);
        f.Host.Advance(0.25f);
        Assert.Equal(Expected(f.GameTime - again), f.Swing, 2);
        // Two seconds into the first swing the envelope is only 0.37 degrees, so more than 11
        // needs the decay to begin again at the second tap.
        Assert.True(f.Swing > 11f, "the new swing did not start from its full height");
        // 3.9 s after the second tap is 5.9 s after the first, well past the first swing's four
        // seconds.
        f.Host.RunUntil(() => f.GameTime - again >= 3.9f, 5f);
        Assert.True(f.Bell.IsSwinging, "the first swing's end cut the second one short");
        Assert.True(f.Host.RunUntil(() => !f.Bell.IsSwinging, 0.3f));
    }

    [Fact]
    public void Bell_TappedAtGameTimeZero_StillSwings()
    {
        // With game time held at zero the tap falls at time 0, which must still count as a swing
        // begun and not as no swing.
        var f = Start(timeScale: 0f);
        using var _ = f.Host;
        Assert.Equal(0f, f.GameTime);
        f.Bell.Interact();
        f.Host.Step(5);
        Assert.Equal(0f, f.Swing, 4);
        f.Host.Engine.Time.TimeScale = 1f;
        f.Host.Advance(0.25f);
        Assert.Equal(Expected(f.GameTime), f.Swing, 2);
        Assert.True(f.Swing > 11f, "no swing followed the tap");
        Assert.Equal(1, f.Rings);
    }

    [Fact]
    public void Bell_WhoseMountTurnedDuringTheSwing_EndsAtRestOnItsMount()
    {
        var f = Start();
        using var _ = f.Host;
        f.Bell.Interact();
        f.Host.Advance(1f);
        var mount = f.Node.Parent!;
        // Half a degree is enough to tell the two rests apart: a bell put back to its old world
        // rotation would give a dot product of 0.99999 below, which differs from 1 at six
        // decimals.
        mount.LocalRotation = Euler.FromDegrees(0f, 0f, 0.5f) * MountTurn;
        Assert.True(f.Host.RunUntil(() => !f.Bell.IsSwinging, 4f));
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(BellTilt, f.Node.LocalRotation)), 6);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(mount.Rotation * BellTilt, f.Node.Rotation)), 6);
    }

    [Fact]
    public void Bell_WhilePaused_HoldsItsSwing()
    {
        var f = Start();
        using var _ = f.Host;
        f.Bell.Interact();
        f.Host.Advance(0.3f);
        float held = f.Swing;
        f.Host.Engine.Time.TimeScale = 0f;
        // Six seconds would outlast the four-second swing if it ran on anything but game time.
        f.Host.Advance(6f);
        Assert.Equal(held, f.Swing, 4);
        Assert.True(f.Bell.IsSwinging);
    }
}
