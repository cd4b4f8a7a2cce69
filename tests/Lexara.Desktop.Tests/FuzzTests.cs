/*
 * Feeds generated input to the script runner and to the command-line check, 10,000 rounds each,
 * and collects exceptions instead of stopping at the first. Line and Value build mostly plausible
 * input and Mutate spoils some of it, drawing on Words for awkward values. Each test seeds its own
 * Random, so the order and number of draws decide the input: adding or removing one r.Next call
 * changes everything after it. Lines that name a rooted path outside the known places are not run,
 * and such command lines are skipped. Closing counts check that the input still reaches the
 * different outcomes.
 */
using Lexara.Desktop;
using Lexara.Engine;
using Lexara.Engine.Automation;
using Lexara.Engine.Hosting;

namespace Lexara.Desktop.Tests;

/// <summary>
/// Generated and mutated automation lines and command lines, from a fixed seed: every one ends in a
/// clear message or a run, never in an unhandled exception. Paths the lines write to stay inside a
/// private folder, or are places nobody can write (a file used as a folder, /proc/self, a device).
/// </summary>
public class FuzzTests : IDisposable
{
    private const int Seed = 20270103;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-fuzz-" + Guid.NewGuid().ToString("N"));
    private readonly string plainFile;

    public FuzzTests()
    {
        Directory.CreateDirectory(dir);
        plainFile = Path.Combine(dir, "plain-file");
        File.WriteAllText(plainFile, "x");
    }

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// A property, because the first entry needs plainFile, which the constructor sets. Callers
    /// match by prefix, so an entry with an extension added is still recognised.
    /// </summary>
    private string[] Unwritable => [plainFile + "/x", "/proc/self/x", "/dev/null/x", "/dev/full/sub/x", new string('n', 300), "a\0b", "nul\u0001x"];

    /// <summary>
    /// Includes values just outside number types: 2147483648 is one more than the largest int, and
    /// 1e39 is too large for a float. Others try empty steps in object paths, characters outside
    /// ASCII and a right-to-left mark.
    /// </summary>
    private static readonly string[] Words =
        ["", " ", "0", "-1", "1", "2", "3", "10", "99", "2147483648", "1e39", "NaN", "Infinity", "-0", "0.4", "ButtonAgree", "buttonPlay",
         "Canvas/MainScreen/ButtonPlay", "/Canvas", "/", "//", "Canvas//x", "/Canvas/MainScreen/ButtonPlay/", "letter_hint", "Escape", "F11",
         "Backspace", "Return", "Z", "batman", "ü", "🦇", "\u202e", "\t", "#", "x y", "1 2", "1 2 3", "540 960 -2"];

    /// <summary>
    /// Commands with a known argument form get a fitting one, so that many lines get past the
    /// parser; the rest take any word. Zero to three mutations follow, so about a quarter of the
    /// lines stay as built.
    /// </summary>
    private string Line(Random r)
    {
        string cmd = ScriptRunner.Commands[r.Next(ScriptRunner.Commands.Length)];
        string arg = cmd switch
        {
            "shot" => FileArg(r, ".png"),
            "dump" or "prefs" => FileArg(r, ".json"),
            "tap" => $"{r.Next(-50, 1200)} {r.Next(-50, 2400)}",
            "wheel" => $"{r.Next(0, 1080)} {r.Next(0, 1920)} {r.Next(-3, 4)}",
            "frames" => r.Next(0, 4).ToString(),
            "wait" => (r.Next(0, 5) / 10.0).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "scene" => new[] { "0", "1", "2", "3", "8", "10", "5", "-1" }[r.Next(8)],
            _ => Words[r.Next(Words.Length)],
        };
        var line = cmd + " " + arg;
        int mutations = r.Next(0, 4);
        for (int i = 0; i < mutations; i++) line = Mutate(r, line);
        return line;
    }

    /// <summary>
    /// One third each: a place that should refuse the write, one of five plain names that later
    /// lines use again, and a nested folder that may not exist yet.
    /// </summary>
    private string FileArg(Random r, string ext) => r.Next(3) switch
    {
        0 => Unwritable[r.Next(Unwritable.Length)] + ext,
        1 => "out" + r.Next(5) + ext,
        _ => "sub" + r.Next(3) + "/deeper/" + Words[r.Next(Words.Length)] + ext,
    };

