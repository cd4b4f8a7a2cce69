/*
 * Puts the engine's storage, log and language-file classes against real files in a temporary
 * folder, breaks the files or makes writes fail, and checks what is kept, reported and recovered.
 * The usual path is to make a sound file through the engine's own classes, damage it from outside,
 * open it again, and then look at both the folder and the captured log. xUnit builds a new
 * instance for each test case, so cases share no folder. StorageHealth and the WriteSteps events
 * are static and outlive an instance, so the constructor and Dispose reset the first, and tests
 * that hook the second unhook in a finally block.
 */
using Microsoft.Data.Sqlite;

namespace Lexara.Engine.Tests;

/// <summary>The engine's files under faults: damaged stores and keys, a full disk, permissions, the log's size.</summary>
public class FileFaultTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-faults-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The sink is not handed to the code under test, yet the tests read the engine's messages from
    /// it, so it has to exist before that code runs.
    /// </summary>
    private readonly MemoryLogSink log = new();

    public FileFaultTests()
    {
        Directory.CreateDirectory(dir);
        StorageHealth.Reset();
    }

    public void Dispose()
    {
        StorageHealth.Reset();
        log.Dispose();
        // A file that is still open can stop the delete on Windows. That only leaves a folder
        // behind in the temp directory, so it must not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Goes round the store with a connection of its own. Pooling is off so that disposing really
    /// closes the file; a pooled handle could block the later delete, move or read. SQLite creates
    /// the file if it is absent, which the foreign table case relies on.
    /// </summary>
    private static void Sql(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// The store is disposed on return, so the values are on disk and the file is closed before a
    /// test damages it.
    /// </summary>
    private string Store(string name, params (string key, int value)[] values)
    {
        var path = Path.Combine(dir, name);
        using var s = new SqliteKeyValueStore(path);
        foreach (var (k, v) in values) s.SetInt(k, v);
        return path;
    }

    private string[] KeptAside(string name) => Directory.GetFiles(dir, name + ".bad-*");

    public static TheoryData<string> WholeFileDamage => new() { "truncated", "garbage", "foreign table", "huge garbage" };

    /// <summary>
    /// Whatever is wrong with the file, its bytes must survive under a new name while the caller
    /// gets a working, empty store at the old path.
    /// </summary>
    [Theory]
    [MemberData(nameof(WholeFileDamage))]
    public void A_store_that_cannot_be_opened_is_kept_aside_and_a_fresh_one_made(string damage)
    {
        var path = Store("prefs.db", ("TP", 9));
        // "truncated" keeps SQLite's 100-byte header but loses what lies past byte 1500, while the
        // two garbage cases have no valid header at all. The empty default only stands until the
        // foreign table branch below fills it.
        byte[] bad = damage switch
        {
            "truncated" => File.ReadAllBytes(path)[..1500],
            "garbage" => Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 + 11)).ToArray(),
            "huge garbage" => new byte[6 * 1024 * 1024].Select((_, i) => (byte)(i % 251)).ToArray(),
            _ => [],
        };
        // This file is a valid database whose kv table has the wrong columns, so only the schema
        // can give it away. The old file goes first, because CREATE TABLE would fail on the kv
        // table already in it.
        if (damage == "foreign table") { File.Delete(path); Sql(path, "CREATE TABLE kv (a, b); INSERT INTO kv VALUES (1, 2)"); bad = File.ReadAllBytes(path); }
        else File.WriteAllBytes(path, bad);

        using (var s = new SqliteKeyValueStore(path))
        {
            // 0 is the answer for an absent key; a 9 here would mean the old content had been
            // carried over.
            Assert.Equal(0, s.GetInt("TP"));
            s.SetInt("TP", 1);
        }
        var aside = Assert.Single(KeptAside("prefs.db"));
        Assert.Equal(bad, File.ReadAllBytes(aside));
        Assert.True(log.Contains("Key-value store prefs.db could not be opened"));
        Assert.True(log.Contains("it was kept as prefs.db.bad-"));
        // Opening a second time proves that the replacement reached the disk and was not just held
        // in memory.
        using var again = new SqliteKeyValueStore(path);
        Assert.Equal(1, again.GetInt("TP"));
    }

    /// <summary>
    /// Damage to single rows must not condemn the file: the two good values still load and nothing
    /// is set aside.
    /// </summary>
    [Fact]
    public void Unreadable_rows_are_skipped_with_a_warning_and_the_rest_loads()
    {
        var path = Store("prefs.db", ("TP", 4), ("maxLevel0", 3));
        // Plain SQL is used because SetInt takes only an int and could not write these values. The
        // 20-digit number is beyond even a 64-bit integer, whose maximum is 9223372036854775807.
        Sql(path, """
            INSERT INTO kv VALUES ('big', 0, '99999999999999999999');
            INSERT INTO kv VALUES ('word', 0, 'lots');
            INSERT INTO kv VALUES ('odd', 7, 'x');
            INSERT INTO kv VALUES (NULL, 0, '1');
            """);
        using var s = new SqliteKeyValueStore(path);
        Assert.Equal((4, 3), (s.GetInt("TP"), s.GetInt("maxLevel0")));
        Assert.False(s.HasKey("big") || s.HasKey("word") || s.HasKey("odd"));
        // Four bad rows give four warnings. The count also covers the row with the NULL key, which
        // HasKey cannot ask about.
        Assert.Equal(4, log.Entries.Count(e => e.level == LogLevel.Warning && e.message.Contains("unreadable entry skipped")));
        Assert.Empty(KeptAside("prefs.db"));
    }

    /// <summary>
    /// A 250-character name is legal by itself, but ".bad-" alone brings it to 255, the usual limit
    /// for one name, so any stamp after it makes the move fail.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_file_is_kept_aside_or_else_held_where_it_is(bool unmovable)
    {
        // A name at the file system's length limit has no room for the ".bad-STAMP" suffix: a real refused move.
        var path = Path.Combine(dir, unmovable ? new string('s', 250) : "save.json");
        File.WriteAllText(path, "{damaged");

        // The return value tells which of the two callbacks supplied the logged message: the first
        // receives the new file name, the second the reason the move failed.
        bool keptAside = DamagedFiles.KeepAsideOrHold(path, aside => "kept as " + aside, why => "held: " + why);

        Assert.Equal(!unmovable, keptAside);
        Assert.Equal(unmovable, File.Exists(path));
        var moved = Directory.GetFiles(dir, "*.bad-*");
        if (unmovable) { Assert.Empty(moved); Assert.True(log.Contains("held: ")); }
        else Assert.True(log.Contains("kept as " + Path.GetFileName(Assert.Single(moved))));
        // The conditional reads moved[0] only in the movable case; in the other the array is empty
        // and indexing it would throw.
        Assert.Equal("{damaged", File.ReadAllText(unmovable ? path : moved[0]));
    }

    public static TheoryData<string> BadKeys => new() { "short", "long", "empty", "folder", "missing" };

    /// <summary>
    /// Values encrypted under a lost key cannot be read back, so store and key are replaced as a
    /// pair, and the new pair must work at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadKeys))]
    public void A_key_that_cannot_open_its_store_is_kept_aside_with_the_store(string damage)
    {
        var db = Path.Combine(dir, "secure.db");
        var key = Path.Combine(dir, "secure.key");
        // No key file exists yet at this point, so FromKeyFile has to create one.
        using (var s = new SqliteKeyValueStore(db, AesGcmValueCipher.FromKeyFile(key, db))) s.SetInt("sound", 1);
        // Runs for all the cases: "missing" then needs no branch below, and "folder" needs the
        // path free. The lengths 31 and 33 sit one byte either side of the valid 32.
        File.Delete(key);
        switch (damage)
        {
            case "short": File.WriteAllBytes(key, new byte[31]); break;
            case "long": File.WriteAllBytes(key, new byte[33]); break;
            case "empty": File.WriteAllBytes(key, []); break;
            case "folder": Directory.CreateDirectory(key); break;
        }
        using (var s = new SqliteKeyValueStore(db, AesGcmValueCipher.FromKeyFile(key, db)))
        {
            Assert.False(s.HasKey("sound"));
            s.SetInt("sound", 0);
        }
        Assert.Equal(32, new FileInfo(key).Length);
        if (!OperatingSystem.IsWindows()) Assert.Equal(AtomicFile.OwnerOnly, File.GetUnixFileMode(key));
        Assert.Single(KeptAside("secure.db"));
        // GetFileSystemEntries also finds directories, which the "folder" case needs and GetFiles
        // would miss. A missing key leaves nothing to set aside.
        if (damage != "missing") Assert.Single(Directory.GetFileSystemEntries(dir, "secure.key.bad-*"));
        Assert.True(log.Contains("cannot open its store"));
    }

    /// <summary>
    /// Refused writes are held in memory with the latest one winning, so after the retry the file
    /// holds 7 and not 5, and TP is 3 after the sequence 2, deleted, 3.
    /// </summary>
    [Fact]
    public void A_full_disk_during_play_keeps_the_writes_and_saves_them_when_space_returns()
    {
        var file = Path.Combine(dir, "save.json");
        var store = new SqliteKeyValueStore(Path.Combine(dir, "prefs.db"));
        bool full = true;
        // Throws ahead of each "before" step while full is true, so no real disk has to be filled.
        // 28 is ENOSPC, the Unix error number that goes with this message.
        void Refuse(WriteStep s) { if (full && s.Phase.StartsWith("before")) throw new IOException("No space left on device", 28); }
        // Hooked only after the store has been opened, so creating the database is not refused.
        WriteSteps.Reached += Refuse;
        try
        {
            Assert.False(AtomicFile.Save(file, "{\"coins\":5}"));
            Assert.False(AtomicFile.Save(file, "{\"coins\":7}"));
            store.SetInt("TP", 2);
            store.DeleteKey("TP");
            store.SetInt("TP", 3);
            Assert.Equal(3, store.GetInt("TP"));
            // Five refused writes, two saves and three store changes, still count as one episode.
            Assert.Equal((SaveProblem.DiskFull, 1), (StorageHealth.Problem, StorageHealth.Episode));
            Assert.True(StorageHealth.TakeNotice());
            Assert.False(StorageHealth.TakeNotice()); // the player hears of it once
            Assert.False(File.Exists(file));
            Assert.False(StorageHealth.RetryNow());
            full = false;
            Assert.True(StorageHealth.RetryNow());
        }
        finally { WriteSteps.Reached -= Refuse; }
        Assert.False(StorageHealth.Failing);
        Assert.Equal("{\"coins\":7}", File.ReadAllText(file));
        Assert.True(log.Contains("Progress cannot be saved (the disk is full)"));
        Assert.True(log.Contains("Progress is saved again."));
        store.Dispose();
        using var again = new SqliteKeyValueStore(Path.Combine(dir, "prefs.db"));
        Assert.Equal(3, again.GetInt("TP"));
    }

    [Fact]
    public void Folders_and_files_are_for_the_owner_only_from_the_start()
    {
        // Unix file modes do not exist on Windows, where reading them throws.
        if (OperatingSystem.IsWindows()) return;
        var data = Path.Combine(dir, "a", "b");
        var paths = DataPaths.Resolve(data);
        AtomicFile.WriteAllText(Path.Combine(data, "SaveData", "Achievements", "x.json"), "{}");
        using (new SqliteKeyValueStore(Path.Combine(data, "prefs.db"))) { }
        using (new FileLogSink(paths.LogFile)) { }
        // Folder "a" was only created on the way to "b", so this also covers parent folders made
        // in passing.
        foreach (var d in new[] { Path.Combine(dir, "a"), data, paths.StateDir, Path.Combine(data, "SaveData"), Path.Combine(data, "SaveData", "Achievements") })
            Assert.Equal(DataFolder.OwnerOnly, File.GetUnixFileMode(d));
        foreach (var f in new[] { Path.Combine(data, "prefs.db"), Path.Combine(data, "SaveData", "Achievements", "x.json"), paths.LogFile })
            Assert.Equal(AtomicFile.OwnerOnly, File.GetUnixFileMode(f));

        // An older install's default folder, readable by everyone, is tightened on start.
        var old = Path.Combine(dir, "xdg", "Lexara");
        Directory.CreateDirectory(Path.Combine(old, "SaveData"));
        File.WriteAllText(Path.Combine(old, "SaveData", "device-id"), "x");
        // The modes are set explicitly, 755 here and 644 for the file, because the process umask
        // could otherwise have made them tighter already and the check would prove nothing.
        File.SetUnixFileMode(old, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(Path.Combine(old, "SaveData", "device-id"), (UnixFileMode)0b110_100_100);
        // The lookup stands in for the environment, so the default folder resolves inside the test
        // folder and not in the user's home.
        DataPaths.Resolve(null, k => k == "XDG_DATA_HOME" || k == "XDG_STATE_HOME" ? Path.Combine(dir, "xdg") : null);
        Assert.Equal(DataFolder.OwnerOnly, File.GetUnixFileMode(old));
        Assert.Equal(AtomicFile.OwnerOnly, File.GetUnixFileMode(Path.Combine(old, "SaveData", "device-id")));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("/proc/self")]
    [InlineData("long name")]
    [InlineData("full disk")]
    public void A_data_folder_that_cannot_be_used_says_why(string kind)
    {
        // /proc/self refuses new files even to root, so the case does not depend on who runs the
        // test. A 300-character name is over the usual limit of 255.
        string target = kind switch
        {
            "file" => Path.Combine(dir, "plain-file"),
            "/proc/self" => "/proc/self",
            "long name" => Path.Combine(dir, new string('x', 300)),
            _ => Path.Combine(dir, "full"),
        };
        if (kind == "file") File.WriteAllText(target, "x");
        void Full(string _) => throw new IOException("No space left on device", 28);
        // Hooked for one case only; removing a handler that was never added, as the finally block
        // then does, has no effect.
        if (kind == "full disk") WriteSteps.Probing += Full;
        try
        {
            var ex = Assert.Throws<DataFolderException>(() => DataPaths.Resolve(target));
            Assert.Contains(kind == "file" ? "is a file, not a folder" : kind == "full disk" ? "the disk is full" : "cannot be used", ex.Message);
        }
        finally { WriteSteps.Probing -= Full; }
    }

    [Fact]
    public void The_log_is_rotated_by_size_keeping_three_old_files()
    {
        var file = Path.Combine(dir, "state", "lexara.log");
        // The messages alone come to 19,090 characters, over nine times the limit, so rotation
        // runs often enough that old files must be dropped.
        using (var sink = new FileLogSink(file, maxBytes: 2000))
            for (int i = 0; i < 400; i++) sink.Write(new LogEntry(DateTime.Now, LogLevel.Info, "line " + i + new string('.', 40)));
        Assert.Equal(["lexara.log", "lexara.log.1", "lexara.log.2", "lexara.log.3"], Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName).Order());
        // The margin of 100 bytes allows for a file passing 2000 by part of its last line.
        Assert.All(Directory.GetFiles(Path.GetDirectoryName(file)!), f => Assert.True(new FileInfo(f).Length < 2100));
        Assert.Contains("line 399", File.ReadAllText(file));
    }

    [Fact]
    public void The_console_shows_warnings_and_errors_unless_verbose()
    {
        Assert.Equal(LogLevel.Warning, new ConsoleLogSink().Minimum);
        Assert.Equal(LogLevel.Debug, new ConsoleLogSink(LogLevel.Debug).Minimum);
    }

    public static TheoryData<string, string> BadLanguageFiles => new()
    {
        { "missing", "is missing" }, { "empty", "could not be read" }, { "truncated", "could not be read" },
        { "garbage", "could not be read" }, { "wrong types", "terms that are not text were skipped" }, { "huge", "is larger than" },
    };

    /// <summary>
    /// "missing" has no branch below, so de.json is never written. The "huge" file is well-formed
    /// JSON, which leaves its size as the only ground for refusing it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLanguageFiles))]
    public void A_bad_language_file_is_logged_and_English_fills_in(string damage, string said)
    {
        var folder = Path.Combine(dir, "loc");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "en.json"), """{"play": "PLAY", "ok": "OK"}""");
        var de = Path.Combine(folder, "de.json");
        switch (damage)
        {
            case "empty": File.WriteAllText(de, ""); break;
            case "truncated": File.WriteAllText(de, """{"play": "SPIE"""); break;
            case "garbage": File.WriteAllBytes(de, [0xFF, 0x00, 0x7B, 0x13]); break;
            case "wrong types": File.WriteAllText(de, """{"play": 5, "ok": "JA"}"""); break;
            case "huge": File.WriteAllText(de, "{\"play\": \"" + new string('a', 5 * 1024 * 1024) + "\"}"); break;
        }
        ILocalization loc = new JsonLocalization(folder, new MemoryKeyValueStore());
        loc.SetLanguage("German", "de");
        Assert.Equal("PLAY", loc.Translate("play"));
        // With wrong types only the bad term falls back: 5 is skipped and gives the English PLAY,
        // while "JA" is text and stays.
        Assert.Equal(damage == "wrong types" ? "JA" : "OK", loc.Translate("ok"));
        Assert.Contains(log.Entries, e => e.level == LogLevel.Error && e.message.Contains(said));
        // Unlike a damaged store, a bad language file is left in place.
        if (damage != "missing") Assert.True(File.Exists(de));
    }

    /// <summary>
    /// The English file breaks off after its first key, so the text has to come from the delegate
    /// passed as the last argument.
    /// </summary>
    [Fact]
    public void Without_a_readable_English_file_the_built_in_texts_are_shown()
    {
        var folder = Path.Combine(dir, "loc");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "en.json"), "{\"play\": ");
        ILocalization loc = new JsonLocalization(folder, new MemoryKeyValueStore(), "en", () => """{"play": "PLAY"}""");
        Assert.Equal("PLAY", loc.Translate("play"));
        Assert.True(log.Contains("copy built into the program"));
    }
}
