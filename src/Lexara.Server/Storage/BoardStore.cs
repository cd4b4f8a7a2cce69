using Dapper;

namespace Lexara.Server.Storage;

/// <summary>Uploaded achievement values and the points and ranks the server derives from them.</summary>
public sealed class BoardStore(Database db)
{
    public sealed record Row(long points, string display_name, string avatar);
    public sealed record Own(long points, long rank_now, long rank_before);

    /// <summary>Stores the values and points, and returns the new rank next to the one before this upload.</summary>
    public async Task<Own> UploadAsync(long accountId, string gameId, string values, long points, long now)
    {
        await using var c = await db.OpenAsync(write: true);
        await using var tx = await c.BeginTransactionAsync();
        var before = await c.QuerySingleOrDefaultAsync<long?>(
            "SELECT rank_now FROM scores WHERE account_id = @accountId AND game_id = @gameId", new { accountId, gameId }, tx);
        await c.ExecuteAsync("""
            INSERT INTO scores (account_id, game_id, ac_values, points, rank_now, rank_before, updated_at)
            VALUES (@accountId, @gameId, @values, @points, 0, 0, @now)
            ON CONFLICT (account_id, game_id) DO UPDATE SET ac_values = excluded.ac_values, points = excluded.points, updated_at = excluded.updated_at
            """, new { accountId, gameId, values, points, now }, tx);
        long rank = 1 + await c.ExecuteScalarAsync<long>("""
            SELECT COUNT(*) FROM scores s JOIN accounts a ON a.id = s.account_id
            WHERE s.game_id = @gameId AND s.points > @points AND a.banned = 0
            """, new { gameId, points }, tx);
        long previous = before ?? rank;
        await c.ExecuteAsync("UPDATE scores SET rank_now = @rank, rank_before = @previous WHERE account_id = @accountId AND game_id = @gameId",
            new { rank, previous, accountId, gameId }, tx);
        await tx.CommitAsync();
        return new Own(points, rank, previous);
    }

    /// <summary>The best players of a game, banned ones left out, in board order.</summary>
    public async Task<List<Row>> TopAsync(string gameId, int count)
    {
        await using var c = await db.OpenAsync();
        var rows = await c.QueryAsync<Row>("""
            SELECT s.points, a.display_name, a.avatar FROM scores s JOIN accounts a ON a.id = s.account_id
            WHERE s.game_id = @gameId AND a.banned = 0
            ORDER BY s.points DESC, s.updated_at ASC, a.id ASC LIMIT @count
            """, new { gameId, count });
        return rows.ToList();
    }
}
