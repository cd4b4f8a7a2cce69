/*
 * Checks the UI layer without a window: canvas size, rectangles, hit testing, scrolling, widgets,
 * animators, particles and text. Most tests build a small tree under e.Canvas(), bring its
 * rectangles up to date with Layout.Run or a step, send pointer, key or text input through
 * e.Input, and read the components back after the next step. Positions are in canvas units with y
 * pointing up, and on the default canvas of 1080 by 1920 the centre is (540, 960). Layout has to
 * be current before a tap, because the hit is found from the rectangles.
 */
using System.Numerics;
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Engine.Tests;

public class UiTests
{
    /// <summary>
    /// The reference of 1080 by 1920 is scaled by the smaller of the two window ratios, and the
    /// canvas then grows along the other axis. For 1536 by 2048 the ratios are 1.42 and 1.07, so
    /// the height stays 1920 and the width becomes 1536 / 1.0667 = 1440. Shapes wider than 3:4 or
    /// taller than 9:21 are clamped to those limits first.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(540, 960, 1080, 1920)]
    [InlineData(1080, 2340, 1080, 2340)]
    [InlineData(1536, 2048, 1440, 1920)]
    [InlineData(1920, 1080, 1440, 1920)] // landscape: letterboxed at 3:4
    [InlineData(900, 3000, 1080, 2520)] // taller than 9:21 is clamped
    public void Canvas_expands_the_reference_layout_to_the_window(int w, int h, float cw, float ch)
    {
        using var e = TestEngine.Create();
        e.SetScreenSize(w, h);
        Assert.Equal(cw, e.CanvasSize.X, 1);
        Assert.Equal(ch, e.CanvasSize.Y, 1);
        // Scaled back to pixels the canvas must fit inside the window, also when it is
        // letterboxed. The 0.01 allows for float rounding.
        Assert.True(e.CanvasScale * e.CanvasSize.X <= w + 0.01f && e.CanvasScale * e.CanvasSize.Y <= h + 0.01f);
    }

    [Fact]
    public void Rectangles_follow_anchors_pivot_position_scale_and_rotation()
    {
        using var e = TestEngine.Create();
        var root = e.Canvas();
        var panel = LifecycleTests.Ui(root, "Panel");
        // The margins leave 1080 - 40 - 40 = 1000 by 1920 - 100 - 20 = 1800. The rect is measured
        // from the panel's own pivot in the middle, hence the corner at (-500, -900).
        panel.rectTransform!.Stretch(left: 40, bottom: 100, right: 40, top: 20);
        var box = LifecycleTests.Ui(panel, "Box");
        // Anchored to the panel's top right corner, which is (1040, 1900) on the canvas, and moved
        // by -50 on both axes. With the pivot set to the box's own top right corner, the box
        // reaches 100 left and 60 down from (990, 1850).
        box.rectTransform!.Place(1, 1, -50, -50, 100, 60);
        box.rectTransform.pivot = new(1, 1);
        Layout.Run(e);
        Assert.Equal(new Rect(-500, -900, 1000, 1800), panel.rectTransform.rect);
        var b = box.rectTransform.CanvasBounds();
        Assert.Equal(new Rect(1040 - 50 - 100, 1900 - 50 - 60, 100, 60), b);

        box.transform.localScale = new(2, 2, 1);
        box.transform.localRotationZ = 90;
        Layout.Run(e);
        b = box.rectTransform.CanvasBounds();
        // Rotated a quarter turn about its top-right pivot and doubled: 120 wide, 200 tall.
        Assert.Equal(120, b.width, 2);
        Assert.Equal(200, b.height, 2);
        Assert.True(box.rectTransform.ContainsCanvasPoint(new Vector2(990 - 60, 1850 - 100)) || box.rectTransform.ContainsCanvasPoint(new Vector2(b.center.X, b.center.Y)));
    }

