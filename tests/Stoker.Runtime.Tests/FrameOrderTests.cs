using Stoker.Runtime.Headless;
using Stoker.Runtime.Physics;

namespace Stoker.Runtime.Tests;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Script
    {
        public List<string> Calls { get; } = [];

        protected override void OnCreated() => Calls.Add("created");

        protected override void OnEnabled() => Calls.Add("enabled");

        protected override void OnStarted()
        {
            Calls.Add("started");
            StartSequence(Steps());
        }

        protected override void OnPhysicsStep() => Calls.Add("physics");

        protected override void OnFrame() => Calls.Add("frame");

        protected override void OnAfterFrame() => Calls.Add("after");

        protected override void OnDisabled() => Calls.Add("disabled");

        protected override void OnDestroyed() => Calls.Add("destroyed");

        private IEnumerator<Wait> Steps()
        {
            while (true)
            {
                yield return Wait.Frame;
                Calls.Add("sequence");
            }
        }
    }

    [Fact]
    public void Frame_RunsCallsInOrder_StartedOnceBeforeFirstFrame()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        Recorder? recorder = null;
        host.Engine.Scenes.Register("Test", scene => recorder = scene.CreateNode("R").Add<Recorder>());
        host.Engine.Scenes.LoadNow("Test");
        Assert.Equal(["created", "enabled"], recorder!.Calls);
        host.Step(2);
        Assert.Equal(
            ["created", "enabled", "started", "physics", "frame", "after", "physics", "frame", "sequence", "after"],
            recorder.Calls);
        host.Engine.Destroy(recorder.Node);
        host.Step();
        Assert.Equal(["disabled", "destroyed"], recorder.Calls[^2..]);
    }

    [Fact]
    public void Raycast_HitsNearestSolid_SkipsLayerTwoAndTriggers()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("Test", scene =>
        {
            var ignored = scene.CreateNode("Ignored");
            ignored.Layer = 2;
            ignored.LocalPosition = new Vector3(0, 0, 2);
            ignored.Add<BoxCollider>();
            var trigger = scene.CreateNode("Trigger");
            trigger.LocalPosition = new Vector3(0, 0, 4);
            trigger.Add<BoxCollider>().IsTrigger = true;
            var wall = scene.CreateNode("Wall");
            wall.LocalPosition = new Vector3(0, 0, 6);
            wall.Add<BoxCollider>();
            var behind = scene.CreateNode("Behind");
            behind.LocalPosition = new Vector3(0, 0, 8);
            behind.Add<BoxCollider>();
        });
        host.Engine.Scenes.LoadNow("Test");
        host.Step();
        var physics = host.Engine.Physics;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out var hit, triggers: TriggerQuery.Ignore));
        Assert.Equal("Wall", hit.Node.Name);
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out hit, triggers: TriggerQuery.Collide));
        Assert.Equal("Trigger", hit.Node.Name);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out hit, LayerMask.Everything));
        Assert.Equal("Ignored", hit.Node.Name);
    }
}
