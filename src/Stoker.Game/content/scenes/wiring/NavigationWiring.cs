using Stoker.Game.Content.Scenes.Boat;
using Stoker.Runtime.Navigation;

namespace Stoker.Game.Content.Scenes.Wiring;

/// <summary>
/// The boat's navigation mesh, baked when the scene starts from the boat's fixed colliders, for
/// the creature: about as wide as its figure, stooping under the wheelhouse roof, up stairs and
/// ramps but not over the railings, and never down the ladder (the hold is an island of its own).
/// </summary>
public static class NavigationWiring
{
    /// <summary>What the creature can walk: its figure's width, its stooped height, stairs and low steps.</summary>
    public static readonly NavMeshSettings CreatureSettings = new()
    {
        AgentRadius = 0.3f,
        AgentHeight = 2f,
        MaxSlope = 40f,
        StepHeight = 0.25f,
        CellSize = 0.1f,
        MinIslandArea = 1f,
    };

    public static NavMeshSurface Wire(GameplayRefs refs) => Surface(refs.Scene, refs.Boat);

    /// <summary>The boat's navigation surface, baked when the scene starts (also for the benchmark and the map).</summary>
    public static NavMeshSurface Surface(Scene scene, BoatParts boat)
    {
        var surface = scene.CreateNode("NavigationMesh").Add<NavMeshSurface>();
        surface.Settings = CreatureSettings;
        // What moves is left out: the doors (the creature walks where they swing), the hatch lid,
        // the crane and its boat; and the creature's own figures.
        // The hold is switched off while the player is on deck, but it is walked all the same.
        surface.IncludeInactive.Add(boat.BelowDeck);
        surface.Ignore.AddRange([boat.CabinDoorHinge, boat.WheelhouseDoorHinge, boat.HatchHinge, boat.Crane, boat.LifeBoat, boat.UlvertRoot]);
        return surface;
    }
}
