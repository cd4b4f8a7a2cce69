/*
 * Reads and writes accounts together with their game accounts, achievements and news. Each method
 * opens its own connection and closes it on return, and the ones that change data ask for it with
 * write: true. Names are compared through DisplayKey, which both lookups and writes must use.
 * Where two requests may compete for a name, the database's unique keys have the last word and the
 * methods turn the resulting exception into an ordinary result.
 */
using System.Data.Common;
using Dapper;

namespace Lexara.Server.Storage;

/// <summary>Accounts and what hangs off them. Every statement takes its values as parameters.</summary>
public sealed class AccountStore(Database db)
{
    /// <summary>
    /// Reduces a name to the form in which it must be unique: " Mira1234 " and "MIRA1234" both give
    /// "mira1234". The result is stored in display_key, so changing this rule would leave existing
    /// rows unmatched.
    /// </summary>
    public static string DisplayKey(string name) => name.Trim().ToLowerInvariant();

    /// <summary>
    /// Passes the name on without trimming or lowering it, unlike a display name. Gives null when
    /// no row matches.
    /// </summary>
    public async Task<AccountRow?> FindByUsernameAsync(string username)
    {
        await using var c = await db.OpenAsync();
        return await c.QuerySingleOrDefaultAsync<AccountRow>("SELECT * FROM accounts WHERE username = @username", new { username });
    }

    /// <summary>By user name, or else by display name (what players and administrators see).</summary>
    public async Task<AccountRow?> FindByUserOrNameAsync(string text)
    {
        await using var c = await db.OpenAsync();
        // The user name wins: if the text is one account's user name and another's display name,
        // the first is returned and the second query never runs.
        return await c.QuerySingleOrDefaultAsync<AccountRow>("SELECT * FROM accounts WHERE username = @text", new { text })
            ?? await c.QuerySingleOrDefaultAsync<AccountRow>("SELECT * FROM accounts WHERE display_key = @key", new { key = DisplayKey(text) });
    }

    /// <summary>
    /// The literal is tied to the numeric values of Role, which the SetRoleAsync methods store, so
    /// renumbering that enum changes what is counted.
    /// </summary>
    public async Task<int> AdminCountAsync()
    {
        await using var c = await db.OpenAsync();
        return await c.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM accounts WHERE role = 3");
    }

    public async Task SetDemoAsync(long id)
    {
        await using var c = await db.OpenAsync(write: true);
        await c.ExecuteAsync("UPDATE accounts SET demo = 1 WHERE id = @id", new { id });
    }

    public async Task SetAvatarAsync(long id, string avatar)
    {
        await using var c = await db.OpenAsync(write: true);
        await c.ExecuteAsync("UPDATE accounts SET avatar = @avatar WHERE id = @id", new { id, avatar });
    }

    /// <summary>
    /// False means that no account has this id; setting the role it already has still counts as a
    /// match.
    /// </summary>
    public async Task<bool> SetRoleAsync(long id, Role role)
    {
        await using var c = await db.OpenAsync(write: true);
        return await c.ExecuteAsync("UPDATE accounts SET role = @role WHERE id = @id", new { id, role = (int)role }) == 1;
    }

    public async Task<AccountRow?> FindAsync(long id)
    {
        await using var c = await db.OpenAsync();
        return await c.QuerySingleOrDefaultAsync<AccountRow>("SELECT * FROM accounts WHERE id = @id", new { id });
    }

    public enum CreateResult { Created, UsernameTaken, NameTaken }

