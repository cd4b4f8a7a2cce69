/*
 * Turns the command line into a checked LaunchPlan and runs it, headless or in a window. Control
 * goes from Main to Check, which parses the arguments and lets Plan validate the values, and then
 * to Launch, which returns the exit code of the run. A null plan means the run ends there, with
 * the code that came with it. Check also sets state outside the plan (the online channel, the
 * fault hooks, the ad failure flag), so it has to come before Launch in the same process.
 */
using System.CommandLine;
using System.Globalization;
using Lexara.Engine;
using Lexara.Engine.Automation;
using Lexara.Engine.Hosting;

namespace Lexara.Desktop;

/// <summary>What the command line asks for, once every option has been checked.</summary>
public sealed record LaunchPlan(HostOptions Options, bool Headless, string? ScriptPath, bool SizeGiven);

public static class Program
{
    /// <summary>Exit code when the default data or state folder cannot be used (full, read-only, not a folder).</summary>
    public const int DataFolderExitCode = 3;

    /// <summary>
    /// The raw arguments are scanned before any parsing, because whether to open the display early
    /// must be decided first. The match is by prefix, so --headless=false also goes through Run;
    /// its plan still ends in a window, only without the parallel start.
    /// </summary>
    public static int Main(string[] args)
    {
        StartUpWarmUp.Begin();
        if (args.Any(a => a.StartsWith("--headless", StringComparison.Ordinal) || a is "--help" or "-h" or "-?" or "--version"))
            return Run(args, Console.Out, Console.Error);
        // A window run opens the display here while the options are checked on a worker: both take tens
        // of ms before the first frame, and neither needs the other.
        var checking = Task.Run(() => (plan: Check(args, Console.Out, Console.Error, out int code), code));
        WindowHost.OpenDisplay();
        // GetResult waits for the worker and rethrows its own exception, not one wrapped in an
        // AggregateException.
        var (plan, code) = checking.GetAwaiter().GetResult();
        // The pattern holds for a null plan as well as a headless one. With --size 10x10 the plan
        // is null, so the display opened above is closed and the process exits with 2.
        if (plan is not { Headless: false }) WindowHost.CloseDisplay();
        return plan == null ? code : Launch(plan, Console.Error);
    }

