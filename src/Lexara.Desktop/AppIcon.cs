/*
 * Rasterises the SVG icon through Svg.Skia into a square RGBA bitmap that the caller must dispose;
 * a missing file, a load that yields no picture or a picture without width gives null.
 */
using SkiaSharp;
using Svg.Skia;

namespace Lexara.Desktop;

/// <summary>Lexara's icon (assets/pictures/lexara_icon.svg) as pixels of a given size.</summary>
internal static class AppIcon
{
    public const string FileName = "lexara_icon.svg";

    public static SKBitmap? Render(string assetsRoot, int size)
    {
        var path = Path.Combine(assetsRoot, "pictures", FileName);
        if (!File.Exists(path)) return null;
        using var svg = new SKSvg();
        if (svg.Load(path) is not { } picture || picture.CullRect.Width <= 0) return null;
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        // Each axis has its own factor, so the picture fills the square: 100 × 50 at size 200
        // scales by 2 and 4.
        canvas.Scale(size / picture.CullRect.Width, size / picture.CullRect.Height);
        canvas.DrawPicture(picture);
        return bmp;
    }
}
