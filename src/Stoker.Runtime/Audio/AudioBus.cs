namespace Stoker.Runtime.Audio;

/// <summary>The groups of sounds that each have a volume of their own under the listener's volume.</summary>
public enum AudioBus
{
    /// <summary>Everything that is neither music nor a voice: steps, tools, doors, the sea and the wind.</summary>
    Effects,

    Music,

    /// <summary>Voices that speak or cry out.</summary>
    Voice,
}
