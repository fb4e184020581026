/*
 * Checks that a tap moves the hatch only while the current task unlocks it, and that its open
 * flag, its animator and its sounds agree. Start builds a scene with a GameManager and a lid made
 * by FittingsWiring, then lets it settle; the Fixture it returns taps the hatch and reports the
 * sounds that followed. The task decides whether the hatch is unlocked, and the hatch shows this
 * in canInteract, so a test steps the host after changing the task and before tapping again.
 */
using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Days;
using Stoker.Runtime.Animation;

namespace Stoker.Game.Tests;

public sealed class HatchTests
{
    /// <summary>
    /// Silent clips; the tests tell them apart by name, since the names are what the audio's list
    /// of started sounds holds.
    /// </summary>
    private static readonly AudioClip OpenClip = new("hatch-open", new float[4410]);
    private static readonly AudioClip CloseClip = new("hatch-close", new float[4410]);

    private sealed class Fixture
    {
        public required HeadlessHost Host { get; init; }

        public required GameManager Holder { get; init; }

        public required HatchInteract Hatch { get; init; }

        public Node Hinge => Hatch.Node;

        /// <summary>
        /// The list of started sounds only grows, so its length before the tap marks where the new
        /// ones begin. The result covers the tap and the one step after it, and is empty when the
        /// tap did nothing.
        /// </summary>
        public List<string> TapAndListen()
        {
            int before = Host.Audio.Started.Count;
            Hatch.Interact();
            Host.Step();
            return Host.Audio.Started.Skip(before).ToList();
        }
    }

    /// <summary>A holder on <paramref name="day"/> with <paramref name="tasks"/>, and a hatch lid made by the game's wiring.</summary>
    private static Fixture Start(int day, string[] tasks, bool openInScene = false)
    {
        GameManager? holder = null;
        HatchInteract? hatch = null;
        var host = GameHost.Create(("Hatch", scene =>
        {
            holder = scene.CreateNode("GameManager").Add<GameManager>();
            holder.currentDay = day;
            // The same tasks go to days 1 and 4, the two days on which the cases use a task. On
            // day 8 these lists play no part.
            holder.tasksDay1 = [.. tasks];
            holder.tasksDay4 = [.. tasks];
            var platform = scene.CreateNode("HatchPlatform");
            var hinge = scene.CreateNode("HatchHinge", platform);
            var lid = scene.CreateNode("HatchLid", hinge);
            lid.LocalPosition = new Vector3(0f, 0f, 0.5f);
            lid.Add<BoxCollider>().Size = new Vector3(1f, 0.05f, 1f);
            hatch = FittingsWiring.Hatch(hinge, Euler.FromDegrees(-105f, 0f, 0f), OpenClip, CloseClip);
            // The flag and the animator's "Open" are set together, so that a hatch that begins
            // open is open in both before the first tap.
            hatch.open = openInScene;
            hatch.anim!.SetBool("Open", openInScene);
        }));
        host.Engine.Scenes.LoadNow("Hatch");
        // Gives a lid that begins open time to finish its swing, and the holder time to raise the
        // flags of its first task.
        host.Advance(1.5f);
        return new Fixture { Host = host, Holder = holder!, Hatch = hatch! };
    }

