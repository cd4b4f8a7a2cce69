using System.Globalization;
using System.Text;

namespace Lexara.PictureQuiz;

/// <summary>
/// Capitals as the quiz's language writes them: Turkish keeps i/İ and ı/I apart, Greek capitals drop the
/// tonos (the diaeresis stays). Tiles show capitals and the board compares them lower-cased invariantly,
/// so an answer is held in the form that round trip gives it: final ς meets σ, and ί meets ι, on one tile.
/// </summary>
public sealed class QuizCase
{
    public static readonly QuizCase Invariant = new(CultureInfo.InvariantCulture, false);
    private static readonly QuizCase Turkish = new(CultureInfo.GetCultureInfo("tr"), false);
    private static readonly QuizCase Greek = new(CultureInfo.InvariantCulture, true);

    private readonly CultureInfo culture;
    private readonly bool dropsTonos;

    private QuizCase(CultureInfo culture, bool dropsTonos) => (this.culture, this.dropsTonos) = (culture, dropsTonos);

    /// <summary>The casing a language's filler alphabet calls for.</summary>
    public static QuizCase For(IEnumerable<char> alphabet)
    {
        var letters = alphabet as ICollection<char> ?? alphabet.ToList();
        return letters.Contains('ı') ? Turkish : letters.Contains('α') ? Greek : Invariant;
    }

    /// <summary>The casing of the language in play (invariant when no quiz data is loaded).</summary>
    public static QuizCase Current => DataManager.Live is { } dm ? For(dm.randomLetters.SelectMany(f => f)) : Invariant;

    /// <summary>A text in capitals in the language in play.</summary>
    public static string Upper(string text) => Current.Capitals(text);

    /// <summary>Capitals, composed: a keyboard may send a letter and its marks apart, the tiles hold one character.</summary>
    public string Capitals(string text)
    {
        if (!dropsTonos) return text.Normalize(NormalizationForm.FormC).ToUpper(culture);
        var parts = text.Normalize(NormalizationForm.FormD);
        var kept = new StringBuilder(parts.Length);
        foreach (char c in parts) if (c is not ('\u0301' or '\u0341')) kept.Append(c);
        return kept.ToString().Normalize(NormalizationForm.FormC).ToUpperInvariant();
    }

    /// <summary>
    /// Letters as the board holds them: the capital read back lower-cased invariantly. A tile shows the
    /// invariant capital of this form, so Turkish i is held as İ and ı as i.
    /// </summary>
    public string Fold(string answer) => Capitals(answer).ToLowerInvariant();
}
