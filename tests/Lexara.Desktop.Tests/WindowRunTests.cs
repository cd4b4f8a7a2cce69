/*
 * Starts the built game with dotnet on a virtual X display and judges it from outside, by its exit
 * code, output, log and saved files. One test lets a shared script run to its end and looks at the
 * picture; the other leaves the game idling and ends it with a signal. Both work in a temporary
 * folder of their own, which also holds the game's data, and stop the server and delete the folder
 * in a finally block.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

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
        // Gives a number from 120 to 419, which makes a clash with another display unlikely.
        int display = 120 + Random.Shared.Next(300);
        using var server = Process.Start(new ProcessStartInfo(xvfb) { ArgumentList = { ":" + display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }, RedirectStandardError = true })!;
        try
        {
            // This server is not asked to report when it is ready, so a fixed pause stands in for
            // that before the game connects.
            await Task.Delay(800);
            var script = Path.Combine(dir, "w.txt");
            // The shared script is a format string that takes the three paths in this order:
            // picture, dump, preferences.
            File.WriteAllText(script, string.Format(HeadlessRunTests.Script, Path.Combine(dir, "w.png"), Path.Combine(dir, "w.json"), Path.Combine(dir, "w.prefs.json")));
            var exe = Path.Combine(AppContext.BaseDirectory, "Lexara.dll");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { exe, "--data-dir", Path.Combine(dir, "data"), "--script", script, "--seed", "3", "--verbose" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = ":" + display;
            using var game = Process.Start(psi)!;
            // Both reads start before the wait for exit. Otherwise a talkative game could fill a
            // pipe, block, and run into the 90 seconds.
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            await game.WaitForExitAsync(timeout.Token);
            var output = await stdout + await stderr;
            Assert.True(game.ExitCode == 0, output);
            Assert.Contains("Window open", output);
            // A clean exit does not show that anything was drawn, so the picture itself is checked
            // too.
            HeadlessRunTests.AssertNotBlank(Path.Combine(dir, "w.png"));
        }
        finally
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a program cannot handle, so a signal the game can
    /// answer has to go through libc. Returns 0 when it was sent.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Fact]
    public async Task A_terminate_signal_closes_the_game_as_its_close_button_does()
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Assert.True(Environment.GetEnvironmentVariable("LEXARA_REQUIRE_WINDOW_TEST") != "1", "Xvfb is required but not installed");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "lexara-term-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var server = Process.Start(new ProcessStartInfo(xvfb) { ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }, RedirectStandardOutput = true, RedirectStandardError = true })!;
        Process? game = null;
        try
        {
            // The server chooses its display and writes the number when it is ready; after 20
            // seconds without it the wait throws.
            var number = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
            // Past the terms to the main menu, where the account server starts; then the player idles.
            var script = Path.Combine(dir, "idle.script");
            // The wait of 600 seconds outlasts every limit in this test, so an exit in time comes
            // from the signal and not from the script's quit.
            File.WriteAllText(script, "scene 1\nwait 0.5\nclick ButtonAgree\nwait 600\nquit\n");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Lexara.dll"), "--data-dir", Path.Combine(dir, "data"), "--script", script, "--seed", "3" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = ":" + number!.Trim();
            // SDL's dummy driver lets the game run on a machine without a sound device.
            psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
            game = Process.Start(psi)!;
            // Reading starts now to keep the pipes empty, but the task completes only when the
            // game has closed them, so it is awaited after the exit.
            var output = Task.WhenAll(game.StandardOutput.ReadToEndAsync(), game.StandardError.ReadToEndAsync());
            // The embedded account server's host used to take the signal for itself and leave the game running.
            var log = Path.Combine(dir, "data", "state", "lexara.log");
            // Polls every 100 ms for about 30 seconds at most. A game that has already exited
            // fails the test at once instead of using up that time.
            for (int waited = 0; !(File.Exists(log) && File.ReadAllText(log).Contains("Account server inside the game listens")); waited += 100)
            {
                Assert.True(waited < 30000 && !game.HasExited, "the game never started its account server");
                await Task.Delay(100);
            }
            // 15 is SIGTERM.
            Assert.Equal(0, kill(game.Id, 15));
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            await game.WaitForExitAsync(timeout.Token);
            // .NET reports a process ended by an unhandled signal as 128 plus its number, here
            // 143, so 0 means the game shut itself down.
            Assert.True(game.ExitCode == 0, string.Concat(await output));
            Assert.Contains("SIGTERM received; the game closes.", File.ReadAllText(log));
        }
        finally
        {
            // The game is null if the server never gave its number.
            try { game?.Kill(); } catch (InvalidOperationException) { }
            try { server.Kill(); } catch (InvalidOperationException) { }
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Gives the first file of that name in PATH order, or null, which callers treat as not
    /// installed.
    /// </summary>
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
