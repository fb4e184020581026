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
        Assert.All(shovel.Children.Where(c => c.Name != "ShovelModel"), c => Assert.False(c.ActiveSelf));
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
}
