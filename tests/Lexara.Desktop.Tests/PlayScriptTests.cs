/*
 * Plays repository scripts headless and checks the layout dumps they write. Run prepares a script
 * in an output folder, starts the game with its data below that folder and returns the folder;
 * Dump then turns one JSON file into Obj records. One test follows a single run through five
 * dumps, while the other makes a run per window size, each in a subfolder of its own.
 */
using System.Text.Json;

namespace Lexara.Desktop.Tests;

/// <summary>The repo's play scripts, run headless: the world list after each solve, the board at odd sizes.</summary>
public class PlayScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-play-" + Guid.NewGuid().ToString("N"));
    public PlayScriptTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// A null text or interactable means the dump had no such property. The rect is read as x, y,
    /// width and height.
    /// </summary>
    private sealed record Obj(string path, string? text, bool? interactable, float[] rect);

    private static List<Obj> Dump(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("objects").EnumerateArray().Select(o => new Obj(
            o.GetProperty("path").GetString()!,
            o.TryGetProperty("text", out var t) ? t.GetString() : null,
            o.TryGetProperty("interactable", out var i) ? i.GetBoolean() : null,
            o.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray())).ToList();
    }

    private string Run(string script, string outDir, params string[] extra)
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Lexara.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        Directory.CreateDirectory(outDir);
        var path = Path.Combine(outDir, "run.script");
        File.WriteAllText(path, File.ReadAllText(Path.Combine(root, "tools/scripts", script)).Replace("OUT", outDir));
        var err = new StringWriter();
        // Values in extra come last, after the fixed options, so a caller can add a window size.
        int code = Program.Run(["--headless", "--data-dir", Path.Combine(outDir, "data"), "--script", path, "--seed", "5", .. extra], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());
        return outDir;
    }

    [Fact]
    public void Five_solves_show_in_the_world_list_one_by_one_without_a_restart()
    {
        var outDir = Run("five-levels.script", dir);
        for (int solved = 1; solved <= 5; solved++)
        {
            var objs = Dump(Path.Combine(outDir, $"worlds-{solved}.json"));
            var rows = objs.Where(o => o.path == "Canvas/PackScreen/WorldChoose/PackList/PackItem/Categories/CategoryItem").ToList();
            var names = objs.Where(o => o.path.EndsWith("/CategoryItem/Name", StringComparison.Ordinal)).ToList();
            Assert.Equal(5, rows.Count);
            var progress = objs.Where(o => o.path.EndsWith("/CategoryItem/Progress", StringComparison.Ordinal)).Select(o => o.text).ToList();
            // After the third solve, for example, some row must read 3/40.
            Assert.Contains(solved + "/40", progress);
            // World 2's row: open from the fifth solve on.
            var meadow = rows[names.FindIndex(n => n.text == "Green Meadow")];
            // A row without an interactable property gives null, which equals neither true nor
            // false.
            Assert.Equal(solved >= 5, meadow.interactable);
        }
    }

    [Theory]
    [InlineData(600, 960)]
    [InlineData(1200, 1920)]
    [InlineData(1000, 1670)]
    [InlineData(1080, 1080)]
    public void Every_slot_tile_and_hint_button_lies_inside_the_canvas(int width, int height)
    {
        var objs = Dump(Path.Combine(Run("board-fit.script", Path.Combine(dir, $"{width}x{height}"), "--size", $"{width}x{height}"), "board.json"));
        var canvas = objs.First(o => o.path == "Canvas").rect;
        // Three slashes pick the direct children of the hint container and leave out whatever they
        // contain.
        var parts = objs.Where(o => o.path is "Canvas/GameScreen/LettersBoard/Letter" or "Canvas/GameScreen/LettersFields/LetterField"
            || (o.path.StartsWith("Canvas/GameScreen/Hints_container", StringComparison.Ordinal) && o.path.Count(c => c == '/') == 3)).ToList();
        // The counts come first because an empty selection would pass the bounds check below.
        Assert.Equal(16, parts.Count(p => p.path.EndsWith("/Letter", StringComparison.Ordinal)));
        Assert.Equal(6, parts.Count(p => p.path.EndsWith("/LetterField", StringComparison.Ordinal)));
        Assert.Equal(3, parts.Count(p => p.path.Contains("Hints_container", StringComparison.Ordinal)));
        // The far edges get half a unit of slack, the near ones none. With a canvas at 0 and 600
        // wide, a part ending at 600.4 passes and one ending at 600.6 does not.
        var outside = parts.Where(p => p.rect[0] < canvas[0] || p.rect[1] < canvas[1]
            || p.rect[0] + p.rect[2] > canvas[0] + canvas[2] + 0.5f || p.rect[1] + p.rect[3] > canvas[1] + canvas[3] + 0.5f)
            .Select(p => $"{p.path} [{string.Join(", ", p.rect)}]").ToList();
        Assert.Empty(outside);
    }
}
