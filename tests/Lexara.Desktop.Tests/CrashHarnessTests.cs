using Lexara.CrashHarness;
using Lexara.Engine;
using Lexara.Engine.Automation;
using Lexara.Engine.Hosting;

namespace Lexara.Desktop.Tests;

/// <summary>
/// The crash harness in its fast form: one run of the solve-and-hint script in this process, the data
/// folder copied at every write step (as a kill there would leave it), then every copy checked and
/// restarted. tools/crash-harness.sh does the same with real kills of the game.
/// </summary>
public class CrashHarnessTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-crash-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void A_kill_at_any_write_step_corrupts_nothing_loses_nothing_and_leaves_the_counters_in_agreement()
    {
        var assets = ResourceStore.FindAssetsRoot();
        var data = Path.Combine(dir, "run");
        var steps = new List<WriteStep>();
        void Snapshot(WriteStep s)
        {
            steps.Add(s);
            CrashCheck.CopyFolder(data, Path.Combine(dir, "k" + s.Number));
        }
        WriteSteps.ResetCount();
        WriteSteps.Reached += Snapshot;
        try
        {
            AdSettings.ForceLoadFailure = true;
            using var host = new GameHost(new HostOptions { DataDir = data, Seed = 1, LogToConsole = false, RegisterScenes = GameScenes.Register });
            host.Start(0);
            var runner = ScriptRunner.FromFile(host, Path.Combine(Path.GetDirectoryName(assets)!, "tools", "scripts", "solve-and-hint.script"));
            Assert.Equal(0, host.RunHeadless(runner));
            Assert.Null(runner.Error);
        }
        finally { WriteSteps.Reached -= Snapshot; }

        // Every kind of write, before and after its rename or commit.
        foreach (var file in new[] { "save.json", "achievement-save.json", "prefs.db", "secure.db" })
            foreach (var phase in file.EndsWith(".db") ? new[] { "before commit", "after commit" } : ["before rename", "after rename"])
                Assert.Contains(steps, s => Path.GetFileName(s.File) == file && s.Phase == phase);

        var outcomes = steps.Select(s => CrashCheck.Check(s.Number, Path.Combine(dir, "k" + s.Number), assets)).ToList();
        var bad = outcomes.Where(o => o.Corrupt != null || o.Lost != null || o.Disagreeing != null || o.RestartFailed != null).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad.Select(o => $"step {o.Step}: {o.Corrupt ?? o.Lost ?? o.Disagreeing ?? o.RestartFailed}")));
    }
}
