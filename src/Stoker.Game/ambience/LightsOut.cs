namespace Stoker.Game.Ambience;

/// <summary>
/// The moment the creature's candle blow leaves the player in the dark: with a low sting, the deck's
/// lamps stutter and go out one after another, their glass gone dead; the lamps that show the way on
/// (the hatch's lantern) stutter with them and burn on. It happens once a scene.
/// </summary>
public sealed class LightsOut : Script
{
    /// <summary>Seconds each lamp stutters before it goes out (or burns on).</summary>
    public const float StutterSeconds = 1.1f;

    /// <summary>Seconds between one lamp starting to stutter and the next.</summary>
    public const float StaggerSeconds = 0.3f;

    /// <summary>The share of the frames in which a stuttering lamp dips.</summary>
    public const float DipShare = 0.45f;

    /// <summary>The lamps that go out, in the order they go.</summary>
    public List<Light> lamps = [];

    /// <summary>The lamps that stutter with them and burn on, so that the way on stays findable.</summary>
    public List<Light> steady = [];

    /// <summary>The glass a lamp is left with once it is out: dark, giving off nothing.</summary>
    public Material? deadGlass;

    /// <summary>The low sting heard as the lights go.</summary>
    public AudioSource? sting;

    private readonly Dictionary<Light, float> full = [];
    private bool started;
    private float startedAt;

    /// <summary>Whether the lights have begun to go.</summary>
    public bool Started => started;

    /// <summary>Whether every lamp that goes out is out.</summary>
    public bool Finished => started && Time.GameTime - startedAt >= TotalSeconds;

    /// <summary>Seconds from the start to the last lamp out.</summary>
    public float TotalSeconds => (MathF.Max(lamps.Count, steady.Count) - 1) * StaggerSeconds + StutterSeconds;

    /// <summary>Starts the lights going, with the sting; a second call does nothing.</summary>
    public void Begin()
    {
        if (started)
        {
            return;
        }
        started = true;
        startedAt = Time.GameTime;
        sting?.Play();
        foreach (var lamp in lamps.Concat(steady))
        {
            full[lamp] = lamp.Intensity;
        }
        for (int i = 0; i < lamps.Count; i++)
        {
            StartSequence(Stutter(lamps[i], i * StaggerSeconds, goesOut: true));
        }
        for (int i = 0; i < steady.Count; i++)
        {
            StartSequence(Stutter(steady[i], i * StaggerSeconds, goesOut: false));
        }
    }

    private IEnumerator<Wait> Stutter(Light lamp, float delay, bool goesOut)
    {
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }
        float level = full[lamp];
        float start = Time.GameTime;
        while (Time.GameTime - start < StutterSeconds)
        {
            // Ever lower dips as it dies; a lamp that burns on dips less.
            float dying = (Time.GameTime - start) / StutterSeconds;
            float low = goesOut ? 0.5f * (1f - dying) : 0.35f;
            lamp.Intensity = Random.Value < DipShare ? level * Random.Range(0f, low) : level;
            yield return Wait.Frame;
        }
        if (goesOut)
        {
            lamp.Intensity = 0f;
            lamp.Enabled = false;
            if (deadGlass is not null && lamp.Node.Get<MeshRenderer>() is { } glass)
            {
                glass.Material = deadGlass;
            }
        }
        else
        {
            lamp.Intensity = level;
        }
    }
}
