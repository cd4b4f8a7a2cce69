/*
 * Run builds a script from the pieces in Compare and steps a GameHost through it, reading the
 * clock and the thread's allocation counter at each phase border. Raw readings go into two lists
 * while the loop runs; sums, medians and text are made after it, so reporting adds nothing to a
 * frame. FrameEvents marks the same frames in a trace, and AllocStacks later uses those marks to
 * pick the thread and the range of frames.
 */
using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using Lexara.Desktop;
using Lexara.Engine;
using Lexara.Engine.Automation;
using Lexara.Engine.Hosting;
using Lexara.Engine.Rendering;
using SkiaSharp;

namespace Lexara.Bench;

/// <summary>
/// Where a drawn frame allocates: the game driven headless through a screen's script with every frame drawn
/// on a raster surface, and the managed bytes of each phase (update, signature, draw, end of frame) counted
/// on the main thread, with each phase's median time. Prints every frame that allocated, so a fault points
/// at its phase.
/// </summary>
internal static class Allocs
{
    /// <summary>
    /// Only the last frames of the script are reported, as many as its "frames" lines after the
    /// title ask for. A screen name that is not listed runs the title script alone.
    /// </summary>
    public static int Run(string screen, int frames)
    {
        string script = screen switch
        {
            "board" => Compare.Board,
            "achievements" => Compare.Achievements,
            "popup" => Compare.Popup,
            "opening" => Compare.Opening,
            "scene" => Compare.Title + Compare.SceneChanges(frames),
            _ => Compare.Title,
        } + $"frames {frames}\nquit\n";
        var dir = Compare.Temp();
        using var host = new GameHost(new HostOptions { DataDir = dir, Width = 1080, Height = 1920, Seed = 1, LogToConsole = false, RegisterScenes = GameScenes.Register });
        var runner = new ScriptRunner(host, script, dir);
        host.Start(GameScenes.Start);
        using var surface = SKSurface.Create(new SKImageInfo(1080, 1920, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        // Each script begins with Compare.Title, so the slice drops the title's own 20 frames. For
        // "board" with 300 frames the tail is 300; for "scene" it is 270 from the scene changes
        // plus the closing 300, so 570.
        int tail = Compare.ScriptFrames(script[Compare.Title.Length..]);
        var all = new List<long[]>();
        var times = new List<long[]>();
        for (int frame = 0; !host.QuitRequested; frame++)
        {
            // Script commands, the wait for background work and the trace mark come before the
            // first readings, so their time and bytes stay out of the update phase.
            runner.BeforeFrame();
            if (runner.Done) break;
            BackgroundWork.WaitIdle(TimeSpan.FromSeconds(30));
            FrameEvents.Log.Frame(frame);
            int g0 = GC.CollectionCount(0);
            long t0 = Stopwatch.GetTimestamp(), a0 = GC.GetAllocatedBytesForCurrentThread();
            host.Engine.Frame(1f / 60);
            long t1 = Stopwatch.GetTimestamp(), a1 = GC.GetAllocatedBytesForCurrentThread();
            PictureSignature.Compute(host.Engine);
            long t2 = Stopwatch.GetTimestamp(), a2 = GC.GetAllocatedBytesForCurrentThread();
            host.Renderer.Draw(surface.Canvas, host.Engine);
            long t3 = Stopwatch.GetTimestamp(), a3 = GC.GetAllocatedBytesForCurrentThread();
            host.Engine.EndFrame();
            host.Audio.Pump();
            long t4 = Stopwatch.GetTimestamp(), a4 = GC.GetAllocatedBytesForCurrentThread();
            // The gen0 count also rises with collections of higher generations, so this catches
            // each collection during the frame.
            long collected = GC.CollectionCount(0) - g0;
            // The counters were read before these arrays are made, and the next frame takes a new
            // baseline, so the bookkeeping is not charged to a phase.
            all.Add([frame, a1 - a0, a2 - a1, a3 - a2, a4 - a3, collected]);
            times.Add([t1 - t0, t2 - t1, t3 - t2, t4 - t3]);
        }
        // The -1 ends the last frame's range: AllocStacks drops allocations whose current mark is
        // below its first frame.
        FrameEvents.Log.Frame(-1);
        var rows = new List<string>();
        long[] sum = new long[5];
        long largest = 0;
        foreach (var d in all.Skip(Math.Max(0, all.Count - tail)))
        {
            // Slot 0 holds the frame number and slot 5 the collections, so the byte counts are
            // slots 1 to 4.
            for (int i = 1; i < 5; i++) sum[i] += d[i];
            largest = Math.Max(largest, d[1] + d[2] + d[3] + d[4]);
            if (d.Skip(1).Take(4).Any(x => x > 0) || d[5] > 0) rows.Add(string.Create(CultureInfo.InvariantCulture, $"frame {d[0],5}: update {d[1],8}  signature {d[2],6}  draw {d[3],8}  end {d[4],8}{(d[5] > 0 ? $"  ({d[5]} gen0 collection)" : "")}"));
        }
        foreach (var r in rows) Console.WriteLine(r);
        var last = times.Skip(Math.Max(0, times.Count - tail)).ToList();
        // Takes the element at Count / 2 of the sorted ticks, the upper of the two middle ones for
        // an even count, and turns it into milliseconds.
        string Med(int k) => (last.Select(t => t[k]).Order().ElementAt(last.Count / 2) * 1000.0 / Stopwatch.Frequency).ToString("0.000", CultureInfo.InvariantCulture);
        Console.WriteLine($"{screen}: median ms — update {Med(0)}, signature {Med(1)}, raster draw {Med(2)}, end of frame {Med(3)}");
        var rss = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal))[6..].Trim();
        Console.WriteLine($"{screen}: resident {rss}, managed heap {GC.GetTotalMemory(false) >> 20} MB after {GC.CollectionCount(0)} gen0 collections");
        Console.WriteLine($"{screen}: {rows.Count} of {tail} measured frames allocated; totals update {sum[1]} B, signature {sum[2]} B, draw {sum[3]} B, end {sum[4]} B");
        // Divides by the frames really summed, which are fewer than the tail if the script stopped
        // early.
        double mean = (sum[1] + sum[2] + sum[3] + sum[4]) / (double)Math.Max(1, Math.Min(tail, all.Count));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{screen}: per drawn frame mean {mean:0.#} B, largest {largest} B"));
        return 0;
    }
}

/// <summary>Marks each frame's start in a trace (provider "Lexara-Bench"), so an allocation trace taken with
/// `dotnet-trace` can be cut to the measured frames.</summary>
[EventSource(Name = "Lexara-Bench")]
internal sealed class FrameEvents : EventSource
{
    /// <summary>
    /// One shared instance, since an event source registers its provider name for the process.
    /// </summary>
    public static readonly FrameEvents Log = new();

    /// <summary>
    /// The id must equal the first argument of WriteEvent. Call it on the thread being measured,
    /// because AllocStacks takes the mark's thread as the main one.
    /// </summary>
    [Event(1)]
    public void Frame(int frame) { if (IsEnabled()) WriteEvent(1, frame); }
}
