using System.Diagnostics;
using Raylib_cs;
using Stoker.Runtime.Raylib.Controls;
using Stoker.Runtime.Raylib.Fonts;
using Stoker.Runtime.Raylib.Render2D;
using Stoker.Runtime.Raylib.Render3D;
using Stoker.Runtime.Raylib.Sound;
using static Raylib_cs.Raylib;

namespace Stoker.Runtime.Raylib;

/// <summary>
/// Runs the runtime in a desktop window: reads the keyboard, mouse and first gamepad into the
/// runtime's input each frame, steps the runtime, draws its 3D world and 2D interface, plays its
/// sounds, and applies its display wishes (fullscreen, render scale, cursor capture).
/// </summary>
/// <remarks>
/// Call <see cref="Open"/> before loading the first scene, so that sounds a scene starts at once
/// go to the real sound device, then <see cref="Run"/> (or <see cref="Step"/> frame by frame).
/// The window stands as <see cref="Screen.Mode"/> asks: a window of <see cref="Screen.WindowedSize"/>,
/// a borderless window over the whole monitor (the display mode left alone), or the monitor given
/// over at that size. F11 toggles between the window and the last full-screen mode and writes
/// <see cref="Screen.Mode"/>, so the game sees the change. Escape does
/// not close the window: it is the game's key. A key tapped quicker than a frame is still seen
/// down for one frame. When the window loses the focus every held key is released. Frames are
/// paced by <see cref="Screen.FrameRateCap"/>, and slowed while the game is paused, unfocused or
/// minimised (<see cref="FramePacing"/>). Everything runs
/// on the calling thread, and only one window can be open in a process at a time.
/// </remarks>
public sealed class WindowHost : IDisposable
{
    private readonly InputMapper _mapper = new();
    private readonly InputReporter _reporter = new();
    private readonly RawInput _raw = new();
    private readonly List<double> _frameTimes = [];
    private readonly Stopwatch _clock = new();
    private readonly FramePacing _pacing = new();
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private WorldTextTextures? _worldTexts;
    private bool _hadFocus = true;
    private bool _cursorLocked;
    private WindowMode _modeApplied;
    private (int Width, int Height)? _sizeApplied;
    private long _lastFrameTicks = -1;
    private float _grain = 0.035f;
    private float _vignette = 0.45f;
    private bool _showNavigation;
    private string? _requestedScreenshot;
    private bool _fullscreenKeyPressed;
    private Scene? _mergedScene;
    private int _rebuildsSeen;

    public WindowHost(Engine engine, WindowHostOptions? options = null)
    {
        Engine = engine;
        Options = options ?? new WindowHostOptions();
        _showNavigation = Options.ShowNavigation;
    }

    public Engine Engine { get; }

    public WindowHostOptions Options { get; }

    public bool IsOpen { get; private set; }

    /// <summary>"Mouse X"/"Mouse Y" units per second that the right stick gives at full tilt.</summary>
    public float GamepadLookRate
    {
        get => _mapper.LookRate;
        set => _mapper.LookRate = value;
    }

    /// <summary>Strength of the film grain over the 3D view (0 for none).</summary>
    public float FilmGrain
    {
        get => _grain;
        set
        {
            _grain = Math.Max(0f, value);
            if (_scene is not null)
            {
                _scene.Grain = _grain;
            }
        }
    }

    /// <summary>How much the corners of the 3D view darken (0 for none, 1 for black).</summary>
    public float Vignette
    {
        get => _vignette;
        set
        {
            _vignette = Math.Clamp(value, 0f, 1f);
            if (_scene is not null)
            {
                _scene.Vignette = _vignette;
            }
        }
    }

    /// <summary>Draw the navigation mesh and the agents' paths over the 3D view (starts as <see cref="WindowHostOptions.ShowNavigation"/> says).</summary>
    public bool ShowNavigation
    {
        get => _showNavigation;
        set
        {
            _showNavigation = value;
            if (_scene is not null)
            {
                _scene.ShowNavigation = value;
            }
        }
    }

    /// <summary>Seconds of each frame so far (from one frame's start to the next), when <see cref="WindowHostOptions.RecordFrameTimes"/> is on.</summary>
    public IReadOnlyList<double> FrameTimes => _frameTimes;

