/*
 * Runs the game in-process through two achievement scripts and checks the JSON they leave behind.
 * The second script starts from the save of the first, so their order matters and both must use
 * the same data folder.
 */
using System.Text.Json;
using Lexara.Desktop;

namespace Lexara.Desktop.Tests;

/// <summary>The repo's achievement scripts, run headless one after the other on one data folder.</summary>
public class AchievementScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-ach-" + Guid.NewGuid().ToString("N"));
    public AchievementScriptTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind rather than failing
    /// the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    private void Run(string name)
    {
        // Climbs from the test binaries to the folder holding Lexara.slnx; if there is none, the
        // path becomes null and Path.Combine throws, so the search cannot loop forever.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Lexara.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        var path = Path.Combine(dir, name);
        // The script's OUT marker becomes the temporary folder, which is where Json looks for the
        // dumps.
        File.WriteAllText(path, File.ReadAllText(Path.Combine(root, "tools/scripts", name)).Replace("OUT", dir));
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--data-dir", Path.Combine(dir, "data"), "--script", path, "--seed", "2"], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());
    }

    /// <summary>
    /// The document is not disposed, because the returned element reads from it.
    /// </summary>
    private JsonElement Json(string path) => JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, path))).RootElement;

    [Fact]
    public void Solving_level_one_fills_the_journal_and_a_restart_collects_once_with_flying_coins()
    {
        Run("achievements-solve.script");
        var values = Json("data/SaveData/Achievements/achievement-save.json").GetProperty("achievementProgressList").EnumerateArray()
            .ToDictionary(e => e.GetProperty("id").GetInt32(), e => e.GetProperty("value").GetInt32());
        Assert.Equal(Enumerable.Range(1, 25), values.Keys);
        Assert.Equal((6, 6), (values[2], values[23]));
        foreach (int id in new[] { 1, 3, 9, 10, 11, 12, 13, 14, 15, 16, 20 }) Assert.Equal(1, values[id]);
        // Covers the twelve ids not checked above: 4 to 8, 17 to 19, 21, 22, 24 and 25.
        Assert.All(values.Where(kv => kv.Key is not (1 or 2 or 3 or 23) and not (>= 9 and <= 16) and not 20), kv => Assert.Equal(0, kv.Value));
        Assert.Equal(1, Json("solve-prefs.json").GetProperty("NoGrabedAc").GetInt32()); // only "Lift-off" (1 of 1) is granted

        Run("achievements-collect.script");
        var flight = Json("collect-flight.json").GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()).ToList();
        Assert.True(flight.Count(p => p == "Canvas/CoinLayer/Coin") >= 1);
        var prefs = Json("collect-prefs.json");
        Assert.Equal(0, prefs.GetProperty("NoGrabedAc").GetInt32());
        Assert.Equal(1, prefs.GetProperty("ac1").GetInt32());
        // An exact total, so a reward paid twice would fail here.
        Assert.Equal(1050, Json("data/save.json").GetProperty("coins").GetInt32());
        var after = Json("data/SaveData/Achievements/achievement-save.json").GetProperty("achievementProgressList")[0];
        Assert.Equal(100000, after.GetProperty("value").GetInt32());
    }
}