    private static string Mutate(Random r, string s)
    {
        int at = s.Length == 0 ? 0 : r.Next(s.Length);
        return r.Next(6) switch
        {
            0 => s.Remove(at, Math.Min(s.Length - at, r.Next(1, 4))),
            1 => s.Insert(at, Words[r.Next(Words.Length)]),
            2 => s.Insert(at, ((char)r.Next(0, 0x3000)).ToString()),
            3 => s + " " + Words[r.Next(Words.Length)],
            4 => s.ToUpperInvariant(),
            _ => s.Insert(at, "\0"),
        };
    }

    /// <summary>A rooted path a mutation made up could be a real place on this machine: such a line is only parsed.</summary>
    private bool SafeToRun(string line)
    {
        var parts = line.Trim().Split(' ', 2);
        // Only these three commands take a file to write. The name is compared in lower case
        // because a mutation may have put the line in capitals.
        if (parts.Length < 2 || parts[0].ToLowerInvariant() is not ("shot" or "dump" or "prefs")) return true;
        var arg = parts[1].Trim();
        // "shot /tmp/a.png" is only parsed, while "shot /dev/null/x.png" runs because it starts
        // with a listed place.
        return !Path.IsPathRooted(arg) || Unwritable.Any(u => arg.StartsWith(u, StringComparison.Ordinal));
    }

    [Fact]
    public void Ten_thousand_fuzzed_script_lines_end_in_a_line_numbered_message_or_run_never_in_a_crash()
    {
        var r = new Random(Seed);
        var seeds = Directory.GetFiles(Path.Combine(Path.GetDirectoryName(ResourceStore.FindAssetsRoot())!, "tools", "scripts"))
            .SelectMany(File.ReadAllLines).Where(l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#')).ToArray();
        var outDir = Path.Combine(dir, "out");
        Directory.CreateDirectory(outDir);
        AdSettings.ForceLoadFailure = true;
        // One small host serves all lines, so state carries over, and a crash may depend on the
        // lines before the one reported.
        using var host = new GameHost(new HostOptions { DataDir = Path.Combine(dir, "data"), Width = 64, Height = 114, Seed = 1, LogToConsole = false, RegisterScenes = GameScenes.Register });
        host.Start(GameScenes.Game);
        int lines = 0, refused = 0, failed = 0, ran = 0;
        var crashes = new List<string>();
        while (lines < 10_000)
        {
            // About one line in four is a mutated line from the repo's own scripts, the rest come
            // from Line.
            var line = r.Next(4) == 0 && seeds.Length > 0 ? Mutate(r, seeds[r.Next(seeds.Length)]) : Line(r);
            lines++;
            ScriptRunner runner;
            // The comment line in front makes the fuzzed line number 2, which the checks on both
            // kinds of message rely on.
            try { runner = new ScriptRunner(host, "# fuzz\n" + line, outDir); }
            catch (ScriptException ex)
            {
                // A refusal is a good outcome only if it names the line. A failure of this check
                // leaves the loop, as the catch below does not cover its sibling.
                Assert.StartsWith("script line 2: ", ex.Message);
                refused++;
                continue;
            }
            catch (Exception ex) { crashes.Add($"parse {Show(line)}: {ex.GetType().Name}: {ex.Message}"); continue; }
            if (!SafeToRun(line)) continue;
            try
            {
                // At most 8 steps of 1/60 s, about 0.13 s of game time, so a longer wait is cut
                // off and still counts as run.
                for (int f = 0; f < 8 && !runner.Done; f++) { runner.BeforeFrame(); host.Step(1f / 60f); }
                ran++;
                if (runner.Error != null) { Assert.StartsWith("script line 2: ", runner.Error); failed++; }
            }
            catch (Exception ex) when (ex is not Xunit.Sdk.XunitException) { crashes.Add($"run {Show(line)}: {ex.GetType().Name}: {ex.Message}"); }
        }
        Assert.True(crashes.Count == 0, $"{crashes.Count} of {lines} lines crashed:\n" + string.Join("\n", crashes.Take(20)));
        // Guards the generator: if nearly all lines were refused, a result without crashes would
        // prove little. Failed lines are also part of ran.
        Assert.True(refused > 1000 && ran > 1000 && failed > 100, $"refused {refused}, ran {ran}, failed {failed}");
    }

    private static string Show(string s) => "'" + string.Concat(s.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString())) + "'";

