namespace Stoker.Game.Content.Scenes.Boat;

/// <summary>
/// What <see cref="Boat.Build"/> made that scripts need: every named node and light, and the
/// rotations that open the doors and the hatch and swing the crane in.
/// </summary>
/// <remarks>
/// Usable things carry their collider on their own node, so the interaction ray reports that node.
/// Things that move or vanish (doors, lid, wheel, lever, crane, bell, cord, sacks, brush, shovel,
/// stains, candles, lamp glasses, creature figures) are drawn with renderers that are not static.
/// </remarks>
public sealed record BoatParts
{
    /// <summary>The root of the boat; everything but the moon, the water, the kill plane and the creature is below it.</summary>
    public required Node Boat { get; init; }

    /// <summary>The root of everything below deck: the hold, its store rooms and its lights.</summary>
    public required Node BelowDeck { get; init; }

    public required Node Water { get; init; }

    /// <summary>One node with trigger boxes just under the water around the hull; its scripts hear every box.</summary>
    public required Node KillPlane { get; init; }

    // The cabin and the galley.
    public required Node Bed { get; init; }

    public required Node BedCandle { get; init; }

    public required Node PeelingTable { get; init; }

    /// <summary>The raw potatoes lying on the peeling table, one for each potato of a day's peel.</summary>
    public required IReadOnlyList<Node> PeelingPile { get; init; }

    /// <summary>The cabin door's hinge: the door's parent, turned about Y to swing it.</summary>
    public required Node CabinDoorHinge { get; init; }

    public required Node CabinDoor { get; init; }

    /// <summary>The cabin door hinge's local rotation when the door stands open, out onto the deck.</summary>
    public required Quaternion CabinDoorOpen { get; init; }

    // Midship.
    public required Node Furnace { get; init; }

    /// <summary>The glowing coals in the furnace's mouth.</summary>
    public required Node FurnaceFire { get; init; }

    public required Node CoalHeap { get; init; }

    public required Node Shovel { get; init; }

    public required Node Funnel { get; init; }

    public required Node Horn { get; init; }

    /// <summary>The horn's pull cord: its lower end and handle, in reach in front of the furnace.</summary>
    public required Node HornCord { get; init; }

    public required Node BrushOnDeck { get; init; }

    /// <summary>DirtPatch1 to DirtPatch5 on the deck planks.</summary>
    public required IReadOnlyList<Node> DirtPatches { get; init; }

    // The wheelhouse.
    /// <summary>The helm: stand and wheel in one collider, in front of the helm place.</summary>
    public required Node Helm { get; init; }

    /// <summary>The wheel's centre; at rest its world rotation has no turn about Z, and it turns about its own Z.</summary>
    public required Node Wheel { get; init; }

    /// <summary>A trigger box around the helm place.</summary>
    public required Node SteeringWatcher { get; init; }

    public required Node WheelhouseDoorHinge { get; init; }

    public required Node WheelhouseDoor { get; init; }

    /// <summary>The wheelhouse door hinge's local rotation when the door stands open, into the wheelhouse.</summary>
    public required Quaternion WheelhouseDoorOpen { get; init; }

    // Forward.
    /// <summary>The hatch's coaming on its platform.</summary>
    public required Node Hatch { get; init; }

    /// <summary>The lid's hinge along the hatch's forward edge.</summary>
    public required Node HatchHinge { get; init; }

    public required Node HatchLid { get; init; }

    /// <summary>The hatch hinge's local rotation when the lid stands open.</summary>
    public required Quaternion HatchLidOpen { get; init; }

    /// <summary>An empty node at <see cref="BoatPlaces.LadderTop"/>.</summary>
    public required Node LadderTop { get; init; }

    public required Node PotatoSack { get; init; }

    public required Node CoalSack { get; init; }

    /// <summary>The crane's turning part (post, jib, ropes and boat), pivoting about Y at the top of its foot.</summary>
    public required Node Crane { get; init; }

    /// <summary>The crane's local rotation that brings the boat in over the foredeck.</summary>
    public required Quaternion CraneSwungIn { get; init; }

    /// <summary>The crane lever's node by the crane's foot, with the collider the ray hits over the lever's whole throw.</summary>
    public required Node CraneLever { get; init; }

