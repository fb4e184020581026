/*
 * Ties each JSON type name to its effect record; a new effect needs an entry here, since an
 * unlisted one fails to serialize. Check examines the settings and Apply transforms the samples.
 */
using System.Text.Json.Serialization;

namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>One step of a chain that changes a signal in place; chosen in JSON by <c>"type"</c>.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "type", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(OnePoleLowPass), "lowpass1")]
[JsonDerivedType(typeof(OnePoleHighPass), "highpass1")]
[JsonDerivedType(typeof(LowPass), "lowpass")]
[JsonDerivedType(typeof(HighPass), "highpass")]
[JsonDerivedType(typeof(BandPass), "bandpass")]
[JsonDerivedType(typeof(PeakFilter), "peak")]
[JsonDerivedType(typeof(Formants), "formants")]
[JsonDerivedType(typeof(Adsr), "adsr")]
[JsonDerivedType(typeof(Decay), "decay")]
[JsonDerivedType(typeof(GainCurve), "gain")]
[JsonDerivedType(typeof(Tremolo), "tremolo")]
[JsonDerivedType(typeof(Shaper), "shape")]
[JsonDerivedType(typeof(RingModulator), "ring")]
[JsonDerivedType(typeof(FeedbackDelay), "delay")]
[JsonDerivedType(typeof(Reverb), "reverb")]
public abstract record Effect
{
    /// <summary>
    /// Filters and delays keep their running state in locals, so each call starts afresh.
    /// </summary>
    internal abstract void Apply(Span<float> signal, RenderContext context);

    /// <summary>
    /// Overrides append the setting's name, such as ".mix", to the path.
    /// </summary>
    internal abstract void Check(RecipeChecks checks, string path);
}
