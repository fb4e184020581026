using Stoker.Game.Content;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Wiring;
using Stoker.Game.Days;
using Stoker.Game.Player;

namespace Stoker.Game.Tests;

public sealed class HintTests
{
    /// <summary>Every task identifier at each stage of its chore, with the counts and the creature's place filled in.</summary>
    public static TheoryData<string, TaskStage, int, int, int, string, string> Lines => new()
    {
        { "Puhu1", TaskStage.Start, 0, 0, 0, "in the wheelhouse, up the stairs", "Talk to the creature in the wheelhouse, up the stairs" },
        { "Puhu11", TaskStage.Start, 0, 0, 0, "in the cabin, at the stern", "Talk to the creature in the cabin, at the stern" },
        { "Puhu3", TaskStage.Start, 0, 0, 0, "", "Talk to the creature" },
        { "EtsiUlvert", TaskStage.Start, 0, 0, 0, "down in the hold, through the hatch at the bow", "Find the creature down in the hold, through the hatch at the bow" },
        { "Siivoa", TaskStage.Start, 0, 5, 0, "", "Clean the deck: take the brush by the bucket in front of the cabin, then scrub the 5 dirty patches" },
        { "Siivoa", TaskStage.Doing, 0, 5, 0, "on the foredeck", "Scrub the dirty patches on the deck: 5 left, the nearest on the foredeck" },
        { "Siivoa", TaskStage.Doing, 4, 5, 0, "in front of the cabin", "Scrub the dirty patches on the deck: 1 left, the nearest in front of the cabin" },
        { "Hiili", TaskStage.Start, 0, 4, 0, "", "Stoke the furnace: take the shovel from the coal heap beside it, under the wheelhouse" },
        { "Hiili", TaskStage.Doing, 2, 4, 0, "", "Stoke the furnace: 2 / 4 loads in" },
        { "Peruna", TaskStage.Start, 0, 4, 0, "", "Peel the potatoes at the galley table: in the cabin, through the doorway on the left as you come in" },
        { "Peruna2", TaskStage.Doing, 1, 4, 3, "", "Peel the potatoes: 1 / 4 peeled, this one 3 / 5 cuts" },
        { "Peruna", TaskStage.Waiting, 2, 4, 5, "", "Peel the potatoes: 2 / 4 peeled, the next one coming" },
        { "Peruna1", TaskStage.After, 4, 4, 5, "", "Peel the potatoes: 4 / 4 peeled" },
        { "HaeHiili", TaskStage.Start, 0, 0, 0, "", "Fetch coal: take the coal sack beside the hatch, up at the bow, and the candle from beside your bed: the hold is dark" },
        { "HaeHiili", TaskStage.Doing, 0, 0, 0, "", "Carry the coal sack down the hatch ladder into the coal store: the walled room aft of the ladder, its door facing you" },
        { "HaePeruna", TaskStage.Doing, 0, 0, 0, "", "Carry the potato sack down the hatch ladder into the potato store: the walled room far aft in the hold, past the coal store" },
        { "EtsiPerunaa", TaskStage.Start, 0, 0, 0, "", "Search the hold for potatoes: climb down through the hatch at the bow" },
        { "Ruori", TaskStage.Start, 0, 0, 0, "", "Take the helm in the wheelhouse, up the stairs" },
        { "Ruori", TaskStage.Doing, 0, 0, 0, "", "Steer the boat" },
        { "Ruori", TaskStage.Waiting, 0, 0, 0, "", "Look ahead over the bow until the creature comes back" },
        { "Ruori", TaskStage.After, 0, 0, 0, "", "Talk to the creature: it is back beside you at the helm" },
        { "Nukkumaan", TaskStage.Start, 0, 0, 0, "", "Go to bed in the cabin, at the stern" },
        { "NukkumaanYöllä", TaskStage.Start, 0, 0, 0, "", "Go to bed in the cabin, at the stern" },
        { "", TaskStage.Start, 0, 0, 0, "", "" },
        { "Nukkumaanx", TaskStage.Start, 0, 0, 0, "", "" },
        { "puhu1", TaskStage.Start, 0, 0, 0, "", "" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void HintFor_SaysWhatAndWhere_AndCountsWhatTheChoreCounts(string task, TaskStage stage, int done, int total, int cuts, string where, string hint) =>
        Assert.Equal(hint, TaskHint.HintFor(task, new TaskProgress(stage, done, total, cuts, 5, where)));

    private static (HeadlessHost Host, GameManager Holder, TaskHint Hint) Start(params string[] tasks)
    {
        GameManager? holder = null;
        TaskHint? hint = null;
        var host = GameHost.Create(("Hud", scene =>
        {
            holder = scene.CreateNode("GameManager").Add<GameManager>();
            holder.tasksDay1 = [.. tasks];
            var hud = Build.Canvas(scene, null, "Hud");
            hint = HudWiring.Hint(scene, hud, null);
        }));
        host.Engine.Scenes.LoadNow("Hud");
        host.Step();
        return (host, holder!, hint!);
    }

    [Fact]
    public void Hint_FollowsTheCurrentTaskEveryFrame_AndIsEmptyWithoutOne()
    {
        var (host, holder, hint) = Start("Puhu1", "Hiili");
        using var _host = host;
        Assert.Equal("Talk to the creature", hint.text!.Text);
        holder.TaskDone();
        host.Step();
        Assert.Equal(TaskHint.HintFor("Hiili", new TaskProgress(TaskStage.Start, 0, 4)), hint.text.Text);
        holder.TaskDone();
        host.Step();
        Assert.Equal("", hint.text.Text);
        Assert.Equal("", hint.howToText!.Text);
        Assert.Equal("", hint.steerText!.Text);
    }

    /// <summary>A how-to line is said while its task is current and never again once that task is done, even for the next task of its kind.</summary>
    [Fact]
    public void HowTo_IsSaidUntilItsTaskIsDoneOnce()
    {
        var (host, holder, hint) = Start("Puhu1", "Nukkumaan", "Puhu2");
        using var _host = host;
        string talk = TaskTable.Shipped.Find("Puhu1")!.HowTo!;
        Assert.Equal(talk, hint.howToText!.Text);
        holder.TaskDone();
        host.Step();
        Assert.Equal(TaskTable.Shipped.Find("Nukkumaan")!.HowTo, hint.howToText.Text);
        holder.currentTask = "Puhu2";
        host.Step();
        Assert.Equal("", hint.howToText.Text);
        Assert.Contains(talk, hint.Learned);
    }

    [Fact]
    public void Hint_SitsAtTheTopLeft_InReadableTextOnADarkBacking()
    {
        var (host, _, hint) = Start("Puhu1");
        using var _host = host;
        var box = host.Engine.Ui.Layout(hint.text!.Node);
        var screen = new Vector2(host.Engine.Screen.Width, host.Engine.Screen.Height);
        Assert.InRange(box.Min.X, 1f, screen.X * 0.05f);
        Assert.InRange(box.Min.Y, 1f, screen.Y * 0.06f);
        Assert.True(box.Max.X < screen.X);
        Assert.Equal(TextAlign.Left, hint.text.Align);
        Assert.True(hint.text.FontSize * box.PixelScale >= 22f, "at least 22 pixels high on a 720-pixel screen");
        foreach (var line in new[] { hint.text, hint.howToText!, hint.steerText! })
        {
            Assert.True(line.Shadow);
            Assert.True(line.Backing.A >= 0.5f && line.Backing.R + line.Backing.G + line.Backing.B < 0.2f, $"{line.Node.Name} has no dark backing");
        }
    }

    [Fact]
    public void AtTheHelm_TheHintTellsWhichKeysSteer_ThenWhereToGoWhenTheSteeringIsDone()
    {
        var rig = SteeringTests.Build(["Ruori", "Nukkumaan"]);
        using var host = rig.Host;
        var hud = Build.Canvas(host.Engine.Scenes.Active!, null, "Hud");
        var hint = HudWiring.Hint(host.Engine.Scenes.Active!, hud, rig.Helm);
        host.Step();
        Assert.Equal("Take the helm in the wheelhouse, up the stairs", hint.text!.Text);
        Assert.Equal("", hint.steerText!.Text);
        rig.TakeHelm();
        Assert.Equal(TaskHint.SteerKeysFor(KeyCode.A, KeyCode.D), hint.steerText.Text);
        Assert.Equal("Hold A or D to turn the wheel", hint.steerText.Text);
        Assert.Equal("Steer the boat", hint.text.Text);
        Assert.Contains("A", hint.steerText.Text);
        Assert.Contains("D", hint.steerText.Text);
        host.Advance(30.2f);
        Assert.Equal("", hint.steerText.Text);
        Assert.Equal("Look ahead over the bow until the creature comes back", hint.text.Text);
        // Once the creature stands beside the helm again, the line says so: the player is to talk to it, not to go on watching.
        rig.Helm.SpawnUlvert();
        host.Step();
        Assert.True(rig.Ulvert.ActiveInHierarchy);
        Assert.Equal("Talk to the creature: it is back beside you at the helm", hint.text.Text);
    }

    /// <summary>Records every new text of the task line and the how-to line, frame by frame.</summary>
    private sealed class LineRecorder : Script
    {
        public TaskHint? hint;
        public readonly List<string> lines = [];
        public readonly List<string> howTos = [];

        protected override void OnAfterFrame()
        {
            if (hint?.text?.Text is { } line && (lines.Count == 0 || lines[^1] != line))
            {
                lines.Add(line);
            }
            if (hint?.howToText?.Text is { Length: > 0 } howTo && (howTos.Count == 0 || howTos[^1] != howTo))
            {
                howTos.Add(howTo);
            }
        }
    }

    /// <summary>
    /// Day 1 played on the real boat through input only: the task line names each chore's place
    /// before it is taken in hand, then counts it down load by load, patch by patch and cut by cut,
    /// and each chore's how-to line is said while it is done.
    /// </summary>
    [Fact]
    public void DayOne_OnTheBoat_TheTaskLineCountsEveryChoreAsItIsDone()
    {
        using var host = GameHost.Create();
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        host.Advance(2.5f);
        var recorder = host.Engine.Scenes.Active!.CreateNode("Recorder").Add<LineRecorder>();
        recorder.hint = host.Engine.Scenes.FindScript<TaskHint>();
        var holder = GameManager.Instance;
        var bot = new PlayerBot(host);
        bot.OpenTheDoors();
        bot.Talk();
        host.RunUntil(() => holder.currentTask == "Siivoa", 5f);
        host.Step(2);
        bot.Clean();
        host.RunUntil(() => holder.currentTask == "Hiili", 5f);
        host.Step(2);
        bot.ShovelCoal();
        host.RunUntil(() => holder.currentTask == "Peruna", 5f);
        host.Step(2);
        bot.PeelPotatoes();
        host.RunUntil(() => holder.currentTask == "Puhu2", 5f);
        host.Step(2);

        // While scrubbing, the line also says where the nearest patch lies, which changes as the
        // player walks: it is counted by what comes before that.
        const string nearest = ", the nearest ";
        var scrubbing = recorder.lines.Where(l => l.StartsWith("Scrub", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(scrubbing);
        Assert.All(scrubbing, l => Assert.True(l.IndexOf(nearest, StringComparison.Ordinal) is int at && at > 0 && l.Length > at + nearest.Length, $"'{l}' says not where"));
        var lines = recorder.lines.Select(l => l.StartsWith("Scrub", StringComparison.Ordinal) ? l[..l.IndexOf(nearest, StringComparison.Ordinal)] : l).ToList();
        Assert.Equal("Talk to the creature in the wheelhouse, up the stairs", lines[0]);
        string[] inOrder =
        [
            "Clean the deck: take the brush by the bucket in front of the cabin, then scrub the 5 dirty patches",
            .. Enumerable.Range(1, 5).Reverse().Select(left => $"Scrub the dirty patches on the deck: {left} left"),
            "Stoke the furnace: take the shovel from the coal heap beside it, under the wheelhouse",
            .. Enumerable.Range(0, 4).Select(done => $"Stoke the furnace: {done} / 4 loads in"),
            "Peel the potatoes at the galley table: in the cabin, through the doorway on the left as you come in",
            // Each potato cut by cut, then, while the next is brought, that it is coming; none after the last.
            .. Enumerable.Range(0, 4).SelectMany(peeled => Enumerable.Range(0, 5).Select(cuts => $"Peel the potatoes: {peeled} / 4 peeled, this one {cuts} / 5 cuts")
                .Append(peeled < 3 ? $"Peel the potatoes: {peeled + 1} / 4 peeled, the next one coming" : "Peel the potatoes: 4 / 4 peeled")),
            "Talk to the creature in the wheelhouse, up the stairs",
        ];
        var seen = lines.Skip(1).Where(inOrder.Contains).ToList();
        Assert.Equal(inOrder, seen.Distinct());
        Assert.Equal(
            ["Look at the creature and click to talk", "Look at a grey smear of ash on the planks and click to scrub it",
             "Click to swing the shovel into the coal heap, then swing it at the open furnace", "Click to cut: 5 cuts peel a potato"],
            recorder.howTos);
    }

    /// <summary>
    /// While the player lies in bed and the night runs, the task line and the how-to line say nothing
    /// (the sleep task is current until the morning): on an ordinary night gone to by the player, and
    /// on the night replayed after a death on the last day. The morning's line comes back after.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Night_TheTaskLinesSayNothing_FromLyingDownToGettingUp(bool restart)
    {
        try
        {
            using var host = GameHost.OnTheBoat(restart ? 8 : 2);
            var holder = GameManager.Instance;
            var hint = host.Engine.Scenes.FindScript<TaskHint>()!;
            if (restart)
            {
                holder.day8reset = true;
                Assert.True(host.RunUntil(() => holder.bedInteraction is { IsSleeping: true, IsDestroyed: false }, 1f), "the night was not replayed");
                hint = host.Engine.Scenes.FindScript<TaskHint>()!;
            }
            else
            {
                holder.currentDayTasks = ["Nukkumaan"];
                holder.currentTask = "Nukkumaan";
                host.Step();
                Assert.Equal(TaskTable.Shipped.Find("Nukkumaan")!.HintFor(default), hint.text!.Text);
                Assert.NotEqual("", hint.howToText!.Text);
                var bot = new PlayerBot(host);
                bot.Use(host.Engine.Scenes.FindScript<BedInteraction>()!);
            }
            var bed = host.Engine.Scenes.FindScript<BedInteraction>()!;
            Assert.True(bed.IsSleeping);
            int frames = 0;
            while (bed.IsSleeping)
            {
                host.Step();
                frames++;
                Assert.True(frames < 3000, "the night never ended");
                if (bed.IsSleeping)
                {
                    Assert.True(hint.text!.Text == "" && hint.howToText!.Text == "" && hint.steerText!.Text == "",
                        $"{frames * host.Options.FrameTime:0.00} s into the night the lines say \"{hint.text.Text}\" / \"{hint.howToText!.Text}\"");
                }
            }
            host.Step();
            var row = TaskTable.Shipped.Find(holder.currentTask);
            Assert.Equal(restart ? TaskHint.LastDayHint(holder.hasKey, lifeBoatAfloat: false) : row!.HintFor(hint.ProgressOf(row)), hint.text!.Text);
            Assert.NotEqual("", hint.text.Text);
        }
        finally
        {
            Stoker.Game.Ambience.Optimizer.belowDeck = false;
        }
    }

    /// <summary>
    /// The potato task's line sends the player into the cabin and through the doorway on the left:
    /// standing in the cabin's doorway and looking straight in, the galley's doorway (the opening
    /// in the side wall, under its lintel) is ahead and in the left half of the view.
    /// </summary>
    [Fact]
    public void GalleyDoorway_IsOnTheLeft_AsThePlayerComesIntoTheCabin()
    {
        var boat = CoalOnTheBoatTests.ChoreBoat.Load("Peruna");
        using var host = boat.Host;
        var door = boat.Node("CabinDoor");
        var inward = Vector3.Normalize(door.Forward with { Y = 0f });
        var galley = boat.Node("PartitionOverDoor").Position;
        // The closed door's face points into the cabin: the galley lies that way, beyond the door.
        Assert.True(Vector3.Dot(galley - door.Position, inward) > 2f, "the door does not face into the cabin");
        boat.LookFrom(door.Position + (inward * 0.3f), Content.Scenes.Boat.BoatPlaces.DeckFloor, door.Position + (inward * 6f));
        var seen = boat.Fpc.playerCamera.WorldToViewportPoint(galley);
        Assert.True(seen.Z > 0f, "the galley's doorway is behind the player");
        Assert.InRange(seen.X, 0f, 0.45f);
    }
}
