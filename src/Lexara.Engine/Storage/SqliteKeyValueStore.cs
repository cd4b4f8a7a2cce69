/*
 * Loads the whole table into a dictionary when constructed, answers reads from that, and writes
 * each change through to SQLite with two prepared commands. With a cipher, the key column holds
 * only a hash, and the real key name is recovered from inside the sealed value; the dictionary is
 * keyed by plain names either way. The commands and their parameters are shared by all writes, so
 * calls must not overlap.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lexara.Engine;

/// <summary>
/// Key-value store in SQLite. Reads come from memory; each changed key is one committed write
/// (WAL journal), so a killed process keeps every value it set. Unchanged values are not rewritten.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>
    /// These numbers are stored in the kind column, so changing them would make rows in existing
    /// databases read as another type.
    /// </summary>
    private const int KindInt = 0, KindFloat = 1, KindString = 2;
    private readonly SqliteConnection db;
    /// <summary>
    /// The kind always describes the value beside it; the getters rely on that when they cast.
    /// </summary>
    private readonly Dictionary<string, (int kind, object value)> cache = new(StringComparer.Ordinal);
    private readonly SqliteCommand upsert, delete;
    private readonly SqliteParameter pKey, pKind, pValue, dKey;
    private readonly Func<string, string>? encodeKey;
    private readonly IValueCipher? cipher;

    public string Path { get; }
    public int Writes { get; private set; }

    public SqliteKeyValueStore(string path, IValueCipher? cipher = null)
    {
        Path = path;
        this.cipher = cipher;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        // Without pooling, disposing the connection closes the database file instead of keeping
        // the handle for reuse.
        db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        // With WAL, NORMAL does not sync on every commit: a power cut may lose the latest commits
        // but does not corrupt the database.
        Exec("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
        Exec("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value BLOB)");
        // The hash has to be the same each time for one key, or ON CONFLICT and DELETE would miss
        // the existing row. Sealed values differ on each write because of their random nonce, so
        // they could not serve as keys.
        if (cipher != null) encodeKey = cipher.HashKey;
        using (var read = db.CreateCommand())
        {
            read.CommandText = "SELECT key, kind, value FROM kv";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                var key = r.GetString(0);
                int kind = r.GetInt32(1);
                var raw = r.IsDBNull(2) ? "" : r.GetString(2);
                // A row that fails to open or parse is left out of the cache, so its key reads as
                // missing while the other rows still load.
                try
                {
                    // The name comes from the sealed text because the hash in the key column
                    // cannot be turned back into it.
                    if (cipher != null) { var (k, value) = cipher.Open(raw); cache[k] = (kind, Decode(kind, value)); }
                    else cache[key] = (kind, Decode(kind, raw));
                }
                catch (Exception ex) when (ex is FormatException or System.Security.Cryptography.CryptographicException)
                {
                    Log.Warning($"Key-value store: unreadable entry skipped ({ex.GetType().Name}).");
                }
            }
        }
        upsert = db.CreateCommand();
        upsert.CommandText = "INSERT INTO kv(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind=excluded.kind, value=excluded.value";
        pKey = upsert.Parameters.Add("$k", SqliteType.Text);
        pKind = upsert.Parameters.Add("$t", SqliteType.Integer);
        pValue = upsert.Parameters.Add("$v", SqliteType.Text);
        delete = db.CreateCommand();
        delete.CommandText = "DELETE FROM kv WHERE key = $k";
        dKey = delete.Parameters.Add("$k", SqliteType.Text);
    }

    private void Exec(string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    /// <summary>
    /// The inverse of Encode. Both use the invariant culture, so a file written under a locale with
    /// decimal commas reads the same under another.
    /// </summary>
    private static object Decode(int kind, string raw) => kind switch
    {
        KindInt => int.Parse(raw, CultureInfo.InvariantCulture),
        KindFloat => float.Parse(raw, CultureInfo.InvariantCulture),
        _ => raw,
    };

    /// <summary>
    /// "R" gives text that parses back to the same float, so a value does not drift between
    /// sessions.
    /// </summary>
    private static string Encode(object v) => v switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        _ => (string)v,
    };

    /// <summary>
    /// The kind test must come before the cast, since unboxing a float or string as int would
    /// throw.
    /// </summary>
    public int GetInt(string key, int d = 0) => cache.TryGetValue(key, out var e) && e.kind == KindInt ? (int)e.value : d;
    public float GetFloat(string key, float d = 0) => cache.TryGetValue(key, out var e) && e.kind == KindFloat ? (float)e.value : d;
    public string GetString(string key, string d = "") => cache.TryGetValue(key, out var e) && e.kind == KindString ? (string)e.value : d;
    public void SetInt(string key, int value) => Set(key, KindInt, value);
    public void SetFloat(string key, float value) => Set(key, KindFloat, value);
    public void SetString(string key, string value) => Set(key, KindString, value ?? "");
    public bool HasKey(string key) => cache.ContainsKey(key);

    private void Set(string key, int kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The kind is compared as well, so int 1 over float 1 is written. Equals treats NaN as
        // equal to itself, unlike ==, so setting NaN again causes no write.
        if (cache.TryGetValue(key, out var old) && old.kind == kind && old.value.Equals(value)) return;
        cache[key] = (kind, value);
        var text = Encode(value);
        pKey.Value = encodeKey != null ? encodeKey(key) : key;
        pKind.Value = kind;
        // The key is sealed together with the value so that the constructor can recover it on the
        // next start.
        pValue.Value = cipher != null ? cipher.Seal(key, text) : text;
        upsert.ExecuteNonQuery();
        Writes++;
    }

    public void DeleteKey(string key)
    {
        // A key that is not in the cache costs no database access and is not counted in Writes.
        if (!cache.Remove(key)) return;
        dKey.Value = encodeKey != null ? encodeKey(key) : key;
        delete.ExecuteNonQuery();
        Writes++;
    }

    public void DeleteAll()
    {
        cache.Clear();
        Exec("DELETE FROM kv");
        // Counts as one write, however many rows were removed.
        Writes++;
    }

    /// <summary>
    /// Copies the values without their kinds, in ordinal key order.
    /// </summary>
    public IReadOnlyDictionary<string, object> Snapshot()
        => new SortedDictionary<string, object>(cache.ToDictionary(kv => kv.Key, kv => kv.Value.value), StringComparer.Ordinal);

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        db.Dispose();
    }
}
