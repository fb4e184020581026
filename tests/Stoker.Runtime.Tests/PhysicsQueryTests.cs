/*
 * Checks what raycasts and sphere queries report: the nearest collider, filtered by layer mask and
 * trigger rule, with its distance, point and body. Most tests query the row of boxes built by
 * Corridor, and the two data tables list queries with the names they should find. Changes to a
 * collider component are expected to show in the next query at once, while a changed node scale or
 * a destroyed node is given a step first.
 */
using Stoker.Runtime.Physics;

namespace Stoker.Runtime.Tests;

public sealed class PhysicsQueryTests
{
    /// <summary>
    /// Along +z from the origin: a box on layer 2 at z 2, a trigger at z 4, a wall on layer 3 at z 6,
    /// a box behind it at z 8 and a body of its own at z 10; all unit boxes.
    /// </summary>
    private static Headless.HeadlessHost Corridor()
    {
        return TestScene.Load(scene =>
        {
            Box(scene, "Ignored", 2, layer: 2);
            Box(scene, "Trigger", 4).Get<BoxCollider>()!.IsTrigger = true;
            Box(scene, "Wall", 6, layer: 3);
            Box(scene, "Behind", 8);
            var crate = Box(scene, "Crate", 10, layer: 4);
            var rb = crate.Add<RigidBody>();
            // Kinematic, so that gravity leaves the crate at z 10 in tests that step the host.
            rb.IsKinematic = true;
        });
    }

    /// <summary>
    /// A unit box reaches half a unit either side of z, so the wall at 6 spans 5.5 to 6.5. The
    /// expected distances are worked out from these faces.
    /// </summary>
    private static Node Box(Scene scene, string name, float z, int layer = 0)
    {
        var node = scene.CreateNode(name);
        node.Layer = layer;
        node.LocalPosition = new Vector3(0, 0, z);
        node.Add<BoxCollider>();
        return node;
    }

    /// <summary>
    /// The columns are origin, direction, length, mask, trigger rule and the name expected, with
    /// null for no hit. The default layers leave out layer 2, so "Ignored" turns up only under
    /// Everything. A length of 5.4 ends just short of the wall's face at 5.5. A ray that starts
    /// inside the wall, at z 6, passes over it and finds "Behind". A direction of zero length hits
    /// nothing.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, int, TriggerQuery, string?> Rays => new()
    {
        { Vector3.Zero, Vector3.UnitZ, 20, LayerMask.DefaultRaycastLayers, TriggerQuery.UseGlobal, "Wall" },
        { Vector3.Zero, Vector3.UnitZ, 20, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore, "Wall" },
        { Vector3.Zero, Vector3.UnitZ, 20, LayerMask.DefaultRaycastLayers, TriggerQuery.Collide, "Trigger" },
        { Vector3.Zero, Vector3.UnitZ, 20, LayerMask.Everything, TriggerQuery.Ignore, "Ignored" },
        { Vector3.Zero, Vector3.UnitZ * 7, 20, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore, "Wall" },
        { Vector3.Zero, Vector3.UnitZ, 5.4f, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore, null },
        { Vector3.Zero, Vector3.UnitZ, 20, ~((1 << 2) | (1 << 3)), TriggerQuery.Ignore, "Behind" },
        { Vector3.Zero, Vector3.UnitZ, 20, 1 << 4, TriggerQuery.Ignore, "Crate" },
        { Vector3.Zero, Vector3.UnitZ, 20, 1 << 5, TriggerQuery.Collide, null },
        { new Vector3(0, 0, 6), Vector3.UnitZ, 20, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore, "Behind" },
        { new Vector3(0, 0, 12), -Vector3.UnitZ, 20, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore, "Crate" },
        { new Vector3(0, 2, 0), Vector3.UnitZ, 20, LayerMask.Everything, TriggerQuery.Collide, null },
        { Vector3.Zero, Vector3.Zero, 20, LayerMask.Everything, TriggerQuery.Collide, null },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_ThroughCorridor_HitsNearestCountedColliderOnly(Vector3 origin, Vector3 direction, float length, int mask, TriggerQuery triggers, string? expected)
    {
        using var host = Corridor();

        bool hit = host.Engine.Physics.Raycast(origin, direction, length, out var result, mask, triggers);

        Assert.Equal(expected, hit ? result.Collider.Node.Name : null);
    }

    /// <summary>
    /// The rays run off-centre, so the point must come from the ray and not from the box's middle.
    /// The wall's near face is at 5.5; from z 20 looking back, the crate's face at 10.5 is 9.5
    /// away. The wall has no body, hence the null.
    /// </summary>
    [Fact]
    public void Raycast_Hit_ReportsColliderBodyPointNormalAndDistance()
    {
        using var host = Corridor();
        var physics = host.Engine.Physics;

        Assert.True(physics.Raycast(new Vector3(0.2f, 0.1f, 0), Vector3.UnitZ, 20, out var wall, triggers: TriggerQuery.Ignore));
        Assert.True(physics.Raycast(new Vector3(0.2f, 0.1f, 20), -Vector3.UnitZ, 20, out var crate, triggers: TriggerQuery.Ignore));

        Assert.Equal("Wall", wall.Node.Name);
        Assert.Null(wall.RigidBody);
        Assert.Equal(5.5f, wall.Distance, 3);
        SceneGraphTests.AssertClose(new Vector3(0.2f, 0.1f, 5.5f), wall.Point);
        SceneGraphTests.AssertClose(-Vector3.UnitZ, Vector3.Normalize(wall.Normal));
        Assert.Same(crate.Node.Get<RigidBody>(), crate.RigidBody);
        Assert.Same(crate.Node.Get<BoxCollider>(), crate.Collider);
        Assert.Equal(9.5f, crate.Distance, 3);
    }

    [Fact]
    public void Raycast_SolidHit_HidesATriggerOrBodyBehindIt()
    {
        using var host = TestScene.Load(scene =>
        {
            Box(scene, "Wall", 2);
            Box(scene, "Trigger", 4).Get<BoxCollider>()!.IsTrigger = true;
        });

        Assert.True(host.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out var hit, LayerMask.Everything, TriggerQuery.Collide));

        Assert.Equal("Wall", hit.Node.Name);
    }

