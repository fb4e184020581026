using Stoker.Game.Boat;
using Stoker.Game.Chores;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Content.Scenes.Creature;
using Stoker.Runtime.Animation;
using static Stoker.Game.Content.Scenes.Wiring.WiringKit;

namespace Stoker.Game.Content.Scenes.Wiring;

/// <summary>
/// Puts the chores' scripts and props on the boat's nodes: the shovel, coal heap and furnace, the
/// brush and the dirt patches, the peeling station, the sacks and the store rooms.
/// </summary>
public static partial class ChoresWiring
{
    /// <summary>The tag of the coal heap's trigger volume.</summary>
    public const string CoalTag = "Coal";

    /// <summary>The tag of the furnace mouth's trigger volume.</summary>
    public const string FurnaceTag = "Furnace";

    /// <summary>The tag of the brush in the player's hands, by which the dirt patches find its controller.</summary>
    public const string BrushTag = "Brush";

    /// <summary>The brush's scrubbing parameter.</summary>
    public const string BrushParameter = "Brush";

    /// <summary>Where the held brush sits under the head joint: low on the right, bristles down and forward.</summary>
    public static readonly Vector3 BrushInHandPosition = new(0.3f, -0.42f, 0.62f);

    /// <summary>The held brush's turn under the head joint, Euler degrees.</summary>
    public static readonly Vector3 BrushInHandEuler = new(28f, -18f, 6f);

    /// <summary>Where the knife works while peeling, from the potato spot: just above and beside the potato, its blade at it.</summary>
    public static readonly Vector3 KnifeSpotOffset = new(0.075f, 0.065f, -0.04f);

    /// <summary>Where a carried sack sits under the head joint: low in front, a little to the right.</summary>
    public static readonly Vector3 SackInHandPosition = new(0.26f, -0.56f, 0.85f);

    /// <summary>Name of the talkable creature under "UlvertRoot", the figure that the shovel and the day-2 peel move.</summary>
    public const string UlvertName = "Ulvert";

    /// <summary>Name of the node that the peeled potatoes are put under, so that they sway with the boat.</summary>
    public const string SwayParentName = "SwayParent";

    /// <summary>Where on the peeling table (its space: −Z towards the peeler) each potato is put.</summary>
    public static readonly Vector3 PeelingSpotOnTable = new(-0.05f, 0.8f, -0.14f);

    /// <summary>How far the shovel's grip sits from the blade's edge, along the handle.</summary>
    public const float ShovelGripAboveBlade = 1.22f;

