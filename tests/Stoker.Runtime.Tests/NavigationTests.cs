/*
 * Bakes navigation meshes from simple boxes and checks them, first alone and then with an agent
 * walking in a headless scene. The mesh tests pass solids and Settings to NavMesh.Bake and ask for
 * paths, islands or containment. The agent tests build colliders through Solid, let AgentIn add a
 * surface and a walker, and step the host once before they use the mesh or set a destination. Many
 * expected positions are a wall or edge coordinate plus or minus Clearance, so Radius, Clearance
 * and the cell size have to change together.
 */
using Stoker.Runtime.Headless;
using Stoker.Runtime.Navigation;
using Stoker.Runtime.Physics;

namespace Stoker.Runtime.Tests;

public sealed class NavigationTests
{
    private const float Radius = 0.35f;

    /// <summary>The room the mesh leaves from walls and ledges: the radius rounded up to whole cells.</summary>
    private const float Clearance = 0.4f;

    /// <summary>
    /// The test values hang on these: steps of 0.38 and 0.45 lie either side of StepHeight, slopes
    /// of 40° and 55° either side of MaxSlope, ceilings of 1.6 and 2.3 either side of AgentHeight.
    /// A radius of 0.35 in cells of 0.1 is 3.5 cells, rounded up to 4, which gives the clearance of
    /// 0.4.
    /// </summary>
    private static readonly NavMeshSettings Settings = new() { AgentRadius = Radius, AgentHeight = 2f, MaxSlope = 45f, StepHeight = 0.4f, CellSize = 0.1f };

    /// <summary>A 10 × 10 floor (top at y 0) from −5 to 5 in x and z.</summary>
    private static SolidShape Floor(float size = 10f) => SolidShape.Box(new Vector3(-size / 2, -0.2f, -size / 2), new Vector3(size / 2, 0f, size / 2));

    /// <summary>The floor split by a wall along x = 0, 3 m high, with a door from z 2 to z 3 when asked.</summary>
    private static List<SolidShape> TwoRooms(bool door)
    {
        var solids = new List<SolidShape> { Floor() };
        if (door)
        {
            // The gap runs from z 2 to 3; with 0.4 off both posts a strip from z 2.4 to 2.6 stays
            // walkable.
            solids.Add(SolidShape.Box(new Vector3(-0.1f, 0f, -5f), new Vector3(0.1f, 3f, 2f)));
            solids.Add(SolidShape.Box(new Vector3(-0.1f, 0f, 3f), new Vector3(0.1f, 3f, 5f)));
        }
        else
        {
            solids.Add(SolidShape.Box(new Vector3(-0.1f, 0f, -5f), new Vector3(0.1f, 3f, 5f)));
        }
        return solids;
    }

