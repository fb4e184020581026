using Stoker.Game.Player;

namespace Stoker.Game.Scenes;

/// <summary>
/// The pause screen of the boat: Escape stops game time and shows it, Escape or Resume hides it
/// again. Losing the window's focus pauses too.
/// </summary>
public sealed class Pause : Script
{
    private bool paused;
    private FirstPersonController? fpc;
    private UiSlider? volumeSlider;
    public Node? pauseContent;
    public UiImage? resumeButtonImage;
    public Sprite? buttonSprite;

    public bool IsPaused => paused;

    protected override void OnStarted()
    {
        fpc = Scenes.FindScript<FirstPersonController>();
        volumeSlider = Scenes.Find("VolumeSlider/Slider")?.Get<UiSlider>();
        if (volumeSlider is not null)
        {
            volumeSlider.Value = PlayerSettings.Volume.Read(Settings);
        }
        Audio.ListenerVolume = PlayerSettings.Volume.Read(Settings);
        pauseContent?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (paused && resumeButtonImage is not null)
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
            pauseContent?.SetActive(true);
            if (fpc is not null)
            {
                fpc.cameraCanMove = false;
            }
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
        pauseContent?.SetActive(false);
        if (fpc is not null)
        {
            fpc.cameraCanMove = true;
        }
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
        if (volumeSlider is null)
        {
            return;
        }
        VolumeControl.Store(Runtime, volumeSlider.Value);
        Settings.Save();
    }
}
