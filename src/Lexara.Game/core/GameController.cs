using Lexara.Engine;

namespace Lexara;

/// <summary>
/// The round controller: level records, the level in play, the board, hints, completion, coins,
/// points, the next level and the save file.
/// </summary>
public sealed partial class GameController : MonoBehaviour
{
    public static GameController? Instance { get; private set; }

    // Settings (scene data)
    public string saveFileName = "save";
    public int coinsToStart = 1000;
    public int coinsMultiplier = 1;
    public List<PackInfo> packInfos = new();

    // Level records and the round in play
    public OrderedDictionary<string, LevelSaveData> levelSaveDatas = new();
    public ActiveLevel? CurrentActiveLevel;
    public string word = "Don't change";
    public int worldIndex;
    public Image? e1, e2;

    // Progress
    private int coins;
    /// <summary>
    /// While true, a change to Coins stays in memory and is not written by the setter.
    /// </summary>
    private bool holdSaves;
    public int GamePoints;
    public int NumLevelsTillAdShows;
    public int NextPackIndex, NextCategoryIndex, NextLevelIndex;
    public bool LastLevelCompleted;
    /// <summary>The word-wheel mode's target hint is choosing a tile; this game has no such hint, so it stays false.</summary>
    public bool PlayerSelectingHint;
    public readonly HashSet<string> allWords = new();

    public string SaveFilePath => Path.Combine(Application.persistentDataPath, saveFileName + ".json");

    /// <summary>The balance; every change is written to the save file at once, so a crash loses no coins.</summary>
    public int Coins
    {
        get => coins;
        set
        {
            // Setting the same value writes nothing. The Instance test below keeps a controller
            // that is no longer the current one from overwriting the file with its balance.
            if (coins == value) return;
            coins = value;
            if (!holdSaves && Instance == this) Save();
        }
    }

    /// <summary>
    /// Catalogue position of each world's first level, indexed by chosenWorld - 1. For world 3,
    /// level 5, worldIndex is 80, CatalogueIndex is 80 + 5 - 1 = 84 and HintKey("reveal") gives
    /// "reveal580".
    /// </summary>
    public static readonly int[] WorldOffsets = [0, 40, 80, 120, 160, 200];

    /// <summary>The engine whose scene holds this controller: a controller left over from another engine is not the one in play.</summary>
    private GameEngine? owner;

    /// <summary>The round controller of the engine that runs now, if its scene has one.</summary>
    public static GameController? InPlay => Instance is { } gc && gc.owner == GameEngine.Current && !gc.gameObject.isDestroyed ? gc : null;

    protected override void Awake()
    {
        Instance = this;
        owner = GameEngine.Current;
        NumberLevelRecords();
        if (!LoadSave()) coins = coinsToStart;
        ReconcileCounters();
        MoveOldHintKeys();
        CoinController.Instance?.SetCoinsText(Coins);
        SetNextLevelIndices();
    }

    protected override void Start()
    {
        // After every Awake, so the grant popup is listening when a caught-up achievement is granted.
        Vantor.StatTrack.EnsureLoaded();
        ReconcileAchievements();
    }

