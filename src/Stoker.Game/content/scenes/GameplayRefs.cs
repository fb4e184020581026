using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Creature;
using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Content.Scenes;

/// <summary>What the boat scene's builder hands to each part of the wiring: the scene, the boat's named parts, the holder, the player and the HUD.</summary>
/// <remarks>
/// The parts that one wiring file makes for the others are handed over here too. They are filled
/// while the wiring runs, so another file reads them in a <see cref="Wiring.SceneLinks"/> link,
/// which runs once the whole scene is built: the order of the wiring calls does not matter.
/// </remarks>
public sealed record GameplayRefs(Scene Scene, BoatParts Boat, GameManager Holder, FirstPersonController Player, Node Hud)
{
    /// <summary>The full-screen fade over the HUD; made by the talk wiring.</summary>
    public Fade? Fade { get; set; }

    /// <summary>The candle in the player's hand (hidden until taken); made by the talk wiring.</summary>
    public Node? CandleInHand { get; set; }

    /// <summary>The task's hint on the HUD; made by the talk wiring.</summary>
    public TaskHint? Hint { get; set; }

    /// <summary>The talkable creature at its post; made by the talk wiring.</summary>
    public UlvertInteract? Ulvert { get; set; }

    /// <summary>The flame (with its light) of the candle in the player's hand; made by the talk wiring.</summary>
    public Node? CandleFlame { get; set; }

    /// <summary>The creature shown at the end of day 7, by the hatch; made by the nights wiring.</summary>
    public Node? AIUlvert { get; set; }

    /// <summary>The creature's night form, which takes over from <see cref="AIUlvert"/> on the last day; made by the nights wiring.</summary>
    public Node? MonsterUlvert { get; set; }

    /// <summary>The creature the key brings out in the hold on the last day; made by the nights wiring.</summary>
    public Node? HoldUlvert { get; set; }

    /// <summary>The creature that the crane lever wakes to give chase; made by the last day's wiring.</summary>
    public Node? Chaser { get; set; }
}
