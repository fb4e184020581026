/*
 * Loads the full gameplay scene and checks that its talking and steering pieces refer to one
 * another, then plays short stretches of it. Load gathers the scripts into a Boat record after one
 * step, and StandAt places the player so that the real ray picks its target. The later tests tap
 * through that ray, so they fail if a reference, a collider or a position is wrong. A test
 * disposes the host held by its Boat.
 */
using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Creature;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Diagnostics;
using Stoker.Game.Content.Scenes.Boat;

namespace Stoker.Game.Tests;

public sealed class TalkWiringTests
{
    /// <summary>
    /// Bundles the scripts the tests share. The record does not dispose its host; the test holding
    /// it does.
    /// </summary>
    private sealed record Boat(HeadlessHost Host, GameManager Holder, FirstPersonController Fpc, SteeringInteract Helm, SteeringWatcher Watcher,
        UlvertInteract Ulvert, SpeechManager Speech);

    private static Boat Load()
    {
        var host = GameHost.Create();
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        // One step lets the scripts start before they are looked up and inspected.
        host.Step();
        var scenes = host.Engine.Scenes;
        return new Boat(host, GameManager.Instance, scenes.FindScript<FirstPersonController>()!, scenes.FindScript<SteeringInteract>()!,
            scenes.Find("SteeringWatcher")!.Get<SteeringWatcher>()!, scenes.FindScript<UlvertInteract>()!, scenes.FindScript<SpeechManager>()!);
    }

    /// <summary>Stands the player at <paramref name="place"/> (its node), looking level at <paramref name="target"/>.</summary>
    private static void StandAt(Boat boat, Vector3 place, Vector3 target)
    {
        var node = boat.Fpc.Node;
        node.Position = place;
        var look = target - place;
        // Height is dropped from the look, so a target's Y offset has no effect, and the target
        // must differ from the place in X or Z to give a direction.
        node.Rotation = Node.LookRotation(new Vector3(look.X, 0, look.Z), Vector3.UnitY);
        // Speed left from earlier steps would otherwise carry the player off the spot.
        node.Get<RigidBody>()!.Velocity = Vector3.Zero;
    }

