/*
 * Records the node's local pose once at start, then rewrites it each frame as that pose plus sine
 * offsets, so the sway never accumulates.
 */
namespace Stoker.Game.Scenes;

/// <summary>Sways the menu's camera slowly, like a body standing on a moving deck.</summary>
public sealed class MenuCameraDrift : Script
{
    public float swayDegrees = 1.6f;
    public float period = 9f;
    private Vector3 restEuler;
    private Vector3 restPosition;

    protected override void OnStarted()
    {
        restEuler = Node.LocalEulerAngles;
        restPosition = Node.LocalPosition;
    }

    protected override void OnFrame()
    {
        // Gains one turn per period: at 9 seconds, z cycles in 9 and y, at 0.3 speed, in 30.
        float t = Time.RealTime * MathF.Tau / period;
        Node.LocalEulerAngles = restEuler + new Vector3(MathF.Sin(t * 0.7f) * swayDegrees * 0.5f, MathF.Sin(t * 0.3f) * swayDegrees, MathF.Sin(t) * swayDegrees);
        Node.LocalPosition = restPosition + new Vector3(0, MathF.Sin(t * 1.3f) * 0.15f, 0);
    }
}
