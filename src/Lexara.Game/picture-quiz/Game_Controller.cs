using System.Text.Json;
using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>The stored record of a level of the level scene; this game never fills its list.</summary>
public sealed class LevelPrefs
{
    public List<PiecePref> piecesPrefs { get; set; } = new();
}

public sealed class PiecePref
{
    public int id { get; set; }
    public string boardPosition { get; set; } = "";
}

/// <summary>
/// The level scene's controller: it takes the chosen world and level, hands the level's word and its two
/// pictures to the picture-quiz level engine, records the solve (the world's open level, "TP") and moves
/// on to the next level, or back to the world buttons after a world's last level.
/// </summary>
public sealed class Game_Controller : BaseController
{
    public static Game_Controller? instance { get; private set; }

    public int world, level;
    public int worldIndex;
    public int emojiLevelIndex;
    public string word = "Don't change";
    public AnswerBase? answerbase;
    public Image? e1, e2;
    public string[] level_emoji_1_4 = CatalogueData.FirstPictures.ToArray();
    public string[] level_emoji_2_3 = CatalogueData.SecondPictures.ToArray();
    public LevelPrefs levelPrefs = new();
    private bool completed;

    private string PrefsKey => "level_data_" + world + "_" + level;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        LevelManager.WordFromLevelScene = () => instance == this && !gameObject.isDestroyed && word != "Don't change" ? word : null;
        UIManager.LevelCompleted += OnComplete;
    }

    protected override void OnDestroy()
    {
        UIManager.LevelCompleted -= OnComplete;
        if (instance == this)
        {
            instance = null;
            LevelManager.WordFromLevelScene = null;
        }
    }

    protected override void Start()
    {
        base.Start();
        world = GameState.chosenWorld;
        level = GameState.chosenLevel;
        answerbase = GameObject.Find("answerbase")?.GetComponent<AnswerBase>();
        var json = EncryptedPlayerPrefs.GetString(PrefsKey);
        levelPrefs = new LevelPrefs();
        if (!string.IsNullOrEmpty(json))
        {
            try { levelPrefs = JsonSerializer.Deserialize<LevelPrefs>(json) ?? new LevelPrefs(); }
            catch (JsonException ex) { Log.Error($"[Game_Controller] {PrefsKey} could not be read: {ex.Message}"); }
        }
        GameState.canPlay = true;
        string moves = "num_move_" + world + "_" + level;
        EncryptedPlayerPrefs.SetInt(moves, EncryptedPlayerPrefs.GetInt(moves) + 1);
        SetImageAndWord();
        SetTileCount();
    }

    /// <summary>How many tiles the level engine lays out, by the word's length.</summary>
    private void SetTileCount()
    {
        var dm = DataManager.Instance;
        int length = word.Length;
        if (dm != null)
        {
            if (length > 14) { Log.Debug("!_!__!_!_!_!_!_!_"); dm.howMuchLettersOnBoard = 24; Log.Debug("letters on board : " + dm.howMuchLettersOnBoard); dm.isThirdRowRequired = true; }
            if (length < 15) { dm.howMuchLettersOnBoard = 16; Log.Debug("letters on board : " + dm.howMuchLettersOnBoard); dm.isThirdRowRequired = false; }
            if (length > 22) { Log.Debug("!_!__!_!_!_!_!_!_"); dm.howMuchLettersOnBoard = 30; Log.Debug("letters on board : " + dm.howMuchLettersOnBoard); dm.isThirdRowRequired = true; }
        }
        int shown = PlayerPrefs.GetInt("level") + 1;
        if (length >= 31) Log.Error("ERROR IN WORD: #" + shown + ", THE WORD CAN'T CONTAIN MORE THAN 30 LETTERS");
        else if (word.IndexOf('/') > 11) Log.Error("ERROR IN WORD: #" + shown + ", YOU JUST CAN ADD AN SLASH '/' BEFORE OF THE LETTER 12 OF YOUR WORD.");
    }

    public void SetImageAndWord()
    {
        if (GameState.chosenWorld is >= 1 and <= 6) worldIndex = (GameState.chosenWorld - 1) * 40;
        int at = worldIndex + GameState.chosenLevel - 1;
        var answers = answerbase?.english ?? CatalogueData.Answers.ToArray();
        if (at >= 0 && at < answers.Length) word = answers[at];
        else Log.Error($"[Game_Controller] No answer for world {GameState.chosenWorld}, level {GameState.chosenLevel}");
        emojiLevelIndex = worldIndex + GameState.chosenLevel;
        PlayerPrefs.SetInt("lvl", emojiLevelIndex);
        AddEmojis();
    }

    public void AddEmojis()
    {
        int i = emojiLevelIndex - 1;
        if (i < 0 || i >= level_emoji_1_4.Length || i >= level_emoji_2_3.Length) return;
        if (e1 != null) e1.sprite = Resources.LoadSprite(level_emoji_1_4[i]);
        if (e2 != null) e2.sprite = Resources.LoadSprite(level_emoji_2_3[i]);
    }

    public void SavePrefs() => EncryptedPlayerPrefs.SetString(PrefsKey, JsonSerializer.Serialize(levelPrefs));

    /// <summary>The level is solved: its record, the interstitial count, the world's open level and "TP".</summary>
    public void OnComplete()
    {
        if (completed) return;
        completed = true;
        GameState.canPlay = false;
        SavePrefs();
        AdmobController.instance?.Ads_Check();
        int u = UnlockedLevels.GetUnlockLevel(world);
        Log.Debug("unlockedLevel  is " + u);
        if (level == u)
        {
            PlayerPrefs.SetInt("TP", PlayerPrefs.GetInt("TP") + 1);
            Log.Debug("we set unlock level!!");
            UnlockedLevels.SetUnlockLevel(world, u + 1);
            // The word game's own level list shows it solved too (its file is read when its scene starts).
            WordGameProgress.MarkSolved(world, level);
        }
    }

    /// <summary>On from the win popup: the next level's scene, or the world buttons after the 40th.</summary>
    public void GoOn()
    {
        if (GameState.chosenLevel == 40) CUtils.LoadScene(GameScenes.WorldSelect, true);
        else
        {
            GameState.chosenLevel++;
            CUtils.LoadScene(GameScenes.LevelScene, true);
        }
    }
}