    /// <summary>Parses the command line and runs the game headless or in its window. Bad options exit with 2.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var plan = Check(args, stdout, stderr, out int code);
        return plan == null ? code : Launch(plan, stderr);
    }

    /// <summary>
    /// Checks every option (and that the data folder can be used) without starting the game. Null with
    /// the exit code when the run ends here: 0 after --help, 2 for a bad option, 3 for an unusable
    /// default data folder.
    /// </summary>
    public static LaunchPlan? Check(string[] args, TextWriter stdout, TextWriter stderr, out int code)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the stores and save files (default: XDG data home)" };
        var size = new Option<string?>("--size") { Description = "Window or frame size in pixels, WxH (default 540x960)" };
        var scene = new Option<int>("--scene") { Description = "Build index of the first scene", DefaultValueFactory = _ => 0 };
        var headless = new Option<bool>("--headless") { Description = "Run without a window on the software renderer" };
        var script = new Option<string?>("--script") { Description = "Automation script to run (one command a line)" };
        var seed = new Option<int?>("--seed") { Description = "Seed of every random draw of the game" };
        var adsFail = new Option<bool>("--ads-fail") { Description = "Make every ad load fail (to see the retries)" };
        var verbose = new Option<bool>("--verbose") { Description = "Show every log line on the console, not only warnings and errors" };
        var recordAudio = new Option<string?>("--record-audio") { Description = "With --headless: write what the mixer produced to this WAV file" };
        var server = new Option<string?>("--server") { Description = "Account server to use, http://HOST:PORT (default: one inside the game)" };
        var serverCert = new Option<string?>("--server-cert") { Description = "File with the PublicCertificate text of the --server" };
        var uiScale = new Option<int?>("--scale") { Description = "Text scale in percent, 100 to 200, for this run (overrides the setting)" };
        var contrast = new Option<bool>("--high-contrast") { Description = "High-contrast colours for this run (overrides the setting)" };
        // The parser knows only the options in this list; a new one must be added here and, if it
        // belongs in the plan, handed to Plan as well.
        var root = new RootCommand("Lexara — two pictures, one word.") { dataDir, size, scene, headless, script, seed, adsFail, verbose, server, serverCert, recordAudio, uiScale, contrast };

        // Set ahead of parsing so that the error return below already carries 2.
        code = 2;
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) stderr.WriteLine("lexara: " + e.Message);
            stderr.WriteLine("Try 'lexara --help'.");
            return null;
        }
        // The root command has no action of its own, so Invoke serves only to print help or
        // version to the given writers. A normal run skips it and reads the parsed values instead.
        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            code = parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
            return null;
        }
        try
        {
            var plan = Plan(parsed, stderr, out code, dataDir, size, scene, headless, script, seed, adsFail, verbose, recordAudio, uiScale, contrast);
            // The online channel comes last because an embedded server keeps its data under the
            // resolved data folder. The folder is resolved again here since the plan holds only
            // the option as typed, which is null for the default.
            if (plan != null && !OnlineSetup.Configure(parsed.GetValue(server), parsed.GetValue(serverCert), DataPaths.Resolve(plan.Options.DataDir).DataDir, plan.Headless, stderr))
            {
                // Plan has already set the code to 0 by now, so 2 must be put back.
                code = 2;
                return null;
            }
            return plan;
        }
        catch (InvalidOperationException ex)
        {
            // The parser lets some malformed mixes through (a token that looks like a help option) and
            // only fails on reading a value.
            stderr.WriteLine("lexara: " + ex.Message);
            stderr.WriteLine("Try 'lexara --help'.");
            code = 2;
            return null;
        }
    }

    /// <summary>
    /// Checks the values one after another; the first bad one writes its message and returns null.
    /// The fault hooks and the ad flag outlive this call, so they are set only after the option
    /// checks, and an option refused here leaves them untouched.
    /// </summary>
    private static LaunchPlan? Plan(ParseResult parsed, TextWriter stderr, out int code, Option<string?> dataDir, Option<string?> size,
        Option<int> scene, Option<bool> headless, Option<string?> script, Option<int?> seed, Option<bool> adsFail, Option<bool> verbose,
        Option<string?> recordAudio, Option<int?> uiScale, Option<bool> contrast)
    {
        code = 2;

        int width = 540, height = 960;
        // Tells a size that was asked for from the default, even when the two are equal: --size
        // 540x960 gives true.
        bool sizeGiven = false;
        if (parsed.GetValue(size) is string s)
        {
            if (!TryParseSize(s, out width, out height))
            {
                stderr.WriteLine($"lexara: --size must look like 540x960 (each between 64 and 8192), not '{s}'.");
                return null;
            }
            sizeGiven = true;
        }
        // Null without the option, which skips the range check and leaves the plan with no
        // override.
        int? scaleOverride = parsed.GetValue(uiScale);
        if (scaleOverride is int percent)
        {
            if (percent is < AccessibilityOptions.MinScale or > AccessibilityOptions.MaxScale)
            {
                stderr.WriteLine($"lexara: --scale must be a percentage from {AccessibilityOptions.MinScale} to {AccessibilityOptions.MaxScale}, not {percent}.");
                return null;
            }
        }
        var scriptPath = parsed.GetValue(script);
        if (scriptPath != null && !IsReadableFile(scriptPath))
        {
            stderr.WriteLine($"lexara: script file not found: {scriptPath}");
            return null;
        }
        var recordPath = parsed.GetValue(recordAudio);
        if (recordPath != null && !parsed.GetValue(headless))
        {
            stderr.WriteLine("lexara: --record-audio needs --headless (a window plays to the sound card).");
            return null;
        }
        if (recordPath != null && !recordPath.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            stderr.WriteLine($"lexara: --record-audio writes a WAV file; give a name ending in .wav, not '{recordPath}'.");
            return null;
        }
        // Null is fine and means the default folder. A blank name or one with a null character,
        // which no path can hold, is refused before it reaches the path code.
        var dataDirGiven = parsed.GetValue(dataDir);
        if (dataDirGiven != null && (dataDirGiven.Trim().Length == 0 || dataDirGiven.Contains('\0')))
        {
            stderr.WriteLine("lexara: --data-dir needs a folder name.");
            return null;
        }
        // This is 0 when the option is absent, so the value alone cannot show whether a scene was
        // asked for. Implicit can: a typed --scene 0 is checked against the list, an omitted one
        // is not.
        int sceneIndex = parsed.GetValue(scene);
        // The scene list is built only to check a scene asked for: the default is always there.
        if (parsed.GetResult(scene) is { Implicit: false } && !GameSceneIndices().Contains(sceneIndex))
        {
            stderr.WriteLine($"lexara: no scene with build index {sceneIndex}.");
            return null;
        }
        DataPaths paths;
        try
        {
            paths = DataPaths.Resolve(dataDirGiven);
        }
        catch (DataFolderException ex)
        {
            stderr.WriteLine(FolderMessage(ex));
            // A folder named by the user counts as a bad option, while a failing default folder
            // gets its own code, so a calling script can tell the two apart.
            code = dataDirGiven != null ? 2 : DataFolderExitCode;
            return null;
        }
        // The full-disk fault applies to paths under the data folder, so this waits until that
        // folder is resolved. A malformed step number ends the run with the 2 still in code.
        if (!FaultHooks.TryInstall(Environment.GetEnvironmentVariable, stderr, paths.DataDir)) return null;
        // Nothing below returns null. If reading a value still throws, Check catches it and sets 2
        // again.
        code = 0;
        // DataDir stays as typed, not resolved, because Launch reads null there as the default
        // folder when it picks an exit code. Without --seed the tick count is the seed, so runs
        // differ.
        var options = new HostOptions
        {
            DataDir = dataDirGiven,
            Verbose = parsed.GetValue(verbose),
            BuiltInEnglish = BuiltInTexts.English,
            Width = width,
            Height = height,
            Seed = parsed.GetValue(seed) ?? Environment.TickCount,
            StartScene = sceneIndex,
            RegisterScenes = GameScenes.Register,
            RecordAudio = recordPath,
            ScaleOverride = scaleOverride,
            HighContrastOverride = parsed.GetValue(contrast),
        };
        AdSettings.ForceLoadFailure = parsed.GetValue(adsFail);
        return new LaunchPlan(options, parsed.GetValue(headless), scriptPath, sizeGiven);
    }

    private static string FolderMessage(DataFolderException ex) => "lexara: " + ex.Message + ".";

    private static int[] GameSceneIndices()
    {
        // A throwaway manager filled by the same Register call the host options carry, so the
        // indices checked are those the game will register.
        var scenes = new SceneManager();
        GameScenes.Register(scenes);
        return scenes.BuildList.Select(d => d.buildIndex).ToArray();
    }

    /// <summary>Runs a checked plan. A data folder that fails later (full, read-only) still ends with a message.</summary>
    public static int Launch(LaunchPlan plan, TextWriter stderr)
    {
        try
        {
            if (!plan.Headless) return WindowHost.Run(plan.Options, plan.ScriptPath, plan.SizeGiven);
            // Disposed on leaving the try block, so before the finally below stops the account
            // server.
            using var host = new GameHost(plan.Options);
            host.Start(plan.Options.StartScene);
            ScriptRunner? runner = null;
            if (plan.ScriptPath != null)
            {
                // Check only made sure that the file exists; its content is first read here, so a
                // bad script ends the run with 1 after the host has started.
                try { runner = ScriptRunner.FromFile(host, plan.ScriptPath); }
                catch (ScriptException ex) { stderr.WriteLine("lexara: " + ex.Message); return 1; }
            }
            // Without a script nothing else would end the run, so the limit is 60; with one the
            // limit is in effect lifted.
            int code = host.RunHeadless(runner, runner == null ? 60 : int.MaxValue);
            if (runner?.Error != null) stderr.WriteLine("lexara: " + runner.Error);
            return code;
        }
        catch (DataFolderException ex)
        {
            stderr.WriteLine(FolderMessage(ex));
            // The same split as in Plan, for a folder that passed the check and failed during the
            // run.
            return plan.Options.DataDir != null ? 2 : DataFolderExitCode;
        }
        catch (DirectoryNotFoundException ex)
        {
            stderr.WriteLine("lexara: " + ex.Message);
            return 1;
        }
        finally
        {
            // Reached on every return above and after the handled exceptions. Stop does nothing
            // when no embedded server is up, so a remote server needs no special case.
            EmbeddedServer.Stop();
        }
    }

    /// <summary>
    /// Tests existence without opening the file. A folder gives false too, so it is reported as a
    /// script not found.
    /// </summary>
    private static bool IsReadableFile(string path)
    {
        try { return !path.Contains('\0') && File.Exists(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>
    /// Takes digits on both sides of one x in either case: 540X960 gives 540 and 960. Signs,
    /// spaces, an empty side or a third part fail, and so does 63x960, since both bounds are
    /// inclusive from 64 to 8192. Use the out values only on true: after 63x960 they hold 63 and
    /// 960.
    /// </summary>
    public static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        var parts = s.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192;
    }
}
