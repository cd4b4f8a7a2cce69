using System.Numerics;

namespace Lexara.Engine;

public enum FocusDirection { Left, Right, Up, Down }

/// <summary>
/// Keyboard focus over the controls on screen. A control is reachable when it is active, interactable,
/// visible, and a click at its centre would reach it: so whatever covers the screen (a dialog, a popup,
/// the next screen) decides what can be focused, with no screen having to say so. Tab and Shift+Tab walk
/// reading order, the arrows move by place, Home and End go to the first and the last, Enter and Space
/// activate. When the focused control stops being reachable it is remembered, and focus comes back to it
/// as soon as it is reachable again (a dialog closes, the player goes back); otherwise it lands on the
/// control marked <see cref="DefaultFocus"/>. The pointer hides the ring and a navigation key shows it.
/// </summary>
public sealed class FocusNavigator
{
    private const int RememberedLimit = 32;
    private readonly GameEngine engine;
    /// <summary>Controls that lost the focus by being covered or hidden, newest last, each with whether it took Enter.</summary>
    private readonly List<(Selectable s, bool armed)> remembered = new();
    private readonly List<FocusCandidate> candidates = new();

    /// <summary>Enter and Space act on the focus: while the ring shows, or on a default that just landed.</summary>
    private bool armed;

    public Selectable? Focused { get; private set; }
    public bool RingVisible { get; private set; }
    /// <summary>The last thing the player used was the keyboard (or a gamepad), not the pointer.</summary>
    public bool KeyboardLast { get; private set; }

    /// <summary>Changes whenever the focus or the ring's visibility does (the picture changed).</summary>
    public int Version { get; private set; }

    internal FocusNavigator(GameEngine engine) => this.engine = engine;

    /// <summary>The ring's rectangle in canvas units, or null when no ring is drawn.</summary>
    public Rect? RingRect => RingVisible && Focused != null && TryReach(Focused, out var r) ? r : null;

    /// <summary>Moves the focus to a control (it must be reachable to stay) and shows the ring.</summary>
    public void Focus(Selectable s)
    {
        SetFocus(s);
        armed = true;
        ShowRing();
        RevealFocused();
    }

    /// <summary>
    /// The controls under <paramref name="root"/> now show something new (the next level on the same board):
    /// where the focus stood there no longer means anything, so it lands on their default instead.
    /// </summary>
    public void Renew(GameObject root)
    {
        remembered.RemoveAll(r => IsUnder(r.s.gameObject, root));
        if (Focused != null && IsUnder(Focused.gameObject, root)) { SetFocus(null); armed = false; }
    }

    /// <summary>Pointer moved: the ring goes until a key brings it back.</summary>
    internal void PointerMoved()
    {
        KeyboardLast = false;
        HideRing();
    }

    private void HideRing()
    {
        if (RingVisible) { RingVisible = false; Version++; }
    }

