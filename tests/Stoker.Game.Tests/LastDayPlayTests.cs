using Stoker.Game.Ambience;
using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Game.Tests;

/// <summary>The last day on the real boat, played by input alone: the key, the lever, the lifeboat and the ending.</summary>
public sealed class LastDayPlayTests
{
    private static HeadlessHost StartDay(int day)
    {
        Optimizer.belowDeck = false;
        var host = GameHost.Create(new GameOptions { StartDay = day });
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        host.Advance(2.5f);
        return host;
    }

    private static string Hint(HeadlessHost host) => host.Engine.Scenes.FindScript<TaskHint>()!.text!.Text;

    [Fact]
    public void LastDay_TheKey_TheLever_TheGangway_ThenTheEndingAndTheMenu()
    {
        try
        {
            using var host = StartDay(8);
            var holder = GameManager.Instance;
            var bot = new PlayerBot(host);
            var lifeBoat = host.Engine.Scenes.FindScript<LifeBoatFloat>()!;
            Assert.Equal(TaskHint.LastDayHint(hasKey: false, lifeBoatAfloat: false), Hint(host));
            bot.OpenTheDoors();
            bot.TakeCandle();

            // Going forward, the player is met by the creature, which puts the candle out and leaves its night form on deck.
            var creatures = host.Engine.Scenes.Active!.AllNodes().ToList();
            var monster = creatures.Single(n => n.Name == NightsWiring.MonsterUlvertName);
            Assert.False(monster.ActiveSelf);
            Assert.True(bot.MeetTheCreature(), "the creature never met the player, or never let go");
            Assert.True(monster.ActiveSelf);
            Assert.False(creatures.Single(n => n.Name == NightsWiring.HunterName).ActiveSelf);
            Assert.True(bot.CandleInHand);

            // Without the key the lever only rattles.
            bot.PullTheLever();
            host.Advance(4f);
            Assert.False(lifeBoat.Afloat);
            Assert.False(lifeBoat.Node.Get<RigidBody>()!.UseGravity);

            // Before the lifeboat is down the gangway is chained: walking into it goes nowhere.
            Assert.False(bot.StepThroughTheGangway(maxSeconds: 2f));
            Assert.True(bot.Feet.X > BoatLayout.StarboardX, $"the player walked out through the chain to {bot.Feet}");

            bot.FetchTheKey();
            Assert.True(holder.hasKey);
            Assert.Equal(TaskHint.LastDayHint(hasKey: true, lifeBoatAfloat: false), Hint(host));

            // The pull wakes the chaser aft: the player waits for the drop at the gangway, not at the lever.
            bot.PullTheLever();
            bot.GoTo(BoatPlaces.GangwayStep - new Vector3(0f, BoatPlaces.StandHeight, 0f), near: 0.3f);
            Assert.True(host.RunUntil(() => lifeBoat.Afloat, 6f), "the lifeboat never came down");
            Assert.Equal(BoatPlaces.LifeBoatWaterLine, lifeBoat.Node.Position.Y, 2);
            host.Step();
            Assert.Equal(TaskHint.LastDayHint(hasKey: true, lifeBoatAfloat: true), Hint(host));

            Assert.True(bot.StepThroughTheGangway(), $"walking out through the gangway did not start the ending (player at {bot.Feet})");
            Assert.Equal(1, host.Count("Starting end sequence"));
            // The ending's camera shows the picture: the player's crosshair and sprint bar are gone with the player's eyes.
            host.Step();
            Assert.False(host.Engine.Scenes.FindScript<FirstPersonController>()!.Node.FindChild("PlayerCanvas")!.ActiveSelf, "the crosshair stays on the ending's picture");
            Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveName == "Menu", 25f), "the ending never came to the menu");
            Assert.Empty(host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        }
        finally
        {
            Optimizer.belowDeck = false;
        }
    }
}
