using Stoker.Game.Boat;
using Stoker.Runtime.Animation;
using Stoker.Game.Content.Scenes.Boat;
using static Stoker.Game.Content.Scenes.Wiring.WiringKit;

namespace Stoker.Game.Content.Scenes.Wiring;

/// <summary>
/// Puts the deck fittings' scripts on the boat's nodes: the doors and the door manager, the hatch,
/// the bell, the horn, the small boat's splash and the roll, each with its animation controller,
/// sound and collider.
/// </summary>
public static class FittingsWiring
{
    /// <summary>The name of the node that carries the <see cref="DoorManager"/>.</summary>
    public const string DoorManagerName = "DoorManager";

    /// <summary>The name of the box on the water where the dropped small boat comes to rest.</summary>
    public const string LifeBoatLandingName = "LifeBoatLanding";

    /// <summary>Seconds a door takes to swing open or shut.</summary>
    public const float DoorSwingSeconds = 0.9f;

    /// <summary>Seconds the hatch lid takes to swing up or down.</summary>
    public const float HatchSwingSeconds = 1.1f;

    public static void Wire(GameplayRefs refs)
    {
        var scene = refs.Scene;
        var boat = refs.Boat;
        var sounds = Sounds.For(scene.Engine);
        var doorOpen = sounds.Get("door-open");
        var doorClose = sounds.Get("door-close");

        var cabinDoor = Door(boat.CabinDoorHinge, boat.CabinDoorOpen, doorOpen, doorClose);
        var wheelhouseDoor = Door(boat.WheelhouseDoorHinge, boat.WheelhouseDoorOpen, doorOpen, doorClose);
        cabinDoor.player = refs.Player.Node;
        wheelhouseDoor.player = refs.Player.Node;
        var manager = scene.CreateNode(DoorManagerName, boat.Boat).Add<DoorManager>();
        manager.doors.Add(cabinDoor.Node);
        manager.doors.Add(wheelhouseDoor.Node);

        Hatch(boat.HatchHinge, boat.HatchLidOpen, sounds.Get("hatch-open"), sounds.Get("hatch-close"));
        // The bell hangs from an arm that runs athwartships (along X), so it rocks fore and aft about it.
        Bell(boat.Bell, sounds.Get("bell"), Vector3.UnitX);
        // The horn sits high on the funnel; its pull cord hangs in reach, so the cord is what the player taps.
        var horn = Horn(boat.HornCord, sounds.Get("horn"));
        var blast = horn.Node.Get<AudioSource>()!;
        blast.MinDistance = 12f;
        blast.MaxDistance = 90f;

        LifeBoatSplash(scene, boat.LifeBoat, boat.Water, sounds.Get("splash"));

        // The roll goes on the camera's parent rather than on the boat: turning the boat's root would
        // push hundreds of static colliders every physics step, and its drawn parts are static batches
        // that would not show the turn anyway. The eye rolls about the keel line instead.
        refs.Player.joint.Add<BoatSway>();
    }

    /// <summary>
    /// The turn of a hinge from <paramref name="rest"/> to <paramref name="open"/> as the Euler
    /// degrees an <see cref="AnimatorState"/> blends through: a turn about one of the hinge's own
    /// axes comes out as that one angle, so the blend swings along the arc rather than tumbling.
    /// </summary>
    public static Vector3 HingeTurn(Quaternion rest, Quaternion open)
    {
        var turn = Quaternion.Normalize(Quaternion.Inverse(rest) * open);
        if (turn.W < 0f)
        {
            turn = -turn;
        }
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sin = axis.Length();
        if (sin < 1e-6f)
        {
            return Vector3.Zero;
        }
        axis /= sin;
        float degrees = 2f * MathF.Atan2(sin, turn.W) * (180f / MathF.PI);
        var abs = Vector3.Abs(axis);
        if (abs.X > 0.9999f || abs.Y > 0.9999f || abs.Z > 0.9999f)
        {
            return axis * degrees;
        }
        var euler = Euler.ToDegrees(turn);
        return new Vector3(Euler.WrapSigned(euler.X), Euler.WrapSigned(euler.Y), Euler.WrapSigned(euler.Z));
    }

    /// <summary>
    /// The door's controller on its hinge: while "DoorOpen" holds, the hinge turns from its rest to
    /// the local rotation <paramref name="openRotation"/>. "DoorSwingsBack" also holds, it turns as far the other way.
    /// </summary>
    public static Animator DoorAnimator(Node hinge, Quaternion openRotation)
    {
        var turn = HingeTurn(hinge.LocalRotation, openRotation);
        var anim = hinge.Add<Animator>();
        anim.AddState(new AnimatorState(DoorInteract.SwingBackParameter)
        {
            When = a => a.GetBool(DoorInteract.OpenParameter) && a.GetBool(DoorInteract.SwingBackParameter),
            EulerAngles = -turn,
            BlendTime = DoorSwingSeconds,
        });
        anim.AddState(new AnimatorState(DoorInteract.OpenParameter)
        {
            When = a => a.GetBool(DoorInteract.OpenParameter),
            EulerAngles = turn,
            BlendTime = DoorSwingSeconds,
        });
        return anim;
    }

