/*
 * Runs in the background for the life of the server and removes expired session rows every five
 * minutes.
 */
using Lexara.Server.Storage;

namespace Lexara.Server;

/// <summary>Deletes expired sessions now and then; expiry itself is checked on every request.</summary>
public sealed class SessionSweeper(SessionStore sessions, TimeProvider clock, ILogger<SessionSweeper> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        // The first sweep comes five minutes after start; ticks that fall due during a slow sweep
        // merge into one.
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(5));
        while (await timer.WaitForNextTickAsync(stop))
        {
            try
            {
                int n = await sessions.PurgeExpiredAsync(clock.GetUtcNow().ToUnixTimeMilliseconds());
                if (n > 0) log.LogInformation("Removed {Count} expired sessions", n);
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                // A failed sweep is only logged, so the loop lives on and tries again at the next
                // tick.
                log.LogWarning(ex, "Session sweep failed");
            }
        }
    }
}
