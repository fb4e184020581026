using Stoker.Game.Boat;
using Stoker.Game.Chores;
using Stoker.Game.Creature;
using Stoker.Game.Player;
using Stoker.Game.Publisher;

namespace Stoker.Game.Days;

/// <summary>
/// The bed, which ends the day. While the sleep task is current a tap lays the player down, darkens
/// the screen, shows the next day's date, rearranges the boat for what comes next (lights, doors,
/// the creature's place and form, the music), clears the screen, gets the player up and finishes the
/// sleep task, which starts the next day.
/// </summary>
/// <remarks>
/// The player may look about while lying; getting up, the view comes level again with the body, so
/// that every morning starts looking ahead. The day the sequence speaks of is the day that is
/// ending; it changes only in the last step. The
/// whole sequence takes 13 s of game time, 20 s more at the end of day 3 and 18 s more at the end of day 7.
/// </remarks>
public sealed class BedInteraction : Interactable
{
    /// <summary>Seconds of lying down and of getting up.</summary>
    public const float SlideSeconds = 1.5f;

    /// <summary>Seconds of each fade of the screen.</summary>
    public const float FadeSeconds = 5f;

    /// <summary>The light level of the cabin lantern after days 3, 5 and 7.</summary>
    public const float DimLight = 0.035f;

    /// <summary>Seconds the player lies awake listening at the end of day 3 and of day 7.</summary>
    public const float DoorsSeconds = 20f;

    public const float RageSeconds = 18f;

    /// <summary>The advert asked for at every new morning.</summary>
    public const string NewDayAdvert = "NewDay";

    private MopManager? mopManager;
    private PotatoInteract? pi;
    public Fade? fader;
    public Light? nightlight;
    private float lightIntensity;
    public FirstPersonController? fpc;
    public DateFade? dateFader;
    public AudioSource? audioSource;
    public AudioSource? knockKnock;
    public AudioSource? apeShit;
    public AudioSource? doorsBeingOpened;
    public Node? lightToHide;
    public Node? lightOnHand;
    public HatchInteract? hatchInteract;
    public Node? bedLight;
    public Node? bedLightCandle;
    public Node? Ulvert;
    public Node? HungryUlvert;
    public Node? AIUlvert;
    private DoorManager? dm;

    /// <summary>Where the player's node lies in bed, and how it is turned (world values).</summary>
    public Vector3 sleepingPos;
    public Quaternion sleepingRot = Quaternion.Identity;

    /// <summary>Where the player's node stands after getting up, and how it is turned (world values).</summary>
    public Vector3 originalPos;
    public Quaternion originalRot = Quaternion.Identity;

    private bool sleeping;
    public SteeringWatcher? steeringWatcher;
    public AudioSource? bgMusic;
    public AudioClip? audioClip;
    public AudioClip? cursedClip;
    public SteeringInteract? steeringInteract;

    /// <summary>
    /// The creature's places on the nights, as spots under its parent whose local position and rotation
    /// the creature takes: the cabin after day 5, the hold after days 3 and 7, its post after the night.
    /// </summary>
    public Node? ulvertCabinSpot;
    public Node? ulvertHoldSpot;
    public Node? ulvertPostSpot;

    /// <summary>The night's sequence is running.</summary>
    public bool IsSleeping => sleeping;

    /// <summary>The cabin lantern's level when the scene started, to which the ordinary nights return it.</summary>
    public float LightIntensity => lightIntensity;

    /// <summary>The date title shown at the end of a day, or null for a day without one (the night, day 8).</summary>
    public static string? TitleFor(int endingDay) => endingDay switch
    {
        1 => "1929.04.29\n第二天",
        2 => "1929.04.30\n第三天",
        3 => "1929.05.01\n第四天",
        4 => "1929.05.05\n第九天",
        5 => "1929.05.14\n第十八天",
        6 => "1929.05.15\n第十九天",
        7 => "1929.05.16\n第二十天",
        _ => null,
    };

    /// <summary>The days in the order they are played.</summary>
    public static readonly int[] OrderOfPlay = [1, 2, 3, 10, 4, 5, 6, 7, 8];

    /// <summary>The days whose nights lie behind a morning of <paramref name="day"/>, in the order they were slept.</summary>
    public static IEnumerable<int> NightsBefore(int day)
    {
        int at = Array.IndexOf(OrderOfPlay, day);
        return at < 0 ? [] : OrderOfPlay.Take(at);
    }

