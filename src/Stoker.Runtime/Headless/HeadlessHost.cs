using System.Numerics;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Runtime.Headless;

/// <summary>Settings of a headless run.</summary>
public sealed record HeadlessOptions
{
    /// <summary>Seed of the runtime's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    /// <summary>Where settings are stored; null keeps them in memory.</summary>
    public string? SettingsPath { get; init; }

    /// <summary>Further log sinks beside the capture (standard output, say).</summary>
    public IReadOnlyList<ILogSink> ExtraLogSinks { get; init; } = [];

    /// <summary>See <see cref="EngineOptions.ReturnMemoryAfterLoads"/>.</summary>
    public bool ReturnMemoryAfterLoads { get; init; }
}

/// <summary>
/// Runs the runtime without a window or any native library: a fixed frame time, scripted input,
/// a simulated sound device and a captured log, so that seconds of play take milliseconds.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(HeadlessOptions? options = null)
    {
        Options = options ?? new HeadlessOptions();
        Log = new CaptureLogSink();
        Engine = new Engine(new EngineOptions
        {
            Seed = Options.Seed,
            SettingsPath = Options.SettingsPath,
            LogSinks = [Log, .. Options.ExtraLogSinks],
            ReturnMemoryAfterLoads = Options.ReturnMemoryAfterLoads,
        });
        Engine.Screen.Width = Options.ScreenWidth;
        Engine.Screen.Height = Options.ScreenHeight;
        Audio = (SimulatedAudioDevice)Engine.Audio.Device;
    }

    public HeadlessOptions Options { get; }

    public Engine Engine { get; }

    /// <summary>Every message the runtime logged.</summary>
    public CaptureLogSink Log { get; }

    /// <summary>The simulated sound device: which clips were started.</summary>
    public SimulatedAudioDevice Audio { get; }

    public Input Input => Engine.Input;

    /// <summary>When set, every frame this host runs is measured into it (bytes, time, collections).</summary>
    public FrameCosts? Costs { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames of the fixed frame time.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (Costs is { } costs)
            {
                costs.Measure(Engine, Options.FrameTime);
            }
            else
            {
                Engine.Frame(Options.FrameTime);
            }
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling((seconds / Options.FrameTime) - 1e-4f)));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Options.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    /// <summary>Sets a virtual axis; it keeps its value until set again.</summary>
    public void SetAxis(string name, float value) => Engine.Input.SetAxis(name, value);

    public void Press(KeyCode key) => Engine.Input.Press(key);

    public void Release(KeyCode key) => Engine.Input.Release(key);

    /// <summary>Presses a key for one frame and releases it in the next.</summary>
    public void Tap(KeyCode key)
    {
        Press(key);
        Step();
        Release(key);
        Step();
    }

    /// <summary>Clicks a UI node with the pointer, as a user would (the cursor must be free).</summary>
    public void Click(Node uiNode)
    {
        Engine.Ui.PointerPosition = Engine.Ui.Layout(uiNode).Center;
        Tap(KeyCode.Mouse0);
    }

    /// <summary>Drags a slider's pointer to the fraction <paramref name="t"/> of its width.</summary>
    public void DragSlider(Node sliderNode, float t)
    {
        var box = Engine.Ui.Layout(sliderNode);
        Engine.Ui.PointerPosition = new Vector2(box.Min.X + (box.Size.X * 0.5f), box.Center.Y);
        Press(KeyCode.Mouse0);
        Step();
        Engine.Ui.PointerPosition = new Vector2(box.Min.X + (box.Size.X * t), box.Center.Y);
        Release(KeyCode.Mouse0);
        Step();
    }

    public void Dispose() => Engine.Dispose();
}
