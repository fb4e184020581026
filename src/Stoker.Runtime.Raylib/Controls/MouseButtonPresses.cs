using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stoker.Runtime.Raylib.Controls;

/// <summary>
/// Catches every mouse-button press the window library delivers, so that a click whose press and
/// release both fall between two frames (a touchpad's tap, a quick click during a slow frame)
/// still counts. raylib reads the buttons as a state once a frame, which misses such a click.
/// </summary>
/// <remarks>
/// raylib's window library (GLFW) hands each press and release to a callback; ours is put in
/// front of raylib's own, which it calls in turn, so raylib's button state is kept as before.
/// GLFW is linked into the raylib library but its functions are not exported: the address of
/// glfwSetMouseButtonCallback is found in the library file's symbol table, relative to raylib's
/// exported GetWindowHandle (which on Linux returns the GLFW window). That works where the shipped
/// library keeps its symbol table and is loaded where the loader says (checked); on any other
/// system, or when anything does not match, nothing is hooked and the buttons are only polled.
/// Presses are recorded on the thread that polls the window's events, the game's own thread.
/// </remarks>
internal static unsafe class MouseButtonPresses
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string WindowHandle = "GetWindowHandle";
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static int s_pressed;

    /// <summary>Whether presses are being caught (after a successful <see cref="Install"/>).</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Puts the callback in front of raylib's for the window just opened. Null when it is in place,
    /// else why not (for the log).
    /// </summary>
    public static string? Install()
    {
        Installed = false;
        s_pressed = 0;
        if (!OperatingSystem.IsLinux())
        {
            return "mouse presses are polled once a frame on this system";
        }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, WindowHandle, out var handleExport))
        {
            return "the raylib library was not found where it is loaded from";
        }
        DlInfo info;
        var dladdr = FindDladdr();
        if (dladdr == null || dladdr(handleExport, &info) == 0 || info.FileName == 0
            || Marshal.PtrToStringUTF8(info.FileName) is not { } path)
        {
            return "the raylib library's file could not be told";
        }
        var symbols = ElfSymbols.FindFunctions(path, [SetCallback, WindowHandle]);
        if (!symbols.TryGetValue(SetCallback, out ulong setAt) || !symbols.TryGetValue(WindowHandle, out ulong handleAt))
        {
            return "the raylib library keeps no symbol table to find the window library's mouse callback by";
        }
        nint loadedAt = handleExport - (nint)handleAt;
        if (loadedAt != info.FileBase)
        {
            return "the raylib library's symbol table does not match the library loaded";
        }
        var window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        if (window == 0)
        {
            return "no window is open";
        }
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadedAt + (nint)setAt);
        var previous = set(window, &OnButton);
        if (previous == null)
        {
            // raylib sets its own callback when it opens the window; with none there, this is not
            // the window library raylib reads from: put things back as they were.
            set(window, null);
            return "the window library had no mouse callback to chain to";
        }
        // Installed twice on one window, the callback in place is already ours.
        if ((nint)previous != (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton)
        {
            s_previous = previous;
        }
        Installed = true;
        return null;
    }

    /// <summary>The buttons (bit per raylib button number) pressed since the last call.</summary>
    public static int Take()
    {
        int pressed = s_pressed;
        s_pressed = 0;
        return pressed;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == Press && (uint)button < 32)
        {
            s_pressed |= 1 << button;
        }
        var previous = s_previous;
        if (previous != null)
        {
            previous(window, button, action, mods);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    /// <summary>The C library's dladdr (in libc since glibc 2.34, in libdl before).</summary>
    private static delegate* unmanaged[Cdecl]<nint, DlInfo*, int> FindDladdr()
    {
        foreach (string name in (string[])["libc.so.6", "libdl.so.2"])
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "dladdr", out var function))
            {
                return (delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)function;
            }
        }
        return null;
    }
}
