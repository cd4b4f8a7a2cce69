/*
 * Checks which level comes next, what finishing a world pays, and how progress is saved and read
 * back. Most tests solve levels in a GameWorld and read the controller's state, while the round
 * trip calls SaveFile directly on content built by hand. GameWorld.Start takes worlds and levels
 * counted from 1, but the indexes reported by the controller count from 0. The killed process test
 * runs several worlds on one folder, and since disposing a world deletes its folder, the order
 * there matters.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

public class ProgressAndSaveTests
{
    [Fact]
    public void Next_level_follows_completions_and_crosses_worlds()
    {
        using var w = new GameWorld();
        for (int l = 1; l <= 3; l++) { w.Start(1, l); w.Type(w.gc.word); }
        // Three solved levels point to index 3, which is level 4; maxLevel0 holds the number
        // solved in the first world.
        Assert.Equal((0, 0, 3), (w.gc.NextPackIndex, w.gc.NextCategoryIndex, w.gc.NextLevelIndex));
        Assert.Equal(3, w.prefs.GetInt("maxLevel0"));

        w.Start(2, 40);
        Assert.True(w.gc.GetNextLevel(w.gc.CurrentActiveLevel!, out var pack, out _, out var index));
        // After level 40 of world 2 the next is the first level of the third world: pack index 2,
        // level index 0.
        Assert.Equal((2, 0), (w.gc.packInfos.IndexOf(pack), index));
        w.Start(5, 40);
        Assert.False(w.gc.GetNextLevel(w.gc.CurrentActiveLevel!, out _, out _, out _));
        Assert.True(w.gc.IsLastLevel(w.gc.CurrentActiveLevel!.levelData));
        Assert.False(w.gc.IsLastLevel(w.gc.packInfos[4].categoryInfos[0].LevelDatas[38]));

        ScreenController.Instance!.Show("main");
        ScreenController.Instance.Show("game");
        w.gc.PlayNextLevel(w.gc.CurrentActiveLevel);
        Assert.Equal("main", ScreenController.Instance.CurrentScreenId); // no next level: home
        // Going home empties the history, so no back step can return to the finished round.
        Assert.Empty(ScreenController.Instance.backStack);
    }

    [Fact]
    public void Closing_the_level_popup_plays_the_next_level_or_goes_back()
    {
        using var w = new GameWorld();
        ScreenController.Instance!.Show("game");
        w.Start(1, 7);
        // An argument of "play_next" leads from level 7 to level 8; the cancelled close below,
        // without arguments, goes one screen back instead.
        w.gc.OnLevelCompletePopupClosed(false, ["play_next"]);
        Assert.Equal((1, 8), (GameState.chosenWorld, GameState.chosenLevel));
        w.gc.OnLevelCompletePopupClosed(true, null);
        Assert.Equal("main", ScreenController.Instance.CurrentScreenId);
    }

    [Fact]
    public void Finishing_a_world_pays_its_prize_once()
    {
        using var w = new GameWorld();
        foreach (var ld in w.gc.packInfos[1].categoryInfos[0].LevelDatas.Take(39))
        {
            // Marks 39 of the 40 levels as completed under their ids, so solving the last one
            // finishes the world without playing the others.
            w.gc.levelSaveDatas[ld.Id] = new LevelSaveData(ld) { completed = true };
        }
        w.Start(2, 40);
        w.Type(w.gc.word);
        Assert.Equal(1000 + 150, w.gc.Coins);
        w.Start(2, 40);
        w.Type(w.gc.word);
        // Solving the last level again leaves the balance at 1150, so the prize is tied to first
        // finishing the world.
        Assert.Equal(1000 + 150, w.gc.Coins);
    }

    [Fact]
    public void The_save_file_round_trips_in_its_exact_form_and_escapes_what_would_break_it()
    {
        var d = new LevelSaveData { completed = true, extraWords = 2 };
        d.foundWords.Add("sea");
        d.hintIndicesUsed.Add(new("sea", [true, false, false]));
        // Grid characters are stored as numbers, so a blank becomes 32, a null character 0 and "a"
        // 97, and none of them needs escaping.
        d.characterGrid.Add([' ', '\0', 'a']);
        var c = new SaveFileContent { coins = 250, gamePoints = 12, numLevelsTillAdShown = 3 };
        c.levels.Add(new("w1-l02", d));
        c.levels.Add(new("odd \"id\" \\", new LevelSaveData()));
        var text = SaveFile.Write(c);
        Assert.Equal("{\"levels\":[{\"id\":\"w1-l02\",\"data\":{\"found_words\":[\"sea\"],\"hint_indices\":[{\"key\":\"sea\",\"value\":[true,false,false]}],\"character_grid\":[[32,0,97]],\"completed\":true,\"extra_words\":2}},"
            + "{\"id\":\"odd \\\"id\\\" \\\\\",\"data\":{\"found_words\":[],\"hint_indices\":[],\"character_grid\":[],\"completed\":false,\"extra_words\":0}}],\"coins\":250,\"game_points\":12,\"num_levels_till_ad_shown\":3}", text);
        var back = SaveFile.Read(text);
        // Reading and writing again must give the same text, which covers every field at once
        // without comparing them one by one.
        Assert.Equal(SaveFile.Write(back), text);
        Assert.Equal("odd \"id\" \\", back.levels[1].Key);

        // Fields absent from the text read as zero or an empty list, so a shorter file still
        // loads.
        var partial = SaveFile.Read("{\"coins\":250}");
        Assert.Equal((250, 0, 0), (partial.coins, partial.gamePoints, partial.levels.Count));
    }

    [Fact]
    public void A_killed_process_loses_nothing_and_a_broken_file_is_kept_aside()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lexara-kill-" + Guid.NewGuid().ToString("N"));
        // Deliberately without using: disposing this world would delete the folder that the next
        // one has to read.
        var first = new GameWorld(dir);
        first.Start(1, 1);
        first.Type("batman");
        // The completion has already been saved by now, so the second world sees this balance only
        // if a change of coins is saved too.
        first.gc.UseHint(0); // coins change after the completion
        int coins = first.gc.Coins;
        // No pause, no destroy: the process just dies. A new one reads what the old one wrote.
        var prefs = first.prefs;
        using (var second = new GameWorld(dir))
        {
            Assert.Equal(coins, second.gc.Coins);
            Assert.Equal(6, second.gc.GamePoints);
            Assert.True(second.gc.GetLevelSaveData("w1-l01")!.completed);
            Assert.Equal((0, 1, 0), (second.gc.NextPackIndex, second.gc.NextLevelIndex, second.gc.NextCategoryIndex));
        }
        // Leaving the block above disposed the second world and removed the folder, so it is made
        // again for the broken file.
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "save.json");
        File.WriteAllText(path, "{\"levels\":[{\"id\":");
        using (var third = new GameWorld(dir))
        {
            // An unreadable file gives a fresh start with 1000 coins, and its bytes stay available
            // under a new name.
            Assert.Equal(1000, third.gc.Coins);
            Assert.True(third.log.Contains("The save file could not be read"));
            var aside = Directory.GetFiles(dir, "save.json.bad-*");
            Assert.Single(aside);
            Assert.Equal("{\"levels\":[{\"id\":", File.ReadAllText(aside[0]));
        }
        _ = prefs;
    }

    [Fact]
    public void Coin_flights_count_the_counter_up_as_each_coin_lands()
    {
        // Ten coins share a gain of 10, so coin i, counted from 0, shows 100 + i + 1; with a
        // single coin the whole gain lands at once.
        Assert.Equal([101, 102, 103, 104, 105, 106, 107, 108, 109, 110], Enumerable.Range(0, 10).Select(i => CoinController.AmountAt(100, 110, i, 10)));
        Assert.Equal(110, CoinController.AmountAt(100, 110, 0, 1));
        using var w = new GameWorld();
        var cc = CoinController.Instance!;
        var from = Enumerable.Range(0, 3).Select(_ => w.gc.e1!.rectTransform!).ToList();
        cc.AnimateCoins(1000, 1030, from);
        // Three coins carry 10 each. The first lands after one animation length and shows 1010;
        // two more delays bring the others and the final 1030.
        w.e.Run(cc.animationDuration + 0.01f);
        Assert.Equal("1010", cc.coinsText!.text);
        w.e.Run(cc.delayBetweenCoins * 2 + 0.05f);
        Assert.Equal("1030", cc.coinsText.text);
        // Landed coins are switched off and stay in the pool.
        Assert.All(cc.coinPool, c => Assert.False(c.ActiveSelf));
    }
}
