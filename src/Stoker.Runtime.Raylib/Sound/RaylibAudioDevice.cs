using Stoker.Runtime.Audio;
using Stoker.Runtime.Diagnostics;
using static Raylib_cs.Raylib;
using RlSound = Raylib_cs.Sound;

namespace Stoker.Runtime.Raylib.Sound;

/// <summary>
/// The runtime's sound device on the window library's audio: each clip becomes one sound (from a
/// 16-bit WAV made in memory) the first time a voice wants it, and each voice is an alias of that
/// sound, so that many copies of one clip can play at once.
/// </summary>
/// <remarks>
/// When no playback device opens (no sound card, no sound server) one warning is logged,
/// <see cref="IsReady"/> is false and the runtime makes no voices: the game runs silent. Looping
/// voices are restarted in <see cref="Update"/> when they finish, so a loop has a gap of up to a
/// frame. Works without a window.
/// </remarks>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<AudioClip, RlSound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibVoice> _voices = [];
    private float _masterVolume = 1f;
    private bool _disposed;

    /// <summary>Opens the default playback device.</summary>
    public RaylibAudioDevice(Log log)
    {
        InitAudioDevice();
        IsReady = IsAudioDeviceReady();
        if (!IsReady)
        {
            // A failed start leaves nothing open to close.
            log.Warning("no sound device could be opened; the game runs without sound");
        }
    }

    public bool IsReady { get; private set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            if (IsReady)
            {
                SetMasterVolume(_masterVolume);
            }
        }
    }

    /// <summary>Voices made and not yet disposed.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Clips turned into sounds so far.</summary>
    public int SoundCount => _sounds.Count;

    public IVoice CreateVoice(AudioClip clip)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!IsReady || clip.Samples.Length == 0)
        {
            return new RaylibVoice(this, null);
        }
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            var wave = LoadWaveFromMemory(".wav", WaveEncoder.Encode(clip.Samples, clip.SampleRate));
            sound = LoadSoundFromWave(wave);
            UnloadWave(wave);
            _sounds.Add(clip, sound);
        }
        var voice = new RaylibVoice(this, LoadSoundAlias(sound));
        _voices.Add(voice);
        return voice;
    }

    public void Update(float realDeltaSeconds)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            _voices[i].Update();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        foreach (var voice in _voices.ToArray())
        {
            voice.Dispose();
        }
        _voices.Clear();
        foreach (var sound in _sounds.Values)
        {
            UnloadSound(sound);
        }
        _sounds.Clear();
        if (IsReady)
        {
            CloseAudioDevice();
        }
        IsReady = false;
        _disposed = true;
    }

    /// <summary>The window library's pan (1 is left, 0.5 the middle, 0 right) for a runtime pan (−1 left to 1 right).</summary>
    public static float ToLibraryPan(float pan) => 0.5f - (0.5f * Math.Clamp(float.IsNaN(pan) ? 0f : pan, -1f, 1f));

    internal void Forget(RaylibVoice voice) => _voices.Remove(voice);

    /// <summary>One alias of a clip's sound; a voice without a sound (silent device, empty clip) never plays.</summary>
    internal sealed class RaylibVoice(RaylibAudioDevice device, RlSound? alias) : IVoice
    {
        private bool _loop;
        private bool _wantPlaying;
        private bool _disposed;

        public bool IsPlaying => alias is { } s && !_disposed && (IsSoundPlaying(s) || (_loop && _wantPlaying));

        public void Play(bool loop)
        {
            if (alias is not { } s || _disposed)
            {
                return;
            }
            _loop = loop;
            _wantPlaying = true;
            PlaySound(s);
        }

        public void Stop()
        {
            _wantPlaying = false;
            if (alias is { } s && !_disposed)
            {
                StopSound(s);
            }
        }

        public void Set(float volume, float pitch, float pan)
        {
            if (alias is not { } s || _disposed)
            {
                return;
            }
            SetSoundVolume(s, Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f));
            float p = MathF.Abs(float.IsNaN(pitch) ? 1f : pitch);
            SetSoundPitch(s, Math.Clamp(p, 0.05f, 8f));
            SetSoundPan(s, ToLibraryPan(pan));
        }

        public void Update()
        {
            if (alias is { } s && !_disposed && _loop && _wantPlaying && !IsSoundPlaying(s))
            {
                PlaySound(s);
            }
        }

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            _wantPlaying = false;
            if (alias is { } s)
            {
                StopSound(s);
                UnloadSoundAlias(s);
            }
            device.Forget(this);
        }
    }
}