    /// <summary>The part of the lever that swings over, tipped aft at rest.</summary>
    public required Node CraneLeverPivot { get; init; }

    /// <summary>Below the pivot, the rod and knob; its X axis is the swing's axis.</summary>
    public required Node CraneLeverGrip { get; init; }

    /// <summary>The padlock that holds the lever.</summary>
    public required Node CraneLeverLock { get; init; }

    public required Node LifeBoat { get; init; }

    /// <summary>The chain and its blocker across the gangway at <see cref="BoatPlaces.GangwayStep"/>.</summary>
    public required Node GangwayChain { get; init; }

    /// <summary>The ending's node in the small boat, scaled so that the seated player's world scale is one, with its trigger volume.</summary>
    public required Node EndingTrigger { get; init; }

    /// <summary>The ending's camera on the small boat's stern.</summary>
    public required Node EndingCamera { get; init; }

    /// <summary>The thank-you text before the ending camera; its local +Z runs down the picture.</summary>
    public required Node ThanksText { get; init; }

    /// <summary>The key on <see cref="KeySpot"/>.</summary>
    public required Node Key { get; init; }

    /// <summary>The bell hanging from its post; its node is the point it hangs from.</summary>
    public required Node Bell { get; init; }

    // Below deck.
    /// <summary>The ladder standing in the hold; the player put at <see cref="BoatPlaces.LadderBottom"/> stands at its foot.</summary>
    public required Node HoldLadder { get; init; }

    /// <summary>An empty node at <see cref="BoatPlaces.LadderBottom"/>.</summary>
    public required Node LadderBottom { get; init; }

    public required Node PotatoStore { get; init; }

    public required Node PotatoDropOff { get; init; }

    public required Node CoalStore { get; init; }

    public required Node CoalDropOff { get; init; }

    public required Node Barrel { get; init; }

    public required Node CandleOnBarrel { get; init; }

    /// <summary>An empty node on top of a crate near the ladder, where a key can lie.</summary>
    public required Node KeySpot { get; init; }

    // The creature.
    /// <summary>The unrotated parent of the creature figures, at <see cref="BoatPlaces.UlvertRoot"/>.</summary>
    public required Node UlvertRoot { get; init; }

    public required Node UlvertPost { get; init; }

    public required Node UlvertBesideHelm { get; init; }

    public required Node UlvertCabin { get; init; }

    public required Node UlvertByBed { get; init; }

    public required Node UlvertHold { get; init; }

    public required Node UlvertHatch { get; init; }

    /// <summary>The last day's places of the creature, at <see cref="BoatPlaces.UlvertWaiting"/> and the places named alike.</summary>
    public required Node UlvertWaiting { get; init; }

    public required Node CandleBlowStarboard { get; init; }

    public required Node CandleBlowPort { get; init; }

    public required Node NightUlvertStart { get; init; }

    public required Node HoldHunterStart { get; init; }

    /// <summary>
    /// The trigger volume across the deck between the wheelhouse and the hatch platform where the
    /// waiting creature comes for the player on the last day; its node stands where a player stands.
    /// </summary>
    public required Node CandleBlowVolume { get; init; }

    // Lights.
    public required Light MoonLight { get; init; }

    /// <summary>The cabin lantern, hung near the galley door so that it lights both.</summary>
    public required Light NightLight { get; init; }

    /// <summary>The bed candle's flame.</summary>
    public required Light BedLight { get; init; }

    public required Light FurnaceGlow { get; init; }

    public required Light DeckLantern { get; init; }

    public required Light HatchLantern { get; init; }

    public required Light WheelhouseLamp { get; init; }

    public required Light MastLamp { get; init; }

    /// <summary>The flame of the candle on the barrel.</summary>
    public required Light CandleLight { get; init; }

    public required IReadOnlyList<Light> HoldLanterns { get; init; }

    /// <summary>Every light of the boat.</summary>
    public IEnumerable<Light> Lights =>
        [MoonLight, NightLight, BedLight, FurnaceGlow, DeckLantern, HatchLantern, WheelhouseLamp, MastLamp, CandleLight, .. HoldLanterns];
}