    /// <summary>From the start of <see cref="Open"/> to the end of the first frame drawn.</summary>
    public TimeSpan? TimeToFirstFrame { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Draw calls of the 3D view in the last frame.</summary>
    public int DrawCalls => _scene?.DrawCalls ?? 0;

    /// <summary>Point lights the shader got in the last frame.</summary>
    public int LightsUsed => _scene?.LightsUsed ?? 0;

    /// <summary>Meshes the renderers are merged into now.</summary>
    public int StaticMeshCount => _scene?.StaticMeshCount ?? 0;

    /// <summary>How often a group of merged meshes was made again since the window opened (each costs a little time).</summary>
    public int MergedRebuilds => _scene?.BatchRebuilds ?? 0;

    /// <summary>Finds the Latin and CJK fonts instead of the system search (for tests).</summary>
    internal Func<(FoundFont? Latin, FoundFont? Cjk)>? FontFinder { get; set; }

    /// <summary>The fonts in use while the window is open.</summary>
    internal FontSet? Fonts => _ui?.Fonts;

    /// <summary>The full path of the screenshot once it has been written.</summary>
    public string? ScreenshotWritten { get; private set; }

    /// <summary>Opens the window, loads fonts and shaders, and gives the runtime the sound device.</summary>
    /// <exception cref="InvalidOperationException">No window can be opened (no display).</exception>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        if (DisplayProbe.Problem() is { } problem)
        {
            throw new InvalidOperationException($"cannot open a window with OpenGL 3.3: {problem}");
        }
        _clock.Restart();
        // Finding the fonts reads files and asks fontconfig (a tenth of a second or more): it needs
        // no window, so it runs while the window and its graphics context open.
        var finder = FontFinder ?? (() => (FontLocator.FindLatin(), FontLocator.FindCjk()));
        var fonts = Task.Run(finder);
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        SetConfigFlags(flags);
        InitWindow(Math.Max(1, Options.Width), Math.Max(1, Options.Height), Options.Title);
        if (!IsWindowReady())
        {
            throw new InvalidOperationException("cannot open a window with OpenGL 3.3: the window library could not make one");
        }
        IsOpen = true;
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(320, 180);
        if (MouseButtonPresses.Install() is { } polled)
        {
            Engine.Log.Info($"Quick clicks may be missed: {polled}");
        }
        _scene = new SceneRenderer { Grain = _grain, Vignette = _vignette, ShowNavigation = _showNavigation };
        var (latin, cjk) = fonts.GetAwaiter().GetResult();
        _ui = new UiRenderer(new FontSet(Engine.Log, latin, cjk));
        _worldTexts = new WorldTextTextures(_ui.Fonts);
        if (Options.Audio)
        {
            Engine.Audio.UseDevice(new RaylibAudioDevice(Engine.Log));
        }
        _modeApplied = WindowMode.Windowed;
        _sizeApplied = null;
        _cursorLocked = false;
        _mapper.DropMouseDelta();
    }

    /// <summary>
    /// The static meshes of a newly loaded scene are merged some frames after it starts, once they
    /// have stood still; what the merge leaves behind is given back (as a load's garbage is) the first
    /// time after each load, not at later merges while playing.
    /// </summary>
    private void ReturnMemoryAfterFirstMerge(Engine engine)
    {
        if (engine.Scenes.Active != _mergedScene && _scene!.BatchRebuilds != _rebuildsSeen)
        {
            _mergedScene = engine.Scenes.Active;
            engine.ReturnMemorySoon();
        }
        _rebuildsSeen = _scene!.BatchRebuilds;
    }

    /// <summary>Opens the window if needed and runs frames until the game quits, the window closes or the set time is up; 0 when all went well.</summary>
    public int Run()
    {
        Open();
        while (Step())
        {
        }
        bool screenshotMissing = Options.ScreenshotPath is not null && ScreenshotWritten is null;
        Close();
        return screenshotMissing ? 1 : 0;
    }

