/*
 * Plays the word game through GameWorld, which starts levels, types words, clicks and runs engine
 * time, then checks coins, stored counters, slots, screens and popups. Each test builds its own
 * world and disposes of it at the end. Popups, screen changes and ads take engine time, so Run
 * usually stands between an action and the check of its result. Progress comes from Solve, which
 * plays a level, or from MarkSolved, which writes finished saves straight into the controller.
 */
using Lexara.Ads;
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

/// <summary>What a new player ran into: hints around a solve, stale lists, stacked ads, silent prizes.</summary>
public class PlayFaultTests
{
    /// <summary>
    /// Types the level's own word and runs no further time, so the caller is still ahead of the
    /// popup; tests that read the popup run 0.7 seconds first.
    /// </summary>
    private static void Solve(GameWorld w, int world, int level)
    {
        w.Start(world, level);
        w.Type(w.gc.word);
    }

    /// <summary>
    /// Worlds count from 1 while packInfos counts from 0, hence world - 1. Only the first levels of
    /// the world's first category are marked, and no word is typed for them.
    /// </summary>
    private static void MarkSolved(GameWorld w, int world, int levels)
    {
        foreach (var ld in w.gc.packInfos[world - 1].categoryInfos[0].LevelDatas.Take(levels))
        {
            ld.Load();
            w.gc.levelSaveDatas[ld.Id] = new LevelSaveData(ld) { completed = true };
        }
        // The records went into the dictionary directly, so the controller must work out its next
        // level again before Play or LastLevelCompleted is used.
        w.gc.SetNextLevelIndices();
    }

    [Fact]
    public void Once_the_row_is_solved_no_hint_acts_or_charges()
    {
        using var w = new GameWorld();
        Solve(w, 1, 1);
        Assert.True(w.gc.CompleteWasShown);
        int coins = w.gc.Coins;
        foreach (int hint in new[] { 0, 1, 2, 4 }) w.gc.UseHint(hint); // in the half second before the popup
        Assert.Equal(coins, w.gc.Coins);
        Assert.Equal("BATMAN", w.Slots);
        // A reveal is remembered per level as well as counted. Were reveal1_0 set here, the replay
        // below could open with a letter already in place.
        Assert.Equal((0, 0, 0, 0), (w.prefs.GetInt("reveal1_0"), w.prefs.GetInt("revealUsed"), w.prefs.GetInt("bombUsed"), w.prefs.GetInt("solveUsed")));
        w.Start(1, 1); // the replay starts with nothing given away
        Assert.Equal("______", w.Slots);
    }

    [Fact]
    public void A_hint_that_cannot_act_is_not_charged()
    {
        using var w = new GameWorld();
        w.Start(1, 1); // batman: 140 a letter, 260 a bomb
        w.gc.Coins = 100000;
        for (int i = 0; i < 7; i++) w.gc.UseHint(0); // within one frame: the seventh finds nothing to reveal
        // BATMAN has six slots, so seven calls cost 6 * 140 = 840 and leave 99160.
        Assert.Equal(100000 - 6 * 140, w.gc.Coins);
        Assert.Equal(6, w.prefs.GetInt("revealUsed"));

        w.Start(1, 2);
        w.gc.Coins = 100000;
        for (int i = 0; i < 40; i++) w.gc.UseHint(1); // bombs until no wrong tile is left, then more
        int bombs = w.prefs.GetInt("bombUsed");
        // Even 40 bombs at 260 would cost 10400, far below the 100000 coins held, so money never
        // stops a bomb here. At most 39 charges for 40 calls proves at least one refusal.
        Assert.InRange(bombs, 1, 39);
        Assert.Equal(100000 - bombs * GameController.hintsCost[1], w.gc.Coins);
        Assert.False(StaticBehaviors.HasWrongLetters(w.gc.letterFieldsListUI, w.gc.letterListUI, GameController.rightAnswerList));
    }

    [Fact]
    public void Setting_a_level_up_twice_in_one_frame_shows_one_board_and_logs_no_error()
    {
        using var w = new GameWorld();
        w.prefs.SetInt("reveal2_0", 1);
        w.gc.StartLevel(0, 0, 0);
        w.gc.LeaveRound();
        // StartLevel takes indexes from 0, so the last argument 1 means level 2. No time is run
        // between the two set-ups.
        w.gc.StartLevel(0, 0, 1);
        w.e.Run(0.6f);
        // This is the text .NET gives when a collection changes while it is being enumerated, as
        // could happen if both set-ups worked on one tile list.
        Assert.False(w.log.Contains("Collection was modified"));
        Assert.All(w.gc.letterListUI, t => Assert.True(t.image!.enabled));
        Assert.Equal("S_______", w.Slots); // the remembered letter of level 2, applied once
    }

