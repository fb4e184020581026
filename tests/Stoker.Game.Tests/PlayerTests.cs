/*
 * Drives the first-person player on a bare floor in a headless host and checks its look limits,
 * sprint, crouch, footsteps, walking speed, sprint bar and stored volume. Each test gets its own
 * host and controller from Start and disposes the host when it ends. Input stays as set until the
 * test changes it, so a test sets an axis or key, lets frames run, and then reads the controller's
 * state. Step counts frames of 0.02 s, while Advance counts seconds.
 */
using Stoker.Game.Content.Scenes;
using Stoker.Game.Player;

namespace Stoker.Game.Tests;

public sealed class PlayerTests
{
    /// <summary>
    /// The controller exists only once LoadNow has run the scene's builder, which hands it out
    /// through the captured local. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, FirstPersonController Fpc) Start(int width = 1280, int height = 720, Action<HeadlessHost>? before = null)
    {
        FirstPersonController? fpc = null;
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, ScreenWidth = width, ScreenHeight = height });
        StokerGame.Install(host.Engine);
        host.Engine.Scenes.Register("Floor", scene =>
        {
            // The box is 1 high and centred at -0.5, so its top, the floor, lies at height 0.
            Build.Box(scene, null, "Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), Color.White);
            fpc = PlayerRig.Create(scene, new Vector3(0, 1f, 0), Quaternion.Identity);
        });
        // Runs after the game is installed but before the scene loads, so that what a test stores
        // here is already there when the player starts.
        before?.Invoke(host);
        host.Engine.Scenes.LoadNow("Floor");
        // Ten frames let the player start and settle on the floor before a test reads anything.
        host.Step(10);
        return (host, fpc!);
    }

    /// <summary>
    /// A hundred frames are far more than the 50 degrees need, so only the clamp can give the exact
    /// values. Looking up is negative pitch, and the second half crosses the whole range to the
    /// lower limit.
    /// </summary>
    [Fact]
    public void Look_HeldUpForLong_StaysAtThePitchLimit()
    {
        var (host, fpc) = Start();
        using var _ = host;
        host.SetAxis(Stoker.Runtime.Input.MouseY, 1f);
        host.Step(100);
        Assert.Equal(-50f, fpc.Pitch, 3);
        host.SetAxis(Stoker.Runtime.Input.MouseY, -3f);
        host.Step(100);
        Assert.Equal(50f, fpc.Pitch, 3);
        // The angle is wrapped to a signed one first, so that the comparison does not depend on
        // how the node reports its turn.
        Assert.Equal(50f, Euler.WrapSigned(fpc.playerCamera.Node.LocalEulerAngles.X), 2);
    }

    [Fact]
    public void Look_TurnsTheBody_AndKeepsATurnGivenWhileLookingWasOff()
    {
        var (host, fpc) = Start();
        using var _ = host;
        host.SetAxis(Stoker.Runtime.Input.MouseX, 5f);
        host.Step(3);
        // Three frames at an axis value of 5 turn the body 30 degrees, which is 2 degrees per unit
        // and frame.
        Assert.Equal(30f, fpc.Node.LocalEulerAngles.Y, 2);
        fpc.cameraCanMove = false;
        // With looking off, the body is turned from outside. The yaw of 90 must survive when
        // looking comes back, instead of snapping back to 30, while the tilt of 10 and the roll of
        // 5 are levelled out.
        fpc.Node.LocalEulerAngles = new Vector3(10, 90, 5);
        host.Step();
        fpc.cameraCanMove = true;
        // The axis is zeroed before the next frame, as one more frame at 5 would add 10 degrees.
        host.SetAxis(Stoker.Runtime.Input.MouseX, 0f);
        host.Step();
        Assert.Equal(new Vector3(0, 90, 0), fpc.Node.LocalEulerAngles, new Vector3Comparer(0.05f));
    }

    [Fact]
    public void Sprint_DrainsFiveSeconds_ThenCoolsDownWhileTheBarRefills()
    {
        var (host, fpc) = Start();
        using var _ = host;
        host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        host.Press(KeyCode.LeftShift);
        host.Advance(2f);
        Assert.True(fpc.IsSprinting);
        Assert.InRange(fpc.SprintRemaining, 2.9f, 3.1f);
        // That makes 5.1 s of sprinting against a bar of 5 s, so it has just run out and the
        // cooldown has begun.
        host.Advance(3.1f);
        Assert.False(fpc.IsSprinting);
        Assert.True(fpc.IsSprintCooldown);
        host.Advance(0.3f);
        Assert.False(fpc.IsSprinting);
        // The bar refills by about one second per second even with the key still held, so roughly
        // 0.3 to 0.4 is back by now.
        Assert.InRange(fpc.SprintRemaining, 0.2f, 0.45f);
        host.Advance(0.4f);
        Assert.False(fpc.IsSprintCooldown);
        // Shift was never released, so the sprint resumes by itself once the cooldown is over.
        host.Step(3);
        Assert.True(fpc.IsSprinting);
    }

    [Fact]
    public void Sprint_InterruptedWithTwoSecondsLeft_RefillsToFullInThree()
    {
        var (host, fpc) = Start();
        using var _ = host;
        host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        host.Press(KeyCode.LeftShift);
        host.Advance(3f);
        host.Release(KeyCode.LeftShift);
        host.Step();
        float left = fpc.SprintRemaining;
        Assert.InRange(left, 1.9f, 2.1f);
        // From about 2 s left, 2.9 s of refilling reaches about 4.9, and the next 0.2 s must stop
        // at exactly 5.
        host.Advance(2.9f);
        Assert.True(fpc.SprintRemaining < 5f);
        host.Advance(0.2f);
        Assert.Equal(5f, fpc.SprintRemaining);
    }

    [Fact]
    public void Crouch_HalvesTheSpeedAndScale_StandingCapsAtTheOriginalSpeed()
    {
        var (host, fpc) = Start();
        using var _ = host;
        host.Press(KeyCode.LeftControl);
        host.Step();
        Assert.True(fpc.IsCrouched);
        Assert.Equal(2.5f, fpc.walkSpeed);
        Assert.Equal(0.75f, fpc.Node.LocalScale.Y);
        // Changes the speed while crouched. Undoing the halving would make 8 of this 4, but
        // standing up must give 5, the speed before the crouch.
        fpc.walkSpeed = 4f;
        host.Release(KeyCode.LeftControl);
        host.Step();
        Assert.False(fpc.IsCrouched);
        Assert.Equal(5f, fpc.walkSpeed);
        Assert.Equal(1f, fpc.Node.LocalScale.Y);
    }

    [Fact]
    public void Sprint_StartedWhileCrouched_StandsUp()
    {
        var (host, fpc) = Start();
        using var _ = host;
        host.Press(KeyCode.LeftControl);
        host.Step();
        host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        host.Press(KeyCode.LeftShift);
        host.Step(3);
        Assert.False(fpc.IsCrouched);
        Assert.Equal(1f, fpc.Node.LocalScale.Y);
    }

    [Fact]
    public void Footsteps_PlayWhileWalking_AndStopInTheAir()
    {
        var (host, fpc) = Start();
        using var _ = host;
        // The footsteps' source needs a clip to play; silent samples will do, since only IsPlaying
        // is read.
        fpc.walkingAudio.Clip = new AudioClip("steps", new float[44100]);
        host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        host.Step(5);
        Assert.True(fpc.IsGrounded);
        Assert.True(fpc.walkingAudio.IsPlaying);
        host.Tap(KeyCode.Space);
        host.Step(5);
        Assert.False(fpc.IsGrounded);
        Assert.False(fpc.walkingAudio.IsPlaying);
        // The player stands at a height of about 1, so 1.3 shows a real jump and not just a lost
        // ground contact.
        Assert.True(fpc.Node.Position.Y > 1.3f);
        Assert.True(host.RunUntil(() => fpc.IsGrounded, 3f));
        host.Step(2);
        Assert.True(fpc.walkingAudio.IsPlaying);
    }

    [Fact]
    public void Walking_MovesAtWalkSpeed_AndFrozenPlayerKeepsItsWalkingState()
    {
        var (host, fpc) = Start();
        using var _ = host;
        host.SetAxis(Stoker.Runtime.Input.Vertical, 1f);
        // The first second brings the player up to speed, so that only steady walking is measured:
        // close to 5 units in one second.
        host.Advance(1f);
        var start = fpc.Node.Position;
        host.Advance(1f);
        float travelled = fpc.Node.Position.Z - start.Z;
        Assert.InRange(travelled, 4.7f, 5.1f);
        fpc.playerCanMove = false;
        host.SetAxis(Stoker.Runtime.Input.Vertical, 0f);
        host.Step(5);
        // The axis is back at 0, yet the walking state stays true because a frozen player does not
        // update it.
        Assert.True(fpc.IsWalking);
    }

    [Fact]
    public void SprintBar_OnAFullHdScreen_IsThirtyPercentWide()
    {
        var (host, fpc) = Start(1920, 1080);
        using var _ = host;
        // 1920 x 0.3 = 576 wide and 1080 x 0.015 = 16.2 high; the fill is 2 smaller than the
        // background both ways.
        Assert.Equal(576f, fpc.SprintBarSize.X, 3);
        Assert.Equal(16.2f, fpc.SprintBarSize.Y, 3);
        var background = fpc.sprintBarBG.Node.Get<UiRect>()!.Size;
        var fill = fpc.sprintBar.Node.Get<UiRect>()!.Size;
        Assert.Equal(576f, background.X, 3);
        Assert.Equal(16.2f, background.Y, 3);
        Assert.Equal(574f, fill.X, 3);
        Assert.Equal(14.2f, fill.Y, 3);
    }

    /// <summary>
    /// With nothing stored the volume falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0.2f, 0.2f)]
    public void Start_AppliesTheStoredVolume(float? stored, float expected)
    {
        var (host, _) = Start(before: h =>
        {
            if (stored is float v)
            {
                h.Engine.Settings.SetFloat("volume", v);
            }
        });
        using var _host = host;
        Assert.Equal(expected, host.Engine.Audio.ListenerVolume);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the components, so all
        /// vectors share one hash and none that count as equal differ in it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
