/*
 * Checks the server's accounts, sessions, limits and refusals through hand-built requests from
 * RawClient. A test starts its own server through Start, which passes extra settings as
 * command-line arguments, so limits and accounts do not leak between tests. Time rules are tested
 * by moving server.Clock instead of waiting, and some tests open the database directly to read or
 * change what is stored. Refusals are compared as a "!" marker followed by the text. The sealed
 * classes near the end choose the store.
 */
using System.Net.Sockets;
using System.Text;
using Dapper;
using Lexara.Server.Protocol;
using Lexara.Wire;

namespace Lexara.Server.Tests;

/// <summary>The server's behaviour, run once on SQLite and once on PostgreSQL.</summary>
public abstract class ServerSuite
{
    protected abstract Store Store { get; }

    /// <summary>
    /// The availability check comes before the server starts and concerns PostgreSQL only. The
    /// tests are marked skippable, so a missing database can be reported as skipped instead of
    /// failed.
    /// </summary>
    protected TestServer Start(params string[] extra)
    {
        if (Store == Store.Postgres) Postgres.SkipUnlessAvailable();
        return TestServer.Start(Store, extra);
    }

    [SkippableFact]
    public async Task Register_login_modify_and_notice_keep_the_account()
    {
        await using var server = Start();
        var c = new RawClient(server);
        await c.RegisterAndLoginAsync("device-aaa", "Player42");
        Assert.Equal(["Account modified."], await c.CallAsync("Modify", "Zoe", "12b"));
        // Notice returns a running total: 3 minutes give 3, and 2 more give 5. Counting from the
        // login each time would add 5 to the 3 and give 8.
        server.Clock.Now += TimeSpan.FromMinutes(3);
        Assert.Equal(["3"], await c.CallAsync("Notice"));
        server.Clock.Now += TimeSpan.FromMinutes(2);
        Assert.Equal(["5"], await c.CallAsync("Notice")); // counted from the last notice, not from the login

        var again = new RawClient(server);
        var login = await again.CallAsync("Login", "device-aaa", RawClient.Digest("device-aaa"));
        Assert.Equal(9, login.Count);
        // Login answers by position: 0 is the message, 1 the session id, 2 the role, 3 the mail, 6
        // the total minutes, and 7 and 8 the values last given to Modify. Range ends are
        // exclusive, so 2..4 takes items 2 and 3.
        Assert.Equal(["Player", "device-aaa@lexara.test"], login[2..4]);
        Assert.Equal("5", login[6]);
        Assert.Equal(["Zoe", "12b"], login[7..9]);
        Assert.NotEqual(c.Sid, login[1]);
        Assert.Equal(32, login[1].Length); // 128 random bits in hex
    }

