using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Lexara.Server.Storage;

/// <summary>
/// Connections for a store's hot statements. SQLite compiles a command's text anew for every new command, and for the
/// board's statements that costs more than running them; so on SQLite they run on connections kept open here, each
/// text compiled once per connection. PostgreSQL's driver keeps statements prepared on its own pooled connections.
/// </summary>
public sealed class KeptStatements(Database db) : IDisposable
{
    private const int MostIdle = 32;
    private readonly ConcurrentBag<Kept> idle = [];

    private sealed class Kept(SqliteConnection connection) : IDisposable
    {
        public readonly SqliteConnection Connection = connection;
        public readonly Dictionary<string, SqliteCommand> Commands = new(StringComparer.Ordinal);

        public static Kept Open(string connectionString)
        {
            var c = new SqliteConnection(connectionString);
            c.Open();
            using var pragma = c.CreateCommand();
            pragma.CommandText = "PRAGMA synchronous = NORMAL"; // as every writer of the store
            pragma.ExecuteNonQuery();
            return new Kept(c);
        }

        public void Dispose()
        {
            foreach (var cmd in Commands.Values) cmd.Dispose();
            Connection.Dispose();
        }
    }

    /// <summary>A connection for a few statements; with <paramref name="write"/> on SQLite it holds the writer's turn.</summary>
    public async Task<Lease> OpenAsync(bool write)
    {
        if (db.IsPostgres) return new Lease(this, await db.OpenAsync(write), null, null);
        var turn = write ? await db.WriterTurnAsync() : null;
        try
        {
            var kept = idle.TryTake(out var k) ? k : Kept.Open(db.SqliteConnectionString!);
            return new Lease(this, kept.Connection, kept, turn);
        }
        catch
        {
            turn?.Dispose();
            throw;
        }
    }

    public sealed class Lease : IAsyncDisposable
    {
        private readonly KeptStatements owner;
        private readonly Kept? kept;
        private readonly IDisposable? turn;
        private bool broken;

        public DbConnection Connection { get; }

        internal Lease(KeptStatements owner, DbConnection connection, object? kept, IDisposable? turn)
        {
            this.owner = owner;
            Connection = connection;
            this.kept = (Kept?)kept;
            this.turn = turn;
        }

        /// <summary>Runs <paramref name="sql"/> with these values bound to its @names and hands its results to <paramref name="read"/>.</summary>
        public async Task<T> ReadAsync<T>(string sql, IEnumerable<KeyValuePair<string, object>> args, Func<DbDataReader, Task<T>> read)
        {
            DbCommand? own = null;
            DbCommand cmd;
            if (kept == null) cmd = own = Connection.CreateCommand();
            else if (!kept.Commands.TryGetValue(sql, out var cached)) cmd = kept.Commands[sql] = kept.Connection.CreateCommand();
            else cmd = cached;
            try
            {
                if (cmd.CommandText != sql) cmd.CommandText = sql;
                cmd.Parameters.Clear();
                foreach (var (name, value) in args)
                {
                    var p = cmd.CreateParameter();
                    p.ParameterName = "@" + name;
                    p.Value = value;
                    cmd.Parameters.Add(p);
                }
                await using var reader = await cmd.ExecuteReaderAsync();
                return await read(reader);
            }
            finally
            {
                if (own != null) await own.DisposeAsync();
            }
        }

        /// <summary>The connection is in a state no later user should inherit: it is closed rather than kept.</summary>
        public void Discard() => broken = true;

        public async ValueTask DisposeAsync()
        {
            if (kept == null) await Connection.DisposeAsync();
            else if (broken || owner.idle.Count >= MostIdle) kept.Dispose();
            else owner.idle.Add(kept);
            turn?.Dispose();
        }
    }

    public void Dispose()
    {
        while (idle.TryTake(out var k)) k.Dispose();
    }
}
