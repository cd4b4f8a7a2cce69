using Lexara.Engine;

namespace Lexara.Settings;

/// <summary>
/// The settings screen: the sound switches, the language (flag and name), rating, the social page, support
/// mail, the information dialog, and the desktop's own switches.
/// </summary>
public sealed class SettingController : MonoBehaviour
{
    public static SettingController? instance { get; private set; }
    public Button? rateButton;
    public GameObject? iconButton, textIfCanRate, textIfCanNotRate;
    /// <summary>The language button's flag and name; the language screen's code fills them in <see cref="CheckLanguageButton"/>.</summary>
    public Image? language_icon;
    public Text? language_text;
    public string instagramLink = GameSettings.SocialPage;
    public string instagramLink_ENG = GameSettings.SocialPage;
    public string instagramLink_RUS = GameSettings.SocialPageRu;

    protected override void Awake()
    {
        instance = this;
        LanguageController.checkLanguageButton = CheckLanguageButton;
    }

    protected override void Start()
    {
        CheckRate();
        CheckLanguageButton();
        if (ScreenController.Instance is { } sc) sc.OnShowingScreen += OnShowing;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (LanguageController.checkLanguageButton == CheckLanguageButton) LanguageController.checkLanguageButton = null;
        if (ScreenController.Instance is { } sc) sc.OnShowingScreen -= OnShowing;
    }

    private void OnShowing(string id)
    {
        if (id != ScreenController.SettingsScreenId) return;
        CheckRate();
        CheckLanguageButton();
    }

    /// <summary>After a rating the rate button cannot be pressed and thanks the player instead.</summary>
    public void CheckRate()
    {
        if (PlayerPrefs.GetInt(RatingKeys.Rated) != 1) return;
        if (rateButton != null) rateButton.interactable = false;
        iconButton?.SetActive(false);
        textIfCanRate?.SetActive(false);
        textIfCanNotRate?.SetActive(true);
    }

    /// <summary>Shows the current language on its button: its name, its flag, and the social page it links.</summary>
    public void CheckLanguageButton()
    {
        var loc = GameEngine.Current?.Services.Localization;
        // The name as its speakers write it, as on the language screen: a German player reads "Deutsch".
        if (language_text != null && loc != null)
            language_text.text = loc.CurrentLanguage == LanguageTable.ThaiName ? LanguageTable.ThaiNativeName
                : LanguageTable.Find(loc.CurrentLanguage, PlayerPrefs.GetInt(LanguageTable.BraKey))?.NativeName ?? loc.CurrentLanguage;
        instagramLink = SettingLanguageButton.Check(language_icon, instagramLink, instagramLink_ENG, instagramLink_RUS);
    }

