using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Lexara.Engine.Rendering;

/// <summary>
/// HarfBuzz shaping for one face into buffers the caller keeps, so laying out a changed text (a count-up,
/// a new label) costs no managed allocation: glyphs and pen positions are appended to growable arrays.
/// </summary>
internal sealed class FaceShaper : IDisposable
{
    /// <summary>HarfBuzz works in integer units: 512 per text-size unit keeps sub-pixel advances exact.</summary>
    private const int UnitsPerSize = 512;
    private readonly HarfBuzzSharp.Font font;

    public FaceShaper(SKTypeface typeface)
    {
        using var blob = typeface.OpenStream(out int index).ToHarfBuzzBlob();
        using var face = new Face(blob, index) { Index = index, UnitsPerEm = typeface.UnitsPerEm };
        font = new HarfBuzzSharp.Font(face);
        font.SetScale(UnitsPerSize, UnitsPerSize);
        font.SetFunctionsOpenType();
    }

    /// <summary>
    /// Shapes <paramref name="text"/> at <paramref name="size"/> with the pen starting at (0, 0), appending
    /// glyph ids and positions at <paramref name="count"/> (grown as needed). Returns the advance width.
    /// </summary>
    public float Shape(HarfBuzzSharp.Buffer buffer, ReadOnlySpan<char> text, float size,
        ref ushort[] glyphs, ref SKPoint[] points, ref int count, ref uint[]? clusters)
    {
        buffer.ClearContents();
        buffer.AddUtf16(text);
        buffer.GuessSegmentProperties();
        font.Shape(buffer);
        var info = buffer.GetGlyphInfoSpan();
        var pos = buffer.GetGlyphPositionSpan();
        int n = info.Length;
        if (count + n > glyphs.Length) Array.Resize(ref glyphs, Math.Max(glyphs.Length * 2, count + n));
        if (count + n > points.Length) Array.Resize(ref points, Math.Max(points.Length * 2, count + n));
        if (clusters != null && count + n > clusters.Length) Array.Resize(ref clusters, Math.Max(clusters.Length * 2, count + n));
        float k = size / UnitsPerSize;
        float x = 0, y = 0;
        for (int i = 0; i < n; i++)
        {
            glyphs[count + i] = (ushort)info[i].Codepoint;
            if (clusters != null) clusters[count + i] = info[i].Cluster;
            points[count + i] = new SKPoint(x + pos[i].XOffset * k, y - pos[i].YOffset * k);
            x += pos[i].XAdvance * k;
            y += pos[i].YAdvance * k;
        }
        count += n;
        return x;
    }

    public void Dispose() => font.Dispose();
}
