/*
 * Checks the navigation mesh of the loaded boat scene against the places in BoatPlaces and against
 * the physics colliders. BoatNavigationWorld loads the scene once for the class, and the tests
 * share its host and mesh. The places come from BoatTests.FloorPlaces, turned into floor points by
 * FloorOf, and are sampled on the mesh, sorted into islands and joined by paths. Blocked cuts a
 * path's leg into short pieces and hands each to Hits, which looks for solid colliders along it.
 * The last test walks a real agent round the boat and removes it again, since the host is shared.
 */
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Runtime.Navigation;

namespace Stoker.Game.Tests;

/// <summary>The boat scene with its navigation mesh baked, shared by the navigation tests.</summary>
public sealed class BoatNavigationWorld : IDisposable
{
    public BoatNavigationWorld()
    {
        Host = GameHost.Create();
        Host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        Host.Step();
        Mesh = Host.Engine.Navigation.Mesh ?? throw new InvalidOperationException("the boat has no navigation mesh");
        // Spreading into a new array keeps the nodes listed at this moment.
        LeftOut = [.. Host.Engine.Navigation.Surface!.Ignore];
    }

    public HeadlessHost Host { get; }

    public NavMesh Mesh { get; }

    /// <summary>What the bake leaves out on purpose: the doors, lid and crane that move, and the creature's own figures.</summary>
    public Node[] LeftOut { get; }

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// The creature's navigation mesh on the real boat: every standing place lies on it, places on one
/// island reach each other without a path through a wall, the hold is apart from the deck, and an
/// agent never leaves the mesh.
/// </summary>
public sealed class BoatNavigationTests(BoatNavigationWorld world) : IClassFixture<BoatNavigationWorld>
{
    /// <summary>
    /// Reads a public static field of BoatPlaces by name; a name with no such field fails on the
    /// null, so callers pass names made with nameof.
    /// </summary>
    private static Vector3 Place(string name) => (Vector3)typeof(BoatPlaces).GetField(name)!.GetValue(null)!;

    /// <summary>
    /// A player's place is that of the node, StandHeight above the floor, while a creature's place
    /// is already at its feet.
    /// </summary>
    private static Vector3 FloorOf(string name, bool player) => Place(name) - (player ? new Vector3(0f, BoatPlaces.StandHeight, 0f) : Vector3.Zero);

    private static IEnumerable<(string Name, Vector3 Floor)> Places() =>
        BoatTests.FloorPlaces.Select(row => ((string)row[0], FloorOf((string)row[0], (bool)row[1])));

    /// <summary>Whether a floor lies in the hold: nearer the hold's floor than the deck's.</summary>
    private static bool BelowDeck(Vector3 floor) => floor.Y - BoatPlaces.HoldFloor < BoatPlaces.DeckFloor - floor.Y;

    [Theory]
    [MemberData(nameof(BoatTests.FloorPlaces), MemberType = typeof(BoatTests))]
    public void StandingPlace_LiesOnTheMesh(string name, bool player)
    {
        var floor = FloorOf(name, player);

        Assert.True(world.Mesh.SamplePosition(floor, 0.5f, out var hit), $"{name} is nowhere near the mesh");
        // The half-metre search alone would accept a place beside the mesh. Holding the found
        // point within 1 cm sideways means that the place itself lies over it.
        Assert.InRange(Vector2.Distance(new Vector2(hit.Position.X, hit.Position.Z), new Vector2(floor.X, floor.Z)), 0f, 0.01f);
        Assert.InRange(hit.Position.Y - floor.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Deck_AndHold_AreIslandsApart_EachPlaceOnItsOwn()
    {
        var places = Places().ToList();
        var islands = places.ToDictionary(p => p.Name, p => world.Mesh.IslandAt(p.Floor));

        // BelowDeck compares the heights above the hold's floor and below the deck's, so floors
        // raised above the deck, with a negative second distance, fall into this group.
        var deck = places.Where(p => !BelowDeck(p.Floor)).Select(p => islands[p.Name]).Distinct().ToList();
        var hold = places.Where(p => BelowDeck(p.Floor)).Select(p => islands[p.Name]).Distinct().ToList();
        string all = string.Join(", ", islands.Select(p => $"{p.Key} {p.Value}"));
        Assert.True(deck.Count == 1, $"the deck's places lie on more than one island: {all}");
        Assert.True(hold.Count == 1, $"the hold's places lie on more than one island: {all}");
        Assert.NotEqual(deck[0], hold[0]);
        // The checks above would still pass if one whole level answered -1, so that value is ruled
        // out separately.
        Assert.DoesNotContain(-1, islands.Values);
    }

    [Fact]
    public void EveryPlace_ReachesEveryOtherOnItsIsland_AndNoPathGoesThroughAWall()
    {
        var places = Places().ToList();
        var path = new NavMeshPath();
        int checkedPaths = 0;
        foreach (var (fromName, from) in places)
        {
            foreach (var (toName, to) in places)
            {
                // Pairs on different islands have no path to test. The others are tried in both
                // directions, since the loops run over ordered pairs.
                if (fromName == toName || world.Mesh.IslandAt(from) != world.Mesh.IslandAt(to))
                {
                    continue;
                }
                Assert.True(world.Mesh.CalculatePath(from, to, path), $"{fromName} to {toName}: no path");
                Assert.Equal(NavMeshPathStatus.Complete, path.Status);
                Assert.True(Vector3.Distance(path.Corners[^1], to) < 0.02f, $"{fromName} to {toName} ends at {path.Corners[^1]}");
                var corners = path.Corners;
                for (int i = 1; i < corners.Length; i++)
                {
                    Assert.False(Blocked(corners[i - 1], corners[i], out string what), $"{fromName} to {toName}: leg {i} runs through {what}");
                }
                checkedPaths++;
            }
        }
        // Guards against passing because nearly every pair was skipped: an island of n places
        // yields n * (n - 1) paths, 12 for four places.
        Assert.True(checkedPaths >= places.Count, "too few paths were checked");
    }

    /// <summary>
    /// Whether a leg of a path meets anything solid but a door or a moving body, at knee and at chest
    /// height over the floor it runs on (rays between points a quarter metre apart along the leg).
    /// </summary>
    private bool Blocked(Vector3 a, Vector3 b, out string what)
    {
        what = "";
        // A leg of 0.6 m gives 2.4, rounded up to 3 pieces of 0.2 m. The minimum of one keeps a
        // leg of no length from skipping the loop.
        int pieces = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.25f));
        var previous = a;
        for (int i = 1; i <= pieces; i++)
        {
            var along = Vector3.Lerp(a, b, i / (float)pieces);
            // The mesh ray does two jobs: it must run through unobstructed, and its end gives the
            // floor point from which the heights of the next rays are measured.
            Assert.False(world.Mesh.Raycast(previous, along, out var floor), $"the leg {a} to {b} leaves the mesh at {floor.Position}");
            foreach (float up in new[] { 0.4f, 1.3f })
            {
                if (Hits(previous + new Vector3(0f, up, 0f), floor.Position + new Vector3(0f, up, 0f), out what))
                {
                    return true;
                }
            }
            previous = floor.Position;
        }
        return false;
    }

