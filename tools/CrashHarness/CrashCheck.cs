/*
 * Judges the data folder of a killed game by reading it, playing on and reading it again. Check
 * runs the sequence: Inspect turns the files into a FolderState, PlayOn starts the game on the
 * folder and solves a level, and a second Inspect shows what changed. Disagreement then recomputes
 * from the solved levels what the counters and achievements should be. In the results null means
 * that nothing was found wrong. The level and achievement tables are kept in static fields after
 * first use, so one process should stay with one assets root.
 */
using System.Text.Json;
using Lexara.Engine;
using Lexara.Engine.Hosting;
using Microsoft.Data.Sqlite;

namespace Lexara.CrashHarness;

/// <summary>What a data folder holds, read straight from its files.</summary>
public sealed record FolderState(string? Corrupt, IReadOnlySet<string> Completed, int Points, IReadOnlyDictionary<string, int> Counters, IReadOnlyDictionary<int, int> Achievements);

/// <summary>The verdict on one kill.</summary>
public sealed record KillOutcome(int Step, string? Corrupt, string? Lost, string? Disagreeing, string? RestartFailed);

/// <summary>
/// Checks a data folder left by a killed game: every file parses, the stores pass SQLite's integrity
/// check, nothing is kept aside as damaged; then a restart on it plays one more level, after which the
/// counters agree with the save file and nothing that was on disk is gone.
/// </summary>
public static class CrashCheck
{
    /// <summary>
    /// These are the counters that ReadCounters picks out of prefs.db and that must not go down
    /// across a restart.
    /// </summary>
    public static readonly string[] CounterKeys =
        ["TP", "worldProgress1", "worldProgress2", "worldProgress3", "worldProgress4", "worldProgress5", "maxLevel0", "maxLevel1", "maxLevel2", "maxLevel3", "maxLevel4"];
    /// <summary>
    /// Progress of these achievements is expected to follow the total number of solved levels, up
    /// to the value each one needs.
    /// </summary>
    private static readonly int[] FirstSolveIds = [9, 10, 11, 12, 13, 14, 15, 16, 20];

    public static KillOutcome Check(int step, string dataDir, string assetsRoot)
    {
        var before = Inspect(dataDir);
        // Stops before the restart, because the game would write to the folder and could cover up
        // the damage.
        if (before.Corrupt != null) return new KillOutcome(step, before.Corrupt, null, null, null);
        string? restart = PlayOn(dataDir, assetsRoot);
        var after = Inspect(dataDir);
        if (after.Corrupt != null) return new KillOutcome(step, "after the restart: " + after.Corrupt, null, null, restart);
        // Reports one kind of loss only, looking at levels first, then points, then counters. A
        // counter that vanished reads as 0, so it counts as gone down if it was positive before.
        string? lost = null;
        var missing = before.Completed.Except(after.Completed).ToList();
        if (missing.Count > 0) lost = "levels no longer solved: " + string.Join(", ", missing);
        else if (after.Points < before.Points) lost = $"points {before.Points} → {after.Points}";
        else foreach (var k in CounterKeys) if (after.Counters.GetValueOrDefault(k) < before.Counters.GetValueOrDefault(k)) { lost = $"{k} went down"; break; }
        // PlayOn returns null when nothing threw, which does not prove the level was solved. The
        // save must show exactly one more: 7 to 8 passes, 7 to 7 is reported.
        if (restart == null && after.Completed.Count != before.Completed.Count + 1) restart = $"the restart did not solve a level ({before.Completed.Count} → {after.Completed.Count})";
        return new KillOutcome(step, null, lost, Disagreement(after, assetsRoot), restart);
    }

