/*
 * Checks the player's text size from the settings file to the drawn letters: values are clamped
 * and stepped, taken over from the settings, applied to single texts and finally to whole cards.
 * AccessibilityOptions.Current is static and shared by the tests, so both classes put the defaults
 * back in Dispose. The layout tests give the engine the renderer's text measurer first, then build
 * objects, step the engine, and only after that read sizes and places.
 */
using Lexara.Engine;
using Lexara.Engine.Rendering;
using Lexara.Engine.Testing;

namespace Lexara.Engine.Tests;

/// <summary>The text scale grows texts inside their boxes and never past them.</summary>
public class AccessibilityTests : IDisposable
{
    private static readonly string Fonts = Path.Combine(ResourceStore.FindAssetsRoot(), "fonts");

    /// <summary>
    /// xunit builds a new instance for each test and each row of a theory, so a scale set by one
    /// row does not reach the next.
    /// </summary>
    public void Dispose() => AccessibilityOptions.Current = new AccessibilityOptions();

    [Theory]
    // text, box width, box height, best fit, scale → size at least, at most
    [InlineData("PLAY", 600, 200, false, 200, 80, 80)]   // room enough: twice the size
    [InlineData("PLAY", 600, 200, false, 150, 60, 60)]
    [InlineData("Two pictures, one word", 500, 60, false, 200, 40, 52)] // grows only as far as its box allows
    [InlineData("Choose a world", 300, 60, true, 200, 10, 80)]   // best fit: up to twice its largest size, still in the box
    [InlineData("PLAY", 600, 200, false, 100, 40, 40)]
    [InlineData("PLAY", 600, 60, false, 200, 58, 60)]    // a tight box: the line grows no taller than the box
    [InlineData("PLAY", 600, 30, false, 100, 40, 40)]    // at its own size a line may stand over a tight box
    [InlineData("PLAY", 600, 50, true, 100, 30, 34)]     // best fit at its own size keeps its line gap in the box
    [InlineData("PLAY", 600, 60, true, 200, 58, 60)]     // grown, it rises to the box's height as a plain text does
    public void A_scaled_text_grows_and_still_fits(string s, float w, float h, bool bestFit, int scale, float least, float most)
    {
        // The scale is a percentage: the font size of 40 set below becomes 80 at 200 and 60 at 150
        // when the box leaves room.
        AccessibilityOptions.Current = new AccessibilityOptions { TextScale = scale };
        using var e = TestEngine.Create();
        using var fonts = new FontSystem(Fonts);
        using var r = new SkiaRenderer(fonts);
        // Layout then measures with the same fonts that the renderer draws with.
        e.Services.TextMeasurer = r.TextMeasurer;
        var go = new GameObject("Label");
        go.transform.SetParent(e.Canvas().transform);
        go.rectTransform!.Place(0.5f, 0.5f, 0, 0, w, h);
        var t = go.AddComponent<Text>();
        t.text = s;
        t.fontSize = 40;
        t.resizeTextForBestFit = bestFit;
        // These limits matter to the best-fit rows. At 200 the upper one counts as 80, which is
        // why such a row may end above 40.
        t.resizeTextMinSize = 10; t.resizeTextMaxSize = 40;
        e.Step();
        // The size is read after a full drawing pass; the picture itself is not needed and is
        // disposed of at once.
        using (r.RenderToImage(e)) { }
        // Half a unit of slack on both sides: a row with 58 and 60 accepts 57.5 to 60.5.
        Assert.InRange(t.resolvedFontSize, least - 0.5f, most + 0.5f);
    }

    [Fact]
    public void A_grown_text_that_just_fits_at_its_own_size_is_never_drawn_smaller_than_that()
    {
        // The scale asks for 96, twice the font size of 48 below, but the box is made so narrow
        // that there is hardly any room to grow.
        AccessibilityOptions.Current = new AccessibilityOptions { TextScale = 200 };
        using var e = TestEngine.Create();
        using var fonts = new FontSystem(Fonts);
        using var r = new SkiaRenderer(fonts);
        e.Services.TextMeasurer = r.TextMeasurer;
        var go = new GameObject("Label");
        go.transform.SetParent(e.Canvas().transform);
        var t = go.AddComponent<Text>();
        t.text = "Watch a video for more";
        t.fontSize = 48; t.fontStyle = FontStyle.Bold;
        // Without wrapping the text stays on one line, so it cannot gain room by breaking.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Placed last because the width is measured from the text, size, style and overflow set
        // above. One unit of spare width is all the text gets.
        go.rectTransform!.Place(0.5f, 0.5f, 0, 0, t.preferredWidth + 1, 120); // a button's label, only just in
        e.Step();
        using (r.RenderToImage(e)) { }
        // The lower bound is the point here: fitting a grown text must not round down below its
        // own 48.
        Assert.InRange(t.resolvedFontSize, 48, 49);
    }

