/*
 * Loads the whole gameplay scene on a headless host and uses its fittings as a player would: stand
 * somewhere, aim the eye, check what the ray hits, tap the mouse, let time run. Load builds a new
 * host for each test and wraps it in a Boat record, whose LookFrom does the placing and aiming
 * before nearly every tap. The ray's target is asserted before the tap, so a bad aim fails there
 * and not as a door that stayed shut. Results are read from node poses, script flags and the names
 * of the sounds started.
 */
using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Animation;
using Stoker.Runtime.Diagnostics;
using Stoker.Game.Content.Scenes.Boat;

namespace Stoker.Game.Tests;

/// <summary>The doors, hatch, bell, horn, splash and roll as the boat scene wires them, used through the player's ray.</summary>
public sealed class DoorsAndFittingsOnTheBoatTests
{
    /// <summary>
    /// Bundles one loaded host with the player's controller and ray. It doesn't dispose the host:
    /// each test takes boat.Host into its own using variable.
    /// </summary>
    private sealed record Boat(HeadlessHost Host, FirstPersonController Fpc, Interact Ray)
    {
        public SceneManager Scenes => Host.Engine.Scenes;

        /// <summary>
        /// Throws with the missing name, so a renamed node fails with a readable message instead of
        /// a null reference further on.
        /// </summary>
        public Node Node(string name) => Scenes.Find(name) ?? throw new InvalidOperationException($"no node '{name}'");

        /// <summary>
        /// Puts the player's node at <paramref name="place"/>, lets the walls push it where it fits,
        /// and turns the eye straight at <paramref name="target"/> from where it ended up.
        /// </summary>
        public void LookFrom(Vector3 place, Vector3 target)
        {
            // Both controls go off before the pose is set, so that player input has no part in
            // where the body and eye end up. They are not switched on again, and later calls in
            // the same test rely only on the ray and the tap.
            Fpc.cameraCanMove = false;
            Fpc.playerCanMove = false;
            var body = Fpc.Node;
            body.Position = place;
            // Speed left from an earlier stand would carry the body away from the new place during
            // the steps below.
            body.Get<RigidBody>()!.Velocity = Vector3.Zero;
            // The body may be pushed during these steps, so the eye is worked out afterwards from
            // body.Position and not from the place asked for.
            Host.Step(5);
            var eye = body.Position + new Vector3(0f, BoatPlaces.EyeHeight, 0f);
            var look = target - eye;
            // The body takes only the yaw, with the height difference dropped so that it stays
            // upright; the pitch goes on the camera's node.
            body.Rotation = Stoker.Runtime.Node.LookRotation(new Vector3(look.X, 0f, look.Z), Vector3.UnitY);
            // Positive pitch looks down, hence the minus. A target 1 below the eye and 1 away on
            // the level gives Atan2(1, 1), which is 45 degrees down; one at eye height gives 0.
            float pitch = MathF.Atan2(-look.Y, new Vector2(look.X, look.Z).Length()) * (180f / MathF.PI);
            Fpc.playerCamera.Node.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
            // Gives the ray a frame with the new pose before a test reads its target.
            Host.Step();
        }

        /// <summary>
        /// Counts starts since the host was created, so the number grows through a test and is not
        /// reset between actions.
        /// </summary>
        public int Sounds(string name) => Host.Audio.Started.Count(n => n == name);
    }

    private static Boat Load()
    {
        var host = GameHost.Create();
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        host.Step();
        var fpc = host.Engine.Scenes.FindScript<FirstPersonController>()!;
        return new Boat(host, fpc, fpc.playerCamera.Node.Get<Interact>()!);
    }

