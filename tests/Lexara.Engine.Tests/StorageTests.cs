/*
 * Checks what is kept on disk: the typed SQLite store with and without encryption, the atomic file
 * writer, and the choice of data folders. Each test has its own folder name in dir, but nothing
 * here creates that folder, so the code under test has to make it when it first writes. Several
 * tests open a second store on the same file, because only that shows what really reached the
 * disk.
 */
using Lexara.Engine;

namespace Lexara.Engine.Tests;

public class StorageTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-storage-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Some tests never create the folder. Delete then throws DirectoryNotFoundException, which is
    /// an IOException and is swallowed here.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void Values_round_trip_by_type_and_survive_a_process_that_never_closed_the_store()
    {
        var path = Path.Combine(dir, "prefs.db");
        // Not in a using, because it has to stay open while the second store reads the file. It is
        // closed by hand at the end.
        var a = new SqliteKeyValueStore(path);
        a.SetInt("TP", 1);
        a.SetFloat("f", 0.25f);
        a.SetString("name", "Zoë \"quoted\" ✓");
        Assert.Equal(0, a.GetInt("f"));          // another type reads as the default
        Assert.Equal(7, a.GetInt("missing", 7));
        // A second process opening the file while the first is still alive (or was killed) sees every write.
        using var b = new SqliteKeyValueStore(path);
        Assert.Equal(1, b.GetInt("TP"));
        Assert.Equal(0.25f, b.GetFloat("f"));
        Assert.Equal("Zoë \"quoted\" ✓", b.GetString("name"));
        a.Dispose();
    }

    [Fact]
    public void Only_changed_values_are_written()
    {
        using var s = new SqliteKeyValueStore(Path.Combine(dir, "p.db"));
        s.SetInt("k", 1); s.SetInt("k", 1); s.SetInt("k", 2);
        s.SetString("s", "x"); s.SetString("s", "x");
        s.DeleteKey("nothing");
        // The writes are k=1, k=2 and s=x. The two repeats and the deletion of a missing key cost
        // nothing; deleting k below makes the fourth.
        Assert.Equal(3, s.Writes);
        s.DeleteKey("k");
        Assert.False(s.HasKey("k"));
        Assert.Equal(4, s.Writes);
    }

    [Fact]
    public void Encrypted_store_keeps_names_and_values_out_of_the_file_and_rejects_another_key()
    {
        var path = Path.Combine(dir, "secure.db");
        var keyFile = Path.Combine(dir, "secure.key");
        // The key file doesn't exist yet, so this call creates it. The later call with the same
        // path must read the same key back, or the values could not be decrypted.
        using (var s = new SqliteKeyValueStore(path, AesGcmValueCipher.FromKeyFile(keyFile)))
        {
            s.SetInt("TermsAccepted", 1);
            s.SetString("token", "secret-value");
        }
        Assert.Equal(32, new FileInfo(keyFile).Length);
        // Only the owner may read or write the key. The check is skipped on Windows, where
        // GetUnixFileMode is not supported.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        // SQLite may still hold recent writes in the -wal file beside the database, so both are
        // searched.
        var raw = File.ReadAllBytes(path).Concat(File.Exists(path + "-wal") ? File.ReadAllBytes(path + "-wal") : []).ToArray();
        var text = System.Text.Encoding.UTF8.GetString(raw);
        Assert.DoesNotContain("TermsAccepted", text);
        Assert.DoesNotContain("secret-value", text);
        using (var again = new SqliteKeyValueStore(path, AesGcmValueCipher.FromKeyFile(keyFile)))
        {
            Assert.Equal(1, again.GetInt("TermsAccepted"));
            Assert.Equal("secret-value", again.GetString("token"));
        }
        // Has to exist before the store below is opened, or the message about the skipped entry
        // could be missed. With another key an entry counts as absent and is logged; no exception
        // reaches the caller.
        using var log = new MemoryLogSink();
        using var wrong = new SqliteKeyValueStore(path, new AesGcmValueCipher(new byte[32]));
        Assert.False(wrong.HasKey("TermsAccepted"));
        Assert.True(log.Contains("unreadable entry skipped"));
    }

    [Fact]
    public void Atomic_write_replaces_the_whole_file_and_leaves_no_temporary_behind()
    {
        var path = Path.Combine(dir, "sub", "save.json");
        AtomicFile.WriteAllText(path, "{\"coins\":1000}");
        // Shorter than the first text on purpose: writing over the old file in place would leave
        // the end of the longer one behind.
        AtomicFile.WriteAllText(path, "{\"coins\":5}");
        Assert.Equal("{\"coins\":5}", File.ReadAllText(path));
        Assert.Equal(["save.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(null, "/home/p/.local/share/Lexara", "/home/p/.local/state/Lexara")]
    [InlineData("", "/home/p/.local/share/Lexara", "/home/p/.local/state/Lexara")]
    [InlineData("/x/data", "/x/data/Lexara", "/x/state/Lexara")]
    public void Data_folder_follows_xdg_with_empty_meaning_unset(string? xdgData, string data, string state)
    {
        // The state folder is set only in the row with /x/data. In the other two it is empty, so
        // the default under HOME is expected.
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/p", ["XDG_DATA_HOME"] = xdgData, ["XDG_STATE_HOME"] = xdgData == "/x/data" ? "/x/state" : "" };
        var p = DataPathsProbe(env);
        Assert.Equal(data, p.data);
        Assert.Equal(state, p.state);
    }

    private static (string data, string state) DataPathsProbe(Dictionary<string, string?> env)
    {
        // Resolve without creating folders under / in the test: compute through a temp root.
        var root = Path.Combine(Path.GetTempPath(), "lexara-xdg-" + Guid.NewGuid().ToString("N"));
        // Puts the temporary root in front of each value, so /x/data becomes root/x/data; the root
        // is cut off again below. An empty value is passed on as empty, because a prefix would
        // turn it into a real path and hide the case being tested.
        string? Map(string k) => env.TryGetValue(k, out var v) && v != null ? (v.Length == 0 ? "" : root + v) : null;
        var p = DataPaths.Resolve(null, Map);
        var result = (p.DataDir[root.Length..], p.StateDir[root.Length..]);
        Directory.Delete(root, true);
        return result;
    }

    [Fact]
    public void An_explicit_data_folder_keeps_everything_inside_it()
    {
        var p = DataPaths.Resolve(dir);
        Assert.Equal(Path.GetFullPath(dir), p.DataDir);
        Assert.StartsWith(p.DataDir, p.LogFile);
    }
}
