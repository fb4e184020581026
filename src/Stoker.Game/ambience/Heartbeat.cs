namespace Stoker.Game.Ambience;

/// <summary>
/// The player's own heartbeat while the creature hunts: silent while no hunter is near, it grows
/// louder and quicker as the nearest hunter that is out comes within <see cref="hearingDistance"/>,
/// and races when one is at arm's length. It follows the distance smoothly, so a hunter that is
/// shown or hidden does not make it jump. As it grows, the sea and the wind (<see cref="ducked"/>)
/// fall back, so that the beat is what the player hears.
/// </summary>
public sealed class Heartbeat : Script
{
    /// <summary>The clip's own pace (about 63 beats a minute), kept while a hunter is at the edge of hearing.</summary>
    public const float RestPitch = 1f;

    /// <summary>The pace with a hunter at arm's length, about 130 beats a minute.</summary>
    public const float RacingPitch = 2.1f;

    /// <summary>The looping heartbeat, heard inside the head (not placed).</summary>
    public AudioSource? audioSource;

    /// <summary>The node whose distance to the hunters counts: the player's.</summary>
    public Node? player;

    /// <summary>The creature's hunting forms; those switched off do not count.</summary>
    public List<Node> hunters = [];

    /// <summary>Metres within which a hunter is felt; beyond it the heart is quiet.</summary>
    public float hearingDistance = 14f;

    /// <summary>The volume with a hunter at arm's length.</summary>
    public float loudest = 1f;

    /// <summary>How much of the way from silence to racing the beat may move in one second.</summary>
    public float response = 1.5f;

    /// <summary>The steady sounds of the night (the sea, the wind) that fall back as the heart races.</summary>
    public List<AudioSource> ducked = [];

    /// <summary>The share of their volume the ducked sounds lose with a hunter at arm's length.</summary>
    public float duckDepth = 0.6f;

    private readonly Dictionary<AudioSource, float> duckedFrom = [];

    private float nearness;

    /// <summary>How near the nearest hunter is felt: 0 beyond hearing, 1 at arm's length; smoothed.</summary>
    public float Nearness => nearness;

    /// <summary>How near the nearest hunter that is out stands right now, from 0 to 1, unsmoothed.</summary>
    public float NearnessNow()
    {
        if (player is null || hearingDistance <= 0f)
        {
            return 0f;
        }
        float nearest = 0f;
        foreach (var hunter in hunters)
        {
            if (!hunter.ActiveInHierarchy)
            {
                continue;
            }
            float distance = Vector3.Distance(hunter.Position, player.Position);
            nearest = MathF.Max(nearest, 1f - (distance / hearingDistance));
        }
        return Math.Clamp(nearest, 0f, 1f);
    }

    protected override void OnFrame()
    {
        float target = NearnessNow();
        float step = response * Time.DeltaTime;
        nearness = nearness < target ? MathF.Min(target, nearness + step) : MathF.Max(target, nearness - step);
        foreach (var source in ducked)
        {
            if (!duckedFrom.TryGetValue(source, out float from))
            {
                duckedFrom[source] = from = source.Volume;
            }
            source.Volume = from * (1f - (duckDepth * nearness));
        }
        if (audioSource is null)
        {
            return;
        }
        // Loud soon after a hunter comes within hearing, so that the first beats are heard over the sea.
        audioSource.Volume = loudest * MathF.Sqrt(nearness);
        audioSource.Pitch = RestPitch + ((RacingPitch - RestPitch) * nearness);
        if (nearness > 0f && !audioSource.IsPlaying)
        {
            audioSource.Play();
        }
        else if (nearness <= 0f && audioSource.IsPlaying)
        {
            audioSource.Stop();
        }
    }
}
