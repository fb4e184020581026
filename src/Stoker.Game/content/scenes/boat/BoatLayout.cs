namespace Stoker.Game.Content.Scenes.Boat;

/// <summary>
/// The boat's main lines, shared by its parts: the hull outline and the heights of its floors,
/// taken from <see cref="BoatPlaces"/> wherever a place fixes them.
/// </summary>
internal static class BoatLayout
{
    /// <summary>The hull's centre line.</summary>
    public const float CentreX = 1f;

    public const float HalfBeam = 5.6f;

    /// <summary>Outer face of the starboard side (−X, on the right when facing the bow).</summary>
    public const float StarboardX = CentreX - HalfBeam;

    /// <summary>Outer face of the port side (+X).</summary>
    public const float PortX = CentreX + HalfBeam;

    /// <summary>Thickness of the hull's sides and bulwarks.</summary>
    public const float Skin = 0.3f;

    public const float StarboardInner = StarboardX + Skin;

    public const float PortInner = PortX - Skin;

    /// <summary>The stern's outer face.</summary>
    public const float SternZ = 12.4f;

    /// <summary>Where the bow starts to narrow.</summary>
    public const float ShoulderZ = -27f;

    /// <summary>The tip of the bow.</summary>
    public const float StemZ = -33.5f;

    public const float KeelY = -12.8f;

    public const float WaterY = 1.2f;

    /// <summary>Height of the drawn bulwark above the deck.</summary>
    public const float BulwarkHeight = 0.95f;

    /// <summary>Height of the railing's collider above its floor: more than a jump clears.</summary>
    public const float RailBlockHeight = 2.6f;

    /// <summary>Width of the opening in the starboard bulwark at <see cref="BoatPlaces.GangwayStep"/>.</summary>
    public const float GangwayWidth = 1.4f;

    /// <summary>
    /// How far apart two drawn faces that would otherwise lie in one plane are set, so that the depth
    /// buffer tells them apart (at 40 m a 24-bit depth step is about a millimetre).
    /// </summary>
    public const float Gap = 0.004f;

    public const float FloorFriction = 0.4f;

    public const float WallFriction = 0f;

    public static float Deck => BoatPlaces.DeckFloor;

    /// <summary>Half the hull's width at deck level at <paramref name="z"/>.</summary>
    public static float HalfWidthAt(float z) =>
        z >= ShoulderZ ? HalfBeam : MathF.Max(0f, HalfBeam * (z - StemZ) / (ShoulderZ - StemZ));
}
