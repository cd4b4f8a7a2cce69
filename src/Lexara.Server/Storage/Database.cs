using System.Collections.Concurrent;
using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Lexara.Server.Storage;

/// <summary>Opens connections to the one store: SQLite in the data folder, or PostgreSQL when a connection string is set.</summary>
public sealed partial class Database : IDisposable
{
    private readonly NpgsqlDataSource? pg;
    private readonly string? sqlite;
    private readonly GroupCommit? groupCommit;

    public bool IsPostgres => pg != null;

    public Database(ServerSettings settings)
    {
        if (settings.UsesPostgres)
        {
            var b = new NpgsqlDataSourceBuilder(settings.Database);
            // The statements every request runs are prepared once per connection, unless the operator says otherwise.
            if (b.ConnectionStringBuilder.MaxAutoPrepare == 0) b.ConnectionStringBuilder.MaxAutoPrepare = 32;
            pg = b.Build();
        }
        else
        {
            Directory.CreateDirectory(settings.DataDir);
            sqlite = new SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(settings.DataDir, "accounts.db"),
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = true,
                ForeignKeys = true,
                // Also how long a connection waits on a file another process has locked (the operator's commands).
                DefaultTimeout = 10,
            }.ToString();
            groupCommit = new GroupCommit(this);
        }
    }

    /// <summary>SQLite has one writer at a time: writers of this process queue here instead of retrying on a locked file.</summary>
    private readonly SemaphoreSlim sqliteWriter = new(1, 1);

    /// <summary>A connection; with <paramref name="write"/> on SQLite it holds the writer's turn until it is disposed.</summary>
    public async Task<DbConnection> OpenAsync(bool write = false)
    {
        if (pg != null) return await pg.OpenConnectionAsync();
        SqliteConnection c;
        if (write)
        {
            await sqliteWriter.WaitAsync();
            c = new GatedConnection(sqlite!, sqliteWriter);
        }
        else c = new SqliteConnection(sqlite);
        try
        {
            await c.OpenAsync();
            if (write) await SetWriterPragmasAsync(c);
            return c;
        }
        catch
        {
            await c.DisposeAsync(); // gives the writer's turn back
            throw;
        }
    }

    // SQLite compiles a statement for every new command and forgets it when the connection closes, which costs more
    // than running the small queries a request makes. Connections kept open here hold their compiled statements.
    private readonly ConcurrentBag<SqliteConnection> keptReaders = [];
    private static readonly int MaxKeptReaders = Math.Max(4, Environment.ProcessorCount * 2);
    private readonly ConditionalWeakTable<DbConnection, Dictionary<string, DbCommand>> compiled = [];
    private volatile bool disposed;

    /// <summary>Runs a read on a connection whose <see cref="Statement"/>s stay compiled between requests.</summary>
    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> read)
    {
        if (pg != null)
        {
            await using var c = await pg.OpenConnectionAsync();
            return await read(c);
        }
        if (!keptReaders.TryTake(out var kept)) kept = await OpenKeptAsync();
        bool reusable = false;
        try
        {
            var result = await read(kept);
            reusable = true;
            return result;
        }
        finally
        {
            // A connection that saw an error may be mid-statement: it is not handed out again.
            if (reusable && !disposed && keptReaders.Count < MaxKeptReaders) keptReaders.Add(kept);
            else kept.Dispose();
        }
    }

    private async Task<SqliteConnection> OpenKeptAsync(bool writer = false)
    {
        var c = new SqliteConnection(sqlite);
        try
        {
            await c.OpenAsync();
            if (writer) await SetWriterPragmasAsync(c);
            else await SetBusyTimeoutAsync(c);
        }
        catch
        {
            await c.DisposeAsync();
            throw;
        }
        compiled.Add(c, []);
        return c;
    }

    /// <summary>
    /// A command for a statement run on every request, its parameters set by name from <paramref name="values"/>.
    /// On a kept connection it is compiled once and reused, so the caller never disposes it; elsewhere it is a
    /// fresh command (PostgreSQL prepares repeated statements by itself).
    /// </summary>
    public DbCommand Statement(DbConnection c, DbTransaction? tx, string sql, params ReadOnlySpan<(string name, object? value)> values)
    {
        DbCommand? cmd = null;
        if (compiled.TryGetValue(c, out var cache) && !cache.TryGetValue(sql, out cmd)) cache[sql] = cmd = Create();
        cmd ??= Create();
        cmd.Transaction = tx;
        foreach (var (name, value) in values)
        {
            if (cmd.Parameters.Contains(name)) cmd.Parameters[name].Value = value ?? DBNull.Value;
            else
            {
                var p = cmd.CreateParameter();
                p.ParameterName = name;
                p.Value = value ?? DBNull.Value;
                cmd.Parameters.Add(p);
            }
        }
        return cmd;

        DbCommand Create()
        {
            var fresh = c.CreateCommand();
            fresh.CommandText = sql;
            return fresh;
        }
    }

    /// <summary>
    /// Runs a short write in a transaction and returns once it is committed. On SQLite the writes that queue while
    /// one commit runs share the next: a busy server pays one commit for many requests instead of one each, and
    /// readers are never held up. When one of them throws, the round is undone and each runs again alone. So keep
    /// <paramref name="work"/> to statements on the connection it is given, which may run twice; it runs on the
    /// writer's own thread, where another write or connection opened from inside it would wait forever.
    /// On PostgreSQL writers run side by side, each in its own transaction.
    /// </summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        if (groupCommit != null) return await groupCommit.RunAsync(work);
        await using var c = await pg!.OpenConnectionAsync();
        await using var tx = await c.BeginTransactionAsync();
        var result = await work(c, tx);
        await tx.CommitAsync();
        return result;
    }

    private static async Task SetWriterPragmasAsync(DbConnection c)
    {
        // With the write-ahead log, NORMAL syncs at checkpoints rather than at every commit: a crash of the
        // process loses nothing, a power cut at most the last moments, and the file is never damaged.
        // Checkpoints (which copy the log into the file and sync it) are left to the checkpointer, off the
        // request path, so a commit never stalls every queued write behind a disk sync.
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0;";
        await cmd.ExecuteNonQueryAsync();
        await SetBusyTimeoutAsync(c);
    }

    /// <summary>
    /// A connection that finds the file briefly locked (a running checkpoint does that to the writer now and then,
    /// as may another process) waits inside SQLite, which retries within a millisecond or two; the provider's own
    /// retry sleeps 150 ms at a time, and a writer that sleeps holds up every write queued behind it.
    /// </summary>
    private static async Task SetBusyTimeoutAsync(DbConnection c)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA busy_timeout = 10000;";
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Copies the write-ahead log into the database file without waiting on readers or writers; a no-op on
    /// PostgreSQL. Run about once a second by <see cref="Checkpointer"/>; returns the log pages not yet copied.
    /// </summary>
    public async Task<int> CheckpointAsync(bool truncate = false)
    {
        if (pg != null) return 0;
        await using var c = new SqliteConnection(sqlite);
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = truncate ? "PRAGMA wal_checkpoint(TRUNCATE)" : "PRAGMA wal_checkpoint(PASSIVE)";
        await using var r = await cmd.ExecuteReaderAsync();
        // (busy, log pages, pages copied)
        return await r.ReadAsync() ? r.GetInt32(1) - r.GetInt32(2) : 0;
    }

    public void Dispose()
    {
        disposed = true;
        groupCommit?.Dispose();
        while (keptReaders.TryTake(out var c)) c.Dispose();
        pg?.Dispose();
        sqliteWriter.Dispose();
    }

    private sealed class GatedConnection(string cs, SemaphoreSlim gate) : SqliteConnection(cs)
    {
        private int released;

        protected override void Dispose(bool disposing)
        {
            base.Dispose(disposing);
            if (Interlocked.Exchange(ref released, 1) == 0) gate.Release();
        }

        public override async ValueTask DisposeAsync()
        {
            await base.DisposeAsync();
            if (Interlocked.Exchange(ref released, 1) == 0) gate.Release();
        }
    }
}
