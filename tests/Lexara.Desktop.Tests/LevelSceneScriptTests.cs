/*
 * Plays a repository script through a headless run of the game and then judges that run by what it
 * left on disk. A copy of the script has OUT replaced by a fresh temporary folder, so its dumps
 * land where the assertions look for them. The exit code is checked first, then the saved
 * preferences, the second level's scene and the level grid. Dispose deletes the folder afterwards.
 */
using System.Text.Json;
using Lexara.Desktop;

namespace Lexara.Desktop.Tests;

/// <summary>The scene-based flow's script: the main menu's map, world 1, level 1 solved, level 2, back to the grid.</summary>
public class LevelSceneScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-levelscene-" + Guid.NewGuid().ToString("N"));
    public LevelSceneScriptTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// The document stays undisposed because the returned element reads from its memory.
    /// </summary>
    private JsonElement Objects(string file) => JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, file))).RootElement.GetProperty("objects");

    [Fact]
    public void World_one_level_one_solved_in_the_level_scene_leads_to_level_two_and_shows_in_the_grid()
    {
        // BaseDirectory ends with a slash, and GetDirectoryName would strip just that slash
        // instead of going up a folder, hence the TrimEnd.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Lexara.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        var scriptPath = Path.Combine(dir, "level.script");
        File.WriteAllText(scriptPath, File.ReadAllText(Path.Combine(root, "tools/scripts/level-scene.script")).Replace("OUT", dir));
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--data-dir", Path.Combine(dir, "data"), "--script", scriptPath, "--seed", "1"], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());

        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs-solved.json"))).RootElement;
        Assert.Equal(1, prefs.GetProperty("TP").GetInt32());

        var level2 = Objects("level-scene-2.json").EnumerateArray().ToList();
        Assert.Contains(level2, o => o.GetProperty("path").GetString() == "Canvas/LevelBadge/Text" && o.GetProperty("text").GetString() == "2");
        Assert.Contains(level2, o => o.GetProperty("path").GetString()!.EndsWith("e2_card/e2") && o.TryGetProperty("sprite", out var p) && p.GetString() == "1f434");

        var grid = Objects("grid.json").EnumerateArray()
            .Where(o => o.GetProperty("path").GetString() == "Canvas/LevelsScreen/Scroll/Pages/Page1/ButtonLevel").ToList();
        Assert.Equal(20, grid.Count);
        // Buttons on a page share one path, so the dump's order tells them apart: level 1 passed,
        // level 2 current, level 3 locked.
        Assert.Equal([true, true, false], grid.Take(3).Select(o => o.GetProperty("interactable").GetBoolean()));
        Assert.Equal(["level_pass", "level_current", "level_locked"], grid.Take(3).Select(o => o.GetProperty("sprite").GetString()));
    }
}