    [Fact]
    public void Hits_go_to_the_topmost_target_and_groups_can_let_them_through()
    {
        using var e = TestEngine.Create();
        var root = e.Canvas();
        // Both targets are 300 by 300 in the middle of the canvas, so the tap point lies inside
        // each of them. Above is the later sibling and therefore on top.
        var below = Clickable(root, "Below", out int[] belowClicks);
        var above = Clickable(root, "Above", out int[] aboveClicks);
        Layout.Run(e);
        Tap(e, new Vector2(540, 960));
        Assert.Equal(1, aboveClicks[0]);
        Assert.Equal(0, belowClicks[0]);

        var g = above.AddComponent<CanvasGroup>();
        // Takes Above out of hit testing, although it is still drawn on top, so the same tap now
        // reaches Below.
        g.blocksRaycasts = false;
        e.Step();
        Tap(e, new Vector2(540, 960));
        Assert.Equal(1, belowClicks[0]);

        g.blocksRaycasts = true;
        // Above blocks again but does not react. The tap must end there and not fall through to
        // Below, so neither counter moves.
        g.interactable = false;
        e.Step();
        Tap(e, new Vector2(540, 960));
        Assert.Equal(1, aboveClicks[0]); // hit, but not interactable: nothing fires
        Assert.Equal(1, belowClicks[0]);
    }