    [Fact]
    public void The_world_list_shows_each_solve_at_once_whichever_way_the_player_comes_back()
    {
        using var w = new GameWorld();
        // Row and Levels search the scene again at each call, so a check reads what is on screen
        // now, not an object kept from before the last screen change.
        CategoryItemUI Row(int world) => GameObject.Find("Canvas/PackScreen")!.GetComponentsInChildren<CategoryItemUI>()
            .Single(r => r.categoryNameText!.text == LocalizationManager.Translate(WorldUnlock.WorldNameTerm(world)));
        List<LevelItemUI> Levels() => GameObject.Find("Canvas/LevelScreen")!.GetComponentsInChildren<LevelItemUI>();
        for (int solved = 1; solved <= 5; solved++)
        {
            // Odd rounds go in through Play and even ones through the lists, so both ways back are
            // held to the same counts.
            bool fromList = solved % 2 == 0;
            if (fromList)
            {
                // World list → level list → the next level; the popup's back returns to the level list.
                w.Click("ButtonWorlds");
                w.e.Run(0.5f);
                w.Click(Row(1).gameObject);
                w.e.Run(0.5f);
                w.Click(Levels().Single(l => l.Index == solved - 1).gameObject);
            }
            else w.Click("ButtonPlay");
            w.e.Run(0.5f);
            w.Type(w.gc.word);
            w.e.Run(0.7f);
            w.Click("Canvas/LevelCompletePopup/Panel/BackButton");
            w.e.Run(0.5f);
            if (fromList)
            {
                Assert.Equal(ScreenController.LevelScreenId, ScreenController.Instance!.CurrentScreenId);
                Assert.Equal(solved, Levels().Count(l => l.completedIndicator!.ActiveSelf));
                Assert.True(Levels().Single(l => l.Index == solved).uiButton!.interactable);
                w.Click("Canvas/TopBar/ButtonBack");
            }
            else w.Click("ButtonWorlds");
            w.e.Run(0.5f);
            Assert.Equal((solved, ScreenController.PackScreenId), (w.prefs.GetInt("worldProgress1"), ScreenController.Instance!.CurrentScreenId));
            Assert.Equal(solved + "/40", Row(1).progressText!.GetComponent<Text>()!.text);
            // World 2 stays shut through four solves and opens with the fifth.
            Assert.Equal(solved >= 5, Row(2).uiButton!.interactable);
            w.Key(Key.Escape);
            w.e.Run(0.5f);
        }
    }

    [Fact]
    public void An_interstitial_due_under_a_free_letter_video_waits_for_it_to_close()
    {
        using var w = new GameWorld(ads: true);
        w.e.Run(AdSettings.LoadDelay + 0.1f);
        var host = HouseAdsHost.Instance!;
        Solve(w, 1, 1); Solve(w, 1, 2);
        w.Start(1, 3);
        w.gc.Coins = 100000;
        // Starting at 1 leaves exactly one letter unrevealed, for the video to give.
        for (int i = 1; i < GameController.rightAnswerNoSpaces.Length; i++) w.gc.UseHint(0);
        w.gc.ShowVideoForHint();
        w.e.Run(AdSettings.VideoLength + 1);
        Assert.True(w.gc.CompleteWasShown); // the video's letter was the last one: the third completion
        Assert.True(host.videoCard!.ActiveSelf);
        Assert.False(host.interstitialCard!.ActiveSelf);
        host.videoClose!.Press();
        Assert.True(host.interstitialCard.ActiveSelf);
        w.e.Run(AdSettings.LoadDelay + 0.1f);
        AdmobController.instance!.ShowRewardBasedVideo(); // nor does a video open over the interstitial
        Assert.False(host.videoCard.ActiveSelf);
        // The refused call must not use up the video: it stays loaded for a later request.
        Assert.True(AdmobController.instance.rewardBasedVideo!.IsLoaded());
        host.interstitialClose!.Press();
        Assert.False(host.FullWindowShowing && (host.videoCard.ActiveSelf || host.interstitialCard.ActiveSelf));
    }

    [Fact]
    public void A_shop_reward_left_waiting_is_thanked_for_when_the_shop_opens_not_over_the_menu()
    {
        // The pref is written before the game starts, so start-up already finds the reward
        // waiting; thanking for it sets the pref back to 0.
        using var w = new GameWorld(before: e => e.Services.Prefs.SetInt("fromShop", 2));
        w.e.Run(0.5f);
        Assert.False(w.dialogs.IsDialogShowing());
        ScreenController.Instance!.Show(ScreenController.ShopScreenId);
        w.e.Run(0.5f);
        Assert.True(w.dialogs.IsDialogShowing(DialogType.SuccessBuy));
        Assert.Equal(0, w.prefs.GetInt("fromShop"));
    }

