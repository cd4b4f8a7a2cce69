using System.CommandLine;
using System.Globalization;
using Lexara.Engine;
using Lexara.Engine.Automation;
using Lexara.Engine.Hosting;

namespace Lexara.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Parses the command line and runs the game headless or in its window. Bad options exit with 2.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the stores and save files (default: XDG data home)" };
        var size = new Option<string?>("--size") { Description = "Window or frame size in pixels, WxH (default 540x960)" };
        var scene = new Option<int>("--scene") { Description = "Build index of the first scene", DefaultValueFactory = _ => 0 };
        var headless = new Option<bool>("--headless") { Description = "Run without a window on the software renderer" };
        var script = new Option<string?>("--script") { Description = "Automation script to run (one command a line)" };
        var seed = new Option<int?>("--seed") { Description = "Seed of every random draw of the game" };
        var adsFail = new Option<bool>("--ads-fail") { Description = "Make every ad load fail (to see the retries)" };
        var uiScale = new Option<int?>("--scale") { Description = "Text and interface scale in percent, 100 to 200 (overrides the setting)" };
        var contrast = new Option<bool>("--high-contrast") { Description = "High-contrast colours (overrides the setting)" };
        var root = new RootCommand("Lexara — two pictures, one word.") { dataDir, size, scene, headless, script, seed, adsFail, uiScale, contrast };

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) stderr.WriteLine("lexara: " + e.Message);
            stderr.WriteLine("Try 'lexara --help'.");
            return 2;
        }
        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
            return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });

        int width = 540, height = 960;
        bool sizeGiven = false;
        if (parsed.GetValue(size) is string s)
        {
            if (!TryParseSize(s, out width, out height))
            {
                stderr.WriteLine($"lexara: --size must look like 540x960 (each between 64 and 8192), not '{s}'.");
                return 2;
            }
            sizeGiven = true;
        }
        if (parsed.GetValue(uiScale) is int percent)
        {
            if (percent is < AccessibilityOptions.MinScale or > AccessibilityOptions.MaxScale)
            {
                stderr.WriteLine($"lexara: --scale must be a percentage from {AccessibilityOptions.MinScale} to {AccessibilityOptions.MaxScale}, not {percent}.");
                return 2;
            }
            AccessibilityOptions.Current.InterfaceScale = percent;
        }
        if (parsed.GetValue(contrast)) AccessibilityOptions.Current.HighContrast = true;
        int sceneIndex = parsed.GetValue(scene);
        var scriptPath = parsed.GetValue(script);
        if (scriptPath != null && !File.Exists(scriptPath))
        {
            stderr.WriteLine($"lexara: script file not found: {scriptPath}");
            return 2;
        }
        var options = new HostOptions
        {
            DataDir = parsed.GetValue(dataDir),
            Width = width,
            Height = height,
            Seed = parsed.GetValue(seed) ?? Environment.TickCount,
            StartScene = sceneIndex,
            RegisterScenes = GameScenes.Register,
        };
        AdSettings.ForceLoadFailure = parsed.GetValue(adsFail);
        bool runHeadless = parsed.GetValue(headless);
        try
        {
            if (!runHeadless) return WindowHost.Run(options, scriptPath, sizeGiven);
            using var host = new GameHost(options);
            if (!host.Engine.Scenes.BuildList.Any(d => d.buildIndex == sceneIndex))
            {
                stderr.WriteLine($"lexara: no scene with build index {sceneIndex}.");
                return 2;
            }
            host.Start(sceneIndex);
            ScriptRunner? runner = null;
            if (scriptPath != null)
            {
                try { runner = ScriptRunner.FromFile(host, scriptPath); }
                catch (ScriptException ex) { stderr.WriteLine("lexara: " + ex.Message); return 1; }
            }
            int code = host.RunHeadless(runner, runner == null ? 60 : int.MaxValue);
            if (runner?.Error != null) stderr.WriteLine("lexara: " + runner.Error);
            return code;
        }
        catch (DirectoryNotFoundException ex)
        {
            stderr.WriteLine("lexara: " + ex.Message);
            return 1;
        }
    }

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
