using System.Diagnostics;
using Lexara.Engine;
using Lexara.Engine.Hosting;
using Lexara;
using SkiaSharp;

namespace Lexara.Bench;

/// <summary>
/// Frame benchmarks of the board-sized scene: update and draw time per frame (median, p99) headless
/// and in the window, bytes allocated per steady frame, and process start to first drawn frame.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "headless";
        int frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 1200;
        return mode switch
        {
            "headless" => Headless(frames),
            "window" => Window(frames),
            "startup" => Startup(),
            "tap" => Tap(frames),
            "game" => Game(frames),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Lexara.Bench headless|window|startup|tap|game [count]");
        return 2;
    }

    private static HostOptions Options(string dir) => new()
    {
        DataDir = dir, Width = 1080, Height = 1920, Seed = 1, LogToConsole = false, RegisterScenes = BenchScene.Register,
    };

    private static int Headless(int frames)
    {
        var dir = Temp();
        using var host = new GameHost(Options(dir));
        host.Start(BenchScene.Index);
        using var surface = SKSurface.Create(new SKImageInfo(1080, 1920, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        var update = new double[frames];
        var draw = new double[frames];
        for (int i = 0; i < 240; i++) Frame(host, canvas, out _, out _); // warm-up: JIT, caches, pictures
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) Frame(host, canvas, out update[i], out draw[i]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Report("headless (raster, 1080x1920)", update, draw, allocated / (double)frames);
        return 0;
    }

    private static void Frame(GameHost host, SKCanvas canvas, out double update, out double draw)
    {
        long t0 = Stopwatch.GetTimestamp();
        host.Engine.Frame(1f / 60);
        long t1 = Stopwatch.GetTimestamp();
        host.Renderer.Draw(canvas, host.Engine);
        canvas.Flush();
        long t2 = Stopwatch.GetTimestamp();
        host.Engine.EndFrame();
        long t3 = Stopwatch.GetTimestamp();
        update = (t1 - t0 + (t3 - t2)) / (double)Stopwatch.Frequency;
        draw = (t2 - t1) / (double)Stopwatch.Frequency;
    }

    private static int Window(int frames)
    {
        var updates = new List<double>(frames + 16);
        var presents = new List<double>(frames + 16);
        int seen = 0;
        long allocStart = 0, allocEnd = 0;
        Lexara.Desktop.WindowHost.FrameTimed = (u, p) =>
        {
            seen++;
            if (seen == 240) allocStart = GC.GetAllocatedBytesForCurrentThread();
            if (seen <= 240) return;
            updates.Add(u);
            presents.Add(p);
            allocEnd = GC.GetAllocatedBytesForCurrentThread();
        };
        var script = Path.Combine(Temp(), "bench.txt");
        File.WriteAllText(script, $"frames {frames + 240}\nquit\n");
        var options = Options(Temp()) with { Width = 540, Height = 960, StartScene = BenchScene.Index };
        int code = Lexara.Desktop.WindowHost.Run(options, script, sizeGiven: true);
        if (code != 0 || updates.Count == 0) { Console.Error.WriteLine("window run failed"); return 1; }
        Report("window (GPU through GL, 540x960 window)", updates.ToArray(), presents.ToArray(), (allocEnd - allocStart) / (double)updates.Count,
            "update+draw", "flush+swap");
        return 0;
    }

    private static int Startup()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Lexara.dll");
        var dir = Temp();
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, "frames 2\nquit\n");
        var times = new List<double>();
        for (int run = 0; run < 5; run++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { exe, "--data-dir", Path.Combine(dir, "d" + run), "--script", script, "--seed", "1" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            var line = output.Split('\n').FirstOrDefault(l => l.Contains("First frame drawn"));
            if (line == null) { Console.Error.WriteLine(output); return 1; }
            var ms = double.Parse(line.Split("drawn ")[1].Split(' ')[0]);
            times.Add(ms);
        }
        times.Sort();
        Console.WriteLine($"process start to first drawn frame (window, 5 runs): median {times[2]:0} ms, min {times[0]:0} ms, max {times[^1]:0} ms");
        return 0;
    }

    /// <summary>
    /// The journal's entry point for a tile tap, which rewrites the whole progress file each time, on the
    /// real game scene; beside it, the same file written with a flush to disk, for comparison.
    /// </summary>
    private static int Tap(int taps)
    {
        var dir = Temp();
        using var host = new GameHost(new HostOptions { DataDir = dir, Width = 1080, Height = 1920, Seed = 1, LogToConsole = false, RegisterScenes = GameScenes.Register });
        host.Start(GameScenes.Game);
        for (int i = 0; i < 10; i++) host.Step(1f / 60);
        for (int i = 0; i < 200; i++) Vantor.Journal.AddLetterPressed(); // warm-up
        var tap = new double[taps];
        var durable = new double[taps];
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < taps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Vantor.Journal.AddLetterPressed();
            tap[i] = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var bytes = File.ReadAllBytes(Vantor.Journal.SavePath);
        var other = Path.Combine(dir, "durable.json");
        for (int i = 0; i < taps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            AtomicFile.WriteAllBytes(other, bytes);
            durable[i] = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }
        Report($"journal tap with its file write ({bytes.Length} bytes)", tap, durable, allocated / (double)taps, "tap", "with fsync");
        return 0;
    }

    /// <summary>Update-only frames of the real game scene on a level, with the ads overlay and journal loaded.</summary>
    private static int Game(int frames)
    {
        var dir = Temp();
        using var host = new GameHost(new HostOptions { DataDir = dir, Width = 1080, Height = 1920, Seed = 1, LogToConsole = false, RegisterScenes = GameScenes.Register });
        host.Engine.Services.Prefs.SetInt("firstLaunch", 1);
        host.Start(GameScenes.Game);
        for (int i = 0; i < 30; i++) host.Step(1f / 60);
        UIController.Instance!.OnMainScreenPlayClicked();
        for (int i = 0; i < 600; i++) host.Step(1f / 60); // warm-up past the tiles' entrance and the first loads
        var update = new double[frames];
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60);
            update[i] = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"game scene on the board, update only, {frames} frames:");
        Console.WriteLine($"  update       median {Ms(Percentile(update, 50))}  p99 {Ms(Percentile(update, 99))}");
        Console.WriteLine($"  allocated    {allocated / (double)frames:0.#} bytes per steady frame");
        return 0;
    }

    private static void Report(string what, double[] a, double[] b, double bytesPerFrame, string aName = "update", string bName = "draw")
    {
        Console.WriteLine($"{what}, {a.Length} frames:");
        Console.WriteLine($"  {aName,-12} median {Ms(Percentile(a, 50))}  p99 {Ms(Percentile(a, 99))}");
        Console.WriteLine($"  {bName,-12} median {Ms(Percentile(b, 50))}  p99 {Ms(Percentile(b, 99))}");
        Console.WriteLine($"  allocated    {bytesPerFrame:0.#} bytes per steady frame");
    }

    private static string Ms(double s) => $"{s * 1000,7:0.000} ms";

    private static double Percentile(double[] xs, double p)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s[Math.Clamp((int)Math.Ceiling(p / 100 * s.Length) - 1, 0, s.Length - 1)];
    }

    private static string Temp()
    {
        var d = Path.Combine(Path.GetTempPath(), "lexara-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