    [Fact]
    public void Play_after_every_level_says_so_and_leads_to_the_world_list()
    {
        using var w = new GameWorld();
        for (int world = 1; world <= 5; world++) MarkSolved(w, world, 40);
        Assert.True(w.gc.LastLevelCompleted);
        w.Click("ButtonPlay");
        w.e.Run(0.5f);
        var popup = PopupController.Instance!.GetPopupById(UIController.AllSolvedPopupId)!;
        Assert.True(popup.isShowing);
        Assert.Equal(ScreenController.MainScreenId, ScreenController.Instance!.CurrentScreenId);
        w.Click("Canvas/AllSolvedPopup/Panel/ButtonLead");
        w.e.Run(0.5f);
        Assert.False(popup.isShowing);
        Assert.Equal(ScreenController.PackScreenId, ScreenController.Instance.CurrentScreenId);
    }

    [Fact]
    public void A_world_prize_is_shown_and_its_coins_fly_into_the_counter()
    {
        using var w = new GameWorld();
        MarkSolved(w, 1, 39);
        // Read after the 39 records are written and before level 40 is played, so the difference
        // is what that one solve pays.
        int coins = w.gc.Coins;
        Solve(w, 1, 40);
        w.e.Run(0.7f);
        var popup = LevelCompletePopup.instance!;
        Assert.True(popup.worldPrize!.activeInHierarchy);
        Assert.Equal("World complete! +100 coins", popup.worldPrizeText!.text);
        Assert.Equal("Sky Harbor: 40/40 solved", popup.worldProgressText!.text);
        Assert.Equal(coins + 100, w.gc.Coins);
        // The balance already holds the prize at 0.7 seconds; the counter's text is given time for
        // the coins to arrive.
        w.e.Run(3);
        Assert.Equal((coins + 100).ToString(), CoinController.Instance!.coinsText!.text);

        Solve(w, 1, 40); // a replay pays and shows nothing, on a card without the empty gift rows
        w.e.Run(0.7f);
        Assert.False(popup.worldPrize.activeInHierarchy);
        Assert.False(popup.categoryCoinPrizeIcon!.activeInHierarchy);
        Assert.Equal(LevelCompletePopup.ReplayHeight, popup.card!.sizeDelta.Y);
    }

    [Fact]
    public void Each_grid_shows_its_own_worlds_unlock_state()
    {
        // The chosen world differs from the grid's on purpose of the check: a grid that followed
        // it would open 25 levels instead of 3. The value is static, so it can be set before the
        // world exists.
        GameState.chosenWorld = 3;
        using var w = new GameWorld(scene: GameScenes.WorldSelect, before: e =>
        {
            e.Services.SecurePrefs.SetInt("unlocked_level_world_1", 3);
            e.Services.SecurePrefs.SetInt("unlocked_level_world_3", 25);
        });
        w.e.Run(0.5f);
        var grid = GameObject.Find("Canvas/LevelsScreen")!.GetComponent<SelectLevelController>()!;
        Assert.Equal(1, grid.World);
        Assert.Equal([1, 2, 3], grid.levels.Where(b => b.GetComponent<Button>()!.interactable).Select(b => b.level));
        Assert.Equal("level_current", grid.levels[2].face!.sprite!.name);
        // The entry at index 1 is level 2. Choosing it must also move the chosen world from 3 to
        // the grid's 1.
        grid.levels[1].OnClick();
        Assert.Equal((1, 2), (GameState.chosenWorld, GameState.chosenLevel));
        w.e.Run(0.5f);
        Assert.Equal(GameScenes.LevelScene, w.e.Scenes.active!.buildIndex); // the level is played in the level scene
    }

    [Fact]
    public void Escape_closes_the_title_language_list_before_it_asks_to_quit_and_the_title_shows_rewards_waiting()
    {
        using var w = new GameWorld(scene: GameScenes.Start, before: e => e.Services.Prefs.SetInt("NoGrabedAc", 2));
        w.e.Run(0.2f);
        var badge = GameObject.Find("Canvas/MENU/buttonPlay/Addition")!;
        Assert.True(badge.ActiveSelf);
        Assert.Equal("2", badge.GetComponentInChildren<Text>()!.text);
        w.Click("LanguagesContainer");
        var menu = GameObject.Find("Canvas/MENU")!.GetComponent<Menu>()!;
        Assert.True(menu.showLanguageButtons);
        w.Key(Key.Escape);
        Assert.False(menu.showLanguageButtons);
        Assert.False(w.dialogs.IsDialogShowing());
        w.Key(Key.Escape);
        Assert.True(w.dialogs.IsDialogShowing(DialogType.QuitGame));
    }
}
