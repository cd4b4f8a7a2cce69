using System.Diagnostics;
using Lexara.Engine;

namespace Lexara.Bench;

/// <summary>
/// The picture quiz's offscreen textures at the size the game uses (512 × 512): one pixelated redraw
/// (a frame of the sharpening glide), one scratch stroke published to its picture, and the cleared-share
/// measure the pen takes every tenth of a second.
/// </summary>
public static class Reveal
{
    public static int Run(int n)
    {
        var resources = new ResourceStore(ResourceStore.FindAssetsRoot());
        var bat = resources.LoadSprite("1f987")!;
        using var t = new RenderTexture(512, 512);
        double[] pixel = new double[n], stroke = new double[n], measure = new double[n];
        for (int i = 0; i < 50; i++) { t.DrawSpritePixelated(bat, 20 + i % 20, 20 + i % 20, Color.white); t.Apply(); t.ClearedFraction(); }
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            t.DrawSpritePixelated(bat, 10 + i % 30, 10 + i % 30, Color.white);
            t.Apply();
            pixel[i] = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            t0 = Stopwatch.GetTimestamp();
            t.EraseLine(i % 512, 40, 511 - i % 512, 470, 34);
            t.Apply();
            stroke[i] = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            t0 = Stopwatch.GetTimestamp();
            t.ClearedFraction();
            measure[i] = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"picture-quiz textures, 512 × 512, {n} rounds:");
        Line("pixelate", pixel);
        Line("stroke", stroke);
        Line("measure", measure);
        Console.WriteLine($"  allocated    {allocated / (double)n:0.#} bytes per round (managed)");
        return 0;
    }

    private static void Line(string what, double[] xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        double P(double p) => s[Math.Clamp((int)Math.Ceiling(p / 100 * s.Length) - 1, 0, s.Length - 1)] * 1000;
        Console.WriteLine($"  {what,-12} median {P(50),7:0.000} ms  p99 {P(99),7:0.000} ms");
    }
}
