using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Creature;

/// <summary>
/// The hostile form of the creature. It wanders the boat between random walk points, notices the
/// player inside its cone of sight when a ray from its eyes reaches the player, hunts for at least
/// 10 s after a first sighting (1 s more at each expiry while it still sees the player), and kills
/// the player who comes within its attack radius, which restarts the last night. With
/// <see cref="chase"/> set it hunts from the start and never gives up. It also offers the walk up
/// to a frozen player that snuffs the player's candle (<see cref="StopPlayerActions"/>).
/// </summary>
/// <remarks>
/// The script never shows or hides its own node. Once the kill has begun it always ends in the
/// restart: a pause or a lost focus only hold it (it waits in game time), and a creature hidden
/// before its wait is over hands the player over at once instead of leaving them frozen.
/// </remarks>
public sealed class MonsterUlvertAI : CreatureAi
{
    public const float HuntSpeed = 4f;
    public const float PatrolSpeed = 1f;

    /// <summary>Seconds a hunt lasts after a first sighting from rest.</summary>
    public const float HuntSeconds = 10f;

    /// <summary>Seconds added at each expiry of the hunt while the player is still seen.</summary>
    public const float HuntExtensionSeconds = 1f;

    public const float PatrolPitch = 0.56f;
    public const float ChasePitch = 1f;

    /// <summary>The animation float "Speed" while patrolling and while chasing.</summary>
    public const float PatrolAnimationSpeed = 0.4f;

    public const float ChaseAnimationSpeed = 0.6f;

    /// <summary>Seconds from the scream to the restart.</summary>
    public const float KillSeconds = 1.5f;

    /// <summary>How far below the eyes the caught player is made to look, where the figure has no face to look at.</summary>
    public const float KillLookDrop = 0.9f;

    /// <summary>How fast the caught player's view swings onto the creature's face, degrees a second: round from behind in about a third of a second.</summary>
    public const float KillTurnDegreesPerSecond = 600f;

    /// <summary>The last seconds of the catch, over which the screen goes black and the caught line comes up.</summary>
    public const float CaughtFadeSeconds = 0.5f;

    /// <summary>Where its face is, in the space of the creature's head: between the eyes, over the open mouth.</summary>
    public static readonly Vector3 FaceInHead = new(0f, 0.06f, 0.09f);

    /// <summary>The walk up to the frozen player ends this near it (seen from above).</summary>
    public const float ApproachDistance = 1.5f;

    /// <summary>Seconds the candle-blow waits before walking away, and again before the candle goes out.</summary>
    public const float CandleBlowWait = 5f;

    public const string SpeedParameter = "Speed";
    public const string KillParameter = "Kill";
    public const string WalkingParameter = "walking";

    public static bool playerInSightRange;
    public static bool playerInAttackRange;
    public bool hunting;
    public bool chase;
    public AudioSource? scream;
    public bool killing;

    /// <summary>The creature's head, which the lunge bows down to the player's face: the caught player is made to look into it.</summary>
    public Node? head;

    /// <summary>The screen's fade, darkened over the end of the catch.</summary>
    public Fade? fader;

    /// <summary>The line that says what happened, brought up over the darkening screen.</summary>
    public CaughtLine? caughtLine;

    /// <summary>Where the candle-blow sends the creature when it walks away (world space).</summary>
    public Vector3 walkAwayPoint;

    private bool handedOver;

    /// <summary>Whether the kill has handed the player over to the restart.</summary>
    public bool HandedOver => handedOver;

    protected override void OnFrame()
    {
        if (hunting)
        {
            agent!.Speed = HuntSpeed;
            ChasePlayer();
        }
        else
        {
            agent!.Speed = PatrolSpeed;
        }
        if (chase)
        {
            hunting = true;
            ChasePlayer();
        }
        if (chaseTimer > 0f)
        {
            chaseTimer -= Time.DeltaTime;
        }
        playerInAttackRange = Physics.CheckSphere(Node.Position, attackRange, whatIsPlayer);
        playerInSightRange = Physics.CheckSphere(Node.Position, sightRange, whatIsPlayer);
        if (CanSeePlayer(playerobject!) || chase)
        {
            hunting = true;
            if (chaseTimer == 0f)
            {
                chaseTimer = HuntSeconds;
            }
        }
        if (playerInAttackRange)
        {
            AttackPlayer();
        }
        if (!playerInSightRange && !playerInAttackRange && !hunting)
        {
            walkingAudio!.Pitch = PatrolPitch;
            Patroling();
        }
        if (chaseTimer <= 0f && hunting)
        {
            if (CanSeePlayer(playerobject!))
            {
                chaseTimer += HuntExtensionSeconds;
            }
            else
            {
                chaseTimer = 0f;
                hunting = false;
                Patroling();
            }
        }
    }

