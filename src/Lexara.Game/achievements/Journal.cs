using System.Buffers;
using System.Text.Json;
using Lexara.Engine;

namespace Vantor;

/// <summary>One achievement: its catalogue definition and its live progress.</summary>
public sealed class Achievement
{
    /// <summary>The value that marks a collected reward.</summary>
    public const int Collected = 100000;

    public int id;
    public string title = "New achievement";
    public string iconPath = "";
    public string description = "This is the description for your new achievement.";
    public int value;
    public int neededValue = 25;
    public bool displayAsPercentage;
    public int points = 10;
    public bool completed;
    public bool secret;
    public bool wereRewarded;

    public Achievement() => id = Journal.achievementMaster.Count + 1;
}

public sealed class AchievementCollection
{
    public List<Achievement> AchievementList = new();
}

public sealed class AchievementProgressData
{
    public int id;
    public int value;
}

public sealed class AchievementProgressDataCollection
{
    public List<AchievementProgressData> achievementProgressList = new();
}

public delegate void AchievementValueChange(Achievement achievement);
public delegate void AchievementGrant(Achievement achievement);

/// <summary>Tells the screens of value changes and grants, in order of subscription.</summary>
public static class AchievementEvents
{
    public static event AchievementValueChange? OnAchievementChange;
    public static event AchievementGrant? OnAchievementGrant;

    public static void AchievementValueChanged(Achievement a) => OnAchievementChange?.Invoke(a);
    public static void AchievementGranted(Achievement a) => OnAchievementGrant?.Invoke(a);

    /// <summary>Drops every subscriber (a new engine or a test starts clean).</summary>
    public static void Clear()
    {
        OnAchievementChange = null;
        OnAchievementGrant = null;
    }
}

/// <summary>The completion rule and the score of completed achievements this run.</summary>
public static class AchievementController
{
    public static int CurrentAchievementScore;

    public static void CheckForCompletion(Achievement a)
    {
        if (a.completed || a.value < a.neededValue)
        {
            a.completed = false;
            return;
        }
        a.completed = true;
        CurrentAchievementScore += a.points;
        Grant(a);
    }

    public static void Grant(Achievement a)
    {
        a.value = a.neededValue;
        a.completed = true;
        AchievementEvents.AchievementValueChanged(a);
        AchievementEvents.AchievementGranted(a);
    }
}

/// <summary>The journal of achievements: entry points the game calls, and the progress file.</summary>
public static class Journal
{
    public static List<Achievement> achievementMaster = new();
    public const string saveDataPath = "/SaveData/Achievements/";
    public const string FileName = "/achievement-save.json";

    private static readonly int[] FirstCompletionIds = [9, 10, 11, 12, 13, 14, 15, 16, 20];
    private static readonly ArrayBufferWriter<byte> buffer = new(4096);
    private static readonly JsonWriterOptions Pretty = new() { Indented = true };
    private static Utf8JsonWriter? writer;

    public static string SavePath => Application.persistentDataPath + saveDataPath + FileName;

    public static void FirstAchievementComplete()
    {
        Increment(1, 1);
        Save();
    }

    public static void AddProgress(int acIndex)
    {
        foreach (var id in FirstCompletionIds) Increment(id, 1);
        Increment(acIndex, 1);
        Save();
    }

    public static void AnotherLanguageAC()
    {
        Increment(24, 1);
        Save();
    }

    public static void AddHints(int acIndex)
    {
        Increment(8, 1);
        Increment(18, 1);
        Increment(acIndex, 1);
        if (PlayerPrefs.GetInt("bombUsed") == 25 && PlayerPrefs.GetInt("revealUsed") == 25 && PlayerPrefs.GetInt("solveUsed") == 25)
            Increment(21, 1);
        Save();
    }

    public static void AddLetterPressed()
    {
        Increment(2, 1);
        Increment(23, 1);
        Save();
    }

    public static void ResetAllStats()
    {
        foreach (var a in achievementMaster)
        {
            a.value = 0;
            a.completed = false;
        }
        Save();
    }

    public static void Create(Achievement a) => achievementMaster.Add(a);

    public static Achievement? GetAchievement(int id)
    {
        foreach (var a in achievementMaster)
            if (a.id == id) return a;
        Log.Warning("Stat " + id + " doesn't exist!");
        return null;
    }

