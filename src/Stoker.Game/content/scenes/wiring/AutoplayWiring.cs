using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Player;

namespace Stoker.Game.Content.Scenes.Wiring;

/// <summary>The boat as a player who plays by itself needs to know it: its two levels, the standing heights, and the spots aimed at that are no usable things.</summary>
public static class AutoplayWiring
{
    public static void Wire(GameplayRefs refs)
    {
        var boat = refs.Boat;
        var map = boat.Boat.Add<AutoplayMap>();
        map.deckMin = new Vector2(-9f, -35f);
        map.deckMax = new Vector2(11f, 14f);
        map.deckTop = 12f;
        map.deckBottom = 1.5f;
        map.holdMin = new Vector2(-5f, -28f);
        map.holdMax = new Vector2(8f, 9f);
        map.holdTop = -5f;
        map.holdBottom = -13f;
        map.holdFloor = BoatPlaces.HoldFloor;
        map.deckFloor = BoatPlaces.DeckFloor;
        map.standHeight = BoatPlaces.StandHeight;
        map.eyeHeight = BoatPlaces.EyeHeight;
        map.ladderTop = BoatPlaces.LadderTop;
        map.ladderBottom = BoatPlaces.LadderBottom;
        map.playerStart = BoatPlaces.PlayerStart;
        map.gangwayStep = BoatPlaces.GangwayStep;
        map.coalHeap = boat.CoalHeap;
        map.furnaceMouth = boat.FurnaceFire;
        map.steeringWatcher = boat.SteeringWatcher;
    }
}
