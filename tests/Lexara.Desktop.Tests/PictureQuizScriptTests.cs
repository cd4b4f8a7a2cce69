/*
 * Runs the picture-quiz script headless in portrait size and checks three kinds of evidence:
 * screenshots, the gallery's dump and the save file. OUT in the script becomes a temporary folder,
 * and the data folder lies inside it, so the run starts with no earlier progress. The exit code is
 * checked before the files, because a failed run may not have written them.
 */
using System.Text.Json;
using Lexara.Desktop;

namespace Lexara.Desktop.Tests;

/// <summary>The picture-quiz script, headless from a fresh data folder: every reveal kind, a whole collection, its gallery.</summary>
public class PictureQuizScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-quiz-script-" + Guid.NewGuid().ToString("N"));
    public PictureQuizScriptTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void One_level_of_each_kind_then_the_riddles_to_their_gallery()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Lexara.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        var scriptPath = Path.Combine(dir, "quiz.script");
        File.WriteAllText(scriptPath, File.ReadAllText(Path.Combine(root, "tools/scripts/picture-quiz.script")).Replace("OUT", dir));
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--size", "1080x1920", "--data-dir", Path.Combine(dir, "data"), "--script", scriptPath, "--seed", "1"], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());

        // The kind is the failure message, so a missing picture names the reveal it belongs to.
        foreach (var kind in new[] { "pixel", "erasure", "planks", "zoom" })
        {
            Assert.True(File.Exists(Path.Combine(dir, $"quiz-{kind}-before.png")), kind);
            Assert.True(File.Exists(Path.Combine(dir, $"quiz-{kind}-after.png")), kind);
        }
        using var gallery = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "quiz-gallery.json")));
        // ToDictionary throws on a repeated key, so the gallery dump must not hold two texts at
        // one path.
        var texts = gallery.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.TryGetProperty("text", out _)).ToDictionary(o => o.GetProperty("path").GetString()!, o => o.GetProperty("text").GetString());
        Assert.Equal("FOOTPRINTS", texts["Canvas/Gallery/Answer"]);
        Assert.Equal("2 / 22", texts["Canvas/Gallery/Number"]);

        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "data", "saves.json")));
        var levels = save.RootElement.GetProperty("levelsInfo").EnumerateArray()
            .ToDictionary(l => l.GetProperty("directoryName").GetString()!, l => l.GetProperty("currentLevel").GetInt32());
        // currentLevel is one past the last solved level: one solve gives 2, and the 22 riddles
        // give 23.
        Assert.Equal(2, levels["animals"]);
        Assert.Equal(2, levels["food"]);
        Assert.Equal(2, levels["vehicles"]);
        Assert.Equal(2, levels["places"]);
        Assert.Equal(23, levels["riddles"]);
        Assert.False(File.Exists(Path.Combine(dir, "data", "foodmask.png"))); // solved: its cover is gone
    }
}
