using Stoker.Game.Player;
using Stoker.Runtime.Animation;
using Stoker.Runtime.Navigation;

namespace Stoker.Game.Creature;

/// <summary>
/// What the day creature (<see cref="UlvertAi"/>) and its night form (<see cref="MonsterUlvertAI"/>)
/// have alike: the player they watch and freeze, eyes that see the player inside a cone when a ray
/// reaches it, the random walk points they wander between on the navigation mesh, and the candle
/// they put out. What each does with these is its own.
/// </summary>
public abstract class CreatureAi : Script
{
    public const string PlayerTag = "Player";

    /// <summary>Below this speed a wandering creature counts as stuck and drops its walk point.</summary>
    public const float StuckSpeed = 0.1f;

    /// <summary>A walk point nearer than this counts as reached.</summary>
    public const float WalkPointReached = 4f;

    /// <summary>How far below a walk point the ground must be.</summary>
    public const float GroundRayLength = 2f;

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
    public Animator? anim;
    public AudioSource? walkingAudio;
    public Vector3 walkPoint;
    public bool walkPointSet;
    public float walkPointRange;
    public FirstPersonController? fpc;
    public bool firsttime = true;
    public MeshRenderer? playerCandle;
    public Node? playerCandleLight;
    public Node? nightVisionLight;

    protected override void OnStarted()
    {
        anim = Node.Get<Animator>() ?? anim;
        agent = Node.Get<NavMeshAgent>() ?? agent;
        fpc ??= Scenes.FindScript<FirstPersonController>();
    }

    /// <summary>
    /// Whether <paramref name="target"/> lies inside the cone of sight (the half angle itself counts
    /// as inside) and the first thing a ray from the eyes toward it meets on <paramref name="mask"/>,
    /// within <see cref="sightLightRange"/>, is the player.
    /// </summary>
    protected bool SeesPlayer(Node target, int mask)
    {
        var eyes = eyesTransform!;
        var direction = target.Position - eyes.Position;
        if (CreatureMoves.AngleDegrees(direction, eyes.Forward) > fieldOfViewAngle * 0.5f)
        {
            return false;
        }
        return Physics.Raycast(eyes.Position, direction, sightLightRange, out var hit, mask) && hit.Node.Tag == PlayerTag;
    }

    /// <summary>
    /// One step of the wander: draws a walk point when there is none and heads for it, dropping it when
    /// the creature is stuck or has come near it.
    /// </summary>
    protected void WalkToWalkPoint()
    {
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

    /// <summary>A random point in the square of <see cref="walkPointRange"/> round the creature, kept when there is ground under it.</summary>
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

    /// <summary>Seconds the view takes to come level once a held player is let go.</summary>
    public const float LevelViewSeconds = 0.8f;

    /// <summary>
    /// Stops the player walking, looking about and bobbing, so that the creature can walk up to it; the
    /// player stands where they were caught rather than sliding on into the creature's way.
    /// </summary>
    protected void HoldPlayer()
    {
        var controller = fpc!;
        controller.playerCanMove = false;
        controller.cameraCanMove = false;
        controller.enableHeadBob = false;
        controller.Halt();
    }

    /// <summary>Lets the held player walk, look about and bob again; the view, turned up at the creature's face, comes level.</summary>
    protected void ReleasePlayer()
    {
        var controller = fpc!;
        controller.playerCanMove = true;
        controller.cameraCanMove = true;
        controller.enableHeadBob = true;
        controller.LevelView(LevelViewSeconds);
    }

    /// <summary>Puts the player's candle out and switches on the faint light the player sees by after it.</summary>
    protected void PutCandleOut()
    {
        playerCandle!.Enabled = false;
        playerCandleLight!.SetActive(false);
        nightVisionLight!.SetActive(true);
    }
}
