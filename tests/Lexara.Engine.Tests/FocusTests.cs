using System.Numerics;
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Engine.Tests;

/// <summary>The focus over a small tree of controls: what it reaches, and what each kind of control does with keys.</summary>
public class FocusTests : IDisposable
{
    private readonly GameEngine e = TestEngine.Create();
    private readonly GameObject root;

    public FocusTests() => root = e.Canvas();

    public void Dispose() => e.Dispose();

    private T Control<T>(string name, float x, float y, float w = 300, float h = 120) where T : Selectable, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform);
        go.rectTransform!.Place(0.5f, 0.5f, x, y, w, h);
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    private void Press(Key k)
    {
        e.Input.KeyDown(k);
        e.Step();
        e.Input.KeyUp(k);
        e.Step();
    }

    [Fact]
    public void A_field_keeps_its_keys_while_typed_into_a_slider_takes_left_and_right_and_a_button_presses_once()
    {
        var field = Control<InputField>("Field", 0, 400);
        var slider = Control<Slider>("Slider", 0, 200);
        slider.maxValue = 10; slider.wholeNumbers = true;
        var button = Control<Button>("Button", 0, 0);
        int pressed = 0;
        button.onClick.AddListener(() => pressed++);
        e.Step(); e.Step();
        Press(Key.Tab); // ring on the first control
        Assert.Same(field, e.Focus.Focused);
        Press(Key.Enter);
        Assert.True(field.isFocused);
        e.Input.TextInput("hi");
        e.Step();
        Press(Key.Space); // typed into the field, not a press
        Press(Key.Enter);  // the field's own: done typing
        Assert.False(field.isFocused);
        Assert.Same(field, e.Focus.Focused);
        Press(Key.Down);
        Assert.Same(slider, e.Focus.Focused);
        Press(Key.Right); Press(Key.Right); Press(Key.Left);
        Assert.Equal(1, slider.value);
        Press(Key.Tab);
        Press(Key.Space);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void Covered_hidden_and_disabled_controls_are_never_reached()
    {
        var a = Control<Button>("A", 0, 300);
        var b = Control<Button>("B", 0, 0);
        var c = Control<Button>("C", 0, -300);
        var d = Control<Button>("D", 0, -600);
        c.interactable = false;
        d.gameObject.AddComponent<CanvasGroup>().alpha = 0;
        var cover = new GameObject("Cover");
        cover.transform.SetParent(root.transform);
        cover.rectTransform!.Place(0.5f, 0.5f, 0, 300, 400, 200);
        cover.AddComponent<Image>();
        e.Step(); e.Step();
        Assert.Equal([b], e.Focus.Candidates().Select(x => x.s));
        a.gameObject.AddComponent<DefaultFocus>();
        GameObject.DestroyImmediate(cover);
        e.Step(); e.Step(); e.Step();
        // Uncovered, the marked default takes the focus and Enter.
        Assert.Same(a, e.Focus.Focused);
    }

    // A 3 × 3 grid of 100-unit cells 20 apart (y up), a wide strip far below it.
    private static readonly Rect[] Cells = Enumerable.Range(0, 9).Select(i => new Rect(i % 3 * 120, 1000 - i / 3 * 120, 100, 100)).ToArray();
    private static readonly Rect Strip = new(0, 0, 340, 80);

    [Theory]
    [InlineData(4, FocusDirection.Left, 3)]
    [InlineData(4, FocusDirection.Right, 5)]
    [InlineData(4, FocusDirection.Up, 1)]
    [InlineData(4, FocusDirection.Down, 7)]
    [InlineData(0, FocusDirection.Left, -1)]  // at the edge nothing is to the left
    [InlineData(2, FocusDirection.Up, -1)]
    [InlineData(8, FocusDirection.Right, -1)] // the strip below is not to the right
    [InlineData(7, FocusDirection.Down, 9)]   // but it is below
    public void Arrows_pick_the_neighbour_in_line(int from, FocusDirection dir, int expected)
    {
        var all = Cells.Append(Strip).ToArray();
        int best = -1;
        float score = float.PositiveInfinity;
        for (int i = 0; i < all.Length; i++)
        {
            if (i == from) continue;
            float sc = Spatial.Score(all[from], all[i], dir);
            if (sc < score) { score = sc; best = i; }
        }
        Assert.Equal(expected, best);
    }

    [Fact]
    public void Reading_order_goes_by_rows_even_when_a_row_is_not_level()
    {
        var rects = new List<Rect> { Cells[5], Cells[0] with { y = Cells[0].y - 30 }, Cells[2], Cells[1] with { y = Cells[1].y + 20 }, Cells[3] };
        var order = ReadingOrder.Rows(rects, r => r).Select(r => Array.FindIndex(Cells, c => c.x == r.x && Math.Abs(c.y - r.y) < 40)).ToList();
        Assert.Equal([0, 1, 2, 3, 5], order);
    }
}

/// <summary>The interface zoom: a larger picture whose view follows the focus ring or the pointer.</summary>
public class ZoomViewTests : IDisposable
{
    private readonly GameEngine e = TestEngine.Create();