    /// <summary>The hatch's controller on the lid's hinge: while "Open" holds, the hinge turns to <paramref name="openRotation"/>.</summary>
    public static Animator HatchAnimator(Node hinge, Quaternion openRotation) =>
        HingeAnimator(hinge, HatchInteract.OpenParameter, openRotation, HatchSwingSeconds);

    /// <summary>
    /// Makes <paramref name="hinge"/> a door: its controller, a sound source, a kinematic body that
    /// takes the colliders of the leaf below it (so that the ray's hit lands on the hinge's script),
    /// and the <see cref="DoorInteract"/>. <paramref name="openRotation"/> is the hinge's local rotation when open.
    /// </summary>
    public static DoorInteract Door(Node hinge, Quaternion openRotation, AudioClip? openClip, AudioClip? closeClip)
    {
        Moving(hinge);
        DoorAnimator(hinge, openRotation);
        HingeBody(hinge);
        var door = hinge.Add<DoorInteract>();
        door.label = "Door";
        door.swingSide = SwingSide(hinge, openRotation);
        door.audioSource = Source(hinge);
        door.openClip = openClip;
        door.closeClip = closeClip;
        return door;
    }

    /// <summary>Makes <paramref name="hinge"/>, with the lid below it, the hatch, like a door.</summary>
    public static HatchInteract Hatch(Node hinge, Quaternion openRotation, AudioClip? openClip, AudioClip? closeClip)
    {
        Moving(hinge);
        var anim = HatchAnimator(hinge, openRotation);
        HingeBody(hinge);
        var hatch = hinge.Add<HatchInteract>();
        hatch.label = "Hatch";
        hatch.anim = anim;
        hatch.audioSource = Source(hinge);
        hatch.openClip = openClip;
        hatch.closeClip = closeClip;
        return hatch;
    }

    /// <summary>Makes <paramref name="bell"/> (its origin at the hanging point) the bell, swinging about <paramref name="swingAxis"/>.</summary>
    public static BellInteract Bell(Node bell, AudioClip? clip, Vector3 swingAxis)
    {
        Moving(bell);
        Source(bell).Clip = clip;
        Solid(bell);
        var script = bell.Add<BellInteract>();
        script.label = "Bell";
        script.swingAxis = swingAxis;
        return script;
    }

    public static HornInteract Horn(Node horn, AudioClip? clip)
    {
        Source(horn).Clip = clip;
        Solid(horn);
        var cord = horn.Add<HornInteract>();
        cord.label = "Horn";
        return cord;
    }

    /// <summary>Gives <paramref name="node"/> a splash sound for every body but the player that comes into contact with it.</summary>
    public static BoatSplash Splash(Node node, AudioClip? clip)
    {
        var source = Source(node);
        source.Clip = clip;
        source.MaxDistance = 60f;
        return node.Add<BoatSplash>();
    }

    /// <summary>
    /// The small boat splashes when it lands on the water, and not when the player jumps into it.
    /// It hangs as a body without gravity until the crane lever lets it fall, and comes to rest on
    /// a box just under the surface below it: the water itself stops nothing.
    /// </summary>
    public static BoatSplash LifeBoatSplash(Scene scene, Node lifeBoat, Node water, AudioClip? clip)
    {
        var body = lifeBoat.Get<RigidBody>() ?? lifeBoat.Add<RigidBody>();
        body.UseGravity = false;
        body.Mass = 150f;
        var below = lifeBoat.Position;
        // A little under the surface, so the boat sits in the water, and above the kill volumes,
        // so that a player in the boat stands clear of them.
        float top = BoatPlaces.LifeBoatWaterLine;
        var landing = Build.Empty(scene, water, LifeBoatLandingName, new Vector3(below.X, top - 0.25f, below.Z));
        var box = landing.Add<BoxCollider>();
        box.Size = new Vector3(2.4f, 0.5f, 5f);
        box.Friction = 0.8f;
        return Splash(lifeBoat, clip);
    }

    /// <summary>The side of the shut leaf (the hinge's local ±Z; the leaf runs along its +X) that opening to <paramref name="openRotation"/> carries it to.</summary>
    private static Vector3 SwingSide(Node hinge, Quaternion openRotation)
    {
        var turn = Quaternion.Inverse(hinge.LocalRotation) * openRotation;
        var freeEdge = Vector3.Transform(Vector3.UnitX, turn);
        return freeEdge.Z >= 0f ? Vector3.UnitZ : -Vector3.UnitZ;
    }

    private static Animator HingeAnimator(Node hinge, string parameter, Quaternion openRotation, float seconds)
    {
        var anim = hinge.Add<Animator>();
        anim.AddState(new AnimatorState(parameter)
        {
            When = a => a.GetBool(parameter),
            EulerAngles = HingeTurn(hinge.LocalRotation, openRotation),
            BlendTime = seconds,
        });
        return anim;
    }

    /// <summary>A kinematic body on a hinge, so that the colliders below it turn with it and report the hinge to the ray.</summary>
    private static void HingeBody(Node hinge)
    {
        var body = hinge.Get<RigidBody>() ?? hinge.Add<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    /// <summary>Gives a fitting a collider for the ray where neither it nor anything below it has one.</summary>
    private static void Solid(Node node)
    {
        if (node.GetAllInChildren<Collider>(includeInactive: true).Count == 0)
        {
            node.Add<BoxCollider>();
        }
    }
}
