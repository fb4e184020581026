namespace Stoker.Game.Scenes;

/// <summary>Plays the click of a switch whenever a button of the interface is clicked, by the pointer or the keys.</summary>
public sealed class UiClickSound : Script
{
    /// <summary>The source the click is played from: heard the same everywhere.</summary>
    public AudioSource source = null!;

    public AudioClip? click;

    protected override void OnStarted() => Runtime.Ui.ButtonClicked += Play;

    protected override void OnDestroyed() => Runtime.Ui.ButtonClicked -= Play;

    private void Play(UiButton button)
    {
        if (click is not null)
        {
            source.PlayOneShot(click);
        }
    }
}
