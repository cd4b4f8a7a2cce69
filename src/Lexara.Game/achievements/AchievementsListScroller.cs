/*
 * Turns the movement of a scroll view into a vertical percent for two columns that PlaceUIElement
 * positions. Start checks the references and calls Refresh, which measures the left column, sizes
 * the scroller and records both starting positions. From then on LateUpdate watches the scroll bar
 * and calls Apply when its rounded value changes. Apply works from the recorded positions, so it
 * does nothing until a Refresh has run through to setting initiated.
 */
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
    public float entryHeight = 360;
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
        int k = 0;
        float first = entryHeight;
        for (int i = 0; i < ListLeft.transform.childCount; i++)
        {
            var c = ListLeft.transform.GetChild(i);
            if (!c.gameObject.ActiveSelf) continue;
            if (k == 0 && c is RectTransform crt) first = Preferred(crt);
            k++;
        }
        // Counts every active row as tall as the first: 10 rows of 360 with a spacing of 20 give
        // 3600 + 180 = 3780. The zero case keeps an empty list from coming out at minus one
        // spacing.
        scrollHeight = k == 0 ? 0 : k * first + (k - 1) * ListLeftLayoutGroup.spacing;
        // Columns that fit in the frame need no scrolling; leaving here on the first call keeps
        // initiated false.
        if (FrameRect.rect.height > scrollHeight) return;
        // The scroller's top sits on the columns' top, which starts on the frame's top.
        Scroller.sizeDelta = new Vector2(Scroller.sizeDelta.X, scrollHeight);
        Scroller.ForceUpdate();
        initialScrollerPosition = Scroller.CanvasPivot.Y;
        initialVerticalPosition = ListLeft.RectT.CanvasPivot.Y;
        initiated = true;
        Apply();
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
        if (!initiated || ScrollBar == null) return;
        float v = MathF.Round(ScrollBar.verticalNormalizedPosition, 2);
        if (v == oldScrollBarValue) return;
        oldScrollBarValue = v;
        Apply();
    }
}
