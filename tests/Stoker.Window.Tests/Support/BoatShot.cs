using Stoker.Game;
using Stoker.Game.Content.Scenes;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Physics;
using Stoker.Runtime.Raylib;

namespace Stoker.Window.Tests.Support;

/// <summary>
/// The boat scene in a real window, with a task made current and the player stood somewhere and
/// turned to look at something, photographed once the opening fade is over. With the environment
/// variable STOKER_SHOTS naming a folder, each picture is also kept there for a person to look at.
/// </summary>
internal sealed class BoatShot : IDisposable
{
    /// <summary>Past the two-second fade from black that opens the boat.</summary>
    public const float Settle = 2.6f;

    private readonly CaptureLogSink _log = new();
    private readonly List<string> _pictures = [];

    public BoatShot(int width = 1280, int height = 720)
    {
        TestMachine.RequireWindow();
        Engine = new Engine(new EngineOptions { Seed = 1, LogSinks = [_log] });
        StokerGame.Install(Engine);
        Host = new WindowHost(Engine, new WindowHostOptions { Width = width, Height = height, Audio = false, VSync = false });
        // The grain alone would make a flat patch speckled, and measuring it noisy.
        Host.FilmGrain = 0f;
        Host.Open();
        Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        Host.Step();
    }

    public Engine Engine { get; }

    public WindowHost Host { get; }

    public FirstPersonController Player => Engine.Scenes.FindScript<FirstPersonController>()!;

    public IReadOnlyList<(LogLevel Level, string Message)> Log => _log.Entries;

    /// <summary>Makes <paramref name="task"/> the current task, followed by bedtime.</summary>
    public BoatShot Task(string task)
    {
        var holder = GameManager.Instance;
        holder.currentDayTasks = [task, "Nukkumaan"];
        holder.currentTask = task;
        return this;
    }

    /// <summary>Stands the player's feet at <paramref name="feet"/> (world space), the eye turned straight at <paramref name="lookAt"/>.</summary>
    public BoatShot StandAt(Vector3 feet, Vector3 lookAt)
    {
        var fpc = Player;
        var body = feet + new Vector3(0, Stoker.Game.Content.Scenes.Boat.BoatPlaces.StandHeight, 0);
        fpc.Node.Position = body;
        if (fpc.Node.Get<RigidBody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
        }
        var eye = body + new Vector3(0, Stoker.Game.Content.Scenes.Boat.BoatPlaces.EyeHeight, 0);
        var to = lookAt - eye;
        float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
        fpc.LookTowards(yaw, pitch);
        return this;
    }

    /// <summary>Switches off every canvas over the view (the crosshair, the task lines, the HUD), leaving the 3D view alone.</summary>
    public BoatShot HideOverlays()
    {
        foreach (var canvas in Engine.Scenes.FindScripts<Stoker.Runtime.Interface.UiCanvas>().ToList())
        {
            canvas.Node.SetActive(false);
        }
        // The player's canvas comes back whenever the game is not paused: its crosshair goes instead.
        if (Player.playerCamera?.Node.Get<Interact>()?.crosshair is { } crosshair)
        {
            crosshair.Node.SetActive(false);
        }
        return this;
    }

    /// <summary>Runs the window until its game time reaches <paramref name="seconds"/>.</summary>
    public BoatShot RunTo(float seconds)
    {
        while (Engine.Time.GameTime < seconds && Host.Step())
        {
        }
        return this;
    }

    /// <summary>Runs a few more frames.</summary>
    public BoatShot Frames(int frames)
    {
        for (int i = 0; i < frames && Host.Step(); i++)
        {
        }
        return this;
    }

    /// <summary>Writes a picture of the next frame and returns its path.</summary>
    public string Picture(string name)
    {
        string path = Path.Combine(Path.GetTempPath(), $"stoker-{name}-{Guid.NewGuid():N}.png");
        Host.RequestScreenshot(path);
        Host.Step();
        Assert.True(File.Exists(path), $"no picture was written for {name}");
        _pictures.Add(path);
        if (Environment.GetEnvironmentVariable("STOKER_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name + ".png"), overwrite: true);
        }
        return path;
    }

    public void Dispose()
    {
        Host.Dispose();
        Engine.Dispose();
        foreach (var picture in _pictures)
        {
            File.Delete(picture);
        }
    }
}
