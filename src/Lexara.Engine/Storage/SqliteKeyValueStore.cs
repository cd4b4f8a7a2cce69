/*
 * Serves typed settings from an in-memory dictionary that is filled once from the SQLite table kv
 * and written through on each change. The constructor opens, checks and reads the file, and if
 * that fails moves it aside and opens a new one. Setters and deletes update the dictionary first
 * and then go through Commit, so readers see a change even when the disk refuses it. Refused
 * changes gather in unsaved and unsavedDeleteAll, and StorageHealth calls FlushUnsaved until they
 * are written. With a cipher, the file holds only hashed keys and sealed values, while the
 * dictionary holds plain ones.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lexara.Engine;

/// <summary>
/// Key-value store in SQLite. Reads come from memory; each changed key is one committed write
/// (WAL journal, synchronous=FULL), so a killed process or a power cut keeps every value it set.
/// A file that is not a sound store is kept aside and a fresh one made; a row that cannot be read is
/// skipped with a warning. A write the disk refuses stays in memory and is retried.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>
    /// These numbers are stored in the kind column, so changing one would misread existing files.
    /// ReadAll's range check also relies on them running without a gap from KindInt to KindString.
    /// </summary>
    private const int KindInt = 0, KindFloat = 1, KindString = 2;
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];
    private SqliteConnection db = null!;
    /// <summary>
    /// Keyed by plain names even with a cipher. The boxed value's type must match its kind (int,
    /// float or string), because the getters cast it after checking the kind alone.
    /// </summary>
    private readonly Dictionary<string, (int kind, object value)> cache = new(StringComparer.Ordinal);
    /// <summary>Keys whose write the disk refused: the value to write, or null for a delete.</summary>
    private readonly Dictionary<string, (int kind, object value)?> unsaved = new(StringComparer.Ordinal);
    /// <summary>
    /// When set, the table is emptied before the entries in unsaved are written, so unsaved then
    /// holds only changes made after the DeleteAll.
    /// </summary>
    private bool unsavedDeleteAll;
    private SqliteCommand upsert = null!, delete = null!;
    private SqliteParameter pKey = null!, pKind = null!, pValue = null!, dKey = null!;
    private readonly Func<string, string>? encodeKey;
    private readonly IValueCipher? cipher;

    public string Path { get; }
    public int Writes { get; private set; }
    /// <summary>Where a damaged file was kept on opening, if it was.</summary>
    public string? KeptAside { get; private set; }

    public SqliteKeyValueStore(string path, IValueCipher? cipher = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.cipher = cipher;
        if (cipher != null) encodeKey = cipher.HashKey;
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        if (!Directory.Exists(dir)) DataFolder.Create(dir);
        // Only this first attempt is guarded; if the second one below also fails, its exception
        // reaches the caller.
        try { OpenAndRead(); }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException)
        {
            // The connection must let go of the file before it is moved; Windows, for one, may
            // refuse to rename an open file.
            Close();
            KeptAside = KeepAside(Path);
            Log.Error($"Key-value store {System.IO.Path.GetFileName(Path)} could not be opened ({Reason(ex)}); it was kept as {System.IO.Path.GetFileName(KeptAside)} and a fresh one was made.");
            // The failed attempt may already have read some rows, and these must not appear in the
            // fresh store.
            cache.Clear();
            OpenAndRead();
        }
    }

    /// <summary>Moves a store file and its journal files aside under one time stamp.</summary>
    public static string? KeepAside(string path, string? stamp = null)
    {
        stamp ??= DamagedFiles.Stamp();
        var kept = DamagedFiles.KeepAside(path, stamp);
        // The journal files have to move too: a leftover -wal beside a new database of the same
        // name would not belong to it.
        foreach (var c in Companions) DamagedFiles.KeepAside(path + c, stamp);
        return kept;
    }

    private static string Reason(Exception ex) => ex is SqliteException se ? se.Message.Replace("SQLite Error ", "error ") : ex.Message;

    private void OpenAndRead()
    {
        // Created owner-only before SQLite sees it; its journal files take the same mode.
        if (!File.Exists(Path))
        {
            var o = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) o.UnixCreateMode = AtomicFile.OwnerOnly;
            // CreateNew fails if the file has appeared since the check above; that is harmless, so
            // the error is swallowed only when the file now exists.
            try { using (new FileStream(Path, o)) { } } catch (IOException) when (File.Exists(Path)) { }
        }
        else
        {
            if (new FileInfo(Path).Length == 0 && !File.Exists(Path + "-wal"))
                Log.Warning($"Key-value store {System.IO.Path.GetFileName(Path)} was an empty file; a fresh store begins in it.");
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(Path) & ~AtomicFile.OwnerOnly) != 0)
                try { File.SetUnixFileMode(Path, AtomicFile.OwnerOnly); } catch (UnauthorizedAccessException) { }
        }
        // Without pooling, disposing the connection really closes the file, which KeepAside
        // depends on.
        db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
        db.Open();
        // Checked before anything is written to it, so a damaged file is kept aside exactly as it was.
        using (var check = db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException("integrity check: " + result);
        }
        using (var cols = db.CreateCommand())
        {
            // With no kv table the aggregate yields NULL, not a string, so the test passes and the
            // table is created below. A table with columns key,value gives "key,value" and is
            // rejected.
            cols.CommandText = "SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('kv') ORDER BY cid)";
            if (cols.ExecuteScalar() is string names && names != "key,kind,value") throw new InvalidDataException("its table has other columns");
        }
        // The WAL mode stays with the file, but synchronous belongs to the connection and must be
        // set on every open.
        Exec("PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;");
        Exec("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value BLOB)");
        ReadAll();
        upsert = db.CreateCommand();
        upsert.CommandText = "INSERT INTO kv(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind=excluded.kind, value=excluded.value";
        pKey = upsert.Parameters.Add("$k", SqliteType.Text);
        pKind = upsert.Parameters.Add("$t", SqliteType.Integer);
        pValue = upsert.Parameters.Add("$v", SqliteType.Text);
        delete = db.CreateCommand();
        delete.CommandText = "DELETE FROM kv WHERE key = $k";
        dKey = delete.Parameters.Add("$k", SqliteType.Text);
    }

    private void ReadAll()
    {
        using var read = db.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM kv";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            try
            {
                // SQLite allows NULL in a TEXT primary key, so the key needs this check as well.
                if (r.IsDBNull(0) || r.IsDBNull(1)) throw new FormatException("empty key or kind");
                var key = r.GetString(0);
                long kind = r.GetInt64(1);
                // Checked as a long before the cast: 4294967297 would otherwise be cut down to 1
                // and pass as KindFloat.
                if (kind is < KindInt or > KindString) throw new FormatException("unknown kind " + kind);
                var raw = r.IsDBNull(2) ? "" : r.GetString(2);
                // The key column holds a one-way hash here, so the plain name has to come out of
                // the sealed value.
                if (cipher != null) { var (k, value) = cipher.Open(raw); cache[k] = ((int)kind, Decode((int)kind, value)); }
                else cache[key] = ((int)kind, Decode((int)kind, raw));
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException or System.Security.Cryptography.CryptographicException)
            {
                // The row stays in the table; setting the same key later overwrites it through the
                // upsert.
                Log.Warning($"Key-value store {System.IO.Path.GetFileName(Path)}: unreadable entry skipped ({ex.GetType().Name}: {ex.Message}).");
            }
        }
    }

    private void Exec(string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private static object Decode(int kind, string raw) => kind switch
    {
        KindInt => int.Parse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture),
        KindFloat => float.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture),
        _ => raw,
    };

    private static string Encode(object v) => v switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        _ => (string)v,
    };

    /// <summary>
    /// A value of another kind counts as absent, with no conversion: after SetInt("a", 3),
    /// GetFloat("a") returns d.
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
        // Setting an unchanged value costs no disk write. The kind is compared too, so SetFloat 1
        // after SetInt 1 is still written.
        if (cache.TryGetValue(key, out var old) && old.kind == kind && old.value.Equals(value)) return;
        cache[key] = (kind, value);
        Commit(key, () => WriteRow(key, kind, value), (kind, value));
    }

    private void WriteRow(string key, int kind, object value)
    {
        // The hash must be the same each time for one name, or the upsert would add a second row
        // instead of replacing the first.
        pKey.Value = encodeKey != null ? encodeKey(key) : key;
        pKind.Value = kind;
        pValue.Value = cipher != null ? cipher.Seal(key, Encode(value)) : Encode(value);
        upsert.ExecuteNonQuery();
    }

    private void DeleteRow(string key)
    {
        dKey.Value = encodeKey != null ? encodeKey(key) : key;
        delete.ExecuteNonQuery();
    }

    /// <summary>One committed write with its steps; a refused write is remembered for the retry.</summary>
    private void Commit(string key, Action write, (int, object)? remembered)
    {
        // If key a = 1 was refused and a = 2 were then written directly, the later flush would put
        // 1 back; replacing the waiting entry leaves only 2.
        if (unsaved.Count > 0 || unsavedDeleteAll) { unsaved[key] = remembered; return; } // keep the order: flushed together
        try
        {
            // Inside the try because a handler of this step may throw IOException to imitate a
            // refused write.
            WriteSteps.Reach(Path, "before commit");
            write();
            Writes++;
            WriteSteps.Reach(Path, "after commit");
        }
        catch (Exception ex) when (ex is SqliteException or IOException)
        {
            unsaved[key] = remembered;
            StorageHealth.Failed(Path, ex, FlushUnsaved);
        }
    }

    /// <summary>Writes every refused change in one transaction; true when they are all on disk.</summary>
    private bool FlushUnsaved()
    {
        // Returning true with nothing waiting lets StorageHealth drop this retry.
        if (unsaved.Count == 0 && !unsavedDeleteAll) return true;
        try
        {
            WriteSteps.Reach(Path, "before commit");
            using (var tx = db.BeginTransaction())
            {
                // Microsoft.Data.Sqlite refuses to run a command whose Transaction is not the
                // connection's open one; Exec's new command picks it up from the connection.
                upsert.Transaction = delete.Transaction = tx;
                if (unsavedDeleteAll) Exec("DELETE FROM kv");
                foreach (var (key, v) in unsaved)
                    if (v is (int kind, object value)) WriteRow(key, kind, value);
                    else DeleteRow(key);
                // Leaving the block without reaching this rolls everything back, and unsaved is
                // cleared only afterwards, so a failed flush loses nothing.
                tx.Commit();
            }
            upsert.Transaction = delete.Transaction = null;
            unsaved.Clear();
            unsavedDeleteAll = false;
            Writes++;
            WriteSteps.Reach(Path, "after commit");
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or IOException)
        {
            // The transaction is finished, so the shared commands must drop it before their next
            // use.
            upsert.Transaction = delete.Transaction = null;
            Log.Info($"Key-value store {System.IO.Path.GetFileName(Path)}: retry failed ({Reason(ex)}).");
            return false;
        }
    }

    /// <summary>True while changes wait for the disk.</summary>
    public bool HasUnsaved => unsaved.Count > 0 || unsavedDeleteAll;

    public void DeleteKey(string key)
    {
        if (!cache.Remove(key)) return;
        Commit(key, () => DeleteRow(key), null);
    }

    public void DeleteAll()
    {
        cache.Clear();
        // Waiting changes to single keys are pointless once the table is to be emptied. The retry
        // is already registered from the earlier failure.
        if (HasUnsaved) { unsaved.Clear(); unsavedDeleteAll = true; return; }
        try
        {
            WriteSteps.Reach(Path, "before commit");
            Exec("DELETE FROM kv");
            Writes++;
            WriteSteps.Reach(Path, "after commit");
        }
        catch (Exception ex) when (ex is SqliteException or IOException)
        {
            unsavedDeleteAll = true;
            StorageHealth.Failed(Path, ex, FlushUnsaved);
        }
    }

    /// <summary>
    /// A sorted copy, so later changes to the store do not show in it.
    /// </summary>
    public IReadOnlyDictionary<string, object> Snapshot()
        => new SortedDictionary<string, object>(cache.ToDictionary(kv => kv.Key, kv => kv.Value.value), StringComparer.Ordinal);

    /// <summary>SQLite's own integrity check of a store file (for fault harnesses): "ok" when sound.</summary>
    public static string IntegrityCheck(string path)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        return cmd.ExecuteScalar() as string ?? "";
    }

    private void Close()
    {
        // The commands are still null if opening failed before they were made, hence the null
        // checks.
        upsert?.Dispose();
        delete?.Dispose();
        db?.Dispose();
    }

    public void Dispose()
    {
        // The last attempt to write waiting changes; a failure is only logged, and closing goes
        // on.
        if (HasUnsaved) FlushUnsaved();
        Close();
    }
}
