/*
 * Fills the journal from a JSON catalogue and then has it load the saved progress, once for each
 * GameEngine. Awake keeps one surviving object and calls EnsureLoaded, which is static, so the
 * load does not depend on that object. EnsureLoaded passes the catalogue text to
 * BuildDatabaseFromJSON, which returns an empty collection on failure, and that emptiness decides
 * whether the progress file is read at all.
 */
using System.Text.Json;
using Lexara.Engine;

namespace Vantor;

/// <summary>
/// Loads the journal once per run: the catalogue, then the progress file. Lives across scene loads;
/// a second copy removes itself.
/// </summary>
public sealed class StatTrack : MonoBehaviour
{
    public static StatTrack? instance { get; private set; }
    /// <summary>
    /// Statics outlive a GameEngine, so these remember which engine the load and the instance
    /// belong to; a new engine in the same process loads again and accepts a new instance.
    /// </summary>
    private static GameEngine? loadedFor, instanceEngine;

    protected override void Awake()
    {
        if (instance != null && !instance.gameObject.isDestroyed && instanceEngine == GameEngine.Current)
        {
            Log.Warning("Deleted duplicate instance of Journal. Journal should only be installed in the first scene you load achievements in and not in a scene that's revisted often.");
            Destroy(gameObject);
            return;
        }
        instance = this;
        instanceEngine = GameEngine.Current;
        DontDestroyOnLoad(gameObject);
        EnsureLoaded();
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed in Awake also comes through here and must not clear the reference
        // to the survivor.
        if (instance == this) instance = null;
    }

    /// <summary>Fills the journal for this run if it is not filled yet.</summary>
    public static void EnsureLoaded()
    {
        if (loadedFor == GameEngine.Current && loadedFor != null) return;
        // Marked before the work starts, so a failed load is not tried again in the same run.
        // While there is no current engine the mark stays null and each call loads again.
        loadedFor = GameEngine.Current;
        Journal.Reset();
        // The second catalogue is used only when the first text is null, not when it fails to
        // parse.
        var collection = BuildDatabaseFromJSON(Resources.LoadText("JSON/Achievements") ?? Resources.LoadText("JSON/Demo-Achievements"));
        foreach (var a in collection.AchievementList) Journal.Create(a);
        Journal.CatalogueLoaded = collection.AchievementList.Count > 0;
        if (!Journal.CatalogueLoaded) Log.Error("The achievement catalogue did not load; the progress file is left as it is.");
        else if (Journal.SaveExists()) Journal.Load();
    }

    public static AchievementCollection BuildDatabaseFromJSON(string? json)
    {
        var c = new AchievementCollection();
        if (json == null)
        {
            Log.Warning("No achievement catalogue (JSON/Achievements) was found; the journal is empty.");
            return c;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var e in doc.RootElement.GetProperty("AchievementList").EnumerateArray())
            {
                // The default id is the entry's place counted from 1: the third entry gets 3
                // unless its own "id" replaces it.
                var a = new Achievement { id = c.AchievementList.Count + 1 };
                foreach (var p in e.EnumerateObject())
                {
                    // Names not listed here are skipped, and a missing one leaves the field at its
                    // default.
                    switch (p.Name)
                    {
                        case "id": a.id = p.Value.GetInt32(); break;
                        case "title": a.title = p.Value.GetString() ?? ""; break;
                        case "iconPath": a.iconPath = p.Value.GetString() ?? ""; break;
                        case "description": a.description = p.Value.GetString() ?? ""; break;
                        case "value": a.value = p.Value.GetInt32(); break;
                        case "neededValue": a.neededValue = p.Value.GetInt32(); break;
                        case "displayAsPercentage": a.displayAsPercentage = p.Value.GetBoolean(); break;
                        case "points": a.points = p.Value.GetInt32(); break;
                        case "completed": a.completed = p.Value.GetBoolean(); break;
                        case "secret": a.secret = p.Value.GetBoolean(); break;
                    }
                }
                c.AchievementList.Add(a);
            }
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error("The achievement catalogue could not be read: " + ex.Message);
            // Entries already read are dropped as well: an error in the fifth gives 0 entries, not
            // 4, so EnsureLoaded leaves the progress file alone.
            return new AchievementCollection();
        }
        return c;
    }
}
