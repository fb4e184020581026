/*
 * Runs the store for the morning a player last woke to against a headless host and a folder of its
 * own. A morning is saved through one engine and loaded through the same or a later one, so the
 * settings folder is the only link between runs. Missing, malformed and cut-off files must load as
 * null, and log warnings are counted around each load to tell a plain absence from a refusal. The
 * last test lets GameManager do the saving.
 */
using System.Text;
using Stoker.Game.Days;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Game.Tests;

public sealed class SavedMorningTests : IDisposable
{
    /// <summary>
    /// Only a name is made here; the folder may never come into being, which is why Dispose checks
    /// for it and tests that write by hand create it first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stoker-morning-" + Guid.NewGuid().ToString("N"));

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    private string StorePath => Path.Combine(_folder, SavedMorning.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private HeadlessHost Host() => new(new HeadlessOptions { SettingsPath = SettingsPath });

    [Theory]
    [InlineData(2, true)]
    [InlineData(10, true)]
    [InlineData(5, false)]
    [InlineData(8, false)]
    public void Stored_IsReadBackByAnotherRun(int day, bool nightAhead)
    {
        // The first host is disposed before the second starts, as when the game is closed and
        // opened again.
        using (var first = Host())
        {
            new SavedMorning(day, nightAhead).Save(first.Engine);
        }
        using var second = Host();
        Assert.Equal(new SavedMorning(day, nightAhead), SavedMorning.Load(second.Engine));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    [Fact]
    public void Missing_ReadsAsNoMorning_WithoutAWarning()
    {
        using var host = Host();
        // Counted before the load, because starting the host may log warnings of its own; only the
        // difference belongs to Load.
        int before = host.Log.Entries.Count(e => e.Level == LogLevel.Warning);
        Assert.Null(SavedMorning.Load(host.Engine));
        Assert.Equal(before, host.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Theory]
    [InlineData("""{"day": 9, "night1": false}""")]
    [InlineData("""{"day": 0, "night1": true}""")]
    [InlineData("""{"day": "5", "night1": false}""")]
    [InlineData("""{"day": 5}""")]
    [InlineData("""{"day": 5, "night1": 1}""")]
    [InlineData("""[5, false]""")]
    [InlineData("""{"day": 5.5, "night1": false}""")]
    [InlineData("")]
    public void Unusable_ReadsAsNoMorning_WithOneWarning(string text)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(StorePath, text);
        using var host = Host();
        int before = host.Log.Entries.Count(e => e.Level == LogLevel.Warning);
        Assert.Null(SavedMorning.Load(host.Engine));
        Assert.Equal(before + 1, host.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void CutOffAtEveryByte_LoadsWhole_OrIsRefusedWithOneWarning_NeverACrash()
    {
        Directory.CreateDirectory(_folder);
        using var host = Host();
        new SavedMorning(6, false).Save(host.Engine);
        byte[] whole = File.ReadAllBytes(StorePath);
        // Runs up to and including the full length, so the last pass puts the whole file back for
        // the check after the loop.
        for (int length = 0; length <= whole.Length; length++)
        {
            File.WriteAllBytes(StorePath, whole[..length]);
            int before = host.Log.Entries.Count(e => e.Level == LogLevel.Warning);
            var loaded = SavedMorning.Load(host.Engine);
            int warnings = host.Log.Entries.Count(e => e.Level == LogLevel.Warning) - before;
            if (loaded is null)
            {
                Assert.Equal(1, warnings);
            }
            else
            {
                Assert.Equal(new SavedMorning(6, false), loaded);
                Assert.Equal(0, warnings);
            }
        }
        // The whole file, and only it, loads.
        Assert.NotNull(SavedMorning.Load(host.Engine));
        Assert.Contains("\"day\":6", Encoding.UTF8.GetString(whole));
    }

    [Fact]
    public void SleepingIntoANewMorning_StoresIt_AndForgetRemovesIt()
    {
        using var host = Host();
        GameManager.ResetStatics();
        // The fixture is built with 3: the first bedtime stores day 10 with a night ahead, the
        // second day 4 without one.
        host.Engine.Scenes.Register("Room", scene => new BedFixture().Build(scene, 3));
        host.Engine.Scenes.LoadNow("Room");
        host.Step(2);
        var holder = GameManager.Instance;
        // Starting a day is no new morning: nothing is stored yet.
        Assert.Null(SavedMorning.Load(host.Engine));
        holder.currentTask = "Nukkumaan";
        holder.TaskDone();
        Assert.Equal(new SavedMorning(10, true), SavedMorning.Load(host.Engine));
        // No frame is stepped between TaskDone and Load, so the morning must be stored by the time
        // TaskDone returns, replacing the earlier one.
        holder.currentTask = "NukkumaanYöllä";
        holder.TaskDone();
        Assert.Equal(new SavedMorning(4, false), SavedMorning.Load(host.Engine));
        SavedMorning.Forget(host.Engine);
        Assert.Null(SavedMorning.Load(host.Engine));
    }
}
