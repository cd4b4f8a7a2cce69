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
    public void A_scaled_text_grows_and_still_fits(string s, float w, float h, bool bestFit, int scale, float least, float most)
    {
        AccessibilityOptions.Current = new AccessibilityOptions { InterfaceScale = scale };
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
        => Assert.Equal(kept, new AccessibilityOptions { InterfaceScale = given }.Normalized().InterfaceScale);
}
