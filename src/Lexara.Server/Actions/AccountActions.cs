/*
 * Answers the account requests that reach the server through the ActionTable. Register binds names
 * to handlers, and the table tests ban and access before it calls one, which is why the LoggedIn
 * handlers use r.Session! without a null test. Handlers that take items check their count, then
 * their format, and then go to the stores. Refusals come back as Fail results, while an exception
 * is left to the table, which logs it and answers with a general error.
 */
using System.Globalization;
using Lexara.Server.Protocol;
using Lexara.Server.Security;
using Lexara.Server.Storage;
using static Lexara.Server.Actions.ActionResults;

namespace Lexara.Server.Actions;

/// <summary>Register, log in, name and avatar, played time, the game account and removal of personal data.</summary>
public sealed class AccountActions(AccountStore accounts, SessionStore sessions, BoardStore board, PasswordHasher hasher, ILogger<AccountActions> log) : IActionGroup
{
    public void Register(ActionTable t)
    {
        // This answers with a fixed success and touches no storage.
        t.Add("CreateTables", Access.Anyone, (_, _) => Task.FromResult(ActionResult.Ok("Tables are ready.")));
        t.Add("Register", Access.Anyone, RegisterAsync);
        t.Add("Login", Access.Anyone, LoginAsync);
        t.Add("Modify", Access.LoggedIn, ModifyAsync);
        t.Add("Notice", Access.LoggedIn, NoticeAsync);
        // Being registered, the name gets the NoMail text instead of the table's unknown-action
        // reply.
        t.Add("Forgot", Access.Anyone, (_, _) => Task.FromResult(ActionResult.Fail(ServerTexts.NoMail)));
        // Anyone may call this because the handler checks the caller itself, by session or by
        // device identifier.
        t.Add("SendPlayerName", Access.Anyone, SendPlayerNameAsync);
        t.Add("CreateGameAccount", Access.LoggedIn, CreateGameAccountAsync);
        t.Add("DeletePersonalData", Access.LoggedIn, DeleteAsync);
    }

    private async Task<ActionResult> RegisterAsync(WireRequest r, long now)
    {
        // The count comes first because the next line indexes four items; a missing one would
        // throw and surface as the table's internal error.
        if (r.Items.Count != 4) return Fail(ServerTexts.BadItems);
        var (mail, username, digest, name) = (r.Items[0], r.Items[1], r.Items[2], r.Items[3]);
        if (!Validation.IsUsername(username)) return Fail(ServerTexts.BadUsername);
        if (!Validation.IsMail(mail)) return Fail(ServerTexts.BadMail);
        if (!Validation.IsPasswordDigest(digest)) return Fail(ServerTexts.BadPassword);
        if (!Validation.IsDisplayName(name)) return Fail(ServerTexts.BadName);
        // An early answer that spares the hashing below. CreateAsync can still report
        // UsernameTaken, which covers a name taken between the two calls.
        if (await accounts.FindByUsernameAsync(username) != null) return Fail(ServerTexts.UsernameInUse);
        // The client's digest is hashed again before storage. The name is trimmed after
        // validation, so " Ann " counts as 5 characters in the check but is stored as "Ann".
        var result = await accounts.CreateAsync(username, mail, hasher.Hash(digest), name.Trim(), now);
        if (result == AccountStore.CreateResult.UsernameTaken) return Fail(ServerTexts.UsernameInUse);
        if (result == AccountStore.CreateResult.NameTaken) return Fail(ServerTexts.NameInUse);
        log.LogInformation("Account registered from {Remote}", r.Remote);
        return ActionResult.Ok("Registration successful.");
    }

    private async Task<ActionResult> LoginAsync(WireRequest r, long now)
    {
        if (r.Items.Count != 2) return Fail(ServerTexts.BadItems);
        var account = await accounts.FindByUsernameAsync(r.Items[0]);
        if (account == null) return Fail(ServerTexts.NotLinked);
        if (!PasswordHasher.Verify(r.Items[1], account.password_hash)) return Fail(ServerTexts.WrongPassword);
        // The table's ban test looks at an existing session, so a login needs its own. It follows
        // the password test, so a wrong password is answered without mention of the ban.
        if (account.banned != 0) return Fail(ServerTexts.Banned);
        var sid = await sessions.CreateAsync(account.id, r.KeyBase64, r.IvBase64, r.Token, now);
        // The client reads these by position, so their order is part of the protocol. The values
        // come from the row read before the session was created. A last login of 0 is sent as
        // empty text, since Date would turn it into 1970-01-01 00:00:00.
        return ActionResult.Ok(
            "Login successful.",
            sid,
            ((Role)account.role).ToString(),
            account.mail,
            Date(account.registered_at),
            account.last_login_at == 0 ? "" : Date(account.last_login_at),
            account.minutes_played.ToString("0.##", CultureInfo.InvariantCulture),
            account.display_name,
            account.avatar);
    }

