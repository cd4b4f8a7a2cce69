using Microsoft.Extensions.Configuration;

namespace Lexara.Server;

/// <summary>Everything an operator can set, read once from the standard configuration (command line, environment, appsettings).</summary>
public sealed record ServerSettings
{
    public required string DataDir { get; init; }
    /// <summary>A PostgreSQL connection string; empty means SQLite in the data folder.</summary>
    public string Database { get; init; } = "";
    public int SessionIdleMinutes { get; init; } = 30;
    public int SessionAbsoluteHours { get; init; } = 24;
    /// <summary>Room for a report's screenshot: a JPEG of up to 2 MB is 2.7 million characters of Base64.</summary>
    public long MaxBodyBytes { get; init; } = 4 * 1024 * 1024;
    public int MaxItemChars { get; init; } = 3 * 1024 * 1024;
    public int Pbkdf2Iterations { get; init; } = 600_000;
    /// <summary>Requests per second and burst per address, all requests.</summary>
    public int RatePerSecond { get; init; } = 50;
    public int RateBurst { get; init; } = 200;
    /// <summary>Not-logged-in requests (each costs an RSA decryption) per second and burst per address.</summary>
    public int KeyExchangePerSecond { get; init; } = 5;
    public int KeyExchangeBurst { get; init; } = 20;
    /// <summary>RSA decryptions running at once over all addresses, so a flood cannot take every core.</summary>
    public int KeyExchangeConcurrency { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);

    public bool UsesPostgres => Database.Length > 0;

    public static ServerSettings From(IConfiguration c)
    {
        var dataDir = c["DataDir"];
        if (string.IsNullOrWhiteSpace(dataDir))
        {
            var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(home)) home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            dataDir = Path.Combine(home, "Lexara.Server");
        }
        var d = new ServerSettings { DataDir = Path.GetFullPath(dataDir) };
        int I(string key, int def) => int.TryParse(c[key], out var v) && v > 0 ? v : def;
        return d with
        {
            Database = c["Database"] ?? "",
            SessionIdleMinutes = I("Sessions:IdleMinutes", d.SessionIdleMinutes),
            SessionAbsoluteHours = I("Sessions:AbsoluteHours", d.SessionAbsoluteHours),
            MaxBodyBytes = long.TryParse(c["Limits:MaxBodyBytes"], out var mb) && mb > 0 ? mb : d.MaxBodyBytes,
            MaxItemChars = I("Limits:MaxItemChars", d.MaxItemChars),
            Pbkdf2Iterations = I("Accounts:Pbkdf2Iterations", d.Pbkdf2Iterations),
            RatePerSecond = I("RateLimit:PerSecond", d.RatePerSecond),
            RateBurst = I("RateLimit:Burst", d.RateBurst),
            KeyExchangePerSecond = I("RateLimit:KeyExchangePerSecond", d.KeyExchangePerSecond),
            KeyExchangeBurst = I("RateLimit:KeyExchangeBurst", d.KeyExchangeBurst),
            KeyExchangeConcurrency = I("RateLimit:KeyExchangeConcurrency", d.KeyExchangeConcurrency),
        };
    }
}