    [Fact]
    public void Raycast_FromInsideTheCastersCapsule_HitsTheFloorBelow()
    {
        Node? player = null;
        using var host = TestScene.Load(scene =>
        {
            var floor = scene.CreateNode("Floor");
            floor.LocalPosition = new Vector3(0, -0.5f, 0);
            floor.Add<BoxCollider>().Size = new Vector3(10, 1, 10);
            player = scene.CreateNode("Player");
            player.LocalPosition = new Vector3(0, 1, 0);
            var shape = player.Add<CapsuleCollider>();
            shape.Radius = 0.3f;
            shape.Height = 2f;
            player.Add<RigidBody>().FreezeRotation = true;
        });
        host.Step(10);

        // The ray starts at the capsule's centre, so the caster's own collider must not count. The
        // floor's top is at y = 0, which makes the distance equal to the player's height above it.
        Assert.True(host.Engine.Physics.Raycast(player!.Position, -Vector3.UnitY, 1.5f, out var hit));

        Assert.Equal("Floor", hit.Node.Name);
        Assert.Equal(player.Position.Y, hit.Distance, 2);
    }

    [Fact]
    public void Raycast_DisabledOrDestroyedCollider_IsNotHit()
    {
        using var host = Corridor();
        var physics = host.Engine.Physics;
        var wall = host.Engine.Scenes.Find("Wall")!;

        wall.Get<BoxCollider>()!.Enabled = false;
        // No step has run since the collider was disabled, so the change must already hold for
        // this query.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out var hit));
        Assert.Equal("Behind", hit.Node.Name);

        wall.Get<BoxCollider>()!.Enabled = true;
        host.Engine.Destroy(host.Engine.Scenes.Find("Behind")!);
        host.Step();
        // Starting at z 7 leaves out the wall, which is enabled again. With "Behind" destroyed,
        // the crate is next in line.
        Assert.True(physics.Raycast(new Vector3(0, 0, 7), Vector3.UnitZ, 20, out hit));
        Assert.Equal("Crate", hit.Node.Name);
    }

