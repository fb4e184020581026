using Stoker.Game.Player;

namespace Stoker.Game.Scenes;

/// <summary>
/// Applies the stored settings when its scene starts, and stores the window's mode the moment it
/// changes, whoever changed it: the settings screens, or F11 in the window itself, which no
/// settings screen sees.
/// </summary>
public sealed class SettingsKeeper : Script
{
    protected override void OnStarted() => PlayerSettings.Apply(Runtime);

    protected override void OnAfterFrame()
    {
        if (Screen.Mode == PlayerSettings.Mode(Settings))
        {
            return;
        }
        PlayerSettings.StoreMode(Settings, Screen.Mode);
        Settings.Save();
        Log.Info("window mode: " + PlayerSettings.ModeLabel(Screen.Mode));
    }
}
