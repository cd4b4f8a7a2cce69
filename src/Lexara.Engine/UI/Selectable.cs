/*
 * Gives buttons, toggles and sliders one shared notion of being usable and pressed, then adds what
 * each does with a click or drag. Presses, clicks and drags first ask IsInteractable, which walks
 * up through the canvas groups. The pressed flag drives the tint and the sink offset, which the
 * layout pass adds and hit-testing takes off again. Toggles send changes through one setter that
 * also has their group switch the others off, and sliders send theirs through Set, which limits
 * the value before moving the fill and handle. A control's own listeners run last, once its state
 * is up to date.
 */
using System.Numerics;

namespace Lexara.Engine;

/// <summary>Base of the controls: interactable state, press feedback on a target graphic.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.85f, 0.85f, 0.85f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>How far the control sinks while pressed (reference units).</summary>
    public float pressedSink;
    /// <summary>Takes part in keyboard navigation (off for full-window catchers such as a tap-to-close backdrop).</summary>
    public bool focusable = true;
    public bool isPressed { get; private set; }

    /// <summary>Interactable itself and under every visibility group above it.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        // The walk starts at the control's own object. A disabled group is passed over, and one
        // that ignores its parents ends the walk after its own flag is checked, so a blocked group
        // higher up no longer counts.
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled)
            {
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }

    /// <summary>Colour tint the renderer applies to the target graphic.</summary>
    public Color CurrentTint => !IsInteractable() ? disabledColor : isPressed ? pressedColor : normalColor;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isPressed = true;
    }

    /// <summary>
    /// Clears without asking IsInteractable, so a control disabled in mid-press does not stay
    /// pressed.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData e) => isPressed = false;

    /// <summary>
    /// Without this, a control hidden while held could come back still pressed.
    /// </summary>
    protected internal override void OnDisable() => isPressed = false;

    protected internal override void Awake()
    {
        // Fills only an empty field, so a graphic assigned beforehand is kept.
        targetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>Offset the renderer applies while pressed.</summary>
    public Vector2 PressOffset => isPressed && IsInteractable() ? new Vector2(0, -pressedSink) : Vector2.Zero;
}

public sealed class Button : Selectable, IPointerClickHandler
{
    public UEvent onClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Acts as a click (used by keyboard bindings and scripts).</summary>
    public void Press()
    {
        // A call from code does not pass through hit-testing, so the active and enabled check is
        // made here.
        if (isActiveAndEnabled && IsInteractable()) onClick.Invoke();
    }

    protected override void OnClonedBehaviour()
    {
        // A copy starts without the original's listeners, as copied scene buttons do for code-added ones.
        onClick = new UEvent();
    }
}

public sealed class ToggleGroup : Behaviour
{
    /// <summary>
    /// Kept up to date by the toggles themselves, when they join, leave or are cloned.
    /// </summary>
    internal readonly List<Toggle> toggles = new();
    public bool allowSwitchOff;

    internal void NotifyOn(Toggle on)
    {
        // Switching one off cannot lead back here, as only switching on calls NotifyOn. The
        // listeners notified must not add or remove toggles, because changing the list during the
        // foreach makes it throw.
        foreach (var t in toggles) if (t != on && t.isOn) t.SetIsOnWithoutNotify(false, notify: true);
    }
}

public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOnField;
    public Graphic? graphic;
    public UEvent<bool> onValueChanged { get; private set; } = new();
    private ToggleGroup? groupField;

    public ToggleGroup? group
    {
        get => groupField;
        set
        {
            // Leaving before joining means that setting the same group again makes no double
            // entry.
            groupField?.toggles.Remove(this);
            groupField = value;
            value?.toggles.Add(this);
        }
    }

    public bool isOn
    {
        get => isOnField;
        set => SetIsOnWithoutNotify(value, notify: true);
    }

    internal void SetIsOnWithoutNotify(bool value, bool notify)
    {
        if (isOnField == value) return;
        isOnField = value;
        if (graphic != null) graphic.enabled = value;
        // The flag is already set, so the others go off before this toggle's own event. With A on,
        // switching B on raises A's false and then B's true; a silent change to B still raises A's
        // event.
        if (value) groupField?.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    public void SetIsOnWithoutNotify(bool value) => SetIsOnWithoutNotify(value, notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        // The setter returns early on an unchanged value, so the graphic's first look has to be
        // matched to the state here.
        if (graphic != null) graphic.enabled = isOnField;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        // In such a group a click cannot switch off the toggle that is on, only choosing another
        // can; code may still set isOn to false.
        if (isOnField && groupField != null && !groupField.allowSwitchOff) return;
        isOn = !isOnField;
    }

    protected override void OnClonedBehaviour()
    {
        onValueChanged = new UEvent<bool>();
        // NotifyOn reaches only listed toggles, so the copy must be entered to take part in the
        // group.
        groupField?.toggles.Add(this);
    }
}

/// <summary>A horizontal value slider: the fill grows from the left, the handle follows the value.</summary>
public sealed class Slider : Selectable, IDragHandler, IPointerClickHandler
{
    private float valueField;
    public float minValue;
    public float maxValue = 1;
    public bool wholeNumbers;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public UEvent<float> onValueChanged { get; private set; } = new();

    protected override void OnClonedBehaviour() => onValueChanged = new UEvent<float>();

    public float value
    {
        get => valueField;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero.
        get => maxValue == minValue ? 0 : (valueField - minValue) / (maxValue - minValue);
        // Goes through value, so limits, rounding and the event apply: 0.34 of a whole-number
        // range 0 to 10 becomes 3.
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower limit exceeds the upper, so the limits are put in order
        // first.
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (wholeNumbers) v = MathF.Round(v);
        // The visuals are redone even for an equal value, because the limits are plain fields and
        // can change without passing here.
        if (v == valueField) { UpdateVisuals(); return; }
        valueField = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    public void UpdateVisuals()
    {
        float n = Math.Clamp(normalizedValue, 0, 1);
        // The position lives in the anchors, so both parts follow when their parent is resized: at
        // n = 0.3 the fill covers the left 30%. The handle keeps its sizeDelta, and with it its
        // own width.
        if (fillRect != null) { fillRect.anchorMin = new(0, 0); fillRect.anchorMax = new(n, 1); fillRect.sizeDelta = Vector2.Zero; fillRect.anchoredPosition = Vector2.Zero; }
        if (handleRect != null) { handleRect.anchorMin = new(n, 0); handleRect.anchorMax = new(n, 1); handleRect.anchoredPosition = Vector2.Zero; }
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public void OnDrag(PointerEventData e) => SetFromPointer(e.position);
    public void OnPointerClick(PointerEventData e) => SetFromPointer(e.position);

    private void SetFromPointer(Vector2 canvasPos)
    {
        if (!IsInteractable() || rectTransform == null) return;
        var local = rectTransform.CanvasToLocal(canvasPos);
        var r = rectTransform.rect;
        if (r.width <= 0) return;
        // r.x is the left edge in local space: with x -100 and width 200, a local x of 50 gives
        // 0.75. A pointer dragged past an end stops at 0 or 1.
        normalizedValue = Math.Clamp((local.X - r.x) / r.width, 0, 1);
    }
}
