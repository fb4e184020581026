using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Game.Scenes;
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Physics;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

/// <summary>
/// The last day's escape in a real window: the lifeboat hanging from the crane, then down in the
/// water, then the ending's thank-you text sliding up into the picture. With STOKER_PICTURES set
/// to a folder, the pictures are kept there to look at.
/// </summary>
public sealed class LastDayWindowTests
{
    [WindowFact]
    public void LastDay_TheLifeBoatOnTheCrane_InTheWater_AndTheThankYouText()
    {
        using var boat = new WindowBoat("lastday", day: 8);
        var engine = boat.Engine;

        Assert.True(Viewpoints.Apply(engine, "crane"));
        boat.Run(2.5f);
        string hanging = boat.Picture("lifeboat-on-the-crane");

        GameManager.Instance.hasKey = true;
        engine.Scenes.FindScript<CraneLeverInteract>()!.Interact();
        var lifeBoat = engine.Scenes.FindScript<LifeBoatFloat>()!;
        boat.Run(5f);
        Assert.True(lifeBoat.Afloat);
        // By now the candle is out: the player sees by the night light.
        engine.Scenes.Active!.AllNodes().Single(n => n.Name == "NightVisionLight").SetActive(true);
        Assert.True(Viewpoints.Apply(engine, "gangway"));
        boat.Run(1f);
        string afloat = boat.Picture("lifeboat-in-the-water");

        var end = lifeBoat.endingTrigger!.Get<End>()!;
        var player = engine.Scenes.FindScript<FirstPersonController>()!;
        var (min, max) = end.Node.Get<BoxCollider>()!.Bounds;
        // The player steps off the gangway: above the lifeboat at the deck's height, inside the volume.
        player.Node.Position = new Vector3((min.X + max.X) * 0.5f, BoatPlaces.GangwayStep.Y, (min.Z + max.Z) * 0.5f);
        boat.Run(End.TextDelaySeconds - 0.5f);
        string before = boat.Picture("ending-before-the-text");
        boat.Run(End.SlideSeconds + 1.5f);
        string thanks = boat.Picture("ending-thank-you");

        Assert.DoesNotContain(boat.Log.Entries, e => e.Level == LogLevel.Error);
        foreach (var png in new[] { hanging, afloat, before, thanks })
        {
            double spread = ImageProbe.GrayStandardDeviation(png);
            Assert.True(spread > 0.02, $"{Path.GetFileName(png)} is nearly one grey (deviation {spread:0.000})");
        }
        // The text, pale on the night, stands in the middle band of the picture once it has slid up.
        var (width, height) = ImageProbe.Size(thanks);
        int bandY = (int)(height * 0.4);
        int bandHeight = (int)(height * 0.2);
        double without = ImageProbe.MaxGray(before, width / 4, bandY, width / 2, bandHeight);
        double with = ImageProbe.MaxGray(thanks, width / 4, bandY, width / 2, bandHeight);
        Assert.True(with > 0.7 && with > without + 0.2, $"no bright text in the middle of the ending's picture ({without:0.00} before, {with:0.00} after)");
    }

    [WindowFact]
    public void LastDay_TheCandleOut_TheDeckIsDarker_YetSeenByTheFaintNightLight()
    {
        using var boat = new WindowBoat("lastday", day: 8);
        var engine = boat.Engine;

        // The candle in hand, lit, where the creature comes for it: on the deck before the hatch
        // platform, looking forward along the starboard side, away from the furnace's glow.
        var ladder = engine.Scenes.FindScripts<LadderNextScene>().First();
        var candle = ladder.candleStickOnHand!;
        candle.SetActive(true);
        var fpc = engine.Scenes.FindScript<FirstPersonController>()!;
        fpc.Node.Position = BoatPlaces.CandleBlowStarboard + new Vector3(0f, BoatPlaces.StandHeight, 1.4f);
        fpc.LookTowards(180f, 30f);
        boat.Run(2f);
        string lit = boat.Picture("deck-candle-lit");

        // Blown out as the creature does it: the flame hidden, its light off, the night light on.
        var flame = candle.GetAllInChildren<Stoker.Runtime.Rendering.Light>().Single().Node;
        flame.Get<Stoker.Runtime.Rendering.MeshRenderer>()!.Enabled = false;
        flame.SetActive(false);
        engine.Scenes.Active!.AllNodes().Single(n => n.Name == "NightVisionLight").SetActive(true);
        boat.Run(0.5f);
        string dark = boat.Picture("deck-candle-out");

        Assert.DoesNotContain(boat.Log.Entries, e => e.Level == LogLevel.Error);
        // The deck before the player's feet (below the middle, left of the hand): warm and lit by
        // the candle, then darker and cold.
        var (width, height) = ImageProbe.Size(lit);
        int x = width / 5;
        int y = height * 11 / 20;
        int w = width * 9 / 20;
        int h = height * 2 / 5;
        var warm = ImageProbe.Mean(lit, x, y, w, h);
        var cold = ImageProbe.Mean(dark, x, y, w, h);
        double litMean = (warm.R + warm.G + warm.B) / 3;
        double darkMean = (cold.R + cold.G + cold.B) / 3;
        Assert.True(darkMean < litMean * 0.9, $"the deck is no darker with the candle out ({litMean:0.000} lit, {darkMean:0.000} out)");
        Assert.True(warm.R > warm.B && cold.B > cold.R, $"the light does not turn from warm to cold ({warm} lit, {cold} out)");
        // Not black: the deck's shapes still stand out in the faint light.
        double spread = ImageProbe.GrayStandardDeviation(dark);
        Assert.True(spread > 0.02, $"with the candle out the deck is nearly one grey (deviation {spread:0.000})");
    }
}
