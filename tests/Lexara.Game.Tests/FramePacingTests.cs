/*
 * Checks two things about frames by stepping a headless engine by hand: whether the picture
 * changes when it should, and whether animations depend on the frame rate. The picture tests
 * compare PictureSignature values from one step to the next, with a settling run first so that
 * entrance effects don't count as changes. The rate test records the same three time-driven values
 * at different step lengths and compares them with a 60 Hz run.
 */
using Lexara.Engine;
using Lexara.Engine.Rendering;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

/// <summary>Draw on demand (a still screen asks for no frame) and time steps that hold at any frame rate.</summary>
public class FramePacingTests
{
    /// <summary>Frames, out of <paramref name="frames"/>, whose picture differs from the frame before.</summary>
    private static int ChangedFrames(GameEngine e, int frames)
    {
        // This extra step sets the baseline and is not counted, so the engine advances frames + 1
        // times in all.
        e.Step();
        ulong last = PictureSignature.Compute(e);
        int changed = 0;
        for (int i = 0; i < frames; i++)
        {
            e.Step();
            ulong now = PictureSignature.Compute(e);
            if (now != last) changed++;
            last = now;
        }
        return changed;
    }

    [Theory]
    [InlineData(ScreenController.MainScreenId)]
    [InlineData(ScreenController.GameScreenId)]
    [InlineData(ScreenController.AchievementsScreenId)]
    public void A_still_screen_asks_for_no_redraw(string screen)
    {
        using var world = new GameWorld();
        // The game screen is reached by starting a level, which also shows the screen; the other
        // screens are simply shown.
        if (screen == ScreenController.GameScreenId) world.Start(1, 1);
        else ScreenController.Instance!.Show(screen);
        world.e.Run(3); // slides, fades and the tiles' entrance are over
        Assert.Equal(0, ChangedFrames(world.e, 300));
    }

    [Fact]
    public void Anything_that_changes_the_picture_asks_for_a_frame()
    {
        using var world = new GameWorld();
        world.e.Run(3);
        var play = GameObject.Find("Canvas/MainScreen")!.GetComponentsInChildren<Button>()[0];
        var img = play.GetComponent<Image>()!;
        var text = play.GetComponentInChildren<Text>()!;
        // The entries run in order on one world and build on each other. The focus ring must be
        // shown before it can move or hide, and panning needs the zoom set just before it. Each
        // accessibility entry assigns a whole new options object, so the text scale entry also
        // drops high contrast. Hiding the button comes last because earlier entries act on it.
        var changes = new (string what, Action change)[]
        {
            ("colour", () => img.color = img.color with { r = img.color.r * 0.5f }),
            ("text", () => text.text += "!"),
            ("position", () => play.rectTransform!.anchoredPosition += new System.Numerics.Vector2(3, 0)),
            ("scale", () => play.transform.localScale *= 1.1f),
            ("focus ring shown", () => world.e.Input.KeyDown(Key.Tab)),
            ("focus ring moved", () => { world.e.Input.KeyUp(Key.Tab); world.e.Step(); world.e.Input.KeyDown(Key.Tab); }),
            ("focus ring hidden", () => world.e.Input.Pointer(PointerPhase.Move, new System.Numerics.Vector2(5, 5))),
            ("high contrast", () => AccessibilityOptions.Current = new AccessibilityOptions { HighContrast = true }),
            ("text scale", () => AccessibilityOptions.Current = new AccessibilityOptions { TextScale = 150 }),
            ("zoom", () => AccessibilityOptions.Current = new AccessibilityOptions { Zoom = 150 }),
            ("zoomed view panned", () => { world.e.PointerToCanvas(300, 300); world.e.PointerToCanvas(0, 0); }),
            ("hidden", () => play.gameObject.SetActive(false)),
        };
        try
        {
            foreach (var (what, change) in changes)
            {
                ulong before = PictureSignature.Compute(world.e);
                change();
                world.e.Step();
                Assert.True(PictureSignature.Compute(world.e) != before, what);
            }
        }
        finally
        {
            // The options are static and outlive this world, so they are reset even when an
            // assertion fails; otherwise later tests would run zoomed.
            AccessibilityOptions.Current = new AccessibilityOptions();
        }
    }

    [Fact]
    public void A_running_animation_asks_for_every_frame()
    {
        using var world = new GameWorld();
        world.e.Run(3);
        var panel = GameObject.Find("Canvas/MainScreen")!;
        var a = UIAnimation.PositionX(panel.rectTransform!, 0, 50, 1);
        a.Play();
        // The tween has to outlast 31 steps, the baseline and 30 counted ones, because a finished
        // tween would leave equal pictures.
        Assert.Equal(30, ChangedFrames(world.e, 30));
    }

    /// <summary>A looping tween, a clip and a repeating call, sampled every 1/6 s over 4 s.</summary>
    private static List<float> Samples(float hz)
    {
        var e = TestEngine.Create();
        using var _ = e;
        var root = e.Canvas();
        var tweened = new GameObject("Tweened");
        tweened.transform.SetParent(root.transform);
        var loop = UIAnimation.ScaleX(tweened.rectTransform!, 0, 1, 0.55f);
        loop.loopType = UIAnimation.LoopType.Reverse;
        loop.Play();
        var clipped = new GameObject("Clipped");
        clipped.transform.SetParent(root.transform);
        var anim = clipped.AddComponent<Animator>();
        var swing = new AnimationClip("swing", true, new ClipCurve("", AnimProperty.RotationZ, AnimationCurve.Linear(0, 0, 0.9f, 90)));
        anim.runtimeAnimatorController = new AnimatorController().State("swing", swing);
        int calls = 0;
        // Calls fall due at 0.25, 0.583, 0.917 s and so on, midway between samples at multiples of
        // 1/6 s. That leaves 1/12 s on either side, more than a 30 Hz frame of 1/30 s, so rounding
        // cannot move a call across a sample.
        e.Scheduler.Schedule(null, () => calls++, 0.25f, 1f / 3); // never due within a frame of a sample

        var samples = new List<float>();
        // Gives 5 steps at 30 Hz, 10 at 60 and 24 at 144. A rate that is not a multiple of 6 would
        // be rounded, and its samples would drift away from the 60 Hz ones.
        int perSample = (int)MathF.Round(hz / 6);
        for (int s = 0; s < 24; s++)
        {
            for (int i = 0; i < perSample; i++) e.Step(1f / hz);
            samples.Add(tweened.transform.localScale.X);
            samples.Add(clipped.transform.localRotationZ);
            samples.Add(calls);
        }
        return samples;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void Animations_land_where_they_do_at_60_hz(float hz)
    {
        var expected = Samples(60);
        var actual = Samples(hz);
        // The margin is 0.02 plus 0.1% of the expected value: about 0.11 for a rotation near 90,
        // but only 0.032 for 12 calls, so call counts must match exactly.
        for (int i = 0; i < expected.Count; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) < 0.02f + 0.001f * MathF.Abs(expected[i]), $"sample {i}: {actual[i]} at {hz} Hz, {expected[i]} at 60 Hz");
    }
}
