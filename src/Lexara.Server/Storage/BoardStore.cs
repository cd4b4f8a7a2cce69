using System.Data.Common;
using System.Globalization;
using Dapper;

namespace Lexara.Server.Storage;

/// <summary>
/// Uploaded achievement values and the points and ranks derived from them. Ranks come from a histogram of points per
/// game (how many players on the board hold each score), kept in the same transaction as every score change: a rank
/// is one plus the players above, a sum over at most a few thousand rows however many players there are, and it is
/// right on every node because it lives in the database.
/// </summary>
public sealed class BoardStore(Database db)
{
    public sealed class Row
    {
        public long account_id { get; set; }
        public long points { get; set; }
        public string display_name { get; set; } = "";
        public string avatar { get; set; } = "0";
        public long demo { get; set; }
        public long rank { get; set; }
    }

    public sealed record Own(long points, long rank_now, long rank_before);

    private sealed class Stored
    {
        public string ac_values { get; set; } = "";
        public long points { get; set; }
        public long rank_now { get; set; }
    }

    public static long[] ParseValues(string s) => s.Split(',').Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Stores the values (each kept at the highest ever sent: progress never goes back), the points that follow from
    /// them, and returns the new rank next to the one at the previous upload.
    /// </summary>
    public async Task<Own> UploadAsync(long accountId, string gameId, long[] values, Func<long[], long> pointsOf, long now)
    {
        await using var c = await db.OpenAsync(write: true);
        await using var tx = await c.BeginTransactionAsync();
        var old = await c.QuerySingleOrDefaultAsync<Stored>(
            "SELECT ac_values, points, rank_now FROM scores WHERE account_id = @accountId AND game_id = @gameId" + (db.IsPostgres ? " FOR UPDATE" : ""),
            new { accountId, gameId }, tx);
        if (old != null)
        {
            var before = ParseValues(old.ac_values);
            for (int i = 0; i < values.Length && i < before.Length; i++) values[i] = Math.Max(values[i], before[i]);
        }
        long points = pointsOf(values);
        var text = string.Join(",", values);
        if (old == null)
        {
            await c.ExecuteAsync("""
                INSERT INTO scores (account_id, game_id, ac_values, points, rank_now, rank_before, updated_at)
                VALUES (@accountId, @gameId, @text, @points, 0, 0, @now)
                """, new { accountId, gameId, text, points, now }, tx);
            await Count(c, tx, gameId, points, +1);
        }
        else
        {
            await c.ExecuteAsync("UPDATE scores SET ac_values = @text, points = @points, updated_at = CASE WHEN points = @points THEN updated_at ELSE @now END WHERE account_id = @accountId AND game_id = @gameId",
                new { accountId, gameId, text, points, now }, tx);
            if (old.points != points)
            {
                await Count(c, tx, gameId, old.points, -1);
                await Count(c, tx, gameId, points, +1);
            }
        }
        long rank = await RankAsync(c, tx, gameId, points);
        long previous = old?.rank_now ?? rank;
        await c.ExecuteAsync("UPDATE scores SET rank_now = @rank, rank_before = @previous WHERE account_id = @accountId AND game_id = @gameId",
            new { rank, previous, accountId, gameId }, tx);
        await tx.CommitAsync();
        return new Own(points, rank, previous);
    }

    private static Task Count(DbConnection c, DbTransaction tx, string gameId, long points, int delta)
        => c.ExecuteAsync("""
            INSERT INTO board_points (game_id, points, players) VALUES (@gameId, @points, @delta)
            ON CONFLICT (game_id, points) DO UPDATE SET players = board_points.players + @delta
            """, new { gameId, points, delta }, tx);

    /// <summary>Standard competition ranking: one plus the players with more points (ties share a rank).</summary>
    private static async Task<long> RankAsync(DbConnection c, DbTransaction? tx, string gameId, long points)
        => 1 + await c.ExecuteScalarAsync<long>("SELECT COALESCE(SUM(players), 0) FROM board_points WHERE game_id = @gameId AND points > @points",
            new { gameId, points }, tx);

    /// <summary>
    /// The top of the board, then — when the player is below it — the two players above, the player and the two below.
    /// Banned players are not on the board.
    /// </summary>
    public async Task<List<Row>> RowsAsync(string gameId, long accountId, long points, long rank, int top)
    {
        await using var c = await db.OpenAsync();
        const string Select = "SELECT s.account_id, s.points, a.display_name, a.avatar, a.demo FROM scores s JOIN accounts a ON a.id = s.account_id WHERE s.game_id = @gameId AND a.banned = 0";
        var rows = (await c.QueryAsync<Row>(Select + " ORDER BY s.points DESC, s.updated_at ASC, s.account_id ASC LIMIT @top", new { gameId, top })).ToList();
        if (rank > top && !rows.Any(r => r.account_id == accountId))
        {
            var above = await c.QueryAsync<Row>(Select + " AND s.points > @points ORDER BY s.points ASC, s.updated_at DESC, s.account_id DESC LIMIT 2", new { gameId, points });
            var me = await c.QueryAsync<Row>(Select + " AND s.account_id = @accountId", new { gameId, accountId });
            var below = await c.QueryAsync<Row>(Select + " AND s.points < @points ORDER BY s.points DESC, s.updated_at ASC, s.account_id ASC LIMIT 2", new { gameId, points });
            foreach (var r in above.Reverse().Concat(me).Concat(below))
                if (!rows.Any(x => x.account_id == r.account_id)) rows.Add(r);
        }
        if (rows.Count == 0) return rows;
        // Each row's rank from the histogram, in one pass over the scores at or above the lowest row.
        long lowest = rows.Min(r => r.points);
        var hist = await c.QueryAsync<(long points, long players)>(
            "SELECT points, players FROM board_points WHERE game_id = @gameId AND points >= @lowest ORDER BY points DESC", new { gameId, lowest });
        var rankOf = new Dictionary<long, long>();
        long above2 = 0;
        foreach (var (p, n) in hist)
        {
            rankOf[p] = above2 + 1;
            above2 += n;
        }
        foreach (var r in rows) r.rank = rankOf.TryGetValue(r.points, out var k) ? k : 1;
        return rows;
    }

    /// <summary>Takes the account's scores off the board (a ban, a deletion) or puts them back (an unban).</summary>
    public async Task SetOnBoardAsync(long accountId, bool on)
    {
        await using var c = await db.OpenAsync(write: true);
        await using var tx = await c.BeginTransactionAsync();
        var scores = await c.QueryAsync<(string game_id, long points)>("SELECT game_id, points FROM scores WHERE account_id = @accountId", new { accountId }, tx);
        foreach (var (game, points) in scores) await Count(c, tx, game, points, on ? +1 : -1);
        await tx.CommitAsync();
    }

    /// <summary>Brute force, for tests: the rank by counting every player above.</summary>
    public async Task<long> CountedRankAsync(string gameId, long points)
    {
        await using var c = await db.OpenAsync();
        return 1 + await c.ExecuteScalarAsync<long>("""
            SELECT COUNT(*) FROM scores s JOIN accounts a ON a.id = s.account_id WHERE s.game_id = @gameId AND s.points > @points AND a.banned = 0
            """, new { gameId, points });
    }
}
