/*
 * Checks how rigid bodies and colliders behave once a scene is stepped: gravity, forces, mass,
 * friction, frozen rotation, kinematic bodies and collision events. A test builds its scene in the
 * callback given to TestScene.Load, keeps the bodies it needs in captured locals, advances the
 * host with Step, then reads the nodes back. The expected numbers rest on fifty steps making one
 * second, so a step lasts 0.02 s. Where node and physics body could drift apart, a raycast
 * confirms that the body really is there.
 */
using Stoker.Runtime.Physics;

namespace Stoker.Runtime.Tests;

public sealed class PhysicsBodyTests
{
    /// <summary>
    /// The box is one unit thick and its node sits half a unit below y, so the top face lies
    /// exactly at y. Having no RigidBody, it is static.
    /// </summary>
    private static Node Floor(Scene scene, float y = 0f, float friction = 0f)
    {
        var floor = scene.CreateNode("Floor");
        floor.LocalPosition = new Vector3(0, y - 0.5f, 0);
        var box = floor.Add<BoxCollider>();
        box.Size = new Vector3(100, 1, 100);
        box.Friction = friction;
        return floor;
    }

    /// <summary>
    /// Returns the body, through which callers also reach the node. With a radius of 0.5, a ball
    /// resting on a floor at 0 has its centre at y = 0.5.
    /// </summary>
    internal static RigidBody Ball(Scene scene, string name, Vector3 at, bool useGravity = true, bool kinematic = false, float mass = 1f)
    {
        var node = scene.CreateNode(name);
        node.LocalPosition = at;
        node.Add<SphereCollider>().Radius = 0.5f;
        var rb = node.Add<RigidBody>();
        rb.UseGravity = useGravity;
        rb.IsKinematic = kinematic;
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// One second of fall from rest covers 0.5 × 9.81 = 4.905, so the falling row expects y =
    /// 5.095. Summing the motion in 0.02 s steps can end about 0.1 away from that formula, which
    /// the 0.2 tolerance takes in.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void RigidBody_ForOneSecond_FallsOnlyWhenDynamicWithGravity(bool useGravity, bool kinematic, bool falls)
    {
        RigidBody? ball = null;
        using var host = TestScene.Load(scene => ball = Ball(scene, "Ball", new Vector3(0, 10, 0), useGravity, kinematic));

        host.Step(50);

        float expectedY = falls ? 10f - (0.5f * 9.81f) : 10f;
        Assert.Equal(expectedY, ball!.Node.Position.Y, 0.2f);
        Assert.Equal(falls ? -9.81f : 0f, ball.Velocity.Y, 0.3f);
    }

    [Fact]
    public void UseGravity_SwitchedOffThenOn_HoversThenFallsAgain()
    {
        RigidBody? ball = null;
        using var host = TestScene.Load(scene => ball = Ball(scene, "Ball", new Vector3(0, 10, 0), useGravity: false));
        host.Step(50);
        Assert.Equal(10f, ball!.Node.Position.Y, 3);

        // The ball has hung still for a second by now. Half a second of falling covers about 1.23,
        // which brings it under the limit of 9.
        ball.UseGravity = true;
        host.Step(25);

        Assert.True(ball.Node.Position.Y < 9f, $"y = {ball.Node.Position.Y}");
    }

    /// <summary>
    /// An impulse of 4 on mass 2 gives 4 / 2 = 2, and a velocity change of 4 ignores mass. The
    /// other two act over one 0.02 s step: a force of 100 gives 100 / 2 × 0.02 = 1, an acceleration
    /// of 100 gives 100 × 0.02 = 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 4f, 2f)]
    [InlineData(ForceMode.VelocityChange, 2f, 4f, 4f)]
    [InlineData(ForceMode.Force, 2f, 100f, 1f)]
    [InlineData(ForceMode.Acceleration, 2f, 100f, 2f)]
    public void AddForce_ByMode_ChangesVelocityAsMassAndStepSay(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        RigidBody? ball = null;
        using var host = TestScene.Load(scene => ball = Ball(scene, "Ball", Vector3.Zero, useGravity: false, mass: mass));
        host.Step();

        ball!.AddForce(new Vector3(amount, 0, 0), mode);
        host.Step();

        Assert.Equal(expectedSpeed, ball.Velocity.X, expectedSpeed * 0.01f);
        // Ten more steps prove that the push was spent in one. If it stayed on the body, the Force
        // row would gain 1 per step and reach 11.
        host.Step(10);
        Assert.Equal(expectedSpeed, ball.Velocity.X, expectedSpeed * 0.05f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.VelocityChange)]
    [InlineData(ForceMode.Force)]
    public void AddForce_OnKinematicBody_IsIgnored(ForceMode mode)
    {
        RigidBody? ball = null;
        using var host = TestScene.Load(scene => ball = Ball(scene, "Ball", Vector3.Zero, kinematic: true));

        ball!.AddForce(new Vector3(50, 0, 0), mode);
        host.Step(10);

        Assert.Equal(Vector3.Zero, ball.Node.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }

    /// <summary>
    /// One velocity is set inside the load callback, the other after Load returns, and both must
    /// reach the physics body. In one second the first ball goes from x = 0 to 3, the second from z
    /// = 5 to 3.
    /// </summary>
    [Fact]
    public void Velocity_SetBeforeAndAfterTheBodyIsLive_MovesTheNodeAtThatSpeed()
    {
        RigidBody? early = null;
        RigidBody? late = null;
        using var host = TestScene.Load(scene =>
        {
            early = Ball(scene, "Early", new Vector3(0, 0, 0), useGravity: false);
            early.Velocity = new Vector3(3, 0, 0);
            late = Ball(scene, "Late", new Vector3(0, 0, 5), useGravity: false);
        });
        late!.Velocity = new Vector3(0, 0, -2);

        host.Step(50);

        Assert.Equal(3f, early!.Node.Position.X, 0.05f);
        Assert.Equal(3f, late.Node.Position.Z, 0.05f);
    }

    /// <summary>
    /// The surfaces start 2 apart and meet after about 0.4 s. The momentum of 10 × 5 = 50 is then
    /// shared by a total mass of 11, so the heavy ball keeps between about 4.1 (elastic hit) and
    /// 4.5 (moving on together).
    /// </summary>
    [Fact]
    public void Mass_OfTwoBodies_HeavierOnePushesTheLighterFurther()
    {
        RigidBody? light = null;
        RigidBody? heavy = null;
        using var host = TestScene.Load(scene =>
        {
            light = Ball(scene, "Light", new Vector3(0, 0, 0), useGravity: false, mass: 1f);
            heavy = Ball(scene, "Heavy", new Vector3(-3, 0, 0), useGravity: false, mass: 10f);
        });
        heavy!.Velocity = new Vector3(5, 0, 0);

        host.Step(50);

        Assert.True(light!.Velocity.X > heavy.Velocity.X, $"light {light.Velocity.X}, heavy {heavy.Velocity.X}");
        Assert.True(heavy.Velocity.X > 2f, $"heavy {heavy.Velocity.X}");
    }

    /// <summary>
    /// The step's top is at y = 0.5 and spans x from 0 to 1; the capsule comes down at x = 0.1,
    /// close to that edge. The spin about +z leans its top toward −x, over the edge, so a free
    /// capsule topples within the three seconds.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FreezeRotation_SpunCapsuleLandingOnAnEdge_StaysUprightOnlyWhenFrozen(bool frozen)
    {
        RigidBody? capsule = null;
        using var host = TestScene.Load(scene =>
        {
            Floor(scene, friction: 0.5f);
            var step = scene.CreateNode("Step");
            step.LocalPosition = new Vector3(0.5f, 0.25f, 0);
            step.Add<BoxCollider>().Size = new Vector3(1, 0.5f, 4);
            var node = scene.CreateNode("Capsule");
            node.LocalPosition = new Vector3(0.1f, 2f, 0);
            var shape = node.Add<CapsuleCollider>();
            shape.Radius = 0.3f;
            shape.Height = 1.8f;
            capsule = node.Add<RigidBody>();
            capsule.FreezeRotation = frozen;
            capsule.Friction = 0.5f;
        });
        capsule!.AngularVelocity = new Vector3(0, 0, 2);

        host.Step(150);

        // This is the cosine of the lean, so a value under 0.9 means more than about 26° from
        // upright.
        float tilt = Vector3.Dot(capsule.Node.Up, Vector3.UnitY);
        if (frozen)
        {
            Assert.Equal(Quaternion.Identity, capsule.Node.Rotation);
        }
        else
        {
            Assert.True(tilt < 0.9f, $"up·y = {tilt}");
        }
    }

    [Fact]
    public void IsKinematic_SwitchedOnWhileFalling_StopsWhereItIsAndTheBodyStaysWithItsNode()
    {
        RigidBody? ball = null;
        using var host = TestScene.Load(scene => ball = Ball(scene, "Ball", new Vector3(0, 10, 0)));
        host.Step(25);

        ball!.IsKinematic = true;
        var stoppedAt = ball.Node.Position;
        host.Step(50);

        SceneGraphTests.AssertClose(stoppedAt, ball.Node.Position, 1e-3f);
        // The ray passes through the node's position, so it finds the ball only if the physics
        // body stopped there too.
        Assert.True(host.Engine.Physics.Raycast(stoppedAt + new Vector3(0, 0, -5), Vector3.UnitZ, 10, out var hit));
        Assert.Same(ball.Node, hit.Node);

        ball.IsKinematic = false;
        host.Step(25);
        Assert.True(ball.Node.Position.Y < stoppedAt.Y - 0.5f, $"y = {ball.Node.Position.Y}");
    }

    [Fact]
    public void KinematicBody_MovedByVelocity_CarriesItsNodeAlong()
    {
        RigidBody? platform = null;
        using var host = TestScene.Load(scene => platform = Ball(scene, "Platform", Vector3.Zero, kinematic: true));

        platform!.Velocity = new Vector3(2, 0, 0);
        host.Step(50);

        Assert.Equal(2f, platform.Node.Position.X, 0.05f);
        Assert.True(host.Engine.Physics.Raycast(new Vector3(2, 0, -5), Vector3.UnitZ, 10, out var hit));
        Assert.Same(platform.Node, hit.Node);
    }

    /// <summary>
    /// Without friction, a speed of 4 carries a box 8 units in two seconds; with a coefficient of 1
    /// it would stop after 16 / (2 × 9.81) ≈ 0.8. The limits of 6 and 3 lie between the two.
    /// </summary>
    [Fact]
    public void Friction_SetOnALiveBody_TakesEffect()
    {
        RigidBody? setEarly = null;
        RigidBody? setLate = null;
        RigidBody? never = null;
        using var host = TestScene.Load(scene =>
        {
            Floor(scene, friction: 0f);
            setEarly = Ball(scene, "Early", new Vector3(0, 0.5f, 0));
            // A sphere would roll and hide the effect, so a box takes its place. Freezing the
            // rotation below keeps the boxes from tipping.
            setEarly.Node.Get<SphereCollider>()!.Enabled = false;
            setEarly.Node.Add<BoxCollider>();
            setEarly.Friction = 1f;
            setLate = Ball(scene, "Late", new Vector3(0, 0.5f, 10));
            setLate.Node.Get<SphereCollider>()!.Enabled = false;
            setLate.Node.Add<BoxCollider>();
            never = Ball(scene, "Never", new Vector3(0, 0.5f, 20));
            never.Node.Get<SphereCollider>()!.Enabled = false;
            never.Node.Add<BoxCollider>();
            foreach (var rb in new[] { setEarly, setLate, never })
            {
                rb.FreezeRotation = true;
            }
        });
        // The boxes rest on the floor during these steps, so the late friction must reach a
        // contact that already exists.
        host.Step(10);
        setLate!.Friction = 1f;
        foreach (var rb in new[] { setEarly!, setLate, never! })
        {
            rb.Velocity = new Vector3(4, 0, 0);
        }

        host.Step(100);

        Assert.True(never!.Node.Position.X > 6f, $"frictionless slid {never.Node.Position.X}");
        Assert.True(setEarly!.Node.Position.X < 3f, $"early slid {setEarly.Node.Position.X}");
        Assert.Equal(setEarly.Node.Position.X, setLate.Node.Position.X, 0.05f);
    }

    [Fact]
    public void RigidBody_Destroyed_LeavesItsCollidersAsStaticOnes()
    {
        RigidBody? ball = null;
        using var host = TestScene.Load(scene => ball = Ball(scene, "Ball", new Vector3(0, 10, 0)));
        host.Step(10);

        host.Engine.Destroy((Component)ball!);
        // The step lets the removal take hold before the position is read. The node outlives its
        // component, so ball.Node still works.
        host.Step();
        var at = ball!.Node.Position;
        host.Step(25);

        Assert.Equal(at, ball.Node.Position);
        Assert.True(host.Engine.Physics.Raycast(at + new Vector3(0, 0, -5), Vector3.UnitZ, 10, out var hit));
        Assert.Same(ball.Node, hit.Node);
        Assert.Null(hit.RigidBody);
    }

    [Fact]
    public void RigidBody_DisabledThenEnabled_HoldsStillAsAStaticColliderThenFallsAgain()
    {
        RigidBody? ball = null;
        using var host = TestScene.Load(scene => ball = Ball(scene, "Ball", new Vector3(0, 10, 0)));
        host.Step(10);

        ball!.Enabled = false;
        // A disabled body must stop at once, so no step comes before this reading.
        var at = ball.Node.Position;
        host.Step(25);
        Assert.Equal(at, ball.Node.Position);
        Assert.True(host.Engine.Physics.Raycast(at + new Vector3(0, 0, -5), Vector3.UnitZ, 10, out var hit));
        Assert.Null(hit.RigidBody);

        ball.Enabled = true;
        host.Step(25);
        Assert.True(ball.Node.Position.Y < at.Y - 0.5f, $"y = {ball.Node.Position.Y}");
        Assert.True(host.Engine.Physics.Raycast(ball.Node.Position + new Vector3(0, 0, -5), Vector3.UnitZ, 10, out hit));
        Assert.Same(ball, hit.RigidBody);
    }

    /// <summary>
    /// After one second the cart is at (1, 5, 0) and its bumper at (1, 5, 2), with its top at y =
    /// 5.5. In the hit, Collider leads to the child that was struck, while Node and RigidBody lead
    /// to the body that owns it.
    /// </summary>
    [Fact]
    public void Collider_OnChildOfRigidBody_MovesWithTheBody()
    {
        RigidBody? body = null;
        using var host = TestScene.Load(scene =>
        {
            var root = scene.CreateNode("Cart");
            root.LocalPosition = new Vector3(0, 5, 0);
            body = root.Add<RigidBody>();
            body.UseGravity = false;
            root.Add<SphereCollider>();
            var bumper = scene.CreateNode("Bumper", root);
            bumper.LocalPosition = new Vector3(0, 0, 2);
            bumper.Add<BoxCollider>();
        });
        body!.Velocity = new Vector3(1, 0, 0);

        host.Step(50);

        Assert.True(host.Engine.Physics.Raycast(new Vector3(1, 10, 2), -Vector3.UnitY, 20, out var hit));
        Assert.Equal("Bumper", hit.Collider.Node.Name);
        Assert.Same(body, hit.RigidBody);
        Assert.Same(body.Node, hit.Node);
        Assert.Equal(5.5f, hit.Point.Y, 0.05f);
    }

    [Fact]
    public void StaticCollider_NodeMovedByScript_IsFoundAtItsNewPlaceAfterTheNextStep()
    {
        Node? door = null;
        using var host = TestScene.Load(scene =>
        {
            door = scene.CreateNode("Door");
            door.Add<BoxCollider>().Size = new Vector3(2, 2, 0.2f);
        });
        var physics = host.Engine.Physics;
        Assert.True(physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10));

        door!.LocalPosition = new Vector3(5, 0, 0);
        // The moved door covers x from 4 to 6. The queries below count on this step to bring the
        // physics world up to date with the node.
        host.Step();

        Assert.False(physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10));
        Assert.True(physics.Raycast(new Vector3(5, 0, -5), Vector3.UnitZ, 10));
    }

