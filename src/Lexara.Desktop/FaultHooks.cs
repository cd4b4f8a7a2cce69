using System.Diagnostics;
using System.Globalization;
using Lexara.Engine;

namespace Lexara.Desktop;

/// <summary>
/// For the crash harness: with LEXARA_KILL_AT_WRITE_STEP=N the process kills itself (SIGKILL, as a
/// power-less crash would leave it) at its N-th write step; every step is logged with its number.
/// </summary>
public static class FaultHooks
{
    public const string KillAtWriteStep = "LEXARA_KILL_AT_WRITE_STEP";

    public static bool TryInstall(string? value, TextWriter stderr)
    {
        if (string.IsNullOrEmpty(value)) return true;
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int at) || at < 1)
        {
            stderr.WriteLine($"lexara: {KillAtWriteStep} must be a step number from 1, not '{value}'.");
            return false;
        }
        WriteSteps.Reached += step =>
        {
            Log.Info($"write step {step.Number}: {Path.GetFileName(step.File)} {step.Phase}");
            if (step.Number == at) Process.GetCurrentProcess().Kill();
        };
        return true;
    }
}
