using System.Diagnostics;

namespace Stoker.Tests;

/// <summary>Runs the built game as a person would, with an environment of the test's choosing.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public string All => Output + Errors;
    }

    /// <summary>The variables the game finds the user's folders by: a test names each, so that it never writes into the folders of the user running the tests.</summary>
    private static readonly string[] FolderVariables = ["HOME", "XDG_CONFIG_HOME", "XDG_DATA_HOME"];

    /// <summary>Runs the game built beside the tests, or the executable at <paramref name="executable"/>.</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, string? workingDirectory = null, string? executable = null)
    {
        if (FolderVariables.FirstOrDefault(name => !environment.ContainsKey(name)) is { } missing)
        {
            throw new ArgumentException($"the game would inherit {missing}, and with it the folders of the user running the tests; name it (null unsets it)", nameof(environment));
        }
        var start = new ProcessStartInfo(executable ?? Path.Combine(AppContext.BaseDirectory, "stoker"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }
}
