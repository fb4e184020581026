using System.Diagnostics;
using Stoker.Game;
using Stoker.Game.Content.Scenes;
using Stoker.Runtime.Diagnostics;
using Stoker.Runtime.Raylib;
using Stoker.Runtime.Raylib.Render3D;
using Stoker.Runtime.Rendering;
using static Raylib_cs.Raylib;

namespace Stoker.RenderBench;

/// <summary>The measured runs, each meant for a process of its own (the graphics library keeps one window per process).</summary>
internal static class Runs
{
    /// <summary>Real seconds the boat runs before measuring, past its opening fade and the first rebuilds.</summary>
    private const double SettleSeconds = 3.0;

    /// <summary>
    /// The game as it plays: the boat scene with its scripts, physics, sound and interface, seen
    /// from the bench camera flying <paramref name="path"/> instead of the player's eyes.
    /// </summary>
    public static FrameStats Game(string threads, int width, int height, double seconds, CameraPath path)
    {
        using var engine = NewEngine();
        using var host = OpenBoat(engine, width, height);
        var camera = TakeOverCamera(engine);
        Settle(host, camera, path);

        var times = new List<double>(8192);
        double drawCalls = 0;
        double lights = 0;
        int rebuildsBefore = host.MergedRebuilds;
        var watch = Stopwatch.StartNew();
        double last = 0;
        while (last < seconds)
        {
            Place(camera, path.At(last));
            if (!host.Step())
            {
                break;
            }
            double now = watch.Elapsed.TotalSeconds;
            times.Add(now - last);
            last = now;
            drawCalls += host.DrawCalls;
            lights += host.LightsUsed;
        }
        return FrameStats.From("game", threads, times, drawCalls / times.Count, lights / times.Count, host.StaticMeshCount, host.MergedRebuilds - rebuildsBefore);
    }

    /// <summary>
    /// The floor under the game's frame: the same boat, settled by the game for a moment, then only
    /// its 3D view drawn frame after frame (the same static batches, moving meshes, shader and
    /// lights, and the scale-up to the window) with no scripts, physics, sound or interface.
    /// </summary>
    public static FrameStats Floor(string threads, int width, int height, double seconds, CameraPath path)
    {
        using var engine = NewEngine();
        using var host = OpenBoat(engine, width, height);
        var camera = TakeOverCamera(engine);
        Settle(host, camera, path);

        using var renderer = new SceneRenderer { Grain = host.FilmGrain, Vignette = host.Vignette };
        var sky = SceneRenderer.ToBytes(engine.Scenes.Active!.Environment.SkyColor, 1f);
        var times = new List<double>(8192);
        double drawCalls = 0;
        double lights = 0;
        // The floor's renderer merges the scene afresh: let it settle before measuring.
        for (int i = 0; i <= MeshBatches.RestFrames; i++)
        {
            BeginDrawing();
            renderer.Render(engine, GetScreenWidth(), GetScreenHeight(), engine.Screen.RenderScale, 0f);
            EndDrawing();
        }
        int rebuildsBefore = renderer.BatchRebuilds;
        var watch = Stopwatch.StartNew();
        double last = 0;
        while (last < seconds && !WindowShouldClose())
        {
            Place(camera, path.At(last));
            int w = GetScreenWidth();
            int h = GetScreenHeight();
            BeginDrawing();
            ClearBackground(sky);
            if (renderer.Render(engine, w, h, engine.Screen.RenderScale, (float)last))
            {
                renderer.Present(w, h, (float)last);
            }
            EndDrawing();
            double now = watch.Elapsed.TotalSeconds;
            times.Add(now - last);
            last = now;
            drawCalls += renderer.DrawCalls;
            lights += renderer.LightsUsed;
        }
        return FrameStats.From("floor", threads, times, drawCalls / times.Count, lights / times.Count, renderer.StaticMeshCount, renderer.BatchRebuilds - rebuildsBefore);
    }

    /// <summary>
    /// From the start of this process to the end of the first menu frame drawn, in the order the
    /// game's executable takes: runtime, game, window, menu scene, first frame.
    /// </summary>
    public static (double ProcessMs, double WindowMs, long RssMb) Startup()
    {
        var started = Process.GetCurrentProcess().StartTime;
        using var engine = NewEngine();
        StokerGame.Install(engine);
        using var host = new WindowHost(engine, new WindowHostOptions { VSync = false });
        host.Open();
        engine.Scenes.LoadNow(StokerGame.FirstScene);
        host.Step();
        double processMs = (DateTime.Now - started).TotalMilliseconds;
        return (processMs, host.TimeToFirstFrame?.TotalMilliseconds ?? double.NaN, Memory.Resident().Rss);
    }

    /// <summary>Writes a picture from each stop of the path into <paramref name="folder"/>, to see where it goes.</summary>
    public static void Pictures(string folder, int width, int height)
    {
        Directory.CreateDirectory(folder);
        using var engine = NewEngine();
        using var host = OpenBoat(engine, width, height);
        var camera = TakeOverCamera(engine);
        for (int i = 0; i < CameraPath.StopCount; i++)
        {
            Place(camera, CameraPath.Stop(i));
            for (int k = 0; k < (i == 0 ? 150 : 3); k++)
            {
                host.Step();
            }
            host.RequestScreenshot(Path.Combine(folder, $"stop-{i}.png"));
            host.Step();
        }
    }

    private static Engine NewEngine() =>
        new(new EngineOptions { Seed = 1, ReturnMemoryAfterLoads = true, LogSinks = [new WarningsOnly()] });

    private static WindowHost OpenBoat(Engine engine, int width, int height)
    {
        StokerGame.Install(engine);
        var host = new WindowHost(engine, new WindowHostOptions { Width = width, Height = height, VSync = false, Title = "Stoker render bench" });
        host.Open();
        engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        return host;
    }

    /// <summary>Switches off every camera the scene has and adds the bench's own as the main camera.</summary>
    private static Camera TakeOverCamera(Engine engine)
    {
        foreach (var existing in engine.Scenes.FindScripts<Camera>())
        {
            existing.Enabled = false;
        }
        var node = engine.Scenes.Active!.CreateNode("BenchEye");
        node.Tag = "MainCamera";
        var camera = node.Add<Camera>();
        camera.FieldOfView = 60f;
        camera.NearPlane = 0.05f;
        camera.FarPlane = 150f;
        return camera;
    }

    private static void Settle(WindowHost host, Camera camera, CameraPath path)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < SettleSeconds)
        {
            Place(camera, path.At(0));
            host.Step();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    private static void Place(Camera camera, (Vector3 Eye, Quaternion Rotation) pose)
    {
        camera.Node.Position = pose.Eye;
        camera.Node.Rotation = pose.Rotation;
    }

    /// <summary>Prints warnings and errors only, so that a run's output stays readable.</summary>
    private sealed class WarningsOnly : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning)
            {
                Console.Error.WriteLine($"{level.ToString().ToLowerInvariant()}: {message}");
            }
        }

        public void Dispose()
        {
        }
    }
}
