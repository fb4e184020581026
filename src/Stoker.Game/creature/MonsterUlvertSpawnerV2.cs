using Stoker.Game.Days;

namespace Stoker.Game.Creature;

/// <summary>
/// On the last day, once armed by the first spawner, shows its creature below deck 4 s after the key
/// asks for it, if the player is below deck when the request arrives.
/// </summary>
public sealed class MonsterUlvertSpawnerV2 : Script
{
    /// <summary>Seconds from the request to the showing.</summary>
    public const float ShowDelaySeconds = 4f;

    public Node? ulvert;
    public bool spawnUlvert;

    /// <summary>The key's request; the conditions are tested only now, and a refused request is not remembered.</summary>
    public void SpawnUlvertUnderTheDeck()
    {
        var holder = GameManager.Instance;
        if (holder.currentDay == 8 && holder.underTheDeck && spawnUlvert)
        {
            StartSequence(ShowLater());
        }
    }

    private IEnumerator<Wait> ShowLater()
    {
        yield return Wait.Seconds(ShowDelaySeconds);
        ulvert?.SetActive(true);
        spawnUlvert = false;
    }
}
