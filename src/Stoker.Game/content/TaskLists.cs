using System.Text.Json.Serialization;
using Stoker.Game.Days;

namespace Stoker.Game.Content;

/// <summary>The task lists of days 1 to 7 and of the night (day 10), as shipped in "TaskLists".</summary>
public sealed record TaskLists(
    [property: JsonPropertyName("day1")] List<string> Day1,
    [property: JsonPropertyName("day2")] List<string> Day2,
    [property: JsonPropertyName("day3")] List<string> Day3,
    [property: JsonPropertyName("day4")] List<string> Day4,
    [property: JsonPropertyName("day5")] List<string> Day5,
    [property: JsonPropertyName("day6")] List<string> Day6,
    [property: JsonPropertyName("day7")] List<string> Day7,
    [property: JsonPropertyName("day10")] List<string> Day10)
{
    /// <summary>Reads the shipped lists; null (with an error logged) when they are missing or malformed.</summary>
    public static TaskLists? Load(Engine engine)
    {
        string? json = engine.Resources.GetText("TaskLists");
        if (json is null)
        {
            engine.Log.Error("The task lists are missing");
            return null;
        }
        return engine.Resources.FromJson<TaskLists>(json, "TaskLists");
    }

    /// <summary>Gives the holder its copy of every list.</summary>
    public void ApplyTo(GameManager holder)
    {
        holder.tasksDay1 = [.. Day1 ?? []];
        holder.tasksDay2 = [.. Day2 ?? []];
        holder.tasksDay3 = [.. Day3 ?? []];
        holder.tasksDay4 = [.. Day4 ?? []];
        holder.tasksDay5 = [.. Day5 ?? []];
        holder.tasksDay6 = [.. Day6 ?? []];
        holder.tasksDay7 = [.. Day7 ?? []];
        holder.tasksDay10 = [.. Day10 ?? []];
    }
}
