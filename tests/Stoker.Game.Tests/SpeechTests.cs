/*
 * Runs small scenes in a headless host to check where a speech bubble's line comes from, how long
 * the bubble stays up and how it turns to the player. Start wires a speech manager to a bubble and
 * gives it the game's lines, a replacement text or no resource, while Turning places a bubble and
 * a player node. The tests then call the manager or move the player, advance the host's time, and
 * read back the bubble, its text and the log. Both helpers load their scene and step it once,
 * because the components reach their starting state only then. Two further tests check the shipped
 * lines against the task lists and the fields of DaySpeech.
 */
using System.Text.Json;
using Stoker.Game.Days;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Game.Tests;

public sealed class SpeechTests
{
    /// <summary>
    /// The test that receives a rig owns its host, so it puts Host in a using before doing anything
    /// else.
    /// </summary>
    private sealed record Rig(HeadlessHost Host, SpeechManager Speech, Node Bubble, WorldText Text);

    /// <summary>A speech manager and its bubble; with <paramref name="resource"/> null the game's own lines are installed.</summary>
    private static Rig Start(string? resource = null, bool withoutResource = false)
    {
        SpeechManager? speech = null;
        Node? bubble = null;
        WorldText? text = null;
        // Runs only when LoadNow loads the scene, and hands the nodes back through the captured
        // locals. Those are null until then, hence the null-forgiving marks where the rig is made.
        void Scene(Scene scene)
        {
            bubble = scene.CreateNode("Bubble");
            text = bubble.Add<WorldText>();
            speech = scene.CreateNode("Speech").Add<SpeechManager>();
            speech.speechBubble = bubble;
            speech.textObj = text;
        }
        HeadlessHost host;
        if (withoutResource)
        {
            // A bare host has none of the game's resources, which is how the lookup comes to find
            // no file at all.
            host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
            host.Engine.Scenes.Register("Speech", Scene);
        }
        else
        {
            host = GameHost.Create(("Speech", Scene));
        }
        if (resource is not null)
        {
            // Takes the place of the lines GameHost installed, as the name is the same.
            host.Engine.Resources.AddText(SpeechManager.ResourceName, resource);
        }
        host.Engine.Scenes.LoadNow("Speech");
        host.Step();
        // Dropping what start-up logged lets the tests compare the whole log with the exact
        // entries they expect.
        host.Log.Clear();
        return new Rig(host, speech!, bubble!, text!);
    }

    /// <summary>
    /// Takes the expected wording from the resource itself, so a rewritten line does not break the
    /// test. A day or task that is absent throws here instead of giving null.
    /// </summary>
    private static string ShippedLine(HeadlessHost host, string day, string task)
    {
        using var doc = JsonDocument.Parse(host.Engine.Resources.GetText(SpeechManager.ResourceName)!);
        return doc.RootElement.GetProperty(day).GetProperty(task).GetString()!;
    }

    [Fact]
    public void Bubble_IsHiddenWhenTheSceneStarts()
    {
        var rig = Start();
        using var host = rig.Host;
        Assert.False(rig.Bubble.ActiveSelf);
    }

    [Fact]
    public void ShowText_KnownLine_ShowsItAndLogsIt()
    {
        var rig = Start();
        using var host = rig.Host;
        string expected = ShippedLine(host, "day1", "Puhu1");
        // A line that is not found is also shown and logged as an empty string, so without this
        // check an empty shipped line would let the test pass with nothing looked up.
        Assert.NotEmpty(expected);
        rig.Speech.ShowText(1, "Puhu1");
        Assert.True(rig.Bubble.ActiveSelf);
        Assert.Equal(expected, rig.Text.Text);
        Assert.Equal([(LogLevel.Info, expected)], host.Log.Entries);
    }

    /// <summary>
    /// The cases miss in different ways: a day without a line (9, 0), a key that does not exist
    /// ("Puhu12", where the fields end at Puhu11), a key in the wrong case, and an empty key.
    /// </summary>
    [Theory]
    [InlineData(9, "Puhu1")]
    [InlineData(0, "Puhu1")]
    [InlineData(10, "NukkumaanYöllä")]
    [InlineData(1, "Puhu12")]
    [InlineData(1, "puhu1")]
    [InlineData(1, "")]
    public void ShowText_WithoutALine_ShowsAnEmptyBubble_AndLogsTheEmptyLine(int day, string task)
    {
        var rig = Start();
        using var host = rig.Host;
        // Old text in the bubble shows that a miss overwrites it; otherwise the previous line
        // would appear again.
        rig.Text.Text = "left over";
        rig.Speech.ShowText(day, task);
        Assert.True(rig.Bubble.ActiveSelf);
        Assert.Equal("", rig.Text.Text);
        Assert.Equal([(LogLevel.Info, "")], host.Log.Entries);
    }

