using SkiaSharp;

namespace Lexara.Engine.Rendering;

/// <summary>
/// Static layers rendered once: a shape with its blurred shadow and face gradient, a vector picture or a
/// text with a soft shadow is drawn into an image at the exact pixels it covers (a GPU texture in the
/// window) and blitted while its look, size and sub-pixel position stay the same. Same-looking tiles share one image. Layers not
/// drawn for a while are let go, so moving things leave no trail of images behind.
/// </summary>
internal sealed class LayerCache : IDisposable
{
    /// <summary>What a layer shows, in device pixels; equal keys draw equal pixels.</summary>
    internal readonly record struct Key(object? content, long stamp, ShapeLook look, int width, int height, int fracX, int fracY, float scaleX, float scaleY, bool strip);

    internal sealed class Entry
    {
        /// <summary>The rendered pixels, a native image (see <see cref="SkiaNative"/>).</summary>
        public IntPtr image;
        public long bytes;
        public int lastUsed;
    }

    /// <summary>Where one layer goes on the canvas; filled by <see cref="Prepare"/>.</summary>
    public struct Layer
    {
        internal Key key;
        internal int x, y;
        internal SKMatrix matrix;
        internal Entry? entry;
        internal SKSurface? surface, scratch;
        internal SKCanvas? canvas;
        public readonly bool Ready => entry != null && entry.image != IntPtr.Zero;
        /// <summary>Stands for the look and place, to tell whether a drawing stayed the same since the last frame.</summary>
        public readonly int Hash => key.GetHashCode();
    }

    private const int KeepFrames = 90;
    private const long MaxBytes = 96L << 20;
    private readonly Dictionary<Key, Entry> entries = new(1024);
    private readonly List<Key> stale = new(1024);
    /// <summary>
    /// Kept surfaces that layers are rendered into, each in the top-left corner, and copied out of: a new
    /// surface's canvas costs about 1.7 KB of managed bookkeeping each time. One holds the narrow columns of
    /// backdrops (as tall as the window), the other the rest; each grows to the largest layer it has held, up
    /// to <see cref="ScratchMaxPixels"/>, and a larger layer gets a surface of its own.
    /// </summary>
    private Scratch columns, shapes;
    private const int ScratchMaxPixels = 1600 * 1000;
    /// <summary>Records for layers, made up front and given back when a layer goes, so a new look allocates none.</summary>
    private readonly Stack<Entry> freeEntries = new(256);

    public LayerCache()
    {
        for (int i = 0; i < 256; i++) freeEntries.Push(new Entry());
    }
    private GRRecordingContext? context;
    private SKCanvas? contextOf;
    private int frame;
    private long bytes;

    public int Count => entries.Count;

    /// <summary>Starts a frame on a canvas; layers made for another GPU context are dropped.</summary>
    public void BeginFrame(SKCanvas canvas)
    {
        frame++;
        if (!ReferenceEquals(canvas, contextOf))
        {
            contextOf = canvas;
            var ctx = canvas.Context;
            if (!ReferenceEquals(ctx, context)) { Clear(); context = ctx; }
        }
        if ((frame & 31) == 0) Evict(KeepFrames);
    }

    /// <summary>
    /// Finds the layer covering <paramref name="local"/> (local units, y down) under the canvas's current
    /// matrix. False when the matrix rotates or skews: the caller draws directly then.
    /// </summary>
    /// <summary>Width of the column kept for a drawing that is the same all across (a vertical gradient).</summary>
    private const int StripWidth = 4;

    /// <summary>
    /// <paramref name="stamp"/> tells apart contents that change in place (a text's blob).
    /// <paramref name="evenAcross"/>: every pixel column of the drawing is the same, so one narrow column
    /// is kept and stretched (a full-window backdrop then costs 30 KB instead of 8 MB).
    /// </summary>
    public bool Prepare(SKCanvas canvas, object? content, in ShapeLook look, SKRect local, out Layer layer, bool evenAcross = false, long stamp = 0)
    {
        layer = default;
        var m = canvas.TotalMatrix;
        if (m.SkewX != 0 || m.SkewY != 0 || m.ScaleX <= 0 || m.ScaleY <= 0 || m.Persp0 != 0 || m.Persp1 != 0) return false;
        var dev = m.MapRect(local);
        int x0 = (int)MathF.Floor(dev.Left), y0 = (int)MathF.Floor(dev.Top);
        int w = (int)MathF.Ceiling(dev.Right) - x0, h = (int)MathF.Ceiling(dev.Bottom) - y0;
        if (w <= 0 || h <= 0 || (long)w * h > 16_000_000) return false;
        // The sub-pixel phase of the origin is part of the look (anti-aliased edges), in 1/8 pixel steps.
        float ox = m.TransX - MathF.Floor(m.TransX), oy = m.TransY - MathF.Floor(m.TransY);
        int fx = (int)MathF.Round(ox * 8), fy = (int)MathF.Round(oy * 8);
        // Only when the side edges fall on whole pixels: an anti-aliased edge column must not be stretched.
        bool strip = evenAcross && w > StripWidth * 4 && MathF.Abs(dev.Left - MathF.Round(dev.Left)) < 1e-3f && MathF.Abs(dev.Right - MathF.Round(dev.Right)) < 1e-3f;
        var key = new Key(content, stamp, look, w, h, fx, fy, m.ScaleX, m.ScaleY, strip);
        if (entries.TryGetValue(key, out var entry)) entry.lastUsed = frame;
        layer.key = key;
        layer.entry = entry;
        layer.x = x0; layer.y = y0;
        float k = strip ? StripWidth / (float)w : 1;
        layer.matrix = SKMatrix.CreateScaleTranslation(m.ScaleX * k, m.ScaleY, (m.TransX - x0) * k, m.TransY - y0);
        return true;
    }

