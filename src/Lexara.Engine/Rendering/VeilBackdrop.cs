using System.Numerics;
using SkiaSharp;

namespace Lexara.Engine.Rendering;

/// <summary>
/// What lies under a modal veil (a plain full-canvas dimming panel, as under a popup) is kept as one
/// window-sized image while it stays the same, so a popup in motion redraws only itself over one blit
/// instead of the whole screen beneath it. Under an opaque veil nothing beneath is drawn at all.
/// </summary>
internal sealed class VeilBackdrop : IDisposable
{
    /// <summary>Below this many drawn items a blit saves less than the window-sized image costs.</summary>
    private const int MinCovered = 12;
    /// <summary>Frames without a veil before the image is let go.</summary>
    private const int KeepFrames = 30;

    /// <summary>A native image (see <see cref="SkiaNative"/>) of the kept surface, which shares its pixels.</summary>
    private IntPtr image;
    private SKSurface? surface;
    private ulong imageSignature, lastSignature;
    private GRRecordingContext? context;
    private int width, height, unused;

    /// <summary>
    /// The index of the last item that covers the whole canvas with a plain colour and has enough drawn
    /// beneath it to be worth keeping, or -1.
    /// </summary>
    public static int FindVeil(GameEngine engine, out bool opaque)
    {
        opaque = false;
        var items = Layout.Items;
        var size = engine.CanvasSize;
        int veil = -1, under = 0, drawn = 0;
        for (int i = 0; i < Layout.Count; i++)
        {
            ref var item = ref items[i];
            if (item.alpha <= 0.001f || item.obj.isDestroyed || !item.inSight) continue;
            if (Plain(ref item, size) is float a) { veil = i; under = drawn; opaque = a >= 0.999f; }
            drawn++;
        }
        return veil >= 0 && (under >= MinCovered || opaque && under > 0) ? veil : -1;
    }

    /// <summary>The veil's opacity when the item is one: a plain coloured rectangle over the whole canvas.</summary>
    private static float? Plain(ref DrawItem item, Vector2 canvas)
    {
        if (item.hasClip || item.pressOffset != Vector2.Zero) return null;
        var comps = item.obj.components;
        Image? veil = null;
        for (int k = 0; k < comps.Count; k++)
        {
            switch (comps[k])
            {
                case Image { enabled: true } img when veil == null: veil = img; break;
                case Graphic { enabled: true }: return null;
                case Selectable { enabled: true }: return null; // a tint could change it
                case Canvas: return null;
            }
        }
        if (veil is not { sprite: null, shape: ImageShape.Rectangle, gradientBottom: null, shadow: null, inset: false, margin: 0 }) return null;
        if (veil.fillMethod != FillMethod.None && veil.fillAmount < 1 || veil.outlineWidth > 0 || veil.color.a <= 0) return null;
        var m = item.rect.localToCanvas;
        if (m.M12 != 0 || m.M21 != 0 || m.M11 <= 0 || m.M22 <= 0) return null;
        var r = item.rect.rect;
        var lo = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var hi = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        const float slack = 0.5f;
        if (lo.X > slack || lo.Y > slack || hi.X < canvas.X - slack || hi.Y < canvas.Y - slack) return null;
        return veil.color.a * item.alpha;
    }

    /// <summary>
    /// Draws the kept image of everything up to the veil when it still shows the same, making it first
    /// when the same picture has shown for two frames. False when the caller must draw it all itself.
    /// <paramref name="looksCurrent"/>: the frame's picture signature was just taken.
    /// </summary>
    public bool TryDraw(SKCanvas canvas, GameEngine engine, int veil, Action<SKCanvas, GameEngine, int> drawThrough, bool looksCurrent = false)
    {
        unused = 0;
        // Right after the frame's signature the items' looks give the same digest without hashing them again.
        ulong signature = looksCurrent ? PictureSignature.ThroughLooks(veil) : PictureSignature.Through(engine, veil);
        bool settled = signature == lastSignature;
        lastSignature = signature;
        var ctx = canvas.Context;
        if (surface != null && (!ReferenceEquals(ctx, context) || width != engine.ScreenWidth || height != engine.ScreenHeight)) Drop();
        if (image == IntPtr.Zero || imageSignature != signature)
        {
            if (!settled) return false;
            // The old image goes first, so drawing into the kept surface copies nothing.
            ReleaseImage();
            if (surface == null)
            {
                var info = new SKImageInfo(engine.ScreenWidth, engine.ScreenHeight, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
                surface = ctx != null ? SKSurface.Create(ctx, true, info) : SKSurface.Create(info);
                if (surface == null) return false;
            }
            var c = surface.Canvas;
            c.RestoreToCount(1);
            c.ResetMatrix();
            c.Clear(SKColors.Transparent);
            drawThrough(c, engine, veil);
            c.RestoreToCount(1);
            image = SkiaNative.sk_surface_new_image_snapshot(surface.Handle);
            if (image == IntPtr.Zero) return false;
            imageSignature = signature;
            context = ctx;
            width = engine.ScreenWidth; height = engine.ScreenHeight;
        }
        canvas.ResetMatrix();
        SkiaNative.sk_canvas_draw_image(canvas.Handle, image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), IntPtr.Zero);
        GC.KeepAlive(canvas);
        return true;
    }

    /// <summary>A frame without a veil: the image is kept a little while (a popup closing and reopening).</summary>
    public void Idle()
    {
        lastSignature = 0;
        if (surface != null && ++unused > KeepFrames) Drop();
    }

    private void ReleaseImage()
    {
        if (image != IntPtr.Zero) SkiaNative.sk_image_unref(image);
        image = IntPtr.Zero;
    }

    private void Drop()
    {
        ReleaseImage();
        surface?.Dispose();
        surface = null;
    }

    public void Dispose() => Drop();
}
