using Stoker.Game.Player;

namespace Stoker.Game.Scenes;

/// <summary>The main menu: starts a game, quits, and sets the master volume.</summary>
public sealed class Menu : Script
{
    /// <summary>The master volume's slider on the menu.</summary>
    public UiSlider volumeSlider = null!;

    protected override void OnStarted()
    {
        Screen.CursorLocked = false;
        volumeSlider.Value = PlayerSettings.Volume.Read(Settings);
        Audio.ListenerVolume = PlayerSettings.Volume.Read(Settings);
    }

    public void Play()
    {
        Log.Info("Loading GameplayScene");
        Scenes.Load("GameplayScene");
    }

    public void Quit()
    {
        Log.Info("Quitting");
        Runtime.Quit();
    }

    public void OnVolumeChanged()
    {
        VolumeControl.Store(Runtime, volumeSlider.Value);
    }
}
