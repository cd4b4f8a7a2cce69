using System.Data.Common;
using System.Globalization;
using Dapper;

namespace Lexara.Server.Storage;

/// <summary>
/// Uploaded achievement values and the points and ranks derived from them. Ranks come from a histogram of points per
/// game (how many players on the board hold each score), kept in the same transaction as every score change, in two
/// levels: one row per score and one per bucket of <see cref="BucketWidth"/> scores. A rank is one plus the players
/// above: the buckets above the player's and the scores above it within its own, a sum over about a hundred small rows
/// however many players there are. It is right on every node because it lives in the database.
/// </summary>
public sealed class BoardStore(Database db)
{
    /// <summary>Scores per bucket: near the square root of the 2,501 possible scores, so both sums stay short.</summary>
    public const long BucketWidth = 50;

    public sealed class Row
    {
        public long part { get; set; }
        public long account_id { get; set; }
        public long points { get; set; }
        public long updated_at { get; set; }
        public string display_name { get; set; } = "";
        public string avatar { get; set; } = "0";
        public long demo { get; set; }
        /// <summary>Players on the board with this row's points (read for the rows around the player only).</summary>
        public long players { get; set; }
        public long rank { get; set; }
    }

    /// <summary>An upload's outcome; <see cref="rows"/> is the board when it was asked for.</summary>
    public sealed record Own(long points, long rank_now, long rank_before, string display_name, string avatar, List<Row> rows);

    private sealed class Owner
    {
        public string display_name { get; set; } = "";
        public string avatar { get; set; } = "0";
    }

    private sealed class Stored
    {
        public string ac_values { get; set; } = "";
        public long points { get; set; }
    }

    private sealed class Ranks
    {
        public long rank_now { get; set; }
        public long rank_before { get; set; }
    }

    public static long[] ParseValues(string s) => s.Split(',').Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray();

    public static long BucketOf(long points) => points / BucketWidth;

    /// <summary>
    /// One plus the players above @points, from one snapshot of the histogram (@bucket and @bucketEnd: its bucket and
    /// the first score of the next).
    /// </summary>
    private const string RankSql = """
        CAST(1 + COALESCE((SELECT SUM(players) FROM board_buckets WHERE game_id = @gameId AND bucket > @bucket), 0)
               + COALESCE((SELECT SUM(players) FROM board_points WHERE game_id = @gameId AND points > @points AND points < @bucketEnd), 0) AS BIGINT)
        """;

    /// <summary>
    /// Stores the values (each kept at the highest ever sent: progress never goes back) and the points that follow from
    /// them, and returns the new rank next to the one at the previous upload, with the player's name and icon — and,
    /// given <paramref name="top"/>, the board; null when the account is gone.
    /// </summary>
    /// <remarks>
    /// On PostgreSQL it is two commands: the transaction opens with the reads, and the writes, the new rank, the
    /// commit and the board go in one, so no histogram row stays locked while an answer travels back and forth. On
    /// SQLite it is one write in the writer's queue (which may share its commit with others), and the board is read
    /// afterwards from a reader, so the next writes need not wait for it.
    /// </remarks>
    public async Task<Own?> UploadAsync(long accountId, string gameId, long[] values, Func<long[], long> pointsOf, long now, int? top = null)
    {
        if (db.IsPostgres)
        {
            await using var c = await db.OpenAsync(write: true);
            return await UploadPostgresAsync(c, accountId, gameId, values, pointsOf, now, top);
        }
        var own = await db.WriteAsync(async (c, tx) =>
        {
            var args = Args(accountId, gameId);
            var (owner, old) = await RunAsync(c, tx, ReadSql, args, ReadOwnerAsync);
            if (owner == null) return null;
            var (points, moves) = Plan(old, values, pointsOf, now, args);
            var ranks = await RunAsync(c, tx, (old == null ? FirstScoreSql : "") + HistogramSql(moves, args) + UpdateScoreSql, args,
                async r => (await ListAsync<Ranks>(r)).Single());
            return new Own(points, ranks.rank_now, ranks.rank_before, owner.display_name, owner.avatar, []);
        });
        if (own != null && top is int n) own = own with { rows = await RowsAsync(gameId, accountId, own.points, own.rank_now, n) };
        return own;
    }

