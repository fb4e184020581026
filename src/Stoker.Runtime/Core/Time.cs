namespace Stoker.Runtime;

/// <summary>Game time, real time, the frame's and the physics step's lengths, and the time scale.</summary>
/// <remarks>
/// Game time advances by the frame time times <see cref="TimeScale"/>; real time by the frame time
/// alone. Inside a physics step <see cref="DeltaTime"/> is the step length. A time scale of 0 stops
/// game time, physics steps and game-time waits; frame calls and real-time waits go on.
/// </remarks>
public sealed class Time
{
    private float _timeScale = 1f;

    /// <summary>Length of one physics step, in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame time above this is clamped, so that one stall does not fire dozens of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Multiplier of game time; 0 pauses, 1 is normal speed.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Game seconds of this frame (the step length inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds of this frame, also inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the runtime started, as of the start of this frame's calls.</summary>
    public float GameTime { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public float RealTime { get; private set; }

    /// <summary>Game seconds simulated by physics steps so far.</summary>
    public float PhysicsTime { get; private set; }

    /// <summary>Number of frames begun so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the runtime runs physics steps.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal float Accumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta))
        {
            realDelta = 0;
        }
        realDelta = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = realDelta * _timeScale;
        GameTime += FrameDeltaTime;
        RealTime += realDelta;
        FrameCount++;
    }

    internal void AdvancePhysics() => PhysicsTime += FixedDeltaTime;
}
