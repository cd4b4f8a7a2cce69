using System.Text.Json;
using Lexara.Engine;

namespace Lexara;

/// <summary>One world.</summary>
public sealed class PackInfo
{
    public string packName = "";
    public Color color = Color.white;
    /// <summary>The world's background: top and bottom colours of its gradient.</summary>
    public Color backgroundTop = Color.white, backgroundBottom = Color.white;
    public List<CategoryInfo> categoryInfos = new();
}

/// <summary>A group of levels inside a world, with a coin prize once all are completed.</summary>
public sealed class CategoryInfo
{
    public string displayName = "";
    public int coinsAwarded;
    /// <summary>Level texts in level order (null where a text is missing).</summary>
    public List<string?> levelFiles = new();
    public List<LevelData> LevelDatas = new();
}

/// <summary>A word of a level text (the word-board view's data; kept for the saved state).</summary>
public sealed record WordRecord(string word, bool vertical, int rowIndex, int colIndex);

/// <summary>One level record; its text is parsed on first use.</summary>
public sealed class LevelData
{
    private string? levelFileContents;
    private string id = "";
    private int levelType;
    private string letters = "";
    private List<WordRecord> words = new();
    private int boardRows, boardCols;

    public bool isLoaded { get; private set; }
    public int PackIndex, CategoryIndex, LevelIndex, GameLevelNumber, PackLevelNumber, CategoryLevelNumber;

    public LevelData(string? text) => levelFileContents = text;

    public string Id { get { Load(); return id; } }
    public int LevelType { get { Load(); return levelType; } }
    public string Letters { get { Load(); return letters; } }
    public List<WordRecord> Words { get { Load(); return words; } }
    public int BoardRows { get { Load(); return boardRows; } }
    public int BoardCols { get { Load(); return boardCols; } }

    public void Load()
    {
        if (isLoaded) return;
        isLoaded = true;
        if (levelFileContents == null) return; // missing: logged where the records are numbered
        try
        {
            if (levelFileContents.Length == 0) throw new JsonException("it is empty");
            using var doc = JsonDocument.Parse(levelFileContents);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("it is not an object");
            id = Str(root, "id");
            levelType = Int(root, "type");
            letters = Str(root, "letters");
            if (root.TryGetProperty("words", out var ws) && ws.ValueKind == JsonValueKind.Array)
            {
                foreach (var w in ws.EnumerateArray())
                    if (w.ValueKind == JsonValueKind.Object)
                        words.Add(new WordRecord(Str(w, "word"), w.TryGetProperty("vertical", out var v) && v.ValueKind == JsonValueKind.True, Int(w, "rowIndex"), Int(w, "colIndex")));
                words.Sort((a, b) => a.word.Length.CompareTo(b.word.Length));
            }
            if (levelType == 0) { boardRows = Int(root, "rowCount"); boardCols = Int(root, "colCount"); }
            if (id.Length == 0 || letters.Length == 0) throw new JsonException("it has no \"id\" or \"letters\" text");
        }
        catch (JsonException ex)
        {
            Log.Error($"Level text of level {GameLevelNumber} could not be read: {ex.Message}");
        }
        // Two damaged records must not share one saved state.
        if (id.Length == 0) id = "level-" + GameLevelNumber;
        levelFileContents = null;
    }

    private static string Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
    private static int Int(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;
}

/// <summary>The level in play.</summary>
public sealed class ActiveLevel(PackInfo packInfo, CategoryInfo categoryInfo, LevelData levelData, LevelSaveData levelSaveData)
{
    public PackInfo packInfo = packInfo;
    public CategoryInfo categoryInfo = categoryInfo;
    public LevelData levelData = levelData;
    public LevelSaveData levelSaveData = levelSaveData;
}
