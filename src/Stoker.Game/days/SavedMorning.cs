using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Stoker.Game.Days;

/// <summary>
/// The morning a game has reached, kept so that it can be continued later: the day and whether the
/// night between days 3 and 4 still lies ahead, and nothing else. The file lies beside the settings.
/// </summary>
/// <remarks>
/// The file is written whole to a temporary file beside it and then renamed over it, so that a crash
/// in the middle leaves the old morning. A file that is missing reads as no morning; one that cannot
/// be read, or holds anything but a day of the game and a flag, reads as no morning with one warning.
/// A runtime the autoplay plays in keeps its mornings in a file of its own (<see cref="AutoplayFileName"/>),
/// so that trying the game by itself never touches the game a player has stored.
/// </remarks>
public sealed record SavedMorning(int Day, bool NightAhead)
{
    /// <summary>The file's name of a player's game, in the folder of the settings.</summary>
    public const string FileName = "progress.json";

    /// <summary>The file's name of the mornings the autoplay reaches, beside the player's.</summary>
    public const string AutoplayFileName = "autoplay-progress.json";

    private static readonly ConditionalWeakTable<Engine, string> AutoplayRuns = [];

    /// <summary>From now on <paramref name="engine"/> keeps its mornings in <see cref="AutoplayFileName"/>, apart from a player's game.</summary>
    public static void KeepApartForAutoplay(Engine engine) => AutoplayRuns.AddOrUpdate(engine, AutoplayFileName);

    /// <summary>The name of the file that <paramref name="engine"/> keeps its morning in.</summary>
    public static string FileNameFor(Engine engine) => AutoplayRuns.TryGetValue(engine, out var name) ? name : FileName;

    /// <summary>Where the morning of <paramref name="engine"/> is kept; null when its settings live in memory only.</summary>
    public static string? PathFor(Engine engine) =>
        engine.Settings.Path is { } settings ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settings))!, FileNameFor(engine)) : null;

    /// <summary>Whether the day is one that is played.</summary>
    public bool IsValid => Array.IndexOf(BedInteraction.OrderOfPlay, Day) >= 0;

    /// <summary>The stored morning, or null when there is none or it cannot be used (logged once as a warning).</summary>
    public static SavedMorning? Load(Engine engine)
    {
        if (PathFor(engine) is not { } path || !File.Exists(path))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("day", out var day) || day.ValueKind != JsonValueKind.Number || !day.TryGetInt32(out int d)
                || !root.TryGetProperty("night1", out var night) || night.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                throw new JsonException("it does not hold a day and the night's flag");
            }
            var morning = new SavedMorning(d, night.GetBoolean());
            if (!morning.IsValid)
            {
                throw new JsonException($"day {d} is not a day of the game");
            }
            return morning;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"The stored game {path} cannot be continued and is ignored: {ex.Message}");
            return null;
        }
    }

    /// <summary>Stores this morning, replacing the last; failures are logged, never thrown.</summary>
    public void Save(Engine engine)
    {
        if (PathFor(engine) is not { } path)
        {
            return;
        }
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["day"] = Day, ["night1"] = NightAhead });
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"The game could not be stored to {path}: {ex.Message}");
        }
    }

    /// <summary>Forgets the stored morning (a new game over it).</summary>
    public static void Forget(Engine engine)
    {
        if (PathFor(engine) is not { } path)
        {
            return;
        }
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"The stored game {path} could not be removed: {ex.Message}");
        }
    }
}
