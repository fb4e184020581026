namespace Stoker.Runtime.Storage;

/// <summary>
/// Reading and writing a user's small files so that nothing the user made is lost: reads are capped
/// and never block, writes are atomic and durable, and a file that could not be read is moved aside
/// instead of overwritten.
/// </summary>
/// <remarks>
/// Every write goes to a temporary file of its own (process id and a random part in the name) in the
/// target's folder, is flushed to disk, renamed over the target, and then the folder itself is synced:
/// two writers never share a temporary file, a crash leaves the old file whole, and a power cut after
/// <see cref="WriteAtomically"/> returns keeps the new one. A path that is a symbolic link stays one:
/// the write replaces the file it points to.
/// </remarks>
public static class SafeFile
{
    /// <summary>The most a settings-like file may hold.</summary>
    public const int DefaultReadLimit = 1 << 20;

    /// <summary>Called with the folder after each sync; for tests only.</summary>
    internal static event Action<string>? FolderSynced;

    /// <summary>
    /// Reads the whole file, which must hold at most <paramref name="limit"/> bytes. A FIFO, a device or
    /// anything that does not end within the limit throws <see cref="IOException"/> instead of blocking
    /// or filling memory.
    /// </summary>
    public static byte[] ReadAll(string path, int limit = DefaultReadLimit)
    {
        using var stream = UnixFile.OpenForReadingWithoutBlocking(path);
        if (stream.CanSeek && stream.Length > limit)
        {
            throw new IOException($"{path} is larger than {limit} bytes");
        }
        var buffer = new byte[Math.Min(limit + 1, stream.CanSeek ? (int)stream.Length + 1 : 64 * 1024)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > limit)
                {
                    throw new IOException($"{path} is larger than {limit} bytes");
                }
                Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }
            total += read;
        }
        return buffer[..total];
    }

    /// <summary>The file a write to <paramref name="path"/> lands in: the final target of a symbolic link, else the path itself.</summary>
    public static string WriteTarget(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            var target = File.ResolveLinkTarget(full, returnFinalTarget: true);
            return target is null ? full : Path.GetFullPath(target.FullName);
        }
        catch (IOException)
        {
            // A loop of links: the write replaces the link itself.
            return full;
        }
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> (or the file it links to) with <paramref name="bytes"/>,
    /// atomically and durably; creates its folder when needed. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> on failure, leaving the old file as it was.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        string target = WriteTarget(path);
        string folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, $"{Path.GetFileName(target)}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            KeepMode(target, temp);
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(folder);
        RemoveStaleTemporaries(target);
    }

    /// <summary>Flushes the folder's entries to disk (a rename is only durable once its folder is synced).</summary>
    public static void SyncFolder(string folder)
    {
        UnixFile.SyncFolder(folder);
        FolderSynced?.Invoke(folder);
    }

    /// <summary>
    /// Renames <paramref name="path"/> (a link is moved as a link) to "&lt;name&gt;.bad-&lt;UTC time&gt;" beside it
    /// and deletes the oldest such copies beyond <paramref name="keep"/>. Returns the new path.
    /// </summary>
    public static string MoveAside(string path, DateTime utcNow, int keep = 3)
    {
        string full = Path.GetFullPath(path);
        string stem = $"{full}.bad-{utcNow.ToUniversalTime():yyyyMMdd'T'HHmmss'Z'}";
        string folder = Path.GetDirectoryName(full)!;
        // Copies made within one second are numbered after the highest number in use (not the first
        // free one, which pruning may have freed), so the names always sort in the order they were made.
        var sameSecond = Directory.GetFileSystemEntries(folder, Path.GetFileName(stem) + "*");
        string aside = stem;
        if (sameSecond.Length > 0)
        {
            int highest = sameSecond.Select(p => int.TryParse(p.AsSpan(stem.Length).TrimStart('-'), out int n) ? n : 1).Max();
            aside = $"{stem}-{highest + 1:D3}";
        }
        File.Move(full, aside);
        var copies = Directory.GetFiles(folder, Path.GetFileName(full) + ".bad-*").Order(StringComparer.Ordinal).ToList();
        foreach (string old in copies.Take(Math.Max(0, copies.Count - keep)))
        {
            TryDelete(old);
        }
        try
        {
            SyncFolder(folder);
        }
        catch (IOException)
        {
            // The move happened; only its durability is in doubt.
        }
        return aside;
    }

    private static void KeepMode(string target, string temp)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(target))
        {
            return;
        }
        File.SetUnixFileMode(temp, File.GetUnixFileMode(target));
    }

    /// <summary>
    /// Deletes temporary files that a crashed write left beside <paramref name="target"/>: the old fixed
    /// "&lt;name&gt;.tmp", and unique ones older than a few minutes (a live writer renames its own at once).
    /// </summary>
    private static void RemoveStaleTemporaries(string target)
    {
        string folder = Path.GetDirectoryName(target)!;
        string name = Path.GetFileName(target);
        TryDelete(Path.Combine(folder, name + ".tmp"));
        var cutoff = DateTime.UtcNow.AddMinutes(-10);
        foreach (string temp in Directory.EnumerateFiles(folder, name + ".*-*.tmp"))
        {
            if (File.GetLastWriteTimeUtc(temp) < cutoff)
            {
                TryDelete(temp);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
