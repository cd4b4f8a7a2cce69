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
        if (settings.UsesPostgres) pg = NpgsqlDataSource.Create(settings.Database);
        else
        {
            Directory.CreateDirectory(settings.DataDir);
            sqlite = new SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(settings.DataDir, "accounts.db"),
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = true,
                DefaultTimeout = 30,
            }.ToString();
        }
    }

    public async Task<DbConnection> OpenAsync()
    {
        if (pg != null) return await pg.OpenConnectionAsync();
        var c = new SqliteConnection(sqlite);
        await c.OpenAsync();
        using var cmd = c.CreateCommand();
        // Several requests write at once: wait on a locked database instead of failing.
        cmd.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA foreign_keys = ON;";
        await cmd.ExecuteNonQueryAsync();
        return c;
    }

    public void Dispose() => pg?.Dispose();
}
