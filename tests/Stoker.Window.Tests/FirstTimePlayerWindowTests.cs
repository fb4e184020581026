using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Player;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

/// <summary>What a player new to the boat sees: the usable thing under the crosshair, the lines over the view.</summary>
public sealed class FirstTimePlayerWindowTests
{
    private static readonly Vector3 BrushFeet = BoatPlaces.BrushPickUp - new Vector3(0, BoatPlaces.StandHeight, 0);

    /// <summary>
    /// The brush seen from where the task line sends the player: while it can be taken it is named
    /// under the crosshair and lit a little; while it cannot, it is neither.
    /// </summary>
    [WindowFact]
    public void UsableThing_UnderTheCrosshair_IsNamedAndLitALittle()
    {
        double Brightness(string task, string name, out string label)
        {
            using var shot = new BoatShot();
            var brush = shot.Engine.Scenes.Find("BrushOnDeck")!;
            shot.Task(task).StandAt(BrushFeet, brush.Position + new Vector3(0f, 0.08f, 0f)).RunTo(BoatShot.Settle);
            var ray = shot.Player.playerCamera!.Node.Get<Interact>()!;
            label = ray.nameLabel!.Text;
            // The crosshair and the name would brighten the middle of the picture by themselves.
            shot.HideOverlays().Frames(2);
            string png = shot.Picture(name);
            var (w, h) = ImageProbe.Size(png);
            var (r, g, b) = ImageProbe.Mean(png, w / 2 - 60, h / 2 - 20, 120, 40);
            return (r + g + b) / 3;
        }
        double usable = Brightness("Siivoa", "brush-usable", out string usableLabel);
        double idle = Brightness("Puhu1", "brush-idle", out string idleLabel);
        Assert.Equal("Brush", usableLabel);
        Assert.Equal("", idleLabel);
        Assert.True(usable > idle * 1.15 + 0.005, $"the usable brush is no brighter ({usable:0.000}) than the idle one ({idle:0.000})");
    }

    /// <summary>
    /// At the default brightness the boat at night is dark but can be made out: the mean grey of
    /// each viewpoint's picture lies in a band well above the near-black it was drawn at (11 to 22
    /// of 255 before the brightness was lifted) and below a washed-out grey.
    /// </summary>
    [WindowTheory]
    [InlineData("cabin")]
    [InlineData("furnace")]
    [InlineData("peeling")]
    [InlineData("helm")]
    [InlineData("hatch")]
    [InlineData("deck")]
    public void Viewpoint_AtTheDefaultBrightness_IsDarkButReadable(string view)
    {
        using var shot = new BoatShot();
        Assert.True(Viewpoints.Apply(shot.Engine, view));
        shot.RunTo(3f);
        string png = shot.Picture("view-" + view);
        double mean = ImageProbe.MeanGray(png) * 255;
        Assert.InRange(mean, 24.0, 42.0);
    }
}
