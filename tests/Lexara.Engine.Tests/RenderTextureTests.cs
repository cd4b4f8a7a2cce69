/*
 * Tests painting on a `RenderTexture`: erasing along a line, saving and loading PNG data, change
 * notices and pixelated sprites. One test judges the texture by its own queries, the other decodes
 * the encoded PNG with Skia and compares pixels. Painting becomes known to listeners at `Apply`,
 * not at each stroke.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Engine.Tests;

/// <summary>Offscreen textures the game paints: erasing, pixelating, PNG round trips and change notices.</summary>
public class RenderTextureTests
{
    [Fact]
    public void Erasing_clears_what_the_brush_passes_and_a_png_brings_it_back()
    {
        using var e = TestEngine.Create();
        using var t = new RenderTexture(64, 64);
        int changes = 0;
        t.Changed += () => changes++;
        t.Clear(Color.white);
        t.EraseLine(0, 32, 63, 32, 4);
        t.Apply();
        t.Apply(); // nothing new: no second notice
        Assert.Equal(1, changes);
        Assert.Equal(0, t.AlphaAt(32, 32), 2);
        Assert.Equal(1, t.AlphaAt(32, 5), 2);
        // A brush reaching 4 pixels to either side of the line clears about 8 of 64 rows, or
        // 0.125. A band only 4 rows high would give 0.0625 and fail.
        Assert.InRange(t.ClearedFraction(1), 0.08f, 0.16f);
        var file = Path.Combine(Path.GetTempPath(), "lexara-rt-" + Guid.NewGuid().ToString("N") + ".png");
        t.SavePng(file);
        using var back = new RenderTexture(64, 64);
        Assert.True(back.LoadPng(file));
        Assert.Equal(t.ClearedFraction(1), back.ClearedFraction(1), 2);
        Assert.False(back.LoadPng(file + ".missing"));
        // The file now exists but cannot be decoded; that must return false just as a missing file
        // does, not throw.
        File.WriteAllText(file, "not a png");
        Assert.False(back.LoadPng(file));
        File.Delete(file);
    }

    [Fact]
    public void A_pixelated_picture_is_made_of_flat_blocks()
    {
        using var e = TestEngine.Create();
        var bat = e.Services.Resources.LoadSprite("1f987")!;
        using var t = new RenderTexture(80, 80);
        t.DrawSpritePixelated(bat, 8, 8, Color.white);
        var png = t.EncodePng();
        using var bmp = SkiaSharp.SKBitmap.Decode(png);
        int varied = 0;
        for (int by = 0; by < 8; by++)
        for (int bx = 0; bx < 8; bx++)
        {
            // Blocks are 80 / 8 = 10 pixels wide. Block (2, 3) is sampled at (21, 31) and (28,
            // 38), near opposite corners.
            var a = bmp.GetPixel(bx * 10 + 1, by * 10 + 1);
            var b = bmp.GetPixel(bx * 10 + 8, by * 10 + 8);
            Assert.Equal(a, b); // one colour a block
            if (a != SkiaSharp.SKColors.White) varied++;
        }
        // There are 64 blocks in all, so the lower bound is the one that matters: at least 10 must
        // not be white.
        Assert.InRange(varied, 10, 64); // and the bat is there
    }
}
