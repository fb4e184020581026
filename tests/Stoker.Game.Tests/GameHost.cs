using Stoker.Game.Ambience;
using Stoker.Game.Content.Scenes;

namespace Stoker.Game.Tests;

/// <summary>A headless runtime with the game installed, plus ways to build small test scenes.</summary>
internal static class GameHost
{
    /// <summary>A host with the game's resources and scenes, and any extra test scenes.</summary>
    public static HeadlessHost Create(params (string Name, Action<Scene> Build)[] extraScenes) => Create(new GameOptions(), extraScenes);

    /// <summary>As <see cref="Create(ValueTuple{string, Action{Scene}}[])"/>, with the game set up by <paramref name="options"/>.</summary>
    public static HeadlessHost Create(GameOptions options, params (string Name, Action<Scene> Build)[] extraScenes)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        StokerGame.Install(host.Engine, options);
        foreach (var (name, build) in extraScenes)
        {
            host.Engine.Scenes.Register(name, build);
        }
        return host;
    }

    /// <summary>
    /// A run of the game whose settings, and so its stored morning, live in <paramref name="folder"/>,
    /// on a 1920 × 1080 screen, the consent panel (which has tests of its own) already accepted.
    /// </summary>
    public static HeadlessHost InFolder(string folder, int startDay = 1)
    {
        Optimizer.belowDeck = false;
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, SettingsPath = Path.Combine(folder, "settings.json"), ScreenWidth = 1920, ScreenHeight = 1080 });
        StokerGame.Install(host.Engine, new GameOptions { StartDay = startDay });
        host.Engine.Settings.SetInt(Publisher.PolicyPanel.AcceptedSetting, 1);
        return host;
    }

    /// <summary>The boat scene started on <paramref name="day"/>, with the player on deck, past its opening fade.</summary>
    public static HeadlessHost OnTheBoat(int day)
    {
        Optimizer.belowDeck = false;
        var host = Create(new GameOptions { StartDay = day });
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        host.Advance(2.5f);
        return host;
    }

    public static int Count(this HeadlessHost host, string message) => host.Log.Messages.Count(m => m == message);
}
