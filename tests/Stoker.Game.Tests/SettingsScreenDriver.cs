namespace Stoker.Game.Tests;

/// <summary>Opens the settings screen as a player does: its button on the screen that holds it, then a tab.</summary>
internal static class SettingsScreenDriver
{
    /// <summary>Clicks <paramref name="opener"/> (the menu's or the pause screen's Settings), then the tab <paramref name="tab"/> (Picture, Sound, Controls, Keys).</summary>
    public static void OpenSettings(this HeadlessHost host, string opener, string tab)
    {
        host.Click(host.Engine.Scenes.Find(opener) ?? throw new InvalidOperationException($"no '{opener}'"));
        host.Click(host.Engine.Scenes.Find("SettingsPanel/Box/" + tab + "Tab") ?? throw new InvalidOperationException($"no tab '{tab}'"));
    }
}
