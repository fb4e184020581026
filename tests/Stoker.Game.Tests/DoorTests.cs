/*
 * Checks doors built by FittingsWiring.Door on a headless engine: how a tap, a shutting by the
 * creature and the nightly CloseDoors change them. Start builds a scene with an eye, one door and
 * a DoorManager, lets it settle and hands back a Fixture; tests add further nodes through its
 * callback parameter. A door keeps its state twice, in the doorOpen field and in the animator's
 * "DoorOpen" value, and the tests hold the two to agreement, along with the hinge's real angle and
 * the sounds started.
 */
using Stoker.Game.Boat;
using Stoker.Game.Content;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Player;
using Stoker.Runtime.Animation;

namespace Stoker.Game.Tests;

public sealed class DoorTests
{
    private static readonly AudioClip OpenClip = new("door-open", new float[4410]);
    private static readonly AudioClip CloseClip = new("door-close", new float[4410]);
    private static readonly Quaternion OpenTurn = Euler.FromDegrees(0f, 100f, 0f);

    private sealed class Fixture
    {
        public required HeadlessHost Host { get; init; }

        public required DoorInteract Door { get; init; }

        public required DoorManager Manager { get; init; }

        public required Interact Ray { get; init; }

        public Node Hinge => Door.Node;

        public Animator Anim => Door.Node.Get<Animator>()!;

        /// <summary>How far the hinge stands turned from its rest, degrees.</summary>
        public float Swing => Angle(Anim.Rest.Rotation, Hinge.LocalRotation);

        /// <summary>
        /// Notes how many sounds have started, runs the action and returns those added since, in
        /// order. Sounds from loading the scene are therefore left out.
        /// </summary>
        public List<string> SoundsDuring(Action action)
        {
            int before = Host.Audio.Started.Count;
            action();
            return Host.Audio.Started.Skip(before).ToList();
        }
    }

    /// <summary>
    /// An eye at the origin looking along +Z at a door 2 units ahead: a hinge at its left edge with
    /// a leaf below it, made into a door by the game's wiring, and a door manager that lists it.
    /// </summary>
    private static Fixture Start(bool openInScene = false, bool fieldOpenInScene = false, Action<Scene, DoorManager>? more = null)
    {
        DoorInteract? door = null;
        DoorManager? manager = null;
        Interact? ray = null;
        var host = GameHost.Create(("Door", scene =>
        {
            var eye = scene.CreateNode("Eye");
            ray = eye.Add<Interact>();
            ray.normalCrosshair = Pictures.CrosshairDot;
            ray.interactCrosshair = Pictures.CrosshairRing;
            ray.crosshair = scene.CreateNode("Crosshair").Add<UiImage>();

            var hinge = scene.CreateNode("CabinDoorHinge");
            // The hinge is half a unit to the left and the leaf half a unit to the right of it, so
            // the leaf's middle lies on the eye's line of sight.
            hinge.LocalPosition = new Vector3(-0.5f, 0f, 2f);
            var leaf = scene.CreateNode("CabinDoor", hinge);
            leaf.LocalPosition = new Vector3(0.5f, 0f, 0f);
            leaf.LocalScale = new Vector3(1f, 2f, 0.1f);
            leaf.Add<BoxCollider>();
            door = FittingsWiring.Door(hinge, OpenTurn, OpenClip, CloseClip);
            door.doorOpen = fieldOpenInScene;
            // Set apart from the field above, so a test can make the two disagree before the
            // scripts start.
            hinge.Get<Animator>()!.SetBool("DoorOpen", openInScene);

            manager = scene.CreateNode("DoorManager").Add<DoorManager>();
            manager.doors.Add(hinge);
            // Runs last, when the manager already lists the first door, so a test can add entries
            // before or after it.
            more?.Invoke(scene, manager);
        }));
        host.Engine.Scenes.LoadNow("Door");
        // Gives a door that begins open time to finish its swing, so tests start from a door at
        // rest.
        host.Advance(1.5f);
        return new Fixture { Host = host, Door = door!, Manager = manager!, Ray = ray! };
    }

    /// <summary>
    /// A quaternion and its negative are the same turn, hence the absolute value; the clamp keeps
    /// rounding above 1 from making Acos return NaN. For turns 100 degrees apart the dot is the
    /// cosine of 50 degrees, about 0.643, and twice 50 gives 100.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * (180f / MathF.PI);

