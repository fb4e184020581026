namespace Stoker.Runtime;

/// <summary>
/// Virtual axes ("Mouse X", "Mouse Y", "Horizontal", "Vertical") and key queries by key code.
/// </summary>
/// <remarks>
/// A backend reports key changes with <see cref="SetKey"/> (or a test with <see cref="Press"/> and
/// <see cref="Release"/>) and axis values with <see cref="SetAxis"/>. Changes are queued; at the
/// start of each frame every key takes at most one queued change, so a key's going down and its
/// coming up are each seen by exactly one frame, even when both were reported between two frames.
/// Axis values stay until they are set again.
/// <para>
/// The key queries are the game's view. A press the interface takes (<see cref="Consume"/>) is
/// hidden from it, down, held and up, until the key comes up. While game keys are suspended
/// (<see cref="SuspendGameKeys"/>, a pause screen) only the keys named there are seen; on
/// <see cref="ResumeGameKeys"/> every press made or still held is dropped, so nothing pressed during
/// the pause acts after it. The interface reads the keys as they are, through the raw queries.
/// </para>
/// <para>
/// Keys may be rebound (<see cref="Bind"/>): the game goes on asking for its own key codes, and a
/// bound code answers for the physical key the player chose instead. Key changes are reported, and
/// the interface and <see cref="Consume"/> work, by physical key.
/// </para>
/// </remarks>
public sealed class Input
{
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _down = [];
    private readonly HashSet<KeyCode> _up = [];
    private readonly List<(KeyCode Key, bool Down)> _queue = [];
    private readonly List<(KeyCode Key, bool Down)> _carry = [];
    private readonly HashSet<KeyCode> _changedThisFrame = [];
    private readonly HashSet<KeyCode> _swallowed = [];
    private readonly HashSet<KeyCode> _upSwallowed = [];
    private readonly HashSet<KeyCode> _stillHeard = [];
    private bool _suspended;
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<KeyCode, KeyCode> _bindings = [];
    private float _gamepadDeadZone = DefaultGamepadDeadZone;

    /// <summary>The dead zone a new runtime starts with.</summary>
    public const float DefaultGamepadDeadZone = 0.2f;

    /// <summary>
    /// The fraction of a gamepad stick's travel, from its centre, that reads as no movement
    /// (a player setting); kept within 0 and 0.9, NaN gives the default. The window backend reads
    /// it every frame and rescales the rest of the travel so that a full tilt still reads 1.
    /// </summary>
    public float GamepadDeadZone
    {
        get => _gamepadDeadZone;
        set => _gamepadDeadZone = float.IsNaN(value) ? DefaultGamepadDeadZone : Math.Clamp(value, 0f, 0.9f);
    }

    /// <summary>The value of a virtual axis; 0 for an axis never set.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out float v) ? v : 0f;

    /// <summary>Held down now (and not taken by the interface or suspended).</summary>
    public bool GetKey(KeyCode key)
    {
        var physical = PhysicalKey(key);
        return _held.Contains(physical) && Heard(key, physical);
    }

    /// <summary>Went down in this frame (and not taken by the interface or suspended).</summary>
    public bool GetKeyDown(KeyCode key)
    {
        var physical = PhysicalKey(key);
        return _down.Contains(physical) && Heard(key, physical);
    }

    /// <summary>Came up in this frame, ending a press the game saw.</summary>
    public bool GetKeyUp(KeyCode key)
    {
        var physical = PhysicalKey(key);
        return _up.Contains(physical) && !_upSwallowed.Contains(physical) && Heard(key, physical);
    }

    /// <summary>
    /// Makes the physical key <paramref name="physical"/> answer for the game's key
    /// <paramref name="gameKey"/>; binding a key to itself (or to <see cref="KeyCode.None"/>) undoes it.
    /// A physical key bound to another game key no longer answers for itself.
    /// </summary>
    public void Bind(KeyCode gameKey, KeyCode physical)
    {
        if (physical == gameKey || physical == KeyCode.None)
        {
            _bindings.Remove(gameKey);
            return;
        }
        _bindings[gameKey] = physical;
    }

    /// <summary>Undoes every binding.</summary>
    public void ClearBindings() => _bindings.Clear();

