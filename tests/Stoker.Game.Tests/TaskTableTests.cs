/*
 * Tests the task table in two ways. Small tables written in place check what Parse rejects and
 * which row Find returns. The shipped table is then held against the shipped task lists, the task
 * stages, the boat's places and the properties of DaySpeech, so adding a task or a speech line
 * without its row makes a test fail.
 */
using System.Text.Json;
using Stoker.Game.Content;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Days;

namespace Stoker.Game.Tests;

public sealed class TaskTableTests
{
    /// <summary>
    /// Wraps rows in a whole table. Several rows must come with their own commas, and "null" yields
    /// a list with one empty entry.
    /// </summary>
    private static string Table(string rows) => "{ \"tasks\": [" + rows + "] }";

    /// <summary>
    /// Pairs a bad table with a fragment of the expected message. An empty prefix counts as none,
    /// so it fails like a row with neither id nor prefix. In "{done} of {Total}" the message must
    /// name {Total}.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "not json", "not valid JSON" },
        { "{ \"rows\": [] }", "no \"tasks\" list" },
        { Table("null"), "empty row" },
        { Table("""{ "flags": [], "hint": "h" }"""), "exactly one of" },
        { Table("""{ "id": "A", "prefix": "A", "hint": "h" }"""), "exactly one of" },
        { Table("""{ "prefix": "", "hint": "h" }"""), "exactly one of" },
        { Table("""{ "id": "A", "flags": ["potatotask"], "hint": "h" }"""), "'potatotask', which is not a task flag" },
        { Table("""{ "id": "A", "flags": ["hasKey"], "hint": "h" }"""), "'hasKey', which is not a task flag" },
        { Table("""{ "id": "A", "hint": "" }"""), "has no hint" },
        { Table("""{ "id": "A", "hint": "h", "place": "Galley" }"""), "'Galley', which is not a place" },
        { Table("""{ "id": "A", "hint": "h", "place": "PeelingRotation" }"""), "'PeelingRotation', which is not a place" },
        { Table("""{ "id": "A", "hint": "h {count} left" }"""), "says '{count}', which the hint cannot fill" },
        { Table("""{ "id": "A", "hint": "h", "doing": "{done} of {Total}" }"""), "says '{Total}', which the hint cannot fill" },
        { Table("""{ "id": "A", "hint": "h", "howTo": "click {}" }"""), "says '{}', which the hint cannot fill" },
        { """{ "tasks": [], "areas": [{ "place": "UlvertPost", "words": "" }] }""", "an area of the task table has no words" },
        { """{ "tasks": [], "areas": [{ "place": "Wheelhouse", "words": "up there" }] }""", "'Wheelhouse', which is not a place" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Parse_RejectsAMalformedTable_SayingWhatIsWrong(string json, string problem)
    {
        var ex = Assert.Throws<FormatException>(() => TaskTable.Parse(json));
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Parse_FirstMatchingRowDecides_SoAnExactNameBeforeAPrefixWins()
    {
        var table = TaskTable.Parse(Table("""
            { "id": "Puhu9", "flags": ["sleepTask"], "hint": "exact", "place": "BedLying" },
            { "prefix": "Puhu", "flags": ["talkTask"], "hint": "prefix" }
            """));
        // Puhu9 fits both rows and the first wins. Puhu90 is not that exact id, so it falls
        // through to the prefix row, and plain Puhu matches the prefix with nothing after it.
        Assert.Equal("exact", table.Find("Puhu9")!.Hint);
        Assert.Equal(BoatPlaces.BedLying, table.Find("Puhu9")!.HintPlace);
        Assert.Equal("prefix", table.Find("Puhu90")!.Hint);
        Assert.Null(table.Find("Puhu")!.HintPlace);
        // Matching depends on case, and a name without a row, an empty one or null gives null
        // instead of throwing.
        Assert.Null(table.Find("puhu1"));
        Assert.Null(table.Find(""));
        Assert.Null(table.Find(null));
    }

    [Fact]
    public void ShippedTable_HasARowForEveryTaskOfEveryShippedList()
    {
        using var host = GameHost.Create();
        using var lists = JsonDocument.Parse(host.Engine.Resources.GetText("TaskLists")!);
        // Entries are kept as "day/task" so that a failure names the day. The lookup uses what
        // follows the first slash.
        var missing = lists.RootElement.EnumerateObject()
            .SelectMany(day => day.Value.EnumerateArray().Select(t => day.Name + "/" + t.GetString()))
            .Where(entry => TaskTable.Shipped.Find(entry[(entry.IndexOf('/') + 1)..]) is null)
            .ToList();
        Assert.Empty(missing);
    }

    /// <summary>Every task a day lists points the player somewhere on the boat and says, in words, what to do there.</summary>
    [Fact]
    public void ShippedTable_EveryListedTask_HasAPlaceAndWordsForEachStageOfItsChore()
    {
        using var host = GameHost.Create();
        using var lists = JsonDocument.Parse(host.Engine.Resources.GetText("TaskLists")!);
        var tasks = lists.RootElement.EnumerateObject().SelectMany(day => day.Value.EnumerateArray().Select(t => t.GetString()!)).Distinct().ToList();
        Assert.NotEmpty(tasks);
        foreach (string task in tasks)
        {
            var row = TaskTable.Shipped.Find(task)!;
            Assert.True(row.HintPlace is not null, $"{task} points nowhere");
            foreach (var stage in Enum.GetValues<TaskStage>())
            {
                // Made-up counts and a place fill the hint. A brace left in the words would mean
                // that a placeholder was not replaced.
                string words = row.HintFor(new TaskProgress(stage, 1, 4, 2, 5, "in the cabin"));
                Assert.True(words.Split(' ').Length >= 3, $"{task} at {stage} says only '{words}'");
                Assert.DoesNotContain("{", words);
            }
        }
    }

    /// <summary>Each area names the place nearest it, and nothing far from every area is named.</summary>
    [Fact]
    public void ShippedTable_WhereIs_NamesTheNearestArea()
    {
        var table = TaskTable.Shipped;
        // Half a metre off in X and Z still has to resolve to the wheelhouse, so an exact match of
        // position is not needed.
        Assert.Equal("in the wheelhouse, up the stairs", table.WhereIs(BoatPlaces.UlvertPost + new Vector3(0.5f, 0f, 0.5f)));
        Assert.Equal("in the cabin, at the stern", table.WhereIs(BoatPlaces.UlvertCabin));
        Assert.StartsWith("down in the hold", table.WhereIs(BoatPlaces.UlvertHold), StringComparison.Ordinal);
        Assert.Equal("", table.WhereIs(new Vector3(60f, 0f, 60f)));
    }

    [Fact]
    public void ShippedTable_EachSpeechKeyBelongsToOneRow_AndCoversTheNamedLines()
    {
        var keys = TaskTable.Shipped.Rows.SelectMany(r => r.Speech).ToList();
        // A key listed in two rows, or twice in one, makes the distinct count smaller.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // Reads the property names by reflection, so a new DaySpeech property is covered without
        // editing this test.
        var named = typeof(DaySpeech).GetProperties().Select(p => p.Name);
        Assert.Empty(named.Except(TaskTable.Shipped.SpeechKeys));
    }

    [Fact]
    public void ShippedTable_OnlyTheBedtimesEndTheDay()
    {
        var ends = TaskTable.Shipped.Rows.Where(r => r.EndsDay).Select(r => r.Id).ToList();
        // The comparison includes order, so the two rows must stand in the table in this sequence.
        Assert.Equal(["Nukkumaan", "NukkumaanYöllä"], ends);
    }
}
