/*
 * Tests talking to the creature in small scenes built in code. Start puts a UlvertInteract on the
 * steering rig and supplies known lines, so a tap can be checked against the bubble text, the
 * current task, the helm and the sounds started. Figure builds the visible creature with its
 * bubble in front of a player, for the tests of shape, ray hits and bubble placement. Other cases
 * call the clip choice directly or build a scene with one candle. A test that creates a host
 * disposes it, and scenes are stepped before checks that depend on scripts having run.
 */
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Creature;
using Stoker.Game.Creature;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Game.Tests;

public sealed class TalkTests
{
    /// <summary>
    /// The lines differ by task, so the bubble's text alone shows which task's line was chosen.
    /// </summary>
    private const string Lines = """
        {
          "day1": { "Puhu1": "line Puhu1", "Hiili": "line Hiili", "Ruori": "line Ruori", "Nukkumaan": "line Nukkumaan" }
        }
        """;

    /// <summary>
    /// Three silent clips shared by the tests. Their common name prefix lets a test count voices
    /// among the sounds the host has started.
    /// </summary>
    private static readonly AudioClip[] Voices = [.. Enumerable.Range(1, 3).Select(i => new AudioClip("creature-voice-" + i, new float[2205]))];

    /// <summary>The helm's rig of <see cref="SteeringTests"/>, with the creature made something to talk to.</summary>
    private static (SteeringTests.Rig Rig, UlvertInteract Talk, WorldText Text) Start(IEnumerable<string> tasks)
    {
        // Assigned inside the Build callback, where the creature's node is available, and used
        // after Build returns.
        UlvertInteract? talk = null;
        var rig = SteeringTests.Build(tasks, (_, ulvert) =>
        {
            talk = ulvert.Add<UlvertInteract>();
            talk.audioSource = ulvert.Add<AudioSource>();
            talk.clips = [.. Voices];
        });
        rig.Host.Engine.Resources.AddText(SpeechManager.ResourceName, Lines);
        // Speech, helm and controller are read from the finished rig, so this wiring has to follow
        // Build and come before the first tap.
        talk!.speech = rig.Speech;
        talk.steeringInteract = rig.Helm;
        talk.fpc = rig.Fpc;
        return (rig, talk, rig.Speech.textObj!);
    }

    [Fact]
    public void Tap_WithoutATalkOrSteeringTask_StillSpeaksAndPlaysAVoice_AndFinishesNothing()
    {
        var (rig, talk, text) = Start(["Hiili", "Nukkumaan"]);
        using var host = rig.Host;
        // Neither listed task is a talk or steering task, yet the creature must still accept a
        // tap. Hiili therefore stays current at the end, although its line was spoken.
        Assert.True(talk.canInteract);
        talk.Interact();
        Assert.True(rig.Bubble.ActiveSelf);
        Assert.Equal("line Hiili", text.Text);
        Assert.Single(host.Audio.Started, n => n.StartsWith("creature-voice-", StringComparison.Ordinal));
        Assert.Equal("Hiili", rig.Holder.currentTask);
    }

    [Fact]
    public void Tap_DuringATalkTask_ShowsThatTasksLine_ThenFinishesIt()
    {
        var (rig, talk, text) = Start(["Puhu1", "Hiili"]);
        using var host = rig.Host;
        Assert.True(rig.Holder.talkTask);
        talk.Interact();
        // The bubble holds Puhu1's line while the current task is already Hiili, so the line must
        // be picked before the task is finished. Swapping the two would show "line Hiili".
        Assert.Equal("line Puhu1", text.Text);
        Assert.Equal("Hiili", rig.Holder.currentTask);
        Assert.False(rig.Holder.talkTask);
    }

    [Fact]
    public void Tap_WhileSteeringIsNotDoneYet_ShowsTheSteeringLine_AndFinishesNothing()
    {
        var (rig, talk, text) = Start(["Ruori", "Puhu1"]);
        using var host = rig.Host;
        rig.TakeHelm();
        // Ten seconds is too short to complete the drive; the next test needs about thirty. The
        // tap therefore leaves the player at the helm, still driving and unable to walk.
        host.Advance(10f);
        talk.Interact();
        Assert.Equal("line Ruori", text.Text);
        Assert.Equal("Ruori", rig.Holder.currentTask);
        Assert.True(rig.Helm.driving);
        Assert.False(rig.Fpc.playerCanMove);
    }

