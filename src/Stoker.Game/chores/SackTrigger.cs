using Stoker.Game.Days;

namespace Stoker.Game.Chores;

/// <summary>
/// A store room's trigger volume: the player walking in with this store's sack in hand while its
/// fetch chore is current puts the sack down in the store and finishes the task.
/// </summary>
public sealed class SackTrigger : Script
{
    /// <summary>The carried sack that this store takes.</summary>
    public Node SackOnHand = null!;

    /// <summary>True for the potato store, false for the coal store.</summary>
    public bool potatoRoom;

    /// <summary>The sound of putting the sack down.</summary>
    public AudioSource SackAudio = null!;

    /// <summary>The sack shown lying in the store after delivery.</summary>
    public Node sackOnTheRoom = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Node.Tag != "Player" || !SackOnHand.ActiveSelf)
        {
            return;
        }
        var holder = GameManager.Instance;
        if (holder.fecthPotatoesTask && potatoRoom)
        {
            Deliver(holder);
        }
        if (holder.fecthCoalTask && !potatoRoom)
        {
            Deliver(holder);
        }
    }

    private void Deliver(GameManager holder)
    {
        SackOnHand.SetActive(false);
        sackOnTheRoom.SetActive(true);
        SackAudio.Play();
        holder.TaskDone();
    }
}
