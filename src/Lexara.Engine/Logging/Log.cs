using System.Text;

namespace Lexara.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(DateTime time, LogLevel level, string message);

/// <summary>A place log lines go.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The log: every line goes to each sink (console, file, memory for tests). Lines are the fixed texts
/// the game writes; nothing is thrown from here.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly object gate = new();
    public static LogLevel MinimumLevel = LogLevel.Info;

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
                if (level < MinimumLevel && s is not MemoryLogSink) continue;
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

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var w = entry.level >= LogLevel.Warning ? Console.Error : Console.Out;
        w.WriteLine(Log.Format(entry));
    }
}

/// <summary>Appends to a file, flushing each line so a crash keeps what was logged.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    public string Path { get; }

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry) => writer.WriteLine(Log.Format(entry));
    public void Dispose() => writer.Dispose();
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