    [Fact]
    public void Tap_AfterSteeringLongEnough_FreesThePlayer_AndFinishesOnlyTheSteering()
    {
        var (rig, talk, text) = Start(["Ruori", "Puhu1", "Nukkumaan"]);
        using var host = rig.Host;
        rig.TakeHelm();
        // The drive has to run its time first. Looking towards the watcher for about two more
        // seconds then brings the creature back, and without that there would be nothing to tap.
        host.Advance(30.1f);
        rig.LookAtWatcher(true);
        host.Advance(2.1f);
        Assert.True(rig.Ulvert.ActiveSelf);

        talk.Interact();
        // Here the order is the reverse of a plain talk task: Ruori is finished first, then the
        // line of the new task, Puhu1, is shown.
        Assert.Equal("Puhu1", rig.Holder.currentTask);
        Assert.Equal("line Puhu1", text.Text);
        // Puhu1 is current but its talk flag is not up yet, which keeps this same tap from
        // finishing it too. The flag is expected after the steps below.
        Assert.False(rig.Holder.talkTask, "one tap finishes one task");
        Assert.True(rig.Fpc.enableSprint && rig.Fpc.playerCanMove && rig.Fpc.enableHeadBob && rig.Fpc.enableJump);
        // Asserting that the "or" is false requires both flags to be down.
        Assert.False(rig.Helm.driving || rig.Helm.steeringDone);

        host.Step(5);
        Assert.False(rig.Helm.IsDriving);
        Assert.True(rig.Holder.talkTask);
        Assert.False(rig.Helm.steeringDone, "the ended drive must not arm the watcher again");
        host.Advance(3f);
        Assert.True(rig.Bubble.ActiveSelf, "the line stays up while the player keeps looking that way");
        // Three seconds of looking the same way must not leave any helm sequence running, or the
        // creature's return could play out again.
        Assert.Equal(0, rig.Helm.RunningSequenceCount);

        // With the talk flag now up, a second tap finishes Puhu1 and moves on to Nukkumaan.
        talk.Interact();
        Assert.Equal("Nukkumaan", rig.Holder.currentTask);
    }

    [Fact]
    public void Tap_OnTheCreatureThroughTheRay_Talks()
    {
        var (rig, talk, text) = Start(["Puhu1", "Hiili"]);
        using var host = rig.Host;
        // The ray needs a collider to hit. This one is 4 m tall and is moved 2.2 m ahead of the
        // origin, so a level look meets it.
        rig.Ulvert.Add<BoxCollider>().Size = new Vector3(0.6f, 4f, 0.6f);
        rig.Ulvert.LocalPosition = new Vector3(0, 0, 2.2f);
        // With the helm switched off, it cannot be the ray's target instead of the creature.
        rig.Helm.Node.SetActive(false);
        host.Step();
        host.Tap(KeyCode.Mouse0);
        Assert.Equal("line Puhu1", text.Text);
        Assert.Equal("Hiili", rig.Holder.currentTask);
    }

    [Fact]
    public void ChooseClip_NeverPlaysTheSameClipTwiceInARow()
    {
        var (rig, talk, _) = Start(["Hiili"]);
        using var host = rig.Host;
        // Two hundred picks are compared as neighbouring pairs. The distinct count then rules out
        // a chooser that merely alternates between two of the three clips.
        var picks = Enumerable.Range(0, 200).Select(_ => talk.chooseClip()).ToList();
        Assert.All(picks.Zip(picks.Skip(1)), pair => Assert.NotSame(pair.First, pair.Second));
        Assert.Equal(Voices.Length, picks.Distinct().Count());
        Assert.Same(picks[^1], talk.LastPlayedClip);
    }

