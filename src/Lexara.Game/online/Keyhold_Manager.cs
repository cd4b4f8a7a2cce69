/*
 * Turns server actions into form posts with encrypted contents and reports the outcome through
 * callbacks. The public methods make their login, role and field checks locally, calling err at
 * once on a refusal, and otherwise go through Send, which starts Request as a coroutine. Request
 * waits for the server to be ready, builds the form from the session, posts it and lets
 * ReadDataAnswer decrypt the reply and compare its token. Awake registers the object as
 * Keyhold.Manager, through which the screens reach it, so it has to run before their first
 * request. Keys, token and login state are shared through Keyhold.Session.
 */
using System.Globalization;
using Lexara.Engine;
using Lexara.Wire;

namespace Lexara.Online;

/// <summary>
/// Sends the game's requests to the account server and hands each result to exactly one of two callbacks, on the
/// main thread. Each request is a timed routine of this object and ends silently if the object goes away first.
/// </summary>
public sealed class Keyhold_Manager : MonoBehaviour
{
    public const string NotLoggedInText = "You must login before calling this action.";
    public const string NotAdminText = "Only administrators get execute this action.";
    public const string TokensDontMatch = "Session tokens don't match!";
    /// <summary>
    /// Prefix to a reason. DeviceAccount.NoResolveText spells out this same prefix, so the two have
    /// to change together.
    /// </summary>
    public const string CantReach = "Server can't be reached: ";
    public const string NoCertificateText = "Security information problem: the server's public certificate is missing or malformed.";

    /// <summary>Start the embedded server shortly after the game is up (the window), rather than on the first request.</summary>
    public static bool WarmServerAfterStart;
    private static GameEngine? managerEngine; // a manager of an engine that has gone counts as none

    protected override void Start()
    {
        if (WarmServerAfterStart) Invoke(OnlineServer.Warm, 1.5f);
    }

    protected override void Awake()
    {
        // A second manager in the same engine gives way to the living one and returns before
        // touching Keyhold.Manager. A manager whose object is destroyed, or whose engine has been
        // replaced, is taken over instead.
        if (Keyhold.Manager != null && Keyhold.Manager != this && !Keyhold.Manager.gameObject.isDestroyed && managerEngine == GameEngine.Current)
        {
            Destroy(gameObject);
            return;
        }
        Keyhold.Manager = this;
        managerEngine = GameEngine.Current;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        // A surplus copy destroyed by Awake gets here too; the comparison keeps it from clearing
        // the registered manager.
        if (Keyhold.Manager == this) Keyhold.Manager = null;
    }

    private static Keyhold_Session S => Keyhold.Session;

    // ---- The catalogue. Login check first, then the admin check, then the field checks.

    public void CreateTables(Action<List<string>>? ok, Action<string>? err) => Send("CreateTables", [], ok, err);
    public void News(Action<List<string>>? ok, Action<string>? err) => Send("News", [], ok, err);

    /// <summary>A "Login" answer whose role is not one of the four fails through <paramref name="err"/>.</summary>
    public void Login(string username, string password, Action<List<string>>? ok, Action<string>? err)
    {
        if (username.Length == 0 || password.Length == 0) { err?.Invoke("Please fill all the fields to log in."); return; }
        if (username.Length < 3) { err?.Invoke("Username must be at least 3 characters long."); return; }
        if (password.Length < 3) { err?.Invoke("Password must be at least 3 characters long."); return; }
        Send("Login", [username, Keyhold_Security.Hash(password)], datas =>
        {
            // Item 2 is the role; a shorter answer yields empty text and goes through the same
            // test. The test runs before ok, so a caller is not told of a login whose role the
            // client can't read.
            var role = datas.Count > 2 ? datas[2] : "";
            if (!Keyhold_Session.TryReadRole(role, out _))
            {
                Log.Warning($"Login answer with an unknown role [{role}]");
                err?.Invoke($"Login failed: the server sent an unknown role [{role}].");
                return;
            }
            ok?.Invoke(datas);
        }, err);
    }

    public void Register(string username, string mail, string password, string name, Action<List<string>>? ok, Action<string>? err)
    {
        if (username.Length == 0 || mail.Length == 0 || password.Length == 0) { err?.Invoke("Please fill all the fields to register."); return; }
        if (username.Length < 3) { err?.Invoke("Your username must be at least 3 characters long."); return; }
        if (mail.Length < 3 || !mail.Contains('@')) { err?.Invoke("Your email address is not valid."); return; }
        if (password.Length < 3) { err?.Invoke("Your password must be at least 3 characters long."); return; }
        // The server gets the mail before the username, unlike the parameter order, and a hash in
        // place of the password. The name is passed on unchecked.
        Send("Register", [mail, username, Keyhold_Security.Hash(password), name], ok, err);
    }

