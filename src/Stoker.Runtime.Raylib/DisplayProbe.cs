using System.Runtime.InteropServices;

namespace Stoker.Runtime.Raylib;

/// <summary>
/// Checks that a window can be opened at all before asking the window library for one: raylib
/// 5.5 goes on after it fails to reach a display and then crashes the process.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Why no window can be opened here, or null when one probably can.</summary>
    public static string? Problem() => Problem(System.Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Why no window can be opened on the X display <paramref name="display"/>, or null when one probably can.</summary>
    /// <remarks>
    /// Besides reaching the display, the display must offer GLX 1.3 or later: the window library
    /// crashes the process (a segmentation fault) when it finds no GLX instead of failing.
    /// </remarks>
    public static string? Problem(string? display)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open a window on (DISPLAY is not set)"
                : "no X display to open a window on (DISPLAY is not set; Wayland needs XWayland)";
        }
        nint connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is missing";
        }
        if (connection == 0)
        {
            return $"the X display {display} cannot be reached";
        }
        try
        {
            if (XQueryExtension(connection, "GLX", out _, out _, out _) == 0)
            {
                return $"the X display {display} has no GLX extension";
            }
            return GlxVersionProblem(connection, display);
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    private static string? GlxVersionProblem(nint connection, string display)
    {
        try
        {
            if (GlXQueryVersion(connection, out int major, out int minor) == 0)
            {
                return $"the X display {display} does not answer GLX requests";
            }
            return major > 1 || (major == 1 && minor >= 3) ? null : $"the X display {display} offers GLX {major}.{minor}, and 1.3 is needed";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the OpenGL library (libGL.so.1) is missing";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryVersion")]
    private static partial int GlXQueryVersion(nint display, out int major, out int minor);
}