    public void OpenRatePrompt()
    {
        Sound.PlayButton();
        DialogController.instance?.ShowDialog(DialogType.RatePrompt, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
    }

    public void OpenInstagram()
    {
        Sound.PlayButton();
        Links.Open(instagramLink, webPage: true);
    }

    public void OpenSupport()
    {
        Sound.PlayButton();
        RatingSettings.OpenSupport();
    }

    public void OpenAccessibility()
    {
        Sound.PlayButton();
        DialogController.instance?.ShowDialog(DialogType.Accessibility, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
    }

    public void OpenInformation()
    {
        Sound.PlayButton();
        DialogController.instance?.ShowDialog(DialogType.Information, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
    }

    public static string MyEscapeURL(string text) => RatingSettings.MyEscapeURL(text);
}

/// <summary>The support mail button of other screens: the same mail as the settings screen's.</summary>
public sealed class supportButtonScipt : MyButton
{
    protected override void OnButtonClick() => OnClick();
    public void OnClick() => RatingSettings.OpenSupport();
    public static string MyEscapeURL(string text) => RatingSettings.MyEscapeURL(text);
}

/// <summary>The settings screen on tall screens: the header, its shadow and the info button 65 units lower, the sound buttons 15.</summary>
public sealed class Settings_X_Handler : TallLayout
{
    public GameObject? header, header_shadow, soundButton, infoButton, buttons;

    protected override void Apply(bool tall, float s)
    {
        if (tall) Log.Debug("iphone x rect");
        foreach (var go in new[] { header, header_shadow, infoButton }) TallScreen.Move(go, s * -65);
        TallScreen.Move(soundButton, s * -15);
    }
}

/// <summary>A round switch with an icon child "iconSound" showing on or off.</summary>
public abstract class SoundToggleButton : MonoBehaviour
{
    public Image? icon;
    public Text? label;
    public bool state;
    protected abstract string IconOn { get; }
    protected abstract string IconOff { get; }
    protected abstract bool Read();
    protected abstract void Write(bool on);

    protected override void Awake()
    {
        icon ??= transform.Find("iconSound")?.GetComponent<Image>();
        GetComponent<Button>()?.onClick.AddListener(Tap);
    }

    protected override void Start() => Refresh();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        state = Read();
        if (icon != null) icon.sprite = Resources.LoadSprite(state ? IconOn : IconOff);
        if (label != null) label.color = label.color with { a = state ? 1 : 0.5f };
    }

    public void Tap()
    {
        state = !state;
        Write(state);
        Sound.PlayButton();
        if (icon != null) icon.sprite = Resources.LoadSprite(state ? IconOn : IconOff);
        if (label != null) label.color = label.color with { a = state ? 1 : 0.5f };
    }
}

public sealed class ButtonSoundToggle : SoundToggleButton
{
    protected override string IconOn => "icon_sound_on";
    protected override string IconOff => "icon_sound_off";
    protected override bool Read() => Sound.IsEnabled();
    protected override void Write(bool on) => Sound.SetEnabled(on);
}

public sealed class ButtonMusicToggle : SoundToggleButton
{
    protected override string IconOn => "icon_music_on";
    protected override string IconOff => "icon_music_off";
    protected override bool Read() => Music.IsEnabled();
    protected override void Write(bool on)
    {
        if (Music.instance is { } m) m.SetEnabled(on, true);
        else EncryptedPlayerPrefs.SetInt(Music.EnabledKey, on ? 1 : 0);
    }
}

/// <summary>One of the desktop settings as an on/off switch row.</summary>
public sealed class DesktopSwitch : MonoBehaviour
{
    public enum Which { Fullscreen, PauseOnFocusLoss, ReducedMotion, HighContrast }
    public Which setting;
    public Toggle? toggle;
    public Image? knob, track;

    private static DesktopSettings? S => GameEngine.Current?.Services.Settings;

    protected override void Awake()
    {
        toggle?.onValueChanged.AddListener(on =>
        {
            Sound.PlayButton();
            // The switch shows what is in effect; flipping it is the player's choice over a --high-contrast run.
            if (setting == Which.HighContrast && S is { } settings) AccessibilityOptions.EndOverride(settings, highContrast: true);
            S?.Change(s => Set(s, on));
            Draw(on);
        });
    }

    protected override void OnEnable()
    {
        if (S == null || toggle == null) return;
        bool on = Get(S);
        toggle.SetIsOnWithoutNotify(on);
        Draw(on);
    }

    private void Draw(bool on)
    {
        if (track != null) track.color = on ? Palette.Success : Color.Hex("#C9CFD8");
        if (knob?.rectTransform is { } k) k.anchoredPosition = new(on ? 36 : -36, 0);
    }

    private bool Get(DesktopSettings s) => setting switch
    {
        Which.Fullscreen => s.Fullscreen,
        Which.PauseOnFocusLoss => s.PauseOnFocusLoss,
        Which.HighContrast => AccessibilityOptions.Current.HighContrast,
        _ => s.ReducedMotion,
    };

    private void Set(DesktopSettings s, bool on)
    {
        switch (setting)
        {
            case Which.Fullscreen: s.Fullscreen = on; break;
            case Which.PauseOnFocusLoss: s.PauseOnFocusLoss = on; break;
            case Which.HighContrast: s.Accessibility.HighContrast = on; break;
            default: s.ReducedMotion = on; break;
        }
    }
}

/// <summary>The master volume slider (desktop settings): heard at once, written once the hand has rested a moment.</summary>
public sealed class MasterVolumeSlider : MonoBehaviour
{
    public const float SaveDelay = 0.5f;
    public Slider? slider;
    public Text? percent;
    private ScheduledCall? pendingSave;

    protected override void Awake()
    {
        slider?.onValueChanged.AddListener(v =>
        {
            GameEngine.Current?.Services.Settings.Change(s => s.MasterVolume = v, save: false);
            pendingSave?.Cancel();
            pendingSave = Invoke(SaveNow, SaveDelay);
            Draw(v);
        });
    }

    private void SaveNow()
    {
        pendingSave = null;
        GameEngine.Current?.Services.Settings.Save();
    }

    protected override void OnDisable()
    {
        if (pendingSave == null) return;
        pendingSave.Cancel();
        SaveNow();
    }

    protected override void OnEnable()
    {
        var v = GameEngine.Current?.Services.Settings.MasterVolume ?? 1;
        slider?.SetValueWithoutNotify(v);
        Draw(v);
    }

    private void Draw(float v)
    {
        if (percent != null) percent.text = MathF.Round(v * 100).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }
}
