namespace Stoker.Game.Ambience;

/// <summary>Mutes the music while the watched directional light is dimmer than 0.1 (night).</summary>
public sealed class MusicOutWhenNight : Script
{
    public Light? dirLight;
    public AudioSource? audioSource;

    protected override void OnPhysicsStep()
    {
        if (dirLight is null || audioSource is null)
        {
            return;
        }
        audioSource.Mute = dirLight.Intensity < 0.1f;
    }
}
