/*
 * Plays real levels in a GameWorld to pin down how letters enter the answer row and what hints do
 * to the row, the tiles, the coins and the saved counters. Most tests start a level, act through
 * tiles, typed text or UseHint, then read the row back from Slots, where "_" is an empty slot. In
 * UseHint, 0 reveals a letter, 1 is the bomb, 2 solves the level and 4 is a free reveal. Hints are
 * saved per level under a key made of the level number and the world's offset, and starting a
 * level applies them again.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

public class HintAndEntryTests
{
    /// <summary>
    /// Looks only at tiles that can still be pressed, so asking twice for a letter after pressing
    /// the first tile gives the next one. Tiles carry capitals, hence the upper-casing. First
    /// throws if no such tile is left.
    /// </summary>
    private static Letter Tile(GameWorld w, char c, int skip = 0)
        => w.gc.letterListUI.Where(t => t.interactable && t.letter == c.ToString().ToUpperInvariant()).Skip(skip).First();

    [Fact]
    public void Taps_fill_the_first_empty_slot_and_slot_taps_give_letters_back()
    {
        using var w = new GameWorld();
        w.Start(1, 1); // batman
        foreach (var c in "bat") Tile(w, c).button!.Press();
        Assert.Equal("BAT___", w.Slots);
        var used = w.gc.letterFieldsListUI[2].letterReference!;
        Assert.False(used.interactable);
        used.button!.Press(); // a used tile does nothing
        Assert.Equal("BAT___", w.Slots);
        StaticBehaviors.Clear(w.gc.letterFieldsListUI[1]);
        Assert.Equal("B_T___", w.Slots);
        Tile(w, 'm').button!.Press();
        Assert.Equal("BMT___", w.Slots); // the gap is filled first
        // The loop variable is not used; the string only sets three turns. Each turn presses a
        // tile whose letter is not in BATMAN, which fills the three slots left after BMT with
        // wrong letters.
        foreach (var c in "xyz") { var t = w.gc.letterListUI.FirstOrDefault(x => x.interactable && "BATMN".IndexOf(x.letter) < 0); t?.button!.Press(); }
        w.e.Step();
        Assert.False(w.gc.CompleteWasShown); // a full wrong row gets no reaction
        StaticBehaviors.ClearAll(w.gc.letterFieldsListUI);
        Assert.Equal("______", w.Slots);
        Assert.All(w.gc.letterListUI, t => Assert.True(t.interactable));
    }

    [Fact]
    public void Typing_taps_the_first_tile_with_the_letter_and_backspace_takes_back_the_last()
    {
        using var w = new GameWorld();
        w.Start(1, 2); // seahorse: two e tiles at least
        // Mixed case shows that typing ignores case.
        w.Type("SeA");
        Assert.Equal("SEA_____", w.Slots);
        w.Key(Key.Backspace);
        Assert.Equal("SE______", w.Slots);
        w.Key(Key.Backspace);
        Assert.Equal("S_______", w.Slots);
        // With S still in the row, this completes SEAHORSE. The second s and e need tiles of their
        // own, since the first ones are already used.
        w.Type("eahorse");
        Assert.True(w.gc.CompleteWasShown);
        Assert.Equal(0, w.prefs.GetInt("reveal2_0"));
    }

    [Fact]
    public void A_reveal_returns_the_players_letters_and_locks_the_next_answer_letter()
    {
        using var w = new GameWorld();
        w.Start(1, 1);
        Tile(w, 'b').button!.Press();
        w.gc.letterListUI.First(t => t.interactable && "BATMN".IndexOf(t.letter) < 0).button!.Press();
        Tile(w, 't').button!.Press();
        // The row holds B, a wrong letter and T at this point. All three go back, and the answer's
        // first letter is then placed as a locked B.
        w.gc.UseHint(0);
        Assert.Equal("B_____", w.Slots);
        var first = w.gc.letterFieldsListUI[0];
        Assert.True(first.isLocked && first.lockMark!.enabled);
        Assert.Equal(1000 - 140, w.gc.Coins);
        StaticBehaviors.Clear(first); // a revealed slot cannot be cleared
        Assert.Equal("B_____", w.Slots);
        Assert.Equal((1, 1), (w.prefs.GetInt("revealUsed"), w.prefs.GetInt("reveal1_0")));
        w.gc.UseHint(2);
        w.e.Step();
        Assert.True(w.gc.CompleteWasShown);
        Assert.Equal(1000 - 140 - 350, w.gc.Coins);
        // Solving clears the level's own reveal count, so playing it again starts without hints.
        Assert.Equal(0, w.prefs.GetInt("reveal1_0"));
    }

    [Fact]
    public void A_price_equal_to_the_balance_is_affordable_and_one_coin_short_opens_the_popup()
    {
        using var w = new GameWorld();
        w.Start(1, 1);
        w.gc.Coins = 140;
        w.gc.UseHint(0);
        Assert.Equal(0, w.gc.Coins);
        // The balance is now 0, so this reveal is refused: no coins are taken and revealUsed stays
        // at 1.
        w.gc.UseHint(0);
        Assert.Equal(0, w.gc.Coins);
        Assert.True(PopupController.Instance!.GetPopupById("not_enough_coins")!.isShowing);
        Assert.Equal(1, w.prefs.GetInt("revealUsed"));
        w.gc.UseHint(4); // a free reveal works with nothing in the bank
        Assert.Equal(2, w.prefs.GetInt("revealUsed"));
        Assert.Equal("BA____", w.Slots);
    }

    [Theory]
    [InlineData(2, 5, 0, 1)] // horseshoe, 9 letters: at most one wrong tile stays
    [InlineData(1, 1, 0, 2)] // batman, 6 letters: at most two
    [InlineData(1, 1, 3, 3)] // three left after three reveals: at most three
    public void The_bomb_keeps_few_wrong_tiles_and_never_a_needed_one(int world, int level, int reveals, int maxWrong)
    {
        // Each seed gets a fresh world, so the limits must hold over 25 different seeds and not
        // just for one lucky board.
        for (int seed = 0; seed < 25; seed++)
        {
            using var w = new GameWorld(seed: seed);
            w.Start(world, level);
            // Enough coins for up to three reveals and the bomb, so no hint is refused for lack of
            // money.
            w.gc.Coins = 100000;
            for (int i = 0; i < reveals; i++) w.gc.UseHint(0);
            w.gc.UseHint(1);
            // A copy, because the loop below removes letters and rightAnswerList is the game's own
            // static list.
            var needed = new List<char>(GameController.rightAnswerList);
            int wrongLeft = 0;
            foreach (var t in w.gc.letterListUI.Where(t => t.interactable))
            {
                char c = char.ToLowerInvariant(t.letter[0]);
                // Each needed letter is matched by one tile only. HORSESHOE needs two o tiles, so
                // a third o counts as wrong.
                if (needed.Remove(c)) continue;
                wrongLeft++;
            }
            Assert.Empty(needed); // every needed letter still has a tile
            Assert.InRange(wrongLeft, 0, maxWrong);
            // Picks out the dimmed tiles by an alpha below 0.9 and requires exactly half, to three
            // decimals; used tiles that keep their full colour are left out.
            Assert.All(w.gc.letterListUI.Where(t => !t.interactable && t.textField!.text.Length > 0 && t.image!.color.a < 0.9f),
                t => Assert.Equal(0.5f, t.image!.color.a, 3));
        }
    }

    [Fact]
    public void Reveals_and_bombs_are_applied_again_when_the_level_is_rebuilt_until_it_is_solved()
    {
        using var w = new GameWorld();
        w.Start(1, 5); // horseshoe
        w.gc.UseHint(0); w.gc.UseHint(0); w.gc.UseHint(1);
        int coins = w.gc.Coins;
        Assert.Equal((2, 1), (w.prefs.GetInt("reveal5_0"), w.prefs.GetInt("bomb5_0")));
        w.Start(1, 5);
        Assert.Equal("HO_______", w.Slots);
        // Two tiles are taken by the reveals, so more than two means that the bomb was applied
        // again as well.
        Assert.True(w.gc.letterListUI.Count(t => !t.interactable) > 2);
        // Applying saved hints again costs nothing and does not raise the overall revealUsed
        // count.
        Assert.Equal(coins, w.gc.Coins);
        Assert.Equal(2, w.prefs.GetInt("revealUsed"));
        w.Type("rseshoe");
        Assert.True(w.gc.CompleteWasShown);
        Assert.Equal((0, 0), (w.prefs.GetInt("reveal5_0"), w.prefs.GetInt("bomb5_0")));
        w.Start(1, 5);
        Assert.Equal("_________", w.Slots);
        Assert.All(w.gc.letterListUI, t => Assert.True(t.interactable));
    }

    [Fact]
    public void Hints_kept_under_the_old_joined_keys_move_where_the_key_names_one_level()
    {
        // The callback runs before the game scene loads, so the old keys are already stored when
        // the game starts up.
        using var w = new GameWorld(before: e =>
        {
            e.Services.Prefs.SetInt("reveal50", 2);   // level 5 of world 1 only
            e.Services.Prefs.SetInt("bomb2380", 1);   // level 23 of world 3 only
            e.Services.Prefs.SetInt("reveal140", 1);  // level 14 of world 1 or level 1 of world 2
        });
        Assert.Equal((2, 1), (w.prefs.GetInt("reveal5_0"), w.prefs.GetInt("bomb23_80")));
        Assert.False(w.prefs.HasKey("reveal50") || w.prefs.HasKey("bomb2380"));
        // "140" can be split as 14 and 0 or as 1 and 40, so neither level receives the hint. "50"
        // and "2380" have one valid split each, because a world has only 40 levels.
        Assert.Equal((0, 0), (w.prefs.GetInt("reveal14_0"), w.prefs.GetInt("reveal1_40")));
        w.Start(1, 5);
        Assert.Equal("HO_______", w.Slots);
    }

    [Fact]
    public void Every_level_keeps_its_own_hints()
    {
        // Joined without a separator, level 14 of world 1 ("14" + "0") and level 1 of world 2 ("1" + "40")
        // would share a key and each other's reveals.
        var keys = Enumerable.Range(0, 5).SelectMany(w => Enumerable.Range(1, 40).Select(l => GameController.HintKey("reveal", l, GameController.WorldOffsets[w]))).ToList();
        // Five worlds of 40 levels must give 200 different keys.
        Assert.Equal(keys.Count, keys.Distinct().Count());

        using var w = new GameWorld();
        w.Start(1, 14);
        w.gc.UseHint(0); w.gc.UseHint(0);
        Assert.Equal(2, w.prefs.GetInt("reveal14_0"));
        w.Start(2, 1);
        Assert.All(w.Slots, c => Assert.Equal('_', c)); // nothing bought there comes here for free
        w.Type(w.gc.word);
        Assert.True(w.gc.CompleteWasShown);
        Assert.Equal(2, w.prefs.GetInt("reveal14_0")); // solving W2 L1 leaves W1 L14's hints alone
        w.Start(1, 14);
        // The two reveals bought earlier are back. The answer is taken without spaces because
        // Slots holds letters only.
        Assert.StartsWith(GameController.rightAnswerNoSpaces.ToUpperInvariant().Substring(0, 2), w.Slots, StringComparison.Ordinal);
    }
}
