using Stoker.Game.Boat;
using Stoker.Game.Chores;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Content.Scenes.Creature;
using static Stoker.Game.Content.Scenes.Wiring.WiringKit;

namespace Stoker.Game.Content.Scenes.Wiring;

public static partial class ChoresWiring
{
    /// <summary>The peeling station with its knife and potatoes, and the day-3 scare; the cabin door and the creature are linked once the scene is built.</summary>
    private static void WirePeeling(GameplayRefs refs, Sounds sounds, SceneLinks links)
    {
        var scene = refs.Scene;
        var boat = refs.Boat;
        var table = boat.PeelingTable;
        // The knife that the peel moves replaces the one drawn on the table.
        table.FindChild("Knife")?.SetActive(false);
        var station = PeelingStation(table, new Vector3(0f, 0.4f, 0f), new Vector3(1.1f, 0.8f, 0.6f),
            PeelingSpotOnTable, new Vector3(0.2f, 0.812f, -0.2f), sounds.Get("potato-peel"));
        station.pile = [.. boat.PeelingPile];
        refs.Peeling = station;
        // On day 2 the creature goes ahead to the helm, where the next task is: beside the wheel, facing it.
        station.wheelTaskGiverRotation = boat.UlvertBesideHelm.LocalRotation;
        station.swayParent = scene.CreateNode(SwayParentName, boat.Boat);
        var scare = JumpScareAtDoor(scene, boat.CabinDoorHinge, boat.CabinDoor, sounds.Get("creature-scream"));
        links.links.Add(() => PeelingDays(station, boat.CabinDoorHinge.Get<DoorInteract>()!, scare.Node, refs.Ulvert!.Node));
    }

    /// <summary>Where the knife works while peeling, from the potato spot: just above and beside the potato, its blade at it.</summary>
    public static readonly Vector3 KnifeSpotOffset = new(0.075f, 0.065f, -0.04f);

    /// <summary>Name of the node, made for the station under the boat, that the peeled potatoes are put under so that they sway with it.</summary>
    public const string SwayParentName = "SwayParent";

    /// <summary>Where on the peeling table (its space: −Z towards the peeler) each potato is put.</summary>
    public static readonly Vector3 PeelingSpotOnTable = new(-0.05f, 0.8f, -0.14f);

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
        source.Bus = AudioBus.Voice;
        var scare = figure.Add<JumpScare>();
        scare.sting = source;
        scare.seenHeight = UlvertFigure.Extent(figure).Max.Y * 0.55f;
        figure.SetActive(false);
        return scare;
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
        station.label = "Potatoes";
        station.potatoSpot = potatoSpot;
        station.knifeSpot = knifeSpot;
        station.Potato = RawPotatoTemplate();
        station.donePotato = PeeledPotatoTemplate();
        station.chopSound = source;
        station.potatoPeeler8000 = knife;
        station.peelingPos = BoatPlaces.PeelingPlace;
        station.peelingRot = BoatPlaces.PeelingRotation;
        station.wheelTaskGiverPosition = BoatPlaces.UlvertBesideHelm - BoatPlaces.UlvertRoot;
        return station;
    }

    /// <summary>Sets what the station changes on days 2 and 3: the door of the scare, the scare and the helm figure.</summary>
    public static void PeelingDays(PotatoInteract station, DoorInteract door, Node jumpScare, Node wheelTaskGiver)
    {
        station.doorInteract = door;
        station.jumpScare = jumpScare;
        station.wheelTaskGiver = wheelTaskGiver;
    }
}
