using Stoker.Game.Player;

namespace Stoker.Game.Scenes;

/// <summary>
/// The pause screen of the boat: Escape stops game time and shows it, Escape or Resume hides it
/// again. Losing the window's focus pauses too.
/// </summary>
public sealed class Pause : Script
{
    private bool paused;

    /// <summary>The player whose look is held while paused.</summary>
    public FirstPersonController fpc = null!;

    /// <summary>The master volume's slider on the pause screen.</summary>
    public UiSlider volumeSlider = null!;
    public Node pauseContent = null!;
    public UiImage resumeButtonImage = null!;
    public Sprite? buttonSprite;

    public bool IsPaused => paused;

    protected override void OnStarted()
    {
        volumeSlider.Value = PlayerSettings.Volume.Read(Settings);
        Audio.ListenerVolume = PlayerSettings.Volume.Read(Settings);
        pauseContent.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (paused)
        {
            resumeButtonImage.Sprite = buttonSprite;
        }
        bool escape = Input.GetKeyDown(KeyCode.Escape);
        bool focusLost = !paused && !Screen.HasFocus;
        if (!escape && !focusLost)
        {
            return;
        }
        if (!paused)
        {
            Screen.CursorLocked = false;
            paused = true;
            Input.SuspendGameKeys(KeyCode.Escape);
            Time.TimeScale = 0f;
            pauseContent.SetActive(true);
            fpc.cameraCanMove = false;
        }
        else
        {
            Resume();
        }
    }

    public void Resume()
    {
        Input.ResumeGameKeys();
        Time.TimeScale = 1f;
        Settings.Save();
        pauseContent.SetActive(false);
        fpc.cameraCanMove = true;
        paused = false;
    }

    public void Quit()
    {
        Input.ResumeGameKeys();
        Scenes.Load(0);
        Time.TimeScale = 1f;
    }

    // A pause screen that goes away with its scene takes its hold on the keys with it.
    protected override void OnDestroyed() => Input.ResumeGameKeys();

    public void OnVolumeChanged()
    {
        VolumeControl.Store(Runtime, volumeSlider.Value);
        Settings.Save();
    }
}
