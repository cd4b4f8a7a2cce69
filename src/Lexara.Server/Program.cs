/*
 * Picks a subcommand from the first argument and runs it, either serving requests or doing one
 * operator task and ending. The operator tasks read their settings through Settings, which
 * combines environment variables with command-line switches, the latter winning. Those that need
 * the database apply the migrations before they use a store. The exit code is 0 for success, 1 for
 * a failure and 2 for wrong usage.
 */
using Lexara.Server;
using Lexara.Server.Security;
using Lexara.Server.Storage;

// Serving by default; the operator's subcommands share the same --data-dir / --database settings.
var command = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "serve";
// The command word is cut off for subcommands, so in "admin grant ann" the Admin function sees
// "grant" as its first argument.
var rest = command == "serve" ? args : args[1..];
try
{
    return command switch
    {
        "serve" => await Serve(rest),
        "certificate" => Certificate(rest),
        "rotate-key" => RotateKey(rest),
        "admin" => await Admin(rest),
        "seed-board" => await SeedBoard(rest),
        _ => Usage($"unknown command '{command}'"),
    };
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Npgsql.NpgsqlException or Microsoft.Data.Sqlite.SqliteException)
{
    // File, permission and database errors end as one line and code 1; other exceptions are not
    // caught here.
    Console.Error.WriteLine("lexara-server: " + ex.Message);
    return 1;
}

static async Task<int> Serve(string[] args)
{
    var app = ServerApp.Build(args);
    // Preparation is awaited before the app starts to run, so a failure there stops the start.
    await ServerApp.PrepareAsync(app);
    await app.RunAsync();
    return 0;
}

static ServerSettings Settings(string[] args)
{
    var config = new ConfigurationBuilder().AddEnvironmentVariables().AddCommandLine(args, ServerApp.Switches).Build();
    return ServerSettings.From(config);
}

static int Certificate(string[] args)
{
    using var key = ServerKey.LoadOrCreate(Settings(args).DataDir);
    Console.WriteLine(key.Certificate);
    return 0;
}

static int RotateKey(string[] args)
{
    using var key = ServerKey.Rotate(Settings(args).DataDir);
    // The notice goes to the error stream, so standard output holds the certificate alone and can
    // be redirected to a file.
    Console.Error.WriteLine("New key pair made; hand this certificate to the clients:");
    Console.WriteLine(key.Certificate);
    return 0;
}

static async Task<int> Admin(string[] args)
{
    // A user name starting with '-' is taken for a misplaced switch and refused.
    if (args.Length < 2 || args[0] != "grant" || args[1].StartsWith('-')) return Usage("admin grant USER");
    using var db = new Database(Settings(args[2..]));
    await Migrations.ApplyAsync(db);
    if (!await new AccountStore(db).SetRoleAsync(args[1], Role.Admin))
    {
        Console.Error.WriteLine($"lexara-server: no account with the user name '{args[1]}'.");
        return 1;
    }
    Console.WriteLine($"'{args[1]}' is now an administrator.");
    return 0;
}

static async Task<int> SeedBoard(string[] args)
{
    if (args.Length < 1 || !int.TryParse(args[0], out int n) || n is < 1 or > 100_000) return Usage("seed-board N (1 to 100000)");
    var game = "lexara";
    var rest = args[1..].ToList();
    int g = rest.IndexOf("--game");
    // The option and its value are taken out here, so that Settings receives only the remaining
    // arguments.
    if (g >= 0 && g + 1 < rest.Count) { game = rest[g + 1]; rest.RemoveRange(g, 2); }
    using var db = new Database(Settings(rest.ToArray()));
    await Migrations.ApplyAsync(db);
    int made = await new BoardSeeder(db).SeedAsync(n, game, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    Console.WriteLine($"{made} example players put on the '{game}' board.");
    return 0;
}

static int Usage(string problem)
{
    Console.Error.WriteLine($"lexara-server: {problem}");
    Console.Error.WriteLine("usage: Lexara.Server [--urls URL] [--data-dir DIR] [--database CONNECTION-STRING]");
    Console.Error.WriteLine("       Lexara.Server certificate | rotate-key | admin grant USER | seed-board N [--game ID]  [--data-dir DIR] [--database CONNECTION-STRING]");
    return 2;
}