    /// <summary>
    /// Having the same clip twice, as in [1, 1], counts as one distinct clip, so Voices[1] is
    /// expected on all five calls despite the rule against repeats.
    /// </summary>
    public static TheoryData<string, int[], int?, bool> ClipCases => new()
    {
        // case, the list (−1 a missing entry, else an index into the voices), the clip expected every time, warning
        { "empty list", [], null, true },
        { "only missing entries", [-1, -1], null, true },
        { "one clip", [0], 0, false },
        { "one clip listed twice", [1, 1], 1, false },
        { "one clip and a missing entry", [-1, 2, -1], 2, false },
    };

    [Theory]
    [MemberData(nameof(ClipCases))]
    public void ChooseClip_WithFewerThanTwoDistinctClips_ReturnsTheOneThereIs_OrNoneWithAWarning(string name, int[] list, int? expected, bool warns)
    {
        var clips = list.Select(i => i < 0 ? null : Voices[i]).ToList();
        var capture = new CaptureLogSink();
        using var log = new Log([capture]);
        // A fixed seed gives the same picks on each run.
        var random = new GameRandom(7);
        AudioClip? last = null;
        for (int i = 0; i < 5; i++)
        {
            // The result is fed back as the last clip, so from the second call on the sole clip is
            // also the one just played. It must still be returned rather than null.
            last = UlvertInteract.ChooseClip(clips, last, random, log);
            Assert.True((expected is null ? null : Voices[expected.Value]) == last, name);
        }
        // A warning is expected per call, five in all. The other cases must log nothing whatever.
        Assert.Equal(warns ? Enumerable.Repeat((LogLevel.Warning, "No audio clips available."), 5) : [], capture.Entries);
    }

    [Fact]
    public void Tap_WithNoVoiceClips_WarnsAndStaysSilent_ButStillSpeaks()
    {
        var (rig, talk, text) = Start(["Hiili"]);
        using var host = rig.Host;
        // Emptied after Start has filled it, so the tap finds no clip. The missing voice must not
        // stop the line from being shown.
        talk.clips = [];
        talk.Interact();
        Assert.Equal("line Hiili", text.Text);
        Assert.Empty(host.Audio.Started);
        Assert.Contains((LogLevel.Warning, "No audio clips available."), host.Log.Entries);
    }

    /// <summary>
    /// With task Puhu1 on day 1 the candle stands but a tap leaves it there, while HaeHiili lets it
    /// be taken. On days 10 and 8 a candle with hideDuringNight set is gone before anyone can tap
    /// it, and one without it can be taken.
    /// </summary>
    public static TheoryData<int, string, bool, bool, bool> CandleCases => new()
    {
        // day, task, hideDuringNight, candle still standing after a step, taken by a tap
        { 1, "Puhu1", false, true, false },
        { 1, "HaeHiili", false, true, true },
        { 1, "HaeHiili", true, true, true },
        { 10, "NukkumaanYöllä", true, false, false },
        { 10, "NukkumaanYöllä", false, true, true },
        { 8, "", true, false, false },
        { 8, "", false, true, true },
    };

    [Theory]
    [MemberData(nameof(CandleCases))]
    public void Candle_IsTakenWhileTheHatchIsUnlocked_AndNightCandlesGoAwayOnDaysTenAndEight(
        int day, string task, bool hideDuringNight, bool standing, bool taken)
    {
        CandleInteract? candle = null;
        Node? inHand = null;
        GameManager? holder = null;
        var host = GameHost.Create(("Candle", scene =>
        {
            holder = scene.CreateNode("GameManager").Add<GameManager>();
            holder.currentDay = day;
            holder.tasksDay1 = [task];
            holder.tasksDay10 = [task];
            inHand = scene.CreateNode("CandleInHand");
            // Starts switched off, so finding it active later proves that the tap handed the
            // candle over.
            inHand.SetActive(false);
            candle = scene.CreateNode("Candle").Add<CandleInteract>();
            candle.candleInHand = inHand;
            candle.hideDuringNight = hideDuringNight;
        }));
        using var _ = host;
        host.Engine.Scenes.LoadNow("Candle");
        // A few steps let the candle hide itself before its state is read.
        host.Step(3);
        Assert.Equal(standing, candle!.Node.ActiveSelf);
        if (standing)
        {
            candle.Interact();
        }
        Assert.Equal(taken, inHand!.ActiveSelf);
        // The candle's node must be off if it was taken or had hidden itself. For Puhu1 on day 1
        // neither holds, so it must still be active after the tap.
        Assert.Equal(taken || !standing, !candle.Node.ActiveSelf);
    }

