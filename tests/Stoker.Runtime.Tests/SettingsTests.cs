/*
 * Covers the everyday contract of Settings: typed reads with defaults, saving and reopening, and
 * carrying on when the file is missing, corrupt or can't be written. WriteSome and AssertSome form
 * a pair that stores and checks the same three values, and a second Open on the same path stands
 * for a restart. Opening without a file logs a warning, so tests that count later entries clear
 * the log first or look at the log of a reopened store.
 */
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Storage;

namespace Stoker.Runtime.Tests;

public sealed class SettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stoker-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => System.IO.Path.Combine(_folder, "settings.json");

    private (Settings Settings, CaptureLogSink Log) Open(string? path = null)
    {
        var sink = new CaptureLogSink();
        return (new Settings(path ?? FilePath, new Log([sink])), sink);
    }

    /// <summary>
    /// One value of each type the store handles. AssertSome repeats these literals, so change both
    /// together.
    /// </summary>
    private static void WriteSome(Settings settings)
    {
        settings.SetFloat("volume", 0.35f);
        settings.SetInt("day", 3);
        settings.SetString("language", "sv");
    }

    private static void AssertSome(Settings settings)
    {
        Assert.Equal(0.35f, settings.GetFloat("volume"));
        Assert.Equal(3, settings.GetInt("day"));
        Assert.Equal("sv", settings.GetString("language"));
    }

    /// <summary>
    /// The first store's log is ignored because it opens before the file exists and warns. The
    /// second must be silent, and the temporary file must have been renamed or removed by then.
    /// </summary>
    [Fact]
    public void Save_ThenReopen_ReadsTheSameValuesAndNoWarning()
    {
        var (settings, _) = Open();
        WriteSome(settings);

        settings.Save();
        var (again, log) = Open();

        AssertSome(again);
        Assert.Empty(log.Entries);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void Get_MissingKeyOrOtherType_GivesTheDefault()
    {
        var (settings, _) = Open();
        WriteSome(settings);

        Assert.Equal(1.5f, settings.GetFloat("missing", 1.5f));
        Assert.Equal(-1, settings.GetInt("missing", -1));
        Assert.Equal("none", settings.GetString("missing", "none"));
        // A stored value of another type counts as missing and isn't converted: "sv" read as an
        // int gives 7, and the int 3 read as a string gives "x", not "3".
        Assert.Equal(7, settings.GetInt("language", 7));
        Assert.Equal("x", settings.GetString("day", "x"));
        Assert.True(settings.HasKey("day"));
        settings.DeleteKey("day");
        Assert.False(settings.HasKey("day"));
    }

    /// <summary>
    /// In memory the value was set as an int, while JSON only knows numbers, so the two reads may
    /// take different routes. The default of -1 would show up if either of them refused the int.
    /// </summary>
    [Fact]
    public void GetFloat_OfAnIntValue_ReadsTheSameBeforeAndAfterSaving()
    {
        var (settings, _) = Open();
        settings.SetInt("sensitivity", 2);

        float before = settings.GetFloat("sensitivity", -1f);
        settings.Save();
        float after = Open().Settings.GetFloat("sensitivity", -1f);

        Assert.Equal(2f, before);
        Assert.Equal(2f, after);
    }

    /// <summary>
    /// Besides broken syntax this holds valid JSON whose root isn't an object: an array, null and a
    /// string. Two entries contain a readable volume, which must not survive.
    /// </summary>
    public static TheoryData<string> CorruptFiles => new()
    {
        "",
        "{",
        "{\"volume\": 0.5,",
        "[1, 2]",
        "null",
        "\"text\"",
        "{\"volume\": 0.5, \"volume\": 0.7}",
        "\u0000\u0001garbage",
    };

    /// <summary>
    /// The single entry covers the open and both reads after it, so reading from an emptied store
    /// adds no further warnings.
    /// </summary>
    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void Open_CorruptFile_ReadsAsEmptyAndWarnsOnce(string content)
    {
        File.WriteAllText(FilePath, content);

        var (settings, log) = Open();

        Assert.False(settings.HasKey("volume"));
        Assert.Equal(0.8f, settings.GetFloat("volume", 0.8f));
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
    }

    [Fact]
    public void Open_MissingFile_ReadsAsEmptyAndWarnsOnce()
    {
        var (settings, log) = Open();

        Assert.Equal(0.8f, settings.GetFloat("volume", 0.8f));
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
    }

    /// <summary>
    /// The main file alone counts when opening. A half-written temporary file beside it is ignored
    /// without a warning, so the old values come back.
    /// </summary>
    [Fact]
    public void Open_WithLeftoverPartialTempFile_ReadsTheOldValues()
    {
        var (settings, _) = Open();
        WriteSome(settings);
        settings.Save();
        File.WriteAllText(FilePath + ".tmp", "{\"volume\": 0.9, \"da");

        var (again, log) = Open();

        AssertSome(again);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Here the temporary file is complete and valid, but it was never renamed, so its 0.9, 4 and
    /// "fi" must not be picked up. After day is set to 5 and saved, volume is still 0.35, which
    /// shows that the save built on the main file and not on the leftover.
    /// </summary>
    [Fact]
    public void Open_AfterCrashBeforeRename_ReadsTheOldValuesAndTheNextSaveReplacesTheTempFile()
    {
        var (settings, _) = Open();
        WriteSome(settings);
        settings.Save();
        File.WriteAllText(FilePath + ".tmp", "{\"volume\": 0.9, \"day\": 4, \"language\": \"fi\"}");

        var (reopened, log) = Open();
        AssertSome(reopened);
        Assert.Empty(log.Entries);

        reopened.SetInt("day", 5);
        reopened.Save();
        Assert.Equal(5, Open().Settings.GetInt("day"));
        Assert.Equal(0.35f, Open().Settings.GetFloat("volume"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// JSON has no notation for NaN or infinity. The save leaves that key out, names it in a
    /// warning and still writes the rest, so one bad value can't cost the player the others.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Save_ValueJsonCannotHold_WarnsOnceAndSavesTheOthers(float bad)
    {
        var (settings, log) = Open();
        WriteSome(settings);
        settings.SetFloat("gamma", bad);
        log.Clear();

        settings.Save();

        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains("gamma", entry.Message);
        var (reopened, _) = Open();
        AssertSome(reopened);
        Assert.False(reopened.HasKey("gamma"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void Save_ToAFolderThatCannotExist_WarnsAndThrowsNothing()
    {
        // A regular file sits where the parent folder would have to be, so creating that folder
        // fails whatever rights the test runs with.
        string blocker = System.IO.Path.Combine(_folder, "file");
        File.WriteAllText(blocker, "not a folder");
        var (settings, log) = Open(System.IO.Path.Combine(blocker, "settings.json"));
        log.Clear();
        WriteSome(settings);

        settings.Save();

        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        AssertSome(settings);
    }

    /// <summary>
    /// A null path means there is no file by intent, so unlike a missing file it gives no warning,
    /// neither on opening nor on saving.
    /// </summary>
    [Fact]
    public void Settings_WithoutPath_KeepValuesInMemoryAndSaveNothing()
    {
        var sink = new CaptureLogSink();
        var settings = new Settings(null, new Log([sink]));
        WriteSome(settings);

        settings.Save();

        AssertSome(settings);
        Assert.Empty(sink.Entries);
        Assert.Null(settings.Path);
    }
}
