/*
 * Queued pointer events become press, drag, click and scroll callbacks on scene objects. Process
 * drains the engine's pointer queue in order, then the queued scrolls. Down raycasts once and
 * stores which objects will take the press, click and drag; Move and Up work from those stored
 * targets until Up clears them. A single PointerEventData instance is reused for every callback,
 * so a handler that needs its values later must copy them.
 */
using System.Numerics;

namespace Lexara.Engine;

public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    public Vector2 delta;
    public int pointerId;
    public bool dragging;
    public GameObject? pressTarget;
    public float scrollDelta;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// Turns pointer events into presses, clicks and drags on the topmost hit object. A press that moves
/// past a small threshold inside something draggable becomes a drag and no longer clicks.
/// </summary>
public sealed class EventSystem
{
    public const float DragThreshold = 12;
    private readonly GameEngine engine;
    private readonly PointerEventData data = new();
    /// <summary>
    /// Each target is looked up separately from the same hit, so a press on a button inside a
    /// scrolling list can give the button the click and the list the drag.
    /// </summary>
    private GameObject? pressHandler, clickHandler, dragHandler, hitAtPress;
    private bool pressed;
    public GameObject? selected { get; set; }
    private readonly Queue<float> scrolls = new();

    internal EventSystem(GameEngine engine) => this.engine = engine;

    /// <summary>
    /// Only queues the amount; handlers run in Process. The position is shared, so scrolls queued
    /// together are all raycast at the latest pointer position.
    /// </summary>
    public void Scroll(Vector2 canvasPosition, float delta)
    {
        data.position = canvasPosition;
        scrolls.Enqueue(delta);
    }

    internal void Process()
    {
        var q = engine.Input.pointerQueue;
        while (q.Count > 0)
        {
            var ev = q.Dequeue();
            switch (ev.phase)
            {
                case PointerPhase.Down: Down(ev); break;
                case PointerPhase.Move: Move(ev); break;
                case PointerPhase.Up: Up(ev, cancelled: false); break;
                case PointerPhase.Cancel: Up(ev, cancelled: true); break;
            }
        }
        while (scrolls.Count > 0)
        {
            data.scrollDelta = scrolls.Dequeue();
            engine.Focus.PointerMoved();
            var hit = Layout.Raycast(engine, data.position);
            var h = Find<IScrollHandler>(hit);
            if (h != null) Each<IScrollHandler>(h, x => x.OnScroll(data));
        }
    }

    private void Down(PointerEvent ev)
    {
        // A second Down before an Up ends the earlier press as cancelled, so its handlers still
        // get their up and end-drag calls but no click.
        if (pressed) Up(ev, cancelled: true);
        var hit = Layout.Raycast(engine, ev.canvasPosition);
        data.position = data.pressPosition = ev.canvasPosition;
        data.delta = Vector2.Zero;
        data.pointerId = ev.pointerId;
        data.dragging = false;
        pressed = true;
        hitAtPress = hit;
        pressHandler = Find<IPointerDownHandler>(hit);
        clickHandler = Find<IPointerClickHandler>(hit);
        dragHandler = Find<IDragHandler>(hit);
        data.pressTarget = clickHandler ?? pressHandler;
        engine.Focus.PointerPressed(clickHandler ?? pressHandler);
        // Pressing anything other than the selected object deselects it at once; a new selection
        // waits for a completed click in Up.
        if (selected != null && selected != clickHandler) selected = null;
        if (pressHandler != null) Each<IPointerDownHandler>(pressHandler, h => h.OnPointerDown(data));
    }

    private void Move(PointerEvent ev)
    {
        data.delta = ev.canvasPosition - data.position;
        data.position = ev.canvasPosition;
        if (data.delta != Vector2.Zero) engine.Focus.PointerMoved();
        if (!pressed) return;
        // Distance is measured from the press point, not between moves, so slow movement adds up.
        // From (100, 100), a move to (112, 100) is exactly 12 and still a press; (113, 100) starts
        // the drag, and OnBeginDrag and the first OnDrag both come from that move.
        if (!data.dragging && dragHandler != null && Vector2.Distance(data.pressPosition, ev.canvasPosition) > DragThreshold)
        {
            data.dragging = true;
            // A drag takes the press away from buttons under it.
            if (pressHandler != null && pressHandler != dragHandler) Each<IPointerUpHandler>(pressHandler, h => h.OnPointerUp(data));
            // Cleared for the rest of the press, so dragging back to the start cannot click.
            clickHandler = null;
            Each<IBeginDragHandler>(dragHandler, h => h.OnBeginDrag(data));
        }
        if (data.dragging && dragHandler != null) Each<IDragHandler>(dragHandler, h => h.OnDrag(data));
    }

    private void Up(PointerEvent ev, bool cancelled)
    {
        if (!pressed) return;
        pressed = false;
        data.delta = ev.canvasPosition - data.position;
        data.position = ev.canvasPosition;
        // Skips a press handler that already got its OnPointerUp when the drag began; one that is
        // also the drag handler gets it here, before OnEndDrag.
        if (pressHandler != null && !(data.dragging && pressHandler != dragHandler))
            Each<IPointerUpHandler>(pressHandler, h => h.OnPointerUp(data));
        if (data.dragging && dragHandler != null) Each<IEndDragHandler>(dragHandler, h => h.OnEndDrag(data));
        if (!cancelled && !data.dragging && clickHandler != null)
        {
            // The release must land on the click handler or a descendant, so letting go over a
            // button's label still clicks the button.
            var hitNow = Layout.Raycast(engine, ev.canvasPosition);
            if (hitNow != null && IsInside(hitNow, clickHandler))
            {
                selected = clickHandler;
                Each<IPointerClickHandler>(clickHandler, h => h.OnPointerClick(data));
            }
        }
        pressHandler = clickHandler = dragHandler = hitAtPress = null;
        data.dragging = false;
    }

    private static bool IsInside(GameObject hit, GameObject ancestor)
    {
        for (var t = hit.transform; t != null; t = t.parent)
            if (t.gameObject == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Climbs from the hit to the nearest ancestor whose handler is active and enabled; a disabled
    /// one is passed over and the search goes on upwards.
    /// </summary>
    private static GameObject? Find<T>(GameObject? hit) where T : class
    {
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<T>() is Behaviour b && b.isActiveAndEnabled) return t.gameObject;
        return null;
    }

    private static void Each<T>(GameObject go, Action<T> call) where T : class
    {
        foreach (var c in go.GetComponents<T>())
        {
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            // An exception is caught per component, so one failing handler stops neither the
            // others nor the state clean-up in Up.
            try { call(c); } catch (Exception ex) { if (c is Component comp) GameEngine.LogException(comp, ex); }
        }
    }
}
