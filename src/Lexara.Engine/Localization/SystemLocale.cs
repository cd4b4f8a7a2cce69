namespace Lexara.Engine;

/// <summary>The desktop's interface language, read from the locale variables the way POSIX programs read them.</summary>
public static class SystemLocale
{
    /// <summary>
    /// The language and region of LC_ALL, else LC_MESSAGES, else LANG ("pt_BR.UTF-8" → "pt-BR", "de" → "de"); null
    /// for the C or POSIX locale or when none is set. Norwegian Bokmål and Nynorsk share the table's "nb".
    /// </summary>
    public static string? LanguageCode(Func<string, string?>? getVariable = null)
    {
        getVariable ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = getVariable(name);
            if (string.IsNullOrEmpty(value)) continue;
            return Parse(value);
        }
        return null;
    }

    private static string? Parse(string locale)
    {
        var parts = locale.Split('.', '@')[0].Split('_', '-');
        var lang = parts[0].ToLowerInvariant();
        if (lang is "c" or "posix" || lang.Length is < 2 or > 3 || !lang.All(char.IsAsciiLetterLower)) return null;
        if (lang is "no" or "nn") lang = "nb";
        var region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
        return region.Length == 2 && region.All(char.IsAsciiLetterUpper) ? lang + "-" + region : lang;
    }
}
