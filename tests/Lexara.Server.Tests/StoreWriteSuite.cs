/*
 * Runs one set of write tests against both SQLite and PostgreSQL: the abstract suite holds the
 * tests, and two sealed subclasses pick the engine through the Store property. Each test calls
 * StartAsync first, which starts a server on its own database with one account, and then drives
 * Database.WriteAsync and ReadAsync, directly or through SessionStore. The minutes_played column
 * of that account is the shared counter, so a lost, repeated or undone write shows up as a wrong
 * number. The SQLite subclass adds a test of the write-ahead log file.
 */
using Lexara.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Lexara.Server.Tests;

/// <summary>Writes that share a commit on SQLite must still behave as if each had its own transaction.</summary>
public abstract class StoreWriteSuite
{
    protected abstract Store Store { get; }

    /// <summary>
    /// The skip must come before TestServer.Start, which throws for PostgreSQL when no connection
    /// string is set. The caller owns the returned server and has to dispose it.
    /// </summary>
    protected async Task<(TestServer server, Database db, long account)> StartAsync()
    {
        if (Store == Store.Postgres) Postgres.SkipUnlessAvailable();
        var server = TestServer.Start(Store);
        var db = server.App.Services.GetRequiredService<Database>();
        await server.App.Services.GetRequiredService<AccountStore>().CreateAsync("writer-test", "w@lexara.test", "x", "Writer", 0);
        var id = (await server.App.Services.GetRequiredService<AccountStore>().FindByUsernameAsync("writer-test"))!.id;
        return (server, db, id);
    }

    /// <summary>
    /// RETURNING yields the value after this very increment, so no second read is needed that could
    /// pick up another writer's result.
    /// </summary>
    protected static Task<double> AddMinuteAsync(Database db, long account) => db.WriteAsync(async (c, tx) =>
        Convert.ToDouble(await db.Statement(c, tx, "UPDATE accounts SET minutes_played = minutes_played + 1 WHERE id = @id RETURNING minutes_played",
            ("@id", account)).ExecuteScalarAsync()));

    protected static Task<double> MinutesAsync(Database db, long account) => db.ReadAsync(async c =>
        Convert.ToDouble(await db.Statement(c, null, "SELECT minutes_played FROM accounts WHERE id = @id", ("@id", account)).ExecuteScalarAsync()));

    [SkippableFact]
    public async Task Concurrent_writes_each_see_their_own_result_and_none_is_lost()
    {
        var (server, db, account) = await StartAsync();
        await using var _ = server;
        // Task.Run puts the 40 calls on the thread pool so that they can overlap and share a
        // commit.
        var totals = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => Task.Run(() => AddMinuteAsync(db, account))));
        // The writes may finish in any order, hence the sort. A number that appears twice would
        // mean two writes saw the same total, and a gap would mean one was lost.
        Assert.Equal(Enumerable.Range(1, 40).Select(i => (double)i), totals.Order());
        Assert.Equal(40, await MinutesAsync(db, account));
    }

    [SkippableFact]
    public async Task A_notice_counts_from_the_stored_time_not_from_the_session_it_was_handed()
    {
        var (server, db, account) = await StartAsync();
        await using var _ = server;
        var sessions = server.App.Services.GetRequiredService<SessionStore>();
        var id = await sessions.CreateAsync(account, "k", "iv", "t", 0);
        // This snapshot holds time 0 and is passed to all later calls. Counting from it would add
        // 3 minutes in each of the 16 calls and reach 48; counting from the stored time adds 3
        // once and 0 afterwards.
        var stale = (await sessions.FindLiveAsync(id, 0))!;
        const long Minute = 60_000;

        // Every request read the session before any of them wrote.
        var totals = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() => sessions.NoticeAsync(stale, 3 * Minute))));
        Assert.All(totals, t => Assert.Equal(3, t));

        // One that arrives late counts nothing and does not move the stored time back.
        Assert.Equal(3, await sessions.NoticeAsync(stale, 1 * Minute));
        // The stored time is still minute 3, so 5 - 3 = 2 is added to 3. Had the late call moved
        // it back to minute 1, the total would be 3 + 4 = 7.
        Assert.Equal(5, await sessions.NoticeAsync(stale, 5 * Minute));
        Assert.Equal(5, await MinutesAsync(db, account));
    }

    [SkippableFact]
    public async Task A_failing_write_undoes_only_itself_and_the_store_keeps_serving()
    {
        var (server, db, account) = await StartAsync();
        await using var _ = server;
        // ToList starts the tasks here. A lazy Select would start them only at WhenAll, after the
        // failing write was over.
        var before = Enumerable.Range(0, 20).Select(_ => Task.Run(() => AddMinuteAsync(db, account))).ToList();
        var failing = db.WriteAsync<int>(async (c, tx) =>
        {
            // Half done when it fails: the first statement must be undone with it.
            await db.Statement(c, tx, "UPDATE accounts SET minutes_played = 100000 WHERE id = @id", ("@id", account)).ExecuteNonQueryAsync();
            // The test relies on the username column refusing NULL: this statement raises the
            // DbException expected below.
            await db.Statement(c, tx, "UPDATE accounts SET username = NULL WHERE id = @id", ("@id", account)).ExecuteNonQueryAsync();
            return 0;
        });
        var after = Enumerable.Range(0, 20).Select(_ => Task.Run(() => AddMinuteAsync(db, account))).ToList();
        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => failing);
        await Task.WhenAll(before.Concat(after));
        // The 20 writes before and the 20 after must all count. A surviving 100000 would push the
        // total far above 40, and a neighbour undone along with the failing write would leave it
        // below.
        Assert.Equal(40, await MinutesAsync(db, account));

        // A read that fails hands back no broken connection.
        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => db.ReadAsync(c => db.Statement(c, null, "SELECT nope FROM accounts").ExecuteScalarAsync()));
        Assert.Equal(41, await AddMinuteAsync(db, account));
        Assert.Equal(41, await MinutesAsync(db, account));
    }
}

public sealed class SqliteStoreWriteTests : StoreWriteSuite
{
    protected override Store Store => Store.Sqlite;

    [Fact]
    public async Task The_log_is_copied_into_the_file_at_checkpoints_and_at_shutdown()
    {
        var (server, db, account) = await StartAsync();
        await using var _ = server;
        var wal = Path.Combine(server.DataDir, "accounts.db-wal");
        for (int i = 0; i < 20; i++) await AddMinuteAsync(db, account);
        Assert.True(new FileInfo(wal).Length > 0);
        Assert.Equal(20, await MinutesAsync(db, account)); // a kept reader must not pin the log
        Assert.Equal(0, await db.CheckpointAsync());
        // Puts a new commit into the log after the checkpoint, so that shutdown has something to
        // copy.
        await AddMinuteAsync(db, account);
        await server.App.StopAsync();
        // Length throws when the file is missing, so the log must still exist here and be empty.
        Assert.Equal(0, new FileInfo(wal).Length);
    }
}

/// <summary>
/// Adds no tests of its own. Without a configured PostgreSQL the inherited ones are skipped, or
/// fail when CI is true.
/// </summary>
public sealed class PostgresStoreWriteTests : StoreWriteSuite { protected override Store Store => Store.Postgres; }