    /// <summary>A cleared canvas to render a layer that is not ready yet, with the matrix of the place it goes.</summary>
    public SKCanvas? BeginRender(ref Layer layer)
    {
        if (layer.entry == null)
        {
            var e = freeEntries.Count > 0 ? freeEntries.Pop() : new Entry();
            e.lastUsed = frame;
            entries[layer.key] = layer.entry = e;
        }
        int w = layer.key.strip ? StripWidth : layer.key.width, h = layer.key.height;
        ref var scratch = ref layer.key.strip ? ref columns : ref shapes;
        if (ScratchFor(ref scratch, w, h)) { layer.scratch = scratch.surface; layer.canvas = scratch.surface!.Canvas; }
        else
        {
            var info = new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
            layer.surface = context != null ? SKSurface.Create(context, true, info) : SKSurface.Create(info);
            if (layer.surface == null) return null;
            layer.canvas = layer.surface.Canvas;
        }
        var c = layer.canvas!;
        // Whatever a render clips or transforms is undone when it ends (see EndRender).
        c.Save();
        c.ClipRect(new SKRect(0, 0, w, h));
        c.Clear(SKColors.Transparent);
        c.SetMatrix(layer.matrix);
        return c;
    }

    private struct Scratch
    {
        public SKSurface? surface;
        public int w, h;
    }

    private bool ScratchFor(ref Scratch s, int w, int h)
    {
        if (s.surface != null && w <= s.w && h <= s.h) return true;
        int nw = Math.Max(w, s.w), nh = Math.Max(h, s.h);
        if ((long)nw * nh > ScratchMaxPixels) return false;
        s.surface?.Dispose();
        var info = new SKImageInfo(nw, nh, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        s.surface = context != null ? SKSurface.Create(context, true, info) : SKSurface.Create(info);
        (s.w, s.h) = s.surface == null ? (0, 0) : (nw, nh);
        return s.surface != null;
    }

    public void EndRender(ref Layer layer)
    {
        if (layer.canvas == null || layer.entry == null) return;
        layer.canvas.RestoreToCount(1);
        int w = layer.key.strip ? StripWidth : layer.key.width, h = layer.key.height;
        if (layer.surface != null)
        {
            layer.entry.image = SkiaNative.sk_surface_new_image_snapshot(layer.surface.Handle);
            layer.surface.Dispose();
        }
        else if (layer.scratch != null)
        {
            layer.entry.image = SkiaNative.sk_surface_new_image_snapshot_with_crop(layer.scratch.Handle, new SKRectI(0, 0, w, h));
            GC.KeepAlive(layer.scratch);
        }
        layer.surface = null;
        layer.scratch = null;
        layer.canvas = null;
        layer.entry.bytes = layer.entry.image == IntPtr.Zero ? 0 : (long)w * h * 4;
        bytes += layer.entry.bytes;
        if (bytes > MaxBytes) Evict(1);
    }

    /// <summary>Draws a ready layer at its place, pixel for pixel.</summary>
    public void Blit(SKCanvas canvas, in Layer layer, SKPaint? paint)
    {
        if (layer.entry is not { image: var image } || image == IntPtr.Zero) return;
        int save = canvas.Save();
        canvas.ResetMatrix();
        var nearest = new SKSamplingOptions(SKFilterMode.Nearest);
        if (layer.key.strip)
            SkiaNative.sk_canvas_draw_image_rect(canvas.Handle, image, IntPtr.Zero, new SKRect(layer.x, layer.y, layer.x + layer.key.width, layer.y + layer.key.height), nearest, SkiaNative.Handle(paint));
        else
            SkiaNative.sk_canvas_draw_image(canvas.Handle, image, layer.x, layer.y, nearest, SkiaNative.Handle(paint));
        GC.KeepAlive(paint);
        canvas.RestoreToCount(save);
    }

    private void Evict(int unusedFor)
    {
        stale.Clear();
        foreach (var (key, e) in entries)
            if (frame - e.lastUsed >= unusedFor) stale.Add(key);
        foreach (var key in stale)
        {
            var e = entries[key];
            Release(e);
            entries.Remove(key);
            freeEntries.Push(e);
        }
    }

    private void Release(Entry e)
    {
        if (e.image != IntPtr.Zero) SkiaNative.sk_image_unref(e.image);
        e.image = IntPtr.Zero;
        bytes -= e.bytes;
        e.bytes = 0;
    }

    public void Clear()
    {
        columns.surface?.Dispose();
        shapes.surface?.Dispose();
        columns = shapes = default;
        foreach (var e in entries.Values) Release(e);
        entries.Clear();
        bytes = 0;
    }

    public void Dispose() => Clear();
}

/// <summary>Everything that decides how a shape layer looks, apart from where it is drawn.</summary>
internal readonly record struct ShapeLook(float width, float height, float radius, Color color, Color? bottom, Shadow? shadow,
    bool inset, Color outlineColor, float outlineWidth, float pictureAlpha);
