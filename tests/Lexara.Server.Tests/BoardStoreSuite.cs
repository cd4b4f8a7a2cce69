/*
 * Checks that the ranks, rows and histogram tables kept by the board store agree with a plain
 * count of the scores, also when uploads, bans and deletions of one player run at the same time.
 * The tests sit in an abstract class that two sealed classes run on SQLite and on PostgreSQL. Each
 * test starts its own server, wraps its services in Board, creates accounts and then calls the
 * store directly, without going through the wire. AssertHistogramMatchesScoresAsync is the shared
 * closing check, and the two-node test uses it as well.
 */
using System.Data.Common;
using Dapper;
using Lexara.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Lexara.Server.Tests;

/// <summary>
/// The leaderboard store on its own, with the points set straight from the first value, so a board can be laid out
/// score by score: ties, bucket edges, bans.
/// </summary>
public abstract class BoardStoreSuite
{
    protected abstract Store Store { get; }

    /// <summary>
    /// Passed to the store as its points function, so an upload is worth exactly its first value.
    /// </summary>
    private static long FirstValue(long[] v) => v[0];

    /// <summary>
    /// An upload has 25 values: Values(50) is 50 followed by 24 zeros, and FirstValue reads the 50
    /// back.
    /// </summary>
    private static long[] Values(long points) => [points, .. new long[24]];

    private sealed class Board(TestServer s)
    {
        public readonly BoardStore Store = s.App.Services.GetRequiredService<BoardStore>();
        private readonly AccountStore accounts = s.App.Services.GetRequiredService<AccountStore>();

        public async Task<long> NewPlayerAsync(string name)
        {
            // CreateAsync reports only a result, so the id is looked up afterwards by the user
            // name.
            Assert.Equal(AccountStore.CreateResult.Created, await accounts.CreateAsync("u-" + name, name + "@test.invalid", "x", name, 0));
            return (await accounts.FindByUsernameAsync("u-" + name))!.id;
        }

        /// <summary>
        /// Only for players who are not banned: the store answers null for a banned one, so tests
        /// that race with bans call Store.UploadAsync themselves.
        /// </summary>
        public async Task<BoardStore.Own> UploadAsync(long id, long points, long now = 1)
            => (await Store.UploadAsync(id, "g", Values(points), FirstValue, now))!;
    }

    /// <summary>Every histogram row, both levels, equals a count of the players on the board.</summary>
    public static async Task AssertHistogramMatchesScoresAsync(DbConnection c)
    {
        // Both counts share this condition, so a banned player's scores must be missing from both
        // histogram levels.
        const string OnBoard = "FROM scores s JOIN accounts a ON a.id = s.account_id WHERE a.banned = 0";
        var points = await c.QueryAsync<(string, long, long)>($"SELECT s.game_id, s.points, COUNT(*) {OnBoard} GROUP BY s.game_id, s.points ORDER BY 1, 2");
        // Rows whose count fell to zero may stay in the table; they are filtered out because GROUP
        // BY gives no row for a score nobody has.
        Assert.Equal(points, await c.QueryAsync<(string, long, long)>("SELECT game_id, points, players FROM board_points WHERE players <> 0 ORDER BY 1, 2"));
        // The bucket is an integer division: with a width of 50, for instance, 49 falls into
        // bucket 0, 50 into 1 and 120 into 2.
        var buckets = await c.QueryAsync<(string, long, long)>(
            $"SELECT s.game_id, s.points / {BoardStore.BucketWidth}, COUNT(*) {OnBoard} GROUP BY s.game_id, s.points / {BoardStore.BucketWidth} ORDER BY 1, 2");
        Assert.Equal(buckets, await c.QueryAsync<(string, long, long)>("SELECT game_id, bucket, players FROM board_buckets WHERE players <> 0 ORDER BY 1, 2"));
    }

    private TestServer Start()
    {
        if (Store == Store.Postgres) Postgres.SkipUnlessAvailable();
        return TestServer.Start(Store);
    }

    public static TheoryData<string, int[]> Boards => new()
    {
        // Ties on both sides of bucket edges, and at the ends of the scale.
        { "edges", [0, 0, 49, 49, 50, 50, 50, 51, 99, 100, 100, 101, 149, 150, 2499, 2500, 2500] },
        { "one score", [50] },
        { "spread", [3, 170, 333, 512, 640, 777, 901, 1024, 1200, 1499, 1500, 1750, 1999, 2048, 2222, 2400] },
    };

