using System.Text.Json.Serialization;

namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>
/// A value that may change over time: one number, or points [seconds, value] from the start of the
/// layer or event, joined by straight lines (for gains) or by constant ratios (for frequencies) and
/// held after the last point. In JSON: <c>440</c> or <c>[[0, 440], [0.3, 220]]</c>.
/// </summary>
[JsonConverter(typeof(CurveJsonConverter))]
public sealed class Curve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public Curve(float value)
    {
        _times = [0f];
        _values = [value];
    }

    public Curve(IEnumerable<(float Seconds, float Value)> points)
    {
        var list = points.ToList();
        if (list.Count == 0)
        {
            throw new ArgumentException("a curve needs at least one point", nameof(points));
        }
        _times = [.. list.Select(p => p.Seconds)];
        _values = [.. list.Select(p => p.Value)];
    }

    public IReadOnlyList<float> Times => _times;

    public IReadOnlyList<float> Values => _values;

    public bool IsConstant => _values.Length == 1;

    /// <summary>The value at the start.</summary>
    public float First => _values[0];

    public static implicit operator Curve(float value) => new(value);

    /// <summary>The value <paramref name="seconds"/> after the start.</summary>
    public float At(float seconds, bool geometric = false)
    {
        if (seconds <= _times[0])
        {
            return _values[0];
        }
        for (int k = 1; k < _times.Length; k++)
        {
            if (seconds < _times[k])
            {
                float u = (seconds - _times[k - 1]) / (_times[k] - _times[k - 1]);
                return Blend(_values[k - 1], _values[k], u, geometric);
            }
        }
        return _values[^1];
    }

    /// <summary>Writes the value at each sample (straight lines between points), times <paramref name="scale"/>.</summary>
    internal void Fill(Span<float> output, int sampleRate, float scale = 1f)
    {
        if (IsConstant)
        {
            output.Fill(_values[0] * scale);
            return;
        }
        int i = Math.Clamp((int)Math.Round(_times[0] * sampleRate), 0, output.Length);
        output[..i].Fill(_values[0] * scale);
        for (int k = 1; k < _times.Length && i < output.Length; k++)
        {
            int end = Math.Min(output.Length, (int)Math.Round(_times[k] * sampleRate));
            float start = _times[k - 1] * sampleRate;
            float slope = (_values[k] - _values[k - 1]) / MathF.Max((_times[k] - _times[k - 1]) * sampleRate, 1e-6f);
            for (; i < end; i++)
            {
                output[i] = (_values[k - 1] + (slope * (i - start))) * scale;
            }
        }
        if (i < output.Length)
        {
            output[i..].Fill(_values[^1] * scale);
        }
    }

    /// <summary>Writes the value at each control point (see <see cref="Control"/>), times <paramref name="scale"/>.</summary>
    internal void FillControl(Span<float> points, int sampleRate, bool geometric, float scale = 1f)
    {
        if (IsConstant)
        {
            points.Fill(_values[0] * scale);
            return;
        }
        int k = 0;
        for (int j = 0; j < points.Length; j++)
        {
            float t = Control.Seconds(j, sampleRate);
            while (k < _times.Length && _times[k] <= t)
            {
                k++;
            }
            if (k == 0 || k == _times.Length)
            {
                points[j] = _values[k == 0 ? 0 : ^1] * scale;
                continue;
            }
            float u = (t - _times[k - 1]) / (_times[k] - _times[k - 1]);
            points[j] = Blend(_values[k - 1], _values[k], u, geometric) * scale;
        }
    }

    internal void Check(RecipeChecks checks, string path, bool positive)
    {
        for (int k = 0; k < _times.Length; k++)
        {
            checks.Require(float.IsFinite(_times[k]) && _times[k] >= 0, path, "times must be seconds of at least 0");
            checks.Require(k == 0 || _times[k] >= _times[k - 1], path, "times must not go backwards");
            if (positive)
            {
                checks.Positive(_values[k], path);
            }
            else
            {
                checks.Finite(_values[k], path);
            }
        }
    }

    private static float Blend(float a, float b, float u, bool geometric) =>
        geometric && a > 0 && b > 0 ? a * MathF.Exp(u * MathF.Log(b / a)) : a + ((b - a) * u);
}
