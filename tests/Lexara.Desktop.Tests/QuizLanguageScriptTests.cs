using System.Text.Json;
using Lexara.Desktop;

namespace Lexara.Desktop.Tests;

/// <summary>
/// The picture quiz played from the title screen in the languages whose tiles are clusters: the level is
/// solved by typing its word, and no text of any screen on the way runs out of its box.
/// </summary>
public class QuizLanguageScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-quizlang-" + Guid.NewGuid().ToString("N"));
    public QuizLanguageScriptTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    private static string Root()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Lexara.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        return root;
    }

    [Theory]
    [InlineData("japanese")] [InlineData("korean")] [InlineData("chinese")]
    [InlineData("hindi")] [InlineData("thai")] [InlineData("brazilian")]
    public void A_level_is_solved_by_typing_and_every_text_fits(string language)
    {
        var root = Root();
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "assets/picture-quiz", language + ".json")));
        var answer = file.RootElement.GetProperty("tasksData")[0].GetProperty("Levels")[0].GetProperty("rightAnswer").GetString()!;
        var template = File.ReadAllText(Path.Combine(root, "tools/scripts/quiz-language.template"));
        // Each shot lays out every visible text; the dump after it tells which could not fit.
        var script = string.Join('\n', template.Split('\n').Select(l => l.StartsWith("shot ") ? l + "\ndump " + l[5..^4] + ".json" : l))
            .Replace("OUT", dir).Replace("LANG", language).Replace("ANSWER", answer);
        var path = Path.Combine(dir, "quiz.script");
        File.WriteAllText(path, script);
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--size", "1080x1920", "--data-dir", Path.Combine(dir, "data"), "--script", path, "--seed", "1"], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());

        var overflowing = new List<string>();
        foreach (var dump in Directory.GetFiles(dir, "*.json"))
            foreach (var o in JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("objects").EnumerateArray())
                if (o.TryGetProperty("overflows", out _) && o.GetProperty("alpha").GetDouble() > 0)
                    overflowing.Add($"{Path.GetFileNameWithoutExtension(dump)}: {o.GetProperty("path").GetString()} \"{o.GetProperty("text").GetString()}\"");
        Assert.Empty(overflowing);

        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "data", "saves.json")));
        var animals = save.RootElement.GetProperty("levelsInfo").EnumerateArray().First(l => l.GetProperty("directoryName").GetString() == "animals");
        Assert.Equal(2, animals.GetProperty("currentLevel").GetInt32());
    }
}
