using Stoker.Game.Ambience;
using Stoker.Game.Chores;
using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Scenes;

/// <summary>
/// One end of the ladder between the deck and the hold. With a candle in hand, a tap darkens the
/// screen, moves the player to the other end and clears the screen again; going down can finish
/// the search for potatoes.
/// </summary>
public sealed class LadderNextScene : Interactable
{
    /// <summary>Where the player stands at the top of the ladder, on deck.</summary>
    public Vector3 deckEnd;

    /// <summary>Where the player stands at the bottom of the ladder, in the hold.</summary>
    public Vector3 holdEnd;

    public Node fpc = null!;
    public bool underTheDeck;
    public Node candleStickOnHand = null!;
    public Node candleStickOnBarrel = null!;
    public PotatoSackManager potatoSackManager = null!;
    public AudioSource audioSource = null!;
    private bool sequenceStarted;
    public List<AudioSource> audios = [];
    public Fade fader = null!;

    /// <summary>The deck hatch over the ladder: the deck end can be used only while it stands open.</summary>
    public Boat.HatchInteract hatch = null!;

    protected override void OnStarted() => fpc = Scenes.FindWithTag("Player")!;

    protected override void OnPhysicsStep() => canInteract = candleStickOnHand.ActiveSelf && !ShutIn;

    /// <summary>The deck end with the hatch shut over it: nobody climbs down through a shut hatch.</summary>
    private bool ShutIn => !underTheDeck && !hatch.open;

    /// <summary>Without a candle the ladder is too dark to climb: the player is told where one is.</summary>
    public override string? Note => !ShutIn && !candleStickOnHand.ActiveSelf ? DarkNote : null;

    public const string DarkNote = "Too dark to climb without a light: take the candle from beside your bed";

    public override void Interact()
    {
        if (!candleStickOnHand.ActiveSelf || ShutIn)
        {
            return;
        }
        if (GameManager.Instance.currentDay == 8)
        {
            Ladders();
            return;
        }
        if (!sequenceStarted)
        {
            StartSequence(Fader());
        }
    }

    public IEnumerator<Wait> Fader()
    {
        sequenceStarted = true;
        audioSource.Play();
        fader.FadeIn(1f);
        yield return Wait.Seconds(2f);
        fader.FadeOut(1f);
        Ladders();
        sequenceStarted = false;
    }

    public void Ladders()
    {
        var holder = GameManager.Instance;
        if (underTheDeck)
        {
            UnmuteAllAudios();
            fpc.Position = deckEnd;
            Optimizer.belowDeck = false;
            if (holder.currentDay is not (10 or 8))
            {
                candleStickOnHand.SetActive(false);
                candleStickOnBarrel.SetActive(true);
            }
            return;
        }
        MuteAllAudios();
        Optimizer.belowDeck = true;
        fpc.Position = holdEnd;
        if (holder.currentTask == "EtsiPerunaa")
        {
            potatoSackManager.HidePotatoSacks();
            holder.TaskDone();
        }
    }

    public void MuteAllAudios()
    {
        foreach (var source in audios)
        {
            source.Mute = true;
        }
    }

    public void UnmuteAllAudios()
    {
        foreach (var source in audios)
        {
            source.Mute = false;
        }
    }
}
