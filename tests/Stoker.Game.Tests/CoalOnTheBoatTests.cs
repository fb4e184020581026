using Stoker.Game.Boat;
using Stoker.Game.Chores;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Game.Content.Scenes.Boat;

namespace Stoker.Game.Tests;

/// <summary>The coal chore as the boat scene wires it, played through the player's ray on the real layout.</summary>
public sealed class CoalOnTheBoatTests
{
    /// <summary>The boat scene with one chore made current; shared by the chores' tests on the boat.</summary>
    internal sealed record ChoreBoat(HeadlessHost Host, GameManager Holder, FirstPersonController Fpc, Interact Ray)
    {
        public SceneManager Scenes => Host.Engine.Scenes;

        public Node Node(string name) => Scenes.Find(name) ?? throw new InvalidOperationException($"no node '{name}'");

        /// <summary>As <see cref="Load"/>, with the hold switched on as it is while the player is down there.</summary>
        public static ChoreBoat LoadWithHold(string task)
        {
            var boat = Load(task);
            Stoker.Game.Ambience.Optimizer.belowDeck = true;
            boat.Host.Step(2);
            return boat;
        }

        /// <summary>Loads "GameplayScene" and makes <paramref name="task"/> the current task, followed by "Puhu1".</summary>
        public static ChoreBoat Load(string task)
        {
            var host = GameHost.Create();
            host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
            host.Step();
            var holder = GameManager.Instance;
            holder.currentDayTasks = [task, "Puhu1"];
            holder.currentTask = task;
            host.Step(2);
            var fpc = host.Engine.Scenes.FindScript<FirstPersonController>()!;
            return new ChoreBoat(host, holder, fpc, fpc.playerCamera.Node.Get<Interact>()!);
        }

        /// <summary>Stands the player on the floor at (x, z) of <paramref name="place"/>, the eye turned straight at <paramref name="target"/>.</summary>
        public void LookFrom(Vector3 place, float floor, Vector3 target)
        {
            var body = Fpc.Node;
            body.Position = new Vector3(place.X, floor + BoatPlaces.StandHeight, place.Z);
            body.Get<RigidBody>()!.Velocity = Vector3.Zero;
            var eye = body.Position + new Vector3(0f, BoatPlaces.EyeHeight, 0f);
            var look = target - eye;
            body.Rotation = Stoker.Runtime.Node.LookRotation(new Vector3(look.X, 0f, look.Z), Vector3.UnitY);
            float pitch = MathF.Atan2(-look.Y, new Vector2(look.X, look.Z).Length()) * (180f / MathF.PI);
            Fpc.cameraCanMove = false;
            Fpc.playerCamera.Node.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
            Host.Step(2);
        }
    }

