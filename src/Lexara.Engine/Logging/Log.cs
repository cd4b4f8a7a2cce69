using System.Text;

namespace Lexara.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(DateTime time, LogLevel level, string message);

/// <summary>A place log lines go.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
    /// <summary>Lines below this level skip the sink.</summary>
    LogLevel Minimum => LogLevel.Debug;
}

/// <summary>
/// The log: every line goes to each sink (console, file, memory for tests). Lines are the fixed texts
/// the game writes; nothing is thrown from here.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly object gate = new();
    /// <summary>A cap over every sink but the test memory; each sink also has its own minimum.</summary>
    public static LogLevel MinimumLevel = LogLevel.Debug;

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.Now, level, message);
        lock (gate)
        {
            foreach (var s in sinks)
            {
                if ((level < MinimumLevel && s is not MemoryLogSink) || level < s.Minimum) continue;
                try { s.Write(entry); } catch { /* a failing sink must not stop the game */ }
            }
        }
    }

    internal static string Format(in LogEntry e)
    {
        string lvl = e.level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        return $"{e.time:HH:mm:ss.fff} {lvl,-5} {e.message}";
    }
}

/// <summary>The console: warnings and errors only, unless asked for more (--verbose).</summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Warning) : ILogSink
{
    public LogLevel Minimum { get; } = minimum;

    public void Write(in LogEntry entry)
    {
        var w = entry.level >= LogLevel.Warning ? Console.Error : Console.Out;
        w.WriteLine(Log.Format(entry));
    }
}

/// <summary>
/// Appends to a file (owner-only), flushing each line so a crash keeps what was logged. Routine debug
/// chatter stays out unless asked for (--verbose), so the file shows what happened. When the file
/// passes <see cref="MaxBytes"/> it becomes NAME.1 (the older ones move up to NAME.<see cref="Keep"/>,
/// the oldest goes) and a fresh file begins.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 2 * 1024 * 1024;
    public const int DefaultKeep = 3;
    private StreamWriter? writer;
    public string Path { get; }
    public long MaxBytes { get; }
    public int Keep { get; }
    public LogLevel Minimum { get; }

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep, LogLevel minimum = LogLevel.Info)
    {
        Path = path;
        Minimum = minimum;
        MaxBytes = maxBytes;
        Keep = keep;
        var dir = System.IO.Path.GetDirectoryName(path)!;
        if (!Directory.Exists(dir)) DataFolder.Create(dir);
        Open();
    }

    private void Open()
    {
        var o = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = AtomicFile.OwnerOnly;
        writer = new StreamWriter(new FileStream(Path, o), new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        if (writer == null) return;
        if (writer.BaseStream.Length >= MaxBytes) Rotate();
        writer?.WriteLine(Log.Format(entry));
    }

    private void Rotate()
    {
        writer?.Dispose();
        writer = null;
        try
        {
            File.Delete(Path + "." + Keep);
            for (int i = Keep - 1; i >= 1; i--)
                if (File.Exists(Path + "." + i)) File.Move(Path + "." + i, Path + "." + (i + 1), overwrite: true);
            if (File.Exists(Path)) File.Move(Path, Path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* keep appending to what is there */ }
        try { Open(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => writer?.Dispose();
}

/// <summary>Keeps lines in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink, IDisposable
{
    private readonly List<LogEntry> entries = new();
    public MemoryLogSink() => Log.AddSink(this);

    public void Write(in LogEntry entry) { lock (entries) entries.Add(entry); }

    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }
    public IEnumerable<string> Messages => Entries.Select(e => e.message);
    public bool Contains(string text) => Messages.Any(m => m.Contains(text, StringComparison.Ordinal));
    public int Count(string exact) => Messages.Count(m => m == exact);
    public void Clear() { lock (entries) entries.Clear(); }
    public void Dispose() => Log.RemoveSink(this);
}
