using Stoker.Runtime.Audio.Synthesis.Effects;
using Stoker.Runtime.Audio.Synthesis.Sources;

namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>
/// One part of a sound: a <see cref="Source"/>, or a group of child <see cref="Layers"/> mixed
/// together, sent through its <see cref="Chain"/> of effects, then placed at <see cref="Delay"/>
/// with <see cref="Gain"/>. With a <see cref="Repeat"/>, the whole layer (chain included) is one
/// event, played many times.
/// </summary>
public sealed record Layer
{
    /// <summary>What the layer is, for people and for error messages.</summary>
    public string? Name { get; set; }

    public Source? Source { get; set; }

    public List<Layer>? Layers { get; set; }

    public List<Effect> Chain { get; set; } = [];

    /// <summary>Linear level of the layer in the mix: its peak, when <see cref="Normalize"/> is on.</summary>
    public float Gain { get; set; } = 1f;

    /// <summary>
    /// Scale each rendered instance (after its chain) to a peak of 1 before <see cref="Gain"/>, so
    /// gains are peak levels whatever the source and filters left; on by default.
    /// </summary>
    public bool Normalize { get; set; } = true;

    /// <summary>Seconds from the start of the parent (sound, group or event) to the layer's start.</summary>
    public float Delay { get; set; }

    /// <summary>Seconds the layer lasts (each event, with a repeat); by default up to the parent's end.</summary>
    public float? Length { get; set; }

    public Repeat? Repeat { get; set; }

    internal void Check(RecipeChecks checks, string path)
    {
        string at = Name is null ? path : $"{path}({Name})";
        checks.Require(Source is not null ^ Layers is { Count: > 0 }, at, "needs either a \"source\" or non-empty \"layers\"");
        Source?.Check(checks, at + ".source");
        for (int k = 0; k < (Layers?.Count ?? 0); k++)
        {
            Layers![k].Check(checks, $"{at}.layers[{k}]");
        }
        for (int k = 0; k < Chain.Count; k++)
        {
            Chain[k].Check(checks, $"{at}.chain[{k}]");
        }
        checks.Within(Gain, 0f, 100f, at + ".gain");
        checks.NotNegative(Delay, at + ".delay");
        if (Length is { } length)
        {
            checks.Within(length, 0.001f, 600f, at + ".length");
        }
        if (Repeat is not null)
        {
            checks.Require(Length is not null, at + ".length", "a repeated layer needs the length of one event");
            Repeat.Check(checks, at + ".repeat");
        }
    }
}
