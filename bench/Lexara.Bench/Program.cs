/*
 * Main picks a mode from the first argument and hands over to Compare, Reveal, Allocs or
 * AllocStacks, or to the small benchmarks kept here. Tap and Game each start a headless host in a
 * fresh temporary folder, warm it up, then time one operation per round into an array made
 * beforehand. Their figures are held in seconds and become milliseconds only in Ms. Diff needs no
 * host: it reads two folders of images and prints a line per file.
 */
using System.Diagnostics;
using Lexara.Engine;
using Lexara.Engine.Hosting;
using Lexara;
using SkiaSharp;

namespace Lexara.Bench;

/// <summary>
/// Benchmarks of the real game: its screens next to the floor (compare), the journal's tap with its file
/// write (tap), update-only frames on the board (game), and a screenshot comparison (diff).
/// </summary>
public static class Program
{
    /// <summary>
    /// The result is the process's exit code; 2 stands for wrong usage.
    /// </summary>
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "compare";
        // Used by the modes whose second argument is a count; a missing or unreadable one gives
        // 300. The modes that take a screen, trace or folder there read their arguments
        // themselves.
        int frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 300;
        // A mode whose guard fails, such as "diff" with one folder, falls through to the usage
        // text.
        return mode switch
        {
            "compare" => Compare.Run(frames),
            "moving" => Compare.Run(frames, movingOnly: true),
            "tap" => Tap(frames),
            "game" => Game(frames),
            "reveal" => Reveal.Run(frames),
            "allocs" when args.Length > 1 => Allocs.Run(args[1], args.Length > 2 && int.TryParse(args[2], out var k) ? k : 300),
            "stacks" when args.Length > 1 => Stacks(args),
            "diff" when args.Length == 3 => Diff(args[1], args[2]),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Lexara.Bench compare [frames] | moving [frames] | tap [taps] | game [frames] | reveal [rounds] | allocs SCREEN [frames] | stacks TRACE [FIRST[-LAST]] | diff DIR_A DIR_B");
        return 2;
    }

    /// <summary>stacks TRACE [FIRST[-LAST]]: the frames to look at, every marked frame by default.</summary>
    private static int Stacks(string[] args)
    {
        // Marks count up from 0, so these defaults keep all marked frames while leaving out the
        // closing -1.
        int first = 0, last = int.MaxValue;
        if (args.Length > 2)
        {
            var parts = args[2].Split('-');
            // "120-180" gives 120 to 180. The second number is parsed only if there is one.
            if (!int.TryParse(parts[0], out first) || parts.Length > 1 && !int.TryParse(parts[1], out last)) return Usage();
            // A single number means that one frame: "120" gives 120 to 120.
            if (parts.Length == 1) last = first;
        }
        return AllocStacks.Run(args[1], first, last);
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
        // Runs the path before timing, so first-call costs such as JIT compilation stay out of the
        // figures.
        for (int i = 0; i < 200; i++) Vantor.Journal.AddLetterPressed(); // warm-up
        // Both arrays are made before the allocation baseline is read, so they are not charged to
        // the taps.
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
        // Read after the taps, so the comparison writes exactly the bytes the journal left on
        // disk.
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
        // Gives the scene half a second of game time before Play is pressed on its controller.
        for (int i = 0; i < 30; i++) host.Step(1f / 60);
        UIController.Instance!.OnMainScreenPlayClicked();
        for (int i = 0; i < 600; i++) host.Step(1f / 60); // warm-up past the tiles' entrance and the first loads
        var update = new double[frames];
        // Collecting first makes it less likely that garbage from the warm-up is collected during
        // the timed frames.
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60);
            update[i] = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }
        // Covers the whole loop on this thread; the division by frames below makes it a mean, so
        // one large frame is spread over all.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"game scene on the board, update only, {frames} frames:");
        Console.WriteLine($"  update       median {Ms(Percentile(update, 50))}  p99 {Ms(Percentile(update, 99))}");
        Console.WriteLine($"  allocated    {allocated / (double)frames:0.#} bytes per steady frame");
        return 0;
    }

    /// <summary>Compares the same-named PNGs of two folders: pixels that differ visibly, and the largest difference.</summary>
    private static int Diff(string a, string b)
    {
        // Goes by the files of the first folder, so an image found only in the second is not
        // mentioned.
        foreach (var fa in Directory.GetFiles(a, "*.png").Order())
        {
            var fb = Path.Combine(b, Path.GetFileName(fa));
            if (!File.Exists(fb)) { Console.WriteLine($"{Path.GetFileName(fa),-28} missing in {b}"); continue; }
            using var ba = SKBitmap.Decode(fa);
            using var bb = SKBitmap.Decode(fb);
            // Pixels are compared by index, which only lines up when both images have the same
            // width and height.
            if (ba.Width != bb.Width || ba.Height != bb.Height) { Console.WriteLine($"{Path.GetFileName(fa),-28} sizes differ"); continue; }
            long visible = 0; int max = 0;
            // Taken once per image, because each read of Pixels builds a new array.
            var pa = ba.Pixels; var pb = bb.Pixels;
            for (int i = 0; i < pa.Length; i++)
            {
                var x = pa[i]; var y = pb[i];
                // The largest of the three colour differences; alpha is not compared. (10, 20, 30)
                // against (10, 40, 25) gives 20, which counts as visible, while exactly 16 does
                // not.
                int d = Math.Max(Math.Max(Math.Abs(x.Red - y.Red), Math.Abs(x.Green - y.Green)), Math.Abs(x.Blue - y.Blue));
                if (d > max) max = d;
                if (d > 16) visible++;
            }
            Console.WriteLine($"{Path.GetFileName(fa),-28} {100.0 * visible / pa.Length,7:0.000} % of pixels differ by more than 16/255; largest difference {max}");
        }
        // Differences are only printed; they do not change the exit code.
        return 0;
    }

    /// <summary>
    /// Both arrays hold seconds, and the allocation figure belongs to the first series.
    /// </summary>
    private static void Report(string what, double[] a, double[] b, double bytesPerFrame, string aName = "update", string bName = "draw")
    {
        Console.WriteLine($"{what}, {a.Length} frames:");
        Console.WriteLine($"  {aName,-12} median {Ms(Percentile(a, 50))}  p99 {Ms(Percentile(a, 99))}");
        Console.WriteLine($"  {bName,-12} median {Ms(Percentile(b, 50))}  p99 {Ms(Percentile(b, 99))}");
        Console.WriteLine($"  allocated    {bytesPerFrame:0.#} bytes per steady frame");
    }

    /// <summary>
    /// Takes seconds, unlike the method of the same name in Compare, which takes milliseconds.
    /// </summary>
    private static string Ms(double s) => $"{s * 1000,7:0.000} ms";

    /// <summary>
    /// Nearest rank on a sorted copy, without interpolation. With 10 values, p50 is the fifth
    /// smallest (index 4) and p99 the largest (index 9). Needs at least one value.
    /// </summary>
    private static double Percentile(double[] xs, double p)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s[Math.Clamp((int)Math.Ceiling(p / 100 * s.Length) - 1, 0, s.Length - 1)];
    }

    /// <summary>
    /// Goes through Compare so that the folder is on the list removed at exit.
    /// </summary>
    private static string Temp() => Compare.Temp();
}
