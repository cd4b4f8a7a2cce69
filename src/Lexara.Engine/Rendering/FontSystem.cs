using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Lexara.Engine.Rendering;

/// <summary>
/// The shipped faces and the choice among them: Noto Sans for Latin, Cyrillic, Greek and Vietnamese,
/// Noto Sans Devanagari and Thai, and one Noto Sans CJK face picked by interface language (so Chinese
/// never shows Japanese glyph forms); fontconfig fills anything else.
/// </summary>
public sealed class FontSystem : IDisposable
{
    private readonly SKTypeface regular, bold, devaRegular, devaBold, thaiRegular, thaiBold;
    // The CJK faces are 8 MB: read only when a text needs one.
    private readonly Dictionary<string, Lazy<SKTypeface>> cjk = new();
    private readonly Dictionary<SKTypeface, FaceShaper> shapers = new();
    private readonly Dictionary<(int cp, bool bold, string lang), (SKTypeface face, bool fakeBold)> pick = new(1024);
    private readonly Dictionary<SKTypeface, HashSet<int>> coverage = new();
    private readonly Func<string> languageCode;

    public FontSystem(string fontsDir, Func<string>? languageCode = null)
    {
        this.languageCode = languageCode ?? (() => "en");
        regular = Load(fontsDir, "NotoSans-Regular.ttf");
        bold = Load(fontsDir, "NotoSans-Bold.ttf");
        devaRegular = Load(fontsDir, "NotoSansDevanagari-Regular.ttf");
        devaBold = Load(fontsDir, "NotoSansDevanagari-Bold.ttf");
        thaiRegular = Load(fontsDir, "NotoSansThai-Regular.ttf");
        thaiBold = Load(fontsDir, "NotoSansThai-Bold.ttf");
        cjk["sc"] = Later(fontsDir, "NotoSansCJKSC-Regular.otf");
        cjk["jp"] = Later(fontsDir, "NotoSansCJKJP-Regular.otf");
        cjk["kr"] = Later(fontsDir, "NotoSansCJKKR-Regular.otf");
    }

    private static SKTypeface Load(string dir, string file)
    {
        var path = Path.Combine(dir, file);
        // A null from FromFile becomes an exception here, so a missing font stops construction
        // instead of surfacing later while drawing.
        return SKTypeface.FromFile(path) ?? throw new FileNotFoundException("Font missing", path);
    }

    /// <summary>A face read on first use; a missing file still fails at start.</summary>
    private static Lazy<SKTypeface> Later(string dir, string file)
    {
        var path = Path.Combine(dir, file);
        if (!File.Exists(path)) throw new FileNotFoundException("Font missing", path);
        return new Lazy<SKTypeface>(() => Load(dir, file));
    }

    public SKTypeface Regular => regular;
    public SKTypeface Bold => bold;

    private SKTypeface CjkFor(string lang) => lang switch
    {
        "ja" => cjk["jp"].Value,
        "ko" => cjk["kr"].Value,
        _ => cjk["sc"].Value,
    };

    private readonly SKFont probe = new();

    private bool Has(SKTypeface face, int cp)
    {
        if (!coverage.TryGetValue(face, out var set)) coverage[face] = set = new HashSet<int>(512);
        if (set.Contains(cp)) return true;
        if (set.Contains(-cp - 1)) return false;
        probe.Typeface = face;
        bool has = probe.ContainsGlyph(cp);
        set.Add(has ? cp : -cp - 1);
        return has;
    }

    /// <summary>The face that draws a code point, and whether bold must be synthesised.</summary>
    public (SKTypeface face, bool fakeBold) FaceFor(int cp, bool isBold, string? lang = null)
    {
        // Resolved before the key is built, so an answer cached under one language is not returned
        // after a switch to another.
        lang ??= languageCode();
        var key = (cp, isBold, lang);
        if (pick.TryGetValue(key, out var r)) return r;
        r = Choose(cp, isBold, lang);
        pick[key] = r;
        return r;
    }

    private (SKTypeface, bool) Choose(int cp, bool isBold, string lang)
    {
        bool cjkChar = IsCjk(cp);
        // Han and kana take the face of the interface language first.
        if (cjkChar) { var f = CjkFor(lang); if (Has(f, cp)) return (f, isBold); }
        var main = isBold ? bold : regular;
        if (Has(main, cp)) return (main, false);
        var deva = isBold ? devaBold : devaRegular;
        if (Has(deva, cp)) return (deva, false);
        var thai = isBold ? thaiBold : thaiRegular;
        if (Has(thai, cp)) return (thai, false);
        foreach (var f in new[] { CjkFor(lang), cjk["sc"].Value, cjk["jp"].Value, cjk["kr"].Value })
            if (Has(f, cp)) return (f, isBold);
        var fallback = SKFontManager.Default.MatchCharacter(null, isBold ? SKFontStyle.Bold : SKFontStyle.Normal, [lang], cp);
        if (fallback != null && Has(fallback, cp)) return (fallback, false);
        return (main, false);
    }