    [Fact]
    public void Ten_thousand_fuzzed_command_lines_end_in_a_message_and_an_exit_code_never_in_a_crash()
    {
        var r = new Random(Seed);
        var script = Path.Combine(dir, "s.script");
        File.WriteAllText(script, "quit\n");
        var options = new[] { "--data-dir", "--size", "--scene", "--headless", "--script", "--seed", "--ads-fail", "--verbose", "--help", "-h", "--bogus", "-", "--", "--size=", "--seed=5" };
        string Value(string option) => option switch
        {
            "--data-dir" => r.Next(4) switch { 0 => Unwritable[r.Next(Unwritable.Length)], 1 => "", 2 => "/proc/self", _ => "d" + r.Next(5) },
            "--size" => new[] { "540x960", "64x64", "10x10", "x", "1080X1920", "99999x2", "-5x100", "0x0", "5x", "540x960x2" }[r.Next(10)],
            "--scene" or "--seed" => Words[r.Next(Words.Length)],
            "--script" => new[] { script, "/no/such/script", dir, "", "a\0b" }[r.Next(5)],
            _ => Words[r.Next(Words.Length)],
        };
        var cwd = Environment.CurrentDirectory;
        // The current folder is shared by the whole process, hence the restore in the finally
        // block.
        Environment.CurrentDirectory = dir; // relative folders a command line names land here
        var crashes = new List<string>();
        var codes = new Dictionary<int, int>();
        try
        {
            for (int n = 0; n < 10_000; n++)
            {
                var args = new List<string>();
                int count = r.Next(0, 6);
                for (int i = 0; i < count; i++)
                {
                    var o = options[r.Next(options.Length)];
                    // Three of four help options are dropped, so that help does not decide too
                    // many of the results.
                    if (o is "--help" or "-h" && r.Next(4) != 0) continue;
                    args.Add(r.Next(10) == 0 ? Mutate(r, o) : o);
                    // A value follows in four of five cases, even after options such as
                    // --headless, and it is chosen for the option as it was before mutation.
                    if (r.Next(5) != 0) args.Add(Value(o));
                }
                // Dropping one argument shifts the rest, so an option may take the next option as
                // its value.
                if (r.Next(6) == 0 && args.Count > 1) args.RemoveAt(r.Next(args.Count));
                // Skips rooted paths that are not known here, even where the word was meant for
                // another option: "--seed /Canvas" is left out. A skipped round still counts
                // towards the 10,000.
                if (args.Any(a => Path.IsPathRooted(a) && !a.StartsWith(dir, StringComparison.Ordinal) && !Unwritable.Any(u => a.StartsWith(u, StringComparison.Ordinal)) && a is not "/proc/self" and not "/no/such/script")) continue;
                var err = new StringWriter();
                try
                {
                    // Check is called instead of Run, so a valid command line yields a plan and no
                    // game is started.
                    var plan = Program.Check(args.ToArray(), new StringWriter(), err, out int code);
                    codes[code] = codes.GetValueOrDefault(code) + 1;
                    // No plan with code 0 is allowed without a message; a refusal must explain
                    // itself, and a plan must come with code 0.
                    if (plan == null && code != 0) Assert.StartsWith("lexara: ", err.ToString());
                    if (plan != null) Assert.Equal(0, code);
                }
                catch (Exception ex) when (ex is not Xunit.Sdk.XunitException) { crashes.Add($"{string.Join(' ', args.Select(Show))}: {ex.GetType().Name}: {ex.Message}"); }
            }
        }
        finally
        {
            Environment.CurrentDirectory = cwd;
            AdSettings.ForceLoadFailure = false;
        }
        Assert.True(crashes.Count == 0, $"{crashes.Count} command lines crashed:\n" + string.Join("\n", crashes.Take(20)));
        // At least 501 accepted and 3001 refused command lines are needed, so neither path can
        // drop out of the test unnoticed.
        Assert.True(codes.GetValueOrDefault(0) > 500 && codes.GetValueOrDefault(2) > 3000, string.Join(", ", codes.Select(kv => $"exit {kv.Key}: {kv.Value}")));
    }
}
