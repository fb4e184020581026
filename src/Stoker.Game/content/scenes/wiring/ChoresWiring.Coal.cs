using Stoker.Game.Boat;
using Stoker.Game.Chores;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Player;
using static Stoker.Game.Content.Scenes.Wiring.WiringKit;

namespace Stoker.Game.Content.Scenes.Wiring;

public static partial class ChoresWiring
{
    /// <summary>The shovel, the coal heap and the furnace; the creature and the helm's watcher are linked once the scene is built.</summary>
    private static void WireCoal(GameplayRefs refs, Sounds sounds, SceneLinks links)
    {
        var boat = refs.Boat;
        // The boat stands its shovel on the blade's edge with the handle up its local Y; this shovel's
        // origin is its grip, so it is lifted by its length and turned to lean the same way.
        var shovelUp = Vector3.Transform(Vector3.UnitY, boat.Shovel.LocalRotation);
        boat.Shovel.LocalPosition += shovelUp * ShovelGripAboveBlade;
        boat.Shovel.LocalRotation = ShovelResting(shovelUp);
        var coal = Shovel(boat.Shovel, refs.Player, sounds.Get("shovel-scoop"), sounds.Get("shovel-scoop"), sounds.Get("shovel-throw"));
        coal.pickupParent = refs.Player.joint;
        var shovel = coal.Node.Get<Shovel>()!;
        refs.Coal = coal;
        var heap = CoalHeapTrigger(boat.CoalHeap, new Vector3(0f, 0.55f, 0f), new Vector3(2.5f, 1.1f, 2.9f));
        CoalLumps(boat.CoalHeap, new Vector3(0.8f, 0.5f, 0.85f)).LocalPosition = Scenes.Boat.Boat.HeapMoundCentre;
        var mouth = boat.FurnaceFire;
        var furnace = FurnaceMouthTrigger(mouth.Parent ?? boat.Furnace, mouth.LocalPosition + new Vector3(0f, 0.45f, 0.3f), new Vector3(1.3f, 1.2f, 1.0f));
        var aim = coal.Node.Get<ShovelAim>()!;
        aim.heap = Target(heap, "Coal heap", boat.CoalHeap);
        aim.furnace = Target(furnace, "Furnace", boat.Furnace);
        refs.Player.playerCamera.Node.Get<Interact>()?.tools.Add(aim);
        FurnaceFire(boat.Furnace, shovel, boat.FurnaceGlow, mouth.Get<MeshRenderer>()!, sounds.Get("furnace"));
        links.links.Add(() =>
        {
            coal.steeringWatcher = boat.SteeringWatcher.Get<SteeringWatcher>()!;
            coal.ulvert = refs.Ulvert!.Node;
        });
    }

    /// <summary>The tag of the coal heap's trigger volume.</summary>
    public const string CoalTag = "Coal";

    /// <summary>The tag of the furnace mouth's trigger volume.</summary>
    public const string FurnaceTag = "Furnace";

    /// <summary>How far the shovel's grip sits from the blade's edge, along the handle.</summary>
    public const float ShovelGripAboveBlade = 1.22f;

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
    /// Makes <paramref name="shovel"/> the furnace shovel: its model with the coal load (in place of
    /// any stand-in drawn there), kept in view while in the hands of <paramref name="player"/>, a
    /// kinematic body whose solid hit boxes the ray can find and the coal heap's and furnace's
    /// triggers can feel, a sound source that keeps <paramref name="handling"/> (taken up and put
    /// back) and plays <paramref name="scoop"/> and <paramref name="throwIn"/> over it, the two
    /// scripts, and the <see cref="Chores.ShovelAim"/> that tells what a click would act on.
    /// </summary>
    public static CoalInteraction Shovel(Node shovel, FirstPersonController player, AudioClip? handling, AudioClip? scoop, AudioClip? throwIn)
    {
        ReplaceStandIn(shovel);
        var coal = ShovelModel(shovel, InView(shovel, player), out var bladeHit, out var restHit);
        var body = shovel.Get<RigidBody>() ?? shovel.Add<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var source = Source(shovel);
        source.Clip = handling;
        var interaction = shovel.Add<CoalInteraction>();
        interaction.label = "Shovel";
        interaction.restHit = restHit;
        interaction.ulvertPosition = BoatPlaces.UlvertPost - BoatPlaces.UlvertRoot;
        var swing = shovel.Add<Shovel>();
        swing.coal = coal;
        swing.clips = [scoop, throwIn];
        // What a click would act on; the coal heap and the furnace are given to it by the boat's wiring.
        var aim = shovel.Add<ShovelAim>();
        aim.pickup = interaction;
        aim.shovel = swing;
        aim.bladeHit = bladeHit;
        Moving(shovel);
        return interaction;
    }

    /// <summary>Makes the volume <paramref name="volume"/> a thing the shovel works on, called <paramref name="label"/>, lighting <paramref name="looks"/>.</summary>
    public static ToolTarget Target(Node volume, string label, Node looks)
    {
        var target = volume.Add<ToolTarget>();
        target.label = label;
        target.Looks = looks;
        return target;
    }

    /// <summary>The coal heap's trigger volume, tagged "Coal", around <paramref name="center"/> (the heap's space).</summary>
    public static Node CoalHeapTrigger(Node heap, Vector3 center, Vector3 size) => TriggerVolume(heap, "CoalHeapTrigger", CoalTag, center, size);

    /// <summary>The furnace mouth's trigger volume, tagged "Furnace", around <paramref name="center"/> (the furnace's space).</summary>
    public static Node FurnaceMouthTrigger(Node furnace, Vector3 center, Vector3 size) => TriggerVolume(furnace, "FurnaceMouth", FurnaceTag, center, size);

    /// <summary>
    /// The fire behind the furnace mouth: <paramref name="light"/> breathes and <paramref name="embers"/>
    /// glow, both flaring at each load <paramref name="shovel"/> throws in, over the fire's steady roar.
    /// </summary>
    public static FurnaceFire FurnaceFire(Node furnace, Shovel shovel, Light light, MeshRenderer embers, AudioClip? roar)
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
        fire.baseIntensity = light.Intensity;
        return fire;
    }
}
