using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Days;

namespace Stoker.Game.Content;

/// <summary>
/// One row of the task table: which task identifiers it covers (one exact name, or every name that
/// starts with a prefix), the holder's flags the task sets, what the hint says at each stage of the
/// chore and how the chore works, where it points, whether finishing it ends the day, and the keys of
/// the creature's lines that belong to it.
/// </summary>
public sealed record TaskRow
{
    /// <summary>The exact identifier (case counts); null for a prefix row.</summary>
    [JsonPropertyName("id")]
    public string? Id { get; init; }

    /// <summary>Every identifier that starts with this (case counts); null for an exact row.</summary>
    [JsonPropertyName("prefix")]
    public string? Prefix { get; init; }

    /// <summary>Names of the holder's flags the task sets while it is current (see <see cref="GameManager.TaskFlags"/>).</summary>
    [JsonPropertyName("flags")]
    public List<string> Flags { get; init; } = [];

    /// <summary>Finishing the task ends the day instead of moving to the next task.</summary>
    [JsonPropertyName("endsDay")]
    public bool EndsDay { get; init; }

    /// <summary>The hint's words before the chore is taken in hand: what to do and where.</summary>
    [JsonPropertyName("hint")]
    public string Hint { get; init; } = "";

    /// <summary>The hint's words while the chore is in hand (the brush or shovel held, peeling, a sack carried, steering); the plain hint when absent.</summary>
    [JsonPropertyName("doing")]
    public string? Doing { get; init; }

    /// <summary>The hint's words while the chore is in hand but waits between two goes of it, so that a click does nothing (the next potato not yet on the table); the words of <see cref="Doing"/> when absent.</summary>
    [JsonPropertyName("waiting")]
    public string? Waiting { get; init; }

    /// <summary>The hint's words once the chore's own part is over but the task is not (steered long enough); the plain hint when absent.</summary>
    [JsonPropertyName("after")]
    public string? After { get; init; }

    /// <summary>How the chore works, said under the hint until the task has been done once.</summary>
    [JsonPropertyName("howTo")]
    public string? HowTo { get; init; }

    /// <summary>The name of the <see cref="BoatPlaces"/> place the hint points to; null for none.</summary>
    [JsonPropertyName("place")]
    public string? Place { get; init; }

    /// <summary>Keys of the creature's lines for this task, matched exactly (no prefix) against the speech resource.</summary>
    [JsonPropertyName("speech")]
    public List<string> Speech { get; init; } = [];

    /// <summary>The world position of <see cref="Place"/>, filled when the table is read.</summary>
    [JsonIgnore]
    public Vector3? HintPlace { get; internal set; }

    /// <summary>Whether this row covers <paramref name="task"/>.</summary>
    public bool Matches(string task) => Id is not null
        ? string.Equals(task, Id, StringComparison.Ordinal)
        : task.StartsWith(Prefix!, StringComparison.Ordinal);

    /// <summary>The hint's words for a stage of the chore, with the counts and the place filled in.</summary>
    public string HintFor(in TaskProgress progress)
    {
        string words = progress.Stage switch
        {
            TaskStage.Doing => Doing ?? Hint,
            TaskStage.Waiting => Waiting ?? Doing ?? Hint,
            TaskStage.After => After ?? Hint,
            _ => Hint,
        };
        return progress.Fill(words);
    }

    /// <summary>The how-to line with the counts filled in; "" when the row has none.</summary>
    public string HowToFor(in TaskProgress progress) => HowTo is null ? "" : progress.Fill(HowTo);

    /// <summary>Every text of the row, for checks.</summary>
    internal IEnumerable<string> Texts => new[] { Hint, Doing, Waiting, After, HowTo }.OfType<string>();
}

/// <summary>A named stretch of the boat: the words that say where a thing is when it is nearer this place than any other.</summary>
public sealed record BoatArea
{
    /// <summary>The name of the <see cref="BoatPlaces"/> place at the area's heart.</summary>
    [JsonPropertyName("place")]
    public string Place { get; init; } = "";

    /// <summary>How the hint says "there" ("in the wheelhouse, up the stairs").</summary>
    [JsonPropertyName("words")]
    public string Words { get; init; } = "";

    /// <summary>The world position of <see cref="Place"/>, filled when the table is read.</summary>
    [JsonIgnore]
    public Vector3 Position { get; internal set; }
}

/// <summary>
/// The task table (the text resource "Tasks"): every task identifier the days may list, one row each
/// (or one row for a family sharing a prefix). Rows are tried in order and the first that matches
/// decides, so an exact name placed before a prefix row wins over the prefix. The holder's flags,
/// the hint and the creature's lines are all read from here.
/// </summary>
public sealed class TaskTable
{
    private static readonly Lazy<TaskTable> ShippedTable = new(() => Parse(ReadShipped()));

    private readonly HashSet<string> _speechKeys;

    /// <summary>How far from its place an area still names where a thing is.</summary>
    public const float AreaReach = 8f;

