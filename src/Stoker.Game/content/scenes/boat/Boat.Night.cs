namespace Stoker.Game.Content.Scenes.Boat;

/// <summary>
/// What the nights add below deck: the coal store's door, the place behind it where a creature peeks
/// out, the candle burning in there on the night (hidden until then), and the space of the hold as one volume.
/// </summary>
public sealed record NightParts(Node CoalStoreDoorHinge, Quaternion CoalStoreDoorOpen, Node PeekerHidden, Vector3 PeekOffset, Node PeekCandle, Node HoldSpace);

public static partial class Boat
{
    /// <summary>The width of the coal store's door leaf, metres.</summary>
    private const float CoalStoreDoorWidth = StoreDoorWidth;

    /// <summary>
    /// Builds the night's parts into <paramref name="scene"/>: the door of the coal store's fore
    /// doorway, which faces the ladder down the hold, swinging out so that open it screens nothing of
    /// the doorway from the ladder; a spot inside the store beside the doorway where a creature hides,
    /// with the way it leans out into the doorway to peek at whoever comes down the ladder; the candle
    /// left burning before it; and a trigger box filling
    /// the hold, outside the part of the boat that is switched off while nobody is below, so that it
    /// hears the player leave.
    /// </summary>
    public static NightParts BuildNight(Scene scene, BoatParts parts)
    {
        var kit = new BoatKit(scene);
        float floor = HoldFloor;
        // The doorway's near post is the one toward the middle of the hold, on the ladder's side.
        var (near, far) = ForeDoorway(CoalStoreMinX, HoldMaxX);
        float wallZ = CoalStoreMinZ - 0.075f;

        // Hung on the far post: shut, the leaf runs across the doorway; open, it stands out fore into
        // the hold, on the far side of the doorway from the ladder.
        var hinge = kit.Group(parts.CoalStore, "CoalStoreDoorHinge", new Vector3(far, floor, wallZ) - parts.CoalStore.Position, new Vector3(0f, 180f, 0f));
        Door(kit, hinge, "CoalStoreDoor", CoalStoreDoorWidth, StoreDoorHeight - 0.05f, BoatPalette.HoldPlank, outward: -1f);
        var open = Euler.FromDegrees(0f, 90f, 0f);

        // Hidden, the creature stands inside behind the fore wall beside the near post, out of sight
        // of the ladder; peeking, it steps up behind that post and leans its head and shoulder out
        // into the doorway (the lean is its animation's), facing the ladder's foot.
        var hidden = new Vector3(near - 0.35f, floor, CoalStoreMinZ + 0.6f);
        var peek = new Vector3(near - 0.05f, floor, CoalStoreMinZ + 0.25f);
        var spot = kit.Group(parts.BelowDeck, "PeekerHidden", hidden);
        var look = BoatPlaces.LadderBottom - peek;
        spot.LocalRotation = Node.LookRotation(new Vector3(look.X, 0f, look.Z), Vector3.UnitY);

        // A candle left burning on the floor before the doorway draws the eye there and lights the
        // peeking creature from below, so that from the ladder's foot it is more than a shadow.
        var candle = kit.Group(parts.CoalStore, "PeekCandle", new Vector3(near + 0.6f, floor, CoalStoreMinZ - 0.5f) - parts.CoalStore.Position);
        kit.Look(candle, "Wax", PrimitiveShape.Cylinder, new(0f, 0.08f, 0f), new(0.06f, 0.16f, 0.06f), BoatPalette.Wax, moves: true);
        var flame = kit.Look(candle, "Flame", PrimitiveShape.Sphere, new(0f, 0.19f, 0f), new(0.03f, 0.06f, 0.03f), BoatPalette.Flame, moves: true);
        BoatKit.AddLight(flame, new Color(1f, 0.72f, 0.4f), 1.1f, 5f, 0.2f);
        candle.SetActive(false);

        var space = kit.Group(parts.Boat, "HoldSpace", new Vector3((HoldMinX + HoldMaxX) * 0.5f, floor + (HoldHeight * 0.5f) - 0.25f, (HoldMinZ + HoldMaxZ) * 0.5f));
        BoatKit.Collider(space, Vector3.Zero, new Vector3(HoldMaxX - HoldMinX, HoldHeight + 0.5f, HoldMaxZ - HoldMinZ), trigger: true);
        return new NightParts(hinge, open, spot, peek - hidden, candle, space);
    }
}