    [Fact]
    public void Boat_ShovelHeapAndFurnace_AreWired()
    {
        var boat = ChoreBoat.Load("Hiili");
        using var host = boat.Host;
        var shovel = boat.Node("Shovel");
        var pickup = shovel.Get<CoalInteraction>()!;
        var swing = shovel.Get<Shovel>()!;
        Assert.True(shovel.Get<RigidBody>()!.IsKinematic);
        Assert.Equal(["shovel-scoop", "shovel-throw"], swing.clips.Select(c => c!.Name));
        Assert.False(swing.coal!.ActiveSelf);
        Assert.Same(boat.Node("SteeringWatcher").Get<SteeringWatcher>(), pickup.steeringWatcher);
        Assert.Same(boat.Node("UlvertRoot/Ulvert"), pickup.ulvert);
        Assert.Single(boat.Node("CoalHeap").Children, c => c.Tag == "Coal" && c.Get<Collider>() is { IsTrigger: true });
        Assert.Single(boat.Scenes.FindAllWithTag("Furnace"), n => n.Get<Collider>() is { IsTrigger: true });
        var fire = boat.Node("Furnace").Get<FurnaceFire>()!;
        Assert.Same(swing, fire.shovel);
        Assert.NotNull(fire.fireLight);
        Assert.Equal("furnace", boat.Node("Furnace").Get<AudioSource>()!.Clip?.Name);
        // The boat's own drawing of the shovel gives way to the one that can be held.
        Assert.All(shovel.Children.Where(c => c.Name is not ("InView" or "ShovelHits")), c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void Boat_CoalChore_FourLoadsFromTheHeapIntoTheFurnace_FinishIt()
    {
        var boat = ChoreBoat.Load("Hiili");
        using var host = boat.Host;
        float deck = BoatPlaces.DeckFloor;
        var shovel = boat.Node("Shovel");
        var pickup = shovel.Get<CoalInteraction>()!;
        var swing = shovel.Get<Shovel>()!;
        var (restParent, restPosition, restRotation) = (shovel.Parent, shovel.LocalPosition, shovel.LocalRotation);
        var heap = boat.Node("CoalHeap").Position;
        var mouth = boat.Node("FurnaceFire").Position;
        var parts = shovel.GetAllInChildren<MeshRenderer>(includeInactive: true);
        Assert.All(parts, p => Assert.False(p.DrawInFront));

        boat.LookFrom(shovel.Position + new Vector3(0f, 0f, 1.4f), deck, shovel.Position);
        Assert.Same(pickup, boat.Ray.Target);
        Assert.True(pickup.canInteract);
        host.Tap(KeyCode.Mouse0);
        Assert.True(pickup.hasShovel);
        // In the hands it is drawn in front of the world, the coal on its blade too.
        Assert.All(parts, p => Assert.True(p.DrawInFront, p.Node.Name));
        Assert.True(host.RunUntil(() => !swing.IsSwinging, 1.5f));

        for (int load = 1; load <= Shovel.LoadsPerChore; load++)
        {
            boat.LookFrom(heap + new Vector3(0.3f, 0f, 2.4f), deck, heap);
            host.Tap(KeyCode.Mouse0);
            Assert.True(host.RunUntil(() => !swing.IsSwinging, 1.5f));
            Assert.True(swing.hasCoal, $"load {load} taken at the heap");
            boat.LookFrom(mouth + new Vector3(0f, 0f, 1.5f), deck, mouth);
            host.Tap(KeyCode.Mouse0);
            Assert.True(host.RunUntil(() => !swing.IsSwinging, 1.5f));
            Assert.False(swing.hasCoal, $"load {load} thrown into the furnace");
        }
        host.Step(3);

        Assert.Equal(Shovel.LoadsPerChore, host.Count("put coal into furnace"));
        Assert.Equal(1, host.Count("放回去"));
        Assert.Equal("Puhu1", boat.Holder.currentTask);
        Assert.False(pickup.hasShovel);
        Assert.Same(restParent, shovel.Parent);
        Assert.All(parts, p => Assert.False(p.DrawInFront));
        Assert.Equal(restPosition, shovel.LocalPosition);
        Assert.True(Quaternion.Dot(restRotation, shovel.LocalRotation) > 0.999999f);
    }

    [Fact]
    public void Boat_HeldShovel_NeitherPushesThePlayerNorBlocksTheRay()
    {
        var boat = ChoreBoat.Load("Hiili");
        using var host = boat.Host;
        float deck = BoatPlaces.DeckFloor;
        var shovel = boat.Node("Shovel");
        boat.LookFrom(shovel.Position + new Vector3(0f, 0f, 1.4f), deck, shovel.Position);
        host.Tap(KeyCode.Mouse0);
        Assert.True(shovel.Get<CoalInteraction>()!.hasShovel);
        var standing = boat.Fpc.Node.Position;
        for (int i = 0; i < 3; i++)
        {
            host.Tap(KeyCode.Mouse0);
            host.Advance(1.05f);
        }
        Assert.True(new Vector2(boat.Fpc.Node.Position.X - standing.X, boat.Fpc.Node.Position.Z - standing.Z).Length() < 0.02f);
        Assert.NotSame(shovel.Get<CoalInteraction>(), boat.Ray.Target);
    }
    /// <summary>
    /// Resting against the heap, the shovel is found by the ray along its whole length, the handle
    /// and the grip as well as the blade, from where the task line sends the player and from a step
    /// further off on either side; a look well beside it does not find it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.6f)]
    [InlineData(-0.7f, 0.5f)]
    public void Boat_ShovelAtRest_IsFoundAlongItsWholeLength_FromUseDistance(float dx, float dz)
    {
        var boat = ChoreBoat.Load("Hiili");
        using var host = boat.Host;
        var shovel = boat.Node("Shovel");
        var pickup = shovel.Get<CoalInteraction>()!;
        var parts = shovel.GetAllInChildren<MeshRenderer>();
        var grip = parts.Single(r => r.Node.Name == "GripBar").Node.Position;
        var blade = parts.Single(r => r.Node.Name == "Blade").Node.Position;
        var standing = BoatPlaces.ShovelPickUp + new Vector3(dx, 0f, dz);
        var eye = new Vector3(standing.X, BoatPlaces.DeckFloor + BoatPlaces.StandHeight + BoatPlaces.EyeHeight, standing.Z);
        // Across the shovel as the player sees it: a look that misses the thin handle by a little still finds it.
        var across = Vector3.Normalize(Vector3.Cross(blade - grip, eye - grip));
        for (int i = 0; i <= 4; i++)
        {
            foreach (float off in new[] { -0.12f, 0f, 0.12f })
            {
                var point = Vector3.Lerp(grip, blade, i / 4f) + (across * off);
                Assert.True(Vector3.Distance(eye, point) < BoatPlaces.ReachDistance - 0.1f, $"the shovel is out of reach from {standing}");
                boat.LookFrom(standing, BoatPlaces.DeckFloor, point);
                Assert.True(boat.Ray.Target == pickup, $"aimed {i}/4 of the way from the grip to the blade and {off} m aside, the ray finds {boat.Ray.Target?.Node.Name ?? "nothing"}");
                Assert.Equal("Shovel", boat.Ray.nameLabel!.Text);
            }
        }
        var beside = Vector3.Lerp(grip, blade, 0.5f) + (across * 0.5f);
        boat.LookFrom(standing, BoatPlaces.DeckFloor, beside);
        Assert.NotSame(pickup, boat.Ray.Target);
    }

    /// <summary>
    /// With the shovel in hand, what a click would act on is named under the crosshair and lit: the
    /// coal heap while the blade is empty and its swing reaches the heap, the furnace while it is
    /// loaded and its swing reaches the mouth, and nothing where the swing would do nothing. The
    /// click then does just that.
    /// </summary>
    [Theory]
    [InlineData("heap", false, "Coal heap")]
    [InlineData("heap", true, "")]
    [InlineData("furnace", true, "Furnace")]
    [InlineData("furnace", false, "")]
    [InlineData("far from the heap", false, "")]
    public void Boat_ShovelInHand_NamesWhatAClickWouldActOn_AndTheClickDoesIt(string where, bool loaded, string name)
    {
        var boat = ChoreBoat.Load("Hiili");
        using var host = boat.Host;
        float deck = BoatPlaces.DeckFloor;
        var shovel = boat.Node("Shovel");
        var swing = shovel.Get<Shovel>()!;
        shovel.Get<CoalInteraction>()!.Interact();
        swing.hasCoal = loaded;
        swing.coal.SetActive(loaded);
        var heap = boat.Node("CoalHeap");
        var furnace = boat.Node("Furnace");
        var mouth = boat.Node("FurnaceFire").Position;
        switch (where)
        {
            case "heap":
                boat.LookFrom(BoatPlaces.ShovelPickUp, deck, heap.Position);
                break;
            case "furnace":
                boat.LookFrom(mouth + new Vector3(0.3f, 0f, 1.5f), deck, mouth);
                break;
            default:
                boat.LookFrom(heap.Position + new Vector3(0.5f, 0f, 5f), deck, heap.Position);
                break;
        }
        Assert.Equal(name, boat.Ray.nameLabel!.Text);
        Assert.Equal(name, boat.Ray.ToolAimed?.label ?? "");
        var lit = name switch
        {
            "Coal heap" => heap,
            "Furnace" => furnace,
            _ => null,
        };
        foreach (var part in heap.GetAllInChildren<MeshRenderer>().Concat(furnace.GetAllInChildren<MeshRenderer>()))
        {
            bool shouldGlow = lit is not null && BoatWorld.IsUnder(part.Node, lit);
            Assert.Equal(shouldGlow ? boat.Ray.highlight : default, part.Highlight);
        }

        host.Tap(KeyCode.Mouse0);
        Assert.True(host.RunUntil(() => !swing.IsSwinging, 1.5f));
        switch (name)
        {
            case "Coal heap":
                Assert.True(swing.hasCoal, "the swing took no coal");
                break;
            case "Furnace":
                Assert.Equal(1, swing.CoalFed);
                break;
            default:
                Assert.Equal(loaded, swing.hasCoal);
                Assert.Equal(0, swing.CoalFed);
                break;
        }
    }
}
