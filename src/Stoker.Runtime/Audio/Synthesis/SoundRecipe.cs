using System.Text.Json;
using Stoker.Runtime.Audio.Synthesis.Effects;

namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>
/// How to make one sound: its layers mixed, the master <see cref="Chain"/>, then normalised to
/// <see cref="Peak"/>. Read from JSON (camelCase names, comments allowed, unknown names refused).
/// </summary>
/// <remarks>
/// A one-shot starts and ends at silence (a few milliseconds of fade are added). A loop clip is made
/// so that its last sample runs into its first: layers with no length or repeat are rendered
/// <see cref="Crossfade"/> seconds past the end and that tail is faded into the head; layers with
/// a length or a repeat wrap around the end; the master chain runs over the loop twice so its
/// echoes and filter states wrap too; constant frequencies and modulation rates of the endless layers
/// are rounded to whole cycles per loop.
/// </remarks>
public sealed record SoundRecipe
{
    public const float MaxLength = 120f;

    /// <summary>What the sound is, for people.</summary>
    public string? Description { get; set; }

    /// <summary>Seconds of the clip (of one cycle, for a loop).</summary>
    public float Length { get; set; } = 1f;

    public bool Loop { get; set; }

    public int SampleRate { get; set; } = 22050;

    /// <summary>Seed of every random choice in the sound: the same seed gives the same samples.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>The largest absolute sample after normalisation, above 0 and at most 1.</summary>
    public float Peak { get; set; } = 0.9f;

    /// <summary>Seconds of tail faded into the head of a loop (at most half the length).</summary>
    public float Crossfade { get; set; } = 0.2f;

    public List<Layer> Layers { get; set; } = [];

    /// <summary>Effects on the whole mix, before normalisation.</summary>
    public List<Effect> Chain { get; set; } = [];

    /// <summary>Reads and checks a recipe.</summary>
    /// <exception cref="FormatException">The text is not JSON, does not match the recipe's shape, or holds a value out of range; the message says where.</exception>
    public static SoundRecipe Parse(string json)
    {
        SoundRecipe? recipe;
        try
        {
            recipe = JsonSerializer.Deserialize(json, RecipeJsonContext.Default.SoundRecipe);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new FormatException(ex.Message, ex);
        }
        if (recipe is null)
        {
            throw new FormatException("the recipe is null");
        }
        var problems = recipe.Problems();
        if (problems.Count > 0)
        {
            throw new FormatException(string.Join("; ", problems));
        }
        return recipe;
    }

    public string ToJson() => JsonSerializer.Serialize(this, RecipeJsonContext.Default.SoundRecipe);

    /// <summary>Every value out of range, each as "path: what is wrong"; empty for a good recipe.</summary>
    public IReadOnlyList<string> Problems()
    {
        var checks = new RecipeChecks();
        checks.Within(Length, 0.001f, MaxLength, "length");
        checks.Require(SampleRate is >= 8000 and <= 96000, "sampleRate", "must be 8000 to 96000");
        checks.Require(float.IsFinite(Peak) && Peak > 0 && Peak <= 1, "peak", "must be above 0 and at most 1");
        checks.NotNegative(Crossfade, "crossfade");
        checks.Require(Layers.Count > 0, "layers", "needs at least one layer");
        for (int k = 0; k < Layers.Count; k++)
        {
            Layers[k].Check(checks, $"layers[{k}]");
        }
        for (int k = 0; k < Chain.Count; k++)
        {
            Chain[k].Check(checks, $"chain[{k}]");
        }
        return checks.Problems;
    }
}
