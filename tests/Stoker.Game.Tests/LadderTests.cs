/*
 * Exercises the ladder between deck and hold, and the kill plane under the boat, in a small scene.
 * Start builds two ladder ends that share one player, candle, sack, hatch and fade, and hands them
 * over in a Rig. A test calls Interact on an end, advances past the darkening and reads the
 * player's position, the deck sound and Optimizer.belowDeck. That flag is static and outlives a
 * host, so Start clears it before loading the scene.
 */
using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Ambience;
using Stoker.Game.Chores;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Days;
using Stoker.Game.Scenes;

namespace Stoker.Game.Tests;

public sealed class LadderTests
{
    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }

        public required GameManager Holder { get; init; }

        public required Node Player { get; init; }

        public required LadderNextScene Top { get; init; }

        public required LadderNextScene Bottom { get; init; }

        public required Node Candle { get; init; }

        public required Node CandleOnBarrel { get; init; }

        public required Node Sack { get; init; }

        public required AudioSource Deck { get; init; }

        public required KillPlane Water { get; init; }

        public required Fade Fade { get; init; }

        public required HatchInteract Hatch { get; init; }
    }

    /// <summary>
    /// The task goes into the lists of days 1, 5 and 10 alike, so a test picks its day freely; day
    /// 8 gets no list here. The candle argument says whether the player starts with the candle in
    /// hand.
    /// </summary>
    private static Rig Start(int day, string task, bool candle = true)
    {
        Rig? rig = null;
        var host = GameHost.Create(("Ladder", scene =>
        {
            var holder = scene.CreateNode("GameManager").Add<GameManager>();
            holder.currentDay = day;
            holder.tasksDay1 = [task];
            holder.tasksDay5 = [task];
            holder.tasksDay10 = [task];
            var player = scene.CreateNode("FirstPersonController");
            player.Tag = "Player";
            // A height of 50 marks a player who has not been moved; with gravity off the body
            // stays there however long a test advances.
            player.LocalPosition = new Vector3(0, 50, 0);
            var body = player.Add<RigidBody>();
            body.UseGravity = false;
            player.Add<CapsuleCollider>();
            var hand = scene.CreateNode("CandleOnHand", player);
            hand.SetActive(candle);
            var barrel = scene.CreateNode("CandleOnBarrel");
            // Off at the start, so finding it on after a climb shows that the ladder put it there.
            barrel.SetActive(false);
            var sacks = scene.CreateNode("Sacks");
            var sack = scene.CreateNode("Sack", sacks);
            var manager = sacks.Add<PotatoSackManager>();
            manager.potatoSacks = [sack];
            var hud = scene.CreateNode("Fade");
            hud.Add<UiRect>();
            hud.Add<UiImage>().Color = new Color(0, 0, 0, 0);
            var fade = hud.Add<Fade>();
            var deckSound = scene.CreateNode("Sea").Add<AudioSource>();
            var belowDeck = scene.CreateNode("BelowDeck");
            var hatchNode = scene.CreateNode("Hatch");
            hatchNode.Add<Stoker.Runtime.Animation.Animator>();
            var hatch = hatchNode.Add<HatchInteract>();
            // Open by default, because the deck end cannot be used with the hatch shut; only the
            // hatch test closes it.
            hatch.open = true;
            // The two ends differ only in name and in underTheDeck, which is true for the one in
            // the hold. Both know both destinations and act on the same candle, sack and sound, so
            // a trip down and up again works on one shared state.
            LadderNextScene End(string name, bool below)
            {
                var ladder = scene.CreateNode(name).Add<LadderNextScene>();
                ladder.underTheDeck = below;
                ladder.deckEnd = BoatPlaces.LadderTop;
                ladder.holdEnd = BoatPlaces.LadderBottom;
                ladder.candleStickOnHand = hand;
                ladder.candleStickOnBarrel = barrel;
                ladder.potatoSackManager = manager;
                ladder.fader = fade;
                ladder.hatch = hatch;
                ladder.audioSource = ladder.Node.Add<AudioSource>();
                ladder.audios = [deckSound];
                return ladder;
            }
            var water = scene.CreateNode("KillPlane");
            // Far below the player's start at 50, so the plane acts only when a test puts the
            // player on it.
            water.LocalPosition = new Vector3(0, -50, 0);
            water.Add<BoxCollider>().IsTrigger = true;
            var kill = water.Add<KillPlane>();
            kill.fade = fade;
            kill.underTheDeck = belowDeck;
            // The lambda cannot use host inside host's own initializer, so the Rig is completed
            // with it in a second copy after loading.
            rig = new Rig
            {
                Host = null!, Holder = holder, Player = player, Top = End("LadderTop", false), Bottom = End("LadderBottom", true),
                Candle = hand, CandleOnBarrel = barrel, Sack = sack, Deck = deckSound, Water = kill, Fade = fade, Hatch = hatch,
            };
        }));
        Optimizer.belowDeck = false;
        host.Engine.Scenes.LoadNow("Ladder");
        host.Step(2);
        return new Rig
        {
            Host = host, Holder = rig!.Holder, Player = rig.Player, Top = rig.Top, Bottom = rig.Bottom, Candle = rig.Candle,
            CandleOnBarrel = rig.CandleOnBarrel, Sack = rig.Sack, Deck = rig.Deck, Water = rig.Water, Fade = rig.Fade, Hatch = rig.Hatch,
        };
    }

    [Fact]
    public void WithoutACandle_TheLadderIsNotUsable()
    {
        var rig = Start(1, "Hiili", candle: false);
        using var _ = rig.Host;
        Assert.False(rig.Top.canInteract);
        // Interact is called although canInteract is false, to check that the ladder itself
        // refuses and does not rely on its caller. The 3 s wait outlasts a normal trip, which is
        // over by 2.1 s.
        rig.Top.Interact();
        rig.Host.Advance(3f);
        Assert.Equal(50f, rig.Player.Position.Y, 1);
        Assert.False(Optimizer.belowDeck);
    }

    [Fact]
    public void DeckEnd_WithTheHatchShut_IsNotUsable_TheHoldEndStaysSo_AndOpenItTakesThePlayerDown()
    {
        var rig = Start(1, "HaeHiili");
        using var _ = rig.Host;
        rig.Hatch.open = false;
        // The hatch is changed from outside, so a step runs before the ends are asked whether they
        // can be used.
        rig.Host.Step();
        Assert.False(rig.Top.canInteract);
        Assert.True(rig.Bottom.canInteract, "the way up from the hold does not go through the hatch's lid");
        rig.Top.Interact();
        rig.Host.Advance(3f);
        Assert.Equal(50f, rig.Player.Position.Y, 1);
        Assert.False(Optimizer.belowDeck);

        rig.Hatch.open = true;
        rig.Host.Step();
        Assert.True(rig.Top.canInteract);
        rig.Top.Interact();
        rig.Host.Advance(3f);
        Assert.Equal(BoatPlaces.LadderBottom, rig.Player.Position);
        Assert.True(Optimizer.belowDeck);
        // Puts the static flag back, as it would stay true after this host is gone.
        Optimizer.belowDeck = false;
    }

    /// <summary>
    /// On day 5 going down completes the first task: the sack disappears and the current task
    /// becomes empty. With the second task the same trip leaves both as they were.
    /// </summary>
    [Theory]
    [InlineData("EtsiPerunaa", true)]
    [InlineData("Hiili", false)]
    public void GoingDown_DarkensMovesAndMutes_AndCanFinishTheSearch(string task, bool finishes)
    {
        var rig = Start(5, task);
        using var _ = rig.Host;
        Assert.True(rig.Top.canInteract);
        rig.Top.Interact();
        rig.Host.Advance(1f);
        // After 1 s the screen is darkening but the player has not moved; the move comes between 1
        // s and 2.1 s.
        Assert.Equal(50f, rig.Player.Position.Y, 1);
        // Either state will do: the fade still running, or already finished with the image nearly
        // opaque.
        Assert.True(rig.Fade.IsFadingIn || rig.Host.Engine.Scenes.Find("Fade")!.Get<UiImage>()!.Color.A > 0.9f);
        rig.Host.Advance(1.1f);
        Assert.Equal(BoatPlaces.LadderBottom, rig.Player.Position);
        Assert.True(Optimizer.belowDeck);
        Assert.True(rig.Deck.Mute);
        Assert.Equal(!finishes, rig.Sack.ActiveSelf);
        Assert.Equal(finishes ? "" : task, rig.Holder.currentTask);
    }

    /// <summary>
    /// On day 1 the candle passes from the hand to the barrel at the top; on day 10 it stays in the
    /// hand. Exactly one of the two is active either way.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(10, false)]
    public void ClimbingUp_UnmutesAndPutsTheCandleBack_ExceptOnTheNight(int day, bool candleBack)
    {
        var rig = Start(day, "Hiili");
        using var _ = rig.Host;
        rig.Top.Interact();
        // The way down must be finished before the bottom end is used, hence 2.2 s for each trip.
        rig.Host.Advance(2.2f);
        rig.Bottom.Interact();
        rig.Host.Advance(2.2f);
        Assert.Equal(BoatPlaces.LadderTop, rig.Player.Position);
        Assert.False(Optimizer.belowDeck);
        Assert.False(rig.Deck.Mute);
        Assert.Equal(candleBack, rig.CandleOnBarrel.ActiveSelf);
        Assert.Equal(!candleBack, rig.Candle.ActiveSelf);
    }

    [Fact]
    public void OnTheLastDay_TheMoveIsImmediate()
    {
        var rig = Start(8, "");
        using var _ = rig.Host;
        rig.Top.Interact();
        // Checked with no Step or Advance in between, so the move must happen inside Interact
        // itself.
        Assert.Equal(BoatPlaces.LadderBottom, rig.Player.Position);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    public void KillPlane_ReturnsToTheMenu_OrRestartsTheLastDay(int day)
    {
        var rig = Start(day, "Hiili");
        using var _ = rig.Host;
        // Puts the player at the plane's own position; the three steps let the trigger notice the
        // body and start the fade.
        rig.Player.Position = new Vector3(0, -50, 0);
        rig.Host.Step(3);
        Assert.True(rig.Fade.IsFadingIn || rig.Host.Engine.Scenes.Find("Fade")!.Get<UiImage>()!.Color.A > 0f);
        // The scene changes only after the darkening, so the outcome is read 1.6 s later: the menu
        // for day 5, the reloaded boat for day 8.
        rig.Host.Advance(1.6f);
        if (day == 8)
        {
            // The request is taken up: the holder goes back to day 7 and reloads the boat.
            Assert.Equal(7, rig.Holder.currentDay);
            Assert.Equal(GameplaySceneBuilder.Name, rig.Host.Engine.Scenes.ActiveName);
        }
        else
        {
            Assert.Equal("Menu", rig.Host.Engine.Scenes.ActiveName);
        }
    }
}
