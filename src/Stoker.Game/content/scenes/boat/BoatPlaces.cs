namespace Stoker.Game.Content.Scenes.Boat;

/// <summary>
/// The places on the boat that scripts rely on, in world space. Places of the player are those of
/// its node, the centre of a 2 m capsule standing 1 m above its floor; places of the creature are
/// the points under its feet. The heights of the boat's floors are taken from these; the fittings
/// that a place serves (the peeling table, the hold's ladder) stand where the boat's layout puts them.
/// </summary>
public static class BoatPlaces
{
    /// <summary>Height of the player's node above the floor it stands on.</summary>
    public const float StandHeight = 1f;

    /// <summary>Height of the player's eye (camera) above its node.</summary>
    public const float EyeHeight = 0.6f;

    /// <summary>Length of the interaction ray from the eye.</summary>
    public const float ReachDistance = 3f;

    /// <summary>Where the player starts a day and gets up, in the cabin.</summary>
    public static readonly Vector3 PlayerStart = new(3.497f, 3.95f, 7.807f);

    public static readonly Quaternion PlayerStartRotation = Quaternion.Identity;

    /// <summary>The player's node while lying in the bed; its eye is just above the mattress.</summary>
    public static readonly Vector3 BedLying = new(4.266f, 2.944f, 6.742f);

    public static readonly Quaternion BedLyingRotation = Euler.FromDegrees(0f, -57.52f, 0f);

    /// <summary>Where the player stands to peel potatoes, facing the galley table.</summary>
    public static readonly Vector3 PeelingPlace = new(-2.2664497f, 3.76449f, 10.171967f);

    public static readonly Quaternion PeelingRotation = Euler.FromDegrees(0f, 228.8f, 0f);

    /// <summary>Where the player stands to take the brush off the deck, just forward of the cabin.</summary>
    public static readonly Vector3 BrushPickUp = new(0.5f, 3.95f, 3.6f);

    /// <summary>Where the player stands to take the shovel from the coal heap, aft of the furnace's starboard side.</summary>
    public static readonly Vector3 ShovelPickUp = new(-1.4f, 3.95f, -4.9f);

    /// <summary>Where the player stands to steer, facing the wheel and the bow (−Z).</summary>
    public static readonly Vector3 HelmPlace = new(0.3583583f, 8.075256f, -10.536903f);

    public static readonly Quaternion HelmRotation = Euler.FromDegrees(0f, 180f, 0f);

    /// <summary>Where the ladder puts the player on deck, on the hatch platform.</summary>
    public static readonly Vector3 LadderTop = new(3.073f, 4.403f, -17.21f);

    /// <summary>Where the ladder puts the player in the hold.</summary>
    public static readonly Vector3 LadderBottom = new(-0.168f, -10.906f, -24.1f);

    /// <summary>The unrotated parent of every creature figure.</summary>
    public static readonly Vector3 UlvertRoot = new(-1.5f, 3.78f, 8.5f);

    /// <summary>The creature's post in the wheelhouse, in front of the helm.</summary>
    public static readonly Vector3 UlvertPost = new(2.169f, 7.082f, -12.395f);

    /// <summary>The creature at its post faces −Z, out of the front windows.</summary>
    public static readonly Quaternion UlvertPostRotation = Euler.FromDegrees(0f, 180f, 0f);

    public static readonly Vector3 UlvertBesideHelm = new(2.169f, 7.082f, -10.695f);

    public static readonly Vector3 UlvertCabin = new(2.89f, 2.949f, 8.321f);

    /// <summary>The creature near the player's getting-up place.</summary>
    public static readonly Vector3 UlvertByBed = new(3.012f, 2.932f, 7.63f);

    public static readonly Vector3 UlvertHold = new(2.169f, -11.904f, 4.809f);

    /// <summary>The creature on the hatch platform.</summary>
    public static readonly Vector3 UlvertHatch = new(4.978f, 3.404f, -18.157f);

    /// <summary>The creature in the hold that comes for the player who has taken the key, by the ladder's foot.</summary>
    public static readonly Vector3 UlvertNearKey = new(-2.6f, -11.906f, -18.6f);

