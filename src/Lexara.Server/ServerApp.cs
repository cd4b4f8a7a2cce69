/*
 * Wires the server together and brings it to the point where it can take requests. Build reads the
 * configuration into one ServerSettings, registers the stores, key, action groups and background
 * services, then sets the size and rate limits and maps the routes. PrepareAsync has to run on the
 * built app before it starts, since it migrates the database and forces the key to load.
 * BoundAddress has an answer only once the server is listening.
 */
using System.Threading.RateLimiting;
using Lexara.Server.Actions;
using Lexara.Server.Protocol;
using Lexara.Server.Security;
using Lexara.Server.Storage;
using Lexara.Wire;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Lexara.Server;

/// <summary>Builds the account server: settings, store, key, actions, limits and the endpoint.</summary>
public static class ServerApp
{
    /// <summary>The operator's short switches, mapped onto configuration keys.</summary>
    public static readonly Dictionary<string, string> Switches = new()
    {
        ["--data-dir"] = "DataDir",
        ["--database"] = "Database",
    };

    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args,
            ApplicationName = typeof(ServerApp).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // The builder already read args, but without the short names; this later source maps them,
        // so "--data-dir x" arrives as DataDir, and it wins over earlier sources.
        builder.Configuration.AddCommandLine(args, Switches);
        // Per-request framework lines are noise for an operator; Logging:LogLevel settings still override.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // Loopback unless the operator says otherwise.
        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["ASPNETCORE_URLS"]))
            builder.WebHost.UseUrls("http://127.0.0.1:5080");
        // Runs before the settings are read and before the default clock is added, so
        // configuration and a TimeProvider supplied by the caller both take effect.
        configure?.Invoke(builder);
        var settings = ServerSettings.From(builder.Configuration);
        var s = builder.Services;
        s.AddSingleton(settings);
        s.TryAddSingleton(TimeProvider.System); // tests bring their own clock
        s.AddSingleton<Database>();
        s.AddSingleton<AccountStore>();
        s.AddSingleton<SessionStore>();
        s.AddSingleton<BoardStore>();
        s.AddSingleton<ReportStore>();
        s.AddSingleton<SocialStore>();
        // The factory runs on first resolve, so building the app touches no key file; PrepareAsync
        // triggers it.
        s.AddSingleton(_ => ServerKey.LoadOrCreate(settings.DataDir));
        s.AddSingleton(new PasswordHasher(settings.Pbkdf2Iterations));
        // The groups share one service type, so the container keeps them all and can hand them out
        // together as a sequence in this order.
        s.AddSingleton<IActionGroup, AccountActions>();
        s.AddSingleton<IActionGroup, ContentActions>();
        s.AddSingleton<IActionGroup, BoardActions>();
        s.AddSingleton<IActionGroup, AdminActions>();
        s.AddSingleton<IActionGroup, SocialActions>();
        s.AddSingleton<ActionTable>();
        s.AddSingleton<Gateway>();
        s.AddHostedService<SessionSweeper>();
        s.AddHostedService<Checkpointer>();
        builder.WebHost.ConfigureKestrel(k =>
        {
            // Reading past this limit throws a BadHttpRequestException with status 413, which
            // Gateway answers with TooLarge.
            k.Limits.MaxRequestBodySize = settings.MaxBodyBytes;
            k.AddServerHeader = false;
        });
        s.Configure<FormOptions>(f =>
        {
            // One form value may fill the whole body. The form limit is an int while the setting
            // is a long, so 3,221,225,472 is cut to 2,147,483,647 instead of overflowing. A breach
            // throws InvalidDataException, which Gateway also answers with 413.
            f.ValueLengthLimit = (int)Math.Min(int.MaxValue, settings.MaxBodyBytes);
            f.ValueCountLimit = 16;
            f.KeyLengthLimit = 64;
        });
        s.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // One token bucket per remote address, covering all routes and separate from Gateway's
            // key exchange limits. With the defaults an address can send 200 requests at once,
            // then 50 a second, and an emptied bucket is full again after 4 seconds. Nothing
            // queues, so a request without a token is rejected at once. Connections without an
            // address share the "?" bucket.
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                RateLimitPartition.GetTokenBucketLimiter(http.Connection.RemoteIpAddress?.ToString() ?? "?", _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = settings.RateBurst,
                    TokensPerPeriod = settings.RatePerSecond,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                }));
            o.OnRejected = async (ctx, ct) => await ctx.HttpContext.Response.WriteAsync(ServerTexts.TooMany, ct);
        });
        s.AddHealthChecks().AddCheck<DatabaseHealthCheck>("database");

        var app = builder.Build();
        app.UseRateLimiter();
        app.MapPost(WireFormat.EndpointPath, (HttpContext http, Gateway g) => g.HandleAsync(http));
        // A literal path outranks the catch-all GET below, so the health check is still reached
        // whatever the order of the two calls.
        app.MapHealthChecks("/health");
        // Any other GET answers, so a script can wait for the server to be up.
        app.MapGet("/{**path}", () => Results.Text("Lexara account server: up\n"));
        return app;
    }

    /// <summary>Migrates the store and makes the key pair before the first request is taken.</summary>
    public static async Task PrepareAsync(WebApplication app)
    {
        var version = await Migrations.ApplyAsync(app.Services.GetRequiredService<Database>());
        // Resolving the key creates a missing file and throws on one that cannot be parsed, so the
        // problem shows here and not in a client's first request.
        var key = app.Services.GetRequiredService<ServerKey>();
        var settings = app.Services.GetRequiredService<ServerSettings>();
        app.Logger.LogInformation("Store {Store} at schema version {Version}; key of {Bits} bits loaded", settings.UsesPostgres ? "PostgreSQL" : "SQLite", version, key.Rsa.KeySize);
    }

    /// <summary>The address Kestrel bound (the real port when port 0 was asked for).</summary>
    public static string BoundAddress(WebApplication app)
        => app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
}
