/*
 * Plays the server's actions as a client does: RawClient sends an action with its string items,
 * and the tests compare the items of the answer, where "!" comes first when the action is refused.
 * The suite is abstract and runs once on SQLite and once on PostgreSQL, with a new server for each
 * test. Where no action can set up a case, a test writes to the database directly, as MakeAdmin
 * does, and RunCommand calls the server's entry point within the test process for the command-line
 * cases. TwoNodeTests lets two servers share one PostgreSQL database and finishes with the
 * histogram check from BoardStoreSuite.
 */
using Dapper;
using Lexara.Server.Protocol;
using Microsoft.Extensions.DependencyInjection;

namespace Lexara.Server.Tests;

/// <summary>The leaderboard, reports, administration, lobby and friends actions, on both stores.</summary>
public abstract class CatalogueSuite
{
    protected abstract Store Store { get; }

    private TestServer Start()
    {
        if (Store == Store.Postgres) Postgres.SkipUnlessAvailable();
        return TestServer.Start(Store);
    }

    /// <summary>
    /// Fills an upload up to its 25 values with zeros: Upload("lexara", 1, 500) is the game id,
    /// "1", "500" and 23 times "0".
    /// </summary>
    private static string[] Upload(string game, params int[] first)
        => [game, .. Enumerable.Range(0, 25).Select(i => (i < first.Length ? first[i] : 0).ToString())];

    /// <summary>
    /// Registers and logs in, so the client returned already holds a session. Later logins in this
    /// class use the digest of the user name as password.
    /// </summary>
    private static async Task<RawClient> Player(TestServer s, string user, string name)
    {
        var c = new RawClient(s);
        await c.RegisterAndLoginAsync(user, name);
        return c;
    }

    /// <summary>
    /// Written straight to the table, since a new server has no administrator who could change a
    /// role.
    /// </summary>
    private static async Task MakeAdmin(TestServer s, string user)
    {
        await using var db = await s.OpenDbAsync();
        await db.ExecuteAsync("UPDATE accounts SET role = 3 WHERE username = @user", new { user });
    }

    [SkippableFact]
    public async Task Uploads_answer_points_ranks_and_the_board()
    {
        await using var s = await Task.FromResult(Start());
        var a = await Player(s, "dev-a", "Ann");
        var b = await Player(s, "dev-b", "Bob");
        var first = await a.CallAsync("SendData", Upload("lexara", 1, 500));
        // The first value is at its target and gives 100, the second is at half of its 1000 and
        // gives 50: 150 points. A first upload repeats its rank as the previous one.
        Assert.Equal(["Progress saved.", "150", "Ann", "1", "1", "0"], first[..6]);
        Assert.Equal(["player", "150", "Ann", "1", "0"], first[6..11]);
        var bob = await b.CallAsync("SendData", Upload("lexara", 1, 1000, 40)); // 100 + 100 + 100
        Assert.Equal(["300", "Bob", "1", "1"], bob[1..5]);
        // The answer is 6 items about the caller and then five for each player on the board.
        Assert.Equal(6 + 2 * 5, bob.Count);
        // Rows start at items 6 and 11, with the name two places further on and the rank three.
        Assert.Equal(["Bob", "1", "Ann", "2"], [bob[8], bob[9], bob[13], bob[14]]);
        var again = await a.CallAsync("SendData", Upload("lexara", 1, 500));
        Assert.Equal(["2", "1"], again[3..5]); // fell from first to second
        // Progress never goes back: a lower value is kept at its highest, a value past the target counts as the target.
        Assert.Equal("150", (await a.CallAsync("SendData", Upload("lexara", 0, 10)))[1]);
        // Both values are cut to their targets, so 100 + 100 = 200 and no more.
        Assert.Equal("200", (await a.CallAsync("SendData", Upload("lexara", 5, 99999)))[1]);
        // One value instead of 25 is refused, and so is a negative one in the next call.
        Assert.Equal(["!", ServerTexts.BadItems], await a.CallAsync("SendData", "lexara", "1"));
        Assert.Equal("!", (await a.CallAsync("SendData", Upload("lexara", -1)))[0]);
        // Another game id has a board of its own.
        Assert.Equal(6 + 5, (await b.CallAsync("SendData", Upload("other", 1))).Count);
    }