    protected override void OnStarted()
    {
        audioSource ??= Node.Get<AudioSource>();
        mopManager = Scenes.FindScript<MopManager>();
        pi = Scenes.FindScript<PotatoInteract>();
        lightIntensity = nightlight?.Intensity ?? 0f;
        dm = Scenes.FindScript<DoorManager>();
        bgMusic ??= Scenes.FindScript<FindMeMusic>()?.Node.Get<AudioSource>();
        // A game continued or a day asked for directly finds the boat as the nights before it left it.
        if (GameManager.Exists)
        {
            ArrangeForMorningOf(GameManager.Instance.currentDay);
        }
    }

    protected override void OnPhysicsStep()
    {
        // With no candle in hand and none by the bed, the bed candle is lit again: the hold can be
        // visited as often as the day asks.
        if (bedLightCandle is { ActiveSelf: false } && lightOnHand is not { ActiveSelf: true })
        {
            bedLightCandle.SetActive(true);
        }
        canInteract = GameManager.Instance.sleepTask;
    }

    /// <summary>Before bedtime the bed says the day is not done yet.</summary>
    public override string? Note => !canInteract && !sleeping && GameManager.Instance.currentDay is >= 1 and <= 7 ? NotYetNote : null;

    public const string NotYetNote = "Not yet: the day's work comes first";

    public override void Interact()
    {
        if (GameManager.Instance.currentDay == 10)
        {
            bedLight?.SetActive(true);
            lightOnHand?.SetActive(false);
        }
        if (canInteract && !sleeping)
        {
            StartSequence(Sleep());
        }
    }

    private IEnumerator<Wait> Sleep()
    {
        var holder = GameManager.Instance;
        var player = fpc?.Node;
        var body = player?.Get<RigidBody>();
        var capsule = player?.Get<CapsuleCollider>();

        if (steeringInteract is not null)
        {
            steeringInteract.steeringDone = false;
        }
        sleeping = true;
        if (fpc is not null)
        {
            fpc.playerCanMove = false;
            fpc.enableHeadBob = false;
            fpc.enableSprint = false;
            fpc.enableJump = false;
        }
        if (capsule is not null)
        {
            capsule.Enabled = false;
        }
        if (body is not null)
        {
            body.IsKinematic = true;
        }
        if (player is not null)
        {
            yield return Wait.For(Slide(player, sleepingPos, sleepingRot));
        }

        lightToHide?.SetActive(true);
        fader?.FadeIn(FadeSeconds);
        yield return Wait.Seconds(3f);
        audioSource?.Play();
        yield return Wait.Seconds(2f);

        int day = holder.currentDay;
        if (TitleFor(day) is { } title)
        {
            OpenAD.PlayAD(NewDayAdvert);
            if (dateFader?.Title is { } text)
            {
                text.Text = title;
            }
        }
        else
        {
            Log.Info("Date not found");
        }
        if (day != 3)
        {
            dateFader?.FadeIn();
        }
        yield return Wait.Seconds(4f);

        Rearrange(day);
        dm?.CloseDoors();
        yield return Wait.Seconds(1f);

        fader?.FadeOut(FadeSeconds);
        dateFader?.FadeOut();
        if (day == 3)
        {
            doorsBeingOpened?.Play();
            yield return Wait.Seconds(DoorsSeconds);
        }
        switch (day)
        {
            case 5:
                knockKnock?.Play();
                break;
            case 6:
                ChangeForm();
                break;
            case 7:
                apeShit?.Play();
                yield return Wait.Seconds(RageSeconds);
                break;
        }

        if (player is not null)
        {
            yield return Wait.For(Slide(player, originalPos, originalRot, levelView: true));
            StandClear(player, body);
        }
        // The slide leaves the view a frame short of level, as it leaves the body.
        fpc?.TiltView(0f);
        if (capsule is not null)
        {
            capsule.Enabled = true;
        }
        if (body is not null)
        {
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
        }
        if (fpc is not null)
        {
            fpc.enableSprint = true;
            fpc.enableJump = true;
            fpc.playerCanMove = true;
            fpc.enableHeadBob = true;
        }
        hatchInteract?.ShutSilently();
        holder.TaskDone();
        mopManager?.ActivatePatches();
        pi?.DestroyChoppedPotatoes();
        sleeping = false;
    }