    /// <summary>
    /// Follows the segment through colliders that may be ignored, and stops at the first that has
    /// no rigid body and is not under a left-out node. It returns false when a ray finds nothing
    /// more or less than a millimetre remains.
    /// </summary>
    private bool Hits(Vector3 from, Vector3 to, out string what)
    {
        what = "";
        while (Vector3.Distance(from, to) > 1e-3f
               && world.Host.Engine.Physics.Raycast(from, to - from, Vector3.Distance(from, to), out var hit, LayerMask.Everything, TriggerQuery.Ignore))
        {
            if (hit.RigidBody is null && !world.LeftOut.Any(d => BoatWorld.IsUnder(hit.Collider.Node, d)))
            {
                what = hit.Collider.Node.Path;
                return true;
            }
            // Starting again 1 cm past the ignored surface keeps the next ray from meeting the
            // same point forever.
            from = hit.Point + (Vector3.Normalize(to - from) * 0.01f);
        }
        return false;
    }

    [Fact]
    public void Agent_RunningRoundTheBoat_NeverLeavesTheMeshNorStandsInAWall()
    {
        var scene = world.Host.Engine.Scenes.Active!;
        var node = scene.CreateNode("TestWalker");
        node.LocalPosition = FloorOf(nameof(BoatPlaces.UlvertCabin), false);
        var agent = node.Add<NavMeshAgent>();
        agent.Speed = 4f;
        agent.Acceleration = 30f;
        // The cabin, the galley, along the deck, up the stair into the wheelhouse, onto the hatch platform and back.
        Vector3[] round =
        [
            FloorOf(nameof(BoatPlaces.PeelingPlace), true),
            FloorOf(nameof(BoatPlaces.HelmPlace), true),
            FloorOf(nameof(BoatPlaces.UlvertHatch), false),
            new(1f, BoatPlaces.DeckFloor, -29f),
            FloorOf(nameof(BoatPlaces.UlvertCabin), false),
        ];
        try
        {
            world.Host.Step();
            int reached = 0;
            // The frame limit turns an agent that is stuck into a failed assertion instead of an
            // endless loop.
            for (int frame = 0; frame < 12_000 && reached < round.Length; frame++)
            {
                agent.SetDestination(round[reached]);
                world.Host.Step();
                var feet = node.Position;
                Assert.True(world.Mesh.Contains(feet, 0.05f), $"frame {frame}: {feet} is off the mesh");
                // The sphere spans 0.3 to 0.8 m above the feet, so the floor underfoot is not
                // counted. An overlap is excused only when NearLeftOutOrBody accepts every
                // collider in it.
                Assert.False(world.Host.Engine.Physics.CheckSphere(feet + new Vector3(0f, 0.55f, 0f), 0.25f, LayerMask.Everything, TriggerQuery.Ignore)
                    && !NearLeftOutOrBody(feet), $"frame {frame}: the walker at {feet} stands in something solid");
                if (Vector3.Distance(feet, round[reached]) < 0.1f)
                {
                    reached++;
                }
            }
            // The message is built even when the check passes. With all 5 stops reached the index
            // would be 5, so it is held at 4.
            Assert.True(reached == round.Length, $"stuck at {node.Position} on the way to {round[Math.Min(reached, round.Length - 1)]}");
        }
        finally
        {
            // Other tests use the same host, so the walker is removed even when an assertion above
            // has failed.
            world.Host.Engine.Destroy(node);
            world.Host.Step();
        }
    }

    /// <summary>
    /// One ordinary wall among the overlapped colliders is enough for false. With no collider at
    /// all the answer would be true, but the caller asks only after an overlap was found.
    /// </summary>
    private bool NearLeftOutOrBody(Vector3 feet) =>
        world.Host.Engine.Physics.OverlapSphere(feet + new Vector3(0f, 0.55f, 0f), 0.25f, LayerMask.Everything, TriggerQuery.Ignore)
            .All(c => c.AttachedRigidBody is not null || world.LeftOut.Any(d => BoatWorld.IsUnder(c.Node, d)));
}
