/*
 * Sells help during a level (the popup's three hints, the reveal effect's extra steps, a letter
 * paid for by a rewarded video) and ends the level once it is solved. Each purchase keeps one
 * order: check the state and the balance, apply the help, then charge and save, so a refused
 * purchase costs nothing. The video path runs through the "fromGame" preference:
 * WatchVideoForLetter writes 1, and when Update reads 2 it calls FreeLetter, which credits the
 * price and goes through UseHint. Complete and Continue share the solved and leaving flags with
 * the rest of the class.
 */
using System.Globalization;
using Lexara.Engine;

namespace Lexara.PictureQuiz;

public sealed partial class UIManager
{
    public Text? revealPrice, removePrice, solvePrice;
    public Button? revealButton, removeButton, solveButton, videoButton;

    public void OpenHints()
    {
        if (LevelManager.isPaused || solved) return;
        QuizSound.Play("blup");
        hintPopup?.SetActive(true);
        // A video can be asked for only once one is ready, so no request is left waiting.
        if (videoButton != null) videoButton.interactable = UIController.IsRewardedVideoLoaded();
    }

    public void CloseHints() => hintPopup?.SetActive(false);

    private void WriteHintPrices()
    {
        var c = LevelManager.hintsCost;
        // Entries 0, 1 and 2 of hintsCost follow the index that UseHint takes; a step's price sits
        // at the effect's own StepCostIndex and is written by RefreshStepButton.
        foreach (var (t, v) in new[] { (revealPrice, c[0]), (removePrice, c[1]), (solvePrice, c[2]) })
            if (t != null) t.text = v.ToString(CultureInfo.InvariantCulture);
        RefreshStepButton();
    }

    /// <summary>A hint from the hint popup: 0 reveal a letter, 1 remove wrong letters, 2 solve.</summary>
    public void UseHint(int index)
    {
        if (dm == null || Info == null || LevelManager.isPaused || solved) return;
        int price = LevelManager.hintsCost[index];
        if (dm.GetCoinsCount() < price) { NotEnough(index); return; }
        switch (index)
        {
            case 2:
                StaticBehaviors.SolveTask(letterFieldsListUI, letterListUI, LevelManager.rightAnswerList);
                Count("solveUsed");
                Vantor.Journal.AddHints(19);
                break;
            case 1:
                if (Info.isLettersRemoved) return; // nothing more to take off
                StaticBehaviors.RemoveWrongLetters(letterFieldsListUI, letterListUI, LevelManager.rightAnswerList);
                // Saved with the entry, so Begin takes the wrong letters off again on reopening
                // and a second purchase is turned away above.
                Info.isLettersRemoved = true;
                Count("bombUsed");
                Vantor.Journal.AddHints(17);
                break;
            case 0:
                if (!LettersLeft) return;
                StaticBehaviors.RevealOneLetter(letterFieldsListUI, letterListUI, LevelManager.rightAnswerList);
                // Begin opens this many letters again when the level is reopened.
                Info.lettersOppened++;
                Count("revealUsed");
                Vantor.Journal.AddHints(22);
                break;
            default: return;
        }
        // Reached only after a hint was applied, since the cases with nothing to do return above.
        // Update skips CheckAnswer while the popup is open, so it has to close before a filled row
        // can be judged.
        dm.SpendCoins(index, coinsText?.gameObject);
        CloseHints();
        SaveState();
    }

    /// <summary>The rewarded video paid: the letter's price is added and spent, so the letter is free.</summary>
    private void FreeLetter()
    {
        // Reset before the early returns, or Update would call this again on every frame.
        PlayerPrefs.SetInt("fromGame", 0);
        if (dm == null || LevelManager.isPaused || !LettersLeft) return;
        dm.EarnCoins(PlayerPrefs.GetInt("cost0"), false);
        // UseHint has to charge just what was credited: at a cost of 30 with 5 coins in hand, the
        // balance rises to 35, passes the price check and ends at 5 again.
        LevelManager.hintsCost[0] = PlayerPrefs.GetInt("cost0");
        UseHint(0);
    }

    public void WatchVideoForLetter()
    {
        if (!UIController.IsRewardedVideoLoaded()) return;
        PlayerPrefs.SetInt("fromGame", 1);
        CloseHints();
        AdmobController.instance?.ShowRewardBasedVideo();
    }

