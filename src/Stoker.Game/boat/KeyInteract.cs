using Stoker.Game.Creature;
using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Boat;

/// <summary>
/// The key to the crane lever's lock, lying in the hold. It can be taken on the last day only;
/// taking it hides it but leaves its collider, so it can be taken again, and 2 s later asks the
/// second spawner to bring its creature out below deck.
/// </summary>
public sealed class KeyInteract : Interactable
{
    /// <summary>Seconds from the pick-up to the request that brings the creature out below deck.</summary>
    public const float SpawnDelaySeconds = 2f;

    /// <summary>The spawner asked, 2 s after each pick-up, to bring its creature out below deck.</summary>
    public MonsterUlvertSpawnerV2? monsterUlvertSpawnerV2;

    /// <summary>Second sound played on pick-up.</summary>
    public AudioSource? audioSource;

    /// <summary>First sound played on pick-up.</summary>
    public AudioSource? keyPickUp;

    protected override void OnPhysicsStep() => canInteract = GameManager.Instance.currentDay == 8;

    public override void Interact()
    {
        if (!canInteract)
        {
            return;
        }
        keyPickUp?.Play();
        GameManager.Instance.hasKey = true;
        audioSource?.Play();
        foreach (var renderer in Node.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.Enabled = false;
        }
        StartSequence(AskTheSpawner());
    }

    private IEnumerator<Wait> AskTheSpawner()
    {
        yield return Wait.Seconds(SpawnDelaySeconds);
        monsterUlvertSpawnerV2?.SpawnUlvertUnderTheDeck();
    }
}
