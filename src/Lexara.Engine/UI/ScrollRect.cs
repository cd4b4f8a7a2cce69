/*
 * Shifts a content rectangle's anchored position in answer to drags and the wheel, and builds a
 * page-snapping variant on top. Start records the resting position, Limits derives the allowed
 * range from it and the two sizes, and MoveBy clamps to that range. OnDrag also estimates a
 * velocity, which the base LateUpdate spends as a glide after release, while the paged class reads
 * it once to choose a page and then slides there in its own LateUpdate. A drag must begin and end
 * through its handlers, since the dragging flag holds the glide back.
 */
using System.Numerics;

namespace Lexara.Engine;

/// <summary>Scrolls a content rectangle inside a viewport by dragging or the wheel, with inertia, clamped to the edges.</summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public bool inertia = true;
    /// <summary>
    /// Share of the velocity left after one second of gliding: 1000 units/s falls to 135.
    /// </summary>
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 60;
    public UEvent<Vector2> onValueChanged { get; private set; } = new();
    public Vector2 velocity;
    protected bool dragging;

    protected RectTransform View => viewport ?? rectTransform!;

    /// <summary>0..1 per axis: x from left to right, y from bottom to top.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            var (minP, maxP) = Limits();
            var p = content?.anchoredPosition ?? Vector2.Zero;
            // A range under half a unit counts as no scrolling, which avoids dividing by zero.
            // Content that fits reports x 0 and, after the flip below, y 1.
            float nx = maxP.X - minP.X < 0.5f ? 0 : (maxP.X - p.X) / (maxP.X - minP.X);
            float ny = maxP.Y - minP.Y < 0.5f ? 0 : (p.Y - minP.Y) / (maxP.Y - minP.Y);
            return new Vector2(nx, 1 - ny);
        }
        set
        {
            if (content == null) return;
            var (minP, maxP) = Limits();
            var p = content.anchoredPosition;
            if (horizontal) p.X = maxP.X - (maxP.X - minP.X) * value.X;
            if (vertical) p.Y = minP.Y + (maxP.Y - minP.Y) * (1 - value.Y);
            // The clamp covers both axes, even one that is switched off. The event is raised even
            // if the position stays the same, unlike in MoveBy.
            content.anchoredPosition = Vector2.Clamp(p, minP, maxP);
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    public float verticalNormalizedPosition { get => normalizedPosition.Y; set => normalizedPosition = new Vector2(normalizedPosition.X, value); }
    public float horizontalNormalizedPosition { get => normalizedPosition.X; set => normalizedPosition = new Vector2(value, normalizedPosition.Y); }

    /// <summary>Range of the content's anchored position that keeps the viewport covered.</summary>
    protected (Vector2 min, Vector2 max) Limits()
    {
        if (content == null) return (Vector2.Zero, Vector2.Zero);
        var view = View.rect;
        var c = content.rect;
        // Content edges relative to its anchored position: with position p its left edge is at baseLeft + p.
        float extraX = MathF.Max(0, c.width - view.width);
        // Content 1000 high in a view 300 high has 700 to spare, so with home at y 0 the position
        // runs from 0 (top shown) to 700 (bottom shown). Content smaller than the view gets 0 and
        // stays at home.
        float extraY = MathF.Max(0, c.height - view.height);
        var home = HomePosition();
        return (new Vector2(home.X - extraX, home.Y), new Vector2(home.X, home.Y + extraY));
    }

    /// <summary>Anchored position that aligns the content's top-left with the viewport's.</summary>
    protected virtual Vector2 HomePosition() => homePosition;
    /// <summary>
    /// Taken from the content in Start, so the content must stand at its top-left alignment by
    /// then; until Start runs this is zero.
    /// </summary>
    private Vector2 homePosition;

    protected internal override void Start()
    {
        if (content != null) homePosition = content.anchoredPosition;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        // Grabbing stops a running glide and keeps its speed out of the new estimate.
        velocity = Vector2.Zero;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (content == null) return;
        var d = new Vector2(horizontal ? e.delta.X : 0, vertical ? e.delta.Y : 0);
        MoveBy(d);
        // The floor of a millisecond keeps a zero-length frame from dividing by zero. Blending
        // half old and half new evens out jitter: from rest, 10 units in 0.02 s is 500 units/s and
        // gives 250.
        float dt = MathF.Max(Time.unscaledDeltaTime, 1e-3f);
        velocity = Vector2.Lerp(velocity, d / dt, 0.5f);
    }

    public virtual void OnEndDrag(PointerEventData e) => dragging = false;

    /// <summary>Moves the content the least that shows the target whole (with a margin) in the viewport.</summary>
    public virtual void ScrollIntoView(RectTransform? target, float margin = 24)
    {
        if (content == null || target == null) return;
        var view = View.CanvasBounds();
        var t = target.CanvasBounds();
        var d = Vector2.Zero;
        if (vertical)
        {
            // Canvas y points up, so lowering the content takes a negative amount: with the view's
            // top at 800 and a margin of 24, a target top at 850 gives -(850 - 776) = -74. The top
            // is tested first, so it wins when both edges stick out.
            if (t.yMax > view.yMax - margin) d.Y = -(t.yMax - (view.yMax - margin));
            else if (t.yMin < view.yMin + margin) d.Y = view.yMin + margin - t.yMin;
        }
        if (horizontal)
        {
            if (t.xMin < view.xMin + margin) d.X = view.xMin + margin - t.xMin;
            else if (t.xMax > view.xMax - margin) d.X = -(t.xMax - (view.xMax - margin));
        }
        // A glide left running would carry the target away again.
        velocity = Vector2.Zero;
        MoveBy(d);
    }

    public void OnScroll(PointerEventData e)
    {
        // The vertical axis wins when both are on. A positive delta lowers the content, towards
        // its top.
        if (vertical) MoveBy(new Vector2(0, -e.scrollDelta * scrollSensitivity));
        else if (horizontal) MoveBy(new Vector2(e.scrollDelta * scrollSensitivity, 0));
    }

    protected void MoveBy(Vector2 d)
    {
        if (content == null || d == Vector2.Zero) return;
        var (minP, maxP) = Limits();
        var p = content.anchoredPosition + d;
        p = Vector2.Clamp(p, minP, maxP);
        // At an edge the clamp undoes the move, and returning here spares listeners a change that
        // did not happen.
        if (p == content.anchoredPosition) return;
        content.anchoredPosition = p;
        onValueChanged.Invoke(normalizedPosition);
    }

    protected internal override void LateUpdate()
    {
        // During a drag the velocity is left for OnDrag to update. Otherwise it drops to zero
        // below 1 unit/s or with inertia off, which ends the glide.
        if (dragging || !inertia || velocity.LengthSquared() < 1) { if (!dragging) velocity = Vector2.Zero; return; }
        float dt = Time.unscaledDeltaTime;
        MoveBy(velocity * dt);
        // The power of dt makes the slowdown per second the same at any frame rate.
        velocity *= MathF.Pow(decelerationRate, dt);
    }

    protected override void OnClonedBehaviour() => onValueChanged = new UEvent<Vector2>();
}

