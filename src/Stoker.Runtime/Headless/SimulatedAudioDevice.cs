using Stoker.Runtime.Audio;

namespace Stoker.Runtime.Headless;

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

    /// <summary>The volume last set on the voice of each clip that plays now, by the clip's name.</summary>
    public IReadOnlyDictionary<string, float> PlayingVolumes =>
        _voices.Where(v => v.IsPlaying).GroupBy(v => v.ClipName).ToDictionary(g => g.Key, g => g.Last().Volume);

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

        public string ClipName => clip.Name;

        public float Volume { get; private set; }

        public void Play(bool loop)
        {
            _loop = loop;
            _left = clip.Length;
            IsPlaying = clip.Samples.Length > 0;
            device.Started.Add(clip.Name);
        }

        public void Stop() => IsPlaying = false;

        public void Set(float volume, float pitch, float pan)
        {
            Volume = volume;
            _pitch = MathF.Max(MathF.Abs(pitch), 0.01f);
        }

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