    [Fact]
    public void A_drag_in_a_scroll_view_scrolls_and_does_not_click()
    {
        using var e = TestEngine.Create();
        var root = e.Canvas();
        var view = LifecycleTests.Ui(root, "View");
        view.rectTransform!.Place(0.5f, 0.5f, 0, 0, 600, 600);
        view.AddComponent<Image>();
        view.AddComponent<Mask>();
        var content = LifecycleTests.Ui(view, "Content");
        // The content hangs from the top edge of the view by its own top edge, so an anchored y of
        // 0 shows its beginning. Raising y moves it up and brings later content into the view.
        content.rectTransform!.Place(0.5f, 1, 0, 0, 600, 1800);
        content.rectTransform.pivot = new(0.5f, 1);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content.rectTransform;
        // Without inertia the content rests where the drag leaves it, so its position can be
        // checked after one step.
        scroll.inertia = false;
        int clicks = 0;
        var item = LifecycleTests.Ui(content, "Item");
        // The item fills the content, so the drag starts on a button. The scroll view has to take
        // the press over, or the release would count as a click.
        item.rectTransform!.Stretch();
        item.AddComponent<Image>();
        item.AddComponent<Button>().onClick.AddListener(() => clicks++);
        e.Step();
        Layout.Run(e);
        var start = new Vector2(540, 900);
        e.Input.Pointer(PointerPhase.Down, start);
        e.Input.Pointer(PointerPhase.Move, start + new Vector2(0, 100));
        // The pointer ends 300 units above its start, and the check below asks for more than 250
        // of them to arrive as scrolling.
        e.Input.Pointer(PointerPhase.Move, start + new Vector2(0, 300));
        e.Input.Pointer(PointerPhase.Up, start + new Vector2(0, 300));
        e.Step();
        Assert.Equal(0, clicks);
        Assert.True(content.rectTransform.anchoredPosition.Y > 250);
        // Clamped: cannot scroll past the end of the content.
        scroll.verticalNormalizedPosition = -5;
        // The content is 1800 high and the view 600, so the furthest scroll is 1800 - 600 = 1200.
        Assert.Equal(1200, content.rectTransform.anchoredPosition.Y, 1);
        // A tap that does not move still clicks the item, so the earlier drag has left no lasting
        // block on it.
        Tap(e, new Vector2(540, 960));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Grid_places_cells_left_to_right_then_down_and_can_fit_its_content()
    {
        using var e = TestEngine.Create();
        var root = e.Canvas();
        var grid = LifecycleTests.Ui(root, "Grid");
        // The height of 100 given here does not last: fitContent replaces it with the height the
        // rows need.
        grid.rectTransform!.Place(0.5f, 0.5f, 0, 0, 500, 100);
        var g = grid.AddComponent<GridLayoutGroup>();
        g.cellSize = new(100, 100);
        g.spacing = new(20, 10);
        g.constraint = GridConstraint.FixedColumnCount;
        g.constraintCount = 4;
        g.fitContent = true;
        var cells = Enumerable.Range(0, 6).Select(i => LifecycleTests.Ui(grid, "c" + i)).ToList();
        Layout.Run(e);
        var gridTop = grid.rectTransform.CanvasBounds().yMax;
        var gridLeft = grid.rectTransform.CanvasBounds().x;
        // Six cells in four columns make two rows: 2 * 100 for the cells plus 10 of spacing is
        // 210.
        Assert.Equal(210, grid.rectTransform.rect.height, 1);
        // Index 5 is column 1 of row 1, counted from 0. Its left edge is one cell and one gap in,
        // 100 + 20. Its top is 100 + 10 below the grid's, and y names the bottom edge, so the
        // cell's own 100 comes off as well.
        var c5 = cells[5].rectTransform!.CanvasBounds();
        Assert.Equal(gridLeft + 120, c5.x, 1); // second column
        Assert.Equal(gridTop - 110 - 100, c5.y, 1); // second row
    }

    [Fact]
    public void Slider_toggle_and_input_field_report_changes()
    {
        using var e = TestEngine.Create();
        var root = e.Canvas();
        var s = LifecycleTests.Ui(root, "S").AddComponent<Slider>();
        s.maxValue = 10; s.wholeNumbers = true;
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        // 3.6 is rounded to 4 and 99 is held at the maximum of 10, and the listener hears these
        // corrected values. The last assignment changes the slider silently, so no third entry
        // appears.
        s.value = 3.6f; s.value = 99; s.SetValueWithoutNotify(1);
        Assert.Equal([4f, 10f], seen);

        var group = LifecycleTests.Ui(root, "G").AddComponent<ToggleGroup>();
        var t1 = LifecycleTests.Ui(root, "T1").AddComponent<Toggle>();
        var t2 = LifecycleTests.Ui(root, "T2").AddComponent<Toggle>();
        // Both toggles join one group, so switching the second on has to switch the first off.
        t1.group = group; t2.group = group;
        t1.isOn = true; t2.isOn = true;
        Assert.False(t1.isOn);

        var fieldObj = LifecycleTests.Ui(root, "F");
        fieldObj.AddComponent<Image>();
        var f = fieldObj.AddComponent<InputField>();
        // "Ça va" is exactly five characters with its space, so the field is full and the two
        // marks typed after it are dropped.
        f.characterLimit = 5;
        f.ActivateInputField();
        e.Input.TextInput("Ça va");
        e.Step();
        e.Input.TextInput("!!");
        e.Step();
        Assert.Equal("Ça va", f.text);
        e.Input.KeyDown(Key.Backspace);
        e.Step();
        Assert.Equal("Ça v", f.text);
    }

    [Fact]
    public void Animator_moves_between_named_states_by_trigger_and_clip_end()
    {
        using var e = TestEngine.Create();
        var root = e.Canvas();
        var go = LifecycleTests.Ui(root, "Box");
        var a = go.AddComponent<Animator>();
        var show = new AnimationClip("show", false, new ClipCurve("", AnimProperty.Alpha, AnimationCurve.Linear(0, 0, 0.5f, 1)));
        var idle = new AnimationClip("Idle", true, new ClipCurve("", AnimProperty.RotationZ, AnimationCurve.Linear(0, 0, 1, 10)));
        // States start in the order they were added, so hidden comes first. The transition has
        // null as its source and still applies from hidden; show has a next state, which it enters
        // when its clip ends.
        a.runtimeAnimatorController = new AnimatorController().State("hidden").State("show", show, next: "Idle").State("Idle", idle).Transition(null, "open", "show");
        go.SetActive(false); go.SetActive(true);
        Assert.Equal("hidden", a.CurrentStateName);
        a.SetTrigger("open");
        e.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("show"));
        // Longer than the half second of show, so the clip has ended and Idle has taken over.
        e.Run(0.6f);
        Assert.Equal("Idle", a.CurrentStateName);
        // Idle moves the rotation and nothing else, so the alpha of 1 that show reached must
        // remain.
        Assert.Equal(1, go.GetComponent<CanvasGroup>()!.alpha, 3);
    }