    private static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    internal FaceShaper ShaperFor(SKTypeface face)
    {
        if (!shapers.TryGetValue(face, out var s)) shapers[face] = s = new FaceShaper(face);
        return s;
    }

    /// <summary>Code points of a text that no face can draw (after shaping).</summary>
    public List<int> MissingGlyphs(string text, bool isBold = false, string? lang = null)
    {
        var missing = new List<int>();
        // Line breaks are laid out as separate lines, never shaped: a newline has no glyph to miss.
        if (text.Contains('\n'))
        {
            foreach (var line in text.Split('\n')) missing.AddRange(MissingGlyphs(line, isBold, lang));
            return missing;
        }
        using var buffer = new HarfBuzzSharp.Buffer();
        ushort[] glyphs = new ushort[64];
        SKPoint[] points = new SKPoint[64];
        uint[]? clusters = new uint[64];
        foreach (var run in Runs(text, isBold, lang ?? languageCode()))
        {
            int n = 0;
            ShaperFor(run.face).Shape(buffer, run.text, 40, ref glyphs, ref points, ref n, ref clusters);
            for (int i = 0; i < n; i++)
                if (glyphs[i] == 0)
                {
                    int cluster = (int)clusters![i];
                    missing.Add(char.ConvertToUtf32(run.text, Math.Min(cluster, run.text.Length - 1)));
                }
        }
        return missing;
    }

    internal readonly record struct FaceRun(string text, SKTypeface face, bool fakeBold);

    /// <summary>Splits a text into runs that one face draws; marks and joiners stay with what they attach to.</summary>
    internal List<FaceRun> Runs(string text, bool isBold, string lang)
    {
        var runs = new List<FaceRun>();
        var sb = new StringBuilder();
        SKTypeface? face = null;
        bool fake = false;
        // Moves two chars past a surrogate pair. The text must be well-formed UTF-16, because
        // ConvertToUtf32 throws on a lone surrogate.
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            int cp = char.ConvertToUtf32(text, i);
            var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
            // The first character never attaches, since no face is chosen yet. A space joins the
            // current run, so "a b" stays one run instead of three lookups.
            bool attach = face != null && (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
                                           || cp is 0x200C or 0x200D or 0xFE0F || (cp == ' ' && face != null));
            if (!attach)
            {
                var (f, fb) = FaceFor(cp, isBold, lang);
                if (face != null && (f != face || fb != fake))
                {
                    // The run is closed with the old face and flag before they are overwritten
                    // below.
                    runs.Add(new FaceRun(sb.ToString(), face, fake));
                    sb.Clear();
                }
                face = f; fake = fb;
            }
            sb.Append(char.ConvertFromUtf32(cp));
        }
        if (face != null && sb.Length > 0) runs.Add(new FaceRun(sb.ToString(), face, fake));
        return runs;
    }

    /// <summary>
    /// The end of the face run that starts at <paramref name="from"/> (the same runs as <see cref="Runs"/>,
    /// without making strings).
    /// </summary>
    internal int RunEnd(ReadOnlySpan<char> text, int from, bool isBold, string lang, out SKTypeface face, out bool fakeBold)
    {
        SKTypeface? current = null;
        bool fake = false;
        int i = from;
        while (i < text.Length)
        {
            // A lone surrogate stands for U+FFFD rather than failing the whole text.
            if (Rune.DecodeFromUtf16(text[i..], out var rune, out int len) != System.Buffers.OperationStatus.Done) { rune = Rune.ReplacementChar; len = 1; }
            int cp = rune.Value;
            var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
            bool attach = current != null && (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
                                              || cp is 0x200C or 0x200D or 0xFE0F || cp == ' ');
            if (!attach)
            {
                var (f, fb) = FaceFor(cp, isBold, lang);
                if (current != null && (f != current || fb != fake)) break;
                current = f; fake = fb;
            }
            i += len;
        }
        face = current ?? regular;
        fakeBold = fake;
        return i;
    }

    public string CurrentLanguageCode => languageCode();

    public void Dispose()
    {
        foreach (var s in shapers.Values) s.Dispose();
    }
}
