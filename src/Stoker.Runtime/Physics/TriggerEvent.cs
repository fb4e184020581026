namespace Stoker.Runtime.Physics;

/// <summary>What happened between a trigger and another collider in a physics step.</summary>
internal enum TriggerEvent
{
    /// <summary>They began to overlap.</summary>
    Enter,

    /// <summary>They overlapped before and still do.</summary>
    Stay,

    /// <summary>They overlapped before and no longer do (or one of them went away).</summary>
    Leave,
}
