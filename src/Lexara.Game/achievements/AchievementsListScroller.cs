using System.Numerics;
using Lexara.Engine;
using Lexara.Sequences;

namespace Lexara;

/// <summary>
/// Scrolls the two placed columns of the achievement list: a scroll view moves an empty "Scroller"
/// rectangle as tall as the columns, and the columns' vertical percent follows it.
/// </summary>
public sealed class AchievementsListScroller : MonoBehaviour
{
    public RectTransform? Scroller;
    public PlaceUIElement? ListLeft, ListRight;
    public VerticalLayoutGroup? ListLeftLayoutGroup;
    public RectTransform? ListLeftRectTransform;
    public ScrollRect? ScrollBar;
    private RectTransform? FrameRect;
    /// <summary>
    /// NaN equals nothing, itself included, so the first comparison in LateUpdate always leads to
    /// an Apply.
    /// </summary>
    private float oldScrollBarValue = float.NaN;
    private float scrollHeight, initialScrollerPosition, initialVerticalPosition;
    private bool initiated;

    protected override void Start()
    {
        if (Scroller == null || ListLeft == null || ListRight == null || ListLeftLayoutGroup == null)
        {
            Log.Error("Please specify all fields of AchievementsListScroller.");
            return;
        }
        FrameRect = Scroller.parent as RectTransform;
        ListLeftRectTransform ??= ListLeft.RectT;
        Refresh();
    }

    public void Refresh()
    {
        if (Scroller == null || ListLeft == null || ListLeftLayoutGroup == null || FrameRect == null) return;
        scrollHeight = ColumnsHeight();
        if (FrameRect.rect.height > scrollHeight) return;
        // The scroller's top sits on the columns' top, which starts on the frame's top.
        Scroller.sizeDelta = new Vector2(Scroller.sizeDelta.X, scrollHeight);
        Scroller.ForceUpdate();
        initialScrollerPosition = Scroller.CanvasPivot.Y;
        initialVerticalPosition = ListLeft.RectT.CanvasPivot.Y;
        initiated = true;
        Apply();
    }

    /// <summary>The taller column's entries and gaps: entries may differ in height when a larger text size grows them.</summary>
    private float ColumnsHeight()
    {
        float spacing = ListLeftLayoutGroup?.spacing ?? 0;
        float Column(PlaceUIElement? column)
        {
            if (column == null) return 0;
            float sum = 0;
            int k = 0;
            for (int i = 0; i < column.transform.childCount; i++)
            {
                var c = column.transform.GetChild(i);
                if (!c.gameObject.ActiveSelf || c is not RectTransform crt) continue;
                sum += Preferred(crt);
                k++;
            }
            return k == 0 ? 0 : sum + (k - 1) * spacing;
        }
        return MathF.Max(Column(ListLeft), Column(ListRight));
    }

    private static float Preferred(RectTransform rt)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        return le != null && le.preferredHeight >= 0 ? le.preferredHeight : rt.sizeDelta.Y;
    }

    private void Apply()
    {
        if (!initiated || Scroller == null || ListLeft == null || ListRight == null || FrameRect == null) return;
        // The scroll view moved the scroller this frame; its canvas position follows only after layout.
        FrameRect.ForceUpdate();
        Scroller.ForceUpdate();
        // The columns shift by as much as the scroller has moved since Refresh, then become a
        // percent of the canvas height. With frame and columns both starting at 1000, a scroller
        // risen by 192 and a ScreenHeight of 1920, wanted is 1192 and scroll is -10.
        float wanted = initialVerticalPosition - (initialScrollerPosition - Scroller.CanvasPivot.Y);
        float scroll = (FrameRect.CanvasPivot.Y - wanted) * 100 / PlaceCanvas.ScreenHeight;
        ListLeft.verticalPosition = ListRight.verticalPosition = scroll;
        ListLeft.Place();
        ListRight.Place();
    }

    protected override void LateUpdate()
    {
        // Entries grown (or shrunk back) by the text size: the scroll range follows. Both marks it keeps move
        // with the scroll alike, so this holds wherever the list stands.
        if (FrameRect != null && ColumnsHeight() != scrollHeight) Refresh();
        if (!initiated || ScrollBar == null) return;
        float v = MathF.Round(ScrollBar.verticalNormalizedPosition, 2);
        if (v == oldScrollBarValue) return;
        oldScrollBarValue = v;
        Apply();
    }
}