    [Fact]
    public void Boat_HasEveryFittingWired()
    {
        var boat = Load();
        using var host = boat.Host;

        var manager = boat.Scenes.FindScript<DoorManager>()!;
        // The order counts here as well as the content: cabin first, then wheelhouse.
        Assert.Equal([boat.Node("CabinDoorHinge"), boat.Node("WheelhouseDoorHinge")], manager.doors);
        foreach (var hinge in manager.doors)
        {
            var door = hinge.Get<DoorInteract>()!;
            Assert.NotNull(hinge.Get<Animator>());
            Assert.Same(hinge.Get<AudioSource>(), door.audioSource);
            Assert.Equal("door-open", door.openClip?.Name);
            Assert.Equal("door-close", door.closeClip?.Name);
            Assert.False(door.doorOpen);
            Assert.True(door.canInteract);
            // Dropping "Hinge" gives the leaf's name, as CabinDoorHinge gives CabinDoor. The
            // leaf's collider has to belong to the hinge's body, or the solid door would not
            // follow the swing.
            Assert.Same(hinge.Get<RigidBody>(), hinge.FindChild(hinge.Name.Replace("Hinge", ""))!.Get<Collider>()!.AttachedRigidBody);
        }

        var hatch = boat.Node("HatchHinge").Get<HatchInteract>()!;
        Assert.Same(hatch.Node.Get<Animator>(), hatch.anim);
        Assert.Equal("hatch-open", hatch.openClip?.Name);
        Assert.Equal("hatch-close", hatch.closeClip?.Name);
        Assert.Same(hatch.Node.Get<AudioSource>(), hatch.audioSource);

        // A missing script yields null here, so the assertion fails as a mismatch with the
        // expected clip name instead of throwing.
        Assert.Equal("bell", boat.Node("Bow/Bell").Get<BellInteract>() is { } bell ? bell.Node.Get<AudioSource>()!.Clip?.Name : null);
        Assert.Equal("horn", boat.Node("HornCord").Get<HornInteract>() is { } horn ? horn.Node.Get<AudioSource>()!.Clip?.Name : null);

        var lifeBoat = boat.Node("LifeBoat");
        Assert.NotNull(lifeBoat.Get<BoatSplash>());
        Assert.Equal("splash", lifeBoat.Get<AudioSource>()!.Clip?.Name);
        Assert.False(lifeBoat.Get<RigidBody>()!.UseGravity);
        Assert.NotNull(boat.Node("Water/" + FittingsWiring.LifeBoatLandingName).Get<BoxCollider>());

        Assert.Same(boat.Fpc.joint, boat.Scenes.FindScript<BoatSway>()!.Node);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void CabinDoor_TappedFromInside_SwingsOutOntoTheDeck_AndTheNightShutsIt()
    {
        var boat = Load();
        using var host = boat.Host;
        var hinge = boat.Node("CabinDoorHinge");
        var door = hinge.Get<DoorInteract>()!;
        // A copy of the shut position, taken before anything moves; the aim and the later swing
        // check both depend on it.
        var leaf = boat.Node("CabinDoor").Position;
        boat.LookFrom(new Vector3(leaf.X, BoatPlaces.PlayerStart.Y, leaf.Z + 1.3f), leaf);
        Assert.Same(door, boat.Ray.Target);

        host.Tap(KeyCode.Mouse0);
        Assert.True(door.doorOpen);
        Assert.Equal(1, boat.Sounds("door-open"));
        host.Advance(1.5f);
        var open = Euler.FromDegrees(0f, 90f, 0f);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. A dot product of 0.9999 is the cosine of half the angle between them, so the
        // hinge may be off by about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(open, hinge.LocalRotation)) > 0.9999f, $"the hinge stands at {hinge.LocalEulerAngles}");
        Assert.True(boat.Node("CabinDoor").Position.Z < leaf.Z - 0.5f, "the door did not swing out onto the deck");

        boat.Scenes.FindScript<DoorManager>()!.CloseDoors();
        host.Advance(1.5f);
        Assert.False(door.doorOpen);
        // W is the cosine of half the turn, so this holds the hinge to within about 1.6 degrees of
        // no rotation at all.
        Assert.True(MathF.Abs(hinge.LocalRotation.W) > 0.9999f, $"the hinge stands at {hinge.LocalEulerAngles}");
        // CloseDoors shuts the doors without the closing sound.
        Assert.Equal(0, boat.Sounds("door-close"));
    }

    /// <summary>
    /// Each door opened from either side: the leaf ends on the far side of the doorway from the
    /// opener, and once shut and opened again from the other side it swings the other way.
    /// </summary>
    [Theory]
    [InlineData("CabinDoor", 1.3f)]
    [InlineData("CabinDoor", -1.3f)]
    [InlineData("WheelhouseDoor", 1.3f)]
    [InlineData("WheelhouseDoor", -1.3f)]
    public void Door_OpenedFromEitherSide_SwingsAwayFromTheOpener(string name, float standOff)
    {
        var boat = Load();
        using var host = boat.Host;
        var hinge = boat.Node(name + "Hinge");
        var door = hinge.Get<DoorInteract>()!;
        var shut = boat.Node(name).Position;
        // The doorway's facing in world space, flattened to the level and normalised again so that
        // the dot products below are distances in front of or behind the door.
        var normal = hinge.TransformDirection(Vector3.UnitZ);
        normal = Vector3.Normalize(new Vector3(normal.X, 0f, normal.Z));

        // The same door is used from both sides in turn, so a swing direction kept from the first
        // opening would fail the second pass.
        foreach (float side in new[] { standOff, -standOff })
        {
            var stand = shut + (normal * side);
            boat.LookFrom(new Vector3(stand.X, hinge.Position.Y + BoatPlaces.StandHeight, stand.Z), shut);
            Assert.Same(door, boat.Ray.Target);
            host.Tap(KeyCode.Mouse0);
            host.Advance(1.5f);
            Assert.True(door.doorOpen);
            float playerSide = Vector3.Dot(boat.Fpc.Node.Position - shut, normal);
            float leafSide = Vector3.Dot(boat.Node(name).Position - shut, normal);
            // Checked first because the walls may move the player: someone pushed through the
            // doorway would make the leaf comparison below meaningless.
            Assert.True(MathF.Sign(playerSide) == MathF.Sign(side), $"the player was pushed through the doorway ({playerSide:0.00})");
            // Opposite signs give a negative product. A player at 1.3 and a leaf at -0.5 give
            // -0.65 and pass, since 0.5 is also over the 0.4 that rules out a door barely ajar.
            Assert.True(leafSide * playerSide < 0f && MathF.Abs(leafSide) > 0.4f, $"opened from {playerSide:0.00}, the leaf swung to {leafSide:0.00}");
            // The leaf has to be back in the doorway before the next pass, which aims at the shut
            // position and expects its tap to open the door.
            door.ShutTheDoor();
            host.Advance(1.5f);
        }
    }

    [Fact]
    public void HatchBellAndHorn_AnswerTheRayWhereTheyStand()
    {
        var boat = Load();
        using var host = boat.Host;

        // The task is set before the hatch is aimed at, because canInteract is asserted with this
        // task current.
        GameManager.Instance.currentTask = "HaeHiili";
        var lid = boat.Node("HatchLid");
        boat.LookFrom(BoatPlaces.LadderTop, lid.Position);
        var hatch = boat.Node("HatchHinge").Get<HatchInteract>()!;
        Assert.True(hatch.canInteract);
        Assert.Same(hatch, boat.Ray.Target);
        host.Tap(KeyCode.Mouse0);
        Assert.True(hatch.open);
        Assert.Equal(1, boat.Sounds("hatch-open"));
        // Read straight after the tap, before the swing has had its time, as the height the raised
        // lid is measured against.
        float shut = lid.Position.Y;
        host.Advance(1.5f);
        Assert.True(lid.Position.Y > shut + 0.5f, "the lid did not swing up");

        var bell = boat.Node("Bow/Bell").Get<BellInteract>()!;
        // The aim point lies 0.22 below the bell's node, and the horn cord's further down lies 0.3
        // above its own; in both cases the ray is not sent at the node's position itself.
        var bellBody = bell.Node.Position - new Vector3(0f, 0.22f, 0f);
        boat.LookFrom(new Vector3(bellBody.X - 1.6f, BoatPlaces.DeckFloor + BoatPlaces.StandHeight, bellBody.Z), bellBody);
        Assert.Same(bell, boat.Ray.Target);
        host.Tap(KeyCode.Mouse0);
        Assert.Equal(1, boat.Sounds("bell"));
        Assert.True(bell.IsSwinging);

        var cord = boat.Node("HornCord");
        var handle = cord.Position + new Vector3(0f, 0.3f, 0f);
        boat.LookFrom(new Vector3(handle.X, BoatPlaces.DeckFloor + BoatPlaces.StandHeight, handle.Z + 1.5f), handle);
        Assert.Same(cord.Get<HornInteract>(), boat.Ray.Target);
        host.Tap(KeyCode.Mouse0);
        Assert.Equal(1, boat.Sounds("horn"));
    }
}
