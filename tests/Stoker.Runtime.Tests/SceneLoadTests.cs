/*
 * Tests when destroying and scene loading take effect: both are asked for during a frame and
 * carried out at its end. The scripts write their callbacks to a shared Journal as "Node.event",
 * and the tests read the order of those entries after stepping the host. Trigger makes the request
 * from inside a frame call, so the state can be checked both at that moment and after the step.
 * The journal is cleared after setup where whole frames are compared, so earlier callbacks do not
 * mix in.
 */
using Stoker.Runtime.Headless;
using Stoker.Runtime.Physics;

namespace Stoker.Runtime.Tests;

public sealed class SceneLoadTests
{
    /// <summary>Destroys a node or asks for a scene from its frame call, once.</summary>
    private sealed class Trigger : Probe
    {
        public Action<Trigger>? Action { get; set; }

        protected override void OnFrame()
        {
            base.OnFrame();
            // The action is taken out and cleared before it runs, so it runs once, and a new
            // action set from inside it would not be wiped.
            var action = Action;
            Action = null;
            action?.Invoke(this);
        }
    }

    [Fact]
    public void Destroy_DuringFrame_NodeStaysUntilEndOfFrameThenIsRemovedWithItsChildren()
    {
        var journal = new Journal();
        Node? crate = null;
        using var host = TestScene.Load(scene =>
        {
            var killer = scene.CreateNode("Killer").Add<Trigger>();
            killer.Journal = journal;
            crate = scene.CreateNode("Crate");
            crate.Add<Probe>().Journal = journal;
            scene.CreateNode("Lid", crate).Add<Probe>().Journal = journal;
            crate.Add<BoxCollider>();
            scene.CreateNode("Watcher").Add<Probe>().Journal = journal;
            killer.Action = k =>
            {
                k.Engine!.Destroy(crate);
                // Just after the call the node is marked as destroyed but still hangs in the
                // scene.
                Assert.Contains(crate, k.Engine.Scenes.Active!.Roots);
                Assert.True(crate.IsDestroyed);
            };
        });
        journal.Entries.Clear();

        host.Step();

        // The watcher's after-call stands for the last script phase of the frame. It is checked to
        // exist first, since a missing entry gives -1 and would make the next comparison too easy
        // to pass.
        var afterWatcher = journal.Entries.IndexOf("Watcher.after");
        Assert.True(afterWatcher >= 0);
        Assert.All(["Crate.destroyed", "Lid.destroyed"], e => Assert.True(journal.Entries.IndexOf(e) > afterWatcher, string.Join(", ", journal.Entries)));
        Assert.DoesNotContain(crate!, host.Engine.Scenes.Active!.Roots);
        Assert.False(crate!.IsInWorld);
        // The ray runs from z = -5 to z = 5 through the crate's position, so it would show a
        // collider left behind in physics.
        Assert.False(host.Engine.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10));
        journal.Entries.Clear();
        // A further frame shows that neither removed script is called again.
        host.Step();
        Assert.Empty(journal.Of("Crate."));
        Assert.Empty(journal.Of("Lid."));
    }

    [Fact]
    public void Destroy_OneScript_RemovesItAtEndOfFrameAndKeepsTheNode()
    {
        var journal = new Journal();
        Probe? doomed = null;
        using var host = TestScene.Load(scene =>
        {
            var node = scene.CreateNode("Crate");
            doomed = node.Add<Probe>();
            doomed.Journal = journal;
        });
        host.Step();

        host.Engine.Destroy(doomed!);
        // The script stays in the node's list until the frame ends, just as a destroyed node stays
        // among the roots.
        Assert.Contains(doomed!, doomed!.Node.Components);
        host.Step();

        Assert.DoesNotContain(doomed, doomed.Node.Components);
        Assert.True(doomed.Node.IsInWorld);
        Assert.Equal(["Crate.disabled", "Crate.destroyed"], journal.Entries[^2..]);
    }

    public static TheoryData<bool> ByName => new() { true, false };

    [Theory]
    [MemberData(nameof(ByName))]
    public void Load_FromScript_TakesEffectAtEndOfFrameAndKeptNodesSurvive(bool byName)
    {
        var journal = new Journal();
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var scenes = host.Engine.Scenes;
        Probe? keptProbe = null;
        // Registration order sets the build index: First is 0 and Second is 1, so Load(1) and
        // Load("Second") ask for the same scene.
        scenes.Register("First", scene =>
        {
            var loader = scene.CreateNode("Loader").Add<Trigger>();
            loader.Journal = journal;
            loader.Action = t =>
            {
                if (byName)
                {
                    t.Engine!.Scenes.Load("Second");
                }
                else
                {
                    t.Engine!.Scenes.Load(1);
                }
                // The request alone must not switch scenes while the scripts of the first are
                // still running.
                Assert.Equal("First", t.Engine.Scenes.ActiveName);
            };
            scene.CreateNode("Late").Add<Probe>().Journal = journal;
            // Moved and scaled so that keeping the child has something to preserve: 2 times (1, 0,
            // 0) plus (0, 5, 0) puts it at (2, 5, 0) with a scale of 2.
            var holder = scene.CreateNode("Holder");
            holder.LocalPosition = new Vector3(0, 5, 0);
            holder.LocalScale = new Vector3(2);
            var kept = scene.CreateNode("Kept", holder);
            kept.LocalPosition = new Vector3(1, 0, 0);
            keptProbe = kept.Add<Probe>();
            keptProbe.Journal = journal;
            kept.Add<BoxCollider>();
        });
        scenes.Register("Second", scene => scene.CreateNode("Fresh").Add<Probe>().Journal = journal);
        // Builds the scene at once, without a frame, so the probe exists when Keep is called on
        // the next line.
        scenes.LoadNow("First");
        host.Engine.Keep(keptProbe!.Node);
        journal.Entries.Clear();

        host.Step();

        Assert.Equal("Second", scenes.ActiveName);
        Assert.Equal(1, scenes.Active!.BuildIndex);
        // Each load is logged once it is built, by the scene's name whichever way it was asked for.
        Assert.Equal(["Loaded scene \"First\"", "Loaded scene \"Second\""], host.Log.Entries
            .Where(e => e.Level == Diagnostics.LogLevel.Info && e.Message.StartsWith("Loaded scene", StringComparison.Ordinal))
            .Select(e => e.Message));
        int lateAfter = journal.Entries.IndexOf("Late.after");
        // The old scene finishes its frame, after-calls included, before its scripts are
        // destroyed.
        Assert.True(lateAfter >= 0 && lateAfter < journal.Entries.IndexOf("Late.destroyed"));
        Assert.True(journal.Entries.IndexOf("Loader.destroyed") < journal.Entries.IndexOf("Fresh.created"));
        Assert.Empty(journal.Of("Kept.disabled"));
        // A kept node is not among the new scene's roots, though Find still reaches it.
        Assert.Equal(["Fresh"], scenes.Active.Roots.Select(r => r.Name));
        Assert.Same(keptProbe.Node, scenes.Find("Kept"));
        SceneGraphTests.AssertClose(new Vector3(2, 5, 0), keptProbe.Node.Position);
        SceneGraphTests.AssertClose(new Vector3(2), keptProbe.Node.LossyScale);
        Assert.Null(keptProbe.Node.Parent);
        // The ray is aimed at the kept node's world position, so its collider must have survived
        // the change of scene and the loss of its parent.
        Assert.True(host.Engine.Physics.Raycast(new Vector3(2, 5, -5), Vector3.UnitZ, 10, out var hit));
        Assert.Same(keptProbe.Node, hit.Node);

        journal.Entries.Clear();
        host.Step();
        // Fresh starts in its first whole frame. Kept started earlier and does not start again,
        // and it comes before the scene's own script in each phase.
        Assert.Equal(["Fresh.started", "Kept.physics", "Fresh.physics", "Kept.frame", "Fresh.frame", "Kept.after", "Fresh.after"], journal.Entries);
    }

    [Fact]
    public void Load_UnknownScene_LogsErrorAndStaysPut()
    {
        using var host = TestScene.Load(scene => scene.CreateNode("Here"));

        host.Engine.Scenes.Load("Nowhere");
        // Only one scene is loaded here, so index 7 is as unknown as the name above. Each request
        // logs its own error, hence the count of two.
        host.Engine.Scenes.Load(7);
        host.Step();

        Assert.Equal("Test", host.Engine.Scenes.ActiveName);
        Assert.Equal(2, host.Log.Entries.Count(e => e.Level == Diagnostics.LogLevel.Error));
        Assert.Equal(["Loaded scene \"Test\""], host.Log.Messages.Where(m => m.StartsWith("Loaded scene", StringComparison.Ordinal)));
    }

    [Fact]
    public void Load_SceneBuild_CreatesScriptsOnlyAfterTheWholeSceneIsBuilt()
    {
        var seen = new List<string?>();
        using var host = TestScene.Load(scene =>
        {
            var reader = scene.CreateNode("Reader").Add<FieldReader>();
            reader.Seen = seen;
            // Set after the script was added. If OnCreated ran inside Add, neither this field nor
            // Seen would be filled yet, and the list checked below would stay empty.
            reader.Target = scene.CreateNode("Target");
        });

        Assert.Equal(["Target"], seen);
    }

    private sealed class FieldReader : Script
    {
        public List<string?> Seen { get; set; } = [];

        public Node? Target { get; set; }

        protected override void OnCreated() => Seen.Add(Target?.Name);
    }
}
