using System.Text;
using SkiaSharp;

namespace Lexara.Engine.Rendering;

/// <summary>A laid-out text: one blob of shaped glyphs in a box whose top-left is (0, 0), y down.</summary>
internal readonly record struct LayoutKey(int content, int version, float boxW, float boxH, float size, FontStyle style,
    TextAnchor alignment, bool bestFit, HorizontalWrapMode wrap, string lang);

internal sealed class TextLayoutResult : IDisposable
{
    /// <summary>Rebuilt in place when the text changes.</summary>
    public readonly GlyphRun blob = new();
    public float width, height, size;
    public int lines;
    public LayoutKey key;
    public void Dispose() => blob.Dispose();
}

/// <summary>
/// Shapes and breaks texts: words (and each CJK character) are shaped with HarfBuzz per face run,
/// placed greedily on lines within the box width, and aligned; best fit searches the largest size that fits.
/// Every buffer is kept between layouts, so a text that changes each frame costs only its new blob.
/// </summary>
internal sealed class TextLayouter(FontSystem fonts) : ITextMeasurer
{
    private struct Piece
    {
        public SKTypeface? face;
        public bool fakeBold, space, newline;
        public int glyphStart, glyphCount;
        public float width;
    }

    private readonly record struct Metrics(float width, float height, int lines, float size);

    private Piece[] pieces = new Piece[64];
    private int pieceCount;
    private ushort[] glyphs = new ushort[256];
    private SKPoint[] points = new SKPoint[256];
    private uint[]? noClusters;
    private int glyphCount;
    private (int start, int end, float width)[] lines = new (int, int, float)[16];
    private int lineCount;
    private (int start, int end, bool bold)[] spans = new (int, int, bool)[8];
    /// <summary>The text and size the pieces were shaped for, so size probes at one size shape once.</summary>
    private string? shapedText;
    private Text? shapedOwner;
    private int shapedVersion;
    private float shapedSize = float.NaN;
    private bool shapedBold, shapedRich;
    private string? shapedLang;
    private readonly HarfBuzzSharp.Buffer buffer = new();
    private readonly SKFont font = new() { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };
    private readonly SKTextBlobBuilder builder = new();

    public (float width, float height) Measure(Text text)
    {
        var r = Build(text, float.PositiveInfinity, text.fontSize);
        return (r.width, r.height);
    }

    public (float height, int lines) LinesAt(Text text, float width, float size)
    {
        var m = Build(text, width, size);
        return (m.height, m.lines);
    }

