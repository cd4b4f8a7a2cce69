/*
 * Checks when a scene change really happens, whether asked for in code, by a button or by the back
 * key. Engine registers three small scenes whose builders add their name to a list, so a test can
 * tell from the list which scenes were built and in what order. Tests ask for a load, advance the
 * engine by frames or seconds, then read the list.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

public class SceneNavigationTests
{
    private static GameEngine Engine(List<string> built)
    {
        var e = TestEngine.Create();
        for (int i = 0; i < 3; i++)
        {
            // The builder runs after the loop has ended, when i is 3, so it needs its own copy of
            // the number.
            int index = i;
            e.Scenes.Register(new SceneDefinition(i, "S" + i, _ =>
            {
                built.Add("S" + index);
                Ui.Canvas("Canvas");
                Ui.Fader();
            }));
        }
        e.Scenes.LoadNow(0);
        // Drops the entry for S0, so that the list holds only what the test itself loads.
        built.Clear();
        return e;
    }

    [Fact]
    public void Loading_without_the_fader_is_immediate_and_with_it_takes_the_fade_first()
    {
        var built = new List<string>();
        using var e = Engine(built);
        CUtils.LoadScene(1, false);
        e.Step();
        Assert.Equal(["S1"], built);

        CUtils.LoadScene(2, true);
        // At 0.18 s the screen is fully covered but the old scene is still there; the next one is
        // built by 0.23 s.
        e.Run(0.18f);
        Assert.Equal(["S1"], built);
        var fader = ScreenFader.instance!;
        Assert.Equal(ScreenFader.CoveredState, fader.animator!.CurrentStateName);
        e.Run(0.05f);
        Assert.Equal(["S1", "S2"], built);
        // The new scene's own fader starts covered and uncovers, then switches its animator off.
        var newFader = ScreenFader.instance!;
        Assert.NotSame(fader, newFader);
        e.Run(0.3f);
        Assert.Equal(ScreenFader.UncoveredState, newFader.animator!.CurrentStateName);
        Assert.False(newFader.animator.enabled);
        Assert.Equal(0, newFader.GetComponent<CanvasGroup>()!.alpha, 3);
    }

    [Fact]
    public void A_scene_button_bound_to_the_back_key_waits_while_a_dialog_is_open()
    {
        var built = new List<string>();
        using var e = Engine(built);
        var b = new GameObject("Back");
        b.AddComponent<Button>();
        var g = b.AddComponent<ButtonGotoScene>();
        g.sceneIndex = 1; g.useKeyCode = true; g.keyCode = Key.Escape;
        bool dialog = true;
        // The hook is static and outlives this engine, so the finally block must put it back or
        // later tests would see an open dialog.
        DialogGuard.Dialogs = () => dialog;
        try
        {
            e.Input.KeyDown(Key.Escape);
            // A load asked for in the first frame would be built by the second, so an empty list
            // means the key was refused.
            e.Step();
            e.Step();
            Assert.Empty(built);
            dialog = false;
            // Released and pressed again so that it counts as a new press; the one made under the
            // dialog is not kept for later.
            e.Input.KeyUp(Key.Escape);
            e.Input.KeyDown(Key.Escape);
            e.Step();
            e.Step();
            Assert.Equal(["S1"], built);
        }
        finally { DialogGuard.Dialogs = () => false; }
    }

    [Fact]
    public void Play_button_loads_its_target_and_plays_the_button_sound()
    {
        var built = new List<string>();
        using var e = Engine(built);
        var go = new GameObject("Play");
        var button = go.AddComponent<Button>();
        go.AddComponent<ButtonPlay>().gotoIndex = 2;
        button.Press();
        e.Step();
        Assert.Equal(["S2"], built);
        Assert.Contains("button", ((SilentAudio)e.Services.Audio).Played);
    }
}