    [SkippableFact]
    public async Task Ranks_from_the_histogram_match_a_brute_force_count_with_ties_and_bans()
    {
        await using var s = Start();
        var rnd = new Random(7);
        var players = new List<RawClient>();
        for (int i = 0; i < 30; i++) players.Add(await Player(s, $"dev-r{i:D2}", $"R{i:D2}"));
        var store = s.App.Services.GetRequiredService<Lexara.Server.Storage.BoardStore>();
        for (int round = 0; round < 3; round++)
            foreach (var p in players)
            {
                var answer = await p.CallAsync("SendData", Upload("lexara", rnd.Next(2), rnd.Next(1000), rnd.Next(40)));
                // The points are taken from the answer and not worked out from the values sent,
                // because in later rounds a higher value from before may still count.
                long points = long.Parse(answer[1]);
                Assert.Equal(await store.CountedRankAsync("lexara", points), long.Parse(answer[3]));
                // Every row's rank agrees with the count too, ties included (1, 2, 2, 4).
                for (int k = 6; k + 5 <= answer.Count; k += 5)
                    Assert.Equal(await store.CountedRankAsync("lexara", long.Parse(answer[k + 1])), long.Parse(answer[k + 3]));
            }
        var admin = await Player(s, "dev-boss", "Boss");
        await MakeAdmin(s, "dev-boss");
        // An upload without progress is a way to read the board: Boss stays at 0 points, and item
        // 8 is the name in the first row.
        var top = await admin.CallAsync("SendData", Upload("lexara"));
        var leader = top[8];
        Assert.Equal([$"{leader} is banned."], await admin.CallAsync("BanUser", leader));
        var after = await admin.CallAsync("SendData", Upload("lexara"));
        // The caller's own six items are skipped, so only the names and numbers of the rows are
        // searched.
        Assert.DoesNotContain(leader, after.Skip(6));
        // With the leader gone, the rank for 0 points must have moved up in step with the count.
        Assert.Equal(await store.CountedRankAsync("lexara", 0), long.Parse(after[3]));
    }

    [SkippableFact]
    public async Task A_player_below_the_top_sees_the_rows_around_them()
    {
        await using var s = Start();
        // The fourth value grows with i and keeps the players apart, so T23 leads and T00 comes
        // last of the 24.
        for (int i = 0; i < 24; i++) await (await Player(s, $"dev-t{i:D2}", $"T{i:D2}")).CallAsync("SendData", Upload("lexara", 1, 1000, 40, i + 1));
        var low = await Player(s, "dev-low", "Low");
        var answer = await low.CallAsync("SendData", Upload("lexara"));
        Assert.Equal("25", answer[3]);
        var names = Enumerable.Range(0, (answer.Count - 6) / 5).Select(k => answer[6 + 5 * k + 2]).ToList();
        // 20 + 2 + 1 = 23 rows. T04 closes the top 20, and T03 and T02, at ranks 21 and 22, are in
        // neither part.
        Assert.Equal(23, names.Count); // the top 20, the two just above, the player (no one below)
        Assert.Equal(["T01", "T00", "Low"], names[^3..]);
    }

    [SkippableFact]
    public async Task Reports_reach_administrators_only_and_their_marks_are_saved()
    {
        await using var s = Start();
        var player = await Player(s, "dev-p", "Pat");
        // Begins with the bytes FF D8 FF that open a JPEG; the refused picture below starts with
        // 1, 2, 3.
        var jpeg = Convert.ToBase64String([0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 4, 5]);
        const string badShot = "ERROR: The screenshot is not a JPEG image of at most 2 MB.";
        Assert.Equal(["!", badShot], await player.CallAsync("Report", "rude name", Convert.ToBase64String([1, 2, 3, 4, 5, 6])));
        var huge = new byte[2 * 1024 * 1024 + 3];
        // With a proper JPEG beginning, only the size, three bytes over 2 MB, is left as a reason
        // to refuse it.
        huge[0] = 0xFF; huge[1] = 0xD8; huge[2] = 0xFF;
        Assert.Equal(["!", badShot], await player.CallAsync("Report", "rude name", Convert.ToBase64String(huge)));
        Assert.Equal(["Report saved."], await player.CallAsync("Report", "rude name", jpeg));
        Assert.Equal(["!", ServerTexts.NotAdmin], await player.CallAsync("Administration"));

        var admin = await Player(s, "dev-admin", "Boss");
        await MakeAdmin(s, "dev-admin"); // rights are read on every request: no new login needed
        var list = await admin.CallAsync("Administration");
        // The message and one report of five items: id, time, name, text and done mark.
        Assert.Equal(6, list.Count);
        Assert.Equal(["Pat", "rude name", "False"], list[3..6]);
        var id = list[1];
        Assert.Equal(["Screenshot.", jpeg], await admin.CallAsync("GetScreenshot", id));
        // Each report is sent as three items: its id, the done mark and the removal mark.
        Assert.StartsWith("Saved: 1 updated", (await admin.CallAsync("SaveAdministration", id, "True", "False"))[0]);
        Assert.Equal("True", (await admin.CallAsync("Administration"))[5]);
        // Removal wins when both marks are set: the report counts as removed and not also as
        // updated.
        Assert.StartsWith("Saved: 0 updated, 1 removed", (await admin.CallAsync("SaveAdministration", id, "True", "True"))[0]);
        // Only the message is left once the report is gone.
        Assert.Single(await admin.CallAsync("Administration"));
        Assert.Equal(["!", ServerTexts.BadItems], await admin.CallAsync("SaveAdministration", "x", "True", "False"));
    }