    /// <summary>The layout of a text for a box, reusing the cached one while nothing changed.</summary>
    public TextLayoutResult Get(Text text, float boxW, float boxH)
    {
        string lang = fonts.CurrentLanguageCode;
        // The player's text scale: every size grows by it, and a grown text that no longer fits its box
        // shrinks back toward its own size, so nothing is cut off.
        float scale = AccessibilityOptions.Current.TextFactor;
        var key = new LayoutKey(text.ContentStamp, text.version, boxW, boxH, text.fontSize * scale, text.fontStyle, text.alignment,
            text.resizeTextForBestFit, text.horizontalOverflow, lang);
        var result = text.layoutCache;
        if (result.key == key) return result;
        float wrapW = text.horizontalOverflow == HorizontalWrapMode.Wrap ? boxW : float.PositiveInfinity;
        float size, own = text.fontSize;
        Metrics m;
        if (text.resizeTextForBestFit)
        {
            float lo = text.resizeTextMinSize, hi = Math.Max(text.resizeTextMinSize, text.resizeTextMaxSize);
            // Coarse binary search on the size: each probe is a full layout, so keep the count small.
            for (int i = 0; i < 7 && hi - lo > 0.5f; i++)
            {
                float mid = (lo + hi) / 2;
                var probe = Build(text, wrapW, mid);
                if (probe.height <= boxH + 0.5f && probe.width <= boxW + 0.5f) lo = mid; else hi = mid;
            }
            // The player's scale grows the best fit from there by the rule every other text follows (one line may
            // rise to the box's height), so a tight box does not hold a larger text size back at its line gap.
            own = lo;
            if (scale > 1)
            {
                hi = text.resizeTextMaxSize * scale;
                for (int i = 0; i < 7 && hi - lo > 0.5f; i++)
                {
                    float mid = (lo + hi) / 2;
                    if (Fits(Build(text, wrapW, mid), boxW, boxH, own)) lo = mid; else hi = mid;
                }
            }
            size = lo;
            m = Build(text, wrapW, size);
        }
        else
        {
            // The player's scale grows the text; a text that then no longer fits its box (a long word in a narrow
            // button, more lines than the box holds) takes the largest size down to half its own that does, so
            // no language and no scale runs out of its box.
            size = text.fontSize * Math.Max(1f, scale);
            m = Build(text, wrapW, size);
            if (!Fits(m, boxW, boxH, text.fontSize))
            {
                float lo = text.fontSize * MinShrink, hi = size;
                // A grown text that fits at its own size never ends up smaller than it: the search starts there.
                if (scale > 1 && Fits(Build(text, wrapW, text.fontSize), boxW, boxH, text.fontSize)) lo = text.fontSize;
                for (int i = 0; i < 7 && hi - lo > 0.5f; i++)
                {
                    float mid = (lo + hi) / 2;
                    if (Fits(Build(text, wrapW, mid), boxW, boxH, text.fontSize)) lo = mid; else hi = mid;
                }
                size = lo;
                m = Build(text, wrapW, size);
            }
        }
        // The text's own record is filled again: only the blob is new (a layer is known by its blob's stamp).
        (result.size, result.width, result.height, result.lines, result.key) = (size, m.width, m.height, m.lines, key);
        Emit(text, wrapW, size, m.width);
        result.blob.Take(builder);
        text.measuredWidth = result.width;
        text.measuredHeight = result.height;
        text.fittedSize = result.size;
        text.overflows = !Fits(m, boxW, boxH, own);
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
    private static bool Fits(in Metrics r, float boxW, float boxH, float ownSize)
    {
        if (boxW <= 1 || boxH <= 1 || float.IsInfinity(boxW)) return true;
        if (r.width > boxW + 0.5f) return false;
        return r.lines <= 1 ? r.size <= Math.Max(boxH, ownSize) + 0.5f : r.height <= boxH + 0.5f;
    }

    /// <summary>Shapes the text at a size (unless it is shaped so already) and breaks it into lines.</summary>
    private Metrics Build(Text text, float wrapW, float size)
    {
        Shape(text, size);
        // Line metrics from the main face.
        font.Typeface = fonts.Regular; font.Embolden = false; font.Size = size;
        var fm = font.Metrics;
        float lineH = (-fm.Ascent + fm.Descent) * 1.12f * text.lineSpacing;

        lineCount = 0;
        int lineStart = 0; float x = 0, lastNonSpaceEnd = 0;
        for (int i = 0; i < pieceCount; i++)
        {
            ref var p = ref pieces[i];
            if (p.newline) { AddLine(lineStart, i, lastNonSpaceEnd); lineStart = i + 1; x = 0; lastNonSpaceEnd = 0; continue; }
            if (!p.space && x + p.width > wrapW + 0.01f && x > 0)
            {
                AddLine(lineStart, i, lastNonSpaceEnd);
                lineStart = i; x = 0; lastNonSpaceEnd = 0;
            }
            if (p.space && x == 0 && lineStart == i && lineCount > 0) { lineStart = i + 1; continue; }
            x += p.width;
            if (!p.space) lastNonSpaceEnd = x;
        }
        AddLine(lineStart, pieceCount, lastNonSpaceEnd);
        float width = 0;
        for (int i = 0; i < lineCount; i++) width = Math.Max(width, lines[i].width);
        return new Metrics(width, lineCount * lineH, lineCount, size);
    }

    private void AddLine(int start, int end, float width)
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = (start, end, width);
    }

