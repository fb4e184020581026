/*
 * Runs Settings and SafeFile against real files in a temporary folder: broken text, a pipe, links,
 * an oversized file and a second store on the same path. A typical test puts something at
 * FilePath, calls Open to get a store with its own capturing log, and then checks the values read,
 * the log entries and the copies that SetAside finds. xUnit builds a new instance per test, so
 * tests share no folder, but the SafeFile.FolderSynced event is static and crosses that border.
 * The pipe and endless-device tests need a Unix system with mkfifo and /dev/zero.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Storage;

namespace Stoker.Runtime.Tests;

/// <summary>What the settings store does with files a person or a second copy of the game could leave it.</summary>
public sealed class SettingsFileSafetyTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stoker-settings-safety-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, "settings.json");

    /// <summary>
    /// Callers compare the result as an oldest-to-newest sequence, which holds only while the
    /// suffix after "bad-" sorts by age under ordinal comparison. Directory.GetFiles promises no
    /// order, hence the explicit sort.
    /// </summary>
    private string[] SetAside() => Directory.GetFiles(_folder, "settings.json.bad-*").Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Each call makes a separate store and sink, so calling it again in a test shows what a fresh
    /// start would read from disk, not what the earlier store holds in memory.
    /// </summary>
    private (Settings Settings, CaptureLogSink Log) Open(bool exclusive = false)
    {
        var sink = new CaptureLogSink();
        return (new Settings(FilePath, new Log([sink]), exclusive), sink);
    }

    /// <summary>
    /// In order: a trailing comma, a duplicate key, a text cut off before its closing brace, and a
    /// cut-off text behind a byte order mark. The first three contain a readable volume of 0.4, yet
    /// the whole file must be rejected, not read in part.
    /// </summary>
    public static TheoryData<string> UnreadableTexts => new()
    {
        "{\"volume\": 0.4, \"fieldOfView\": 70,}",
        "{\"volume\": 0.4, \"volume\": 0.6}",
        "{\"volume\": 0.4,\n\"fieldOfView\": 7",
        "\uFEFF{\"volume\": 0.4,",
    };

    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void UnreadableFile_IsMovedAsideWhole_AndTheWarningSaysWhere(string text)
    {
        File.WriteAllText(FilePath, text);

        var (settings, log) = Open();
        settings.SetFloat("volume", 0.9f);
        settings.Save();

        string aside = Assert.Single(SetAside());
        // Bytes are compared, not text, because reading as text would drop a leading byte order
        // mark and hide its loss. WriteAllText adds no mark of its own, so GetBytes gives exactly
        // what was written.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(text), File.ReadAllBytes(aside));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(aside, warning.Message);
        // A fresh store must find 0.9, which shows that Save wrote a new file at the old path
        // after the broken one had been moved.
        Assert.Equal(0.9f, Open().Settings.GetFloat("volume"));
    }

    [Fact]
    public void ByteOrderMark_IsNoReasonToRejectAFile()
    {
        // The encoding emits no mark itself, so the file starts with exactly one, the one in the
        // string.
        File.WriteAllText(FilePath, "\uFEFF{\"volume\": 0.4}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var (settings, log) = Open();

        Assert.Equal(0.4f, settings.GetFloat("volume"));
        Assert.Empty(log.Entries);
        Assert.Empty(SetAside());
    }

    /// <summary>
    /// Each Open moves the broken file away, so the next round writes a new one. Five rounds make
    /// copies 0 to 4, and trimming to three leaves 2, 3 and 4. The rounds may fall within one
    /// second, so names must stay ordered even then.
    /// </summary>
    [Fact]
    public void ManyUnreadableFiles_KeepOnlyTheThreeNewestCopies()
    {
        for (int i = 0; i < 5; i++)
        {
            File.WriteAllText(FilePath, $"broken {i}");
            Open();
        }

        var kept = SetAside();
        Assert.Equal(["broken 2", "broken 3", "broken 4"], kept.Select(File.ReadAllText));
    }

    /// <summary>
    /// Passing the time in makes ties certain: a and b share noon, c and d share the second after.
    /// With keep at 3 the fourth move must drop a, the older of two copies with equal times, so the
    /// time alone can't decide the order.
    /// </summary>
    [Fact]
    public void MoveAside_OrdersCopiesByTime_AcrossSecondsAndWithinOne()
    {
        var noon = new DateTime(2026, 4, 1, 12, 0, 0, DateTimeKind.Utc);
        foreach (var (when, text) in new[] { (noon, "a"), (noon, "b"), (noon.AddSeconds(1), "c"), (noon.AddSeconds(1), "d") })
        {
            File.WriteAllText(FilePath, text);
            SafeFile.MoveAside(FilePath, when, keep: 3);
        }

        Assert.Equal(["b", "c", "d"], SetAside().Select(File.ReadAllText));
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void UnknownKeys_AreWrittenBackAsTheyWereRead()
    {
        File.WriteAllText(FilePath, """{"volume": 0.5, "controls": {"jump": ["Space", 2]}, "list": [1, null], "name": "x", "gone": null}""");

        var (settings, log) = Open();
        settings.SetFloat("volume", 0.25f);
        settings.Save();

        var written = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.Empty(log.Entries);
        // DeepEquals compares structure, so the store may change whitespace or layout when it
        // writes, but not nested values.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("""{"jump": ["Space", 2]}"""), written["controls"]));
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("[1, null]"), written["list"]));
        Assert.Equal("x", (string?)written["name"]);
        Assert.Equal(0.25, (double)written["volume"]!, 3);
    }

    /// <summary>
    /// Both stores open before any file exists, then save 150 times each to one path while a reader
    /// parses the file over and over. Replacing the file must look like a single step to the
    /// reader: it may see no file or a whole object, but nothing in between.
    /// </summary>
    [Fact]
    public async Task TwoStoresSavingAtOnce_NeverLeaveAnEmptyOrBrokenFile()
    {
        var (first, firstLog) = Open();
        var (second, secondLog) = Open();
        // Bounds only the reader loop, so it ends by itself if a writer throws and the cancel call
        // below is not reached. The writers run their full count whatever the token says.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        int torn = 0;
        void Writer(Settings settings, int salt)
        {
            for (int i = 0; i < 150; i++)
            {
                settings.SetInt("counter", salt * 1000 + i);
                settings.Save();
            }
        }
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    // Parsing the text "null" gives a null node without an exception, so the type
                    // test is needed beside the catch for JsonException, which covers empty and
                    // cut-off text.
                    if (JsonNode.Parse(File.ReadAllText(FilePath)) is not JsonObject)
                    {
                        Interlocked.Increment(ref torn);
                    }
                }
                catch (FileNotFoundException)
                {
                }
                catch (System.Text.Json.JsonException)
                {
                    Interlocked.Increment(ref torn);
                }
            }
        });

        await Task.WhenAll(Task.Run(() => Writer(first, 1)), Task.Run(() => Writer(second, 2)));
        await stop.CancelAsync();
        await reader;

        // Skips the one warning each store gives on opening without a file; anything after it
        // would come from a save.
        Assert.Empty(firstLog.Entries.Skip(1));
        Assert.Empty(secondLog.Entries.Skip(1));
        Assert.Equal(0, torn);
        // Neither temporary files nor set-aside copies may remain once both writers have finished.
        Assert.Equal(["settings.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The first store to open exclusively holds the right to save until it is disposed. The second
    /// still opens and reads, but its Save leaves 0.5 on disk, and opening plus saving gives one
    /// warning in total.
    /// </summary>
    [Fact]
    public void SecondExclusiveStore_ReadsButNeverSaves_UntilTheFirstIsGone()
    {
        File.WriteAllText(FilePath, """{"volume": 0.5}""");
        var (first, _) = Open(exclusive: true);
        var (second, secondLog) = Open(exclusive: true);

        second.SetFloat("volume", 0.1f);
        second.Save();

        Assert.True(first.CanSave);
        Assert.False(second.CanSave);
        // Opened without the exclusive flag, so it can look at the file while the first store
        // still holds it.
        Assert.Equal(0.5f, Open().Settings.GetFloat("volume"));
        var warning = Assert.Single(secondLog.Entries);
        Assert.Contains("another instance", warning.Message);

        first.Dispose();
        second.Dispose();
        var (third, thirdLog) = Open(exclusive: true);
        Assert.True(third.CanSave);
        Assert.Empty(thirdLog.Entries);
        third.Dispose();
    }

    [Fact]
    public void Save_SyncsTheFolderOfTheFile()
    {
        var synced = new List<string>();
        void Seen(string folder)
        {
            // The event is static, so saves in test classes that run in parallel can raise it from
            // other threads. That is also why the check below looks for this folder among the
            // entries and doesn't expect a single one.
            lock (synced)
            {
                synced.Add(folder);
            }
        }
        var (settings, _) = Open();
        settings.SetInt("day", 2);
        SafeFile.FolderSynced += Seen;
        try
        {
            settings.Save();
        }
        finally
        {
            // Without this the static event would keep calling the handler, and keep its list
            // alive, after the test.
            SafeFile.FolderSynced -= Seen;
        }

        lock (synced)
        {
            Assert.Contains(_folder, synced);
        }
    }

    [Fact]
    public void SyncFolder_OfAMissingFolder_Throws()
    {
        Assert.ThrowsAny<IOException>(() => SafeFile.SyncFolder(Path.Combine(_folder, "missing")));
    }

    /// <summary>
    /// Opening a pipe for reading normally blocks until something opens it for writing, and nothing
    /// does here. The store must notice that this is no regular file and handle it like broken
    /// text.
    /// </summary>
    [Fact]
    public async Task Fifo_IsReadWithoutWaitingAndTreatedAsUnreadable()
    {
        using (var mkfifo = Process.Start("mkfifo", FilePath))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        var opening = Task.Run(() => Open());

        // Racing against a delay turns a blocked open into a failure after 10 seconds instead of a
        // test run that hangs.
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(10))));
        var (settings, log) = await opening;
        Assert.Equal(0.7f, settings.GetFloat("volume", 0.7f));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Single(SetAside());
    }

    [Fact]
    public void LinkToAnEndlessDevice_IsReadAsUnreadableWithoutFillingMemory()
    {
        File.CreateSymbolicLink(FilePath, "/dev/zero");

        var (settings, log) = Open();
        settings.SetInt("day", 3);
        settings.Save();

        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        // The link itself is moved, not what it points to, so the set-aside entry still names the
        // device and the save can create an ordinary file at the old path.
        Assert.Equal("/dev/zero", new FileInfo(Assert.Single(SetAside())).LinkTarget);
        Assert.Equal(3, Open().Settings.GetInt("day"));
    }

    [Fact]
    public void FileOverTheSizeCap_IsUnreadable()
    {
        // The text is valid JSON, so only its length can get it rejected: the padding alone equals
        // the limit and the other 15 characters go over it.
        File.WriteAllText(FilePath, "{\"volume\": 0.5" + new string(' ', SafeFile.DefaultReadLimit) + "}");

        var (settings, log) = Open();

        Assert.False(settings.HasKey("volume"));
        Assert.Contains("larger than", Assert.Single(log.Entries).Message);
    }

    /// <summary>
    /// Replacing the file at the link's own path would turn the link into a plain file and leave
    /// the target at 0.5. The save must therefore resolve the link first, and leave no temporary
    /// file beside the target.
    /// </summary>
    [Fact]
    public void LinkedSettingsFile_StaysALink_AndTheSaveReachesItsTarget()
    {
        string real = Path.Combine(_folder, "dotfiles", "stoker.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, """{"volume": 0.5}""");
        File.CreateSymbolicLink(FilePath, real);

        var (settings, log) = Open();
        settings.SetFloat("volume", 0.75f);
        settings.Save();

        Assert.Empty(log.Entries);
        Assert.Equal(real, new FileInfo(FilePath).LinkTarget);
        Assert.Contains("0.75", File.ReadAllText(real));
        Assert.Equal(["stoker.json"], Directory.GetFiles(Path.GetDirectoryName(real)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// The range is 50 to 90 with both ends included. 1e39 and 1e308 fit a double but not a float,
    /// and must still clamp to 90 instead of counting as infinite and giving the default.
    /// </summary>
    public static TheoryData<double, float> StoredAndClamped => new()
    {
        { 1e308, 90f },
        { 1e39, 90f },
        { -5, 50f },
        { 170, 90f },
        { 49.999, 50f },
        { 75, 75f },
        { 50, 50f },
        { 90, 90f },
    };

    [Theory]
    [MemberData(nameof(StoredAndClamped))]
    public void RangedRead_ClampsToTheRange_WarningOnceOnlyWhenOutside(double stored, float expected)
    {
        // Invariant culture keeps the decimal point a point; a culture with decimal commas would
        // write 49,999 and break the JSON.
        File.WriteAllText(FilePath, $"{{\"fieldOfView\": {stored.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}}}");
        var (settings, log) = Open();

        float first = settings.GetFloat("fieldOfView", 60f, 50f, 90f);
        float second = settings.GetFloat("fieldOfView", 60f, 50f, 90f);

        Assert.Equal(expected, first);
        Assert.Equal(expected, second);
        bool outside = stored is < 50 or > 90;
        // Two reads were made, so a count of 1 shows that the second one stays quiet.
        Assert.Equal(outside ? 1 : 0, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("fieldOfView")));
    }

    /// <summary>
    /// Clamping would turn positive infinity into 6, but a value that isn't finite must give the
    /// default of 2. The log is cleared after SetFloat, so the one entry left comes from the read.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void RangedRead_OfANonFiniteValue_GivesTheDefault(float stored)
    {
        var (settings, log) = Open();
        settings.SetFloat("mouseSensitivity", stored);
        log.Clear();

        Assert.Equal(2f, settings.GetFloat("mouseSensitivity", 2f, 0.5f, 6f));
        Assert.Single(log.Entries);
    }
}
