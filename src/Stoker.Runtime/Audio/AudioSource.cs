using System.Numerics;

namespace Stoker.Runtime.Audio;

/// <summary>
/// Plays a clip from a node. With <see cref="SpatialBlend"/> above 0 the sound fades with the
/// distance to the listener, linearly from <see cref="MinDistance"/> to <see cref="MaxDistance"/>,
/// and pans to the side it comes from.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private IVoice? _voice;
    private readonly List<IVoice> _oneShots = [];

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
            {
                return;
            }
            _voice?.Dispose();
            _voice = null;
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    /// <summary>Speed factor: 2 plays an octave higher and twice as fast.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Mute { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>The group whose volume (see <see cref="AudioSystem.BusVolume"/>) this source is heard at, on top of its own.</summary>
    public AudioBus Bus { get; set; }

    /// <summary>0 for a sound heard the same everywhere, 1 for a sound that fades with distance.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 25f;

    /// <summary>Start playing when the source becomes live.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the clip plays (a looping clip until stopped).</summary>
    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Plays the clip from its start, restarting it if it plays already.</summary>
    public void Play()
    {
        if (_clip is null || Node.Engine is not { } engine)
        {
            return;
        }
        _voice ??= engine.Audio.CreateVoice(_clip);
        if (_voice is null)
        {
            return;
        }
        Apply(engine.Audio, _voice, Volume);
        _voice.Play(Loop);
    }

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (Node.Engine is not { } engine || engine.Audio.CreateVoice(clip) is not { } voice)
        {
            return;
        }
        Apply(engine.Audio, voice, Volume * volumeScale);
        voice.Play(false);
        _oneShots.Add(voice);
    }

    public void Stop()
    {
        _voice?.Stop();
        foreach (var v in _oneShots)
        {
            v.Dispose();
        }
        _oneShots.Clear();
    }

    internal void Update(AudioSystem audio)
    {
        if (_voice is { IsPlaying: true })
        {
            Apply(audio, _voice, Volume);
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!_oneShots[i].IsPlaying)
            {
                _oneShots[i].Dispose();
                _oneShots.RemoveAt(i);
            }
        }
    }

    private void Apply(AudioSystem audio, IVoice voice, float volume)
    {
        float gain = Mute ? 0f : Math.Clamp(volume, 0f, 1f) * audio.BusVolume(Bus);
        float pan = 0f;
        if (SpatialBlend > 0f && audio.ListenerNode is { } listener)
        {
            var offset = Node.Position - listener.Position;
            float distance = offset.Length();
            float fade = distance <= MinDistance ? 1f
                : distance >= MaxDistance ? 0f
                : 1f - ((distance - MinDistance) / MathF.Max(MaxDistance - MinDistance, 1e-3f));
            gain *= 1f - (SpatialBlend * (1f - fade));
            if (distance > 1e-3f)
            {
                pan = Vector3.Dot(offset / distance, listener.Right) * SpatialBlend;
            }
        }
        voice.Set(gain, Pitch, pan);
    }

    internal override void LiveChanged(bool live)
    {
        if (live && PlayOnEnable)
        {
            Play();
        }
        else if (!live)
        {
            Stop();
        }
    }

    internal override void Destroyed()
    {
        Stop();
        _voice?.Dispose();
        _voice = null;
    }

    internal override void ResetAfterClone()
    {
        _voice = null;
    }
}
