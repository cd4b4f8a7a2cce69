using System.Text.Json;
using System.Text.RegularExpressions;
using Lexara.Engine;
using Lexara.Engine.Rendering;
using Lexara.Engine.Testing;
using Lexara.PictureQuiz;
using Lexara.Settings;

namespace Lexara.Tests;

/// <summary>
/// Every language file holds a text for every term the game shows, and every text draws with the shipped
/// faces. The terms the code asks for are collected twice: from the source (literal terms and numbered
/// families such as "complete_level_" + n + "_title") and by building every scene with a localization that
/// notes every term looked up.
/// </summary>
public class LocalizationFilesTests
{
    private static readonly string Assets = ResourceStore.FindAssetsRoot();
    private static readonly string Folder = Path.Combine(Assets, "localization");

    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Folder, "*.json").Order()) data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    private static Dictionary<string, string> Load(string code)
        => JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Folder, code + ".json")))!;

    private static string SourceRoot()
    {
        var dir = new DirectoryInfo(Assets).Parent!;
        return Path.Combine(dir.FullName, "src");
    }

    /// <summary>"Ui.Term(" and its first argument, whose own calls may hold object names.</summary>
    private const string UiTermFirstArgument = @"Ui\.Term\((?:[^(),]|\((?:[^()]|\((?:[^()]|\([^()]*\))*\))*\))*";

    private static readonly Regex[] TermSinks =
    [
        new(@"\.term\s*=\s*""([^""]+)""\s*[;,)]"),
        new(@"\bterm:\s*""([^""]+)""\s*[;,)]"),
        // The term is Ui.Term's second argument.
        new(UiTermFirstArgument + @",\s*""([^""]+)""\s*[,)]"),
        new(@"(?:Translate|GetTranslation|TranslateCount)\(\s*""([^""]+)""\s*[,)]"),
    ];

    /// <summary>"prefix" + number + "suffix" looked up or set as a text's term: a numbered family of terms.</summary>
    private static readonly Regex Family = new(@"(?:(?:Translate|GetTranslation)\(|\.term\s*=|" + UiTermFirstArgument + @",)\s*""([A-Za-z0-9_]+)""\s*\+[^;""]*(?:""([A-Za-z0-9_]*)"")?");

    private static (HashSet<string> terms, List<(string prefix, string suffix)> families) Scan()
    {
        var terms = new HashSet<string>();
        var families = new List<(string, string)>();
        foreach (var file in Directory.GetFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains("/obj/") || file.Contains("/bin/")) continue;
            var src = File.ReadAllText(file);
            foreach (var sink in TermSinks)
                foreach (Match m in sink.Matches(src)) terms.Add(m.Groups[1].Value);
            foreach (Match m in Family.Matches(src)) families.Add((m.Groups[1].Value, m.Groups[2].Value));
        }
        return (terms, families);
    }

    /// <summary>The English service, noting every term asked for.</summary>
    private sealed class Recording(ILocalization inner) : ILocalization
    {
        public readonly HashSet<string> Asked = new();
        public string CurrentLanguage => inner.CurrentLanguage;
        public string CurrentLanguageCode => inner.CurrentLanguageCode;
        public void SetLanguage(string name, string code, bool remember = true) => inner.SetLanguage(name, code, remember);
        public string? GetTranslation(string term)
        {
            // A header built without a title asks for "" before it clears its term.
            if (term.Length > 0) Asked.Add(term.Split('#')[0]);
            return inner.GetTranslation(term);
        }
        public event Action? LanguageChanged { add => inner.LanguageChanged += value; remove => inner.LanguageChanged -= value; }
    }

    private static HashSet<string> AskedWhileBuildingEveryScene()
    {
        using var e = TestEngine.Create();
        e.SetScreenSize(1080, 1920);
        var loc = new Recording(new JsonLocalization(Folder, e.Services.Prefs, "en"));
        e.Services.Localization = loc;
        GameScenes.Register(e.Scenes);
        foreach (var scene in e.Scenes.BuildList.Select(d => d.buildIndex).ToList())
        {
            e.Scenes.LoadNow(scene);
            e.Run(0.5f);
            // Each screen's header title is looked up when the screen is shown.
            if (ScreenController.Instance is { } sc)
                foreach (var id in sc.screens.Select(s => s.id).ToList())
                {
                    sc.Show(id, false, true);
                    e.Run(0.4f);
                }
        }
        e.Scenes.active?.GetRootGameObjects().ToList().ForEach(GameObject.DestroyImmediate);
        return loc.Asked;
    }

    /// <summary>The plain terms of English and, for counted ones, their base term.</summary>
    private static IEnumerable<string> Bases(IEnumerable<string> keys) => keys.Select(k => k.Split('#')[0]).Distinct();

    [Fact]
    public void Every_term_the_code_asks_for_has_an_English_text()
    {
        var en = Load("en");
        var english = Bases(en.Keys).ToHashSet();
        var (terms, families) = Scan();
        terms.UnionWith(AskedWhileBuildingEveryScene());
        Assert.Contains("select_language_title", terms);
        Assert.Contains("points_count", terms);
        var unknown = terms.Where(t => !english.Contains(t)).Order().ToList();
        Assert.Empty(unknown);
        foreach (var (prefix, suffix) in families)
        {
            var members = en.Keys.Where(k => Regex.IsMatch(k, "^" + Regex.Escape(prefix) + "[0-9]+" + Regex.Escape(suffix) + "$")).ToList();
            Assert.True(members.Count > 0, $"the code asks for {prefix}N{suffix}, English has none");
        }
        Assert.Contains(families, f => f == ("complete_level_", "_title"));
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_language_holds_every_term_with_a_text_and_each_count_form_it_needs(string code)
    {
        var en = Load("en");
        var texts = Load(code);
        var needed = new List<string>();
        foreach (var term in Bases(en.Keys))
        {
            if (en.ContainsKey(term)) needed.Add(term);
            else needed.AddRange(PluralRules.Forms(code).Select(f => term + "#" + f));
        }
        var missing = needed.Where(k => string.IsNullOrWhiteSpace(texts.GetValueOrDefault(k))).ToList();
        Assert.Empty(missing);
        // A term English no longer has is a leftover of a rename: its new name is missing instead.
        var leftovers = texts.Keys.Where(k => !needed.Contains(k)).ToList();
        Assert.Empty(leftovers);
        // Counted texts write their number.
        Assert.All(texts.Where(kv => kv.Key.Contains('#')), kv => Assert.Contains("{0}", kv.Value));
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_text_of_every_language_draws_without_a_missing_glyph(string code)
    {
        using var fonts = new FontSystem(Path.Combine(Assets, "fonts"), () => code);
        // Line breaks are layout, not glyphs: each line is shaped on its own.
        var lines = Load(code).Values.SelectMany(t => RichText.Strip(t).Replace("{0}", "150").Split('\n'))
            .Concat(LanguageTable.Rows.Select(r => r.NativeName));
        var missing = new List<string>();
        foreach (var line in lines)
            foreach (var bold in new[] { false, true })
                missing.AddRange(fonts.MissingGlyphs(line, bold, code).Select(cp => $"U+{cp:X4} in \"{line}\""));
        Assert.Empty(missing.Distinct());
    }

    public static TheoryData<string> QuizFiles() => new(DataManager.OfferedLanguages);

    /// <summary>A quiz file is reached through the game's own language menu, and all it shows draws in that language's faces.</summary>
    [Theory]
    [MemberData(nameof(QuizFiles))]
    public void Every_quiz_answer_riddle_and_text_draws_without_a_missing_glyph(string file)
    {
        // Thai is a service language no row of the table selects; the quiz offers it all the same.
        var native = DataManager.NativeNames.GetValueOrDefault(file);
        var code = native == LanguageTable.ThaiNativeName ? "th" : LanguageTable.Rows.FirstOrDefault(r => r.NativeName == native)?.Code;
        Assert.True(code != null, file + " has no row in the language table");
        var data = JsonSerializer.Deserialize<LocalizationData>(File.ReadAllText(Path.Combine(Assets, "picture-quiz", file + ".json")))!;
        var casing = QuizCase.For(data.randomLetters.SelectMany(f => f));
        // Answers as typed, on tiles and in the gallery; riddles; collection titles in capitals; the menu texts; the filler tiles.
        var lines = data.tasksData
            .SelectMany(d => d.Levels.SelectMany(l => new[] { l.rightAnswer, casing.Capitals(l.rightAnswer), l.imageText })
                .Append(casing.Capitals(d.localizedName)))
            .Concat(data.gameItems.Select(i => i.value))
            .Append(casing.Capitals(string.Concat(data.randomLetters)))
            .Where(t => t.Length > 0);
        using var fonts = new FontSystem(Path.Combine(Assets, "fonts"), () => code!);
        var missing = new List<string>();
        foreach (var line in lines)
            foreach (var bold in new[] { false, true })
                missing.AddRange(fonts.MissingGlyphs(line, bold, code).Select(cp => $"U+{cp:X4} in \"{line}\""));
        Assert.Empty(missing.Distinct());
    }
}
