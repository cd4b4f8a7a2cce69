/*
 * Checks which of two overlapping buttons receives a tap, by counting clicks on both. Each test
 * builds its own small canvas, runs the layout so that the rectangles are current, taps one point
 * and compares the two counters, so a click that lands on the wrong button or on both fails.
 */
using System.Numerics;
using Lexara.Engine.Testing;

namespace Lexara.Engine.Tests;

/// <summary>A control takes hits over its whole rectangle, whatever graphic it happens to have.</summary>
public class HitTestTests
{
    /// <summary>
    /// The canvas is 1080 by 1920, so the centred 400 by 120 link spans x 340 to 740 and y 900 to
    /// 1020. Point (660, 1000) is inside it, while (540, 1200) misses it but is still on the
    /// 900-unit panel.
    /// </summary>
    [Theory]
    [InlineData("text", 540, 960, true)]   // on its label
    [InlineData("text", 660, 1000, true)]  // on its rectangle beside the label
    [InlineData("none", 540, 960, true)]   // no graphic at all
    [InlineData("text", 540, 1200, false)] // outside it: the panel behind
    public void A_button_whose_only_graphic_is_a_text_takes_its_click(string graphic, float x, float y, bool hitsButton)
    {
        using var e = TestEngine.Create();
        var root = e.Canvas();
        var panel = LifecycleTests.Ui(root, "Panel");
        panel.rectTransform!.Place(0.5f, 0.5f, 0, 0, 900, 900);
        panel.AddComponent<Image>();
        int panelClicks = 0, buttonClicks = 0;
        panel.AddComponent<Button>().onClick.AddListener(() => panelClicks++);
        var link = LifecycleTests.Ui(panel, "Link");
        link.rectTransform!.Place(0.5f, 0.5f, 0, 0, 400, 120);
        if (graphic == "text") link.AddComponent<Text>().text = "Read";
        link.AddComponent<Button>().onClick.AddListener(() => buttonClicks++);
        Layout.Run(e);
        UiTests.Tap(e, new Vector2(x, y));
        Assert.Equal(hitsButton ? (1, 0) : (0, 1), (buttonClicks, panelClicks));
    }

    /// <summary>
    /// Both buttons cover the same square and the later one is on top, so only blocksRaycasts lets
    /// the tap reach the lower.
    /// </summary>
    [Fact]
    public void A_group_that_lets_hits_through_still_lets_them_through_a_control()
    {
        using var e = TestEngine.Create();
        var root = e.Canvas();
        var below = LifecycleTests.Ui(root, "Below");
        below.rectTransform!.Place(0.5f, 0.5f, 0, 0, 600, 600);
        below.AddComponent<Image>();
        int belowClicks = 0, aboveClicks = 0;
        below.AddComponent<Button>().onClick.AddListener(() => belowClicks++);
        var above = LifecycleTests.Ui(root, "Above");
        above.rectTransform!.Place(0.5f, 0.5f, 0, 0, 600, 600);
        above.AddComponent<Button>().onClick.AddListener(() => aboveClicks++);
        above.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Layout.Run(e);
        UiTests.Tap(e, new Vector2(540, 960));
        Assert.Equal((1, 0), (belowClicks, aboveClicks));
    }
}