    protected override void OnDestroy()
    {
        // Saves while the state is still in place. Instance is cleared only if it still points
        // here, so a newer controller that has taken over stays registered.
        Save();
        if (Instance == this) Instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void Update()
    {
        if (levelStart == 1) CheckForRightAnswer();
        RefitOnResize();
    }

    /// <summary>Numbers the level records of every world, category and level.</summary>
    private void NumberLevelRecords()
    {
        // game runs on through all packs, while pack restarts at 1 in each. If the first pack has
        // categories of 10 and 15 levels, the third level of the second category gets
        // CategoryLevelNumber 3, PackLevelNumber 13 and GameLevelNumber 13; the first level of the
        // next pack gets 1, 1 and 26.
        int game = 1;
        for (int p = 0; p < packInfos.Count; p++)
        {
            int pack = 1;
            var pi = packInfos[p];
            for (int c = 0; c < pi.categoryInfos.Count; c++)
            {
                var ci = pi.categoryInfos[c];
                ci.LevelDatas = new List<LevelData>();
                for (int i = 0; i < ci.levelFiles.Count; i++)
                {
                    if (ci.levelFiles[i] == null) Log.Error("Null level file in category: " + ci.displayName);
                    // A null text still gets a record, so positions in LevelDatas keep matching
                    // levelFiles and the numbering has no gaps.
                    ci.LevelDatas.Add(new LevelData(ci.levelFiles[i])
                    {
                        LevelIndex = i, CategoryLevelNumber = i + 1, PackIndex = p, CategoryIndex = c,
                        GameLevelNumber = game + i, PackLevelNumber = pack + i,
                    });
                }
                game += ci.levelFiles.Count;
                pack += ci.levelFiles.Count;
            }
        }
    }

    public LevelData? GetLevelData(int packIndex, int categoryIndex, int levelIndex)
    {
        // Any index out of range gives null instead of throwing. LevelDatas is empty until
        // NumberLevelRecords has run, so earlier calls also give null.
        if (packIndex < 0 || packIndex >= packInfos.Count) return null;
        var cats = packInfos[packIndex].categoryInfos;
        if (categoryIndex < 0 || categoryIndex >= cats.Count) return null;
        var levels = cats[categoryIndex].LevelDatas;
        return levelIndex >= 0 && levelIndex < levels.Count ? levels[levelIndex] : null;
    }

    public LevelSaveData? GetLevelSaveData(string levelId) => levelSaveDatas.TryGetValue(levelId, out var d) ? d : null;

    public void StartLevel(int packIndex, int categoryIndex, int levelIndex)
    {
        // An index out of range is ignored and the current round stays as it is; the overload
        // below treats levelIndex the same way.
        if (packIndex < 0 || packIndex >= packInfos.Count) return;
        var pack = packInfos[packIndex];
        if (categoryIndex < 0 || categoryIndex >= pack.categoryInfos.Count) return;
        StartLevel(pack, pack.categoryInfos[categoryIndex], levelIndex);
    }

    public void StartLevel(PackInfo packInfo, CategoryInfo categoryInfo, int levelIndex)
    {
        if (levelIndex < 0 || levelIndex >= categoryInfo.LevelDatas.Count) return;
        StartLevel(packInfo, categoryInfo, categoryInfo.LevelDatas[levelIndex]);
    }

    public void StartLevel(PackInfo packInfo, CategoryInfo categoryInfo, LevelData levelData)
    {
        levelData.Load();
        var save = GetLevelSaveData(levelData.Id);
        // The first start of a level creates its record. The dictionary and the ActiveLevel share
        // the same object, so what a round changes in it reaches the file with the next Save.
        if (save == null)
        {
            save = new LevelSaveData(levelData);
            levelSaveDatas[levelData.Id] = save;
        }
        StartLevel(new ActiveLevel(packInfo, categoryInfo, levelData, save));
    }

    public event Action<ActiveLevel>? LevelStarted;

    public void StartLevel(ActiveLevel level)
    {
        CurrentActiveLevel = level;
        var ld = level.levelData;
        GameState.chosenWorld = ld.PackIndex + 1;
        GameState.chosenLevel = ld.LevelIndex + 1;
        Log.Debug("pack index data is " + ld.PackIndex);
        Log.Debug("level index is " + ld.LevelIndex);
        Log.Debug(" GameState.chosenWorld is " + GameState.chosenWorld);
        Log.Debug("GameState.chosenLevel is " + GameState.chosenLevel);
        if (GameState.chosenWorld >= 1 && GameState.chosenWorld <= WorldOffsets.Length) worldIndex = WorldOffsets[GameState.chosenWorld - 1];
        AddEmojis();
        // A new level on the same board: the hint clicked on the last one is not where the focus belongs.
        if (ScreenController.Instance is { } screens && screens.screens.Find(s => s.id == ScreenController.GameScreenId) is { } board)
            GameEngine.Current?.Focus.Renew(board.gameObject);
        FullSetup();
        UIController.Instance?.OnNewLevelStarted();
        LevelStarted?.Invoke(level);
    }

    private int CatalogueIndex => worldIndex + GameState.chosenLevel - 1;

    public string[] level_emoji_1_4 = CatalogueData.FirstPictures.ToArray();
    public string[] level_emoji_2_3 = CatalogueData.SecondPictures.ToArray();

    public void AddEmojis()
    {
        int i = CatalogueIndex;
        // Only the length of level_emoji_1_4 is checked, so level_emoji_2_3 must have at least as
        // many entries. Outside the range both pictures stay as they were.
        if (i < 0 || i >= level_emoji_1_4.Length) return;
        if (e1 != null) e1.sprite = Resources.LoadSprite(level_emoji_1_4[i]);
        if (e2 != null) e2.sprite = Resources.LoadSprite(level_emoji_2_3[i]);
    }

    /// <summary>Leaves the round: the board goes and the next solved row may complete again.</summary>
    public void LeaveRound()
    {
        // A result still waiting to be shown belongs to the round being left.
        if (pendingPopup != null) { StopCoroutine(pendingPopup); pendingPopup = null; }
        // Tiles and slots are removed before CompleteWasShown is cleared, so the solved row cannot
        // be matched a second time.
        ClearChildrenLetters();
        ClearChildrenLetterFields();
        CompleteWasShown = false;
    }

    /// <summary>
    /// Only this path applies coinsMultiplier; GiveTipCoins adds the plain amount. Both go through
    /// Coins and so save the result.
    /// </summary>
    public void GiveCoins(int amount) => Coins += amount * coinsMultiplier;
    public void GiveTipCoins(int amount) => Coins += amount;
}
