namespace Stoker.Game.Player;

/// <summary>The autoplay's hands on the controls: the look axes, the move axes and the use button, a frame at a time.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>Game seconds a walk to one point may take before the player counts as stuck.</summary>
    public const float WalkSeconds = 15f;

    private FirstPersonController Fpc => Scenes.FindScript<FirstPersonController>()
        ?? throw new AutoplayStuck("there is no player on the boat");

    private Node Eye => Fpc.playerCamera?.Node ?? throw new AutoplayStuck("the player has no camera");

    /// <summary>Whatever usable thing is under the crosshair now.</summary>
    public Interactable? Target => Eye.Get<Interact>()?.Target;

    /// <summary>Turns the view towards a world point over a few frames.</summary>
    public IEnumerable<Wait> LookAt(Vector3 target, int frames = 4)
    {
        for (int i = 0; i < frames; i++)
        {
            var fpc = Fpc;
            var to = target - Eye.Position;
            float wantYaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            float horizontal = MathF.Sqrt((to.X * to.X) + (to.Z * to.Z));
            float wantPitch = -MathF.Atan2(to.Y, horizontal) * 180f / MathF.PI;
            float dYaw = Euler.WrapSigned(wantYaw - fpc.Node.LocalEulerAngles.Y);
            float dPitch = wantPitch - fpc.Pitch;
            float sensitivity = fpc.mouseSensitivity;
            Input.SetAxis(Stoker.Runtime.Input.MouseX, dYaw / sensitivity);
            Input.SetAxis(Stoker.Runtime.Input.MouseY, (fpc.invertCamera ? dPitch : -dPitch) / sensitivity);
            yield return Wait.Frame;
        }
        Input.SetAxis(Stoker.Runtime.Input.MouseX, 0);
        Input.SetAxis(Stoker.Runtime.Input.MouseY, 0);
        yield return Wait.Frame;
    }

    /// <summary>Walks along the points in turn (feet positions or node positions; only x and z count).</summary>
    public IEnumerable<Wait> WalkThrough(IEnumerable<Vector3> points, float arriveWithin = 0.35f)
    {
        var list = points.ToList();
        for (int i = 0; i < list.Count; i++)
        {
            // How far the walk goes on past this point, for whether it is worth a sprint.
            float beyond = 0f;
            for (int k = i + 1; k < list.Count; k++)
            {
                beyond += Vector2.Distance(new Vector2(list[k - 1].X, list[k - 1].Z), new Vector2(list[k].X, list[k].Z));
            }
            foreach (var wait in WalkTo(list[i], arriveWithin, beyond: beyond))
            {
                yield return wait;
            }
        }
    }

    /// <summary>
    /// Walks to a point on the floor, turning the view along the way; stuck if it never arrives.
    /// <paramref name="beyond"/> is how much further the walk goes after the point.
    /// </summary>
    public IEnumerable<Wait> WalkTo(Vector3 point, float arriveWithin = 0.35f, float maxSeconds = WalkSeconds, float beyond = 0f)
    {
        float end = Time.GameTime + maxSeconds;
        while (Time.GameTime < end)
        {
            var fpc = Fpc;
            if (!fpc.playerCanMove)
            {
                // The ending has taken the player: there is nowhere left to walk.
                if (EndingHasThePlayer)
                {
                    LetGo();
                    yield break;
                }
                // Something else holds the player (the creature come to blow the candle out): stand
                // still until let go, and walk on with the time that took added.
                float heldAt = Time.GameTime;
                foreach (var wait in WhileHeld())
                {
                    yield return wait;
                }
                end += Time.GameTime - heldAt;
                continue;
            }
            var p = fpc.Node.Position;
            var flat = new Vector3(point.X - p.X, 0, point.Z - p.Z);
            float distance = flat.Length();
            if (distance < arriveWithin)
            {
                if (beyond > 0f)
                {
                    // On to the next point without stopping.
                    yield break;
                }
                foreach (var wait in Stop())
                {
                    yield return wait;
                }
                yield break;
            }
            float wantYaw = MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI;
            float dYaw = Euler.WrapSigned(wantYaw - fpc.Node.LocalEulerAngles.Y);
            Input.SetAxis(Stoker.Runtime.Input.MouseX, Math.Clamp(dYaw, -20f, 20f) / fpc.mouseSensitivity);
            Input.SetAxis(Stoker.Runtime.Input.MouseY, 0);
            float speed = MathF.Abs(dYaw) > 45f ? 0f : Math.Clamp(distance, 0.3f, 1f);
            Input.SetAxis(Stoker.Runtime.Input.Vertical, speed);
            // Along a straight stretch a player in a hurry holds the sprint key; near the spot, or
            // turning, they let it go.
            Sprint(distance + beyond > SprintFrom && MathF.Abs(dYaw) < 15f);
            yield return Wait.Frame;
        }
        LetGo();
        throw new AutoplayStuck($"the player did not reach {point} (stopped at {Fpc.Node.Position})");
    }

    /// <summary>Lets go of every axis and waits a moment to stand still.</summary>
    public IEnumerable<Wait> Stop()
    {
        LetGo();
        for (int i = 0; i < 10; i++)
        {
            yield return Wait.Frame;
        }
    }

    /// <summary>Presses the use button for one frame and lets it up in the next.</summary>
    public IEnumerable<Wait> Tap()
    {
        Input.Press(KeyCode.Mouse0);
        yield return Wait.Frame;
        Input.Release(KeyCode.Mouse0);
        yield return Wait.Frame;
    }

    /// <summary>Waits <paramref name="seconds"/> of game time with the controls as they are.</summary>
    public static IEnumerable<Wait> Pause(float seconds)
    {
        yield return Wait.Seconds(seconds);
    }

    /// <summary>Metres from a spot beyond which the walk to it is sprinted.</summary>
    public const float SprintFrom = 2.5f;

    private bool sprinting;

    /// <summary>Holds or lets go of the sprint key (the controller's own, left Shift by default).</summary>
    private void Sprint(bool hold)
    {
        if (hold == sprinting)
        {
            return;
        }
        sprinting = hold;
        var key = Fpc.sprintKey;
        if (hold)
        {
            Input.Press(key);
        }
        else
        {
            Input.Release(key);
        }
    }

    /// <summary>Lets go of the axes, the sprint key and the use button.</summary>
    private void LetGo()
    {
        if (Node.Engine is null)
        {
            return;
        }
        if (sprinting && Scenes.FindScript<FirstPersonController>() is { } fpc)
        {
            Input.Release(fpc.sprintKey);
        }
        sprinting = false;
        Input.SetAxis(Stoker.Runtime.Input.Vertical, 0);
        Input.SetAxis(Stoker.Runtime.Input.Horizontal, 0);
        Input.SetAxis(Stoker.Runtime.Input.MouseX, 0);
        Input.SetAxis(Stoker.Runtime.Input.MouseY, 0);
        if (Input.GetKey(KeyCode.Mouse0))
        {
            Input.Release(KeyCode.Mouse0);
        }
    }
}