    private async Task<Own?> UploadPostgresAsync(DbConnection c, long accountId, string gameId, long[] values, Func<long[], long> pointsOf, long now, int? top)
    {
        for (int attempt = 0; ; attempt++)
        {
            bool first = false;
            try
            {
                var args = Args(accountId, gameId);
                var (owner, old) = await RunAsync(c, null, "BEGIN;\n" + ReadLockedSql, args, ReadOwnerAsync);
                if (owner == null)
                {
                    await RollBackQuietlyAsync(c);
                    return null;
                }
                first = old == null;
                var (points, moves) = Plan(old, values, pointsOf, now, args);
                var sql = (first ? FirstScoreSql : "") + HistogramSql(moves, args) + UpdateScoreSql + ";\nCOMMIT" + (top is int n ? ";\n" + RowsSql(n, around: true) : "");
                var (ranks, board) = await RunAsync(c, null, sql, args, async r =>
                {
                    var ranks = (await ListAsync<Ranks>(r)).Single();
                    var rows = new List<Row>();
                    while (await r.NextResultAsync()) rows.AddRange(await ListAsync<Row>(r)); // through the commit, to the board
                    return (ranks, rows);
                });
                return new Own(points, ranks.rank_now, ranks.rank_before, owner.display_name, owner.avatar,
                    top is int t ? RankRows(board, ranks.rank_now > t) : []);
            }
            catch (Exception ex)
            {
                await RollBackQuietlyAsync(c);
                // Two first uploads of one account at once: the one that finds the row taken goes again as an update.
                if (!(ex is DbException && first && attempt == 0)) throw;
            }
        }
    }

    private static Dictionary<string, object> Args(long accountId, string gameId) => new() { ["accountId"] = accountId, ["gameId"] = gameId };

    private static async Task<(Owner?, Stored?)> ReadOwnerAsync(DbDataReader r)
    {
        var owner = (await ListAsync<Owner>(r)).SingleOrDefault();
        await r.NextResultAsync();
        return (owner, (await ListAsync<Stored>(r)).SingleOrDefault());
    }

    /// <summary>The merged values and their points into <paramref name="args"/>, and the histogram moves they make.</summary>
    private static (long points, (string, long, int)[] moves) Plan(Stored? old, long[] values, Func<long[], long> pointsOf, long now, Dictionary<string, object> args)
    {
        var merged = (long[])values.Clone();
        if (old != null)
        {
            var before = ParseValues(old.ac_values);
            for (int i = 0; i < merged.Length && i < before.Length; i++) merged[i] = Math.Max(merged[i], before[i]);
        }
        long points = pointsOf(merged);
        var gameId = (string)args["gameId"];
        args["text"] = string.Join(",", merged);
        args["points"] = points;
        args["now"] = now;
        args["bucket"] = BucketOf(points);
        args["bucketEnd"] = (BucketOf(points) + 1) * BucketWidth;
        (string, long, int)[] moves = old == null ? [(gameId, points, +1)] : old.points != points ? [(gameId, old.points, -1), (gameId, points, +1)] : [];
        return (points, moves);
    }

    /// <summary>Runs a statement the store keeps compiled (on SQLite) with these values for its @names.</summary>
    private async Task<T> RunAsync<T>(DbConnection c, DbTransaction? tx, string sql, Dictionary<string, object> args, Func<DbDataReader, Task<T>> read)
    {
        var cmd = db.Statement(c, tx, sql, args.Select(a => ("@" + a.Key, (object?)a.Value)).ToArray());
        await using var reader = await cmd.ExecuteReaderAsync();
        return await read(reader);
    }

    /// <summary>
    /// The owner, unless banned (a ban that lands while the request runs refuses it), and the stored score. PostgreSQL
    /// takes the locks that order an upload after a ban or before it: the account shared (a ban's update waits for it, or
    /// the upload sees the committed ban), then the score.
    /// </summary>
    private const string ReadSql = """
        SELECT display_name, avatar FROM accounts WHERE id = @accountId AND banned = 0;
        SELECT ac_values, points FROM scores WHERE account_id = @accountId AND game_id = @gameId
        """;
    private const string ReadLockedSql = """
        SELECT display_name, avatar FROM accounts WHERE id = @accountId AND banned = 0 FOR SHARE;
        SELECT ac_values, points FROM scores WHERE account_id = @accountId AND game_id = @gameId FOR UPDATE
        """;

    /// <summary>The new values, points and rank (a rank of 0 marks a row never ranked: its previous rank is its first).</summary>
    private const string UpdateScoreSql = $"""
        UPDATE scores SET ac_values = @text, points = @points,
            updated_at = CASE WHEN scores.points = @points THEN scores.updated_at ELSE @now END,
            rank_now = r.rank, rank_before = CASE WHEN scores.rank_now = 0 THEN r.rank ELSE scores.rank_now END
        FROM (SELECT {RankSql} AS rank) r
        WHERE scores.account_id = @accountId AND scores.game_id = @gameId
        RETURNING rank_now, rank_before
        """;

