/*
 * Arranges child rectangles in a line or a grid by writing their anchors, size and position. The
 * layout pass calls Arrange on a group once the group's own rectangle is known and before it
 * visits the children, so the new placement is used in the same pass. Each Arrange first refills
 * scratch through CollectChildren, then measures the whole block, aligns it within the padding and
 * places each child with PlaceTopLeft. With fitContent the group finally resizes its own rectangle
 * to the result.
 */
using System.Numerics;

namespace Lexara.Engine;

public readonly record struct Padding(float left, float right, float top, float bottom)
{
    public static readonly Padding None = new(0, 0, 0, 0);
}

/// <summary>Places the active children of its object each layout pass (top-left anchored).</summary>
public abstract class LayoutGroup : Behaviour
{
    public Padding padding = Padding.None;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    /// <summary>Grow or shrink this rectangle to the children (for scroll content).</summary>
    public bool fitContent;

    /// <summary>
    /// Children taking part in the current pass, in sibling order. It is refilled on each Arrange
    /// and reused to avoid a new list per pass.
    /// </summary>
    internal readonly List<RectTransform> scratch = new();

    internal void CollectChildren()
    {
        scratch.Clear();
        foreach (var c in transform.children)
        {
            // Inactive children take no space, so the ones after them close up.
            if (!c.gameObject.ActiveSelf || c is not RectTransform rt) continue;
            var le = c.gameObject.GetComponent<LayoutElement>();
            if (le != null && le.enabled && le.ignoreLayout) continue;
            scratch.Add(rt);
        }
    }

    /// <summary>
    /// Needs an up-to-date rectangle on self, because the free space is computed from it.
    /// </summary>
    internal abstract void Arrange(RectTransform self);

    /// <summary>
    /// Share of the free width that goes to the left of the content: 0, 0.5 or 1.
    /// </summary>
    protected static float AlignX(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        _ => 1,
    };

    /// <summary>
    /// Share of the free height that goes above the content, since groups measure y downwards.
    /// </summary>
    protected static float AlignY(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        _ => 1,
    };

    /// <summary>Puts a child's top-left corner at (x, y) measured from the parent's top-left, y down.</summary>
    protected static void PlaceTopLeft(RectTransform child, float x, float y, float w, float h)
    {
        // With both anchors on the parent's top-left corner, sizeDelta is the size itself and does
        // not depend on the parent's size.
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = new Vector2(w, h);
        // The anchored position refers to the pivot and has y up, hence the pivot shift and the
        // minus sign. A 100 by 40 child with a centred pivot placed at (10, 20) gets (60, -40).
        child.anchoredPosition = new Vector2(x + child.pivot.X * w, -(y + (1 - child.pivot.Y) * h));
    }

    protected static float PreferredWidth(RectTransform rt)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        // Zero is a valid preference; only a negative value, the default, falls back to the
        // child's current size.
        return le != null && le.preferredWidth >= 0 ? le.preferredWidth : rt.sizeDelta.X;
    }

    protected static float PreferredHeight(RectTransform rt)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        return le != null && le.preferredHeight >= 0 ? le.preferredHeight : rt.sizeDelta.Y;
    }
}

