using SkiaSharp;

namespace Lexara.Engine.Rendering;

/// <summary>A laid-out text: one blob of shaped glyphs in a box whose top-left is (0, 0), y down.</summary>
internal readonly record struct LayoutKey(string text, int version, float boxW, float boxH, float size, FontStyle style,
    TextAnchor alignment, bool bestFit, HorizontalWrapMode wrap, string lang);

internal sealed class TextLayoutResult : IDisposable
{
    public SKTextBlob? blob;
    public float width, height, size;
    public int lines;
    public LayoutKey key;
    public void Dispose() => blob?.Dispose();
}

/// <summary>
/// Shapes and breaks texts: words (and each CJK character) are shaped with HarfBuzz per face run,
/// placed greedily on lines within the box width, and aligned; best fit searches the largest size that fits.
/// </summary>
internal sealed class TextLayouter(FontSystem fonts) : ITextMeasurer
{
    private readonly struct Piece(FontSystem.FaceRun run, ushort[] glyphs, SKPoint[] points, float width, bool bold, bool space, bool newline)
    {
        public readonly FontSystem.FaceRun run = run;
        public readonly ushort[] glyphs = glyphs;
        public readonly SKPoint[] points = points;
        public readonly float width = width;
        public readonly bool bold = bold, space = space, newline = newline;
    }

    public (float width, float height) Measure(Text text)
    {
        var r = Build(text, float.PositiveInfinity, float.PositiveInfinity, text.fontSize, measureOnly: true);
        var w = r.width; var h = r.height;
        r.Dispose();
        return (w, h);
    }

    /// <summary>The layout of a text for a box, reusing the cached one while nothing changed.</summary>
    public TextLayoutResult Get(Text text, float boxW, float boxH)
    {
        string lang = fonts.CurrentLanguageCode;
        // The player's text scale: every size grows by it, and a grown text that no longer fits its box
        // shrinks back toward its own size, so nothing is cut off.
        float scale = AccessibilityOptions.Current.TextFactor;
        var key = new LayoutKey(text.text, text.version, boxW, boxH, text.fontSize * scale, text.fontStyle, text.alignment,
            text.resizeTextForBestFit, text.horizontalOverflow, lang);
        if (text.layoutCache is TextLayoutResult cached && cached.key == key) return cached;
        (text.layoutCache as TextLayoutResult)?.Dispose();
        TextLayoutResult result;
        float wrapW = text.horizontalOverflow == HorizontalWrapMode.Wrap ? boxW : float.PositiveInfinity;
        if (text.resizeTextForBestFit)
        {
            float lo = text.resizeTextMinSize, hi = Math.Max(text.resizeTextMinSize, text.resizeTextMaxSize * scale);
            var best = Build(text, wrapW, boxH, lo, measureOnly: false);
            // Coarse binary search on the size: each probe is a full layout, so keep the count small.
            for (int i = 0; i < 7 && hi - lo > 0.5f; i++)
            {
                float mid = (lo + hi) / 2;
                var probe = Build(text, wrapW, boxH, mid, measureOnly: true);
                bool fits = probe.height <= boxH + 0.5f && probe.width <= boxW + 0.5f;
                probe.Dispose();
                if (fits) lo = mid; else hi = mid;
            }
            if (lo != text.resizeTextMinSize) { best.Dispose(); best = Build(text, wrapW, boxH, lo, measureOnly: false); }
            result = best;
        }
        else
        {
            // The player's scale grows the text; a text that then no longer fits its box (a long word in a narrow
            // button, more lines than the box holds) takes the largest size down to half its own that does, so
            // no language and no scale runs out of its box.
            float want = text.fontSize * Math.Max(1f, scale);
            result = Build(text, wrapW, boxH, want, measureOnly: false);
            if (!Fits(result, boxW, boxH, text.fontSize))
            {
                float lo = text.fontSize * MinShrink, hi = want;
                for (int i = 0; i < 7 && hi - lo > 0.5f; i++)
                {
                    float mid = (lo + hi) / 2;
                    var probe = Build(text, wrapW, boxH, mid, measureOnly: true);
                    bool fits = Fits(probe, boxW, boxH, text.fontSize);
                    probe.Dispose();
                    if (fits) lo = mid; else hi = mid;
                }
                result.Dispose();
                result = Build(text, wrapW, boxH, lo, measureOnly: false);
            }
        }
        result.key = key;
        text.layoutCache = result;
        text.measuredWidth = result.width;
        text.measuredHeight = result.height;
        text.fittedSize = result.size;
        text.overflows = !Fits(result, boxW, boxH, text.fontSize);
        return result;
    }

    /// <summary>The smallest share of its own size a text shrinks to.</summary>
    private const float MinShrink = 0.5f;

    /// <summary>
    /// Whether a layout stays in its box: never wider, and when it takes more than one line, no taller. One line
    /// may be taller than a tight box (its glyphs still fit, only the line spacing does not), but a line grown by
    /// the player's scale stops where its glyphs would reach past the box, since boxes are laid out edge to
    /// edge and a taller line would write over its neighbour.
    /// </summary>
    private static bool Fits(TextLayoutResult r, float boxW, float boxH, float ownSize)
    {
        if (boxW <= 1 || boxH <= 1 || float.IsInfinity(boxW)) return true;
        if (r.width > boxW + 0.5f) return false;
        return r.lines <= 1 ? r.size <= Math.Max(boxH, ownSize) + 0.5f : r.height <= boxH + 0.5f;
    }

