/*
 * Runs the game once without a kill to count its write steps, then once per step with a kill at
 * that step, and passes each folder to CrashCheck. The killed runs are separate processes and go
 * in parallel; the checks go one after another, because they run the engine inside this process
 * through static instances. The exit code is 0 when every step was killed and checked without a
 * finding, 1 when not, and 2 for an unknown option.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Lexara.CrashHarness;
using Lexara.Engine;

// Kills the real game (SIGKILL) at every write step of the solve-and-hint run, one fresh data folder
// a kill, then checks each folder and restarts the game on it. Bounded: every run has a time limit.
//   dotnet run -c Release --project tools/CrashHarness -- [--jobs N] [--timeout SECONDS] [--steps N]
int jobs = 4, timeout = 60, maxSteps = int.MaxValue;
// Arguments are taken in pairs of name and whole number.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    int v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i]) { case "--jobs": jobs = v; break; case "--timeout": timeout = v; break; case "--steps": maxSteps = v; break; default: Console.Error.WriteLine("unknown option " + args[i]); return 2; }
}
var assets = ResourceStore.FindAssetsRoot();
var repo = Path.GetDirectoryName(assets)!;
var script = Path.Combine(repo, "tools", "scripts", "solve-and-hint.script");
var game = Path.Combine(AppContext.BaseDirectory, "Lexara.dll");
var work = Path.Combine(Path.GetTempPath(), "lexara-crash-" + Guid.NewGuid().ToString("N")[..8]);
Directory.CreateDirectory(work);
var clock = Stopwatch.StartNew();

(int code, bool timedOut) RunGame(string dataDir, int killAt)
{
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in new[] { game, "--headless", "--data-dir", dataDir, "--script", script, "--seed", "1", "--ads-fail" }) psi.ArgumentList.Add(a);
    psi.Environment["LEXARA_KILL_AT_WRITE_STEP"] = killAt.ToString(CultureInfo.InvariantCulture);
    psi.Environment["LEXARA_ASSETS"] = assets;
    using var p = Process.Start(psi)!;
    // Both streams are redirected and must be drained, or the game would block on a full pipe and
    // run into the time limit.
    p.StandardOutput.ReadToEndAsync();
    p.StandardError.ReadToEndAsync();
    // Kills the whole process tree, so that no child of the game lives on and holds files in the
    // folder.
    if (!p.WaitForExit(TimeSpan.FromSeconds(timeout))) { p.Kill(true); return (-1, true); }
    return (p.ExitCode, false);
}

// The reference run counts the steps.
var reference = Path.Combine(work, "reference");
// The step number is set far beyond what the run should reach, so the game ends by itself with
// exit code 0.
var (refCode, _) = RunGame(reference, 1_000_000);
int steps = File.ReadLines(Path.Combine(reference, "state", "lexara.log")).Count(l => Regex.IsMatch(l, @" write step \d+: "));
if (refCode != 0 || steps == 0) { Console.Error.WriteLine($"the reference run failed (exit {refCode}, {steps} steps)"); return 1; }
steps = Math.Min(steps, maxSteps);
Console.WriteLine($"reference run: {steps} write steps; killing at each with {jobs} at a time");

// Slot 0 stays unused so that the index equals the step. Each parallel run writes only its own
// slot, which needs no lock.
var exits = new (int code, bool timedOut)[steps + 1];
Parallel.For(1, steps + 1, new ParallelOptions { MaxDegreeOfParallelism = jobs }, k => exits[k] = RunGame(Path.Combine(work, "k" + k), k));

int kills = 0, corrupt = 0, lost = 0, disagreeing = 0, restartFailed = 0, notKilled = 0;
for (int k = 1; k <= steps; k++)
{
    // 137 is 128 + 9, the exit code of a process ended by SIGKILL. With any other ending the
    // folder says nothing about a kill at this step, so it is not checked.
    if (exits[k].timedOut || exits[k].code != 137) { notKilled++; Console.WriteLine($"step {k}: not killed (exit {exits[k].code}{(exits[k].timedOut ? ", timed out" : "")})"); continue; }
    kills++;
    var o = CrashCheck.Check(k, Path.Combine(work, "k" + k), assets);
    if (o.Corrupt != null) { corrupt++; Console.WriteLine($"step {k}: corrupt: {o.Corrupt}"); }
    if (o.Lost != null) { lost++; Console.WriteLine($"step {k}: lost: {o.Lost}"); }
    if (o.Disagreeing != null) { disagreeing++; Console.WriteLine($"step {k}: disagreeing: {o.Disagreeing}"); }
    if (o.RestartFailed != null) { restartFailed++; Console.WriteLine($"step {k}: restart: {o.RestartFailed}"); }
}
Console.WriteLine($"kills {kills}, corrupt {corrupt}, lost {lost}, disagreeing {disagreeing}, restart failed {restartFailed}, not killed {notKilled} ({clock.Elapsed.TotalSeconds:0} s)");
try { Directory.Delete(work, true); } catch (IOException) { }
// A step that was not killed fails the whole run too, since it was left untested.
return corrupt + lost + disagreeing + restartFailed + notKilled == 0 ? 0 : 1;
