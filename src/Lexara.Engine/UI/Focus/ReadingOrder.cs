namespace Lexara.Engine;

/// <summary>A control that can take the focus now: its rectangle on the canvas and, inside a scroll view,
/// the view's mask and visible rectangle.</summary>
public readonly record struct FocusCandidate(Selectable s, Rect r, GameObject? mask, Rect clip);

/// <summary>
/// Reading order (canvas units, y up): rows from the top, left to right in a row; a rectangle joins a row
/// when its centre lies within the vertical span of the row's first one. A scroll view reads as one block
/// where it stands, and inside it what is scrolled away reads page by page — the level grid's second page
/// after the whole first, a long list's hidden rows after the visible ones.
/// </summary>
public static class ReadingOrder
{
    public static void Sort(List<FocusCandidate> list)
    {
        // One entry per free control and one per scroll view, in reading order.
        var blocks = new List<(Rect r, List<FocusCandidate> items)>();
        var byMask = new Dictionary<GameObject, List<FocusCandidate>>();
        foreach (var c in list)
        {
            if (c.mask == null) { blocks.Add((c.r, [c])); continue; }
            if (!byMask.TryGetValue(c.mask, out var group))
            {
                byMask[c.mask] = group = new List<FocusCandidate>();
                blocks.Add((c.clip, group));
            }
            group.Add(c);
        }
        var ordered = Rows(blocks, b => b.r);
        list.Clear();
        foreach (var (_, items) in ordered)
        {
            if (items.Count == 1) { list.Add(items[0]); continue; }
            // Page by page, then rows within the page.
            var pages = items.GroupBy(Page).OrderBy(g => g.Key.row).ThenBy(g => g.Key.col);
            foreach (var page in pages) list.AddRange(Rows(page.ToList(), c => c.r));
        }
    }

    private static (int row, int col) Page(FocusCandidate c)
    {
        var k = c.r.center;
        int col = c.clip.width > 0 ? (int)MathF.Floor((k.X - c.clip.xMin) / c.clip.width) : 0;
        int row = c.clip.height > 0 ? (int)MathF.Floor((c.clip.yMax - k.Y) / c.clip.height) : 0;
        return (row, col);
    }

    /// <summary>Rows from the top, left to right in each; a stable sort keeps tree order between equals.</summary>
    public static List<T> Rows<T>(List<T> items, Func<T, Rect> rect)
    {
        var sorted = items.OrderByDescending(x => rect(x).center.Y).ThenBy(x => rect(x).center.X).ToList();
        var result = new List<T>(sorted.Count);
        int i = 0;
        while (i < sorted.Count)
        {
            var head = rect(sorted[i]);
            int j = i + 1;
            while (j < sorted.Count && rect(sorted[j]).center.Y >= head.yMin && rect(sorted[j]).center.Y <= head.yMax) j++;
            result.AddRange(sorted.GetRange(i, j - i).OrderBy(x => rect(x).center.X));
            i = j;
        }
        return result;
    }
}

/// <summary>Arrow-key choice: the nearest control in the pressed direction, preferring one in line with
/// the current one (same column for up and down, same row for left and right).</summary>
public static class Spatial
{
    public static Selectable? Best(Rect from, IReadOnlyList<FocusCandidate> list, Selectable? current, FocusDirection dir)
    {
        Selectable? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var c in list)
        {
            if (c.s == current) continue;
            float score = Score(from, c.r, dir);
            if (score < bestScore) { bestScore = score; best = c.s; }
        }
        return best;
    }

    /// <summary>Lower is better; infinity when the rectangle is not in that direction.</summary>
    public static float Score(Rect from, Rect to, FocusDirection dir)
    {
        bool horizontal = dir is FocusDirection.Left or FocusDirection.Right;
        float sign = dir is FocusDirection.Right or FocusDirection.Up ? 1 : -1;
        float along = (horizontal ? to.center.X - from.center.X : to.center.Y - from.center.Y) * sign;
        if (along <= 1) return float.PositiveInfinity;
        // Distance between the facing edges (0 when they overlap along the direction).
        float edge = horizontal
            ? (sign > 0 ? to.xMin - from.xMax : from.xMin - to.xMax)
            : (sign > 0 ? to.yMin - from.yMax : from.yMin - to.yMax);
        edge = MathF.Max(0, edge);
        // Gap across the direction: 0 when the two share a column (or row).
        float gap = horizontal
            ? MathF.Max(0, MathF.Max(to.yMin - from.yMax, from.yMin - to.yMax))
            : MathF.Max(0, MathF.Max(to.xMin - from.xMax, from.xMin - to.xMax));
        // Within a wide cone only: a strip far below is not "to the right" of a button.
        if (gap > along * 1.5f) return float.PositiveInfinity;
        float offset = MathF.Abs(horizontal ? to.center.Y - from.center.Y : to.center.X - from.center.X);
        return edge + gap * 4 + offset * 0.05f + along * 0.01f;
    }
}
