/*
 * Starts the game on a temporary folder whose save or progress file is damaged, out of step or
 * impossible to write, then checks what was loaded, kept aside and written back. A test first lays
 * down files and prefs, then calls Start, because the repair happens while the world is being
 * built. The folder and the prefs outlive a GameWorld, so a second Start in the same test acts as
 * the next launch. Storage health and the write hook are static, so they must be put back after
 * use.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;
using Vantor;

namespace Lexara.Tests;

/// <summary>Progress under faults: damaged save and progress files, a crash between the save and the counters, a full disk.</summary>
public class DamagedProgressTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and no case finds
    /// the ".bad-" files of another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-damaged-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Held here and passed to each GameWorld, so the counters survive a restart just as the folder
    /// does.
    /// </summary>
    private readonly MemoryKeyValueStore prefs = new();
    private GameWorld? world;

    public DamagedProgressTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Static state: a failure left standing by the full disk test would otherwise reach the
        // tests that run after it.
        StorageHealth.Reset();
        world?.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Starts the game on the folder as a new process would; the previous one just stops (a kill).</summary>
    private GameWorld Start() => world = new GameWorld(dir, prefsStore: prefs);

    private string SavePath => Path.Combine(dir, "save.json");
    private string ProgressPath => Path.Combine(dir, "SaveData", "Achievements", "achievement-save.json");
    /// <summary>
    /// A readable save with one solved level. The cases below are cut from it by text replacement,
    /// and Replace changes nothing when its text is missing, so a reformatted or edited value here
    /// can turn a damaged case into a sound one.
    /// </summary>
    private const string Sound = "{\"levels\":[{\"id\":\"w1-l01\",\"data\":{\"found_words\":[],\"hint_indices\":[],\"character_grid\":[],\"completed\":true,\"extra_words\":0}}],\"coins\":9992490,\"game_points\":285,\"num_levels_till_ad_shown\":0}";

    /// <summary>
    /// Each case spoils one thing, and the first string only labels the failure. "truncated" stops
    /// inside the "found_words" key. "huge" drops the closing brace, adds a 5 MiB field and closes
    /// again, so it is still valid JSON and only the extra field can get it refused.
    /// </summary>
    public static TheoryData<string, string> BadSaves => new()
    {
        { "a number in found_words", Sound.Replace("\"found_words\":[]", "\"found_words\":[7]") },
        { "a number as a hint key", Sound.Replace("\"hint_indices\":[]", "\"hint_indices\":[{\"key\":5,\"value\":[true]}]") },
        { "coins as text", Sound.Replace("9992490", "\"lots\"") },
        { "coins out of range", Sound.Replace("9992490", "1e30") },
        { "negative points", Sound.Replace("285", "-3") },
        { "completed as text", Sound.Replace("\"completed\":true", "\"completed\":\"yes\"") },
        { "levels as an object", "{\"levels\":{},\"coins\":5}" },
        { "a list at the top", "[1,2,3]" },
        { "truncated", Sound[..40] },
        { "empty", "" },
        { "garbage", "\u0001\u00ff%%%{{" },
        { "huge", Sound[..^1] + ",\"pad\":\"" + new string('x', 5 * 1024 * 1024) + "\"}" },
    };

    /// <summary>
    /// A folder at the file's path blocks the write itself, not just the read. Solving one level
    /// makes the game write both files, and the folders must still exist under their ".bad-" names.
    /// </summary>
    [Fact]
    public void Folders_in_the_place_of_the_save_and_progress_files_are_moved_aside_so_both_can_be_written()
    {
        Directory.CreateDirectory(SavePath);
        Directory.CreateDirectory(ProgressPath);
        var w = Start();
        w.Start(1, 1);
        w.Type(w.gc.word);
        Assert.True(SaveFile.Read(File.ReadAllText(SavePath)).levels[0].Value.completed);
        Assert.Contains("\"value\": 1", File.ReadAllText(ProgressPath));
        Assert.Single(Directory.GetDirectories(dir, "save.json.bad-*"));
        Assert.Single(Directory.GetDirectories(Path.GetDirectoryName(ProgressPath)!, "achievement-save.json.bad-*"));
    }

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void A_damaged_save_file_is_kept_aside_and_the_game_starts_afresh(string damage, string text)
    {
        File.WriteAllText(SavePath, text);
        var w = Start();
        // The values of a new game. Sound's 285 points must not leak through from a file that was
        // only partly bad.
        Assert.Equal((1000, 0), (w.gc.Coins, w.gc.GamePoints));
        Assert.True(w.log.Contains("The save file could not be read"), damage);
        var aside = Assert.Single(Directory.GetFiles(dir, "save.json.bad-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        w.gc.Save(); // the exit save writes a new file beside the kept one
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Equal(1000, SaveFile.Read(File.ReadAllText(SavePath)).coins);
    }

    /// <summary>
    /// The save file is the reference: counters behind it are raised on start, counters ahead of it
    /// are left alone. Solving level 3 afterwards must take each counter from 2 to 3, which shows
    /// that the catch-up and the replay added nothing extra.
    /// </summary>
    [Fact]
    public void A_crash_between_the_save_and_the_counters_is_caught_up_on_start_and_nothing_counts_twice()
    {
        // As a kill after the save file's rename leaves it: level 2 solved there, the counters one behind.
        var save = SaveFile.Read(Sound);
        save.levels.Add(new("w1-l02", new LevelSaveData { completed = true }));
        File.WriteAllText(SavePath, SaveFile.Write(save));
        prefs.SetInt("TP", 1); prefs.SetInt("worldProgress1", 1); prefs.SetInt("maxLevel0", 1);
        // The progress folder does not exist yet, so a plain File.WriteAllText would throw here.
        AtomicFile.WriteAllText(ProgressPath, "{\"achievementProgressList\":[{\"id\":1,\"value\":1},{\"id\":3,\"value\":1},{\"id\":9,\"value\":1},{\"id\":10,\"value\":1}]}");
        var w = Start();
        Assert.Equal((2, 2, 2), (prefs.GetInt("TP"), prefs.GetInt("worldProgress1"), prefs.GetInt("maxLevel0")));
        // Achievement 1 stays at 1 while 3, 9 and 10 follow the second solved level.
        Assert.Equal((1, 2, 2, 2), (Journal.GetAchievement(1)!.value, Journal.GetAchievement(3)!.value, Journal.GetAchievement(9)!.value, Journal.GetAchievement(10)!.value));
        Assert.True(w.log.Contains("\"TP\" caught up with the save file: 1 → 2."));

        w.Start(1, 2); // a replay of the caught-up level counts nothing
        w.Type(w.gc.word);
        Assert.Equal(2, prefs.GetInt("TP"));
        w.Start(1, 3);
        w.Type(w.gc.word);
        Assert.Equal((3, 3, 3), (prefs.GetInt("TP"), prefs.GetInt("worldProgress1"), prefs.GetInt("maxLevel0")));

        // Counters ahead of the save (the scene-based flow raises "TP" on its own) are left as they are.
        prefs.SetInt("TP", 7);
        // The save now holds three solved levels against a "TP" of 7, so a catch-up that simply
        // copied the count would lower it to 3.
        Start();
        Assert.Equal(7, prefs.GetInt("TP"));
    }

    /// <summary>
    /// The flag tells whether the whole file is unreadable or only single entries. In the last two
    /// cases the entry for 2 is bad and the one for 23 must still load with its 7.
    /// </summary>
    public static TheoryData<string, string, bool> BadProgress => new()
    {
        { "truncated", "{\"achievementProgressList\":[{\"id\":2,\"va", true },
        { "empty", "", true },
        { "garbage", "\u0000\u0001zz", true },
        { "no list", "{\"other\":[]}", true },
        { "an out-of-range value", "{\"achievementProgressList\":[{\"id\":2,\"value\":-4},{\"id\":23,\"value\":7}]}", false },
        { "a wrong-typed value", "{\"achievementProgressList\":[{\"id\":2,\"value\":\"x\"},{\"id\":23,\"value\":7}]}", false },
    };

    [Theory]
    [MemberData(nameof(BadProgress))]
    public void A_damaged_progress_file_is_kept_and_a_collected_reward_is_never_paid_twice(string damage, string text, bool wholeFile)
    {
        // These prefs are the second record of the reward. The damaged texts hold no entry for
        // achievement 10, so its collected state can only come back from here.
        prefs.SetInt("acRewarded10", 1); // collected before the damage
        prefs.SetInt("ac10", 1);
        AtomicFile.WriteAllText(ProgressPath, text);
        var w = Start();
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(ProgressPath)!, "achievement-save.json.bad-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.True(w.log.Contains(wholeFile ? "The achievement progress could not be read" : "held unreadable entries"), damage);
        Assert.Equal(Achievement.Collected, Journal.GetAchievement(10)!.value);
        if (!wholeFile) Assert.Equal(7, Journal.GetAchievement(23)!.value); // the sound entries still load
        // Ten first solves would grant 10 again if it had been reset.
        for (int l = 1; l <= 10; l++) { w.Start(1, l); w.Type(w.gc.word); }
        Assert.Equal(Achievement.Collected, Journal.GetAchievement(10)!.value);
        // Checks the file as well as the journal in memory, so the next launch finds the reward
        // collected too.
        Assert.Contains("\"value\": 100000", File.ReadAllText(ProgressPath));
    }

    [Fact]
    public void A_full_disk_during_play_is_told_once_the_game_plays_on_and_everything_is_saved_when_space_returns()
    {
        var w = Start();
        bool full = true;
        // Fails each write just before its rename, the last moment at which the target file is
        // still untouched.
        void Refuse(WriteStep s) { if (full && s.Phase == "before rename") throw new IOException("No space left on device", 28); }
        WriteSteps.Reached += Refuse;
        try
        {
            w.Start(1, 1);
            w.Type(w.gc.word[..1]); // the tap's progress write is the first one refused
            var dc = DialogController.instance!;
            Assert.Equal("Progress not saved", dc.current?.title?.text);
            Assert.Contains("The disk is full", dc.current!.message!.text);
            // Closed so that a null current dialog further down proves no second warning came up.
            dc.CloseCurrentDialog();
            w.e.Run(1f);
            w.Type(w.gc.word[1..]);
            w.e.Run(1f);
            w.Start(1, 2);
            w.Type(w.gc.word);
            w.e.Run(1f);
            Assert.Null(dc.current); // told once
            Assert.False(File.Exists(SavePath));
            Assert.Equal(2, w.gc.levelSaveDatas.Values.Count(d => d.completed)); // play went on
        }
        finally { WriteSteps.Reached -= Refuse; }
        full = false;
        // Nothing is played or saved by hand from here on: running past the retry delay has to be
        // enough to write both levels out.
        w.e.Run(StorageHealth.RetrySeconds + 0.5f);
        Assert.False(StorageHealth.Failing);
        var saved = SaveFile.Read(File.ReadAllText(SavePath));
        Assert.Equal(2, saved.levels.Count(l => l.Value.completed));
        Assert.Contains("\"id\": 2", File.ReadAllText(ProgressPath));
    }
}
