namespace Lexara.Engine;

/// <summary>One point at which a file write or a store commit has just happened or is about to.</summary>
public readonly record struct WriteStep(int Number, string File, string Phase);

/// <summary>
/// Numbers every write step of the process (before and after each rename, before and after each store
/// commit), so a fault harness can stop the game at exactly one of them, or a test can make one fail.
/// A handler that throws <see cref="IOException"/> makes that write fail as a full disk would.
/// </summary>
public static class WriteSteps
{
    public static int Count { get; private set; }
    public static event Action<WriteStep>? Reached;

    internal static void Reach(string file, string phase)
    {
        Count++;
        Reached?.Invoke(new WriteStep(Count, file, phase));
    }

    public static void ResetCount() => Count = 0;

    /// <summary>Lets a test make the start-up check of a folder fail as a full disk would; not a numbered step.</summary>
    public static event Action<string>? Probing;

    internal static void Probe(string dir) => Probing?.Invoke(dir);
}
