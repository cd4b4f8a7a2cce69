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
    internal readonly record struct Key(object? content, ShapeLook look, int width, int height, int fracX, int fracY, float scaleX, float scaleY, bool strip);

    internal sealed class Entry
    {
        public SKImage? image;
        public int lastUsed;
    }

    /// <summary>Where one layer goes on the canvas; filled by <see cref="Prepare"/>.</summary>
    public struct Layer
    {
        internal Key key;
        internal int x, y;
        internal SKMatrix matrix;
        internal Entry? entry;
        internal SKSurface? surface;
        internal SKCanvas? canvas;
        public readonly bool Ready => entry?.image != null;
        /// <summary>Stands for the look and place, to tell whether a drawing stayed the same since the last frame.</summary>
        public readonly int Hash => key.GetHashCode();
    }

    private const int KeepFrames = 90;
    private const long MaxBytes = 96L << 20;
    private readonly Dictionary<Key, Entry> entries = new(1024);
    private readonly List<Key> stale = new(1024);
    /// <summary>
    /// Surfaces of recent layer renders, kept to render the next layer of the same size: a new surface's
    /// canvas costs about 1.7 KB of managed bookkeeping each time, a kept one nothing. The images already
    /// made from one stay as they are (a surface copies on write).
    /// </summary>
    private readonly List<(int w, int h, SKSurface surface, SKCanvas canvas)> spare = new(SpareCount);
    private const int SpareCount = 12, SpareMaxPixels = 256 * 1024;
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
    /// <paramref name="evenAcross"/>: every pixel column of the drawing is the same, so one narrow column
    /// is kept and stretched (a full-window backdrop then costs 30 KB instead of 8 MB).
    /// </summary>
    public bool Prepare(SKCanvas canvas, object? content, in ShapeLook look, SKRect local, out Layer layer, bool evenAcross = false)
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
        var key = new Key(content, look, w, h, fx, fy, m.ScaleX, m.ScaleY, strip);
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
        if (layer.entry == null) entries[layer.key] = layer.entry = new Entry { lastUsed = frame };
        int w = layer.key.strip ? StripWidth : layer.key.width, h = layer.key.height;
        for (int i = spare.Count - 1; i >= 0; i--)
        {
            if (spare[i].w != w || spare[i].h != h) continue;
            (layer.surface, layer.canvas) = (spare[i].surface, spare[i].canvas);
            spare.RemoveAt(i);
            break;
        }
        if (layer.surface == null)
        {
            var info = new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
            layer.surface = context != null ? SKSurface.Create(context, true, info) : SKSurface.Create(info);
            if (layer.surface == null) return null;
            layer.canvas = layer.surface.Canvas;
        }
        var c = layer.canvas!;
        // Whatever a render clips or transforms is undone when it ends (see EndRender).
        c.Save();
        c.Clear(SKColors.Transparent);
        c.SetMatrix(layer.matrix);
        return c;
    }

    public void EndRender(ref Layer layer)
    {
        if (layer.surface == null || layer.entry == null) return;
        layer.canvas!.RestoreToCount(1);
        layer.entry.image = layer.surface.Snapshot();
        int w = layer.key.strip ? StripWidth : layer.key.width, h = layer.key.height;
        if ((long)w * h <= SpareMaxPixels)
        {
            if (spare.Count == SpareCount) { spare[0].surface.Dispose(); spare.RemoveAt(0); }
            spare.Add((w, h, layer.surface, layer.canvas!));
        }
        else layer.surface.Dispose();
        layer.surface = null;
        layer.canvas = null;
        bytes += (long)layer.entry.image.Width * layer.key.height * 4;
        if (bytes > MaxBytes) Evict(1);
    }

    /// <summary>Draws a ready layer at its place, pixel for pixel.</summary>
    public void Blit(SKCanvas canvas, in Layer layer, SKPaint? paint)
    {
        if (layer.entry?.image is not SKImage image) return;
        int save = canvas.Save();
        canvas.ResetMatrix();
        if (layer.key.strip)
            canvas.DrawImage(image, new SKRect(layer.x, layer.y, layer.x + layer.key.width, layer.y + layer.key.height), new SKSamplingOptions(SKFilterMode.Nearest), paint);
        else
            canvas.DrawImage(image, layer.x, layer.y, new SKSamplingOptions(SKFilterMode.Nearest), paint);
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
            if (e.image != null) { bytes -= (long)e.image.Width * e.image.Height * 4; e.image.Dispose(); e.image = null; }
            entries.Remove(key);
        }
    }

    public void Clear()
    {
        foreach (var sp in spare) sp.surface.Dispose();
        spare.Clear();
        foreach (var e in entries.Values) e.image?.Dispose();
        entries.Clear();
        bytes = 0;
    }

    public void Dispose() => Clear();
}

/// <summary>Everything that decides how a shape layer looks, apart from where it is drawn.</summary>
internal readonly record struct ShapeLook(float width, float height, float radius, Color color, Color? bottom, Shadow? shadow,
    bool inset, Color outlineColor, float outlineWidth, float pictureAlpha);