    /// <summary>
    /// In the third row the field says open and the animator says shut. The animator wins at start,
    /// so the tap opens the door.
    /// </summary>
    public static TheoryData<string, bool, bool, string, bool, string[]> Cases => new()
    {
        // case, "DoorOpen" in the scene, doorOpen field in the scene, action, open after, sounds
        { "shut door, tapped: opens with the opening sound", false, false, "tap", true, ["door-open"] },
        { "door that starts open, tapped: shuts with the closing sound", true, false, "tap", false, ["door-close"] },
        { "the field follows the controller at start", false, true, "tap", true, ["door-open"] },
        { "tapped twice: open, then shut", false, false, "tap tap", false, ["door-open", "door-close"] },
        { "open door shut by the creature: closing sound", true, false, "shut", false, ["door-close"] },
        { "shut door shut by the creature: the sound plays all the same", false, false, "shut", false, ["door-close"] },
        { "open door at night: shut without a sound", true, false, "night", false, [] },
        { "shut door at night: stays shut, no sound", false, false, "night", false, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Door_Action_LeavesBothStatesAlike_WithTheRightSound(string name, bool paramOpen, bool fieldOpen, string action, bool openAfter, string[] sounds)
    {
        var f = Start(paramOpen, fieldOpen);
        using var _ = f.Host;
        Assert.True(paramOpen == f.Door.doorOpen, name);
        var played = f.SoundsDuring(() =>
        {
            foreach (var step in action.Split(' '))
            {
                switch (step)
                {
                    case "tap":
                        f.Door.Interact();
                        break;
                    case "shut":
                        f.Door.ShutTheDoor();
                        break;
                    // The action "night" lands here and shuts the door through the manager, which
                    // makes no sound, unlike ShutTheDoor.
                    default:
                        f.Manager.CloseDoors();
                        break;
                }
                // A frame after each action lets the second of two taps act on a door that has
                // taken in the first.
                f.Host.Step();
            }
        });
        Assert.Equal(sounds, played);
        Assert.True(openAfter == f.Door.doorOpen, name);
        Assert.True(openAfter == f.Anim.GetBool("DoorOpen"), name);
        f.Host.Advance(1.5f);
        Assert.Equal(openAfter ? 100f : 0f, f.Swing, 1);
    }

    [Fact]
    public void Door_TappedThroughTheRay_SwingsInThatSameFrame_AndAlwaysLooksUsable()
    {
        var f = Start();
        using var _ = f.Host;
        Assert.True(f.Door.canInteract);
        Assert.Same(f.Door, f.Ray.Target);
        Assert.Same(f.Ray.interactCrosshair, f.Ray.crosshair!.Sprite);
        Assert.Null(f.Anim.Current);

        f.Host.Press(KeyCode.Mouse0);
        f.Host.Step();
        Assert.True(f.Door.doorOpen);
        Assert.Equal("DoorOpen", f.Anim.Current?.Name);
        Assert.True(f.Swing > 0.01f, $"the hinge has not moved in the frame of the tap ({f.Swing} degrees)");
        f.Host.Release(KeyCode.Mouse0);
        f.Host.Advance(1.5f);
        Assert.Equal(100f, f.Swing, 1);
        // Swung open towards the eye about the vertical hinge: the leaf's far edge now points back at it.
        Assert.True(f.Hinge.Right.Z < -0.9f, $"leaf direction {f.Hinge.Right}");
        // Right starts as +X, and a yaw of 100 degrees takes it to about (-0.17, 0, -0.98). A Y of
        // zero shows that the door turned about the vertical without tipping.
        Assert.Equal(0f, f.Hinge.Right.Y, 4);
    }

    /// <summary>
    /// The hinge rests at 180 degrees and opens to 90, so the short way is a quarter turn with the
    /// yaw falling steadily. The long way would sweep 270 degrees through other angles, which the
    /// check on each frame catches and the end position alone would not.
    /// </summary>
    [Fact]
    public void Door_WhoseHingeRestsTurnedRound_SwingsTheShortWayToItsOpenRotation()
    {
        var open = Euler.FromDegrees(0f, 90f, 0f);
        DoorInteract? turned = null;
        var f = Start(more: (scene, manager) =>
        {
            var hinge = scene.CreateNode("WheelhouseDoorHinge");
            hinge.LocalRotation = Euler.FromDegrees(0f, 180f, 0f);
            turned = FittingsWiring.Door(hinge, open, OpenClip, CloseClip);
        });
        using var _ = f.Host;
        var hinge = turned!.Node;
        turned.Interact();
        float last = 180f;
        for (int i = 0; i < 75; i++)
        {
            f.Host.Step();
            float yaw = Euler.Wrap(hinge.LocalEulerAngles.Y);
            Assert.True(yaw <= last + 1e-3f && yaw >= 90f - 0.01f, $"frame {i}: the hinge went to {yaw} degrees after {last}");
            Assert.True(Vector3.Dot(hinge.Up, Vector3.UnitY) > 0.9999f, $"frame {i}: the door tipped over");
            last = yaw;
        }
        // The sign of the dot is ignored, as both signs mean one rotation; 0.99999 allows about
        // half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(open, hinge.LocalRotation)) > 0.99999f);
    }

    /// <summary>
    /// Two of the three open doors are listed. The checks follow with no step in between, so
    /// CloseDoors must change the state of both within the call.
    /// </summary>
    [Fact]
    public void CloseDoors_ShutsEveryListedDoor_AndLeavesUnlistedOnesOpen()
    {
        DoorInteract? unlisted = null;
        DoorInteract? second = null;
        var f = Start(openInScene: true, more: (scene, manager) =>
        {
            second = FittingsWiring.Door(scene.CreateNode("WheelhouseDoorHinge"), OpenTurn, OpenClip, CloseClip);
            second.Node.Get<Animator>()!.SetBool("DoorOpen", true);
            manager.doors.Add(second.Node);
            unlisted = FittingsWiring.Door(scene.CreateNode("StoreDoorHinge"), OpenTurn, OpenClip, CloseClip);
            unlisted.Node.Get<Animator>()!.SetBool("DoorOpen", true);
        });
        using var _ = f.Host;
        Assert.True(f.Door.doorOpen && second!.doorOpen && unlisted!.doorOpen);
        var played = f.SoundsDuring(f.Manager.CloseDoors);
        Assert.Empty(played);
        Assert.False(f.Door.doorOpen || second.doorOpen);
        Assert.True(unlisted.doorOpen);
        Assert.True(unlisted.Node.Get<Animator>()!.GetBool("DoorOpen"));
    }

    /// <summary>
    /// The hold is switched off before the scene loads, so the door's scripts have not started when
    /// CloseDoors reaches it. Shutting must work in that state and must clear the animator's value
    /// too, since the door reads its state from there when it starts.
    /// </summary>
    [Fact]
    public void DoorBelowDeckThatWasNeverLive_CanBeShut_AndStartsShutWhenSwitchedOn()
    {
        Node? hold = null;
        DoorInteract? below = null;
        var f = Start(more: (scene, manager) =>
        {
            hold = scene.CreateNode("UnderTheDeck");
            hold.SetActive(false);
            below = FittingsWiring.Door(scene.CreateNode("HoldDoorHinge", hold), OpenTurn, OpenClip, CloseClip);
            below.Node.Get<Animator>()!.SetBool("DoorOpen", true);
            manager.doors.Add(below.Node);
        });
        using var _ = f.Host;
        f.Manager.CloseDoors();
        below!.ShutTheDoor();
        Assert.False(below.doorOpen);
        Assert.False(below.Node.Get<Animator>()!.GetBool("DoorOpen"));
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Level == Stoker.Runtime.Diagnostics.LogLevel.Error);

        hold!.SetActive(true);
        f.Host.Step();
        Assert.False(below.doorOpen);
        Assert.True(below.canInteract);
        below.Interact();
        Assert.True(below.doorOpen);
    }

    /// <summary>
    /// The crate goes in ahead of the real door, so that door gets shut only if the loop carries on
    /// past the bad entry.
    /// </summary>
    [Fact]
    public void CloseDoors_WithAnEntryThatIsNoDoor_SaysSo_AndShutsTheRest()
    {
        var f = Start(openInScene: true, more: (scene, manager) => manager.doors.Insert(0, scene.CreateNode("Crate")));
        using var _ = f.Host;
        f.Manager.CloseDoors();
        Assert.False(f.Door.doorOpen);
        Assert.Contains("DoorManager: 'Crate' is not a door", f.Host.Log.Messages);
    }
}
