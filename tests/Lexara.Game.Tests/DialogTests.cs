/*
 * Checks how the dialog controller stacks, replaces, discards and closes dialogs, on a headless
 * engine with one small scene. The constructor loads that scene, steps once and takes the
 * controller from its static instance; xUnit builds the class anew for each test, so closedEvents
 * starts at zero. Show and Back drive the controller by call and by key, while e.Run moves engine
 * time past the show and hide animations. Those waits matter, because replacing a dialog that is
 * still opening behaves differently from replacing an open one.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

public class DialogTests : IDisposable
{
    private readonly GameEngine e = TestEngine.Create();
    private readonly DialogController dc;
    private int closedEvents;

    public DialogTests()
    {
        e.Scenes.Register(new SceneDefinition(0, "D", _ => { Ui.Canvas("Canvas"); DialogsBuilder.Build(); }));
        e.Scenes.LoadNow(0);
        e.Step();
        dc = DialogController.instance!;
        dc.onDialogsClosed += () => closedEvents++;
    }

    public void Dispose() => e.Dispose();

    /// <summary>
    /// GetDialog yields an instance with its own game object before the mode is applied, so a test
    /// can still inspect a dialog that ShowDialog has turned away.
    /// </summary>
    private Dialog Show(DialogType type, DialogShow mode)
    {
        var d = dc.GetDialog(type)!;
        dc.ShowDialog(d, mode);
        return d;
    }

    /// <summary>
    /// Press and release fall in separate steps, so each call is one complete key press and a later
    /// call counts as a new one.
    /// </summary>
    private void Back()
    {
        e.Input.KeyDown(Key.Escape);
        e.Step();
        e.Input.KeyUp(Key.Escape);
        e.Step();
    }

    /// <summary>
    /// Seconds allowed for the hide animation; tests run 0.05 longer, 0.23 in total, to end just
    /// past it.
    /// </summary>
    private const float HideLength = 0.18f;

    [Theory]
    [InlineData(DialogShow.OVER_CURRENT)]
    [InlineData(DialogShow.DONT_SHOW_IF_OTHERS_SHOWING)]
    [InlineData(DialogShow.SHOW_PREVIOUS)]
    public void A_dialog_shown_over_another_in_a_discarding_mode_is_destroyed_and_nothing_changes(DialogShow mode)
    {
        var quit = Show(DialogType.QuitGame, DialogShow.REPLACE_CURRENT);
        // The first dialog gets 0.3 seconds to finish opening, so the mode under test meets a
        // settled dialog.
        e.Run(0.3f);
        var terms = Show(DialogType.FirstTime, mode);
        e.Step();
        Assert.True(terms.gameObject.isDestroyed);
        Assert.Same(quit, dc.current);
        Assert.Equal([quit], dc.dialogs);
        Assert.True(quit.isShowing);
    }

    [Fact]
    public void Stacking_hides_the_dialog_below_and_brings_it_back_with_its_show_animation()
    {
        var info = Show(DialogType.Ok, DialogShow.REPLACE_CURRENT);
        e.Run(0.3f);
        var confirm = Show(DialogType.YesNo, DialogShow.STACK);
        e.Step();
        // The lower dialog is deactivated but keeps its place in the list, bottom first, which is
        // what lets it return later.
        Assert.False(info.gameObject.ActiveSelf);
        Assert.Equal([info, confirm], dc.dialogs);

        confirm.Close();
        e.Run(HideLength + 0.05f);
        Assert.True(confirm.gameObject.isDestroyed);
        Assert.Same(info, dc.current);
        Assert.True(info.gameObject.ActiveSelf && info.isShowing);
        Assert.Equal("Show", info.anim!.CurrentStateName);
        e.Run(0.3f);
        Assert.Equal(Dialog.IdleState, info.anim.CurrentStateName);
        // onDialogsClosed reports that the last dialog is gone, so closing one of two leaves the
        // count at zero.
        Assert.Equal(0, closedEvents);
    }

    [Fact]
    public void Replacing_plays_the_old_hide_then_destroys_it_and_closing_the_new_one_leaves_none()
    {
        var old = Show(DialogType.QuitGame, DialogShow.REPLACE_CURRENT);
        e.Run(0.3f);
        var fresh = Show(DialogType.Ok, DialogShow.REPLACE_CURRENT);
        e.Step();
        // One step after the replacement both dialogs exist: the new one is already current while
        // the old one plays its hide animation, and only the end of that animation destroys it.
        Assert.Equal("Hide", old.anim!.CurrentStateName);
        Assert.False(old.gameObject.isDestroyed);
        Assert.Same(fresh, dc.current);
        e.Run(HideLength + 0.05f);
        Assert.True(old.gameObject.isDestroyed);
        Assert.Equal([fresh], dc.dialogs);
        Assert.True(fresh.isShowing);

        e.Run(0.3f);
        fresh.Close();
        Assert.True(dc.IsDialogShowing()); // until its hide clip has run
        e.Run(HideLength + 0.05f);
        Assert.False(dc.IsDialogShowing());
        Assert.Empty(dc.dialogs);
        Assert.Equal(1, closedEvents);
    }

    [Fact]
    public void Replacing_a_dialog_still_opening_closes_it_at_once_without_ending_the_stack()
    {
        var opening = Show(DialogType.QuitGame, DialogShow.REPLACE_CURRENT);
        // A single step leaves the first dialog in the middle of its opening, so it is destroyed
        // without a hide animation, and no closed event is raised because its successor is already
        // current.
        e.Step();
        var terms = Show(DialogType.FirstTime, DialogShow.REPLACE_CURRENT);
        e.Step();
        Assert.True(opening.gameObject.isDestroyed);
        Assert.Same(terms, dc.current);
        Assert.Equal([terms], dc.dialogs);
        Assert.Equal(0, closedEvents);
    }

    [Fact]
    public void The_back_key_closes_only_the_top_of_two_stacked_dialogs()
    {
        var below = Show(DialogType.Ok, DialogShow.REPLACE_CURRENT);
        e.Run(0.3f);
        var top = Show(DialogType.YesNo, DialogShow.STACK);
        e.Run(0.3f);
        Back();
        // The run covers both the hide of the top dialog and the returning show animation of the
        // one below.
        e.Run(HideLength + 0.3f);
        Assert.True(top.gameObject.isDestroyed);
        Assert.False(below.gameObject.isDestroyed);
        Assert.Same(below, dc.current);
        Assert.True(below.isShowing);
    }

    [Fact]
    public void Yes_and_no_call_their_callback_and_close_the_generic_dialogs()
    {
        var answers = new List<string>();
        dc.ShowYesNoDialog("Title", "Sure?", () => answers.Add("yes"), () => answers.Add("no"), DialogShow.REPLACE_CURRENT);
        var d = (YesNoDialog)dc.current!;
        Assert.Equal("Sure?", d.message!.text);
        e.Run(0.3f);
        d.yesButton!.Press();
        e.Run(0.3f);
        Assert.Equal(["yes"], answers);
        Assert.False(dc.IsDialogShowing());

        dc.ShowOkDialog("", "Done", () => answers.Add("ok"), DialogShow.REPLACE_CURRENT);
        e.Run(0.3f);
        ((OkDialog)dc.current!).okButton!.Press();
        e.Run(0.3f);
        Assert.Equal(["yes", "ok"], answers);
    }

    [Fact]
    public void Accepting_the_terms_records_the_language_and_the_first_start()
    {
        var d = (FirstTimeDialog)Show(DialogType.FirstTime, DialogShow.OVER_CURRENT);
        e.Run(0.3f);
        d.agreeButton!.Press();
        // No step follows the press, so the preferences must be written within the button's
        // callback.
        Assert.Equal(1, PlayerPrefs.GetInt("firstLaunch"));
        Assert.Equal("en", PlayerPrefs.GetString("firstLanguageCodeAC"));
        Assert.Equal(0, PlayerPrefs.GetInt("numberLanguae"));
        Assert.Equal(20, FirstTimeDialog.LanguageIndexOf("uk"));
        Assert.Equal(21, FirstTimeDialog.LanguageIndexOf("zh"));
        // A language code without an entry of its own falls back to index 0, the same number
        // stored above for "en".
        Assert.Equal(0, FirstTimeDialog.LanguageIndexOf("th"));
    }
}
