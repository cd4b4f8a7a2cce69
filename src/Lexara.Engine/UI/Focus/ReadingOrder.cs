namespace Lexara.Engine;

/// <summary>Reading order of rectangles (canvas units, y up): rows from the top, left to right in a row.
/// A rectangle joins a row when its centre lies within the vertical span of the row's first one.</summary>
public static class ReadingOrder
{
    private static readonly Comparison<(Selectable s, Rect r)> ByTop = (a, b) =>
    {
        int c = b.r.center.Y.CompareTo(a.r.center.Y);
        return c != 0 ? c : a.r.center.X.CompareTo(b.r.center.X);
    };

    private static readonly Comparison<(Selectable s, Rect r)> ByLeft = (a, b) => a.r.center.X.CompareTo(b.r.center.X);

    public static void Sort(List<(Selectable s, Rect r)> list)
    {
        // A stable sort keeps draw order between equal keys.
        var sorted = list.OrderBy(x => x, Comparer<(Selectable s, Rect r)>.Create(ByTop)).ToList();
        list.Clear();
        int i = 0;
        while (i < sorted.Count)
        {
            var head = sorted[i].r;
            int j = i + 1;
            while (j < sorted.Count && sorted[j].r.center.Y >= head.yMin && sorted[j].r.center.Y <= head.yMax) j++;
            var row = sorted.GetRange(i, j - i);
            row.Sort(ByLeft);
            list.AddRange(row);
            i = j;
        }
    }
}

/// <summary>Arrow-key choice: the nearest control in the pressed direction, preferring one in line with
/// the current one (same column for up and down, same row for left and right).</summary>
public static class Spatial
{
    public static Selectable? Best(Rect from, IReadOnlyList<(Selectable s, Rect r)> list, Selectable? current, FocusDirection dir)
    {
        Selectable? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var (s, r) in list)
        {
            if (s == current) continue;
            float score = Score(from, r, dir);
            if (score < bestScore) { bestScore = score; best = s; }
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
        float offset = MathF.Abs(horizontal ? to.center.Y - from.center.Y : to.center.X - from.center.X);
        return edge + gap * 4 + offset * 0.05f + along * 0.01f;
    }
}
