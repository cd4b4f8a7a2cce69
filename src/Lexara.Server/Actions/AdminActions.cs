/*
 * Takes abuse reports from logged-in players and lets administrators work through them, publish
 * news, ban accounts and change roles. Register sets the access for each name, and the ActionTable
 * enforces it before a handler runs, so the handlers do not test the caller's role again. A change
 * follows one path: check the items, find the target, write through a store, then add an audit row
 * under the caller's account id. Refused requests return before the audit. IsJpegBase64 and
 * ReadRole are pure helpers that touch no store.
 */
using System.Globalization;
using Lexara.Server.Protocol;
using Lexara.Server.Storage;
using static Lexara.Server.Actions.ActionResults;

namespace Lexara.Server.Actions;

/// <summary>Abuse reports, and what administrators do with them and with accounts. Every change is written to the audit.</summary>
public sealed class AdminActions(ReportStore reports, AccountStore accounts, SessionStore sessions, BoardStore board, ILogger<AdminActions> log) : IActionGroup
{
    public const int ListedReports = 100;
    /// <summary>
    /// Counted in decoded bytes, 2,097,152, not in Base64 characters.
    /// </summary>
    public const int MaxScreenshotBytes = 2 * 1024 * 1024;

    public void Register(ActionTable t)
    {
        t.Add("Report", Access.LoggedIn, ReportAsync);
        t.Add("Administration", Access.Admin, ListAsync);
        t.Add("GetScreenshot", Access.Admin, ScreenshotAsync);
        t.Add("SaveAdministration", Access.Admin, SaveAsync);
        t.Add("AddNew", Access.Admin, AddNewAsync);
        t.Add("BanUser", Access.Admin, (r, now) => BanAsync(r, now, true));
        t.Add("UnBanUser", Access.Admin, (r, now) => BanAsync(r, now, false));
        t.Add("ChangeUserRole", Access.Admin, ChangeRoleAsync);
    }

    /// <summary>A JPEG in Base64: anything else is refused before it is stored.</summary>
    public static bool IsJpegBase64(string s)
    {
        // Two Base64 groups at least, which also makes the four-character slice below valid.
        if (s.Length < 8) return false;
        Span<byte> head = stackalloc byte[3];
        // Only the first group is decoded: "/9j/" gives FF D8 FF, the start of a JPEG. The rest is
        // tested for length and alphabet alone, so a large image needs no buffer here.
        return Convert.TryFromBase64String(s[..4], head, out int n) && n == 3 && head[0] == 0xFF && head[1] == 0xD8 && head[2] == 0xFF
            && s.Length % 4 == 0 && s.AsSpan().IndexOfAnyExcept("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=") < 0;
    }

    private async Task<ActionResult> ReportAsync(WireRequest r, long now)
    {
        if (r.Items.Count != 2) return Fail(ServerTexts.BadItems);
        var (message, shot) = (r.Items[0].Trim(), r.Items[1]);
        if (message.Length < 3) return Fail("ERROR: Please explain the situation to report an abuse.");
        if (message.Length > 2000) return Fail("ERROR: The message is too long.");
        // Four characters carry three bytes: 2,796,200 characters count as 2,097,150 bytes and
        // pass, while 2,796,204 count as 2,097,153 and are refused. Padding is counted as data, so
        // the result can be up to two bytes too high.
        if (!IsJpegBase64(shot) || shot.Length / 4 * 3 > MaxScreenshotBytes) return Fail("ERROR: The screenshot is not a JPEG image of at most 2 MB.");
        // The reporter's display name is handed over with the report, and an account that is not
        // found gives an empty name.
        var me = await accounts.FindAsync(r.Session!.account_id);
        var id = await reports.AddAsync(r.Session.account_id, me?.display_name ?? "", message, shot, now);
        log.LogInformation("Report {Id} filed", id);
        return ActionResult.Ok("Report saved.");
    }

    /// <summary>Item 0 a message; then id, date, reporter, message and done flag of each report, open ones first.</summary>
    private async Task<ActionResult> ListAsync(WireRequest r, long now)
    {
        var list = await reports.ListAsync(ListedReports);
        // The number is that of the reports returned by this call, which asks for ListedReports,
        // not a total of all stored ones.
        var items = new List<string> { list.Count == 1 ? "1 report." : $"{list.Count} reports." };
        foreach (var x in list)
            items.AddRange([x.id.ToString(CultureInfo.InvariantCulture), AccountActions.Date(x.created_at), x.reporter_name, x.message, x.done != 0 ? "True" : "False"]);
        return ActionResult.Ok(items);
    }

