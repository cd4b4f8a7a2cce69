namespace Lexara.Settings;

/// <summary>
/// One language the player can pick: the index stored under "numberLanguae", the localization service's
/// name and code, the Brazilian marker "bra", the names of its switch operation and marker object, its
/// flag resource, whether the settings screen links the second social page (R) and the name the
/// language calls itself.
/// </summary>
public sealed record LanguageRow(int Index, string Name, string Code, int Bra, string Switch, string Marker, string Flag, bool PageR, string NativeName);

/// <summary>The game's languages and the look-ups the screens make in them.</summary>
public static class LanguageTable
{
    public const string NumberKey = "numberLanguae";
    public const string BraKey = "bra";
    public const string FirstCodeKey = "firstLanguageCodeAC";

    public static readonly IReadOnlyList<LanguageRow> Rows =
    [
        new(0, "English", "en", 0, "Switch_to_English", "english_button", "language_eng", false, "English"),
        new(1, "Vietnamese", "vi", 0, "Switch_to_Vietnamese", "vietnamese_button", "language_vnm", false, "Tiếng Việt"),
        new(2, "Greek", "el", 0, "Switch_to_Greek", "greek_button", "language_grc", false, "Ελληνικά"),
        new(3, "Danish", "da", 0, "Switch_to_Danish", "danish_button", "language_dnk", false, "Dansk"),
        new(4, "Indonesian", "id", 0, "Switch_to_Indonesian", "indonesian_button", "language_idn", false, "Bahasa Indonesia"),
        new(5, "Spanish", "es", 0, "Switch_to_Spanish", "spanish_button", "language_esp", false, "Español"),
        new(6, "Italian", "it", 0, "Switch_to_Italian", "italian_button", "language_ita", false, "Italiano"),
        new(7, "Korean", "ko", 0, "Switch_to_Korean", "korean_button", "language_kor", false, "한국어"),
        new(8, "Malay", "ms", 0, "Switch_to_Malay", "malay_button", "language_mys", false, "Bahasa Melayu"),
        new(9, "German", "de", 0, "Switch_to_German", "german_button", "language_deu", false, "Deutsch"),
        new(10, "Dutch", "nl", 0, "Switch_to_Dutch", "dutch_button", "language_nld", false, "Nederlands"),
        new(11, "Norwegian", "nb", 0, "Switch_to_Norwegian", "norwegian_button", "language_nor", false, "Norsk"),
        new(12, "Portuguese", "pt", 0, "Switch_to_Portuguese", "portuguese_button", "language_prt", false, "Português"),
        // The Brazilian variant is Portuguese to the service; its button keeps the names it was given.
        new(12, "Portuguese", "pt", 1, "Switch_to_Thai", "thai_button", "language_bra", false, "Português (Brasil)"),
        new(13, "Russian", "ru", 0, "Switch_to_Russian", "russian_button", "language_rus", true, "Русский"),
        new(15, "Turkish", "tr", 0, "Switch_to_Turkish", "turkish_button", "language_tur", false, "Türkçe"),
        new(16, "Finnish", "fi", 0, "Switch_to_Finnish", "finnish_button", "language_fin", false, "Suomi"),
        new(17, "French", "fr", 0, "Switch_to_French", "french_button", "language_fra", false, "Français"),
        new(18, "Swedish", "sv", 0, "Switch_to_Swedish", "swedish_button", "language_swe", false, "Svenska"),
        new(19, "Japanese", "ja", 0, "Switch_to_Japanese", "japanese_button", "language_jpn", false, "日本語"),
        new(20, "Ukrainian", "uk", 0, "Switch_to_Ukrainian", "ukrainian_button", "language_ukr", true, "Українська"),
        new(21, "Chinese", "zh", 0, "Switch_to_Chinese", "chinese_button", "language_chn", false, "中文"),
        new(22, "Czech", "cs", 0, "Switch_to_Czech", "czech_button", "language_cze", false, "Čeština"),
        new(23, "Polish", "pl", 0, "Switch_to_Polish", "polish_button", "language_pol", false, "Polski"),
        new(24, "Catalan", "ca", 0, "Switch_to_Catalan", "catalan_button", "language_cat", true, "Català"),
        new(25, "Croatian", "hr", 0, "Switch_to_Croatian", "croatian_button", "language_cro", false, "Hrvatski"),
        new(26, "Hindi", "hi", 0, "Switch_to_Hindi", "hindi_button", "language_hin", false, "हिन्दी"),
        new(27, "Hungarian", "hu", 0, "Switch_to_Hungarian", "hungarian_button", "language_hun", true, "Magyar"),
        new(28, "Romanian", "ro", 0, "Switch_to_Romanian", "romanian_button", "language_rom", false, "Română"),
        new(29, "Slovak", "sk", 0, "Switch_to_Slovak", "slovak_button", "language_slk", false, "Slovenčina"),
    ];

