/*
 * Damages one file at a time and checks that the game copes. Each case plays a sound run first, so
 * that every file exists, then breaks one file with Damage, plays again and reads the log and the
 * folder. Assets are reached through an overlay in the temp folder, named by the LEXARA_ASSETS
 * variable, so the repo's own files are not the ones damaged. What Damage returns decides the last
 * check: bytes that must still be found somewhere, or null when the file may be changed in place.
 */
using System.Text;
using Lexara.Desktop;
using Microsoft.Data.Sqlite;

namespace Lexara.Desktop.Tests;

/// <summary>
/// Every file the game reads × every way it breaks: the game still starts and plays, the log says what
/// it did, and the damaged file is still on disk (kept aside, or left where it was).
/// </summary>
public class BadFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-badfile-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Overlay reads this before the test points LEXARA_ASSETS at the copy.
    /// </summary>
    private static readonly string RepoAssets = Lexara.Engine.ResourceStore.FindAssetsRoot();

    public void Dispose()
    {
        // The variable belongs to the whole process and would otherwise send later tests to a
        // deleted folder.
        Environment.SetEnvironmentVariable("LEXARA_ASSETS", null);
        // Recursive deletion removes the overlay's symbolic links themselves, not the repo folders
        // they lead to.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Seven files times five kinds of damage give 35 cases. The names "level" and "localization"
    /// are labels that Where turns into paths.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "save.json", "achievement-save.json", "prefs.db", "secure.db", "secure.key", "level", "localization" })
            foreach (var damage in new[] { "truncated", "empty", "garbage", "wrong types", "huge" })
                data.Add(file, damage);
        return data;
    }

    private string Where(string data, string assets, string file) => file switch
    {
        "achievement-save.json" => Path.Combine(data, "SaveData", "Achievements", file),
        "level" => Path.Combine(assets, "levels", "world1", "level01.json"),
        "localization" => Path.Combine(assets, "localization", "en.json"),
        _ => Path.Combine(data, file),
    };

    /// <summary>
    /// Repeatable bytes without a random source: 7, 138, 13 and so on. As 131 is odd, each run of
    /// 256 bytes holds every byte value once.
    /// </summary>
    private static byte[] Garbage(int n) => Enumerable.Range(0, n).Select(i => (byte)((i * 131 + 7) % 256)).ToArray();

    private static void Sql(string path, string sql)
    {
        // Without pooling the file handle is closed with the connection, so the game and the later
        // file steps find the database released.
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Writes the damage; returns the bytes that must survive (null where the game may rewrite the file in place).</summary>
    private static byte[]? Damage(string path, string file, string damage)
    {
        bool db = file.EndsWith(".db");
        var sound = File.Exists(path) ? File.ReadAllBytes(path) : [];
        if (db && damage == "wrong types")
        {
            // The database stays well formed and only rows are bad: a NULL key, a text under
            // 'bad-int' and a kind of 9. BadRows counts these three afterwards.
            Sql(path, "INSERT INTO kv VALUES (NULL, 0, '5'); INSERT INTO kv VALUES ('bad-int', 0, 'lots'); INSERT INTO kv VALUES ('bad-kind', 9, 'x')");
            return null;
        }
        // SQLite could replay a leftover write-ahead log over the damaged file, so the side files
        // go first.
        if (db) { File.Delete(path + "-wal"); File.Delete(path + "-shm"); }
        // For the JSON files "huge" is well-formed JSON with a 5 MiB string, which tests size and
        // not syntax. The two labels are named there because they do not end in .json.
        byte[] bytes = damage switch
        {
            "truncated" => sound[..(sound.Length / 2)],
            "empty" => [],
            "garbage" => Garbage(3000),
            "huge" => file.EndsWith(".json") || file is "level" or "localization"
                ? Encoding.UTF8.GetBytes("{\"x\":\"" + new string('a', 5 * 1024 * 1024) + "\"}")
                : Garbage(5 * 1024 * 1024),
            _ => Encoding.UTF8.GetBytes(file switch
            {
                "save.json" => "{\"levels\":[{\"id\":\"w1-l01\",\"data\":{\"found_words\":[7]}}],\"coins\":\"lots\"}",
                "achievement-save.json" => "{\"achievementProgressList\":[{\"id\":\"one\",\"value\":true}]}",
                "level" => "{\"id\":5,\"type\":\"x\",\"letters\":[1],\"words\":7}",
                "localization" => "{\"play\":5,\"ok\":[true]}",
                _ => "",
            }),
        };
        // Here the wrong type is a folder in place of the key file. The empty array stands for "no
        // bytes", and the survival check then looks for a folder with .bad- in its path.
        if (file == "secure.key" && damage == "wrong types") { File.Delete(path); Directory.CreateDirectory(path); return []; }
        File.WriteAllBytes(path, bytes);
        // An empty file is a valid, empty SQLite database, so the game may fill it in place and no
        // bytes are left to compare.
        return db && damage == "empty" ? null : bytes;
    }

    /// <summary>
    /// Joins exit code and error text, so "0 " alone means success with nothing written to the
    /// error stream.
    /// </summary>
    private static string Run(string data, string script)
    {
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--data-dir", data, "--script", script, "--seed", "1", "--ads-fail", "--size", "270x480"], new StringWriter(), err);
        return code + " " + err;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_says_what_it_did_and_keeps_the_damaged_file(string file, string damage)
    {
        var data = Path.Combine(dir, "data");
        var assets = Path.Combine(dir, "assets");
        Overlay(assets);
        Environment.SetEnvironmentVariable("LEXARA_ASSETS", assets);
        // Two scripts are needed because the terms are asked only on a fresh store: the first
        // agrees to them, the second goes straight to play.
        var play = Path.Combine(dir, "play.script");
        const string playOn = "click Canvas/MainScreen/ButtonPlay\nwait 0.6\ntype ba\nquit\n";
        File.WriteAllText(play, "scene 1\nwait 0.5\nclick ButtonAgree\nwait 0.4\n" + playOn);
        var again = Path.Combine(dir, "again.script");
        File.WriteAllText(again, "scene 1\nwait 0.5\n" + playOn);
        Assert.Equal("0 ", Run(data, play)); // every file exists and is sound
        var path = Where(data, assets, file);
        var log = Path.Combine(data, "state", "lexara.log");
        // Removes what the sound run logged, so the lines read below come from the damaged run.
        File.Delete(log);
        var kept = Damage(path, file, damage);

        // A store started afresh has forgotten the accepted terms: they are asked again.
        Assert.StartsWith("0 ", Run(data, file == "prefs.db" && damage != "wrong types" ? play : again));
        // Only warnings and errors count as having said something.
        var lines = File.ReadAllLines(log).Where(l => l.Contains(" warn ") || l.Contains(" error ")).ToList();
        var name = file switch { "level" => "level 1", "localization" => "en.json", "achievement-save.json" => "achievement progress", "save.json" => "save file", _ => file };
        Assert.True(lines.Any(l => l.Contains(name, StringComparison.OrdinalIgnoreCase) || (file == "level" && l.Contains("Text resource levels/world1/level01"))),
            $"nothing said about {file}:\n" + string.Join("\n", lines));
        // Rows of a wrong type must be left in the table, all three of them, not cleaned away.
        if (kept == null) { Assert.True(File.Exists(path)); if (damage == "wrong types") Assert.Equal(3, BadRows(path)); return; }
        // The trailing star finds the file itself as well as a copy kept aside under a longer
        // name.
        var candidates = Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*").ToList();
        bool survived = candidates.Any(c => Directory.Exists(c) ? kept.Length == 0 && c.Contains(".bad-") : File.ReadAllBytes(c).SequenceEqual(kept));
        Assert.True(survived, $"the damaged {file} is gone: " + string.Join(", ", candidates.Select(Path.GetFileName)));
    }

    private static long BadRows(string path)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM kv WHERE key IS NULL OR key IN ('bad-int', 'bad-kind')";
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>The game's assets with the two folders a test damages copied, the rest linked.</summary>
    private static void Overlay(string to)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in Directory.EnumerateFileSystemEntries(RepoAssets))
        {
            var name = Path.GetFileName(entry);
            var target = Path.Combine(to, name);
            // Only these two folders are damaged, so only they need real copies; writing through a
            // link would change the repo.
            if (name is "levels" or "localization") CopyTree(entry, target);
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(target, entry);
            else File.Copy(entry, target);
        }
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.EnumerateDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