    private async Task<ActionResult> ScreenshotAsync(WireRequest r, long now)
    {
        // NumberStyles.None admits digits alone, so "-1", " 5" and "1,000" are refused.
        if (r.Items.Count != 1 || !long.TryParse(r.Items[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return Fail(ServerTexts.BadItems);
        var shot = await reports.ScreenshotAsync(id);
        return shot == null ? Fail("ERROR: There is no report with this id.") : ActionResult.Ok("Screenshot.", shot);
    }

    /// <summary>Three items a report: id, done ("True"/"False"), remove ("True"/"False").</summary>
    private async Task<ActionResult> SaveAsync(WireRequest r, long now)
    {
        // Whole triples are required, as the loop reads i + 1 and i + 2 without a further test. An
        // empty request passes with no marks.
        if (r.Items.Count % 3 != 0) return Fail(ServerTexts.BadItems);
        var marks = new List<(long, bool, bool)>();
        // Everything is parsed before anything is saved, so one bad item refuses the whole
        // request. The items 7, True, False mark report 7 as done and keep it.
        for (int i = 0; i < r.Items.Count; i += 3)
        {
            if (!long.TryParse(r.Items[i], NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                || !bool.TryParse(r.Items[i + 1], out var done) || !bool.TryParse(r.Items[i + 2], out var remove))
                return Fail(ServerTexts.BadItems);
            marks.Add((id, done, remove));
        }
        var (updated, removed) = await reports.SaveMarksAsync(marks);
        await reports.AuditAsync(r.Session!.account_id, "SaveAdministration", "", $"{updated} updated, {removed} removed", now);
        return ActionResult.Ok($"Saved: {updated} updated, {removed} removed.");
    }

    private async Task<ActionResult> AddNewAsync(WireRequest r, long now)
    {
        if (r.Items.Count != 2) return Fail(ServerTexts.BadItems);
        var (title, text) = (r.Items[0].Trim(), r.Items[1].Trim());
        // Lengths are taken after trimming, so a title or text of blanks counts as 0 and is
        // refused.
        if (title.Length is 0 or > 200 || text.Length is 0 or > 5000) return Fail("ERROR: A news item needs a title (up to 200 characters) and a text.");
        await accounts.AddNewsAsync(title, text, r.Session!.account_id, now);
        await reports.AuditAsync(r.Session.account_id, "AddNew", "", title, now);
        return ActionResult.Ok("News published.");
    }

    private async Task<ActionResult> BanAsync(WireRequest r, long now, bool ban)
    {
        if (r.Items.Count != 1) return Fail(ServerTexts.BadItems);
        var target = await accounts.FindByUserOrNameAsync(r.Items[0].Trim());
        if (target == null) return Fail(ServerTexts.NotLinked);
        // The table refuses requests from a banned session, so an administrator who banned
        // themselves could not undo it.
        if (target.id == r.Session!.account_id) return Fail("ERROR: Administrators cannot ban themselves.");
        // True when the account is already in the wanted state: banned = 0 with ban = false
        // compares false with false. Nothing is written or audited then.
        if ((target.banned != 0) == ban) return ActionResult.Ok(ban ? $"{target.display_name} was already banned." : $"{target.display_name} was not banned.");
        // A banned player's rows leave the board; another administrator may have got there a moment before.
        if (!await board.SetBannedAsync(target.id, ban))
            return ActionResult.Ok(ban ? $"{target.display_name} was already banned." : $"{target.display_name} was not banned.");
        // Sessions end after the ban is stored, because LoginAsync refuses banned accounts from
        // then on. In the reverse order the player could log in again in between. Lifting a ban
        // leaves sessions alone.
        if (ban) await sessions.EndAllAsync(target.id);
        await reports.AuditAsync(r.Session.account_id, ban ? "BanUser" : "UnBanUser", target.username, "", now);
        return ActionResult.Ok(ban ? $"{target.display_name} is banned." : $"{target.display_name} is no longer banned.");
    }

    /// <summary>A role name (case ignored) or its number 0–3, as the game reads roles.</summary>
    public static Role? ReadRole(string text)
    {
        var t = text.Trim();
        // Text made of digits is settled here: "3" gives the role numbered 3 and "7" gives null.
        // "-1" does not parse, goes on to the names and ends as null.
        if (int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return n is >= 0 and <= 3 ? (Role)n : null;
        // Comparing names one by one keeps out forms that Enum.TryParse would accept, such as "+7"
        // or a comma-separated list.
        foreach (var role in Enum.GetValues<Role>())
            if (string.Equals(role.ToString(), t, StringComparison.OrdinalIgnoreCase)) return role;
        return null;
    }

    private async Task<ActionResult> ChangeRoleAsync(WireRequest r, long now)
    {
        if (r.Items.Count != 2) return Fail(ServerTexts.BadItems);
        if (ReadRole(r.Items[1]) is not Role role) return Fail("ERROR: The role must be Trial, Player, Moderator or Admin.");
        var target = await accounts.FindByUserOrNameAsync(r.Items[0].Trim());
        if (target == null) return Fail(ServerTexts.NotLinked);
        if (target.id == r.Session!.account_id) return Fail("ERROR: Administrators cannot change their own role.");
        // The count is queried only when an administrator would lose the role. With a count of 1
        // the change is refused; with 2 it goes through.
        if (target.role == (int)Role.Admin && role != Role.Admin && await accounts.AdminCountAsync() <= 1)
            return Fail("ERROR: The last administrator keeps the role.");
        await accounts.SetRoleAsync(target.id, role);
        await reports.AuditAsync(r.Session.account_id, "ChangeUserRole", target.username, role.ToString(), now);
        return ActionResult.Ok($"{target.display_name} is now {role}.");
    }
}
