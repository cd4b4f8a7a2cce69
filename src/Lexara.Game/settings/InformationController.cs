using System.Text.Json;
using Lexara.Engine;

namespace Lexara.Settings;

/// <summary>The addresses the small screens link to; settings with placeholder values until the game has its pages.</summary>
public sealed class DataContainer
{
    public static DataContainer instance { get; } = new();
    public string GameID = GameSettings.AppId;
    public string AppleAppStoreGameID = "";
    public string PrivacyURL = "https://lexara.example/privacy";
    public string TermsOfUseURL = GameSettings.TermsOfUseUrl;
    public string iOSID = "", AndroidID = "";
    public static readonly string[] FontLicenses =
    [
        "https://creativecommons.org/licenses/by-nd/3.0/",
        "https://openfontlicense.org/open-font-license-official-text/",
    ];
}

/// <summary>
/// The information dialog: privacy policy, terms, licences, the two resets, the credits and where the
/// game keeps its files.
/// </summary>
public sealed class InformationController : Dialog
{
    public Button? privacyButton, termsButton, fontLicenseButton, clearButton, deleteOnlineButton, consentButton;
    public Text? foldersText;

    protected override void Awake()
    {
        base.Awake();
        privacyButton?.onClick.AddListener(OpenPrivacyPolicy);
        termsButton?.onClick.AddListener(OpenTermsOfUse);
        fontLicenseButton?.onClick.AddListener(() => OpenFontLicense(1));
        clearButton?.onClick.AddListener(OpenClearAllPreffs);
        deleteOnlineButton?.onClick.AddListener(OpenDeleteMyPersonalInfo);
        consentButton?.onClick.AddListener(OpenConsent);
        if (foldersText != null) foldersText.text = Folders();
    }

    /// <summary>The data, config and log folders, as the player would look for them.</summary>
    public static string Folders()
    {
        var p = GameEngine.Current?.Services.Paths;
        if (p == null) return "";
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Short(string d) => home.Length > 1 && d.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + d[home.Length..] : d;
        var loc = GameEngine.Current!.Services.Localization;
        string T(string term) => loc?.Translate(term) ?? term;
        return $"{T("info_folder_data")}: {Short(p.DataDir)}\n{T("info_folder_config")}: {Short(p.ConfigDir)}\n{T("info_folder_log")}: {Short(p.StateDir)}";
    }

    private static void Web(string url)
    {
        Sound.PlayButton();
        if (url.Length > 0) Links.Open(url, webPage: true);
    }

    public void OpenPrivacyPolicy() => Web(DataContainer.instance.PrivacyURL);
    public void OpenTermsOfUse() => Web(DataContainer.instance.TermsOfUseURL);

    public void OpenFontLicense(int index)
    {
        if (index is < 0 or > 1) return;
        Web(DataContainer.FontLicenses[index]);
    }

    public void OpenClearAllPreffs()
    {
        Sound.PlayButton();
        DialogController.instance?.ShowDialog(DialogType.DeletePreffs, DialogShow.REPLACE_CURRENT);
    }

    public void OpenDeleteMyPersonalInfo()
    {
        Sound.PlayButton();
        DialogController.instance?.ShowDialog(DialogType.DeleteData, DialogShow.REPLACE_CURRENT);
    }

    public void OpenConsent()
    {
        Sound.PlayButton();
        DialogController.instance?.ShowDialog(DialogType.Consent, DialogShow.STACK);
    }
}

/// <summary>
/// The consent popup: yes and no light up when pressed but record nothing (the house promotions collect
/// no personal data); back closes it with a "blup".
/// </summary>
public sealed class GDPRpopup : Dialog
{
    public GameObject? consent;
    public Button? ads, yes, no, back;

    protected override void Awake()
    {
        base.Awake();
        back?.onClick.AddListener(() =>
        {
            MusicManager.PlaySound("blup");
            Close();
        });
        yes?.onClick.AddListener(() => { ChangeColor(yes); HandleADconsent(true); });
        no?.onClick.AddListener(() => { ChangeColor(no); HandleADconsent(false); });
        ads?.onClick.AddListener(() => consent?.SetActive(!consent.ActiveSelf));
    }

    /// <summary>White turns light red, and back again.</summary>
    public static void ChangeColor(Button? button)
    {
        if (button?.targetGraphic is not Image img) return;
        var c = img.color;
        img.color = c == Color.white ? new Color(c.r, c.g - 0.5f, c.b - 0.5f, c.a) : new Color(c.r, Math.Min(1, c.g + 0.5f), Math.Min(1, c.b + 0.5f), c.a);
    }

    public void HandleADconsent(bool state) { }
}
