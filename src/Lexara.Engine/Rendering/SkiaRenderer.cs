using System.Numerics;
using SkiaSharp;

namespace Lexara.Engine.Rendering;

/// <summary>
/// Draws the engine's draw list on a Skia canvas (the window's GPU surface or a raster surface).
/// Layout units are reference units with y up; each item is drawn in its own rectangle with y down.
/// Steady frames allocate nothing: paints, shaders, filters and text blobs are cached.
/// </summary>
public sealed class SkiaRenderer : IDisposable
{
    private readonly SKPath wedge = new();
    public static readonly SKColor Letterbox = new(0x1B, 0x24, 0x36);
    private readonly FontSystem fonts;
    private readonly TextLayouter layouter;
    private readonly PictureCache pictures = new();
    private readonly LayerCache layers = new();
    private readonly VeilBackdrop backdrop = new();
    private readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke };
    private readonly SKPaint layerPaint = new() { IsAntialias = true };
    private readonly SKRoundRect clipRound = new();
    private readonly Dictionary<float, SKMaskFilter> blurs = new();
    /// <summary>
    /// Face gradients by where they run and their colours, shared by every shape that has the same; native
    /// shaders (see <see cref="SkiaNative"/>), since a shape that grows or slides makes a new one each frame.
    /// </summary>
    private readonly Dictionary<(float y, float h, Color top, Color bottom), IntPtr> gradients = new();
    private readonly SKColor[] gradientColors = new SKColor[2];
    private const int MaxGradients = 256;
    private readonly Dictionary<Image, (float y, float h, IntPtr shader)> insets = new();
    // A well: shade falling from the top edge, a faint light line at the bottom.
    private static readonly SKColor[] InsetColors = [new(0x22, 0x30, 0x4A, 0x55), new(0x22, 0x30, 0x4A, 0x00), new(0xFF, 0xFF, 0xFF, 0x00), new(0xFF, 0xFF, 0xFF, 0x40)];
    private static readonly float[] InsetStops = [0f, 0.3f, 0.85f, 1f];
    private readonly SKPoint[] gradientEnds = new SKPoint[2];

    public FontSystem Fonts => fonts;
    public ITextMeasurer TextMeasurer => layouter;

    public SkiaRenderer(FontSystem fonts)
    {
        this.fonts = fonts;
        layouter = new TextLayouter(fonts);
        drawThrough = (c, e, last) => DrawItems(c, e, 0, last + 1, true);
    }

    /// <summary>Starts reading, on worker threads, the pictures the laid-out tree shows.</summary>
    public void PrefetchPictures()
    {
        for (int i = 0; i < Layout.Count; i++)
        {
            var comps = Layout.Items[i].obj.components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Image { sprite: Sprite s }) pictures.Prefetch(s);
        }
    }

    /// <summary>Starts reading one picture on a worker thread.</summary>
    public void PrefetchPicture(Sprite sprite) => pictures.Prefetch(sprite);

    /// <summary>Lays out the texts the laid-out tree shows, so the first frame finds them shaped (a host
    /// built off the window's thread does this while the window opens).</summary>
    public void PrepareTexts()
    {
        for (int i = 0; i < Layout.Count; i++)
        {
            ref var item = ref Layout.Items[i];
            if (item.alpha <= 0.001f || !item.inSight) continue;
            var comps = item.obj.components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Text { enabled: true } t && t.Chars.Length > 0)
                {
                    var r = item.rect.rect;
                    layouter.Get(t, r.width, r.height);
                }
        }
    }

    /// <summary>
    /// Draws the laid-out tree. <paramref name="keepStill"/>: the frame's picture signature was just taken,
    /// so items that look as they did in the last such frame may come from kept images of their runs.
    /// </summary>
    public void Draw(SKCanvas canvas, GameEngine engine, bool keepStill = false)
    {
        layers.BeginFrame(canvas);
        bool runs = keepStill && PictureSignature.LooksStamp == Layout.Stamp;
        int veil = VeilBackdrop.FindVeil(engine, out bool opaque);
        int from = 0;
        if (veil < 0) backdrop.Idle();
        else if (opaque) { backdrop.Idle(); from = veil; }
        else if (backdrop.TryDraw(canvas, engine, veil, drawThrough, runs)) from = veil + 1;
        if (runs) still.BeginFrame(canvas);
        DrawItems(canvas, engine, from, Layout.Count, from == 0 || opaque, runs);
        if (runs) still.EndFrame(Layout.Items, Layout.Count);
    }

    private readonly Action<SKCanvas, GameEngine, int> drawThrough;

    /// <summary>Draws items [<paramref name="from"/>, <paramref name="to"/>) in the canvas area, first clearing the window when asked.</summary>
    private void DrawItems(SKCanvas canvas, GameEngine engine, int from, int to, bool clear, bool runs = false)
    {
        canvas.ResetMatrix();
        if (clear) canvas.Clear(Letterbox);
        var size = engine.CanvasSize;
        float scale = engine.CanvasScale;
        var off = engine.CanvasOffset;
        // Canvas (reference units, y up) to window pixels (y down).
        var toWindow = new Matrix3x2(scale, 0, 0, -scale, off.X, off.Y + size.Y * scale);
        canvas.Save();
        canvas.ClipRect(new SKRect(off.X, off.Y, off.X + size.X * scale, off.Y + size.Y * scale));
        highContrast = AccessibilityOptions.Current.HighContrast;
        // High contrast: the whole picture through one contrast curve, so every screen follows.
        if (highContrast) canvas.SaveLayer(contrastPaint);
        var items = Layout.Items;
        var area = new SKRect(off.X, off.Y, off.X + size.X * scale, off.Y + size.Y * scale);
        for (int i = from; i < to; i++)
        {
            ref var item = ref items[i];
            if (item.alpha <= 0.001f || item.obj.isDestroyed) continue;
            if (!item.inSight) continue;
            if (runs && still.WasSame(i, item.look))
            {
                int end = DrawRun(canvas, engine, i, to, toWindow, area);
                if (end > i) { i = end - 1; continue; }
            }
            DrawItem(canvas, engine, ref item, toWindow);
        }
        if (clipOn) canvas.RestoreToCount(clipSave);
        clipOn = false;
        if (highContrast) canvas.Restore();
        DrawFocusRing(canvas, engine, toWindow);
        canvas.Restore();
    }

    private readonly StillRuns still = new();
    /// <summary>Runs of unchanged items kept as images.</summary>
    internal int KeptRuns => still.Count;

    /// <summary>
    /// The run of unchanged items from <paramref name="first"/> on, from its kept image, or drawn item by
    /// item when it has none yet. Returns the index after the run, or <paramref name="first"/> when the
    /// run is too short to keep (the caller draws the item).
    /// </summary>
    private int DrawRun(SKCanvas canvas, GameEngine engine, int first, int to, in Matrix3x2 toWindow, SKRect area)
    {
        var items = Layout.Items;
        ulong run = PictureSignature.Header;
        int end = first, count = 0;
        for (; end < to; end++)
        {
            ref var item = ref items[end];
            if (item.look == 0) continue;
            if (!still.WasSame(end, item.look)) break;
            run = (run ^ item.look) * 1099511628211UL;
            run ^= run >> 29;
            count++;
        }
        if (count < StillRuns.MinItems) return first;
        // The image holds its own clips.
        if (clipOn) { canvas.RestoreToCount(clipSave); clipOn = false; }
        if (still.TryBlit(canvas, run)) return end;
        if (still.Settled(run))
        {
            var rc = still.BeginRecording(area);
            DrawRange(rc, engine, first, end, toWindow);
            still.EndRecording(run, area);
            if (still.TryBlit(canvas, run)) return end;
        }
        DrawRange(canvas, engine, first, end, toWindow);
        return end;
    }

    private void DrawRange(SKCanvas canvas, GameEngine engine, int from, int to, in Matrix3x2 toWindow)
    {
        var items = Layout.Items;
        for (int i = from; i < to; i++)
        {
            ref var item = ref items[i];
            if (item.look != 0) DrawItem(canvas, engine, ref item, toWindow);
        }
        if (clipOn) canvas.RestoreToCount(clipSave);
        clipOn = false;
    }

    /// <summary>Focus ring colours: ink outside a thin light band, so it reads on light and dark faces alike.</summary>
    public static readonly Color FocusRingColor = Color.Hex("#22304A"), FocusRingInner = Color.white;
    /// <summary>In high contrast: black on yellow, the pairing that reads on any colour.</summary>
    public static readonly Color FocusRingContrast = Color.black, FocusRingContrastInner = Color.Hex("#FFE500");
    public const float FocusRingWidth = 8, FocusRingGap = 5;

    private bool highContrast;
    private const float Contrast = 1.45f;
    private readonly SKPaint contrastPaint = new()
    {
        ColorFilter = SKColorFilter.CreateColorMatrix(
        [
            Contrast, 0, 0, 0, (1 - Contrast) / 2,
            0, Contrast, 0, 0, (1 - Contrast) / 2,
            0, 0, Contrast, 0, (1 - Contrast) / 2,
            0, 0, 0, 1, 0,
        ]),
    };

    /// <summary>The keyboard focus: a rounded ring around the control, in its shape, on top of everything.</summary>
    private void DrawFocusRing(SKCanvas canvas, GameEngine engine, in Matrix3x2 toWindow)
    {
        var focus = engine.Focus;
        if (focus.RingRect == null || focus.Focused is not { } sel) return;
        var go = sel.gameObject;
        // Around the control's face when that is a part of it (a round icon over its label), else around it whole.
        if (sel.targetGraphic is { isAttached: true } tg && tg.gameObject != go && tg.enabled
            && tg.gameObject.layoutStamp == Layout.Stamp && tg.gameObject.layoutIndex < Layout.Count
            && Layout.Items[tg.gameObject.layoutIndex].obj == tg.gameObject)
            go = tg.gameObject;
        ref var item = ref Layout.Items[go.layoutIndex];
        int save = canvas.Save();
        canvas.SetMatrix(ToSk(toWindow));
        if (item.hasClip)
        {
            var c = item.clip;
            canvas.ClipRect(new SKRect(c.xMin - FocusRingWidth * 2, c.yMin - FocusRingWidth * 2, c.xMax + FocusRingWidth * 2, c.yMax + FocusRingWidth * 2));
        }
        var m = new Matrix3x2(1, 0, 0, -1, 0, 0) * item.rect.localToCanvas * Matrix3x2.CreateTranslation(item.pressOffset) * toWindow;
        canvas.SetMatrix(ToSk(m));
        var lr = item.rect.rect;
        var box = new SKRect(lr.xMin, -lr.yMax, lr.xMax, -lr.yMin);
        float radius = sel.targetGraphic is Image img ? img.ResolvedCornerRadius(box.Width, box.Height) : 12;
        fill.Shader = null; fill.MaskFilter = null;
        float k = highContrast ? 1.6f : 1;
        float gap = FocusRingGap * k, width = FocusRingWidth * k;
        // A control along the window's edge (the tips strip) gets its ring inside, where it can be seen.
        var cb = item.rect.CanvasBounds();
        float reach = gap + width;
        var size = engine.CanvasSize;
        bool inside = cb.xMin - reach < 0 || cb.yMin - reach < 0 || cb.xMax + reach > size.X || cb.yMax + reach > size.Y;
        float g = inside ? -(width + gap / 2) : gap / 2, o = inside ? -width / 2 : gap + width / 2;
        stroke.StrokeWidth = gap;
        stroke.Color = ToSk(highContrast ? FocusRingContrastInner : FocusRingInner, 1);
        canvas.DrawRoundRect(SKRect.Inflate(box, g, g), MathF.Max(0, radius + g), MathF.Max(0, radius + g), stroke);
        stroke.StrokeWidth = width;
        stroke.Color = ToSk(highContrast ? FocusRingContrast : FocusRingColor, 1);
        canvas.DrawRoundRect(SKRect.Inflate(box, o, o), MathF.Max(0, radius + o), MathF.Max(0, radius + o), stroke);
        canvas.RestoreToCount(save);
    }

    private void DrawItem(SKCanvas canvas, GameEngine engine, ref DrawItem item, in Matrix3x2 toWindow)
    {
        var comps = item.obj.components;
        bool any = false;
        for (int k = 0; k < comps.Count; k++)
            if (comps[k] is Graphic g && g.enabled || comps[k] is Canvas) { any = true; break; }
        if (!any) return;

        UseClip(canvas, ref item, toWindow);
        // Local (y up) → flip to y down locally → canvas → window.
        var m = new Matrix3x2(1, 0, 0, -1, 0, 0) * item.rect.localToCanvas * Matrix3x2.CreateTranslation(item.pressOffset) * toWindow;
        canvas.SetMatrix(ToSk(m));
        var lr = item.rect.rect;
        var box = new SKRect(lr.xMin, -lr.yMax, lr.xMax, -lr.yMin);

        for (int k = 0; k < comps.Count; k++)
        {
            switch (comps[k])
            {
                case Canvas cv when cv.background.a > 0:
                    fill.Shader = null; fill.MaskFilter = null;
                    fill.Color = ToSk(cv.background, item.alpha);
                    canvas.DrawRect(box, fill);
                    break;
                case Image img when img.enabled:
                    DrawImage(canvas, img, box, item.alpha, TintOf(item.obj, img));
                    if (highContrast) EdgeControl(canvas, item.obj, img, box, item.alpha);
                    break;
                case Text txt when txt.enabled:
                    DrawText(canvas, txt, box, item.alpha, TintOf(item.obj, txt));
                    break;
                case ParticleBurst pb when pb.enabled && pb.alive > 0:
                    DrawParticles(canvas, pb, box, item.alpha);
                    break;
            }
        }
        InputField? field = null;
        for (int k = 0; k < comps.Count; k++)
            if (comps[k] is InputField f) { field = f; break; }
        if (field != null && field.isFocused && field.textComponent != null && ((int)(engine.Clock.unscaledTime * 2) & 1) == 0)
            DrawCaret(canvas, field, item.alpha);
    }

    // The mask's clip in force: a list's rows share their mask's, so it is set once for them all.
    private bool clipOn;
    private Rect clipRect;
    private float clipRadiusOn;
    private int clipSave;

    private void UseClip(SKCanvas canvas, ref DrawItem item, in Matrix3x2 toWindow)
    {
        if (clipOn == item.hasClip && (!clipOn || (clipRect == item.clip && clipRadiusOn == item.clipRadius))) return;
        if (clipOn) canvas.RestoreToCount(clipSave);
        clipOn = item.hasClip;
        if (!clipOn) return;
        clipRect = item.clip;
        clipRadiusOn = item.clipRadius;
        clipSave = canvas.Save();
        canvas.SetMatrix(ToSk(toWindow));
        var r = new SKRect(clipRect.xMin, clipRect.yMin, clipRect.xMax, clipRect.yMax);
        if (clipRadiusOn > 0) { clipRound.SetRect(r, clipRadiusOn, clipRadiusOn); canvas.ClipRoundRect(clipRound, SKClipOperation.Intersect, true); }
        else canvas.ClipRect(r, SKClipOperation.Intersect, true);
    }

    /// <summary>High contrast: a control's face gets a dark edge, so a white button never melts into a light screen.</summary>
    private void EdgeControl(SKCanvas canvas, GameObject go, Image img, SKRect box, float alpha)
    {
        bool face = false;
        var comps = go.components;
        for (int k = 0; k < comps.Count && !face; k++)
            if (comps[k] is Selectable { enabled: true } s && s.targetGraphic == img) face = true;
        for (var t = go.transform.parent; t != null && !face; t = t.parent)
            if (t.gameObject.GetComponent<Selectable>() is { enabled: true } s && s.targetGraphic == img) face = true;
        if (!face || img.shape == ImageShape.Rectangle && img.sprite != null) return;
        var b = img.margin != 0 ? SKRect.Inflate(box, -img.margin, -img.margin) : box;
        float radius = img.ResolvedCornerRadius(b.Width, b.Height);
        stroke.StrokeWidth = 3;
        stroke.Color = ToSk(Color.black, alpha * 0.8f);
        canvas.DrawRoundRect(SKRect.Inflate(b, -1.5f, -1.5f), MathF.Max(0, radius - 1.5f), MathF.Max(0, radius - 1.5f), stroke);
    }

    /// <summary>
    /// The tint comes from the first enabled Selectable on the same object that targets this very
    /// graphic; a Selectable on a parent has no effect. Without one the result is white.
    /// </summary>
    private static Color TintOf(GameObject go, Graphic g)
    {
        var comps = go.components;
        for (int k = 0; k < comps.Count; k++)
            if (comps[k] is Selectable s && s.enabled && s.targetGraphic == g) return s.CurrentTint;
        return Color.white;
    }

    private SKMaskFilter Blur(float sigma)
    {
        if (!blurs.TryGetValue(sigma, out var f)) blurs[sigma] = f = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return f;
    }

    private void DrawImage(SKCanvas canvas, Image img, SKRect box, float alpha, Color tint)
    {
        if (img.margin != 0) box = SKRect.Inflate(box, -img.margin, -img.margin);
        var color = img.color * tint;
        float a = alpha;
        bool shapeDrawn = img.shape != ImageShape.Rectangle || img.sprite == null;
        float radius = img.ResolvedCornerRadius(box.Width, box.Height);

        if (img.fillMethod != FillMethod.None && img.fillAmount < 1)
        {
            canvas.Save();
            float f = Math.Clamp(img.fillAmount, 0, 1);
            if (img.fillMethod == FillMethod.Vertical) canvas.ClipRect(new SKRect(box.Left, box.Bottom - box.Height * f, box.Right, box.Bottom));
            else if (img.fillMethod == FillMethod.Radial360)
            {
                // A wedge clockwise from twelve o'clock, large enough to cover the corners.
#pragma warning disable CS0618 // one path reused every frame: the builder would allocate a new one each time
                wedge.Reset();
                float r = MathF.Sqrt(box.Width * box.Width + box.Height * box.Height);
                wedge.MoveTo(box.MidX, box.MidY);
                wedge.ArcTo(new SKRect(box.MidX - r, box.MidY - r, box.MidX + r, box.MidY + r), -90, 360 * f, false);
                wedge.Close();
#pragma warning restore CS0618
                canvas.ClipPath(wedge, SKClipOperation.Intersect, true);
            }
            else canvas.ClipRect(new SKRect(box.Left, box.Top, box.Left + box.Width * f, box.Bottom));
        }

        bool clipped = img.fillMethod != FillMethod.None && img.fillAmount < 1;
        if (shapeDrawn && color.a > 0)
        {
            Color? bottom = img.gradientBottom is Color gb ? gb * tint : null;
            bool costly = img.shadow is Shadow { color.a: > 0 } || bottom != null || img.inset;
            if (!costly || clipped || !DrawShapeLayer(canvas, img, box, a, color, bottom, radius))
                DrawShape(canvas, img, box, a, color, bottom, radius);
        }
        if (img.sprite is Sprite sprite)
        {
            var pic = pictures.Get(sprite);
            if (pic != null)
            {
                var area = SKRect.Inflate(box, -img.spritePadding, -img.spritePadding);
                float sw = sprite.width, shh = sprite.height;
                float sx = area.Width / sw, sy = area.Height / shh;
                if (img.preserveAspect) sx = sy = MathF.Min(sx, sy);
                float dx = area.Left + (area.Width - sw * sx) / 2, dy = area.Top + (area.Height - shh * sy) / 2;
                float pa = a * (shapeDrawn ? 1 : color.a);
                SKPaint? p = null;
                if (pa < 0.999f) { layerPaint.Color = new SKColor(255, 255, 255, (byte)(Math.Clamp(pa, 0, 1) * 255)); p = layerPaint; }
                if (pic is SKPicture picture)
                {
                    if (clipped || !DrawPictureLayer(canvas, img, sprite, picture, dx, dy, sx, sy, p))
                    {
                        var mm = SKMatrix.CreateScaleTranslation(sx, sy, dx - picture.CullRect.Left * sx, dy - picture.CullRect.Top * sy);
                        canvas.DrawPicture(picture, in mm, p);
                    }
                }
                else if (pic is SKImage image)
                {
                    canvas.DrawImage(image, new SKRect(dx, dy, dx + sw * sx, dy + shh * sy), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), p);
                }
            }
        }
        if (clipped) canvas.Restore();
    }

    /// <summary>Shadow, face (with its gradient), inset and outline of a shape, at opacity <paramref name="a"/>.</summary>
    private void DrawShape(SKCanvas canvas, Image img, SKRect box, float a, Color color, Color? bottom, float radius)
    {
        if (img.shadow is Shadow sh && sh.color.a > 0)
        {
            fill.Shader = null;
            fill.MaskFilter = Blur(MathF.Max(0.5f, sh.blur / 2));
            fill.Color = ToSk(sh.color, a * color.a);
            canvas.Save();
            canvas.Translate(sh.offsetX, sh.offsetY);
            canvas.DrawRoundRect(box, radius, radius, fill);
            canvas.Restore();
            fill.MaskFilter = null;
        }
        fill.Color = ToSk(color, a);
        if (bottom is Color b)
        {
            fill.Color = new SKColor(255, 255, 255, (byte)(Math.Clamp(a, 0, 1) * 255));
            SkiaNative.sk_paint_set_shader(fill.Handle, GradientFor(box, color, b));
        }
        else fill.Shader = null;
        canvas.DrawRoundRect(box, radius, radius, fill);
        fill.Shader = null;
        if (img.inset)
        {
            fill.Color = new SKColor(255, 255, 255, (byte)(Math.Clamp(a, 0, 1) * 255));
            SkiaNative.sk_paint_set_shader(fill.Handle, InsetFor(img, box));
            canvas.DrawRoundRect(box, radius, radius, fill);
            fill.Shader = null;
        }
        if (img.outlineWidth > 0 && img.outlineColor.a > 0)
        {
            stroke.StrokeWidth = img.outlineWidth;
            stroke.Color = ToSk(img.outlineColor, a);
            float ir = MathF.Max(0, radius - img.outlineWidth / 2);
            canvas.DrawRoundRect(SKRect.Inflate(box, -img.outlineWidth / 2, -img.outlineWidth / 2), ir, ir, stroke);
        }
    }

    /// <summary>
    /// The same shape from a cached layer. A plain gradient face keeps its opacity out of the layer (a
    /// backdrop fading in reuses one image); with a shadow, the group fades as one.
    /// </summary>
    private bool DrawShapeLayer(SKCanvas canvas, Image img, SKRect box, float a, Color color, Color? bottom, float radius)
    {
        float group = a;
        if (img.shadow == null && !img.inset && img.outlineWidth <= 0 && bottom is Color b && color.a > 0 && b.a <= color.a)
        {
            group = a * color.a;
            bottom = b with { a = b.a / color.a };
            color = color with { a = 1 };
        }
        var bounds = box;
        if (img.shadow is Shadow sh)
        {
            float spread = 3 * MathF.Max(0.5f, sh.blur / 2) + 1;
            bounds = SKRect.Union(bounds, new SKRect(box.Left + sh.offsetX - spread, box.Top + sh.offsetY - spread, box.Right + sh.offsetX + spread, box.Bottom + sh.offsetY + spread));
        }
        bounds.Inflate(1, 1);
        var look = new ShapeLook(box.Width, box.Height, radius, color, bottom, img.shadow, img.inset, img.outlineColor, img.outlineWidth, 0);
        // The layer is drawn with its box at the origin, so equal shapes share it wherever they stand.
        canvas.Save();
        canvas.Translate(box.Left, box.Top);
        var at = new SKRect(0, 0, box.Width, box.Height);
        var local = SKRect.Create(bounds.Left - box.Left, bounds.Top - box.Top, bounds.Width, bounds.Height);
        bool evenAcross = radius <= 0 && img.shadow == null && !img.inset && img.outlineWidth <= 0;
        if (evenAcross) local = new SKRect(0, local.Top, box.Width, local.Bottom); // no margin at the sides to stretch
        bool ok = layers.Prepare(canvas, null, look, local, out var layer, evenAcross);
        if (ok && !layer.Ready && Settled(ref img.shapeLayerHash, layer.Hash) && layers.BeginRender(ref layer) is SKCanvas c)
        {
            DrawShape(c, img, at, 1, color, bottom, radius);
            layers.EndRender(ref layer);
        }
        if (ok && layer.Ready) layers.Blit(canvas, layer, Group(group));
        canvas.Restore();
        return ok && layer.Ready;
    }

    /// <summary>A vector picture from a cached layer at the size it is shown.</summary>
    private bool DrawPictureLayer(SKCanvas canvas, Image img, Sprite sprite, SKPicture picture, float dx, float dy, float sx, float sy, SKPaint? paint)
    {
        float w = sprite.width * sx, h = sprite.height * sy;
        var look = new ShapeLook(w, h, 0, default, null, null, false, default, 0, 0);
        canvas.Save();
        canvas.Translate(dx, dy);
        bool ok = layers.Prepare(canvas, sprite, look, new SKRect(-1, -1, w + 1, h + 1), out var layer);
        if (ok && !layer.Ready && Settled(ref img.pictureLayerHash, layer.Hash) && layers.BeginRender(ref layer) is SKCanvas c)
        {
            var mm = SKMatrix.CreateScaleTranslation(sx, sy, -picture.CullRect.Left * sx, -picture.CullRect.Top * sy);
            c.DrawPicture(picture, in mm);
            layers.EndRender(ref layer);
        }
        if (ok && layer.Ready) layers.Blit(canvas, layer, paint);
        canvas.Restore();
        return ok && layer.Ready;
    }

    /// <summary>
    /// A layer is made only for a drawing that looks the same as in the frame before: one that changes
    /// every frame (a pulse, a slide) is drawn directly until it rests, instead of filling the cache.
    /// </summary>
    private static bool Settled(ref int last, int hash)
    {
        bool same = last == hash;
        last = hash;
        return same;
    }

    private SKPaint? Group(float alpha)
    {
        if (alpha >= 0.999f) return null;
        layerPaint.Color = new SKColor(255, 255, 255, (byte)(Math.Clamp(alpha, 0, 1) * 255 + 0.5f));
        return layerPaint;
    }

    private IntPtr GradientFor(SKRect box, Color top, Color bottom)
    {
        var key = (box.Top, box.Height, top, bottom);
        if (gradients.TryGetValue(key, out var shader)) return shader;
        // The oldest are let go in one sweep (a paint holds its own reference to the one it draws with).
        if (gradients.Count >= MaxGradients)
        {
            foreach (var old in gradients.Values) SkiaNative.sk_shader_unref(old);
            gradients.Clear();
        }
        (gradientColors[0], gradientColors[1]) = (ToSk(top, 1), ToSk(bottom, 1));
        shader = VerticalGradient(box, gradientColors, null);
        gradients[key] = shader;
        return shader;
    }

    private IntPtr InsetFor(Image img, SKRect box)
    {
        if (insets.TryGetValue(img, out var g) && g.y == box.Top && g.h == box.Height) return g.shader;
        if (g.shader != IntPtr.Zero) SkiaNative.sk_shader_unref(g.shader);
        var shader = VerticalGradient(box, InsetColors, InsetStops);
        insets[img] = (box.Top, box.Height, shader);
        return shader;
    }

    private IntPtr VerticalGradient(SKRect box, SKColor[] colors, float[]? stops)
    {
        (gradientEnds[0], gradientEnds[1]) = (new SKPoint(0, box.Top), new SKPoint(0, box.Bottom));
        return SkiaNative.sk_shader_new_linear_gradient(gradientEnds, colors, stops, colors.Length, SKShaderTileMode.Clamp, IntPtr.Zero);
    }

    private void DrawText(SKCanvas canvas, Text txt, SKRect box, float alpha, Color tint)
    {
        if (txt.Chars.Length == 0) return;
        var layout = layouter.Get(txt, box.Width, box.Height);
        if (layout.blob.IsEmpty) return;
        float ay = txt.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
            _ => 1,
        };
        float x = box.Left;
        if (txt.horizontalOverflow == HorizontalWrapMode.Overflow)
        {
            float ax = txt.alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
                _ => 1,
            };
            x = box.Left + (box.Width - layout.width) * ax;
        }
        float y = box.Top + (box.Height - layout.height) * ay;
        var color = txt.color * tint;
        // High contrast draws its texts directly: their cached layers hold the everyday look.
        if (!highContrast && txt.shadow is Shadow { blur: > 0 } soft && soft.color.a > 0 && DrawTextLayer(canvas, txt, layout, x, y, alpha, color, soft)) return;
        DrawGlyphs(canvas, txt, layout.blob, x, y, alpha, color);
    }

    /// <summary>The letters with their shadow and outline, at opacity <paramref name="alpha"/>.</summary>
    private void DrawGlyphs(SKCanvas canvas, Text txt, GlyphRun blob, float x, float y, float alpha, Color color)
    {
        fill.Shader = null;
        if (highContrast)
        {
            // Faded captions become solid, and light text on a coloured face gets a dark edge.
            color = color with { a = MathF.Max(color.a, 0.95f) };
            if (color.r + color.g + color.b > 2.4f && txt.outlineWidth <= 0)
            {
                stroke.StrokeWidth = MathF.Max(3, txt.resolvedFontSize * 0.08f);
                stroke.StrokeJoin = SKStrokeJoin.Round;
                stroke.Color = ToSk(Color.black, alpha * 0.85f);
                blob.Draw(canvas, x, y, stroke);
            }
        }
        if (txt.shadow is Shadow sh && sh.color.a > 0)
        {
            fill.MaskFilter = sh.blur > 0 ? Blur(sh.blur / 2) : null;
            fill.Color = ToSk(sh.color, alpha * color.a);
            blob.Draw(canvas, x + sh.offsetX, y + sh.offsetY, fill);
            fill.MaskFilter = null;
        }
        if (txt.outlineWidth > 0 && txt.outlineColor.a > 0)
        {
            stroke.StrokeWidth = txt.outlineWidth * 2;
            stroke.StrokeJoin = SKStrokeJoin.Round;
            stroke.Color = ToSk(txt.outlineColor, alpha);
            blob.Draw(canvas, x, y, stroke);
        }
        fill.Color = ToSk(color, alpha);
        blob.Draw(canvas, x, y, fill);
    }

    /// <summary>A text with a soft shadow from a cached layer: blurring glyphs every frame is the dear part.</summary>
    private bool DrawTextLayer(SKCanvas canvas, Text txt, TextLayoutResult layout, float x, float y, float alpha, Color color, Shadow sh)
    {
        var blob = layout.blob;
        var ink = blob.Bounds;
        float spread = 3 * MathF.Max(0.5f, sh.blur / 2) + 1 + txt.outlineWidth;
        var bounds = SKRect.Union(ink, new SKRect(ink.Left + sh.offsetX - spread, ink.Top + sh.offsetY - spread, ink.Right + sh.offsetX + spread, ink.Bottom + sh.offsetY + spread));
        bounds.Inflate(1 + txt.outlineWidth, 1 + txt.outlineWidth);
        var look = new ShapeLook(layout.width, layout.height, 0, color, null, sh, false, txt.outlineColor, txt.outlineWidth, 0);
        canvas.Save();
        canvas.Translate(x, y);
        bool ok = layers.Prepare(canvas, layout, look, bounds, out var layer, stamp: blob.Stamp);
        if (ok && !layer.Ready && Settled(ref txt.layerHash, layer.Hash) && layers.BeginRender(ref layer) is SKCanvas c)
        {
            DrawGlyphs(c, txt, blob, 0, 0, 1, color);
            layers.EndRender(ref layer);
        }
        if (ok && layer.Ready) layers.Blit(canvas, layer, Group(alpha));
        canvas.Restore();
        return ok && layer.Ready;
    }

    private void DrawCaret(SKCanvas canvas, InputField field, float alpha)
    {
        var t = field.textComponent!;
        if (t.rectTransform == null) return;
        var r = t.rectTransform.rect;
        float w = t.layoutCache.width;
        float ax = t.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            _ => 1,
        };
        float x = r.xMin + (r.width - w) * ax + w + 3;
        float h = t.resolvedFontSize;
        var p0 = Vector2.Transform(new Vector2(x, r.center.Y - h / 2), t.rectTransform.localToCanvas);
        var p1 = Vector2.Transform(new Vector2(x, r.center.Y + h / 2), t.rectTransform.localToCanvas);
        // Drawn in the field's space: convert the text's canvas points into it.
        var own = field.rectTransform!;
        var q0 = own.CanvasToLocal(p0); var q1 = own.CanvasToLocal(p1);
        stroke.StrokeWidth = 4;
        stroke.Color = ToSk(t.color, alpha);
        canvas.DrawLine(q0.X, -q0.Y, q1.X, -q1.Y, stroke);
    }

    private void DrawParticles(SKCanvas canvas, ParticleBurst pb, SKRect box, float alpha)
    {
        float cx = box.MidX, cy = box.MidY;
        fill.Shader = null; fill.MaskFilter = null;
        var baseMatrix = canvas.TotalMatrix;
        for (int i = 0; i < pb.alive; i++)
        {
            ref var p = ref pb.particles[i];
            float fade = 1 - MathF.Max(0, (p.age - p.life * 0.6f) / (p.life * 0.4f));
            fill.Color = ToSk(p.color, alpha * fade);
            float x = cx + p.position.X, y = cy - p.position.Y, s = p.size;
            switch (pb.particleShape)
            {
                case ParticleShape.Circle: canvas.DrawCircle(x, y, s / 2, fill); break;
                case ParticleShape.Square: canvas.DrawRect(x - s / 2, y - s / 2, s, s, fill); break;
                default:
                    // One matrix per piece instead of save, translate, rotate and restore: a burst is dozens of them.
                    canvas.SetMatrix(baseMatrix.PreConcat(SKMatrix.CreateRotationDegrees(p.rotation, x, y)));
                    // Confetti flutters: its height follows the spin.
                    float h = s * 0.5f * (0.35f + 0.65f * MathF.Abs(MathF.Cos(p.rotation * MathF.PI / 90)));
                    canvas.DrawRect(x - s / 2, y - h / 2, s, h, fill);
                    break;
            }
        }
        canvas.SetMatrix(baseMatrix);
    }

    /// <summary>
    /// Matrix3x2 multiplies row vectors and Skia column vectors, so the terms are transposed: M21
    /// becomes the x skew, and M31 and M32 the translation.
    /// </summary>
    private static SKMatrix ToSk(in Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);

    /// <summary>
    /// Channels are clamped first and rounded by adding 0.5, so 0.5 becomes 128 and out-of-range
    /// values cannot wrap in the byte cast.
    /// </summary>
    private static SKColor ToSk(Color c, float alpha)
        => new((byte)(Math.Clamp(c.r, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.g, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.b, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.a * alpha, 0, 1) * 255 + 0.5f));

    /// <summary>Renders one frame into a new raster image (headless hosts, screenshots, tests).</summary>
    public SKImage RenderToImage(GameEngine engine)
    {
        using var surface = SKSurface.Create(new SKImageInfo(engine.ScreenWidth, engine.ScreenHeight, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        Draw(surface.Canvas, engine);
        // The snapshot outlives the surface disposed on return; the caller must dispose the image.
        return surface.Snapshot();
    }

    public static void SavePng(SKImage image, string path)
    {
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // The span points into memory owned by data, so data must stay alive until the write
        // returns.
        AtomicFile.WriteAllBytes(path, data.AsSpan());
    }

    public void Dispose()
    {
        pictures.Dispose();
        layers.Dispose();
        still.Dispose();
        backdrop.Dispose();
        fill.Dispose(); stroke.Dispose(); layerPaint.Dispose();
        foreach (var b in blurs.Values) b.Dispose();
        foreach (var g in gradients.Values) SkiaNative.sk_shader_unref(g);
        foreach (var g in insets.Values) SkiaNative.sk_shader_unref(g.shader);
    }
}
