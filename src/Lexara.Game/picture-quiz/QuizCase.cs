using System.Globalization;

namespace Lexara.PictureQuiz;

/// <summary>
/// Capitals as the quiz's language writes them. Tiles show capitals and the board compares them lower-cased
/// invariantly, so an answer is kept in the form that round trip gives it: final ς meets σ on one tile, and
/// an alphabet with dotless ı keeps i/İ and ı/I apart the Turkish way.
/// </summary>
public static class QuizCase
{
    private static readonly CultureInfo Turkish = CultureInfo.GetCultureInfo("tr");

    public static CultureInfo For(IEnumerable<char> alphabet) => alphabet.Contains('ı') ? Turkish : CultureInfo.InvariantCulture;

    /// <summary>The casing of the language in play (invariant when no quiz data is loaded).</summary>
    public static CultureInfo Current => DataManager.Live is { } dm ? For(dm.randomLetters) : CultureInfo.InvariantCulture;

    public static string Upper(string text, CultureInfo culture) => text.ToUpper(culture);
    public static string Upper(string text) => Upper(text, Current);

    /// <summary>
    /// Letters as the board holds them: the language's capital read back lower-cased invariantly. A tile shows
    /// the invariant capital of this form, so Turkish i is held as İ and ı as i.
    /// </summary>
    public static string Fold(string answer, CultureInfo culture) => answer.ToUpper(culture).ToLowerInvariant();
}