    /// <summary>
    /// Builds a deck whose top lies at y = 0, a player 2.2 m in front of the creature, and the
    /// creature turned 180 degrees to face them. The caller owns the returned host and must dispose
    /// it.
    /// </summary>
    private static (HeadlessHost Host, UlvertInteract Talk, WorldText Bubble, FirstPersonController Fpc) Figure()
    {
        UlvertInteract? talk = null;
        WorldText? bubble = null;
        FirstPersonController? fpc = null;
        var host = GameHost.Create(("Figure", scene =>
        {
            var holder = scene.CreateNode("GameManager").Add<GameManager>();
            holder.tasksDay1 = ["Puhu1", "Siivoa"];
            Content.Scenes.Build.Box(scene, null, "Deck", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), Color.White);
            fpc = PlayerRig.Create(scene, new Vector3(0, 1, -2.2f), Quaternion.Identity);
            var root = Content.Scenes.Build.Empty(scene, null, "UlvertRoot", Vector3.Zero);
            var speech = scene.CreateNode("Speech", root).Add<SpeechManager>();
            talk = UlvertFigure.Create(scene, root, speech, null, Voices);
            talk.fpc = fpc;
            talk.Node.LocalEulerAngles = new Vector3(0, 180, 0);
            // The bubble hangs on the creature's node, so it is made after the figure and only
            // then handed to the speech manager, which already exists.
            bubble = UlvertFigure.SpeechBubble(scene, talk.Node, fpc.Node);
            speech.speechBubble = bubble.Node;
            speech.textObj = bubble;
        }));
        host.Engine.Scenes.LoadNow("Figure");
        host.Step(3);
        return (host, talk!, bubble!, fpc!);
    }

    [Fact]
    public void Figure_StandsOnItsFeet_TallAndThin_WithGlowingEyesNearTheTop()
    {
        var (host, talk, _, _) = Figure();
        using var _host = host;
        var parts = talk.Node.GetAllInChildren<MeshRenderer>();
        var (min, max) = UlvertFigure.Extent(talk.Node);
        // The feet may be at most 3 cm above or below the deck.
        Assert.InRange(min.Y, -0.03f, 0.03f);
        Assert.InRange(max.Y, UlvertFigure.Height - 0.1f, UlvertFigure.Height + 0.08f);
        Assert.InRange(max.X - min.X, 0.4f, 0.9f);
        Assert.All(parts, p => Assert.False(p.IsStatic));

        // Glow is what identifies the eyes here, so any other emissive part would break the count
        // of two.
        var eyes = parts.Where(p => p.Material.IsEmissive).ToList();
        Assert.Equal(2, eyes.Count);
        Assert.All(eyes, e => Assert.InRange(e.Node.Position.Y, max.Y - 0.25f, max.Y));
        // The figure is turned to look along -Z, so eyes on its face must have a negative Z.
        Assert.True(eyes[0].Node.Position.Z < -0.05f, "the eyes sit on the face, which looks along the figure's forward");

        var wrists = talk.Node.SelfAndDescendants().Where(n => n.Name == "Wrist").ToList();
        Assert.Equal(2, wrists.Count);
        Assert.All(wrists, w => Assert.InRange(w.Position.Y, 0.75f, 1.05f));

        var body = Assert.IsType<CapsuleCollider>(talk.Node.Get<Collider>());
        // The collider must reach the top of the visible figure, so that a look at the head still
        // hits it.
        Assert.Equal(max.Y, body.Height, 3);
    }

    [Fact]
    public void Figure_Stooped_KeepsUnderAWheelhouseCeiling_AndClearOfTheWindowInFront()
    {
        Node? figure = null;
        // Only the body is built and it is not turned, so max.Z below measures how far it reaches
        // forward.
        var host = GameHost.Create(("Stoop", scene => figure = UlvertFigure.Body(scene, scene.CreateNode("Root"), pose: UlvertFigure.Stooped)));
        using var _ = host;
        host.Engine.Scenes.LoadNow("Stoop");
        var (min, max) = UlvertFigure.Extent(figure!);
        Assert.InRange(min.Y, -0.03f, 0.03f);
        Assert.InRange(max.Y, 2.2f, 2.42f);
        Assert.True(max.Z < 0.55f, "the wheelhouse's front wall stands 0.55 m before the creature's post");
    }

    [Fact]
    public void Figure_IsSolidToTheRay_AndATapOnItSpeaksAndPlaysAVoice()
    {
        var (host, talk, bubble, _) = Figure();
        using var _host = host;
        var collider = talk.Node.Get<Collider>();
        Assert.NotNull(collider);
        Assert.False(collider.IsTrigger);
        Assert.Equal(Voices.Length, talk.clips.Count);
        Assert.Same(talk.Node.Get<AudioSource>(), talk.audioSource);

        // No aiming is needed, since the player already starts out facing the figure.
        host.Tap(KeyCode.Mouse0);
        Assert.True(bubble.Node.ActiveSelf);
        Assert.Equal("Siivoa", GameManager.Instance.currentTask);
        Assert.NotEmpty(bubble.Text);
        // Nothing else in this scene may make a sound, so the count needs no name filter.
        Assert.Single(host.Audio.Started);
    }

    [Fact]
    public void Figure_BubbleFloatsAboveTheHead_AndTurnsToThePlayer()
    {
        var (host, talk, bubble, fpc) = Figure();
        using var _host = host;
        // Looking up at the head, where the bubble hangs: seen whole there, it stays there.
        fpc.LookTowards(0f, -25f);
        host.Step(2);
        talk.speech!.ShowText(1, "Puhu1");
        host.Step();
        Assert.Equal(UlvertFigure.Extent(talk.Node).Max.Y + UlvertFigure.BubbleClearance, bubble.Node.Position.Y, 3);
        var toPlayer = Vector3.Normalize(fpc.Node.Position - bubble.Node.Position);
        // The panel's face points along its node's up axis. A dot product above 0.9 allows about
        // 26 degrees of tilt.
        Assert.True(Vector3.Dot(bubble.Node.Up, toPlayer) > 0.9f, "the panel's face turns to the player");
    }

    /// <summary>
    /// Face to face with the speaker, near and far, looking straight ahead, up or aside: the whole
    /// panel lies inside the view (its corners project within the screen), however close it is.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0f, 0f)]
    [InlineData(0.8f, -10f, 0f)]
    [InlineData(0.8f, 15f, 25f)]
    [InlineData(1.5f, 0f, -30f)]
    [InlineData(3f, 0f, 0f)]
    public void Bubble_AtAnyDistance_IsSeenWhole(float distance, float pitch, float yaw)
    {
        var (host, talk, bubble, fpc) = Figure();
        using var _host = host;
        fpc.Node.Position = talk.Node.Position + new Vector3(0f, 1f, -distance);
        // LookTowards takes yaw first, while the cases list pitch first. The case (0.8, 15, 25) is
        // thus 0.8 m away with pitch 15 and yaw 25.
        fpc.LookTowards(yaw, pitch);
        host.Step(2);
        talk.speech!.ShowText(1, "Puhu1");
        host.Step(2);
        var camera = fpc.playerCamera!;
        var half = bubble.Node.Get<UlvertSpeech>()!.HalfSize(bubble);
        var node = bubble.Node;
        // The panel's corners, in the plane facing the eye.
        var toEye = Vector3.Normalize(camera.Node.Position - node.Position);
        // Side and upward span the plane facing the eye. The cross product has to be normalised
        // because it shrinks when the eye is above or below the panel; upward is then already of
        // unit length.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toEye));
        var upward = Vector3.Cross(toEye, side);
        foreach (var (sx, sy) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            var corner = node.Position + (side * half.X * sx) + (upward * half.Y * sy);
            var viewport = camera.WorldToViewportPoint(corner);
            // Depth is checked first, since a point behind the eye can still project to
            // coordinates between 0 and 1.
            Assert.True(viewport.Z > 0f, $"a corner of the bubble lies behind the eye at {distance} m");
            Assert.InRange(viewport.X, 0f, 1f);
            Assert.InRange(viewport.Y, 0f, 1f);
        }
    }
}
