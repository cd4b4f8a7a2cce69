/*
 * Runs lobbies, lobby chat and friend requests for logged-in players. Register holds the handlers
 * as lambdas that check the items, call SocialStore and turn its result into a reply. The caller's
 * identity comes from the session, and the lobby for chat, member list and kicks is looked up from
 * that account's membership, so a client must join or create a lobby before using them. Lists are
 * flat: a status text, then a fixed number of items per record.
 */
using System.Globalization;
using Lexara.Server.Protocol;
using Lexara.Server.Storage;
using static Lexara.Server.Actions.ActionResults;

namespace Lexara.Server.Actions;

/// <summary>
/// Lobbies and friends. Players find each other by display name: the user name is the device identifier, which is also
/// the account's password, so the server never shows it and never asks for another player's.
/// </summary>
public sealed class SocialActions(SocialStore social, AccountStore accounts) : IActionGroup
{
    /// <summary>
    /// Writes ids and points with the invariant culture, so that they match the invariant parsing
    /// used for incoming ids.
    /// </summary>
    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    public void Register(ActionTable t)
    {
        t.Add("GetServers", Access.LoggedIn, async (r, now) =>
        {
            var items = new List<string> { "Lobbies." };
            foreach (var l in await social.LobbiesAsync()) items.AddRange([N(l.id), l.name]);
            return ActionResult.Ok(items);
        });
        t.Add("CreateLobby", Access.LoggedIn, async (r, now) =>
        {
            // Only the first item is read, so further ones are accepted and ignored, unlike in the
            // handlers that demand an exact count.
            if (r.Items.Count < 1) return Fail(ServerTexts.BadItems);
            var name = r.Items[0].Trim();
            if (name.Length is 0 or > 40) return Fail("ERROR: A lobby name has 1 to 40 characters.");
            // The new lobby's id is returned as item 1, in the form JoinLobby expects.
            return ActionResult.Ok("Lobby created.", N(await social.CreateAsync(r.Session!.account_id, name, now)));
        });
        t.Add("JoinLobby", Access.LoggedIn, async (r, now) =>
        {
            if (r.Items.Count != 1 || !long.TryParse(r.Items[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return Fail(ServerTexts.BadItems);
            return await social.JoinAsync(id, r.Session!.account_id, now) ? ActionResult.Ok("Lobby joined.") : Fail("ERROR: There is no lobby with this id.");
        });
        t.Add("LeaveLobby", Access.LoggedIn, async (r, now) =>
        {
            // The reply does not depend on a result, so a caller who is in no lobby gets the same
            // answer.
            await social.LeaveAsync(r.Session!.account_id);
            return ActionResult.Ok("Lobby left.");
        });
        t.Add("GetLobbyPlayers", Access.LoggedIn, async (r, now) =>
        {
            // The pattern both tests for null and unwraps the id: an account without a lobby gets
            // the error, otherwise lobby holds the value.
            if (await social.LobbyOfAsync(r.Session!.account_id) is not long lobby) return Fail("ERROR: You are not in a lobby.");
            var items = new List<string> { "Players." };
            foreach (var m in await social.MembersAsync(lobby)) items.AddRange([N(m.id), m.display_name, N(m.points)]);
            return ActionResult.Ok(items);
        });
        t.Add("KickPlayer", Access.LoggedIn, async (r, now) =>
        {
            if (r.Items.Count != 1 || !long.TryParse(r.Items[0], NumberStyles.None, CultureInfo.InvariantCulture, out var player)) return Fail(ServerTexts.BadItems);
            // The host is looked up only once a lobby is known, as the right side of || needs its
            // id. Being in no lobby and not being the host give the same reply.
            if (await social.LobbyOfAsync(r.Session!.account_id) is not long lobby || await social.HostOfAsync(lobby) != r.Session.account_id)
                return Fail("ERROR: Only the lobby's host can kick players.");
            // Without this test a host could remove themselves by a kick; leaving goes through
            // LeaveLobby.
            if (player == r.Session.account_id) return Fail("ERROR: The host cannot kick themselves.");
            // The lobby id is passed along with the player, so a host's kick applies to their own
            // lobby. A false result is reported as the player not being there.
            return await social.KickAsync(lobby, player) ? ActionResult.Ok("Player kicked.") : Fail("ERROR: This player is not in your lobby.");
        });
        t.Add("SendChatMessage", Access.LoggedIn, async (r, now) =>
        {
            if (r.Items.Count != 1) return Fail(ServerTexts.BadItems);
            var text = r.Items[0].Trim();
            if (text.Length is 0 or > 300) return Fail("ERROR: A chat message has 1 to 300 characters.");
            // The request names no lobby; the message goes to the one the sender belongs to, so
            // nobody can post into a lobby they have not joined.
            if (await social.LobbyOfAsync(r.Session!.account_id) is not long lobby) return Fail("ERROR: You are not in a lobby.");
            await social.SayAsync(lobby, r.Session.account_id, text, now);
            return ActionResult.Ok("Message sent.");
        });
        t.Add("GetChat", Access.LoggedIn, async (r, now) =>
        {
            if (await social.LobbyOfAsync(r.Session!.account_id) is not long lobby) return Fail("ERROR: You are not in a lobby.");
            var items = new List<string> { "Chat." };
            foreach (var c in await social.ChatAsync(lobby)) items.AddRange([c.display_name, c.message, AccountActions.Date(c.created_at)]);
            return ActionResult.Ok(items);
        });
        t.Add("GetFriends", Access.LoggedIn, async (r, now) =>
        {
            var items = new List<string> { "Friends." };
            foreach (var f in await social.FriendsAsync(r.Session!.account_id)) items.AddRange([N(f.id), f.display_name, f.status]);
            return ActionResult.Ok(items);
        });
        t.Add("SendFriendRequest", Access.LoggedIn, async (r, now) =>
        {
            if (r.Items.Count != 1) return Fail(ServerTexts.BadItems);
            var other = await accounts.FindByUserOrNameAsync(r.Items[0].Trim());
            // A banned player gets the same reply as an unknown name, so the sender is not told of
            // the ban.
            if (other == null || other.banned != 0) return Fail("ERROR: There is no player with this name.");
            if (other.id == r.Session!.account_id) return Fail("ERROR: You cannot befriend yourself.");
            // A false result means that the store made no new request, and the reply puts this
            // down to one that already exists between the two.
            return await social.RequestAsync(r.Session.account_id, other.id, now) ? ActionResult.Ok("Friend request sent.") : Fail("ERROR: A request between you two already exists.");
        });
        t.Add("UpdateFriendRequest", Access.LoggedIn, async (r, now) =>
        {
            // Item 0 is the account id of the player who asked, and item 1 is "True" or "False" in
            // any letter case.
            if (r.Items.Count != 2 || !long.TryParse(r.Items[0], NumberStyles.None, CultureInfo.InvariantCulture, out var from) || !bool.TryParse(r.Items[1], out var accept))
                return Fail(ServerTexts.BadItems);
            // The session's account is passed as the one answering, so a player can answer only
            // requests made to them.
            return await social.AnswerAsync(r.Session!.account_id, from, accept)
                ? ActionResult.Ok(accept ? "Friend added." : "Request refused.")
                : Fail("ERROR: There is no request from this player.");
        });
    }
}
