using System.Globalization;
using System.Text.RegularExpressions;

namespace Stoker.Game.Content;

/// <summary>
/// How far a chore has come: not yet in hand, in hand, in hand but waiting between two goes of it
/// (the next potato not yet on the table), or its own part over while the task goes on.
/// </summary>
public enum TaskStage
{
    Start,
    Doing,
    Waiting,
    After,
}

/// <summary>
/// What the hint knows of the current chore in one frame: its stage, what it counts (loads thrown
/// in, patches left, potatoes peeled, cuts on this potato) and, in words, where what the task is
/// about lies: the creature, or the dirty patch nearest the player.
/// The task table's words name these as {done}, {total}, {left}, {cuts}, {cutsTotal} and {where}.
/// </summary>
public readonly partial record struct TaskProgress(TaskStage Stage, int Done = 0, int Total = 0, int Cuts = 0, int CutsTotal = 0, string Where = "")
{
    private static readonly string[] Fields = ["done", "total", "left", "cuts", "cutsTotal", "where"];

    /// <summary>What is still to do.</summary>
    public int Left => Math.Max(0, Total - Done);

    /// <summary><paramref name="words"/> with every field filled in; an empty {where} takes its space with it.</summary>
    public string Fill(string words)
    {
        var c = CultureInfo.InvariantCulture;
        var self = this;
        string filled = FieldPattern().Replace(words, m => m.Groups[1].Value switch
        {
            "done" => self.Done.ToString(c),
            "total" => self.Total.ToString(c),
            "left" => self.Left.ToString(c),
            "cuts" => self.Cuts.ToString(c),
            "cutsTotal" => self.CutsTotal.ToString(c),
            "where" => self.Where,
            _ => m.Value,
        });
        return Spaces().Replace(filled, " ").Trim();
    }

    /// <summary>The first {name} in <paramref name="words"/> that <see cref="Fill"/> does not know, or null.</summary>
    public static string? UnknownField(string words) =>
        FieldPattern().Matches(words).Select(m => m.Groups[1].Value).FirstOrDefault(f => !Fields.Contains(f));

    [GeneratedRegex(@"\{([^{}]*)\}")]
    private static partial Regex FieldPattern();

    [GeneratedRegex(" {2,}")]
    private static partial Regex Spaces();
}