    [Fact]
    public void Boat_HasEveryTalkingAndSteeringPieceWired()
    {
        var boat = Load();
        using var host = boat.Host;
        var scenes = host.Engine.Scenes;

        Assert.Same(scenes.Find("Helm"), boat.Helm.Node);
        Assert.Same(scenes.Find("Wheel"), boat.Helm.wheel);
        Assert.Same(boat.Ulvert.Node, boat.Helm.Ulvert);
        Assert.Same(boat.Watcher, boat.Helm.steeringWatcher);
        Assert.Same(boat.Speech, boat.Helm.speechManager);
        Assert.Equal(BoatPlaces.HelmPlace, boat.Helm.steeringPos);
        Assert.NotNull(boat.Helm.Node.Get<AudioSource>()!.Clip);
        Assert.Same(boat.Helm, boat.Watcher.steeringInteract);
        // The watcher starts disabled and is expected to be enabled only once a drive has run long
        // enough.
        Assert.False(boat.Watcher.Enabled);

        Assert.Same(scenes.Find("UlvertRoot"), boat.Ulvert.Node.Parent);
        Assert.True(Vector3.Distance(BoatPlaces.UlvertPost, boat.Ulvert.Node.Position) < 1e-3f);
        Assert.True(Vector3.Dot(boat.Ulvert.Node.Forward, -Vector3.UnitZ) > 0.999f);
        Assert.Same(boat.Speech, boat.Ulvert.speech);
        Assert.Same(boat.Helm, boat.Ulvert.steeringInteract);
        // Empty entries are not counted, so six real clips are required.
        Assert.Equal(6, boat.Ulvert.clips.Count(c => c is not null));
        Assert.NotNull(boat.Ulvert.audioSource);
        Assert.NotNull(boat.Speech.speechBubble);
        Assert.False(boat.Speech.speechBubble.ActiveSelf);
        Assert.Same(boat.Ulvert.Node, boat.Speech.speechBubble.Parent);
        Assert.Same(boat.Fpc.Node, boat.Speech.speechBubble.Get<UlvertSpeech>()!.fpc);

        // The barrel's candle is in the hold, which stays switched off while nobody is down there.
        var candles = scenes.Active!.Roots.SelectMany(r => r.GetAllInChildren<CandleInteract>(includeInactive: true)).ToList();
        Assert.Equal(2, candles.Count);
        // The candle in hand is looked up by path first. If that finds nothing, the search over
        // all nodes takes over, and both candles must share the node found.
        Assert.All(candles, c => Assert.Same(scenes.Find("Joint/" + TalkWiring.CandleInHandName) ?? FindInactive(host, TalkWiring.CandleInHandName), c.candleInHand));
        Assert.Single(candles, c => c.hideDuringNight);

        Assert.NotNull(scenes.FindScript<TaskHint>()?.text);
        Assert.NotNull(scenes.FindScript<Fade>());
        Assert.NotNull(scenes.FindScript<DateFade>()?.Title);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Returns the first node of that name whether or not it is active, or null if there is none.
    /// </summary>
    private static Node? FindInactive(HeadlessHost host, string name) =>
        host.Engine.Scenes.Active!.AllNodes().FirstOrDefault(n => n.Name == name);

    [Fact]
    public void Boat_OpensFromBlack_AndTheHintNamesTheFirstTask()
    {
        var boat = Load();
        using var host = boat.Host;
        var cover = host.Engine.Scenes.FindScript<Fade>()!.Node.Get<UiImage>()!;
        // The step in Load may already have begun the fade, so the cover is tested as nearly
        // opaque, not as exactly 1.
        Assert.True(cover.Color.A > 0.9f);
        host.Advance(TalkWiring.OpeningFadeSeconds + 0.05f);
        Assert.True(cover.Color.A <= 0f);
        var hint = host.Engine.Scenes.FindScript<TaskHint>()!;
        Assert.Equal("Puhu1", boat.Holder.currentTask);
        // The ending, "in the wheelhouse, up the stairs", is what the shipped task table's WhereIs
        // gives for a spot near the creature's post.
        Assert.Equal("Talk to the creature in the wheelhouse, up the stairs", hint.text!.Text);
        var title = host.Engine.Scenes.FindScript<DateFade>()!.Title!;
        Assert.Equal(0f, title.Color.A);
    }

    [Fact]
    public void Boat_TalkingToTheCreatureAtItsPost_ShowsTheDaysLine()
    {
        var boat = Load();
        using var host = boat.Host;
        var post = BoatPlaces.UlvertPost;
        StandAt(boat, new Vector3(post.X, BoatPlaces.HelmPlace.Y, post.Z + 2f), post + new Vector3(0, 2.2f, 0));
        // The ray needs a few steps after the move before its target is read.
        host.Step(3);
        Assert.Same(boat.Ulvert, host.Engine.Scenes.FindScript<Interact>()!.Target);
        // Remembered before the tap, because the tap finishes the task and the expected line
        // belongs to the old one.
        string task = boat.Holder.currentTask;
        host.Tap(KeyCode.Mouse0);
        Assert.True(boat.Speech.speechBubble!.ActiveSelf);
        Assert.Equal(boat.Speech.GetText(boat.Holder.currentDay, task), boat.Speech.textObj!.Text);
        Assert.NotEqual(task, boat.Holder.currentTask);
    }

    [Fact]
    public void Boat_SteeringThenLookingAheadThenTalking_FinishesTheDrive()
    {
        var boat = Load();
        using var host = boat.Host;
        // Jumps straight to the steering task without playing those before it.
        boat.Holder.currentTask = "Ruori";
        StandAt(boat, BoatPlaces.HelmPlace + new Vector3(0, 0, 0.4f), boat.Helm.Node.Position + new Vector3(0, 1.2f, 0));
        host.Step(3);
        Assert.Same(boat.Helm, host.Engine.Scenes.FindScript<Interact>()!.Target);
        host.Tap(KeyCode.Mouse0);
        Assert.False(boat.Ulvert.Node.ActiveSelf);
        // Long enough to complete the drive, during which the player must have been brought to
        // within 15 cm of the helm place.
        host.Advance(31.2f);
        Assert.True(Vector3.Distance(boat.Fpc.Node.Position, BoatPlaces.HelmPlace) < 0.15f);
        Assert.True(boat.Watcher.Enabled);

        // Looking ahead out of the windows brings the creature back beside the helm.
        host.Advance(2.2f);
        Assert.True(boat.Ulvert.Node.ActiveSelf);
        Assert.True(Vector3.Distance(BoatPlaces.UlvertBesideHelm, boat.Ulvert.Node.Position) < 1e-3f);

        // The player keeps their place at the helm and only turns, so the ray meets the creature
        // instead of the wheel.
        StandAt(boat, boat.Fpc.Node.Position, boat.Ulvert.Node.Position + new Vector3(0, 2.2f, 0));
        host.Step(3);
        Assert.Same(boat.Ulvert, host.Engine.Scenes.FindScript<Interact>()!.Target);
        host.Tap(KeyCode.Mouse0);
        Assert.NotEqual("Ruori", boat.Holder.currentTask);
        Assert.True(boat.Fpc.playerCanMove);
        Assert.True(boat.Speech.speechBubble!.ActiveSelf);
    }
}
