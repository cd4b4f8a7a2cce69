using SkiaSharp;

namespace Lexara.Engine.Rendering;

/// <summary>
/// Runs of neighbouring draw-list items that look as they did in the frame before, kept as one image
/// each: a frame then draws a few images plus whatever moves between them, instead of every panel, tile,
/// picture and label again. On the GPU every item costs the same few microseconds of command building
/// whatever its size, so a board of a hundred items drawn as one image costs a hundredth of that.
/// A run is rendered only when it showed the same in two drawn frames running, so a run that changes
/// every frame is drawn directly rather than rendered over and over.
/// </summary>
internal sealed class StillRuns : IDisposable
{
    /// <summary>Below this many items an image saves less than it costs in memory.</summary>
    public const int MinItems = 6;
    /// <summary>
    /// Drawn frames a run's image is kept without being drawn. A run not drawn is mostly gone for good (an
    /// item in it changed), and window-sized images let go late pile up in the process's memory.
    /// </summary>
    private const int KeepFrames = 4;
    private const long MaxBytes = 32L << 20;
    /// <summary>
    /// Surfaces of runs let go, kept to render the next run of the same size into: a run's image mostly
    /// gives way to one the size of the window again, and fresh window-sized textures each time leave the
    /// process's memory larger after every one.
    /// </summary>
    private const int SpareCount = 2, SpareFrames = 60;

    private sealed class Entry
    {
        /// <summary>A native image: a wrapper made for every run rendered would be garbage.</summary>
        public IntPtr image;
        public SKSurface? surface;
        public int x, y, w, h, lastUsed;
    }

    private readonly List<(int w, int h, SKSurface surface, int since)> spare = new(SpareCount);

    private readonly Dictionary<ulong, Entry> entries = new();
    private readonly Stack<Entry> freeEntries = new();
    private readonly List<ulong> stale = new();
    private ulong[] looks = new ulong[256];
    private int lookCount;
    // The runs met in this frame and the one before: a run is rendered once it shows in both.
    private List<ulong> met = new(), metBefore = new();
    private readonly SKPictureRecorder recorder = new();
    private GRRecordingContext? context;
    private int frame;
    private long bytes;

    public int Count => entries.Count;

    public void BeginFrame(SKCanvas canvas)
    {
        frame++;
        var ctx = canvas.Context;
        if (!ReferenceEquals(ctx, context)) { Clear(); context = ctx; }
        (met, metBefore) = (metBefore, met);
        met.Clear();
    }

    /// <summary>True when the item at <paramref name="index"/> looks as it did in the last drawn frame.</summary>
    public bool WasSame(int index, ulong look) => look != 0 && index < lookCount && looks[index] == look;

    /// <summary>Draws a kept run's image; false when there is none yet.</summary>
    public bool TryBlit(SKCanvas canvas, ulong run)
    {
        met.Add(run);
        if (!entries.TryGetValue(run, out var e)) return false;
        e.lastUsed = frame;
        if (e.image != IntPtr.Zero)
        {
            canvas.ResetMatrix();
            SkiaNative.sk_canvas_draw_image(canvas.Handle, e.image, e.x, e.y, new SKSamplingOptions(SKFilterMode.Nearest), IntPtr.Zero);
        }
        return true;
    }

    /// <summary>Whether a run not kept yet showed the same in the frame before, so it is worth rendering.</summary>
    public bool Settled(ulong run) => metBefore.Contains(run);

    /// <summary>A canvas recording a run's items, in window pixels, clipped to <paramref name="area"/>.</summary>
    public SKCanvas BeginRecording(SKRect area)
    {
        var c = recorder.BeginRecording(area, true);
        c.ClipRect(area);
        return c;
    }

    /// <summary>Renders the recorded run into an image just covering what it draws.</summary>
    public void EndRecording(ulong run, SKRect area)
    {
        var picture = SkiaNative.sk_picture_recorder_end_recording(recorder.Handle);
        try { Render(run, area, picture); }
        finally { if (picture != IntPtr.Zero) SkiaNative.sk_picture_unref(picture); }
    }