    /// <summary>Pointer pressed on an object: a control under it takes the focus, without the ring.</summary>
    internal void PointerPressed(GameObject? pressed)
    {
        PointerMoved();
        armed = false;
        for (var t = pressed?.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Selectable>() is { focusable: true } s && s.isActiveAndEnabled)
            {
                SetFocus(s);
                return;
            }
        }
    }

    /// <summary>Runs after the pointer events, before the behaviours update, so a key it uses is gone for them.</summary>
    internal void Process()
    {
        var input = engine.Input;
        // Typing words (the board) is not navigating: the ring goes and Enter is the game's again.
        if (input.AnyKeyDown || input.inputString.Length > 0) KeyboardLast = true;
        if (input.inputString.Length > 0 && !TypingIntoField()) { HideRing(); armed = false; }
        Validate();

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab) && Navigate(shift ? Nav.Previous : Nav.Next)) input.Consume(Key.Tab);
        // A text field being typed into keeps its arrows, Enter and Space; Tab still leaves it.
        if (TypingIntoField()) return;
        if (input.GetKeyDown(Key.Home) && Navigate(Nav.First)) input.Consume(Key.Home);
        if (input.GetKeyDown(Key.End) && Navigate(Nav.Last)) input.Consume(Key.End);
        foreach (var (key, dir) in Arrows)
        {
            if (!input.GetKeyDown(key)) continue;
            if (RingVisible && Focused is Slider slider && dir is FocusDirection.Left or FocusDirection.Right)
            {
                StepSlider(slider, dir == FocusDirection.Right ? 1 : -1);
                input.Consume(key);
            }
            else if (Navigate(Nav.Move, dir)) input.Consume(key);
        }
        foreach (var key in ActivateKeys)
        {
            if (!input.GetKeyDown(key)) continue;
            if (armed && Focused != null && Reachable(Focused))
            {
                ShowRing();
                Activate(Focused);
                input.Consume(key);
            }
        }
    }

    private static readonly (Key, FocusDirection)[] Arrows =
    {
        (Key.Left, FocusDirection.Left), (Key.Right, FocusDirection.Right), (Key.Up, FocusDirection.Up), (Key.Down, FocusDirection.Down),
    };

    private static readonly Key[] ActivateKeys = { Key.Enter, Key.Space };

    private enum Nav { Next, Previous, First, Last, Move }

    /// <summary>A navigation key: the first one after the pointer only shows where the focus is.</summary>
    private bool Navigate(Nav nav, FocusDirection dir = default)
    {
        if (!RingVisible && Focused != null && Reachable(Focused))
        {
            armed = true;
            ShowRing();
            RevealFocused();
            return true;
        }
        bool moved = nav switch
        {
            Nav.Next => Step(1),
            Nav.Previous => Step(-1),
            Nav.First => Ends(first: true),
            Nav.Last => Ends(first: false),
            _ => Move(dir),
        };
        if (!moved) return false;
        armed = true;
        ShowRing();
        RevealFocused();
        return true;
    }

    private bool TypingIntoField() => Focused is InputField { isFocused: true };

    private void ShowRing()
    {
        if (!RingVisible) { RingVisible = true; Version++; }
    }

    private void SetFocus(Selectable? s)
    {
        if (s == Focused) return;
        // Moving on from a field being typed into ends the typing there.
        if (Focused is InputField { isFocused: true } field && s != null) field.DeactivateInputField();
        Focused = s;
        Version++;
        if (s != null) Forget(s);
    }

    private void Forget(Selectable s)
    {
        for (int i = remembered.Count - 1; i >= 0; i--) if (remembered[i].s == s) remembered.RemoveAt(i);
    }

    /// <summary>
    /// Keeps the focus on something reachable: back to a remembered control, else the default. A choice
    /// is taken only once it holds still for a frame, so a screen sliding in is not focused halfway (its
    /// first button to cross the edge would win over the one the player left).
    /// </summary>
    private void Validate()
    {
        if (Focused != null && Reachable(Focused)) return;
        Selectable? choice = null;
        bool choiceArmed = false;
        if (Focused != null)
        {
            if (!Focused.gameObject.isDestroyed)
            {
                Forget(Focused);
                remembered.Add((Focused, armed));
                if (remembered.Count > RememberedLimit) remembered.RemoveAt(0);
                // A part that goes away (a list row's COLLECT once collected) hands the focus to what holds it,
                // there and then: the row has not moved.
                for (var t = Focused.transform.parent; t != null; t = t.parent)
                {
                    if (t.gameObject.GetComponent<Selectable>() is not { } holder || !Reachable(holder)) continue;
                    SetFocus(holder);
                    return;
                }
            }
            SetFocus(null);
        }
        for (int i = remembered.Count - 1; i >= 0 && choice == null; i--)
        {
            var (s, wasArmed) = remembered[i];
            if (!s.isAttached || s.gameObject.isDestroyed) { remembered.RemoveAt(i); continue; }
            // Back where it was, as it was: a control last clicked with the mouse does not take Enter.
            if (Reachable(s)) (choice, choiceArmed) = (s, wasArmed);
        }
        if (choice == null)
        {
            // A default that lands takes Enter (the dialog's primary button); nothing focused leaves it to the game.
            choice = FindDefault();
            choiceArmed = true;
        }
        if (choice == null || !TryReach(choice, out var r)) { pending = null; armed = false; return; }
        if (choice != pending || Vector2.Distance(r.center, pendingAt) > 0.5f)
        {
            (pending, pendingAt) = (choice, r.center);
            return;
        }
        pending = null;
        SetFocus(choice);
        armed = choiceArmed;
        // The ring always means Enter acts: a control that comes back without Enter loses the ring until a key.
        if (!armed) HideRing();
    }

    private Selectable? pending;
    private Vector2 pendingAt;

    private Selectable? FindDefault()
    {
        // Topmost first: a dialog's default wins over the screen's under it (which is covered anyway).
        var items = Layout.Items;
        for (int i = Layout.Count - 1; i >= 0; i--)
        {
            var go = items[i].obj;
            if (go.isDestroyed || go.GetComponent<DefaultFocus>() is not { enabled: true }) continue;
            if (go.GetComponent<Selectable>() is { } s && Reachable(s)) return s;
        }
        return null;
    }

    public bool Reachable(Selectable s) => TryReach(s, out _);

    /// <summary>Reachable as the class comment says, with its on-screen rectangle (press sink included).</summary>
    public bool TryReach(Selectable s, out Rect rect)
    {
        rect = default;
        if (!s.focusable || !s.isAttached || !s.isActiveAndEnabled || !s.IsInteractable()) return false;
        var go = s.gameObject;
        if (!go.activeInHierarchy || go.layoutStamp != Layout.Stamp) return false;
        int index = go.layoutIndex;
        if (index < 0 || index >= Layout.Count) return false;
        ref var item = ref Layout.Items[index];
        if (item.obj != go || !item.blocksRaycasts || item.alpha < 0.05f) return false;
        var b = item.rect.CanvasBounds();
        if (b.width <= 0 || b.height <= 0) return false;
        rect = new Rect(b.x + item.pressOffset.X, b.y + item.pressOffset.Y, b.width, b.height);
        var c = rect.center;
        var size = engine.CanvasSize;
        var probe = c;
        bool clipped = false;
        if (item.hasClip)
        {
            // Scrolled out of its list: still reachable (focusing it scrolls it in) while the list itself is.
            if (item.clip.width <= 0 || item.clip.height <= 0) return false;
            probe = Vector2.Clamp(c, new Vector2(item.clip.xMin, item.clip.yMin), new Vector2(item.clip.xMax, item.clip.yMax));
            clipped = probe != c;
        }
        if (probe.X < 0 || probe.Y < 0 || probe.X > size.X || probe.Y > size.Y) return false;
        var hit = Layout.Raycast(engine, probe);
        if (hit == null) return false;
        var owner = clipped ? MaskOwner(go) : go;
        return owner != null && IsUnder(hit, owner);
    }

    private static GameObject? MaskOwner(GameObject go)
    {
        for (var t = go.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Mask>() is { enabled: true }) return t.gameObject;
        return null;
    }

    private static bool IsUnder(GameObject hit, GameObject ancestor)
    {
        for (var t = hit.transform; t != null; t = t.parent) if (t.gameObject == ancestor) return true;
        return false;
    }

    /// <summary>Every reachable control with its rectangle, in reading order.</summary>
    public IReadOnlyList<FocusCandidate> Candidates()
    {
        candidates.Clear();
        var items = Layout.Items;
        for (int i = 0; i < Layout.Count; i++)
        {
            ref var item = ref items[i];
            var go = item.obj;
            if (go.isDestroyed) continue;
            var comps = go.components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Selectable s) continue;
                if (TryReach(s, out var r)) candidates.Add(new FocusCandidate(s, r, item.hasClip ? MaskOwner(go) : null, item.clip));
                break;
            }
        }
        ReadingOrder.Sort(candidates);
        return candidates;
    }

    private bool Step(int delta)
    {
        var list = Candidates();
        if (list.Count == 0) return false;
        int at = -1;
        for (int i = 0; i < list.Count; i++) if (list[i].s == Focused) { at = i; break; }
        int next = at < 0 ? (delta > 0 ? 0 : list.Count - 1) : ((at + delta) % list.Count + list.Count) % list.Count;
        SetFocus(list[next].s);
        return true;
    }

    /// <summary>Home and End: the first and the last control in reading order.</summary>
    private bool Ends(bool first)
    {
        var list = Candidates();
        if (list.Count == 0) return false;
        SetFocus(list[first ? 0 : list.Count - 1].s);
        return true;
    }

        private bool Move(FocusDirection dir)
    {
        var list = Candidates();
        if (list.Count == 0) return false;
        if (Focused == null || !TryReach(Focused, out var from))
        {
            SetFocus(list[0].s);
            return true;
        }
        var best = Spatial.Best(from, list, Focused, dir);
        if (best == null) return true; // at the edge: the key is still navigation, nothing moves
        SetFocus(best);
        return true;
    }

    private static void StepSlider(Slider s, int sign)
    {
        float step = s.wholeNumbers ? 1 : (s.maxValue - s.minValue) / 20;
        s.value += sign * step;
    }

    /// <summary>Acts as a click on the control: a button presses, a toggle flips, a field takes text.</summary>
    private static void Activate(Selectable s)
    {
        if (s is Slider) return;
        var rt = s.rectTransform;
        var p = rt == null ? Vector2.Zero : Vector2.Transform(rt.rect.center, rt.localToCanvas);
        var data = new PointerEventData { position = p, pressPosition = p, pressTarget = s.gameObject };
        foreach (var h in s.gameObject.GetComponents<IPointerClickHandler>())
        {
            if (h is Behaviour { isActiveAndEnabled: false }) continue;
            try { h.OnPointerClick(data); } catch (Exception ex) { if (h is Component c) GameEngine.LogException(c, ex); }
        }
    }

    /// <summary>Scrolls the focused control's list so it shows; only ever for the keyboard, so a list never
    /// jumps under the mouse.</summary>
    private void RevealFocused()
    {
        if (!RingVisible || Focused == null) return;
        for (var t = Focused.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<ScrollRect>() is { isActiveAndEnabled: true } sr) { sr.ScrollIntoView(Focused.rectTransform); return; }
    }
}
