/*
 * Keeps lobbies, their members and chat, and friend requests in the database. An account is in at
 * most one lobby, which the UNIQUE account_id in lobby_members enforces, so CreateAsync and
 * JoinAsync both go through LeaveAsync before adding a member row. A friendship is one row from
 * requester to addressee: RequestAsync adds it, AnswerAsync accepts or deletes it, and
 * FriendsAsync reads it from either side.
 */
using Dapper;

namespace Lexara.Server.Storage;

/// <summary>Lobbies with their members and chat, and friendships between accounts.</summary>
public sealed class SocialStore(Database db)
{
    /// <summary>
    /// Dapper fills these records through their constructors, so a query's columns must match the
    /// parameters in name, order and type.
    /// </summary>
    public sealed record Lobby(long id, string name);
    public sealed record Member(long id, string display_name, long points);
    public sealed record Chat(string display_name, string message, long created_at);
    public sealed record Friend(long id, string display_name, string status);

    public async Task<List<Lobby>> LobbiesAsync()
    {
        await using var c = await db.OpenAsync();
        return (await c.QueryAsync<Lobby>("SELECT id, name FROM lobbies ORDER BY created_at DESC, id DESC LIMIT 50")).ToList();
    }

    public async Task<long?> LobbyOfAsync(long accountId)
    {
        await using var c = await db.OpenAsync();
        return await c.ExecuteScalarAsync<long?>("SELECT lobby_id FROM lobby_members WHERE account_id = @accountId", new { accountId });
    }

    /// <summary>
    /// host_id is NOT NULL, so null means the lobby does not exist; JoinAsync relies on this.
    /// </summary>
    public async Task<long?> HostOfAsync(long lobbyId)
    {
        await using var c = await db.OpenAsync();
        return await c.ExecuteScalarAsync<long?>("SELECT host_id FROM lobbies WHERE id = @lobbyId", new { lobbyId });
    }

    /// <summary>Leaves any lobby first; a host leaving closes the lobby.</summary>
    public async Task<long> CreateAsync(long hostId, string name, long now)
    {
        // Without this, the member insert below would break the UNIQUE rule for an account already
        // in a lobby. LeaveAsync opens its own write connection, so it runs before this method
        // opens one.
        await LeaveAsync(hostId);
        await using var c = await db.OpenAsync(write: true);
        var id = await c.ExecuteScalarAsync<long>("INSERT INTO lobbies (name, host_id, created_at) VALUES (@name, @hostId, @now) RETURNING id", new { name, hostId, now });
        await c.ExecuteAsync("INSERT INTO lobby_members (lobby_id, account_id, joined_at) VALUES (@id, @hostId, @now)", new { id, hostId, now });
        return id;
    }

    public async Task<bool> JoinAsync(long lobbyId, long accountId, long now)
    {
        // Checked before leaving, so a request for a missing lobby does not cost the account its
        // present one.
        if (await HostOfAsync(lobbyId) == null) return false;
        await LeaveAsync(accountId);
        await using var c = await db.OpenAsync(write: true);
        await c.ExecuteAsync("INSERT INTO lobby_members (lobby_id, account_id, joined_at) VALUES (@lobbyId, @accountId, @now)", new { lobbyId, accountId, now });
        return true;
    }

    public async Task LeaveAsync(long accountId)
    {
        await using var c = await db.OpenAsync(write: true);
        // The schema's cascades take the members and chat along with a hosted lobby. The second
        // delete is for an account that is only a guest; for one in no lobby, neither removes
        // anything.
        await c.ExecuteAsync("DELETE FROM lobbies WHERE host_id = @accountId", new { accountId });
        await c.ExecuteAsync("DELETE FROM lobby_members WHERE account_id = @accountId", new { accountId });
    }

    /// <summary>
    /// False when the account is not a member of this particular lobby.
    /// </summary>
    public async Task<bool> KickAsync(long lobbyId, long accountId)
    {
        await using var c = await db.OpenAsync(write: true);
        return await c.ExecuteAsync("DELETE FROM lobby_members WHERE lobby_id = @lobbyId AND account_id = @accountId", new { lobbyId, accountId }) == 1;
    }