    public static TheoryData<string> Callers => new() { "player", "moderator", "expired", "banned", "admin" };

    [SkippableTheory]
    [MemberData(nameof(Callers))]
    public async Task Administrative_actions_are_the_stored_admin_role_s_alone(string who)
    {
        await using var s = Start();
        var c = await Player(s, "dev-who", "Who");
        // The expired and the banned caller hold the administrator's role as well, so what refuses
        // them is the session or the ban and not the role.
        var role = who switch { "moderator" => 2, "player" => 1, _ => 3 };
        // Changed in the table after the login, so the session lives on. A ban through BanUser
        // would end it, and the answer would be NotLoggedIn instead of Banned.
        await using (var db = await s.OpenDbAsync())
            await db.ExecuteAsync("UPDATE accounts SET role = @role, banned = @banned WHERE username = 'dev-who'", new { role, banned = who == "banned" ? 1 : 0 });
        // Moves the server's clock past the life of the session, so the test need not wait.
        if (who == "expired") s.Clock.Now += TimeSpan.FromHours(25);
        var expected = who switch { "player" or "moderator" => ServerTexts.NotAdmin, "expired" => ServerTexts.NotLoggedIn, "banned" => ServerTexts.Banned, _ => null };
        // The targets do not exist on purpose: an administrator may then get an error about the
        // missing user or report, which still shows that the rights check was passed.
        var calls = new (string action, string[] items)[]
        {
            ("Administration", []), ("GetScreenshot", ["1"]), ("SaveAdministration", []), ("AddNew", ["t", "x"]),
            ("BanUser", ["nobody"]), ("UnBanUser", ["nobody"]), ("ChangeUserRole", ["nobody", "Player"]),
        };
        foreach (var (action, items) in calls)
        {
            var answer = await c.CallAsync(action, items);
            if (expected != null) Assert.True(answer.SequenceEqual(["!", expected]), $"{who} {action}: {string.Join("|", answer)}");
            else Assert.True(answer[0] != "!" || answer[1] is ServerTexts.NotLinked or "ERROR: There is no report with this id.", $"{action}: {string.Join("|", answer)}");
        }
    }

