using Lexara.Engine;

namespace Lexara.Settings;

/// <summary>The one way a language is chosen, for every picker: the service, "bra" and "numberLanguae".</summary>
public static class LanguageSwitch
{
    /// <summary>Raised after a switch, once the texts on screen are re-translated.</summary>
    public static event Action<LanguageRow>? Switched;

    public const string BrazilVariant = "BR";

    public static void Apply(LanguageRow row)
    {
        // The Brazilian row is Portuguese to the service, in its Brazilian variant with texts of its own.
        LocalizationManager.SetLanguageAndCode(row.Name, row.Code, row.Bra == 1 ? BrazilVariant : null, remember: true);
        // The Brazilian row writes its marker before the index; the others clear it.
        PlayerPrefs.SetInt(LanguageTable.BraKey, row.Bra);
        PlayerPrefs.SetInt(LanguageTable.NumberKey, row.Index);
        // The picture quiz reads the same key, so it follows whichever screen switched the language.
        PlayerPrefs.SetString("language", row.NativeName);
        Log.Info($"language switched to {row.Name} ({row.Code}{(row.Bra == 1 ? ", Brazil" : "")}), number {row.Index}");
        Switched?.Invoke(row);
    }
}
