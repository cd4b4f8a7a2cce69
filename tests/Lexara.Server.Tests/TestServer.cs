using System.Data.Common;
using Lexara.Server;
using Lexara.Server.Security;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Lexara.Server.Tests;

/// <summary>A clock the tests move by hand.</summary>
public sealed class ManualClock : TimeProvider
{
    public DateTimeOffset Now = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>A real Kestrel on a free loopback port, on SQLite in a private folder or on a fresh PostgreSQL database.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public WebApplication App { get; }
    public ManualClock Clock { get; } = new();
    public string Host { get; }
    public string Url => "http://" + Host + Lexara.Wire.WireFormat.EndpointPath;
    public string Certificate => App.Services.GetRequiredService<ServerKey>().Certificate;
    public string DataDir { get; }
    public string? DatabaseConnection { get; }
    private readonly string? pgDatabase;

    private TestServer(string dataDir, string? database, string? pgName, string[] extra)
    {
        DataDir = dataDir;
        DatabaseConnection = database;
        pgDatabase = pgName;
        var args = new List<string>
        {
            "--urls", "http://127.0.0.1:0", "--data-dir", dataDir,
            "--Accounts:Pbkdf2Iterations=1000", "--RateLimit:PerSecond=100000", "--RateLimit:Burst=100000",
            "--RateLimit:KeyExchangePerSecond=100000", "--RateLimit:KeyExchangeBurst=100000",
        };
        if (database != null) args.AddRange(["--database", database]);
        args.AddRange(extra);
        App = ServerApp.Build(args.ToArray(), b =>
        {
            b.Services.AddSingleton<TimeProvider>(Clock);
            b.Logging.SetMinimumLevel(LogLevel.Warning);
        });
        ServerApp.PrepareAsync(App).GetAwaiter().GetResult();
        App.StartAsync().GetAwaiter().GetResult();
        Host = new Uri(ServerApp.BoundAddress(App)).Authority;
    }

    /// <summary>The private key is made once and shared, since RSA 3072 generation takes a while.</summary>
    private static readonly Lazy<string> SharedKeyPem = new(() =>
    {
        using var rsa = System.Security.Cryptography.RSA.Create(ServerKey.Bits);
        return rsa.ExportPkcs8PrivateKeyPem();
    });

    private static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lexara-server-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(ServerKey.PathIn(dir), SharedKeyPem.Value);
        return dir;
    }

    public static TestServer Start(Store store, params string[] extra)
    {
        var dir = NewDataDir();
        if (store == Store.Sqlite) return new TestServer(dir, null, null, extra);
        var admin = Postgres.ConnectionString ?? throw new InvalidOperationException("PostgreSQL is not available.");
        var name = "lexara_test_" + Guid.NewGuid().ToString("N")[..12];
        using (var c = new NpgsqlConnection(admin))
        {
            c.Open();
            using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c); // a generated name, never outside input
            cmd.ExecuteNonQuery();
        }
        var cs = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
        return new TestServer(dir, cs, name, extra);
    }

    /// <summary>A second node on the same PostgreSQL database (and the same key), as an operator adds one.</summary>
    public TestServer SecondNode() => new(NewDataDir(), DatabaseConnection ?? throw new InvalidOperationException("PostgreSQL only"), null, []);

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
        if (pgDatabase != null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(Postgres.ConnectionString);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {pgDatabase} WITH (FORCE)", c);
            await cmd.ExecuteNonQueryAsync();
        }
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    public async Task<DbConnection> OpenDbAsync() => await App.Services.GetRequiredService<Lexara.Server.Storage.Database>().OpenAsync();
}

public enum Store { Sqlite, Postgres }

/// <summary>
/// The PostgreSQL the tests use: LEXARA_TEST_POSTGRES (a connection string to a server where the tests may create
/// databases). Without it the PostgreSQL half is skipped locally; in CI (CI=true) it must be there.
/// </summary>
public static class Postgres
{
    public static string? ConnectionString => Environment.GetEnvironmentVariable("LEXARA_TEST_POSTGRES") is { Length: > 0 } s ? s : null;

    public static void SkipUnlessAvailable()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (ConnectionString == null && ci) throw new InvalidOperationException("CI=true but LEXARA_TEST_POSTGRES is not set: the PostgreSQL tests must run in CI.");
        Skip.If(ConnectionString == null, "PostgreSQL not available here (set LEXARA_TEST_POSTGRES)");
    }
}
