namespace Stoker.Game.Content.Scenes.Boat;

/// <summary>What the nights add below deck: the coal store's door, the place behind it where a creature peeks out, and the space of the hold as one volume.</summary>
public sealed record NightParts(Node CoalStoreDoorHinge, Quaternion CoalStoreDoorOpen, Node PeekerHidden, Vector3 PeekOffset, Node HoldSpace);

public static partial class Boat
{
    /// <summary>The width of the coal store's door leaf, metres.</summary>
    private const float CoalStoreDoorWidth = StoreDoorWidth;

    /// <summary>
    /// Builds the night's parts into <paramref name="scene"/>: the coal store's door, hung on its fore
    /// post and swinging out into the hold; a spot inside the store behind the fore wall where a
    /// creature hides, with the way it leans out into the doorway to peek; and a trigger box filling
    /// the hold, outside the part of the boat that is switched off while nobody is below, so that it
    /// hears the player leave.
    /// </summary>
    public static NightParts BuildNight(Scene scene, BoatParts parts)
    {
        var kit = new BoatKit(scene);
        float floor = HoldFloor;
        float wallX = CoalStoreMinX + 0.075f;
        float doorMid = (CoalStoreMinZ + CoalStoreMaxZ) * 0.5f;
        float foreEdge = doorMid - (StoreDoorWidth * 0.5f);

        // Shut, the leaf runs aft from its hinge along the wall; open, it stands out into the hold.
        var hinge = kit.Group(parts.CoalStore, "CoalStoreDoorHinge", new Vector3(wallX, floor, foreEdge) - parts.CoalStore.Position, new Vector3(0f, -90f, 0f));
        Door(kit, hinge, "CoalStoreDoor", CoalStoreDoorWidth, StoreDoorHeight - 0.05f, BoatPalette.HoldPlank, outward: 1f);
        var open = Euler.FromDegrees(0f, -180f, 0f);

        // Hidden, the creature stands in the store's fore corner behind the wall; peeking, it leans into the doorway.
        var hidden = new Vector3(CoalStoreMinX + 0.9f, floor, foreEdge - 0.7f);
        var peek = new Vector3(CoalStoreMinX + 0.35f, floor, foreEdge + 0.45f);
        var spot = kit.Group(parts.BelowDeck, "PeekerHidden", hidden);
        var look = BoatPlaces.LadderBottom - peek;
        spot.LocalRotation = Node.LookRotation(new Vector3(look.X, 0f, look.Z), Vector3.UnitY);

        var space = kit.Group(parts.Boat, "HoldSpace", new Vector3((HoldMinX + HoldMaxX) * 0.5f, floor + (HoldHeight * 0.5f) - 0.25f, (HoldMinZ + HoldMaxZ) * 0.5f));
        BoatKit.Collider(space, Vector3.Zero, new Vector3(HoldMaxX - HoldMinX, HoldHeight + 0.5f, HoldMaxZ - HoldMinZ), trigger: true);
        return new NightParts(hinge, open, spot, peek - hidden, space);
    }
}