    /// <summary>
    /// Where the creature waits on the last morning: on the foredeck at the foot of the hatch
    /// platform's ramp, facing aft, so that a player coming forward to the hatch meets it.
    /// </summary>
    public static readonly Vector3 UlvertWaiting = new(-1.0f, 2.95f, -17.0f);

    /// <summary>Where the waiting creature walks up to a player caught on the starboard side, just aft of the hatch platform's ramp.</summary>
    public static readonly Vector3 CandleBlowStarboard = new(-2.6f, 2.95f, -14.7f);

    /// <summary>Where the waiting creature walks up to a player caught on the port side, just aft of the hatch platform.</summary>
    public static readonly Vector3 CandleBlowPort = new(3.6f, 2.95f, -14.6f);

    /// <summary>
    /// Where the night form starts its rounds, far aft on the starboard deck by the deckhouse, some 20 m
    /// from the hatch and the crane that the player makes for; the creature walks off toward it once
    /// it has blown out the candle.
    /// </summary>
    public static readonly Vector3 NightUlvertStart = new(-3.3f, 2.95f, 3.0f);

    /// <summary>Where the hunter of the hold is shown once the player has first climbed out: mid-hold, aft of the ladder.</summary>
    public static readonly Vector3 HoldHunterStart = new(0.8f, -11.906f, -11.0f);

    /// <summary>A point below the hold floor that the creature walks away to; nothing is built there.</summary>
    public static readonly Vector3 WalkAwayTarget = new(3.91f, -15.70648f, -3.72f);

    /// <summary>
    /// Where the player stands on deck just inside the gangway, the opening in the starboard bulwark
    /// beside the crane's boat; walking on to starboard (−X) goes out through it.
    /// </summary>
    public static readonly Vector3 GangwayStep = new(-3.7f, 3.95f, -23.1f);

    /// <summary>Where the player stands to pull the crane lever, just aft of it.</summary>
    public static readonly Vector3 CraneLeverPlace = new(-2.2f, 3.95f, -21.9f);

    /// <summary>The player at the lever faces forward, the lever in front, a little below the eye.</summary>
    public static readonly Quaternion CraneLeverRotation = Euler.FromDegrees(0f, 180f, 0f);

    /// <summary>Where the creature that gives chase when the lever is pulled comes out: aft on the port deck by the deckhouse, the far side from the crane.</summary>
    public static readonly Vector3 ChaserStart = new(4.4f, 2.95f, 2.5f);

    // The stretches of open deck that the task line names to say where something lies (a dirty
    // patch, the creature): the middle of each, on the planks.

    /// <summary>The deck in front of the cabin, by the brush's bucket.</summary>
    public static readonly Vector3 DeckBeforeCabin = new(-1.6f, 2.95f, 2.2f);

    /// <summary>The deck alongside the stairs up to the wheelhouse, on their far side from the furnace.</summary>
    public static readonly Vector3 DeckBesideStairs = new(4.6f, 2.95f, -3.4f);

    /// <summary>The deck beside the wheelhouse on the coal heap's side.</summary>
    public static readonly Vector3 DeckBesideWheelhouseByCoal = new(-2.6f, 2.95f, -11.4f);

    /// <summary>The deck beside the wheelhouse on the side of its stairs.</summary>
    public static readonly Vector3 DeckBesideWheelhouseByStairs = new(4.7f, 2.95f, -12.6f);

    /// <summary>The foredeck between the hatch and the crane.</summary>
    public static readonly Vector3 Foredeck = new(-0.8f, 2.95f, -21.6f);

    /// <summary>The height of the lifeboat's keel when it floats, a little under the surface.</summary>
    public const float LifeBoatWaterLine = 1.15f;

    /// <summary>The main deck and the cabin floor.</summary>
    public static float DeckFloor => PlayerStart.Y - StandHeight;

    /// <summary>The galley floor, one small ramp down from the cabin.</summary>
    public static float GalleyFloor => PeelingPlace.Y - StandHeight;

    public static float WheelhouseFloor => HelmPlace.Y - StandHeight;

    public static float HatchPlatformFloor => LadderTop.Y - StandHeight;

    public static float HoldFloor => LadderBottom.Y - StandHeight;
}
