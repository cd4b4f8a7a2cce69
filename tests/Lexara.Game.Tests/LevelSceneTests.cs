/*
 * Runs the picture quiz's level scene and checks what it shows, what a solve records and which
 * scene follows. LevelScene puts the chosen world and level into GameState, builds a QuizWorld
 * with any prepared preferences and loads the scene; tests then type the answer and advance time
 * until the win card is up. Progress lives in plain and secure preferences, and the level counts
 * as a first solve only when it is the world's open one. The last test carries the same save
 * folder from this flow into the word game.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;
using Lexara.PictureQuiz;

namespace Lexara.Tests;

/// <summary>The level scene of the scene-based flow: answer and pictures, the solve's records, where it goes next.</summary>
public class LevelSceneTests
{
    /// <summary>
    /// Order matters: GameState is set before the load because the scene takes its level from it,
    /// and the before action goes to the world's constructor so that its preferences exist by then.
    /// A dir lets two worlds share one save. The 2.5 s let the scene settle before a test types.
    /// </summary>
    private static QuizWorld LevelScene(int world, int level, Action<QuizWorld>? before = null, string? dir = null)
    {
        GameState.chosenWorld = world;
        GameState.chosenLevel = level;
        var w = new QuizWorld(dir, before: before);
        w.Load(GameScenes.LevelScene);
        w.e.Run(2.5f);
        return w;
    }

    [Theory]
    [InlineData(1, 1)] [InlineData(1, 40)] [InlineData(2, 1)] [InlineData(2, 40)] [InlineData(3, 1)]
    [InlineData(3, 40)] [InlineData(4, 1)] [InlineData(4, 40)] [InlineData(5, 1)] [InlineData(5, 40)]
    public void The_first_and_last_level_of_each_world_play_their_catalogue_entry(int world, int level)
    {
        using var w = LevelScene(world, level);
        // Levels are numbered through all worlds from 1, with 40 to a world: world 2 level 40 is
        // 80 and world 3 level 1 is 81. The catalogue lists start at 0, hence index - 1.
        int index = (world - 1) * 40 + level;
        var gc = Game_Controller.instance!;
        Assert.Equal(CatalogueData.Answers[index - 1], gc.word);
        Assert.Equal(index, w.prefs.GetInt("lvl"));
        Assert.Equal(CatalogueData.FirstPictures[index - 1], gc.e1!.sprite!.name);
        Assert.Equal(CatalogueData.SecondPictures[index - 1], gc.e2!.sprite!.name);
        Assert.Equal(CatalogueData.Answers[index - 1], LevelManager.rightAnswer);
        Assert.Equal(index.ToString(), UIManager.Instance!.Info!.directoryName);
        // The label shows the number within the world, unlike lvl and directoryName, which hold
        // the running number.
        Assert.Equal(level.ToString(), UIManager.Instance.levelText!.text);
    }

    [Theory]
    [InlineData("Ελληνικά")] [InlineData("Türkçe")] [InlineData("Українська")]
    public void A_world_levels_english_word_gets_latin_capitals_and_fillers_whatever_the_quizs_language(string language)
    {
        using var w = LevelScene(1, 7, before: q => q.prefs.SetString("language", language));
        Assert.Equal("timetable", LevelManager.rightAnswer);
        // The tiles must match the English answer's alphabet; Greek or Cyrillic fillers would give
        // the solution away by their look.
        Assert.All(UIManager.Instance!.letterListUI, t => Assert.Matches("^[A-Z]$", t.letter));
    }

    [Fact]
    public void World_two_level_three_is_halfway_on_sixteen_tiles_and_each_start_is_counted()
    {
        using (var w = LevelScene(2, 3))
        {
            Assert.Equal("halfway", Game_Controller.instance!.word);
            // (2 - 1) * 40 + 3 = 43.
            Assert.Equal(43, w.prefs.GetInt("lvl"));
            Assert.Equal("231b", Game_Controller.instance.e1!.sprite!.name);
            Assert.Equal("1f6e3", Game_Controller.instance.e2!.sprite!.name);
            Assert.Equal((16, false), (w.dm.howMuchLettersOnBoard, w.dm.isThirdRowRequired));
            Assert.Equal(16, UIManager.Instance!.letterListUI.Count);
            Assert.Equal(1, w.e.Services.SecurePrefs.GetInt("num_move_2_3"));
            // Loading the scene again without touching GameState restarts the same level, which
            // raises its start count from 1 to 2.
            w.Load(GameScenes.LevelScene);
            w.e.Run(0.2f);
            Assert.Equal(2, w.e.Services.SecurePrefs.GetInt("num_move_2_3"));
        }
    }

    [Fact]
    public void Solving_the_open_level_raises_tp_and_the_grid_then_moves_to_the_next_level()
    {
        // Level 5 is the open level and TP stands one below it, so this solve is a first one and
        // moves both up by one.
        using var w = LevelScene(1, 5, q => { q.e.Services.SecurePrefs.SetInt("unlocked_level_world_1", 5); q.prefs.SetInt("TP", 4); });
        w.Type(Game_Controller.instance!.word);
        w.e.Run(0.8f);
        Assert.Equal(5, w.prefs.GetInt("TP"));
        Assert.Equal(6, w.e.Services.SecurePrefs.GetInt("unlocked_level_world_1"));
        // The word game's own counters move with its save file, so its next start has nothing to catch up.
        Assert.Equal((1, 1), (w.prefs.GetInt("worldProgress1"), w.prefs.GetInt("maxLevel0")));
        // A solved level leaves no placed pieces in its saved board.
        Assert.Equal("{\"piecesPrefs\":[]}", w.e.Services.SecurePrefs.GetString("level_data_1_5"));
        Assert.True(GameObject.Find("WinPopup") != null);
        w.Click("WinContinue");
        w.e.Run(0.5f);
        Assert.Equal(GameScenes.LevelScene, w.e.Scenes.active!.buildIndex);
        Assert.Equal(6, GameState.chosenLevel);
        w.e.Run(2.5f);
        // Index 5 of the list is level 6.
        Assert.Equal(CatalogueData.Answers[5], Game_Controller.instance!.word);
    }

    [Theory]
    [InlineData(1920, "Hidden")]
    [InlineData(2340, AchievementUIPopup.BottomState)]
    public void The_win_card_shows_both_pictures_and_the_first_solves_banner_leaves_its_title_free(int height, string banner)
    {
        using var w = LevelScene(1, 1, q => q.e.SetScreenSize(1080, height));
        w.Type("batman");
        w.e.Run(0.8f);
        var win = UIManager.Instance!.winPopup!;
        Assert.True(win.gameObject.activeInHierarchy);
        Assert.Equal(("1f987", "1f468"), (win.picture!.sprite!.name, win.secondPicture!.sprite!.name));
        Assert.True(win.picture.enabled && win.secondPicture.enabled);
        // "Lift-off" is granted with the solve: it waits while the card has no room below it, else comes from below.
        var popup = GameObject.Find("Journal/AchievementPopup")!.GetComponent<AchievementUIPopup>()!;
        Assert.Equal(banner, popup.animator!.CurrentStateName);
        w.Click("WinContinue");
        w.e.Run(0.5f);
        // On the short screen the waiting banner appears only once the card has gone, in its base
        // place; on the tall one it stays at the bottom, where it started.
        Assert.Equal(height == 1920 ? AchievementUIPopup.BaseState : AchievementUIPopup.BottomState, popup.animator.CurrentStateName);
    }

    [Fact]
    public void A_replay_leaves_tp_and_the_grid_alone_and_pays_nothing_twice()
    {
        using var w = LevelScene(1, 3, q =>
        {
            // With level 5 open, level 3 is already solved, so typing its word again is a replay.
            q.e.Services.SecurePrefs.SetInt("unlocked_level_world_1", 5);
            q.prefs.SetInt("TP", 4);
            q.prefs.SetInt("levelToSave3", 1);
        });
        int coins = w.dm.GetCoinsCount();
        w.Type(Game_Controller.instance!.word);
        w.e.Run(0.8f);
        Assert.Equal(4, w.prefs.GetInt("TP"));
        Assert.Equal(5, w.e.Services.SecurePrefs.GetInt("unlocked_level_world_1"));
        Assert.Equal((0, 0), (w.prefs.GetInt("worldProgress1"), w.prefs.GetInt("maxLevel0")));
        Assert.Equal(coins, w.dm.GetCoinsCount());
        w.Click("WinContinue");
        w.e.Run(0.5f);
        // A replay still leads on to the following level, here 4, and not to the open level 5.
        Assert.Equal((GameScenes.LevelScene, 4), (w.e.Scenes.active!.buildIndex, GameState.chosenLevel));
    }

    [Theory]
    [InlineData(1, 1)] // the grid's open level: a first solve in both flows
    [InlineData(2, 0)] // the word game solved it first (the grid moved on): counted there already
    public void The_first_solve_achievements_count_a_level_once_whichever_flow_solves_it(int open, int counted)
    {
        using var w = LevelScene(1, 1, q => q.e.Services.SecurePrefs.SetInt("unlocked_level_world_1", open));
        // Reads the achievement's current value on each call; the array below captures the values
        // before the solve. An id that is not in the list makes the test fail with an exception.
        int Value(int id) => Vantor.Journal.achievementMaster.Find(a => a.id == id)!.value;
        var before = new[] { Value(3), Value(9), Value(10) };
        w.Type("batman");
        w.e.Run(0.8f);
        // The same amount, counted, is added to all three values: 1 for the first solve and 0 when
        // level 2 is already open.
        Assert.Equal(before.Select(v => v + counted), new[] { Value(3), Value(9), Value(10) });
    }

    [Fact]
    public void A_second_enter_during_the_fade_does_not_skip_a_level()
    {
        using var w = LevelScene(1, 1);
        w.Type("batman");
        w.e.Run(0.8f);
        // A step follows both the press and the release, so the engine sees two separate key
        // strokes and not one held key.
        void Enter() { w.e.Input.KeyDown(Key.Enter); w.e.Step(); w.e.Input.KeyUp(Key.Enter); w.e.Step(); }
        Enter();
        // 0.05 s is short enough for the second Enter to land while the fade is still running. If
        // it counted too, the chosen level would be 3.
        w.e.Run(0.05f);
        Enter();
        w.e.Run(2.5f);
        Assert.Equal((GameScenes.LevelScene, 2), (w.e.Scenes.active!.buildIndex, GameState.chosenLevel));
        Assert.Equal(CatalogueData.Answers[1], Game_Controller.instance!.word);
    }

    [Fact]
    public void The_fortieth_level_returns_to_the_world_buttons()
    {
        using var w = LevelScene(2, 40, q => q.e.Services.SecurePrefs.SetInt("unlocked_level_world_2", 40));
        w.Type(Game_Controller.instance!.word);
        w.e.Run(0.8f);
        // 41 lies one past the world's last level and marks the whole world as solved.
        Assert.Equal(41, w.e.Services.SecurePrefs.GetInt("unlocked_level_world_2"));
        w.Click("WinContinue");
        w.e.Run(0.5f);
        Assert.Equal(GameScenes.WorldSelect, w.e.Scenes.active!.buildIndex);
        // The chosen level stays at 40, since there is no level 41 to move on to.
        Assert.Equal(40, GameState.chosenLevel);
    }

    [Fact]
    public void The_back_key_opens_the_pause_menu_which_leads_back_to_the_grid()
    {
        using var w = LevelScene(1, 1);
        // Each call is a full press and release, and the key toggles the menu: the first opens it,
        // the second closes it and the third opens it again for the button.
        void Back() { w.e.Input.KeyDown(Key.Escape); w.e.Step(); w.e.Input.KeyUp(Key.Escape); w.e.Step(); }
        Back();
        Assert.True(GameObject.Find("MenuPopup") != null);
        Back();
        Assert.Null(GameObject.Find("MenuPopup"));
        Back();
        w.Click("BackToMenuButton");
        w.e.Run(0.5f);
        Assert.Equal(GameScenes.WorldLevels, w.e.Scenes.active!.buildIndex);
    }

    [Fact]
    public void The_grid_and_the_word_games_list_agree_after_play_in_either_flow()
    {
        // A fresh folder name keeps this run's save apart from other runs; both worlds below are
        // given it.
        var dir = Path.Combine(Path.GetTempPath(), "lexara-flow-" + Guid.NewGuid().ToString("N"));
        // The level scene solves world 1's first level: the word game's list has it solved.
        using (var w = LevelScene(1, 1, dir: dir))
        {
            w.Type("batman");
            w.e.Run(0.8f);
            Assert.Equal(2, w.e.Services.SecurePrefs.GetInt("unlocked_level_world_1"));
        }
        using (var g = new GameWorld(dir))
        {
            // GetLevelData and NextLevelIndex count from 0, so index 1 is the second level, while
            // Start(1, 2) below names that level counting from 1.
            var first = g.gc.GetLevelData(0, 0, 0)!;
            Assert.True(g.gc.GetLevelSaveData(first.Id)!.completed);
            Assert.Equal(1, g.gc.NextLevelIndex);
            // The word game solves the second: the grid opens the third, so the level scene will not count it again.
            EncryptedPlayerPrefs.SetInt("unlocked_level_world_1", 2); // the keys the first run left (this store is new)
            g.Start(1, 2);
            g.Type(g.gc.word);
            g.e.Run(1f);
            // Solving level 2 in the word game moves the grid's open level from 2 to 3.
            Assert.Equal(3, EncryptedPlayerPrefs.GetInt("unlocked_level_world_1"));
        }
        // Cleanup only: a folder that is still in use must not fail a test whose checks have
        // passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
