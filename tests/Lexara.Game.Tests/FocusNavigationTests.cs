using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

/// <summary>Keyboard focus on the real screens: where it lands, the order keys move it in, where it returns.</summary>
public class FocusNavigationTests
{
    private static string Focused(GameEngine e) => e.Focus.Focused?.gameObject.name ?? "";

    private static void Press(GameEngine e, Key k, bool shift = false)
    {
        if (shift) e.Input.KeyDown(Key.LeftShift);
        e.Input.KeyDown(k);
        e.Step();
        e.Input.KeyUp(k);
        if (shift) e.Input.KeyUp(Key.LeftShift);
        e.Step();
    }

    /// <summary>Presses the keys and lists where the focus stood after each.</summary>
    private static List<string> Walk(GameEngine e, params Key[] keys)
    {
        var seen = new List<string>();
        foreach (var k in keys) { Press(e, k); seen.Add(Focused(e)); }
        return seen;
    }

    [Fact]
    public void The_main_menu_opens_on_play_and_tab_reads_it_row_by_row_both_ways()
    {
        using var w = new GameWorld();
        var e = w.e;
        e.Run(0.1f); // the focus lands once the menu holds still
        Assert.Equal("ButtonPlay", Focused(e));
        Assert.False(e.Focus.RingVisible);
        Press(e, Key.Tab); // the first key shows the ring where the focus is
        Assert.True(e.Focus.RingVisible);
        Assert.Equal("ButtonPlay", Focused(e));
        string[] order = ["ButtonWorlds", "ButtonAchievements", "ButtonShop", "ButtonCommunity", "ButtonSettings", "ButtonLanguage", "ButtonMoreGames", "ButtonRate"];
        Assert.Equal(order, Walk(e, Enumerable.Repeat(Key.Tab, order.Length).ToArray()));
        // Past the end (whatever sits below the round buttons) it comes round through the top, the exit
        // arrow, back to PLAY; Shift+Tab walks back; Home and End are the two ends of the same order.
        var rest = new List<string>();
        for (int i = 0; i < 6 && Focused(e) != "ButtonPlay"; i++) { Press(e, Key.Tab); rest.Add(Focused(e)); }
        Assert.Equal(["ButtonExit", "ButtonPlay"], rest[^2..]);
        string last = rest.Count > 2 ? rest[^3] : "ButtonRate";
        Press(e, Key.Tab, shift: true);
        Assert.Equal("ButtonExit", Focused(e));
        Assert.Equal(["ButtonExit", last], Walk(e, Key.Home, Key.End));
    }

    [Fact]
    public void Arrows_move_by_place_on_the_main_menu()
    {
        using var w = new GameWorld();
        var e = w.e;
        e.Run(0.1f); // the focus lands once the menu holds still
        Press(e, Key.Down); // shows the ring on PLAY
        Assert.Equal(["ButtonWorlds", "ButtonShop", "ButtonAchievements", "ButtonLanguage", "ButtonMoreGames", "ButtonShop", "ButtonWorlds", "ButtonPlay"],
            Walk(e, Key.Down, Key.Down, Key.Left, Key.Down, Key.Right, Key.Up, Key.Up, Key.Up));
        // At an edge the focus stays put.
        Assert.Equal(["ButtonExit", "ButtonExit"], Walk(e, Key.Up, Key.Up));
    }

    [Fact]
    public void A_dialog_takes_the_focus_on_its_primary_button_and_gives_it_back_when_it_closes()
    {
        using var w = new GameWorld();
        var e = w.e;
        e.Run(0.1f); // the focus lands once the menu holds still
        Walk(e, Key.Down, Key.Down); // ring on PLAY, then WORLDS
        Assert.Equal("ButtonWorlds", Focused(e));
        int yes = 0, no = 0;
        DialogController.instance!.ShowYesNoDialog("t", "m", () => yes++, () => no++, DialogShow.REPLACE_CURRENT);
        e.Run(0.4f);
        Assert.Equal("ButtonYes", Focused(e));
        // Nothing under the dialog can be reached.
        Assert.Equal(["ButtonNo", "ButtonYes", "ButtonNo"], Walk(e, Key.Tab, Key.Tab, Key.Left));
        Press(e, Key.Enter);
        e.Run(0.5f);
        Assert.Equal((0, 1), (yes, no));
        Assert.Equal("ButtonWorlds", Focused(e));
        Assert.True(e.Focus.RingVisible);
    }

