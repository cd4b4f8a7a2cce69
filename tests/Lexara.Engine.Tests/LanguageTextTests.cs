/*
 * Checks the way from the desktop's locale to text on screen: choosing a language and regional
 * variant, picking plural forms, shaping complex scripts and fitting text into its box. The
 * language tests read the program's real localization and font folders, so a changed translation
 * or font can fail them. Environment variables and preferences are replaced by in-memory ones,
 * which keeps the machine's own settings out. The layout tests need a SkiaRenderer whose measurer
 * is given to the engine before the first step, since sizes are read back from the Text components
 * after a step and a render.
 */
using Lexara.Engine;
using Lexara.Engine.Rendering;
using Lexara.Engine.Testing;
using SkiaSharp;

namespace Lexara.Engine.Tests;

/// <summary>The desktop's language, plural forms, complex-script shaping and texts that shrink to fit.</summary>
public class LanguageTextTests
{
    private static readonly string Fonts = Path.Combine(ResourceStore.FindAssetsRoot(), "fonts");

    /// <summary>
    /// The first variable that is neither null nor empty decides, even when it names no language:
    /// POSIX in LC_ALL gives null although LANG says German. The encoding after "." and the
    /// modifier after "@" are dropped and "_" becomes "-", so sr_RS@latin gives sr-RS. Both nn and
    /// no end up as nb-NO.
    /// </summary>
    [Theory]
    [InlineData(null, null, "de_DE.UTF-8", "de-DE")]
    [InlineData(null, "fr_FR.UTF-8", "de_DE.UTF-8", "fr-FR")]
    [InlineData("pt_BR.UTF-8", "fr_FR.UTF-8", "de_DE.UTF-8", "pt-BR")]
    [InlineData("", "", "sv_SE", "sv-SE")]
    [InlineData(null, null, "fi", "fi")]
    [InlineData(null, null, "nn_NO.UTF-8", "nb-NO")]
    [InlineData(null, null, "no_NO", "nb-NO")]
    [InlineData(null, null, "zh_CN.GB18030", "zh-CN")]
    [InlineData(null, null, "sr_RS@latin", "sr-RS")]
    [InlineData(null, null, "C.UTF-8", null)]
    [InlineData("POSIX", null, "de_DE.UTF-8", null)]
    [InlineData(null, null, null, null)]
    [InlineData(null, null, "1234", null)]
    public void The_desktop_language_comes_from_LC_ALL_then_LC_MESSAGES_then_LANG(string? all, string? messages, string? lang, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLocale.LanguageCode(n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void An_unknown_desktop_language_starts_in_English_and_a_known_one_in_itself()
    {
        var dir = Path.Combine(ResourceStore.FindAssetsRoot(), "localization");
        Assert.Equal("en", new JsonLocalization(dir, new MemoryKeyValueStore(), "sr").CurrentLanguageCode);
        ILocalization de = new JsonLocalization(dir, new MemoryKeyValueStore(), "de");
        Assert.Equal(("German", "de"), (de.CurrentLanguage, de.CurrentLanguageCode));
        Assert.Equal("SPIELEN", de.Translate("play"));
        // Austria has no texts of its own, so the region is dropped and plain German is used.
        Assert.Null(new JsonLocalization(dir, new MemoryKeyValueStore(), "de-AT").CurrentVariant);
        // Brazil has texts of its own; Portugal's are the language's.
        var prefs = new MemoryKeyValueStore();
        // This instance shares prefs with the ones opened further down, which is how its
        // SetLanguage calls reach them.
        ILocalization br = new JsonLocalization(dir, prefs, "pt-BR");
        Assert.Equal(("pt", "BR", "Você não tem moedas suficientes."), (br.CurrentLanguageCode, br.CurrentVariant, br.Translate("not_enough_coins")));
        ILocalization pt = new JsonLocalization(dir, new MemoryKeyValueStore(), "pt-PT");
        Assert.Equal((null, "Não tens moedas suficientes."), (pt.CurrentVariant, pt.Translate("not_enough_coins")));
        br.SetLanguage("Portuguese", "pt", "BR");
        // The saved choice wins over the "de" passed as the desktop's language.
        Assert.Equal("BR", new JsonLocalization(dir, prefs, "de").CurrentVariant);
        // Choosing the language without a variant must also clear the saved one, or BR would come
        // back at the next start.
        br.SetLanguage("Portuguese", "pt");
        Assert.Null(new JsonLocalization(dir, prefs, "de").CurrentVariant);
    }

    /// <summary>
    /// The numbers sit where the rules turn. In Russian 21 is "one" by its last digit, but 11 and
    /// 111 are "many" because endings 11 to 14 are excepted, while 104 is "few" again. Polish keeps
    /// "one" for 1 alone, so 21 is "many". Romanian looks at the last two digits: 101 is "few", 120
    /// is "other".
    /// </summary>
    [Theory]
    [InlineData("en", new long[] { 0, 1, 2, 21 }, new[] { "other", "one", "other", "other" })]
    [InlineData("fr", new long[] { 0, 1, 2 }, new[] { "one", "one", "other" })]
    [InlineData("ru", new long[] { 1, 2, 5, 11, 12, 21, 22, 25, 111, 104 }, new[] { "one", "few", "many", "many", "many", "one", "few", "many", "many", "few" })]
    [InlineData("uk", new long[] { 1, 3, 14, 31 }, new[] { "one", "few", "many", "one" })]
    [InlineData("pl", new long[] { 1, 2, 5, 21, 22, 112 }, new[] { "one", "few", "many", "many", "few", "many" })]
    [InlineData("cs", new long[] { 1, 3, 5, 22 }, new[] { "one", "few", "other", "other" })]
    [InlineData("hr", new long[] { 1, 3, 5, 21, 11 }, new[] { "one", "few", "other", "one", "other" })]
    [InlineData("ro", new long[] { 0, 1, 5, 19, 20, 101, 120 }, new[] { "few", "one", "few", "few", "other", "few", "other" })]
    [InlineData("ja", new long[] { 1, 2 }, new[] { "other", "other" })]
    public void Whole_numbers_take_their_language_s_plural_form(string code, long[] numbers, string[] forms)
    {
        Assert.Equal(forms, numbers.Select(n => PluralRules.Form(code, n)));
        // Form must not return a form that Forms leaves out for that language.
        Assert.All(forms, f => Assert.Contains(f, PluralRules.Forms(code)));
    }

    [Fact]
    public void A_counted_text_picks_its_form_and_writes_the_number()
    {
        var dir = Path.Combine(ResourceStore.FindAssetsRoot(), "localization");
        var ru = new JsonLocalization(dir, new MemoryKeyValueStore(), "ru");
        // Russian takes three different words here: 1 is "one", 3 is "few" and 50 is "many".
        Assert.Equal(["1 очко", "3 очка", "50 очков"], new long[] { 1, 3, 50 }.Select(n => PluralRules.Format(ru, "points_count", n)));
        var en = new JsonLocalization(dir, new MemoryKeyValueStore(), "en");
        Assert.Equal(["1 Point", "50 Points"], new long[] { 1, 50 }.Select(n => PluralRules.Format(en, "points_count", n)));
    }

    /// <summary>
    /// Shapes a text at size 40 and returns the glyph count and positions. The text must fall into
    /// a single run, that is one font face, or Assert.Single fails.
    /// </summary>
    private static (int glyphs, SKPoint[] points) Shape(FontSystem fonts, string text, string lang)
    {
        var run = Assert.Single(fonts.Runs(text, false, lang));
        using var buffer = new HarfBuzzSharp.Buffer();
        ushort[] glyphs = [];
        SKPoint[] points = [];
        uint[]? clusters = null;
        int n = 0;
        fonts.ShaperFor(run.face).Shape(buffer, run.text, 40, ref glyphs, ref points, ref n, ref clusters);
        // The count n says how much of the array is valid, so the positions are cut to it.
        return (n, points[..n]);
    }

    [Fact]
    public void Devanagari_forms_conjuncts_and_Thai_stacks_its_marks()
    {
        using var fonts = new FontSystem(Fonts);
        // क + virama + ष is one conjunct glyph; "हिन्दी" needs fewer glyphs than its six code points.
        Assert.Equal(1, Shape(fonts, "क्ष", "hi").glyphs);
        Assert.True(Shape(fonts, "हिन्दी", "hi").glyphs < "हिन्दी".Length);
        // ท with a vowel above and a tone mark above that: the marks sit over the base, not after it.
        var (n, pts) = Shape(fonts, "ที่", "th");
        // One glyph each for the base, the vowel and the tone mark. Both marks share a horizontal
        // position, and it lies less than one em, 40 units, past the base's origin.
        Assert.Equal(3, n);
        Assert.Equal(pts[1].X, pts[2].X, 0.5f);
        Assert.True(pts[1].X < Shape(fonts, "ท", "th").points[0].X + 40);
    }

    /// <summary>
    /// The same long word is tried at widths 500 and 200: it cannot wrap, so the first box only
    /// needs a smaller size and the second is too narrow even at the smallest. The sentence is
    /// limited by its box height instead, and the Finnish line by its width, as Overflow does not
    /// wrap.
    /// </summary>
    [Fact]
    public void A_text_too_long_for_its_box_shrinks_until_it_fits_and_one_that_fits_keeps_its_size()
    {
        using var e = TestEngine.Create();
        using var fonts = new FontSystem(Fonts);
        using var r = new SkiaRenderer(fonts);
        // Has to be set before the step below, so that layout measures with the same fonts the
        // renderer draws with.
        e.Services.TextMeasurer = r.TextMeasurer;
        var root = e.Canvas();
        Text Add(string s, float w, float h, HorizontalWrapMode wrap)
        {
            var go = new GameObject(s);
            go.transform.SetParent(root.transform);
            go.rectTransform!.sizeDelta = new(w, h);
            var t = go.AddComponent<Text>();
            t.text = s; t.fontSize = 48; t.horizontalOverflow = wrap;
            return t;
        }
        var word = Add("Donaudampfschifffahrtsgesellschaft", 500, 70, HorizontalWrapMode.Wrap);
        var tooLong = Add("Donaudampfschifffahrtsgesellschaft", 200, 70, HorizontalWrapMode.Wrap);
        var lines = Add("Sieh dir ein kurzes Video an und erhalte hundertfünfzig Münzen.", 600, 120, HorizontalWrapMode.Wrap);
        var line = Add("Nyt tuli valmista", 300, 70, HorizontalWrapMode.Overflow);
        var fits = Add("OK", 300, 70, HorizontalWrapMode.Wrap);
        e.Step();
        using var img = r.RenderToImage(e);
        foreach (var t in new[] { word, lines, line })
        {
            Assert.True(t.resolvedFontSize < 48, t.text);
            Assert.False(t.overflows, t.text);
        }
        Assert.Equal(48, fits.resolvedFontSize);
        // Shrinking stops at half the size: what still does not fit is reported, for the overflow checks.
        Assert.True(tooLong.overflows);
    }

    /// <summary>
    /// Reuses one Text for three contents and compares it each time with a new one, so anything
    /// left over from the previous layout shows up as a different size. In the second case the two
    /// halves of a surrogate pair arrive in separate texts, each invalid alone.
    /// </summary>
    [Theory]
    [InlineData("9", "10", "1000")] // a count-up, laid out again in place
    [InlineData("<b>Ana</b> 12", "Ana\uD83D", "\uDE00 x")] // markup, and a name cut inside an emoji
    [InlineData("ひらがな。", "Zeile\neins", "हिन्दी ไทย")]
    public void A_text_changed_in_place_lays_out_as_a_fresh_one(string first, string second, string third)
    {
        using var e = TestEngine.Create();
        using var fonts = new FontSystem(Fonts);
        using var r = new SkiaRenderer(fonts);
        e.Services.TextMeasurer = r.TextMeasurer;
        var root = e.Canvas();
        Text Add(string s)
        {
            var go = new GameObject(s);
            go.transform.SetParent(root.transform);
            go.rectTransform!.sizeDelta = new(400, 200);
            var t = go.AddComponent<Text>();
            t.text = s; t.fontSize = 48;
            return t;
        }
        var counter = Add(first);
        foreach (var s in new[] { first, second, third })
        {
            counter.text = s;
            var fresh = Add(s);
            e.Step();
            using var img = r.RenderToImage(e);
            Assert.Equal(fresh.measuredWidth, counter.measuredWidth, 0.01f);
            Assert.Equal(fresh.measuredHeight, counter.measuredHeight, 0.01f);
            // Without this, two texts that both measured zero would count as equal.
            Assert.True(counter.measuredWidth > 0, s);
            // Takes the reference out of the scene, so later rounds lay out only the counter and
            // the newest copy.
            fresh.gameObject.SetActive(false);
        }
    }
}
