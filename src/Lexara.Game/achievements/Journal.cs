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

    public static bool SaveExists() => File.Exists(SavePath);

    /// <summary>
    /// Writes every value through a temporary file renamed over the old one: a crash never leaves a torn
    /// file. The bytes are built in a reused buffer; no flush to the platters on this path (it runs on
    /// every tile tap), so a process crash loses nothing, only a power cut could lose the last taps.
    /// </summary>
    public static void Save()
    {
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
        try
        {
            Directory.CreateDirectory(Application.persistentDataPath + saveDataPath);
            AtomicFile.WriteAllBytes(SavePath, buffer.WrittenSpan, durable: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not write the achievement progress: " + e.Message);
        }
    }

    public static void Load()
    {
        AchievementProgressDataCollection? data = null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(SavePath));
            data = new AchievementProgressDataCollection();
            foreach (var e in doc.RootElement.GetProperty("achievementProgressList").EnumerateArray())
                data.achievementProgressList.Add(new AchievementProgressData { id = e.GetProperty("id").GetInt32(), value = e.GetProperty("value").GetInt32() });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Warning("The achievement progress could not be read; starting from the catalogue: " + e.Message);
            return;
        }
        var list = data.achievementProgressList;
        for (int i = 0; i < list.Count && i < achievementMaster.Count; i++)
        {
            if (!achievementMaster.Exists(a => a.id == list[i].id)) continue;
            SetValue(list[i].id, list[i].value, false);
        }
    }

    /// <summary>Empties the journal (a new engine, or a test, starts from nothing).</summary>
    public static void Reset()
    {
        achievementMaster.Clear();
        AchievementController.CurrentAchievementScore = 0;
        AchievementEvents.Clear();
    }
}
