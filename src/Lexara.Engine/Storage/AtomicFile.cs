using System.Runtime.InteropServices;
using System.Text;

namespace Lexara.Engine;

/// <summary>
/// The one way the game writes a whole file: the bytes go to a temporary file beside the target
/// (owner-only from its first byte), are flushed to disk, and the temporary file is renamed over the
/// target; the folder is flushed too, so the rename itself survives a power cut. A crash at any moment
/// leaves either the old file or the new one, never a torn one.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8 = new(false);
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly Dictionary<string, byte[]> pending = new(StringComparer.Ordinal);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8.GetBytes(text));

    /// <summary>Writes the file or throws (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>).</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) DataFolder.Create(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(full) + ".tmp");
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        try
        {
            using (var fs = new FileStream(tmp, options))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            WriteSteps.Reach(full, "before rename");
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        SyncFolder(dir);
        WriteSteps.Reach(full, "after rename");
    }

    /// <summary>
    /// Writes the file, or — when the disk is full or the folder read-only — keeps the bytes, tells
    /// <see cref="StorageHealth"/> and writes them when a retry succeeds. Only the newest bytes of a
    /// file are kept. True when the file is on disk now.
    /// </summary>
    public static bool Save(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        try
        {
            WriteAllBytes(full, bytes);
            pending.Remove(full);
            StorageHealth.Succeeded(full);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            pending[full] = bytes.ToArray();
            StorageHealth.Failed(full, ex, RetryPending);
            return false;
        }
    }

    public static bool Save(string path, string text) => Save(path, Utf8.GetBytes(text));

    /// <summary>True while bytes for this file wait for a retry.</summary>
    public static bool IsPending(string path) => pending.ContainsKey(Path.GetFullPath(path));

    private static bool RetryPending()
    {
        foreach (var (path, bytes) in pending.ToArray())
        {
            try { WriteAllBytes(path, bytes); pending.Remove(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
        }
        return true;
    }

    /// <summary>Forgets bytes waiting for a retry (a new engine starts clean).</summary>
    internal static void ForgetPending() => pending.Clear();

    private static void SyncFolder(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd = open(dir, 0 /* O_RDONLY */);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)] private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc")] private static extern int fsync(int fd);
    [DllImport("libc")] private static extern int close(int fd);
}
