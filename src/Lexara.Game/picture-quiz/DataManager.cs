using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>
/// The picture quiz's data manager: one instance for the whole run. It loads the chosen language's file
/// (catalogue, texts, filler letters), keeps directory progress in "saves.json" and pays and charges
/// coins from the game's one balance (<see cref="GameCoins"/>), so a coin is never counted in two places.
/// </summary>
public sealed class DataManager : MonoBehaviour, IDataManager
{
    public static DataManager? Instance { get; private set; }

    // Settings (their values come with the build).
    public GameType defaultGameType = GameType.Default;
    public int defaultWinCoins = 25;
    public int solveTaskCost = 80;
    public int startCoins = 1000;
    /// <summary>The languages this build offers (file names under assets/picture-quiz).</summary>
    public static readonly IReadOnlyList<string> OfferedLanguages = ["english", "spanish", "french", "german", "italian", "portuguese", "dutch", "russian", "swedish", "danish", "norwegian", "polish", "indonesian",
        "catalan", "czech", "greek", "finnish", "croatian", "hungarian", "malay", "romanian", "slovak", "turkish", "ukrainian", "vietnamese",
        "brazilian", "japanese", "korean", "chinese", "hindi", "thai"];
    /// <summary>Native names the game's own language menu may have stored, by quiz file.</summary>
    public static readonly IReadOnlyDictionary<string, string> NativeNames = new Dictionary<string, string>
    {
        ["english"] = "English", ["spanish"] = "Español", ["french"] = "Français", ["german"] = "Deutsch",
        ["italian"] = "Italiano", ["portuguese"] = "Português", ["dutch"] = "Nederlands",
        ["russian"] = "Русский", ["swedish"] = "Svenska",
        ["danish"] = "Dansk", ["norwegian"] = "Norsk", ["polish"] = "Polski", ["indonesian"] = "Bahasa Indonesia",
        ["catalan"] = "Català", ["czech"] = "Čeština", ["greek"] = "Ελληνικά", ["finnish"] = "Suomi",
        ["croatian"] = "Hrvatski", ["hungarian"] = "Magyar", ["malay"] = "Bahasa Melayu", ["romanian"] = "Română",
        ["slovak"] = "Slovenčina", ["turkish"] = "Türkçe", ["ukrainian"] = "Українська", ["vietnamese"] = "Tiếng Việt",
        ["brazilian"] = "Português (Brasil)", ["japanese"] = "日本語", ["korean"] = "한국어", ["chinese"] = "中文",
        ["hindi"] = "हिन्दी", ["thai"] = "ไทย",
    };
    public List<string> Languages = new(OfferedLanguages);
    public int howMuchLettersOnBoard = 16;
    public bool isThirdRowRequired;
    public bool RemoveClearButtons;
    public bool rightToLeftWords;
    public int pixelateFirst = 10, pixelateSecond = 20, pixelateThird = 40, finalImage = 512;
    public float animationSpeed = 50;
    public int pixelateCost = 20;
    public float zoomFirst = 125, zoomSecond = 225, zoomThird = 300, finalZoom = 550;
    public float zoomAnimationSpeed = 0.5f;
    public int zoomCost = 20;
    public float penSpeed = 2400;
    public string pen = "270f";
    public int erasureCost = 20;
    public int gridSize = 4;
    public float aimSpeed = 420;
    public bool isMovingAimType = true;
    public int plankCost = 10;
    public bool enableLevelLocking = true;
    public int unlockedAtStart = 5;
    public int unlockStep = 1;
    public bool isRatePopupNeeded = true;
    public int afterEeachLevel = 5;
    public string appUrl = "";
    /// <summary>The language chooser of the menu scene (shown on a first start when several languages are offered).</summary>
    public GameObject? languagePopup;

    // State
    public string currentDir = "";
    public List<TasksDictionary> levelsData = new();
    public bool isLocalizedTextReady;
    private readonly Dictionary<int, string> texts = new();
    public List<string> randomLetters = new();
    private DataToSave save = new();
    /// <summary>True when no language is stored yet and the player must pick one.</summary>
    public bool NeedsLanguageChoice { get; private set; }
    public event Action<int>? CoinsChanged;

