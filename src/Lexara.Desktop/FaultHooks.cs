using System.Diagnostics;
using System.Globalization;
using Lexara.Engine;

namespace Lexara.Desktop;

/// <summary>
/// Faults on purpose, for the crash harness and for seeing how the game copes. With
/// LEXARA_KILL_AT_WRITE_STEP=N the process kills itself (SIGKILL) at its N-th write step; with
/// LEXARA_FULL_DISK_FROM_WRITE_STEP=N every write into the data folder from the N-th on fails as on a full disk. Every
/// step is logged with its number.
/// </summary>
public static class FaultHooks
{
    public const string KillAtWriteStep = "LEXARA_KILL_AT_WRITE_STEP";
    public const string FullDiskFromWriteStep = "LEXARA_FULL_DISK_FROM_WRITE_STEP";
    private static bool installed;

    /// <param name="dataDir">the full disk holds this folder: screenshots and dumps elsewhere still work</param>
    public static bool TryInstall(Func<string, string?> env, TextWriter stderr, string dataDir)
    {
        if (!TryStep(env, KillAtWriteStep, stderr, out int killAt) || !TryStep(env, FullDiskFromWriteStep, stderr, out int fullFrom)) return false;
        if ((killAt == 0 && fullFrom == 0) || installed) return true;
        installed = true;
        WriteSteps.Reached += step =>
        {
            Log.Info($"write step {step.Number}: {Path.GetFileName(step.File)} {step.Phase}");
            if (step.Number == killAt) Process.GetCurrentProcess().Kill();
            if (fullFrom > 0 && step.Number >= fullFrom && step.Phase.StartsWith("before", StringComparison.Ordinal)
                && step.File.StartsWith(dataDir + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new IOException("No space left on device", 28);
        };
        return true;
    }

    private static bool TryStep(Func<string, string?> env, string name, TextWriter stderr, out int step)
    {
        step = 0;
        var value = env(name);
        if (string.IsNullOrEmpty(value)) return true;
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out step) && step >= 1) return true;
        stderr.WriteLine($"lexara: {name} must be a step number from 1, not '{value}'.");
        return false;
    }
}
