/*
 * Plays word rounds through a GameWorld and checks the rules that fill, size, price and score
 * them. The round tests start a level, type its answer, then read the outcome from the controller,
 * the static GameState, the preferences and the save file. The pool and points tests set the
 * controller's inputs by hand and call one method. The layout and price tables call static
 * functions and need no world. Each GameWorld begins as a fresh player, so totals are exact sums
 * from a known start.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

public class RoundTests
{
    [Fact]
    public void Every_level_starts_with_its_answer_and_pictures_and_is_solved_by_typing_it()
    {
        // One world serves all 200 levels, so the counters checked after the loops are running
        // totals of the whole game.
        using var w = new GameWorld();
        for (int world = 1; world <= 5; world++)
            for (int level = 1; level <= 40; level++)
            {
                // The catalogue is one flat list, 40 levels to a world: world 1 level 1 is index
                // 0, world 2 level 1 is 40, world 5 level 40 is 199.
                int index = (world - 1) * 40 + level - 1;
                w.Start(world, level);
                Assert.Equal(CatalogueData.Answers[index], w.gc.word);
                Assert.Equal(CatalogueData.FirstPictures[index], w.gc.e1!.sprite?.name);
                Assert.Equal(CatalogueData.SecondPictures[index], w.gc.e2!.sprite?.name);
                Assert.Equal((world, level), (GameState.chosenWorld, GameState.chosenLevel));
                // Answers are held in lower case, as "batman" is for level 1, so typing capitals
                // also checks that case does not stop a level from completing.
                w.Type(w.gc.word.ToUpperInvariant());
                Assert.True(w.gc.CompleteWasShown, $"world {world} level {level} did not complete");
                Assert.True(w.gc.CurrentActiveLevel!.levelSaveData.completed);
            }
        Assert.Equal(200, w.prefs.GetInt("TP"));
        Assert.All(Enumerable.Range(1, 5), i => Assert.Equal(40, w.prefs.GetInt("worldProgress" + i)));
        Assert.True(w.gc.LastLevelCompleted);
        // A fresh player has 1000 coins. The sum holds only if each world prize is paid once and
        // solving a level pays no coins of its own.
        Assert.Equal(1000 + GameScene.WorldPrizes.Sum(), w.gc.Coins);
    }

    [Fact]
    public void A_fresh_player_solving_level_one_keeps_the_counters_and_the_exact_save_file()
    {
        using var w = new GameWorld();
        Assert.Equal(1000, w.gc.Coins);
        w.e.Step();
        GameObject.Find("Canvas/MainScreen/ButtonPlay")!.GetComponent<Button>()!.Press();
        w.e.Run(1f);
        w.Type("batman");
        w.e.Run(1f);
        Assert.True(w.log.Contains("---- TRY level complete "));
        Assert.True(w.log.Contains("[GameController] Level 1 complete"));
        Assert.True(PopupController.Instance!.GetPopupById("level_complete")!.isShowing);
        Assert.Equal((1, 1, 1), (w.prefs.GetInt("TP"), w.prefs.GetInt("worldProgress1"), w.prefs.GetInt("maxLevel0")));
        var save = File.ReadAllText(Path.Combine(w.dataDir, "save.json"));
        // The text is compared whole, so a change in field order, naming or spacing fails here.
        // The 6 game points are six letters times 1 for game level 1; coins stay at 1000 because
        // no world is finished yet.
        Assert.Equal("{\"levels\":[{\"id\":\"w1-l01\",\"data\":{\"found_words\":[],\"hint_indices\":[],\"character_grid\":[],\"completed\":true,\"extra_words\":0}}],\"coins\":1000,\"game_points\":6,\"num_levels_till_ad_shown\":0}", save);
        // A replay pays nothing and counts nothing.
        w.Start(1, 1);
        w.Type("batman");
        Assert.Equal((1, 6), (w.prefs.GetInt("TP"), w.gc.GamePoints));
    }

    /// <summary>
    /// Fillers make up the difference between board and answer: 16 - 6 = 10, 16 - 13 = 3, 30 - 17 =
    /// 13. The last answer has 34 letters, more than the 30 places, so it gets no fillers and the
    /// pool grows to 34 instead of cutting the answer.
    /// </summary>
    [Theory]
    [InlineData("batman", 16, 10)]
    [InlineData("butterfingers", 16, 3)]
    [InlineData("abcdefghijklmnopq", 30, 13)]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefgh", 30, 0)]
    public void The_pool_holds_the_answer_and_fillers_from_the_filler_alphabet(string answer, int poolSize, int fillers)
    {
        using var w = new GameWorld();
        // Fillers are drawn at random, so the rules are checked over forty seeds rather than one
        // lucky draw.
        for (int seed = 0; seed < 40; seed++)
        {
            w.e.Reseed(seed);
            // CreateListOfLetters depends on this state as well as its argument, so the word, the
            // board size and the static answer must agree before the call.
            w.gc.word = answer;
            w.gc.howMuchLettersOnBoard = answer.Length > 15 ? 30 : 16;
            GameController.rightAnswerNoSpaces = answer;
            var pool = w.gc.CreateListOfLetters(w.gc.alphabet_to_shuffle);
            Assert.Equal(Math.Max(poolSize, answer.Length), pool.Count);
            // The answer comes first and in order, which is what lets the next step take
            // everything after it as filler.
            Assert.Equal(answer, new string(pool.Take(answer.Length).ToArray()));
            var extra = pool.Skip(answer.Length).ToList();
            Assert.Equal(fillers, extra.Count);
            Assert.DoesNotContain('j', extra);
            // Distinct until the bag runs out, but "g" is in the bag twice.
            Assert.Equal(extra.Count, extra.Distinct().Count() + (extra.Count(c => c == 'g') > 1 ? 1 : 0));
        }
    }

    [Theory]
    // ratio, length, slot area, tile cell, slot cell, tile letters, slot letters
    [InlineData(1.33f, 14, 200, 150, 95f, 100, 75)]
    [InlineData(1.67f, 10, 200, 150, 125f, 75, 55)]   // layout first band, text second band
    [InlineData(1.78f, 10, 200, 115, 100f, 75, 55)]
    [InlineData(2.02f, 13, 200, 115, 82f, 75, 55)]
    [InlineData(2.03f, 8, 170, 120, 130f, 75, 55)]    // past 2.02 for layout, not yet 2.04 for text
    [InlineData(2.04f, 9, 170, 120, 115f, 75, 55)]
    [InlineData(2.17f, 8, 170, 120, 130f, 70, 52)]
    [InlineData(2.17f, 20, 250, 100, 69f, 70, 35)]
    [InlineData(1.5f, 1, 200, 150, null, 100, 75)]
    public void Layout_and_text_sizes_follow_the_aspect_band(float r, int length, float area, float tile, float? slot, float tileText, float slotText)
    {
        var l = BoardSizes.For(r, length);
        Assert.Equal((area, tile, slot), (l.slotAreaHeight, l.tileCell, l.slotCell));
        // Above 15 letters the slot letters shrink, from 52 to 35 at ratio 2.17, while the tile
        // letters stay at 70. A single-letter answer has no slot cell size at all, hence the null
        // in its row.
        bool third = length > 15;
        Assert.Equal(tileText, BoardSizes.TileLetterSize(r, third));
        Assert.Equal(slotText, BoardSizes.SlotLetterSize(r, third));
    }

    [Fact]
    public void A_real_landscape_board_uses_the_middle_band_sizes()
    {
        // 1920 / 1080 is 1.78, the middle layout band.
        using var w = new GameWorld(width: 1920, height: 1080);
        w.Start(1, 14); // "sunrise"
        // The sizes are read only after this second start, so the slots must have been resized
        // from seven letters to nine.
        w.Start(2, 5);  // "snowboard", 9 letters
        Assert.Equal(115, w.gc.sizeX);
        Assert.Equal(110, w.gc.slotGrid!.cellSize.X);
        Assert.Equal(200, w.gc.slotGrid.rectTransform!.rect.height, 1);
        Assert.Equal(75, w.gc.letterListUI[0].textField!.fontSize);
        Assert.Equal(55, w.gc.letterFieldsListUI[0].text!.fontSize);
        Assert.True(w.log.Contains("iphone"));
    }

    /// <summary>
    /// Only the length counts, so a run of a's will do. Longer answers never cost more to reveal or
    /// bomb, while solving steps up from 350 to 380 at 11 letters.
    /// </summary>
    [Theory]
    [InlineData(6, 140, 260, 350)]
    [InlineData(7, 120, 220, 350)]
    [InlineData(8, 110, 190, 350)]
    [InlineData(9, 90, 170, 350)]
    [InlineData(10, 90, 160, 350)]
    [InlineData(11, 80, 150, 380)]
    [InlineData(12, 80, 140, 380)]
    [InlineData(13, 70, 130, 380)]
    public void Prices_follow_the_answer_length(int length, int reveal, int bomb, int solve)
        => Assert.Equal((reveal, bomb, solve), GameController.Prices(new string('a', length)));

    /// <summary>
    /// With six letters, level 2 has root 1.41, rounded to 1, giving 6; level 3 has 1.73, rounded
    /// to 2, giving 12. Level 183 has 13.53, rounded to 14, giving 84, the same as level 200 with
    /// 14.14.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 6)]
    [InlineData(3, 12)]
    [InlineData(183, 84)]
    [InlineData(200, 84)]
    public void Points_are_letters_times_the_rounded_root_of_the_game_level(int gameLevel, int points)
    {
        using var w = new GameWorld();
        var ld = new LevelData("{\"id\":\"x\",\"type\":1,\"letters\":\"abcdef\"}") { GameLevelNumber = gameLevel };
        var level = new ActiveLevel(new PackInfo(), new CategoryInfo(), ld, new LevelSaveData());
        Assert.Equal(points, w.gc.CalculateGamePointsAwardedForLevel(level));
    }
}
