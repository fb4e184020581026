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
        CreatureMoves.TurnPlayerToward(controller, eyesTransform!.Position);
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
        walkingAudio!.Play();
        anim!.SetBool(MonsterUlvertAI.WalkingParameter, true);
        PutCandleOut();
        yield return Wait.Seconds(WalkAwaySeconds);
        agent.SetDestination(Node.Position);
        anim.SetBool(MonsterUlvertAI.WalkingParameter, false);
        yield return Wait.Seconds(HandOverSeconds);
        monsterUlvert!.SetActive(true);
        ReleasePlayer();
        fpc!.walkingAudio!.Mute = false;
        Node.SetActive(false);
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
