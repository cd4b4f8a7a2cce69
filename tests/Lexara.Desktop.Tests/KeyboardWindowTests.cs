using System.Diagnostics;
using System.Text.Json;

namespace Lexara.Desktop.Tests;

/// <summary>
/// A new player with only a keyboard, in the real window under a window manager: X key events from
/// xdotool reach the game through SDL as a person's typing does.
/// </summary>
public class KeyboardWindowTests
{
    /// <summary>What the player presses, with the pause a person would leave for the screen to settle.</summary>
    private static readonly (string[] args, int ms)[] Steps =
    [
        (["key", "Return"], 900),   // accept the terms (their dialog's default button)
        (["key", "Return"], 1400),  // PLAY on the title
        (["key", "Down"], 250),     // PLAY → WORLDS
        (["key", "Return"], 1000),  // the world list
        (["key", "Return"], 1000),  // world 1
        (["key", "Return"], 1400),  // level 1, the level to play next
        (["key", "F1"], 700),       // buy a letter
        (["type", "--delay", "120", "atman"], 3200), // the rest of "batman": the level-complete popup
        (["key", "Escape"], 1000),  // back to the level list
        (["key", "Escape"], 900),   // the world list
        (["key", "Escape"], 900),   // the main menu
        (["key", "Down"], 250),     // WORLDS
        (["key", "Down"], 250),     // the round buttons
        (["key", "Left"], 250),     // Awards
        (["key", "Return"], 1200),  // the awards screen: its COLLECT button has the focus
        (["key", "Return"], 2200),  // collect the reward; the coins fly
        (["key", "Escape"], 900),   // main menu
        (["key", "Escape"], 1400),  // the title
        (["key", "Escape"], 900),   // "quit?"
        (["key", "Return"], 0),     // yes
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
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Lexara.dll"), "--data-dir", data, "--seed", "5" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
            game = Process.Start(psi)!;
            var output = Task.WhenAll(game.StandardOutput.ReadToEndAsync(), game.StandardError.ReadToEndAsync());

            var window = (await Run(xdotool, display, "search", "--sync", "--onlyvisible", "--name", "^Lexara$")).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            await Run(xdotool, display, "windowactivate", "--sync", window);
            await Task.Delay(3000); // the title scene and the terms dialog come in
            foreach (var (args, ms) in Steps)
            {
                await Run(xdotool, display, args);
                // Half as long again: a busy machine still settles between keys.
                await Task.Delay(ms * 3 / 2);
            }
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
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
