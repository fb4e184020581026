namespace Stoker.Game.Content.Scenes.Boat;

public static partial class Boat
{
    /// <summary>
    /// The creature's parent, unrotated, with one empty spot under it for each of the creature's places:
    /// the point under its feet, turned the way it faces there (toward what it watches).
    /// </summary>
    private static CreatureSpots BuildCreature(BoatKit kit)
    {
        var root = kit.Group(null, "UlvertRoot", BoatPlaces.UlvertRoot);
        Node Spot(string name, Vector3 place, Quaternion facing)
        {
            var spot = kit.Group(root, name, place - BoatPlaces.UlvertRoot);
            spot.LocalRotation = facing;
            return spot;
        }
        static Quaternion Toward(Vector3 from, Vector3 to) => Node.LookRotation(new Vector3(to.X - from.X, 0f, to.Z - from.Z), Vector3.UnitY);

        var post = Spot("UlvertPost", BoatPlaces.UlvertPost, BoatPlaces.UlvertPostRotation);
        var beside = Spot("UlvertBesideHelm", BoatPlaces.UlvertBesideHelm, Toward(BoatPlaces.UlvertBesideHelm, BoatPlaces.HelmPlace));
        var cabin = Spot("UlvertCabin", BoatPlaces.UlvertCabin, Toward(BoatPlaces.UlvertCabin, BoatPlaces.PlayerStart));
        var byBed = Spot("UlvertByBed", BoatPlaces.UlvertByBed, Toward(BoatPlaces.UlvertByBed, BoatPlaces.BedLying));
        var hold = Spot("UlvertHold", BoatPlaces.UlvertHold, Toward(BoatPlaces.UlvertHold, BoatPlaces.LadderBottom));
        var hatch = Spot("UlvertHatch", BoatPlaces.UlvertHatch, Toward(BoatPlaces.UlvertHatch, BoatPlaces.LadderTop));

        // The last day: the waiting creature faces aft, where the player comes from; the two points it
        // walks up to face the player caught beside them; the night form starts off aft, away from it.
        var aft = Quaternion.Identity;
        var waiting = Spot("UlvertWaiting", BoatPlaces.UlvertWaiting, aft);
        var starboard = Spot("CandleBlowStarboard", BoatPlaces.CandleBlowStarboard, aft);
        var port = Spot("CandleBlowPort", BoatPlaces.CandleBlowPort, aft);
        var night = Spot("NightUlvertStart", BoatPlaces.NightUlvertStart, aft);
        var holdHunter = Spot("HoldHunterStart", BoatPlaces.HoldHunterStart, aft);
        return new CreatureSpots(root, post, beside, cabin, byBed, hold, hatch, waiting, starboard, port, night, holdHunter);
    }

    private sealed record CreatureSpots(Node Root, Node Post, Node BesideHelm, Node Cabin, Node ByBed, Node Hold, Node Hatch,
        Node Waiting, Node CandleBlowStarboard, Node CandleBlowPort, Node NightStart, Node HoldHunterStart);
}
