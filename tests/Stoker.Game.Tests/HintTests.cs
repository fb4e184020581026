using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Tests;

public sealed class HintTests
{
    [Theory]
    [InlineData("Puhu1", false, "Talk to the creature")]
    [InlineData("Puhu11", false, "Talk to the creature")]
    [InlineData("Siivoa", false, "Clean the deck: take the brush")]
    [InlineData("Siivoa", true, "Scrub the dirt off the deck")]
    [InlineData("Hiili", false, "Shovel coal into the furnace")]
    [InlineData("Peruna", false, "Peel the potatoes at the galley table")]
    [InlineData("Peruna2", false, "Peel the potatoes at the galley table")]
    [InlineData("HaeHiili", false, "Fetch coal from the hold")]
    [InlineData("HaePeruna", false, "Fetch potatoes from the hold")]
    [InlineData("EtsiPerunaa", false, "Search the hold for potatoes")]
    [InlineData("Ruori", false, "Take the helm")]
    [InlineData("EtsiUlvert", false, "Find the creature")]
    [InlineData("Nukkumaan", false, "Go to bed")]
    [InlineData("NukkumaanYöllä", false, "Go to bed")]
    [InlineData("", false, "")]
    [InlineData("Nukkumaanx", false, "")]
    [InlineData("puhu1", false, "")]
    public void HintFor_SaysTheTaskInPlainWords_AndNothingForNoTask(string task, bool cleaning, string hint) =>
        Assert.Equal(hint, TaskHint.HintFor(task, cleaning));

    private static (HeadlessHost Host, GameManager Holder, TaskHint Hint, SteeringTests.Rig? Rig) Start()
    {
        GameManager? holder = null;
        TaskHint? hint = null;
        var host = GameHost.Create(("Hud", scene =>
        {
            holder = scene.CreateNode("GameManager").Add<GameManager>();
            holder.tasksDay1 = ["Puhu1", "Hiili"];
            var hud = Build.Canvas(scene, null, "Hud");
            hint = TalkWiring.Hint(scene, hud, null);
        }));
        host.Engine.Scenes.LoadNow("Hud");
        host.Step();
        return (host, holder!, hint!, null);
    }

    [Fact]
    public void Hint_FollowsTheCurrentTaskEveryFrame_AndIsEmptyWithoutOne()
    {
        var (host, holder, hint, _) = Start();
        using var _host = host;
        Assert.Equal("Talk to the creature", hint.text!.Text);
        holder.TaskDone();
        host.Step();
        Assert.Equal("Shovel coal into the furnace", hint.text.Text);
        holder.TaskDone();
        host.Step();
        Assert.Equal("", hint.text.Text);
        Assert.Equal("", hint.steerText!.Text);
    }

    [Fact]
    public void Hint_SitsAtTheTopLeft_InReadableText()
    {
        var (host, _, hint, _) = Start();
        using var _host = host;
        var box = host.Engine.Ui.Layout(hint.text!.Node);
        var screen = new Vector2(host.Engine.Screen.Width, host.Engine.Screen.Height);
        Assert.InRange(box.Min.X, 1f, screen.X * 0.05f);
        Assert.InRange(box.Min.Y, 1f, screen.Y * 0.06f);
        Assert.True(box.Max.X < screen.X);
        Assert.Equal(TextAlign.Left, hint.text.Align);
        Assert.True(hint.text.FontSize * box.PixelScale >= 22f, "at least 22 pixels high on a 720-pixel screen");
        Assert.True(hint.text.Shadow);
    }

    [Fact]
    public void AtTheHelm_TheHintTellsWhichKeysSteer_ThenWhereToGoWhenTheSteeringIsDone()
    {
        var rig = SteeringTests.Build(["Ruori", "Nukkumaan"]);
        using var host = rig.Host;
        var hud = Build.Canvas(host.Engine.Scenes.Active!, null, "Hud");
        var hint = TalkWiring.Hint(host.Engine.Scenes.Active!, hud, rig.Helm);
        host.Step();
        Assert.Equal("Take the helm", hint.text!.Text);
        Assert.Equal("", hint.steerText!.Text);
        rig.TakeHelm();
        Assert.Equal(TaskHint.SteerKeys, hint.steerText.Text);
        Assert.Contains("A", hint.steerText.Text);
        Assert.Contains("D", hint.steerText.Text);
        host.Advance(30.2f);
        Assert.Equal("", hint.steerText.Text);
        Assert.Equal("Look for the creature and talk to it", hint.text.Text);
    }
}