    [Fact]
    public void Bubble_StaysUpUntilTenSecondsAfterTheLatestLine()
    {
        var rig = Start();
        using var host = rig.Host;
        rig.Speech.ShowText(1, "Puhu1");
        // The first line's hide would fall at 10 s. The second line comes at 6 s and moves the
        // hide to 16 s, so the bubble must be up at 11 s and at 15.9 s, and gone at 16.02 s.
        host.Advance(6f);
        rig.Speech.ShowText(1, "Siivoa");
        host.Advance(5f);
        Assert.True(rig.Bubble.ActiveSelf, "the first line's hide must not take down the second");
        host.Advance(4.9f);
        Assert.True(rig.Bubble.ActiveSelf);
        host.Advance(0.12f);
        Assert.False(rig.Bubble.ActiveSelf);
    }

    [Fact]
    public void HideText_HidesAtOnce_AndThePendingHideChangesNothing()
    {
        var rig = Start();
        using var host = rig.Host;
        rig.Speech.ShowText(2, "Puhu3");
        host.Advance(3f);
        rig.Speech.HideText();
        Assert.False(rig.Bubble.ActiveSelf);
        // By now 11 s have passed since the line was shown, beyond its ten-second hide. The count
        // of zero shows that no hide is left waiting.
        host.Advance(8f);
        Assert.False(rig.Bubble.ActiveSelf);
        Assert.Equal(0, rig.Speech.RunningSequenceCount);
    }

    [Fact]
    public void MissingResource_LogsAnErrorEachTime_AndStillShowsAndHidesTheBubble()
    {
        var rig = Start(withoutResource: true);
        using var host = rig.Host;
        rig.Speech.ShowText(1, "Puhu1");
        Assert.True(rig.Bubble.ActiveSelf);
        Assert.Equal("", rig.Text.Text);
        Assert.Null(rig.Speech.GetText(1, "Puhu1"));
        // One error comes from ShowText and one from GetText. No empty Info entry stands between
        // them, unlike a line that is merely missing from a resource that was read.
        Assert.Equal([(LogLevel.Error, "File not found: UlvertSpeech"), (LogLevel.Error, "File not found: UlvertSpeech")], host.Log.Entries);
        host.Advance(10.1f);
        Assert.False(rig.Bubble.ActiveSelf);
    }

