/*
 * Follows the game scene through its screens: level list state, header texts, dialogs against the
 * back key, the badge, the tall layout and background fades. The tests call handlers on
 * UIController or move with ScreenController, then run the engine long enough for a fade before
 * reading alphas, texts and the back stack. State written straight into prefs or save data is
 * followed by the matching refresh call. Sc and Ui read singletons of the running game, so a
 * GameWorld has to exist first.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

/// <summary>The game scene's coordinator: lists, header fades, the back key with dialogs and popups open.</summary>
public class CoordinatorTests
{
    private static ScreenController Sc => ScreenController.Instance!;
    private static UIController Ui => UIController.Instance!;

    private static float Alpha(GameObject? go) => go!.GetComponent<CanvasGroup>()!.alpha;

    /// <summary>
    /// Leaves out the pool's inactive rows. The result is in level order, so index 0 is level 1.
    /// </summary>
    private static List<LevelItemUI> LevelButtons()
        => Ui.levelItemUIPool!.Rows.Where(r => r.ActiveSelf).Select(r => r.GetComponent<LevelItemUI>()!).ToList();

    [Fact]
    public void A_fresh_level_list_opens_only_level_one_pulsing_and_boxes_every_fourth()
    {
        using var w = new GameWorld();
        Ui.OnCategorySelected(w.gc.packInfos[0], 0);
        w.e.Run(0.5f);
        var buttons = LevelButtons();
        Assert.Equal(40, buttons.Count);
        // Buttons are paired with their index before filtering, so the positions of the open ones
        // can be compared.
        Assert.Equal([0], buttons.Select((b, i) => (b, i)).Where(x => x.b.uiButton!.interactable).Select(x => x.i));
        // 4k - 1 for k from 1 to 10 gives the indexes 3, 7 and so on to 39, which are levels 4, 8
        // and so on to 40.
        Assert.Equal(Enumerable.Range(1, 10).Select(k => 4 * k - 1), buttons.Select((b, i) => (b, i)).Where(x => x.b.Box!.ActiveSelf).Select(x => x.i));
        Assert.True(UIAnimation.GetAnimationsById(buttons[0].gameObject, "current").All(a => a.isPlaying));
        // A playing flag alone would not show movement; the scale must really have left 1 at this
        // moment.
        Assert.NotEqual(1, buttons[0].transform.localScale.X, 3);
        Assert.DoesNotContain(UIAnimation.GetAnimationsById(buttons[1].gameObject, "current"), a => a.isPlaying);
    }

    [Fact]
    public void First_completions_open_the_next_level_and_a_finished_world_has_no_pulse_or_box()
    {
        using var w = new GameWorld();
        for (int l = 1; l <= 3; l++) { w.Start(1, l); w.Type(w.gc.word); w.e.Run(0.2f); }
        Assert.Equal(3, w.prefs.GetInt("maxLevel0"));
        Ui.OnCategorySelected(w.gc.packInfos[0], 0);
        var buttons = LevelButtons();
        // The three completed levels plus the next one. buttons[3] is level 4, open and still
        // boxed.
        Assert.Equal(4, buttons.Count(b => b.uiButton!.interactable));
        Assert.True(buttons[3].Box!.ActiveSelf && buttons[3].uiButton!.interactable);

        // Every level of world 1 completed: all open, none pulsing, none boxed.
        w.prefs.SetInt("maxLevel0", 40);
        // Completion is held in the maxLevel0 pref and in a save record for each level id, so both
        // are filled before the list is refreshed.
        foreach (var ld in w.gc.packInfos[0].categoryInfos[0].LevelDatas)
            w.gc.levelSaveDatas[ld.Id] = new LevelSaveData(ld) { completed = true };
        Ui.UpdateLevelListItems();
        buttons = LevelButtons();
        Assert.All(buttons, b => Assert.True(b.uiButton!.interactable && !b.Box!.ActiveSelf));
        Assert.DoesNotContain(buttons, b => UIAnimation.GetAnimationsById(b.gameObject, "current").Any(a => a.isPlaying));
    }

    [Fact]
    public void The_header_follows_the_screens()
    {
        using var w = new GameWorld();
        Assert.Equal(0, Alpha(Ui.topBar));
        Sc.Show("settings");
        w.e.Run(0.4f);
        Assert.Equal(1, Alpha(Ui.topBar), 3);
        Assert.Equal("Settings", Ui.topBarCategoryText!.text);
        Sc.Show("language");
        w.e.Run(0.4f);
        Assert.Equal("Language", Ui.topBarCategoryText.text);
        Assert.Equal(1, Alpha(Ui.topBarCategoryText.gameObject), 3);
        Sc.Back();
        w.e.Run(0.4f);
        Assert.Equal("Settings", Ui.topBarCategoryText.text);
        Assert.Equal(1, Alpha(Ui.topBarCategoryText.gameObject), 3);

        Ui.OnCategorySelected(w.gc.packInfos[0], 0);
        w.e.Run(0.4f);
        Assert.Equal("Sky Harbor", Ui.topBarCategoryText.text);
        // The level index counts from 0, so 0 shows as LEVEL 1.
        Ui.OnLevelSelected(0, null);
        w.e.Run(0.4f);
        Assert.Equal(0, Alpha(Ui.topBarCategoryText.gameObject), 3);
        Assert.Equal(0, Alpha(Ui.topBarPackText!.gameObject), 3);
        Assert.Equal(1, Alpha(Ui.topBarLevelText!.gameObject), 3);
        Assert.Equal("LEVEL 1", Ui.topBarLevelText.text);
        Sc.Back();
        w.e.Run(0.4f);
        Assert.Equal(1, Alpha(Ui.topBarCategoryText.gameObject), 3);
        Assert.Equal(0, Alpha(Ui.topBarLevelText.gameObject), 3);
        // Leaving the game screen must destroy the letter tiles; the list itself may still hold
        // the destroyed objects.
        Assert.DoesNotContain(w.gc.letterListUI, l => !l.gameObject.isDestroyed);

        Sc.Home();
        w.e.Run(0.4f);
        Assert.Equal(0, Alpha(Ui.topBar), 3);
    }

    [Fact]
    public void The_back_key_closes_a_dialog_before_it_moves_a_screen_and_the_back_stack_holds()
    {
        using var w = new GameWorld();
        Ui.OnCategorySelected(w.gc.packInfos[0], 0);
        Ui.OnLevelSelected(0, null);
        w.e.Run(0.5f);
        // The stack holds the screens to return to, not the current one, which is game.
        Assert.Equal(["main", "level"], Sc.backStack);

        DialogController.instance!.ShowDialog(DialogType.QuitGame, DialogShow.REPLACE_CURRENT);
        w.e.Run(0.3f);
        w.Key(Key.Escape);
        Assert.Equal("game", Sc.CurrentScreenId);
        // Gives the dialog time to close, so that the next Escape moves the screen.
        w.e.Run(0.3f);
        Assert.False(DialogController.instance.IsDialogShowing());

        w.Key(Key.Escape);
        Assert.Equal("level", Sc.CurrentScreenId);
        w.e.Run(0.4f);
        w.Key(Key.Escape);
        Assert.Equal("main", Sc.CurrentScreenId);
        Assert.Empty(Sc.backStack);
    }

    [Fact]
    public void A_first_start_shows_the_terms_over_any_dialog_and_the_video_button_waits_for_a_video()
    {
        using var w = new GameWorld(termsAccepted: false);
        var dc = DialogController.instance!;
        Assert.True(dc.IsDialogShowing(DialogType.FirstTime));
        dc.ShowDialog(DialogType.QuitGame, DialogShow.REPLACE_CURRENT);
        w.e.Run(0.3f);
        // The quit dialog has replaced the terms, and this check puts them back. The single entry
        // in dialogs shows that nothing is stacked beneath.
        Ui.CheckFirstLaunch();
        w.e.Run(0.5f);
        Assert.True(dc.IsDialogShowing(DialogType.FirstTime));
        Assert.Single(dc.dialogs);

        Assert.False(Ui.watchVideoButton!.ActiveSelf);
        int checks() => w.log.Messages.Count(l => l.Contains("CheckVideoWasLoaded Function"));
        int before = checks();
        // The check repeats at intervals of about 7.5 s of game time, so this run adds just one.
        w.e.Run(7.6f);
        Assert.Equal(before + 1, checks());
        // The delegate is static, so the finally block sets it back to false for later tests. Once
        // shown, the button stays even when the answer turns false again.
        UIController.IsRewardedVideoLoaded = () => true;
        try
        {
            w.e.Run(7.5f);
            Assert.True(Ui.watchVideoButton.ActiveSelf);
            UIController.IsRewardedVideoLoaded = () => false;
            w.e.Run(7.5f);
            Assert.True(Ui.watchVideoButton.ActiveSelf);
        }
        finally { UIController.IsRewardedVideoLoaded = () => false; }
    }

    [Fact]
    public void The_badge_shows_rewards_waiting_to_be_collected()
    {
        using var w = new GameWorld();
        Assert.False(Ui.addition!.ActiveSelf);
        w.prefs.SetInt("NoGrabedAc", 3);
        // The pref was written directly, so the badge has to be refreshed by hand.
        Ui.CheckForNotGrabedAc();
        Assert.True(Ui.addition.ActiveSelf);
        Assert.Equal("3", Ui.addition_text!.text);
    }

    /// <summary>
    /// 2110 / 1000 is 2.11 and already tall, 2100 / 1000 is 2.1 and is not. The limit itself
    /// belongs to the tall side, where the bar moves down by 75.
    /// </summary>
    [Theory]
    [InlineData(2110, 1000, true)]
    [InlineData(2100, 1000, false)]
    public void The_tall_layout_starts_at_a_ratio_of_2_11(int height, int width, bool tall)
    {
        using var w = new GameWorld(width: width, height: height);
        var bar = Ui.topBar!.rectTransform!;
        Assert.Equal(tall ? -75 : 0, bar.anchoredPosition.Y, 3);
        Assert.Equal(tall, bar.transform.Find("TopZone")!.gameObject.ActiveSelf);
        Assert.Equal(tall, w.log.Messages.Any(l => l.Contains("iphone x rect")));
    }

    [Fact]
    public void The_background_cross_fades_to_the_world_in_play_and_back_to_the_menu()
    {
        using var w = new GameWorld();
        // Palette.Worlds counts from 0, so index 1 belongs to world 2.
        var (_, top2, bottom2) = Palette.Worlds[1];
        w.Start(2, 1);
        var copy = Ui.backgroundCopy!;
        Assert.Equal((top2, bottom2), (copy.color, copy.gradientBottom!.Value)); // faded in while the tiles came
        var (_, top3, bottom3) = Palette.Worlds[2];
        Ui.SetBackground(new Backdrop(top3, bottom3));
        w.e.Run(0.1f);
        // backgroundImage holds the outgoing colour while backgroundCopy fades in with the new
        // one, so 0.1 s into the fade the copy is only partly opaque.
        Assert.Equal(top2, Ui.backgroundImage!.color);
        Assert.InRange(copy.color.a, 0.05f, 0.95f);
        Ui.SetBackground(new Backdrop(top3, bottom3)); // already on its way: the fade goes on
        w.e.Run(0.3f);
        Assert.Equal((top3, bottom3), (copy.color, copy.gradientBottom!.Value));
        Ui.SetBackground(new Backdrop(top2, bottom2));
        w.e.Run(0.4f);
        Sc.Home();
        w.e.Step();
        // One step after going home the world's colour has moved to backgroundImage, and the copy
        // then fades in with the menu's.
        Assert.Equal(top2, Ui.backgroundImage!.color);
        w.e.Run(0.4f);
        Assert.Equal(Ui.mainBackgroundSprite!.top, copy.color);
    }
}
