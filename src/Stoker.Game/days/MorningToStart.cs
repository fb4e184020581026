using System.Runtime.CompilerServices;

namespace Stoker.Game.Days;

/// <summary>
/// The morning the next boat of a runtime starts from, where it is not a new game: a continued game
/// or a day asked for directly. The boat's holder takes it as the scene is built, once.
/// </summary>
public static class MorningToStart
{
    private static readonly ConditionalWeakTable<Engine, SavedMorning> Pending = [];

    /// <summary>The next boat loaded in <paramref name="engine"/> starts at <paramref name="morning"/>.</summary>
    public static void Set(Engine engine, SavedMorning morning) => Pending.AddOrUpdate(engine, morning);

    /// <summary>
    /// A continued game: the next boat starts at the morning stored by <paramref name="engine"/> (the
    /// autoplay's own where the autoplay plays), or, with none stored, as a new game, which is logged.
    /// </summary>
    /// <returns>The morning the boat starts at; null for a new game.</returns>
    public static SavedMorning? Continue(Engine engine)
    {
        if (SavedMorning.Load(engine) is not { } stored)
        {
            engine.Log.Info($"No stored game to continue in {SavedMorning.FileNameFor(engine)}: a new game starts");
            return null;
        }
        Set(engine, stored);
        return stored;
    }

    /// <summary>A day asked for directly, as a player would reach it: the night between days 3 and 4 lies ahead up to the night itself.</summary>
    public static SavedMorning ForDay(int day) => new(day, NightAhead: day is 1 or 2 or 3 or 10);

    /// <summary>The morning set for the next boat, forgotten as it is taken; null for a new game.</summary>
    public static SavedMorning? Take(Engine engine)
    {
        if (!Pending.TryGetValue(engine, out var morning))
        {
            return null;
        }
        Pending.Remove(engine);
        return morning;
    }
}