    private TaskTable(IReadOnlyList<TaskRow> rows, IReadOnlyList<BoatArea> areas)
    {
        Rows = rows;
        Areas = areas;
        _speechKeys = [.. rows.SelectMany(r => r.Speech)];
    }

    /// <summary>The table shipped with the game, read once.</summary>
    public static TaskTable Shipped => ShippedTable.Value;

    public IReadOnlyList<TaskRow> Rows { get; }

    /// <summary>The stretches of the boat by which the hint says where something is.</summary>
    public IReadOnlyList<BoatArea> Areas { get; }

    /// <summary>The words of the area nearest <paramref name="point"/> (world space); "" when none lies within <see cref="AreaReach"/>.</summary>
    public string WhereIs(Vector3 point)
    {
        BoatArea? nearest = null;
        float best = AreaReach;
        // Asked every frame by the hint: an index walk, which boxes no enumerator.
        for (int i = 0; i < Areas.Count; i++)
        {
            var area = Areas[i];
            float d = Vector3.Distance(area.Position, point);
            if (d <= best)
            {
                best = d;
                nearest = area;
            }
        }
        return nearest?.Words ?? "";
    }

    /// <summary>Every key the creature's lines are read by.</summary>
    public IReadOnlySet<string> SpeechKeys => _speechKeys;

    /// <summary>The row that covers <paramref name="task"/>, or null when it is not a task.</summary>
    public TaskRow? Find(string? task)
    {
        if (string.IsNullOrEmpty(task))
        {
            return null;
        }
        // Asked every physics step: an index walk, since a foreach over the interface would box its enumerator each time.
        for (int i = 0; i < Rows.Count; i++)
        {
            if (Rows[i].Matches(task))
            {
                return Rows[i];
            }
        }
        return null;
    }

    /// <summary>
    /// Reads a table. Throws <see cref="FormatException"/> when the text is not a table, a row has
    /// both or neither of an identifier and a prefix, names a flag the holder does not have or a
    /// place the boat does not define, has no hint, or its words hold a {name} the hint cannot fill;
    /// or when an area names no place of the boat or has no words.
    /// </summary>
    public static TaskTable Parse(string json)
    {
        Shape? shape;
        try
        {
            shape = JsonSerializer.Deserialize<Shape>(json);
        }
        catch (JsonException ex)
        {
            throw new FormatException("the task table is not valid JSON: " + ex.Message, ex);
        }
        if (shape?.Tasks is not { } rows)
        {
            throw new FormatException("the task table has no \"tasks\" list");
        }
        if (rows.Contains(null!))
        {
            throw new FormatException("the task table holds an empty row");
        }
        foreach (var row in rows)
        {
            string name = row.Id ?? row.Prefix + "…";
            if ((row.Id is null) == (row.Prefix is null) || (row.Id ?? row.Prefix) is "")
            {
                throw new FormatException($"task row '{name}' needs exactly one of \"id\" and \"prefix\"");
            }
            if (row.Flags.FirstOrDefault(f => !GameManager.TaskFlags.Contains(f)) is { } flag)
            {
                throw new FormatException($"task row '{name}' sets '{flag}', which is not a task flag");
            }
            if (string.IsNullOrEmpty(row.Hint))
            {
                throw new FormatException($"task row '{name}' has no hint");
            }
            if (row.Place is not null)
            {
                row.HintPlace = PlaceNamed(row.Place) ?? throw new FormatException($"task row '{name}' points to '{row.Place}', which is not a place of the boat");
            }
            foreach (string text in row.Texts)
            {
                if (TaskProgress.UnknownField(text) is { } field)
                {
                    throw new FormatException($"task row '{name}' says '{{{field}}}', which the hint cannot fill");
                }
            }
        }
        var areas = shape.Areas ?? [];
        foreach (var area in areas)
        {
            if (area is null || string.IsNullOrEmpty(area.Words))
            {
                throw new FormatException("an area of the task table has no words");
            }
            area.Position = PlaceNamed(area.Place) ?? throw new FormatException($"the area '{area.Words}' is at '{area.Place}', which is not a place of the boat");
        }
        return new TaskTable(rows, areas);
    }

    private static Vector3? PlaceNamed(string name) =>
        typeof(BoatPlaces).GetField(name, BindingFlags.Public | BindingFlags.Static) is { FieldType: var type } field && type == typeof(Vector3)
            ? (Vector3)field.GetValue(null)!
            : null;

    private static string ReadShipped()
    {
        using var stream = typeof(TaskTable).Assembly.GetManifestResourceStream("Stoker.Content.Tasks.json")
            ?? throw new InvalidOperationException("the task table is not in the game's resources");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private sealed record Shape
    {
        [JsonPropertyName("tasks")]
        public List<TaskRow>? Tasks { get; init; }

        [JsonPropertyName("areas")]
        public List<BoatArea>? Areas { get; init; }
    }
}
