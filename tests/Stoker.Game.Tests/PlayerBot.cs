using Stoker.Game.Player;

namespace Stoker.Game.Tests;

/// <summary>
/// Plays as a person would, through input only: turns the view with the look axes, walks with the
/// move axes and taps the use button. It reads the scene only to decide where to look and go.
/// </summary>
internal sealed partial class PlayerBot(HeadlessHost host)
{
    private FirstPersonController Fpc => host.Engine.Scenes.FindScript<FirstPersonController>()
        ?? throw new InvalidOperationException("no player in the scene");

    private Node Eye => Fpc.playerCamera.Node;

    /// <summary>Turns the view towards a world point over a few frames.</summary>
    public void LookAt(Vector3 target, int frames = 4)
    {
        for (int i = 0; i < frames; i++)
        {
            var eye = Eye.Position;
            var to = target - eye;
            float wantYaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            float horizontal = MathF.Sqrt((to.X * to.X) + (to.Z * to.Z));
            float wantPitch = -MathF.Atan2(to.Y, horizontal) * 180f / MathF.PI;
            float yaw = Fpc.Node.LocalEulerAngles.Y;
            float dYaw = Euler.WrapSigned(wantYaw - yaw);
            float dPitch = wantPitch - Fpc.Pitch;
            float sensitivity = Fpc.mouseSensitivity;
            host.SetAxis(Stoker.Runtime.Input.MouseX, dYaw / sensitivity);
            host.SetAxis(Stoker.Runtime.Input.MouseY, (Fpc.invertCamera ? dPitch : -dPitch) / sensitivity);
            host.Step();
        }
        host.SetAxis(Stoker.Runtime.Input.MouseX, 0);
        host.SetAxis(Stoker.Runtime.Input.MouseY, 0);
        host.Step();
    }

    /// <summary>Walks along the points in turn (feet positions or node positions; only x and z count).</summary>
    public void WalkThrough(IEnumerable<Vector3> points, float arriveWithin = 0.35f, float maxSecondsEach = 15f)
    {
        foreach (var point in points)
        {
            WalkTo(point, arriveWithin, maxSecondsEach);
        }
    }

    /// <summary>Walks to a point on the floor, turning the view along the way. Fails the test if it never arrives.</summary>
    public void WalkTo(Vector3 point, float arriveWithin = 0.35f, float maxSeconds = 15f)
    {
        int frames = (int)(maxSeconds / host.Options.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            var p = Fpc.Node.Position;
            var flat = new Vector3(point.X - p.X, 0, point.Z - p.Z);
            float distance = flat.Length();
            if (distance < arriveWithin)
            {
                Stop();
                return;
            }
            float wantYaw = MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI;
            float dYaw = Euler.WrapSigned(wantYaw - Fpc.Node.LocalEulerAngles.Y);
            host.SetAxis(Stoker.Runtime.Input.MouseX, Math.Clamp(dYaw, -20f, 20f) / Fpc.mouseSensitivity);
            host.SetAxis(Stoker.Runtime.Input.MouseY, 0);
            float speed = MathF.Abs(dYaw) > 45f ? 0f : Math.Clamp(distance, 0.3f, 1f);
            host.SetAxis(Stoker.Runtime.Input.Vertical, speed);
            host.Step();
        }
        Stop();
        throw new Xunit.Sdk.XunitException($"the player did not reach {point} (stopped at {Fpc.Node.Position})");
    }

    /// <summary>Lets go of every axis and waits a moment to stand still.</summary>
    public void Stop()
    {
        host.SetAxis(Stoker.Runtime.Input.Vertical, 0);
        host.SetAxis(Stoker.Runtime.Input.Horizontal, 0);
        host.SetAxis(Stoker.Runtime.Input.MouseX, 0);
        host.SetAxis(Stoker.Runtime.Input.MouseY, 0);
        host.Step(10);
    }

    /// <summary>Looks at a point and taps the use button.</summary>
    public void Use(Vector3 lookAt)
    {
        LookAt(lookAt);
        host.Tap(KeyCode.Mouse0);
    }

    /// <summary>Whatever usable thing is under the crosshair now.</summary>
    public Interactable? Target => Eye.Get<Interact>()?.Target;
}
