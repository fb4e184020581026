using Stoker.Game.Boat;
using Stoker.Game.Chores;
using Stoker.Game.Content.Scenes.Wiring;
using ChoreBoat = Stoker.Game.Tests.CoalOnTheBoatTests.ChoreBoat;
using Stoker.Game.Content.Scenes.Boat;

namespace Stoker.Game.Tests;

/// <summary>The peeling chore and the day-3 scare as the boat scene wires them, on the real galley.</summary>
public sealed class PotatoOnTheBoatTests
{
    [Fact]
    public void Boat_PeelingStation_IsWired()
    {
        var boat = ChoreBoat.Load("Peruna");
        using var host = boat.Host;
        var station = boat.Node("PeelingTable").Get<PotatoInteract>()!;
        Assert.Same(boat.Node("CabinDoorHinge").Get<DoorInteract>(), station.doorInteract);
        Assert.Same(boat.Node("UlvertRoot/Ulvert"), station.wheelTaskGiver);
        Assert.False(station.jumpScare!.ActiveSelf);
        Assert.NotNull(station.jumpScare.Get<JumpScare>());
        Assert.Equal("potato-peel", station.chopSound!.Clip?.Name);
        Assert.Null(station.Potato!.Engine);
        Assert.Null(station.donePotato!.Engine);
        Assert.NotNull(boat.Scenes.Find(ChoresWiring.SwayParentName));
        Assert.Same(boat.Scenes.Find(ChoresWiring.SwayParentName), station.swayParent);
        Assert.Same(boat.Node("Boat"), station.swayParent.Parent);
        Assert.False(boat.Node("PeelingTable").FindChild("Knife")!.ActiveSelf);
        Assert.Single(boat.Scenes.ActiveNodes(), n => n.Name == "PeelingKnife");
    }

    [Fact]
    public void Boat_PeelingChore_FromTheGalley_PeelsFourAndFinishes()
    {
        var boat = ChoreBoat.Load("Peruna");
        using var host = boat.Host;
        var table = boat.Node("PeelingTable");
        var station = table.Get<PotatoInteract>()!;
        var spot = station.potatoSpot!.Position;
        boat.LookFrom(BoatPlaces.PeelingPlace + new Vector3(0.6f, 0f, 0.5f), BoatPlaces.GalleyFloor, spot);
        Assert.Same(station, boat.Ray.Target);
        host.Tap(KeyCode.Mouse0);
        Assert.True(station.IsPeeling);
        for (int i = 0; i < PotatoInteract.PotatoCount * PotatoInteract.TapsPerPotato; i++)
        {
            Assert.True(host.RunUntil(() => station.CurrentPotato is { IsDestroyed: false } && station.Taps < PotatoInteract.TapsPerPotato, 3f));
            host.Tap(KeyCode.Mouse0);
            host.Advance(PotatoInteract.SwingSeconds);
        }
        Assert.True(host.RunUntil(() => !station.IsPeeling, 2f));
        Assert.Equal("Puhu1", boat.Holder.currentTask);
        Assert.True(Vector3.Distance(BoatPlaces.PeelingPlace, boat.Fpc.Node.Position) < 0.1f);
        Assert.Equal(PotatoInteract.PotatoCount, station.ChoppedPotatoes.Count);
        Assert.All(station.ChoppedPotatoes, p => Assert.True(Vector3.Distance(spot, p.Position) < 0.01f));
        Assert.Same(table, boat.Node("PeelingKnife").Parent);
    }

    [Fact]
    public void Boat_DayTwoPeeling_SendsTheCreatureAheadToTheWheel_FacingIt()
    {
        var boat = ChoreBoat.Load("Peruna1");
        using var host = boat.Host;
        boat.Holder.currentDay = 2;
        var creature = boat.Node("UlvertRoot/Ulvert");
        boat.Node("PeelingTable").Get<PotatoInteract>()!.Interact();
        host.Step();

        var at = creature.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(BoatPlaces.HelmPlace.X, BoatPlaces.HelmPlace.Z)) < 2.5f,
            $"the creature stands at {at}, not by the helm at {BoatPlaces.HelmPlace}");
        Assert.Equal(BoatPlaces.WheelhouseFloor, at.Y, 1);
        var toHelm = Vector3.Normalize(new Vector3(BoatPlaces.HelmPlace.X - at.X, 0f, BoatPlaces.HelmPlace.Z - at.Z));
        Assert.True(Vector3.Dot(creature.Forward, toHelm) > 0.9f, "the creature does not face the helm");
    }

    [Fact]
    public void Boat_DayThreeScare_StandsOutsideTheOpenCabinDoor_AndGoesOnceSeen()
    {
        var boat = ChoreBoat.Load("Peruna");
        using var host = boat.Host;
        boat.Holder.currentDay = 3;
        var station = boat.Node("PeelingTable").Get<PotatoInteract>()!;
        var door = boat.Node("CabinDoorHinge").Get<DoorInteract>()!;
        door.Interact();
        host.Advance(1.5f);
        station.Interact();
        var scare = station.jumpScare!;
        Assert.True(scare.ActiveSelf);
        host.Advance(3f);
        Assert.True(scare.ActiveSelf);
        Assert.False(scare.Get<JumpScare>()!.Seen);
        Assert.Equal(0, host.Audio.Started.Count(n => n == "creature-scream"));

        // From inside the cabin, through the open door, the figure is in view.
        var figure = scare.Position + new Vector3(0f, scare.Get<JumpScare>()!.seenHeight, 0f);
        station.StopAllSequences();
        boat.LookFrom(scare.Position + new Vector3(0f, 0f, 4.5f), BoatPlaces.DeckFloor, figure);
        host.Step(2);
        Assert.True(scare.Get<JumpScare>()!.Seen);
        Assert.Equal(1, host.Audio.Started.Count(n => n == "creature-scream"));
        host.Advance(1f);
        Assert.False(scare.ActiveSelf);
    }
}