/// <summary>A horizontal scroll view of equal pages that settles on the nearest page when let go.</summary>
public sealed class PagedScrollRect : ScrollRect
{
    public int currentPage { get; private set; }
    public float snapDuration = 0.25f;
    public UEvent<int> onPageChanged { get; private set; } = new();
    /// <summary>
    /// Start and end of the slide in anchored x, and its progress from 0 to 1, where 1 means that
    /// no slide is running.
    /// </summary>
    private float snapFrom, snapTo, snapT = 1;

    public PagedScrollRect()
    {
        horizontal = true;
        vertical = false;
        inertia = false;
    }

    public int pageCount
    {
        get
        {
            if (content == null) return 0;
            int n = 0;
            // Switched-off children take no page, so the last page GoToPage allows depends on what
            // is active at the time.
            foreach (var c in content.children) if (c.gameObject.ActiveSelf) n++;
            return n;
        }
    }

    private float PageWidth => View.rect.width;

    public void GoToPage(int page, bool immediate = false)
    {
        if (content == null || pageCount == 0) return;
        page = Math.Clamp(page, 0, pageCount - 1);
        // Later pages lie to the right, so page 2 at a width of 1000 puts the content 2000 left of
        // home.
        float target = HomePosition().X - page * PageWidth;
        // Listeners run before the content moves: they see the new currentPage with the old
        // position.
        if (page != currentPage) { currentPage = page; onPageChanged.Invoke(page); }
        if (immediate) { content.anchoredPosition = content.anchoredPosition with { X = target }; snapT = 1; return; }
        snapFrom = content.anchoredPosition.X;
        snapTo = target;
        snapT = 0;
    }

    /// <summary>Turns to the page that holds the target.</summary>
    public override void ScrollIntoView(RectTransform? target, float margin = 24)
    {
        if (target == null || PageWidth <= 0) return;
        float off = target.CanvasBounds().center.X - View.CanvasBounds().center.X;
        // The distance between centres in whole pages: 1900 units at a width of 1000 rounds to 2,
        // and less than half a page stays put.
        int pages = (int)MathF.Round(off / PageWidth);
        if (pages != 0) GoToPage(currentPage + pages);
    }

    public void NextPage() => GoToPage(currentPage + 1);
    public void PreviousPage() => GoToPage(currentPage - 1);

    public override void OnDrag(PointerEventData e)
    {
        // Ends a running slide, which would otherwise overwrite the dragged position in
        // LateUpdate.
        snapT = 1;
        base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        base.OnEndDrag(e);
        if (content == null || PageWidth <= 0) return;
        float offset = HomePosition().X - content.anchoredPosition.X;
        float exact = offset / PageWidth;
        // A flick of a quarter page (or a fast swipe) turns the page.
        int page = currentPage;
        // Measured in pages: from page 1, a release at 1.3 turns to page 2, while 1.2 springs back
        // unless the swipe is faster than 800 units/s. Dragging left gives a negative velocity and
        // goes forward. One release turns one page at most, and GoToPage clamps at the ends.
        if (exact > currentPage + 0.25f || velocity.X < -800) page = currentPage + 1;
        else if (exact < currentPage - 0.25f || velocity.X > 800) page = currentPage - 1;
        velocity = Vector2.Zero;
        GoToPage(page);
    }

    protected internal override void LateUpdate()
    {
        // The base version is not called, so a paged view does not glide on its velocity.
        if (snapT >= 1 || content == null) return;
        snapT = MathF.Min(1, snapT + Time.unscaledDeltaTime / MathF.Max(snapDuration, 1e-3f));
        // Cubic ease-out: halfway through the time, 1 - 0.5 * 0.5 * 0.5 = 0.875 of the way is
        // covered.
        float e = 1 - MathF.Pow(1 - snapT, 3);
        content.anchoredPosition = content.anchoredPosition with { X = snapFrom + (snapTo - snapFrom) * e };
        onValueChanged.Invoke(normalizedPosition);
    }

    protected override void OnClonedBehaviour()
    {
        base.OnClonedBehaviour();
        onPageChanged = new UEvent<int>();
    }
}
