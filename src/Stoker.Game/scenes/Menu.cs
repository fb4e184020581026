using System.Globalization;
using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Scenes;

/// <summary>
/// The main menu: continues the stored game or starts a new one (asking first when that would
/// overwrite a stored day), quits, and sets the master volume.
/// </summary>
public sealed class Menu : Script
{
    /// <summary>The master volume's slider on the menu.</summary>
    public UiSlider volumeSlider = null!;

    /// <summary>The button that continues the stored game, shown only when there is one, and its label.</summary>
    public Node continueButton = null!;
    public UiText continueLabel = null!;

    /// <summary>The menu's buttons, and the question put before a new game replaces a stored one.</summary>
    public Node mainButtons = null!;
    public Node confirmPanel = null!;
    public UiText confirmText = null!;

    /// <summary>The new-game button, and the question's button that confirms the new game.</summary>
    public Node newGameButton = null!;
    public Node confirmButton = null!;

    private SavedMorning? stored;

    /// <summary>The stored morning the menu offers to continue; null when there is none (or it cannot be read).</summary>
    public SavedMorning? Stored => stored;

    /// <summary>What the continue button says for a stored morning of <paramref name="day"/>.</summary>
    public static string ContinueText(int day) =>
        day == 10 ? "Continue — the night" : "Continue — day " + day.ToString(CultureInfo.InvariantCulture);

    protected override void OnStarted()
    {
        Screen.CursorLocked = false;
        volumeSlider.Value = PlayerSettings.Volume.Read(Settings);
        Audio.ListenerVolume = PlayerSettings.Volume.Read(Settings);
        // A store that cannot be read is logged once here and offers nothing but a new game.
        stored = SavedMorning.Load(Runtime);
        continueButton.SetActive(stored is not null);
        if (stored is not null)
        {
            continueLabel.Text = ContinueText(stored.Day);
        }
        confirmPanel.SetActive(false);
    }

    /// <summary>The new-game button: starts at once, or first asks when a stored day would be lost.</summary>
    public void NewGame()
    {
        if (stored is null)
        {
            Play();
            return;
        }
        confirmText.Text = $"Start a new game? The game stored at {ContinueText(stored.Day)["Continue — ".Length..]} will be lost.";
        mainButtons.SetActive(false);
        confirmPanel.SetActive(true);
    }

    /// <summary>The new game is wanted over the stored one: the store is forgotten and day 1 begins.</summary>
    public void ConfirmNewGame()
    {
        SavedMorning.Forget(Runtime);
        stored = null;
        Play();
    }

    /// <summary>Back from the question to the menu, the stored game kept.</summary>
    public void CancelNewGame()
    {
        confirmPanel.SetActive(false);
        mainButtons.SetActive(true);
    }

    /// <summary>Starts the boat at the stored morning.</summary>
    public void Continue()
    {
        if (stored is null)
        {
            return;
        }
        Log.Info("Continuing " + ContinueText(stored.Day)["Continue — ".Length..]);
        MorningToStart.Set(Runtime, stored);
        Scenes.Load("GameplayScene");
    }

    /// <summary>Starts a new game: the boat opens on the first day's title.</summary>
    public void Play()
    {
        Log.Info("Loading GameplayScene");
        FirstDayTitle.AskFor(Runtime);
        Scenes.Load("GameplayScene");
    }

    public void Quit()
    {
        Log.Info("Quitting");
        Runtime.Quit();
    }

    /// <summary>Shows the stored master volume on the menu's slider (after the settings screen set it).</summary>
    public void ShowStoredVolume() => volumeSlider.Value = PlayerSettings.Volume.Read(Settings);

    public void OnVolumeChanged()
    {
        VolumeControl.Store(Runtime, volumeSlider.Value);
    }
}
