using System.Security.Cryptography;
using Dapper;

namespace Lexara.Server.Storage;

/// <summary>
/// Sessions live in the database, so any node behind one address can serve any player. A session binds the
/// key, IV and token of the login request to a random id.
/// </summary>
public sealed class SessionStore(Database db, ServerSettings settings)
{
    // Writing the last-seen time on every request would make every read a write; a minute is fine enough for expiry.
    private const long TouchEveryMs = 60_000;

    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>A new session for a login, and the account's login time, in one write.</summary>
    public async Task<string> CreateAsync(long accountId, string key, string iv, string token, long now)
    {
        var id = NewId();
        await db.WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync("""
                INSERT INTO sessions (id, account_id, aes_key, aes_iv, token, created_at, last_seen_at, last_notice_at)
                VALUES (@id, @accountId, @key, @iv, @token, @now, @now, @now)
                """, new { id, accountId, key, iv, token, now }, tx);
            return await c.ExecuteAsync("UPDATE accounts SET last_login_at = @now WHERE id = @accountId", new { accountId, now }, tx);
        });
        return id;
    }

    private const string FindSql = """
        SELECT s.id, s.account_id, s.aes_key, s.aes_iv, s.token, s.created_at, s.last_seen_at, s.last_notice_at, a.role, a.banned, a.username
        FROM sessions s JOIN accounts a ON a.id = s.account_id WHERE s.id = @id
        """;

    /// <summary>The live session with its account's current role and ban, or null when unknown or expired.</summary>
    public async Task<SessionRow?> FindLiveAsync(string id, long now)
    {
        var s = await db.ReadAsync(async c =>
        {
            await using var r = await db.Statement(c, null, FindSql, ("@id", id)).ExecuteReaderAsync();
            if (!await r.ReadAsync()) return null;
            return new SessionRow
            {
                id = r.GetString(0), account_id = r.GetInt64(1), aes_key = r.GetString(2), aes_iv = r.GetString(3), token = r.GetString(4),
                created_at = r.GetInt64(5), last_seen_at = r.GetInt64(6), last_notice_at = r.GetInt64(7),
                role = r.GetInt32(8), banned = r.GetInt32(9), username = r.GetString(10),
            };
        });
        if (s == null) return null;
        bool expired = IsExpired(s, now);
        if (!expired && now - s.last_seen_at < TouchEveryMs) return s;
        await db.WriteAsync((w, tx) => expired
            ? db.Statement(w, tx, "DELETE FROM sessions WHERE id = @id", ("@id", id)).ExecuteNonQueryAsync()
            : db.Statement(w, tx, "UPDATE sessions SET last_seen_at = @now WHERE id = @id", ("@now", now), ("@id", id)).ExecuteNonQueryAsync());
        return expired ? null : s;
    }

    public bool IsExpired(SessionRow s, long now)
        => now - s.last_seen_at > settings.SessionIdleMinutes * 60_000L || now - s.created_at > settings.SessionAbsoluteHours * 3_600_000L;

    /// <summary>
    /// Adds the minutes since the session's last notice to the account's played time, capped at the idle limit
    /// (a player away longer was not playing), and returns the new total. The minutes come from the stored
    /// last-notice time inside the write, not from the session read at the start of the request: two notices of
    /// one session arriving together would otherwise both count the same minutes. A notice older than the stored
    /// time counts nothing and leaves it where it is.
    /// </summary>
    // The SQLite writer runs one write at a time, so reading the stored time in the first statement and moving it
    // in the second cannot interleave with another notice.
    private const string SqliteNoticeSql = """
        UPDATE accounts SET minutes_played = minutes_played
            + COALESCE((SELECT MIN(MAX(@now - last_notice_at, 0), @cap) / 60000.0 FROM sessions WHERE id = @id), 0)
        WHERE id = @account RETURNING minutes_played;
        UPDATE sessions SET last_notice_at = MAX(last_notice_at, @now) WHERE id = @id
        """;

    // PostgreSQL writers run side by side: the session row is locked first, and a notice that waited on it reads
    // the time the other one stored.
    private const string PostgresNoticeSql = """
        WITH moved AS (
            UPDATE sessions s SET last_notice_at = GREATEST(s.last_notice_at, @now)
            FROM (SELECT id, last_notice_at FROM sessions WHERE id = @id FOR UPDATE) was
            WHERE s.id = was.id
            RETURNING was.last_notice_at AS was_at)
        UPDATE accounts SET minutes_played = minutes_played
            + COALESCE((SELECT LEAST(GREATEST(@now - was_at, 0), @cap) / 60000.0::float8 FROM moved), 0)
        WHERE id = @account RETURNING minutes_played
        """;

    public async Task<double> NoticeAsync(SessionRow s, long now)
    {
        var sql = db.IsPostgres ? PostgresNoticeSql : SqliteNoticeSql;
        var cap = settings.SessionIdleMinutes * 60_000L;
        return await db.WriteAsync(async (c, tx) =>
        {
            await using var r = await db.Statement(c, tx, sql, ("@now", now), ("@id", s.id), ("@cap", cap), ("@account", s.account_id)).ExecuteReaderAsync();
            var total = await r.ReadAsync() ? r.GetDouble(0) : 0;
            while (await r.NextResultAsync()) { } // runs the statements after the one that returns
            return total;
        });
    }

    public async Task EndAllAsync(long accountId)
    {
        await using var c = await db.OpenAsync(write: true);
        await c.ExecuteAsync("DELETE FROM sessions WHERE account_id = @accountId", new { accountId });
    }

    public async Task<int> PurgeExpiredAsync(long now)
    {
        await using var c = await db.OpenAsync(write: true);
        return await c.ExecuteAsync("DELETE FROM sessions WHERE last_seen_at < @idle OR created_at < @abs",
            new { idle = now - settings.SessionIdleMinutes * 60_000L, abs = now - settings.SessionAbsoluteHours * 3_600_000L });
    }
}