    /// <summary>
    /// A missing file is not damage in itself, since a kill can come before its first write; its
    /// values then stay empty or 0. The folder itself must exist.
    /// </summary>
    public static FolderState Inspect(string dir)
    {
        var completed = new HashSet<string>();
        var counters = new Dictionary<string, int>();
        var achievements = new Dictionary<int, int>();
        int points = 0;
        string? corrupt = null;
        // Keeps the first problem found and ignores later ones, so the order of the checks below
        // decides what is reported.
        void Bad(string what) => corrupt ??= what;
        var save = Path.Combine(dir, "save.json");
        if (File.Exists(save))
        {
            try
            {
                var c = SaveFile.Read(File.ReadAllText(save));
                points = c.gamePoints;
                foreach (var (id, d) in c.levels) if (d.completed) completed.Add(id);
            }
            catch (JsonException e) { Bad("save.json: " + e.Message); }
        }
        var progress = Path.Combine(dir, "SaveData", "Achievements", "achievement-save.json");
        if (File.Exists(progress))
        {
            // A missing property or a value of the wrong kind raises something other than
            // JsonException, so the handler lists those types too and treats a wrong shape as
            // damage.
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(progress));
                foreach (var e in doc.RootElement.GetProperty("achievementProgressList").EnumerateArray())
                    achievements[e.GetProperty("id").GetInt32()] = e.GetProperty("value").GetInt32();
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException) { Bad("achievement-save.json: " + e.Message); }
        }
        var key = Path.Combine(dir, "secure.key");
        if (File.Exists(key) && new FileInfo(key).Length != 32) Bad("secure.key is not 32 bytes");
        // Only this direction is an error: a key without secure.db passes.
        if (!File.Exists(key) && File.Exists(Path.Combine(dir, "secure.db"))) Bad("secure.db without its key");
        foreach (var db in new[] { "prefs.db", "secure.db" })
        {
            var p = Path.Combine(dir, db);
            if (!File.Exists(p)) continue;
            try
            {
                var r = Integrity(p);
                if (r != "ok") Bad($"{db}: {r}");
            }
            catch (SqliteException e) { Bad($"{db}: {e.Message}"); }
        }
        // Counters are read only from a folder with no problem so far, because ReadCounters has no
        // handler for a damaged database.
        if (corrupt == null && File.Exists(Path.Combine(dir, "prefs.db"))) ReadCounters(Path.Combine(dir, "prefs.db"), counters);
        // Finds names containing ".bad-" at any depth. Such an entry counts as corruption even
        // when the file that replaced it reads well.
        var aside = Directory.EnumerateFileSystemEntries(dir, "*.bad-*", SearchOption.AllDirectories).FirstOrDefault();
        if (aside != null) Bad("kept aside as damaged: " + Path.GetFileName(aside));
        return new FolderState(corrupt, completed, points, counters, achievements);
    }

    private static SqliteConnection Open(string path)
    {
        // Without pooling, Dispose really closes the file, so no handle is left open when the game
        // starts on the same folder.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    private static string Integrity(string path)
    {
        using var c = Open(path);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        // SQLite answers with the single row "ok" or with one row per problem, of which this takes
        // the first. No text at all becomes "", which the caller also reports.
        return cmd.ExecuteScalar() as string ?? "";
    }

    private static void ReadCounters(string path, Dictionary<string, int> into)
    {
        using var c = Open(path);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM kv WHERE kind = 0";
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (CounterKeys.Contains(r.GetString(0))) into[r.GetString(0)] = int.Parse(r.GetString(1), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Null when "TP", the world and pack counters and the first-solve achievements match the save file.</summary>
    public static string? Disagreement(FolderState s, string assetsRoot)
    {
        var worlds = LevelWorlds(assetsRoot);
        // Indexed by world number 1 to 5, with slot 0 unused. A solved id found in no world's
        // files still counts in the total.
        var perWorld = new int[6];
        foreach (var id in s.Completed) if (worlds.TryGetValue(id, out var w)) perWorld[w]++;
        int total = s.Completed.Count;
        var problems = new List<string>();
        void Expect(string what, int actual, int wanted) { if (actual != wanted) problems.Add($"{what} {actual}, save {wanted}"); }
        Expect("TP", s.Counters.GetValueOrDefault("TP"), total);
        for (int w = 1; w <= 5; w++)
        {
            Expect("worldProgress" + w, s.Counters.GetValueOrDefault("worldProgress" + w), perWorld[w]);
            // The maxLevel keys count from 0 and the worlds from 1, so world 1 is compared with
            // maxLevel0.
            Expect("maxLevel" + (w - 1), s.Counters.GetValueOrDefault("maxLevel" + (w - 1)), perWorld[w]);
        }
        var needed = Needed(assetsRoot);
        // Values from Collected upwards are passed over without comparison. Otherwise progress
        // should stop at the needed value: 30 solved levels with 25 needed must show 25. An id
        // missing from the table has no cap.
        void Ach(int id, int count)
        {
            int v = s.Achievements.GetValueOrDefault(id);
            if (v >= Vantor.Achievement.Collected) return;
            Expect("achievement " + id, v, Math.Min(count, needed.GetValueOrDefault(id, int.MaxValue)));
        }
        // Capped at 1 here, so the expected value is 0 before the first solved level and 1 from
        // then on.
        Ach(1, Math.Min(total, 1));
        foreach (var id in FirstSolveIds) Ach(id, total);
        // Achievements 3 to 7 follow worlds 1 to 5.
        for (int w = 1; w <= 5; w++) Ach(w + 2, perWorld[w]);
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>
    /// Both caches are filled by the first call, and later calls get the same tables whatever
    /// assetsRoot they pass.
    /// </summary>
    private static Dictionary<string, int>? worldsCache;
    private static Dictionary<int, int>? neededCache;

    private static Dictionary<string, int> LevelWorlds(string assetsRoot)
    {
        if (worldsCache != null) return worldsCache;
        var map = new Dictionary<string, int>();
        for (int w = 1; w <= 5; w++)
            foreach (var f in Directory.EnumerateFiles(Path.Combine(assetsRoot, "levels", "world" + w), "*.json"))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(f));
                map[doc.RootElement.GetProperty("id").GetString()!] = w;
            }
        return worldsCache = map;
    }

    private static Dictionary<int, int> Needed(string assetsRoot)
        => neededCache ??= Vantor.StatTrack.BuildDatabaseFromJSON(File.ReadAllText(Path.Combine(assetsRoot, "JSON", "Achievements.json")))
            .AchievementList.ToDictionary(a => a.id, a => a.neededValue);

    /// <summary>
    /// Restarts the game on the folder as a player would and solves the next level by typing its answer,
    /// then leaves; null when that worked.
    /// </summary>
    public static string? PlayOn(string dataDir, string assetsRoot)
    {
        try
        {
            // Declared inside the try, so the host is disposed on every way out, including the
            // early return, before Check inspects the folder again.
            using var host = new GameHost(new HostOptions { DataDir = dataDir, Seed = 1, LogToConsole = false, Width = 540, Height = 960, RegisterScenes = GameScenes.Register }, new ResourceStore(assetsRoot));
            AdSettings.ForceLoadFailure = true;
            // A kill before the terms were recorded asks for them again; the player accepts.
            host.Engine.Services.Prefs.SetInt("firstLaunch", 1);
            host.Start(GameScenes.Game);
            // Thirty steps of 1/60 second give the scene half a second of game time to come up
            // before its controller is looked for.
            for (int i = 0; i < 30; i++) host.Step(1f / 60f);
            var gc = GameController.Instance;
            if (gc == null) return "no game controller after the restart";
            gc.StartLevel(gc.NextPackIndex, gc.NextCategoryIndex, gc.NextLevelIndex);
            ScreenController.Instance?.Show(ScreenController.GameScreenId, false, true);
            for (int i = 0; i < 40; i++) host.Step(1f / 60f);
            // Letters bought on this level before the kill are back in their slots: type the rest.
            var slots = gc.letterFieldsListUI;
            for (int i = 0; i < slots.Count && i < gc.word.Length; i++)
            {
                // A filled slot is skipped together with its letter: with five letters and the
                // second one in place, only the other four are typed.
                if (!string.IsNullOrEmpty(slots[i].text?.text)) continue;
                host.Engine.Input.TextInput(gc.word[i].ToString());
                // One step after each letter lets the game handle it before the next one is sent.
                host.Step(1f / 60f);
            }
            // Gives the game another second to react to the finished word before the host closes.
            for (int i = 0; i < 60; i++) host.Step(1f / 60f);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or DataFolderException or SqliteException)
        {
            return "the restart failed: " + e.Message;
        }
    }

    /// <summary>Copies a data folder as a kill at this moment would leave it (the log folder aside).</summary>
    public static void CopyFolder(string from, string to)
    {
        // Copies recursively and overwrites files already in the target. Folders named "state" are
        // left out at every depth.
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
        foreach (var d in Directory.EnumerateDirectories(from))
            if (Path.GetFileName(d) != "state") CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