    /// <summary>
    /// A locked hatch has the same state before and after the tap and makes no sound. With
    /// "HaeHiili" on day 1 the hatch is unlocked, so a shut one opens with "hatch-open" and an open
    /// one shuts with "hatch-close".
    /// </summary>
    public static TheoryData<string, int, string, bool, bool, string[]> Cases => new()
    {
        // case, day, current task, open in the scene, open after a tap, sounds
        { "locked while cleaning: a shut hatch stays shut", 1, "Siivoa", false, false, [] },
        { "locked while cleaning: an open hatch stays open", 1, "Siivoa", true, true, [] },
        { "fetching coal unlocks it: opens", 1, "HaeHiili", false, true, ["hatch-open"] },
        { "fetching coal unlocks it: shuts", 1, "HaeHiili", true, false, ["hatch-close"] },
        { "fetching potatoes unlocks it", 4, "HaePeruna", false, true, ["hatch-open"] },
        { "searching for potatoes unlocks it", 1, "EtsiPerunaa", false, true, ["hatch-open"] },
        { "finding the creature unlocks it", 4, "EtsiUlvert", false, true, ["hatch-open"] },
        { "the night's bedtime unlocks it", 1, "NukkumaanYöllä", false, true, ["hatch-open"] },
        { "an ordinary bedtime does not", 1, "Nukkumaan", false, false, [] },
        { "the last day has no task but unlocks it throughout", 8, "", false, true, ["hatch-open"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hatch_Tap_TogglesOnlyWhileTheTaskUnlocksIt(string name, int day, string task, bool openBefore, bool openAfter, string[] sounds)
    {
        var f = Start(day, [task], openBefore);
        using var _ = f.Host;
        // The state changes in exactly the cases where the hatch is unlocked, so the expected
        // canInteract follows from the two open columns. It is read before the tap.
        Assert.True((openAfter != openBefore) == f.Hatch.canInteract, name);
        Assert.Equal(sounds, f.TapAndListen());
        Assert.True(openAfter == f.Hatch.open, name);
        Assert.True(openAfter == f.Hatch.anim!.GetBool("Open"), name);
    }

    [Fact]
    public void Hatch_Opened_SwingsItsLidUp_AndDownAgainWhenShut()
    {
        var f = Start(1, ["HaeHiili"]);
        using var _ = f.Host;
        var anim = f.Hinge.Get<Animator>()!;
        Assert.Same(anim, f.Hatch.anim);
        Assert.Equal(0f, f.Hinge.Forward.Y, 4);
        f.TapAndListen();
        Assert.Equal("Open", anim.Current?.Name);
        // 75 frames of 0.02 s are 1.5 s, enough for the whole swing.
        for (int i = 0; i < 75; i++)
        {
            f.Host.Step();
            // The lid swings about the hinge's own axis all the way; it never tumbles through other turns.
            Assert.True(Vector3.Dot(f.Hinge.Right, Vector3.UnitX) > 0.9999f, $"frame {i}: the hinge's axis turned to {f.Hinge.Right}");
        }
        // Fully open, the hinge is turned by -105 degrees about its X axis, which lifts its
        // forward vector to sin 105° = 0.966, just over the limit.
        Assert.True(f.Hinge.Forward.Y > 0.95f, $"lid points along {f.Hinge.Forward}");
        f.TapAndListen();
        f.Host.Advance(1.5f);
        Assert.Equal(0f, f.Hinge.Forward.Y, 3);
    }

    [Fact]
    public void Hatch_LeftOpenWhenTheTaskEnds_StaysOpenUntilTheNightShutsItSilently()
    {
        var f = Start(1, ["HaeHiili", "Hiili", "Nukkumaan"]);
        using var _ = f.Host;
        Assert.Equal(["hatch-open"], f.TapAndListen());
        f.Holder.TaskDone();
        f.Host.Step();
        // Finishing "HaeHiili" makes "Hiili" current, which does not unlock the hatch. The lock
        // stops further taps but does not move the lid.
        Assert.False(f.Hatch.canInteract);
        Assert.Empty(f.TapAndListen());
        Assert.True(f.Hatch.open);

        int before = f.Host.Audio.Started.Count;
        // Works although the hatch is locked at this point, since it does not go through a tap.
        f.Hatch.ShutSilently();
        f.Host.Step();
        Assert.Equal(before, f.Host.Audio.Started.Count);
        Assert.False(f.Hatch.open);
        Assert.False(f.Hatch.anim!.GetBool("Open"));
    }

    /// <summary>
    /// Builds the hatch by hand, because Start's wiring puts the animator on the hinge, the hatch's
    /// own node. Here it sits on a child, and the hatch must go on driving the one assigned to it,
    /// not look for or add another on its own node.
    /// </summary>
    [Fact]
    public void Hatch_WhoseControllerSitsOnTheLid_KeepsTheOneTheSceneGaveIt()
    {
        HatchInteract? hatch = null;
        Animator? onLid = null;
        var host = GameHost.Create(("Hatch", scene =>
        {
            var holder = scene.CreateNode("GameManager").Add<GameManager>();
            holder.tasksDay1 = ["HaePeruna"];
            var node = scene.CreateNode("Hatch");
            onLid = FittingsWiring.HatchAnimator(scene.CreateNode("HatchLid", node), Euler.FromDegrees(-105f, 0f, 0f));
            hatch = node.Add<HatchInteract>();
            hatch.anim = onLid;
        }));
        using var _ = host;
        host.Engine.Scenes.LoadNow("Hatch");
        host.Step();
        Assert.Same(onLid, hatch!.anim);
        hatch.Interact();
        Assert.True(hatch.open);
        // Read without a step in between: the tap sets the animator's value within the call, as
        // ShutSilently does below.
        Assert.True(onLid!.GetBool("Open"));
        hatch.ShutSilently();
        Assert.False(onLid.GetBool("Open"));
    }
}
