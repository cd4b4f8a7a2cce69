/*
 * Checks Keyhold_Manager's side of the online channel without a real server: an in-process
 * IWebForms takes the posted forms, and the tests open them with the RSA private key that matches
 * the certificate given to the client. The constructor builds an engine, swaps in that peer,
 * resets the session and sets the server address before creating the manager. Most tests then
 * start an operation through Run, which steps the engine until the callbacks have had time to
 * arrive, and compare the posted form or the callback result. Session and server address are
 * static state, so the constructor sets both again for each test. Two tests swap the peer out: one
 * holds its replies back, the other uses real HTTP.
 */
using System.Security.Cryptography;
using System.Text;
using Lexara.Engine;
using Lexara.Engine.Testing;
using Lexara.Online;
using Lexara.Wire;

namespace Lexara.Game.Tests;

/// <summary>The client's half of the channel against a scripted peer: what it sends, what it refuses, how it reads answers.</summary>
public class OnlineChannelTests : IDisposable
{
    /// <summary>
    /// One key pair serves the whole class, because generating 2048-bit RSA is slow and xUnit
    /// constructs a new instance per test. The client sees the public half through Cert; the
    /// private half stays here for Open.
    /// </summary>
    private static readonly RSA ServerRsa = RSA.Create(2048);
    private static readonly string Cert = PublicCertificate.Format(ServerRsa.ExportParameters(false));

    /// <summary>Records each form and answers with what the test sets, sealed with the request's own key material.</summary>
    private sealed class ScriptedPeer : IWebForms
    {
        public readonly List<Dictionary<string, string>> Posts = new();
        /// <summary>
        /// With the default empty body a request ends in the token mismatch error. Tests that look
        /// only at Posts can ignore that, since the form is recorded before the answer is made.
        /// </summary>
        public Func<Dictionary<string, string>, string> Answer = _ => "";

        /// <summary>
        /// Completes at once, so no real waiting is involved. ToDictionary throws if a field name
        /// is posted twice, which makes a duplicate field fail the test.
        /// </summary>
        public Task<WebFormResult> PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
        {
            var form = fields.ToDictionary(f => f.Key, f => f.Value);
            Posts.Add(form);
            return Task.FromResult(new WebFormResult(true, Answer(form), ""));
        }
    }

    private readonly GameEngine engine;
    private readonly ScriptedPeer peer = new();
    private readonly Keyhold_Manager manager;

    public OnlineChannelTests()
    {
        engine = TestEngine.Create();
        // The peer has to be in place before the manager exists and any request runs, or a post
        // could go to the engine's own web service.
        engine.Services.Web = peer;
        Keyhold.ResetSession();
        OnlineServer.UseRemote("peer.test:1", Cert);
        engine.Canvas();
        manager = new GameObject("Keyhold_Manager").AddComponent<Keyhold_Manager>();
        engine.Step();
    }

    public void Dispose()
    {
        // Client_checks_refuse_at_once_and_send_nothing logs a player in on the static session;
        // without this reset that login would outlive the test.
        Keyhold.ResetSession();
        engine.Dispose();
    }

    /// <summary>The request's key, IV and plaintext as the server would open them.</summary>
    private static (byte[] key, byte[] iv, string plain) Open(Dictionary<string, string> form)
    {
        // The AESKeys field decrypts to two Base64 strings joined by the separator, key first and
        // IV second. EncryptedInfo is Base64 ciphertext under that pair, so the order of the two
        // parts matters here.
        var keys = WireCrypto.RsaDecrypt(form["AESKeys"], ServerRsa).Split(WireFormat.Separator);
        byte[] k = Convert.FromBase64String(keys[0]), iv = Convert.FromBase64String(keys[1]);
        var raw = Encoding.UTF8.GetString(Rijndael256.Decrypt(k, iv, Convert.FromBase64String(form["EncryptedInfo"])));
        return (k, iv, raw);
    }

