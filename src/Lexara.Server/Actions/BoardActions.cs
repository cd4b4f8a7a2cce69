using System.Globalization;
using Lexara.Server.Protocol;
using Lexara.Server.Storage;
using static Lexara.Server.Actions.ActionResults;

namespace Lexara.Server.Actions;

/// <summary>The leaderboard: an upload of the 25 achievement values answers with the player's points, rank and the board.</summary>
public sealed class BoardActions(BoardStore board) : IActionGroup
{
    /// <summary>The target of each achievement ac1 … ac25, as in the game's catalogue (JSON/Achievements).</summary>
    public static readonly int[] Targets = [1, 1000, 40, 40, 40, 40, 40, 50, 150, 10, 25, 5, 45, 100, 140, 175, 25, 200, 25, 200, 1, 50, 5000, 10, 1];
    public const int TopRows = 20;

    public void Register(ActionTable t) => t.Add("SendData", Access.LoggedIn, SendDataAsync);

    /// <summary>Up to 100 points an achievement, by how far it is toward its target; values past it count as the target.</summary>
    public static long Points(IReadOnlyList<long> values)
    {
        long p = 0;
        for (int i = 0; i < Targets.Length; i++) p += 100 * Math.Clamp(values[i], 0, Targets[i]) / Targets[i];
        return p;
    }

    private async Task<ActionResult> SendDataAsync(WireRequest r, long now)
    {
        if (r.Items.Count != 1 + Targets.Length) return Fail(ServerTexts.BadItems);
        var gameId = r.Items[0];
        if (gameId.Length is 0 or > 64) return Fail("ERROR: The game id is not valid.");
        var values = new long[Targets.Length];
        for (int i = 0; i < values.Length; i++)
            if (!long.TryParse(r.Items[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]) || values[i] < 0)
                return Fail("ERROR: Achievement values must be whole numbers of 0 or more.");
        var own = await board.UploadAsync(r.Session!.account_id, gameId, values, Points, now, TopRows);
        if (own == null) return Fail(ServerTexts.NotLoggedIn);
        var items = new List<string>
        {
            "Progress saved.", own.points.ToString(CultureInfo.InvariantCulture), own.display_name,
            own.rank_now.ToString(CultureInfo.InvariantCulture), own.rank_before.ToString(CultureInfo.InvariantCulture), own.avatar,
        };
        foreach (var row in own.rows)
            items.AddRange([row.demo != 0 ? "demo" : "player", row.points.ToString(CultureInfo.InvariantCulture),
                row.display_name, row.rank.ToString(CultureInfo.InvariantCulture), row.avatar]);
        return ActionResult.Ok(items);
    }
}
