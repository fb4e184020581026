using Stoker.Game.Days;

namespace Stoker.Game.Creature;

/// <summary>
/// On the last day, hides its creature while the player is below deck and shows it again 4 s after
/// the player's first return to the deck; that return also arms the second spawner.
/// </summary>
public sealed class MonsterUlvertSpawner : Script
{
    /// <summary>Seconds from the return to the deck to the showing.</summary>
    public const float ShowDelaySeconds = 4f;

    public Node? ulvert;
    public bool firstTime = true;
    public bool spawnUlvert;
    public bool delayGoing;
    public MonsterUlvertSpawnerV2? monsterUlvertSpawnerV2;

    /// <summary>Where the creature is kept, hidden, while the player is below deck (local to its parent).</summary>
    public Vector3 hiddenPosition;

    protected override void OnPhysicsStep()
    {
        var holder = GameManager.Instance;
        if (holder.currentDay != 8 || ulvert is null)
        {
            return;
        }
        if (holder.underTheDeck)
        {
            ulvert.LocalPosition = hiddenPosition;
            ulvert.SetActive(false);
            spawnUlvert = true;
        }
        if (!holder.underTheDeck && !ulvert.ActiveSelf && spawnUlvert && firstTime && !delayGoing)
        {
            delayGoing = true;
            StartSequence(ShowLater());
        }
    }

    private IEnumerator<Wait> ShowLater()
    {
        yield return Wait.Seconds(ShowDelaySeconds);
        firstTime = false;
        if (monsterUlvertSpawnerV2 is not null)
        {
            monsterUlvertSpawnerV2.spawnUlvert = true;
        }
        ulvert?.SetActive(true);
        spawnUlvert = false;
        delayGoing = false;
    }
}
