/*
 * Checks when trigger volumes report that a body enters, stays and leaves, and which nodes hear of
 * it. Probe scripts on the nodes write to a shared Journal as the host steps. Summary then boils
 * the entries between two nodes down to a short phrase such as "enter stay leave", and Journal.Of
 * gives the entries themselves where their number matters. The cases cover falling, kinematic and
 * driven bodies, removal while inside, resting inside, and triggers on child nodes.
 */
using Stoker.Runtime.Physics;

namespace Stoker.Runtime.Tests;

public sealed class PhysicsTriggerTests
{
    /// <summary>
    /// Has no RigidBody, so the volume is a static trigger; what moves through it must bring the
    /// body.
    /// </summary>
    private static Node Volume(Scene scene, Journal journal, string name, Vector3 at, Vector3 size)
    {
        var node = scene.CreateNode(name);
        node.LocalPosition = at;
        var box = node.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        node.Add<Probe>().Journal = journal;
        return node;
    }

    private static RigidBody Body(Scene scene, Journal journal, string name, Vector3 at, bool kinematic = false, bool useGravity = true)
    {
        var node = scene.CreateNode(name);
        node.LocalPosition = at;
        node.Add<SphereCollider>().Radius = 0.25f;
        var rb = node.Add<RigidBody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = useGravity;
        node.Add<Probe>().Journal = journal;
        return rb;
    }

    /// <summary>Counts enters, stays and leaves seen by one side, in the order they came.</summary>
    private static string Summary(Journal journal, string self, string other)
    {
        // Entries read "self.kind:other", and the slice between the dot and the colon is the kind:
        // "Volume.enter:Ball" gives "enter". Other kinds are kept too, so a solid collision
        // between the pair would show up in the phrase.
        var events = journal.Entries
            .Where(e => e.StartsWith(self + ".", StringComparison.Ordinal) && e.EndsWith(":" + other, StringComparison.Ordinal))
            .Select(e => e[(self.Length + 1)..e.IndexOf(':', StringComparison.Ordinal)])
            .ToList();
        var runs = new List<string>();
        foreach (var e in events)
        {
            // Repeats in a row fold into one, so "enter stay stay stay leave" becomes "enter stay
            // leave". A doubled enter or leave would be folded as well, which is why some tests
            // also count the raw entries.
            if (runs.Count > 0 && runs[^1].StartsWith(e, StringComparison.Ordinal))
            {
                continue;
            }
            runs.Add(e);
        }
        return string.Join(" ", runs);
    }

    /// <summary>
    /// The volume spans y from −1 to 1. In 1.5 s of free fall the ball drops about 11, to near −8,
    /// so ending below −3 shows that nothing held it up.
    /// </summary>
    [Fact]
    public void Trigger_BodyFallingThrough_EntersStaysAndLeavesOnceOnBothNodesWithoutBeingStopped()
    {
        var journal = new Journal();
        RigidBody? ball = null;
        using var host = TestScene.Load(scene =>
        {
            Volume(scene, journal, "Volume", Vector3.Zero, new Vector3(2));
            ball = Body(scene, journal, "Ball", new Vector3(0, 3, 0));
        });

        host.Step(75);

        Assert.Equal("enter stay leave", Summary(journal, "Volume", "Ball"));
        Assert.Equal("enter stay leave", Summary(journal, "Ball", "Volume"));
        Assert.Single(journal.Of("Volume.enter"));
        Assert.Single(journal.Of("Ball.leave"));
        Assert.True(ball!.Node.Position.Y < -3f, $"y = {ball.Node.Position.Y}");
        Assert.Empty(journal.Of("Ball.collision"));
    }

    /// <summary>Moves its kinematic body along +x, by position or by velocity, in its physics-step call.</summary>
    private sealed class Mover : Script
    {
        public bool ByVelocity { get; set; }

        protected override void OnPhysicsStep()
        {
            var rb = Node.Get<RigidBody>()!;
            if (ByVelocity)
            {
                rb.Velocity = new Vector3(5, 0, 0);
            }
            else
            {
                // Moves by speed times step length, so both ways of moving cover 5 units per
                // second.
                Node.Position += new Vector3(5 * Time.DeltaTime, 0, 0);
            }
        }
    }

