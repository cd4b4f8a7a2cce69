using SkiaSharp;

namespace Lexara.Engine;

/// <summary>Image encoding the game needs outside drawing: a screen capture turned into a JPEG for a report.</summary>
public static class ImageCodec
{
    /// <summary>The image file (PNG, JPEG …) re-encoded as JPEG, in Base64; null when it cannot be read.</summary>
    public static string? FileToJpegBase64(string path, int quality)
    {
        try
        {
            using var bitmap = SKBitmap.Decode(path);
            if (bitmap == null) return null;
            using var image = SKImage.FromBitmap(bitmap);
            using var data = image.Encode(SKEncodedImageFormat.Jpeg, quality);
            return data == null ? null : Convert.ToBase64String(data.ToArray());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Image not read ({ex.Message}): {path}");
            return null;
        }
    }
}