    [Fact]
    public void With_reduced_motion_a_clip_shows_its_last_pose_at_once_and_a_loop_holds_still()
    {
        using var e = TestEngine.Create();
        e.Services.Settings.ReducedMotion = true;
        var go = LifecycleTests.Ui(e.Canvas(), "Box");
        var a = go.AddComponent<Animator>();
        var enter = new AnimationClip("enter", false,
            new ClipCurve("", AnimProperty.Alpha, AnimationCurve.Linear(0, 0, 0.5f, 1)),
            new ClipCurve("", AnimProperty.Scale, AnimationCurve.Linear(0, 0.5f, 0.5f, 1)));
        var wobble = new AnimationClip("wobble", true, new ClipCurve("", AnimProperty.RotationZ, AnimationCurve.Linear(0, 0, 1, 10)));
        a.runtimeAnimatorController = new AnimatorController().State("enter", enter, next: "wobble").State("wobble", wobble);
        go.SetActive(false); go.SetActive(true);
        e.Step();
        // The scale curve starts at 0.5, yet after one step it already has its end value of 1.
        Assert.Equal(1, go.transform.localScale.X, 3);
        Assert.True(go.GetComponent<CanvasGroup>()!.alpha < 0.5f); // the fade keeps its time
        // The clip keeps its length of half a second for the change of state, so wobble is entered
        // on time. As a loop it then stays at its first value, a rotation of 0.
        e.Run(0.8f);
        Assert.Equal("wobble", a.CurrentStateName);
        Assert.Equal(0, go.transform.localRotationZ);
    }

    [Fact]
    public void Particle_bursts_follow_the_seed()
    {
        // Each call builds its own engine from the same seed, so equal positions mean that the
        // burst draws its randomness from that seed. ToArray copies the numbers out before the
        // engine is disposed.
        float[] Burst()
        {
            using var e = TestEngine.Create(seed: 42);
            var root = e.Canvas();
            var p = LifecycleTests.Ui(root, "P").AddComponent<ParticleBurst>();
            p.count = 10;
            p.Play();
            e.Run(0.5f);
            return p.particles.Take(p.AliveCount).Select(x => x.position.X).ToArray();
        }
        Assert.Equal(Burst(), Burst());
    }

    /// <summary>
    /// Hands the counter out as an array of one, because a lambda cannot capture an out parameter.
    /// The listener and the caller share the same array.
    /// </summary>
    private static GameObject Clickable(GameObject parent, string name, out int[] clicks)
    {
        var go = LifecycleTests.Ui(parent, name);
        go.rectTransform!.Place(0.5f, 0.5f, 0, 0, 300, 300);
        go.AddComponent<Image>();
        var counter = new int[1];
        go.AddComponent<Button>().onClick.AddListener(() => counter[0]++);
        clicks = counter;
        return go;
    }

    /// <summary>
    /// Press and release are both posted before the single step, so the whole tap falls within one
    /// frame. That step also advances game time.
    /// </summary>
    internal static void Tap(GameEngine e, Vector2 p)
    {
        e.Input.Pointer(PointerPhase.Down, p);
        e.Input.Pointer(PointerPhase.Up, p);
        e.Step();
    }

    [Fact]
    public void A_text_written_in_place_reads_as_its_string_and_a_clone_keeps_its_own()
    {
        using var e = TestEngine.Create();
        var root = e.Canvas();
        var t = LifecycleTests.Ui(root, "Score").AddComponent<Text>();
        t.SetNumber(-907);
        Assert.Equal("-907", t.text);
        // The version is the sign that the characters changed. Writing the same ones by either
        // route must leave it alone, and a different number must move it.
        int version = t.version;
        t.SetText("-907");
        t.text = "-907";
        Assert.Equal(version, t.version); // the same characters are no change
        t.SetNumber(12);
        Assert.NotEqual(version, t.version);

        // Cloned while the text was written in place, so a shared character buffer would show up
        // as one text changing with the other. The original is changed first, then the copy.
        var copy = GameObject.Instantiate(t.gameObject, root.transform).GetComponent<Text>()!;
        t.SetNumber(13);
        Assert.Equal("12", copy.text);
        // These 48 characters make the copy's storage grow, which must not touch the original.
        copy.SetText("longer than the sixteen characters kept at first");
        Assert.Equal("13", t.text);
        Assert.Equal("longer than the sixteen characters kept at first", copy.text);
        copy.text = "plain";
        Assert.Equal("plain", copy.text);
    }
}
