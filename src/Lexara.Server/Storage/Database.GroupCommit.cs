using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Lexara.Server.Storage;

public sealed partial class Database
{
    /// <summary>
    /// The SQLite writer's queue, drained by one thread of its own on one kept connection, a transaction per round.
    /// Its own thread, not the pool's, so a round starts the moment writes arrive, not when the requests queued on
    /// the pool ahead of it have run (SQLite's calls finish synchronously, so it never waits on anything else).
    /// </summary>
    private sealed class GroupCommit : IDisposable
    {
        // Bounds how long the first write of a round waits behind the others.
        private const int MaxPerCommit = 256;

        private readonly Database db;
        private readonly BlockingCollection<IJob> queue = new(new ConcurrentQueue<IJob>());
        private readonly Thread thread;
        private SqliteConnection? connection;

        public GroupCommit(Database db)
        {
            this.db = db;
            thread = new Thread(Drain) { IsBackground = true, Name = "SQLite writer" };
            thread.Start();
        }

        public Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
        {
            var job = new Job<T>(work);
            try { queue.Add(job); }
            catch (InvalidOperationException) { throw new ObjectDisposedException(nameof(Database)); }
            return job.Done.Task;
        }

        private void Drain()
        {
            var round = new List<IJob>(MaxPerCommit);
            while (queue.TryTake(out var first, Timeout.Infinite))
            {
                round.Clear();
                round.Add(first);
                while (round.Count < MaxPerCommit && queue.TryTake(out var j)) round.Add(j);
                db.sqliteWriter.Wait();
                try { CommitRoundAsync(round).GetAwaiter().GetResult(); }
                catch (Exception ex)
                {
                    // Not expected (failures are handed to their writes), but the loop must outlive it.
                    foreach (var j in round) j.Fail(ex);
                }
                finally { db.sqliteWriter.Release(); }
            }
            connection?.Dispose();
        }

        private async Task CommitRoundAsync(List<IJob> round)
        {
            var failure = await TryCommitAsync(round);
            if (failure == null) foreach (var j in round) j.Complete();
            else if (round.Count == 1) round[0].Fail(failure);
            else
            {
                // One write failed and took its round with it: each runs again alone, so only the faulty one fails.
                foreach (var j in round)
                {
                    var alone = await TryCommitAsync([j]);
                    if (alone == null) j.Complete(); else j.Fail(alone);
                }
            }
        }

        private async Task<Exception?> TryCommitAsync(List<IJob> jobs)
        {
            try
            {
                connection ??= await db.OpenKeptAsync(writer: true);
                await using var tx = await connection.BeginTransactionAsync();
                foreach (var j in jobs) await j.RunAsync(connection, tx);
                await tx.CommitAsync();
                return null;
            }
            catch (Exception ex)
            {
                if (connection is { State: not System.Data.ConnectionState.Open })
                {
                    connection.Dispose();
                    connection = null;
                }
                return ex;
            }
        }

        public void Dispose()
        {
            queue.CompleteAdding();
            thread.Join(TimeSpan.FromSeconds(10));
        }

        private interface IJob
        {
            Task RunAsync(DbConnection c, DbTransaction tx);
            void Complete();
            void Fail(Exception ex);
        }

        private sealed class Job<T>(Func<DbConnection, DbTransaction, Task<T>> work) : IJob
        {
            public readonly TaskCompletionSource<T> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
            private T result = default!;

            public async Task RunAsync(DbConnection c, DbTransaction tx) => result = await work(c, tx);
            public void Complete() => Done.TrySetResult(result);
            public void Fail(Exception ex) => Done.TrySetException(ex);
        }
    }
}
