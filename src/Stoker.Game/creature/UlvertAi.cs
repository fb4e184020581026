using Stoker.Game.Days;

namespace Stoker.Game.Creature;

/// <summary>
/// The creature before it turns hostile. Once the candle-blow volume sets <see cref="onTrigger"/>
/// it freezes the player, walks to whichever of its two approach points is nearer the player while
/// its first line of the last day stands in its bubble, speaks again, blows out the player's candle,
/// walks away and hands over to its night form. With <see cref="roamer"/> set it also wanders
/// between walk points with the night form's sight and hunt timer, but never chases or attacks.
/// </summary>
public sealed class UlvertAi : CreatureAi
{
    /// <summary>The approach ends this near the chosen point (seen from above).</summary>
    public const float ArrivalDistance = 0.8f;

    /// <summary>Seconds the first line is given before the second.</summary>
    public const float FirstLineSeconds = 5f;

    /// <summary>Seconds from the blow to the walk away.</summary>
    public const float BlowSeconds = 0.8f;

    /// <summary>Seconds the creature walks away.</summary>
    public const float WalkAwaySeconds = 1.5f;

    /// <summary>Seconds it stands before its night form takes its place.</summary>
    public const float HandOverSeconds = 1f;

    /// <summary>How fast the held player's view turns to follow the creature's face, degrees a second.</summary>
    public const float HeldTurnDegreesPerSecond = 240f;

    /// <summary>How far above the horizon the held player looks up at the creature at the most: its face, not the sky.</summary>
    public const float HeldLookUpDegrees = 22f;

    /// <summary>
    /// How far from the held player's middle (seen from above) the creature passes as it walks off:
    /// an arm's length from the player's body, not through it.
    /// </summary>
    public const float PassingDistance = 1.3f;

    public const string FirstLine = "Puhu1";
    public const string SecondLine = "Puhu2";
    public const int LastDay = 8;

    public static bool playerInSightRange;
    public static bool playerInAttackRange;

    /// <summary>Index 0 and 1: the approach points; index 2: where the creature walks after the blow.</summary>
    public List<Node> transforms = [];
    public int raycastMask = LayerMask.DefaultRaycastLayers;
    public AudioSource? audioSource;
    public AudioSource? blowoutCandle;
    public List<AudioClip?> clips = [];
    private AudioClip? lastPlayedClip;
    private bool hunting;
    public bool roamer;
    public Node? monsterUlvert;
    public bool routineStarted;
    public SpeechManager? speechManager;
    public bool onTrigger;

    /// <summary>Where the creature walking off steps aside to, to pass the held player by, until it is abreast of them; null when its way is clear.</summary>
    private Vector3? passBy;

    /// <summary>The point beside the held player the creature walking off is heading for first, or null.</summary>
    public Vector3? PassBy => passBy;

    /// <summary>The clip <see cref="chooseClip"/> returned last, or null.</summary>
    public AudioClip? LastPlayedClip => lastPlayedClip;

    /// <summary>Whether the roaming creature is hunting (which changes nothing but the patrol step when the hunt ends).</summary>
    public bool Hunting => hunting;

    protected override void OnFrame()
    {
        if (!routineStarted && onTrigger)
        {
            StopPlayerActions();
        }
        if (passBy is { } aside)
        {
            WalkPast(aside);
        }
        if (roamer)
        {
            Roam();
        }
    }

    private void Roam()
    {
        if (chaseTimer > 0f)
        {
            chaseTimer -= Time.DeltaTime;
        }
        playerInAttackRange = Physics.CheckSphere(Node.Position, attackRange, whatIsPlayer);
        playerInSightRange = Physics.CheckSphere(Node.Position, sightRange, whatIsPlayer);
        if (SeesPlayer(playerobject!, raycastMask))
        {
            hunting = true;
            if (chaseTimer == 0f)
            {
                chaseTimer = MonsterUlvertAI.HuntSeconds;
            }
        }
        // The day form neither chases nor attacks: its attack sphere is measured, and nothing follows from it.
        if (!playerInSightRange && !playerInAttackRange)
        {
            WalkToWalkPoint();
        }
        if (chaseTimer <= 0f && hunting)
        {
            if (SeesPlayer(playerobject!, raycastMask))
            {
                chaseTimer += MonsterUlvertAI.HuntExtensionSeconds;
            }
            else
            {
                chaseTimer = 0f;
                hunting = false;
                WalkToWalkPoint();
            }
        }
    }

    /// <summary>One step of the approach to the frozen player; nothing once the candle-blow has begun.</summary>
    public void StopPlayerActions()
    {
        if (routineStarted)
        {
            return;
        }
        var controller = fpc!;
        if (firsttime)
        {
            anim!.SetBool(MonsterUlvertAI.WalkingParameter, true);
            HoldPlayer();
            controller.walkingAudio!.Mute = true;
            firsttime = false;
        }
        walkingAudio!.Play();
        CreatureMoves.TurnPlayerToward(controller, eyesTransform!.Position, HeldTurnDegreesPerSecond * Time.DeltaTime, HeldLookUpDegrees);
        WalkToPlayer();
        CreatureMoves.Face(Node, player!.Position);
    }

