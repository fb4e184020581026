using System.Text.Json;
using System.Text.Json.Serialization;
using Stoker.Game.Content;

namespace Stoker.Game.Days;

/// <summary>
/// The creature's lines of one day, by task identifier; a task without a line has none. Read from a
/// JSON object whose keys are the speech keys of the task table, matched exactly; other keys are ignored.
/// </summary>
[JsonConverter(typeof(DaySpeechConverter))]
public sealed class DaySpeech
{
    private readonly Dictionary<string, string?> _lines;

    internal DaySpeech(Dictionary<string, string?> lines) => _lines = lines;

    public string? Puhu1 => Line("Puhu1");

    public string? Siivoa => Line("Siivoa");

    public string? Puhu2 => Line("Puhu2");

    public string? Peruna1 => Line("Peruna1");

    public string? Puhu3 => Line("Puhu3");

    public string? Puhu4 => Line("Puhu4");

    public string? Puhu5 => Line("Puhu5");

    public string? HaePeruna => Line("HaePeruna");

    public string? Puhu6 => Line("Puhu6");

    public string? Puhu7 => Line("Puhu7");

    public string? Peruna2 => Line("Peruna2");

    public string? Puhu8 => Line("Puhu8");

    public string? Puhu9 => Line("Puhu9");

    public string? Puhu10 => Line("Puhu10");

    public string? HaeHiili => Line("HaeHiili");

    public string? Hiili => Line("Hiili");

    public string? Nukkumaan => Line("Nukkumaan");

    public string? Ruori => Line("Ruori");

    public string? EtsiPerunaa => Line("EtsiPerunaa");

    public string? Puhu11 => Line("Puhu11");

    public string? Peruna => Line("Peruna");

    public string? EtsiUlvert => Line("EtsiUlvert");

    public string? Nukkumaanx => Line("Nukkumaanx");

    /// <summary>
    /// The line of the task named exactly <paramref name="task"/>, or null. There is no prefix matching:
    /// "Puhu12", "NukkumaanYöllä" and the empty task have no line.
    /// </summary>
    public string? GetTask(string? task) => task is null ? null : Line(task);

    private string? Line(string key) => _lines.GetValueOrDefault(key);

    /// <summary>
    /// Keeps the string values of the task table's speech keys. A speech key whose value is not a
    /// string or null makes the text invalid; any other key is skipped, whatever its value.
    /// </summary>
    internal sealed class DaySpeechConverter : JsonConverter<DaySpeech>
    {
        public override DaySpeech Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw new JsonException("a day's lines must be an object");
            }
            var keys = TaskTable.Shipped.SpeechKeys;
            var lines = new Dictionary<string, string?>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string key = reader.GetString()!;
                reader.Read();
                if (!keys.Contains(key))
                {
                    reader.Skip();
                    continue;
                }
                lines[key] = reader.TokenType switch
                {
                    JsonTokenType.String => reader.GetString(),
                    JsonTokenType.Null => null,
                    _ => throw new JsonException($"the line '{key}' must be a string"),
                };
            }
            return new DaySpeech(lines);
        }

        public override void Write(Utf8JsonWriter writer, DaySpeech value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, value._lines, options);
    }
}