    /// <summary>
    /// Two seconds at 5 units per second take the body from x = −4 to 6, right through the volume.
    /// Setting the position must be noticed just as well as setting a velocity.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Trigger_KinematicBodyMovedThrough_IsSeen(bool byVelocity)
    {
        var journal = new Journal();
        RigidBody? mover = null;
        using var host = TestScene.Load(scene =>
        {
            Volume(scene, journal, "Volume", Vector3.Zero, new Vector3(2));
            mover = Body(scene, journal, "Mover", new Vector3(-4, 0, 0), kinematic: true);
            mover.Node.Add<Mover>().ByVelocity = byVelocity;
        });

        host.Step(100);

        Assert.Equal("enter stay leave", Summary(journal, "Volume", "Mover"));
        Assert.Equal("enter stay leave", Summary(journal, "Mover", "Volume"));
        Assert.Equal(6f, mover!.Node.Position.X, 0.2f);
    }

    /// <summary>
    /// The volumes are one unit wide and centred on x = 4, 8 and 12, so the last ends at 12.5. Five
    /// seconds at 4 units per second make about 20, and x &gt; 14 is well clear of the last one.
    /// </summary>
    [Fact]
    public void Trigger_DynamicCapsuleDrivenByVelocityChanges_PassesThroughEachVolumeInTurn()
    {
        var journal = new Journal();
        RigidBody? capsule = null;
        using var host = TestScene.Load(scene =>
        {
            var floor = scene.CreateNode("Floor");
            floor.LocalPosition = new Vector3(0, -0.5f, 0);
            floor.Add<BoxCollider>().Size = new Vector3(100, 1, 10);
            for (int i = 0; i < 3; i++)
            {
                Volume(scene, journal, $"Volume{i}", new Vector3(4 + (i * 4), 1, 0), new Vector3(1, 2, 4));
            }
            var node = scene.CreateNode("Player");
            node.LocalPosition = new Vector3(0, 1, 0);
            var shape = node.Add<CapsuleCollider>();
            shape.Radius = 0.3f;
            shape.Height = 1.8f;
            capsule = node.Add<RigidBody>();
            capsule.FreezeRotation = true;
            node.Add<Probe>().Journal = journal;
            node.Add<Walker>();
        });

        host.Step(250);

        var enters = journal.Of("Player.enter");
        Assert.Equal(["Player.enter:Volume0", "Player.enter:Volume1", "Player.enter:Volume2"], enters);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("enter stay leave", Summary(journal, $"Volume{i}", "Player"));
        }
        Assert.True(capsule!.Node.Position.X > 14f, $"x = {capsule.Node.Position.X}");
        Assert.Equal(Quaternion.Identity, capsule.Node.Rotation);
    }

    /// <summary>Drives its body toward 4 units/s along +x with a velocity change each step.</summary>
    private sealed class Walker : Script
    {
        protected override void OnPhysicsStep()
        {
            var rb = Node.Get<RigidBody>()!;
            // Adds only the speed that is missing: 3 at a speed of 1, nothing at 4. Pushing by a
            // fixed amount each step would speed the body up without end.
            rb.AddForce(new Vector3(4f - rb.Velocity.X, 0, 0), ForceMode.VelocityChange);
        }
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Removal
    {
        DisableCollider,
        DeactivateNode,
        DestroyNode,
    }

    /// <summary>
    /// The ball floats at the volume's centre and never moves out, so the leave can come only from
    /// the removal. It has to arrive for a destroyed node too, and just once.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateNode)]
    [InlineData(Removal.DestroyNode)]
    public void Trigger_BodyRemovedWhileInside_VolumeSeesItLeaveOnce(Removal how)
    {
        var journal = new Journal();
        RigidBody? ball = null;
        using var host = TestScene.Load(scene =>
        {
            Volume(scene, journal, "Volume", Vector3.Zero, new Vector3(2));
            ball = Body(scene, journal, "Ball", Vector3.Zero, useGravity: false);
        });
        host.Step(5);

        switch (how)
        {
            case Removal.DisableCollider:
                ball!.Node.Get<SphereCollider>()!.Enabled = false;
                break;
            case Removal.DeactivateNode:
                ball!.Node.SetActive(false);
                break;
            default:
                host.Engine.Destroy(ball!.Node);
                break;
        }
        host.Step(5);

        Assert.Equal("enter stay leave", Summary(journal, "Volume", "Ball"));
        Assert.Single(journal.Of("Volume.leave"));
    }

    [Fact]
    public void Trigger_ColliderSwitchedBackOnInside_EntersAgain()
    {
        var journal = new Journal();
        RigidBody? ball = null;
        using var host = TestScene.Load(scene =>
        {
            Volume(scene, journal, "Volume", Vector3.Zero, new Vector3(2));
            ball = Body(scene, journal, "Ball", Vector3.Zero, useGravity: false);
        });
        host.Step(3);
        var collider = ball!.Node.Get<SphereCollider>()!;

        collider.Enabled = false;
        host.Step(3);
        // The ball has not moved, yet switching its collider on again must count as a new arrival,
        // with a second enter.
        collider.Enabled = true;
        host.Step(3);

        Assert.Equal("enter stay leave enter stay", Summary(journal, "Volume", "Ball"));
    }

    [Fact]
    public void Trigger_BodyRestingInside_StaysEveryStepAndNeverLeaves()
    {
        var journal = new Journal();
        using var host = TestScene.Load(scene =>
        {
            var floor = scene.CreateNode("Floor");
            floor.LocalPosition = new Vector3(0, -0.5f, 0);
            floor.Add<BoxCollider>().Size = new Vector3(10, 1, 10);
            Volume(scene, journal, "Volume", new Vector3(0, 0.5f, 0), new Vector3(2));
            Body(scene, journal, "Ball", new Vector3(0, 0.3f, 0));
        });

        host.Step(500);

        Assert.Equal("enter stay", Summary(journal, "Volume", "Ball"));
        // The ball starts inside the volume, so the first of the 500 steps reports the enter and
        // the other 499 a stay each. Reports must therefore go on for a ball that has long come to
        // rest.
        Assert.Equal(499, journal.Of("Volume.stay:Ball").Count);
    }

    /// <summary>
    /// The wall's near face is at z = 1, beyond the player's own sphere of 0.3 but within the
    /// sensor's 1.5, so only the child touches it. Scripts on both the child and the body's node
    /// are called, while the wall is told of "Reach", the node that holds the trigger.
    /// </summary>
    [Fact]
    public void Trigger_OnChildOfBody_CallsScriptsOfTheChildAndOfTheBodyNode()
    {
        var journal = new Journal();
        using var host = TestScene.Load(scene =>
        {
            var wall = scene.CreateNode("Wall");
            wall.LocalPosition = new Vector3(0, 0, 1.5f);
            wall.Add<BoxCollider>();
            wall.Add<Probe>().Journal = journal;
            var player = scene.CreateNode("Player");
            player.Add<RigidBody>().UseGravity = false;
            player.Add<SphereCollider>().Radius = 0.3f;
            player.Add<Probe>().Journal = journal;
            var reach = scene.CreateNode("Reach", player);
            var sensor = reach.Add<SphereCollider>();
            sensor.Radius = 1.5f;
            sensor.IsTrigger = true;
            reach.Add<Probe>().Journal = journal;
        });

        host.Step(2);

        Assert.Equal("enter stay", Summary(journal, "Reach", "Wall"));
        Assert.Equal("enter stay", Summary(journal, "Player", "Wall"));
        Assert.Equal("enter stay", Summary(journal, "Wall", "Reach"));
    }

    /// <summary>
    /// The two overlap at the origin, but neither has a RigidBody. An overlap is reported only when
    /// a body takes part, and a kinematic one is enough, as the moving cases show.
    /// </summary>
    [Fact]
    public void Trigger_TouchingOnlyStaticColliders_ReportsNothing()
    {
        var journal = new Journal();
        using var host = TestScene.Load(scene =>
        {
            Volume(scene, journal, "Volume", Vector3.Zero, new Vector3(2));
            var wall = scene.CreateNode("Wall");
            wall.Add<BoxCollider>();
            wall.Add<Probe>().Journal = journal;
        });

        host.Step(10);

        Assert.Empty(journal.Of("Volume.enter"));
        Assert.Empty(journal.Of("Wall.enter"));
    }
}