    /// <summary>Runs one frame; false when the run should end.</summary>
    public bool Step()
    {
        if (!IsOpen || _scene is null || _ui is null || _worldTexts is null)
        {
            return false;
        }
        if (WindowShouldClose())
        {
            return false;
        }
        long now = _clock.ElapsedTicks;
        if (_lastFrameTicks >= 0 && Options.RecordFrameTimes)
        {
            _frameTimes.Add((now - _lastFrameTicks) / (double)Stopwatch.Frequency);
        }
        _lastFrameTicks = now;

        var engine = Engine;
        var screen = engine.Screen;
        screen.Width = Math.Max(1, GetScreenWidth());
        screen.Height = Math.Max(1, GetScreenHeight());
        int monitor = GetCurrentMonitor();
        screen.MonitorWidth = Math.Max(1, GetMonitorWidth(monitor));
        screen.MonitorHeight = Math.Max(1, GetMonitorHeight(monitor));
        bool focused = IsWindowFocused();
        if (!focused && _hadFocus && Options.GameInput)
        {
            engine.Input.ReleaseAll();
        }
        _hadFocus = focused;
        screen.HasFocus = focused;

        _fullscreenKeyPressed = false;
        // The window library applies no dead zone to the sticks; the player's setting is read afresh each frame.
        _mapper.DeadZone = engine.Input.GamepadDeadZone;
        _mapper.Physical ??= engine.Input.PhysicalKey;
        ReadRawInput(focused);
        if (_fullscreenKeyPressed)
        {
            screen.Fullscreen = !screen.Fullscreen;
        }
        if (Options.GameInput)
        {
            _reporter.Report(_mapper.Map(_raw), engine.Input);
            engine.Ui.PointerPosition = GetMousePosition();
        }

        // The first frame's time is the time spent opening and loading, not play.
        engine.Frame(FrameCount == 0 ? 1f / 60f : GetFrameTime());
        ApplyWishes();

        int width = GetScreenWidth();
        int height = GetScreenHeight();
        float time = (float)_clock.Elapsed.TotalSeconds;
        BeginDrawing();
        var sky = engine.Scenes.Active?.Environment.SkyColor ?? Rendering.Color.Black;
        ClearBackground(SceneRenderer.ToBytes(sky, 1f));
        _worldTexts.Prepare(engine.Rendering.WorldTexts);
        if (_scene.Render(engine, width, height, screen.RenderScale, time, _worldTexts))
        {
            _scene.Present(width, height, time);
        }
        ReturnMemoryAfterFirstMerge(engine);
        _ui.Draw(engine);
        bool stop = engine.QuitRequested || TimeIsUp();
        if (stop && Options.ScreenshotPath is { } path && ScreenshotWritten is null)
        {
            ScreenshotWritten = WriteScreenshot(path);
        }
        if (_requestedScreenshot is { } requested)
        {
            _requestedScreenshot = null;
            WriteScreenshot(requested);
        }
        EndDrawing();
        _pacing.Wait(FramePacing.Interval(screen.FrameRateCap, Options.VSync, GetMonitorRefreshRate(GetCurrentMonitor()), focused,
            engine.Time.TimeScale == 0f, IsWindowMinimized()));
        FrameCount++;
        if (TimeToFirstFrame is null)
        {
            TimeToFirstFrame = _clock.Elapsed;
            Engine.Log.Info($"first frame drawn {TimeToFirstFrame.Value.TotalMilliseconds:0} ms after the window was asked for");
        }
        return !stop;
    }