    /// <summary>
    /// Points are the account's best single score over its games, not a sum: 300 and 500 give 500,
    /// and no scores give 0.
    /// </summary>
    public async Task<List<Member>> MembersAsync(long lobbyId)
    {
        await using var c = await db.OpenAsync();
        return (await c.QueryAsync<Member>("""
            SELECT a.id, a.display_name, COALESCE((SELECT MAX(s.points) FROM scores s WHERE s.account_id = a.id), 0) AS points
            FROM lobby_members m JOIN accounts a ON a.id = m.account_id WHERE m.lobby_id = @lobbyId ORDER BY m.joined_at, a.id
            """, new { lobbyId })).ToList();
    }

    /// <summary>
    /// ChatAsync orders by id, so the time given here is only shown and does not place the message.
    /// </summary>
    public async Task SayAsync(long lobbyId, long accountId, string message, long now)
    {
        await using var c = await db.OpenAsync(write: true);
        await c.ExecuteAsync("INSERT INTO lobby_chat (lobby_id, account_id, message, created_at) VALUES (@lobbyId, @accountId, @message, @now)",
            new { lobbyId, accountId, message, now });
    }

    public async Task<List<Chat>> ChatAsync(long lobbyId)
    {
        await using var c = await db.OpenAsync();
        var rows = await c.QueryAsync<Chat>("""
            SELECT a.display_name, ch.message, ch.created_at FROM lobby_chat ch JOIN accounts a ON a.id = ch.account_id
            WHERE ch.lobby_id = @lobbyId ORDER BY ch.id DESC LIMIT 50
            """, new { lobbyId });
        // The query takes the newest 50 by descending id; reversing puts them in reading order. Of
        // ids 1 to 60, the result is 11 to 60.
        return rows.Reverse().ToList();
    }

    /// <summary>
    /// The status depends on who is looking. If 5 asks 9, then 5 sees Sent and 9 sees Received, and
    /// once accepted both see Friend. ORDER BY 2 sorts the combined list by display name.
    /// </summary>
    public async Task<List<Friend>> FriendsAsync(long accountId)
    {
        await using var c = await db.OpenAsync();
        return (await c.QueryAsync<Friend>("""
            SELECT a.id, a.display_name, CASE WHEN f.accepted = 1 THEN 'Friend' ELSE 'Sent' END AS status
            FROM friends f JOIN accounts a ON a.id = f.addressee_id WHERE f.requester_id = @accountId
            UNION ALL
            SELECT a.id, a.display_name, CASE WHEN f.accepted = 1 THEN 'Friend' ELSE 'Received' END AS status
            FROM friends f JOIN accounts a ON a.id = f.requester_id WHERE f.addressee_id = @accountId
            ORDER BY 2
            """, new { accountId })).ToList();
    }

    public async Task<bool> RequestAsync(long from, long to, long now)
    {
        await using var c = await db.OpenAsync(write: true);
        // Both directions are checked because the primary key only stops a repeat in the same
        // direction. A pending request counts as much as an accepted one.
        if (await c.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM friends WHERE (requester_id = @from AND addressee_id = @to) OR (requester_id = @to AND addressee_id = @from)", new { from, to }) > 0)
            return false;
        await c.ExecuteAsync("INSERT INTO friends (requester_id, addressee_id, created_at) VALUES (@from, @to, @now)", new { from, to, now });
        return true;
    }

    /// <summary>The addressee accepts or refuses a request made to them; refusing removes it.</summary>
    public async Task<bool> AnswerAsync(long addressee, long requester, bool accept)
    {
        await using var c = await db.OpenAsync(write: true);
        // The row must match in this direction, so a requester cannot accept their own request,
        // and false means there was none. The delete ignores the accepted flag, so it also ends a
        // friendship accepted earlier.
        return accept
            ? await c.ExecuteAsync("UPDATE friends SET accepted = 1 WHERE requester_id = @requester AND addressee_id = @addressee", new { requester, addressee }) == 1
            : await c.ExecuteAsync("DELETE FROM friends WHERE requester_id = @requester AND addressee_id = @addressee", new { requester, addressee }) == 1;
    }
}
