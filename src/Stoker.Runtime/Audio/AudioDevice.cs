namespace Stoker.Runtime.Audio;

/// <summary>What the runtime's audio needs of a sound device.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when no sound can be played; the game then runs silent.</summary>
    bool IsReady { get; }

    /// <summary>The device-wide volume, 0 to 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>A voice that plays <paramref name="clip"/>.</summary>
    IVoice CreateVoice(AudioClip clip);

    /// <summary>Called once per frame with the real frame time.</summary>
    void Update(float realDeltaSeconds);
}

/// <summary>One playing copy of a clip.</summary>
public interface IVoice : IDisposable
{
    bool IsPlaying { get; }

    /// <summary>Starts from the beginning.</summary>
    void Play(bool loop);

    void Stop();

    /// <summary>Volume 0 to 1, pitch as a speed factor, pan −1 (left) to 1 (right).</summary>
    void Set(float volume, float pitch, float pan);
}