    /// <summary>Closes the window and frees what was drawn with; the sound device stays with the runtime.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        _worldTexts?.Dispose();
        _worldTexts = null;
        _ui?.Dispose();
        _ui = null;
        _scene?.Dispose();
        _scene = null;
        CloseWindow();
        IsOpen = false;
    }

    public void Dispose() => Close();

    private bool TimeIsUp()
    {
        if (Options.StopAfterSeconds is not float limit)
        {
            return Options.ScreenshotPath is not null;
        }
        var time = Engine.Time;
        return time.GameTime >= limit - 1e-4f || time.RealTime >= limit + 60f;
    }

    private void ReadRawInput(bool focused)
    {
        _raw.Clear();
        _raw.Focused = focused;
        _raw.WindowSize = new System.Numerics.Vector2(GetScreenWidth(), GetScreenHeight());
        _raw.DeltaTime = FrameCount == 0 ? 1f / 60f : GetFrameTime();
        // Taken every frame, so that a press while the window had no focus is not handed on later.
        int buttonsPressed = MouseButtonPresses.Take();
        if (!focused)
        {
            return;
        }
        foreach (var binding in KeyMap.All)
        {
            bool held = binding.Mouse is { } button ? IsMouseButtonDown(button)
                : binding.Keyboard != KeyboardKey.Null && IsKeyDown(binding.Keyboard);
            if (held)
            {
                _raw.Held.Add(binding.Key);
            }
            else if (binding.Mouse is { } quick && (buttonsPressed & (1 << (int)quick)) != 0)
            {
                // Pressed and let go again since the last frame: a click all the same.
                _raw.Tapped.Add(binding.Key);
            }
        }
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            var keyboard = (KeyboardKey)code;
            _fullscreenKeyPressed |= keyboard == KeyboardKey.F11;
            if (!IsKeyDown(keyboard) && KeyMap.TryFromKeyboard(keyboard, out var key))
            {
                _raw.Tapped.Add(key);
            }
        }
        _raw.MouseDelta = GetMouseDelta();
        if (IsGamepadAvailable(0))
        {
            _raw.Pad = ReadPad(0);
        }
    }

    private static PadSample ReadPad(int pad)
    {
        static float Trigger(float axis) => Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);
        var buttons = PadButtons.None;
        (GamepadButton Button, PadButtons Flag)[] map =
        [
            (GamepadButton.RightFaceDown, PadButtons.South),
            (GamepadButton.RightFaceRight, PadButtons.East),
            (GamepadButton.RightFaceLeft, PadButtons.West),
            (GamepadButton.MiddleRight, PadButtons.Start),
            (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder),
            (GamepadButton.LeftTrigger2, PadButtons.LeftTrigger),
            (GamepadButton.RightTrigger2, PadButtons.RightTrigger),
            (GamepadButton.LeftFaceUp, PadButtons.Up),
            (GamepadButton.LeftFaceDown, PadButtons.Down),
            (GamepadButton.LeftFaceLeft, PadButtons.Left),
            (GamepadButton.LeftFaceRight, PadButtons.Right),
        ];
        foreach (var (button, flag) in map)
        {
            if (IsGamepadButtonDown(pad, button))
            {
                buttons |= flag;
            }
        }
        return new PadSample(
            new(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), GetGamepadAxisMovement(pad, GamepadAxis.LeftY)),
            new(GetGamepadAxisMovement(pad, GamepadAxis.RightX), GetGamepadAxisMovement(pad, GamepadAxis.RightY)),
            Trigger(GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger)),
            Trigger(GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger)),
            buttons);
    }

    /// <summary>Leaves the mode the window is in for <paramref name="mode"/>, at <paramref name="size"/> where the mode takes one.</summary>
    private void ApplyMode(WindowMode mode, (int Width, int Height)? size)
    {
        if (IsWindowFullscreen() && mode != WindowMode.Fullscreen)
        {
            ToggleFullscreen();
        }
        if (IsWindowState(ConfigFlags.BorderlessWindowMode) && mode != WindowMode.Borderless)
        {
            ToggleBorderlessWindowed();
        }
        if (mode != WindowMode.Borderless && size is { } wanted)
        {
            SetWindowSize(wanted.Width, wanted.Height);
        }
        if (mode == WindowMode.Borderless && !IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            ToggleBorderlessWindowed();
        }
        if (mode == WindowMode.Fullscreen && !IsWindowFullscreen())
        {
            ToggleFullscreen();
        }
        _modeApplied = mode;
        _sizeApplied = size;
    }

    private void ApplyWishes()
    {
        var screen = Engine.Screen;
        if (screen.Mode != _modeApplied || (screen.Mode != WindowMode.Borderless && screen.WindowedSize != _sizeApplied))
        {
            ApplyMode(screen.Mode, screen.WindowedSize);
        }
        if (screen.CursorLocked != _cursorLocked)
        {
            _cursorLocked = screen.CursorLocked;
            if (_cursorLocked)
            {
                DisableCursor();
            }
            else
            {
                EnableCursor();
            }
            _mapper.DropMouseDelta();
        }
    }

    /// <summary>Writes a PNG of the window at the end of the next frame drawn.</summary>
    public void RequestScreenshot(string path) => _requestedScreenshot = path;

    /// <summary>Reads the drawn frame back and writes it; the full path, or null (logged) when it could not be written.</summary>
    private string? WriteScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
        }
        // Flush what is batched so that the picture read back is complete.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, full);
        UnloadImage(image);
        if (ok && File.Exists(full))
        {
            Engine.Log.Info($"screenshot written to {full}");
            return full;
        }
        Engine.Log.Error($"could not write the screenshot to {full}");
        return null;
    }
}