    /// <summary>
    /// Broken syntax, a root that is no object, and values of the wrong kind must all end alike.
    /// The text "null" is valid JSON that yields no object, so catching parse errors alone would
    /// not cover it.
    /// </summary>
    [Theory]
    [InlineData("{ \"day1\": { \"Puhu1\": ")]
    [InlineData("not json at all")]
    [InlineData("[\"day1\"]")]
    [InlineData("null")]
    [InlineData("{ \"day1\": { \"Puhu1\": 5 } }")]
    [InlineData("{ \"day1\": \"Puhu1\" }")]
    public void MalformedResource_LogsOneError_AndYieldsNoLine(string json)
    {
        var rig = Start(resource: json);
        using var host = rig.Host;
        rig.Speech.ShowText(1, "Puhu1");
        Assert.True(rig.Bubble.ActiveSelf);
        Assert.Equal("", rig.Text.Text);
        var entry = Assert.Single(host.Log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.StartsWith("UlvertSpeech", entry.Message);
    }

    [Fact]
    public void Lookup_MatchesKeysExactly_IgnoresUnknownOnes_AndMissingDaysHaveNoLine()
    {
        // Both spellings of "puhu1" stand in one day, so a lookup that ignored case could return
        // "lower". "Day2" must not answer for day 2, and day 3 is absent altogether.
        const string json = """
            {
              "day1": { "puhu1": "lower", "Puhu1": "exact", "Puhu99": "unknown" },
              "Day2": { "Puhu3": "wrong case of the day" },
              "day10": { "EtsiUlvert": "night", "Nukkumaanx": "x" },
              "day11": { "Puhu1": "no such day" }
            }
            """;
        var rig = Start(resource: json);
        using var host = rig.Host;
        Assert.Equal("exact", rig.Speech.GetText(1, "Puhu1"));
        Assert.Null(rig.Speech.GetText(1, "Siivoa"));
        Assert.Null(rig.Speech.GetText(2, "Puhu3"));
        Assert.Null(rig.Speech.GetText(3, "Puhu4"));
        Assert.Equal("night", rig.Speech.GetText(10, "EtsiUlvert"));
        Assert.Equal("x", rig.Speech.GetText(10, "Nukkumaanx"));
        // Unknown keys and missing days are ordinary here, so they must not be reported as errors
        // or warnings.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Lines_AreReadAfreshOnEveryCall()
    {
        var rig = Start(resource: """{ "day4": { "Ruori": "first" } }""");
        using var host = rig.Host;
        rig.Speech.ShowText(4, "Ruori");
        Assert.Equal("first", rig.Text.Text);
        // Replaces the text under the same name while the manager lives on; a manager that kept
        // its parsed lines would still show "first".
        host.Engine.Resources.AddText(SpeechManager.ResourceName, """{ "day4": { "Ruori": "second" } }""");
        rig.Speech.ShowText(4, "Ruori");
        Assert.Equal("second", rig.Text.Text);
    }

    [Fact]
    public void Line_ReadAfresh_CostsAFewKilobytes_NotTheReaderBuiltAnew()
    {
        var rig = Start();
        using var host = rig.Host;
        int textBytes = host.Engine.Resources.GetText(SpeechManager.ResourceName)!.Length * sizeof(char);
        // Warm-up: costs paid once, such as the serializer's description of the types, fall here
        // and stay out of the measurement.
        for (int i = 0; i < 20; i++)
        {
            Assert.NotNull(rig.Speech.GetText(2, "Puhu3"));
        }
        host.Log.Clear();

        // The counter covers this thread only and never goes down when garbage is collected, so
        // the difference is exactly what the loop allocated.
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int lines = 50;
        for (int i = 0; i < lines; i++)
        {
            rig.Speech.GetText(2, "Puhu3");
        }
        long perLine = (GC.GetAllocatedBytesForCurrentThread() - before) / lines;

        // Every line of the resource becomes a string of its own, so a read costs about the text's
        // size, and no more: the reader's own description of the records is made once.
        Assert.InRange(perLine, 1, (2 * textBytes) + 4096);
    }

    [Fact]
    public void ShippedLines_CoverEveryTaskOfEveryList_AndTheLastDay()
    {
        using var host = GameHost.Create();
        var speech = UlvertSpeech1.Parse(host.Engine.Resources.GetText(SpeechManager.ResourceName)!, out string? problem);
        Assert.True(speech is not null, problem);
        var fields = typeof(DaySpeech).GetProperties().Select(p => p.Name).ToHashSet();
        using var lists = JsonDocument.Parse(host.Engine.Resources.GetText("TaskLists")!);
        var missing = new List<string>();
        foreach (var day in lists.RootElement.EnumerateObject())
        {
            // Cuts off the "day" prefix, so "day10" gives 10; a name with no number after it
            // throws.
            int number = int.Parse(day.Name["day".Length..], System.Globalization.CultureInfo.InvariantCulture);
            // Tasks that are not properties of DaySpeech have no line to look for and are skipped.
            foreach (var task in day.Value.EnumerateArray().Select(t => t.GetString()!).Where(fields.Contains))
            {
                if (string.IsNullOrWhiteSpace(speech.GetTask(number, task)))
                {
                    missing.Add(day.Name + "/" + task);
                }
            }
        }
        // These two are named outright, so day 8 is checked whether or not the task lists hold
        // them.
        foreach (var task in new[] { "Puhu1", "Puhu2" })
        {
            if (string.IsNullOrWhiteSpace(speech.GetTask(8, task)))
            {
                missing.Add("day8/" + task);
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void DaySpeech_HasTheTwentyThreeTaskFields_AndAnswersEachByItsName()
    {
        // The order counts in the comparison too, so adding, renaming or moving a property means
        // changing this list.
        var names = typeof(DaySpeech).GetProperties().Select(p => p.Name).ToList();
        Assert.Equal(
            ["Puhu1", "Siivoa", "Puhu2", "Peruna1", "Puhu3", "Puhu4", "Puhu5", "HaePeruna", "Puhu6", "Puhu7", "Peruna2", "Puhu8",
             "Puhu9", "Puhu10", "HaeHiili", "Hiili", "Nukkumaan", "Ruori", "EtsiPerunaa", "Puhu11", "Peruna", "EtsiUlvert", "Nukkumaanx"],
            names);
        // Gives each field a value holding its own name, so a GetTask that mixed up two fields
        // would return the wrong text.
        var json = "{" + string.Join(",", names.Select(n => $"\"{n}\":\"line {n}\"")) + "}";
        var record = JsonSerializer.Deserialize<DaySpeech>(json)!;
        Assert.All(names, n => Assert.Equal("line " + n, record.GetTask(n)));
    }

    /// <summary>
    /// Returns after one step, when the bubble has already turned to the player. The caller
    /// disposes the host.
    /// </summary>
    private static (HeadlessHost Host, UlvertSpeech Turner, Node Player) Turning(bool offset, Vector3 playerAt)
    {
        UlvertSpeech? turner = null;
        Node? player = null;
        var host = GameHost.Create(("Turn", scene =>
        {
            player = scene.CreateNode("FirstPersonController");
            player.LocalPosition = playerAt;
            var bubble = scene.CreateNode("Bubble");
            bubble.LocalPosition = new Vector3(0, 1.5f, 0);
            bubble.Add<WorldText>();
            turner = bubble.Add<UlvertSpeech>();
            turner.fpc = player;
            turner.offset = offset;
        }));
        host.Engine.Scenes.LoadNow("Turn");
        host.Step();
        return (host, turner!, player!);
    }

    [Fact]
    public void Turning_WithoutOffset_FacesThePlayerTiltedAboutItsOwnX()
    {
        var (host, turner, _) = Turning(offset: false, playerAt: new Vector3(3, 1.5f, 3));
        using var _host = host;
        var bubble = turner.Node;
        var toPlayer = Vector3.Normalize(new Vector3(3, 0, 3));
        // Multiplying on the right tilts about the bubble's own x axis after the turn; −280° is
        // the same as 80°. The absolute dot product below is needed because a quaternion and its
        // negative are one rotation.
        var expected = Node.LookRotation(toPlayer, Vector3.UnitY) * Euler.FromDegrees(-280, 0, 0);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, bubble.Rotation)) > 0.99999f);
        // The panel's face (+Y) leans 80° from up towards the player; its text runs upright (top towards −Z, which points up).
        Assert.Equal(MathF.Cos(10f * MathF.PI / 180f), Vector3.Dot(bubble.Up, toPlayer), 3);
        Assert.True(Vector3.Dot(-bubble.Forward, Vector3.UnitY) > 0.98f);
    }

    [Fact]
    public void Turning_WithOffset_TurnsAnUprightBubbleAboutTheVerticalOnly()
    {
        var (host, turner, player) = Turning(offset: true, playerAt: new Vector3(-4, 1.5f, 0));
        using var _host = host;
        var bubble = turner.Node;
        Assert.Equal(1f, Vector3.Dot(bubble.Up, Vector3.UnitY), 4);
        Assert.Equal(-1f, bubble.Forward.X, 3);

        // Now the player is 4.5 above the bubble, so looking straight at them would tilt it. Up
        // must stay vertical and the rotation must keep unit length.
        player.LocalPosition = new Vector3(-4, 6f, 2);
        host.Step(3);
        Assert.Equal(1f, bubble.Rotation.Length(), 4);
        Assert.Equal(1f, Vector3.Dot(bubble.Up, Vector3.UnitY), 4);
    }

    [Fact]
    public void Turning_ABubbleShownAgain_FacesThePlayerBeforeItsNextFrame()
    {
        var (host, turner, player) = Turning(offset: false, playerAt: new Vector3(3, 1.5f, 3));
        using var _host = host;
        var bubble = turner.Node;
        bubble.SetActive(false);
        player.LocalPosition = new Vector3(-3, 1.5f, -3);
        host.Step();

        // No step follows before the check, so the turn has to happen on activation; otherwise the
        // old facing would be seen for a frame.
        bubble.SetActive(true);

        var toPlayer = Vector3.Normalize(new Vector3(-3, 0, -3));
        Assert.Equal(MathF.Cos(10f * MathF.PI / 180f), Vector3.Dot(bubble.Up, toPlayer), 3);
    }

    [Fact]
    public void Turning_WithThePlayerAtTheBubble_LeavesItAlone()
    {
        var (host, turner, player) = Turning(offset: false, playerAt: new Vector3(0, 1.5f, 4));
        using var _host = host;
        var before = turner.Node.Rotation;
        // The direction to the player is now zero and cannot be normalized. The rotation must stay
        // exactly as it was, not become NaN or jump to a default.
        player.LocalPosition = turner.Node.Position;
        host.Step(5);
        Assert.Equal(before, turner.Node.Rotation);
    }
}
