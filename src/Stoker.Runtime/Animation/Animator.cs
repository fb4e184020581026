using System.Numerics;

namespace Stoker.Runtime.Animation;

/// <summary>
/// One pose or motion of an <see cref="Animator"/>: where the node sits relative to its rest pose,
/// an optional back-and-forth motion on top, and when the state is wanted.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>When the state is wanted; the first state (in order) whose condition holds wins. Null: never by condition.</summary>
    public Func<Animator, bool>? When { get; init; }

    /// <summary>A trigger that plays this state once for <see cref="Duration"/> seconds; the trigger is used up.</summary>
    public string? Trigger { get; init; }

    /// <summary>How long a triggered state plays.</summary>
    public float Duration { get; init; } = 0.5f;

    /// <summary>Offset from the rest position, in the parent's space.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Turn from the rest rotation, Euler degrees in the node's own space.</summary>
    public Vector3 EulerAngles { get; init; }

    /// <summary>Amplitude of a back-and-forth motion added on top (position, parent space).</summary>
    public Vector3 SwingPosition { get; init; }

    /// <summary>Amplitude of a back-and-forth turn added on top (Euler degrees).</summary>
    public Vector3 SwingEulerAngles { get; init; }

    /// <summary>Back-and-forth cycles per second.</summary>
    public float SwingFrequency { get; init; }

    /// <summary>Seconds to blend into this state's pose.</summary>
    public float BlendTime { get; init; } = 0.35f;
}

/// <summary>
/// An animation controller: named bool, float and trigger parameters, and states that the
/// parameters select, played as procedural motion of the node over time.
/// </summary>
/// <remarks>
/// The controller is evaluated once per frame after the after-frame calls, so a parameter set in a
/// frame shows in that frame's picture. The first live frame captures the node's local pose as its
/// rest pose; every state is an offset from it. With no state wanted the node blends back to rest.
/// A controller without states only holds parameters (for scripts that pose the node's parts
/// themselves) and leaves its node alone. Motion follows game time: a paused game holds every pose.
/// </remarks>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = [];
    private bool _hasRest;
    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private Vector3 _offset;
    private Vector3 _euler;
    private float _swingPhase;
    private float _swingWeight;
    private AnimatorState? _triggered;
    private bool _blendStarted;
    private float _blendElapsed;
    private Vector3 _fromOffset;
    private Vector3 _fromEuler;
    private float _fromSwing;
    private float _triggeredLeft;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state being played or blended into, or null at rest.</summary>
    public AnimatorState? Current { get; private set; }

    public Animator AddState(AnimatorState state)
    {
        _states.Add(state);
        return this;
    }

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>Whether a trigger is set and not yet used up.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>The rest pose the states are offsets from (local space).</summary>
    public (Vector3 Position, Quaternion Rotation) Rest => (_restPosition, _restRotation);

    /// <summary>Forgets the rest pose; the next evaluation takes the node's current pose as rest.</summary>
    public void Rebase() => _hasRest = false;

    internal void Evaluate(float dt)
    {
        if (_states.Count == 0)
        {
            return;
        }
        if (!_hasRest)
        {
            _restPosition = Node.LocalPosition;
            _restRotation = Node.LocalRotation;
            _hasRest = true;
        }
        var target = Choose(dt);
        if (target != Current || !_blendStarted)
        {
            _blendStarted = true;
            _fromOffset = _offset;
            _fromEuler = _euler;
            _fromSwing = _swingWeight;
            _blendElapsed = 0f;
        }
        Current = target;
        var wantOffset = target?.Position ?? Vector3.Zero;
        var wantEuler = target?.EulerAngles ?? Vector3.Zero;
        float blend = target?.BlendTime ?? 0.35f;
        _blendElapsed += dt;
        float f = blend <= 0f ? 1f : Math.Clamp(_blendElapsed / blend, 0f, 1f);
        f = f * f * (3f - (2f * f));
        _offset = Vector3.Lerp(_fromOffset, wantOffset, f);
        _euler = Vector3.Lerp(_fromEuler, wantEuler, f);
        bool swinging = target is { SwingFrequency: > 0 };
        _swingWeight = _fromSwing + (((swinging ? 1f : 0f) - _fromSwing) * f);
        if (swinging)
        {
            _swingPhase += dt * target!.SwingFrequency * MathF.Tau;
        }
        var swingPos = Vector3.Zero;
        var swingEuler = Vector3.Zero;
        if (_swingWeight > 1e-4f && target is not null)
        {
            float s = MathF.Sin(_swingPhase) * _swingWeight;
            swingPos = target.SwingPosition * s;
            swingEuler = target.SwingEulerAngles * s;
        }
        Node.LocalPosition = _restPosition + _offset + swingPos;
        Node.LocalRotation = _restRotation * Euler.FromDegrees(_euler + swingEuler);
    }

    private AnimatorState? Choose(float dt)
    {
        if (_triggered is not null)
        {
            _triggeredLeft -= dt;
            if (_triggeredLeft > 0f)
            {
                return _triggered;
            }
            _triggered = null;
        }
        foreach (var state in _states)
        {
            if (state.Trigger is { } trigger && _triggers.Remove(trigger))
            {
                _triggered = state;
                _triggeredLeft = state.Duration;
                return state;
            }
        }
        foreach (var state in _states)
        {
            if (state.When is { } when && when(this))
            {
                return state;
            }
        }
        return null;
    }

    internal override void ResetAfterClone()
    {
        _hasRest = false;
        _offset = Vector3.Zero;
        _euler = Vector3.Zero;
        _triggered = null;
        _blendStarted = false;
    }
}
