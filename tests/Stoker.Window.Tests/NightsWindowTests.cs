using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Creature;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Diagnostics;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

/// <summary>
/// The nights in a real window: a date title between two days, the creature peeking out of the coal
/// store on the night, and its hungry form by the bed after day 6. With STOKER_PICTURES set to a
/// folder, the pictures are kept there to look at.
/// </summary>
public sealed class NightsWindowTests
{
    [WindowFact]
    public void DateTitle_StandsBrightOnTheDarkenedScreen()
    {
        // A continued last day replays the night before it, whose title is that of day 7's end.
        using var boat = new WindowBoat("nights", morning: new SavedMorning(8, NightAhead: false));
        var title = boat.Engine.Scenes.FindScript<DateFade>()!;
        Assert.True(boat.RunUntil(() => title.Title!.Color.A >= 1f, 15f), "the date title never came up");
        string png = boat.Picture("date-title");

        Assert.Equal(BedInteraction.TitleFor(7), title.Title!.Text);
        var (width, height) = ImageProbe.Size(png);
        // Two pale lines in the middle of the picture, on a screen dark everywhere else (the task's
        // hint in the top left corner aside).
        var middle = (X: width / 4, Y: height / 4, W: width / 2, H: height / 2);
        Assert.True(ImageProbe.MaxGray(png, middle.X, middle.Y, middle.W, middle.H) > 0.7, "no bright title in the middle of the picture");
        Assert.True(ImageProbe.DarkShare(png, middle.X, middle.Y, middle.W, middle.H, 0.3) > 0.85, "the title is not on a dark screen");
        Assert.True(ImageProbe.DarkShare(png, 0, height * 3 / 4, width, height / 4, 0.03) > 0.99, "the screen below the title is not dark");
        Assert.True(ImageProbe.DarkShare(png, width * 3 / 4, 0, width / 4, height, 0.03) > 0.99, "the screen beside the title is not dark");
        Assert.DoesNotContain(boat.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [WindowFact]
    public void Night_FromTheLaddersFoot_TheCreaturePeeksOutOfTheLitCoalStoreDoorway()
    {
        using var boat = new WindowBoat("nights", day: 10);
        Assert.True(Viewpoints.Apply(boat.Engine, "hold"));
        var player = boat.Engine.Scenes.FindScript<FirstPersonController>()!;
        // Down here on the night the player holds the candle taken from beside the bed.
        player.Node.FindChild("Joint/" + TalkWiring.CandleInHandName)!.SetActive(true);
        boat.Run(0.2f);
        var peeker = boat.Engine.Scenes.FindScript<VisibilityCheck>()!;
        // Looked at from the first frame it would be gone within a second: for the picture it waits.
        peeker.requiredVisibilityTime = 60f;
        boat.Run(NightsWiring.PeekSeconds + 0.4f);
        string peeking = boat.Picture("night-hold-peeker");

        var head = boat.OnPicture(peeking, peeker.Node.Position + new Vector3(0f, 2.1f, 0f));
        var feet = boat.OnPicture(peeking, peeker.Node.Position);
        int half = Math.Max(12, (feet.Y - head.Y) / 2);
        var region = (X: head.X - half, Y: head.Y - (half / 2), W: half * 2, H: feet.Y - head.Y + half);
        var with = ImageProbe.Mean(peeking, region.X, region.Y, region.W, region.H);

        peeker.Node.SetActive(false);
        boat.Run(0.1f);
        string gone = boat.Picture("night-hold-doorway");
        var without = ImageProbe.Mean(gone, region.X, region.Y, region.W, region.H);

        double Gray((double R, double G, double B) c) => (c.R + c.G + c.B) / 3;
        // Lit by the candle before the doorway, the creature is paler than the doorway behind it.
        Assert.True(Gray(with) > Gray(without) + 0.01, $"the creature does not stand out in its doorway ({Gray(with):0.000} with it, {Gray(without):0.000} without)");
        Assert.DoesNotContain(boat.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [WindowFact]
    public void AfterDaySix_TheHungryFormStandsByTheBed_ItsEyeBurningRed()
    {
        using var boat = new WindowBoat("nights", day: 7);
        Assert.True(Viewpoints.Apply(boat.Engine, "bedside"));
        boat.Run(2.5f);
        var bed = boat.Engine.Scenes.FindScript<BedInteraction>()!;
        Assert.True(bed.HungryUlvert!.ActiveInHierarchy);
        Assert.False(bed.Ulvert!.ActiveInHierarchy);
        string png = boat.Picture("hungry-form");

        var skull = bed.HungryUlvert.GetAllInChildren<Stoker.Runtime.Rendering.MeshRenderer>().First(r => r.Node.Name == "Skull").Node.Position;
        var at = boat.OnPicture(png, skull);
        double redness = ImageProbe.MaxRedness(png, at.X - 30, at.Y - 30, 60, 60);
        Assert.True(redness > 0.3, $"no red glow about the head at {at} (the reddest pixel is {redness:0.00} redder than it is green or blue)");
        Assert.True(ImageProbe.GrayStandardDeviation(png) > 0.02, "the picture is nearly one grey");
        Assert.DoesNotContain(boat.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
