using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>
/// The level in play: its answer, pool, hint prices and the directory entry it belongs to. The level
/// screen (<see cref="UIManager"/>) builds the board from these and reports the solve back.
/// </summary>
public sealed class LevelManager : MonoBehaviour
{
    public const string FillerAlphabet = "abcdefghigklmnopqrstuvwxyz";

    public static string rightAnswer = "";
    public static string rightAnswerNoSpaces = "";
    public static string imageText = "";
    public static int completeLvlCoins;
    public static bool isPaused = true;
    /// <summary>The answer's tiles, gaps included (see <see cref="QuizTiles"/>).</summary>
    public static List<string> rightAnswerList = new();
    /// <summary>The texts of the board's tiles.</summary>
    public static List<string> fullList = new();
    public static int[] hintsCost = new int[6];
    /// <summary>The casing the board's tiles are written in.</summary>
    public static QuizCase boardCase = QuizCase.Invariant;

    /// <summary>The scene-based flow's controller hands the level's word here; null plays the directory's own answer.</summary>
    public static Func<string?>? WordFromLevelScene;

    /// <summary>One event for the rating prompt, which counts them.</summary>
    public static Action RatingEvent = QuizRating.Count;

    public CurrentTask? task;
    /// <summary>True in the scene-based flow (a world level), false for a directory of the catalogue.</summary>
    public bool isWorldLevel;

    /// <summary>Prices of the six hints for an answer (single precision, rounded up, as the table gives them).</summary>
    public static int[] HintCosts(int solveTaskCost, int letters, int pixelateCost, int plankCost, int erasureCost)
    {
        float s = solveTaskCost, n = Math.Max(1, letters);
        int reveal = s < 100 ? (int)MathF.Ceiling(s * 2.5f / n) : (int)MathF.Ceiling(s * 2.5f / n / 10f) * 10;
        // One letter of a one- or two-tile answer (a hanzi word, a Hangul syllable or two) never costs more than the whole solve.
        reveal = Math.Min(reveal, solveTaskCost);
        int remove = s < 100 ? (int)MathF.Ceiling(s / 1.8f) : (int)MathF.Ceiling(s / 1.8f / 10f) * 10;
        return [reveal, remove, solveTaskCost, pixelateCost, plankCost, erasureCost];
    }

    /// <summary>The tile pool: the answer's tiles, then fillers drawn without repeats (the bag refilled when empty), shuffled.</summary>
    public static List<string> BuildPool(IReadOnlyList<string> answerTiles, int tiles, IReadOnlyList<string> alphabet)
    {
        var pool = answerTiles.ToList();
        var bag = new List<string>(alphabet);
        for (int f = alphabet.Count == 0 ? 0 : Math.Max(0, tiles - pool.Count); f > 0; f--)
        {
            if (bag.Count == 0) bag.AddRange(alphabet);
            int at = Rand.Range(0, bag.Count);
            pool.Add(bag[at]);
            bag.RemoveAt(at);
        }
        for (int n = pool.Count; n > 1;)
        {
            int k = Rand.Range(0, n--);
            (pool[k], pool[n]) = (pool[n], pool[k]);
        }
        return pool;
    }

    /// <summary>Reads the level to play and sets the shared level state; false when there is nothing to play.</summary>
    public bool Setup(DataManager dm)
    {
        isPaused = true;
        var external = WordFromLevelScene?.Invoke();
        isWorldLevel = external != null && DataManager.WorldLevelIndex(GameState.chosenWorld, GameState.chosenLevel) != null;
        string dir = isWorldLevel ? DataManager.WorldLevelIndex(GameState.chosenWorld, GameState.chosenLevel)!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) : dm.currentDir;
        task = dm.GetData(dir);
        if (isWorldLevel) GameState.chosenLevel = task.savedData.currentLevel - (GameState.chosenWorld - 1) * 40;
        // A world level's word is English whatever the quiz's language: its fillers and capitals are too.
        IReadOnlyList<string> alphabet = !isWorldLevel && dm.randomLetters.Count > 0 ? dm.randomLetters : FillerAlphabet.Select(c => c.ToString()).ToList();
        boardCase = isWorldLevel ? QuizCase.Invariant : QuizCase.For(alphabet.SelectMany(f => f));
        rightAnswer = boardCase.Fold((isWorldLevel ? external! : task.rightAnswer).ToLowerInvariant());
        if (rightAnswer.Length == 0 || rightAnswer == "?")
        {
            Log.Error($"[LevelManager] No level to play in '{dir}' at level {task.savedData.currentLevel}");
            return false;
        }
        var tiles = QuizTiles.Split(rightAnswer);
        var letters = tiles.Where(t => !QuizTiles.IsGap(t)).ToList();
        if (dm.rightToLeftWords) letters.Reverse();
        rightAnswerNoSpaces = string.Concat(letters);
        imageText = task.imageText;
        // A world level pays the familiar 45–54; a catalogue level pays what the gallery shows for it.
        completeLvlCoins = isWorldLevel ? 45 + Rand.Range(0, 10) : task.levelCost;
        // The prices count tiles: an akshara or a hanzi is one letter to reveal.
        hintsCost = HintCosts(dm.solveTaskCost, letters.Count, task.gameType == GameType.Zoom ? dm.zoomCost : dm.pixelateCost, dm.plankCost, dm.erasureCost);
        PlayerPrefs.SetInt("cost0", hintsCost[0]);
        fullList = BuildPool(letters, dm.howMuchLettersOnBoard, QuizTiles.FillersFor(letters, alphabet.Select(boardCase.Fold).Distinct().ToList()));
        rightAnswerList = tiles;
        if (dm.rightToLeftWords) rightAnswerList.Reverse();
        return true;
    }

    /// <summary>
    /// The level is solved: the directory moves on, first solves of the scene flow pay and feed the journal,
    /// and the rating prompt counts an event. Returns the coins paid.
    /// </summary>
    public int SetNewGameState(DataManager dm)
    {
        isPaused = true;
        if (task == null) return 0;
        var info = task.savedData;
        info.Advance();
        info.maskPath = "";
        int paid = 0;
        if (GameState.chosenWorld == 1 && GameState.chosenLevel == 1 && PlayerPrefs.GetInt("1stac") != 1 && isWorldLevel)
        {
            PlayerPrefs.SetInt("1stac", 1);
            Vantor.Journal.FirstAchievementComplete();
        }
        if (isWorldLevel)
        {
            int L = PlayerPrefs.GetInt("lvl");
            if (PlayerPrefs.GetInt("levelToSave" + L) == 0)
            {
                PlayerPrefs.SetInt("levelToSave" + L, 1);
                paid = completeLvlCoins;
                // Below the grid's open level the word game solved it first and counted it there: each level
                // advances the first-solve achievements once, whichever flow solves it.
                if (GameState.chosenLevel >= UnlockedLevels.GetUnlockLevel(GameState.chosenWorld))
                {
                    if (GameState.chosenWorld is >= 1 and <= 5) Vantor.Journal.AddProgress(GameState.chosenWorld + 2);
                    if (PlayerPrefs.GetString("firstLanguageCodeAC") != LocalizationManager.CurrentLanguageCode) Vantor.Journal.AnotherLanguageAC();
                }
            }
        }
        else paid = completeLvlCoins; // a directory never returns to a solved level, so its progress is the guard
        // The level's new state is on disk before the coins, so a crash cannot pay twice.
        dm.SaveGameState(info);
        if (paid > 0) dm.EarnCoins(paid, true);
        RatingEvent();
        return paid;
    }
}
