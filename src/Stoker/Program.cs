using Stoker;
using Stoker.Game;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime;
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Raylib;
using Stoker.Runtime.Storage;

var (line, error) = CommandLine.Parse(args);
if (line is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (line.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

var folders = UserFolders.ForCurrentUser("stoker");
var sinks = new List<ILogSink> { new ConsoleLogSink() };
if (folders.Data is not null)
{
    sinks.Add(new FileLogSink(Path.Combine(folders.Data, "stoker.log")));
}

using var engine = new Engine(new EngineOptions
{
    Seed = line.Seed,
    SettingsPath = folders.Config is null ? null : Path.Combine(folders.Config, "settings.json"),
    ExclusiveSettings = true,
    ReturnMemoryAfterLoads = true,
    LogSinks = sinks,
});
if (folders.Problem is not null)
{
    engine.Log.Warning(folders.Problem);
}
// A day asked for, or the stored one, is reached as a player reaches it: the boat is set up as the nights before it left it.
StokerGame.Install(engine, new GameOptions { StartDay = line.Day ?? 1 });
// The autoplay comes first: it keeps its mornings apart from a player's, and continues from its own.
var autoplay = line.Autoplay ? AutoPlayer.Start(engine, line.Until) : null;
if (line.Continue)
{
    MorningToStart.Continue(engine);
}
if (line.Host is { } hostCommand)
{
    engine.Host = Stoker.Runtime.Host.ExternalHost.Start(hostCommand, engine.Log);
}
if (line.Scene is { } asked && !engine.Scenes.Names.Contains(asked))
{
    Console.Error.WriteLine($"unknown scene '{asked}'; the scenes are: {string.Join(", ", engine.Scenes.Names)}");
    return 2;
}
// Asking for a day means asking for the boat; nobody can press Play without a window either. The
// autoplay alone in the window starts where a player does, in the menu, and presses New game there.
string firstScene = line.Scene ?? (line.Headless || line.Day is not null || line.View is not null || line.Continue
    ? GameplaySceneBuilder.Name
    : StokerGame.FirstScene);

void StartAtView()
{
    if (line.View is { } view && !Viewpoints.Apply(engine, view))
    {
        engine.Log.Warning($"No viewpoint '{view}'; the viewpoints are: {string.Join(", ", Viewpoints.Names)}");
    }
}

if (line.Headless)
{
    engine.Scenes.LoadNow(firstScene);
    StartAtView();
    const float frameTime = 1f / 60f;
    float limit = line.Seconds ?? float.PositiveInfinity;
    while (!engine.QuitRequested && engine.Time.GameTime < limit && engine.Time.RealTime < limit + 60f)
    {
        engine.Frame(frameTime);
    }
    engine.Settings.Save();
    return autoplay?.ExitCode ?? 0;
}

using var host = new WindowHost(engine, new WindowHostOptions
{
    StopAfterSeconds = line.Seconds,
    ScreenshotPath = line.Screenshot,
    // What the autoplay sets on the controls must not be overwritten by the keyboard and mouse.
    GameInput = !line.Autoplay,
    ShowNavigation = line.Nav,
});
// The window and the sound device come first, so that what the first scene starts is heard.
try
{
    host.Open();
}
catch (InvalidOperationException ex)
{
    engine.Log.Error($"{ex.Message}; try --headless");
    return 1;
}
engine.Scenes.LoadNow(firstScene);
StartAtView();
int exitCode = host.Run();
engine.Settings.Save();
return exitCode != 0 ? exitCode : autoplay?.ExitCode ?? 0;
