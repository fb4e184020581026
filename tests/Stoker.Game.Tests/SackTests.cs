/*
 * Tests the two fetch chores, potatoes and coal, in a small hold with a lying sack and a store
 * room for each. Start builds the scene with the game's own wiring and returns a Rig; TapSack aims
 * at a sack and taps it, and Enter moves the player into a store. A sack on its way is a node in
 * the player's hand that the pickup shows and the store trigger hides again. The last tests cover
 * the potato heap and the stored sacks, which are hidden by day or on request.
 */
using Stoker.Game.Chores;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Tests;

public sealed class SackTests
{
    /// <summary>
    /// Silent clips; their different names let the tests tell a pickup from a drop in the host's
    /// record of started sounds.
    /// </summary>
    private static readonly AudioClip PickupSound = new("sack-pickup", new float[2205]);
    private static readonly AudioClip DropSound = new("sack-drop", new float[2205]);

    /// <summary>
    /// The trigger volumes are 2.5 wide around these points, so this one spans x from -7.25 to
    /// -4.75 and a player at the origin is outside both.
    /// </summary>
    private static readonly Vector3 PotatoStoreAt = new(-6f, 1f, 0f);
    private static readonly Vector3 CoalStoreAt = new(6f, 1f, 0f);

    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }

        public required GameManager Holder { get; init; }

        public required FirstPersonController Player { get; init; }

        public required PotatosackInteraction PotatoSack { get; init; }

        public required CoalsackInteraction CoalSack { get; init; }

        public required SackTrigger PotatoStore { get; init; }

        public required SackTrigger CoalStore { get; init; }

        public required PotatoSackManager StoredSacks { get; init; }

        public required HidePotatoes Heap { get; init; }

        public Interact Ray => Player.playerCamera.Node.Get<Interact>()!;

        /// <summary>
        /// Anything but "potato" means coal here and in the two lookups below, so a test that
        /// carries "none" must not ask for it.
        /// </summary>
        public Node InHand(string sack) => sack == "potato" ? PotatoSack.SackOnHand! : CoalSack.SackOnHand!;

        public Interactable Lying(string sack) => sack == "potato" ? PotatoSack : CoalSack;

        public SackTrigger Store(string store) => store == "potato" ? PotatoStore : CoalStore;

        /// <summary>Turns and tilts the eye at a lying sack's middle and taps.</summary>
        public void TapSack(string sack)
        {
            var target = Lying(sack).Node.Position + new Vector3(0, 0.4f, 0);
            var to = target - Player.playerCamera.Node.Position;
            Player.Node.LocalEulerAngles = new Vector3(0f, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI, 0f);
            // Positive pitch looks down, hence the minus sign: a target below the eye has a
            // negative Y and gives a positive angle.
            float pitch = MathF.Asin(-to.Y / to.Length()) * 180f / MathF.PI;
            // The axis carries the difference from the present pitch, so a second sack can be
            // aimed at with the view still tilted from the first. With a pitch of 20, a target at
            // 30 and a sensitivity of 2, it is -5.
            Host.SetAxis(Stoker.Runtime.Input.MouseY, (Player.Pitch - pitch) / Player.mouseSensitivity);
            Host.Step();
            Host.SetAxis(Stoker.Runtime.Input.MouseY, 0f);
            Host.Step();
            // Proves the aim before the tap; otherwise a tap that missed would look like a sack
            // that refused to be picked up.
            Assert.Same(Lying(sack), Ray.Target);
            Host.Tap(KeyCode.Mouse0);
        }

        /// <summary>Puts the player inside a store room's trigger volume.</summary>
        public void Enter(string store)
        {
            // Placed straight inside, without walking; the steps that follow let physics report
            // the entry to the trigger.
            Player.Node.Position = (store == "potato" ? PotatoStoreAt : CoalStoreAt) + new Vector3(0, 0.1f, 0);
            Host.Step(5);
        }
    }

    /// <summary>A player on a floor with the two lying sacks ahead, the potato store to the left and the coal store to the right.</summary>
    private static Rig Start(string[] tasks)
    {
        // Filled by the scene callback during LoadNow, so they may be read only after it.
        GameManager? holder = null;
        FirstPersonController? player = null;
        PotatosackInteraction? potato = null;
        CoalsackInteraction? coal = null;
        SackTrigger? potatoStore = null;
        SackTrigger? coalStore = null;
        PotatoSackManager? stored = null;
        HidePotatoes? heap = null;
        var host = GameHost.Create(("Hold", scene =>
        {
            var holderNode = scene.CreateNode("GameManager");
            holderNode.Add<DontDestroy>();
            holder = holderNode.Add<GameManager>();
            // Only day 1 gets tasks, so these tests rely on the manager starting on that day.
            holder.tasksDay1 = [.. tasks];
            Build.Box(scene, null, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Color.White);
            player = PlayerRig.Create(scene, new Vector3(0, 1f, 0), Quaternion.Identity);
            potato = ChoresWiring.PotatoSack(Build.Empty(scene, null, "PotatoSack", new Vector3(-0.8f, 0, 1.6f)), player, PickupSound);
            coal = ChoresWiring.CoalSack(Build.Empty(scene, null, "CoalSack", new Vector3(0.8f, 0, 1.6f)), player, PickupSound);
            var potatoRoom = Build.Empty(scene, null, "PotatoStore", PotatoStoreAt);
            // The store receives the very node that the pickup shows in the hand, which is how it
            // recognises its own sack.
            potatoStore = ChoresWiring.Store(potatoRoom, potato.SackOnHand!, potatoRoom: true, Vector3.Zero, new Vector3(2.5f, 2.5f, 2.5f), new Vector3(-1.5f, -1f, 0), DropSound);
            var coalRoom = Build.Empty(scene, null, "CoalStore", CoalStoreAt);
            coalStore = ChoresWiring.Store(coalRoom, coal.SackOnHand!, potatoRoom: false, Vector3.Zero, new Vector3(2.5f, 2.5f, 2.5f), new Vector3(1.5f, -1f, 0), DropSound);
            // Two sacks stored from the start and the one that appears on delivery make the three
            // that the hiding test counts.
            stored = ChoresWiring.StoredPotatoSacks(potatoRoom, [new Vector3(-1.5f, -1f, 1f), new Vector3(-1.5f, -1f, -1f)], [potatoStore.sackOnTheRoom!]);
            heap = ChoresWiring.StoredPotatoes(potatoRoom, new Vector3(0, -1f, 1.5f));
        }));
        host.Engine.Scenes.LoadNow("Hold");
        host.Step(3);
        return new Rig
        {
            Host = host,
            Holder = holder!,
            Player = player!,
            PotatoSack = potato!,
            CoalSack = coal!,
            PotatoStore = potatoStore!,
            CoalStore = coalStore!,
            StoredSacks = stored!,
            Heap = heap!,
        };
    }

    public static TheoryData<string, string, bool, bool> Pickups => new()
    {
        // sack, current task, a sack of that kind in hand already, picked up
        { "potato", "HaePeruna", false, true },
        { "potato", "HaePeruna", true, false },
        { "potato", "Puhu1", false, false },
        { "potato", "HaeHiili", false, false },
        { "coal", "HaeHiili", false, true },
        { "coal", "HaeHiili", true, false },
        { "coal", "Puhu1", false, false },
        { "coal", "HaePeruna", false, false },
    };

    [Theory]
    [MemberData(nameof(Pickups))]
    public void Sack_Tapped_IsPickedUpOnlyDuringItsFetchChore_AndWithNoneInHand(string sack, string task, bool alreadyInHand, bool picked)
    {
        var rig = Start([task, "Nukkumaan"]);
        using var host = rig.Host;
        if (alreadyInHand)
        {
            // Shown directly, without a pickup, so no pickup sound has been started before the
            // tap.
            rig.InHand(sack).SetActive(true);
        }
        rig.TapSack(sack);
        Assert.Equal(!picked, rig.Lying(sack).Node.ActiveSelf);
        Assert.Equal(picked || alreadyInHand, rig.InHand(sack).ActiveSelf);
        Assert.Equal(picked ? 1 : 0, host.Audio.Started.Count(n => n == PickupSound.Name));
        // Taking the sack does not finish the chore; only its delivery does.
        Assert.Equal(task, rig.Holder.currentTask);
    }

    /// <summary>
    /// Delivery needs the task, the sack and the store to agree. The refused rows break that by a
    /// wrong store, the other chore's sack, empty hands or another task.
    /// </summary>
    public static TheoryData<string, string, string, bool> Deliveries => new()
    {
        // current task, sack in hand, store entered, delivered
        { "HaePeruna", "potato", "potato", true },
        { "HaeHiili", "coal", "coal", true },
        { "HaePeruna", "potato", "coal", false },
        { "HaeHiili", "coal", "potato", false },
        { "HaeHiili", "potato", "coal", false },
        { "HaePeruna", "coal", "potato", false },
        { "HaePeruna", "none", "potato", false },
        { "HaeHiili", "none", "coal", false },
        { "Puhu1", "potato", "potato", false },
        { "Puhu1", "coal", "coal", false },
    };

    [Theory]
    [MemberData(nameof(Deliveries))]
    public void Store_Entered_TakesOnlyItsOwnSack_AndOnlyDuringItsChore(string task, string carried, string store, bool delivered)
    {
        var rig = Start([task, "Siivoa"]);
        using var host = rig.Host;
        if (carried != "none")
        {
            rig.InHand(carried).SetActive(true);
        }
        rig.Enter(store);
        var room = rig.Store(store);
        Assert.Equal(delivered, room.sackOnTheRoom!.ActiveSelf);
        Assert.Equal(delivered ? "Siivoa" : task, rig.Holder.currentTask);
        Assert.Equal(delivered ? 1 : 0, host.Audio.Started.Count(n => n == DropSound.Name));
        if (carried != "none")
        {
            // A refused sack stays in the hand, so the player can still carry it to the right
            // store.
            Assert.Equal(!delivered, rig.InHand(carried).ActiveSelf);
        }
    }

    [Fact]
    public void Fetch_PickedUpAndCarriedIntoTheStore_FinishesTheTask()
    {
        var rig = Start(["HaeHiili", "HaePeruna", "Puhu1"]);
        using var host = rig.Host;
        rig.TapSack("coal");
        rig.Enter("coal");
        Assert.Equal("HaePeruna", rig.Holder.currentTask);
        Assert.True(rig.CoalStore.sackOnTheRoom!.ActiveSelf);
        Assert.False(rig.CoalSack.SackOnHand!.ActiveSelf);

        // Back to the middle, out of the coal store, where the potato sack can be seen and reached
        // again.
        rig.Player.Node.Position = new Vector3(0, 1f, 0);
        host.Step(3);
        rig.TapSack("potato");
        rig.Enter("potato");
        Assert.Equal("Puhu1", rig.Holder.currentTask);
        Assert.True(rig.PotatoStore.sackOnTheRoom!.ActiveSelf);
        // Compares the whole record in order, so an extra sound or a drop before its pickup fails
        // as well.
        Assert.Equal([PickupSound.Name, DropSound.Name, PickupSound.Name, DropSound.Name], host.Audio.Started);
    }

    [Fact]
    public void Store_EnteredByABodyThatIsNotThePlayer_TakesNothing()
    {
        var rig = Start(["HaePeruna", "Puhu1"]);
        using var host = rig.Host;
        // The right sack and the right chore are in place, so the only thing wrong is who enters.
        rig.PotatoSack.SackOnHand!.SetActive(true);
        var crate = host.Engine.Scenes.Active!.CreateNode("Crate");
        crate.LocalPosition = PotatoStoreAt + new Vector3(0, 2f, 0);
        crate.Add<RigidBody>();
        crate.Add<BoxCollider>().Size = new Vector3(0.4f);
        host.Advance(1.5f);
        // The crate falls from 2 above the store's middle. Being under that middle, and held up by
        // the floor at height 0, shows that it really was inside the volume.
        Assert.True(crate.Position.Y < PotatoStoreAt.Y);
        Assert.False(rig.PotatoStore.sackOnTheRoom!.ActiveSelf);
        Assert.True(rig.PotatoSack.SackOnHand.ActiveSelf);
        Assert.Equal("HaePeruna", rig.Holder.currentTask);
    }

    /// <summary>
    /// Day 10 shows the heap again, so a plain "from day 5 on" would be wrong: it is hidden on days
    /// 5 to 8 of those tried.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(10, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    [InlineData(8, true)]
    public void PotatoHeap_IsHiddenFromDayFive_ButNotOnTheNight(int day, bool hidden)
    {
        var rig = Start(["Puhu1"]);
        using var host = rig.Host;
        // The day changes after the scene has started, so the heap must follow it while running
        // and not only look once at the start.
        rig.Holder.currentDay = day;
        host.Step(2);
        Assert.Equal(!hidden, rig.Heap.potatoes!.ActiveSelf);
    }

    [Fact]
    public void HidePotatoSacks_HidesEverySackInTheStore_AndAnEmptyListIsFine()
    {
        var rig = Start(["EtsiPerunaa"]);
        using var host = rig.Host;
        Assert.Equal(3, rig.StoredSacks.potatoSacks.Count);
        // The delivered sack starts hidden, so it is shown first; otherwise its check below would
        // pass without the call doing anything.
        rig.PotatoStore.sackOnTheRoom!.SetActive(true);
        rig.StoredSacks.HidePotatoSacks();
        Assert.All(rig.StoredSacks.potatoSacks, s => Assert.False(s.ActiveSelf));

        var empty = host.Engine.Scenes.Active!.CreateNode("EmptyStore").Add<PotatoSackManager>();
        host.Step();
        empty.HidePotatoSacks();
        host.Step();
        Assert.Empty(empty.potatoSacks);
        // Only information entries are allowed, so hiding an empty store may not even log a
        // warning.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != Stoker.Runtime.Diagnostics.LogLevel.Info);
    }
}
