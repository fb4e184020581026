using System.Text.Json;

namespace Stoker.Game.Days;

/// <summary>Every line the creature has, by day: the shape of the text resource "UlvertSpeech".</summary>
/// <remarks>There is no record for day 9; the night between days 3 and 4 is day 10.</remarks>
public sealed record UlvertSpeech1
{
    public DaySpeech? day1 { get; init; }
    public DaySpeech? day2 { get; init; }
    public DaySpeech? day3 { get; init; }
    public DaySpeech? day4 { get; init; }
    public DaySpeech? day5 { get; init; }
    public DaySpeech? day6 { get; init; }
    public DaySpeech? day7 { get; init; }
    public DaySpeech? day8 { get; init; }
    public DaySpeech? day10 { get; init; }

    /// <summary>The line for <paramref name="task"/> on <paramref name="day"/>, or null for an unknown day, task or missing record.</summary>
    public string? GetTask(int day, string? task)
    {
        var record = day switch
        {
            1 => day1,
            2 => day2,
            3 => day3,
            4 => day4,
            5 => day5,
            6 => day6,
            7 => day7,
            8 => day8,
            10 => day10,
            _ => null,
        };
        return record?.GetTask(task);
    }

    /// <summary>
    /// Reads the resource's text. Keys must match the names exactly (case counts); unknown keys are
    /// ignored. Text that is not such an object yields null and a description in <paramref name="problem"/>.
    /// </summary>
    public static UlvertSpeech1? Parse(string json, out string? problem)
    {
        try
        {
            var speech = JsonSerializer.Deserialize(json, SpeechJsonContext.Default.UlvertSpeech1);
            problem = speech is null ? "it holds null instead of an object" : null;
            return speech;
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return null;
        }
    }
}
