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
}
