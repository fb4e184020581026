/*
 * Plays the potato station in the loaded boat scene and checks its wiring, a full peel, the pile,
 * the task line, and what the creature does on days 2 and 3. Each test loads a boat for a named
 * task and disposes its host. A peel begins with a click through the crosshair or a direct call to
 * Interact, and then runs on over the frames. The tests therefore wait for a potato that can still
 * be cut before each tap and let the knife's swing pass after it. Where the day matters, it is set
 * before the station is used.
 */
using Stoker.Game.Boat;
using Stoker.Game.Chores;
using Stoker.Game.Content.Scenes.Wiring;
using ChoreBoat = Stoker.Game.Tests.CoalOnTheBoatTests.ChoreBoat;
using Stoker.Game.Content.Scenes.Boat;

namespace Stoker.Game.Tests;

/// <summary>The peeling chore and the day-3 scare as the boat scene wires them, on the real galley.</summary>
public sealed class PotatoOnTheBoatTests
{
    /// <summary>
    /// Reads the scene as loaded, before anything is used, so a broken reference shows up here
    /// rather than halfway through a chore.
    /// </summary>
    [Fact]
    public void Boat_PeelingStation_IsWired()
    {
        var boat = ChoreBoat.Load("Peruna");
        using var host = boat.Host;
        var station = boat.Node("PeelingTable").Get<PotatoInteract>()!;
        Assert.Same(boat.Node("CabinDoorHinge").Get<DoorInteract>(), station.doorInteract);
        Assert.Same(boat.Node("UlvertRoot/Ulvert"), station.wheelTaskGiver);
        // The scare must start switched off; the day 3 test relies on the station switching it on.
        Assert.False(station.jumpScare!.ActiveSelf);
        Assert.NotNull(station.jumpScare.Get<JumpScare>());
        Assert.Equal("potato-peel", station.chopSound!.Clip?.Name);
        // Both potatoes are models that belong to no engine, so neither of them appears in the
        // scene itself.
        Assert.Null(station.Potato!.Engine);
        Assert.Null(station.donePotato!.Engine);
        Assert.NotNull(boat.Scenes.Find(ChoresWiring.SwayParentName));
        Assert.Same(boat.Scenes.Find(ChoresWiring.SwayParentName), station.swayParent);
        Assert.Same(boat.Node("Boat"), station.swayParent.Parent);
        // The table's own Knife child is off and exactly one PeelingKnife is active, so the player
        // sees a single knife.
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
        // The spot is read before the peel starts, to compare the finished potatoes with it later.
        var spot = station.potatoSpot!.Position;
        // Stands about 0.78 from the peeling place (0.6 and 0.5 off along the two axes), so that
        // the position check at the end proves the station moved the player there.
        boat.LookFrom(BoatPlaces.PeelingPlace + new Vector3(0.6f, 0f, 0.5f), BoatPlaces.GalleyFloor, spot);
        Assert.Same(station, boat.Ray.Target);
        host.Tap(KeyCode.Mouse0);
        Assert.True(station.IsPeeling);
        // Four potatoes of five cuts make 20 taps.
        for (int i = 0; i < PotatoInteract.PotatoCount * PotatoInteract.TapsPerPotato; i++)
        {
            // After a potato's fifth cut there is a gap before the next one, and a tap in that gap
            // would be lost. Waiting for a live potato with fewer than five cuts makes each of the
            // 20 taps count.
            Assert.True(host.RunUntil(() => station.CurrentPotato is { IsDestroyed: false } && station.Taps < PotatoInteract.TapsPerPotato, 3f));
            host.Tap(KeyCode.Mouse0);
            // Lets the swing finish before the next tap.
            host.Advance(PotatoInteract.SwingSeconds);
        }
        Assert.True(host.RunUntil(() => !station.IsPeeling, 2f));
        // The finished chore moves the day on to its next task.
        Assert.Equal("Puhu1", boat.Holder.currentTask);
        Assert.True(Vector3.Distance(BoatPlaces.PeelingPlace, boat.Fpc.Node.Position) < 0.1f);
        Assert.Equal(PotatoInteract.PotatoCount, station.ChoppedPotatoes.Count);
        // The peeled potatoes stay where they were cut, all within 0.01 of the spot.
        Assert.All(station.ChoppedPotatoes, p => Assert.True(Vector3.Distance(spot, p.Position) < 0.01f));
        // The knife leaves the table's hierarchy or comes back to it with the chore; by the end it
        // must hang under the table.
        Assert.Same(table, boat.Node("PeelingKnife").Parent);
    }

