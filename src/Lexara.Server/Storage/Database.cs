using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Lexara.Server.Storage;

/// <summary>Opens connections to the one store: SQLite in the data folder, or PostgreSQL when a connection string is set.</summary>
public sealed class Database : IDisposable
{
    private readonly NpgsqlDataSource? pg;
    private readonly string? sqlite;

    public bool IsPostgres => pg != null;

    public Database(ServerSettings settings)
    {
        if (settings.UsesPostgres) pg = NpgsqlDataSource.Create(Tuned(settings.Database));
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
        }
    }

    /// <summary>
    /// The requests repeat a few dozen statements: prepared on each pooled connection, they skip the planner after
    /// their first uses. No session state is ever set, so a connection needs no reset when it goes back to the pool.
    /// Either stays as the operator's connection string sets it.
    /// </summary>
    private static string Tuned(string connection)
    {
        var b = new NpgsqlConnectionStringBuilder(connection);
        var given = connection.ToLowerInvariant().Replace(" ", "");
        if (!given.Contains("maxautoprepare")) b.MaxAutoPrepare = 64;
        if (!given.Contains("noresetonclose")) b.NoResetOnClose = true;
        return b.ConnectionString;
    }

    /// <summary>SQLite has one writer at a time: writers of this process queue here instead of retrying on a locked file.</summary>
    private readonly SemaphoreSlim sqliteWriter = new(1, 1);

    /// <summary>The SQLite connection string, for a store that keeps connections of its own open; null on PostgreSQL.</summary>
    internal string? SqliteConnectionString => sqlite;

    /// <summary>The writer's turn on SQLite for a connection a store keeps open itself; disposing gives it back.</summary>
    internal async Task<IDisposable> WriterTurnAsync()
    {
        await sqliteWriter.WaitAsync();
        return new Turn(sqliteWriter);
    }

    private sealed class Turn(SemaphoreSlim gate) : IDisposable
    {
        private int released;
        public void Dispose() { if (Interlocked.Exchange(ref released, 1) == 0) gate.Release(); }
    }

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
            if (write)
            {
                // With the write-ahead log, NORMAL syncs at checkpoints rather than at every commit: a crash of the
                // process loses nothing, a power cut at most the last moments, and the file is never damaged.
                using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA synchronous = NORMAL;";
                await cmd.ExecuteNonQueryAsync();
            }
            return c;
        }
        catch
        {
            await c.DisposeAsync(); // gives the writer's turn back
            throw;
        }
    }

    public void Dispose()
    {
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