    /// <summary>Thai is a service language no button selects; the settings screen still has its flag.</summary>
    public const string ThaiName = "Thai", ThaiFlag = "language_tha", ThaiNativeName = "ไทย";

    /// <summary>The picture each flag resource is drawn with: the shipped emoji flags, and our own Senyera.</summary>
    private static readonly Dictionary<string, string> FlagPictures = new()
    {
        ["language_eng"] = "1f1ec-1f1e7", ["language_vnm"] = "1f1fb-1f1f3", ["language_grc"] = "1f1ec-1f1f7",
        ["language_dnk"] = "1f1e9-1f1f0", ["language_idn"] = "1f1ee-1f1e9", ["language_esp"] = "1f1ea-1f1f8",
        ["language_ita"] = "1f1ee-1f1f9", ["language_kor"] = "1f1f0-1f1f7", ["language_mys"] = "1f1f2-1f1fe",
        ["language_deu"] = "1f1e9-1f1ea", ["language_nld"] = "1f1f3-1f1f1", ["language_nor"] = "1f1f3-1f1f4",
        ["language_prt"] = "1f1f5-1f1f9", ["language_bra"] = "1f1e7-1f1f7", ["language_rus"] = "1f1f7-1f1fa",
        ["language_tur"] = "1f1f9-1f1f7", ["language_fin"] = "1f1eb-1f1ee", ["language_fra"] = "1f1eb-1f1f7",
        ["language_swe"] = "1f1f8-1f1ea", ["language_jpn"] = "1f1ef-1f1f5", ["language_ukr"] = "1f1fa-1f1e6",
        ["language_chn"] = "1f1e8-1f1f3", ["language_cze"] = "1f1e8-1f1ff", ["language_pol"] = "1f1f5-1f1f1",
        ["language_cat"] = "language_cat", ["language_cro"] = "1f1ed-1f1f7", ["language_hin"] = "1f1ee-1f1f3",
        ["language_hun"] = "1f1ed-1f1fa", ["language_rom"] = "1f1f7-1f1f4", ["language_slk"] = "1f1f8-1f1f0",
        ["language_tha"] = "1f1f9-1f1ed",
    };

    /// <summary>The picture name a flag resource is drawn with, or null for an unknown flag.</summary>
    public static string? FlagPicture(string flag) => FlagPictures.GetValueOrDefault(flag);

    /// <summary>
    /// The index the first launch stores for the service's start language: by the Code column, the
    /// Brazilian row never matching first ("pt" is 12 either way); any other code is 0.
    /// </summary>
    public static int IndexOfCode(string code)
    {
        foreach (var row in Rows)
            if (row.Code == code) return row.Index;
        return 0;
    }

    /// <summary>The row of a service language name and Brazilian marker, or null for a name the table does not list.</summary>
    public static LanguageRow? Find(string name, int bra)
    {
        LanguageRow? first = null;
        foreach (var row in Rows)
        {
            if (row.Name != name) continue;
            if (row.Bra == (bra != 0 ? 1 : 0)) return row;
            first ??= row;
        }
        return first;
    }

    /// <summary>The row of the language in use now (the service's name and the stored "bra").</summary>
    public static LanguageRow? Current() => Find(Engine.LocalizationManager.CurrentLanguage, Engine.PlayerPrefs.GetInt(BraKey));

    public static LanguageRow BySwitch(string switchName) => Rows.First(r => r.Switch == switchName);
}