    /// <summary>
    /// Both callbacks raise the same counter, so calls == 1 shows that exactly one of success or
    /// error ran, and ran once. The five steps give the manager frames in which to pick up the
    /// peer's finished task; whichever callback did not run leaves its value null.
    /// </summary>
    private (List<string>? ok, string? error, int calls) Run(Action<Action<List<string>>, Action<string>> op)
    {
        List<string>? ok = null; string? error = null; int calls = 0;
        op(d => { ok = d; calls++; }, e => { error = e; calls++; });
        for (int i = 0; i < 5; i++) engine.Step();
        return (ok, error, calls);
    }

    [Fact]
    public void A_request_without_items_seals_the_token_alone_and_the_items_in_order()
    {
        Run((ok, err) => manager.News(ok, err));
        var (_, _, plain) = Open(peer.Posts[0]);
        Assert.Equal(Keyhold.Session.Session_token + "<ENC_END>", plain);
        // Compares order as well as names: the keys come out in the order the fields were posted,
        // since nothing is removed from the dictionary.
        Assert.Equal(["Action", "GameName", "GameVersion", "AESKeys", "NotConnectedYet", "EncryptedInfo"], peer.Posts[0].Keys);
        Assert.Equal("true", peer.Posts[0]["NotConnectedYet"]);

        // The empty first item is still written, which is why the plaintext opens with a
        // separator: "" + separator + "dev" + separator + token + end mark.
        Run((ok, err) => manager.ExecuteOnServer("SendPlayerName", ok, err, "", "dev"));
        var (_, _, second) = Open(peer.Posts[1]);
        Assert.Equal("<DATA_SEPARATOR>dev<DATA_SEPARATOR>" + Keyhold.Session.Session_token + "<ENC_END>", second);
    }

    [Fact]
    public void The_password_travels_only_as_its_digest_inside_the_sealed_items()
    {
        Run((ok, err) => manager.Login("device-1", "secret-pass", ok, err));
        var form = peer.Posts.Single();
        // Looks through every posted value for the clear password; the next check then opens the
        // sealed part and finds the SHA-256 hex digest followed by a separator, so it stands as an
        // item of its own ahead of the rest.
        Assert.DoesNotContain(form.Values, v => v.Contains("secret-pass"));
        Assert.Contains(WireCrypto.Sha256Hex("secret-pass") + "<DATA_SEPARATOR>", Open(form).plain);
    }

