/*
 * Opens a real window on the smoke scene, sends it key, mouse and resize events from outside
 * through xdotool, and reads the engine's input and screen state. An xdotool command reaches the
 * runtime only when further frames run, so each check is a command followed by a bounded number of
 * frames from Steps, which tests a condition after each one. SettleMouse runs before a measured
 * movement, so that motion left over from earlier commands is not added to the sum. Both tests
 * find their window by its title.
 */
using Stoker.Runtime.Raylib;
using Stoker.Runtime.Raylib.Controls;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

/// <summary>Drives the real window with xdotool (X test events) and checks what reaches the runtime's input.</summary>
public sealed class WindowInputTests
{
    /// <summary>
    /// Goes between ^ and $ in the pattern for xdotool's search, so it must hold no pattern
    /// characters and must differ from the titles of other open windows.
    /// </summary>
    private const string Title = "StokerInputTest";

    [WindowFact(NeedsXdotool = true)]
    public void XdotoolInput_KeysMouseAndFullscreen_ReachTheRuntime()
    {
        // Under CI the attribute does not skip the test, so a missing display or tool has to fail
        // here with its reason.
        TestMachine.RequireWindow();
        Assert.Null(TestMachine.XdotoolProblem);
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Scenes.Register(SmokeScene.Name, SmokeScene.Build);
        using var host = new WindowHost(engine, new WindowHostOptions { Title = Title, Audio = false });
        host.Open();
        engine.Scenes.LoadNow(SmokeScene.Name);
        Steps(host, 3);
        // The output has one window id per line; the first is taken.
        string window = TestMachine.Run("xdotool", "search", "--name", $"^{Title}$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        // The middle of the 1280 × 720 window, so the small relative moves and the clicks below
        // stay inside it.
        TestMachine.Run("xdotool", "mousemove", "--window", window, "640", "360");
        Steps(host, 3);

        TestMachine.Run("xdotool", "keydown", "w");
        // The result is only stored here and asserted after the keyup, so a press that never
        // arrived does not leave W held down on the display.
        var held = Steps(host, 3, () => engine.Input.GetKey(KeyCode.W) && engine.Input.GetAxis(Input.Vertical) == 1f);
        TestMachine.Run("xdotool", "keyup", "w");
        var released = Steps(host, 3, () => !engine.Input.GetKey(KeyCode.W) && engine.Input.GetAxis(Input.Vertical) == 0f);
        Assert.True(held, "holding W did not reach the runtime");
        Assert.True(released, "letting go of W did not reach the runtime");

        // Escape is the game's key: the window must stay open.
        TestMachine.Run("xdotool", "key", "Escape");
        bool escapeSeen = Steps(host, 3, () => engine.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(escapeSeen, "Escape did not reach the runtime");
        Assert.True(host.Step(), "Escape closed the window");

        SettleMouse(host, engine);
        TestMachine.Run("xdotool", "mousemove_relative", "--", "40", "-30");
        float mouseX = 0f;
        float mouseY = 0f;
        // The condition is always false, so all five frames run and the movement is summed however
        // it is split between them.
        Steps(host, 5, () =>
        {
            mouseX += engine.Input.GetAxis(Input.MouseX);
            mouseY += engine.Input.GetAxis(Input.MouseY);
            return false;
        });
        // The axes give a tenth of the pixels, with up as positive: 40 pixels right make 4, and
        // −30 in the display's downward y makes 3.
        Assert.Equal(4f, mouseX, 1e-3);
        Assert.Equal(3f, mouseY, 1e-3);

        // With the cursor captured the movement still arrives, after the two frames dropped for the capture.
        engine.Screen.CursorLocked = true;
        SettleMouse(host, engine);
        TestMachine.Run("xdotool", "mousemove_relative", "--", "-20", "0");
        float lockedX = 0f;
        Steps(host, 5, () =>
        {
            lockedX += engine.Input.GetAxis(Input.MouseX);
            return false;
        });
        Assert.Equal(-2f, lockedX, 1e-3);
        engine.Screen.CursorLocked = false;
        Steps(host, 3);

        TestMachine.Run("xdotool", "mousedown", "1");
        bool pressed = Steps(host, 3, () => engine.Input.GetKey(KeyCode.Mouse0));
        TestMachine.Run("xdotool", "mouseup", "1");
        Assert.True(pressed, "the left mouse button did not reach the runtime");

        // A click whose press and release both come between two frames (a touchpad's tap) still counts.
        Assert.True(MouseButtonPresses.Installed, "mouse presses are not caught as they come");
        // The display numbers the left button 1 and the right button 3.
        foreach (var (button, key) in new[] { ("1", KeyCode.Mouse0), ("3", KeyCode.Mouse1) })
        {
            Steps(host, 2);
            // Run returns only after xdotool has exited, and no frame is stepped meanwhile, so
            // press and release both wait for the next frame.
            TestMachine.Run("xdotool", "click", button);
            bool down = false;
            bool up = false;
            // Press and release may show in the same frame or in different ones, so each is
            // remembered until both were seen.
            Steps(host, 3, () =>
            {
                down |= engine.Input.GetKeyDown(key);
                up |= engine.Input.GetKeyUp(key);
                return down && up;
            });
            Assert.True(down && up, $"a quick click of mouse button {button} was lost (down {down}, up {up})");
            Assert.False(engine.Input.GetKey(key), $"mouse button {button} stayed held after a quick click");
        }

        TestMachine.Run("xdotool", "key", "F11");
        // Needs a screen wider than 1280 pixels; on a narrower one this could not become true.
        bool full = Steps(host, 10, () => engine.Screen.Fullscreen && engine.Screen.Width > 1280);
        Assert.True(full, $"F11 did not fill the screen (fullscreen {engine.Screen.Fullscreen}, width {engine.Screen.Width})");
        engine.Screen.Fullscreen = false;
        bool windowed = Steps(host, 10, () => engine.Screen.Width == 1280 && engine.Screen.Height == 720);
        Assert.True(windowed, $"leaving fullscreen did not bring the window back ({engine.Screen.Width} × {engine.Screen.Height})");
    }

    /// <summary>
    /// Sums the size of each mouse movement the runtime reports while the window shrinks and grows
    /// with the cursor captured. Absolute values keep a jump to one side from cancelling a jump
    /// back.
    /// </summary>
    [WindowFact(NeedsXdotool = true)]
    public void ResizingTheWindowWithTheCursorCaptured_NeverTurnsTheView()
    {
        TestMachine.RequireWindow();
        Assert.Null(TestMachine.XdotoolProblem);
        const string title = "StokerResizeTest";
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Scenes.Register(SmokeScene.Name, SmokeScene.Build);
        using var host = new WindowHost(engine, new WindowHostOptions { Title = title, Audio = false });
        host.Open();
        engine.Scenes.LoadNow(SmokeScene.Name);
        Steps(host, 3);
        string window = TestMachine.Run("xdotool", "search", "--name", $"^{title}$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        TestMachine.Run("xdotool", "mousemove", "--window", window, "640", "360");
        engine.Screen.CursorLocked = true;
        SettleMouse(host, engine);

        float turned = 0f;
        // The window starts at 1280 × 720, so each entry is a real change of size.
        foreach (var (width, height) in new[] { (640, 360), (1280, 720), (640, 360), (1280, 720) })
        {
            TestMachine.Run("xdotool", "windowsize", window, $"{width}", $"{height}");
            bool resized = Steps(host, 30, () =>
            {
                turned += MathF.Abs(engine.Input.GetAxis(Input.MouseX)) + MathF.Abs(engine.Input.GetAxis(Input.MouseY));
                return engine.Screen.Width == width && engine.Screen.Height == height;
            });
            Assert.True(resized, $"the window did not become {width} × {height} ({engine.Screen.Width} × {engine.Screen.Height})");
            // Five more frames catch movement that arrives after the new size was reported.
            Steps(host, 5, () =>
            {
                turned += MathF.Abs(engine.Input.GetAxis(Input.MouseX)) + MathF.Abs(engine.Input.GetAxis(Input.MouseY));
                return false;
            });
        }

        // Exact comparison is right here: a sum of absolute values is 0 only when each of them
        // was.
        Assert.Equal(0f, turned);
    }

    /// <summary>Runs frames until two in a row saw no mouse movement (earlier moves have all arrived).</summary>
    private static void SettleMouse(WindowHost host, Engine engine)
    {
        int still = 0;
        bool settled = Steps(host, 20, () =>
        {
            bool moved = engine.Input.GetAxis(Input.MouseX) != 0f || engine.Input.GetAxis(Input.MouseY) != 0f;
            // Any movement starts the count again: moves in frames 1 and 2 and none in 3 and 4
            // give 0, 0, 1, 2, so the mouse counts as settled after frame 4.
            still = moved ? 0 : still + 1;
            return still >= 2;
        });
        Assert.True(settled, "the mouse never came to rest");
    }

    /// <summary>Runs up to <paramref name="frames"/> frames; true as soon as <paramref name="until"/> holds after one.</summary>
    private static bool Steps(WindowHost host, int frames, Func<bool>? until = null)
    {
        for (int i = 0; i < frames; i++)
        {
            // The frame comes before the condition, so state that already held beforehand is not
            // accepted without a new frame.
            Assert.True(host.Step(), "the window closed");
            if (until?.Invoke() == true)
            {
                return true;
            }
        }
        // Also the result when no condition was given, so such callers ignore it.
        return false;
    }
}
