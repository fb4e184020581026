namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>The wave of a low-frequency modulation.</summary>
public enum LfoShape
{
    Sine,
    Triangle,

    /// <summary>A smooth random wander through a new random value every 1/rate seconds.</summary>
    Random,
}
