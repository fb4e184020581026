using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Creature;
using Stoker.Game.Player;
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Navigation;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

/// <summary>
/// The last day's creatures in a real window: the day creature coming to put the candle out, then
/// its night form hunting the player along the deck and lunging. With STOKER_PICTURES set to a
/// folder, the pictures are kept there to look at.
/// </summary>
public sealed class CreatureWindowTests
{
    [WindowFact]
    public void LastDay_TheCreatureComes_PutsTheCandleOut_ThenItsNightFormHuntsAndLunges()
    {
        using var boat = new WindowBoat("creature", day: 8);
        var engine = boat.Engine;
        var host = boat.Host;

        var fpc = engine.Scenes.FindScript<FirstPersonController>()!;
        var nodes = engine.Scenes.Active!.AllNodes().ToList();
        var day = nodes.Single(n => n.Name == NightsWiring.HunterName).Get<UlvertAi>()!;
        var night = nodes.Single(n => n.Name == LastDayWiring.NightUlvertName).Get<MonsterUlvertAI>()!;

        Assert.True(Viewpoints.Apply(engine, "band"));
        Assert.True(boat.RunUntil(() => day.onTrigger, 5f));
        boat.Run(0.5f);
        string coming = boat.Picture("creature-coming");
        Assert.True(boat.RunUntil(() => night.Node.ActiveSelf, 20f), "the night form never took over");
        Assert.True(fpc.playerCanMove);

        // Put the player on the open port deck, 8 m ahead of the night form and in its sight.
        var agent = night.Node.Get<NavMeshAgent>()!;
        Assert.True(agent.Warp(new Vector3(4.6f, BoatPlaces.DeckFloor, 2f)));
        night.Node.Rotation = Euler.FromDegrees(0f, 180f, 0f);
        fpc.Node.Position = new Vector3(4.6f, BoatPlaces.DeckFloor + BoatPlaces.StandHeight, -6f);
        fpc.LookTowards(0f, -8f);
        Assert.True(boat.RunUntil(() => night.hunting, 2f), "the night form did not see the player in front of it");
        boat.Run(0.9f);
        string hunting = boat.Picture("creature-hunting");
        // The same with the navigation view over it: the deck's mesh, and the hunter's path to the player.
        host.ShowNavigation = true;
        string mesh = boat.Picture("creature-hunting-navigation");
        host.ShowNavigation = false;
        Assert.True(night.Node.Get<NavMeshAgent>()!.HasPath);
        Assert.True(boat.RunUntil(() => night.killing, 4f), "the night form never caught the player");
        boat.Run(0.5f);
        string lunge = boat.Picture("creature-lunging");

        Assert.DoesNotContain(boat.Log.Entries, e => e.Level == LogLevel.Error);
        // The mesh is drawn in bright tints, and the path in yellow: the picture is brighter for them.
        Assert.True(ImageProbe.GrayStandardDeviation(mesh) > ImageProbe.GrayStandardDeviation(hunting), "the navigation view drew nothing over the deck");
        foreach (var png in new[] { coming, hunting, lunge })
        {
            double spread = ImageProbe.GrayStandardDeviation(png);
            Assert.True(spread > 0.02, $"{Path.GetFileName(png)} is nearly one grey (deviation {spread:0.000})");
        }
        // Caught, the player looks into its face: its eyes burning red and its open maw fill the middle of the picture.
        var (width, height) = ImageProbe.Size(lunge);
        var (r, g, b) = ImageProbe.Mean(lunge, width / 3, height / 6, width / 3, height / 2);
        Assert.True(r > g && r > b, $"no red of the creature's eyes and glow in the middle of the lunge ({r:0.000}, {g:0.000}, {b:0.000})");
    }
}
