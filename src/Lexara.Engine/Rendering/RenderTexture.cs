using SkiaSharp;

namespace Lexara.Engine;

/// <summary>
/// A picture the game paints at run time (a mask being scratched away, planks being shot, a pixelated
/// photo): an offscreen raster surface whose current state is shown through <see cref="sprite"/>.
/// Coordinates are texture pixels, y down. Paint calls mark it changed; <see cref="Apply"/> publishes
/// the new state to the sprite and raises <see cref="Changed"/> so whatever shows it can redraw.
/// </summary>
public sealed class RenderTexture : IDisposable
{
    private readonly SKSurface surface;
    private readonly SKPaint paint = new() { IsAntialias = true };
    private SKImage? published;
    private bool dirty = true;
    private bool disposed;
    private byte[]? readBack;
    public bool isDisposed => disposed;

    public int width { get; }
    public int height { get; }
    /// <summary>The texture as a picture for an <see cref="Image"/>; its state is the last <see cref="Apply"/>.</summary>
    public Sprite sprite { get; }
    /// <summary>Raised by <see cref="Apply"/> when the picture changed.</summary>
    public event Action? Changed;

    public RenderTexture(int width, int height, string name = "texture")
    {
        this.width = Math.Clamp(width, 1, 4096);
        this.height = Math.Clamp(height, 1, 4096);
        surface = SKSurface.Create(new SKImageInfo(this.width, this.height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("An offscreen surface could not be created.");
        sprite = new Sprite(name, "") { width = this.width, height = this.height };
        Clear(Color.clear);
        Apply();
    }

    public void Clear(Color c)
    {
        surface.Canvas.Clear(Sk(c));
        dirty = true;
    }

    /// <summary>Paints a picture fitted (aspect kept, centred) into a rectangle, by default the whole texture.</summary>
    public void DrawSprite(Sprite? picture, float x = 0, float y = 0, float w = -1, float h = -1)
    {
        if (picture == null) return;
        if (w < 0) w = width;
        if (h < 0) h = height;
        var canvas = surface.Canvas;
        DrawFitted(canvas, picture, new SKRect(x, y, x + w, y + h), null);
        dirty = true;
    }

    /// <summary>
    /// Paints a picture as a grid of <paramref name="cellsU"/> × <paramref name="cellsV"/> square blocks over a
    /// background: the picture is drawn that small (each block the average of its area) and blown up without smoothing.
    /// </summary>
    /// <param name="inset">Margin around the picture, as a share of the texture's side.</param>
    public void DrawSpritePixelated(Sprite? picture, int cellsU, int cellsV, Color background, float inset = 0)
    {
        cellsU = Math.Clamp(cellsU, 1, width);
        cellsV = Math.Clamp(cellsV, 1, height);
        surface.Canvas.Clear(Sk(background));
        if (picture != null)
        {
            using var small = SKSurface.Create(new SKImageInfo(cellsU, cellsV, SKColorType.Rgba8888, SKAlphaType.Premul));
            small.Canvas.Clear(Sk(background));
            float mx = cellsU * inset, my = cellsV * inset;
            DrawFitted(small.Canvas, picture, new SKRect(mx, my, cellsU - mx, cellsV - my), null);
            using var img = small.Snapshot();
            surface.Canvas.DrawImage(img, new SKRect(0, 0, width, height), new SKSamplingOptions(SKFilterMode.Nearest), null);
        }
        dirty = true;
    }

    public void FillRect(float x, float y, float w, float h, Color c, float radius = 0)
    {
        paint.Style = SKPaintStyle.Fill;
        paint.BlendMode = SKBlendMode.SrcOver;
        paint.Color = Sk(c);
        if (radius > 0) surface.Canvas.DrawRoundRect(x, y, w, h, radius, radius, paint);
        else surface.Canvas.DrawRect(x, y, w, h, paint);
        dirty = true;
    }

    public void FillCircle(float cx, float cy, float r, Color c)
    {
        paint.Style = SKPaintStyle.Fill;
        paint.BlendMode = SKBlendMode.SrcOver;
        paint.Color = Sk(c);
        surface.Canvas.DrawCircle(cx, cy, r, paint);
        dirty = true;
    }

    public void DrawLine(float x0, float y0, float x1, float y1, float thickness, Color c)
    {
        paint.Style = SKPaintStyle.Stroke;
        paint.BlendMode = SKBlendMode.SrcOver;
        paint.StrokeWidth = thickness;
        paint.StrokeCap = SKStrokeCap.Round;
        paint.Color = Sk(c);
        surface.Canvas.DrawLine(x0, y0, x1, y1, paint);
        dirty = true;
    }

    /// <summary>Makes a round stroke from one point to another fully transparent (a brush that erases).</summary>
    public void EraseLine(float x0, float y0, float x1, float y1, float radius)
    {
        paint.Style = SKPaintStyle.Stroke;
        paint.BlendMode = SKBlendMode.Clear;
        paint.StrokeWidth = radius * 2;
        paint.StrokeCap = SKStrokeCap.Round;
        surface.Canvas.DrawLine(x0, y0, x1 + 0.01f, y1, paint);
        paint.BlendMode = SKBlendMode.SrcOver;
        dirty = true;
    }

    /// <summary>Makes a rectangle fully transparent.</summary>
    public void EraseRect(float x, float y, float w, float h)
    {
        paint.Style = SKPaintStyle.Fill;
        paint.BlendMode = SKBlendMode.Clear;
        surface.Canvas.DrawRect(x, y, w, h, paint);
        paint.BlendMode = SKBlendMode.SrcOver;
        dirty = true;
    }

    /// <summary>Share of the texture (sampled every <paramref name="step"/> pixels) that is mostly transparent.</summary>
    public float ClearedFraction(int step = 4)
    {
        if (disposed) return 0;
        step = Math.Max(1, step);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // Measured often while the player scratches: one buffer for the texture's life.
        var bytes = readBack ??= new byte[info.BytesSize];
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(bytes, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            if (!surface.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes, 0, 0)) return 0;
        }
        finally { handle.Free(); }
        int seen = 0, clear = 0;
        for (int y = 0; y < height; y += step)
        for (int x = 0; x < width; x += step)
        {
            seen++;
            if (bytes[y * info.RowBytes + x * 4 + 3] < 128) clear++;
        }
        return seen == 0 ? 0 : (float)clear / seen;
    }

    /// <summary>Alpha (0–1) of one pixel, for checks.</summary>
    public float AlphaAt(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        using var bmp = new SKBitmap(new SKImageInfo(1, 1, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (!surface.ReadPixels(bmp.Info, bmp.GetPixels(), bmp.RowBytes, x, y)) return 0;
        return bmp.GetPixel(0, 0).Alpha / 255f;
    }

    /// <summary>The texture as PNG bytes.</summary>
    public byte[] EncodePng()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // With nothing painted since the last Apply, Skia hands back the published image itself: disposing
        // it here would leave the sprite drawing nothing.
        var img = surface.Snapshot();
        try
        {
            using var data = img.Encode(SKEncodedImageFormat.Png, 100);
            return data.ToArray();
        }
        finally
        {
            if (!ReferenceEquals(img, published)) img.Dispose();
        }
    }

    /// <summary>Writes the texture as a PNG file (whole or not at all).</summary>
    public void SavePng(string path) => AtomicFile.WriteAllBytes(path, EncodePng());

    /// <summary>Replaces the texture by a PNG file, stretched to its size; false (texture unchanged) when it cannot be read.</summary>
    public bool LoadPng(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            using var data = SKData.Create(path);
            using var img = data == null ? null : SKImage.FromEncodedData(data);
            if (img == null) return false;
            surface.Canvas.Clear(SKColors.Transparent);
            surface.Canvas.DrawImage(img, new SKRect(0, 0, width, height), new SKSamplingOptions(SKFilterMode.Linear), null);
            dirty = true;
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>Publishes what was painted since the last call; nothing happens when nothing changed.</summary>
    public void Apply()
    {
        if (!dirty || disposed) return;
        dirty = false;
        var old = published;
        published = surface.Snapshot();
        sprite.native = published;
        old?.Dispose();
        Changed?.Invoke();
    }

    private static void DrawFitted(SKCanvas canvas, Sprite picture, SKRect area, SKPaint? p)
    {
        var obj = Rendering.PictureCache.Resolve(picture);
        float sw = picture.width, sh = picture.height;
        if (obj == null || sw <= 0 || sh <= 0) return;
        float s = MathF.Min(area.Width / sw, area.Height / sh);
        float dx = area.Left + (area.Width - sw * s) / 2, dy = area.Top + (area.Height - sh * s) / 2;
        if (obj is SKPicture pic)
        {
            var m = SKMatrix.CreateScaleTranslation(s, s, dx - pic.CullRect.Left * s, dy - pic.CullRect.Top * s);
            canvas.DrawPicture(pic, in m, p);
        }
        else if (obj is SKImage image)
            canvas.DrawImage(image, new SKRect(dx, dy, dx + sw * s, dy + sh * s), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), p);
    }

    private static SKColor Sk(Color c)
        => new((byte)(Math.Clamp(c.r, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.g, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.b, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.a, 0, 1) * 255 + 0.5f));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (sprite.native == published) sprite.native = null;
        published?.Dispose();
        published = null;
        paint.Dispose();
        surface.Dispose();
    }
}
