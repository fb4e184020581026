namespace Stoker.Game.Boat;

/// <summary>
/// The boat's slow, endless roll: half a degree either way about the world's fore-and-aft (z) axis,
/// 0.5 × sin(t) degrees with t the game seconds since the roll began, rewritten every frame.
/// </summary>
/// <remarks>
/// The roll is laid on top of the rotation the node would have without it (its parent's and its own
/// rest rotation), so it can sit on the camera's parent, whose parent turns with the player's view,
/// or on a root that lies at any heading. A root at rest with no turn gets exactly the world
/// rotation (0, 0, roll). The roll follows game time, so a paused game holds it; it stops while the
/// node is switched off and goes on, in phase, when it is switched on again.
/// </remarks>
public sealed class BoatSway : Script
{
    /// <summary>Largest roll either way, degrees.</summary>
    public const float Amplitude = 0.5f;

    // Kept and yielded again each frame: a wait made afresh every frame would be garbage every frame.
    private readonly Wait tick = Wait.Seconds(0.0001f);
    private Sequence? roll;
    private bool begun;
    private float startTime;
    private Quaternion rest;

    /// <summary>The roll of this frame, degrees.</summary>
    public float Roll { get; private set; }

    /// <summary>The game time at which the roll began.</summary>
    public float StartTime => startTime;

    protected override void OnEnabled() => Sway();

    protected override void OnDisabled()
    {
        StopSequence(roll);
        roll = null;
    }

    /// <summary>Starts the roll sequence, unless it runs already.</summary>
    public void Sway()
    {
        if (roll is { IsRunning: true })
        {
            return;
        }
        if (!begun)
        {
            begun = true;
            startTime = Time.GameTime;
            rest = Node.LocalRotation;
        }
        roll = StartSequence(Rolling());
    }

    private IEnumerator<Wait> Rolling()
    {
        while (true)
        {
            Roll = Amplitude * MathF.Sin(Time.GameTime - startTime);
            var parent = Node.Parent?.Rotation ?? Quaternion.Identity;
            Node.Rotation = Euler.FromDegrees(0f, 0f, Roll) * parent * rest;
            yield return tick;
        }
    }
}