    private TextLayoutResult Build(Text text, float wrapW, float boxH, float size, bool measureOnly)
    {
        string lang = fonts.CurrentLanguageCode;
        var spans = text.richText ? RichText.Parse(text.text, text.fontStyle == FontStyle.Bold) : [new RichText.Span(text.text, text.fontStyle == FontStyle.Bold)];
        var pieces = new List<Piece>();
        using var font = new SKFont(fonts.Regular, size) { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };
        foreach (var span in spans)
            foreach (var word in Words(span.text))
            {
                if (word == "\n") { pieces.Add(new Piece(default, [], [], 0, span.bold, false, true)); continue; }
                foreach (var run in fonts.Runs(word, span.bold, lang))
                {
                    font.Typeface = run.face;
                    font.Embolden = run.fakeBold;
                    var shaped = fonts.ShaperFor(run.face).Shape(run.text, font);
                    var glyphs = new ushort[shaped.Codepoints.Length];
                    for (int i = 0; i < glyphs.Length; i++) glyphs[i] = (ushort)shaped.Codepoints[i];
                    pieces.Add(new Piece(run, glyphs, shaped.Points, shaped.Width, span.bold, word == " ", false));
                }
            }

        // Line metrics from the main face.
        font.Typeface = fonts.Regular; font.Embolden = false;
        var m = font.Metrics;
        float ascent = -m.Ascent, descent = m.Descent;
        float lineH = (ascent + descent) * 1.12f * text.lineSpacing;

        var lines = new List<(int start, int end, float width)>();
        int lineStart = 0; float x = 0, lastNonSpaceEnd = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.newline) { lines.Add((lineStart, i, lastNonSpaceEnd)); lineStart = i + 1; x = 0; lastNonSpaceEnd = 0; continue; }
            if (!p.space && x + p.width > wrapW + 0.01f && x > 0)
            {
                lines.Add((lineStart, i, lastNonSpaceEnd));
                lineStart = i; x = 0; lastNonSpaceEnd = 0;
            }
            if (p.space && x == 0 && lineStart == i && lines.Count > 0) { lineStart = i + 1; continue; }
            x += p.width;
            if (!p.space) lastNonSpaceEnd = x;
        }
        lines.Add((lineStart, pieces.Count, lastNonSpaceEnd));

        var result = new TextLayoutResult { size = size };
        result.width = lines.Count == 0 ? 0 : lines.Max(l => l.width);
        result.height = lines.Count * lineH;
        result.lines = lines.Count;
        if (measureOnly) return result;

        float ax = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            _ => 1,
        };
        using var builder = new SKTextBlobBuilder();
        float boxW = float.IsInfinity(wrapW) ? result.width : wrapW;
        for (int li = 0; li < lines.Count; li++)
        {
            var (start, end, width) = lines[li];
            float lx = (boxW - width) * ax;
            float baseline = li * lineH + (lineH - (ascent + descent)) / 2 + ascent;
            for (int i = start; i < end; i++)
            {
                var p = pieces[i];
                if (p.newline) continue;
                if (p.glyphs.Length > 0 && !p.space)
                {
                    font.Typeface = p.run.face;
                    font.Embolden = p.run.fakeBold;
                    var pts = new SKPoint[p.points.Length];
                    for (int k = 0; k < pts.Length; k++) pts[k] = new SKPoint(p.points[k].X + lx, p.points[k].Y + baseline);
                    builder.AddPositionedRun(p.glyphs, font, pts);
                }
                lx += p.width;
            }
        }
        result.blob = builder.Build();
        return result;
    }

    /// <summary>Break units: words with their trailing punctuation, single spaces, line breaks, each CJK character.</summary>
    private static IEnumerable<string> Words(string s)
    {
        int i = 0;
        var sb = new System.Text.StringBuilder();
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '\n') { if (sb.Length > 0) { yield return sb.ToString(); sb.Clear(); } yield return "\n"; i++; continue; }
            if (c == ' ') { if (sb.Length > 0) { yield return sb.ToString(); sb.Clear(); } yield return " "; i++; continue; }
            // A zero-width space marks where a line may break in scripts written without spaces (Thai).
            if (c == '\u200B') { if (sb.Length > 0) { yield return sb.ToString(); sb.Clear(); } i++; continue; }
            int cp = char.ConvertToUtf32(s, i);
            int len = char.IsSurrogatePair(s, i) ? 2 : 1;
            if (IsBreakAnywhere(cp))
            {
                if (sb.Length > 0) { yield return sb.ToString(); sb.Clear(); }
                // Closing marks and small kana never begin a line: they go with the character before them.
                int end = i + len;
                while (end < s.Length && NoBreakBefore.Contains(s[end])) end++;
                yield return s[i..end];
                i = end;
                continue;
            }
            else sb.Append(s, i, len);
            i += len;
        }
        if (sb.Length > 0) yield return sb.ToString();
    }

    private const string NoBreakBefore = "、。，．・：；？！）」』】〉》ー～ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮ!?),.:;%…";

    private static bool IsBreakAnywhere(int cp) => cp is >= 0x3040 and <= 0x30FF or >= 0x3400 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0x20000 and <= 0x2FFFF;
}
