namespace Lexara.Server.Storage;

/// <summary>
/// Keeps SQLite's write-ahead log short: writers never checkpoint themselves, so this does it once a second, and
/// once more at shutdown so the file on disk is whole.
/// </summary>
public sealed class Checkpointer(Database db, ILogger<Checkpointer> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        if (db.IsPostgres) return;
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                try { await db.CheckpointAsync(); }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    log.LogWarning(ex, "Checkpoint failed");
                }
            }
        }
        catch (OperationCanceledException) { }
        try { await db.CheckpointAsync(truncate: true); }
        catch (Exception ex) { log.LogWarning(ex, "Checkpoint at shutdown failed"); }
    }
}
