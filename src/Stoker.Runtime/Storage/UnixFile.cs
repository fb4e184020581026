using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Stoker.Runtime.Storage;

/// <summary>The two POSIX calls .NET does not offer: opening without blocking, and syncing a folder.</summary>
internal static class UnixFile
{
    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int Directory = 0x10000;
    private const int CloseOnExec = 0x80000;

    /// <summary>
    /// Opens <paramref name="path"/> for reading without waiting: a FIFO with no writer or a terminal
    /// gives its bytes (or none) at once instead of hanging the caller.
    /// </summary>
    public static FileStream OpenForReadingWithoutBlocking(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        int fd = Open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            throw Failure(path);
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
    }

    /// <summary>Flushes a folder's entries to disk, so a rename made in it survives a power cut.</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        int fd = Open(folder, ReadOnly | Directory | CloseOnExec);
        if (fd < 0)
        {
            throw Failure(folder);
        }
        try
        {
            if (Fsync(fd) != 0)
            {
                throw Failure(folder);
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    private static IOException Failure(string path) =>
        new($"{path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");

    // Strings are marshalled as UTF-8 on Unix, which is what the kernel takes for a path.
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
