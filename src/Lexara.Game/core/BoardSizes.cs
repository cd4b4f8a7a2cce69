using Lexara.Engine;

namespace Lexara;

/// <summary>The board's sizes by screen aspect (longer side ÷ shorter side) and answer length.</summary>
public static class BoardSizes
{
    public static float Ratio
    {
        get
        {
            var e = GameEngine.Current;
            if (e == null) return 1920f / 1080f;
            // The cast applies to the longer side before the division, so 1920 by 1080 gives about
            // 1.78 in either orientation, not 1.
            return (float)Math.Max(e.ScreenWidth, e.ScreenHeight) / Math.Min(e.ScreenWidth, e.ScreenHeight);
        }
    }

    public readonly record struct Layout(float slotAreaHeight, float tileCell, float? slotCell, bool middleBand);

    /// <summary>Slot area height, tile cell and slot cell (null: unchanged) for a ratio and an answer length.</summary>
    public static Layout For(float r, int length)
    {
        // At ratio 1.78, 10 letters give (200, 115, 100, true) and 16 letters give (220, 100, 67,
        // true).
        bool big = length >= 16;
        if (r <= 1.67f)
            return big ? new(250, 120, 90, false) : new(200, 150, length switch
            {
                1 => null, <= 9 => 150, 10 => 125, 11 => 120, <= 13 => 105, _ => 95,
            }, false);
        if (r <= 2.02f)
            return big ? new(220, 100, 67, true) : new(200, 115, length switch
            {
                1 => null, <= 7 => 140, 8 => 120, 9 => 110, 10 => 100, 11 => 95, 12 => 90, 13 => 82, 14 => 76, _ => 71,
            }, true);
        return big ? new(250, 100, 69, false) : new(170, 120, length switch
        {
            1 => null, <= 8 => 130, 9 => 115, 10 => 105, 11 => 95, 12 => 88, 13 => 81, 14 => 74, _ => 69,
        }, false);
    }

    /// <summary>Room kept free at each side of the tile board and the slot row (reference units).</summary>
    public const float SideMargin = 10;

    /// <summary>
    /// The table's sizes, made smaller where they would not fit the canvas: in portrait windows between
    /// about 16:10 and 5:3 the canvas is narrower than the first band's tiles and slots assume.
    /// </summary>
    public static Layout Fit(Layout table, float canvasWidth, int tiles, int tileRows, int answerLength)
    {
        float room = canvasWidth - 2 * SideMargin;
        int columns = Math.Max(1, (tiles + Math.Max(1, tileRows) - 1) / Math.Max(1, tileRows));
        float tileCell = MathF.Min(table.tileCell, MathF.Floor(room / columns));
        float? slotCell = table.slotCell is float c && answerLength > 0 ? MathF.Min(c, MathF.Floor(room / answerLength)) : table.slotCell;
        return table with { tileCell = tileCell, slotCell = slotCell };
    }

    /// <summary>The tablet set of hint buttons when the window is tablet-shaped and the canvas holds it.</summary>
    public static bool TabletHints(float r, float canvasWidth, float tabletWidth) => r <= 1.67f && canvasWidth >= tabletWidth + 4 * SideMargin;

    public static float TileLetterSize(float r, bool thirdRow) => r < 1.67f ? (thirdRow ? 85 : 100) : r <= 2.04f ? 75 : 70;

    public static float SlotLetterSize(float r, bool thirdRow) => r < 1.67f ? (thirdRow ? 67 : 75) : r <= 2.04f ? (thirdRow ? 50 : 55) : (thirdRow ? 35 : 52);
}
