using SkiaSharp;
using static Lexara.Engine.Rendering.SkiaNative;

namespace Lexara.Engine.Rendering;

/// <summary>
/// A shaped text blob held by its native pointer (see <see cref="SkiaNative"/>): a text changing every frame, a
/// count-up, leaves no wrapper behind.
/// </summary>
internal sealed class GlyphRun : IDisposable
{
    private static long lastStamp;
    private IntPtr handle;
    private bool armed;

    // Every text has one from the start; only one that holds a blob needs finalizing.
    public GlyphRun() => GC.SuppressFinalize(this);

    /// <summary>Differs for every blob built, so a cached image of the old one is never taken for the new one.</summary>
    public long Stamp { get; private set; }
    /// <summary>Where the glyphs' ink may fall, relative to the origin the blob is drawn at.</summary>
    public SKRect Bounds { get; private set; }
    public bool IsEmpty => handle == IntPtr.Zero;

    /// <summary>Takes what the builder holds (leaving it empty) in place of the previous blob.</summary>
    public void Take(SKTextBlobBuilder builder)
    {
        Release();
        handle = sk_textblob_builder_make(builder.Handle);
        Stamp = Interlocked.Increment(ref lastStamp);
        if (handle == IntPtr.Zero) { Bounds = SKRect.Empty; return; }
        if (!armed) { GC.ReRegisterForFinalize(this); armed = true; }
        sk_textblob_get_bounds(handle, out var bounds);
        Bounds = bounds;
    }

    public void Draw(SKCanvas canvas, float x, float y, SKPaint paint)
    {
        if (handle == IntPtr.Zero) return;
        sk_canvas_draw_text_blob(canvas.Handle, handle, x, y, paint.Handle);
        GC.KeepAlive(canvas);
        GC.KeepAlive(paint);
    }

    private void Release()
    {
        var h = Interlocked.Exchange(ref handle, IntPtr.Zero);
        if (h != IntPtr.Zero) sk_textblob_unref(h);
    }

    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
        armed = false;
    }

    ~GlyphRun() => Release();
}
