using System.Globalization;
using System.Text;

namespace Lexara.PictureQuiz;

/// <summary>
/// What one letter tile holds. A tile is a whole grapheme cluster, so no combining mark (a Devanagari
/// vowel sign, a Thai tone mark) ever stands alone; on top of that a Devanagari conjunct stays one tile
/// (a cluster ending in a virama joins the consonant after it: स्त्री is one akshara) and a Thai leading
/// vowel rides with the consonant it is read after (เสือ is เสื + อ). Kana, Hangul syllables and hanzi are
/// one character each, Latin and Cyrillic letters too.
/// </summary>
public static class QuizTiles
{
    private const char Virama = '\u094D';

    /// <summary>The word's tiles in order; spaces and other gaps come out as tiles of their own.</summary>
    public static List<string> Split(string word)
    {
        var clusters = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(word.Normalize(NormalizationForm.FormC));
        while (e.MoveNext()) clusters.Add((string)e.Current);
        var tiles = new List<string>();
        for (int i = 0; i < clusters.Count; i++)
        {
            var unit = clusters[i];
            while (i + 1 < clusters.Count && JoinsNext(unit, clusters[i + 1])) unit += clusters[++i];
            tiles.Add(unit);
        }
        return tiles;
    }

    private static bool JoinsNext(string unit, string next) =>
        unit.Length == 1 && IsThaiLeadingVowel(unit[0]) && !IsGap(next)
        || unit[^1] == Virama && IsDevanagariConsonant(next[0]);

    public static bool IsThaiLeadingVowel(char c) => c is >= '\u0E40' and <= '\u0E44';

    public static bool IsDevanagariConsonant(char c) => c is >= '\u0915' and <= '\u0939' or >= '\u0958' and <= '\u095F';

    /// <summary>A gap in the answer row: no slot, no tile.</summary>
    public static bool IsGap(string unit) => unit is " " or "," or "/";

    /// <summary>
    /// The fillers that fit an answer: those written in a script its tiles use, so a katakana word is not
    /// given away by a board of hiragana fillers. With none in common, every filler.
    /// </summary>
    public static List<string> FillersFor(IReadOnlyList<string> answer, IReadOnlyList<string> fillers)
    {
        var scripts = answer.Where(a => !IsGap(a)).Select(Script).ToHashSet();
        var fit = fillers.Where(f => scripts.Contains(Script(f))).ToList();
        return fit.Count > 0 ? fit : fillers.ToList();
    }

    /// <summary>A coarse script of a tile: only kana need telling apart, every other tile is one kind.</summary>
    private static int Script(string unit) => unit.Length == 0 ? 0 : unit[0] switch
    {
        >= '\u3040' and <= '\u309F' => 1,
        >= '\u30A0' and <= '\u30FF' => 2,
        _ => 0,
    };
}
