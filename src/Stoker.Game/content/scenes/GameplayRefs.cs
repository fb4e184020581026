using Stoker.Game.Chores;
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

    /// <summary>The deck's lamps going out at the candle blow.</summary>
    public Ambience.LightsOut? LightsOut { get; set; }

    /// <summary>The line over the black that says a hunter caught the player.</summary>
    public CaughtLine? CaughtLine { get; set; }

    /// <summary>The candle in the player's hand (hidden until taken); made by the talk wiring.</summary>
    public Node? CandleInHand { get; set; }

    /// <summary>The flame of <see cref="CandleInHand"/>, whose node carries the candle's light; made by the talk wiring.</summary>
    public MeshRenderer? CandleFlame { get; set; }

    /// <summary>The faint light that lets the player see once the candle is out (off until then); made by the last day's wiring.</summary>
    public Node? NightVisionLight { get; set; }

    /// <summary>The task's hint on the HUD; made by the talk wiring.</summary>
    public TaskHint? Hint { get; set; }

    /// <summary>The talkable creature at its post; made by the talk wiring.</summary>
    public UlvertInteract? Ulvert { get; set; }

    /// <summary>The creature's hungry form, talked to after day 6; made by the nights' wiring.</summary>
    public Node? HungryUlvert { get; set; }

    /// <summary>The shovel's pick-up; made by the chores' wiring.</summary>
    public CoalInteraction? Coal { get; set; }

    /// <summary>The dirt patches' watcher; made by the chores' wiring.</summary>
    public MopManager? Mop { get; set; }

    /// <summary>The peeling station; made by the chores' wiring.</summary>
    public PotatoInteract? Peeling { get; set; }

    /// <summary>The coal sack to fetch; made by the chores' wiring.</summary>
    public CoalsackInteraction? CoalSack { get; set; }

    /// <summary>The potato sack to fetch; made by the chores' wiring.</summary>
    public PotatosackInteraction? PotatoSack { get; set; }

    /// <summary>The form shown after day 7, waiting for the player on the last morning; made by the nights wiring.</summary>
    public Node? WaitingUlvert { get; set; }

    /// <summary>The hunter of the hold that the first spawner shows once the player has climbed out; made by the nights wiring.</summary>
    public Node? HoldHunter { get; set; }

    /// <summary>The hunter of the hold that the second spawner shows once the key is taken; made by the nights wiring.</summary>
    public Node? KeyHunter { get; set; }

    /// <summary>The spawner that the key asks to show <see cref="KeyHunter"/>; made by the nights wiring.</summary>
    public MonsterUlvertSpawnerV2? SecondSpawner { get; set; }

    /// <summary>The night form that <see cref="WaitingUlvert"/> hands over to once the candle is out; made by the last day's wiring.</summary>
    public Node? NightUlvert { get; set; }

    /// <summary>The creature that the crane lever wakes to give chase; made by the last day's wiring.</summary>
    public Node? Chaser { get; set; }
}
