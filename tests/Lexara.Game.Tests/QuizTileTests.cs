/*
 * Checks how the picture quiz cuts answers into tiles, matches typed keys to them and fills the
 * board, first on the bare helpers and then in played levels. QuizTiles.Split decides what one
 * tile is, and the board, fillers, typing and hints are all held to that unit. TileTyping keeps
 * keys between calls until they spell a tile on the board. Other tests go through the language
 * files, for glyphs the fonts lack and for levels the board cannot hold. Played levels run in a
 * QuizWorld, whose data manager picks the language file.
 */
using System.Globalization;
using System.Text.Json;
using Lexara.Engine;
using Lexara.Engine.Rendering;
using Lexara.Engine.Testing;
using Lexara.PictureQuiz;
using Lexara.Settings;

namespace Lexara.Tests;

/// <summary>
/// The picture quiz in scripts whose letters are not single characters: what a tile holds, how typed keys
/// find tiles, and the language files written in them.
/// </summary>
public class QuizTileTests
{
    private static readonly string Assets = ResourceStore.FindAssetsRoot();

    /// <summary>The quiz's languages whose tiles are kana, syllable blocks, hanzi or clusters rather than letters.</summary>
    public static readonly string[] ClusterLanguages = ["japanese", "korean", "chinese", "hindi", "thai"];

    public static TheoryData<string> ClusterLanguagesAndBrazilian() => new(ClusterLanguages.Append("brazilian"));

    /// <summary>
    /// The expected tiles are joined with a bar, and a space is a tile of its own: "ice cream"
    /// gives nine. A small kana such as ょ is not merged with the kana before it.
    /// </summary>
    [Theory]
    [InlineData("pizza", "p|i|z|z|a")]
    [InlineData("ice cream", "i|c|e| |c|r|e|a|m")]
    [InlineData("किताब", "कि|ता|ब")]
    [InlineData("स्त्री", "स्त्री")] // a conjunct of three consonants is one akshara
    [InlineData("सूक्ष्मदर्शी", "सू|क्ष्म|द|र्शी")]
    [InlineData("पैरों के निशान", "पै|रों| |के| |नि|शा|न")]
    [InlineData("เสือ", "เสื|อ")] // the leading vowel rides with its consonant
    [InlineData("ไข่ไก่", "ไข่|ไก่")]
    [InlineData("น้ำแข็ง", "น้ำ|แข็|ง")]
    [InlineData("ちょうちょ", "ち|ょ|う|ち|ょ")]
    [InlineData("경주용 자동차", "경|주|용| |자|동|차")]
    [InlineData("e\u0301clair", "é|c|l|a|i|r")] // decomposed input is composed first
    [InlineData("\u1100\u1161\u11BC", "강")]
    public void A_tile_holds_a_whole_cluster(string word, string tiles)
        => Assert.Equal(tiles.Split('|'), QuizTiles.Split(word));

    [Fact]
    public void Fillers_follow_the_kana_script_of_the_answer()
    {
        string[] fillers = ["あ", "か", "ア", "カ", "ー"];
        // ピザ is katakana, so only the katakana fillers and the long-vowel mark remain, in the
        // order of the list. 猫 below is a kanji and matches no kana at all.
        Assert.Equal(["ア", "カ", "ー"], QuizTiles.FillersFor(QuizTiles.Split("ピザ"), fillers));
        Assert.Equal(["あ", "か"], QuizTiles.FillersFor(QuizTiles.Split("いぬ"), fillers));
        // Nothing in common: every filler rather than none.
        Assert.Equal(fillers, QuizTiles.FillersFor(QuizTiles.Split("猫"), fillers));
    }

