using Lexara.Engine;
using Lexara.Engine.Rendering;
using Lexara.Engine.Testing;

namespace Lexara.Engine.Tests;

/// <summary>The text scale grows texts inside their boxes and never past them.</summary>
public class AccessibilityTests : IDisposable
{
    private static readonly string Fonts = Path.Combine(ResourceStore.FindAssetsRoot(), "fonts");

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
    public void A_scaled_text_grows_and_still_fits(string s, float w, float h, bool bestFit, int scale, float least, float most)
    {
        AccessibilityOptions.Current = new AccessibilityOptions { TextScale = scale };
        using var e = TestEngine.Create();
        using var fonts = new FontSystem(Fonts);
        using var r = new SkiaRenderer(fonts);
        e.Services.TextMeasurer = r.TextMeasurer;
        var go = new GameObject("Label");
        go.transform.SetParent(e.Canvas().transform);
        go.rectTransform!.Place(0.5f, 0.5f, 0, 0, w, h);
        var t = go.AddComponent<Text>();
        t.text = s;
        t.fontSize = 40;
        t.resizeTextForBestFit = bestFit;
        t.resizeTextMinSize = 10; t.resizeTextMaxSize = 40;
        e.Step();
        using (r.RenderToImage(e)) { }
        Assert.InRange(t.resolvedFontSize, least - 0.5f, most + 0.5f);
    }

    [Theory]
    [InlineData(99, 100)]
    [InlineData(250, 200)]
    [InlineData(150, 150)]
    public void Values_from_a_file_are_brought_into_range(int given, int kept)
        => Assert.Equal(kept, new AccessibilityOptions { TextScale = given }.Normalized().TextScale);

    [Theory]
    [InlineData(100, -1, 100)]
    [InlineData(100, 1, 125)]
    [InlineData(130, 1, 150)] // an odd value from a file snaps to the steps
    [InlineData(200, 1, 200)]
    [InlineData(200, -1, 175)]
    public void The_scale_steps_by_a_quarter_inside_its_range(int from, int direction, int to)
        => Assert.Equal(to, AccessibilityOptions.Step(from, direction));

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
        s.Accessibility.TextScale = 150;
        AccessibilityOptions.Follow(s);
        Assert.Equal(150, AccessibilityOptions.Current.TextScale);
        s.Change(x => x.Accessibility.HighContrast = true);
        Assert.True(AccessibilityOptions.Current.HighContrast);

        var other = new DesktopSettings();
        AccessibilityOptions.Follow(other, scaleOverride: 200);
        other.Change(x => x.Accessibility.TextScale = 125);
        Assert.Equal(200, AccessibilityOptions.Current.TextScale);
        Assert.Equal(125, other.Accessibility.TextScale); // the setting keeps its own value
    }
}
