namespace Stoker.Game.Chores;

/// <summary>
/// The shovel's swing while it is held: a tap swings it; passing through the coal heap's trigger
/// loads the blade, passing through the furnace mouth's throws the load in. Four loads finish the chore.
/// </summary>
public sealed class Shovel : Script
{
    /// <summary>Loads that finish the coal chore.</summary>
    public const int LoadsPerChore = 4;

    /// <summary>How far forward a swing carries the shovel at its height (in its parent's space).</summary>
    public const float SwingReach = 1f;

    /// <summary>How far down an empty blade scoops at the height of its swing.</summary>
    public const float ScoopDepth = 0.5f;

    public bool hasCoal;
    private int coalFed;
    private CoalInteraction ci = null!;
    private bool shovelMoving;

    /// <summary>The load of coal shown on the blade.</summary>
    public Node coal = null!;

    private AudioSource audioSource = null!;

    /// <summary>[0] the loading sound, [1] the throwing-in sound.</summary>
    public AudioClip?[] clips = [];

    /// <summary>Raised each time a load goes into the furnace (the furnace's fire flares up).</summary>
    public event Action? CoalThrown;

    /// <summary>Loads thrown in during the current chore.</summary>
    public int CoalFed => coalFed;

    /// <summary>A swing is running.</summary>
    public bool IsSwinging => shovelMoving;

    protected override void OnStarted()
    {
        coal.SetActive(false);
        ci = Node.Get<CoalInteraction>()!;
        audioSource = Node.Get<AudioSource>()!;
    }

    protected override void OnDisabled() => shovelMoving = false;

    protected override void OnFrame()
    {
        if (ci.hasShovel && Input.GetKeyDown(KeyCode.Mouse0) && !shovelMoving)
        {
            StartSequence(Swing());
        }
    }

    /// <summary>
    /// One swing of a second: an empty blade scoops forward and down, a loaded one thrusts straight
    /// forward, and both come back to where they started.
    /// </summary>
    private IEnumerator<Wait> Swing()
    {
        float t0 = Time.GameTime;
        float z0 = Node.LocalPosition.Z;
        float y0 = Node.LocalPosition.Y;
        bool loaded = hasCoal;
        while (Time.GameTime - t0 <= 1f)
        {
            shovelMoving = true;
            float s = MathF.Sin(MathF.PI * (Time.GameTime - t0));
            var p = Node.LocalPosition;
            Node.LocalPosition = new Vector3(p.X, loaded ? p.Y : y0 - (ScoopDepth * s), z0 + (SwingReach * s));
            yield return Wait.Frame;
        }
        shovelMoving = false;
        // The last frame of the second rarely falls on its exact end; without this the blade would
        // creep forward (and an empty one down) a little with every swing.
        var end = Node.LocalPosition;
        Node.LocalPosition = new Vector3(end.X, loaded ? end.Y : y0, z0);
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other);

    protected override void OnTriggerStay(Collider other) => Touch(other);

    private void Touch(Collider other)
    {
        string tag = other.Node.Tag;
        if (tag == "Coal" && shovelMoving)
        {
            if (hasCoal)
            {
                return;
            }
            coal.SetActive(true);
            hasCoal = true;
            Play(0);
        }
        else if (tag == "Furnace" && shovelMoving && hasCoal)
        {
            coal.SetActive(false);
            hasCoal = false;
            Log.Info("put coal into furnace");
            coalFed++;
            Play(1);
            CoalThrown?.Invoke();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (coalFed >= LoadsPerChore && !shovelMoving)
        {
            ci.Done = true;
            coalFed = 0;
        }
    }

    // Played over the source rather than put into it, so that the source keeps its own clip: the
    // sound of taking the shovel up and putting it back.
    private void Play(int index)
    {
        if (index < clips.Length && clips[index] is { } clip)
        {
            audioSource.PlayOneShot(clip);
        }
    }
}