    /// <summary>
    /// In the first row क is a tile but also the start of कि, so it waits, and the vowel sign
    /// completes the longer one. In the second row म cannot extend क, so that one key releases both
    /// क and म. Case is ignored: z presses Z.
    /// </summary>
    public static TheoryData<string[], string[], string[]> Keys => new()
    {
        // keys typed, tiles on the board, tiles pressed
        { ["क", "ि"], ["कि", "क", "म"], ["कि"] },
        { ["क", "म"], ["कि", "क", "म"], ["क", "म"] },
        { ["स", "्", "त", "्", "र", "ी"], ["स्त्री", "स"], ["स्त्री"] },
        { ["ไ", "ข", "่", "ไ", "ก", "่"], ["ไก่", "ไข่", "ไม"], ["ไข่", "ไก่"] },
        { ["z", "p", "q"], ["P", "Z"], ["Z", "P"] }, // a key with no tile is dropped
        { ["ね", "こ"], ["こ", "ね"], ["ね", "こ"] },
        { ["\u095C"], ["ड\u093C"], ["ड\u093C"] }, // a precomposed nukta letter finds its composed tile
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_gather_until_they_spell_a_tile(string[] keys, string[] board, string[] pressed)
    {
        var typing = new TileTyping();
        var free = board.ToList();
        var got = new List<string>();
        // A pressed tile leaves the free list before the next key, so it cannot be pressed twice
        // and no longer makes shorter tiles wait.
        foreach (var k in keys)
            foreach (var t in typing.Feed(k, free)) { got.Add(t); free.Remove(t); }
        Assert.Equal(pressed, got);
        Assert.False(typing.HasPending);
    }

    [Fact]
    public void A_tile_waiting_for_a_longer_one_is_pressed_when_the_keys_stop()
    {
        var typing = new TileTyping();
        // With कि still on the board, क alone could grow, so Feed returns nothing and holds the
        // key until Flush.
        Assert.Empty(typing.Feed("क", ["कि", "क"]));
        Assert.True(typing.HasPending);
        Assert.Equal(["क"], typing.Flush(["कि", "क"]));
        Assert.False(typing.HasPending);
    }

    /// <summary>The language code a quiz file's texts are drawn in: by the language table's name, Brazilian and Thai by hand.</summary>
    private static string CodeOf(string file) => file switch
    {
        "brazilian" => "pt",
        "thai" => "th",
        _ => LanguageTable.Rows.FirstOrDefault(r => r.Name.Equals(file, StringComparison.OrdinalIgnoreCase))?.Code ?? "en",
    };

    public static TheoryData<string> QuizFiles()
    {
        var data = new TheoryData<string>();
        // Names come from the folder, so a language file added there is tested without a change
        // here. The pictures file is left out, and sorting keeps the cases in a stable order.
        foreach (var f in Directory.GetFiles(Path.Combine(Assets, "picture-quiz"), "*.json").Order())
            if (Path.GetFileNameWithoutExtension(f) is var name && name != "pictures") data.Add(name);
        return data;
    }

    private static LocalizationData Load(string file)
        => JsonSerializer.Deserialize<LocalizationData>(File.ReadAllText(Path.Combine(Assets, "picture-quiz", file + ".json")))!;

    [Theory]
    [MemberData(nameof(QuizFiles))]
    public void Every_quiz_text_draws_without_a_missing_glyph(string file)
    {
        var data = Load(file);
        string code = CodeOf(file);
        using var fonts = new FontSystem(Path.Combine(Assets, "fonts"), () => code);
        // Answers and fillers are checked in upper case too, since that is how tiles carry them.
        // The native language names are included for every file.
        var texts = data.gameItems.Select(i => i.value)
            .Concat(data.tasksData.Select(d => d.localizedName))
            .Concat(data.tasksData.SelectMany(d => d.Levels).SelectMany(l => new[] { l.rightAnswer, l.imageText, l.rightAnswer.ToUpperInvariant() }))
            .Concat(data.randomLetters.Select(f => f.ToUpperInvariant()))
            .Concat(DataManager.NativeNames.Values)
            .Where(t => t.Length > 0).Distinct();
        // Gaps are gathered over all texts and both weights before the check, so one failure names
        // every missing code point together with a text that needs it.
        var missing = new List<string>();
        foreach (var t in texts)
            foreach (var bold in new[] { false, true })
                missing.AddRange(fonts.MissingGlyphs(t, bold, code).Select(cp => $"U+{cp:X4} in \"{t}\""));
        Assert.Empty(missing.Distinct());
    }

    [Theory]
    [MemberData(nameof(ClusterLanguagesAndBrazilian))]
    public void Every_level_has_a_picture_and_tiles_the_board_can_hold(string file)
    {
        using var w = new QuizWorld();
        w.dm.LoadLanguage(file);
        Assert.True(w.dm.isLocalizedTextReady);
        Assert.All(Enum.GetValues<ElementType>().Where(k => k != ElementType.Unused), k => Assert.NotEqual("???", w.dm.GetLocalizedValue(k)));
        Assert.Equal(6, w.dm.levelsData.Select(d => d.gameType).Distinct().Count());
        // Every filler is one tile, and every script an answer is written in has fillers of its own.
        Assert.All(w.dm.randomLetters, f => Assert.Single(QuizTiles.Split(f)));
        // Entries are category plus answer, so the final count matches the number of levels only
        // if no answer repeats within a category. The same word in two categories is allowed.
        var answers = new HashSet<string>();
        foreach (var d in w.dm.levelsData)
        {
            Assert.True(d.Levels.Count >= 20, d.name);
            foreach (var l in d.Levels)
            {
                Assert.NotNull(QuizPictures.Load(d.name, l.number));
                // Gaps are not counted, as only real tiles take a place on the board.
                var tiles = QuizTiles.Split(l.rightAnswer).Where(t => !QuizTiles.IsGap(t)).ToList();
                Assert.InRange(tiles.Count, 1, w.dm.howMuchLettersOnBoard);
                Assert.Equal(l.rightAnswer.ToLowerInvariant(), l.rightAnswer);
                Assert.All(tiles, t => Assert.False(IsMark(t[0]), $"{l.rightAnswer}: a tile starts with a mark"));
                // Enough fillers of the answer's own script to fill the board without repeating one.
                Assert.True(QuizTiles.FillersFor(tiles, w.dm.randomLetters).Count >= w.dm.howMuchLettersOnBoard, l.rightAnswer);
                // Length is counted in text elements, not chars, so a consonant with its vowel
                // signs does not pass for several letters.
                if ((GameType)d.gameType == GameType.ImageText) Assert.True(new StringInfo(l.imageText).LengthInTextElements > 10, l.rightAnswer);
                answers.Add(d.name + "/" + l.rightAnswer);
            }
        }
        Assert.Equal(w.dm.levelsData.Sum(d => d.Levels.Count), answers.Count);
    }

    private static bool IsMark(char c) => CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    /// <summary>
    /// The number is the count of answer fields, not of code points: चमगादड़ is च, म, गा, द and ड़,
    /// so 5. The answer must be the word of the level Play opens in a fresh world, because only the
    /// category is passed.
    /// </summary>
    [Theory]
    [InlineData("hindi", "animals", "चमगादड़", 5)]
    [InlineData("thai", "riddles", "คีย์บอร์ด", 6)]
    [InlineData("japanese", "food", "ピザ", 2)]
    [InlineData("korean", "animals", "박쥐", 2)]
    [InlineData("chinese", "animals", "蝙蝠", 2)]
    public void A_level_plays_with_cluster_tiles_and_is_solved_by_typing_its_keys(string file, string dir, string answer, int tiles)
    {
        using var w = new QuizWorld();
        w.dm.SetLanguage(file);
        var ui = w.Play(dir);
        Assert.Equal(tiles, ui.letterFieldsListUI.Count);
        Assert.Equal(w.dm.howMuchLettersOnBoard, ui.letterListUI.Count);
        // Each tile on the board is a filler of this language or one of the answer's tiles.
        var own = QuizTiles.Split(answer).Select(t => t.ToUpperInvariant()).ToHashSet();
        Assert.All(ui.letterListUI, t => Assert.True(own.Contains(t.letter) || w.dm.randomLetters.Contains(t.letter.ToLowerInvariant()), t.letter));
        int before = w.dm.GetCoinsCount();
        // One key a code point, as a Devanagari or Thai keyboard layout sends them.
        w.Type(answer.Normalize(System.Text.NormalizationForm.FormC));
        // Typing may hold back a tile that could still grow until the keys stop, so this waits
        // longer than the usual 0.7 seconds.
        w.e.Run(1.2f);
        Assert.True(ui.IsSolved, string.Join(",", ui.letterFieldsListUI.Select(f => f.text?.text)));
        Assert.Equal(before + w.dm.defaultWinCoins, w.dm.GetCoinsCount());
    }

    [Fact]
    public void A_tile_is_reached_with_the_arrows_and_placed_with_enter()
    {
        using var w = new QuizWorld();
        w.dm.SetLanguage("thai");
        var ui = w.Play("animals");
        var focus = w.e.Focus;
        focus.Focus(ui.letterListUI[0].button!);
        w.e.Input.KeyDown(Key.Right);
        w.e.Step();
        // Right is released so that it is no longer held when Enter arrives.
        w.e.Input.KeyUp(Key.Right);
        Assert.Same(ui.letterListUI[1].button, focus.Focused);
        w.e.Input.KeyDown(Key.Enter);
        w.e.Step();
        Assert.Equal(ui.letterListUI[1].letter, ui.letterFieldsListUI[0].text!.text);
    }

    /// <summary>
    /// A stored name with its own file wins over the marker: the first row gets Brazilian words
    /// although bra is 0. Only the unknown name falls back to the Portuguese interface set in the
    /// test, where the marker decides.
    /// </summary>
    [Theory]
    [InlineData("Português (Brasil)", 0, "bicho preguiça")]
    [InlineData("Português", 0, "preguiça")]
    // A stored name the quiz has no file for: the interface language decides, the Brazilian marker included.
    [InlineData("Klingon", 1, "bicho preguiça")]
    [InlineData("Klingon", 0, "preguiça")]
    public void Brazilian_portuguese_plays_its_own_words(string stored, int bra, string sloth)
    {
        using var w = new QuizWorld();
        w.e.Services.Localization!.SetLanguage("Portuguese", "pt");
        w.prefs.SetInt(LanguageTable.BraKey, bra);
        w.prefs.SetString("language", stored);
        w.dm.LoadLanguage(w.dm.Language);
        // Index 20 is the 21st animal, a word on which the two files differ.
        Assert.Equal(sloth, w.dm.levelsData.First(d => d.name == "animals").Levels[20].rightAnswer);
    }

    [Fact]
    public void A_world_levels_english_word_keeps_latin_fillers_when_the_quiz_plays_in_hindi()
    {
        // These fields are static and outlive the test, so the finally block sets them to 1 again
        // even when a check fails.
        GameState.chosenWorld = 1;
        GameState.chosenLevel = 1;
        try
        {
            using var w = new QuizWorld(before: q => q.prefs.SetString("language", "हिन्दी"));
            w.Load(GameScenes.LevelScene);
            w.e.Run(2.5f);
            // Confirms that the quiz is still in Hindi, so the Latin tiles below come from the
            // English answer and not from a change of language.
            Assert.Equal("hindi", w.dm.FilesFor(w.dm.Language).First());
            Assert.All(UIManager.Instance!.letterListUI, t => Assert.Matches("^[A-Z]$", t.letter));
        }
        finally { GameState.chosenWorld = 1; GameState.chosenLevel = 1; }
    }

    [Fact]
    public void The_hints_work_on_whole_tiles()
    {
        using var w = new QuizWorld();
        w.dm.SetLanguage("hindi");
        var ui = w.Play("things"); // छाता: छा + ता, tiles of two code points each
        ui.UseHint(1);
        var answer = QuizTiles.Split("छाता").Select(t => t.ToUpperInvariant()).ToList();
        // After the bomb hint both answer tiles must still be pressable, while at least one other
        // tile is not.
        foreach (var t in answer) Assert.Contains(ui.letterListUI, l => l.letter == t && l.interactable);
        Assert.Contains(ui.letterListUI, l => !l.interactable);
        ui.UseHint(0);
        // One reveal fills the field with the whole cluster, छ and its vowel sign together.
        Assert.Equal("छा", ui.letterFieldsListUI[0].text!.text);
        ui.UseHint(2);
        w.e.Run(0.7f);
        Assert.True(ui.IsSolved);
    }
}
