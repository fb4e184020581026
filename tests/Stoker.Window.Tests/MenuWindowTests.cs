using System.Globalization;
using Stoker.Game;
using Stoker.Game.Content.Scenes;
using Stoker.Runtime.Raylib;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

/// <summary>The menus in a real window, driven by xdotool as a player's mouse and keys would.</summary>
public sealed class MenuWindowTests
{
    private const string Title = "StokerMenuTest";

    private static void Steps(WindowHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
        }
    }

    /// <summary>
    /// Moves the pointer onto a UI node as a hand does, in two moves that end a little off its very
    /// middle, and clicks the left button there.
    /// </summary>
    /// <remarks>
    /// Freeing the cursor puts it at the window's middle, and the window system then drops a later
    /// move that ends exactly there (it takes it for the echo of that jump); a hand never lands on
    /// that one pixel, so neither does this.
    /// </remarks>
    private static void ClickOn(WindowHost host, Engine engine, string window, string path)
    {
        var centre = engine.Ui.Layout(engine.Scenes.Find(path) ?? throw new InvalidOperationException($"no '{path}'")).Center;
        foreach (var (dx, dy) in new[] { (-60, 25), (7, 5) })
        {
            TestMachine.Run("xdotool", "mousemove", "--window", window,
                ((int)centre.X + dx).ToString(CultureInfo.InvariantCulture), ((int)centre.Y + dy).ToString(CultureInfo.InvariantCulture));
            Steps(host, 3);
        }
        TestMachine.Run("xdotool", "mousedown", "1");
        Steps(host, 3);
        TestMachine.Run("xdotool", "mouseup", "1");
        Steps(host, 4);
    }

    /// <summary>Escape, "Quit to menu", and the first click on the menu's new game starts the boat again.</summary>
    [WindowFact(NeedsXdotool = true)]
    public void QuitToMenu_ThenTheFirstClickOnNewGame_StartsTheBoat()
    {
        TestMachine.RequireWindow();
        using var engine = new Engine(new EngineOptions { Seed = 1, LogSinks = [] });
        StokerGame.Install(engine);
        engine.Settings.SetInt(Stoker.Game.Publisher.PolicyPanel.AcceptedSetting, 1);
        using var host = new WindowHost(engine, new WindowHostOptions { Title = Title, Audio = false });
        host.Open();
        engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        Steps(host, 10);
        string window = TestMachine.Run("xdotool", "search", "--name", $"^{Title}$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        TestMachine.Run("xdotool", "key", "Escape");
        Steps(host, 5);
        Assert.NotNull(engine.Scenes.Find("PauseContent"));
        ClickOn(host, engine, window, "PauseContent/Quit");
        Steps(host, 10);
        Assert.Equal(MenuSceneBuilder.Name, engine.Scenes.ActiveName);
        ClickOn(host, engine, window, "MainButtons/Play");
        Steps(host, 5);
        Assert.Equal(GameplaySceneBuilder.Name, engine.Scenes.ActiveName);
    }
}