    /// <summary>
    /// Moves the player from where it is now toward <paramref name="toPosition"/> and
    /// <paramref name="toRotation"/> over <see cref="SlideSeconds"/>, a step a frame from fraction 0 on,
    /// and stops a frame short of the end; with <paramref name="levelView"/> the view tilts from
    /// where it looks now toward level alongside.
    /// </summary>
    private IEnumerator<Wait> Slide(Node player, Vector3 toPosition, Quaternion toRotation, bool levelView = false)
    {
        float start = Time.GameTime;
        var fromPosition = player.Position;
        var fromRotation = player.Rotation;
        float fromPitch = fpc?.Pitch ?? 0f;
        while (Time.GameTime - start < SlideSeconds)
        {
            float t = (Time.GameTime - start) / SlideSeconds;
            player.Position = SteeringInteract.SlerpFromOrigin(fromPosition, toPosition, t);
            player.Rotation = Quaternion.Slerp(fromRotation, toRotation, t);
            if (levelView)
            {
                fpc?.TiltView(fromPitch * (1f - t));
            }
            yield return Wait.Frame;
        }
    }

    // The slide ends a frame short of the standing place, a little low and toward the bed: a body
    // switched on where it overlaps the floor or the bed would be thrown out of it, so it is put
    // on the standing place itself in that case.
    private void StandClear(Node player, RigidBody? body)
    {
        var capsule = player.Get<CapsuleCollider>();
        float radius = capsule?.Radius ?? 0.4f;
        float half = Math.Max(0f, ((capsule?.Height ?? 2f) * 0.5f) - radius);
        var center = player.Position + (capsule?.Center ?? Vector3.Zero);
        bool blocked = Physics.CheckSphere(center + new Vector3(0f, -half, 0f), radius, triggers: TriggerQuery.Ignore)
            || Physics.CheckSphere(center + new Vector3(0f, half, 0f), radius, triggers: TriggerQuery.Ignore);
        if (blocked)
        {
            player.Position = originalPos;
        }
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// What the night after <paramref name="day"/> changes on the boat while the screen is dark: the
    /// creature's place and the forms shown, the cabin lantern's level and the bed light.
    /// </summary>
    public void Rearrange(int day)
    {
        switch (day)
        {
            case 5:
                Place(ulvertCabinSpot);
                Dim();
                bedLightCandle?.SetActive(true);
                bedLight?.SetActive(true);
                break;
            case 3:
                Place(ulvertHoldSpot);
                Dim();
                bedLight?.SetActive(true);
                break;
            case 10:
                lightToHide?.SetActive(true);
                Place(ulvertPostSpot);
                break;
            case 7:
                HungryUlvert?.SetActive(false);
                Place(ulvertHoldSpot);
                Dim();
                AIUlvert?.SetActive(true);
                bedLight?.SetActive(true);
                break;
        }
        if (day is not (3 or 5 or 7))
        {
            if (nightlight is not null)
            {
                nightlight.Intensity = lightIntensity;
            }
            bedLight?.SetActive(false);
        }
    }

    /// <summary>
    /// After day 6 the creature is changed: the music turns, the helm's watcher is put off, and the
    /// hungry form stands in for the day form, at the helm too.
    /// </summary>
    public void ChangeForm()
    {
        if (bgMusic is not null)
        {
            bgMusic.Clip = cursedClip;
            bgMusic.Play();
        }
        if (steeringWatcher is not null)
        {
            steeringWatcher.Enabled = false;
        }
        Ulvert?.SetActive(false);
        HungryUlvert?.SetActive(true);
        // The helm hides and brings back the form that is about now; else steering on day 7 would
        // bring back the day form that the night has taken away.
        if (steeringInteract is not null && HungryUlvert is not null)
        {
            steeringInteract.Ulvert = HungryUlvert;
        }
    }

    /// <summary>
    /// Sets the boat up for a morning of <paramref name="day"/> reached without sleeping through the
    /// nights before it (a continued game, a day asked for directly): each of those nights' changes
    /// in the order they were slept, without the sounds and the waits.
    /// </summary>
    public void ArrangeForMorningOf(int day)
    {
        foreach (int night in NightsBefore(day))
        {
            Rearrange(night);
            if (night == 6)
            {
                ChangeForm();
            }
        }
    }

    private void Dim()
    {
        if (nightlight is not null)
        {
            nightlight.Intensity = DimLight;
        }
    }

    private void Place(Node? spot)
    {
        if (Ulvert is null || spot is null)
        {
            return;
        }
        Ulvert.LocalPosition = spot.LocalPosition;
        Ulvert.LocalRotation = spot.LocalRotation;
    }
}
