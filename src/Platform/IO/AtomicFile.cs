using System.Runtime.InteropServices;

namespace Platform;

/// <summary>Writes files so that a failed write never leaves a half-written file in place of the old one.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="content"/> to a temporary file in the same folder, flushes it to disk
    /// and renames it over <paramref name="path"/>. On failure the old file is untouched and the
    /// exception is passed on.
    /// </summary>
    public static void WriteAllText(string path, string content)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        Directory.CreateDirectory(dir);
        string tmp = TemporaryPath(path);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false)))
            {
                w.Write(content);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { }
            throw;
        }
        // The rename is a change of the folder: until the folder itself reaches the disk, a crash
        // may bring back the old name (or none).
        SyncFolder(dir);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> like <see cref="WriteAllText"/>: a temporary file in the same
    /// folder, flushed to disk, renamed over <paramref name="path"/>, then the folder flushed.
    /// </summary>
    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, s => s.Write(bytes));

    /// <summary>
    /// Writes a file through <paramref name="write"/> into a temporary file beside it, flushes it to
    /// disk and renames it over <paramref name="path"/>; the folder is flushed afterwards. On failure
    /// the temporary file is removed, the old file is untouched and the exception is passed on.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        Directory.CreateDirectory(dir);
        string tmp = TemporaryPath(path);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { }
            throw;
        }
        SyncFolder(dir);
    }

    /// <summary>The temporary name a write of <paramref name="path"/> uses: hidden, beside it, with the process id.</summary>
    public static string TemporaryPath(string path)
    {
        string full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full), "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");
    }

    /// <summary>Flushes a file that was written by other means (a temporary file about to be renamed) to disk.</summary>
    public static void FlushFile(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        fs.Flush(flushToDisk: true);
    }

    // Listeners of the flow of execution that asked for them (and the tasks it starts), like a log capture.
    private static readonly AsyncLocal<Action<string>> syncListeners = new();

    /// <summary>
    /// Calls <paramref name="listener"/> with the folder's path after each folder is flushed to disk
    /// on the calling flow of execution and the tasks it starts, until the returned scope is disposed
    /// (for tests: a test running beside others hears only its own writes).
    /// </summary>
    public static IDisposable ListenToFolderSyncs(Action<string> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var before = syncListeners.Value;
        syncListeners.Value = before + listener;
        return new ListenerScope(before);
    }

    private sealed class ListenerScope : IDisposable
    {
        private readonly Action<string> before;
        private bool disposed;
        public ListenerScope(Action<string> before) { this.before = before; }
        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            syncListeners.Value = before;
        }
    }

    /// <summary>
    /// Flushes the entries of <paramref name="folder"/> (renames, new files) to disk. On systems
    /// where a folder cannot be opened for this (Windows), there is nothing to do. A failure is
    /// logged; the data written is not affected.
    /// </summary>
    public static bool SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        int fd = open(folder, O_RDONLY | (OperatingSystem.IsLinux() ? O_DIRECTORY_LINUX : 0));
        if (fd < 0)
        {
            Log.Warning("Folder not flushed to disk: " + folder + " (open failed, errno " + Marshal.GetLastPInvokeError() + ")");
            return false;
        }
        try
        {
            if (fsync(fd) != 0)
            {
                Log.Warning("Folder not flushed to disk: " + folder + " (errno " + Marshal.GetLastPInvokeError() + ")");
                return false;
            }
        }
        finally { close(fd); }
        syncListeners.Value?.Invoke(folder);
        return true;
    }

    private const int O_RDONLY = 0, O_DIRECTORY_LINUX = 0x10000;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
