using Stoker.Game.Player;
using Stoker.Game.Content.Scenes.Boat;

namespace Stoker.Game.Content.Scenes;

/// <summary>
/// Named places to stand and look from on the boat, for pictures of one part of it and for trying
/// a chore at once: the player is put there before the first frame.
/// </summary>
public static class Viewpoints
{
    private static readonly Dictionary<string, Func<SceneManager, (Vector3 Feet, Vector3 LookAt)?>> Places = new(StringComparer.OrdinalIgnoreCase)
    {
        ["cabin"] = _ => (BoatPlaces.PlayerStart - new Vector3(0, BoatPlaces.StandHeight, 0), BoatPlaces.PlayerStart + new Vector3(0, 0, 3)),
        ["furnace"] = s => s.Find("FurnaceFire") is { } fire
            ? (new Vector3(fire.Position.X + 0.6f, BoatPlaces.DeckFloor, fire.Position.Z + 2.2f), fire.Position)
            : null,
        ["peeling"] = s => s.Find("PeelingTable") is { } table
            ? (BoatPlaces.PeelingPlace - new Vector3(0, BoatPlaces.StandHeight, 0), table.Position)
            : null,
        ["helm"] = s => s.Find("Wheel") is { } wheel
            ? (BoatPlaces.HelmPlace + new Vector3(0.6f, -BoatPlaces.StandHeight, 1.2f), wheel.Position + new Vector3(0, 0, -2f))
            : null,
        ["hatch"] = s => s.Find("Hatch") is { } hatch
            ? (BoatPlaces.LadderTop + new Vector3(0.6f, -BoatPlaces.StandHeight, 0.9f), hatch.Position)
            : null,
        // At the foot of the ladder in the hold, looking aft along it to the coal store's doorway.
        ["hold"] = s => s.Find("CoalStoreDoorHinge") is { } door
            ? (BoatPlaces.LadderBottom - new Vector3(0, BoatPlaces.StandHeight, 0), door.Position + new Vector3(0f, 1.2f, 0f))
            : null,
        // Across the cabin from the bed, looking at where the creature stands by it on the later mornings.
        ["bedside"] = _ => (new Vector3(3.3f, BoatPlaces.DeckFloor, 10.4f), BoatPlaces.UlvertCabin + new Vector3(0f, 1.5f, 0f)),
        ["deck"] = _ => (new Vector3(1f, BoatPlaces.DeckFloor, 2f), new Vector3(1f, 5f, -12f)),
        ["crane"] = s => s.Find("LifeBoat") is { } boat
            ? (BoatPlaces.CraneLeverPlace + new Vector3(1.2f, -BoatPlaces.StandHeight, 2.2f), boat.Position + new Vector3(0f, 0.4f, 0f))
            : null,
        // Inside the band before the hatch where, on the last day, the creature comes to put the candle out.
        ["band"] = _ => (new Vector3(BoatPlaces.CandleBlowStarboard.X, BoatPlaces.DeckFloor, Boat.Boat.CandleBlowAftZ - 0.4f),
            BoatPlaces.UlvertWaiting + new Vector3(0f, 1.6f, 0f)),
        ["gangway"] = s => s.Find("LifeBoat") is { } boat
            ? (BoatPlaces.GangwayStep + new Vector3(0.3f, -BoatPlaces.StandHeight, 0.6f), new Vector3(boat.Position.X, BoatPlaces.LifeBoatWaterLine, boat.Position.Z))
            : null,
    };

    public static IEnumerable<string> Names => Places.Keys;

    /// <summary>Puts the player at the viewpoint <paramref name="name"/>; false when there is no such viewpoint or no player.</summary>
    public static bool Apply(Engine engine, string name)
    {
        if (!Places.TryGetValue(name, out var place) || place(engine.Scenes) is not var (feet, lookAt)
            || engine.Scenes.FindScript<FirstPersonController>() is not { } fpc)
        {
            return false;
        }
        // Below deck the hold is switched on, as the ladder does on the way down.
        Ambience.Optimizer.belowDeck = feet.Y < BoatPlaces.HoldFloor + 3f;
        var body = feet + new Vector3(0, BoatPlaces.StandHeight, 0);
        fpc.Node.Position = body;
        var eye = body + new Vector3(0, BoatPlaces.EyeHeight, 0);
        var to = lookAt - eye;
        float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
        fpc.LookTowards(yaw, pitch);
        return true;
    }
}