    [Fact]
    public void The_accessibility_section_reads_row_by_row_skips_a_spent_button_and_works_from_the_keys()
    {
        using var w = new GameWorld();
        var e = w.e;
        var s = e.Services.Settings;
        ScreenController.Instance!.Show(ScreenController.SettingsScreenId, false, true);
        e.Run(0.5f);
        e.Focus.Focus(GameObject.Find("AccessibilityRow")!.GetComponent<Button>()!);
        Press(e, Key.Enter);
        e.Run(0.5f);
        Assert.Equal("ButtonLarger", Focused(e));
        Assert.Equal("TextScale", e.Focus.Focused!.transform.parent!.name);
        // At 100 % the two "smaller" buttons are spent and left out.
        Press(e, Key.Tab);
        Assert.Equal(("ButtonLarger", "Zoom"), (Focused(e), e.Focus.Focused!.transform.parent!.name));
        Assert.Equal(["SwitchHighContrast", "SwitchReducedMotion", "ButtonClose", "ButtonLarger"], Walk(e, Key.Tab, Key.Tab, Key.Tab, Key.Tab));
        Assert.Equal("TextScale", e.Focus.Focused!.transform.parent!.name); // round to the first row again
        Press(e, Key.Enter); // text size 125 %
        Walk(e, Key.Tab, Key.Tab);
        Press(e, Key.Space); // high contrast on
        Assert.Equal((125, true), (s.Accessibility.TextScale, s.Accessibility.HighContrast));
        Press(e, Key.Escape);
        e.Run(0.5f);
        Assert.Equal("AccessibilityRow", Focused(e));
    }

    [Fact]
    public void Enter_presses_the_focused_control_once_and_the_game_never_sees_the_key()
    {
        using var w = new GameWorld();
        var e = w.e;
        e.Run(0.1f); // the focus lands once the menu holds still
        Press(e, Key.Enter); // PLAY, the menu's default
        e.Run(0.6f);
        Assert.Equal(ScreenController.GameScreenId, ScreenController.Instance!.CurrentScreenId);
        // On the board nothing has the focus until a navigation key: Enter is the board's.
        Assert.Equal("", Focused(e));
    }

    [Fact]
    public void The_pointer_hides_the_ring_and_a_clicked_control_does_not_take_enter()
    {
        using var w = new GameWorld();
        var e = w.e;
        e.Run(0.1f); // the focus lands once the menu holds still
        Press(e, Key.Tab);
        Assert.True(e.Focus.RingVisible);
        w.Click("Canvas/MainScreen/MenuButtons/Row1/ButtonShop");
        e.Run(0.5f);
        Assert.False(e.Focus.RingVisible);
        Assert.Equal(ScreenController.ShopScreenId, ScreenController.Instance!.CurrentScreenId);
        // Back on the main menu the clicked button has the focus again, but Enter does not press it
        // until a key has shown where the focus is.
        ScreenController.Instance.Back();
        e.Run(0.5f);
        Assert.Equal("ButtonShop", Focused(e));
        Press(e, Key.Enter);
        e.Run(0.5f);
        Assert.Equal(ScreenController.MainScreenId, ScreenController.Instance.CurrentScreenId);
        Press(e, Key.Right);
        Assert.Equal("ButtonShop", Focused(e));
        Assert.True(e.Focus.RingVisible);
    }

