namespace Lexara.Engine;

/// <summary>A data or state folder that cannot be used; the message says which and why.</summary>
public sealed class DataFolderException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>Creating and checking the game's own folders: owner-only, and writable before anything is stored.</summary>
public static class DataFolder
{
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates the folder and any missing parent, each owner-only (the framework gives the mode to the last one only).</summary>
    public static void Create(string dir)
    {
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(dir); return; }
        var missing = new Stack<string>();
        for (var d = Path.GetFullPath(dir); !string.IsNullOrEmpty(d) && !Directory.Exists(d); d = Path.GetDirectoryName(d)!) missing.Push(d);
        while (missing.Count > 0) Directory.CreateDirectory(missing.Pop(), OwnerOnly);
    }

    /// <summary>An older install's world-readable folder and files become the owner's only.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Tighten(string dir)
    {
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        var root = new DirectoryInfo(dir);
        foreach (var entry in root.EnumerateFileSystemInfos("*", SearchOption.AllDirectories).Prepend(root))
        {
            try
            {
                if (entry.LinkTarget != null || (entry.UnixFileMode & others) == 0) continue;
                entry.UnixFileMode &= ~others;
            }
            // Another running copy of the game may remove a file mid-walk (its write probe, a temp file):
            // the mode of a file that is gone reads as invalid, and there is nothing left to tighten.
            catch (Exception ex) when ((ex is FileNotFoundException or DirectoryNotFoundException or ArgumentException) && Gone(entry)) { }
        }
    }

    private static bool Gone(FileSystemInfo entry)
    {
        entry.Refresh();
        return !entry.Exists;
    }

    /// <summary>
    /// Makes the folder if needed and proves a file can be written in it; throws
    /// <see cref="DataFolderException"/> with a reason a player can act on.
    /// </summary>
    public static void Prepare(string dir, bool tighten)
    {
        try
        {
            if (File.Exists(dir)) throw new DataFolderException($"{dir} is a file, not a folder");
            bool existed = Directory.Exists(dir);
            Create(dir);
            if (existed && tighten && !OperatingSystem.IsWindows()) Tighten(dir);
            var o = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Options = FileOptions.DeleteOnClose };
            if (!OperatingSystem.IsWindows()) o.UnixCreateMode = AtomicFile.OwnerOnly;
            using (var probe = new FileStream(Path.Combine(dir, ".write-test"), o))
            {
                WriteSteps.Probe(dir);
                probe.Write("ok"u8);
                probe.Flush(flushToDisk: true);
            }
        }
        catch (DataFolderException) { throw; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            var why = StorageHealth.Classify(ex) switch
            {
                SaveProblem.DiskFull => "the disk is full",
                SaveProblem.ReadOnly => "it cannot be written",
                _ => ex.Message,
            };
            throw new DataFolderException($"the folder {dir} cannot be used: {why}", ex);
        }
    }
}

/// <summary>Damaged files are never thrown away: they are renamed beside themselves with a time stamp.</summary>
public static class DamagedFiles
{
    public static string Stamp() => DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Renames the file (or a folder in its place) to NAME.bad-STAMP, adding a counter when that exists.
    /// Returns the new path, or null when there was nothing to move.
    /// </summary>
    public static string? KeepAside(string path, string? stamp = null)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        var baseName = path + ".bad-" + (stamp ?? Stamp());
        var target = baseName;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = baseName + "-" + n;
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }

    /// <summary>
    /// Keeps an unreadable file aside and logs <paramref name="kept"/> (given the new file name), or, when it
    /// cannot be moved, logs <paramref name="held"/> (given why) and returns false: the caller must then hold
    /// the file as it is and write nothing over it this run, or the damaged original would be lost.
    /// </summary>
    public static bool KeepAsideOrHold(string path, Func<string, string> kept, Func<string, string> held)
    {
        try
        {
            Log.Error(kept(Path.GetFileName(KeepAside(path)) ?? ""));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(held(e.Message));
            return false;
        }
    }
}
