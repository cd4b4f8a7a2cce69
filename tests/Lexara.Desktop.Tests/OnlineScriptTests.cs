using System.Text.Json;
using Lexara.Desktop;

namespace Lexara.Desktop.Tests;

/// <summary>The online-name scripts from a fresh data folder, on the account server the game starts inside itself.</summary>
public class OnlineScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-online-" + Guid.NewGuid().ToString("N"));
    public OnlineScriptTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    private string? TextAt(string dump, string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, dump)));
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("path").GetString() == path && o.TryGetProperty("text", out var t)) return t.GetString();
        return null;
    }

    private void Run(string scriptName)
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Lexara.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        var path = Path.Combine(dir, scriptName);
        File.WriteAllText(path, File.ReadAllText(Path.Combine(root, "tools/scripts", scriptName)).Replace("OUT", dir));
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--data-dir", Path.Combine(dir, "data"), "--script", path, "--seed", "3"], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());
    }

    [Fact]
    public void A_generated_name_then_a_typed_one_survives_a_restart()
    {
        const string name = "Canvas/CommunityScreen/Leadeboard/myScoreZone/name";
        Run("online-name.script");
        Assert.Matches("^Player[1-9]?[0-9]{0,3}$", TextAt("registered.json", name));
        Assert.Equal("Lexi", TextAt("changed.json", name));
        Assert.Equal("Lexi", TextAt("changed.json", "DialogCanvas/Dialogs/ChangeNameDialog/Panel/NameText"));
        Assert.Equal("800", TextAt("changed.json", "Canvas/TopBar/Coins/CoinsText"));
        Run("online-name-restart.script");
        Assert.Equal("Lexi", TextAt("restarted.json", name));
        Assert.True(File.Exists(Path.Combine(dir, "data", "server", "accounts.db")));

        Run("online-report.script");
        Assert.Equal("Abuse reported, an administrator will study the case.", TextAt("reported.json", "Canvas/CommunityScreen/Leadeboard/ReportAlert"));
        Assert.False(File.Exists(Path.Combine(dir, "data", "Screenshot.png")) && new FileInfo(Path.Combine(dir, "data", "Screenshot.png")).Length == 0);
    }
}
