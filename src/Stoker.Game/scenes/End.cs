using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Animation;

namespace Stoker.Game.Scenes;

/// <summary>
/// The ending. When the player's body enters this node's trigger volume, the player is seated on
/// this node in a fixed pose and frozen, the ending camera takes over and the ending animation
/// rows the lifeboat away; a thank-you text slides into place, the screen darkens and the menu
/// loads. It runs once per scene.
/// </summary>
public sealed class End : Script
{
    /// <summary>The bool parameter of <see cref="anim"/> that starts the ending animation.</summary>
    public const string BoatParameter = "Boat";

    /// <summary>Seconds from the start to the thank-you text.</summary>
    public const float TextDelaySeconds = 10f;

    /// <summary>Seconds the text takes to slide into place.</summary>
    public const float SlideSeconds = 3f;

    /// <summary>Seconds the text stays before the screen darkens.</summary>
    public const float HoldSeconds = 5f;

    /// <summary>Seconds the screen takes to darken before the menu loads.</summary>
    public const float FadeSeconds = 2f;

    /// <summary>The local z the thank-you text slides to.</summary>
    public const float TextRestZ = 0.02f;

    /// <summary>The player's node relative to this node while the ending runs.</summary>
    public static readonly Vector3 SeatPosition = new(-0.0631f, 0.0134f, 0.0473f);

    public static readonly Quaternion SeatRotation = new(0.49767154f, 0.5021806f, 0.5022359f, 0.49789244f);

    public static readonly Vector3 SeatScale = new(0.100927964f, 0.16376391f, 0.049401615f);

    /// <summary>The ending animation, switched off until the ending starts.</summary>
    public Animator? anim;

    public Node? endingCamera;

    /// <summary>A second camera of the ending's scene that the ending does not switch.</summary>
    public Node? endingCamera2;

    /// <summary>Switched off when the ending starts.</summary>
    public Node? cube;

    public Node? thanksText;
    public Fade? fader;

    private bool startSequence = true;
    private FirstPersonController? fpc;

    /// <summary>Whether the ending may still start.</summary>
    public bool Ready => startSequence;

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidBody?.Node ?? other.Node;
        if (body.Tag != "Player")
        {
            return;
        }
        fpc = body.Get<FirstPersonController>();
        if (startSequence)
        {
            StartSequence(EndSequence(body));
        }
        Log.Info("Starting end sequence");
    }

    private IEnumerator<Wait> EndSequence(Node player)
    {
        player.SetParent(Node);
        if (player.Get<RigidBody>() is { } body)
        {
            body.IsKinematic = true;
        }
        player.LocalPosition = SeatPosition;
        player.LocalRotation = SeatRotation;
        player.LocalScale = SeatScale;

        endingCamera?.SetActive(true);
        cube?.SetActive(false);
        // The ending camera looks at the player from outside: whatever the player carries (the
        // candle, drawn in front of the world while in the hand) would float in the picture.
        foreach (var renderer in player.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.Enabled = false;
        }
        if (fpc is not null)
        {
            fpc.playerCanMove = false;
            fpc.cameraCanMove = false;
        }
        if (anim is not null)
        {
            anim.Enabled = true;
        }
        startSequence = false;
        anim?.SetBool(BoatParameter, true);

        yield return Wait.Seconds(TextDelaySeconds);

        if (thanksText is not null)
        {
            thanksText.SetActive(true);
            float z0 = thanksText.LocalPosition.Z;
            // The time passed is summed from the frames' steps in double, as the waits count it: a
            // difference of two float clock readings drifts, and the frame that lands on the end of
            // the slide would read a hair over it and leave the text a frame short of its place.
            double passed = 0;
            while (passed <= SlideSeconds + 1e-5)
            {
                float f = Math.Clamp((float)(passed / SlideSeconds), 0f, 1f);
                var p = thanksText.LocalPosition;
                thanksText.LocalPosition = new Vector3(p.X, p.Y, z0 + ((TextRestZ - z0) * f));
                yield return Wait.Frame;
                passed += Time.DeltaTime;
            }
        }

        yield return Wait.Seconds(HoldSeconds);
        fader?.FadeIn(FadeSeconds);
        yield return Wait.Seconds(FadeSeconds);
        Scenes.Load("Menu");
    }
}
