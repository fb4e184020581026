using Stoker.Game.Chores;
using Stoker.Game.Player;
using static Stoker.Game.Content.Scenes.Wiring.WiringKit;

namespace Stoker.Game.Content.Scenes.Wiring;

public static partial class ChoresWiring
{
    /// <summary>The two sacks, the store rooms and what lies in them, and the holder's <c>potatoSack</c> and <c>coalSack</c>.</summary>
    private static void WireSacks(GameplayRefs refs, Sounds sounds)
    {
        var boat = refs.Boat;
        var potatoSack = PotatoSack(boat.PotatoSack, refs.Player, sounds.Get("sack-pickup"));
        var coalSack = CoalSack(boat.CoalSack, refs.Player, sounds.Get("sack-pickup"));
        refs.PotatoSack = potatoSack;
        refs.CoalSack = coalSack;
        var drop = sounds.Get("sack-drop");
        var potatoStore = StoreAtDropOff(boat.PotatoStore, boat.PotatoDropOff, potatoSack.SackOnHand!, potatoRoom: true, drop);
        StoreAtDropOff(boat.CoalStore, boat.CoalDropOff, coalSack.SackOnHand!, potatoRoom: false, drop);
        var stored = boat.PotatoStore.Children.Where(c => c.Name.StartsWith("StoredSack", StringComparison.Ordinal)).ToList();
        StoredPotatoSacks(boat.PotatoStore, [], [.. stored, potatoStore.sackOnTheRoom!]);
        StoredPotatoes(boat.PotatoStore, PotatoHeapPlace(boat.PotatoStore, boat.PotatoDropOff));

        refs.Holder.potatoSack = boat.PotatoSack;
        refs.Holder.coalSack = boat.CoalSack;
    }

    /// <summary>
    /// Where a carried sack sits under the head joint: low on the right, clear of the middle of the
    /// view where the crosshair names things (the ladder, the store's door).
    /// </summary>
    public static readonly Vector3 SackInHandPosition = new(0.38f, -0.42f, 0.8f);

    /// <summary>
    /// A store room's trigger over its drop-off spot, reaching from the spot towards the doorway, with
    /// the delivered sack standing on the spot.
    /// </summary>
    public static SackTrigger StoreAtDropOff(Node store, Node dropOff, Node sackOnHand, bool potatoRoom, AudioClip? drop)
    {
        var at = store.InverseTransformPointUnscaled(dropOff.Position);
        return Store(store, sackOnHand, potatoRoom, at + new Vector3(0f, 1.2f, 0f), new Vector3(2.2f, 2.4f, 3.0f), at + new Vector3(0.05f, 0.14f, -0.05f), drop);
    }

    /// <summary>A corner of the potato store for its heap: beside the sacks along the back, near the aft wall.</summary>
    private static Vector3 PotatoHeapPlace(Node store, Node dropOff)
    {
        var drop = store.InverseTransformPointUnscaled(dropOff.Position);
        var sack = store.FindChild("StoredSack1");
        var aft = store.FindChild("WallAft");
        if (sack is null || aft is null)
        {
            return drop + new Vector3(0.9f, 0f, 0.9f);
        }
        float inward = MathF.Sign(drop.X - sack.LocalPosition.X);
        return new Vector3(sack.LocalPosition.X + (0.15f * inward), drop.Y, aft.LocalPosition.Z - 0.65f);
    }

    /// <summary>Makes <paramref name="lying"/> the coal sack to fetch and puts the carried coal sack (hidden) in the hands of <paramref name="player"/>.</summary>
    public static CoalsackInteraction CoalSack(Node lying, FirstPersonController player, AudioClip? pickup)
    {
        var inHand = LyingSack(lying, player, coal: true, "CoalSackOnHand", pickup);
        var script = lying.Add<CoalsackInteraction>();
        script.label = "Coal sack";
        script.SackOnHand = inHand;
        script.SackAudio = inHand.Get<AudioSource>()!;
        return script;
    }