    private async Task<ActionResult> ModifyAsync(WireRequest r, long now)
    {
        if (r.Items.Count != 2) return Fail(ServerTexts.BadItems);
        var (name, icon) = (r.Items[0], r.Items[1]);
        if (!Validation.IsDisplayName(name)) return Fail(ServerTexts.BadName);
        if (!Validation.IsIcon(icon)) return Fail(ServerTexts.BadIcon);
        if (!await accounts.SetDisplayNameAsync(r.Session!.account_id, name.Trim(), icon)) return Fail(ServerTexts.NameInUse);
        return ActionResult.Ok("Account modified.");
    }

    private async Task<ActionResult> NoticeAsync(WireRequest r, long now)
    {
        // The session store returns the new total, sent with at most two decimals and a point:
        // 12.5 gives "12.5" and 3 gives "3".
        var total = await sessions.NoticeAsync(r.Session!, now);
        return ActionResult.Ok(total.ToString("0.##", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Sets the display name of the account whose user name is the device identifier. That identifier is also the
    /// account's password, so knowing it proves as much as a login; a logged-in caller may name only itself.
    /// </summary>
    private async Task<ActionResult> SendPlayerNameAsync(WireRequest r, long now)
    {
        if (r.Items.Count != 2) return Fail(ServerTexts.BadItems);
        var (name, device) = (r.Items[0], r.Items[1]);
        if (!Validation.IsDisplayName(name)) return Fail(ServerTexts.BadName);
        // Passing this test is what lets a logged-in caller skip the password check below.
        if (r.Session != null && r.Session.username != device) return Fail(ServerTexts.NotLinked);
        var account = await accounts.FindByUsernameAsync(device);
        if (account == null) return Fail(ServerTexts.NotLinked);
        // Login receives a finished digest, but here the plain identifier arrives, so it is first
        // brought to the same SHA-256 hex form. A mismatch gets the same reply as a missing
        // account.
        if (r.Session == null && !PasswordHasher.Verify(Wire.WireCrypto.Sha256Hex(device), account.password_hash)) return Fail(ServerTexts.NotLinked);
        // A null icon is passed because this request carries none; ModifyAsync sends name and icon
        // together.
        if (!await accounts.SetDisplayNameAsync(account.id, name.Trim(), null)) return Fail(ServerTexts.NameInUse);
        return ActionResult.Ok("Name saved.", name.Trim());
    }

    private async Task<ActionResult> CreateGameAccountAsync(WireRequest r, long now)
    {
        if (r.Items.Count != 2) return Fail(ServerTexts.BadItems);
        var (gameId, username) = (r.Items[0], r.Items[1]);
        if (username != r.Session!.username) return Fail(ServerTexts.NotLinked);
        if (gameId.Length is 0 or > 64) return Fail("ERROR: The game id is not valid.");
        await accounts.CreateGameAccountAsync(r.Session.account_id, gameId, now);
        return ActionResult.Ok("Game account ready.");
    }

    private async Task<ActionResult> DeleteAsync(WireRequest r, long now)
    {
        // The id comes from the session and no item is read, so a caller can delete only their own
        // data.
        await board.DeleteAccountAsync(r.Session!.account_id);
        log.LogInformation("Personal data deleted on request from {Remote}", r.Remote);
        return ActionResult.Ok("Personal data deleted.");
    }

    /// <summary>
    /// Formats in UTC with the invariant culture, so the text does not vary with the server's time
    /// zone or locale. The other action groups use it too.
    /// </summary>
    public static string Date(long unixMs) => DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}

public static class ActionResults
{
    public static ActionResult Fail(string text) => ActionResult.Fail(text);
}
