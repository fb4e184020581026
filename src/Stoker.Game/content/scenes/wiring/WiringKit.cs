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
}
