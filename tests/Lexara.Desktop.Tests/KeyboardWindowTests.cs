using System.Diagnostics;
using System.Text.Json;

namespace Lexara.Desktop.Tests;

/// <summary>
/// A new player with only a keyboard, in the real window under a window manager: X key events from
/// xdotool reach the game through SDL as a person's typing does.
/// </summary>
public class KeyboardWindowTests
{
    /// <summary>
    /// What the player presses; the line of the game's log that says the screen has come (so a busy machine
    /// only makes the test slower, never wrong), and a pause for the screen to settle as a person's eye would.
    /// </summary>
    private static readonly (string[] args, string? until, int ms)[] Steps =
    [
        (["key", "Return"], null, 1200),                  // accept the terms (their dialog's default button)
        (["key", "Return"], "Showing screen main", 900),  // PLAY on the title
        (["key", "Down"], null, 400),                     // PLAY → WORLDS
        (["key", "Return"], "Showing screen pack", 900),  // the world list
        (["key", "Return"], "Showing screen level", 900), // world 1
        (["key", "Return"], "Showing screen game", 1200), // level 1, the level to play next
        (["key", "F1"], null, 900),                       // buy a letter
        (["type", "--delay", "150", "atman"], "AFTER level complete", 2500), // the rest of "batman": the popup
        (["key", "Escape"], "Showing screen level", 900), // back to the level list
        (["key", "Escape"], "Showing screen pack", 900),  // the world list
        (["key", "Escape"], "Showing screen main", 900),  // the main menu
        (["key", "Down"], null, 400),                     // WORLDS
        (["key", "Down"], null, 400),                     // the round buttons
        (["key", "Left"], null, 400),                     // Awards
        (["key", "Return"], "Showing screen achievements", 1200), // its COLLECT button has the focus
        (["key", "Return"], null, 3000),                  // collect the reward; the coins fly
        (["key", "Escape"], "Showing screen main", 900),  // main menu
        (["key", "Escape"], "its not our first time here", 1500), // the title
        (["key", "Escape"], null, 1200),                  // "quit?"
        (["key", "Return"], null, 0),                     // yes
    ];

    [Fact]
    public async Task A_new_player_plays_level_one_and_collects_its_reward_with_the_keyboard_alone()
    {
        string? xvfb = Find("Xvfb"), wm = Find("openbox"), xdotool = Find("xdotool");
        if (xvfb == null || wm == null || xdotool == null)
        {
            Assert.True(Environment.GetEnvironmentVariable("LEXARA_REQUIRE_WINDOW_TEST") != "1", "Xvfb, openbox and xdotool are required");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "lexara-keys-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(dir);
        var server = Process.Start(new ProcessStartInfo(xvfb) { ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }, RedirectStandardOutput = true, RedirectStandardError = true })!;
        Process? manager = null, game = null;
        try
        {
            var number = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
            var display = ":" + number!.Trim();
            manager = Start(wm, display);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Lexara.dll"), "--data-dir", data, "--seed", "5", "--verbose" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
            game = Process.Start(psi)!;
            var output = Task.WhenAll(game.StandardOutput.ReadToEndAsync(), game.StandardError.ReadToEndAsync());

            var window = (await Run(xdotool, display, "search", "--sync", "--onlyvisible", "--name", "^Lexara$")).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            await Run(xdotool, display, "windowactivate", "--sync", window);
            await Task.Delay(3000); // the title scene and the terms dialog come in
            var log = Path.Combine(data, "state", "lexara.log");
            foreach (var (args, until, ms) in Steps)
            {
                int before = until == null ? 0 : Count(log, until);
                await Run(xdotool, display, args);
                for (int waited = 0; until != null && Count(log, until) <= before; waited += 100)
                {
                    Assert.True(waited < 30000, $"after '{string.Join(' ', args)}' the log never said '{until}'");
                    await Task.Delay(100);
                }
                await Task.Delay(ms);
            }
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await game.WaitForExitAsync(timeout.Token);
            var text = string.Concat(await output);
            Assert.True(game.ExitCode == 0, text);

            using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "save.json")));
            var level1 = save.RootElement.GetProperty("levels").EnumerateArray().Single(l => l.GetProperty("id").GetString() == "w1-l01");
            Assert.True(level1.GetProperty("data").GetProperty("completed").GetBoolean(), text);
            using var journal = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "SaveData", "Achievements", "achievement-save.json")));
            var first = journal.RootElement.GetProperty("achievementProgressList").EnumerateArray().Single(a => a.GetProperty("id").GetInt32() == 1);
            Assert.True(first.GetProperty("value").GetInt32() >= 100000, "the first achievement's reward was not collected\n" + text);
            // 1000 to start, a letter bought, the reward of 50 collected.
            Assert.Equal(1000 - 140 + 50, save.RootElement.GetProperty("coins").GetInt32());
        }
        finally
        {
            foreach (var p in new[] { game, manager, server })
            {
                if (p == null) continue;
                try { if (!p.HasExited) p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                p.Dispose();
            }
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static int Count(string file, string line)
    {
        try
        {
            using var f = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var text = new StreamReader(f).ReadToEnd();
            int n = 0;
            for (int i = text.IndexOf(line, StringComparison.Ordinal); i >= 0; i = text.IndexOf(line, i + 1, StringComparison.Ordinal)) n++;
            return n;
        }
        catch (IOException) { return 0; }
    }

        private static Process Start(string exe, string display)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        return p;
    }

    private static async Task<string> Run(string exe, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await p.WaitForExitAsync(timeout.Token);
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {await stderr}");
        return await stdout;
    }

    private static string? Find(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var p = Path.Combine(d, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
