using Stoker.Game;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Days;
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Raylib;

namespace Stoker.Window.Tests.Support;

/// <summary>
/// A window on the boat, started on a day or at a stored morning as a continued game, whose
/// pictures go to a folder of their own. With STOKER_PICTURES naming a folder, the pictures are
/// written there and kept to look at; otherwise the folder is a fresh one, removed with the boat.
/// </summary>
internal sealed class WindowBoat : IDisposable
{
    private readonly bool _keep;

    /// <summary>Opens the window on the boat on <paramref name="day"/>, or at <paramref name="morning"/> when one is given; <paramref name="name"/> names the fresh folder ("stoker-name-…").</summary>
    public WindowBoat(string name, int day = 1, SavedMorning? morning = null)
    {
        TestMachine.RequireWindow();
        _keep = Environment.GetEnvironmentVariable("STOKER_PICTURES") is { Length: > 0 };
        Folder = _keep
            ? Environment.GetEnvironmentVariable("STOKER_PICTURES")!
            : Path.Combine(Path.GetTempPath(), $"stoker-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Folder);
        Engine = new Engine(new EngineOptions { Seed = 1, LogSinks = [Log] });
        StokerGame.Install(Engine, new GameOptions { StartDay = day });
        if (morning is not null)
        {
            MorningToStart.Set(Engine, morning);
        }
        Host = new WindowHost(Engine, new WindowHostOptions { Audio = false });
        Host.FilmGrain = 0f;
        Host.Open();
        Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
    }

    public string Folder { get; }

    public CaptureLogSink Log { get; } = new();

    public Engine Engine { get; }

    public WindowHost Host { get; }

    public void Run(float seconds) => RunUntil(() => false, seconds);

    /// <summary>Steps the window until <paramref name="condition"/> holds or <paramref name="seconds"/> of game time have gone; whether it holds.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        float until = Engine.Time.GameTime + seconds;
        while (Engine.Time.GameTime < until)
        {
            if (condition())
            {
                return true;
            }
            Assert.True(Host.Step(), "the window closed");
        }
        return condition();
    }

    /// <summary>Writes a picture of the next frame as <paramref name="name"/>.png in the folder and returns its path.</summary>
    public string Picture(string name)
    {
        string png = Path.Combine(Folder, name + ".png");
        Host.RequestScreenshot(png);
        Host.Step();
        Host.Step();
        Assert.True(File.Exists(png), $"no picture {png}");
        return png;
    }

    /// <summary>Where a world point falls in a picture of <paramref name="png"/>'s size, in pixels from the top left.</summary>
    public (int X, int Y) OnPicture(string png, Vector3 world)
    {
        var viewport = Engine.Rendering.MainCamera!.WorldToViewportPoint(world);
        var (width, height) = ImageProbe.Size(png);
        return ((int)(viewport.X * width), (int)((1f - viewport.Y) * height));
    }

    public void Dispose()
    {
        Host.Dispose();
        Engine.Dispose();
        if (!_keep && Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
