/*
 * Plays the ending in the real gameplay scene, started on day 8, with the ending's node switched
 * on by hand instead of waiting for the lifeboat to float. The constructor does this for each
 * test, and Enter then moves the player into the trigger volume, which seats the player, switches
 * the camera and starts one timed sequence. From there the tests follow game time: a ten-second
 * wait, a three-second slide of the text, and the menu about twenty seconds after entry.
 */
using Stoker.Game.Ambience;
using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Player;
using Stoker.Game.Scenes;

namespace Stoker.Game.Tests;

/// <summary>The ending on the real boat: its trigger volume, the seated player, the camera, the text's slide and the menu.</summary>
public sealed class EndTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly End end;
    private readonly FirstPersonController fpc;

    public EndTests()
    {
        // This flag is static and outlives a host, so it is cleared before the scene loads and
        // again in Dispose; otherwise one test's value could reach the next.
        Optimizer.belowDeck = false;
        host = GameHost.Create(new GameOptions { StartDay = 8 });
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        host.Advance(2.5f);
        // The ending is reached through the lifeboat's own reference, so a scene where that link
        // is missing fails here for every test.
        end = host.Engine.Scenes.FindScript<LifeBoatFloat>()!.endingTrigger!.Get<End>()!;
        fpc = host.Engine.Scenes.FindScript<FirstPersonController>()!;
        // As once the lifeboat floats.
        end.Node.SetActive(true);
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        Optimizer.belowDeck = false;
    }

    /// <summary>
    /// The centre of the box's world bounds, worked out on each read so that it follows the node if
    /// it has moved.
    /// </summary>
    private Vector3 InsideTheVolume
    {
        get
        {
            var box = end.Node.Get<BoxCollider>()!;
            var (min, max) = box.Bounds;
            return (min + max) * 0.5f;
        }
    }

    private Node Text => end.thanksText!;

    /// <summary>
    /// Moves the player straight to the centre without walking, then runs two frames for the
    /// trigger to notice the contact.
    /// </summary>
    private void Enter()
    {
        fpc.Node.Position = InsideTheVolume;
        host.Step(2);
    }

    [Fact]
    public void ABodyThatIsNotThePlayer_PassesThrough_WithoutEffectOrLog()
    {
        var crate = host.Engine.Scenes.Active!.CreateNode("Crate");
        // Starts one unit above the centre so that the crate falls through the volume as a moving
        // body.
        crate.LocalPosition = InsideTheVolume + new Vector3(0f, 1f, 0f);
        crate.Add<RigidBody>();
        crate.Add<BoxCollider>().Size = new Vector3(0.4f);
        host.Advance(1.5f);
        Assert.Equal(0, host.Count("Starting end sequence"));
        Assert.True(end.Ready);
        Assert.False(end.endingCamera!.ActiveSelf);
        Assert.True(fpc.playerCanMove);
    }

    [Fact]
    public void ThePlayerEnteringTwice_StartsOneEnding_AndLogsEachEntry()
    {
        Enter();
        Assert.Equal(1, host.Count("Starting end sequence"));
        Assert.False(end.Ready);
        Assert.Equal(1, end.RunningSequenceCount);

        // Out of the volume and in again, as a second body contact would do.
        fpc.Node.Position = InsideTheVolume + new Vector3(0f, 30f, 0f);
        host.Step(2);
        fpc.Node.Position = InsideTheVolume;
        host.Step(2);
        // The log counts entries, not endings. The running count of one is what shows that the
        // second entry started nothing.
        Assert.Equal(2, host.Count("Starting end sequence"));
        Assert.Equal(1, end.RunningSequenceCount);
    }

    [Fact]
    public void TheSeatedPlayer_IsFrozenAtTheFixedPose_WithAWorldScaleOfOne_AndTheEndingCameraTakesTheView()
    {
        Enter();
        Assert.Same(end.Node, fpc.Node.Parent);
        // The seat is a local pose under the ending's node, so it is right only once the parent
        // has been changed, as asserted just above.
        Assert.Equal(End.SeatPosition, fpc.Node.LocalPosition);
        Assert.Equal(End.SeatScale, fpc.Node.LocalScale);
        Assert.True(fpc.Node.Get<RigidBody>()!.IsKinematic);
        Assert.False(fpc.playerCanMove);
        Assert.False(fpc.cameraCanMove);
        // The pose's odd scale is undone by the ending node's: the player is its own size and upright.
        var scale = fpc.Node.LossyScale;
        Assert.True(Vector3.Distance(Vector3.One, scale) < 0.02f, $"the seated player's world scale is {scale}");
        Assert.True(Vector3.Dot(fpc.Node.Up, Vector3.UnitY) > 0.999f, $"the seated player's up is {fpc.Node.Up}");
        Assert.Same(end.endingCamera!.Get<Camera>(), host.Engine.Rendering.MainCamera);
        Assert.False(end.cube!.ActiveSelf);
        var anim = end.anim!;
        Assert.True(anim.Enabled);
        Assert.True(anim.GetBool(End.BoatParameter));

        // Seated above the water, rowing away: the kill volumes never catch the player.
        var start = anim.Node.Position;
        host.Advance(9f);
        Assert.True(Vector3.Distance(start, anim.Node.Position) > 5f, "the lifeboat did not row away");
        // Takes a point one unit below the player's node and lets it be at most 0.1 under the
        // water's surface.
        Assert.True(fpc.Node.Position.Y - 1f > Stoker.Game.Content.Scenes.Boat.BoatLayout.WaterY - 0.1f, $"the player sits at {fpc.Node.Position}");
        Assert.Equal(8, Stoker.Game.Days.GameManager.Instance.currentDay);
        Assert.False(Stoker.Game.Days.GameManager.Instance.day8reset);
    }

    [Fact]
    public void WhatThePlayerCarries_IsNotDrawn_OnceTheEndingCameraLooksAtTheSeat()
    {
        // Gathered before the ending starts, inactive parts included, so the same renderers are
        // checked before and after.
        var carried = fpc.Node.GetAllInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(carried);
        Assert.All(carried, r => Assert.True(r.Enabled));

        Enter();

        Assert.All(carried, r => Assert.False(r.Enabled, $"{r.Node.Name} is still drawn at the seat"));
    }

    [Fact]
    public void TheText_ShowsAfterTenSeconds_SlidesToItsPlaceInThree_AndStays_ThenTheMenuLoads()
    {
        Enter();
        float entered = host.Engine.Time.GameTime;
        // Stops a tenth of a second short to prove the text is still hidden; the 0.2 second window
        // below then pins the moment it appears.
        host.Advance(End.TextDelaySeconds - 0.1f);
        Assert.False(Text.ActiveSelf);
        float z0 = Text.LocalPosition.Z;
        Assert.True(host.RunUntil(() => Text.ActiveSelf, 0.2f));
        float shown = host.Engine.Time.GameTime;

        host.Advance(1.5f - (host.Engine.Time.GameTime - shown));
        // Half of a three-second slide should be half of the way at an even speed: from 4 to 1,
        // for example, the text would be at 2.5.
        float half = z0 + ((End.TextRestZ - z0) * 0.5f);
        Assert.InRange(Text.LocalPosition.Z, half - 0.02f, half + 0.02f);

        // 1.5 and 1.6 make 3.1 seconds, just past the slide's end, so the text must be at rest.
        // The next three seconds show that it stays there.
        host.Advance(1.6f);
        Assert.Equal(End.TextRestZ, Text.LocalPosition.Z, 4);
        host.Advance(3f);
        Assert.Equal(End.TextRestZ, Text.LocalPosition.Z, 4);
        Assert.Equal(GameplaySceneBuilder.Name, host.Engine.Scenes.ActiveName);

        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveName == "Menu", 5f), "the menu never loaded");
        float total = host.Engine.Time.GameTime - entered;
        // Measured from entry, so it covers the wait, the slide and the hold together.
        Assert.InRange(total, 19.5f, 20.5f);
    }

    [Fact]
    public void Pausing_StopsTheWaitsAndTheSlide()
    {
        Enter();
        // One second into the slide, so the pause catches the text on its way.
        host.Advance(End.TextDelaySeconds + 1f);
        Assert.True(Text.ActiveSelf);
        float z = Text.LocalPosition.Z;
        host.Engine.Time.TimeScale = 0f;
        // Thirty seconds is longer than the whole ending, so a wait that ignored the time scale
        // would have loaded the menu by now.
        host.Advance(30f);
        Assert.Equal(z, Text.LocalPosition.Z);
        Assert.Equal(GameplaySceneBuilder.Name, host.Engine.Scenes.ActiveName);
        host.Engine.Time.TimeScale = 1f;
        // With the second before the pause this makes 3.5 seconds of slide, enough to finish if
        // the paused time did not count and the slide resumed.
        host.Advance(2.5f);
        Assert.Equal(End.TextRestZ, Text.LocalPosition.Z, 4);
    }
}
