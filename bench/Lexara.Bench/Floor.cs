using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Lexara.Bench;

/// <summary>
/// The floor program (a bare SDL3 + GL + Skia board-like scene), built once from its shared folder into a
/// temporary one and run beside the game, so every figure has its floor from the same minute and display.
/// </summary>
internal sealed partial class Floor
{
    private readonly string dll;

    private Floor(string dll) => this.dll = dll;

    /// <summary>Builds the floor from <c>FLOOR_DIR</c>, or from shared/bench-floor one or two folders above the project.</summary>
    public static Floor? Build(string root)
    {
        var src = Environment.GetEnvironmentVariable("FLOOR_DIR")
            ?? new[] { "..", Path.Combine("..", "..") }.Select(up => Path.GetFullPath(Path.Combine(root, up, "shared", "bench-floor"))).FirstOrDefault(Directory.Exists)
            ?? "../shared/bench-floor";
        if (!File.Exists(Path.Combine(src, "Program.cs")))
        {
            Console.Error.WriteLine($"bench: no floor program in {src} (set FLOOR_DIR)");
            return null;
        }
        var tmp = Compare.Temp(); // the floor's build is half a gigabyte: it goes when the bench ends
        var copy = Path.Combine(tmp, "src");
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(src)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        var (code, output) = Run("dotnet", root, "build", "-c", "Release", copy, "-o", Path.Combine(tmp, "bin"));
        if (code != 0) { Console.Error.WriteLine(output); return null; }
        return new Floor(Path.Combine(tmp, "bin", "Floor.dll"));
    }

    public sealed record WindowFigures(double updateDraw, double processCpu, double allocPerFrame, double rssMb, double firstFrameMs)
    {
        public static WindowFigures Mean(WindowFigures a, WindowFigures b) => new(
            (a.updateDraw + b.updateDraw) / 2, (a.processCpu + b.processCpu) / 2, (a.allocPerFrame + b.allocPerFrame) / 2,
            (a.rssMb + b.rssMb) / 2, (a.firstFrameMs + b.firstFrameMs) / 2);
    }

    /// <summary>Window frames at the given size: update + draw median, process CPU per frame, allocation, resident size.</summary>
    public WindowFigures? Window(string root, int w, int h, int frames, int warm)
    {
        var (code, o) = Run("dotnet", root, dll, "window", $"{w}x{h}", frames.ToString(CultureInfo.InvariantCulture), warm.ToString(CultureInfo.InvariantCulture));
        if (code != 0) { Console.Error.WriteLine(o); return null; }
        return new WindowFigures(
            Number(UpdateDraw(), o), Number(ProcessCpu(), o), Number(Alloc(), o), Number(Rss(), o) / 1024, Number(FirstFrame(), o));
    }

    /// <summary>Process start to first drawn frame (one frame, then exit).</summary>
    public double? StartUp(string root, int w, int h)
    {
        var (code, o) = Run("dotnet", root, dll, "window", $"{w}x{h}", "1", "0");
        return code == 0 ? Number(FirstFrame(), o) : null;
    }

    /// <summary>Headless raster frames: draw median.</summary>
    public double? Raster(string root, int w, int h, int frames)
    {
        var (code, o) = Run("dotnet", root, dll, "raster", $"{w}x{h}", frames.ToString(CultureInfo.InvariantCulture), "60");
        return code == 0 ? Number(RasterDraw(), o) : null;
    }

    private static double Number(Regex r, string output)
    {
        var m = r.Match(output);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    internal static (int code, string output) Run(string exe, string cwd, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = cwd };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    [GeneratedRegex(@"update\+draw p50 ([0-9.]+) ms")] private static partial Regex UpdateDraw();
    [GeneratedRegex(@"process CPU \(all threads\) ([0-9.]+) ms/frame")] private static partial Regex ProcessCpu();
    [GeneratedRegex(@"alloc ([0-9.]+) B/frame")] private static partial Regex Alloc();
    [GeneratedRegex(@"VmRSS:\s*([0-9]+) kB")] private static partial Regex Rss();
    [GeneratedRegex(@"First frame drawn ([0-9]+) ms")] internal static partial Regex FirstFrame();
    [GeneratedRegex(@"draw p50 ([0-9.]+) ms")] private static partial Regex RasterDraw();
}
