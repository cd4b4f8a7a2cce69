using System.Globalization;

namespace Lexara.Engine;

/// <summary>
/// Which plural form a whole number takes in an interface language (the CLDR cardinal rules, whole numbers
/// only). A counted text is stored as one term per form: "points_count#one", "points_count#other", …
/// </summary>
public static class PluralRules
{
    public const string One = "one", Few = "few", Many = "many", Other = "other";

    /// <summary>The forms a language uses for whole numbers; a counted term needs one text for each.</summary>
    public static IReadOnlyList<string> Forms(string code) => code switch
    {
        "ja" or "zh" or "ko" or "vi" or "id" or "ms" or "th" => [Other],
        "ru" or "uk" or "pl" => [One, Few, Many],
        "cs" or "sk" or "hr" or "ro" => [One, Few, Other],
        _ => [One, Other],
    };

    public static string Form(string code, long n)
    {
        n = Math.Abs(n);
        long d = n % 10, h = n % 100;
        bool fewEnding = d is >= 2 and <= 4 && h is < 12 or > 14;
        return code switch
        {
            "ja" or "zh" or "ko" or "vi" or "id" or "ms" or "th" => Other,
            "ru" or "uk" => d == 1 && h != 11 ? One : fewEnding ? Few : Many,
            "pl" => n == 1 ? One : fewEnding ? Few : Many,
            "cs" or "sk" => n == 1 ? One : n is >= 2 and <= 4 ? Few : Other,
            "hr" => d == 1 && h != 11 ? One : fewEnding ? Few : Other,
            "ro" => n == 1 ? One : n == 0 || h is >= 1 and <= 19 ? Few : Other,
            // 0 and 1 take the singular in French, Portuguese and Hindi.
            "fr" or "pt" or "hi" => n <= 1 ? One : Other,
            _ => n == 1 ? One : Other,
        };
    }

    /// <summary>The text of a counted term for n, with "{0}" replaced by the number.</summary>
    public static string Format(ILocalization loc, string term, long n)
    {
        var text = loc.GetTranslation(term + "#" + Form(loc.CurrentLanguageCode, n)) ?? loc.GetTranslation(term + "#" + Other) ?? term;
        return text.Replace("{0}", n.ToString(CultureInfo.InvariantCulture));
    }
}
