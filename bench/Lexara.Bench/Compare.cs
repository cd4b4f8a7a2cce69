/*
 * Run checks the display and the folder, builds the floor, then measures moving screens, still
 * screens, start-up and a raster frame, collecting rows that Print lays out at the end. Moving and
 * still screens go through Window, which runs the game inside this process and gets a sample per
 * frame from a static WindowHost callback; runs must therefore follow one another. Start-up and
 * the played resident size come from separate game processes instead. Most helpers answer null or
 * NaN for a missing figure, and Run either stops or leaves a cell empty.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Lexara.Desktop;
using Lexara.Engine.Hosting;
using SkiaSharp;

namespace Lexara.Bench;

/// <summary>
/// The real game's screens in its window and headless, next to the floor in the same invocation: each
/// figure printed as game, floor and their ratio. A screen in motion is measured with every frame drawn;
/// a still screen as it runs, drawing on demand.
/// </summary>
internal static class Compare
{
    /// <summary>
    /// The game's window, the raster surface and the floor share this size, so the figures compare
    /// equal numbers of pixels.
    /// </summary>
    private const int W = 1080, H = 1920;
    /// <summary>
    /// The other scripts start with this text, and callers cut it off by its length before counting
    /// measured frames. A script passed to them must keep it as its prefix, and each piece must end
    /// in a newline because pieces are joined as they are.
    /// </summary>
    internal const string Title = "frames 20\nclick ButtonAgree\nwait 0.5\nclick buttonPlay\nwait 0.8\n";
    internal const string Board = Title + "click Canvas/MainScreen/ButtonPlay\nwait 1\ntype bat\nwait 0.6\n";
    internal const string Achievements = Title + "click ButtonAchievements\nwait 1\n";
    internal const string Popup = Board + "type man\nwait 1.2\n";
    /// <summary>The word solved and the popup measured from its first frame: its fade, count-up, bar and confetti.</summary>
    internal const string Opening = Board + "type man\n";

    /// <summary>One frame as the window saw it.</summary>
    private struct Sample
    {
        public bool drawn;
        /// <summary>
        /// updateDraw is in seconds. cpuMs and wall are running totals in milliseconds, for the
        /// whole process and since the window run began, so only differences between samples mean
        /// something.
        /// </summary>
        public double updateDraw, present, cpuMs, wall;
        /// <summary>
        /// A running total for the thread that calls back, not the bytes of this frame.
        /// </summary>
        public long allocated;
    }

    /// <summary>
    /// Times are in milliseconds, allocations in bytes per frame.
    /// </summary>
    private sealed record Moving(double updateDraw, double cpuPerFrame, double allocMean, long allocMax, double rssMb);
    /// <summary>
    /// cores is CPU time over wall time: 0.25 is a quarter of one core, and several busy threads
    /// can take it above 1.
    /// </summary>
    private sealed record Still(double cores, int drawn, int frames);

    /// <summary>
    /// Returns 2 when the surroundings do not allow a run, 1 when the floor or a screen could not
    /// be measured, and 0 otherwise. With movingOnly it prints the table before the still screens,
    /// start-up and raster figures.
    /// </summary>
    public static int Run(int frames, bool movingOnly = false)
    {
        // Either variable, set and not empty, is enough to go on.
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "" && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null or "")
        {
            Console.Error.WriteLine("bench: compare needs a display (e.g. DISPLAY=:N from `Xvfb -displayfd 1`)");
            return 2;
        }
        // The game's build, the assets and the working folder of child processes are all found
        // from here.
        var root = Directory.GetCurrentDirectory();
        if (!Directory.Exists(Path.Combine(root, "assets", "fonts"))) { Console.Error.WriteLine("bench: run from the project root"); return 2; }
        var floor = Floor.Build(root);
        if (floor == null) return 1;
        // Start-up is the game as its release build leaves it (precompiled), not the bench's copy of it.
        var built = Path.Combine(root, "src", "Lexara.Desktop", "bin", "Release", "net10.0", "Lexara.dll");
        var game = File.Exists(built) ? built : Path.Combine(AppContext.BaseDirectory, "Lexara.dll");
        var table = new List<string[]>();
        // A NaN ratio leaves its cell empty, which serves both rows without a ratio and figures
        // that could not be read.
        void Row(string what, string g, string f, double ratio) =>
            table.Add([what, g, f, double.IsNaN(ratio) ? "" : ratio.ToString("0.00", CultureInfo.InvariantCulture) + "×"]);

        // Each script ends with the frames to be measured; what comes before them only brings the
        // screen up. For 300 frames the scene change measures 270, since it is built from whole
        // rounds.
        var moving = new (string name, string script)[]
        {
            ("board", Board + $"frames {frames}\n"),
            ("achievements list", Achievements + $"frames {frames}\n"),
            ("level-complete popup", Popup + $"frames {frames}\n"),
            ("level-complete popup opening", Opening + $"frames {frames}\n"),
            ("scene change", Title + SceneChanges(frames)),
        };
        // The floor runs before and after every screen, and each screen is set against the mean of the two
        // next to it: other jobs on a shared machine come and go within a run, and a ratio to one floor
        // measured at the start would carry their swing.
        var results = new List<(string name, Moving m, Floor.WindowFigures f)>();
        var before = floor.Window(root, W, H, frames, 120);
        if (before == null) return 1;
        foreach (var (name, script) in moving)
        {
            // Matches by prefix, so "level-complete popup" picks two screens and "board" one.
            if (Environment.GetEnvironmentVariable("BENCH_ONLY") is string only && !name.StartsWith(only)) continue;
            var m = MeasureMoving(script, ScriptFrames(script[Title.Length..]));
            if (m == null) return 1;
            var after = floor.Window(root, W, H, frames, 120);
            if (after == null) return 1;
            // With floor medians of 4.0 ms before and 5.0 ms after, the screen is set against 4.5
            // ms.
            results.Add((name, m, Floor.WindowFigures.Mean(before, after)));
            // The run after this screen is also the one before the next, so n screens need n + 1
            // floor runs.
            before = after;
        }
        foreach (var (name, m, f) in results)
            Row($"main-thread update + draw, {name}", Ms(m.updateDraw), Ms(f.updateDraw), m.updateDraw / f.updateDraw);
        foreach (var (name, m, f) in results)
            Row($"process CPU per frame, {name}", Ms(m.cpuPerFrame), Ms(f.processCpu), m.cpuPerFrame / f.processCpu);
        foreach (var (name, m, f) in results)
            Row($"allocated per drawn frame, {name} (mean / largest)", $"{m.allocMean:0} B / {m.allocMax} B", $"{f.allocPerFrame:0} B", double.NaN);
        // The first screen measured is used because later ones run in the same process, on top of
        // whatever earlier ones left resident. BENCH_ONLY can make it a screen other than the
        // board, hence the name in the label.
        var (_, board, boardFloor) = results[0];
        Row($"resident size after the {results[0].name}'s frames, in the bench's process", $"{board.rssMb:0} MB", $"{boardFloor.rssMb:0} MB", board.rssMb / boardFloor.rssMb);
        // A null size only drops this row; the run goes on.
        if (results[0].name == "board" && GameResident(root, game, frames) is double played)
            Row("resident size after the board's frames, the release build as played", $"{played:0} MB", $"{boardFloor.rssMb:0} MB", played / boardFloor.rssMb);
        if (movingOnly) { Print(table); return 0; }

        // These rows have no floor figure, so their floor and ratio cells stay empty.
        foreach (var (name, script) in new[] { ("main menu", Title), ("board", Board), ("achievements list", Achievements) })
        {
            var s = MeasureStill(script, 180);
            if (s == null) return 1;
            Row($"CPU while still, {name} ({s.drawn} of {s.frames} frames drawn)", $"{s.cores:0.000} cores", "", double.NaN);
        }

        var gameStart = new List<double>();
        var floorStart = new List<double>();
        for (int run = 0; run < 5; run++)
        {
            // Game and floor take turns, so a change in the machine's load reaches both. A failed
            // start gives null and is left out of the median.
            if (GameStartUp(root, game) is double g) gameStart.Add(g);
            if (floor.StartUp(root, W, H) is double f) floorStart.Add(f);
        }
        if (gameStart.Count > 0 && floorStart.Count > 0)
        {
            double gm = Median(gameStart), fm = Median(floorStart);
            Row($"process start → first drawn frame (median of {gameStart.Count}, alternating)", $"{gm:0} ms", $"{fm:0} ms", gm / fm);
        }

        double headless = HeadlessBoard(60);
        // A failed floor run becomes NaN, which Ms prints as nothing and which makes the ratio NaN
        // too.
        double floorRaster = floor.Raster(root, W, H, 60) ?? double.NaN;
        Row("headless raster frame, board", Ms(headless), Ms(floorRaster), headless / floorRaster);

        Print(table);
        return 0;
    }

    /// <summary>Scene loads by index, back and forth, each with its fade, in <paramref name="frames"/> frames.</summary>
    internal static string SceneChanges(int frames)
    {
        var sb = new StringBuilder();
        int each = 45;
        // One round is 90 frames, 45 for each scene. 300 frames give three rounds, 270 frames;
        // fewer than 90 still give one full round.
        for (int done = 0; done + 2 * each <= Math.Max(frames, 2 * each); done += 2 * each)
            sb.Append($"scene 2\nframes {each}\nscene 1\nframes {each}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Only lines starting with "frames " count; waits and clicks also pass frames but add nothing
    /// here. "scene 2", "frames 45", "scene 1", "frames 45" gives 90.
    /// </summary>
    internal static int ScriptFrames(string script) => script.Split('\n').Where(l => l.StartsWith("frames ")).Sum(l => int.Parse(l[7..], CultureInfo.InvariantCulture));

    /// <summary>Runs the game in its window through a script, recording every frame.</summary>
    private static List<Sample>? Window(string script, bool drawEveryFrame)
    {
        // Room is reserved up front because growing the list inside the callback would show up as
        // allocation of the measured frame.
        var samples = new List<Sample>(4096);
        var start = Stopwatch.GetTimestamp();
        // These switches are static, so they are set before the window runs and put back after it;
        // otherwise the next run would inherit them.
        WindowHost.DrawEveryFrame = drawEveryFrame;
        WindowHost.Unpaced = drawEveryFrame;
        WindowHost.FrameTimed = (drawn, ud, p) =>
        {
            // The mark carries the index of the sample about to be added. Whatever this callback
            // allocates before it reads the counter counts towards the frame, so keep it lean.
            FrameEvents.Log.Frame(samples.Count);
            samples.Add(new Sample
            {
                drawn = drawn, updateDraw = ud, present = p,
                cpuMs = Environment.CpuUsage.TotalTime.TotalMilliseconds,
                wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds,
                allocated = GC.GetAllocatedBytesForCurrentThread(),
            });
        };
        samples.Capacity = 4096;
        var dir = Temp();
        var file = Path.Combine(dir, "bench.script");
        // Callers leave "quit" out of their scripts; without it here the script would not end the
        // window.
        File.WriteAllText(file, script + "quit\n");
        var options = new HostOptions { DataDir = dir, Width = W, Height = H, Seed = 1, LogToConsole = false, RegisterScenes = GameScenes.Register };
        int code = WindowHost.Run(options, file, sizeGiven: true);
        WindowHost.FrameTimed = null;
        WindowHost.DrawEveryFrame = false;
        WindowHost.Unpaced = false;
        if (code != 0) { Console.Error.WriteLine($"bench: window run failed ({code})"); return null; }
        return samples;
    }

    /// <summary>A screen in motion: the script's last <paramref name="n"/> frames, every one drawn.</summary>
    private static Moving? MeasureMoving(string script, int n)
    {
        // Returns null if the window failed or gave too few samples. The n measured frames must be
        // the last ones of the script.
        var s = Window(script, drawEveryFrame: true);
        if (s == null || s.Count < n + 2) return null;
        // Differences need a sample before the first measured frame, so n + 1 are taken. With 520
        // samples and n = 300 the range starts at index 219, and that sample is only the baseline.
        var part = s.GetRange(s.Count - n - 1, n + 1);
        var ud = part.Skip(1).Select(x => x.updateDraw * 1000).ToArray();
        double cpu = (part[^1].cpuMs - part[0].cpuMs) / n;
        var alloc = new long[n];
        // Running totals of 1000, 1000 and 1480 bytes give 0 and 480 for the two frames.
        for (int i = 1; i <= n; i++) alloc[i - 1] = part[i].allocated - part[i - 1].allocated;
        return new Moving(Median(ud), cpu, alloc.Average(), alloc.Max(), Rss());
    }

    private static Still? MeasureStill(string prefix, int frames)
    {
        // The extra second lets the screen settle, so its entrance is not counted as stillness.
        var s = Window(prefix + "wait 1\n" + $"frames {frames}\n", drawEveryFrame: false);
        if (s == null || s.Count < frames + 2) return null;
        var part = s.GetRange(s.Count - frames - 1, frames + 1);
        // 45 ms of CPU over 3000 ms of wall time gives 0.015 cores.
        double cpu = part[^1].cpuMs - part[0].cpuMs, wall = part[^1].wall - part[0].wall;
        return new Still(cpu / wall, part.Skip(1).Count(x => x.drawn), frames);
    }

    /// <summary>
    /// Starts the game as its own process for two frames and takes the milliseconds from its "First
    /// frame drawn" message. Null means a non-zero exit or no such message, and the output is then
    /// printed.
    /// </summary>
    private static double? GameStartUp(string root, string game)
    {
        var dir = Temp();
        var script = Path.Combine(dir, "s.script");
        File.WriteAllText(script, "frames 2\nquit\n");
        var (code, output) = Floor.Run("dotnet", root, game, "--data-dir", Path.Combine(dir, "d"), "--size", $"{W}x{H}", "--script", script, "--seed", "1");
        var log = Path.Combine(dir, "d", "state", "lexara.log");
        // The message is searched for in the console output and the log together, so either may
        // carry it.
        if (File.Exists(log)) output += File.ReadAllText(log);
        var m = Floor.FirstFrame().Match(output);
        if (code != 0 || !m.Success) { Console.Error.WriteLine(output); return null; }
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The game's release build as a player runs it (the account server inside it included, which the
    /// bench's own process never starts), on the board after the same frames: its resident size when the
    /// script marks the moment by writing its prefs.
    /// </summary>
    private static double? GameResident(string root, string game, int frames)
    {
        var dir = Temp();
        var mark = Path.Combine(dir, "mark.json");
        var script = Path.Combine(dir, "s.script");
        // The prefs command writes the mark file once the frames are done. The wait after it keeps
        // the process alive long enough for its status to be read.
        File.WriteAllText(script, Board + $"frames {frames}\nprefs {mark}\nwait 1\nquit\n");
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--data-dir", Path.Combine(dir, "d"), "--size", $"{W}x{H}", "--script", script, "--seed", "1" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are drained while the game runs; a full pipe would block it and the mark
        // might never appear.
        var output = Task.WhenAll(p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
        double? mb = null;
        // Polls until the mark exists or the game has exited, so a crash ends the loop with mb
        // still null.
        while (!p.HasExited && mb == null)
        {
            if (File.Exists(mark)) mb = Rss($"/proc/{p.Id}/status");
            else Thread.Sleep(10);
        }
        p.WaitForExit();
        if (mb == null || p.ExitCode != 0) Console.Error.WriteLine("bench: the release build's board run failed\n" + string.Concat(output.Result));
        return mb;
    }

    /// <summary>The board drawn on a 1080 × 1920 raster surface (what screenshots and scripts pay), median.</summary>
    private static double HeadlessBoard(int frames)
    {
        using var host = new GameHost(new HostOptions { DataDir = Temp(), Width = W, Height = H, Seed = 1, LogToConsole = false, RegisterScenes = GameScenes.Register });
        // Set before the scene starts, so that the scene already finds it.
        host.Engine.Services.Prefs.SetInt("firstLaunch", 1);
        host.Start(GameScenes.Game);
        // Half a second of game time before the click and two seconds after it bring the board up
        // before timing starts.
        for (int i = 0; i < 30; i++) host.Step(1f / 60);
        UIController.Instance!.OnMainScreenPlayClicked();
        for (int i = 0; i < 120; i++) host.Step(1f / 60);
        using var surface = SKSurface.Create(new SKImageInfo(W, H, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        var t = new double[frames];
        // The five negative rounds draw without being timed, as warm-up.
        for (int i = -5; i < frames; i++)
        {
            host.Engine.Frame(1f / 60);
            // The clock starts after the update, so only drawing and the flush are timed.
            long t0 = Stopwatch.GetTimestamp();
            host.Renderer.Draw(surface.Canvas, host.Engine);
            surface.Canvas.Flush();
            if (i >= 0) t[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            host.Engine.EndFrame();
        }
        return Median(t);
    }

    /// <summary>
    /// Reads the VmRSS line of a Linux status file and turns kB into MB: 204800 kB gives 200.
    /// Without that line the result is NaN. If BENCH_SMAPS names a file, the memory mappings are
    /// written there too, with ".played" added for another process.
    /// </summary>
    private static double Rss(string status = "/proc/self/status")
    {
        // Where the resident size lies, mapping by mapping, for working on it.
        if (Environment.GetEnvironmentVariable("BENCH_SMAPS") is string smaps) File.WriteAllText(status == "/proc/self/status" ? smaps : smaps + ".played", File.ReadAllText(status.Replace("status", "smaps")));
        foreach (var line in File.ReadLines(status))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
        return double.NaN;
    }

    private static void Print(List<string[]> rows)
    {
        string[] head = ["Figure (1080 × 1920)", "Game", "Floor", "Ratio"];
        var all = rows.Prepend(head).ToList();
        // Widths take in the header as well as the rows, so each row must have four cells.
        var widths = Enumerable.Range(0, 4).Select(c => all.Max(r => r[c].Length)).ToArray();
        string Line(string[] r) => "| " + string.Join(" | ", r.Select((x, c) => x.PadRight(widths[c]))) + " |";
        Console.WriteLine(Line(head));
        // The two extra dashes cover the spaces that Line puts around a cell.
        Console.WriteLine("|" + string.Join("|", widths.Select(w => new string('-', w + 2))) + "|");
        foreach (var r in rows) Console.WriteLine(Line(r));
    }

    /// <summary>
    /// Three decimals below 10 ms and one from there on: 9.5 gives "9.500 ms", 16.72 gives "16.7
    /// ms". NaN gives an empty cell.
    /// </summary>
    private static string Ms(double ms) => double.IsNaN(ms) ? "" : ms.ToString(ms < 10 ? "0.000" : "0.0", CultureInfo.InvariantCulture) + " ms";

    /// <summary>
    /// For an even count this is the upper middle value: 1, 2, 3, 4 gives 3. No values give NaN.
    /// </summary>
    private static double Median(IEnumerable<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length == 0 ? double.NaN : s[s.Length / 2];
    }

    /// <summary>
    /// Folders to delete at exit; the list is also its own lock.
    /// </summary>
    private static readonly List<string> temps = new();

    /// <summary>A fresh folder for one run, removed when the bench ends.</summary>
    internal static string Temp()
    {
        var d = Path.Combine(Path.GetTempPath(), "lexara-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        lock (temps)
        {
            // Entries are not taken out of the list, so it is empty only on the first call and the
            // exit handler is added once.
            if (temps.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveTemps();
            temps.Add(d);
        }
        return d;
    }

    /// <summary>
    /// A folder that cannot be deleted is skipped so that the others still go.
    /// </summary>
    private static void RemoveTemps()
    {
        lock (temps)
            foreach (var d in temps)
                try { Directory.Delete(d, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
