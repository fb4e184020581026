using Stoker.Runtime.Audio;
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Physics;
using Stoker.Runtime.Storage;

namespace Stoker.Runtime;

/// <summary>Settings for making a runtime.</summary>
public sealed record EngineOptions
{
    /// <summary>Seed of the random source; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Where settings are stored; null keeps them in memory only.</summary>
    public string? SettingsPath { get; init; }

    /// <summary>
    /// Take a lock beside the settings file, so a second running copy of the game reads the settings but
    /// never writes them (the game sets this; tests that share a file in one process leave it off).
    /// </summary>
    public bool ExclusiveSettings { get; init; }

    /// <summary>Sinks that receive every log message.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>
    /// Give memory back to the system after loads: at the end of a newly loaded scene's first frame
    /// (and of the frame after <see cref="Engine.ReturnMemorySoon"/>), a full compacting collection
    /// hands back what loading left behind (the game sets this; tests leave it off, as it costs a
    /// few tens of milliseconds per load).
    /// </summary>
    public bool ReturnMemoryAfterLoads { get; init; }
}

/// <summary>
/// The runtime: scene graph, scripts and their calls, sequences, time, input, physics, audio,
/// settings and resources. A host (window or headless) calls <see cref="Frame"/> once per frame.
/// </summary>
/// <remarks>
/// Within one frame the order is: the physics steps that are due (each: the physics-step calls,
/// the simulation, then trigger and collision calls), the frame calls, the running sequences, the
/// after-frame calls, the navigation agents' moves, the animation controllers; then destroyed
/// nodes are removed and a requested scene load happens.
/// Everything runs on the caller's thread. A script that throws is logged as an error and the
/// frame goes on.
/// </remarks>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic]
    private static Engine? _current;

    private readonly List<Script> _scripts = [];
    private readonly List<Script> _pendingStart = [];
    private readonly List<Sequence> _sequences = [];
    private readonly List<Sequence> _sequenceSnapshot = [];
    private readonly List<Node> _pendingDestroyNodes = [];
    private readonly List<Component> _pendingDestroyComponents = [];
    private readonly List<Component> _deferred = [];
    private readonly Stack<List<(Component Component, bool WasLive)>> _liveLists = new();
    private readonly List<Animation.Animator> _animators = [];
    private int _deferDepth;
    private bool _disposed;
    private readonly bool _returnMemoryAfterLoads;
    private long _returnMemoryAfterFrame = -1;
    private int _returnMemoryAsked;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _returnMemoryAfterLoads = options.ReturnMemoryAfterLoads;
        Log = new Log(options.LogSinks);
        Time = new Time();
        Input = new Input();
        Screen = new Screen();
        Random = new GameRandom(options.Seed ?? Environment.TickCount);
        Settings = new Settings(options.SettingsPath, Log, options.ExclusiveSettings);
        Resources = new Resources(Log);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this);
        Rendering = new Rendering.RenderRegistry();
        Scenes = new SceneManager(this);
        Ui = new Interface.UiSystem(this);
        Navigation = new Navigation.NavigationSystem();
        _current = this;
    }

    /// <summary>The runtime most recently made or stepped on this thread, for the few static look-ups a game needs.</summary>
    public static Engine? Current => _current;

    public Log Log { get; }

    public Time Time { get; }

    public Input Input { get; }

    public Screen Screen { get; }

    public GameRandom Random { get; }

    public Settings Settings { get; }

    public Resources Resources { get; }

    public PhysicsWorld Physics { get; }

    public AudioSystem Audio { get; }

    /// <summary>Renderers, lights and cameras, for the window backend to draw.</summary>
    public Rendering.RenderRegistry Rendering { get; }

    public SceneManager Scenes { get; }

    /// <summary>Layout of the 2D interface and the pointer's effect on buttons and sliders.</summary>
    public Interface.UiSystem Ui { get; }

    /// <summary>The scene's navigation mesh and the agents that walk on it.</summary>
    public Navigation.NavigationSystem Navigation { get; }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the application after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds (clamped to <see cref="Time.MaximumDeltaTime"/>).</summary>
    public void Frame(float deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _current = this;
        Time.BeginFrame(deltaSeconds);
        Input.BeginFrame();
        Ui.ProcessPointer();
        DeliverHostMessages();
        RunPendingStarts();
        RunPhysicsSteps();
        RunPendingStarts();
        for (int i = 0, n = _scripts.Count; i < n; i++)
        {
            var s = _scripts[i];
            if (s.Started && s.IsLive)
            {
                Call(s, static x => x.InvokeFrame(), "OnFrame");
            }
        }
        RunSequences();
        for (int i = 0, n = _scripts.Count; i < n; i++)
        {
            var s = _scripts[i];
            if (s.Started && s.IsLive)
            {
                Call(s, static x => x.InvokeAfterFrame(), "OnAfterFrame");
            }
        }
        Navigation.Update(Time.FrameDeltaTime);
        EvaluateAnimators();
        Audio.Update();
        FlushDestroyed();
        if (Scenes.HasPendingLoad)
        {
            Scenes.ApplyPendingLoad();
            FlushDestroyed();
        }
        ReturnMemoryIfDue();
    }

    /// <summary>How often this runtime has given memory back (see <see cref="EngineOptions.ReturnMemoryAfterLoads"/>).</summary>
    public int MemoryReturns { get; private set; }

    /// <summary>
    /// Asks for memory to be given back at the end of the next frame, as after a load: for work that
    /// finished off the runtime's thread and left garbage behind (building sounds, say). Any thread
    /// may call it; without <see cref="EngineOptions.ReturnMemoryAfterLoads"/> it does nothing.
    /// </summary>
    public void ReturnMemorySoon() => Interlocked.Exchange(ref _returnMemoryAsked, 1);

    /// <summary>A scene was just built: its first frame (which bakes and starts what it holds) is followed by a collection.</summary>
    internal void SceneLoaded() => _returnMemoryAfterFrame = Time.FrameCount + 1;

    private void ReturnMemoryIfDue()
    {
        bool afterLoad = _returnMemoryAfterFrame >= 0 && Time.FrameCount >= _returnMemoryAfterFrame;
        bool asked = Interlocked.Exchange(ref _returnMemoryAsked, 0) == 1;
        if (afterLoad)
        {
            _returnMemoryAfterFrame = -1;
        }
        if (!_returnMemoryAfterLoads || !(afterLoad || asked))
        {
            return;
        }
        // A game that allocates nothing while it plays never collects on its own: the garbage of the
        // load would stay, and so would the memory under it. The large-object heap is compacted too.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        MemoryReturns++;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        foreach (var root in Scenes.Kept.Roots.ToList())
        {
            Destroy(root);
        }
        foreach (var root in Scenes.Active?.Roots.ToList() ?? [])
        {
            Destroy(root);
        }
        FlushDestroyed();
        _host.Dispose();
        Audio.Dispose();
        Physics.Dispose();
        Settings.Dispose();
        Log.Dispose();
        _disposed = true;
        if (_current == this)
        {
            _current = null;
        }
    }
}