    /// <summary>
    /// Names are listed in ordinal order to match the sorted result. A radius of 0.7 at z 7 reaches
    /// from 6.3 to 7.7, into both the wall (up to 6.5) and "Behind" (from 7.5); 0.4 at z 3 falls in
    /// the gap between two boxes. The off-axis rows test the wall's edge at (0.5, 0.5): a centre at
    /// 0.6 is about 0.14 away, one at 0.9 about 0.57.
    /// </summary>
    public static TheoryData<Vector3, float, int, TriggerQuery, string[]> Spheres => new()
    {
        { new Vector3(0, 0, 6), 0.2f, LayerMask.Everything, TriggerQuery.UseGlobal, ["Wall"] },
        { new Vector3(0, 0, 7), 0.7f, LayerMask.Everything, TriggerQuery.UseGlobal, ["Behind", "Wall"] },
        { new Vector3(0, 0, 7), 0.7f, 1 << 3, TriggerQuery.UseGlobal, ["Wall"] },
        { new Vector3(0, 0, 3), 0.7f, LayerMask.Everything, TriggerQuery.Ignore, ["Ignored"] },
        { new Vector3(0, 0, 3), 0.7f, LayerMask.Everything, TriggerQuery.Collide, ["Ignored", "Trigger"] },
        { new Vector3(0, 0, 3), 0.4f, LayerMask.Everything, TriggerQuery.Collide, [] },
        { new Vector3(0.9f, 0.9f, 6), 0.3f, LayerMask.Everything, TriggerQuery.Collide, [] },
        { new Vector3(0.6f, 0.6f, 6), 0.3f, LayerMask.Everything, TriggerQuery.Collide, ["Wall"] },
        { new Vector3(0, 0, 10), 0.1f, 1 << 4, TriggerQuery.Ignore, ["Crate"] },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void OverlapSphere_InCorridor_FindsCollidersOnMaskedLayers(Vector3 center, float radius, int mask, TriggerQuery triggers, string[] expected)
    {
        using var host = Corridor();
        var physics = host.Engine.Physics;

        // Sorted so that the test does not depend on the order in which the query returns its
        // colliders.
        var found = physics.OverlapSphere(center, radius, mask, triggers).Select(c => c.Node.Name).Order(StringComparer.Ordinal);

        Assert.Equal(expected, found);
        Assert.Equal(expected.Length > 0, physics.CheckSphere(center, radius, mask, triggers));
    }

    [Fact]
    public void Queries_WithGlobalTriggerSwitchOn_CountTriggers()
    {
        using var host = Corridor();
        var physics = host.Engine.Physics;

        // The switch decides for queries that name no trigger rule of their own; an explicit
        // Ignore, as in the last query, still wins over it.
        physics.QueriesHitTriggers = true;

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out var hit));
        Assert.Equal("Trigger", hit.Node.Name);
        Assert.True(physics.CheckSphere(new Vector3(0, 0, 4), 0.1f));
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out hit, triggers: TriggerQuery.Ignore));
        Assert.Equal("Wall", hit.Node.Name);
    }

    [Fact]
    public void Collider_ChangedWhileLive_IsQueriedInItsNewShapeAtOnce()
    {
        using var host = Corridor();
        var physics = host.Engine.Physics;
        var wall = host.Engine.Scenes.Find("Wall")!;
        var box = wall.Get<BoxCollider>()!;

        // A depth of 3 around z 6 puts the near face at 4.5. Moving the centre by 0.5 afterwards
        // shifts it to 5.
        box.Size = new Vector3(1, 1, 3);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out var hit, triggers: TriggerQuery.Ignore));
        Assert.Equal(4.5f, hit.Distance, 3);

        box.Center = new Vector3(0, 0, 0.5f);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out hit, triggers: TriggerQuery.Ignore));
        Assert.Equal(5f, hit.Distance, 3);

        box.IsTrigger = true;
        Assert.True(physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, 20, out hit, triggers: TriggerQuery.Ignore));
        Assert.Equal("Behind", hit.Node.Name);

        box.IsTrigger = false;
        // The scale applies to the centre offset as well as the size: the offset becomes 1 and the
        // depth 6, so the box is centred on z 7 and its near face is at 4.
        wall.LocalScale = new Vector3(1, 1, 2);
        host.Step();
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out hit, triggers: TriggerQuery.Ignore));
        Assert.Equal(4f, hit.Distance, 3);
    }

    /// <summary>
    /// Height includes the round caps, so the pillar's top is at y = 2, 3 below the ray's start.
    /// The ray at y = 1.8 would miss a capsule lying on its side. Turned by 45°, the crate points
    /// an edge at the ray, half a diagonal or √0.5 ≈ 0.71 from its centre.
    /// </summary>
    [Fact]
    public void Shapes_TurnedAndUpright_AreHitWhereTheirNodesPutThem()
    {
        using var host = TestScene.Load(scene =>
        {
            var pillar = scene.CreateNode("Pillar");
            pillar.LocalPosition = new Vector3(0, 1, 0);
            var capsule = pillar.Add<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 2f;
            var crate = scene.CreateNode("Crate");
            crate.LocalPosition = new Vector3(10, 0, 6);
            crate.LocalEulerAngles = new Vector3(0, 45, 0);
            crate.Add<BoxCollider>();
        });
        var physics = host.Engine.Physics;

        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var top));
        Assert.True(physics.Raycast(new Vector3(-5, 1.8f, 0), Vector3.UnitX, 10, out var side));
        Assert.True(physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, 10, out var corner));

        Assert.Equal(3f, top.Distance, 3);
        Assert.Equal("Pillar", side.Node.Name);
        Assert.Equal(6f - MathF.Sqrt(0.5f), corner.Distance, 3);
    }
}
