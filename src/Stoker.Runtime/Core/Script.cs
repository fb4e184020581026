using Stoker.Runtime.Audio;
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Physics;
using Stoker.Runtime.Storage;

namespace Stoker.Runtime;

/// <summary>
/// Game logic attached to a node. The runtime calls the overridable methods at fixed moments.
/// </summary>
/// <remarks>
/// Order of calls for one script: <see cref="OnCreated"/> once, when the node is first active in a
/// running scene (after the whole scene is built, so fields set by the scene are in place);
/// <see cref="OnEnabled"/> each time it becomes live; <see cref="OnStarted"/> once, before its first
/// frame call; then each frame the due <see cref="OnPhysicsStep"/> calls (with their trigger and
/// collision calls), <see cref="OnFrame"/>, the sequences and <see cref="OnAfterFrame"/>;
/// <see cref="OnDisabled"/> when it stops being live; <see cref="OnDestroyed"/> at the end of the
/// frame in which it or its node was destroyed. Scripts of inactive nodes get no calls.
/// </remarks>
public abstract class Script : Component
{
    private List<Sequence>? _sequences;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool WasEnabled { get; set; }
    internal bool DestroyAnnounced { get; set; }

    /// <summary>Time of the runtime: game time, real time, the frame's length and the time scale.</summary>
    protected Time Time => Runtime.Time;

    protected Input Input => Runtime.Input;

    protected PhysicsWorld Physics => Runtime.Physics;

    protected Log Log => Runtime.Log;

    protected GameRandom Random => Runtime.Random;

    protected SceneManager Scenes => Runtime.Scenes;

    protected Settings Settings => Runtime.Settings;

    protected Resources Resources => Runtime.Resources;

    protected AudioSystem Audio => Runtime.Audio;

    protected Screen Screen => Runtime.Screen;

    /// <summary>The runtime, for scripts that are live (never null once created).</summary>
    protected Engine Runtime => Node.Engine ?? throw new InvalidOperationException("the script is not part of a running scene");

    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnStarted()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnAfterFrame()
    {
    }

    protected virtual void OnPhysicsStep()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerStay(Collider other)
    {
    }

    protected virtual void OnTriggerLeave(Collider other)
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    internal void InvokeCreated() => OnCreated();

    internal void InvokeEnabled() => OnEnabled();

    internal void InvokeDisabled() => OnDisabled();

    internal void InvokeStarted() => OnStarted();

    internal void InvokeFrame() => OnFrame();

    internal void InvokeAfterFrame() => OnAfterFrame();

    internal void InvokePhysicsStep() => OnPhysicsStep();

    internal void InvokeDestroyed() => OnDestroyed();

    internal void InvokeTrigger(TriggerEvent kind, Collider other)
    {
        switch (kind)
        {
            case TriggerEvent.Enter:
                OnTriggerEnter(other);
                break;
            case TriggerEvent.Stay:
                OnTriggerStay(other);
                break;
            case TriggerEvent.Leave:
                OnTriggerLeave(other);
                break;
        }
    }

    internal void InvokeCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    /// <summary>Starts a sequence; it runs its first step at once, up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine)
    {
        var engine = Runtime;
        var sequence = new Sequence(this, routine, engine.Time.FrameCount);
        (_sequences ??= []).Add(sequence);
        engine.AddSequence(sequence);
        sequence.Advance(engine.Time, firstRun: true);
        return sequence;
    }

    /// <summary>Stops one sequence of this script.</summary>
    public void StopSequence(Sequence? sequence)
    {
        if (sequence is null || sequence.Owner != this)
        {
            return;
        }
        sequence.Stop();
        _sequences?.Remove(sequence);
    }

    /// <summary>Stops every sequence of this script.</summary>
    public void StopAllSequences()
    {
        if (_sequences is null)
        {
            return;
        }
        foreach (var s in _sequences)
        {
            s.Stop();
        }
        _sequences.Clear();
    }

    /// <summary>The number of this script's sequences still running.</summary>
    public int RunningSequenceCount
    {
        get
        {
            int count = 0;
            for (int i = 0; _sequences is not null && i < _sequences.Count; i++)
            {
                count += _sequences[i].IsRunning ? 1 : 0;
            }
            return count;
        }
    }

    /// <summary>Destroys a node at the end of the frame.</summary>
    protected void Destroy(Node node) => Runtime.Destroy(node);

    /// <summary>Destroys a component (a script, say) at the end of the frame; its node stays.</summary>
    protected void Destroy(Component component) => Runtime.Destroy(component);

    /// <summary>Makes a node from a template (see <see cref="Engine.Instantiate"/>).</summary>
    protected Node Instantiate(Node template, Node? parent = null) => Runtime.Instantiate(template, parent);

    internal void ForgetSequence(Sequence sequence) => _sequences?.Remove(sequence);

    internal override void ResetAfterClone()
    {
        _sequences = null;
        Created = false;
        Started = false;
        WasEnabled = false;
        DestroyAnnounced = false;
    }

    internal override void LiveChanged(bool live) => Node.Engine?.ScriptLiveChanged(this, live);
}