    /// <summary>
    /// The creature must be in place one frame after the peel begins, without waiting for the chore
    /// to end.
    /// </summary>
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
        // Measured on the floor plan only; the height is checked apart against the wheelhouse
        // floor.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(BoatPlaces.HelmPlace.X, BoatPlaces.HelmPlace.Z)) < 2.5f,
            $"the creature stands at {at}, not by the helm at {BoatPlaces.HelmPlace}");
        Assert.Equal(BoatPlaces.WheelhouseFloor, at.Y, 1);
        var toHelm = Vector3.Normalize(new Vector3(BoatPlaces.HelmPlace.X - at.X, 0f, BoatPlaces.HelmPlace.Z - at.Z));
        // A dot product above 0.9 allows about 25 degrees off the straight line to the helm, with
        // height left out of the direction.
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
        // Gives the door time to swing open before the station is used.
        host.Advance(1.5f);
        station.Interact();
        var scare = station.jumpScare!;
        Assert.True(scare.ActiveSelf);
        // Time alone must neither remove the figure nor set off the scream; both wait until it is
        // seen.
        host.Advance(3f);
        Assert.True(scare.ActiveSelf);
        Assert.False(scare.Get<JumpScare>()!.Seen);
        Assert.Equal(0, host.Audio.Started.Count(n => n == "creature-scream"));

        // From inside the cabin, through the open door, the figure is in view.
        var figure = scare.Position + new Vector3(0f, scare.Get<JumpScare>()!.seenHeight, 0f);
        // Stops the station's running sequences before the test places the player and turns the
        // view itself.
        station.StopAllSequences();
        // Stands 4.5 along Z from the figure and looks at the height the scare itself uses for
        // being seen.
        boat.LookFrom(scare.Position + new Vector3(0f, 0f, 4.5f), BoatPlaces.DeckFloor, figure);
        host.Step(2);
        Assert.True(scare.Get<JumpScare>()!.Seen);
        // Exactly one scream, although the figure was in view for more than one frame.
        Assert.Equal(1, host.Audio.Started.Count(n => n == "creature-scream"));
        host.Advance(1f);
        Assert.False(scare.ActiveSelf);
    }
    /// <summary>
    /// The raw potatoes lying on the table are the day's four: one goes from the pile for each
    /// potato brought to the spot, so that the table is left with the peeled ones only; the night
    /// puts the pile back, and the next day's peel takes from it again.
    /// </summary>
    [Fact]
    public void Boat_PeelingPile_LosesAPotatoForEachOneBroughtToTheSpot_AndIsWholeAgainAfterTheNight()
    {
        var boat = ChoreBoat.Load("Peruna");
        using var host = boat.Host;
        var station = boat.Node("PeelingTable").Get<PotatoInteract>()!;
        Assert.Equal(PotatoInteract.PotatoCount, station.pile.Length);
        Assert.All(station.pile, p => Assert.True(p.ActiveInHierarchy));

        // Plays one whole peel from Interact to the end. With watchThePile it also checks the pile
        // each time a new potato arrives.
        void PeelAll(bool watchThePile)
        {
            station.Interact();
            var brought = new List<Node>();
            for (int i = 0; i < PotatoInteract.PotatoCount * PotatoInteract.TapsPerPotato; i++)
            {
                Assert.True(host.RunUntil(() => station.CurrentPotato is { IsDestroyed: false } && station.Taps < PotatoInteract.TapsPerPotato, 3f));
                // The loop meets the same potato on five taps, so the list picks out its first
                // appearance. The pile must then read 3, 2, 1 and 0 in turn.
                if (!brought.Contains(station.CurrentPotato!))
                {
                    brought.Add(station.CurrentPotato!);
                    if (watchThePile)
                    {
                        Assert.Equal(PotatoInteract.PotatoCount - brought.Count, station.PileLeft);
                    }
                }
                host.Tap(KeyCode.Mouse0);
                host.Advance(PotatoInteract.SwingSeconds);
            }
            Assert.True(host.RunUntil(() => !station.IsPeeling, 2f));
        }

        PeelAll(watchThePile: true);
        Assert.Equal(0, station.PileLeft);
        Assert.All(station.pile, p => Assert.False(p.ActiveSelf));

        // Stands for the night: it clears the peeled potatoes and makes the pile whole. The frame
        // after it lets the removal take effect.
        station.DestroyChoppedPotatoes();
        host.Step();
        Assert.Equal(PotatoInteract.PotatoCount, station.PileLeft);
        Assert.Empty(station.ChoppedPotatoes);

        // The first peel moved the task on, so the day's list and current task are set back before
        // the second one.
        boat.Holder.currentDayTasks = ["Peruna", "Puhu1"];
        boat.Holder.currentTask = "Peruna";
        host.Step(2);
        PeelAll(watchThePile: false);
        Assert.Equal(0, station.PileLeft);
    }

    /// <summary>
    /// In the second between two potatoes a click cuts nothing, and the task line says the potato
    /// is peeled and the next one coming instead of counting the last one's cuts; once the next is
    /// on the table it counts from 0 again.
    /// </summary>
    [Fact]
    public void Boat_BetweenTwoPotatoes_TheTaskLineSaysTheNextIsComing_AndAClickCutsNothing()
    {
        var boat = ChoreBoat.Load("Peruna");
        using var host = boat.Host;
        var station = boat.Node("PeelingTable").Get<PotatoInteract>()!;
        var hint = boat.Scenes.FindScript<Stoker.Game.Player.TaskHint>()!;
        station.Interact();
        for (int i = 0; i < PotatoInteract.TapsPerPotato; i++)
        {
            Assert.True(host.RunUntil(() => station.CurrentPotato is { IsDestroyed: false } && station.Taps < PotatoInteract.TapsPerPotato, 3f));
            host.Tap(KeyCode.Mouse0);
            host.Advance(PotatoInteract.SwingSeconds);
        }
        // The fifth cut does not clear the potato at once; the gap begins when CurrentPotato turns
        // null.
        Assert.True(host.RunUntil(() => station.CurrentPotato is null, 1f));
        // One more frame lets the task line catch up with the station before it is read.
        host.Step();
        Assert.Equal("Peel the potatoes: 1 / 4 peeled, the next one coming", hint.text!.Text);
        Assert.StartsWith("Click to cut", hint.howToText!.Text, StringComparison.Ordinal);
        // Counts the cutting sounds so far, so that an ignored click shows as an unchanged number.
        int chops = host.Audio.Started.Count(n => n == "potato-peel");
        host.Tap(KeyCode.Mouse0);
        host.Step();
        Assert.Equal(chops, host.Audio.Started.Count(n => n == "potato-peel"));
        Assert.Equal("Peel the potatoes: 1 / 4 peeled, the next one coming", hint.text.Text);

        // The next potato comes by itself, and the ignored click must not have counted as its
        // first cut.
        Assert.True(host.RunUntil(() => station.CurrentPotato is { IsDestroyed: false }, 1.5f));
        host.Step();
        Assert.Equal(0, station.Taps);
        Assert.Equal("Peel the potatoes: 1 / 4 peeled, this one 0 / 5 cuts", hint.text.Text);
    }
}
