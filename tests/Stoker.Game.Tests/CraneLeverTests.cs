/*
 * Tests the crane lever over three cases: before day 8, on day 8 without the key, and on day 8
 * with it. `Start` builds a small scene, sets the day and key, wires the lever through
 * `LastDayWiring.CraneLever` and returns a `Fixture` with the nodes to watch. The tests then pull
 * the lever, move the host's clock on and check sounds, rotation, lock, chaser and boat. Timings
 * are in game time, so each check depends on how far the steps before it have run.
 */
using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Days;
using Stoker.Runtime.Animation;

namespace Stoker.Game.Tests;

public sealed class CraneLeverTests
{
    /// <summary>
    /// The recorded sounds are compared by these names, so they must match the strings in the
    /// assertions.
    /// </summary>
    private static readonly AudioClip Fail = new("lever-locked", new float[4410]);
    private static readonly AudioClip Success = new("lever-unlock", new float[4410]);

    /// <summary>The lever's pivot at rest: tipped 40° aft of the pulled pose about the world's X axis.</summary>
    private static readonly Quaternion Rest = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 40f * MathF.PI / 180f) * CraneLeverInteract.PulledRotation;

    private sealed class Fixture
    {
        public required HeadlessHost Host { get; init; }

        public required GameManager Holder { get; init; }

        public required CraneLeverInteract Lever { get; init; }

        public required RigidBody LifeBoat { get; init; }

        public required Node Chaser { get; init; }

        public Node Lock => Lever._lock!;

        public Node Pivot => Lever.lever!;

        public Animator Anim => Lever.anim!;

        /// <summary>Taps the lever as the ray does, then runs one frame; returns the sounds started by it.</summary>
        public List<string> Tap()
        {
            // The list of started sounds only grows, so the count taken first lets `Skip` drop
            // everything played before this tap.
            int before = Host.Audio.Started.Count;
            Lever.Interact();
            Host.Step();
            return Host.Audio.Started.Skip(before).ToList();
        }
    }

    /// <summary>
    /// The locals are filled by the scene callback, so they are read only after the scene has been
    /// loaded.
    /// </summary>
    private static Fixture Start(int day, bool hasKey)
    {
        GameManager? holder = null;
        CraneLeverInteract? lever = null;
        Node? chaser = null;
        var host = GameHost.Create(("Crane", scene =>
        {
            holder = scene.CreateNode("GameManager").Add<GameManager>();
            holder.currentDay = day;
            holder.hasKey = hasKey;
            var leverNode = scene.CreateNode("CraneLever");
            leverNode.Add<BoxCollider>();
            var pivot = scene.CreateNode("LeverPivot", leverNode);
            pivot.Rotation = Rest;
            var grip = scene.CreateNode("Grip", pivot);
            // Undoes the pulled rotation, so the grip stands unrotated in the world once the pivot
            // reaches that pose.
            grip.LocalRotation = Quaternion.Inverse(CraneLeverInteract.PulledRotation);
            var lockNode = scene.CreateNode("Lock", leverNode);
            var lifeBoat = scene.CreateNode("LifeBoat");
            lifeBoat.LocalPosition = new Vector3(0f, 50f, 0f);
            lifeBoat.Add<BoxCollider>();
            var body = lifeBoat.Add<RigidBody>();
            // Without gravity the boat hangs at 50 m, so a later `UseGravity` of true can only
            // come from the lever.
            body.UseGravity = false;
            chaser = scene.CreateNode("ChaserUlvert");
            lever = LastDayWiring.CraneLever(leverNode, pivot, grip, lockNode, lifeBoat, chaser, Fail, Success);
        }));
        host.Engine.Scenes.LoadNow("Crane");
        host.Step(2);
        return new Fixture { Host = host, Holder = holder!, Lever = lever!, LifeBoat = lever!.boat!.Get<RigidBody>()!, Chaser = chaser! };
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, true)]
    [InlineData(7, true)]
    [InlineData(10, true)]
    public void Lever_BeforeTheLastDay_DoesNothing_WithOrWithoutTheKey(int day, bool hasKey)
    {
        var f = Start(day, hasKey);
        using var _ = f.Host;
        Assert.False(f.Lever.canInteract);
        var rest = f.Pivot.Rotation;
        // `Tap` calls `Interact` directly without asking `canInteract`, so this shows that the
        // call itself does nothing on these days.
        Assert.Empty(f.Tap());
        // Longer than the 3.5 s a successful pull takes to drop the boat, so a delayed effect
        // would show up below.
        f.Host.Advance(5f);
        Assert.False(f.Anim.IsTriggerSet(CraneLeverInteract.WiggleTrigger));
        Assert.Null(f.Anim.Current);
        Assert.True(f.Lock.ActiveSelf);
        Assert.False(f.Chaser.ActiveSelf);
        Assert.False(f.LifeBoat.UseGravity);
        Assert.Equal(rest, f.Pivot.Rotation);
    }

    [Fact]
    public void Lever_OnTheLastDayWithoutTheKey_WigglesAndRattlesOnEveryTap_AndStaysLocked()
    {
        var f = Start(8, hasKey: false);
        using var _ = f.Host;
        Assert.True(f.Lever.canInteract);
        for (int tap = 0; tap < 3; tap++)
        {
            Assert.Equal(["lever-locked"], f.Tap());
            Assert.Equal(CraneLeverInteract.WiggleTrigger, f.Anim.Current?.Name);
            f.Host.Advance(0.3f);
        }
        f.Host.Advance(LastDayWiring.WiggleSeconds + 0.5f);
        Assert.Null(f.Anim.Current);
        Assert.True(f.Lock.ActiveSelf);
        Assert.False(f.Chaser.ActiveSelf);
        f.Host.Advance(4f);
        Assert.False(f.LifeBoat.UseGravity);
        Assert.Equal(50f, f.LifeBoat.Node.Position.Y, 3);
    }

    [Fact]
    public void Lever_WithTheKey_WakesTheChaserAtOnce_UnlocksSwingsOver_AndDropsTheBoat3Point5SecondsAfterThePull()
    {
        var f = Start(8, hasKey: true);
        using var _ = f.Host;
        var rest = f.Pivot.Rotation;
        // `Tap` is not used here because it runs a frame, and the next checks must see the state
        // before any frame has passed.
        int before = f.Host.Audio.Started.Count;
        float pulledAt = f.Host.Engine.Time.GameTime;
        f.Lever.Interact();
        // In the same frame as the pull, before any wait.
        Assert.True(f.Chaser.ActiveSelf);
        Assert.False(f.Lock.ActiveSelf);
        Assert.Equal(["lever-unlock"], f.Host.Audio.Started.Skip(before).ToList());
        Assert.False(f.Anim.IsTriggerSet(CraneLeverInteract.WiggleTrigger));

        // A second before the swing the lever has not moved; then the unlock sounds again as it starts.
        f.Host.Advance(CraneLeverInteract.UnlockSeconds - 0.1f);
        Assert.Equal(rest, f.Pivot.Rotation);
        // About 0.1 s of the unlock wait is left, so 0.3 s leaves room for a few frames' delay.
        Assert.True(f.Host.RunUntil(() => f.Host.Audio.Started.Count(n => n == "lever-unlock") == 2, 0.3f), "the unlock did not sound again at the swing");

        float halfway = 0f;
        Assert.True(f.Host.RunUntil(() =>
        {
            float t = f.Host.Engine.Time.GameTime - pulledAt;
            if (t < CraneLeverInteract.UnlockSeconds + 1f)
            {
                // Overwritten each frame until the swing's first second is over, so it keeps the
                // last angle before the midpoint, a little under 20°.
                halfway = AngleBetween(f.Pivot.Rotation, rest);
            }
            return f.LifeBoat.UseGravity;
        }, 5f), "the boat never dropped");
        float dropAt = f.Host.Engine.Time.GameTime - pulledAt;
        Assert.InRange(dropAt, 3.5f - 0.021f, 3.5f + 0.041f);

        // The swing runs along the arc about X: halfway through the 2 s it has turned about 20 of the 40 degrees,
        // and it ends within a frame's turn of the pulled rotation.
        Assert.InRange(halfway, 17f, 21f);
        float left = AngleBetween(f.Pivot.Rotation, CraneLeverInteract.PulledRotation);
        // 40° in 2 s is 20° a second, so 0.45° is about 0.02 s of turning.
        Assert.InRange(left, 0f, 0.45f);

        f.Host.Advance(1f);
        Assert.True(f.LifeBoat.Node.Position.Y < 49f, $"the boat hangs at {f.LifeBoat.Node.Position.Y}");
    }

    [Fact]
    public void Lever_PulledAgainWithTheKey_RunsTheDropAgain_FromWhereTheLeverStands()
    {
        var f = Start(8, hasKey: true);
        using var _ = f.Host;
        f.Tap();
        // The drop at 3.5 s less the 2 s swing puts the swing's start at 1.5 s, so the second pull
        // comes about 0.5 s into it.
        f.Host.Advance(2f);
        var midway = f.Pivot.Rotation;
        var sounds = f.Tap();
        // The first pull has already made both its sounds, so this one belongs to the second pull
        // alone.
        Assert.Equal(["lever-unlock"], sounds);
        f.Host.Advance(CraneLeverInteract.UnlockSeconds + 0.05f);
        // The first swing has ended meanwhile; the second starts from where the lever then stands and
        // comes to the same pulled rotation.
        Assert.True(AngleBetween(f.Pivot.Rotation, CraneLeverInteract.PulledRotation) < AngleBetween(midway, CraneLeverInteract.PulledRotation));
        f.Host.Advance(3f);
        Assert.True(f.LifeBoat.UseGravity);
        Assert.True(f.Lever.RunningSequenceCount == 0);
        // Two pulls with two sounds each: one at the pull, one as the swing starts.
        Assert.Equal(4, f.Host.Audio.Started.Count(n => n == "lever-unlock"));
    }

    /// <summary>
    /// Angle in degrees of the single turn between two rotations. `Abs` is needed because q and -q
    /// are the same rotation, and `Min` keeps rounding above 1 from making `Acos` return NaN. For
    /// 40° apart the dot is cos 20° ≈ 0.94, and twice its arc cosine gives 40 again.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
