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

    /// <summary>Sinks that receive every log message.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];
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

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = new Log(options.LogSinks);
        Time = new Time();
        Input = new Input();
        Screen = new Screen();
        Random = new GameRandom(options.Seed ?? Environment.TickCount);
        Settings = new Settings(options.SettingsPath, Log);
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
    }

    /// <summary>Marks a node and everything below it for removal at the end of the frame.</summary>
    public void Destroy(Node node)
    {
        if (node.IsDestroyed)
        {
            return;
        }
        foreach (var n in node.SelfAndDescendants())
        {
            n.IsDestroyed = true;
        }
        _pendingDestroyNodes.Add(node);
    }

    /// <summary>Marks one component for removal at the end of the frame; its node stays.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        component.IsDestroyed = true;
        _pendingDestroyComponents.Add(component);
    }

    /// <summary>
    /// Keeps a node across scene loads. A node with a parent is first made a root (keeping its world transform).
    /// </summary>
    public void Keep(Node node)
    {
        if (node.Scene == Scenes.Kept)
        {
            return;
        }
        if (node.Parent is not null)
        {
            var worldScale = node.LossyScale;
            node.SetParent(null, keepWorldTransform: true);
            node.LocalScale = worldScale;
        }
        node.Scene?.RemoveRoot(node);
        Scenes.Kept.AddRootInternal(node);
        foreach (var n in node.SelfAndDescendants())
        {
            n.Scene = Scenes.Kept;
        }
        if (!node.IsInWorld)
        {
            node.MoveToWorld(this, Scenes.Kept, inWorld: true);
        }
    }

    /// <summary>
    /// Makes a node from a template: a deep copy of the template's nodes and components, in which every
    /// reference to a node or component inside the template points to its copy. The copy is placed
    /// under <paramref name="parent"/>, or as a root of the active scene, and its scripts are created.
    /// </summary>
    public Node Instantiate(Node template, Node? parent = null)
    {
        var copy = TemplateCopier.Copy(template);
        if (parent is not null)
        {
            copy.SetParent(parent);
        }
        else
        {
            (Scenes.Active ?? Scenes.Kept).AddRoot(copy);
        }
        return copy;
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
        Audio.Dispose();
        Physics.Dispose();
        Log.Dispose();
        _disposed = true;
        if (_current == this)
        {
            _current = null;
        }
    }

    internal void ComponentAdded(Component component)
    {
        if (component is Script script)
        {
            _scripts.Add(script);
        }
        else if (component is Animation.Animator animator)
        {
            _animators.Add(animator);
        }
        Physics.ComponentAdded(component);
        Audio.ComponentAdded(component);
        Rendering.ComponentAdded(component);
        if (_deferDepth > 0)
        {
            _deferred.Add(component);
            return;
        }
        if (component.IsLive)
        {
            component.LiveChanged(true);
        }
    }

    /// <summary>A list for noting which components are live, reused across calls (they may nest).</summary>
    internal List<(Component Component, bool WasLive)> RentLiveList() => _liveLists.Count > 0 ? _liveLists.Pop() : [];

    internal void ReturnLiveList(List<(Component Component, bool WasLive)> list)
    {
        list.Clear();
        _liveLists.Push(list);
    }

    internal void BeginDeferredActivation() => _deferDepth++;

    internal void EndDeferredActivation()
    {
        if (--_deferDepth > 0)
        {
            return;
        }
        var deferred = _deferred.ToList();
        _deferred.Clear();
        foreach (var c in deferred)
        {
            if (c.IsLive)
            {
                c.LiveChanged(true);
            }
        }
    }

    internal void ScriptLiveChanged(Script script, bool live)
    {
        if (_deferDepth > 0 && live)
        {
            return;
        }
        if (live)
        {
            if (!script.Created)
            {
                script.Created = true;
                Call(script, static x => x.InvokeCreated(), "OnCreated");
                if (!script.IsLive)
                {
                    return;
                }
            }
            if (!script.WasEnabled)
            {
                script.WasEnabled = true;
                Call(script, static x => x.InvokeEnabled(), "OnEnabled");
            }
            if (!script.Started)
            {
                _pendingStart.Add(script);
            }
            return;
        }
        if (script.WasEnabled)
        {
            script.WasEnabled = false;
            Call(script, static x => x.InvokeDisabled(), "OnDisabled");
        }
        if (!script.Node.ActiveInHierarchy || script.Node.IsDestroyed || script.IsDestroyed)
        {
            script.StopAllSequences();
        }
    }

    internal void AddSequence(Sequence sequence) => _sequences.Add(sequence);

    internal void Call(Script script, Action<Script> call, string what)
    {
        try
        {
            call(script);
        }
        catch (Exception ex)
        {
            Log.Error($"{script.GetType().Name}.{what} on '{script.Node.Path}' failed: {ex}");
        }
    }

    internal void CallUi(Action handler, Node node)
    {
        try
        {
            handler();
        }
        catch (Exception ex)
        {
            Log.Error($"UI handler on '{node.Path}' failed: {ex}");
        }
    }

    private void EvaluateAnimators()
    {
        float dt = Time.FrameDeltaTime;
        for (int i = _animators.Count - 1; i >= 0; i--)
        {
            var a = _animators[i];
            if (a.IsDestroyed || a.Node.IsDestroyed)
            {
                _animators.RemoveAt(i);
                continue;
            }
            if (a.IsLive)
            {
                a.Evaluate(dt);
            }
        }
    }

    private void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var s in batch)
            {
                if (s.Started)
                {
                    continue;
                }
                if (!s.IsLive)
                {
                    continue;
                }
                s.Started = true;
                Call(s, static x => x.InvokeStarted(), "OnStarted");
            }
        }
    }

    private void RunPhysicsSteps()
    {
        Time.Accumulator += Time.FrameDeltaTime;
        int steps = 0;
        int maxSteps = (int)MathF.Ceiling(Time.MaximumDeltaTime / Time.FixedDeltaTime) + 1;
        while (Time.Accumulator >= Time.FixedDeltaTime - 1e-6f)
        {
            Time.Accumulator -= Time.FixedDeltaTime;
            if (++steps > maxSteps)
            {
                Time.Accumulator = 0;
                break;
            }
            Time.InPhysicsStep = true;
            try
            {
                for (int i = 0, n = _scripts.Count; i < n; i++)
                {
                    var s = _scripts[i];
                    if (s.Started && s.IsLive)
                    {
                        Call(s, static x => x.InvokePhysicsStep(), "OnPhysicsStep");
                    }
                }
                Physics.Step(Time.FixedDeltaTime);
                Time.AdvancePhysics();
                Physics.DeliverEvents();
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }
    }

    private void RunSequences()
    {
        _sequenceSnapshot.Clear();
        _sequenceSnapshot.AddRange(_sequences);
        foreach (var sequence in _sequenceSnapshot)
        {
            if (!sequence.IsRunning || sequence.StartFrame == Time.FrameCount)
            {
                continue;
            }
            var owner = sequence.Owner;
            if (owner.IsDestroyed || owner.Node.IsDestroyed || !owner.Node.ActiveInHierarchy)
            {
                sequence.Stop();
                continue;
            }
            try
            {
                sequence.Advance(Time, firstRun: false);
            }
            catch (Exception ex)
            {
                sequence.Stop();
                Log.Error($"{owner.GetType().Name} sequence on '{owner.Node.Path}' failed: {ex}");
            }
        }
        int write = 0;
        for (int read = 0; read < _sequences.Count; read++)
        {
            var s = _sequences[read];
            if (s.IsRunning)
            {
                _sequences[write++] = s;
            }
            else
            {
                s.Owner.ForgetSequence(s);
            }
        }
        _sequences.RemoveRange(write, _sequences.Count - write);
    }

    internal void FlushDestroyed()
    {
        while (_pendingDestroyNodes.Count > 0 || _pendingDestroyComponents.Count > 0)
        {
            var components = _pendingDestroyComponents.ToArray();
            _pendingDestroyComponents.Clear();
            foreach (var c in components)
            {
                Finish(c);
                c.Node.RemoveComponent(c);
            }
            var nodes = _pendingDestroyNodes.ToArray();
            _pendingDestroyNodes.Clear();
            foreach (var node in nodes)
            {
                foreach (var n in node.SelfAndDescendants().ToList())
                {
                    foreach (var c in n.Components.ToList())
                    {
                        c.IsDestroyed = true;
                        Finish(c);
                    }
                    n.IsInWorld = false;
                }
                node.DetachFromParentForDestroy();
            }
        }
        _scripts.RemoveAll(s => s.IsDestroyed);
    }

    private void Finish(Component c)
    {
        if (c is Script script && !script.DestroyAnnounced)
        {
            script.DestroyAnnounced = true;
            if (script.WasEnabled)
            {
                script.WasEnabled = false;
                Call(script, static x => x.InvokeDisabled(), "OnDisabled");
            }
            script.StopAllSequences();
            if (script.Created)
            {
                Call(script, static x => x.InvokeDestroyed(), "OnDestroyed");
            }
        }
        c.Destroyed();
    }
}
