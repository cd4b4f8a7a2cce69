/*
 * Plays levels of the word game to their end and checks the popup that follows: its texts,
 * progress bar, gift boxes and ways out. Each test types the answer in a GameWorld, then advances
 * the engine's clock by set amounts, since the popup opens half a second after the solve and its
 * later steps run on timers. Expected values therefore depend on the order and length of the Run
 * calls. Game state, coins and popup are shared through the world and static controllers.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

public class LevelCompletePopupTests
{
    /// <summary>
    /// The popup may pick any of these words, so the test checks membership and not one fixed
    /// title.
    /// </summary>
    private static readonly string[] Titles = ["Brilliant!", "Well done!", "Great job!", "Superb!", "Excellent!", "Fantastic!", "Nice one!", "Amazing!", "Perfect!", "Wonderful!"];

    /// <summary>
    /// Installs the localization read from the shipped language files, so the popup's texts can be
    /// compared with real English words.
    /// </summary>
    private static GameWorld World()
    {
        var w = new GameWorld();
        var loc = new JsonLocalization(Path.Combine(w.e.Services.Resources.Root, "localization"), w.prefs);
        w.e.Services.Localization = loc;
        return w;
    }

    /// <summary>
    /// Looked up again on each use, so it follows the controller of the world that is currently
    /// running.
    /// </summary>
    private static LevelCompletePopup Popup => (LevelCompletePopup)PopupController.Instance!.GetPopupById("level_complete")!;

    [Fact]
    public void Solving_shows_the_title_word_and_points_and_play_next_starts_the_next_level()
    {
        using var w = World();
        w.Start(1, 1);
        w.Type("batman");
        // 0.45 s and then 0.1 s more bracket the half-second delay from both sides.
        w.e.Run(0.45f);
        Assert.False(Popup.isShowing); // half a second after the completion
        w.e.Run(0.1f);
        Assert.True(Popup.isShowing);
        w.e.Run(1.5f);
        Assert.Contains(Popup.packNameText!.text, Titles);
        Assert.Equal("BATMAN", Popup.levelText!.text);
        Assert.Equal("6", Popup.gamePointsText!.text);
        Assert.False(Popup.BoxGameZone!.ActiveSelf);
        Popup.PlayNextButton!.Press();
        w.e.Run(0.5f);
        Assert.False(Popup.isShowing);
        Assert.Equal((1, 2), (GameState.chosenWorld, GameState.chosenLevel));
        Assert.Equal(16, w.gc.letterListUI.Count);
        Assert.False(w.gc.CompleteWasShown);
    }

    [Fact]
    public void The_progress_bar_fills_a_quarter_per_new_level_and_wraps_after_four()
    {
        using var w = World();
        var seen = new List<(float, float)>();
        for (int l = 1; l <= 5; l++)
        {
            w.Start(2, l);
            w.Type(w.gc.word);
            // At 0.6 s the popup has just opened and the bar still stands at its old value; two
            // seconds later it has reached the new one.
            w.e.Run(0.6f);
            float from = Popup.categoryProgressSlider!.value;
            w.e.Run(2f);
            seen.Add((MathF.Round(from, 5), MathF.Round(Popup.categoryProgressSlider.value, 5)));
            // The fourth level brings the gift boxes, and one must be opened and paid out before
            // play can go on.
            if (Popup.BoxGameZone!.ActiveSelf) { Popup.Click_Box(1); w.e.Run(4f); }
            Popup.OnPlayNextClicked();
        }
        // The bar runs from 0.095 to 1, so a quarter is 0.905 / 4 = 0.22625 and the first step
        // ends at 0.32125. The fifth level starts again from 0.095.
        Assert.Equal([(0.095f, 0.32125f), (0.32125f, 0.5475f), (0.5475f, 0.77375f), (0.77375f, 1f), (0.095f, 0.32125f)], seen);
        // The stored value is 1 while the bar shows 0.32125, so the preference does not hold the
        // bar's position.
        Assert.Equal(1f, w.prefs.GetFloat("valueSlider2"));
    }

    [Fact]
    public void Every_fourth_level_runs_the_gift_boxes_and_the_chosen_box_pays_when_the_next_button_appears()
    {
        using var w = World();
        // Without saved results level 4 counts as a first solve; a replay would show no boxes.
        w.gc.levelSaveDatas.Clear();
        w.Start(1, 4);
        w.Type(w.gc.word);
        w.e.Run(0.6f);
        Assert.True(Popup.BoxGameZone!.ActiveSelf);
        Assert.False(Popup.PlayNextButton!.gameObject.ActiveSelf);
        // The boxes unlock between 1.9 s and 2.2 s after the solve.
        w.e.Run(1.3f);
        Assert.False(Popup.Box3!.interactable);
        w.e.Run(0.3f);
        Assert.True(Popup.Box3.interactable); // with the third shake
        Assert.True(Popup.pickHint!.ActiveSelf);
        int coins = w.gc.Coins;
        // The amount is already written in the box before the choice, so it can be read here and
        // compared with the payout.
        int amount = int.Parse(Popup.money2!.text);
        Popup.Box2!.Press();
        Assert.False(Popup.Box1!.interactable);
        Assert.False(Popup.pickHint.ActiveSelf); // the choice is made
        // The payout falls between 3.65 s and 3.75 s after the press, together with the next
        // button.
        w.e.Run(3.65f);
        Assert.Equal(coins, w.gc.Coins);
        w.e.Run(0.1f);
        Assert.Equal(coins + amount, w.gc.Coins);
        Assert.True(Popup.PlayNextButton.gameObject.ActiveSelf && Popup.PlayNextButton.interactable);
        Assert.True(w.log.Contains("tried to show Play Second Time but video doens loaded"));
        Assert.Contains(amount, new[] { 75, 100, 125, 150, 175, 200 });
        // The balance changes at once, but the coin label needs time to catch up.
        w.e.Run(1.5f);
        Assert.Equal((coins + amount).ToString(), CoinController.Instance!.coinsText!.text);
    }

    [Fact]
    public void A_replay_shows_no_count_up_progress_or_boxes_and_back_leaves_for_the_previous_screen()
    {
        using var w = World();
        ScreenController.Instance!.Show("game");
        // Level 8 is a multiple of four, so its first solve runs the boxes and the replay below
        // proves that they stay away the second time.
        w.Start(1, 8);
        w.Type(w.gc.word);
        w.e.Run(0.6f);
        Popup.Click_Box(3);
        w.e.Run(4f);
        Popup.OnPlayNextClicked();
        w.e.Run(0.5f);
        w.Start(1, 8);
        w.Type(w.gc.word);
        w.e.Run(0.6f);
        Assert.True(Popup.isShowing);
        Assert.False(Popup.categoryProgressSlider!.gameObject.ActiveSelf);
        Assert.False(Popup.BoxGameZone!.ActiveSelf);
        Assert.True(Popup.PlayNextButton!.gameObject.ActiveSelf);
        Popup.BackButton!.Press();
        w.e.Run(0.5f);
        Assert.False(Popup.isShowing);
        Assert.Empty(w.gc.letterListUI);
        Assert.Equal("main", ScreenController.Instance.CurrentScreenId);
    }

    [Fact]
    public void Enter_goes_on_to_the_next_level_and_the_back_key_leaves_like_the_back_button()
    {
        using var w = World();
        ScreenController.Instance!.Show("pack", false, true);
        w.Start(1, 1);
        w.Type("batman");
        w.e.Run(2f);
        w.Key(Key.Enter);
        w.e.Run(0.5f);
        Assert.Equal(2, GameState.chosenLevel);
        w.Type(w.gc.word);
        w.e.Run(2f);
        Assert.True(Popup.isShowing);
        w.Key(Key.Escape);
        w.e.Run(0.5f);
        Assert.False(Popup.isShowing);
        Assert.Equal("pack", ScreenController.Instance.CurrentScreenId); // one screen back, not two
    }
}
