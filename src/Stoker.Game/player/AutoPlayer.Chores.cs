using Stoker.Game.Boat;
using Stoker.Game.Chores;
using Stoker.Game.Creature;
using Stoker.Game.Days;
using Stoker.Game.Scenes;

namespace Stoker.Game.Player;

/// <summary>
/// The day's chores and the nights as a person does them on the boat: each routine walks, looks and
/// taps until the chore is over, and is stuck where a person would be.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Game seconds the night's sequence may take at the most (13 s, and 20 s more after day 3).</summary>
    public const float NightSeconds = 60f;

    /// <summary>Game seconds to look at a creature peeking out before giving up on it.</summary>
    public const float PeekWatchSeconds = 6f;

    private string Task => GameManager.Instance.currentTask;

    /// <summary>Opens the shut doors on deck, those nearest to the bed first: the way out of the cabin and the way to the helm.</summary>
    public IEnumerable<Wait> OpenTheDoors()
    {
        if (BelowDeck)
        {
            yield break;
        }
        var start = Boat.playerStart;
        var doors = Scenes.FindScripts<DoorInteract>()
            .Where(d => !Boat.InTheHold(d.Node.Position))
            .OrderBy(d => Vector3.Distance(d.Node.Position, start))
            .ToList();
        foreach (var door in doors.Where(d => !d.doorOpen))
        {
            foreach (var wait in Use(door))
            {
                yield return wait;
            }
            if (!door.doorOpen)
            {
                throw new AutoplayStuck($"'{door.Node.Path}' did not open");
            }
            foreach (var wait in Pause(1.5f))
            {
                yield return wait;
            }
        }
    }

    /// <summary>Walks up to the creature, wherever it stands, and talks to it.</summary>
    public IEnumerable<Wait> Talk()
    {
        foreach (var wait in OnDeckWithTheDoorsOpen())
        {
            yield return wait;
        }
        foreach (var wait in Use(Creature()))
        {
            yield return wait;
        }
    }

    /// <summary>Takes the brush and scrubs every dirt patch on deck.</summary>
    public IEnumerable<Wait> Clean()
    {
        foreach (var wait in OnDeckWithTheDoorsOpen())
        {
            yield return wait;
        }
        foreach (var wait in Use(Find<MopInteract>("the brush")))
        {
            yield return wait;
        }
        foreach (var patch in Scenes.FindScripts<DirtInteract>())
        {
            foreach (var wait in Use(patch))
            {
                yield return wait;
            }
            foreach (var wait in Pause(1.2f))
            {
                yield return wait;
            }
        }
    }

    /// <summary>Takes the shovel and swings it into the heap and into the furnace's mouth, one load after another.</summary>
    public IEnumerable<Wait> ShovelCoal()
    {
        foreach (var wait in OnDeckWithTheDoorsOpen())
        {
            yield return wait;
        }
        var b = Boat;
        if (b.coalHeap is null || b.furnaceMouth is null)
        {
            throw new AutoplayStuck("the map shows no coal heap or furnace");
        }
        foreach (var wait in Use(Find<CoalInteraction>("the shovel")))
        {
            yield return wait;
        }
        foreach (var wait in Pause(0.2f))
        {
            yield return wait;
        }
        var heap = b.coalHeap.Position;
        var mouth = b.furnaceMouth.Position;
        for (int load = 0; load < Shovel.LoadsPerChore; load++)
        {
            foreach (var wait in Swing(heap + new Vector3(0.3f, -heap.Y + b.deckFloor, 2.4f), heap))
            {
                yield return wait;
            }
            foreach (var wait in Swing(mouth + new Vector3(0f, -mouth.Y + b.deckFloor, 1.5f), mouth))
            {
                yield return wait;
            }
        }
    }

    /// <summary>One swing of the shovel: stands at <paramref name="floorSpot"/> facing <paramref name="at"/>, taps, and waits out the swing.</summary>
    private IEnumerable<Wait> Swing(Vector3 floorSpot, Vector3 at)
    {
        foreach (var wait in Face(floorSpot, at))
        {
            yield return wait;
        }
        foreach (var wait in Tap())
        {
            yield return wait;
        }
        foreach (var wait in Pause(1.1f))
        {
            yield return wait;
        }
    }

    /// <summary>Steps up to the galley table and taps, a swing at a time, until the potatoes are peeled.</summary>
    public IEnumerable<Wait> PeelPotatoes()
    {
        foreach (var wait in OnDeckWithTheDoorsOpen())
        {
            yield return wait;
        }
        string task = Task;
        foreach (var wait in Use(Find<PotatoInteract>("the potatoes")))
        {
            yield return wait;
        }
        for (int tap = 0; tap < 40 && Task == task; tap++)
        {
            foreach (var wait in Pause(0.6f))
            {
                yield return wait;
            }
            foreach (var wait in Tap())
            {
                yield return wait;
            }
        }
    }

    /// <summary>
    /// Fetches a sack: takes a candle, picks the sack up on deck, climbs down, walks into the store
    /// room that takes it, and climbs back up.
    /// </summary>
    public IEnumerable<Wait> FetchSack(bool coal)
    {
        foreach (var wait in OnDeckWithTheDoorsOpen())
        {
            yield return wait;
        }
        foreach (var wait in TakeCandle())
        {
            yield return wait;
        }
        var sack = coal
            ? (Interactable)Find<CoalsackInteraction>("the coal sack")
            : Find<PotatosackInteraction>("the potato sack");
        foreach (var wait in Use(sack))
        {
            yield return wait;
        }
        if (sack.Node.ActiveSelf)
        {
            throw new AutoplayStuck($"'{sack.Node.Path}' was not picked up");
        }
        foreach (var wait in ClimbDown())
        {
            yield return wait;
        }
        var store = Scenes.FindScripts<SackTrigger>().FirstOrDefault(s => s.SackOnHand is { ActiveSelf: true })
            ?? throw new AutoplayStuck("no store room takes the sack in hand");
        var inside = store.Node.Position;
        foreach (var wait in GoTo(new Vector3(inside.X, Boat.holdFloor, inside.Z)))
        {
            yield return wait;
        }
        foreach (var wait in Within(() => store.SackOnHand is { ActiveSelf: false }, 2f))
        {
            yield return wait;
        }
        if (store.SackOnHand is { ActiveSelf: true })
        {
            throw new AutoplayStuck($"the sack was not taken in '{store.Node.Path}' (player at {Feet})");
        }
        foreach (var wait in ClimbUp())
        {
            yield return wait;
        }
    }

    /// <summary>Searches the hold for potatoes: takes a candle, climbs down, and climbs back up.</summary>
    public IEnumerable<Wait> SearchTheHold()
    {
        foreach (var wait in DownWithACandle())
        {
            yield return wait;
        }
        foreach (var wait in ClimbUp())
        {
            yield return wait;
        }
    }

    /// <summary>
    /// Takes the helm, steers out the time, watches the water ahead until the creature is back
    /// beside the helm, and talks to it there without a step, since the helm holds the player.
    /// </summary>
    public IEnumerable<Wait> Steer()
    {
        foreach (var wait in OnDeckWithTheDoorsOpen())
        {
            yield return wait;
        }
        var helm = Find<SteeringInteract>("the helm");
        var water = Boat.steeringWatcher ?? throw new AutoplayStuck("the map shows nothing to watch from the helm");
        // The helm hides the creature, and what is hidden cannot be looked up.
        var creature = Creature();
        foreach (var wait in Use(helm))
        {
            yield return wait;
        }
        if (!helm.IsDriving)
        {
            throw new AutoplayStuck("the helm was not taken");
        }
        foreach (var wait in Pause(SteeringInteract.CarrySeconds + SteeringInteract.SteerSeconds + 0.1f))
        {
            yield return wait;
        }
        foreach (var wait in LookAt(water.Position))
        {
            yield return wait;
        }
        foreach (var wait in Within(() => creature.Node.ActiveInHierarchy, 4f))
        {
            yield return wait;
        }
        if (!creature.Node.ActiveInHierarchy)
        {
            throw new AutoplayStuck("the creature did not come back while the player watched the water");
        }
        foreach (var wait in UseFromHere(creature))
        {
            yield return wait;
        }
    }

    /// <summary>
    /// The night's search, as the hint has it: a candle from beside the bed, the hatch, the ladder
    /// down; a look at whatever peeks out from a doorway down there until it is gone; then the
    /// creature found in the hold and talked to.
    /// </summary>
    public IEnumerable<Wait> FindTheCreature()
    {
        if (!BelowDeck)
        {
            foreach (var wait in DownWithACandle())
            {
                yield return wait;
            }
        }
        if (Scenes.FindScript<VisibilityCheck>() is { } peeker)
        {
            float end = Time.GameTime + PeekWatchSeconds;
            while (peeker.Node.ActiveInHierarchy && Time.GameTime < end)
            {
                foreach (var wait in LookAt(peeker.Node.Position + new Vector3(0f, Boat.standHeight, 0f), frames: 2))
                {
                    yield return wait;
                }
            }
        }
        foreach (var wait in Use(Creature()))
        {
            yield return wait;
        }
    }

    /// <summary>Climbs out of the hold if need be, lies down in the bed and waits out the night.</summary>
    public IEnumerable<Wait> GoToBed()
    {
        if (BelowDeck)
        {
            foreach (var wait in ClimbUp())
            {
                yield return wait;
            }
        }
        foreach (var wait in OpenTheDoors())
        {
            yield return wait;
        }
        var bed = Find<BedInteraction>("the bed");
        int day = GameManager.Instance.currentDay;
        foreach (var wait in Use(bed))
        {
            yield return wait;
        }
        foreach (var wait in Within(() => bed.IsSleeping, 1f))
        {
            yield return wait;
        }
        if (!bed.IsSleeping)
        {
            throw new AutoplayStuck("the bed did not take the player");
        }
        foreach (var wait in Within(() => !bed.IsSleeping || GameManager.Instance.currentDay != day, NightSeconds))
        {
            yield return wait;
        }
    }

    /// <summary>Takes the nearest candle standing on this level into the hand.</summary>
    public IEnumerable<Wait> TakeCandle()
    {
        bool below = BelowDeck;
        var feet = Feet;
        var candle = Scenes.FindScripts<CandleInteract>()
            .Where(c => c.Node.ActiveInHierarchy && Boat.InTheHold(c.Node.Position) == below)
            .OrderBy(c => Vector3.Distance(c.Node.Position, feet))
            .FirstOrDefault() ?? throw new AutoplayStuck($"no candle to take near {feet}");
        foreach (var wait in Use(candle))
        {
            yield return wait;
        }
        if (candle.Node.ActiveSelf)
        {
            throw new AutoplayStuck($"'{candle.Node.Path}' was not taken");
        }
    }

    /// <summary>Opens the hatch, uses the ladder below it and waits out the climb down into the hold.</summary>
    public IEnumerable<Wait> ClimbDown()
    {
        var hatch = Find<HatchInteract>("the hatch");
        if (!hatch.open)
        {
            foreach (var wait in Use(hatch))
            {
                yield return wait;
            }
            foreach (var wait in Pause(1.3f))
            {
                yield return wait;
            }
        }
        var ladder = Scenes.FindScripts<LadderNextScene>().FirstOrDefault(l => !l.underTheDeck)
            ?? throw new AutoplayStuck("no ladder leads down from the deck");
        foreach (var wait in Climb(ladder, down: true))
        {
            yield return wait;
        }
    }

    /// <summary>Walks back to the hold's ladder and climbs up to the deck.</summary>
    public IEnumerable<Wait> ClimbUp()
    {
        var ladder = Scenes.FindScripts<LadderNextScene>().FirstOrDefault(l => l.underTheDeck)
            ?? throw new AutoplayStuck("no ladder leads up from the hold");
        return Climb(ladder, down: false);
    }

    private IEnumerable<Wait> Climb(LadderNextScene ladder, bool down)
    {
        foreach (var wait in Use(ladder))
        {
            yield return wait;
        }
        foreach (var wait in Within(() => BelowDeck == down, 3f))
        {
            yield return wait;
        }
        if (BelowDeck != down)
        {
            throw new AutoplayStuck($"the ladder '{ladder.Node.Path}' did not take the player {(down ? "down" : "up")}");
        }
        var end = down ? Boat.ladderBottom : Boat.ladderTop;
        var at = Fpc.Node.Position;
        if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(end.X, end.Z)) > 0.05f || MathF.Abs(at.Y - end.Y) > 0.1f)
        {
            throw new AutoplayStuck($"the ladder '{ladder.Node.Path}' put the player at {at}, not at the ladder's end {end}");
        }
        // The far level switches itself on in the next physics step, and the screen clears meanwhile.
        foreach (var wait in Pause(1f))
        {
            yield return wait;
        }
    }

    /// <summary>Back on deck (up the ladder, the candle still in hand) with the doors open, for a chore up there.</summary>
    private IEnumerable<Wait> OnDeckWithTheDoorsOpen()
    {
        if (BelowDeck)
        {
            foreach (var wait in ClimbUp())
            {
                yield return wait;
            }
        }
        foreach (var wait in OpenTheDoors())
        {
            yield return wait;
        }
    }

    /// <summary>Down into the hold from the deck with the doors open, a candle taken on the way.</summary>
    private IEnumerable<Wait> DownWithACandle()
    {
        foreach (var wait in OnDeckWithTheDoorsOpen())
        {
            yield return wait;
        }
        foreach (var wait in TakeCandle())
        {
            yield return wait;
        }
        foreach (var wait in ClimbDown())
        {
            yield return wait;
        }
    }

    /// <summary>The creature that can be talked to now, wherever it stands.</summary>
    private UlvertInteract Creature() => Find<UlvertInteract>("the creature");

    private T Find<T>(string what) where T : class =>
        Scenes.FindScript<T>() ?? throw new AutoplayStuck($"{what} is nowhere on the boat");
}