    /// <summary>Writes the lines <see cref="Build"/> left, aligned in the box, into the blob builder.</summary>
    private void Emit(Text text, float wrapW, float size, float width)
    {
        font.Typeface = fonts.Regular; font.Embolden = false; font.Size = size;
        var fm = font.Metrics;
        float ascent = -fm.Ascent, descent = fm.Descent;
        float lineH = (ascent + descent) * 1.12f * text.lineSpacing;
        float ax = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            _ => 1,
        };
        float boxW = float.IsInfinity(wrapW) ? width : wrapW;
        for (int li = 0; li < lineCount; li++)
        {
            var (start, end, lineW) = lines[li];
            float lx = (boxW - lineW) * ax;
            float baseline = li * lineH + (lineH - (ascent + descent)) / 2 + ascent;
            for (int i = start; i < end; i++)
            {
                ref var p = ref pieces[i];
                if (p.newline) continue;
                if (p.glyphCount > 0 && !p.space)
                {
                    font.Typeface = p.face;
                    font.Embolden = p.fakeBold;
                    var run = builder.AllocateRawPositionedRun(font, p.glyphCount);
                    glyphs.AsSpan(p.glyphStart, p.glyphCount).CopyTo(run.Glyphs);
                    var pos = run.Positions;
                    for (int k = 0; k < p.glyphCount; k++)
                    {
                        var q = points[p.glyphStart + k];
                        pos[k] = new SKPoint(q.X + lx, q.Y + baseline);
                    }
                }
                lx += p.width;
            }
        }
    }

    /// <summary>Fills the pieces: break units shaped run by run at <paramref name="size"/>.</summary>
    private void Shape(Text text, float size)
    {
        ReadOnlySpan<char> s = text.Chars;
        string lang = fonts.CurrentLanguageCode;
        bool bold = text.fontStyle == FontStyle.Bold;
        // Texts showing one string share its shaping; characters in place are known by their text and version.
        string? str = text.StringOrNull;
        bool same = str != null ? ReferenceEquals(str, shapedText) : ReferenceEquals(text, shapedOwner) && text.version == shapedVersion;
        if (same && size == shapedSize && bold == shapedBold && text.richText == shapedRich && lang == shapedLang) return;
        shapedText = null; shapedOwner = null;
        pieceCount = 0; glyphCount = 0;
        int spanCount = text.richText ? ParseSpans(s, bold) : SingleSpan(s, bold);
        font.Size = size;
        for (int si = 0; si < spanCount; si++)
        {
            var (start, end, spanBold) = spans[si];
            int i = start;
            while (i < end)
            {
                int wordEnd = NextWord(s, ref i, end, out bool newline);
                if (newline) { AddPiece(null, false, 0, 0, 0, space: false, newline: true); continue; }
                if (wordEnd < 0) continue;
                var word = s.Slice(i, wordEnd - i);
                bool space = word.Length == 1 && word[0] == ' ';
                for (int r = 0; r < word.Length;)
                {
                    int runEnd = fonts.RunEnd(word, r, spanBold, lang, out var face, out bool fakeBold);
                    int first = glyphCount;
                    float w = fonts.ShaperFor(face).Shape(buffer, word[r..runEnd], size, ref glyphs, ref points, ref glyphCount, ref noClusters);
                    AddPiece(face, fakeBold, first, glyphCount - first, w, space, newline: false);
                    r = runEnd;
                }
                i = wordEnd;
            }
        }
        shapedText = str; shapedOwner = str == null ? text : null; shapedVersion = text.version; shapedSize = size; shapedBold = bold; shapedRich = text.richText; shapedLang = lang;
    }

    private void AddPiece(SKTypeface? face, bool fakeBold, int start, int count, float width, bool space, bool newline)
    {
        if (pieceCount == pieces.Length) Array.Resize(ref pieces, pieces.Length * 2);
        pieces[pieceCount++] = new Piece { face = face, fakeBold = fakeBold, glyphStart = start, glyphCount = count, width = width, space = space, newline = newline };
    }

    private int SingleSpan(ReadOnlySpan<char> s, bool bold)
    {
        spans[0] = (0, s.Length, bold);
        return s.Length > 0 ? 1 : 0;
    }

    /// <summary>The "&lt;b&gt;" markup as ranges of the text (the same runs as <see cref="RichText.Parse"/>).</summary>
    private int ParseSpans(ReadOnlySpan<char> s, bool baseBold)
    {
        int n = 0, depth = 0, start = 0, i = 0;
        void Add(int a, int b)
        {
            if (n == spans.Length) Array.Resize(ref spans, spans.Length * 2);
            spans[n++] = (a, b, baseBold || depth > 0);
        }
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                if (s[i..].StartsWith("<b>"))
                {
                    if (i > start) Add(start, i);
                    depth++; i += 3; start = i; continue;
                }
                if (s[i..].StartsWith("</b>"))
                {
                    if (i > start) Add(start, i);
                    depth = Math.Max(0, depth - 1); i += 4; start = i; continue;
                }
            }
            i++;
        }
        if (start < s.Length) Add(start, s.Length);
        return n;
    }

    /// <summary>
    /// The next break unit from <paramref name="i"/> (moved to its start): a word with its trailing punctuation,
    /// a single space, a line break, or one CJK character. Returns its end, or -1 when only a break mark was left.
    /// </summary>
    private static int NextWord(ReadOnlySpan<char> s, ref int i, int end, out bool newline)
    {
        newline = false;
        int start = i, j = i;
        while (j < end)
        {
            char c = s[j];
            if (c is '\n' or ' ' or '\u200B')
            {
                if (j > start) { i = start; return j; }
                // A zero-width space marks where a line may break in scripts written without spaces (Thai).
                if (c == '\u200B') { start = ++j; continue; }
                if (c == '\n') { newline = true; i = j + 1; return -1; }
                i = j;
                return j + 1;
            }
            if (Rune.DecodeFromUtf16(s.Slice(j, end - j), out var rune, out int len) != System.Buffers.OperationStatus.Done) len = 1;
            if (IsBreakAnywhere(rune.Value))
            {
                if (j > start) { i = start; return j; }
                // Closing marks and small kana never begin a line: they go with the character before them.
                int e = j + len;
                while (e < end && NoBreakBefore.Contains(s[e])) e++;
                i = j;
                return e;
            }
            j += len;
        }
        i = end > start ? start : end;
        return end > start ? end : -1;
    }

    private const string NoBreakBefore = "、。，．・：；？！）」』】〉》ー～ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮ!?),.:;%…";

    private static bool IsBreakAnywhere(int cp) => cp is >= 0x3040 and <= 0x30FF or >= 0x3400 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0x20000 and <= 0x2FFFF;
}