    /// <summary>One more step of the reveal effect, for its price.</summary>
    public void BuyStep()
    {
        if (dm == null || effect == null || effect.StepCostIndex < 0 || LevelManager.isPaused || solved) return;
        int price = LevelManager.hintsCost[effect.StepCostIndex];
        if (dm.GetCoinsCount() < price) { NotEnough(-1); return; }
        // The effect can still refuse after the balance was found sufficient, so coins are spent
        // only once BuyStep has returned true.
        if (!effect.CanBuyStep || !effect.BuyStep()) { QuizSound.Play("wrong"); return; }
        QuizSound.Play("blup");
        dm.SpendCoins(effect.StepCostIndex, coinsText?.gameObject);
        SaveState();
        RefreshStepButton();
    }

    /// <summary>
    /// Also runs on coin changes, the first time before StartEffect has chosen an effect; the
    /// button is then simply hidden.
    /// </summary>
    private void RefreshStepButton()
    {
        if (stepButton == null) return;
        bool has = effect != null && effect.StepCostIndex >= 0;
        stepButton.gameObject.SetActive(has && !solved);
        if (!has) return;
        stepButton.interactable = effect!.CanBuyStep;
        if (stepPrice != null) stepPrice.text = LevelManager.hintsCost[effect.StepCostIndex].ToString(CultureInfo.InvariantCulture);
        if (stepLabel != null) stepLabel.term = effect.Kind switch
        {
            GameType.Pixel => "quiz_step_pixel",
            GameType.Erasure => "quiz_step_erasure",
            GameType.Planks => "quiz_step_planks",
            _ => "quiz_step_zoom",
        };
    }

    /// <summary>
    /// CanBuyStep can change without a call to RefreshStepButton: the scratch cover stops selling
    /// once 97 percent is cleared, which happens while the player rubs.
    /// </summary>
    protected override void LateUpdate()
    {
        // Animations end by themselves; the button follows.
        if (stepButton != null && effect != null && effect.StepCostIndex >= 0 && !solved) stepButton.interactable = effect.CanBuyStep;
    }

    private void NotEnough(int hint)
    {
        QuizSound.Play("wrong");
        if (arrow != null)
        {
            // The arrow points at the coins for a moment.
            if (arrow.GetComponent<Image>() is Image a) { a.enabled = true; Invoke(() => a.enabled = false, 1.2f); }
            arrow.Play("arrow_right");
        }
        coinsText?.GetComponentInParent<Animator>()?.Play("CoinsDrag");
        // BuyStep passes -1, which lands on the step button.
        var button = hint switch { 0 => revealButton, 1 => removeButton, 2 => solveButton, _ => stepButton };
        button?.GetComponent<Animator>()?.Play("Hint_Button_Shake");
    }

    private static void Count(string key) => PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key) + 1);

    private void Complete()
    {
        // Set first, so Update stops checking the answer and the level is paid once, and so
        // SaveState writes nothing after SetNewGameState.
        solved = true;
        LevelManager.isPaused = true;
        int paid = level!.SetNewGameState(dm!);
        effect?.RevealAll();
        stepButton?.gameObject.SetActive(false);
        QuizSound.Play("blup");
        LevelCompleted?.Invoke();
        (Sprite? first, Sprite? second) = level.isWorldLevel && Game_Controller.instance is { } gc
            ? (gc.e1?.sprite, gc.e2?.sprite)
            : (picture?.sprite, null);
        Invoke(() =>
        {
            winPopup?.Show(LevelManager.rightAnswer, paid, first, second);
            QuizRating.ShowIfDue();
        }, 0.5f);
    }

    /// <summary>From the win popup: the directory's next level, or the list once it is finished.</summary>
    public void Continue()
    {
        // A second Enter or click during the fade would move on once more and skip a level.
        if (leaving) return;
        leaving = true;
        var task = level?.task;
        if (level?.isWorldLevel == true && Game_Controller.instance is { } gc) { gc.GoOn(); return; }
        // With a dirLength of 10, a currentLevel of 11 returns to the list, while 10 still loads
        // the level scene.
        if (task != null && !level!.isWorldLevel && task.savedData.currentLevel > task.dirLength)
        {
            MainMenuManager.ReturnToList = true;
            CUtils.LoadScene(PictureQuizScenes.Menu, true);
        }
        else CUtils.LoadScene(PictureQuizScenes.Level, true);
    }
}
