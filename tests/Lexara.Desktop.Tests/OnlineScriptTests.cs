/*
 * Drives the game headless through the online scripts and reads the JSON dumps they write to a
 * temporary folder. Run plays one script, and TextAt and Values pick texts or sprites out of a
 * dump by object path. State passes between runs through the data folder, which also holds the
 * server's database, so in the long test the order of the scripts matters: register, restart,
 * report, then the second player's join and administration. That test ends by reading the report's
 * row straight from the database.
 */
using System.Text.Json;
using Lexara.Desktop;

namespace Lexara.Desktop.Tests;

/// <summary>The online-name scripts from a fresh data folder, on the account server the game starts inside itself.</summary>
public class OnlineScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-online-" + Guid.NewGuid().ToString("N"));
    public OnlineScriptTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Objects may share a path, so this returns the first one there that has a text. Null means
    /// that no object at the path has one, which lets a test assert that a window is gone.
    /// </summary>
    private string? TextAt(string dump, string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, dump)));
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("path").GetString() == path && o.TryGetProperty("text", out var t)) return t.GetString();
        return null;
    }

    /// <summary>
    /// Keeps dump order and returns one value per matching object, so repeated rows can be counted;
    /// objects without the property are skipped.
    /// </summary>
    private List<string> Values(string dump, string path, string property)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, dump)));
        return doc.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("path").GetString() == path && o.TryGetProperty(property, out _))
            .Select(o => o.GetProperty(property).GetString()!).ToList();
    }

    [Fact]
    public void A_fresh_player_names_the_device_in_the_achievements_tab_window()
    {
        Run("online-tab.script");
        const string window = "DialogCanvas/Dialogs/RegistrationDialog/Panel/";
        var english = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Root(), "assets/localization/en.json")))!;
        // Accepts whichever no_name_ text the game showed, so the test does not depend on its
        // choice.
        var emptyNameTexts = english.Where(t => t.Key.StartsWith("no_name_")).Select(t => t.Value);
        Assert.Contains(TextAt("registration-empty.json", window + "HandlerText"), emptyNameTexts);
        Assert.Equal("Wordsmith", TextAt("tab.json", "Canvas/AchievementsScreen/JournalCanvas/Leaderboard_UI/Card/name"));
        Assert.Matches("^[1-9][0-9]*$", TextAt("tab.json", "Canvas/AchievementsScreen/JournalCanvas/Leaderboard_UI/Card/rankBox/rank"));
        Assert.Null(TextAt("tab.json", window + "Title"));
    }

    private static string Root()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Lexara.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        return root;
    }

    /// <summary>
    /// Without dataDir the run uses the same data folder as earlier such runs, which is how a
    /// restart finds the registered player. Dumps go to dir in both cases, because OUT is replaced
    /// by it.
    /// </summary>
    private void Run(string scriptName, string? dataDir = null)
    {
        var root = Root();
        var path = Path.Combine(dir, scriptName);
        File.WriteAllText(path, File.ReadAllText(Path.Combine(root, "tools/scripts", scriptName)).Replace("OUT", dir));
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--data-dir", dataDir ?? Path.Combine(dir, "data"), "--script", path, "--seed", "3"], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());
    }

    [Fact]
    public async Task A_name_survives_a_restart_a_report_reaches_an_administrator_who_marks_it_done()
    {
        const string name = "Canvas/CommunityScreen/Leadeboard/myScoreZone/name";
        Run("online-name.script");
        // Up to four digits may follow, so Player and Player1234 match and Player12345 does not.
        Assert.Matches("^Player[1-9]?[0-9]{0,3}$", TextAt("registered.json", name));
        Assert.Matches("^[1-9][0-9]*$", TextAt("registered.json", "Canvas/CommunityScreen/Leadeboard/myScoreZone/rankBox/rank"));
        var avatars = Values("registered.json", "Canvas/CommunityScreen/Leadeboard/Board/Frame/Rows/Row/icon", "sprite");
        Assert.True(avatars.Count > 1 && avatars.All(a => a.StartsWith("avatar_")), string.Join(",", avatars));
        Assert.Equal("Готово!", TextAt("changed.json", "Canvas/CommunityScreen/Leadeboard/LoadingZone/Loading_text"));
        Assert.Equal("1000", TextAt("changed.json", "Canvas/TopBar/Coins/CoinsText")); // the board's editor is free
        Assert.Equal("Lexi", TextAt("refreshed.json", name));
        Assert.Equal(["avatar_5"], Values("refreshed.json", "Canvas/CommunityScreen/Leadeboard/myScoreZone/iconRing/icon", "sprite"));
        Run("online-name-restart.script");
        Assert.Equal("Lexi", TextAt("restarted.json", name));
        Assert.True(File.Exists(Path.Combine(dir, "data", "server", "accounts.db")));

        Run("online-report.script");
        Assert.Equal("Abuse reported, an administrator will study the case.", TextAt("reported.json", "Canvas/CommunityScreen/Leadeboard/ReportAlert"));

        // A second player on the same server (its data folder's server is the first one's) is made an administrator
        // with the server's command, opens the administration scene from the report button and marks the report done.
        var adminData = Path.Combine(dir, "admin");
        Directory.CreateDirectory(adminData);
        // The link must be in place before the join, so that the run opens the first player's
        // accounts.db while keeping its own device-id in adminData.
        Directory.CreateSymbolicLink(Path.Combine(adminData, "server"), Path.Combine(dir, "data", "server"));
        Run("online-join.script", adminData);
        var device = File.ReadAllText(Path.Combine(adminData, "device-id")).Trim();
        // Runs the server's command inside this process by reflection. Invoke takes an array of
        // arguments, and the string array is the single one of them.
        var entry = typeof(Lexara.Server.ServerApp).Assembly.EntryPoint!;
        var said = new StringWriter();
        var oldErr = Console.Error;
        // Console.Error is shared by the process, so it is captured for the failure message and
        // put back in the finally block.
        Console.SetError(said);
        int grantCode;
        try
        {
            var granted = entry.Invoke(null, [new[] { "admin", "grant", device, "--data-dir", Path.Combine(dir, "data", "server") }]);
            // The entry point may hand back an int or a task of one; both end as an exit code.
            grantCode = granted is Task<int> t ? await t : (int)granted!;
        }
        finally { Console.SetError(oldErr); }
        Assert.True(grantCode == 0, said.ToString());
        Run("online-admin.script", adminData);
        Assert.Equal("Lexi", TextAt("admin.json", "Canvas/Administration/Reports/ReportsGrid/ReportRow/Reporter/Text"));
        Assert.Equal("1", TextAt("admin-reloaded.json", "Canvas/Administration/Reports/ReportsGrid/ReportRow/ReportId/Text"));
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(dir, "data", "server", "accounts.db"));
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT done FROM reports WHERE id = 1";
        // SQLite integers arrive as long, hence 1L.
        Assert.Equal(1L, cmd.ExecuteScalar());
    }
}
