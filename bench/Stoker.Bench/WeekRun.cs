using Stoker.Game;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Headless;

namespace Stoker.Bench;

/// <summary>
/// The week played on the real boat by the game's own autoplay, by input only, from a new game to the
/// morning of the last day: what each day's frames cost the game. The autoplay's own planning and
/// walking are left out (a person at the controls costs the game nothing), and so are the garbage
/// collections that its own allocations set off.
/// </summary>
internal static class WeekRun
{
    /// <summary>Game seconds the week may take at the most.</summary>
    private const float WeekSeconds = 3600f;

    public sealed record Result(IReadOnlyList<(int Day, FrameCosts Costs)> Days, FrameCosts Week, long AutoplayBytes, int[] AutoplayCollections, bool Finished);

    public static Result Run()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 1, FrameTime = 1f / 60f });
        StokerGame.Install(host.Engine);
        var autoplay = AutoPlayer.Start(host.Engine, untilDay: 8);
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        var days = new List<(int Day, FrameCosts Costs)>();
        Func<FrameCosts.Cost> autoplayOwn = () => new(autoplay.OwnBytes, autoplay.OwnTicks,
            autoplay.OwnCollections(0), autoplay.OwnCollections(1), autoplay.OwnCollections(2));
        int frames = (int)(WeekSeconds * 60f);
        for (int i = 0; i < frames && autoplay.ExitCode is null; i++)
        {
            int day = GameManager.Exists ? GameManager.Instance.currentDay : 0;
            if (days.Count == 0 || days[^1].Day != day)
            {
                days.Add((day, new FrameCosts { Excluding = autoplayOwn }));
            }
            host.Costs = days[^1].Costs;
            host.Step();
        }
        return new Result(days, FrameCosts.Together(days.Select(d => d.Costs)), autoplay.OwnBytes,
            [autoplay.OwnCollections(0), autoplay.OwnCollections(1), autoplay.OwnCollections(2)], autoplay.ExitCode == 0);
    }
}