    [Fact]
    public void The_level_grid_moves_by_rows_and_columns_and_tab_finishes_a_page_before_the_next()
    {
        using var e = TestEngine.Create();
        e.Services.Localization = new JsonLocalization(Path.Combine(e.Services.Resources.Root, "localization"), e.Services.Prefs, "en");
        GameState.chosenWorld = 2;
        e.Services.SecurePrefs.SetInt("unlocked_level_world_2", 30);
        GameScenes.Register(e.Scenes);
        e.Scenes.LoadNow(GameScenes.WorldLevels);
        e.Run(1.5f);
        string Level() => e.Focus.Focused?.GetComponent<ButtonLevel>()?.level.ToString() ?? Focused(e);
        // The grid opens on the page of the level to play next, focused on it.
        Assert.Equal("30", Level());
        Press(e, Key.Up); // shows the ring
        var seen = new List<string>();
        foreach (var k in new[] { Key.Up, Key.Left, Key.Up, Key.Left })
        {
            Press(e, k);
            e.Run(0.4f);
            seen.Add(Level());
        }
        // Left from the first column of page two crosses to the same row of page one, which scrolls in.
        Assert.Equal(["26", "25", "21", "4"], seen);
        Assert.Equal(0, e.Scenes.active!.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<PagedScrollRect>()).Single().currentPage);
        // Tab reads page one whole before page two; locked levels are left out.
        var order = e.Focus.Candidates().Select(c => c.s.GetComponent<ButtonLevel>()?.level ?? 0).Where(l => l > 0).ToList();
        Assert.Equal(Enumerable.Range(1, 30), order);
    }

    [Fact]
    public void The_achievement_list_reads_across_both_columns_and_scrolls_only_for_the_keyboard()
    {
        using var w = new GameWorld();
        var e = w.e;
        e.Run(0.1f); // the focus lands once the menu holds still
        w.Click("Canvas/MainScreen/MenuButtons/Row1/ButtonAchievements");
        e.Run(0.8f);
        string Entry() => e.Focus.Focused?.GetComponentInParent<AchievementUIElement>()?.gameObject.name ?? Focused(e);
        var entries = e.Focus.Candidates().Select(c => c.s.GetComponent<AchievementUIElement>()?.gameObject.name).OfType<string>().ToList();
        Assert.Equal(Enumerable.Range(1, 25).Select(i => "Achievement" + i), entries);
        var list = e.Focus.Candidates().First(c => c.s.GetComponent<AchievementUIElement>() != null).s;
        var scroll = list.GetComponentInParent<ScrollRect>()!;
        var start = scroll.content!.anchoredPosition;
        e.Focus.Focus(list);
        Assert.Equal("Achievement1", Entry());
        Assert.Equal(["Achievement2", "Achievement4", "Achievement3", "Achievement5", "Achievement7", "Achievement9"],
            Walk(e, Key.Right, Key.Down, Key.Left, Key.Down, Key.Down, Key.Down));
        e.Step();
        Assert.NotEqual(start, scroll.content.anchoredPosition);
        // The wheel takes over: the ring goes and the list stays where the wheel puts it.
        e.Events.Scroll(new System.Numerics.Vector2(540, 900), 10);
        e.Run(1f);
        var here = scroll.content.anchoredPosition;
        Assert.False(e.Focus.RingVisible);
        Assert.Equal("Achievement9", Entry());
        e.Run(0.5f);
        Assert.Equal(here, scroll.content.anchoredPosition);
        // A key brings the ring back to the focus, and the list with it.
        Press(e, Key.Down);
        Assert.Equal("Achievement9", Entry());
        Assert.NotEqual(here, scroll.content.anchoredPosition);
    }

    [Fact]
    public void Collecting_a_reward_leaves_the_focus_on_its_row()
    {
        using var w = new GameWorld();
        var e = w.e;
        w.Start(1, 1);
        w.Type("batman");
        e.Run(3f);
        PopupController.Instance!.GetPopupById("level_complete")!.Hide(true);
        ScreenController.Instance!.Show(ScreenController.AchievementsScreenId, false, true);
        e.Run(1f);
        Assert.Equal("GrabButton", Focused(e)); // the reward waiting is the screen's default
        Press(e, Key.Enter);
        e.Run(2.5f);
        Assert.Equal("Achievement1", Focused(e));
        Assert.True(e.Focus.RingVisible);
    }

    [Fact]
    public void Going_on_from_the_level_complete_card_starts_the_new_board_without_the_clicked_hint()
    {
        using var w = new GameWorld();
        var e = w.e;
        w.Start(1, 1);
        w.Click("Canvas/GameScreen/Hints_container/bomb_hint");
        e.Run(1f);
        w.Type("batman");
        e.Run(3f);
        Assert.Equal("PlayNextButton", Focused(e));
        Press(e, Key.Enter);
        e.Run(2f);
        Assert.Equal(2, GameState.chosenLevel);
        // The board's default is nothing: Enter stays the board's and no ring promises otherwise.
        Assert.Equal(("", false), (Focused(e), e.Focus.RingRect != null));
        int coins = w.gc.Coins;
        Press(e, Key.Enter);
        Assert.Equal(coins, w.gc.Coins);
        // A key brings the ring, and what wears it acts.
        Press(e, Key.Tab);
        Assert.NotNull(e.Focus.RingRect);
        var ringed = e.Focus.Focused!;
        bool clicked = false;
        ringed.GetComponent<Button>()?.onClick.AddListener(() => clicked = true);
        Press(e, Key.Enter);
        Assert.True(clicked, $"Enter did not press {ringed.gameObject.name}");
    }

    [Fact]
    public void A_clicked_control_that_comes_back_after_a_keyboard_dialog_wears_no_ring_until_a_key()
    {
        using var w = new GameWorld();
        var e = w.e;
        e.Run(0.1f);
        w.Click("Canvas/MainScreen/MenuButtons/Row1/ButtonShop");
        e.Run(0.5f);
        ScreenController.Instance!.Back();
        e.Run(0.5f);
        DialogController.instance!.ShowYesNoDialog("t", "m", () => { }, () => { }, DialogShow.REPLACE_CURRENT);
        e.Run(0.4f);
        Press(e, Key.Enter); // the dialog's default, with the ring now shown
        e.Run(0.5f);
        Assert.Equal("ButtonShop", Focused(e));
        Assert.Null(e.Focus.RingRect);
        Press(e, Key.Enter);
        e.Run(0.5f);
        Assert.Equal(ScreenController.MainScreenId, ScreenController.Instance.CurrentScreenId);
    }
}
