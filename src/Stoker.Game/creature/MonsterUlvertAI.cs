using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Animation;
using Stoker.Runtime.Navigation;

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
public sealed class MonsterUlvertAI : Script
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

    /// <summary>Below this speed a patrolling creature counts as stuck and drops its walk point.</summary>
    public const float StuckSpeed = 0.1f;

    /// <summary>A walk point nearer than this counts as reached.</summary>
    public const float WalkPointReached = 4f;

    /// <summary>How far below a walk point the ground must be.</summary>
    public const float GroundRayLength = 2f;

    /// <summary>Seconds from the scream to the restart.</summary>
    public const float KillSeconds = 1.5f;

    /// <summary>How far below the eyes the caught player is made to look.</summary>
    public const float KillLookDrop = 0.9f;

    /// <summary>The walk up to the frozen player ends this near it (seen from above).</summary>
    public const float ApproachDistance = 1.5f;

    /// <summary>Seconds the candle-blow waits before walking away, and again before the candle goes out.</summary>
    public const float CandleBlowWait = 5f;

    public const string SpeedParameter = "Speed";
    public const string KillParameter = "Kill";
    public const string WalkingParameter = "walking";
    public const string PlayerTag = "Player";

    public Node? trigger;
    public NavMeshAgent? agent;
    public Node? player;
    public int whatIsGround;
    public int whatIsPlayer;
    public float chaseTimer;
    public Node? playerobject;
    public float fieldOfViewAngle = 110f;
    public float sightLightRange = 10f;
    public Node? eyesTransform;
    public float sightRange;
    public float attackRange;
    public static bool playerInSightRange;
    public static bool playerInAttackRange;
    public Animator? anim;
    public AudioSource? walkingAudio;
    public Vector3 walkPoint;
    public bool walkPointSet;
    public float walkPointRange;
    public bool hunting;
    public FirstPersonController? fpc;
    public bool firsttime = true;
    public MeshRenderer? playerCandle;
    public Node? playerCandleLight;
    public Node? nightVisionLight;
    public bool chase;
    public AudioSource? scream;
    public bool killing;

    /// <summary>Where the candle-blow sends the creature when it walks away (world space).</summary>
    public Vector3 walkAwayPoint;

    private bool handedOver;

    /// <summary>Whether the kill has handed the player over to the restart.</summary>
    public bool HandedOver => handedOver;

    protected override void OnStarted()
    {
        anim = Node.Get<Animator>() ?? anim;
        agent = Node.Get<NavMeshAgent>() ?? agent;
        fpc ??= Scenes.FindScript<FirstPersonController>();
    }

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
        var eyes = eyesTransform!;
        var direction = target.Position - eyes.Position;
        if (CreatureMoves.AngleDegrees(direction, eyes.Forward) > fieldOfViewAngle * 0.5f)
        {
            return false;
        }
        if (Physics.Raycast(eyes.Position, direction, sightLightRange, out var hit, LayerMask.DefaultRaycastLayers) && hit.Node.Tag == PlayerTag)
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
        if (!walkPointSet)
        {
            SearchWalkPoint();
        }
        if (walkPointSet)
        {
            agent!.SetDestination(walkPoint);
            if (agent.Velocity.Length() < StuckSpeed)
            {
                Log.Info("Jumi estetty");
                walkPointSet = false;
            }
        }
        if (Vector3.Distance(Node.Position, walkPoint) < WalkPointReached)
        {
            walkPointSet = false;
        }
    }

    private void SearchWalkPoint()
    {
        float randomZ = Random.Range(-walkPointRange, walkPointRange);
        float randomX = Random.Range(-walkPointRange, walkPointRange);
        var here = Node.Position;
        walkPoint = new Vector3(here.X + randomX, here.Y, here.Z + randomZ);
        if (Physics.Raycast(walkPoint, -Node.Up, GroundRayLength, whatIsGround))
        {
            walkPointSet = true;
        }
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
        var eyes = eyesTransform!.Position;
        CreatureMoves.TurnPlayerToward(caught, new Vector3(eyes.X, eyes.Y - KillLookDrop, eyes.Z));
        if (!killing)
        {
            StartSequence(KillWithDelay());
        }
    }

    /// <summary>The kill: the scream, 1.5 s of game time, then the restart of the last night.</summary>
    public IEnumerator<Wait> KillWithDelay()
    {
        killing = true;
        scream!.Play();
        yield return Wait.Seconds(KillSeconds);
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
        GameManager.Instance.day8reset = true;
    }

    /// <summary>One step of the walk up to the frozen player; on arrival the candle-blow begins.</summary>
    public void StopPlayerActions()
    {
        var controller = fpc!;
        if (firsttime)
        {
            anim!.SetBool(WalkingParameter, true);
            controller.playerCanMove = false;
            controller.cameraCanMove = false;
            controller.enableHeadBob = false;
            firsttime = false;
        }
        CreatureMoves.TurnPlayerToward(controller, eyesTransform!.Position);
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
        playerCandle!.Enabled = false;
        playerCandleLight!.SetActive(false);
        nightVisionLight!.SetActive(true);
        var controller = fpc!;
        controller.playerCanMove = true;
        controller.cameraCanMove = true;
        controller.enableHeadBob = true;
    }
}
