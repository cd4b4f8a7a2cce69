/*
 * Brings a database's schema up to date by running the SQL scripts in Steps that it has not yet
 * had. A step's place in the array is its version, counted from 1, and schema_migrations holds the
 * versions already applied, so new steps go at the end: editing or moving an applied one leaves
 * existing databases as they were. ApplyAsync fills in the two placeholders for the store in use,
 * then runs the script and records its version. One transaction spans the whole run, so a failure
 * leaves the database at the version it had before.
 */
using Dapper;

namespace Lexara.Server.Storage;

/// <summary>Versioned schema changes, applied in order on start; each runs once per database.</summary>
public static class Migrations
{
    // {ID} and {REAL} differ between the two stores; everything else is common SQL.
    internal static readonly string[] Steps =
    [
        """
        CREATE TABLE accounts (
            id {ID},
            username TEXT NOT NULL UNIQUE,
            mail TEXT NOT NULL,
            password_hash TEXT NOT NULL,
            display_name TEXT NOT NULL,
            display_key TEXT NOT NULL UNIQUE,
            avatar TEXT NOT NULL DEFAULT '0',
            role INTEGER NOT NULL DEFAULT 1,
            banned INTEGER NOT NULL DEFAULT 0,
            registered_at BIGINT NOT NULL,
            last_login_at BIGINT NOT NULL DEFAULT 0,
            minutes_played {REAL} NOT NULL DEFAULT 0
        );
        CREATE TABLE sessions (
            id TEXT PRIMARY KEY,
            account_id BIGINT NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            aes_key TEXT NOT NULL,
            aes_iv TEXT NOT NULL,
            token TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            last_seen_at BIGINT NOT NULL,
            last_notice_at BIGINT NOT NULL
        );
        CREATE INDEX sessions_account ON sessions(account_id);
        CREATE INDEX sessions_seen ON sessions(last_seen_at);
        CREATE TABLE game_accounts (
            account_id BIGINT NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            game_id TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            PRIMARY KEY (account_id, game_id)
        );
        CREATE TABLE achievements (
            account_id BIGINT NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            name TEXT NOT NULL,
            percent {REAL} NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (account_id, name)
        );
        CREATE TABLE news (
            id {ID},
            title TEXT NOT NULL,
            body TEXT NOT NULL,
            author_id BIGINT,
            created_at BIGINT NOT NULL
        );
        """,
        """
        CREATE TABLE scores (
            account_id BIGINT NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            game_id TEXT NOT NULL,
            ac_values TEXT NOT NULL,
            points BIGINT NOT NULL,
            rank_now BIGINT NOT NULL,
            rank_before BIGINT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (account_id, game_id)
        );
        CREATE INDEX scores_board ON scores(game_id, points);
        CREATE TABLE reports (
            id {ID},
            reporter_id BIGINT REFERENCES accounts(id) ON DELETE SET NULL,
            reporter_name TEXT NOT NULL,
            message TEXT NOT NULL,
            screenshot TEXT NOT NULL,
            done INTEGER NOT NULL DEFAULT 0,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE audit (
            id {ID},
            actor_id BIGINT,
            action TEXT NOT NULL,
            target TEXT NOT NULL,
            detail TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE lobbies (
            id {ID},
            name TEXT NOT NULL,
            host_id BIGINT NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE lobby_members (
            lobby_id BIGINT NOT NULL REFERENCES lobbies(id) ON DELETE CASCADE,
            account_id BIGINT NOT NULL UNIQUE REFERENCES accounts(id) ON DELETE CASCADE,
            joined_at BIGINT NOT NULL,
            PRIMARY KEY (lobby_id, account_id)
        );
        CREATE TABLE lobby_chat (
            id {ID},
            lobby_id BIGINT NOT NULL REFERENCES lobbies(id) ON DELETE CASCADE,
            account_id BIGINT NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            message TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE friends (
            requester_id BIGINT NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            addressee_id BIGINT NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            accepted INTEGER NOT NULL DEFAULT 0,
            created_at BIGINT NOT NULL,
            PRIMARY KEY (requester_id, addressee_id)
        );
        """,
        """
        CREATE TABLE board_points (
            game_id TEXT NOT NULL,
            points BIGINT NOT NULL,
            players BIGINT NOT NULL,
            PRIMARY KEY (game_id, points)
        );
        INSERT INTO board_points (game_id, points, players)
            SELECT s.game_id, s.points, COUNT(*) FROM scores s JOIN accounts a ON a.id = s.account_id
            WHERE a.banned = 0 GROUP BY s.game_id, s.points;
        DROP INDEX scores_board;
        CREATE INDEX scores_board ON scores(game_id, points DESC, updated_at, account_id);
        ALTER TABLE accounts ADD COLUMN demo INTEGER NOT NULL DEFAULT 0;
        """,
        """
        CREATE TABLE board_buckets (
            game_id TEXT NOT NULL,
            bucket BIGINT NOT NULL,
            players BIGINT NOT NULL,
            PRIMARY KEY (game_id, bucket)
        );
        -- 50: BoardStore.BucketWidth when this step was written; a new width needs a step of its own.
        INSERT INTO board_buckets (game_id, bucket, players)
            SELECT game_id, points / 50, SUM(players) FROM board_points GROUP BY game_id, points / 50;
        """,
    ];

