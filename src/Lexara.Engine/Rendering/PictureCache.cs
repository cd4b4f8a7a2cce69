using SkiaSharp;
using Svg.Skia;

namespace Lexara.Engine.Rendering;

/// <summary>Pictures loaded once per file: SVG as a vector picture (drawn sharp at any size), PNG as an image.</summary>
internal sealed class PictureCache : IDisposable
{
    private readonly Dictionary<string, object?> loaded = new(StringComparer.Ordinal);

    public object? Get(Sprite sprite)
    {
        if (sprite.native != null) return sprite.native;
        if (!loaded.TryGetValue(sprite.path, out var obj))
        {
            obj = Load(sprite.path);
            loaded[sprite.path] = obj;
        }
        sprite.native = obj;
        switch (obj)
        {
            case SKPicture p: sprite.width = p.CullRect.Width; sprite.height = p.CullRect.Height; break;
            case SKImage i: sprite.width = i.Width; sprite.height = i.Height; break;
        }
        return obj;
    }

    /// <summary>The loaded form of a picture for drawing outside the renderer's tree walk (offscreen textures).</summary>
    internal static object? Resolve(Sprite sprite)
    {
        if (sprite.native != null) return sprite.native;
        var obj = Load(sprite.path);
        sprite.native = obj;
        switch (obj)
        {
            case SKPicture p: sprite.width = p.CullRect.Width; sprite.height = p.CullRect.Height; break;
            case SKImage i: sprite.width = i.Width; sprite.height = i.Height; break;
        }
        return obj;
    }

    private static object? Load(string path)
    {
        try
        {
            if (path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            {
                var svg = new SKSvg();
                var picture = svg.Load(path);
                if (picture == null) { Log.Warning($"Picture could not be read: {Path.GetFileName(path)}"); return null; }
                return picture;
            }
            var data = SKData.Create(path);
            return data == null ? null : SKImage.FromEncodedData(data);
        }
        catch (Exception ex)
        {
            Log.Warning($"Picture could not be read: {Path.GetFileName(path)} ({ex.Message})");
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var o in loaded.Values) (o as IDisposable)?.Dispose();
        loaded.Clear();
    }
}