    /// <summary>
    /// Wires every chore on the boat: the shovel, the coal heap and the furnace; the brush and the dirt
    /// patches; the peeling station with its knife, potatoes and the day-3 scare; the two sacks, the
    /// store rooms and what lies in them; and the holder's <c>potatoSack</c> and <c>coalSack</c>.
    /// </summary>
    /// <remarks>
    /// Scripts that other wiring adds (the helm's watcher, the talkable creature, the cabin door) are
    /// linked once the whole scene is built, so the order of the wiring calls does not matter.
    /// </remarks>
    public static void Wire(GameplayRefs refs)
    {
        var scene = refs.Scene;
        var boat = refs.Boat;
        var joint = refs.Player.joint!;
        var sounds = Sounds.For(scene.Engine);
        var links = scene.CreateNode("ChoreLinks").Add<SceneLinks>();

        // The boat stands its shovel on the blade's edge with the handle up its local Y; this shovel's
        // origin is its grip, so it is lifted by its length and turned to lean the same way.
        var shovelUp = Vector3.Transform(Vector3.UnitY, boat.Shovel.LocalRotation);
        boat.Shovel.LocalPosition += shovelUp * ShovelGripAboveBlade;
        boat.Shovel.LocalRotation = ShovelResting(shovelUp);
        var coal = Shovel(boat.Shovel, sounds.Get("shovel-scoop"), sounds.Get("shovel-scoop"), sounds.Get("shovel-throw"));
        var shovel = coal.Node.Get<Shovel>();
        CoalHeapTrigger(boat.CoalHeap, new Vector3(0f, 0.55f, 0f), new Vector3(2.5f, 1.1f, 2.9f));
        CoalLumps(boat.CoalHeap, new Vector3(0.9f, 0.53f, 1.1f));
        var mouth = boat.FurnaceFire;
        FurnaceMouthTrigger(mouth.Parent ?? boat.Furnace, mouth.LocalPosition + new Vector3(0f, 0.45f, 0.3f), new Vector3(1.3f, 1.2f, 1.0f));
        FurnaceFire(boat.Furnace, shovel, boat.FurnaceGlow, mouth.Get<MeshRenderer>(), sounds.Get("furnace"));
        links.links.Add(() =>
        {
            coal.steeringWatcher = boat.SteeringWatcher.Get<SteeringWatcher>();
            coal.ulvert = refs.Ulvert?.Node;
        });

        var brush = Brush(boat.BrushOnDeck, joint, sounds.Get("brush-pickup"));
        var scrub = sounds.Get("brush-scrub");
        for (int i = 0; i < boat.DirtPatches.Count; i++)
        {
            DirtPatch(boat.DirtPatches[i], scrub, seed: i + 1);
        }
        MopManager(scene.CreateNode("MopManager", boat.BrushOnDeck.Parent), brush, boat.DirtPatches);

        var table = boat.PeelingTable;
        // The knife that the peel moves replaces the one drawn on the table.
        table.FindChild("Knife")?.SetActive(false);
        var station = PeelingStation(table, new Vector3(0f, 0.4f, 0f), new Vector3(1.1f, 0.8f, 0.6f),
            PeelingSpotOnTable, new Vector3(0.2f, 0.812f, -0.2f), sounds.Get("potato-peel"));
        if (scene.Engine.Scenes.Find(SwayParentName) is null)
        {
            scene.CreateNode(SwayParentName, boat.Boat);
        }
        var scare = JumpScareAtDoor(scene, boat.CabinDoorHinge, boat.CabinDoor, sounds.Get("creature-scream"));
        links.links.Add(() => PeelingDays(station, boat.CabinDoorHinge.Get<DoorInteract>(), scare.Node, refs.Ulvert?.Node));

        var potatoSack = PotatoSack(boat.PotatoSack, joint, sounds.Get("sack-pickup"));
        var coalSack = CoalSack(boat.CoalSack, joint, sounds.Get("sack-pickup"));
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
    /// The shovel's rest rotation when it stands on its blade's edge with the grip along
    /// <paramref name="gripDirection"/> (its parent's space): the blade's face looks away from the lean.
    /// </summary>
    public static Quaternion ShovelResting(Vector3 gripDirection)
    {
        var up = Vector3.Normalize(gripDirection);
        var flat = new Vector3(-up.X, 0f, -up.Z);
        var outward = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        var along = -up;
        var face = Vector3.Normalize(outward - (Vector3.Dot(outward, along) * along));
        return Node.LookRotation(along, face) * Quaternion.Inverse(ShovelModelTurn);
    }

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

    /// <summary>
    /// The day-3 scare: the creature stooping on deck outside <paramref name="door"/>, looking in,
    /// hidden until the peel shows it.
    /// </summary>
    public static JumpScare JumpScareAtDoor(Scene scene, Node hinge, Node door, AudioClip? scream)
    {
        var figure = UlvertFigure.Body(scene, hinge.Parent ?? hinge, "JumpScare", UlvertFigure.Stooped);
        foreach (var collider in figure.GetAll<Collider>())
        {
            collider.Enabled = false;
        }
        var doorway = door.Position;
        figure.Position = new Vector3(doorway.X, hinge.Position.Y, hinge.Position.Z - 1.3f);
        figure.Rotation = Quaternion.Identity;
        Moving(figure);
        var source = Source(figure);
        source.Clip = scream;
        source.MaxDistance = 40f;
        var scare = figure.Add<JumpScare>();
        scare.sting = source;
        scare.seenHeight = UlvertFigure.Extent(figure).Max.Y * 0.55f;
        figure.SetActive(false);
        return scare;
    }

    /// <summary>
    /// Makes <paramref name="shovel"/> the furnace shovel: its model with the coal load (in place of
    /// any stand-in drawn there), a kinematic body whose solid hit boxes the ray can find and the coal
    /// heap's and furnace's triggers can feel, a sound source that keeps <paramref name="handling"/>
    /// (taken up and put back) and plays <paramref name="scoop"/> and <paramref name="throwIn"/> over
    /// it, and the two scripts.
    /// </summary>
    public static CoalInteraction Shovel(Node shovel, AudioClip? handling, AudioClip? scoop, AudioClip? throwIn)
    {
        ReplaceStandIn(shovel);
        var coal = ShovelModel(shovel);
        var body = shovel.Get<RigidBody>() ?? shovel.Add<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var source = Source(shovel);
        source.Clip = handling;
        var interaction = shovel.Add<CoalInteraction>();
        interaction.ulvertPosition = BoatPlaces.UlvertPost - BoatPlaces.UlvertRoot;
        var swing = shovel.Add<Shovel>();
        swing.coal = coal;
        swing.clips = [scoop, throwIn];
        Moving(shovel);
        return interaction;
    }

    /// <summary>The coal heap's trigger volume, tagged "Coal", around <paramref name="center"/> (the heap's space).</summary>
    public static Node CoalHeapTrigger(Node heap, Vector3 center, Vector3 size) => TriggerVolume(heap, "CoalHeapTrigger", CoalTag, center, size);

    /// <summary>The furnace mouth's trigger volume, tagged "Furnace", around <paramref name="center"/> (the furnace's space).</summary>
    public static Node FurnaceMouthTrigger(Node furnace, Vector3 center, Vector3 size) => TriggerVolume(furnace, "FurnaceMouth", FurnaceTag, center, size);

    /// <summary>
    /// The fire behind the furnace mouth: <paramref name="light"/> breathes and <paramref name="embers"/>
    /// glow, both flaring at each load <paramref name="shovel"/> throws in, over the fire's steady roar.
    /// </summary>
    public static FurnaceFire FurnaceFire(Node furnace, Shovel? shovel, Light? light, MeshRenderer? embers, AudioClip? roar)
    {
        if (roar is not null)
        {
            var source = Source(furnace);
            source.Clip = roar;
            source.Loop = true;
            source.Volume = 0.55f;
            source.PlayOnEnable = true;
        }
        var fire = furnace.Add<FurnaceFire>();
        fire.fireLight = light;
        fire.embers = embers;
        fire.shovel = shovel;
        if (light is not null)
        {
            fire.baseIntensity = light.Intensity;
        }
        return fire;
    }

    /// <summary>
    /// Makes <paramref name="brushOnDeck"/> the brush lying on deck (in place of any stand-in drawn
    /// there), with a solid box for the ray, and puts the brush in hand (hidden) under <paramref name="joint"/>.
    /// </summary>
    public static MopInteract Brush(Node brushOnDeck, Node joint, AudioClip? pickup)
    {
        ReplaceStandIn(brushOnDeck);
        BrushModel(brushOnDeck);
        var box = brushOnDeck.Add<BoxCollider>();
        box.Size = new Vector3(0.34f, 0.2f, 0.2f);
        box.Center = new Vector3(0, 0.08f, 0);
        var inHand = BrushInHand(joint, pickup);
        var mop = brushOnDeck.Add<MopInteract>();
        mop.brushOnHand = inHand;
        return mop;
    }

    /// <summary>The brush in the player's hands: tagged "Brush", hidden, with the pick-up sound and the scrubbing controller.</summary>
    public static Node BrushInHand(Node joint, AudioClip? pickup)
    {
        var brush = Part(joint, "BrushOnHand", BrushInHandPosition, BrushInHandEuler);
        brush.Tag = BrushTag;
        BrushModel(brush);
        var source = brush.Add<AudioSource>();
        source.Clip = pickup;
        BrushAnimator(brush);
        brush.SetActive(false);
        return brush;
    }

    /// <summary>
    /// The brush's controller: while "Brush" holds, the brush reaches down onto the planks and
    /// scrubs back and forth along its length about three times a second.
    /// </summary>
    public static Animator BrushAnimator(Node brush)
    {
        var anim = brush.Add<Animator>();
        anim.AddState(new AnimatorState("Scrub")
        {
            When = a => a.GetBool(BrushParameter),
            Position = new Vector3(-0.06f, -0.14f, 0.12f),
            EulerAngles = new Vector3(22f, 0f, 0f),
            SwingPosition = new Vector3(0.11f, 0f, 0.04f),
            SwingEulerAngles = new Vector3(0f, 7f, 4f),
            SwingFrequency = 3.2f,
            BlendTime = 0.15f,
        });
        return anim;
    }

    /// <summary>
    /// Makes <paramref name="patch"/> a dirt patch: a child "Dirt" with a thin solid box just above the
    /// planks for the ray, the scrubbing sound and the <see cref="DirtInteract"/>, and a stain unless
    /// the patch has one drawn already. A collider on the patch's own node would take the ray's hit
    /// from the child, so it is switched off.
    /// </summary>
    public static DirtInteract DirtPatch(Node patch, AudioClip? scrub, int seed = 1)
    {
        foreach (var collider in patch.GetAll<Collider>())
        {
            collider.Enabled = false;
        }
        var dirt = Part(patch, "Dirt");
        if (!HasLooks(patch))
        {
            DirtStain(dirt, seed);
        }
        var box = dirt.Add<BoxCollider>();
        box.Size = new Vector3(0.8f, 0.016f, 0.7f);
        box.Center = new Vector3(0, 0.004f, 0);
        var source = Source(dirt);
        source.Clip = scrub;
        var script = dirt.Add<DirtInteract>();
        script.brushing = source;
        return script;
    }

    /// <summary>The watcher of the patches, on <paramref name="node"/>.</summary>
    public static MopManager MopManager(Node node, MopInteract brush, IEnumerable<Node> patches)
    {
        var manager = node.Add<MopManager>();
        manager.brushOnHand = brush.brushOnHand;
        manager.brushOnDeck = brush.Node;
        manager.patches = [.. patches];
        return manager;
    }

    /// <summary>
    /// Makes <paramref name="table"/> the peeling station. The potato spot and the bowl around it sit
    /// at <paramref name="spot"/> on the table, the knife rests at <paramref name="knifeRest"/> (both
    /// in the table's space) and works just beside the potato while peeling. The ray needs a
    /// solid collider on the table's own node: where it has none, a box of <paramref name="size"/>
    /// around <paramref name="center"/> is added.
    /// </summary>
    public static PotatoInteract PeelingStation(Node table, Vector3 center, Vector3 size, Vector3 spot, Vector3 knifeRest,
        AudioClip? chop)
    {
        if (table.Get<Collider>() is null)
        {
            var box = table.Add<BoxCollider>();
            box.Size = size;
            box.Center = center;
        }
        var potatoSpot = Part(table, "PotatoSpot", spot);
        Bowl(table, spot);
        var knife = Part(table, "PeelingKnife", knifeRest, new Vector3(0f, 70f, 90f));
        KnifeModel(knife);
        var knifeSpot = Part(potatoSpot, "KnifeSpot", KnifeSpotOffset);
        knifeSpot.LocalRotation = Node.LookRotation(new Vector3(0f, 0.035f, 0f) - KnifeSpotOffset, Vector3.UnitY);
        var source = Source(table);
        source.Clip = chop;
        var station = table.Add<PotatoInteract>();
        station.potatoSpot = potatoSpot;
        station.knifeSpot = knifeSpot;
        station.Potato = RawPotatoTemplate();
        station.donePotato = PeeledPotatoTemplate();
        station.chopSound = source;
        station.peelingPos = BoatPlaces.PeelingPlace;
        station.peelingRot = BoatPlaces.PeelingRotation;
        station.wheelTaskGiverPosition = BoatPlaces.UlvertByBed - BoatPlaces.UlvertRoot;
        return station;
    }

    /// <summary>Sets what the station changes on days 2 and 3: the door of the scare, the scare and the helm figure.</summary>
    public static void PeelingDays(PotatoInteract station, DoorInteract? door, Node? jumpScare, Node? wheelTaskGiver)
    {
        station.doorInteract = door;
        station.jumpScare = jumpScare;
        station.wheelTaskGiver = wheelTaskGiver;
    }

    /// <summary>Makes <paramref name="lying"/> the coal sack to fetch and puts the carried coal sack (hidden) under <paramref name="joint"/>.</summary>
    public static CoalsackInteraction CoalSack(Node lying, Node joint, AudioClip? pickup)
    {
        var inHand = LyingSack(lying, joint, coal: true, "CoalSackOnHand", pickup);
        var script = lying.Add<CoalsackInteraction>();
        script.SackOnHand = inHand;
        script.SackAudio = inHand.Get<AudioSource>();
        return script;
    }

    /// <summary>Makes <paramref name="lying"/> the potato sack to fetch and puts the carried potato sack (hidden) under <paramref name="joint"/>.</summary>
    public static PotatosackInteraction PotatoSack(Node lying, Node joint, AudioClip? pickup)
    {
        var inHand = LyingSack(lying, joint, coal: false, "PotatoSackOnHand", pickup);
        var script = lying.Add<PotatosackInteraction>();
        script.SackOnHand = inHand;
        script.SackAudio = inHand.Get<AudioSource>();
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
    private static Node LyingSack(Node lying, Node joint, bool coal, string inHandName, AudioClip? pickup)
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
        // Carried in the arms, lying across in front, its tied end to the left.
        var inHand = Part(joint, inHandName, SackInHandPosition, new Vector3(-15f, -20f, 78f));
        inHand.LocalScale = new Vector3(0.7f);
        SackModel(inHand, coal);
        var source = inHand.Add<AudioSource>();
        source.Clip = pickup;
        inHand.SetActive(false);
        return inHand;
    }

    /// <summary>Whether anything is drawn on or below <paramref name="node"/>.</summary>
    private static bool HasLooks(Node node) => node.GetAllInChildren<MeshRenderer>(includeInactive: true).Count > 0;

    /// <summary>
    /// Takes away a stand-in that the boat drew for a chore's prop (its drawn parts and its own
    /// collider), so that the prop built here is the only one.
    /// </summary>
    private static void ReplaceStandIn(Node node)
    {
        foreach (var collider in node.GetAll<Collider>())
        {
            collider.Enabled = false;
        }
        foreach (var child in node.Children)
        {
            if (HasLooks(child))
            {
                child.SetActive(false);
            }
        }
    }

    private static Node TriggerVolume(Node parent, string name, string tag, Vector3 center, Vector3 size)
    {
        var node = Part(parent, name, center);
        node.Tag = tag;
        var box = node.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return node;
    }
}