    /// <summary>
    /// The default box is one unit a side, so a scale of 4 puts its near face at z = −2, which is 8
    /// from the ray's start.
    /// </summary>
    [Fact]
    public void Collider_OnScaledNode_IsScaled()
    {
        using var host = TestScene.Load(scene =>
        {
            var wall = scene.CreateNode("Wall");
            wall.LocalScale = new Vector3(1, 1, 4);
            wall.Add<BoxCollider>();
        });

        Assert.True(host.Engine.Physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, 20, out var hit));

        Assert.Equal(8f, hit.Distance, 3);
    }

    private sealed class Bump : Probe
    {
        public List<float> Speeds { get; } = [];

        protected override void OnCollisionEnter(Collision collision)
        {
            // This call writes the journal entry that the test expects for the ball, so it has to
            // stay.
            base.OnCollisionEnter(collision);
            Speeds.Add(collision.RelativeVelocity.Length());
        }
    }

    /// <summary>
    /// The ball's underside starts 5 above the floor, so it lands after about a second at √(2 ×
    /// 9.81 × 5) ≈ 9.9. The three seconds of contact that follow must add no second entry.
    /// </summary>
    [Fact]
    public void CollisionEnter_BallDroppedOnFloor_ReachesBothNodesOnceWithTheImpactSpeed()
    {
        var journal = new Journal();
        Bump? ball = null;
        using var host = TestScene.Load(scene =>
        {
            Floor(scene).Add<Probe>().Journal = journal;
            var rb = Ball(scene, "Ball", new Vector3(0, 5.5f, 0));
            ball = rb.Node.Add<Bump>();
            ball.Journal = journal;
        });

        host.Step(200);

        Assert.Equal(["Floor.collision:Ball"], journal.Of("Floor.collision"));
        Assert.Equal(["Ball.collision:Floor"], journal.Of("Ball.collision"));
        float impact = MathF.Sqrt(2 * 9.81f * 5f);
        Assert.InRange(ball!.Speeds[0], impact * 0.8f, impact * 1.1f);
    }
}
