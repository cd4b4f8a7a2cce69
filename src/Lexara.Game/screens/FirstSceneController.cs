/*
 * Prepares the app when the first scene loads, then watches the back key. Awake publishes the
 * instance, sets the frame rate and stores start-up values; Start refreshes the rewards badge,
 * offers the terms dialog and sizes the logo caption. The first run sizes the caption by language
 * code and later runs by a stored language number, so a size changed in one table needs the same
 * change in the other.
 */
using Lexara.Engine;

namespace Lexara;

/// <summary>The first scene: app preparation, the terms on a first start, the caption size by language, back = quit?</summary>
public sealed class FirstSceneController : MonoBehaviour
{
    public static FirstSceneController? instance { get; private set; }
    public GameObject? addition;
    public Text? addition_text;
    public Image? logo;
    public Text? logo_text_1, logo_text_2;

    private static readonly (int size, string[] codes)[] SizeByCode =
    [
        (23, ["ru", "ms"]), (30, ["de", "da"]), (35, ["vi"]), (43, ["tr"]), (45, ["en", "es", "fi", "nb", "ca", "hu", "hi"]),
        (47, ["fr", "sv"]), (50, ["el", "th", "it", "hr", "pt", "uk", "nl"]), (55, ["sk", "pl", "cs", "ro"]), (60, ["id", "ko", "ja"]), (70, ["zh"]),
    ];

    /// <summary>
    /// Repeats the ten sizes of SizeByCode in the same order, keyed by number. Each number from 0
    /// to 29 occurs once, so at most one row matches: 0 gives 45, 21 gives 70.
    /// </summary>
    private static readonly (int size, int[] numbers)[] SizeByNumber =
    [
        (23, [8, 13]), (30, [3, 9]), (35, [1]), (43, [15]), (45, [0, 5, 11, 16, 24, 26, 27]),
        (47, [17, 18]), (50, [2, 6, 10, 12, 14, 20, 25]), (55, [22, 23, 28, 29]), (60, [4, 7, 19]), (70, [21]),
    ];

    protected override void Awake()
    {
        instance = this;
        Application.targetFrameRate = 60;
        if (EncryptedPlayerPrefs.GetInt("init_game") == 0) EncryptedPlayerPrefs.SetInt("init_game", 1);
        EncryptedPlayerPrefs.SetString("android_version", "1.0.0");
        EncryptedPlayerPrefs.SetString("ios_version", "1.0");
        CheckForNotGrabedAc();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this object's, so a controller that has already
        // taken over stays reachable.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        CheckForNotGrabedAc(); // the badge is in place by now
        CheckIfWeAgreedToTerms();
        if (PlayerPrefs.GetInt("firstLaunchLogo") == 1) CheckLogoText();
        else CheckFirstLogo();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || DialogGuard.IsDialogShowing()) return;
        // The back key closes the open language list before it asks about quitting.
        if (FindObjectOfType<Menu>() is { showLanguageButtons: true } languages) languages.CloseLanguageButtons();
        else QuitGame.instance?.ShowConfirmDialog();
    }

    // This scene's badge keeps its own state when nothing waits.
    public void CheckForNotGrabedAc() => RewardsBadge.Refresh(addition, addition_text, hideWhenNone: false);

    public void CheckIfWeAgreedToTerms()
    {
        // The flag is only read here, so the dialog comes back on every Start until 1 is stored
        // under this key elsewhere.
        if (PlayerPrefs.GetInt("firstLaunch") == 1) Log.Debug("its not our first time here");
        else DialogController.instance?.ShowDialog(DialogType.FirstTime, DialogShow.OVER_CURRENT);
    }

    public void CheckFirstLogo()
    {
        // Sends every later Start to CheckLogoText. A language code missing from the table leaves
        // the caption at the size it already had.
        PlayerPrefs.SetInt("firstLaunchLogo", 1);
        var code = LocalizationManager.CurrentLanguageCode;
        foreach (var (size, codes) in SizeByCode)
            if (Array.IndexOf(codes, code) >= 0 && logo_text_1 != null) logo_text_1.fontSize = size;
    }

    public void CheckLogoText()
    {
        int n = PlayerPrefs.GetInt("numberLanguae");
        if (n < 0 || n > 29) return;
        foreach (var (size, numbers) in SizeByNumber)
            if (Array.IndexOf(numbers, n) >= 0 && logo_text_1 != null) logo_text_1.fontSize = size;
    }

    public void CheckLogo()
    {
        string name = LocalizationManager.CurrentLanguageCode switch
        {
            "ru" => "logo_rus", "vi" => "logo_vnm", "el" => "logo_grc", "ko" => "logo_kor", "ja" => "logo_jpn", _ => "logo",
        };
        if (logo != null) logo.sprite = Resources.LoadSprite(name);
    }
}
