using Stoker.Game.Boat;
using Stoker.Game.Days;
using Stoker.Game.Scenes;

namespace Stoker.Game.Player;

/// <summary>
/// The last day's escape as a person plays it, following the hint: the key in the hold, the crane
/// lever, the gangway into the lifeboat; then the ending takes the player, and once it has come to
/// the menu the run is over.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Game seconds the lifeboat may take to come down after the lever is pulled (3.5 s to the drop, then the fall).</summary>
    public const float DropSeconds = 6f;

    /// <summary>Game seconds the player may be held by something else (the creature blowing out the candle) before the errand gives up.</summary>
    public const float HeldSeconds = 20f;

    // The ending has taken the player on this run: the menu that follows ends it.
    private bool endingStarted;

    /// <summary>The last day, from wherever the player stands: each step the hint asks for that is not done yet.</summary>
    public IEnumerable<Wait> Escape()
    {
        var holder = GameManager.Instance;
        foreach (var wait in WhileHeld())
        {
            yield return wait;
        }
        if (!holder.hasKey)
        {
            foreach (var wait in FetchTheKey())
            {
                yield return wait;
            }
        }
        foreach (var wait in OnDeckWithTheDoorsOpen())
        {
            yield return wait;
        }
        var lifeBoat = Find<LifeBoatFloat>("the lifeboat");
        if (!lifeBoat.Afloat && !EndingHasThePlayer)
        {
            foreach (var wait in WhileHeld())
            {
                yield return wait;
            }
            foreach (var wait in PullTheLever())
            {
                yield return wait;
            }
            // The pull wakes the chaser aft: the drop is waited for at the gangway, not at the lever.
            var b = Boat;
            foreach (var wait in GoTo(b.gangwayStep - new Vector3(0f, b.standHeight, 0f), near: 0.3f))
            {
                yield return wait;
            }
            foreach (var wait in Within(() => lifeBoat.Afloat, DropSeconds))
            {
                yield return wait;
            }
            if (!lifeBoat.Afloat)
            {
                throw new AutoplayStuck("the lever was pulled but the lifeboat did not come down");
            }
        }
        foreach (var wait in WhileHeld())
        {
            yield return wait;
        }
        // Waiting at the gangway for the drop may already have let the player into the lifeboat.
        if (!EndingHasThePlayer)
        {
            foreach (var wait in StepThroughTheGangway())
            {
                yield return wait;
            }
        }
        endingStarted = true;
    }

    /// <summary>Takes a candle unless one is in hand, climbs down, takes the key where it lies and climbs back up.</summary>
    public IEnumerable<Wait> FetchTheKey()
    {
        if (!BelowDeck)
        {
            foreach (var wait in OnDeckWithTheDoorsOpen())
            {
                yield return wait;
            }
            if (!CandleInHand)
            {
                foreach (var wait in TakeCandle())
                {
                    yield return wait;
                }
            }
            foreach (var wait in WhileHeld())
            {
                yield return wait;
            }
            foreach (var wait in ClimbDown())
            {
                yield return wait;
            }
        }
        foreach (var wait in Use(Find<KeyInteract>("the key")))
        {
            yield return wait;
        }
        yield return Wait.Frame;
        if (!GameManager.Instance.hasKey)
        {
            throw new AutoplayStuck("the key was not taken");
        }
        foreach (var wait in ClimbUp())
        {
            yield return wait;
        }
    }

    /// <summary>Walks to the crane lever and pulls it.</summary>
    public IEnumerable<Wait> PullTheLever() => Use(Find<CraneLeverInteract>("the crane lever"));

    /// <summary>
    /// Walks to the gangway, turns to starboard and walks on out through it, until the ending has
    /// taken the player (the player no longer moves by itself then); stuck if it never does.
    /// </summary>
    public IEnumerable<Wait> StepThroughTheGangway(float maxSeconds = 4f)
    {
        var b = Boat;
        foreach (var wait in GoTo(b.gangwayStep - new Vector3(0f, b.standHeight, 0f), near: 0.3f))
        {
            yield return wait;
        }
        var outside = b.gangwayStep + new Vector3(-3f, 0f, 0f);
        foreach (var wait in LookAt(outside + new Vector3(0f, b.eyeHeight, 0f), frames: 6))
        {
            yield return wait;
        }
        Input.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        foreach (var wait in Within(() => !Fpc.playerCanMove, maxSeconds))
        {
            yield return wait;
        }
        Input.SetAxis(Stoker.Runtime.Input.Vertical, 0f);
        if (Fpc.playerCanMove)
        {
            throw new AutoplayStuck($"walking out through the gangway did not start the ending (player at {Feet})");
        }
    }

    /// <summary>Whether the candle the ladder asks for is in the player's hand (lit or blown out).</summary>
    private bool CandleInHand => Scenes.FindScript<LadderNextScene>()?.candleStickOnHand is { ActiveSelf: true };

    /// <summary>
    /// Waits while something else holds the player still (the creature coming to blow out the
    /// candle); stuck if the player is caught instead (the day then starts again) or never let go.
    /// </summary>
    private IEnumerable<Wait> WhileHeld()
    {
        if (Fpc.playerCanMove)
        {
            yield break;
        }
        LetGo();
        var holder = GameManager.Instance;
        foreach (var wait in Within(() => Fpc.playerCanMove || holder.day8reset || EndingHasThePlayer, HeldSeconds))
        {
            yield return wait;
        }
        if (EndingHasThePlayer)
        {
            yield break;
        }
        if (holder.day8reset)
        {
            throw new AutoplayStuck("the player was caught");
        }
        if (!Fpc.playerCanMove)
        {
            throw new AutoplayStuck($"the player has been held still for {HeldSeconds} s");
        }
    }

    // The ending of the scene last looked in, and that scene.
    private End? ending;
    private Scene? endingScene;

    /// <summary>The ending has taken the player (however the player came into its volume).</summary>
    private bool EndingHasThePlayer
    {
        get
        {
            // The ending's node is switched off until the lifeboat floats: looked for until found.
            if (endingScene != Scenes.Active || ending is null)
            {
                endingScene = Scenes.Active;
                ending = Scenes.FindScript<End>();
            }
            return ending is { IsDestroyed: false, Ready: false };
        }
    }

    /// <summary>Once the ending has taken the player and come to the menu, the run ends with code 0; true then.</summary>
    private bool EndedAfterTheEnding()
    {
        endingStarted |= EndingHasThePlayer;
        if (!endingStarted || Scenes.ActiveName != "Menu")
        {
            return false;
        }
        End(0, "Autoplay: the ending has come to the menu; the run ends");
        return true;
    }
}