/// <summary>Children side by side (horizontal) or stacked (vertical).</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>
    /// A control flag takes effect only together with the force-expand flag of the same axis;
    /// either one alone leaves the child at its preferred size.
    /// </summary>
    public bool childControlWidth, childControlHeight;
    public bool childForceExpandWidth, childForceExpandHeight;
    protected abstract bool Horizontal { get; }

    internal override void Arrange(RectTransform self)
    {
        CollectChildren();
        var r = self.rect;
        float innerW = r.width - padding.left - padding.right;
        float innerH = r.height - padding.top - padding.bottom;
        int n = scratch.Count;
        float total = 0;
        foreach (var c in scratch) total += Horizontal ? PreferredWidth(c) : PreferredHeight(c);
        // Gaps lie only between children, so n children have n - 1 of them.
        total += spacing * Math.Max(0, n - 1);
        float along = Horizontal ? innerW : innerH;
        float extra = Math.Max(0, along - total);
        bool expand = Horizontal ? childForceExpandWidth : childForceExpandHeight;
        bool control = Horizontal ? childControlWidth : childControlHeight;
        // Shares the leftover equally on top of the preferred sizes. With 300 units inside,
        // children of 50 and 100 and spacing 10, 140 is left, so they become 120 and 170.
        float perChildExtra = expand && control && n > 0 ? extra / n : 0;
        // Expanded children fill the line, so there is nothing to align. Otherwise the block is
        // shifted: 300 units with a total of 160 start at 70 when centred. If the children are too
        // long the value is negative, and a centred block overflows equally on both sides.
        float start = expand && control ? 0 : (along - total) * (Horizontal ? AlignX(childAlignment) : AlignY(childAlignment));
        float pos = start;
        foreach (var c in scratch)
        {
            float w = PreferredWidth(c), h = PreferredHeight(c);
            if (Horizontal)
            {
                w += perChildExtra;
                // Across the line a child is either stretched to the full inner size or aligned on
                // its own.
                if (childControlHeight && childForceExpandHeight) h = innerH;
                float y = (innerH - h) * AlignY(childAlignment);
                PlaceTopLeft(c, padding.left + pos, padding.top + y, w, h);
                pos += w + spacing;
            }
            else
            {
                h += perChildExtra;
                if (childControlWidth && childForceExpandWidth) w = innerW;
                float x = (innerW - w) * AlignX(childAlignment);
                PlaceTopLeft(c, padding.left + x, padding.top + pos, w, h);
                pos += h + spacing;
            }
        }
        if (fitContent)
        {
            // pos ends one spacing beyond the last child, so that spacing and the start offset are
            // taken off again. The clamp leaves just the padding when there are no children and
            // spacing is positive.
            float content = Math.Max(0, pos - spacing - start) + (Horizontal ? padding.left + padding.right : padding.top + padding.bottom);
            if (Horizontal) self.SetSizeWithCurrentAnchors(true, content);
            else self.SetSizeWithCurrentAnchors(false, content);
        }
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool Horizontal => true;
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool Horizontal => false;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Cells of one size in rows, left to right, top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public GridConstraint constraint = GridConstraint.Flexible;
    /// <summary>
    /// Used by the two fixed constraints only; values below 1 act as 1.
    /// </summary>
    public int constraintCount = 2;

    public int Columns(float innerWidth, int n)
    {
        // In flexible mode, k columns need k cells but only k - 1 gaps, so one gap is added to the
        // width before dividing: width 320, cells of 100 and spacing 10 give 330 / 110 = 3. The
        // 0.001 keeps rounding from losing a column that fits exactly. A fixed row count divides
        // the cells over the rows, rounding up: 7 cells in 3 rows need 3 columns.
        return constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, constraintCount),
            GridConstraint.FixedRowCount => Math.Max(1, (int)Math.Ceiling(n / (double)Math.Max(1, constraintCount))),
            _ => Math.Max(1, (int)((innerWidth + spacing.X + 0.001f) / (cellSize.X + spacing.X))),
        };
    }

    internal override void Arrange(RectTransform self)
    {
        CollectChildren();
        var r = self.rect;
        float innerW = r.width - padding.left - padding.right;
        float innerH = r.height - padding.top - padding.bottom;
        int n = scratch.Count;
        int cols = Columns(innerW, n);
        // Integer division rounded up: 7 cells in 3 columns take 3 rows.
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        // Only occupied columns count towards the width, so two cells in a five-column grid are
        // centred as a pair.
        int usedCols = Math.Min(cols, n);
        float gridW = usedCols * cellSize.X + Math.Max(0, usedCols - 1) * spacing.X;
        float gridH = rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        float ox = (innerW - gridW) * AlignX(childAlignment);
        // A fitted height follows the grid, so there is no spare height to align in.
        float oy = fitContent ? 0 : (innerH - gridH) * AlignY(childAlignment);
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            PlaceTopLeft(scratch[i], padding.left + ox + col * (cellSize.X + spacing.X), padding.top + oy + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
        // Only the height is fitted; the width stays as input, since flexible columns are derived
        // from it.
        if (fitContent) self.SetSizeWithCurrentAnchors(false, gridH + padding.top + padding.bottom);
    }
}