    /// <summary>
    /// The first column picks a case in the switch of the test below, the second is the exact text
    /// the error callback must receive.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "login-short", "Username must be at least 3 characters long." },
        { "login-empty", "Please fill all the fields to log in." },
        { "register-mail", "Your email address is not valid." },
        { "modify-offline", "You must login before calling this action." },
        { "reports-player", "Only administrators get execute this action." },
        { "report-short", "Please explain the situation to report an abuse." },
        { "forgot-mail", "Email address is not valid." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Client_checks_refuse_at_once_and_send_nothing(string which, string text)
    {
        // These two cases run as a logged-in player, so that the expected refusal concerns the
        // role or the length of the report and not the missing login, which "modify-offline"
        // covers.
        if (which is "reports-player" or "report-short") { Keyhold.Session.LoggedIn = true; Keyhold.Session.Role = Keyhold_UserRole.Player; }
        var (_, error, calls) = Run((ok, err) =>
        {
            switch (which)
            {
                case "login-short": manager.Login("ab", "pass", ok, err); break;
                case "login-empty": manager.Login("", "pass", ok, err); break;
                case "register-mail": manager.Register("user", "nomail", "pass", "N", ok, err); break;
                case "modify-offline": manager.Modify("N", "1", ok, err); break;
                case "reports-player": manager.ReportsList(ok, err); break;
                case "report-short": manager.Report("ab", "shot", ok, err); break;
                case "forgot-mail": manager.Forgot("nomail", ok, err); break;
            }
        });
        // One error callback and an empty Posts list together show that the refusal came from the
        // client itself and not from an answer.
        Assert.Equal((text, 1), (error, calls));
        Assert.Empty(peer.Posts);
    }

    [Fact]
    public void A_missing_or_malformed_certificate_reports_an_error_and_sends_nothing()
    {
        // Replaces the good certificate set in the constructor. A null one and one that cannot be
        // split must end in the same text, before anything is sealed or posted.
        foreach (var cert in new string?[] { null, "no separator here" })
        {
            OnlineServer.UseRemote("peer.test:1", cert);
            var (_, error, calls) = Run((ok, err) => manager.News(ok, err));
            Assert.Equal((Keyhold_Manager.NoCertificateText, 1), (error, calls));
        }
        Assert.Empty(peer.Posts);
    }

    /// <summary>
    /// The session token must be the last item and is stripped before success, so a body with the
    /// token alone yields an empty list. A trailing separator makes an empty string the last item,
    /// hence the mismatch. Text before the first delimiter is ignored, as in "prefixed", unless it
    /// holds the word error: then the whole body becomes the error text.
    /// </summary>
    public static TheoryData<string, string[]?, string?> Answers => new()
    {
        // body shape → items handed to success, or the error text
        { "plain", ["OK", "a"], null },
        { "token-only", [], null },
        { "prefixed", ["OK"], null },
        { "trailing-separator", null, "Session tokens don't match!" },
        { "no-delimiter", null, "Session tokens don't match!" },
        { "empty", null, "Session tokens don't match!" },
        { "error-word", null, "warning: error<ENCRYPTED_DATA_DELIMITOR>xyz" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Answers_are_read_as_the_format_says(string shape, string[]? items, string? expectedError)
    {
        peer.Answer = form =>
        {
            // The answer is built from the request itself: same key and IV, and the token taken
            // from the plaintext by cutting its end mark. Only the body's shape then differs
            // between the rows.
            var (k, iv, plain) = Open(form);
            var token = plain.Replace("<ENC_END>", "");
            string Seal(string p) => WireCrypto.EncryptText(p, k, iv);
            return shape switch
            {
                "plain" => "<ENCRYPTED_DATA_DELIMITOR>" + Seal("OK<DATA_SEPARATOR>a<DATA_SEPARATOR>" + token) + "<ENCRYPTED_DATA_DELIMITOR>",
                "token-only" => "<ENCRYPTED_DATA_DELIMITOR>" + Seal(token),
                "prefixed" => "Notice: slow disk<ENCRYPTED_DATA_DELIMITOR>" + Seal("OK<DATA_SEPARATOR>" + token) + "<ENCRYPTED_DATA_DELIMITOR>trailer",
                "trailing-separator" => "<ENCRYPTED_DATA_DELIMITOR>" + Seal(token + "<DATA_SEPARATOR>"),
                "no-delimiter" => Seal(token),
                "error-word" => "warning: error<ENCRYPTED_DATA_DELIMITOR>xyz",
                _ => "",
            };
        };
        var (ok, error, calls) = Run((ok, err) => manager.News(ok, err));
        Assert.Equal(1, calls);
        Assert.Equal(items, ok?.ToArray());
        Assert.Equal(expectedError, error);
    }

    [Fact]
    public void An_earlier_not_logged_in_request_no_longer_matches_once_a_second_replaced_the_keys()
    {
        // The two lists are filled in step, so held[i] is the pending reply to forms[i]. Both
        // requests must be in flight before either is answered, which is what the count of 2
        // confirms.
        var held = new List<TaskCompletionSource<WebFormResult>>();
        var forms = new List<Dictionary<string, string>>();
        engine.Services.Web = new HoldingPeer(held, forms);
        var results = new List<string>();
        manager.News(_ => results.Add("ok1"), e => results.Add("1:" + e));
        engine.Step();
        manager.News(_ => results.Add("ok2"), e => results.Add("2:" + e));
        engine.Step();
        Assert.Equal(2, held.Count);
        // Answer both, each sealed with its own request's key material.
        for (int i = 0; i < 2; i++)
        {
            var (k, iv, plain) = Open(forms[i]);
            held[i].SetResult(new WebFormResult(true, "<ENCRYPTED_DATA_DELIMITOR>" + WireCrypto.EncryptText(plain.Replace("<ENC_END>", ""), k, iv), ""));
        }
        for (int i = 0; i < 3; i++) engine.Step();
        // Each reply is correctly sealed for its own request, yet the first fails: the second
        // request has replaced the keys the client reads answers with.
        Assert.Equal(["1:Session tokens don't match!", "ok2"], results);
    }

    [Fact]
    public void A_login_answer_with_an_unknown_role_fails_the_login()
    {
        peer.Answer = form =>
        {
            var (k, iv, plain) = Open(form);
            // The role is the third item. The rest of the answer is well formed and carries the
            // right token, so the role is what makes the login fail.
            var items = new[] { "OK", "sid", "Overlord", "m@x", "", "", "0", "N", "1" };
            return "<ENCRYPTED_DATA_DELIMITOR>" + WireCrypto.EncryptText(WireFormat.BuildPlaintext(items, plain.Replace("<ENC_END>", "")), k, iv);
        };
        var (ok, error, calls) = Run((ok, err) => manager.Login("device-1", "device-1", ok, err));
        Assert.Null(ok);
        Assert.Equal(1, calls);
        Assert.Contains("unknown role [Overlord]", error);
        Assert.False(Keyhold.Session.LoggedIn);
    }

    /// <summary>
    /// A number must name a defined role: "0" reads as Trial while "4" is refused, although a plain
    /// Enum.TryParse would accept it. On refusal the out value is Player.
    /// </summary>
    [Theory]
    [InlineData("admin", true, Keyhold_UserRole.Admin)]
    [InlineData("MODERATOR", true, Keyhold_UserRole.Moderator)]
    [InlineData("0", true, Keyhold_UserRole.Trial)]
    [InlineData("4", false, Keyhold_UserRole.Player)]
    [InlineData("Root", false, Keyhold_UserRole.Player)]
    public void Role_names_read_case_free_or_as_numbers(string text, bool reads, Keyhold_UserRole role)
    {
        Assert.Equal(reads, Keyhold_Session.TryReadRole(text, out var r));
        Assert.Equal(role, r);
    }

    [Fact]
    public void A_dead_server_ends_in_the_cant_be_reached_text()
    {
        engine.Services.Web = new HttpWebForms(TimeSpan.FromSeconds(5));
        // Binding to port 0 lets the system pick a free port; stopping the listener leaves an
        // address that refuses connections.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop(); // nothing listens there now
        OnlineServer.UseRemote("127.0.0.1:" + port, Cert);
        string? error = null;
        manager.News(_ => { }, e => error = e);
        // A real connection attempt takes wall-clock time, so the five steps of Run would not do.
        // The deadline keeps a lost callback from hanging the run: error stays null and the
        // assertion fails.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (error == null && DateTime.UtcNow < until) { engine.Step(); Thread.Sleep(2); }
        Assert.StartsWith("Server can't be reached: ", error);
    }

    /// <summary>
    /// Hands out tasks that stay open until the test calls SetResult on them. The lists belong to
    /// the test, which can thus choose when each reply arrives.
    /// </summary>
    private sealed class HoldingPeer(List<TaskCompletionSource<WebFormResult>> held, List<Dictionary<string, string>> forms) : IWebForms
    {
        public Task<WebFormResult> PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
        {
            forms.Add(fields.ToDictionary(f => f.Key, f => f.Value));
            var t = new TaskCompletionSource<WebFormResult>();
            held.Add(t);
            return t.Task;
        }
    }
}