    [SkippableTheory]
    [MemberData(nameof(Boards))]
    public async Task Ranks_and_rows_match_a_count_of_the_players_above(string board, int[] scores)
    {
        await using var s = Start();
        var b = new Board(s);
        // Seeding with the length of the name repeats the same sequence on each run, which a
        // string's hash code would not do, as it differs between processes.
        var rnd = new Random(board.Length);
        var ids = new List<long>();
        for (int i = 0; i < 40; i++)
        {
            ids.Add(await b.NewPlayerAsync($"{board.Replace(' ', '-')}-{i:D2}"));
            // Each first upload has its own time, because players with equal points are ordered by
            // time and then by account id.
            await b.UploadAsync(ids[^1], scores[rnd.Next(scores.Length)], now: i);
        }
        // Players move up to other scores of the board, one of them is banned; every answer is checked against a count.
        for (int round = 0; round < 60; round++)
        {
            long id = ids[rnd.Next(ids.Count)];
            if (round == 30)
            {
                Assert.True(await b.Store.SetBannedAsync(id, true));
                // The banned player leaves the list, as a later upload for them would answer null.
                ids.Remove(id);
                continue;
            }
            var own = (await b.Store.UploadAsync(id, "g", Values(scores[rnd.Next(scores.Length)]), FirstValue, 100 + round, top: 20))!;
            // Compared by own.points and not by the score just sent: a lower score than before
            // does not replace the higher one.
            Assert.Equal(await b.Store.CountedRankAsync("g", own.points), own.rank_now);
            var rows = own.rows;
            // Asking for the rows separately, with the points and rank just answered, must give
            // what the upload returned.
            Assert.Equal(rows.Select(r => (r.account_id, r.rank)), (await b.Store.RowsAsync("g", id, own.points, own.rank_now, 20)).Select(r => (r.account_id, r.rank)));
            foreach (var row in rows) Assert.Equal(await b.Store.CountedRankAsync("g", row.points), row.rank);
            // The top 20 in board order; below it, the two above, the player and the two below.
            Assert.Equal(rows.Take(20).OrderByDescending(r => r.points).ThenBy(r => r.updated_at).ThenBy(r => r.account_id).Select(r => r.account_id),
                rows.Take(20).Select(r => r.account_id));
            // Tied players share a rank: on the board with one score everybody has rank 1, so this
            // check never applies there.
            if (own.rank_now > 20) Assert.Contains(rows.Skip(20), r => r.account_id == id);
        }
        await using (var c = await s.OpenDbAsync()) await AssertHistogramMatchesScoresAsync(c);
    }

    [SkippableFact]
    public async Task The_previous_rank_is_the_one_of_the_last_upload()
    {
        await using var s = Start();
        var b = new Board(s);
        long a = await b.NewPlayerAsync("a"), z = await b.NewPlayerAsync("z");
        // A first upload has no earlier rank to report, so both numbers are the present one.
        Assert.Equal((1L, 1L), Ranks(await b.UploadAsync(a, 10)));
        Assert.Equal((2L, 2L), Ranks(await b.UploadAsync(z, 5)));
        await b.UploadAsync(z, 60);
        Assert.Equal((2L, 1L), Ranks(await b.UploadAsync(a, 10))); // passed by z, same points
        // The rank before is 2, from the upload just above, and not the 1 this player once held.
        Assert.Equal((1L, 2L), Ranks(await b.UploadAsync(a, 61)));
        var back = await b.UploadAsync(a, 3); // values never go back
        Assert.Equal((61L, 1L, 1L), (back.points, back.rank_now, back.rank_before));
        static (long, long) Ranks(BoardStore.Own o) => (o.rank_now, o.rank_before);
    }

    [SkippableFact]
    public async Task Two_first_uploads_of_one_player_at_once_both_land()
    {
        await using var s = Start();
        var b = new Board(s);
        long id = await b.NewPlayerAsync("twice");
        for (int game = 0; game < 20; game++)
        {
            // Both uploads find no score for this game yet and race to make the first one, with 10
            // and 11 points.
            var both = await Task.WhenAll(Enumerable.Range(0, 2).Select(k => Task.Run(() => b.Store.UploadAsync(id, "g" + game, Values(10 + k), FirstValue, 1))));
            Assert.All(both, o => Assert.Equal(1, o!.rank_now));
        }
        await using var c = await s.OpenDbAsync();
        await AssertHistogramMatchesScoresAsync(c);
        // The higher of the two values has to survive in each of the 20 games, whichever upload
        // came first.
        Assert.Equal(20 * 11, await c.ExecuteScalarAsync<long>("SELECT SUM(points) FROM scores"));
    }

