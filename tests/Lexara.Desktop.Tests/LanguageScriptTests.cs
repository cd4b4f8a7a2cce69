/*
 * Starts the game headless in the test process under a chosen desktop locale and checks the JSON
 * dumps that its scripts write. Locale changes environment variables, which the whole process
 * shares, so the constructor saves them and Dispose puts them back. Run fills in a script's output
 * folder and plays it on a given data folder; Json, Objects and Text then read the dumps. One test
 * starts twice on the same data to see that a language choice lasts, the other runs once for each
 * localization file and gathers texts that do not fit.
 */
using System.Text.Json;
using Lexara.Desktop;

namespace Lexara.Desktop.Tests;

/// <summary>
/// Languages as a player meets them: a first start on a German desktop, and every interface language's
/// screens drawn with no text outside its box.
/// </summary>
public class LanguageScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-lang-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A null value marks a variable that was not set. Setting null in Dispose removes the
    /// variable, so it ends up unset again and not empty.
    /// </summary>
    private readonly Dictionary<string, string?> savedLocale = new();
    /// <summary>
    /// Must name every variable that Locale changes, or a change would outlive the test.
    /// </summary>
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public LanguageScriptTests()
    {
        Directory.CreateDirectory(dir);
        foreach (var v in LocaleVariables) savedLocale[v] = Environment.GetEnvironmentVariable(v);
    }

    public void Dispose()
    {
        foreach (var (k, v) in savedLocale) Environment.SetEnvironmentVariable(k, v);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Climbs from the test's output folder to the one holding Lexara.slnx, so the tests must be
    /// built below it. The trailing slash is trimmed because GetDirectoryName would otherwise only
    /// drop the slash and stay in the same folder.
    /// </summary>
    private static string Root()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Lexara.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        return root;
    }

    /// <summary>The desktop locale as a login session sets it: LANG only.</summary>
    private static void Locale(string lang)
    {
        // LC_ALL and LC_MESSAGES outrank LANG in the usual POSIX order, so a value left by the
        // machine running the tests would hide the language wanted here.
        Environment.SetEnvironmentVariable("LC_ALL", null);
        Environment.SetEnvironmentVariable("LC_MESSAGES", null);
        Environment.SetEnvironmentVariable("LANG", lang);
    }

    /// <summary>
    /// Every "OUT" in the script becomes the output folder, so a script can use those capitals for
    /// nothing else. The data folder is the caller's choice: a new one gives a first start, a used
    /// one the next start.
    /// </summary>
    private void Run(string scriptText, string name, string data, string outDir)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, scriptText.Replace("OUT", outDir));
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--size", "1080x1920", "--data-dir", data, "--script", path, "--seed", "1"], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());
    }

    private static JsonElement Json(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    private static List<JsonElement> Objects(string path) => Json(path).GetProperty("objects").EnumerateArray().ToList();

    /// <summary>
    /// Finds the first object whose path has this ending and which carries a text. JsonElement is a
    /// struct, so a failed search gives a default element and not null; the pattern's test for an
    /// Object kind is what turns that into a null result.
    /// </summary>
    private static string? Text(List<JsonElement> objs, string pathEnd)
        => objs.FirstOrDefault(o => o.GetProperty("path").GetString()!.EndsWith(pathEnd) && o.TryGetProperty("text", out _)) is { ValueKind: JsonValueKind.Object } o ? o.GetProperty("text").GetString() : null;

    [Fact]
    public void A_first_start_on_a_German_desktop_then_Brazilian_Portuguese_and_the_next_start()
    {
        Locale("de_DE.UTF-8");
        var data = Path.Combine(dir, "data");
        Run(File.ReadAllText(Path.Combine(Root(), "tools/scripts/german-first-start.script")), "first.script", data, dir);

        var terms = Objects(Path.Combine(dir, "terms.json"));
        Assert.Contains(terms, o => o.GetProperty("path").GetString()!.Contains("FirstTimeDialog"));
        Assert.Equal("Willkommen bei Lexara!", Text(terms, "FirstTimeDialog/Panel/Title"));
        var accepted = Json(Path.Combine(dir, "accepted.json"));
        // The values saved after the German start; the next dump shows the same keys after the
        // change to Brazilian Portuguese, where numberLanguae has gone from 9 to 12.
        Assert.Equal(9, accepted.GetProperty("numberLanguae").GetInt32());
        Assert.Equal("de", accepted.GetProperty("firstLanguageCodeAC").GetString());
        var brazil = Json(Path.Combine(dir, "brazil.json"));
        Assert.Equal(1, brazil.GetProperty("bra").GetInt32());
        Assert.Equal(12, brazil.GetProperty("numberLanguae").GetInt32());
        Assert.Equal("Portuguese|pt|BR", brazil.GetProperty("Lexara.Language").GetString());
        // The whole list is compared, so a second button showing directly or deeper under the
        // language screen fails the test as surely as a missing one.
        var language = Objects(Path.Combine(dir, "language.json"));
        Assert.Equal(["Canvas/LanguageScreen/Switch_to_Thai/thai_button"],
            language.Select(o => o.GetProperty("path").GetString()!).Where(p => p.EndsWith("_button") && p.StartsWith("Canvas/LanguageScreen/")));
        var settings = Objects(Path.Combine(dir, "settings.json"));
        Assert.Contains(settings, o => o.GetProperty("path").GetString()!.EndsWith("LanguageRow/Icon")
            && o.TryGetProperty("sprite", out var s) && s.GetString() == "1f1e7-1f1f7");

        // Same data folder, and the locale is still German. Portuguese texts can therefore come
        // only from the saved choice, and the terms dialog must stay away because it was accepted
        // in the first run.
        Run(File.ReadAllText(Path.Combine(Root(), "tools/scripts/german-next-start.script")), "next.script", data, dir);
        var next = Objects(Path.Combine(dir, "next.json"));
        Assert.DoesNotContain(next, o => o.GetProperty("path").GetString()!.Contains("FirstTimeDialog"));
        Assert.Equal("JOGAR", Text(next, "MENU/buttonPlay/PlayText"));
        Assert.Equal("Duas imagens, uma palavra", Text(next, "Canvas/Tagline"));
        Assert.Equal("Português (Brasil)", Text(next, "LanguagesContainer/ActualLanguage"));
    }

    [Fact]
    public void No_text_of_the_five_language_screens_runs_out_of_its_box_in_any_language()
    {
        // The template holds only shots. For "shot OUT/x.png" the range 5..^4 cuts off "shot " and
        // ".png", and the line "dump OUT/x.json" is added below it.
        var template = File.ReadAllText(Path.Combine(Root(), "tools/scripts/languages.template"));
        // Each shot lays out every visible text; the dump after it tells which could not fit.
        var script = string.Join('\n', template.Split('\n').Select(l => l.StartsWith("shot ") ? l + "\n" + "dump " + l[5..^4] + ".json" : l));
        // Gathered over all languages and checked once at the end, so one failure lists every text
        // that runs over and not just the first.
        var overflowing = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Root(), "assets/localization"), "*.json").Order())
        {
            var code = Path.GetFileNameWithoutExtension(file);
            var outDir = Path.Combine(dir, code);
            Directory.CreateDirectory(outDir);
            // Turns a file name's code into a locale name: pt-BR would become pt_BR.UTF-8.
            Locale(code.Replace('-', '_') + ".UTF-8");
            // A data folder for each language makes every run a first start, with no language
            // saved by the run before.
            Run(script, code + ".script", Path.Combine(dir, "data-" + code), outDir);
            // A text counts when its object has an "overflows" entry at all, whatever its value,
            // and is not fully transparent.
            foreach (var dump in Directory.GetFiles(outDir, "*.json"))
                foreach (var o in Objects(dump))
                    if (o.TryGetProperty("overflows", out _) && o.GetProperty("alpha").GetDouble() > 0)
                        overflowing.Add($"{code} {Path.GetFileNameWithoutExtension(dump)}: {o.GetProperty("path").GetString()} \"{o.GetProperty("text").GetString()}\"");
            // Five shots and their five dumps; the script itself is written one folder up and is
            // not counted. Without this check a run that left no dumps would pass, having no
            // overflow to report.
            Assert.Equal(10, Directory.GetFiles(outDir).Length);
        }
        Assert.Empty(overflowing);
    }
}
