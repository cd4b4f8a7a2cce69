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
        await using var c = await db.OpenAsync(write: true);
        await using var tx = await c.BeginTransactionAsync();
        await c.ExecuteAsync("""
            INSERT INTO sessions (id, account_id, aes_key, aes_iv, token, created_at, last_seen_at, last_notice_at)
            VALUES (@id, @accountId, @key, @iv, @token, @now, @now, @now)
            """, new { id, accountId, key, iv, token, now }, tx);
        await c.ExecuteAsync("UPDATE accounts SET last_login_at = @now WHERE id = @accountId", new { accountId, now }, tx);
        await tx.CommitAsync();
        return id;
    }

    /// <summary>The live session with its account's current role and ban, or null when unknown or expired.</summary>
    public async Task<SessionRow?> FindLiveAsync(string id, long now)
    {
        SessionRow? s;
        await using (var c = await db.OpenAsync())
        {
            s = await c.QuerySingleOrDefaultAsync<SessionRow>("""
                SELECT s.*, a.role, a.banned, a.username FROM sessions s JOIN accounts a ON a.id = s.account_id WHERE s.id = @id
                """, new { id });
        }
        if (s == null) return null;
        bool expired = IsExpired(s, now);
        if (!expired && now - s.last_seen_at < TouchEveryMs) return s;
        await using (var w = await db.OpenAsync(write: true))
        {
            if (expired) await w.ExecuteAsync("DELETE FROM sessions WHERE id = @id", new { id });
            else await w.ExecuteAsync("UPDATE sessions SET last_seen_at = @now WHERE id = @id", new { id, now });
        }
        return expired ? null : s;
    }

    public bool IsExpired(SessionRow s, long now)
        => now - s.last_seen_at > settings.SessionIdleMinutes * 60_000L || now - s.created_at > settings.SessionAbsoluteHours * 3_600_000L;

    /// <summary>
    /// Adds the minutes since the session's last notice to the account's played time, capped at the idle limit
    /// (a player away longer was not playing), and returns the new total. One write for both tables.
    /// </summary>
    public async Task<double> NoticeAsync(SessionRow s, long now)
    {
        var minutes = Math.Clamp(now - s.last_notice_at, 0, settings.SessionIdleMinutes * 60_000L) / 60_000.0;
        await using var c = await db.OpenAsync(write: true);
        await using var tx = await c.BeginTransactionAsync();
        await c.ExecuteAsync("UPDATE sessions SET last_notice_at = @now WHERE id = @id", new { id = s.id, now }, tx);
        var total = await c.ExecuteScalarAsync<double>(
            "UPDATE accounts SET minutes_played = minutes_played + @minutes WHERE id = @account RETURNING minutes_played", new { account = s.account_id, minutes }, tx);
        await tx.CommitAsync();
        return total;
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