    /// <summary>The approach point the creature walks to: index 0 when it is strictly nearer the player, else index 1.</summary>
    public Node ApproachPoint()
    {
        var at = player!.Position;
        return Vector3.Distance(at, transforms[0].Position) < Vector3.Distance(at, transforms[1].Position) ? transforms[0] : transforms[1];
    }

    private void WalkToPlayer()
    {
        var target = ApproachPoint().Position;
        agent!.SetDestination(new Vector3(target.X, Node.Position.Y, target.Z));
        speechManager!.ShowText(LastDay, FirstLine);
        if (CreatureMoves.FlatDistance(Node.Position, target) < ArrivalDistance)
        {
            walkingAudio!.Stop();
            agent.SetDestination(Node.Position);
            anim!.SetBool(MonsterUlvertAI.WalkingParameter, false);
            trigger!.SetActive(false);
            StartSequence(candleBlow());
        }
    }

    private IEnumerator<Wait> candleBlow()
    {
        routineStarted = true;
        Speak();
        yield return Wait.Seconds(FirstLineSeconds);
        speechManager!.ShowText(LastDay, SecondLine);
        Speak();
        blowoutCandle!.Play();
        yield return Wait.Seconds(BlowSeconds);
        agent!.SetDestination(transforms[2].Position);
        passBy = PassingPoint();
        if (passBy is { } aside)
        {
            agent.SetDestination(aside);
        }
        walkingAudio!.Play();
        anim!.SetBool(MonsterUlvertAI.WalkingParameter, true);
        PutCandleOut();
        yield return Wait.Seconds(WalkAwaySeconds);
        passBy = null;
        agent.SetDestination(Node.Position);
        anim.SetBool(MonsterUlvertAI.WalkingParameter, false);
        yield return Wait.Seconds(HandOverSeconds);
        monsterUlvert!.SetActive(true);
        ReleasePlayer();
        fpc!.walkingAudio!.Mute = false;
        Node.SetActive(false);
    }

    /// <summary>
    /// Where to step aside to when the way off (the agent's path to <c>transforms[2]</c>) would walk
    /// into the held player within the walk: a point on the mesh <see cref="PassingDistance"/> to the
    /// side of the player, on the side away from them; null when the way passes clear or no such point lies on the mesh.
    /// </summary>
    public Vector3? PassingPoint()
    {
        var corners = agent!.Path.Corners;
        if (corners.Length < 2 || player is null)
        {
            return null;
        }
        var at = Flat(player.Position);
        float reach = (agent.Speed * WalkAwaySeconds) + PassingDistance;
        float nearest = float.MaxValue;
        for (int i = 1; i < corners.Length && reach > 0f; i++)
        {
            var a = Flat(corners[i - 1]);
            var b = Flat(corners[i]);
            float length = Vector2.Distance(a, b);
            var end = length > reach ? a + ((b - a) * (reach / length)) : b;
            nearest = MathF.Min(nearest, DistanceToSegment(at, a, end));
            reach -= length;
        }
        if (nearest >= PassingDistance)
        {
            return null;
        }
        var from = Flat(corners[0]);
        var ahead = Flat(corners[1]) - from;
        if (ahead.LengthSquared() < 1e-8f)
        {
            return null;
        }
        ahead = Vector2.Normalize(ahead);
        var side = new Vector2(-ahead.Y, ahead.X);
        // Away from the player: on the side of the way the player is not on (either, if they stand on it).
        float lean = Vector2.Dot(at - from, side);
        foreach (float sign in lean > 0f ? new[] { -1f, 1f } : [1f, -1f])
        {
            var wanted = at + (side * (sign * PassingDistance));
            var floor = new Vector3(wanted.X, Node.Position.Y, wanted.Y);
            if (Runtime.Navigation.SamplePosition(floor, 0.5f, out var hit) && Vector2.Distance(Flat(hit.Position), at) >= PassingDistance * 0.85f)
            {
                return hit.Position;
            }
        }
        return null;
    }

    // Heading for the point beside the player: once there, or abreast of the player, on its way off.
    private void WalkPast(Vector3 aside)
    {
        var here = Flat(Node.Position);
        var toPlayer = Flat(player!.Position) - here;
        var toAside = Flat(aside) - here;
        bool abreast = toAside.LengthSquared() > 1e-8f && Vector2.Dot(toPlayer, Vector2.Normalize(toAside)) <= 0f;
        if (toAside.Length() < 0.4f || abreast)
        {
            passBy = null;
            agent!.SetDestination(transforms[2].Position);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private void Speak()
    {
        audioSource!.Clip = chooseClip();
        audioSource.Play();
    }

    /// <summary>
    /// A random voice clip, never the one returned last time while there are two or more to choose
    /// from; with one it returns that one, with none it logs "No audio clips available." and returns null.
    /// </summary>
    public AudioClip? chooseClip()
    {
        lastPlayedClip = UlvertInteract.ChooseClip(clips, lastPlayedClip, Random, Log);
        return lastPlayedClip;
    }
}