    public ZoomViewTests()
    {
        AccessibilityOptions.Current = new AccessibilityOptions { Zoom = 200 };
        e.SetScreenSize(540, 960);
    }

    public void Dispose()
    {
        AccessibilityOptions.Current = new AccessibilityOptions();
        e.Dispose();
    }

    [Theory]
    [InlineData(0, 0, 0, 1920)]       // the window's corners reach the canvas's corners
    [InlineData(540, 960, 1080, 0)]
    [InlineData(270, 480, 540, 960)]
    [InlineData(135, 720, 270, 480)]
    public void The_pointer_pans_the_view_so_every_part_of_the_canvas_is_under_it_somewhere(float px, float py, float cx, float cy)
    {
        // The pointer leads once it has travelled; then the view keeps up with it at once.
        e.PointerToCanvas(px < 270 ? px + 100 : px - 100, py);
        e.PointerToCanvas(px, py);
        e.Run(1);
        var c = e.PointerToCanvas(px, py);
        Assert.Equal(1f, e.CanvasScale, 3); // twice the fit of 0.5
        Assert.Equal(cx, c.X, 1);
        Assert.Equal(cy, c.Y, 1);
        // What the renderer draws under that pixel is the point the event named.
        Assert.Equal(px, e.CanvasOffset.X + c.X * e.CanvasScale, 1);
        Assert.Equal(py, e.CanvasOffset.Y + (e.CanvasSize.Y - c.Y) * e.CanvasScale, 1);
    }

    [Fact]
    public void The_focus_ring_is_brought_into_the_window_and_the_mouse_then_presses_what_it_shows()
    {
        var go = new GameObject("Corner");
        go.transform.SetParent(e.Canvas().transform);
        go.rectTransform!.Place(1, 0, -120, 100, 200, 120); // bottom right, out of a centred zoomed view
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        int pressed = 0;
        button.onClick.AddListener(() => pressed++);
        e.Step(); e.Step();
        e.Focus.Focus(button);
        e.Run(1);
        var r = e.Focus.RingRect!.Value;
        float left = e.CanvasOffset.X + r.x * e.CanvasScale, top = e.CanvasOffset.Y + (e.CanvasSize.Y - r.y - r.height) * e.CanvasScale;
        Assert.InRange(left, 0, 540 - r.width * e.CanvasScale);
        Assert.InRange(top, 0, 960 - r.height * e.CanvasScale);
        var settled = e.CanvasOffset;
        e.Step();
        Assert.Equal(settled, e.CanvasOffset); // the view has come to rest, so nothing redraws

        // The mouse comes to rest on the control where it is drawn and clicks: the view does not move to the
        // pointer's place in the window, so the click presses what was under it.
        var c = r.center;
        float px = e.CanvasOffset.X + c.X * e.CanvasScale, py = e.CanvasOffset.Y + (e.CanvasSize.Y - c.Y) * e.CanvasScale;
        e.Input.Pointer(PointerPhase.Move, e.PointerToCanvas(px, py));
        e.Step();
        Assert.Null(e.Focus.RingRect);
        e.Input.Pointer(PointerPhase.Move, e.PointerToCanvas(px - 8, py - 5)); // a nudge
        e.Step();
        Assert.Equal(settled, e.CanvasOffset);
        e.Input.Pointer(PointerPhase.Down, e.PointerToCanvas(px, py));
        e.Input.Pointer(PointerPhase.Up, e.PointerToCanvas(px, py));
        e.Step();
        Assert.Equal(1, pressed);

        // A deliberate move to the window's top-left hands the view to the pointer: it eases over from where it
        // was (no jump in one frame) and comes to rest showing the canvas's top-left corner there.
        e.Input.Pointer(PointerPhase.Move, e.PointerToCanvas(px - 100, py - 100));
        e.Input.Pointer(PointerPhase.Move, e.PointerToCanvas(0, 0));
        Assert.Equal(settled, e.CanvasOffset); // events map through what is drawn
        e.Step();
        float moved = Vector2.Distance(settled, e.CanvasOffset), whole = settled.Length();
        Assert.InRange(moved, 1, whole / 2);
        e.Run(1);
        Assert.Equal(Vector2.Zero, e.CanvasOffset);
        var corner = e.PointerToCanvas(0, 0);
        Assert.Equal((0f, 1920f), (MathF.Round(corner.X), MathF.Round(corner.Y)));
    }

    [Fact]
    public void With_reduced_motion_the_pointer_still_takes_over_only_after_a_deliberate_move()
    {
        e.Services.Settings.Change(s => s.ReducedMotion = true);
        e.PointerToCanvas(270, 480);
        var before = e.CanvasOffset;
        e.PointerToCanvas(280, 485);
        e.Step();
        Assert.Equal(before, e.CanvasOffset);
        e.PointerToCanvas(0, 0);
        e.Step();
        Assert.Equal(Vector2.Zero, e.CanvasOffset); // no easing: it lands at once
    }
}
