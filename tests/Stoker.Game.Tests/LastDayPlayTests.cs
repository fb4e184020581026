using Stoker.Game.Ambience;
using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Creature;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Game.Tests;

/// <summary>The last day on the real boat, played by input alone: the key, the lever, the lifeboat and the ending.</summary>
public sealed class LastDayPlayTests
{
    private static string Hint(HeadlessHost host) => host.Engine.Scenes.FindScript<TaskHint>()!.text!.Text;

    private static string HowTo(HeadlessHost host) => host.Engine.Scenes.FindScript<TaskHint>()!.howToText!.Text;

    [Fact]
    public void LastDay_TheKey_TheLever_TheGangway_ThenTheEndingAndTheMenu()
    {
        try
        {
            using var host = GameHost.OnTheBoat(8);
            var holder = GameManager.Instance;
            var bot = new PlayerBot(host);
            var lifeBoat = host.Engine.Scenes.FindScript<LifeBoatFloat>()!;
            Assert.Equal(TaskHint.LastDayHint(hasKey: false, lifeBoatAfloat: false), Hint(host));
            // The way to the key is said step by step: first a light, then the hatch and the ladder.
            Assert.Contains("candle", HowTo(host));
            bot.OpenTheDoors();
            bot.TakeCandle();
            host.Step();
            Assert.DoesNotContain("candle", HowTo(host));
            Assert.Contains("ladder", HowTo(host));

            // Going forward, the player is met by the waiting form, which puts the candle out and leaves its night form on deck.
            var night = Form(host, LastDayWiring.NightUlvertName);
            Assert.False(night.ActiveSelf);
            Assert.True(bot.MeetTheCreature(), "the creature never met the player, or never let go");
            Assert.True(night.ActiveSelf);
            Assert.False(Form(host, NightsWiring.HunterName).ActiveSelf);
            Assert.True(bot.CandleInHand);
            Assert.True(Form(host, "NightVisionLight").ActiveSelf, "no light to see by once the candle is out");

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
            Assert.Contains("crane", HowTo(host));

            // The pull wakes the chaser aft: the player waits for the drop at the gangway, not at the lever.
            bot.PullTheLever();
            bot.GoTo(BoatPlaces.GangwayStep - new Vector3(0f, BoatPlaces.StandHeight, 0f), near: 0.3f);
            Assert.True(host.RunUntil(() => lifeBoat.Afloat, 6f), "the lifeboat never came down");
            Assert.Equal(BoatPlaces.LifeBoatWaterLine, lifeBoat.Node.Position.Y, 2);
            host.Step();
            Assert.Equal(TaskHint.LastDayHint(hasKey: true, lifeBoatAfloat: true), Hint(host));
            Assert.Contains("gangway", HowTo(host));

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

    /// <summary>The creature's forms of the last day: the one that waits, then those that hunt.</summary>
    private static readonly string[] Hunters =
        [LastDayWiring.NightUlvertName, LastDayWiring.ChaserName, NightsWiring.HoldHunterName, NightsWiring.HoldUlvertName];

    /// <summary>The distance over the floor (the creature's soles rest a hair above it).</summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>A node of the boat by its name, shown or not.</summary>
    private static Node Form(HeadlessHost host, string name) =>
        host.Engine.Scenes.Active!.Roots.SelectMany(r => r.SelfAndDescendants()).FirstOrDefault(n => n.Name == name)
        ?? throw new Xunit.Sdk.XunitException($"no node {name}");

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(8)]
    public void Start_OfADay_ShowsNoHunter_AndTheWaitingFormOnlyOnTheLastDay(int day)
    {
        try
        {
            using var host = GameHost.OnTheBoat(day);
            foreach (string name in Hunters)
            {
                Assert.False(Form(host, name).ActiveSelf, $"{name} is out on day {day}");
            }
            var waiting = Form(host, NightsWiring.HunterName);
            Assert.Equal(day == 8, waiting.ActiveSelf);
            Assert.True(Flat(BoatPlaces.UlvertWaiting, waiting.Position) < 1e-3f, $"the waiting form stands at {waiting.Position}");
            Assert.False(Form(host, "NightVisionLight").ActiveSelf);
        }
        finally
        {
            Optimizer.belowDeck = false;
        }
    }

    [Fact]
    public void LastDay_TheHold_TheFirstKeyBringsNothing_ThenItsHuntersComeOnlyWhileThePlayerIsAway_OrAfterTheKeyIsTakenAgain()
    {
        try
        {
            using var host = GameHost.OnTheBoat(8);
            var bot = new PlayerBot(host);
            var holdHunter = Form(host, NightsWiring.HoldHunterName);
            var keyHunter = Form(host, NightsWiring.HoldUlvertName);

            // The first trip: the key is taken, and nothing comes for it.
            bot.OpenTheDoors();
            bot.TakeCandle();
            bot.ClimbDown();
            bot.Use(host.Engine.Scenes.FindScript<KeyInteract>()!);
            host.Advance(KeyInteract.SpawnDelaySeconds + MonsterUlvertSpawnerV2.ShowDelaySeconds + 1f);
            Assert.False(keyHunter.ActiveSelf);
            Assert.False(holdHunter.ActiveSelf);

            // Once the player is out, the hold has its hunter (heard below), gone again when the player comes back.
            bot.ClimbUp();
            Assert.True(host.RunUntil(() => holdHunter.ActiveSelf, MonsterUlvertSpawner.ShowDelaySeconds + 1f), "the hold's hunter never came out");
            Assert.True(Flat(BoatPlaces.HoldHunterStart, holdHunter.Position) < 1e-3f, $"the hold's hunter came out at {holdHunter.Position}");
            bot.ClimbDown();
            host.Step(2);
            Assert.False(holdHunter.ActiveSelf);

            // Taking the key again brings the other hunter out by it, 6 s later; climbing out sends it away.
            bot.Use(host.Engine.Scenes.FindScript<KeyInteract>()!);
            float taken = host.Engine.Time.GameTime;
            Assert.True(host.RunUntil(() => keyHunter.ActiveSelf, 8f), "taking the key again brought nothing out");
            Assert.InRange(host.Engine.Time.GameTime - taken, KeyInteract.SpawnDelaySeconds + MonsterUlvertSpawnerV2.ShowDelaySeconds - 0.1f, 6.5f);
            bot.ClimbUp();
            host.Step(2);
            Assert.False(keyHunter.ActiveSelf);
        }
        finally
        {
            Optimizer.belowDeck = false;
        }
    }
}