    /// <summary>
    /// The range is 100 to 200, both ends included; a value outside moves to the nearer end and one
    /// inside stays as it is.
    /// </summary>
    [Theory]
    [InlineData(99, 100)]
    [InlineData(250, 200)]
    [InlineData(150, 150)]
    public void Values_from_a_file_are_brought_into_range(int given, int kept)
        => Assert.Equal(kept, new AccessibilityOptions { TextScale = given }.Normalized().TextScale);

    /// <summary>
    /// The steps are 100, 125, 150, 175 and 200. From 130 one step up gives 150 and not 155, and a
    /// step past either end stays there.
    /// </summary>
    [Theory]
    [InlineData(100, -1, 100)]
    [InlineData(100, 1, 125)]
    [InlineData(130, 1, 150)] // an odd value from a file snaps to the steps
    [InlineData(200, 1, 200)]
    [InlineData(200, -1, 175)]
    public void The_scale_steps_by_a_quarter_inside_its_range(int from, int direction, int to)
        => Assert.Equal(to, AccessibilityOptions.Step(from, direction));

    /// <summary>
    /// A section that is null and one that is missing both have to give the defaults. The null row
    /// matters because the test, like any user of the settings, reads through Accessibility without
    /// a null check.
    /// </summary>
    [Theory]
    [InlineData("""{"accessibility":{"textScale":400,"highContrast":true}}""", 200, true)]
    [InlineData("""{"accessibility":null,"fullscreen":true}""", 100, false)]
    [InlineData("""{"fullscreen":true}""", 100, false)] // a file from before the section
    public void The_settings_file_holds_the_look_in_range(string json, int scale, bool contrast)
    {
        string dir = Path.Combine(Path.GetTempPath(), "lexara-look-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, DesktopSettings.FileName);
            File.WriteAllText(file, json);
            var s = DesktopSettings.Load(file);
            Assert.Equal((scale, contrast), (s.Accessibility.TextScale, s.Accessibility.HighContrast));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_look_follows_the_settings_and_an_override_holds_for_the_run_only()
    {
        var s = new DesktopSettings();
        // Set directly, not through Change, so the first assertion shows that Follow reads the
        // values present when it is called.
        s.Accessibility.TextScale = 150;
        AccessibilityOptions.Follow(s);
        Assert.Equal(150, AccessibilityOptions.Current.TextScale);
        // No second call to Follow is made: the change has to reach Current through the settings'
        // own notification.
        s.Change(x => x.Accessibility.HighContrast = true);
        Assert.True(AccessibilityOptions.Current.HighContrast);

        var other = new DesktopSettings();
        // From here Current follows the second settings object, and the override of 200 wins over
        // its changes.
        AccessibilityOptions.Follow(other, scaleOverride: 200);
        other.Change(x => x.Accessibility.TextScale = 125);
        Assert.Equal(200, AccessibilityOptions.Current.TextScale);
        Assert.Equal(125, other.Accessibility.TextScale); // the setting keeps its own value
    }
}

/// <summary>A dialog's card makes room for texts grown by the player's text size.</summary>
public class CardGrowthTests : IDisposable
{
    private static readonly string Fonts = Path.Combine(ResourceStore.FindAssetsRoot(), "fonts");
    private readonly GameEngine e = TestEngine.Create();
    private readonly FontSystem fonts = new(Fonts);
    /// <summary>
    /// Set in the constructor, because a field initializer cannot use another instance field such
    /// as the fonts.
    /// </summary>
    private readonly SkiaRenderer r;

    public CardGrowthTests()
    {
        r = new SkiaRenderer(fonts);
        e.Services.TextMeasurer = r.TextMeasurer;
    }

    public void Dispose()
    {
        AccessibilityOptions.Current = new AccessibilityOptions();
        // The renderer goes before the fonts it was built on.
        r.Dispose(); fonts.Dispose(); e.Dispose();
    }

    /// <summary>
    /// Adds a box to the card, centred across it. The vertical anchor is 1 for the card's top edge
    /// and 0 for its bottom, and y counts upwards from there: the title's -80 lies below the top,
    /// the button's 90 above the bottom.
    /// </summary>
    private static GameObject Part(GameObject card, string name, float ay, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.transform.SetParent(card.transform);
        go.rectTransform!.Place(0.5f, ay, x, y, w, h);
        return go;
    }

    /// <summary>
    /// Best fit may shrink a text to 60 percent of its size, 26.4 for the title's 44, and does not
    /// raise it above that size at a scale of 100.
    /// </summary>
    private static Text Words(GameObject go, string s, float size, bool bestFit)
    {
        var t = go.AddComponent<Text>();
        t.text = s; t.fontSize = size;
        t.resizeTextForBestFit = bestFit; t.resizeTextMinSize = size * 0.6f; t.resizeTextMaxSize = size;
        return t;
    }

    [Fact]
    public void Texts_grow_into_a_taller_card_without_touching_and_everything_returns_at_their_own_size()
    {
        var card = new GameObject("Panel");
        card.transform.SetParent(e.Canvas().transform);
        card.rectTransform!.Place(0.5f, 0.5f, 0, 0, 800, 520);
        card.AddComponent<Image>();
        card.AddComponent<CardGrowth>();
        var icon = Part(card, "Icon", 1, -340, -70, 60, 60);
        icon.AddComponent<Image>();
        var title = Words(Part(card, "Title", 1, 0, -80, 640, 80), "Delete my online data?", 44, bestFit: true);
        var message = Words(Part(card, "Message", 1, 0, -215, 700, 130), "The game server deletes your account, name, avatar and scores.", 36, bestFit: false);
        var button = Part(card, "Button", 0, 0, 90, 300, 100);
        button.AddComponent<Image>();
        var parts = new[] { card, icon, title.gameObject, message.gameObject, button };
        // ToArray takes the values now; a lazy query would read the grown ones when it is compared
        // later.
        var built = parts.Select(p => (p.rectTransform!.anchoredPosition, p.rectTransform.sizeDelta)).ToArray();
        void Frame() { e.Step(); using (r.RenderToImage(e)) { } }

        Frame();
        // At a scale of 100 the card must leave everything exactly where it was built.
        Assert.Equal(built, parts.Select(p => (p.rectTransform!.anchoredPosition, p.rectTransform.sizeDelta)));
        float ownTitle = title.resolvedFontSize, ownMessage = message.resolvedFontSize;
        Rect B(GameObject go) => go.rectTransform!.CanvasBounds();
        // Tells how far down the title the icon's middle lies, as a share of the title's height: 0
        // at its top, 0.5 halfway, 1 at its bottom. As a share it can be compared before and after
        // the title has grown.
        float Beside() => (B(title.gameObject).yMax - B(icon).center.Y) / B(title.gameObject).height;
        float beside = Beside();

        AccessibilityOptions.Current = new AccessibilityOptions { TextScale = 200 };
        // Growing is given two frames, while the way back further down must be complete after one.
        Frame(); Frame();
        // Nearly the full doubling is asked for: an own size of 36 has to end between 68.4 and
        // 72.5.
        Assert.InRange(title.resolvedFontSize, ownTitle * 1.9f, ownTitle * 2 + 0.5f);
        Assert.InRange(message.resolvedFontSize, ownMessage * 1.9f, ownMessage * 2 + 0.5f);
        Assert.False(title.overflows || message.overflows);
        // Canvas y grows upwards, so the upper box's yMin must not lie below the lower box's yMax.
        Assert.True(B(title.gameObject).yMin >= B(message.gameObject).yMax - 0.5f, "title over the message");
        Assert.True(B(message.gameObject).yMin >= B(button).yMax - 0.5f, "message over the button");
        Assert.Equal(beside, Beside(), 2); // beside the title, level with the same place of it
        // The card must be taller than its built 520 but leave 300 of the canvas height of 1920
        // free.
        Assert.InRange(B(card).height, 521, 1920 - 300);

        AccessibilityOptions.Current = new AccessibilityOptions();
        Frame();
        Assert.Equal(built, parts.Select(p => (p.rectTransform!.anchoredPosition, p.rectTransform.sizeDelta)));
    }

    [Fact]
    public void A_card_never_grows_past_the_canvas_and_what_the_game_moves_stays_moved()
    {
        var card = new GameObject("Panel");
        card.transform.SetParent(e.Canvas().transform);
        card.rectTransform!.Place(0.5f, 0.5f, 0, 0, 800, 1500);
        card.AddComponent<CardGrowth>();
        // 240 words at twice the size need far more height than the canvas has, so the limit
        // decides the card's size.
        var body = Words(Part(card, "Body", 1, 0, -700, 700, 1300), string.Join(" ", Enumerable.Repeat("Every word of a long text.", 40)), 40, bestFit: false);
        AccessibilityOptions.Current = new AccessibilityOptions { TextScale = 200 };
        e.Step(); e.Step();
        // 150 stays free above and below: 1920 - 300 = 1620.
        Assert.Equal(1920 - 2 * 150, card.rectTransform.sizeDelta.Y, 1);

        // The game shortens its card while grown: that is its new size to grow from, not undone.
        card.rectTransform.sizeDelta = new(800, 900);
        // The body shrinks as well, so that nothing in the card asks for more height and the 900
        // can be checked exactly.
        body.rectTransform!.sizeDelta = new(700, 100);
        body.rectTransform.anchoredPosition = new(0, -100);
        body.text = "OK"; // one line that fits its box at twice its size
        e.Step();
        // Neither the built 1500 nor the grown 1620 may come back.
        Assert.Equal(900, card.rectTransform.sizeDelta.Y, 1);
        Assert.Equal((0f, -100f), (body.rectTransform.anchoredPosition.X, body.rectTransform.anchoredPosition.Y));
    }
}
