using Stoker.Runtime.Headless;
using Stoker.Runtime.Physics;

namespace Stoker.Runtime.Tests;

/// <summary>
/// Tests that count the bytes frames allocate. They run alone: the physics library keeps a few
/// pools for the whole process, and worlds of other tests running meanwhile would grow them in
/// these tests' frames.
/// </summary>
[CollectionDefinition(nameof(FrameGarbage), DisableParallelization = true)]
public sealed class FrameGarbage;

[Collection(nameof(FrameGarbage))]
public sealed class PhysicsGarbageTests
{
    [Fact]
    public void Collider_UnderATurningParent_KeepsItsShape_UntilItsScaleReallyChanges()
    {
        Node? hinge = null;
        BoxCollider? door = null;
        using var host = TestScene.Load(scene =>
        {
            hinge = scene.CreateNode("Hinge");
            var leaf = scene.CreateNode("Door", hinge);
            leaf.LocalPosition = new Vector3(0.5f, 0, 0);
            leaf.LocalScale = new Vector3(1f, 2f, 0.1f);
            door = leaf.Add<BoxCollider>();
        });
        host.Step();
        var shape = door!.Shape;
        var costs = new FrameCosts();

        // A door swung shut and open again on its hinge: a new turn every frame, the same size
        // throughout. The first swing settles what a first move costs once (room in the physics
        // world's tree, code made ready); the second is measured.
        for (int i = -60; i <= 60; i++)
        {
            host.Costs = i > 0 ? costs : null;
            hinge!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Abs(i) * 1.5f * MathF.PI / 180f);
            host.Step();
            Assert.Same(shape, door.Shape);
        }
        Assert.All(costs.Bytes, bytes => Assert.Equal(0, bytes));
        // Turned by 90°, the metre-wide leaf now reaches from the hinge to z = −1.
        Assert.True(host.Engine.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, out var across));
        Assert.Equal(4f, across.Distance, 2);

        hinge!.LocalScale = new Vector3(2f);
        host.Step();
        Assert.NotSame(shape, door.Shape);
        Assert.True(host.Engine.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, out var doubled));
        Assert.Equal(3f, doubled.Distance, 2);
    }

    /// <summary>Counts the contacts its node begins, and keeps nothing else.</summary>
    private sealed class ContactCounter : Script
    {
        public int Contacts;

        public Node? Last;

        protected override void OnCollisionEnter(Collision collision)
        {
            Contacts++;
            Last = collision.Node;
        }
    }

    [Fact]
    public void Contacts_BallRollingOntoTileAfterTile_CostNoGarbage()
    {
        ContactCounter? counter = null;
        RigidBody? ball = null;
        using var host = TestScene.Load(scene =>
        {
            // Thirty floor tiles of a metre each, none touched before the ball reaches it.
            for (int i = 0; i < 30; i++)
            {
                var tile = scene.CreateNode($"Tile{i}");
                tile.LocalPosition = new Vector3(i, -0.5f, 0);
                var box = tile.Add<BoxCollider>();
                box.Size = new Vector3(1f, 1f, 1f);
                box.Friction = 0f;
            }
            ball = PhysicsBodyTests.Ball(scene, "Ball", new Vector3(0, 0.55f, 0));
            counter = ball.Node.Add<ContactCounter>();
        });
        host.Advance(1f);
        ball!.Velocity = new Vector3(3f, 0, 0);
        // The first crossing fills the physics world's pools; every later tile is new to it.
        host.Advance(1f);
        int before = counter!.Contacts;
        var costs = new FrameCosts();
        host.Costs = costs;

        host.Advance(6f);

        Assert.InRange(counter.Contacts - before, 15, 21);
        Assert.StartsWith("Tile", counter.Last!.Name, StringComparison.Ordinal);
        Assert.All(costs.Bytes, bytes => Assert.Equal(0, bytes));
    }
}
