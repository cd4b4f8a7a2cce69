/*
 * Checks that one press acts once, first on PressFilter alone with made-up times and places, then
 * in the built game on a virtual X display with a window manager. The second test and the game run
 * side by side and meet through files: the game's script writes a dump and a picture, the test
 * waits for the picture, reads the hint's place from the dump and clicks there with xdotool. A
 * later dump then shows the coins that are left. Long-lived programs go through one helper that
 * drains their output, short tool calls through another that returns it.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Lexara.Desktop.Tests;

/// <summary>One press is one activation, in a real window under a real window manager.</summary>
public class WindowInputTests
{
    [Theory]
    // A press and its release once; the same again at once on the same spot (the echo X11 hands over
    // under a focus-on-click window manager); a true double click; a second press elsewhere.
    [InlineData(new long[] { 0, 50_000 }, new[] { 0f, 0 }, 2)]
    [InlineData(new long[] { 0, 50_000, 190_000, 230_000 }, new[] { 0f, 0, 0, 0 }, 2)]
    [InlineData(new long[] { 0, 50_000_000, 120_000_000, 170_000_000 }, new[] { 0f, 0, 0, 0 }, 4)]
    [InlineData(new long[] { 0, 50_000, 190_000, 230_000 }, new[] { 0f, 0, 40, 40 }, 4)]
    public void A_press_echoed_at_once_on_the_same_spot_counts_once(long[] times, float[] xs, int passed)
    {
        // The filter remembers earlier events, so each row needs a new one.
        var f = new PressFilter();
        int n = 0;
        for (int i = 0; i < times.Length; i++)
        {
            // Even indexes are presses and odd ones releases, so a row must list its times in
            // pairs. In the second row only 2 of 4 events pass: the echo must lose its release
            // along with its press, or the count would be 3.
            bool down = i % 2 == 0;
            if (down ? f.Down((ulong)times[i], xs[i], 10) : f.Up((ulong)times[i], xs[i], 10)) n++;
        }
        Assert.Equal(passed, n);
    }

    [Fact]
    public async Task One_click_on_the_letter_hint_under_a_window_manager_buys_one_letter()
    {
        string? xvfb = Tool("Xvfb"), openbox = Tool("openbox"), xdotool = Tool("xdotool");
        if (xvfb == null || openbox == null || xdotool == null)
        {
            // CI installs them and asks for this test; elsewhere it is optional.
            Assert.True(Environment.GetEnvironmentVariable("LEXARA_REQUIRE_WINDOW_TEST") != "1", "Xvfb, openbox and xdotool are required");
            // The test then counts as passed, although nothing was run.
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "lexara-click-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string before = Path.Combine(dir, "before.json"), after = Path.Combine(dir, "after.json"), ready = Path.Combine(dir, "ready");
        // The dump comes before the shot because the test waits for the picture and reads the dump
        // straight after. The 4 seconds that follow are the time in which the click has to land to
        // show up in the second dump.
        File.WriteAllText(Path.Combine(dir, "s.txt"), $"""
            scene 1
            wait 0.5
            click ButtonAgree
            wait 0.4
            click ButtonPlay
            wait 1
            dump {before}
            shot {ready}.png
            wait 4
            dump {after}
            quit
            """);
        // With -displayfd 1 the server picks a free display number itself and writes it to its
        // standard output, so parallel runs do not collide.
        var x = Process.Start(new ProcessStartInfo(xvfb) { ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }, RedirectStandardOutput = true, RedirectStandardError = true })!;
        Process? wm = null, game = null;
        try
        {
            // The line arrives once the server is ready, so reading it is also the wait for the
            // server.
            var display = ":" + (await x.StandardOutput.ReadLineAsync())!.Trim();
            wm = Start(openbox, display);
            // The test reads no ready signal from openbox, so it gets a moment to take over the
            // display before the game's window opens.
            await Task.Delay(500);
            game = Start("dotnet", display, Path.Combine(AppContext.BaseDirectory, "Lexara.dll"), "--size", "540x960", "--data-dir", Path.Combine(dir, "data"), "--script", Path.Combine(dir, "s.txt"));
            // One limit of 60 seconds covers the waits for the picture, the pauses and the game's
            // exit; when it runs out, the await throws and the finally block clears up.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            while (!File.Exists(ready + ".png")) await Task.Delay(50, timeout.Token);
            // The hint's rectangle from the game's own dump, in reference units (1080 wide) → window pixels.
            var hint = JsonDocument.Parse(File.ReadAllText(before)).RootElement.GetProperty("objects").EnumerateArray()
                .First(o => o.GetProperty("path").GetString() == "Canvas/GameScreen/Hints_container/letter_hint").GetProperty("rect");
            // 540 must match the width given in --size above.
            float scale = 540f / 1080;
            // The rectangle is x, y, width, height, and the click goes to its middle. A hint at
            // 900, 1600 of 100 by 80 gives (900 + 50) * 0.5 = 475 and (1600 + 40) * 0.5 = 820.
            int cx = (int)((hint[0].GetSingle() + hint[2].GetSingle() / 2) * scale), cy = (int)((hint[1].GetSingle() + hint[3].GetSingle() / 2) * scale);
            var id = (await Output(xdotool, display, "search", "--name", "Lexara")).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            // A click on the bare desktop first takes the focus away: the hint's click is also the one that
            // brings the window back, and must still act.
            await Output(xdotool, display, "mousemove", "1270", "10", "click", "1");
            await Task.Delay(300, timeout.Token);
            // With --window the coordinates count from the window's own corner, so it does not
            // matter where the window manager placed it.
            await Output(xdotool, display, "mousemove", "--window", id, cx.ToString(), cy.ToString(), "click", "1");
            // Dragged smaller than the game can be read at, the window stops at its minimum.
            await Output(xdotool, display, "windowsize", id, "150", "200");
            // The resize is carried out by other processes, so the size is read only after a
            // pause.
            await Task.Delay(300, timeout.Token);
            var geometry = await Output(xdotool, display, "getwindowgeometry", "--shell", id);
            // The tool prints lines such as WIDTH=400; the slice starts after the equals sign, at
            // 6 for WIDTH.
            int W(string key) => int.Parse(geometry.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..]);
            Assert.True(W("WIDTH") >= WindowHost.MinWidth && W("HEIGHT") >= WindowHost.MinHeight, geometry);
            await game.WaitForExitAsync(timeout.Token);
            Assert.Equal(0, game.ExitCode);
            var coins = JsonDocument.Parse(File.ReadAllText(after)).RootElement.GetProperty("objects").EnumerateArray()
                .First(o => o.GetProperty("path").GetString()!.EndsWith("CoinsText")).GetProperty("text").GetString();
            // A click that was lost would leave 1000, and a second purchase would leave less than
            // 860.
            Assert.Equal("860", coins); // 1000 less one letter of "batman" (140)
        }
        finally
        {
            // Clients go before the X server they are connected to. An entry is null when the test
            // failed before starting it.
            foreach (var p in new[] { game, wm, x })
            {
                if (p == null) continue;
                try { p.Kill(entireProcessTree: true); p.WaitForExit(2000); } catch (InvalidOperationException) { }
                p.Dispose();
            }
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Starts a program that keeps running and is killed by the caller. The empty handlers throw
    /// its output away, but the reading itself is needed: a child blocks once a redirected pipe is
    /// full.
    /// </summary>
    private static Process Start(string file, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Runs a tool to its end and returns what it printed. The output is read before the wait for
    /// exit, because a tool with a full pipe would never exit.
    /// </summary>
    private static async Task<string> Output(string file, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var text = await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync();
        return text;
    }

    /// <summary>
    /// Gives the first match in PATH order or null. The split on a colon fits Unix systems.
    /// </summary>
    private static string? Tool(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
