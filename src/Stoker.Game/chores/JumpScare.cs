namespace Stoker.Game.Chores;

/// <summary>
/// The figure the peel shows on day 3: it waits where it stands until the player sees it (its
/// body in view, nothing solid between), then screams and is gone a moment later.
/// </summary>
public sealed class JumpScare : Script
{
    /// <summary>The scream.</summary>
    public AudioSource sting = null!;

    /// <summary>
    /// Height above the figure's node of the point the player must see: its chest, which shows
    /// through a doorway lower than the creature's head.
    /// </summary>
    public float seenHeight = 1.4f;

    /// <summary>Largest angle between the camera's forward and that point that counts as seeing it, degrees.</summary>
    public float seenAngle = 28f;

    /// <summary>Farthest distance at which the figure counts as seen.</summary>
    public float seenDistance = 16f;

    /// <summary>Seconds the figure stays once seen.</summary>
    public float lingerSeconds = 0.7f;

    private float seenAt = -1f;

    /// <summary>The player has seen the figure since it was last shown.</summary>
    public bool Seen => seenAt >= 0f;

    protected override void OnEnabled() => seenAt = -1f;

    protected override void OnFrame()
    {
        if (Seen)
        {
            if (Time.GameTime - seenAt >= lingerSeconds)
            {
                Node.SetActive(false);
            }
            return;
        }
        if (!InView())
        {
            return;
        }
        seenAt = Time.GameTime;
        sting.Play();
    }

    private bool InView()
    {
        if (Runtime.Rendering.MainCamera is not { } camera)
        {
            return false;
        }
        var eye = camera.Node.Position;
        var toFigure = Node.Position + new Vector3(0f, seenHeight, 0f) - eye;
        float distance = toFigure.Length();
        if (distance < 1e-3f || distance > seenDistance)
        {
            return false;
        }
        float cos = Vector3.Dot(toFigure / distance, camera.Node.Forward);
        if (cos < MathF.Cos(seenAngle * MathF.PI / 180f))
        {
            return false;
        }
        return !Physics.Raycast(eye, toFigure, distance - 0.05f, LayerMask.DefaultRaycastLayers, TriggerQuery.Ignore);
    }
}
