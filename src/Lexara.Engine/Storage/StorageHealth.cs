namespace Lexara.Engine;

/// <summary>Why progress cannot be saved, as far as the player needs to know.</summary>
public enum SaveProblem { None, DiskFull, ReadOnly, Other }

/// <summary>
/// Whether the game's writes get to disk. A write that fails registers a retry; the engine runs the
/// retries every few seconds until all succeed, and the game tells the player once per episode.
/// </summary>
public static class StorageHealth
{
    public const float RetrySeconds = 5f;
    private static readonly Dictionary<string, Func<bool>> retries = new(StringComparer.Ordinal);
    private static float nextRetry;

    public static SaveProblem Problem { get; private set; }
    public static string? Detail { get; private set; }
    public static bool Failing => Problem != SaveProblem.None;
    /// <summary>Counts the times saving started failing; the player hears of each once.</summary>
    public static int Episode { get; private set; }
    private static int noticedEpisode;

    /// <summary>True once per failing episode: the caller tells the player now.</summary>
    public static bool TakeNotice()
    {
        if (!Failing || noticedEpisode == Episode) return false;
        noticedEpisode = Episode;
        return true;
    }
    /// <summary>Raised when saving starts failing or works again.</summary>
    public static event Action? Changed;

    public static void Failed(string what, Exception ex, Func<bool> retry)
    {
        retries[what] = retry;
        var problem = Classify(ex);
        if (Problem == problem) return;
        bool first = Problem == SaveProblem.None;
        Problem = problem;
        Detail = ex.Message;
        Log.Error($"Progress cannot be saved ({Describe(problem)}): {ex.Message}. Retrying every {RetrySeconds:0} s.");
        if (first) { nextRetry = 0; Episode++; }
        Changed?.Invoke();
    }

    public static void Succeeded(string what)
    {
        if (!retries.Remove(what) || retries.Count > 0 || !Failing) return;
        Recovered();
    }

    /// <summary>Called every frame with the clock time; runs the retries when they are due.</summary>
    public static void Tick(float realTime)
    {
        if (retries.Count == 0) return;
        if (nextRetry == 0) nextRetry = realTime + RetrySeconds;
        if (realTime < nextRetry) return;
        nextRetry = realTime + RetrySeconds;
        RetryNow();
    }

    /// <summary>Runs every waiting retry at once; true when all succeeded.</summary>
    public static bool RetryNow()
    {
        foreach (var (what, retry) in retries.ToArray())
        {
            bool ok;
            try { ok = retry(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { ok = false; }
            if (ok) retries.Remove(what);
        }
        if (retries.Count == 0 && Failing) Recovered();
        return retries.Count == 0;
    }

    private static void Recovered()
    {
        Problem = SaveProblem.None;
        Detail = null;
        Log.Info("Progress is saved again.");
        Changed?.Invoke();
    }

    public static SaveProblem Classify(Exception ex)
    {
        const int ENOSPC = 28, EROFS = 30, EDQUOT = 122;
        if (ex is UnauthorizedAccessException) return SaveProblem.ReadOnly;
        int code = ex.HResult & 0xFFFF;
        var m = ex.Message;
        if (code is ENOSPC or EDQUOT || m.Contains("No space left", StringComparison.OrdinalIgnoreCase)
            || m.Contains("disk is full", StringComparison.OrdinalIgnoreCase) || m.Contains("database or disk is full", StringComparison.OrdinalIgnoreCase))
            return SaveProblem.DiskFull;
        if (code == EROFS || m.Contains("read-only", StringComparison.OrdinalIgnoreCase) || m.Contains("readonly", StringComparison.OrdinalIgnoreCase)
            || m.Contains("denied", StringComparison.OrdinalIgnoreCase))
            return SaveProblem.ReadOnly;
        return SaveProblem.Other;
    }

    public static string Describe(SaveProblem p) => p switch
    {
        SaveProblem.DiskFull => "the disk is full",
        SaveProblem.ReadOnly => "the data folder cannot be written",
        SaveProblem.Other => "a write failed",
        _ => "none",
    };

    /// <summary>A new engine starts with nothing failing.</summary>
    public static void Reset()
    {
        retries.Clear();
        AtomicFile.ForgetPending();
        Problem = SaveProblem.None;
        Detail = null;
        nextRetry = 0;
        Episode = noticedEpisode = 0;
        Changed = null;
    }
}
