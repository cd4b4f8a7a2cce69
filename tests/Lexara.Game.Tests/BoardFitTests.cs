using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

/// <summary>Every board fits every window, from 1:1 to 9:21 portrait and in landscape.</summary>
public class BoardFitTests
{
    [Theory]
    [InlineData(600, 960)]   // 16:10, the first band's tiles and the tablet hints used to run off
    [InlineData(1000, 1670)] // just under 5:3
    [InlineData(1200, 1920)]
    [InlineData(1080, 1080)]
    [InlineData(1536, 2048)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1080, 2520)] // 9:21
    [InlineData(1920, 1080)] // landscape
    public void The_longest_and_a_short_answer_fit_the_canvas(int width, int height)
    {
        using var w = new GameWorld(width: width, height: height);
        foreach (var (world, level) in new[] { (5, 23), (1, 1) }) // butterfingers (13 letters), batman
        {
            w.Start(world, level);
            w.e.Run(0.1f);
            var size = w.e.CanvasSize;
            var sets = MonoBehaviour.FindObjectOfType<HintsLayout>()!;
            var hints = new[] { sets.phone!, sets.tablet! }.Single(h => h.activeInHierarchy);
            var parts = w.gc.letterListUI.Select(t => t.gameObject).Concat(w.gc.letterFieldsListUI.Select(f => f.gameObject))
                .Concat(hints.transform.Children.Select(c => c.gameObject)).ToList();
            Assert.Equal(w.gc.letterListUI.Count + w.gc.word.Length + 3, parts.Count);
            var outside = parts.Select(p => (p, b: p.rectTransform!.CanvasBounds()))
                .Where(x => x.b.xMin < -0.5f || x.b.yMin < -0.5f || x.b.xMax > size.X + 0.5f || x.b.yMax > size.Y + 0.5f)
                .Select(x => $"{x.p.name} {x.b}").ToList();
            Assert.Empty(outside);
        }
    }

    [Fact]
    public void A_board_refits_when_the_window_is_resized_under_it()
    {
        using var w = new GameWorld(width: 1536, height: 2048);
        w.Start(1, 1);
        Assert.Equal(150, w.gc.sizeX); // the first band's 150 on a 1440-wide canvas
        w.e.SetScreenSize(600, 960);
        w.e.Run(0.1f);
        var size = w.e.CanvasSize;
        Assert.Equal(147, w.gc.sizeX); // shrunk to the 1200-wide canvas
        Assert.All(w.gc.letterListUI, t => Assert.True(t.rectTransform!.CanvasBounds().xMax <= size.X + 0.5f));
    }

    [Theory]
    // The table's sizes stay where they fit; a narrower canvas shrinks them to fit.
    [InlineData(1440, 16, 2, 13, 150, 105)]
    [InlineData(1080, 16, 2, 6, 115, 140)]
    [InlineData(1200, 16, 2, 6, 147, 150)]
    [InlineData(1200, 16, 2, 13, 147, 90)]
    public void Cells_shrink_only_where_the_canvas_is_too_narrow(float canvasWidth, int tiles, int rows, int length, float tileCell, float slotCell)
    {
        float r = 1920f / canvasWidth;
        var fit = BoardSizes.Fit(BoardSizes.For(r, length), canvasWidth, tiles, rows, length);
        Assert.Equal((tileCell, slotCell), (fit.tileCell, fit.slotCell!.Value));
    }
}
