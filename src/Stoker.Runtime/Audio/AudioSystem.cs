using Stoker.Runtime.Headless;

namespace Stoker.Runtime.Audio;

/// <summary>The audio sources, the listener, the global listener volume and the sound device.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Engine _engine;
    private readonly List<AudioSource> _sources = [];
    private float _listenerVolume = 1f;
    private readonly float[] _busVolumes = [1f, 1f, 1f];

    internal AudioSystem(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>The sound device; a simulated one until a host sets another.</summary>
    public IAudioDevice Device { get; private set; } = new SimulatedAudioDevice();

    /// <summary>The global listener volume, 0 to 1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
            Device.MasterVolume = _listenerVolume;
        }
    }

    /// <summary>The volume of a group of sounds, 0 to 1 (1 at first), by which each of its sources is heard on top of its own volume.</summary>
    public float BusVolume(AudioBus bus) => _busVolumes[(int)bus];

    /// <summary>Sets a group's volume, kept within 0 and 1 (NaN gives 1); sounds playing take it at once.</summary>
    public void SetBusVolume(AudioBus bus, float volume) => _busVolumes[(int)bus] = Math.Clamp(float.IsNaN(volume) ? 1f : volume, 0f, 1f);

    /// <summary>The node that hears; by default the node tagged "MainCamera".</summary>
    public Node? Listener { get; set; }

    internal Node? ListenerNode => Listener is { IsDestroyed: false } l ? l : _engine.Rendering.MainCamera?.Node;

    /// <summary>Replaces the sound device; the old one is disposed.</summary>
    public void UseDevice(IAudioDevice device)
    {
        Device.Dispose();
        Device = device;
        Device.MasterVolume = _listenerVolume;
    }

    internal IVoice? CreateVoice(AudioClip clip) => Device.IsReady ? Device.CreateVoice(clip) : null;

    internal void ComponentAdded(Component component)
    {
        if (component is AudioSource source)
        {
            _sources.Add(source);
        }
    }

    internal void Update()
    {
        Device.Update(_engine.Time.UnscaledDeltaTime);
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            if (s.IsDestroyed || s.Node.IsDestroyed)
            {
                _sources.RemoveAt(i);
                continue;
            }
            s.Update(this);
        }
    }

    public void Dispose() => Device.Dispose();
}
