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

/// <summary>
/// A device with no sound: each voice "plays" for the clip's length divided by its pitch in real
/// time, so playing states behave as on a real device. Records what was started, for tests.
/// </summary>
public sealed class SimulatedAudioDevice : IAudioDevice
{
    private readonly List<SimulatedVoice> _voices = [];

    public bool IsReady => true;

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Names of the clips started, in order.</summary>
    public List<string> Started { get; } = [];

    public IVoice CreateVoice(AudioClip clip)
    {
        var voice = new SimulatedVoice(this, clip);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float realDeltaSeconds)
    {
        foreach (var v in _voices)
        {
            v.Advance(realDeltaSeconds);
        }
    }

    public void Dispose() => _voices.Clear();

    private sealed class SimulatedVoice(SimulatedAudioDevice device, AudioClip clip) : IVoice
    {
        private float _left;
        private bool _loop;
        private float _pitch = 1f;

        public bool IsPlaying { get; private set; }

        public void Play(bool loop)
        {
            _loop = loop;
            _left = clip.Length;
            IsPlaying = clip.Samples.Length > 0;
            device.Started.Add(clip.Name);
        }

        public void Stop() => IsPlaying = false;

        public void Set(float volume, float pitch, float pan) => _pitch = MathF.Max(MathF.Abs(pitch), 0.01f);

        public void Advance(float dt)
        {
            if (!IsPlaying || _loop)
            {
                return;
            }
            _left -= dt * _pitch;
            if (_left <= 0)
            {
                IsPlaying = false;
            }
        }

        public void Dispose()
        {
            IsPlaying = false;
            device._voices.Remove(this);
        }
    }
}