    public static void Increment(int id, int amount)
    {
        Achievement? a = null;
        foreach (var x in achievementMaster)
            if (x.id == id) { a = x; break; }
        if (a == null)
        {
            Log.Warning($"Achievement {id} could not be found. Double check your IDs in the Journal Manager.");
            return;
        }
        if (a.value >= a.neededValue) return;
        a.value += amount;
        AchievementController.CheckForCompletion(a);
        AchievementEvents.AchievementValueChanged(a);
    }

    public static void SetValue(int id, int value, bool triggerGrant)
    {
        var a = GetAchievement(id);
        if (a == null) return;
        a.value = value;
        // With a grant wanted the completion check decides (marking it completed first would make the
        // check clear the mark and never grant).
        if (triggerGrant) AchievementController.CheckForCompletion(a);
        else if (value >= a.neededValue) a.completed = true;
        AchievementEvents.AchievementValueChanged(a);
    }

    public static int GetAchievementScore() => AchievementController.CurrentAchievementScore;

    /// <summary>A folder in the file's place counts: loading keeps it aside so the file can be written.</summary>
    public static bool SaveExists() => File.Exists(SavePath) || Directory.Exists(SavePath);

    /// <summary>
    /// True once the catalogue loaded. Without it the journal holds nothing worth writing, and writing
    /// would put an empty list over the player's progress.
    /// </summary>
    public static bool CatalogueLoaded;

    /// <summary>Set when the progress file could not be read nor kept aside: it is not overwritten then.</summary>
    private static bool fileHeld;

    /// <summary>Writes every value through the engine's atomic writer, like every file of the game.</summary>
    public static void Save()
    {
        if (!CatalogueLoaded || fileHeld) return;
        buffer.ResetWrittenCount();
        if (writer == null) writer = new Utf8JsonWriter(buffer, Pretty);
        else writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteStartArray("achievementProgressList");
        foreach (var a in achievementMaster)
        {
            writer.WriteStartObject();
            writer.WriteNumber("id", a.id);
            writer.WriteNumber("value", a.value);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.Flush();
        AtomicFile.Save(SavePath, buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads the progress file. One that cannot be parsed is kept aside and the journal starts from the
    /// catalogue; an entry with a wrong or out-of-range value is skipped (the others still load) and a
    /// copy of the file is kept. A reward the store marks as collected stays collected whatever the file says.
    /// </summary>
    public static void Load()
    {
        var path = SavePath;
        var entries = new List<AchievementProgressData>();
        bool damagedEntries = false;
        try
        {
            if (Directory.Exists(path)) throw new JsonException("a folder stands in its place");
            if (new FileInfo(path).Length > 1024 * 1024) throw new JsonException("it is larger than 1 MB");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("achievementProgressList", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new JsonException("it holds no achievementProgressList");
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.Number && id.TryGetInt32(out var i)
                    && e.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var value) && value is >= 0 and <= Achievement.Collected)
                    entries.Add(new AchievementProgressData { id = i, value = value });
                else damagedEntries = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            fileHeld = !DamagedFiles.KeepAsideOrHold(path,
                aside => $"The achievement progress could not be read ({e.Message}); it was kept as {aside} and the journal starts from the catalogue.",
                why => $"The achievement progress could not be read ({e.Message}) nor kept aside ({why}); it is left as it is and not written this run.");
            KeepCollected();
            return;
        }
        if (damagedEntries)
        {
            var copy = path + ".bad-" + DamagedFiles.Stamp();
            try { File.Copy(path, copy, overwrite: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { copy = "(no copy: " + e.Message + ")"; }
            Log.Warning($"The achievement progress held unreadable entries; they start from the catalogue, the others load. A copy was kept as {Path.GetFileName(copy)}.");
        }
        for (int i = 0; i < entries.Count && i < achievementMaster.Count; i++)
        {
            if (!achievementMaster.Exists(a => a.id == entries[i].id)) continue;
            SetValue(entries[i].id, entries[i].value, false);
        }
        KeepCollected();
    }

    /// <summary>The store's collected markers win over the file, so a reward is never paid twice.</summary>
    private static void KeepCollected()
    {
        foreach (var a in achievementMaster)
            if (a.value < Achievement.Collected && PlayerPrefs.GetInt("acRewarded" + a.id) == 1)
            {
                Log.Warning($"Achievement {a.id} was collected before; it stays collected.");
                a.value = Achievement.Collected;
                a.completed = true;
            }
    }

    /// <summary>Empties the journal (a new engine, or a test, starts from nothing).</summary>
    public static void Reset()
    {
        achievementMaster.Clear();
        CatalogueLoaded = false;
        fileHeld = false;
        AchievementController.CurrentAchievementScore = 0;
        AchievementEvents.Clear();
    }
}
