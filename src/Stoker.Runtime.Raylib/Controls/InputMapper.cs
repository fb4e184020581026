using System.Numerics;

namespace Stoker.Runtime.Raylib.Controls;

/// <summary>
/// Turns one frame of raw window input (keys, mouse, gamepad) into the runtime's virtual axes and
/// key codes.
/// </summary>
/// <remarks>
/// Mouse movement becomes "Mouse X" = dx × 0.1 and "Mouse Y" = −dy × 0.1 per frame, never scaled by
/// the frame time, and is dropped for two frames after the cursor capture changes, the window
/// gets the focus back or the window changes size (the first deltas then jump: a resize or a
/// fullscreen switch moves the captured cursor's reference point). The right stick adds to the same axes at
/// <see cref="LookRate"/> units per second. Keys and stick add up and are kept within −1 and 1.
/// </remarks>
internal sealed class InputMapper
{
    /// <summary>Axis units per pixel of mouse movement.</summary>
    public const float MouseScale = 0.1f;

    /// <summary>How far a trigger has to be pulled (0 to 1) to count as pressed.</summary>
    public const float TriggerThreshold = 0.5f;

    private const int FramesToDropAfterCapture = 2;

    private readonly HashSet<KeyCode> _held = [];
    private readonly List<KeyCode> _tapped = [];
    private float _deadZone = Input.DefaultGamepadDeadZone;
    private int _dropMouseFrames = FramesToDropAfterCapture;
    private bool _wasFocused = true;
    private Vector2 _lastWindowSize;

    /// <summary>
    /// Fraction of a stick's travel that is ignored (0 to 0.9), rescaled so that the rest still
    /// reaches 1; the window host sets it from <see cref="Input.GamepadDeadZone"/> every frame.
    /// </summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsNaN(value) ? Input.DefaultGamepadDeadZone : Math.Clamp(value, 0f, 0.9f);
    }

    /// <summary>
    /// The physical key that answers for a game key (the player's rebinding, see
    /// <see cref="Input.PhysicalKey"/>): the walking keys are read through it, and the pad's buttons
    /// press the keys their game keys are bound to. Unset, every key is itself.
    /// </summary>
    public Func<KeyCode, KeyCode>? Physical { get; set; }

    private KeyCode Key(KeyCode gameKey) => Physical?.Invoke(gameKey) ?? gameKey;

    /// <summary>Mouse axis units per second that the right stick gives at full tilt.</summary>
    public float LookRate { get; set; } = 20f;

    /// <summary>Ignores mouse movement for the next two frames (after the cursor was captured or freed).</summary>
    public void DropMouseDelta() => _dropMouseFrames = FramesToDropAfterCapture;

    /// <summary>Maps one frame. The returned key set is reused by the next call.</summary>
    public MappedInput Map(RawInput raw)
    {
        _held.Clear();
        _tapped.Clear();
        if (raw.WindowSize != _lastWindowSize)
        {
            if (_lastWindowSize != Vector2.Zero)
            {
                _dropMouseFrames = FramesToDropAfterCapture;
            }
            _lastWindowSize = raw.WindowSize;
        }
        if (!raw.Focused)
        {
            _wasFocused = false;
            _dropMouseFrames = FramesToDropAfterCapture;
            return new MappedInput(0f, 0f, 0f, 0f, _held, _tapped);
        }
        if (!_wasFocused)
        {
            _wasFocused = true;
            _dropMouseFrames = FramesToDropAfterCapture;
        }

        foreach (var key in raw.Held)
        {
            _held.Add(key);
        }
        foreach (var key in raw.Tapped)
        {
            if (!_held.Contains(key))
            {
                _tapped.Add(key);
            }
        }

        float horizontal = Direction(raw, Key(KeyCode.D), KeyCode.RightArrow) - Direction(raw, Key(KeyCode.A), KeyCode.LeftArrow);
        float vertical = Direction(raw, Key(KeyCode.W), KeyCode.UpArrow) - Direction(raw, Key(KeyCode.S), KeyCode.DownArrow);

        var mouse = raw.MouseDelta;
        if (_dropMouseFrames > 0)
        {
            _dropMouseFrames--;
            mouse = Vector2.Zero;
        }
        float mouseX = mouse.X * MouseScale;
        float mouseY = -mouse.Y * MouseScale;

        if (raw.Pad is { } pad)
        {
            var move = ApplyDeadZone(pad.LeftStick, _deadZone);
            horizontal += move.X;
            vertical -= move.Y;
            var look = ApplyDeadZone(pad.RightStick, _deadZone);
            float dt = MathF.Max(raw.DeltaTime, 0f);
            mouseX += look.X * LookRate * dt;
            mouseY -= look.Y * LookRate * dt;
            AddPadKeys(pad);
        }

        return new MappedInput(Math.Clamp(horizontal, -1f, 1f), Math.Clamp(vertical, -1f, 1f), mouseX, mouseY, _held, _tapped);
    }

    /// <summary>
    /// A radial dead zone: inside it the stick reads zero; outside, the length is rescaled from the
    /// dead zone's edge so that a full tilt still reads 1. The result is at most 1 long.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        float length = stick.Length();
        if (float.IsNaN(length) || length <= deadZone || length < 1e-6f)
        {
            return Vector2.Zero;
        }
        float scaled = Math.Min((length - deadZone) / (1f - deadZone), 1f);
        return stick * (scaled / length);
    }

    private static float Direction(RawInput raw, KeyCode a, KeyCode b) => raw.Held.Contains(a) || raw.Held.Contains(b) ? 1f : 0f;

    private void AddPadKeys(PadSample pad)
    {
        var b = pad.Buttons;
        if ((b & PadButtons.South) != 0)
        {
            _held.Add(Key(KeyCode.Space));
            _held.Add(KeyCode.PadSouth);
        }
        if ((b & (PadButtons.West | PadButtons.RightTrigger)) != 0 || pad.RightTrigger > TriggerThreshold)
        {
            _held.Add(Key(KeyCode.Mouse0));
        }
        if ((b & PadButtons.LeftTrigger) != 0 || pad.LeftTrigger > TriggerThreshold)
        {
            _held.Add(Key(KeyCode.Mouse1));
        }
        if ((b & PadButtons.LeftShoulder) != 0)
        {
            _held.Add(Key(KeyCode.LeftShift));
        }
        if ((b & PadButtons.East) != 0)
        {
            _held.Add(Key(KeyCode.LeftControl));
            _held.Add(KeyCode.PadEast);
        }
        if ((b & PadButtons.Start) != 0)
        {
            _held.Add(Key(KeyCode.Escape));
        }
        (PadButtons Flag, KeyCode Key)[] directions =
        [
            (PadButtons.Up, KeyCode.PadUp), (PadButtons.Down, KeyCode.PadDown), (PadButtons.Left, KeyCode.PadLeft), (PadButtons.Right, KeyCode.PadRight),
        ];
        foreach (var (flag, key) in directions)
        {
            if ((b & flag) != 0)
            {
                _held.Add(key);
            }
        }
    }
}