    /// <summary>
    /// Returns the number of steps known to this build, not the number run, so the result is the
    /// same when there was nothing to do. A database with a higher recorded version is left alone,
    /// because the loop does not start.
    /// </summary>
    public static async Task<int> ApplyAsync(Database db)
    {
        // The journal mode is set before the transaction begins because SQLite cannot switch to
        // WAL inside one.
        await using var c = await db.OpenAsync();
        // Readers never wait for the one writer.
        if (!db.IsPostgres) await c.ExecuteAsync("PRAGMA journal_mode = WAL");
        // Both stores can roll back schema changes, so an exception before the commit undoes the
        // tables, the copied data and the version rows together when tx is disposed.
        await using var tx = await c.BeginTransactionAsync();
        // Several nodes may start at once on one PostgreSQL: one migrates, the others wait for it.
        if (db.IsPostgres) await c.ExecuteAsync("SELECT pg_advisory_xact_lock(7243001)", transaction: tx);
        // This comes after the lock, so that a node that waited looks at the version table only
        // once the first node has committed, and then finds the steps already recorded.
        await c.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", transaction: tx);
        // MAX over an empty table gives one NULL row, read as 0, so a new database starts with
        // version 1.
        int current = await c.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM schema_migrations", transaction: tx) ?? 0;
        // Versions count from 1 and the array from 0. With four steps and a recorded version of 2,
        // the loop runs Steps[2] and Steps[3] and records 3 and 4. The order matters, as later
        // steps build on earlier ones: the fourth fills board_buckets from the board_points that
        // the third created, where whole-number division puts 49 points in bucket 0 and 120 in
        // bucket 2.
        for (int v = current + 1; v <= Steps.Length; v++)
        {
            // Plain text replacement over the whole script. {ID} already contains PRIMARY KEY, so
            // a table using it must not declare another. PostgreSQL's own REAL is only four bytes
            // wide, hence DOUBLE PRECISION to match SQLite's eight-byte REAL.
            var sql = Steps[v - 1]
                .Replace("{ID}", db.IsPostgres ? "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY" : "INTEGER PRIMARY KEY AUTOINCREMENT")
                .Replace("{REAL}", db.IsPostgres ? "DOUBLE PRECISION" : "REAL");
            // A step holds several statements separated by semicolons, sent as one command without
            // parameters.
            await c.ExecuteAsync(sql, transaction: tx);
            // Written in the same transaction as the step, so a version is never recorded without
            // its changes. The time is in Unix milliseconds, UTC.
            await c.ExecuteAsync("INSERT INTO schema_migrations (version, applied_at) VALUES (@v, @t)",
                new { v, t = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }, tx);
        }
        // Committing also releases the PostgreSQL advisory lock, which belongs to the transaction
        // and lets the next waiting node go on.
        await tx.CommitAsync();
        return Steps.Length;
    }
}