    private static async Task<List<T>> ListAsync<T>(DbDataReader r)
    {
        var list = new List<T>();
        if (r.FieldCount == 0) return list;
        var parse = r.GetRowParser<T>();
        while (await r.ReadAsync()) list.Add(parse(r));
        return list;
    }

    private const string FirstScoreSql = """
        INSERT INTO scores (account_id, game_id, ac_values, points, rank_now, rank_before, updated_at)
        VALUES (@accountId, @gameId, @text, @points, 0, 0, @now);

        """;

    /// <summary>Ends the transaction a failed command left open, if any.</summary>
    private static async Task RollBackQuietlyAsync(DbConnection c)
    {
        try { await c.ExecuteAsync("ROLLBACK"); }
        catch (DbException) { } // the connection is gone: the pool drops it
        catch (InvalidOperationException) { }
    }

    /// <summary>
    /// Statements that move players in the histogram, both levels. They take their rows in one order (scores before
    /// buckets, game, then ascending), so two transactions never wait on each other in a circle.
    /// </summary>
    private static string HistogramSql(IEnumerable<(string game, long points, int delta)> moves, IDictionary<string, object> args)
    {
        var sql = new System.Text.StringBuilder();
        int n = 0;
        void Add(string table, string key, IEnumerable<(string game, long at, int delta)> changes)
        {
            foreach (var (game, at, delta) in changes.GroupBy(m => (m.game, m.at)).Select(g => (g.Key.game, g.Key.at, g.Sum(m => m.delta)))
                         .Where(m => m.Item3 != 0).OrderBy(m => m.game, StringComparer.Ordinal).ThenBy(m => m.at))
            {
                args["hg" + n] = game;
                args["hk" + n] = at;
                args["hd" + n] = delta;
                sql.Append($"INSERT INTO {table} (game_id, {key}, players) VALUES (@hg{n}, @hk{n}, @hd{n}) ")
                   .Append($"ON CONFLICT (game_id, {key}) DO UPDATE SET players = {table}.players + excluded.players;\n");
                n++;
            }
        }
        var list = moves.ToList();
        Add("board_points", "points", list);
        Add("board_buckets", "bucket", list.Select(m => (m.game, BucketOf(m.points), m.delta)));
        return sql.ToString();
    }

    private const string RowSelect = """
        SELECT s.account_id, s.points, s.updated_at, a.display_name, a.avatar, a.demo
        FROM scores s JOIN accounts a ON a.id = s.account_id WHERE s.game_id = @gameId AND a.banned = 0
        """;
    private const string AtPoints = "(SELECT h.players FROM board_points h WHERE h.game_id = @gameId AND h.points = t.points)";

    /// <summary>
    /// The top of the board, then — when the player is below it — the two players above, the player and the two below.
    /// Banned players are not on the board. One statement, so every rank in it comes from one snapshot.
    /// </summary>
    public async Task<List<Row>> RowsAsync(string gameId, long accountId, long points, long rank, int top)
    {
        bool around = rank > top;
        var args = new Dictionary<string, object> { ["gameId"] = gameId };
        if (around)
        {
            args["accountId"] = accountId;
            args["points"] = points;
            args["bucket"] = BucketOf(points);
            args["bucketEnd"] = (BucketOf(points) + 1) * BucketWidth;
        }
        return RankRows(await db.ReadAsync(c => RunAsync(c, null, RowsSql(top, around), args, ListAsync<Row>)), around);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, bool), string> RowsSqlCache = new();

    /// <summary>The board's rows, tagged by part: 0 the top, then 1 above, 2 the player, 3 below.</summary>
    private static string RowsSql(int top, bool around) => RowsSqlCache.GetOrAdd((top, around), key =>
    {
        // The limit is written into the text: as a parameter it would leave PostgreSQL's cached plan guessing at the row count.
        var sql = $"SELECT 0 AS part, t.*, 0 AS players, 0 AS rank FROM ({RowSelect} ORDER BY s.points DESC, s.updated_at ASC, s.account_id ASC LIMIT {key.Item1}) t";
        if (key.Item2)
            sql += $"""

                UNION ALL SELECT 1, t.*, {AtPoints}, 0 FROM ({RowSelect} AND s.points > @points ORDER BY s.points ASC, s.updated_at DESC, s.account_id DESC LIMIT 2) t
                UNION ALL SELECT 2, t.*, {AtPoints}, {RankSql} FROM ({RowSelect} AND s.account_id = @accountId) t
                UNION ALL SELECT 3, t.*, {AtPoints}, 0 FROM ({RowSelect} AND s.points < @points ORDER BY s.points DESC, s.updated_at ASC, s.account_id ASC LIMIT 2) t
                """;
        return sql;
    });