    public void Modify(string name, string icon, Action<List<string>>? ok, Action<string>? err)
    {
        if (!LoggedIn(err)) return;
        Send("Modify", [name, icon], ok, err);
    }

    public void Notice(Action<List<string>>? ok, Action<string>? err)
    {
        if (!LoggedIn(err)) return;
        Send("Notice", [], ok, err);
    }

    public void Forgot(string mail, Action<List<string>>? ok, Action<string>? err)
    {
        if (mail.Length == 0) { err?.Invoke("Please fill all the fields to generate a new password."); return; }
        if (mail.Length < 3 || !mail.Contains('@')) { err?.Invoke("Email address is not valid."); return; }
        Send("Forgot", [mail], ok, err);
    }

    public void GetAchievements(Action<List<string>>? ok, Action<string>? err)
    {
        if (!LoggedIn(err)) return;
        Send("Achievements", [], ok, err);
    }

    public void UpdateAchievement(string achievementName, double percent, Action<List<string>>? ok, Action<string>? err)
    {
        if (!LoggedIn(err)) return;
        if (achievementName.Length == 0) { err?.Invoke("Please set the name of the achievement you want to unlock."); return; }
        // The invariant culture keeps the point as decimal sign: 12.5 is sent as 12.5 even on a
        // device that would write 12,5.
        Send("UnlockAchievement", [achievementName, percent.ToString(CultureInfo.InvariantCulture)], ok, err);
    }

    public void Report(string message, string screenshot, Action<List<string>>? ok, Action<string>? err)
    {
        if (!LoggedIn(err)) return;
        if (message.Length < 3) { err?.Invoke("Please explain the situation to report an abuse."); return; }
        if (screenshot.Length == 0) { err?.Invoke("No screenshot taken."); return; }
        Send("Report", [message, screenshot], ok, err);
    }

    /// <summary>
    /// Action names on the wire differ from the method names in places, here Administration and
    /// further down SaveAdministration, so renaming a method must leave its string alone.
    /// </summary>
    public void ReportsList(Action<List<string>>? ok, Action<string>? err) { if (Admin(err)) Send("Administration", [], ok, err); }
    public void GetScreenshot(string reportId, Action<List<string>>? ok, Action<string>? err) { if (Admin(err)) Send("GetScreenshot", [reportId], ok, err); }
    public void SaveReportsList(IReadOnlyList<string> datas, Action<List<string>>? ok, Action<string>? err) { if (Admin(err)) Send("SaveAdministration", datas, ok, err); }
    public void AddNew(string newTitle, string newText, Action<List<string>>? ok, Action<string>? err) { if (Admin(err)) Send("AddNew", [newTitle, newText], ok, err); }
    public void BanUser(string usernameToBan, Action<List<string>>? ok, Action<string>? err) { if (Admin(err)) Send("BanUser", [usernameToBan], ok, err); }
    public void UnBanUser(string usernameToUnBan, Action<List<string>>? ok, Action<string>? err) { if (Admin(err)) Send("UnBanUser", [usernameToUnBan], ok, err); }
    public void ChangeUserRole(string username, string role, Action<List<string>>? ok, Action<string>? err) { if (Admin(err)) Send("ChangeUserRole", [username, role], ok, err); }

    /// <summary>
    /// Sends an action by name without the local checks; Request still adds the session id when
    /// logged in.
    /// </summary>
    public void ExecuteOnServer(string action, Action<List<string>>? methodForSuccess, Action<string>? methodForError, params string[] datas)
        => Send(action, datas, methodForSuccess, methodForError);

    /// <summary>The online half of the data reset: deletes the account and everything the server holds for it.</summary>
    public void DeletePersonalData(Action<List<string>>? ok, Action<string>? err) => ExecuteOnServer("DeletePersonalData", ok, err);

    /// <summary>
    /// Reports the refusal itself, so a caller only has to return on false; calling err again would
    /// run it twice.
    /// </summary>
    private static bool LoggedIn(Action<string>? err)
    {
        if (S.LoggedIn) return true;
        err?.Invoke(NotLoggedInText);
        return false;
    }

    private static bool Admin(Action<string>? err)
    {
        if (!LoggedIn(err)) return false;
        if (S.Role == Keyhold_UserRole.Admin) return true;
        err?.Invoke(NotAdminText);
        return false;
    }

    // ---- The request routine.

