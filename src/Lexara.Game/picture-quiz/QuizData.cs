namespace Lexara.PictureQuiz;

/// <summary>How a directory hides its pictures.</summary>
public enum GameType { Default = 0, Pixel = 1, Erasure = 2, Planks = 3, ImageText = 4, Zoom = 5 }

/// <summary>Keys of the interface texts in a language file.</summary>
public enum ElementType
{
    PlayButton = 0, InfoButton = 1, QuitButton = 2, BackButton = 3, InfoText = 4, LockedText = 5,
    RevealLetterButton = 6, RemoveLettersButton = 7, GetAnswerButton = 8, GetCoinsButton = 9, WatchAdButton = 10,
    Unused = 11, ContinueButton = 12, BackToMenuButton = 13, LevelCompleteHeader = 14, RateText = 15, Rate = 16,
    Never = 17, Later = 18, ConsentButton = 19, PersonalisedAdsButton = 20, AdsDialog = 21, Yes = 22, No = 23,
}

/// <summary>
/// One language file: the directory catalogue, the interface texts and the filler letters. A filler is
/// the text of one tile: a letter, a kana, a Hangul syllable, a hanzi, or a Devanagari or Thai cluster.
/// </summary>
public sealed class LocalizationData
{
    public List<TasksDictionary> tasksData { get; set; } = new();
    public List<LocalizationItem> gameItems { get; set; } = new();
    public List<string> randomLetters { get; set; } = new();
}

public sealed class LocalizationItem
{
    public int key { get; set; }
    public string value { get; set; } = "";
}

/// <summary>One directory: its name is also the folder of its pictures.</summary>
public sealed class TasksDictionary
{
    public string name { get; set; } = "";
    public string localizedName { get; set; } = "";
    public int gameType { get; set; }
    public int orderNumber { get; set; }
    public List<TaskExample> Levels { get; set; } = new();
}

/// <summary>One level; a cost of 0 pays the data manager's default.</summary>
public sealed class TaskExample
{
    public int number { get; set; }
    public string rightAnswer { get; set; } = "?";
    public string imageText { get; set; } = "";
    public int cost { get; set; }
}

/// <summary>What "saves.json" holds.</summary>
public sealed class DataToSave
{
    public int coinsCount { get; set; }
    public List<LevelInfo> levelsInfo { get; set; } = new();
}

/// <summary>A directory's progress, and the state of its level in play.</summary>
public sealed class LevelInfo
{
    public string directoryName { get; set; } = "";
    public int currentLevel { get; set; } = 1;
    public int lettersOppened { get; set; }
    public bool isLettersRemoved { get; set; }
    public int openedPictures { get; set; }
    public List<int> openedPlanks { get; set; } = new();
    public string maskPath { get; set; } = "";

    public LevelInfo Copy() => new()
    {
        directoryName = directoryName, currentLevel = currentLevel, lettersOppened = lettersOppened,
        isLettersRemoved = isLettersRemoved, openedPictures = openedPictures, openedPlanks = new List<int>(openedPlanks), maskPath = maskPath,
    };

    /// <summary>On to the next level: its reveal state starts over.</summary>
    public void Advance()
    {
        currentLevel++;
        lettersOppened = 0;
        isLettersRemoved = false;
        openedPictures = 0;
        openedPlanks = new List<int>();
    }
}

/// <summary>What <see cref="IDataManager.GetData"/> answers for a directory.</summary>
public sealed class CurrentTask
{
    public LevelInfo savedData = new();
    public string currentDir = "";
    public string localizedDir = "";
    public GameType gameType;
    public string rightAnswer = "?";
    public string imageText = "";
    public int levelCost;
    public int dirLength;
}
