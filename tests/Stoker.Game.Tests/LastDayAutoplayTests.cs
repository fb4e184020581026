using Stoker.Game.Ambience;
using Stoker.Game.Boat;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Game.Tests;

/// <summary>The game's own autoplay on the last day, as a whole: from the morning to the ending and the menu, through a death, and where it cannot get on.</summary>
public sealed class LastDayAutoplayTests : IDisposable
{
    /// <summary>Game seconds the last day may take at the most, a death and the night after it included.</summary>
    private const float DaySeconds = 300f;

    public void Dispose() => Optimizer.belowDeck = false;

    private static (HeadlessHost Host, AutoPlayer Autoplay) Start()
    {
        Optimizer.belowDeck = false;
        var host = GameHost.Create(new GameOptions { StartDay = 8 });
        var autoplay = AutoPlayer.Start(host.Engine, untilDay: null);
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        return (host, autoplay);
    }

    private static string[] Errors(HeadlessHost host) =>
        [.. host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message[..Math.Min(1500, e.Message.Length)])];

    private static string[] AutoplayWarnings(HeadlessHost host) =>
        [.. host.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Autoplay", StringComparison.Ordinal)).Select(e => e.Message)];

    [Fact]
    public void LastDay_FromTheMorning_TheKeyTheLeverTheLifeboat_ThenTheEndingComesToTheMenu_AndTheRunEndsWithCode0()
    {
        var (host, autoplay) = Start();
        using var _ = host;
        bool ended = host.RunUntil(() => autoplay.ExitCode is not null, DaySeconds);

        Assert.Empty(Errors(host));
        Assert.Empty(AutoplayWarnings(host));
        Assert.True(ended, $"the last day did not end within {DaySeconds} s");
        Assert.Equal(0, autoplay.ExitCode);
        var messages = host.Log.Messages.ToList();
        int ending = messages.IndexOf("Starting end sequence");
        int menu = messages.IndexOf("Loaded scene \"Menu\"");
        Assert.True(ending >= 0 && menu > ending, "the ending did not come before the menu");
        Assert.Equal(1, host.Count("Starting end sequence"));
        Assert.Equal("Autoplay: the ending has come to the menu; the run ends", messages[^1]);
    }

    [Fact]
    public void LastDay_ADeathAfterTheKey_ReplaysTheNight_AndTheMorningAfterGoesStraightToTheLever()
    {
        var (host, autoplay) = Start();
        using var _ = host;
        // Once the key is in hand and the player back on deck, the player goes overboard.
        Assert.True(host.RunUntil(() => GameManager.Exists && GameManager.Instance.hasKey && !Optimizer.belowDeck, DaySeconds), "the key was never taken");
        var player = host.Engine.Scenes.FindScript<FirstPersonController>()!;
        player.Node.Position = new Vector3(BoatLayout.StarboardX - 3f, BoatLayout.WaterY + 0.5f, -10f);
        Assert.True(host.RunUntil(() => host.Count("interacting with bed via code") == 1, 5f), "the death did not restart the day");
        Assert.True(host.RunUntil(() => GameManager.Instance.currentDay == 8 && !GameManager.Instance.SceneReloaded, 60f), "the night did not lead back into the last day");
        Assert.True(GameManager.Instance.hasKey, "the key was lost in the restart");
        float morning = host.Engine.Time.GameTime;
        int keyTaps = host.Audio.Started.Count(n => n == "key-pickup");
        int warnings = AutoplayWarnings(host).Length;

        bool ended = host.RunUntil(() => autoplay.ExitCode is not null, DaySeconds);
        Assert.Empty(Errors(host));
        Assert.True(ended, $"the day after the death did not end within {DaySeconds} s");
        // The errand the fall cut short may have been tried again; the morning after went cleanly.
        Assert.Equal(warnings, AutoplayWarnings(host).Length);
        Assert.Equal(0, autoplay.ExitCode);
        // With the key kept there is no trip to the hold: nobody takes the key again.
        Assert.Equal(keyTaps, host.Audio.Started.Count(n => n == "key-pickup"));
        Assert.True(host.Engine.Time.GameTime - morning < 120f);
    }

    [Fact]
    public void LastDay_TheEndingTakingThePlayerOnTheWay_EndsTheRunCleanly()
    {
        var (host, autoplay) = Start();
        using var _ = host;
        // The lifeboat is let down at once; while the player is on the way from the cabin, the ending takes it.
        Assert.True(host.RunUntil(() => host.Engine.Scenes.FindScript<LifeBoatFloat>() is not null, 5f));
        var lifeBoat = host.Engine.Scenes.FindScript<LifeBoatFloat>()!;
        lifeBoat.Node.Get<RigidBody>()!.UseGravity = true;
        Assert.True(host.RunUntil(() => lifeBoat.Afloat, 5f));
        host.Advance(6f);
        var player = host.Engine.Scenes.FindScript<FirstPersonController>()!;
        Assert.True(player.playerCanMove, "the player was already held before the ending");
        var (min, max) = lifeBoat.endingTrigger!.Get<BoxCollider>()!.Bounds;
        player.Node.Position = new Vector3((min.X + max.X) * 0.5f, BoatPlaces.GangwayStep.Y, (min.Z + max.Z) * 0.5f);

        bool ended = host.RunUntil(() => autoplay.ExitCode is not null, 60f);
        Assert.True(ended, "the run did not end after the ending: " + string.Join(" | ", host.Log.Messages.Where(m => !m.StartsWith("No task", StringComparison.Ordinal) && m.Length > 0).TakeLast(12)));
        Assert.True(Errors(host).Length == 0, string.Join("\n", Errors(host).Take(1)));
        Assert.Equal(0, autoplay.ExitCode);
        Assert.Empty(AutoplayWarnings(host));
    }

    [Fact]
    public void LastDay_WithTheKeyGone_GetsTheRunStuck_WhichEndsWithCode1NamingTheDay()
    {
        var (host, autoplay) = Start();
        using var _ = host;
        host.Step(2);
        // The key is gone: the errand for it is tried again and again, and nothing moves on.
        // (The key lies in the hold, which is switched off while nobody is below.)
        host.Engine.Destroy(host.Engine.Scenes.Active!.AllNodes().Select(n => n.Get<KeyInteract>()).Single(k => k is not null)!.Node);
        bool ended = host.RunUntil(() => autoplay.ExitCode is not null, AutoPlayer.StuckSeconds + 120f);

        Assert.True(ended);
        Assert.Equal(1, autoplay.ExitCode);
        Assert.Contains("Autoplay is stuck on the task \"\" of day 8: nothing has moved on for 120 s", Errors(host));
        Assert.Contains(AutoplayWarnings(host), w => w.Contains("the key is nowhere on the boat", StringComparison.Ordinal));
        Assert.False(GameManager.Instance.hasKey);
        Assert.Equal(0, host.Count("Starting end sequence"));
    }
}
