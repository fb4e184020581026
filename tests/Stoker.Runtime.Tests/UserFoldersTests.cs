/*
 * Checks which settings and log folders are chosen for a given set of environment variables, and
 * that the chosen ones exist afterwards. Resolve hands the code under test a lookup function in
 * place of the process's real environment. The test class is created anew for each case, so every
 * case works in its own temporary root, which Dispose deletes.
 */
using Stoker.Runtime.Storage;

namespace Stoker.Runtime.Tests;

public sealed class UserFoldersTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("stoker-home-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private UserFolders Resolve(params (string Name, string Value)[] variables)
    {
        // The cases are static and cannot know the temporary root, so they write $ROOT, which is
        // filled in here. A name that is not in the map reads as null.
        var map = variables.ToDictionary(v => v.Name, v => v.Value.Replace("$ROOT", _root));
        return UserFolders.Resolve("stoker", name => map.GetValueOrDefault(name));
    }

    /// <summary>
    /// A missing home is created, a relative XDG path gives way to the folder under HOME, and a
    /// relative HOME yields no folder at all.
    /// </summary>
    public static TheoryData<string, string, string, string?, string?> Environments => new()
    {
        // HOME, XDG_CONFIG_HOME, XDG_DATA_HOME; expected settings and log folders under $ROOT.
        { "$ROOT/missing/home", "", "", "missing/home/.config/stoker", "missing/home/.local/share/stoker" },
        { "$ROOT/home", "$ROOT/cfg", "$ROOT/data", "cfg/stoker", "data/stoker" },
        { "$ROOT/home", "relative/cfg", "", "home/.config/stoker", "home/.local/share/stoker" },
        { "home", "", "", null, null },
        { "", "", "$ROOT/data", null, "data/stoker" },
        { "$ROOT/a-file/home", "", "$ROOT/data", null, "data/stoker" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void Folders_AreAbsoluteAndMade_OrNullWithAReason(string home, string config, string data, string? expectedConfig, string? expectedData)
    {
        // An ordinary file stands where the last case wants a parent directory, so the folder
        // below it cannot be made.
        File.WriteAllText(Path.Combine(_root, "a-file"), "");

        var folders = Resolve(("HOME", home), ("XDG_CONFIG_HOME", config), ("XDG_DATA_HOME", data));

        Assert.Equal(expectedConfig is null ? null : Path.Combine(_root, expectedConfig), folders.Config);
        Assert.Equal(expectedData is null ? null : Path.Combine(_root, expectedData), folders.Data);
        foreach (string? folder in new[] { folders.Config, folders.Data })
        {
            Assert.True(folder is null || (Path.IsPathFullyQualified(folder) && Directory.Exists(folder)), folder);
        }
        // A problem is reported exactly when at least one of the two folders is null.
        Assert.Equal(expectedConfig is null || expectedData is null, folders.Problem is not null);
        if (expectedConfig is null)
        {
            Assert.Contains("settings are kept in memory only", folders.Problem);
        }
    }
}
