/*
 * Runs the two fetch chores on the full boat scene, where the sacks, stores and doorways have
 * their real places. The first test checks the wiring between pickups, store triggers and the game
 * manager. The second plays a chore through: look at the sack, tap it, then walk through the
 * store's doorway until the task changes. ChoreBoat loads the scene and aims the player;
 * Optimizer.belowDeck is static, so the test that sets it must also clear it.
 */
using Stoker.Game.Ambience;
using Stoker.Game.Chores;
using ChoreBoat = Stoker.Game.Tests.CoalOnTheBoatTests.ChoreBoat;
using Stoker.Game.Content.Scenes.Boat;

namespace Stoker.Game.Tests;

/// <summary>The fetch chores as the boat scene wires them: a sack taken on deck and carried through a store's doorway in the hold.</summary>
public sealed class SackOnTheBoatTests
{
    [Fact]
    public void Boat_SacksAndStores_AreWired()
    {
        var boat = ChoreBoat.LoadWithHold("HaePeruna");
        using var host = boat.Host;
        Assert.Same(boat.Node("PotatoSack"), boat.Holder.potatoSack);
        Assert.Same(boat.Node("CoalSack"), boat.Holder.coalSack);
        var potato = boat.Node("PotatoSack").Get<PotatosackInteraction>()!;
        var coal = boat.Node("CoalSack").Get<CoalsackInteraction>()!;
        var stores = boat.Scenes.FindScripts<SackTrigger>();
        Assert.Equal(2, stores.Count);
        // Pickup and store must share one and the same node for the sack in hand: the pickup shows
        // it, and the store looks for it and hides it.
        Assert.Same(potato.SackOnHand, stores.Single(s => s.potatoRoom).SackOnHand);
        Assert.Same(coal.SackOnHand, stores.Single(s => !s.potatoRoom).SackOnHand);
        Assert.All(stores, s => Assert.False(s.sackOnTheRoom!.ActiveSelf));
        Assert.All(stores, s => Assert.Equal("sack-drop", s.SackAudio!.Clip?.Name));
        var stored = boat.Node("PotatoStore").Get<PotatoSackManager>()!;
        Assert.Contains(boat.Node("PotatoStore/StoredSack1"), stored.potatoSacks);
        // The sack that appears on delivery belongs to the stored ones as well, so hiding the
        // store's sacks covers it too.
        Assert.Contains(stores.Single(s => s.potatoRoom).sackOnTheRoom, stored.potatoSacks);
        Assert.NotNull(boat.Node("PotatoStore").Get<HidePotatoes>()!.potatoes);
    }

    [Theory]
    [InlineData("HaePeruna", "PotatoSack", "PotatoStore")]
    [InlineData("HaeHiili", "CoalSack", "CoalStore")]
    public void Boat_Fetch_SackTakenOnDeck_AndCarriedIntoItsStore_FinishesIt(string task, string sackName, string storeName)
    {
        var boat = ChoreBoat.LoadWithHold(task);
        using var host = boat.Host;
        try
        {
            var sack = boat.Node(sackName);
            // Asking for the base type finds either kind of sack, so one test body serves both
            // chores.
            var lying = sack.Get<Stoker.Game.Player.Interactable>()!;
            boat.LookFrom(sack.Position + new Vector3(0f, 0f, 1.3f), BoatPlaces.DeckFloor, sack.Position + new Vector3(0f, 0.4f, 0f));
            Assert.Same(lying, boat.Ray.Target);
            Assert.True(lying.canInteract);
            host.Tap(KeyCode.Mouse0);
            Assert.False(sack.ActiveSelf);

            // Down in the hold, outside the store's doorway, walking in.
            Optimizer.belowDeck = true;
            var store = boat.Node(storeName);
            var trigger = store.GetAllInChildren<SackTrigger>().Single();
            var inside = trigger.Node.Position;
            // The wall over the doorway marks it; it faces out along the axis on which it stands off the store's middle.
            var lintel = store.FindChild("WallOverDoor")!.Position;
            var away = new Vector3(lintel.X - store.Position.X, 0f, lintel.Z - store.Position.Z);
            // Keeps only the longer axis and its sign. If the lintel stands off by (0.2, 0, -1.5),
            // the way out is (0, 0, -1), and the player starts 1.2 from the doorway on that side.
            var outward = MathF.Abs(away.X) > MathF.Abs(away.Z) ? new Vector3(MathF.Sign(away.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(away.Z));
            var outside = new Vector3(lintel.X, 0f, lintel.Z) + (1.2f * outward);
            boat.LookFrom(outside, BoatPlaces.HoldFloor, new Vector3(inside.X, BoatPlaces.HoldFloor + 1.6f, inside.Z));
            // Still unfinished while outside, so the change that follows comes from walking in and
            // not from being placed near the store.
            Assert.Equal(task, boat.Holder.currentTask);
            host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
            // Walks until the task changes; a blocked doorway fails here after 4 s.
            Assert.True(host.RunUntil(() => boat.Holder.currentTask != task, 4f));
            host.SetAxis(Stoker.Runtime.Input.Vertical, 0f);
            Assert.Equal("Puhu1", boat.Holder.currentTask);
            Assert.True(trigger.sackOnTheRoom!.ActiveSelf);
            Assert.False(trigger.SackOnHand!.ActiveSelf);
        }
        finally
        {
            // Reset even when an assertion fails, since the static flag would otherwise carry over
            // into later tests.
            Optimizer.belowDeck = false;
        }
    }
}
