/*
 * Checks that clicks and key presses made on the pause screen do not act on the game behind it,
 * neither at once nor after resuming. AimingAtTheBell loads the boat and points the player's view
 * at the bell, so that a leaked click would be heard as a ring. Escape both opens and closes the
 * pause, and the tests end by looking at sounds started or at how the player's body moved.
 */
using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Player;
using Stoker.Game.Scenes;

namespace Stoker.Game.Tests;

/// <summary>What the player's presses do while the pause screen is up, and after it goes.</summary>
public sealed class PausedInputTests
{
    private sealed record Boat(HeadlessHost Host, FirstPersonController Fpc, Interact Ray, BellInteract Bell)
    {
        /// <summary>
        /// A ring is recognised by its sound starting, so zero means that no use got through.
        /// </summary>
        public int Rings => Host.Audio.Started.Count(n => n == "bell");

        /// <summary>
        /// Throws with the name, so a renamed control fails clearly instead of as a null later.
        /// </summary>
        public Node Node(string name) => Host.Engine.Scenes.Find(name) ?? throw new InvalidOperationException($"no node '{name}'");
    }

    /// <summary>The boat with the player on deck aiming straight at the bell, so a "use" would ring it.</summary>
    private static Boat AimingAtTheBell()
    {
        var host = GameHost.Create();
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        host.Step();
        var fpc = host.Engine.Scenes.FindScript<FirstPersonController>()!;
        var bell = host.Engine.Scenes.Find("Bow/Bell")!.Get<BellInteract>()!;
        var target = bell.Node.Position - new Vector3(0f, 0.22f, 0f);
        fpc.Node.Position = new Vector3(target.X - 1.6f, BoatPlaces.DeckFloor + BoatPlaces.StandHeight, target.Z);
        // Clears any motion left from before the move, which would carry the player off the spot.
        fpc.Node.Get<RigidBody>()!.Velocity = Vector3.Zero;
        host.Step(5);
        // Measured after the five frames, from where the player really stands, up to eye height.
        var look = target - (fpc.Node.Position + new Vector3(0f, BoatPlaces.EyeHeight, 0f));
        // The body takes only the heading, so it stays upright; the camera takes the pitch below.
        fpc.Node.Rotation = Stoker.Runtime.Node.LookRotation(new Vector3(look.X, 0f, look.Z), Vector3.UnitY);
        // Positive pitch looks down, hence the minus: a target 0.8 below the eye and 1.6 away
        // gives about 26.6 degrees.
        float pitch = MathF.Atan2(-look.Y, new Vector2(look.X, look.Z).Length()) * (180f / MathF.PI);
        fpc.playerCamera.Node.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        // Gives the ray a frame to find its target from the new view.
        host.Step();
        var ray = fpc.playerCamera.Node.Get<Interact>()!;
        // If the aim were off, the tests that expect no ring would pass for the wrong reason.
        Assert.Same(bell, ray.Target);
        return new Boat(host, fpc, ray, bell);
    }

    /// <summary>A control of the pause screen, and the settings' tab it is on (none: on the pause screen itself).</summary>
    public static TheoryData<string, string?> PauseControls => new()
    {
        { "PauseContent/Resume", null },
        { "VolumeSlider/Slider", null },
        { "Sensitivity/Slider", "Controls" },
        { "InvertLook/Switch", "Controls" },
        { "HeadBob/Switch", "Picture" },
    };

    [Theory]
    [MemberData(nameof(PauseControls))]
    public void ClickOnAPauseControl_IsNoUseOfWhatTheCrosshairIsOn(string control, string? tab)
    {
        var boat = AimingAtTheBell();
        using var host = boat.Host;
        host.Tap(KeyCode.Escape);
        Assert.True(host.Engine.Scenes.FindScript<Pause>()!.IsPaused);
        if (tab is not null)
        {
            host.OpenSettings("PauseContent/Settings", tab);
        }

        host.Click(boat.Node(control));
        // A few more frames, so that a use acted on late is caught too.
        host.Step(3);

        Assert.Equal(0, boat.Rings);
    }

    [Fact]
    public void ClickOnTheBareScreenWhilePaused_IsNoUseEither_ButAfterResumeAClickRings()
    {
        var boat = AimingAtTheBell();
        using var host = boat.Host;
        host.Tap(KeyCode.Escape);

        // Near the screen's corner, to click beside the controls.
        host.Engine.Ui.PointerPosition = new Vector2(5f, 5f);
        host.Tap(KeyCode.Mouse0);
        host.Tap(KeyCode.Escape);
        // Play runs again here, so a click kept from the pause would ring now.
        host.Step(2);
        Assert.Equal(0, boat.Rings);

        host.Tap(KeyCode.Mouse0);
        // Shows that the bell was in reach all along and that clicks work again.
        Assert.Equal(1, boat.Rings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SpacePressedWhilePaused_NeverJumps_EvenWhenHeldThroughTheResume(bool heldAtResume)
    {
        using var host = GameHost.Create();
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        host.Step();
        var fpc = host.Engine.Scenes.FindScript<FirstPersonController>()!;
        var body = fpc.Node.Get<RigidBody>()!;
        // Lets the player settle, so that floor is the resting height.
        host.Step(60);
        float floor = fpc.Node.Position.Y;

        host.Tap(KeyCode.Escape);
        for (int i = 0; i < 20; i++)
        {
            // Repeated taps would show a jump that is stored up and let go on resuming.
            host.Tap(KeyCode.Space);
        }
        if (heldAtResume)
        {
            host.Press(KeyCode.Space);
            // The key is already down for a frame before the resume, so no new press happens in
            // play.
            host.Step();
        }
        host.Tap(KeyCode.Escape);
        float highest = floor;
        float fastestUp = 0f;
        for (int i = 0; i < 90; i++)
        {
            // Held for ten frames of play and then let go, so neither holding nor releasing may
            // cause a jump.
            if (i == 10 && heldAtResume)
            {
                host.Release(KeyCode.Space);
            }
            host.Step();
            highest = MathF.Max(highest, fpc.Node.Position.Y);
            // Speed is watched as well as height, to catch an upward push that barely lifts the
            // player.
            fastestUp = MathF.Max(fastestUp, body.Velocity.Y);
        }

        // The player must have stayed down with the game running, not because it was still paused.
        Assert.False(host.Engine.Scenes.FindScript<Pause>()!.IsPaused);
        Assert.True(highest < floor + 0.05f, $"the player rose {highest - floor:0.00} m after the pause");
        Assert.True(fastestUp < 0.5f, $"the player moved up at {fastestUp:0.00} m/s after the pause");

        // A fresh press must still jump, or the checks above would also pass with jumping broken.
        host.Tap(KeyCode.Space);
        host.Step(5);
        Assert.True(fpc.Node.Position.Y > floor + 0.05f, "a jump after the pause did nothing");
    }
}