    /// <summary>Ranks the rows read by <see cref="RowsSql"/>: the top, then with <paramref name="around"/> the player's neighbours not already in it.</summary>
    private static List<Row> RankRows(List<Row> all, bool around)
    {
        var rows = RankTop(all.Where(r => r.part == 0));
        var me = around ? all.FirstOrDefault(r => r.part == 2) : null;
        if (me != null)
            foreach (var r in RankAround(all.Where(r => r.part == 1), me, all.Where(r => r.part == 3)))
                if (!rows.Any(x => x.account_id == r.account_id)) rows.Add(r);
        return rows;
    }

    private static IOrderedEnumerable<Row> InBoardOrder(IEnumerable<Row> rows)
        => rows.OrderByDescending(r => r.points).ThenBy(r => r.updated_at).ThenBy(r => r.account_id);

    /// <summary>The first rows of the board: each starts a new rank at its place unless it ties the one before (1, 2, 2, 4).</summary>
    private static List<Row> RankTop(IEnumerable<Row> top)
    {
        var rows = InBoardOrder(top).ToList();
        for (int i = 0; i < rows.Count; i++) rows[i].rank = i > 0 && rows[i].points == rows[i - 1].points ? rows[i - 1].rank : i + 1;
        return rows;
    }

    /// <summary>
    /// The rows around the player from its rank and the histogram: nobody on the board sits between neighbours, so the
    /// nearest score above ranks its own player count above the player, and the nearest below just under the player's score.
    /// </summary>
    private static IEnumerable<Row> RankAround(IEnumerable<Row> above, Row me, IEnumerable<Row> below)
    {
        var up = above.OrderBy(r => r.points).ThenByDescending(r => r.updated_at).ThenByDescending(r => r.account_id).ToList();
        for (int i = 0; i < up.Count; i++)
        {
            var next = i == 0 ? me : up[i - 1];
            up[i].rank = i > 0 && up[i].points == next.points ? next.rank : next.rank - up[i].players;
        }
        var down = InBoardOrder(below).ToList();
        for (int i = 0; i < down.Count; i++)
        {
            var prev = i == 0 ? me : down[i - 1];
            down[i].rank = i > 0 && down[i].points == prev.points ? prev.rank : prev.rank + prev.players;
        }
        up.Reverse();
        return [.. up, me, .. down];
    }

    /// <summary>
    /// Bans or unbans the account. The flag and the histogram change in one transaction, and the histogram only when the
    /// flag really changes: two administrators banning one player at once take the player off the board once. False
    /// when there was nothing to change (already so, or no such account).
    /// </summary>
    public Task<bool> SetBannedAsync(long accountId, bool banned) => db.WriteAsync(async (c, tx) =>
    {
        // On PostgreSQL the update holds the account's row: a second ban waits for the first, then matches nothing.
        if (await c.ExecuteAsync("UPDATE accounts SET banned = @b WHERE id = @accountId AND banned <> @b", new { accountId, b = banned ? 1 : 0 }, tx) == 0)
            return false;
        await MoveScoresAsync(c, tx, accountId, banned ? -1 : +1);
        return true;
    });

    /// <summary>
    /// Deletes the account and, through the foreign keys, its sessions, game accounts and scores, taking the scores off
    /// the board unless a ban already has. False when it was gone.
    /// </summary>
    public Task<bool> DeleteAccountAsync(long accountId) => db.WriteAsync(async (c, tx) =>
    {
        var banned = await c.QuerySingleOrDefaultAsync<int?>("SELECT banned FROM accounts WHERE id = @accountId" + (db.IsPostgres ? " FOR UPDATE" : ""), new { accountId }, tx);
        if (banned == null) return false;
        if (banned == 0) await MoveScoresAsync(c, tx, accountId, -1);
        await c.ExecuteAsync("DELETE FROM accounts WHERE id = @accountId", new { accountId }, tx);
        return true;
    });

    /// <summary>Adds the account's scores to the histogram or takes them out, inside the caller's transaction.</summary>
    private async Task MoveScoresAsync(DbConnection c, DbTransaction tx, long accountId, int delta)
    {
        var scores = await c.QueryAsync<(string game_id, long points)>(
            "SELECT game_id, points FROM scores WHERE account_id = @accountId" + (db.IsPostgres ? " FOR UPDATE" : ""), new { accountId }, tx);
        var args = new Dictionary<string, object>();
        var sql = HistogramSql(scores.Select(s => (s.game_id, s.points, delta)), args);
        if (sql.Length > 0) await c.ExecuteAsync(sql, args, tx);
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
