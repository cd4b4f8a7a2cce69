namespace Lexara.Engine;

/// <summary>Where the game keeps its files: the data folder (stores, saves) and the state folder (log).</summary>
public sealed class DataPaths
{
    public const string AppFolder = "Lexara";
    public string DataDir { get; }
    public string StateDir { get; }

    /// <summary>Creates both folders owner-only; throws <see cref="DataFolderException"/> when one cannot be used.</summary>
    public DataPaths(string dataDir, string stateDir, bool check = false, bool tighten = false)
    {
        try
        {
            DataDir = Path.GetFullPath(dataDir);
            StateDir = Path.GetFullPath(stateDir);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException($"the folder {dataDir} cannot be used: {ex.Message}", ex);
        }
        if (check)
        {
            DataFolder.Prepare(DataDir, tighten);
            DataFolder.Prepare(StateDir, tighten);
        }
        else
        {
            DataFolder.Create(DataDir);
            DataFolder.Create(StateDir);
        }
    }

    /// <summary>XDG folders (an empty variable counts as unset); an explicit data folder keeps the log inside it.</summary>
    public static DataPaths Resolve(string? dataDirOverride, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(dataDirOverride))
            return new DataPaths(dataDirOverride, Path.Combine(dataDirOverride, "state"), check: true);
        string home = NonEmpty(env("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string dataHome = NonEmpty(env("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        string stateHome = NonEmpty(env("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state");
        // These two folders are the game's own: an older, world-readable one is tightened.
        return new DataPaths(Path.Combine(dataHome, AppFolder), Path.Combine(stateHome, AppFolder), check: true, tighten: true);
    }

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    public string LogFile => Path.Combine(StateDir, "lexara.log");
}

/// <summary>Static view of the persistent data folder, as game code names it.</summary>
public static class Application
{
    public static string persistentDataPath => GameEngine.Current?.Services.Paths.DataDir ?? Path.GetTempPath();
    public static void Quit() => GameEngine.Current?.RequestQuit();

    /// <summary>Frames a second the window aims for (0 or less: the default 60); the display's rate caps it.</summary>
    public static int targetFrameRate
    {
        get => GameEngine.Current?.TargetFrameRate ?? 60;
        set { if (GameEngine.Current is { } e) e.TargetFrameRate = value; }
    }
}
