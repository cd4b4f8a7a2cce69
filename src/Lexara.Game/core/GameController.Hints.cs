/*
 * Prices, sells and replays the three hints of the level in play. WriteCosts derives the prices
 * from the current word, stores them in hintsCost and shows them on the phone and tablet labels.
 * UseHint later charges from that array, so WriteCosts has to run again whenever the word changes.
 * A paid hint goes through Pay, acts on the board through StaticBehaviors and raises its usage
 * counters. Reveals and bombs are also counted per level, which lets RememberHints repeat them on
 * the board without charging again.
 */
using Lexara.Engine;

namespace Lexara;

public sealed partial class GameController
{
    /// <summary>
    /// Indexed by the hint numbers of UseHint: 0 reveal, 1 bomb, 2 solve. All three are zero until
    /// WriteCosts first runs.
    /// </summary>
    public static int[] hintsCost = new int[3];
    public Text? revealText, bombText, solveText, revealText_ipad, bombText_ipad, solveText_ipad;

    /// <summary>Prices from the answer's length: reveal, bomb, solve.</summary>
    public static (int reveal, int bomb, int solve) Prices(string answer)
    {
        int length = answer.Replace(" ", "").Length;
        // Spaces count towards this threshold but not towards the length that divides the other
        // two prices.
        int solve = answer.Length > 10 ? 380 : 350;
        float L = length;
        // Rounds up to the next ten, and a longer answer makes each use cheaper. "ice cream" has 8
        // letters and solve 350: bomb is 1505 / 8 = 188.1, so 190, and reveal is 805 / 8 = 100.6,
        // so 110.
        int bomb = (int)MathF.Ceiling(solve * 4.3f / L / 10f) * 10;
        int reveal = (int)MathF.Ceiling(solve * 2.3f / L / 10f) * 10;
        return (reveal, bomb, solve);
    }

    public void WriteCosts()
    {
        Log.Debug("--------START WRITE COST-------");
        Log.Debug("word.length is " + word.Length);
        var (reveal, bomb, solve) = Prices(word);
        hintsCost[0] = reveal; hintsCost[1] = bomb; hintsCost[2] = solve;
        const string phone = "Canvas/GameScreen/Hints_container/", tablet = "Canvas/GameScreen/Hints_container_ipad/";
        revealText = Label(revealText, phone + "letter_hint/price/text");
        bombText = Label(bombText, phone + "bomb_hint/price/text");
        solveText = Label(solveText, phone + "solve_hint/price/text");
        revealText_ipad = Label(revealText_ipad, tablet + "letter_hint_ipad/price/text");
        bombText_ipad = Label(bombText_ipad, tablet + "bomb_hint_ipad/price/text");
        solveText_ipad = Label(solveText_ipad, tablet + "solve_hint_ipad/price/text");
        foreach (var (t, v) in new[] { (revealText, reveal), (bombText, bomb), (solveText, solve), (revealText_ipad, reveal), (bombText_ipad, bomb), (solveText_ipad, solve) })
            if (t != null) t.text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A price label by its scene path (the inactive set included).</summary>
    private static Text? Label(Text? known, string path)
    {
        // A label found earlier is reused until its object is destroyed; one that was not found is
        // looked up again at the next WriteCosts.
        if (known != null && !known.gameObject.isDestroyed) return known;
        // Splits at the first slash only: the root's name, then the whole remaining path for Find.
        var parts = path.Split('/', 2);
        foreach (var root in GameEngine.Current!.Scenes.AllRoots())
            if (root.name == parts[0])
                return root.transform.Find(parts[1])?.gameObject.GetComponent<Text>();
        return null;
    }

    public void UseHint(int index)
    {
        // A solved row waits for its popup: nothing is left to help with, so nothing acts or charges.
        if (CompleteWasShown || letterFieldsListUI.Count == 0) return;
        switch (index)
        {
            case 0:
                Log.Debug("try to use one letter");
                // The order matters: Pay takes the coins as it answers, so it is asked only once a
                // letter is known to be left.
                if (!CanReveal || !Pay(hintsCost[0])) return;
                FreeReveal();
                break;
            // The same reveal without a price; it still counts as a used reveal.
            case 4:
                FreeReveal();
                break;
            case 1:
                if (!StaticBehaviors.HasWrongLetters(letterFieldsListUI, letterListUI, rightAnswerList) || !Pay(hintsCost[1])) return;
                StaticBehaviors.RemoveWrongLetters(letterFieldsListUI, letterListUI, rightAnswerList);
                Lexara.Settings.Sound.Play(Lexara.Settings.SoundKind.Bomb);
                Increment("bombUsed");
                Increment(HintKey("bomb"));
                Vantor.Journal.AddHints(17);
                break;
            case 2:
                // Solve keeps no per-level count, so RememberHints never repeats it.
                if (!Pay(hintsCost[2])) return;
                StaticBehaviors.SolveTask(letterFieldsListUI, letterListUI, rightAnswerList);
                Increment("solveUsed");
                Vantor.Journal.AddHints(19);
                break;
        }
    }

    /// <summary>A letter of the answer is still unrevealed.</summary>
    private static bool CanReveal => rightAnswerList.Any(c => c != ' ');

    private void FreeReveal()
    {
        // A reveal with nothing left to reveal (a late video reward after a solve) changes nothing.
        if (!CanReveal) return;
        StaticBehaviors.RevealOneLetter(letterFieldsListUI, letterListUI, rightAnswerList);
        Lexara.Settings.Sound.Play(Lexara.Settings.SoundKind.Hint);
        Increment("revealUsed");
        Increment(HintKey("reveal"));
        Vantor.Journal.AddHints(22);
    }

    private bool Pay(int price)
    {
        if (Coins < price)
        {
            PopupController.Instance?.Show("not_enough_coins");
            if (PopupController.Instance == null) Log.Error("[PopupController] Popup with id not_enough_coins does not exist");
            return false;
        }
        // The Coins setter writes the save file, so the charge is stored before the hint acts. A
        // balance equal to the price is enough and leaves 0.
        Coins -= price;
        CoinController.Instance?.SetCoinsText(Coins);
        return true;
    }

    private static void Increment(string key) => PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key) + 1);

    /// <summary>
    /// Calls the board helpers directly, past Pay and Increment, so a replay neither costs coins
    /// nor raises the counts it reads. HintKey depends on the chosen level and worldIndex, which
    /// must already be set.
    /// </summary>
    public void RememberHints()
    {
        Log.Debug("-----START REMEBER HINTS-----");
        int n = PlayerPrefs.GetInt(HintKey("reveal"));
        for (int i = 0; i < n && CanReveal; i++)
            StaticBehaviors.RevealOneLetter(letterFieldsListUI, letterListUI, rightAnswerList);
        int m = PlayerPrefs.GetInt(HintKey("bomb"));
        for (int i = 0; i < m; i++)
            StaticBehaviors.RemoveWrongLetters(letterFieldsListUI, letterListUI, rightAnswerList);
    }

    public void ShowVideoForHint()
    {
        Log.Debug("we press Show video For hint");
        // Stored before the video is requested, so the flag is already there when
        // ShowRewardedVideo runs.
        PlayerPrefs.SetInt("fromGame", 1);
        ShowRewardedVideo();
    }

    public void ShowVideoForMoney()
    {
        Log.Debug("we press give money For video");
        PlayerPrefs.SetInt("fromShop", 1);
        ShowRewardedVideo();
    }

    /// <summary>Shows a rewarded video; the ads driver answers once it is in the game.</summary>
    public static Action ShowRewardedVideo = () => Log.Debug("Reward based video ad is not ready yet");
}
