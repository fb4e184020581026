namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>
/// Plays a layer as a train of events: every <see cref="Every"/> seconds, or at the listed
/// <see cref="At"/> times, each with its own random variation drawn from the seed. Each event is
/// rendered afresh (new noise, its own pitch), so no two steps or drips are the same.
/// </summary>
public sealed record Repeat
{
    /// <summary>Seconds between events (from the layer's delay on).</summary>
    public float? Every { get; set; }

    /// <summary>Seconds of each event from the layer's delay, instead of <see cref="Every"/>.</summary>
    public List<float>? At { get; set; }

    /// <summary>Number of events with <see cref="Every"/>; by default as many as fit in the sound (or loop).</summary>
    public int? Count { get; set; }

    /// <summary>Largest random shift of each event, in seconds, either way.</summary>
    public float Jitter { get; set; }

    /// <summary>Largest random loss of level of each event, 0 to 1.</summary>
    public float GainJitter { get; set; }

    /// <summary>Largest random change of pitch of each event, in semitones, either way.</summary>
    public float PitchJitter { get; set; }

    /// <summary>Pitch of successive events in semitones, used in turn: a melody, or a heel and toe.</summary>
    public List<float>? Semitones { get; set; }

    /// <summary>Level of successive events, used in turn: an accent pattern.</summary>
    public List<float>? Accents { get; set; }

    /// <summary>Start times in seconds from the layer's delay, before jitter, for a span of <paramref name="seconds"/>.</summary>
    internal IReadOnlyList<float> Times(float seconds)
    {
        if (At is { Count: > 0 })
        {
            return At;
        }
        float every = Every ?? 1f;
        int count = Count ?? Math.Max(1, (int)Math.Ceiling((seconds / every) - 1e-4));
        var times = new float[count];
        for (int k = 0; k < count; k++)
        {
            times[k] = k * every;
        }
        return times;
    }

    internal void Check(RecipeChecks checks, string path)
    {
        checks.Require(Every is not null ^ At is { Count: > 0 }, path, "needs either \"every\" or a non-empty \"at\"");
        if (Every is { } every)
        {
            checks.Within(every, 0.001f, 600f, path + ".every");
        }
        if (At is not null)
        {
            checks.Require(At.Count <= 4096, path + ".at", "at most 4096 events");
            foreach (float t in At)
            {
                checks.NotNegative(t, path + ".at");
            }
        }
        if (Count is { } count)
        {
            checks.Require(count is >= 1 and <= 4096, path + ".count", "must be 1 to 4096");
        }
        checks.NotNegative(Jitter, path + ".jitter");
        checks.Within(GainJitter, 0f, 1f, path + ".gainJitter");
        checks.Within(PitchJitter, 0f, 48f, path + ".pitchJitter");
        foreach (float s in Semitones ?? [])
        {
            checks.Within(s, -96f, 96f, path + ".semitones");
        }
        foreach (float a in Accents ?? [])
        {
            checks.NotNegative(a, path + ".accents");
        }
    }
}
