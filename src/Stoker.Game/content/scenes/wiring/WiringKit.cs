using Stoker.Game.Player;

namespace Stoker.Game.Content.Scenes.Wiring;

/// <summary>What every part of the wiring gives the props and fittings it sets up.</summary>
internal static class WiringKit
{
    /// <summary>How far a prop's or a fitting's sound carries, metres.</summary>
    public const float SoundRange = 30f;

    /// <summary>A sound source that fades with distance, as a prop's or a fitting's sound should.</summary>
    public static AudioSource Source(Node node)
    {
        var source = node.Get<AudioSource>() ?? node.Add<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 1.5f;
        source.MaxDistance = SoundRange;
        return source;
    }

    /// <summary>Drawn parts that move must not be merged into the static batches, where moving has no effect.</summary>
    public static void Moving(Node node)
    {
        foreach (var renderer in node.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.IsStatic = false;
        }
    }

    /// <summary>
    /// A child "InView" of <paramref name="held"/>, a thing the player carries under the head joint,
    /// that keeps what is built under it in view as the player looks up and down (see <see cref="HeldInView"/>).
    /// </summary>
    public static Node InView(Node held, FirstPersonController player, bool upright = false)
    {
        var view = new Node("InView");
        view.SetParent(held);
        var follow = view.Add<HeldInView>();
        follow.eye = player.playerCamera.Node;
        follow.hands = player.joint;
        follow.keepUpright = upright;
        return view;
    }
}