    private bool CanSeePlayer(Node target)
    {
        if (SeesPlayer(target, LayerMask.DefaultRaycastLayers))
        {
            Log.Info("Näki pelaajan");
            return true;
        }
        return false;
    }

    private void ChasePlayer()
    {
        walkingAudio!.Pitch = ChasePitch;
        anim!.SetFloat(SpeedParameter, ChaseAnimationSpeed);
        agent!.SetDestination(player!.Position);
        CreatureMoves.Face(Node, player.Position);
    }

    private void Patroling()
    {
        walkingAudio!.Pitch = PatrolPitch;
        anim!.SetFloat(SpeedParameter, PatrolAnimationSpeed);
        WalkToWalkPoint();
    }

    private void AttackPlayer()
    {
        if (!anim!.GetBool(KillParameter))
        {
            anim.SetBool(KillParameter, true);
        }
        CreatureMoves.Face(Node, player!.Position);
        agent!.SetDestination(Node.Position);
        var caught = player.Get<FirstPersonController>()!;
        caught.isZoomed = true;
        caught.playerCanMove = false;
        caught.cameraCanMove = false;
        caught.Halt();
        // Swung round onto the face fast, but as a turn the eye can follow, not a cut: the player sees what got them.
        CreatureMoves.TurnPlayerToward(caught, FacePoint(), KillTurnDegreesPerSecond * Time.DeltaTime);
        if (!killing)
        {
            StartSequence(KillWithDelay());
        }
    }

    /// <summary>Where the caught player looks: into the face the lunge bows down, or a little below the eyes of a figure without a head.</summary>
    public Vector3 FacePoint()
    {
        if (head is { } bowed)
        {
            return bowed.TransformPoint(FaceInHead);
        }
        var eyes = eyesTransform!.Position;
        return new Vector3(eyes.X, eyes.Y - KillLookDrop, eyes.Z);
    }

    /// <summary>
    /// The kill: the scream, 1.5 s of game time, then the restart of the last night; over its last
    /// half second the screen goes black and the line saying what happened comes up on it.
    /// </summary>
    public IEnumerator<Wait> KillWithDelay()
    {
        killing = true;
        scream!.Play();
        yield return Wait.Seconds(KillSeconds - CaughtFadeSeconds);
        fader?.FadeIn(CaughtFadeSeconds);
        caughtLine?.Show();
        yield return Wait.Seconds(CaughtFadeSeconds);
        HandOver();
    }

    // Hidden while the kill waits (the hold's volume and the spawners switch creatures off), its
    // wait goes with the node: the player it froze is handed over now rather than never. A scene
    // that goes away takes the frozen player with it, so nothing is handed over then.
    protected override void OnDisabled()
    {
        if (killing && !handedOver && !IsDestroyed)
        {
            HandOver();
        }
    }

    private void HandOver()
    {
        if (handedOver)
        {
            return;
        }
        handedOver = true;
        GameManager.Instance.caught = true;
        GameManager.Instance.day8reset = true;
    }

    /// <summary>One step of the walk up to the frozen player; on arrival the candle-blow begins.</summary>
    public void StopPlayerActions()
    {
        if (firsttime)
        {
            anim!.SetBool(WalkingParameter, true);
            HoldPlayer();
            firsttime = false;
        }
        CreatureMoves.TurnPlayerToward(fpc!, eyesTransform!.Position);
        agent!.SetDestination(player!.Position);
        float distance = CreatureMoves.FlatDistance(Node.Position, player.Position);
        Log.Info(distance.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (distance < ApproachDistance)
        {
            agent.SetDestination(Node.Position);
            Log.Info("Stop walking");
            anim!.SetBool(WalkingParameter, false);
            trigger!.SetActive(false);
            StartSequence(candleBlow());
        }
        CreatureMoves.Face(Node, player.Position);
    }

    private IEnumerator<Wait> candleBlow()
    {
        yield return Wait.Seconds(CandleBlowWait);
        agent!.SetDestination(walkAwayPoint);
        yield return Wait.Seconds(CandleBlowWait);
        PutCandleOut();
        ReleasePlayer();
    }
}
