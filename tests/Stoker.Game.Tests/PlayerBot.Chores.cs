using Stoker.Game.Boat;
using Stoker.Game.Chores;
using Stoker.Game.Creature;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Game.Scenes;
using Stoker.Game.Content.Scenes.Boat;

namespace Stoker.Game.Tests;

/// <summary>
/// The day's chores as a person does them on the boat: each routine walks, looks and taps until the
/// chore is over, and fails the test where a person would be stuck.
/// </summary>
internal sealed partial class PlayerBot
{
    private SceneManager Scenes => host.Engine.Scenes;

    private string Task => GameManager.Instance.currentTask;

    /// <summary>Opens the cabin door and then the wheelhouse door, the way out of the cabin and the way to the helm.</summary>
    public void OpenTheDoors()
    {
        var doors = Scenes.FindScripts<DoorInteract>().OrderBy(d => Vector3.Distance(d.Node.Position, BoatPlaces.PlayerStart)).ToList();
        foreach (var door in doors.Where(d => !d.doorOpen))
        {
            Use(door);
            if (!door.doorOpen)
            {
                throw new Xunit.Sdk.XunitException($"'{door.Node.Path}' did not open");
            }
            host.Advance(1.5f);
            Deck(fresh: true);
        }
    }

    /// <summary>Walks up to the creature, wherever it stands, and talks to it.</summary>
    public void Talk() => Use(Scenes.FindScript<UlvertInteract>()!);

    /// <summary>Takes the brush and scrubs every dirt patch on deck.</summary>
    public void Clean()
    {
        Use(Scenes.FindScript<MopInteract>()!);
        foreach (var patch in Scenes.FindScripts<DirtInteract>())
        {
            Use(patch);
            host.Advance(1.2f);
        }
    }

    /// <summary>Takes the shovel and swings it into the heap and into the furnace's mouth, one load after another.</summary>
    public void ShovelCoal()
    {
        Use(Scenes.Find("Shovel")!.Get<CoalInteraction>()!);
        host.Advance(0.2f);
        var heap = Scenes.Find("CoalHeap")!.Position;
        var mouth = Scenes.Find("FurnaceFire")!.Position;
        for (int load = 0; load < Shovel.LoadsPerChore; load++)
        {
            Face(heap + new Vector3(0.3f, -heap.Y + BoatPlaces.DeckFloor, 2.4f), heap);
            host.Tap(KeyCode.Mouse0);
            host.Advance(1.1f);
            Face(mouth + new Vector3(0f, -mouth.Y + BoatPlaces.DeckFloor, 1.5f), mouth);
            host.Tap(KeyCode.Mouse0);
            host.Advance(1.1f);
        }
    }

    /// <summary>Steps up to the galley table and taps, a swing at a time, until the potatoes are peeled.</summary>
    public void PeelPotatoes()
    {
        string task = Task;
        Use(Scenes.FindScript<PotatoInteract>()!);
        for (int tap = 0; tap < 40 && Task == task; tap++)
        {
            host.Advance(0.6f);
            host.Tap(KeyCode.Mouse0);
        }
    }

    /// <summary>
    /// Fetches a sack: takes a candle, picks the sack up on deck, climbs down, walks into the store
    /// room that takes it, and climbs back up.
    /// </summary>
    public void FetchSack(bool coal)
    {
        TakeCandle();
        var sack = coal
            ? (Interactable)Scenes.FindScript<CoalsackInteraction>()!
            : Scenes.FindScript<PotatosackInteraction>()!;
        Use(sack);
        if (sack.Node.ActiveSelf)
        {
            throw new Xunit.Sdk.XunitException($"'{sack.Node.Path}' was not picked up");
        }
        ClimbDown();
        var store = Scenes.FindScripts<SackTrigger>().Single(s => s.SackOnHand is { ActiveSelf: true });
        var inside = store.Node.Position;
        GoTo(new Vector3(inside.X, BoatPlaces.HoldFloor, inside.Z));
        if (!host.RunUntil(() => store.SackOnHand is { ActiveSelf: false }, 2f))
        {
            throw new Xunit.Sdk.XunitException($"the sack was not taken in '{store.Node.Path}' (player at {Feet})");
        }
        ClimbUp();
    }

    /// <summary>Searches the hold for potatoes: takes a candle, climbs down, and climbs back up.</summary>
    public void SearchTheHold()
    {
        TakeCandle();
        ClimbDown();
        ClimbUp();
    }

    /// <summary>
    /// Takes the helm, steers out the time, watches the water ahead until the creature is back
    /// beside the helm, and talks to it there without a step, since the helm holds the player.
    /// </summary>
    public void Steer()
    {
        var helm = Scenes.FindScript<SteeringInteract>()!;
        // The helm hides the creature, and what is hidden cannot be looked up.
        var creature = Scenes.FindScript<UlvertInteract>()!;
        Use(helm);
        if (!helm.IsDriving)
        {
            throw new Xunit.Sdk.XunitException("the helm was not taken");
        }
        host.Advance(SteeringInteract.CarrySeconds + SteeringInteract.SteerSeconds + 0.1f);
        LookAt(Scenes.Find("SteeringWatcher")!.Position);
        if (!host.RunUntil(() => creature.Node.ActiveInHierarchy, 4f))
        {
            throw new Xunit.Sdk.XunitException("the creature did not come back while the player watched the water");
        }
        UseFromHere(creature);
    }

    /// <summary>Takes the nearest candle standing on this level into the hand.</summary>
    public void TakeCandle()
    {
        var candle = Scenes.FindScripts<CandleInteract>()
            .Where(c => c.Node.ActiveInHierarchy && InTheHold(c.Node.Position) == BelowDeck)
            .OrderBy(c => Vector3.Distance(c.Node.Position, Feet))
            .FirstOrDefault() ?? throw new Xunit.Sdk.XunitException($"no candle to take near {Feet}");
        Use(candle);
        if (candle.Node.ActiveSelf)
        {
            throw new Xunit.Sdk.XunitException($"'{candle.Node.Path}' was not taken");
        }
    }

    /// <summary>Opens the hatch, uses the ladder below it and waits out the climb down into the hold.</summary>
    public void ClimbDown()
    {
        var hatch = Scenes.FindScript<HatchInteract>()!;
        if (!hatch.open)
        {
            Use(hatch);
            host.Advance(1.3f);
            Deck(fresh: true);
        }
        Climb(Scenes.FindScripts<LadderNextScene>().Single(l => !l.underTheDeck), down: true);
    }

    /// <summary>Walks back to the hold's ladder and climbs up to the deck.</summary>
    public void ClimbUp() => Climb(Scenes.FindScripts<LadderNextScene>().Single(l => l.underTheDeck), down: false);

    private void Climb(LadderNextScene ladder, bool down)
    {
        Use(ladder);
        if (!host.RunUntil(() => BelowDeck == down, 3f))
        {
            throw new Xunit.Sdk.XunitException($"the ladder '{ladder.Node.Path}' did not take the player {(down ? "down" : "up")}");
        }
        var end = down ? BoatPlaces.LadderBottom : BoatPlaces.LadderTop;
        var at = Fpc.Node.Position;
        if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(end.X, end.Z)) > 0.05f || MathF.Abs(at.Y - end.Y) > 0.1f)
        {
            throw new Xunit.Sdk.XunitException($"the ladder '{ladder.Node.Path}' put the player at {at}, not at the ladder's end {end}");
        }
        // The far level switches itself on in the next physics step, and the screen clears meanwhile.
        host.Advance(1f);
    }
}