    private void Render(ulong run, SKRect area, IntPtr picture)
    {
        var e = freeEntries.TryPop(out var free) ? free : new Entry();
        e.lastUsed = frame;
        entries[run] = e;
        if (picture == IntPtr.Zero) return;
        SkiaNative.sk_picture_get_cull_rect(picture, out var ink);
        if (!ink.IntersectsWith(area)) return;
        ink.Intersect(area);
        int x0 = (int)MathF.Floor(ink.Left), y0 = (int)MathF.Floor(ink.Top);
        int w = (int)MathF.Ceiling(ink.Right) - x0, h = (int)MathF.Ceiling(ink.Bottom) - y0;
        if (w <= 0 || h <= 0) return;
        var surface = Surface(w, h);
        if (surface == null) { entries.Remove(run); freeEntries.Push(e); return; }
        var c = surface.Canvas;
        c.Save();
        c.Clear(SKColors.Transparent);
        // A whole-pixel shift: every edge, glyph and layer lands on the same pixel phase as drawn directly.
        c.Translate(-x0, -y0);
        SkiaNative.sk_canvas_draw_picture(c.Handle, picture, IntPtr.Zero, IntPtr.Zero);
        c.Restore();
        e.image = SkiaNative.sk_surface_new_image_snapshot(surface.Handle);
        e.surface = surface;
        e.x = x0; e.y = y0; e.w = w; e.h = h;
        bytes += (long)w * h * 4;
        if (bytes > MaxBytes) Evict(1);
    }

    private SKSurface? Surface(int w, int h)
    {
        for (int i = 0; i < spare.Count; i++)
        {
            if (spare[i].w != w || spare[i].h != h) continue;
            var sp = spare[i].surface;
            spare.RemoveAt(i);
            return sp;
        }
        var info = new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        return context != null ? SKSurface.Create(context, true, info) : SKSurface.Create(info);
    }

    /// <summary>Remembers how every item of the draw list looked in this drawn frame, and lets go of runs long unused.</summary>
    public void EndFrame(DrawItem[] items, int count)
    {
        if (looks.Length < count) looks = new ulong[Math.Max(count, looks.Length * 2)];
        for (int i = 0; i < count; i++) looks[i] = items[i].look;
        lookCount = count;
        Evict(KeepFrames);
    }

    private void Evict(int unusedFor)
    {
        // Spares nobody took for a while: the screen has settled, so their memory goes.
        while (spare.Count > 0 && frame - spare[0].since > SpareFrames) { spare[0].surface.Dispose(); spare.RemoveAt(0); }
        stale.Clear();
        foreach (var (run, e) in entries)
            if (frame - e.lastUsed >= unusedFor) stale.Add(run);
        foreach (var run in stale) Drop(run);
    }

    private void Drop(ulong run)
    {
        var e = entries[run];
        int w = e.w, h = e.h;
        if (e.image != IntPtr.Zero) { bytes -= (long)w * h * 4; SkiaNative.sk_image_unref(e.image); }
        // With its image gone the surface draws again without copying what it held.
        if (e.surface != null)
        {
            if (spare.Count == SpareCount) { spare[0].surface.Dispose(); spare.RemoveAt(0); }
            spare.Add((w, h, e.surface, frame));
        }
        entries.Remove(run);
        e.image = IntPtr.Zero; e.surface = null;
        freeEntries.Push(e);
    }

    public void Clear()
    {
        foreach (var e in entries.Values)
        {
            if (e.image != IntPtr.Zero) SkiaNative.sk_image_unref(e.image);
            e.image = IntPtr.Zero;
            e.surface?.Dispose();
        }
        foreach (var sp in spare) sp.surface.Dispose();
        spare.Clear();
        entries.Clear();
        bytes = 0;
        lookCount = 0;
    }

    public void Dispose()
    {
        Clear();
        recorder.Dispose();
    }
}
