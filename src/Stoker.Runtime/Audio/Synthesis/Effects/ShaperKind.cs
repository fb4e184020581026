namespace Stoker.Runtime.Audio.Synthesis.Effects;

/// <summary>The curve of a <see cref="Shaper"/>.</summary>
public enum ShaperKind
{
    /// <summary>Soft saturation, like an overdriven valve.</summary>
    Tanh,

    /// <summary>Hard clipping at ±1: harsh, buzzing.</summary>
    Clip,

    /// <summary>Folding back from the peaks: metallic, hollow, strange.</summary>
    Fold,
}
