namespace Stoker.Runtime.Audio.Synthesis.Sources;

/// <summary>One cycle of an oscillator's wave, so the oscillator loop is compiled once per wave.</summary>
internal interface IWaveform
{
    /// <summary>The wave at <paramref name="phase"/> (0 to 1) for a phase step of <paramref name="step"/> per sample.</summary>
    static abstract float At(float phase, float step, float duty);
}