    /// <summary>Makes <paramref name="lying"/> the potato sack to fetch and puts the carried potato sack (hidden) in the hands of <paramref name="player"/>.</summary>
    public static PotatosackInteraction PotatoSack(Node lying, FirstPersonController player, AudioClip? pickup)
    {
        var inHand = LyingSack(lying, player, coal: false, "PotatoSackOnHand", pickup);
        var script = lying.Add<PotatosackInteraction>();
        script.label = "Potato sack";
        script.SackOnHand = inHand;
        script.SackAudio = inHand.Get<AudioSource>()!;
        return script;
    }

    /// <summary>
    /// A store room's trigger volume around <paramref name="center"/> (the store's space) that takes
    /// <paramref name="sackOnHand"/>, and the delivered sack (hidden until then) at <paramref name="sackAt"/>.
    /// </summary>
    public static SackTrigger Store(Node store, Node sackOnHand, bool potatoRoom, Vector3 center, Vector3 size, Vector3 sackAt, AudioClip? drop)
    {
        var volume = TriggerVolume(store, potatoRoom ? "PotatoStoreTrigger" : "CoalStoreTrigger", "Untagged", center, size);
        var delivered = Part(store, potatoRoom ? "DeliveredPotatoSack" : "DeliveredCoalSack", sackAt, new Vector3(0f, potatoRoom ? 25f : -40f, 0f));
        SackModel(delivered, coal: !potatoRoom);
        delivered.SetActive(false);
        var source = Source(volume);
        source.Clip = drop;
        var trigger = volume.Add<SackTrigger>();
        trigger.SackOnHand = sackOnHand;
        trigger.potatoRoom = potatoRoom;
        trigger.SackAudio = source;
        trigger.sackOnTheRoom = delivered;
        return trigger;
    }

    /// <summary>Sacks standing in the potato store at <paramref name="places"/> (the store's space), for the search for potatoes to hide.</summary>
    public static PotatoSackManager StoredPotatoSacks(Node store, IEnumerable<Vector3> places, IEnumerable<Node> alsoHidden)
    {
        var manager = store.Add<PotatoSackManager>();
        int i = 0;
        foreach (var place in places)
        {
            var sack = Part(store, "StoredPotatoSack" + i, place, new Vector3(0f, 40f * i, (i % 2 == 0) ? 0f : 4f));
            SackModel(sack, coal: false);
            manager.potatoSacks.Add(sack);
            i++;
        }
        manager.potatoSacks.AddRange(alsoHidden);
        return manager;
    }

    /// <summary>The heap of potatoes in the potato store at <paramref name="at"/> (the store's space), hidden from day 5 on.</summary>
    public static HidePotatoes StoredPotatoes(Node store, Vector3 at)
    {
        var place = Part(store, "StoredPotatoes", at);
        var heap = PotatoHeap(place);
        var hide = store.Add<HidePotatoes>();
        hide.potatoes = heap;
        return hide;
    }

    /// <summary>The lying sack keeps what the boat drew for it; only what is missing is added. The carried one is built here.</summary>
    private static Node LyingSack(Node lying, FirstPersonController player, bool coal, string inHandName, AudioClip? pickup)
    {
        if (!HasLooks(lying))
        {
            SackModel(lying, coal);
        }
        if (lying.Get<Collider>() is null)
        {
            var box = lying.Add<BoxCollider>();
            box.Size = new Vector3(0.56f, 0.82f, 0.46f);
            box.Center = new Vector3(0f, 0.41f, 0f);
        }
        Moving(lying);
        // Carried in the arms, lying across low on the right, its tied end to the left; it keeps
        // its place in the view as the player looks up and down (down a ladder, at a doorway).
        var inHand = Part(player.joint, inHandName, SackInHandPosition, new Vector3(-15f, -20f, 78f));
        inHand.LocalScale = new Vector3(0.55f);
        SackModel(InView(inHand, player), coal);
        Reparent.DrawInHand(inHand, true);
        var source = inHand.Add<AudioSource>();
        source.Clip = pickup;
        inHand.SetActive(false);
        return inHand;
    }
}
