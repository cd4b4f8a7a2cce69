/*
 * Plays UIAnimation components on objects under a canvas in a test engine and checks the values
 * they leave behind. Each test builds its own engine, creates animations through the static
 * factories, sets options before Play, then advances game time with Step or Run. Nothing moves
 * between those calls, so an assertion placed right after Play sees only what Play did
 * synchronously. Expected values follow from the start value, end value and duration given to the
 * factory.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

public class UIAnimationTests
{
    /// <summary>
    /// The panel hangs under the canvas root, and the tests rely on it having a rectTransform. The
    /// caller owns the returned engine and must dispose it, which the tests do by aliasing it with
    /// a using declaration, as a deconstructed variable cannot be declared with using itself.
    /// </summary>
    private static (GameEngine, GameObject) Setup()
    {
        var e = TestEngine.Create();
        var root = e.Canvas();
        var go = new GameObject("Panel");
        go.transform.SetParent(root.transform);
        return (e, go);
    }

    [Fact]
    public void With_reduced_motion_nothing_moves_but_fades_keep_their_time()
    {
        var (e, go) = Setup();
        using var _ = e;
        e.Services.Settings.ReducedMotion = true;
        var rt = go.rectTransform!;
        // The slide is given a full second, so finding it at 300 after a single step shows that it
        // jumped to its end instead of travelling there.
        var slide = UIAnimation.PositionX(rt, 0, 300, 1);
        bool landed = false;
        slide.OnAnimationFinished = _ => landed = true;
        slide.Play();
        // The loop gets its own object, so its rotation can be checked apart from the panel's
        // slide and fade.
        var sway = new GameObject("Sway");
        sway.transform.SetParent(go.transform.parent);
        var loop = UIAnimation.RotationZ(sway.rectTransform!, 0, 20, 0.3f);
        loop.loopType = UIAnimation.LoopType.Reverse;
        loop.Play();
        UIAnimation.Alpha(go, 0, 1, 0.4f).Play();
        e.Step();
        Assert.True(landed);
        Assert.Equal(300, rt.anchoredPosition.X);
        Assert.True(go.GetComponent<CanvasGroup>()!.alpha < 0.5f); // the fade is still on its way
        // One second outlasts the 0.4 s fade and spans several 0.3 s loop runs, so a loop that was
        // moving would have had time to leave 0.
        e.Run(1);
        Assert.Equal(0, sway.transform.localRotationZ);
        Assert.Equal(1, go.GetComponent<CanvasGroup>()!.alpha, 3);
    }

    [Fact]
    public void Zero_duration_applies_the_end_value_and_the_component_is_removed_on_the_next_frame()
    {
        var (e, go) = Setup();
        using var _ = e;
        var a = UIAnimation.Alpha(go, 0, 1, 0);
        a.startOnFirstFrame = true;
        a.Play();
        // Checked before any step: with zero duration Play itself writes the end value, even with
        // startOnFirstFrame set.
        Assert.Equal(1, go.GetComponent<CanvasGroup>()!.alpha);
        e.Step();
        Assert.Empty(go.GetComponents<UIAnimation>());
    }

    [Fact]
    public void Two_fades_started_in_one_frame_share_one_component_and_the_last_wins()
    {
        var (e, go) = Setup();
        using var _ = e;
        UIAnimation.Alpha(go, 0, 1, 0.35f).Play();
        // The second call takes over the component of the first, so the 1 to 0 fade replaces the 0
        // to 1 fade. After 0.4 s in total, past the 0.35 s duration, alpha must be 0.
        UIAnimation.Alpha(go, 1, 0, 0.35f).Play();
        Assert.Single(go.GetComponents<UIAnimation>());
        e.Run(0.2f);
        Assert.True(go.GetComponent<CanvasGroup>()!.alpha < 1);
        e.Run(0.2f);
        Assert.Equal(0, go.GetComponent<CanvasGroup>()!.alpha, 3);
    }

    [Fact]
    public void A_reverse_loop_runs_back_and_forth_forever_without_finishing()
    {
        var (e, go) = Setup();
        using var _ = e;
        var a = UIAnimation.ScaleX(go.rectTransform!, 0, 1, 1);
        a.loopType = UIAnimation.LoopType.Reverse;
        int finished = 0;
        a.OnAnimationFinished = _ => finished++;
        a.Play();
        var samples = new List<float>();
        // Six samples cover 3 s, or three runs of 1 s, so the scale is seen turning round at the
        // top and again at the bottom.
        for (int i = 1; i <= 6; i++) { e.Run(0.5f); samples.Add(go.transform.localScale.X); }
        // 0.5 s steps: up, top, down, bottom, up, top.
        // Each run restarts from zero on the frame after it ends, so allow a frame of drift per cycle.
        float[] expected = [0.5f, 1, 0.5f, 0, 0.5f, 1];
        for (int i = 0; i < 6; i++) Assert.InRange(samples[i], expected[i] - 0.07f, expected[i] + 0.07f);
        Assert.Equal(0, finished);
        Assert.True(a.isPlaying);
    }

    [Fact]
    public void A_fade_on_an_object_without_a_group_adds_one_that_lets_touches_through()
    {
        var (e, go) = Setup();
        using var _ = e;
        // No start value is passed here, only the end value and the duration, so fromValue has to
        // come from the group's alpha.
        var a = UIAnimation.Alpha(go, 0.5f, 0.2f);
        a.Play();
        var g = go.GetComponent<CanvasGroup>()!;
        Assert.False(g.blocksRaycasts);
        Assert.True(a.canvasGroupAdded);
        Assert.Equal(1, a.fromValue); // read from the property when played
    }

    /// <summary>
    /// The curves are cubic: at half time ease-in gives 0.5 * 0.5 * 0.5 = 0.125 and ease-out gives
    /// 1 - 0.125 = 0.875. The last case passes twice the duration and must be held at 1.
    /// </summary>
    [Theory]
    [InlineData(UIAnimation.Style.Linear, 0.5f, 0.5f)]
    [InlineData(UIAnimation.Style.EaseIn, 0.5f, 0.125f)]
    [InlineData(UIAnimation.Style.EaseOut, 0.5f, 0.875f)]
    [InlineData(UIAnimation.Style.Linear, 2f, 1f)]
    public void Easing_styles(UIAnimation.Style style, float time, float expected)
    {
        var (e, go) = Setup();
        using var _ = e;
        var a = UIAnimation.PositionY(go.rectTransform!, 0, 100, 1);
        a.style = style;
        // EasedT is called without playing. It returns the eased fraction, not the position, so
        // the 0 to 100 range does not show in the result.
        Assert.Equal(expected, a.EasedT(time), 4);
    }

    [Fact]
    public void A_custom_curve_may_overshoot_and_the_finish_callback_gets_the_object()
    {
        var (e, go) = Setup();
        using var _ = e;
        var a = UIAnimation.PositionX(go.rectTransform!, 0, 100, 1);
        a.style = UIAnimation.Style.Custom;
        // The middle key of 1.2 puts X near 120 at half time, beyond the end value of 100, so the
        // eased value must not be clamped to 1. The last key brings it back to 100.
        a.animationCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1.2f), new Keyframe(1, 1));
        GameObject? done = null;
        a.OnAnimationFinished = o => done = o;
        a.Play();
        e.Run(0.5f);
        Assert.True(go.rectTransform!.anchoredPosition.X > 100);
        e.Run(0.6f);
        Assert.Same(go, done);
        Assert.Equal(100, go.rectTransform.anchoredPosition.X, 2);
    }

    [Theory]
    [InlineData(UIAnimation.Type.PositionX, "[UIAnimation] Cannot play PositionX animation on GameObject Data: There is no RectTransform component.")]
    [InlineData(UIAnimation.Type.Color, "[UIAnimation] Cannot play Color animation on GameObject Data: There is no Graphic component.")]
    public void Missing_targets_are_logged_and_nothing_plays(UIAnimation.Type type, string message)
    {
        using var e = TestEngine.Create();
        e.Canvas();
        // The sink has to exist before Play, because the message is logged during that call.
        using var log = new MemoryLogSink();
        var plain = GameObject.CreatePlain("Data");
        var a = UIAnimation.CreateAnimation(type, plain, false, 0, 1, 1);
        a.Play();
        Assert.Equal(1, log.Count(message));
        Assert.False(a.isPlaying);
    }

    [Fact]
    public void Start_delay_waits_in_game_time_and_groups_play_and_stop_by_id()
    {
        var (e, go) = Setup();
        using var _ = e;
        var a = UIAnimation.PositionX(go.rectTransform!, 0, 10, 1);
        // Only the first animation is delayed, so one PlayAllById call leaves the two in different
        // states until 0.5 s have passed.
        a.startDelay = 0.5f;
        a.id = "intro";
        var b = UIAnimation.PositionY(go.rectTransform!, 0, 10, 1);
        b.id = "intro";
        UIAnimation.PlayAllById(go, "intro");
        Assert.False(a.isPlaying);
        Assert.True(b.isPlaying);
        // Just past the 0.5 s delay and still inside the second animation's 1 s, so both are
        // running when the group is stopped.
        e.Run(0.55f);
        Assert.True(a.isPlaying);
        UIAnimation.StopAllById(go, "intro");
        Assert.False(a.isPlaying || b.isPlaying);
        // Stopping keeps the components, so both are still found by id. Only DestroyAllAnimations
        // removes them, and that is checked after a step.
        Assert.Equal(2, UIAnimation.GetAnimationsById(go, "intro").Count);
        UIAnimation.DestroyAllAnimations(go);
        e.Step();
        Assert.Empty(go.GetComponents<UIAnimation>());
    }
}
