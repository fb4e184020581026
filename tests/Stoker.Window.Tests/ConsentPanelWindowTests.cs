using Stoker.Game;
using Stoker.Game.Publisher;
using Stoker.Runtime.Interface;
using Stoker.Runtime.Raylib;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

/// <summary>The consent panel as a first start shows it: an opaque box over the menu with bright, legible text.</summary>
public sealed class ConsentPanelWindowTests : IDisposable
{
    private readonly string _png = Path.Combine(Path.GetTempPath(), $"stoker-consent-{Guid.NewGuid():N}.png");

    public void Dispose() => File.Delete(_png);

    [WindowFact]
    public void FirstStart_ShowsTheConsentTextBrightOnItsDarkBox_WithTheMenuHiddenBehind()
    {
        TestMachine.RequireWindow();
        using var engine = new Engine(new EngineOptions { Seed = 1, LogSinks = [] });
        StokerGame.Install(engine);
        UiBox box, body, heading;
        using (var host = new WindowHost(engine, new WindowHostOptions { StopAfterSeconds = 1f, ScreenshotPath = _png, Audio = false }))
        {
            host.FilmGrain = 0f;
            host.Open();
            engine.Scenes.LoadNow(StokerGame.FirstScene);
            Assert.Equal(0, host.Run());
            Assert.NotNull(engine.Scenes.FindScript<PolicyPanel>());
            box = engine.Ui.Layout(engine.Scenes.Find("PolicyPanel/Box")!);
            body = engine.Ui.Layout(engine.Scenes.Find("PolicyPanel/Box/Body")!);
            heading = engine.Ui.Layout(engine.Scenes.Find("PolicyPanel/Box/Heading")!);
        }

        // A strip of the box's left margin, between the text and the edge: the box's own colour, with nothing of the menu through it.
        int marginX = (int)box.Min.X + 4, marginWidth = Math.Max(4, (int)(body.Min.X - box.Min.X) - 8);
        var (r, g, b) = ImageProbe.Mean(_png, marginX, (int)body.Min.Y, marginWidth, (int)body.Size.Y);
        Assert.InRange(r, 0.04, 0.12);
        Assert.InRange(g, 0.03, 0.10);
        Assert.InRange(b, 0.02, 0.09);
        Assert.InRange(ImageProbe.MaxGray(_png, marginX, (int)body.Min.Y, marginWidth, (int)body.Size.Y), 0, 0.15);

        // The text itself is drawn bright, so it reads against the box.
        Assert.InRange(ImageProbe.MaxGray(_png, (int)body.Min.X, (int)body.Min.Y, (int)body.Size.X, (int)(body.Size.Y / 2)), 0.75, 1.0);
        Assert.InRange(ImageProbe.MaxGray(_png, (int)heading.Min.X, (int)heading.Min.Y, (int)heading.Size.X, (int)heading.Size.Y), 0.75, 1.0);
        // Between 2 % and 40 % of the body's upper half is lit by letters: lines of text, neither empty nor a solid block.
        double dark = ImageProbe.DarkShare(_png, (int)body.Min.X, (int)body.Min.Y, (int)body.Size.X, (int)(body.Size.Y / 2), 0.5);
        Assert.InRange(1 - dark, 0.02, 0.40);
    }
}
