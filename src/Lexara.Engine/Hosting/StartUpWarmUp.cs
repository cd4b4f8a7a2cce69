using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Lexara.Engine.Hosting;

/// <summary>
/// Work the first frame waits for that does not depend on this run — loading the SQLite library, getting
/// the JSON reader compiled — done on a worker thread while the main thread parses the command line
/// and opens the window. Nothing here touches the player's files; a failure only costs the time saved.
/// </summary>
public static class StartUpWarmUp
{
    public static void Begin() => ThreadPool.UnsafeQueueUserWorkItem(static _ =>
    {
        try
        {
            using (var db = new SqliteConnection("Data Source=:memory:"))
            {
                db.Open();
                using var cmd = db.CreateCommand();
                cmd.CommandText = "CREATE TABLE t (k TEXT PRIMARY KEY, v BLOB); INSERT INTO t VALUES ('a', x'00'); SELECT v FROM t WHERE k = 'a';";
                cmd.ExecuteScalar();
            }
            using var doc = JsonDocument.Parse("{\"a\":[1,\"b\",{\"c\":true}]}");
            foreach (var p in doc.RootElement.EnumerateObject()) _ = p.Value.GetArrayLength();
        }
        catch (Exception) { /* only a head start */ }
    }, (object?)null, preferLocal: false);
}