    [SkippableFact]
    public async Task Administrators_ban_by_name_change_roles_and_leave_an_audit()
    {
        await using var s = Start();
        var player = await Player(s, "dev-q", "Quinn");
        var admin = await Player(s, "dev-root", "Root");
        await MakeAdmin(s, "dev-root");
        // The name is matched without regard to case, and the answer uses the stored spelling; the
        // unban below finds the same player by user name.
        Assert.Equal(["Quinn is banned."], await admin.CallAsync("BanUser", "quinn"));
        Assert.Equal(["!", ServerTexts.NotLoggedIn], await player.CallAsync("Notice")); // its sessions ended
        Assert.Equal(["!", ServerTexts.Banned], await new RawClient(s).CallAsync("Login", "dev-q", RawClient.Digest("dev-q")));
        Assert.Equal(["Quinn is no longer banned."], await admin.CallAsync("UnBanUser", "dev-q"));
        Assert.Equal(["Quinn is now Moderator."], await admin.CallAsync("ChangeUserRole", "Quinn", "moderator"));
        // A role is accepted by its name in any case, but not as a number.
        Assert.Equal(["!", "ERROR: The role must be Trial, Player, Moderator or Admin."], await admin.CallAsync("ChangeUserRole", "Quinn", "7"));
        Assert.Equal("!", (await admin.CallAsync("ChangeUserRole", "Root", "Player"))[0]);
        Assert.Equal(["!", ServerTexts.NotLinked], await admin.CallAsync("BanUser", "nobody"));
        Assert.Equal(["News published."], await admin.CallAsync("AddNew", "Hello", "World 6 is coming"));
        // Read by a client that never logged in, so news is open to everybody.
        Assert.Equal(["News.", "Hello", "World 6 is coming"], (await new RawClient(s).CallAsync("News"))[..3]);
        Assert.Equal(["Quinn is now Admin."], await admin.CallAsync("ChangeUserRole", "Quinn", "ADMIN"));
        // The ban ended Quinn's session, so a new login has to come before the call.
        Assert.Equal(["Root is now Player."], await player.RelogAndCall(s, "dev-q", "ChangeUserRole", "Root", "Player"));
        // Quinn is now the only administrator; no administrator can demote themselves, so one always remains.
        Assert.Equal(["!", "ERROR: Administrators cannot change their own role."], await player.CallAsync("ChangeUserRole", "Quinn", "Player"));
        Assert.Equal(["!", ServerTexts.NotAdmin], await admin.CallAsync("BanUser", "Quinn")); // Root is no longer an administrator
        await using var db = await s.OpenDbAsync();
        // One entry for each change that went through: ban, unban, Moderator, news, Admin and
        // Root's demotion. The refused calls leave none.
        Assert.Equal(6, await db.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM audit"));
    }

    [SkippableFact]
    public async Task Lobbies_and_friends()
    {
        await using var s = Start();
        var host = await Player(s, "dev-h", "Host");
        var guest = await Player(s, "dev-g", "Guest");
        var created = await host.CallAsync("CreateLobby", "MyNewServer", "1");
        Assert.Equal("Lobby created.", created[0]);
        // Item 1 of the answer to CreateLobby is the lobby's id, which the others need to join it.
        Assert.Equal(["Lobbies.", created[1], "MyNewServer"], await guest.CallAsync("GetServers"));
        Assert.Equal(["Lobby joined."], await guest.CallAsync("JoinLobby", created[1]));
        Assert.Equal(["Message sent."], await guest.CallAsync("SendChatMessage", "hi!"));
        Assert.Equal(["Guest", "hi!"], (await host.CallAsync("GetChat"))[1..3]);
        var players = await host.CallAsync("GetLobbyPlayers");
        // Each player takes three items, with the id first and the name second: ids are at 1 and
        // 4, names at 2 and 5.
        Assert.Equal(["Host", "Guest"], [players[2], players[5]]);
        Assert.Equal("!", (await guest.CallAsync("KickPlayer", players[1]))[0]); // only the host kicks
        Assert.Equal(["Player kicked."], await host.CallAsync("KickPlayer", players[4]));
        Assert.Equal(["!", "ERROR: You are not in a lobby."], await guest.CallAsync("GetChat"));

        Assert.Equal(["Friend request sent."], await guest.CallAsync("SendFriendRequest", "Host"));
        // A second request to the same player is refused while the first is still open.
        Assert.Equal("!", (await guest.CallAsync("SendFriendRequest", "Host"))[0]);
        var pending = await host.CallAsync("GetFriends");
        // The receiver sees the request as Received; the id in front of the name is what
        // UpdateFriendRequest expects.
        Assert.Equal(["Guest", "Received"], pending[2..4]);
        Assert.Equal(["Friend added."], await host.CallAsync("UpdateFriendRequest", pending[1], "True"));
        Assert.Equal(["Host", "Friend"], (await guest.CallAsync("GetFriends"))[2..4]);
        Assert.Equal(["Lobby left."], await host.CallAsync("LeaveLobby"));
        Assert.Single(await guest.CallAsync("GetServers")); // the host's leaving closed it
    }

    [SkippableFact]
    public async Task The_admin_grant_command_makes_the_first_administrator()
    {
        await using var s = Start();
        await Player(s, "dev-first", "First");
        // The order counts, because the later commands reuse parts of this list: Skip(3) keeps the
        // data folder and the database, Skip(5) only the database.
        var args = new List<string> { "admin", "grant", "dev-first", "--data-dir", s.DataDir };
        if (Store == Store.Postgres) args.AddRange(["--database", s.DatabaseConnection!]);
        var (code, output) = RunCommand([.. args]);
        Assert.Equal(0, code);
        Assert.Contains("administrator", output);
        // A new login shows that the running server sees the role the command has just stored; it
        // is item 2 of the answer.
        var login = await new RawClient(s).CallAsync("Login", "dev-first", RawClient.Digest("dev-first"));
        Assert.Equal("Admin", login[2]);
        // A user name without an account ends the command with exit code 1.
        Assert.Equal(1, RunCommand(["admin", "grant", "nobody", "--data-dir", s.DataDir, .. args.Skip(5)]).code);

        var (seedCode, seeded) = RunCommand(["seed-board", "5", .. args.Skip(3)]);
        Assert.Equal(0, seedCode);
        Assert.Contains("5 example players", seeded);
        var me = new RawClient(s);
        await me.RegisterAndLoginAsync("dev-board", "Me");
        var board = await me.CallAsync("SendData", Upload("lexara"));
        // Five seeded players and the caller make six rows of five items after the first six.
        Assert.Equal(6 + 6 * 5, board.Count);
        Assert.Equal("6", board[3]); // no points: last of six

        var (certCode, cert) = RunCommand(["certificate", "--data-dir", s.DataDir]);
        Assert.Equal((0, s.Certificate), (certCode, cert.Trim()));
    }

    /// <summary>
    /// Console.Out and Console.Error belong to the whole process, so only one command at a time may
    /// redirect them.
    /// </summary>
    private static readonly object ConsoleGate = new();


    private static (int code, string output) RunCommand(string[] args)
    {
        lock (ConsoleGate)
        {
            var outWriter = new StringWriter();
            var old = Console.Out;
            var oldErr = Console.Error;
            Console.SetOut(outWriter);
            // Both streams go into one writer, so a test finds a command's text whether it was
            // printed as output or as an error.
            Console.SetError(outWriter);
            try
            {
                var entry = typeof(ServerApp).Assembly.EntryPoint!;
                var result = entry.Invoke(null, [args]);
                // The entry point may return its code directly or through a task, which is waited
                // for here so that the output is complete before it is read.
                int code = result is Task<int> t ? t.GetAwaiter().GetResult() : (int)result!;
                return (code, outWriter.ToString());
            }
            finally
            {
                // Restored in the finally block, so a command that throws does not leave later
                // tests writing into this writer.
                Console.SetOut(old);
                Console.SetError(oldErr);
            }
        }
    }
}

/// <summary>Two server processes' worth of nodes on one PostgreSQL database.</summary>
public sealed class TwoNodeTests
{
    [SkippableFact]
    public async Task Two_nodes_share_sessions_and_keep_ranks_right()
    {
        Postgres.SkipUnlessAvailable();
        await using var a = TestServer.Start(Store.Postgres);
        await using var b = a.SecondNode();
        var store = a.App.Services.GetRequiredService<Lexara.Server.Storage.BoardStore>();
        var clients = new List<(RawClient onA, RawClient onB)>();
        for (int i = 0; i < 12; i++)
        {
            var c = new RawClient(a);
            await c.RegisterAndLoginAsync($"dev-n{i:D2}", $"N{i:D2}");
            // The session made on node A serves requests sent to node B.
            clients.Add((c, new RawClient(b) { Key = c.Key, Iv = c.Iv, Token = c.Token, Sid = c.Sid }));
        }
        // The twelve players upload at the same time, each with four uploads in a row that
        // alternate between the nodes: even players begin on node A, odd ones on node B.
        await Task.WhenAll(clients.Select((c, i) => Task.Run(async () =>
        {
            for (int round = 0; round < 4; round++)
            {
                var node = (i + round) % 2 == 0 ? c.onA : c.onB;
                // Random.Shared may be used from several threads. The values differ from run to
                // run, which is fine because the checks compare with a count and not with fixed
                // numbers.
                await node.CallAsync("SendData", ["lexara", .. Enumerable.Range(0, 25).Select(_ => Random.Shared.Next(0, 60).ToString())]);
            }
        })));
        // Each player's first upload to another board, sent to both nodes at once.
        await Task.WhenAll(clients.SelectMany(c => new[] { c.onA, c.onB }).Select(n => Task.Run(() =>
            n.CallAsync("SendData", ["race", .. Enumerable.Range(0, 25).Select(_ => Random.Shared.Next(0, 60).ToString())]))));
        // Only after all uploads have ended, as a rank could change between the answer and the
        // count. Sending zeros changes nothing, since progress never goes back, and returns the
        // final points and rank.
        foreach (var (onA, _) in clients)
        {
            var answer = await onA.CallAsync("SendData", ["lexara", .. Enumerable.Repeat("0", 25)]);
            Assert.Equal(await store.CountedRankAsync("lexara", long.Parse(answer[1])), long.Parse(answer[3]));
        }
        await using var db = await a.OpenDbAsync();
        await BoardStoreSuite.AssertHistogramMatchesScoresAsync(db);
        // Two uploads per player were sent to this board, yet each player may own only one row, so
        // the count is 12 and not 24.
        Assert.Equal(clients.Count, await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM scores WHERE game_id = 'race'"));
    }
}

public sealed class SqliteCatalogueTests : CatalogueSuite { protected override Store Store => Store.Sqlite; }
public sealed class PostgresCatalogueTests : CatalogueSuite { protected override Store Store => Store.Postgres; }