    [SkippableFact]
    public async Task Bans_unbans_and_uploads_of_one_player_at_once_leave_the_histogram_a_count_of_the_board()
    {
        await using var s = Start();
        var b = new Board(s);
        int[] others = [40, 120, 120, 300];
        for (int k = 0; k < others.Length; k++) await b.UploadAsync(await b.NewPlayerAsync("other" + k), others[k]);
        long id = await b.NewPlayerAsync("target");
        await b.UploadAsync(id, 120);
        for (int round = 0; round < 12; round++)
        {
            // Several administrators ban (or unban) at once while the player uploads, one of them a first upload to a new game.
            bool ban = round % 2 == 0;
            // Six identical changes run together, but the flag flips only once, so exactly one may
            // report that it changed something.
            var changes = Enumerable.Range(0, 6).Select(_ => Task.Run(() => b.Store.SetBannedAsync(id, ban))).ToArray();
            // The points rise by 10 a round, so an upload that gets through beats the earlier
            // ones. Whether it does depends on its timing against the ban, so the answers are not
            // checked.
            var uploads = Enumerable.Range(0, 3).Select(k => Task.Run(() => b.Store.UploadAsync(id, k == 0 ? "g" + round : "g", Values(130 + 10 * round + k), FirstValue, round))).ToArray();
            Assert.Equal(1, (await Task.WhenAll(changes)).Count(changed => changed));
            await Task.WhenAll(uploads);
            await using var c = await s.OpenDbAsync();
            await AssertHistogramMatchesScoresAsync(c);
        }
        // The player is unbanned now: a deletion takes the scores out once, whatever an unban or a second deletion does beside it.
        Assert.True(await b.Store.SetBannedAsync(id, true));
        Assert.Null(await b.Store.UploadAsync(id, "g", Values(999), FirstValue, 99)); // a banned player's upload is refused
        var last = await Task.WhenAll(Task.Run(() => b.Store.SetBannedAsync(id, false)), Task.Run(() => b.Store.DeleteAccountAsync(id)), Task.Run(() => b.Store.DeleteAccountAsync(id)));
        // The unban's own result is skipped, since it depends on whether a deletion came first; of
        // the two deletions just one may report success.
        Assert.Equal(1, last.Skip(1).Count(deleted => deleted));
        await using (var c = await s.OpenDbAsync())
        {
            await AssertHistogramMatchesScoresAsync(c);
            Assert.Equal(0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM scores WHERE account_id = @id", new { id }));
        }
    }

    [SkippableFact]
    public async Task A_store_from_before_the_buckets_gets_them_filled()
    {
        await using var s = Start();
        var b = new Board(s);
        var ids = new List<long>();
        foreach (var points in new[] { 10, 49, 50, 120, 120, 2500 })
        {
            ids.Add(await b.NewPlayerAsync("old" + ids.Count));
            await b.UploadAsync(ids[^1], points);
        }
        await using (var c = await s.App.Services.GetRequiredService<Database>().OpenAsync(write: true))
        {
            await c.ExecuteAsync("DROP TABLE board_buckets");
            // Runs the migration step that makes the table. The check follows with no upload
            // between, so the step itself has to fill the buckets from the scores already there.
            await c.ExecuteAsync(Migrations.Steps.Single(step => step.Contains("CREATE TABLE board_buckets")));
            await AssertHistogramMatchesScoresAsync(c);
        }
        // Four scores lie above 49 (50, 120, 120 and 2500), so its rank, now found with the
        // refilled buckets, is 5.
        Assert.Equal(5, (await b.UploadAsync(ids[1], 49)).rank_now);
    }
}

public sealed class SqliteBoardStoreTests : BoardStoreSuite { protected override Store Store => Store.Sqlite; }
public sealed class PostgresBoardStoreTests : BoardStoreSuite { protected override Store Store => Store.Postgres; }
