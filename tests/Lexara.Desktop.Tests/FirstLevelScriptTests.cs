/*
 * Plays the first-level script headless and checks three UI dumps in the order of play: the
 * completion popup, the second level and the level list. Dump turns each JSON file into Obj
 * records, which are then searched by path. Repeated list entries share one path, so boxes are
 * matched to their level items by position.
 */
using System.Text.Json;
using Lexara.Desktop;

namespace Lexara.Desktop.Tests;

/// <summary>The repo's first-level script, run headless from a fresh data folder.</summary>
public class FirstLevelScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-first-" + Guid.NewGuid().ToString("N"));
    public FirstLevelScriptTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Text and interactable are null where the dump has no such property. Inside reads rect as x,
    /// y, width and height.
    /// </summary>
    private sealed record Obj(string path, string? text, bool? interactable, float[] rect);

    private List<Obj> Dump(string name)
    {
        // The document is disposed on return, so the query has to be completed by ToList before
        // then.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, name)));
        return doc.RootElement.GetProperty("objects").EnumerateArray().Select(o => new Obj(
            o.GetProperty("path").GetString()!,
            o.TryGetProperty("text", out var t) ? t.GetString() : null,
            o.TryGetProperty("interactable", out var i) ? i.GetBoolean() : null,
            o.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray())).ToList();
    }

    /// <summary>
    /// Gives the first match, or null if the path is absent, which then fails the comparison with
    /// the expected text.
    /// </summary>
    private static string? TextAt(List<Obj> objs, string path) => objs.FirstOrDefault(o => o.path == path)?.text;

    [Fact]
    public void Level_one_from_the_world_list_then_next_then_back_to_the_list()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Lexara.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        var script = File.ReadAllText(Path.Combine(root, "tools/scripts/first-level.script")).Replace("OUT", dir);
        var scriptPath = Path.Combine(dir, "first.script");
        File.WriteAllText(scriptPath, script);
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--data-dir", Path.Combine(dir, "data"), "--script", scriptPath, "--seed", "4"], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());

        var popup = Dump("popup.json");
        // Ten titles are accepted, read from the English localization file, so rewording them
        // there does not break the test.
        var titles = Enumerable.Range(1, 10).Select(n => LocalizationText("complete_level_" + n + "_title", root)).ToList();
        Assert.Contains(TextAt(popup, "Canvas/LevelCompletePopup/Panel/Title"), titles);
        Assert.Equal("BATMAN", TextAt(popup, "Canvas/LevelCompletePopup/Panel/Word"));
        Assert.Equal("6", TextAt(popup, "Canvas/LevelCompletePopup/Panel/Points/Value"));

        Assert.Equal("LEVEL 2", TextAt(Dump("level2.json"), "Canvas/TopBar/LevelText"));

        var levels = Dump("levels.json");
        var items = levels.Where(o => o.path == "Canvas/LevelScreen/LevelList/LevelItem").ToList();
        Assert.Equal(40, items.Count);
        // Comparing with true counts a missing interactable property as false.
        Assert.Equal([true, true, false, false], items.Take(4).Select(o => o.interactable == true));
        Assert.Equal(2, items.Count(o => o.interactable == true));
        var boxes = levels.Where(o => o.path == "Canvas/LevelScreen/LevelList/LevelItem/Box").ToList();
        Assert.Equal(10, boxes.Count);
        // The fourth item holds a box while the first and third do not; the second is left
        // unchecked.
        Assert.Contains(boxes, b => Inside(b.rect, items[3].rect));
        Assert.DoesNotContain(boxes, b => Inside(b.rect, items[0].rect) || Inside(b.rect, items[2].rect));
    }

    private static bool Inside(float[] inner, float[] outer)
    {
        // Tests only the centre, edges included: a box at 10, 10 sized 20 by 20 has its centre at
        // 20, 20 and lies inside a 40 by 40 item at 0, 0.
        float cx = inner[0] + inner[2] / 2, cy = inner[1] + inner[3] / 2;
        return cx >= outer[0] && cx <= outer[0] + outer[2] && cy >= outer[1] && cy <= outer[1] + outer[3];
    }

    private static string LocalizationText(string term, string root)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "assets/localization/en.json")));
        // GetProperty throws for an unknown term, so a missing title stops the test here.
        return doc.RootElement.GetProperty(term).GetString()!;
    }
}
