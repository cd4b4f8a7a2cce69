/*
 * Checks the placing of interface elements in percent and the animations that move, turn, show and
 * chain them. Setup gives each test an engine with a canvas; the test adds elements and animations
 * under it, steps a frame so they start, then launches and counts frames or seconds. A Counter
 * stands at the end of a chain to show whether and when the next animation was started.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;
using Lexara.Sequences;

namespace Lexara.Tests;

public class SequencesTests
{
    /// <summary>
    /// The count rises when the enumerator is first advanced, not when Play is called, so it shows
    /// that the animation really ran.
    /// </summary>
    private sealed class Counter : Sequences.UIAnimation
    {
        public int shows;
        public override IEnumerator<object?> Play() { shows++; yield return null; }
    }

    /// <summary>
    /// The frame at the end lets the canvas component start before a test hangs elements below it.
    /// The caller disposes the engine.
    /// </summary>
    private static (GameEngine, GameObject, PlaceCanvas) Setup()
    {
        var e = TestEngine.Create();
        var root = e.Canvas();
        var pc = root.AddComponent<PlaceCanvas>();
        e.Step();
        return (e, root, pc);
    }

    [Fact]
    public void Sizes_are_percent_of_the_parent_and_positions_percent_of_the_canvas_from_the_parent()
    {
        var (e, root, _) = Setup();
        // Deconstruction cannot declare a using variable, so this second name takes care of
        // disposal.
        using var _e = e;
        var parentObj = Ui.Node(root.transform, "Parent");
        var parent = parentObj.AddComponent<PlaceUIElement>();
        // On the canvas of 1080 by 1920 these shares come to 1000 by 800 units, which makes the
        // child's numbers easy to follow: 50 % of 1000 is 500 and 10 % of 800 is 80.
        parent.horizontalSize = 1000f / 1080 * 100; parent.verticalSize = 800f / 1920 * 100;
        var child = Ui.Node(parentObj.transform, "Child").AddComponent<PlaceUIElement>();
        child.horizontalSize = 50; child.verticalSize = 10;
        child.horizontalPosition = 10; child.verticalPosition = 5;
        e.Step();
        Assert.Equal(1000, parent.Width, 1);
        Assert.Equal(800, parent.Height, 1);
        Assert.Equal((500f, 80f), (MathF.Round(child.Width, 1), MathF.Round(child.Height, 1)));
        var pivot = child.RectT.CanvasPivot;
        // The parent sits at the canvas centre, 540 by 960. The offset is 10 % of 1080, so 108; a
        // tenth of the parent would have been 100. Y grows upwards, so the vertical share is
        // subtracted.
        Assert.Equal(540 + 108, pivot.X, 1);       // 10 % of the canvas width right of the parent
        Assert.Equal(960 - 96, pivot.Y, 1);        // 5 % of the canvas height below it
        Assert.Contains(child, parent.uiElementsToRefresh);
    }

    [Fact]
    public void An_alert_with_speed_zero_jumps_and_only_the_latest_alert_hides_itself()
    {
        var (e, root, _) = Setup();
        using var _e = e;
        var banner = Ui.Node(root.transform, "Banner").AddComponent<PlaceUIElement>();
        var text = Ui.Node(banner.transform, "Text").AddComponent<Text>();
        var hide = Ui.Node(root.transform, "Hide").AddComponent<Counter>();
        var alert = Ui.Node(root.transform, "Alert").AddComponent<UIAnimation_Alert>();
        alert.MessageField = text; alert.ElementToMove = banner; alert.Speed = 0;
        alert.VerticalDestination = 12; alert.HorizontalDestination = 3;
        var hider = Ui.Node(root.transform, "Hider").AddComponent<UIAnimation_Alert>();
        hider.MessageField = text;
        hider.AnimationToLaunchWhenFinish.Add(hide);
        alert.HideAnimation = hider;
        e.Step();
        alert.Show("Saved!", 5);
        // Read without a frame in between, so the jump has to happen inside Show.
        Assert.Equal((3f, 12f), (banner.horizontalPosition, banner.verticalPosition));
        Assert.Equal("Saved!", text.text);
        e.Run(2f);
        // Restarts the wait: the second alert is due 5 s from here, 7 s after the first Show. The
        // runs of 4 s and 1.1 s stop just before and just after that moment.
        alert.Show("Saved again", 5);
        e.Run(4f); // 6 s after the first: the first one must not hide
        Assert.Equal(0, hide.shows);
        e.Run(1.1f);
        Assert.Equal(1, hide.shows);
        Assert.Equal("", text.text);
    }

    [Fact]
    public void A_turn_at_the_default_speed_takes_3600_frames_and_stopping_it_chains_nothing()
    {
        var (e, root, _) = Setup();
        using var _e = e;
        var card = Ui.Node(root.transform, "Card");
        var rot = Ui.Node(root.transform, "Rot").AddComponent<UIAnimation_Rotate>();
        rot.ElementToRotate = card.rectTransform;
        var next = Ui.Node(root.transform, "Next").AddComponent<Counter>();
        rot.AnimationToLaunchWhenFinish.Add(next);
        e.Step();
        rot.Launch();
        // One frame short of the end, so the next step alone must finish the turn and start the
        // chained animation.
        for (int i = 0; i < 3599; i++) e.Step();
        Assert.True(rot.currentlyLaunched);
        e.Step();
        Assert.False(rot.currentlyLaunched);
        Assert.Equal(1, next.shows);
        Assert.Equal(0, card.transform.localRotationY);

        rot.Launch();
        rot.Stop();
        e.Step();
        // Stop empties the chain itself, so a later launch would need its followers added again.
        Assert.Empty(rot.AnimationToLaunchWhenFinish);
    }

    [Fact]
    public void An_animator_plays_its_steps_one_after_the_other()
    {
        var (e, root, _) = Setup();
        using var _e = e;
        var el = Ui.Node(root.transform, "El").AddComponent<PlaceUIElement>();
        var a = Ui.Node(root.transform, "A").AddComponent<UIAnimation_Place>();
        a.ElementToMove = el; a.Speed = 500; a.Duration = 1; a.HorizontalDestination = 20;
        var b = Ui.Node(root.transform, "B").AddComponent<Counter>();
        var animator = Ui.Node(root.transform, "Seq").AddComponent<UIAnimator>();
        animator.Animations.AddRange([a, b]);
        e.Step();
        animator.OneAfterTheOther();
        e.Run(0.5f);
        // The element has arrived after half a second, but the step also holds for its Duration of
        // 1 s, so the second animation waits until that is over.
        Assert.Equal(20, el.horizontalPosition);
        Assert.Equal(0, b.shows);
        e.Run(0.6f);
        Assert.Equal(1, b.shows);
    }

    [Fact]
    public void With_reduced_motion_a_move_lands_at_once_and_a_turn_ends_at_once_but_the_waits_stay()
    {
        var (e, root, _) = Setup();
        using var _e = e;
        e.Services.Settings.ReducedMotion = true;
        var el = Ui.Node(root.transform, "El").AddComponent<PlaceUIElement>();
        var place = Ui.Node(root.transform, "Place").AddComponent<UIAnimation_Place>();
        place.ElementToMove = el; place.Speed = 1; place.Duration = 1; place.HorizontalDestination = 40; // 1000 frames when moving
        var after = Ui.Node(root.transform, "After").AddComponent<Counter>();
        place.AnimationToLaunchWhenFinish.Add(after);
        var card = Ui.Node(root.transform, "Card");
        var rot = Ui.Node(root.transform, "Rot").AddComponent<UIAnimation_Rotate>();
        rot.ElementToRotate = card.rectTransform;
        e.Step();
        place.Launch();
        rot.Launch();
        // Two frames are far fewer than the move would normally take, so arriving by now shows
        // that it was skipped.
        e.Step(); e.Step();
        Assert.Equal(40, el.horizontalPosition);
        Assert.False(rot.IsRunning);
        Assert.Equal(0, card.rectTransform!.localRotationY);
        Assert.Equal(0, after.shows); // the stay at the place keeps its second
        e.Run(1.1f);
        Assert.Equal(1, after.shows);
    }
}
