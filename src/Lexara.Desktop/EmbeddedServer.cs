using Lexara.Engine;
using Lexara.Server;
using Lexara.Server.Security;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Lexara.Desktop;

/// <summary>The account server run inside the game on a free loopback port, its data under the game's data folder.</summary>
internal static class EmbeddedServer
{
    private static WebApplication? app;
    private static int starts;

    /// <summary>How many times a server has come up: the window gives memory back after each start.</summary>
    public static int Starts => Volatile.Read(ref starts);

    public static async Task<(string host, string certificate)> StartAsync(string dataDir)
    {
        var a = ServerApp.Build(["--urls", "http://127.0.0.1:0", "--data-dir", dataDir], b =>
        {
            b.Logging.ClearProviders();
            b.Logging.AddProvider(new EngineLogProvider());
            // The game owns the process: the host's console lifetime would take SIGTERM and Ctrl+C for
            // itself, stopping only the server and leaving the game running.
            b.Services.AddSingleton<IHostLifetime, GameOwnedLifetime>();
        });
        await ServerApp.PrepareAsync(a);
        await SeedDemoBoardAsync(a);
        await a.StartAsync();
        app = a;
        Interlocked.Increment(ref starts);
        var host = new Uri(ServerApp.BoundAddress(a)).Authority;
        return (host, a.Services.GetRequiredService<ServerKey>().Certificate);
    }

    /// <summary>Players on a fresh machine see a board with others on it: demo players, made once.</summary>
    public const int DemoPlayers = 30;

    private static async Task SeedDemoBoardAsync(WebApplication a)
    {
        var db = a.Services.GetRequiredService<Lexara.Server.Storage.Database>();
        await using (var c = await db.OpenAsync())
        {
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM accounts WHERE demo = 1";
            if (Convert.ToInt64(await cmd.ExecuteScalarAsync()) > 0) return;
        }
        await new Lexara.Server.Storage.BoardSeeder(db).SeedAsync(DemoPlayers, Lexara.Online.LeaderBoardScript.GameID, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    public static void Stop()
    {
        var a = Interlocked.Exchange(ref app, null);
        if (a == null) return;
        try { a.StopAsync().Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException ex) { Log.Warning("Account server stop: " + ex.InnerException?.Message); }
        (a as IDisposable)?.Dispose();
    }

    /// <summary>Starts and stops only when the game says so.</summary>
    private sealed class GameOwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    /// <summary>The server's log lines, warnings and up, go to the game's log.</summary>
    private sealed class EngineLogProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Forward(categoryName);
        public void Dispose() { }

        private sealed class Forward(string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel level) => level >= Microsoft.Extensions.Logging.LogLevel.Warning;
            public void Log<TState>(Microsoft.Extensions.Logging.LogLevel level, EventId id, TState state, Exception? ex, Func<TState, Exception?, string> format)
            {
                if (!IsEnabled(level)) return;
                var text = $"[server] {category}: {format(state, ex)}";
                if (level >= Microsoft.Extensions.Logging.LogLevel.Error) Engine.Log.Error(text); else Engine.Log.Warning(text);
            }
        }
    }
}
