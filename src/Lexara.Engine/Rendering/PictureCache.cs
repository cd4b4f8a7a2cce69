using System.Collections.Concurrent;
using SkiaSharp;
using Svg.Skia;

namespace Lexara.Engine.Rendering;

/// <summary>
/// Pictures loaded once per file: SVG as a vector picture (drawn sharp at any size), PNG as an image.
/// Files can be read ahead on worker threads (the first screen's pictures while the window opens); a
/// draw that needs one still being read waits for that one read instead of starting another.
/// </summary>
internal sealed class PictureCache : IDisposable
{
    private readonly ConcurrentDictionary<string, Lazy<object?>> loaded = new(StringComparer.Ordinal);

    public object? Get(Sprite sprite)
    {
        if (sprite.native != null) return sprite.native;
        var obj = Entry(sprite.path).Value;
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

    /// <summary>Starts reading a picture on a worker thread, unless it is read or being read.</summary>
    public void Prefetch(Sprite sprite)
    {
        if (sprite.native != null || loaded.ContainsKey(sprite.path)) return;
        var entry = Entry(sprite.path);
        ThreadPool.UnsafeQueueUserWorkItem(static e => _ = e.Value, entry, preferLocal: false);
    }

    /// <summary>Reads a small picture on a worker thread, so the SVG reader's code is compiled before the first screen needs it.</summary>
    public static void WarmUp() => ThreadPool.UnsafeQueueUserWorkItem(static _ =>
    {
        try
        {
            using var svg = new SKSvg();
            using var stream = new MemoryStream("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><path fill=\"#F5B82E\" d=\"M1 1h8v8H1z\"/><circle cx=\"5\" cy=\"5\" r=\"3\" fill=\"#fff\"/></svg>"u8.ToArray());
            svg.Load(stream);
        }
        catch (Exception) { /* a warm-up that fails only costs the first picture its compile time */ }
    }, (object?)null, preferLocal: false);

    private Lazy<object?> Entry(string path) => loaded.GetOrAdd(path, static p => new Lazy<object?>(() => Load(p), LazyThreadSafetyMode.ExecutionAndPublication));

    private static object? Load(string path)
    {
        try
        {
            if (path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            {
                // Not disposed here, because the SKSvg owns the picture it returns and would
                // dispose it too.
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
        foreach (var o in loaded.Values)
            if (o.IsValueCreated) (o.Value as IDisposable)?.Dispose();
        loaded.Clear();
    }
}