    public void Send(string action, IReadOnlyList<string> items, Action<List<string>>? ok, Action<string>? err)
        => StartCoroutine(Request(action, items, ok, err));

    private IEnumerator<object?> Request(string action, IReadOnlyList<string> items, Action<List<string>>? ok, Action<string>? err)
    {
        // Without an action nothing is sent and neither callback runs; the log line is the only
        // sign.
        if (action.Length == 0)
        {
            Log.Error("createForm: No action has been set.");
            yield break;
        }
        // The embedded server starts off the first frame's path: on the first request that needs it.
        var readyTask = OnlineServer.EnsureReady();
        // Yielding only when unfinished saves a frame if the server is already up. Result is then
        // read from a finished task and doesn't block the main thread; a string in it is the
        // reason for failure, null means ready.
        if (!readyTask.IsCompleted) yield return new WaitUntil(() => readyTask.IsCompleted);
        if (readyTask.Result is string notReady)
        {
            Log.Warning("Account server unavailable: " + notReady);
            err?.Invoke(CantReach + notReady);
            yield break;
        }

        // Held in a local for the rest of the request: the answer must be read with the keys and
        // token it was sent with, even if ResetSession swaps the session while the post is out.
        var s = S;
        var form = new List<KeyValuePair<string, string>>
        {
            new(WireFormat.FieldAction, action),
            new(WireFormat.FieldGameName, Keyhold_LocalSettings.GameName),
            new(WireFormat.FieldGameVersion, Keyhold_LocalSettings.GameVersion),
        };
        if (s.LoggedIn)
        {
            if (s.Session_id.Length == 0) Log.Error("ERROR, createForm: Keyhold_Session.session_id is empty.");
            form.Add(new(WireFormat.FieldSid, s.Session_id));
        }
        else
        {
            // Before login the AES key and IV travel with the request, joined by the separator and
            // encrypted with the public key. PrepareSecurityInformation has to succeed before they
            // are read; on false nothing is posted.
            if (!Keyhold_Security.PrepareSecurityInformation(s))
            {
                err?.Invoke(NoCertificateText);
                yield break;
            }
            form.Add(new(WireFormat.FieldAesKeys, Keyhold_Security.EncryptWithPublicKey(s.AES_Key + Keyhold_Security.separator + s.AES_IV, s)));
            form.Add(new(WireFormat.FieldNotConnectedYet, "true"));
        }
        // The token goes inside the encrypted text next to the items; ReadDataAnswer expects the
        // same token back.
        form.Add(new(WireFormat.FieldEncryptedInfo, Keyhold_Security.EncryptAES(WireFormat.BuildPlaintext(items, s.Session_token), s)));

        var web = GameEngine.Current?.Services.Web ?? new HttpWebForms();
        var post = web.PostForm("http://" + Keyhold_LocalSettings.URLtoServer, form);
        if (!post.IsCompleted) yield return new WaitUntil(() => post.IsCompleted);
        var result = post.Result;
        if (!result.Succeeded)
        {
            Log.Warning(result.Error);
            err?.Invoke(CantReach + result.Error);
            yield break;
        }
        var body = result.Body;
        // Error answers are recognised before any decryption and handed on word for word;
        // ErrorModify, for one, compares them with NameInUseText.
        if (WireFormat.IsErrorAnswer(body))
        {
            err?.Invoke(body);
            yield break;
        }
        // A null covers each way of failing to read the answer, so err gets the token message even
        // for an empty body; the log tells the causes apart.
        var data = ReadDataAnswer(body, s);
        if (data != null) ok?.Invoke(data);
        else err?.Invoke(TokensDontMatch);
    }

    /// <summary>The answer's items without the token, or null (logged) when it holds none for this session.</summary>
    public static List<string>? ReadDataAnswer(string body, Keyhold_Session s)
    {
        if (body.Length == 0) { Log.Debug(""); return null; }
        if (s.AES_Key.Length == 0 || s.AES_IV.Length == 0) { Log.Debug("Disconnected."); return null; }
        var cipher = WireFormat.EncryptedPart(body);
        if (cipher == null)
        {
            Log.Warning("The server's answer does not contains any encryption delimitor, the server's answer is [" + body + "]");
            return null;
        }
        // Failed decryption and a foreign token end in the same warning below; items are returned
        // only on an exact token match.
        var plain = Keyhold_Security.DecryptAES(cipher, s);
        if (plain != null)
        {
            var (items, token) = WireFormat.SplitPlaintext(plain);
            if (token == s.Session_token) return items;
        }
        Log.Warning(TokensDontMatch);
        return null;
    }
}
