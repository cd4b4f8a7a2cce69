/*
 * Renders the application icon from the real assets at several sizes and checks single pixels and
 * the spread of colours, not a stored reference image.
 */
using Lexara.Engine;
using SkiaSharp;

namespace Lexara.Desktop.Tests;

public class AppIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(128)]
    [InlineData(256)]
    public void The_icon_draws_at_every_freedesktop_size_with_clear_corners(int size)
    {
        using var bmp = AppIcon.Render(ResourceStore.FindAssetsRoot(), size);
        Assert.NotNull(bmp);
        Assert.Equal(0, bmp!.GetPixel(0, 0).Alpha); // rounded: the corner is see-through
        var centre = bmp.GetPixel(size / 2, size * 3 / 4);
        Assert.Equal(255, centre.Alpha);
        var colours = new HashSet<SKColor>();
        // The step grows with the size, 1 px at 16 and 16 px at 256, so each listed size gives 16
        // × 16 samples.
        for (int y = 0; y < size; y += Math.Max(1, size / 16)) for (int x = 0; x < size; x += Math.Max(1, size / 16)) colours.Add(bmp.GetPixel(x, y));
        Assert.True(colours.Count > 4, $"only {colours.Count} colours at {size} px");
        // Optional: with the variable set to an existing folder, the icons are also written there
        // for viewing.
        var dir = Environment.GetEnvironmentVariable("LEXARA_ICON_OUT");
        if (dir != null) { using var f = File.Create(Path.Combine(dir, $"icon-{size}.png")); bmp.Encode(f, SKEncodedImageFormat.Png, 100); }
    }
}