    [SkippableFact]
    public async Task Notices_of_one_session_arriving_together_count_the_minutes_once()
    {
        await using var server = Start();
        var c = new RawClient(server);
        await c.RegisterAndLoginAsync("device-race", "Racer");
        server.Clock.Now += TimeSpan.FromMinutes(3);
        // Sixteen requests share one session after a single 3-minute step. Whichever is counted
        // first adds 3 and the others must add 0; if two requests both counted the gap, a total
        // would reach 6.
        var totals = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() => c.CallAsync("Notice"))));
        Assert.All(totals, t => Assert.Equal(["3"], t));
        // Asked once more after all have finished, this catches a double count that was stored but
        // not shown in the answers.
        Assert.Equal(["3"], await c.CallAsync("Notice"));
    }

    [SkippableFact]
    public async Task Passwords_are_stored_only_as_a_salted_slow_hash()
    {
        await using var server = Start();
        await new RawClient(server).RegisterAndLoginAsync("device-bbb", "Bee");
        await using var db = await server.OpenDbAsync();
        var stored = await db.ExecuteScalarAsync<string>("SELECT password_hash FROM accounts WHERE username = 'device-bbb'");
        Assert.StartsWith("pbkdf2-sha256$1000$", stored);
        // The client sends a digest in place of the password, so the digest is the value that must
        // not appear in the stored text.
        Assert.DoesNotContain(RawClient.Digest("device-bbb"), stored);
        // The account exists here, so the expected text is the one for a wrong password, not the
        // one for an unlinked username.
        var wrong = await new RawClient(server).CallAsync("Login", "device-bbb", RawClient.Digest("other"));
        Assert.Equal(["!", ServerTexts.WrongPassword], wrong);
    }

    [SkippableFact]
    public async Task Account_texts_the_game_compares()
    {
        await using var server = Start();
        var c = new RawClient(server);
        // The text is written out here instead of taken from ServerTexts because the game compares
        // the literal words; changing the server's constant must make this test fail.
        Assert.Equal(["!", "ERROR: This username is not linked to any account."], await c.CallAsync("Login", "nobody", RawClient.Digest("nobody")));
        await c.RegisterAndLoginAsync("device-ccc", "Taken");
        var other = new RawClient(server);
        // Display names are unique whatever their case.
        Assert.Equal(["!", "ERROR: Registration failed! This NAME is already in use."],
            await other.CallAsync("Register", "x@lexara.test", "device-ddd", RawClient.Digest("d"), "taken"));
        // The refused registration above used the same username, so this success also shows that
        // the refusal left no account behind.
        await other.RegisterAndLoginAsync("device-ddd", "Free");
        Assert.Equal(["!", "ERROR: Registration failed! This NAME is already in use."], await other.CallAsync("Modify", "TAKEN", "1"));
        Assert.Equal(["Account modified."], await other.CallAsync("Modify", "Free", "2")); // its own name again
        // Mail and name are new here, so only the username can cause the refusal.
        Assert.Equal(["!", ServerTexts.UsernameInUse], await new RawClient(server).CallAsync("Register", "y@lexara.test", "device-ddd", RawClient.Digest("d"), "New"));
    }

    /// <summary>
    /// Each row breaks one field and keeps the others valid, so the expected text points to a
    /// single check. The rows cover a two-character username, one with a space, a mail without an
    /// @, an empty name and a name of 12 characters.
    /// </summary>
    [SkippableTheory]
    [InlineData("ab", "a@b.c", "Name", ServerTexts.BadUsername)]
    [InlineData("bad user", "a@b.c", "Name", ServerTexts.BadUsername)]
    [InlineData("gooduser", "nomail", "Name", ServerTexts.BadMail)]
    [InlineData("gooduser", "a@b.c", "", ServerTexts.BadName)]
    [InlineData("gooduser", "a@b.c", "TwelveChars!", ServerTexts.BadName)]
    public async Task Registration_checks_its_fields(string user, string mail, string name, string error)
    {
        await using var server = Start();
        // The request puts mail before username, while the test's parameters put username first.
        Assert.Equal(["!", error], await new RawClient(server).CallAsync("Register", mail, user, RawClient.Digest(user), name));
    }

    [SkippableFact]
    public async Task Player_name_by_device_and_the_game_account()
    {
        await using var server = Start();
        var c = new RawClient(server);
        await c.RegisterAndLoginAsync("device-eee", "Old");
        // A new client without a session sends this, so the account is found by the device's
        // username and not by a login.
        Assert.Equal(["Name saved.", "Newer"], await new RawClient(server).CallAsync("SendPlayerName", "Newer", "device-eee"));
        Assert.Equal(["!", ServerTexts.NotLinked], await new RawClient(server).CallAsync("SendPlayerName", "X", "no-such-device"));
        Assert.Equal(["Game account ready."], await c.CallAsync("CreateGameAccount", "lexara", "device-eee"));
        // The same request again must get the same answer, so creating the game account can be
        // repeated.
        Assert.Equal(["Game account ready."], await c.CallAsync("CreateGameAccount", "lexara", "device-eee"));
        // Being logged in is not enough: the last item must be a linked username, and no account
        // here uses this one.
        Assert.Equal(["!", ServerTexts.NotLinked], await c.CallAsync("CreateGameAccount", "lexara", "someone-else"));
    }

    [SkippableFact]
    public async Task Deleting_personal_data_ends_the_account_and_its_sessions()
    {
        await using var server = Start();
        var c = new RawClient(server);
        await c.RegisterAndLoginAsync("device-fff", "Gone");
        Assert.Equal(["Personal data deleted."], await c.CallAsync("DeletePersonalData"));
        // The client still sends its old session id, so this shows that the session ended with the
        // account. The login below then shows that the username itself is gone.
        Assert.Equal(["!", ServerTexts.NotLoggedIn], await c.CallAsync("Notice"));
        Assert.Equal(["!", ServerTexts.NotLinked], await new RawClient(server).CallAsync("Login", "device-fff", RawClient.Digest("device-fff")));
    }

    [SkippableFact]
    public async Task A_session_expires_after_inactivity_and_absolutely()
    {
        await using var server = Start("--Sessions:IdleMinutes=30", "--Sessions:AbsoluteHours=2");
        var c = new RawClient(server);
        await c.RegisterAndLoginAsync("device-ggg", "Idle");
        // 29 minutes is inside the 30-minute idle limit, and the accepted Notice restarts that
        // count. The next step of 31 minutes exceeds it, although only 60 of the 120 minutes
        // allowed in all have passed.
        server.Clock.Now += TimeSpan.FromMinutes(29);
        Assert.Single(await c.CallAsync("Notice"));
        server.Clock.Now += TimeSpan.FromMinutes(31);
        Assert.Equal(["!", ServerTexts.NotLoggedIn], await c.CallAsync("Notice"));

        // The account already exists, so the client only logs in again, which starts both time
        // limits afresh.
        await c.RegisterAndLoginAsync2("device-ggg");
        // Steps of 25 minutes stay below the idle limit, and four of them reach 100 minutes. The
        // fifth makes 125, past the absolute limit of 120, so the refusal after it cannot come
        // from idleness.
        for (int i = 0; i < 4; i++) { server.Clock.Now += TimeSpan.FromMinutes(25); Assert.Single(await c.CallAsync("Notice")); }
        server.Clock.Now += TimeSpan.FromMinutes(25);
        Assert.Equal(["!", ServerTexts.NotLoggedIn], await c.CallAsync("Notice")); // past two hours in all
    }

    [SkippableFact]
    public async Task Every_malformed_request_gets_one_plain_text_and_the_server_keeps_serving()
    {
        await using var server = Start("--Limits:MaxItemChars=1000");
        // This client must be logged in before the cases run: one case borrows its keys and
        // session id, and the last Notice shows that its session survived them all.
        var good = new RawClient(server);
        await good.RegisterAndLoginAsync("device-hhh", "Good");

        // The forms are held as functions, so each is built only when the loop reaches its case.
        var cases = new List<(string what, Func<Dictionary<string, string>> form, string expected)>();
        // Every call makes a new client with no Sid, so the form carries a key hand-over. Without
        // items it falls back to two short ones, which leaves the later edit as the intended
        // fault.
        Dictionary<string, string> Fresh(string action = "Login", params string[] items) => new RawClient(server).Form(action, items.Length > 0 ? items : ["u", "p"]);
        cases.Add(("AESKeys not Base64", () => { var f = Fresh(); f["AESKeys"] = "%%%"; return f; }, ServerTexts.Unreadable));
        cases.Add(("AESKeys not OAEP", () => { var f = Fresh(); f["AESKeys"] = Convert.ToBase64String(new byte[384]); return f; }, ServerTexts.Unreadable));
        cases.Add(("AESKeys of the wrong size", () => { var f = Fresh(); f["AESKeys"] = Convert.ToBase64String(new byte[100]); return f; }, ServerTexts.Unreadable));
        cases.Add(("16-byte key", () =>
        {
            var f = Fresh();
            // Only the hand-over is replaced. 16 bytes is a valid AES key length in general, but
            // this server must accept no key of that size.
            f["AESKeys"] = new RawClient(server) { Key = new byte[16] }.KeyHandOver();
            return f;
        }, ServerTexts.Unreadable));
        cases.Add(("EncryptedInfo not Base64", () => { var f = Fresh(); f["EncryptedInfo"] = "***"; return f; }, ServerTexts.Unreadable));
        // 64 bytes is a whole number of 16-byte AES blocks, so decryption gets as far as the
        // padding. The 33 bytes in the next case already fail on length.
        cases.Add(("bad padding", () => { var f = Fresh(); f["EncryptedInfo"] = Convert.ToBase64String(new byte[64]); return f; }, ServerTexts.Unreadable));
        cases.Add(("ragged ciphertext", () => { var f = Fresh(); f["EncryptedInfo"] = Convert.ToBase64String(new byte[33]); return f; }, ServerTexts.Unreadable));
        // Keys and session id match a live session, so the text decrypts, but the new client keeps
        // its own Token, which is not the one the session logged in with.
        cases.Add(("token mismatch", () => { var c = new RawClient(server) { Key = good.Key, Iv = good.Iv, Sid = good.Sid }; return c.Form("Notice"); }, ServerTexts.Unreadable));
        cases.Add(("unknown session", () => { var c = new RawClient(server) { Sid = "0123456789abcdef0123456789abcdef" }; return c.Form("Notice"); }, ServerTexts.NotLoggedIn));
        // The third item has 1001 characters, one over the limit of 1000 set at the start of the
        // test.
        cases.Add(("oversized item", () => Fresh("Register", "a@b.c", "user1", new string('a', 1001), "N"), ServerTexts.TooLarge));
        cases.Add(("unknown action", () => Fresh("DropTables", "x"), ServerTexts.UnknownAction));
        cases.Add(("empty form", () => new Dictionary<string, string>(), ServerTexts.NotLoggedIn));
        // The action is known and the keys are in order; what is missing is a session.
        cases.Add(("not logged in for a logged-in action", () => Fresh("Modify", "n", "1"), ServerTexts.NotLoggedIn));

        foreach (var (what, form, expected) in cases)
        {
            // PostAsync sends the form as given and adds nothing of good's own session. The status
            // is only reported on failure, as the comparison is on the body.
            var (status, body) = await good.PostAsync(form());
            Assert.True(body == expected, $"{what}: answered [{body}] ({status})");
        }
        var (_, notForm) = await PostRaw(server, "text/plain", "Action=Login");
        Assert.Equal(ServerTexts.Unreadable, notForm);
        Assert.Single(await good.CallAsync("Notice"));
    }

    [SkippableFact]
    public async Task An_oversized_body_is_refused_before_it_is_read()
    {
        await using var server = Start("--Limits:MaxBodyBytes=4096");
        // Announce a body over the limit and send only its start: the server must answer without waiting for the rest.
        using var tcp = new TcpClient();
        var hp = server.Host.Split(':');
        await tcp.ConnectAsync(hp[0], int.Parse(hp[1]));
        var stream = tcp.GetStream();
        var head = $"POST {Lexara.Wire.WireFormat.EndpointPath} HTTP/1.1\r\nHost: {server.Host}\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 100000\r\n\r\nAction=Login&EncryptedInfo=";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        var buffer = new byte[4096];
        // If the server waited for the rest of the body, the read would be cancelled after 10
        // seconds and the test would fail instead of hanging.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        int n = await stream.ReadAsync(buffer, cts.Token);
        var answer = Encoding.ASCII.GetString(buffer, 0, n);
        Assert.StartsWith("HTTP/1.1 413", answer);
        // A refusal would return two items, so a single item shows that the server still accepts
        // other requests.
        Assert.Single(await new RawClient(server).CallAsync("CreateTables"));
    }

    [SkippableFact]
    public async Task Key_exchanges_are_limited_apart_from_logged_in_requests()
    {
        await using var server = Start("--RateLimit:KeyExchangePerSecond=1", "--RateLimit:KeyExchangeBurst=3");
        var c = new RawClient(server);
        // Registration and login use two of the burst of 3, because Sid is set only after both.
        // One is left, plus one per second, so three quick exchanges below must run into the
        // limit.
        await c.RegisterAndLoginAsync("device-iii", "Limit"); // two key exchanges
        var statuses = new List<int>();
        for (int i = 0; i < 3; i++) statuses.Add((await c.PostAsync(new RawClient(server).Form("CreateTables"))).status);
        Assert.Contains(429, statuses);
        // The flood of key exchanges leaves the logged-in player served.
        for (int i = 0; i < 5; i++) Assert.Single(await c.CallAsync("Notice"));
    }

    [SkippableFact]
    public async Task Banned_accounts_and_roles_come_from_the_database()
    {
        await using var server = Start();
        var c = new RawClient(server);
        await c.RegisterAndLoginAsync("device-jjj", "Banned");
        // The ban is written straight to the database while the session is open, so the refused
        // Notice shows that the server looks at the account again after login.
        await using (var db = await server.OpenDbAsync())
            await db.ExecuteAsync("UPDATE accounts SET banned = 1, role = 3 WHERE username = 'device-jjj'");
        Assert.Equal(["!", ServerTexts.Banned], await c.CallAsync("Notice"));
        Assert.Equal(["!", ServerTexts.Banned], await new RawClient(server).CallAsync("Login", "device-jjj", RawClient.Digest("device-jjj")));
    }

    [SkippableFact]
    public async Task Get_anywhere_answers_health()
    {
        await using var server = Start();
        // GetStringAsync throws on an unsuccessful status, so these two lines check the status as
        // well as the text.
        Assert.Contains("up", await RawClient.Http.GetStringAsync("http://" + server.Host + "/"));
        Assert.Equal("Healthy", await RawClient.Http.GetStringAsync("http://" + server.Host + "/health"));
    }

    /// <summary>
    /// Sends a body under a chosen content type, which RawClient cannot do because it always posts
    /// a form. An error status does not throw, so the refusal text can be read.
    /// </summary>
    private static async Task<(int, string)> PostRaw(TestServer server, string type, string body)
    {
        using var r = await RawClient.Http.PostAsync(server.Url, new StringContent(body, Encoding.UTF8, type));
        return ((int)r.StatusCode, await r.Content.ReadAsStringAsync());
    }
}

public sealed class SqliteServerTests : ServerSuite { protected override Store Store => Store.Sqlite; }
public sealed class PostgresServerTests : ServerSuite { protected override Store Store => Store.Postgres; }

internal static class RawClientExtensions
{
    /// <summary>A fresh login of an existing device account on the same client.</summary>
    public static async Task RegisterAndLoginAsync2(this RawClient c, string user)
    {
        // Clearing Sid makes Form hand over the keys again. Key and Iv stay the same while the
        // token is new, so the new session is bound to the new token.
        c.Sid = null;
        c.Token = WireCrypto.NewToken();
        var login = await c.CallAsync("Login", user, RawClient.Digest(user));
        Assert.Equal("Login successful.", login[0]);
        c.Sid = login[1];
    }
}