    /// <summary>The physical key that answers for a game key now: its binding, or the key itself; <see cref="KeyCode.None"/> when another game key took it and it has no binding of its own.</summary>
    public KeyCode PhysicalKey(KeyCode gameKey)
    {
        if (_bindings.Count == 0)
        {
            return gameKey;
        }
        if (_bindings.TryGetValue(gameKey, out var bound))
        {
            return bound;
        }
        foreach (var physical in _bindings.Values)
        {
            if (physical == gameKey)
            {
                return KeyCode.None;
            }
        }
        return gameKey;
    }

    /// <summary>
    /// A physical key or button that went down in this frame, or <see cref="KeyCode.None"/>: for a
    /// screen that asks the player to press the key they want (whatever binds or consumes it).
    /// </summary>
    public KeyCode PhysicalKeyDown()
    {
        foreach (var key in _down)
        {
            return key;
        }
        return KeyCode.None;
    }

    /// <summary>True while <see cref="SuspendGameKeys"/> is in force.</summary>
    public bool GameKeysSuspended => _suspended;

    internal bool RawKey(KeyCode key) => _held.Contains(key);

    internal bool RawKeyDown(KeyCode key) => _down.Contains(key);

    internal bool RawKeyUp(KeyCode key) => _up.Contains(key);

    /// <summary>
    /// Hides the current press of <paramref name="key"/> from the game (the interface took it): from now
    /// until it comes up, and its coming up too. Does nothing for a key that is not down.
    /// </summary>
    public void Consume(KeyCode key)
    {
        if (_held.Contains(key) || _down.Contains(key))
        {
            _swallowed.Add(key);
        }
    }

    /// <summary>Game key queries answer false from now on, except for <paramref name="stillHeard"/> (the key that ends the pause).</summary>
    public void SuspendGameKeys(params KeyCode[] stillHeard)
    {
        _suspended = true;
        _stillHeard.Clear();
        _stillHeard.UnionWith(stillHeard);
    }

    /// <summary>Ends <see cref="SuspendGameKeys"/>; every key held now, and every press not yet seen, is dropped.</summary>
    public void ResumeGameKeys()
    {
        if (!_suspended)
        {
            return;
        }
        _suspended = false;
        _stillHeard.Clear();
        _swallowed.UnionWith(_held);
        _queue.RemoveAll(change => change.Down);
    }

    private bool Heard(KeyCode gameKey, KeyCode physical) => !_swallowed.Contains(physical) && (!_suspended || _stillHeard.Contains(gameKey));

    /// <summary>Sets an axis; it keeps the value until set again.</summary>
    public void SetAxis(string name, float value) => _axes[name] = value;

    /// <summary>Reports a key going down, seen from the next frame on.</summary>
    public void Press(KeyCode key) => _queue.Add((key, true));

    /// <summary>Reports a key coming up, seen from the next frame on.</summary>
    public void Release(KeyCode key) => _queue.Add((key, false));

    /// <summary>Reports the current state of a key as a polling backend sees it; only changes are queued.</summary>
    public void SetKey(KeyCode key, bool held)
    {
        bool pendingState = _held.Contains(key);
        for (int i = 0; i < _queue.Count; i++)
        {
            if (_queue[i].Key == key)
            {
                pendingState = _queue[i].Down;
            }
        }
        if (pendingState != held)
        {
            _queue.Add((key, held));
        }
    }

    /// <summary>Releases every held key at once (focus lost, say), and every key whose press is still queued.</summary>
    public void ReleaseAll()
    {
        foreach (var key in _held)
        {
            SetKey(key, false);
        }
        for (int i = 0, n = _queue.Count; i < n; i++)
        {
            SetKey(_queue[i].Key, false);
        }
    }

    internal void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        _upSwallowed.Clear();
        _changedThisFrame.Clear();
        _carry.Clear();
        foreach (var (key, down) in _queue)
        {
            if (_changedThisFrame.Contains(key))
            {
                _carry.Add((key, down));
                continue;
            }
            if (down == _held.Contains(key))
            {
                continue;
            }
            _changedThisFrame.Add(key);
            if (down)
            {
                _held.Add(key);
                _down.Add(key);
            }
            else
            {
                _held.Remove(key);
                _up.Add(key);
                if (_swallowed.Remove(key))
                {
                    _upSwallowed.Add(key);
                }
            }
        }
        _queue.Clear();
        _queue.AddRange(_carry);
    }
}