    public string SavePath => QuizSaveFile.PathIn(Application.persistentDataPath);
    public string Language => PlayerPrefs.GetString("language", "english");

    private GameEngine? engine;

    /// <summary>The instance of the running engine, if it has one (an earlier engine's is not live).</summary>
    public static DataManager? Live => Instance is { } dm && !dm.gameObject.isDestroyed && dm.engine == GameEngine.Current ? dm : null;

    protected override void Awake()
    {
        if (Live is { } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        engine = GameEngine.Current;
        DontDestroyOnLoad(gameObject);
        if (!PlayerPrefs.HasKey("language"))
        {
            if (Languages.Count > 1) NeedsLanguageChoice = true;
            else if (Languages.Count == 1) PlayerPrefs.SetString("language", Languages[0]);
        }
        LoadLanguage(Language);
        Settings.LanguageSwitch.Switched += FollowGameLanguage;
        save = QuizSaveFile.Read(SavePath, out saveHeld) ?? new DataToSave { coinsCount = startCoins };
        Log.Debug($"[DataManager] {Language}: {levelsData.Count} directories, {save.levelsInfo.Count} with progress");
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        Settings.LanguageSwitch.Switched -= FollowGameLanguage;
    }

    private void FollowGameLanguage(Settings.LanguageRow row)
    {
        if (engine == GameEngine.Current) SetLanguage(row.NativeName);
    }

    /// <summary>Stores the player's language and reloads the texts and catalogue in it.</summary>
    public void SetLanguage(string language)
    {
        PlayerPrefs.SetString("language", language);
        NeedsLanguageChoice = false;
        LoadLanguage(language);
    }

    public void LoadLanguage(string language)
    {
        isLocalizedTextReady = false;
        texts.Clear();
        var root = GameEngine.Current!.Services.Resources.Root;
        LocalizationData? data = null;
        foreach (var file in FilesFor(language))
            if ((data = LanguageFile.Load(file, root, Application.persistentDataPath)) != null) break;
        if (data == null) return;
        foreach (var item in data.gameItems) texts[item.key] = item.value;
        levelsData = data.tasksData ?? new();
        // Fillers as the answers are read: composed, lower case, each a tile of its own.
        randomLetters = (data.randomLetters ?? new()).Select(f => (f ?? "").Trim().ToLowerInvariant().Normalize(System.Text.NormalizationForm.FormC))
            .Where(f => f.Length > 0 && !QuizTiles.IsGap(f)).Distinct().ToList();
        isLocalizedTextReady = true;
    }

    /// <summary>
    /// Quiz files to try for a stored language: the key is shared with the game's own language menu, which
    /// stores names such as "English" or "Español"; then the interface's language; then the first one offered.
    /// </summary>
    public IEnumerable<string> FilesFor(string language)
    {
        var lower = language.ToLowerInvariant();
        yield return NativeNames.FirstOrDefault(n => n.Value.Equals(language, StringComparison.OrdinalIgnoreCase)).Key ?? lower;
        // The Brazilian variant is "Portuguese" to the localization service; its own words are in their own file.
        if (LocalizationManager.CurrentLanguage == "Portuguese" && PlayerPrefs.GetInt(Lexara.Settings.LanguageTable.BraKey) == 1) yield return "brazilian";
        yield return LocalizationManager.CurrentLanguage.ToLowerInvariant();
        if (Languages.Count > 0) yield return Languages[0].ToLowerInvariant();
    }

    /// <summary>The catalogue position of a world's level (worlds 1–5 carry their offset), or null outside them.</summary>
    public static int? WorldLevelIndex(int world, int level) => world is >= 1 and <= 5 ? (world - 1) * 40 + level : null;

    public CurrentTask GetData(string dirName)
    {
        var saved = save.levelsInfo.Find(l => l.directoryName == dirName)?.Copy() ?? new LevelInfo { directoryName = dirName };
        var entry = levelsData.Find(d => d.name == dirName);
        // A level of the scene-based flow keeps its state under its catalogue index and plays that index;
        // a directory of the catalogue plays its own next level.
        if (entry == null && WorldLevelIndex(GameState.chosenWorld, GameState.chosenLevel) is int index) saved.currentLevel = index;
        var task = new CurrentTask
        {
            savedData = saved,
            currentDir = dirName,
            localizedDir = entry?.localizedName ?? dirName,
            gameType = entry != null ? (GameType)entry.gameType : defaultGameType,
            dirLength = entry?.Levels.Count ?? 0,
            levelCost = defaultWinCoins,
        };
        if (entry != null && saved.currentLevel >= 1 && saved.currentLevel <= entry.Levels.Count)
        {
            var level = entry.Levels[saved.currentLevel - 1];
            task.rightAnswer = level.rightAnswer;
            task.imageText = level.imageText;
            task.levelCost = level.cost == 0 ? defaultWinCoins : level.cost;
        }
        return task;
    }

    public List<TaskExample> GetTasksInfo(string dirName) => levelsData.Find(d => d.name == dirName)?.Levels ?? new();

    /// <summary>What a level pays: its cost, or the default for 0.</summary>
    public int RewardOf(TaskExample level) => level.cost == 0 ? defaultWinCoins : level.cost;

    public List<string> GetUnlockedDirs()
    {
        var list = new List<string>();
        foreach (var d in levelsData.OrderBy(d => d.orderNumber))
            if (d.orderNumber <= unlockedAtStart || save.levelsInfo.Exists(l => l.directoryName == d.name)) list.Add(d.name);
        return list;
    }

    public void UnlockNextLevels(List<string> opened, List<TasksDictionary> sorted)
    {
        int added = 0;
        foreach (var d in sorted)
        {
            if (added >= unlockStep) break;
            if (opened.Contains(d.name) || save.levelsInfo.Exists(l => l.directoryName == d.name)) continue;
            save.levelsInfo.Add(new LevelInfo { directoryName = d.name });
            added++;
        }
        if (added > 0) Write();
    }

    public int GetCoinsCount() => GameCoins.Get(startCoins);

    public void EarnCoins(int value, bool sound)
    {
        GameCoins.Add(value, startCoins);
        save.coinsCount = GetCoinsCount();
        Write();
        if (sound && value > 0) QuizSound.Play("coin_tick");
        CoinsChanged?.Invoke(save.coinsCount);
    }

    public void SpendCoins(int hint, GameObject? obj)
    {
        if (hint < 0 || hint >= LevelManager.hintsCost.Length) return;
        EarnCoins(-LevelManager.hintsCost[hint], false);
    }

    public void SaveGameState(LevelInfo data)
    {
        int at = save.levelsInfo.FindIndex(l => l.directoryName == data.directoryName);
        var copy = data.Copy();
        if (at >= 0) save.levelsInfo[at] = copy; else save.levelsInfo.Add(copy);
        save.coinsCount = GetCoinsCount();
        Write();
    }

    public string GetLocalizedValue(ElementType key) => texts.TryGetValue((int)key, out var v) && v.Length > 0 ? v : "???";

    /// <summary>Forgets all picture-quiz progress (the file goes; the coins are the game's).</summary>
    public void ClearSavedData()
    {
        try
        {
            if (File.Exists(SavePath)) File.Delete(SavePath);
            saveHeld = false;
        }
        catch (IOException ex) { Log.Error("[DataManager] saves.json could not be deleted: " + ex.Message); }
        save = new DataToSave { coinsCount = GetCoinsCount() };
    }

    /// <summary>Set when an unreadable saves.json could not be moved aside: it is left as it is this run.</summary>
    private bool saveHeld;

    private void Write()
    {
        if (!saveHeld) QuizSaveFile.Write(SavePath, save);
    }
}

/// <summary>The quiz's named sounds; the settings' sound switch decides whether they are heard.</summary>
public static class QuizSound
{
    public static void Play(string name)
    {
        if (Lexara.Settings.Sound.IsEnabled()) GameEngine.Current?.Services.Audio.PlayEffect(name);
    }
}