    /// <summary>
    /// Stores passwordHash as given, so the caller must hash first. BoardSeeder relies on this: its
    /// "seeded-no-login" has no four "$" parts, so PasswordHasher.Verify rejects it for any
    /// password.
    /// </summary>
    public async Task<CreateResult> CreateAsync(string username, string mail, string passwordHash, string displayName, long now)
    {
        await using var c = await db.OpenAsync(write: true);
        await using var tx = await c.BeginTransactionAsync();
        // These two checks give the usual case a precise answer, with the user name reported first
        // if both are taken. Returning early disposes the transaction uncommitted, which rolls it
        // back.
        if (await c.ExecuteScalarAsync<long?>("SELECT id FROM accounts WHERE username = @username", new { username }, tx) != null)
            return CreateResult.UsernameTaken;
        if (await c.ExecuteScalarAsync<long?>("SELECT id FROM accounts WHERE display_key = @key", new { key = DisplayKey(displayName) }, tx) != null)
            return CreateResult.NameTaken;
        try
        {
            await c.ExecuteAsync("""
                INSERT INTO accounts (username, mail, password_hash, display_name, display_key, registered_at)
                VALUES (@username, @mail, @passwordHash, @displayName, @key, @now)
                """, new { username, mail, passwordHash, displayName, key = DisplayKey(displayName), now }, tx);
            await tx.CommitAsync();
            return CreateResult.Created;
        }
        catch (DbException)
        {
            // Lost a race with another request or node: the unique keys decided which.
            return await FindByUsernameAsync(username) != null ? CreateResult.UsernameTaken : CreateResult.NameTaken;
        }
    }

    /// <summary>False when another account holds the name (the unique key decides, so two nodes cannot both win).</summary>
    public async Task<bool> SetDisplayNameAsync(long id, string name, string? avatar)
    {
        await using var c = await db.OpenAsync(write: true);
        try
        {
            // The subquery leaves out the account itself, so changing "mira1234" to "Mira1234" is
            // allowed although the key stays the same. A null avatar keeps the stored one. No row
            // changes when the name is held by another account or the id does not exist, and both
            // give false.
            int n = await c.ExecuteAsync("""
                UPDATE accounts SET display_name = @name, display_key = @key, avatar = COALESCE(@avatar, avatar)
                WHERE id = @id AND NOT EXISTS (SELECT 1 FROM accounts o WHERE o.display_key = @key AND o.id <> @id)
                """, new { id, name, key = DisplayKey(name), avatar });
            return n == 1;
        }
        catch (DbException) { return false; }
    }

    public async Task<bool> SetRoleAsync(string username, Role role)
    {
        await using var c = await db.OpenAsync(write: true);
        return await c.ExecuteAsync("UPDATE accounts SET role = @role WHERE username = @username", new { username, role = (int)role }) == 1;
    }

    public async Task CreateGameAccountAsync(long id, string gameId, long now)
    {
        await using var c = await db.OpenAsync(write: true);
        // Repeating the call is harmless: an existing pair keeps its row and its first created_at.
        await c.ExecuteAsync("""
            INSERT INTO game_accounts (account_id, game_id, created_at) VALUES (@id, @gameId, @now)
            ON CONFLICT (account_id, game_id) DO NOTHING
            """, new { id, gameId, now });
    }

    public async Task SetAchievementAsync(long id, string name, double percent, long now)
    {
        await using var c = await db.OpenAsync(write: true);
        // Keeps one row per account and name. The newest value replaces the old one even when it
        // is lower.
        await c.ExecuteAsync("""
            INSERT INTO achievements (account_id, name, percent, updated_at) VALUES (@id, @name, @percent, @now)
            ON CONFLICT (account_id, name) DO UPDATE SET percent = excluded.percent, updated_at = excluded.updated_at
            """, new { id, name, percent, now });
    }

    public async Task<List<(string name, double percent)>> AchievementsAsync(long id)
    {
        await using var c = await db.OpenAsync();
        // Dapper fills a tuple by column position, not by name, so the order in the SELECT must
        // match the tuple.
        var rows = await c.QueryAsync<(string, double)>("SELECT name, percent FROM achievements WHERE account_id = @id ORDER BY name", new { id });
        return rows.ToList();
    }

    public async Task AddNewsAsync(string title, string body, long? authorId, long now)
    {
        await using var c = await db.OpenAsync(write: true);
        await c.ExecuteAsync("INSERT INTO news (title, body, author_id, created_at) VALUES (@title, @body, @authorId, @now)", new { title, body, authorId, now });
    }

    public async Task<List<(string title, string body, long created_at)>> NewsAsync(int count)
    {
        await using var c = await db.OpenAsync();
        // Newest first; the id settles entries with the same timestamp, so the cut at count is
        // stable. The columns are again matched to the tuple by position.
        var rows = await c.QueryAsync<(string, string, long)>("SELECT title, body, created_at FROM news ORDER BY created_at DESC, id DESC LIMIT @count", new { count });
        return rows.ToList();
    }
}
