/*
 * Checks how the selection scenes open worlds and levels, by loading one scene headless and
 * reading its controllers. Scene seeds preferences before loading, because the controllers take
 * their state from them, and returns an engine the test must dispose. The chosen world and level
 * sit in static GameState, so tests set them before a load or before a click whose effect they
 * check. FindInactive and Walk reach objects that are hidden at the moment.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

/// <summary>World unlocking in the world list and on the world buttons, the locked world, the level grid.</summary>
public class SelectionTests
{
    /// <summary>
    /// The hook fills the preferences before the scene loads, and one frame then lets its
    /// components start. The caller owns the returned engine.
    /// </summary>
    private static GameEngine Scene(int index, Action<IKeyValueStore>? prefs = null)
    {
        var e = TestEngine.Create();
        e.Services.Localization = new JsonLocalization(Path.Combine(e.Services.Resources.Root, "localization"), e.Services.Prefs, "en");
        prefs?.Invoke(e.Services.Prefs);
        GameScenes.Register(e.Scenes);
        e.Scenes.LoadNow(index);
        e.Step();
        return e;
    }

    // Open worlds (1–5) in the game scene's list, and (1–6) on the world buttons, by "TP".
    [Theory]
    [InlineData(4, "10000", "100000")]
    [InlineData(5, "11000", "110000")]
    [InlineData(47, "11100", "110000")]
    [InlineData(95, "11100", "111100")]
    [InlineData(165, "11111", "111111")]
    public void Worlds_open_by_the_thresholds_of_each_place(int tp, string list, string buttons)
    {
        // The block closes this world before the second engine starts, since both halves reach
        // their objects through static lookups. The two places use different thresholds: at 47
        // points the list opens three worlds, the buttons only two.
        using (var w = new GameWorld())
        {
            w.prefs.SetInt("TP", tp);
            UIController.Instance!.UpdatePackListItems();
            // Rows that are not active are skipped, so the string holds one digit for each row on
            // show.
            var rows = UIController.Instance.categoryItemUIPool!.Rows.Where(r => r.ActiveSelf).Select(r => r.GetComponent<CategoryItemUI>()!).ToList();
            Assert.Equal(list, string.Concat(rows.Select(r => r.uiButton!.interactable ? '1' : '0')));
            Assert.All(rows, r => Assert.Equal(!r.uiButton!.interactable, r.lockedIcon!.ActiveSelf));
        }
        using var e = Scene(GameScenes.WorldSelect, p => p.SetInt("TP", tp));
        var wc = GameObject.Find("WorldsScreen")!.GetComponent<WorldController>()!;
        // An open button is known by its picture: anything other than the locked sprite counts as
        // 1.
        Assert.Equal(buttons, string.Concat(wc.Buttons.Select(b => b!.picture!.sprite!.name == WorldController.LockedPicture ? '0' : '1')));
    }

    [Fact]
    public void A_world_with_its_own_name_keeps_its_name_progress_and_group_lock()
    {
        using var w = new GameWorld();
        var row = UIController.Instance!.categoryItemUIPool!.GetObject<CategoryItemUI>(UIController.Instance.transform);
        var pack = new PackInfo { packName = "Extra" };
        var cat = new CategoryInfo { displayName = "Bonus" };
        pack.categoryInfos.Add(cat);
        // Written before Setup, so finding the same text afterwards proves that Setup left the
        // progress alone for this world.
        row.progressText!.GetComponent<Text>()!.text = "7/9";
        row.Setup(pack, cat, true, false);
        Assert.Equal("Bonus", row.categoryNameText!.text);
        Assert.Equal("7/9", row.progressText.GetComponent<Text>()!.text);
        Assert.False(row.uiButton!.interactable);
    }

    [Fact]
    public void A_locked_world_button_leads_to_the_locked_scene_and_a_whole_video_plays_the_world()
    {
        using var e = Scene(GameScenes.WorldSelect, p => p.SetInt("TP", 60));
        var wc = GameObject.Find("WorldsScreen")!.GetComponent<WorldController>()!;
        wc.world4!.OnClick();
        e.Run(0.5f);
        Assert.Equal(GameScenes.LockedWorld, e.Scenes.active!.buildIndex);
        Assert.Equal(4, PlayerPrefs.GetInt("lockedWorld"));
        var locked = GameObject.Find("LockedWorld")!.GetComponent<LockedWorldController>()!;
        // The label is not the amount still missing: world 4 is already open at 95 in the theory
        // above, while 60 plus 90 would be 150.
        Assert.Equal("90", locked.amountToCollect_text!.GetComponent<Text>()!.text);
        Assert.False(locked.watchVideoButton!.interactable);

        // Closed early: the key goes back to 0 and nothing moves.
        locked.WatchVideo();
        // WatchVideo leaves a 1 in this key; the test then plays the advertisement's part by
        // writing 0 for a broken-off video or 2 for a whole one.
        Assert.Equal(1, PlayerPrefs.GetInt("fromLockedWorld"));
        PlayerPrefs.SetInt("fromLockedWorld", 0);
        e.Run(0.5f);
        Assert.Equal(GameScenes.LockedWorld, e.Scenes.active!.buildIndex);

        locked.WatchVideo();
        PlayerPrefs.SetInt("fromLockedWorld", 2);
        // Set to another world on purpose, so the 4 expected below can only come from the locked
        // scene's controller.
        GameState.chosenWorld = 1;
        e.Run(0.5f);
        Assert.Equal(GameScenes.WorldLevels, e.Scenes.active!.buildIndex);
        Assert.Equal(4, GameState.chosenWorld);
        Assert.Equal(0, PlayerPrefs.GetInt("fromLockedWorld"));
        // The video opens the world without granting points.
        Assert.Equal(60, PlayerPrefs.GetInt("TP"));
    }

    [Fact]
    public void An_open_world_loads_its_grid_and_world_one_shows_the_levels_screen_here()
    {
        using var e = Scene(GameScenes.WorldSelect, p => p.SetInt("TP", 5));
        var wc = GameObject.Find("WorldsScreen")!.GetComponent<WorldController>()!;
        wc.world1!.OnClick();
        e.Run(0.5f);
        // World one only switches the screen inside the loaded scene, which is why wc can still be
        // used for the second click.
        Assert.Equal(SelectionScenes.LevelsScreenId, ScreenController.Instance!.CurrentScreenId);
        wc.world2!.OnClick();
        e.Run(0.5f);
        Assert.Equal(GameScenes.WorldLevels, e.Scenes.active!.buildIndex);
        Assert.Equal(2, GameState.chosenWorld);
        Assert.Equal("Green Meadow", GameObject.Find("LevelsScreen")!.GetComponent<SelectLevelController>()!.worldText!.text);
    }

    [Theory]
    [InlineData(120)]
    [InlineData(170)]
    public void The_sixth_world_button_has_no_levels_yet_and_says_so_whether_or_not_it_is_open(int tp)
    {
        using var e = Scene(GameScenes.WorldSelect, p => p.SetInt("TP", tp));
        var wc = GameObject.Find("WorldsScreen")!.GetComponent<WorldController>()!;
        Assert.Equal("Coming soon", wc.world6!.needsText!.text);
        Assert.True(wc.world6.needsText.gameObject.ActiveSelf);
        // A marker value: if the click stored its own world, the last check would find 6 instead
        // of 1.
        GameState.chosenWorld = 1;
        wc.world6.OnClick();
        e.Run(0.5f);
        // Neither an empty grid (whose levels would open the picture quiz's list) nor the locked scene.
        Assert.Equal(GameScenes.WorldSelect, e.Scenes.active!.buildIndex);
        Assert.Equal(1, GameState.chosenWorld);
    }

    [Theory]
    [InlineData(5, "Ocean Deep")]
    [InlineData(6, "Summit Peak")]
    public void The_grid_names_its_world(int world, string name)
    {
        // The grid picks its world from this static field while loading, so it has to be set
        // before Scene runs.
        GameState.chosenWorld = world;
        using var e = Scene(GameScenes.WorldLevels);
        Assert.Equal(name, GameObject.Find("LevelsScreen")!.GetComponent<SelectLevelController>()!.worldText!.text);
    }

    [Fact]
    public void The_grid_fades_in_along_diagonals_in_eight_waves()
    {
        // Row k lists the buttons of wave k. The numbers fit pages of 20 with four columns, where
        // the wave is row plus column counted from 0: button 7 is in row 1, column 2, so wave 3,
        // and button 27 has the same place on the second page.
        int[][] table =
        [
            [1, 21], [2, 5, 22, 25], [3, 6, 9, 23, 26, 29], [4, 7, 10, 13, 24, 27, 30, 33],
            [8, 11, 14, 17, 28, 31, 34, 37], [12, 15, 18, 32, 35, 38], [16, 19, 36, 39], [20, 40],
        ];
        for (int k = 0; k < 8; k++)
            Assert.Equal(table[k], Enumerable.Range(1, 40).Where(b => SelectLevelController.Wave(b) == k));

        GameState.chosenWorld = 1;
        using var e = Scene(GameScenes.WorldLevels);
        var ctrl = GameObject.Find("LevelsScreen")!.GetComponent<SelectLevelController>()!;
        string Fading() => string.Join(",", Enumerable.Range(1, 40).Where(b => ctrl.levels[b - 1].GetComponent<Animator>()!.CurrentStateName == SelectLevelController.FadeState));
        // The routines start with the scene's first frame; frames are 1/60 s.
        e.Run(5 / 60f);
        // Scene has already run one frame, so six have passed without a fade; the seventh starts
        // the first wave.
        Assert.Equal("", Fading());
        e.Step();
        Assert.Equal("1,21", Fading());
        e.Run(0.17f);
        Assert.Equal(40, Fading().Split(',').Length);
    }

    [Theory]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(99, 1)]
    public void The_grid_opens_on_the_page_of_the_unlocked_level(int unlocked, int page)
    {
        GameState.chosenWorld = 2;
        // Built by hand rather than through Scene, because the unlocked level lives in SecurePrefs
        // and Scene's hook only receives Prefs.
        using var e = TestEngine.Create();
        e.Services.SecurePrefs.SetInt("unlocked_level_world_2", unlocked);
        GameScenes.Register(e.Scenes);
        e.Scenes.LoadNow(GameScenes.WorldLevels);
        e.Step();
        var ctrl = GameObject.Find("LevelsScreen")!.GetComponent<SelectLevelController>()!;
        // Twenty levels fill a page, so 20 is still on page 0 and 21 opens page 1. A value beyond
        // the grid, such as 99, stays on the last page.
        Assert.Equal(page, ctrl.scroll!.index);
        var b20 = ctrl.levels[19];
        Assert.Equal(20, b20.level);
        if (unlocked == 20)
        {
            // The list counts from 0, so index 19 holds level 20. As the unlocked level it wears
            // the current sprite, and the buttons after it show no number and take no click.
            Assert.Same(b20.current, b20.face!.sprite);
            Assert.All(ctrl.levels.Skip(20), b => Assert.False(b.levelText!.gameObject.ActiveSelf || b.GetComponent<Button>()!.interactable));
        }
    }

    [Fact]
    public void A_grid_level_is_played_in_the_level_scene()
    {
        GameState.chosenWorld = 1;
        using var e = Scene(GameScenes.WorldLevels, p => p.SetInt("firstLaunch", 1));
        var ctrl = GameObject.Find("LevelsScreen")!.GetComponent<SelectLevelController>()!;
        e.Run(0.5f);
        ctrl.levels[0].OnClick();
        e.Run(0.6f);
        Assert.Equal(GameScenes.LevelScene, e.Scenes.active!.buildIndex);
        Assert.Equal(1, GameState.chosenLevel);
        Assert.Equal("batman", Lexara.PictureQuiz.Game_Controller.instance!.word);
        foreach (var r in e.Scenes.AllRoots().ToList()) GameObject.DestroyImmediate(r);
    }

    [Fact]
    public void The_back_key_hides_the_pause_menu_before_it_leaves_the_grid()
    {
        GameState.chosenWorld = 1;
        using var e = Scene(GameScenes.WorldLevels);
        // The menu starts hidden, so the search through inactive objects takes over when Find
        // returns nothing.
        var menu = GameObject.Find("Canvas/MenuPopup") ?? FindInactive("MenuPopup");
        menu.GetComponent<MenuPopup>()!.Show();
        e.Step();
        Assert.True(MenuPopup.isPaused);
        // Press and release each get their own frame, so a second call counts as a new key press.
        void Back() { e.Input.KeyDown(Key.Escape); e.Step(); e.Input.KeyUp(Key.Escape); e.Step(); }
        Back();
        e.Run(0.5f);
        Assert.False(MenuPopup.isPaused);
        Assert.Equal(GameScenes.WorldLevels, e.Scenes.active!.buildIndex);
        // With the menu gone, the same key now leaves the grid for the world buttons.
        Back();
        e.Run(0.5f);
        Assert.Equal(GameScenes.WorldSelect, e.Scenes.active!.buildIndex);
    }

    [Fact]
    public void The_back_key_closes_the_shop_panel_of_the_world_buttons_and_stays()
    {
        using var e = Scene(GameScenes.WorldSelect);
        GameObject.Find("WorldsScreen")!.GetComponent<SelectWorldControleller>()!.ActivateShop();
        e.Step();
        e.Input.KeyDown(Key.Escape); e.Step(); e.Input.KeyUp(Key.Escape); e.Step();
        e.Run(0.5f);
        // The closed panel is inactive, hence the search that includes hidden objects.
        Assert.False(FindInactive("ShopCanvas").ActiveSelf);
        Assert.Equal(GameScenes.WorldSelect, e.Scenes.active!.buildIndex);
    }

    /// <summary>
    /// Searches the current engine's roots depth first, hidden objects included, and returns the
    /// first one with this name. It throws with the name when there is none, so a renamed object
    /// shows up clearly in the test result.
    /// </summary>
    private static GameObject FindInactive(string name)
    {
        foreach (var root in GameEngine.Current!.Scenes.AllRoots())
            foreach (var t in Walk(root.transform))
                if (t.gameObject.name == name) return t.gameObject;
        throw new InvalidOperationException(name);
    }

    /// <summary>
    /// Yields a transform before its children, so an outer object wins over a nested one of the
    /// same name.
    /// </summary>
    private static IEnumerable<Transform> Walk(Transform t)
    {
        yield return t;
        for (int i = 0; i < t.childCount; i++)
            foreach (var c in Walk(t.GetChild(i))) yield return c;
    }
}
