using System.Text;
using System.Text.Json;

namespace Stoker.FakeHost;

/// <summary>
/// A stand-in for a publisher's host, for tests and for trying the game by hand. It reads the game's
/// calls as JSON lines on standard input, appends each one to the record file, and answers the
/// service queries ("SetEmail", "SetMoreGame", ...) with the value its answers file gives for that
/// method; a method the file leaves out gets no answer.
/// </summary>
public static class Program
{
    public const string Usage = """
        usage: Stoker.FakeHost [--answers FILE] [--record FILE]
          --answers FILE  a JSON object from host method to the value it answers, {"SetMoreGame": "1", "SetZhuxiao": "-1"}
          --record FILE   append every call received, one JSON line each
        """;

    public static int Main(string[] args)
    {
        string? answersPath = null, recordPath = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--answers" when i + 1 < args.Length:
                    answersPath = args[++i];
                    break;
                case "--record" when i + 1 < args.Length:
                    recordPath = args[++i];
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        var answers = answersPath is null
            ? []
            : JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(answersPath)) ?? [];
        using var record = recordPath is null ? null : new StreamWriter(recordPath, append: true, new UTF8Encoding(false)) { AutoFlush = true };
        using var input = new StreamReader(Console.OpenStandardInput(), new UTF8Encoding(false));
        using var output = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true };
        string? line;
        while ((line = input.ReadLine()) is not null)
        {
            record?.WriteLine(line);
            if (Answer(line, answers) is { } reply)
            {
                output.WriteLine(reply);
            }
        }
        return 0;
    }

    /// <summary>The reply to one call: for a query (node name, callback, default) the callback with the method's answer, else null.</summary>
    public static string? Answer(string line, IReadOnlyDictionary<string, string> answers)
    {
        try
        {
            using var call = JsonDocument.Parse(line);
            string? method = call.RootElement.GetProperty("call").GetString();
            var args = call.RootElement.GetProperty("args");
            if (method is null || !answers.TryGetValue(method, out string? value) || args.GetArrayLength() < 2)
            {
                return null;
            }
            return JsonSerializer.Serialize(new Dictionary<string, string?>
            {
                ["node"] = args[0].GetString(),
                ["op"] = args[1].GetString(),
                ["value"] = value,
            });
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }
}
