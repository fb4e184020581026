using Stoker.Game;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Scenes;
using Stoker.Runtime.Interface;
using Stoker.Runtime.Raylib;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

/// <summary>The settings screen in a real window: it covers the menu and the paused view behind it, and its brightness picture behaves as the view does.</summary>
public sealed class SettingsWindowTests : IDisposable
{
    private readonly List<string> _pictures = [];

    public void Dispose()
    {
        foreach (var p in _pictures)
        {
            File.Delete(p);
        }
    }

    private string Picture(WindowHost host, string name)
    {
        string path = Path.Combine(Path.GetTempPath(), $"stoker-{name}-{Guid.NewGuid():N}.png");
        host.RequestScreenshot(path);
        host.Step();
        _pictures.Add(path);
        if (Environment.GetEnvironmentVariable("STOKER_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name + ".png"), overwrite: true);
        }
        return path;
    }

    private static void Steps(WindowHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
        }
    }

    /// <summary>
    /// Each page of the menu's settings, and what the brightness picture shows: the mark is only
    /// just seen at the default brightness, gone at the darkest, plain at the brightest; the menu's
    /// title behind the screen is covered.
    /// </summary>
    [WindowFact]
    public void MenuSettings_CoverTheMenu_AndTheMarkFollowsTheBrightness()
    {
        TestMachine.RequireWindow();
        using var engine = new Engine(new EngineOptions { Seed = 1, LogSinks = [] });
        StokerGame.Install(engine);
        engine.Settings.SetInt(Stoker.Game.Publisher.PolicyPanel.AcceptedSetting, 1);
        using var host = new WindowHost(engine, new WindowHostOptions { Audio = false, VSync = false });
        host.FilmGrain = 0f;
        host.Open();
        engine.Scenes.LoadNow(MenuSceneBuilder.Name);
        Steps(host, 5);
        var title = engine.Ui.Layout(engine.Scenes.Find("MenuCanvas/Title")!);
        string menu = Picture(host, "menu");
        engine.Scenes.Find("MainButtons/Settings")!.Get<UiButton>()!.Click();
        var panel = engine.Scenes.FindScript<SettingsPanel>()!;
        string[] tabs = ["picture", "sound", "controls", "keys"];
        for (int i = 0; i < tabs.Length; i++)
        {
            panel.ShowPage(i);
            Steps(host, 2);
            Picture(host, "settings-" + tabs[i]);
        }
        panel.ShowPage(0);
        Steps(host, 2);
        string covered = Picture(host, "settings-cover");
        int tx = (int)title.Min.X;
        int ty = (int)title.Min.Y;
        int tw = (int)title.Size.X;
        double titleBefore = ImageProbe.MaxGray(menu, tx, ty, tw, (int)title.Size.Y);
        Assert.True(titleBefore > 0.5, $"the menu's title is not bright to begin with ({titleBefore:0.00})");
        // Above the settings' box, where the title stood: only the dark cover.
        double titleAfter = ImageProbe.MaxGray(covered, tx, 2, tw, 40);
        Assert.True(titleAfter < 0.12, $"the menu shows through the settings screen ({titleAfter:0.00})");

        var square = engine.Ui.Layout(engine.Scenes.Find("BrightnessPicture")!);
        var mark = engine.Ui.Layout(engine.Scenes.Find("BrightnessPicture/Mark")!);
        double Contrast(float brightness, string name)
        {
            engine.Screen.Brightness = brightness;
            Steps(host, 2);
            string png = Picture(host, name);
            var (mr, mg, mb) = ImageProbe.Mean(png, (int)mark.Min.X + 6, (int)mark.Min.Y + 6, (int)mark.Size.X - 12, (int)mark.Size.Y - 12);
            var (sr, sg, sb) = ImageProbe.Mean(png, (int)square.Min.X + 2, (int)square.Min.Y + 2, 8, (int)square.Size.Y - 4);
            return ((mr + mg + mb) / 3 - ((sr + sg + sb) / 3)) * 255;
        }
        double atDefault = Contrast(Stoker.Game.Player.PlayerSettings.DefaultBrightness, "brightness-default");
        double atDarkest = Contrast(0.6f, "brightness-darkest");
        double atBrightest = Contrast(2.5f, "brightness-brightest");
        Assert.InRange(atDefault, 4.0, 16.0);
        Assert.True(atDarkest < 2.0, $"at the darkest the mark still shows ({atDarkest:0.0} of 255 over the square)");
        Assert.True(atBrightest > 25.0, $"at the brightest the mark is hardly seen ({atBrightest:0.0} of 255 over the square)");
    }
    /// <summary>
    /// Opened from the pause screen, on each page the settings hide the task line over the view:
    /// where it stood at the top left, only the even dark of the cover is seen (the line's letters
    /// once showed through it a few levels lighter than their backing).
    /// </summary>
    [WindowFact(NeedsXdotool = true)]
    public void PauseSettings_HideTheTaskLine_OnEveryPage()
    {
        TestMachine.RequireWindow();
        const string title = "StokerPauseSettingsTest";
        using var engine = new Engine(new EngineOptions { Seed = 1, LogSinks = [] });
        StokerGame.Install(engine);
        engine.Settings.SetInt(Stoker.Game.Publisher.PolicyPanel.AcceptedSetting, 1);
        using var host = new WindowHost(engine, new WindowHostOptions { Title = title, Audio = false, VSync = false });
        host.FilmGrain = 0f;
        host.Open();
        engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        // Until the screen has cleared after the boat's first fade.
        var fade = engine.Scenes.Find("Hud/ScreenFade")!.Get<UiImage>()!;
        var clearBy = DateTime.UtcNow.AddSeconds(30);
        do
        {
            Steps(host, 10);
        }
        while (fade.Color.A > 0f && DateTime.UtcNow < clearBy);
        var line = engine.Ui.Layout(engine.Scenes.Find("TaskLines/TaskHint")!);
        int x = (int)line.Min.X;
        int y = (int)line.Min.Y;
        int w = Math.Min((int)line.Size.X, 500);
        int h = Math.Min((int)line.Size.Y, 60);
        double before = ImageProbe.MaxGray(Picture(host, "pause-settings-before"), x, y, w, h);
        Assert.True(before > 0.5, $"the task line is not bright to begin with ({before:0.00})");

        TestMachine.Run("xdotool", "search", "--name", $"^{title}$");
        TestMachine.Run("xdotool", "key", "Escape");
        Steps(host, 5);
        Assert.True(engine.Scenes.FindScript<Pause>()!.IsPaused, "Escape did not pause");
        engine.Scenes.Find("PauseContent/Settings")!.Get<UiButton>()!.Click();
        var panel = engine.Scenes.FindScript<SettingsPanel>()!;
        Steps(host, 2);
        // Left of the settings' own box, where only the cover lies over the line.
        w = Math.Min(w, (int)engine.Ui.Layout(engine.Scenes.Find("SettingsPanel/Box")!).Min.X - x - 4);
        Assert.True(w > 100, $"the task line lies under the settings' box ({w} px beside it)");
        string[] tabs = ["picture", "sound", "controls", "keys"];
        for (int i = 0; i < tabs.Length; i++)
        {
            panel.ShowPage(i);
            Steps(host, 2);
            string png = Picture(host, "pause-settings-" + tabs[i]);
            double through = ImageProbe.MaxGray(png, x, y, w, h) - ImageProbe.MinGray(png, x, y, w, h);
            Assert.True(through < 0.01, $"the task line shows through the {tabs[i]} page ({through * 255:0.0} levels over the darkest)");
        }
    }
}
