namespace Stoker.Runtime.Raylib.Controls;

/// <summary>
/// Hands mapped input to the runtime's input, change by change: an axis is written only when the
/// devices' value for it differs from the one written last, and a key only when the devices' state
/// of it changed. So a value set on the runtime's input by someone else (a test, a replay) stays
/// until the player moves that control.
/// </summary>
/// <remarks>
/// A tapped key is reported down and then up, so that the runtime shows it down for one frame and
/// up in the next. The first report writes every axis and every held key.
/// </remarks>
internal sealed class InputReporter
{
    private readonly HashSet<KeyCode> _held = [];
    private readonly List<KeyCode> _released = [];
    private readonly float[] _axes = new float[4];
    private bool _reported;

    public void Report(in MappedInput mapped, Input input)
    {
        foreach (var key in mapped.Tapped)
        {
            input.Press(key);
            input.Release(key);
        }
        Axis(input, 0, Input.Horizontal, mapped.Horizontal);
        Axis(input, 1, Input.Vertical, mapped.Vertical);
        Axis(input, 2, Input.MouseX, mapped.MouseX);
        Axis(input, 3, Input.MouseY, mapped.MouseY);
        foreach (var key in mapped.Held)
        {
            if (_held.Add(key) || !_reported)
            {
                input.SetKey(key, true);
            }
        }
        _released.Clear();
        foreach (var key in _held)
        {
            if (!mapped.Held.Contains(key))
            {
                _released.Add(key);
            }
        }
        foreach (var key in _released)
        {
            _held.Remove(key);
            input.SetKey(key, false);
        }
        _reported = true;
    }

    private void Axis(Input input, int slot, string name, float value)
    {
        if (_reported && _axes[slot] == value)
        {
            return;
        }
        _axes[slot] = value;
        input.SetAxis(name, value);
    }
}
