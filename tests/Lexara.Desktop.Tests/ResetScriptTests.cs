/*
 * Plays the online-delete script headless and checks what the deletion left behind. A successful
 * exit code comes first, then the preferences, the dialog's texts, the local save and the log. The
 * first two are dumps in the temporary folder that replaces OUT in the script, the others come
 * from the data folder inside it.
 */
using System.Text.Json;
using Lexara.Desktop;

namespace Lexara.Desktop.Tests;

/// <summary>The online reset against the game's own server inside the game, driven by its script.</summary>
public class ResetScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-reset-" + Guid.NewGuid().ToString("N"));
    public ResetScriptTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void A_player_who_joined_online_deletes_the_online_data_and_the_local_data_follows()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Lexara.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        var path = Path.Combine(dir, "online-delete.script");
        File.WriteAllText(path, File.ReadAllText(Path.Combine(root, "tools/scripts/online-delete.script")).Replace("OUT", dir));
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--data-dir", Path.Combine(dir, "data"), "--script", path, "--seed", "2"], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());

        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "deleted-prefs.json"))).RootElement;
        // The whole list is compared, so one surviving extra key fails the test. Ordinal order
        // puts capitals before small letters, which is why numberLanguae comes last.
        Assert.Equal(["Lexara.Language", "Rated", "numberLanguae"], prefs.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
        // Narrowed to the dialog, so the same words elsewhere on the screen cannot satisfy the
        // checks.
        var texts = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "deleted.json"))).RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("path").GetString()!.Contains("DeleteAllDataDialog") && o.TryGetProperty("text", out _))
            .Select(o => o.GetProperty("text").GetString()).ToList();
        Assert.Contains("Deleted", texts);
        Assert.Contains("Your data has been deleted.", texts);
        var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "data", "save.json"))).RootElement;
        Assert.Equal(1000, save.GetProperty("coins").GetInt32());
        // The dialog's texts alone would not show an error that was logged on the way.
        Assert.DoesNotContain("delete data error", File.ReadAllText(Path.Combine(dir, "data", "state", "lexara.log")));
    }
}
