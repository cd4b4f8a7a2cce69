using Lexara.Engine;

namespace Lexara.Settings;

/// <summary>
/// The settings screen's language half: the flag of the language in use and which social page it links.
/// The settings screen calls <see cref="Check"/> from its own CheckLanguageButton.
/// </summary>
public static class SettingLanguageButton
{
    /// <summary>
    /// Loads the current language's flag into <paramref name="languageIcon"/> and returns the link to use:
    /// <paramref name="linkR"/> for the languages marked R, <paramref name="linkE"/> for the other listed ones,
    /// and <paramref name="linkInUse"/> unchanged (flag too) for a language the table does not list.
    /// </summary>
    public static string Check(Image? languageIcon, string linkInUse, string linkE, string linkR)
    {
        var (flag, pageR) = FlagAndPage(LocalizationManager.CurrentLanguage, PlayerPrefs.GetInt(LanguageTable.BraKey));
        if (flag == null) return linkInUse;
        if (languageIcon != null) languageIcon.sprite = LoadFlag(flag);
        return pageR ? linkR : linkE;
    }

    /// <summary>The flag resource and page choice for a service language name, or a null flag when it is not listed.</summary>
    public static (string? flag, bool pageR) FlagAndPage(string languageName, int bra)
    {
        if (languageName == LanguageTable.ThaiName) return (LanguageTable.ThaiFlag, false);
        var row = LanguageTable.Find(languageName, bra);
        return row == null ? (null, false) : (row.Flag, row.PageR);
    }

    public static Sprite? LoadFlag(string flag)
        => LanguageTable.FlagPicture(flag) is { } picture ? Resources.LoadSprite(picture) : null;
}
