/*
 * Runs scripts/publish as a child process into a temporary folder, then judges the result in two
 * ways: by the PE headers of the shipped assemblies, and by starting the published executable
 * headless for one second. The script is found by walking up from the test's own base directory to
 * the folder that holds Stoker.slnx. The published game and the folders it is given for its home,
 * settings and data share one temporary root, which Dispose deletes with everything in it.
 */
using System.Diagnostics;
using System.Reflection.PortableExecutable;

namespace Stoker.Tests;

/// <summary>The game as it is shipped: published by scripts/publish into a folder of its own.</summary>
public sealed class PublishTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("stoker-publish-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Stoker.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Whether an assembly carries code compiled ahead of time (a ReadyToRun header) beside its IL.</summary>
    private static bool IsReadyToRun(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        // A PE file without a CLR header has a null CorHeader, so the pattern answers false
        // instead of throwing.
        return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }

    [Fact]
    public async Task Publish_ShipsTheGamesOwnCodeCompiledAheadOfTime_AndThatGameRuns()
    {
        string folder = Path.Combine(_root, "stoker");
        var start = new ProcessStartInfo(Path.Combine(RepositoryRoot(), "scripts", "publish"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(folder);
        using (var publish = Process.Start(start)!)
        {
            // Both pipes are read before the wait begins: a script that filled an unread pipe
            // would block on its write and never exit, and the wait would end only at the
            // five-minute timeout.
            var output = publish.StandardOutput.ReadToEndAsync();
            var errors = publish.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
            await publish.WaitForExitAsync(timeout.Token);
            Assert.True(publish.ExitCode == 0, await output + await errors);
        }

        foreach (string assembly in new[] { "stoker.dll", "Stoker.Game.dll", "Stoker.Runtime.dll", "Stoker.Runtime.Raylib.dll", "Jitter2.dll" })
        {
            Assert.True(IsReadyToRun(Path.Combine(folder, assembly)), $"{assembly} was shipped as IL only");
        }
        var result = GameProcess.Run(["--headless", "--seconds", "1"], new Dictionary<string, string?>
        {
            ["HOME"] = Path.Combine(_root, "home"),
            ["XDG_CONFIG_HOME"] = Path.Combine(_root, "config"),
            ["XDG_DATA_HOME"] = Path.Combine(_root, "data"),
            ["DISPLAY"] = null,
        }, executable: Path.Combine(folder, "stoker"));
        Assert.True(result.ExitCode == 0, result.All);
        Assert.Contains("Loaded scene \"GameplayScene\"", result.Output);
    }
}