    /// <summary>
    /// Asserts that a path was found, which includes a partial one: callers check the status
    /// themselves where it matters.
    /// </summary>
    private static NavMeshPath Path(NavMesh mesh, Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(from, to, path));
        return path;
    }

    /// <summary>Where each leg of the path crosses the plane x = 0, as z values.</summary>
    private static List<float> CrossingsOfWall(NavMeshPath path)
    {
        var z = new List<float>();
        var c = path.Corners;
        for (int i = 1; i < c.Length; i++)
        {
            // Differing signs mean that the leg meets the plane and also that the two x values
            // differ, so the division below cannot be by zero. A corner exactly at x 0 has sign 0,
            // so a leg from either side to it counts.
            if (MathF.Sign(c[i - 1].X) != MathF.Sign(c[i].X))
            {
                // t is the share of the leg that lies before the plane. From (x −1, z 2) to (x 3,
                // z 4) it is −1 / −4 = 0.25, so the crossing is at z 2.5.
                float t = c[i - 1].X / (c[i - 1].X - c[i].X);
                z.Add(c[i - 1].Z + ((c[i].Z - c[i - 1].Z) * t));
            }
        }
        return z;
    }

    [Fact]
    public void Path_BetweenTwoRooms_GoesThroughTheDoorAndTurnsAtItsCorners()
    {
        var mesh = NavMesh.Bake(TwoRooms(door: true), Settings);

        var path = Path(mesh, new Vector3(-3, 0, -3), new Vector3(3, 0, -3));

        Assert.Equal(1, mesh.IslandCount);
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        var crossing = Assert.Single(CrossingsOfWall(path));
        Assert.InRange(crossing, 2f + Clearance - 0.05f, 3f - Clearance + 0.05f);
        // Between start and end the corners round the door posts' ends, about the clearance off them.
        Assert.InRange(path.Count, 4, 10);
        // Start and end both lie south of the door, so the shortest way bends round the two posts
        // at z 2 and not round those at z 3.
        var posts = new[] { new Vector2(-0.1f, 2f), new Vector2(0.1f, 2f) };
        for (int i = 1; i < path.Count - 1; i++)
        {
            var corner = new Vector2(path.Corners[i].X, path.Corners[i].Z);
            float off = MathF.Min(Vector2.Distance(corner, posts[0]), Vector2.Distance(corner, posts[1]));
            Assert.InRange(off, Radius, Clearance + 0.1f);
        }
        Assert.Equal(new Vector3(3, 0, -3), path.Corners[^1]);
    }

    [Fact]
    public void Path_InOneOpenRoom_IsOneStraightLeg()
    {
        var mesh = NavMesh.Bake([Floor()], Settings);

        var path = Path(mesh, new Vector3(-4, 0, -4), new Vector3(4, 0, 3.5f));

        Assert.Equal(2, path.Count);
        Assert.Equal(Vector3.Distance(new Vector3(-4, 0, -4), new Vector3(4, 0, 3.5f)), path.Length, 3);
    }

    [Fact]
    public void Wall_WithoutDoor_MakesTwoIslands_AndThePathStopsAtTheWall()
    {
        var mesh = NavMesh.Bake(TwoRooms(door: false), Settings);

        var path = Path(mesh, new Vector3(-3, 0, -3), new Vector3(3, 0, -1));

        Assert.Equal(2, mesh.IslandCount);
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.Empty(CrossingsOfWall(path));
        var end = path.Corners[^1];
        // The target lies beyond the wall, so the path ends at the point of its own room nearest
        // to it: the wall's face at −0.1 less 0.4 gives x −0.5, at the target's z of −1.
        Assert.Equal(-0.1f - Clearance, end.X, 2);
        Assert.Equal(-1f, end.Z, 1);
    }

    [Fact]
    public void Erosion_KeepsTheRadiusFromWallsAndLedges()
    {
        var mesh = NavMesh.Bake(TwoRooms(door: true), Settings);

        // The close pairs lie 0.05 either side of an edge of the mesh: the ledge at −5 gives −4.6,
        // the wall's face at −0.1 gives −0.5. The point at −4.65 is a full radius from the ledge
        // and still off, because the radius is rounded up to 0.4.
        foreach (var (point, expected) in new[]
        {
            (new Vector3(-4.7f, 0, 0), false),
            (new Vector3(-4.65f, 0, 0), false),
            (new Vector3(-4.55f, 0, 0), true),
            (new Vector3(-0.3f, 0, -2), false),
            (new Vector3(-0.45f, 0, -2), false),
            (new Vector3(-0.55f, 0, -2), true),
            (new Vector3(0, 0, 2.5f), true),
            (new Vector3(0, 0, 1.5f), false),
        })
        {
            // The 0.1 does not widen the mesh sideways: −4.65 is just 0.05 outside and must still
            // be refused.
            Assert.True(expected == mesh.Contains(point, 0.1f), $"{point}: expected on the mesh {expected}");
        }
    }

    public static TheoryData<float, bool> Steps => new()
    {
        { 0.2f, true },
        { 0.38f, true },
        { 0.45f, false },
        { 1.0f, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Step_UpToAPlatform_JoinsOnlyWhenLowEnough(float height, bool joined)
    {
        var mesh = NavMesh.Bake([Floor(), SolidShape.Box(new Vector3(0, 0, -5), new Vector3(5, height, 5))], Settings);

        var path = Path(mesh, new Vector3(-3, 0, 0), new Vector3(3, height, 0));

        Assert.Equal(joined ? 1 : 2, mesh.IslandCount);
        Assert.Equal(joined ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, path.Status);
        Assert.Equal(joined ? height : 0f, path.Corners[^1].Y, 2);
    }

    /// <summary>A floor at y 0 for x below 0, a ramp rising to +x at <paramref name="degrees"/>, and a landing at its top from x 6.</summary>
    private static List<SolidShape> Ramp(float degrees)
    {
        // The ramp covers 3 m of ground, from x 0 to 3, and the landing goes on from x 3 to 6. At
        // 40° the rise is 3 × tan 40° ≈ 2.52 and the sloping length 3 / cos 40° ≈ 3.92.
        float rise = 3f * MathF.Tan(degrees * MathF.PI / 180f);
        float length = 3f / MathF.Cos(degrees * MathF.PI / 180f);
        // A box 1 thick whose top face runs from (0, 0) up to (3, rise), turned about z.
        var frame = Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0, 0, 0);
        return
        [
            SolidShape.Box(new Vector3(-5, -0.2f, -2), new Vector3(0, 0, 2)),
            SolidShape.Box(frame, new Vector3(0, -1f, -2), new Vector3(length, 0, 2)),
            SolidShape.Box(new Vector3(3, rise - 0.2f, -2), new Vector3(6, rise, 2)),
        ];
    }

    public static TheoryData<float, bool> Ramps => new()
    {
        { 20f, true },
        { 40f, true },
        { 55f, false },
    };

    [Theory]
    [MemberData(nameof(Ramps))]
    public void Ramp_JoinsTheLevels_OnlyWhenNotTooSteep(float degrees, bool joined)
    {
        var mesh = NavMesh.Bake(Ramp(degrees), Settings);
        float top = 3f * MathF.Tan(degrees * MathF.PI / 180f);

        var path = Path(mesh, new Vector3(-4, 0, 0), new Vector3(5, top, 0));

        Assert.Equal(joined ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, path.Status);
        if (joined)
        {
            Assert.Equal(top, path.Corners[^1].Y, 2);
            // Sampling from y 5 must find the ramp under the same x and not one of the flat
            // levels: at 40° the expected height is 1.5 × tan 40° ≈ 1.26.
            Assert.True(mesh.SamplePosition(new Vector3(1.5f, 5f, 0f), 10f, out var onRamp));
            Assert.Equal(1.5f * MathF.Tan(degrees * MathF.PI / 180f), onRamp.Position.Y, 1);
        }
    }

    public static TheoryData<float, bool> Ceilings => new()
    {
        { 1.6f, false },
        { 2.3f, true },
    };

    [Theory]
    [MemberData(nameof(Ceilings))]
    public void LowCeiling_LeavesNoFloorUnderIt(float ceiling, bool walkable)
    {
        // The slab hangs over the half with x below 0. At 1.6 an agent 2 m tall does not fit under
        // it, at 2.3 it does; the open half must stay walkable in both cases.
        var mesh = NavMesh.Bake([Floor(), SolidShape.Box(new Vector3(-5, ceiling, -5), new Vector3(0, ceiling + 0.2f, 5))], Settings);

        Assert.Equal(walkable, mesh.Contains(new Vector3(-2.5f, 0, 0), 0.1f));
        Assert.True(mesh.Contains(new Vector3(2.5f, 0, 0), 0.1f));
    }

    [Fact]
    public void RotatedFloor_IsFollowedAndNotItsBoundingBox()
    {
        var frame = Matrix4x4.CreateRotationY(MathF.PI / 4f);
        var mesh = NavMesh.Bake([SolidShape.Box(frame, new Vector3(-3, -0.2f, -3), new Vector3(3, 0, 3))], Settings);

        Assert.True(mesh.Contains(Vector3.Zero, 0.1f));
        // A 6 m square turned by 45° reaches 3 × √2 ≈ 4.24 along x, so 3.5 is on it; unturned it
        // would end at 3.
        Assert.True(mesh.Contains(new Vector3(3.5f, 0, 0), 0.1f));
        // The corner of the bounding box lies outside the turned square.
        Assert.False(mesh.Contains(new Vector3(3.5f, 0, 3.5f), 0.5f));
        Assert.True(mesh.SamplePosition(new Vector3(3.5f, 0, 3.5f), 5f, out var hit));
        Assert.InRange(hit.Distance, 2f, 3.5f);
    }

    public static TheoryData<Vector3, Vector3> OffMeshDestinations => new()
    {
        // Inside a pillar, nearer its −x face: the nearest point beside that face.
        { new Vector3(-0.2f, 0, 0.1f), new Vector3(-0.5f - Clearance, 0, 0.1f) },
        // High above the floor: the floor below.
        { new Vector3(-3, 6, 2), new Vector3(-3, 0, 2) },
        // Out over the water beyond the floor's edge.
        { new Vector3(-9, 0, 1), new Vector3(-5 + Clearance, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(OffMeshDestinations))]
    public void Destination_OffTheMesh_GoesToTheNearestPointOnIt(Vector3 destination, Vector3 expected)
    {
        // Covers ±0.5 in x and z. The first destination, x −0.2 and z 0.1, is 0.3 from the −x face
        // and at least 0.4 from the other sides, so the path must end at x −0.9.
        var pillar = SolidShape.Box(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 3, 0.5f));
        var mesh = NavMesh.Bake([Floor(), pillar], Settings);

        var path = Path(mesh, new Vector3(-3, 0, -3), destination);

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.InRange(Vector3.Distance(path.Corners[^1], expected), 0f, 0.12f);
    }

    [Fact]
    public void SmallPieces_AreDropped_LargeOnesKeptAsIslands()
    {
        // A crate whose top is too small to stand on once the radius is off, and a broad table that is not.
        var crate = SolidShape.Box(new Vector3(-4, 0, -4), new Vector3(-3, 1, -3));
        var table = SolidShape.Box(new Vector3(1, 0, 1), new Vector3(4, 1, 4));
        // The crate's 1 × 1 top shrinks to 0.2 × 0.2 = 0.04 m², under the limit of 0.5; the
        // table's 3 × 3 shrinks to 2.2 × 2.2 = 4.84 m². At 1 m up neither joins the floor, so the
        // two islands are the floor and the table.
        var mesh = NavMesh.Bake([Floor(), crate, table], Settings with { MinIslandArea = 0.5f });

        Assert.Equal(2, mesh.IslandCount);
        Assert.False(mesh.Contains(new Vector3(-3.5f, 1, -3.5f), 0.1f));
        Assert.True(mesh.Contains(new Vector3(2.5f, 1, 2.5f), 0.1f));
    }

    // ---- Agents in a running scene ----

    private static (HeadlessHost Host, NavMeshAgent Agent) AgentIn(Action<Scene> build, Vector3 start, Action<NavMeshAgent>? setup = null)
    {
        // Filled inside the build callback, which has run by the time Load returns; hence the !
        // below. The caller owns the returned host and must dispose it.
        NavMeshAgent? agent = null;
        var host = TestScene.Load(scene =>
        {
            build(scene);
            scene.CreateNode("Navigation").Add<NavMeshSurface>().Settings = Settings;
            var walker = scene.CreateNode("Walker");
            walker.LocalPosition = start;
            // The walker's own collider is not baked as an obstacle.
            walker.Add<CapsuleCollider>();
            agent = walker.Add<NavMeshAgent>();
            setup?.Invoke(agent);
        });
        return (host, agent!);
    }

    private static Node Solid(Scene scene, string name, Vector3 min, Vector3 max)
    {
        var node = scene.CreateNode(name);
        // Relies on a new box collider being a unit cube centred on its node, so that centre and
        // size give min and max back. For WallSouth the centre is (0, 1.5, −1.5) and the scale
        // (0.2, 3, 7).
        node.LocalPosition = (min + max) * 0.5f;
        node.LocalScale = max - min;
        node.Add<BoxCollider>();
        return node;
    }

    private static void RoomsScene(Scene scene)
    {
        Solid(scene, "Floor", new Vector3(-5, -0.2f, -5), new Vector3(5, 0, 5));
        Solid(scene, "WallSouth", new Vector3(-0.1f, 0, -5), new Vector3(0.1f, 3, 2));
        Solid(scene, "WallNorth", new Vector3(-0.1f, 0, 3), new Vector3(0.1f, 3, 5));
    }

    [Fact]
    public void Agent_WalksThroughTheDoor_ArrivesAndStops()
    {
        var (host, agent) = AgentIn(RoomsScene, new Vector3(-3, 0.5f, -3), a => a.Speed = 3f);
        // A deconstructed tuple cannot be declared with using, so a second variable takes the host
        // and disposes it at the end of the test.
        using var _ = host;
        host.Step();
        var mesh = host.Engine.Navigation.Mesh!;

        Assert.True(agent.SetDestination(new Vector3(3, 0, -3)));
        float top = 0f;
        var positions = new List<Vector3>();
        for (int i = 0; i < 500; i++)
        {
            host.Step();
            top = MathF.Max(top, agent.Velocity.Length());
            positions.Add(agent.Node.Position);
        }

        Assert.InRange(Vector3.Distance(agent.Node.Position, new Vector3(3, 0, -3)), 0f, 0.05f);
        Assert.Equal(0f, agent.Velocity.Length(), 3);
        Assert.True(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance, 1);
        Assert.InRange(top, 2.9f, 3.01f);
        Assert.All(positions, p => Assert.True(mesh.Contains(p, 0.05f), $"{p} is off the mesh"));
        // At least one step must fall inside the wall's thickness and between the posts, which
        // shows that the agent went through the door.
        Assert.Contains(positions, p => MathF.Abs(p.X) < 0.1f && p.Z > 2f && p.Z < 3f);
    }

    [Fact]
    public void Agent_WithStoppingDistance_StopsShort()
    {
        var (host, agent) = AgentIn(s => Solid(s, "Floor", new Vector3(-5, -0.2f, -5), new Vector3(5, 0, 5)), new Vector3(-4, 0, 0),
            a => a.StoppingDistance = 1.5f);
        using var _ = host;
        host.Step();

        agent.SetDestination(new Vector3(4, 0, 0));
        host.Advance(6f);

        Assert.Equal(2.5f, agent.Node.Position.X, 1);
        Assert.Equal(0f, agent.Velocity.Length(), 2);
    }

    [Fact]
    public void Agent_Accelerates_AndTurnsNoFasterThanItsAngularSpeed()
    {
        var (host, agent) = AgentIn(s => Solid(s, "Floor", new Vector3(-5, -0.2f, -5), new Vector3(5, 0, 5)), new Vector3(0, 0, -3),
            a =>
            {
                a.Acceleration = 2f;
                a.AngularSpeed = 90f;
            });
        using var _ = host;
        host.Step();
        // Facing +z, sent to −x: a quarter turn takes a second at 90°/s.
        agent.SetDestination(new Vector3(-4, 0, -3));
        host.Advance(0.5f);

        // Half a second at 2 m/s² gives 1 m/s, and at 90°/s it gives 45° of turn. The speed is not
        // held back until the agent faces its way.
        Assert.InRange(agent.Velocity.Length(), 0.9f, 1.05f);
        var forward = agent.Node.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        Assert.InRange(yaw, -47f, -43f);
    }

    [Fact]
    public void Agent_PushedOffTheMesh_IsPutBackOnItsNearestPoint()
    {
        var (host, agent) = AgentIn(RoomsScene, new Vector3(-3, 0, -3));
        using var _ = host;
        host.Step();
        var mesh = host.Engine.Navigation.Mesh!;

        // A script shoves the node into the wall, then off the edge of the floor.
        agent.Node.Position = new Vector3(0f, 0f, -1f);
        host.Step();
        Assert.True(mesh.Contains(agent.Node.Position, 0.05f));
        // The shove lands in the middle of the wall, equally far from both rooms, so either side
        // is right; Abs accepts x −0.5 as well as 0.5.
        Assert.Equal(0.1f + Clearance, MathF.Abs(agent.Node.Position.X), 2);

        agent.Node.Position = new Vector3(-5.5f, 0f, -1f);
        host.Step();
        Assert.True(mesh.Contains(agent.Node.Position, 0.05f));
        Assert.Equal(-5f + Clearance, agent.Node.Position.X, 2);
    }

    [Fact]
    public void Agent_TooFastForItsCorners_SlidesAlongTheEdgesAndNeverLeavesTheMesh()
    {
        // An L-shaped corridor 1.2 wide: fast and slow to steer, the agent swings wide at the bend.
        void Corridor(Scene s)
        {
            Solid(s, "Floor", new Vector3(-6, -0.2f, -6), new Vector3(6, 0, 6));
            // Leaves a strip along the south, z −6 to −4.8, and one along the east, x 4.8 to 6.
            // With 0.4 off both sides the walkable part is 0.4 wide: z −5.6 to −5.2 and x 5.2 to
            // 5.6. Start and target lie on the middle lines of these.
            Solid(s, "Block", new Vector3(-6, 0, -4.8f), new Vector3(4.8f, 3, 6));
        }
        var (host, agent) = AgentIn(Corridor, new Vector3(-5, 0, -5.4f), a =>
        {
            a.Speed = 8f;
            a.Acceleration = 40f;
        });
        using var _ = host;
        host.Step();
        var mesh = host.Engine.Navigation.Mesh!;
        agent.SetDestination(new Vector3(5.4f, 0, 5f));

        for (int i = 0; i < 300; i++)
        {
            host.Step();
            Assert.True(mesh.Contains(agent.Node.Position, 0.05f), $"frame {i}: {agent.Node.Position} is off the mesh");
            Assert.True(agent.Node.Position.X <= 6f - Clearance + 0.01f && agent.Node.Position.Z >= -6f + Clearance - 0.01f);
        }
        Assert.InRange(Vector3.Distance(agent.Node.Position, new Vector3(5.4f, 0, 5f)), 0f, 0.1f);
    }

    [Fact]
    public void Agent_WhileTheGameIsPaused_HoldsItsPlace()
    {
        var (host, agent) = AgentIn(s => Solid(s, "Floor", new Vector3(-5, -0.2f, -5), new Vector3(5, 0, 5)), new Vector3(-4, 0, 0));
        using var _ = host;
        host.Step();
        agent.SetDestination(new Vector3(4, 0, 0));
        host.Advance(0.5f);
        var before = agent.Node.Position;

        host.Engine.Time.TimeScale = 0f;
        host.Advance(1f);
        // The positions must be equal, with no tolerance: at a time scale of 0 a full second may
        // not move the agent at all.
        Assert.Equal(before, agent.Node.Position);

        host.Engine.Time.TimeScale = 1f;
        host.Advance(0.5f);
        Assert.True(agent.Node.Position.X > before.X + 0.5f);
    }

    [Fact]
    public void Surface_BakesStaticSolidsOnly()
    {
        var (host, agent) = AgentIn(scene =>
        {
            Solid(scene, "Floor", new Vector3(-5, -0.2f, -5), new Vector3(5, 0, 5));
            // A trigger, a dynamic crate, a door left out on purpose: none blocks the floor.
            Solid(scene, "Trigger", new Vector3(-4, 0, -4), new Vector3(-2, 2, -2)).Get<BoxCollider>()!.IsTrigger = true;
            var crate = Solid(scene, "Crate", new Vector3(2, 0, 2), new Vector3(4, 2, 4));
            crate.Add<RigidBody>();
            // A pillar is solid.
            Solid(scene, "Pillar", new Vector3(2, 0, -4), new Vector3(4, 3, -2));
        }, new Vector3(0, 0, 0));
        using var _ = host;
        host.Step();
        var mesh = host.Engine.Navigation.Mesh!;

        // The point (−3, 0, −3) is the middle of the trigger, the origin is where the walker with
        // its own capsule stands, and (3, 0, −3) is the middle of the pillar.
        Assert.True(mesh.Contains(new Vector3(-3, 0, -3), 0.1f));
        Assert.True(mesh.Contains(new Vector3(0, 0, 0), 0.1f));
        Assert.False(mesh.Contains(new Vector3(3, 0, -3), 0.5f));
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void Agent_SentToAnotherIsland_WalksToTheNearestPointOfItsOwn()
    {
        void Islands(Scene s)
        {
            Solid(s, "Near", new Vector3(-5, -0.2f, -2), new Vector3(-1, 0, 2));
            Solid(s, "Far", new Vector3(1, -0.2f, -2), new Vector3(5, 0, 2));
        }
        var (host, agent) = AgentIn(Islands, new Vector3(-4, 0, 0));
        using var _ = host;
        host.Step();

        agent.SetDestination(new Vector3(3, 0, 1));
        host.Advance(4f);

        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        Assert.Equal(2, host.Engine.Navigation.Mesh!.IslandCount);
        // The two slabs are 2 m apart. The point of the near one closest to the target is on its
        // eroded edge, −1 less 0.4 = −1.4, at the target's z of 1.
        Assert.Equal(-1f - Clearance, agent.Node.Position.X, 2);
        Assert.Equal(1f, agent.Node.Position.Z, 1);
    }

    [Theory]
    [InlineData(-3f)]
    [InlineData(-2.95f)]
    [InlineData(0f)]
    [InlineData(1.2f)]
    public void Path_AcrossAStep_EndsAtTheHeightOfTheFloorItEndsOn(float z)
    {
        var mesh = NavMesh.Bake([Floor(), SolidShape.Box(new Vector3(0, 0, -5), new Vector3(5, 0.2f, 5))], Settings);

        var path = Path(mesh, new Vector3(-3, 0, z), new Vector3(3, 0.2f, z));

        Assert.Equal(new Vector3(3, 0.2f, z), path.Corners[^1]);
        // The step is at x 0. Corners up to 0.05 past it, half a cell, still have to carry the
        // lower height.
        Assert.All(path.ToArray(), c => Assert.Equal(c.X > 0.05f ? 0.2f : 0f, c.Y, 3));
    }

    [Fact]
    public void Move_AlongTheSideOfAPatch_PassesItsCornerIntoTheNeighbourThatGoesOn()
    {
        // An L of floor cut into patches ten cells wide: the line x = 1.1 runs up the side between
        // the two lower patches and on into the upper arm, past a corner where the left patch ends.
        var lower = SolidShape.Box(new Vector3(0, -0.2f, 0), new Vector3(2, 0, 1));
        var arm = SolidShape.Box(new Vector3(1, -0.2f, 0), new Vector3(2, 0, 2));
        var mesh = NavMesh.Bake([lower, arm], Settings with { AgentRadius = 0.05f, MaxPatchCells = 10, MinIslandArea = 0f });
        // Lies just left of the patch border at x 1.1, so the sample falls into the left patch.
        // The radius of 0.05 rounds up to one cell, so that patch ends near z 0.9 and the upper
        // arm starts at x 1.1; the move has to cross into the right-hand patch to go on.
        var start = new Vector3(1.0999f, 0, 0.5f);
        Assert.True(mesh.SamplePosition(start, 0.1f, out var hit));

        var end = mesh.MoveAlongSurface(hit.Patch, hit.Position, new Vector3(1.0999f, 0, 1.8f), out _);

        Assert.InRange(end.Z, 1.79f, 1.81f);
        Assert.InRange(end.X, 1.09f, 1.11f);
    }
}
