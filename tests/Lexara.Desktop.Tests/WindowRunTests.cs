using System.Diagnostics;

namespace Lexara.Desktop.Tests;

/// <summary>The real window: the built program under Xvfb, driven by the same kind of script.</summary>
public class WindowRunTests
{
    [Fact]
    public async Task The_same_script_in_a_real_window_saves_a_picture()
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            // CI installs Xvfb and asks for this test; elsewhere it is optional.
            Assert.True(Environment.GetEnvironmentVariable("LEXARA_REQUIRE_WINDOW_TEST") != "1", "Xvfb is required but not installed");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "lexara-win-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        int display = 120 + Random.Shared.Next(300);
        using var server = Process.Start(new ProcessStartInfo(xvfb) { ArgumentList = { ":" + display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }, RedirectStandardError = true })!;
        try
        {
            await Task.Delay(800);
            var script = Path.Combine(dir, "w.txt");
            File.WriteAllText(script, string.Format(HeadlessRunTests.Script, Path.Combine(dir, "w.png"), Path.Combine(dir, "w.json"), Path.Combine(dir, "w.prefs.json")));
            var exe = Path.Combine(AppContext.BaseDirectory, "Lexara.dll");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { exe, "--data-dir", Path.Combine(dir, "data"), "--script", script, "--seed", "3", "--verbose" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = ":" + display;
            using var game = Process.Start(psi)!;
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            await game.WaitForExitAsync(timeout.Token);
            var output = await stdout + await stderr;
            Assert.True(game.ExitCode == 0, output);
            Assert.Contains("Window open", output);
            HeadlessRunTests.AssertNotBlank(Path.Combine(dir, "w.png"));
        }
        finally
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var p = Path.Combine(d, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
