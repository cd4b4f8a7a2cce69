/*
 * Serves news to anyone, and lets logged-in players read and store their achievement percentages.
 * Register ties the names to handlers, which the ActionTable runs after its access check, and all
 * data goes through AccountStore. Replies are flat lists with a status text first, so clients find
 * the records by position.
 */
using System.Globalization;
using Lexara.Server.Protocol;
using Lexara.Server.Storage;
using static Lexara.Server.Actions.ActionResults;

namespace Lexara.Server.Actions;

/// <summary>News and the account menu's achievements.</summary>
public sealed class ContentActions(AccountStore accounts) : IActionGroup
{
    public void Register(ActionTable t)
    {
        t.Add("News", Access.Anyone, NewsAsync);
        t.Add("Achievements", Access.LoggedIn, AchievementsAsync);
        t.Add("UnlockAchievement", Access.LoggedIn, UnlockAsync);
    }

    /// <summary>Item 0 a status; then title, text and date of up to ten news items, newest first.</summary>
    private async Task<ActionResult> NewsAsync(WireRequest r, long now)
    {
        var items = new List<string> { "News." };
        // Each news item adds three entries, so the one at index n starts at item 1 + 3n.
        foreach (var (title, body, at) in await accounts.NewsAsync(10)) items.AddRange([title, body, AccountActions.Date(at)]);
        return ActionResult.Ok(items);
    }

    /// <summary>Item 0 a status; then name and percent of every achievement the account reported.</summary>
    private async Task<ActionResult> AchievementsAsync(WireRequest r, long now)
    {
        var items = new List<string> { "Achievements." };
        foreach (var (name, percent) in await accounts.AchievementsAsync(r.Session!.account_id))
            items.AddRange([name, percent.ToString("0.##", CultureInfo.InvariantCulture)]);
        return ActionResult.Ok(items);
    }

    private async Task<ActionResult> UnlockAsync(WireRequest r, long now)
    {
        if (r.Items.Count != 2) return Fail(ServerTexts.BadItems);
        if (r.Items[0].Length is 0 or > 64) return Fail("ERROR: Please set the name of the achievement you want to unlock.");
        // The finite test is needed because "NaN" parses as a double, and both range comparisons
        // are false for it, so it would otherwise pass as valid.
        if (!double.TryParse(r.Items[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var p) || !double.IsFinite(p) || p < 0 || p > 100)
            return Fail("ERROR: The percent must be a number from 0 to 100.");
        await accounts.SetAchievementAsync(r.Session!.account_id, r.Items[0], p, now);
        return ActionResult.Ok("Achievement saved.");
    }
}
