using Lexara.Engine;
using Lexara.Settings;

namespace Lexara.PictureQuiz;

/// <summary>The picture quiz's main menu: play (the directory list), how to play, the sound switches, languages, quit.</summary>
public sealed class MainMenuManager : MonoBehaviour
{
    public GameObject? buttons, infoPanel, directoryList, languageButton, languagePopup;
    public Image? musicButton, soundButton;
    /// <summary>The switches' icons, swapped with their state as on the settings screen.</summary>
    public Image? musicIcon, soundIcon;
    public Text? playText, infoText, quitText, infoBody, listBackText, lockedText;
    public Gallery? gallery;
    /// <summary>Opens on the directory list (coming back from a level) rather than on the buttons.</summary>
    public bool openList;
    /// <summary>Set by the level screen before it goes back to this menu.</summary>
    public static bool ReturnToList;

    protected override void Start()
    {
        Lexara.Settings.Music.instance?.Play(MusicKind.MainMusic);
        StartCoroutine(Begin());
    }

    private IEnumerator<object?> Begin()
    {
        directoryList?.SetActive(false);
        infoPanel?.SetActive(false);
        while (DataManager.Instance is not { } dm0 || !dm0.isLocalizedTextReady && !dm0.NeedsLanguageChoice) yield return null;
        var dm = DataManager.Instance!;
        dm.languagePopup = languagePopup;
        if (dm.NeedsLanguageChoice) ShowLanguages();
        languageButton?.SetActive(dm.Languages.Count > 1);
        ApplyTexts();
        ShowSwitches();
        if (openList) { buttons?.SetActive(false); directoryList?.SetActive(true); }
    }

    public void ApplyTexts()
    {
        var dm = DataManager.Instance;
        if (dm == null) return;
        if (playText != null) playText.text = dm.GetLocalizedValue(ElementType.PlayButton);
        if (infoText != null) infoText.text = dm.GetLocalizedValue(ElementType.InfoButton);
        if (quitText != null) quitText.text = dm.GetLocalizedValue(ElementType.QuitButton);
        if (infoBody != null) infoBody.text = dm.GetLocalizedValue(ElementType.InfoText);
        if (listBackText != null) listBackText.text = dm.GetLocalizedValue(ElementType.BackButton);
    }

    /// <summary>A switch that is off is drawn at half opacity with its "off" icon.</summary>
    public void ShowSwitches()
    {
        Draw(musicButton, musicIcon, Lexara.Settings.Music.IsEnabled(), "icon_music_on", "icon_music_off");
        Draw(soundButton, soundIcon, Sound.IsEnabled(), "icon_sound_on", "icon_sound_off");
    }

    private static void Draw(Image? face, Image? icon, bool on, string iconOn, string iconOff)
    {
        if (face != null) face.color = face.color with { a = on ? 1 : 0.5f };
        if (icon != null)
        {
            icon.sprite = Resources.LoadSprite(on ? iconOn : iconOff);
            icon.color = icon.color with { a = on ? 1 : 0.5f };
        }
    }

    public void Play()
    {
        QuizSound.Play("blup");
        infoPanel?.SetActive(false);
        buttons?.SetActive(false);
        directoryList?.SetActive(true);
    }

    public void Info()
    {
        infoPanel?.SetActive(true);
        QuizSound.Play("blup");
    }

    public void CloseInfo() => infoPanel?.SetActive(false);

    public void Exit() => Application.Quit();

    public void Back()
    {
        directoryList?.SetActive(false);
        buttons?.SetActive(true);
        QuizSound.Play("blup");
    }

    /// <summary>
    /// The music switch: the same switch as the settings screen's, so the music stops or starts at once;
    /// the named-effects player's own key follows it.
    /// </summary>
    public void Music()
    {
        bool on = !Lexara.Settings.Music.IsEnabled();
        if (Lexara.Settings.Music.instance is { } m) m.SetEnabled(on, true);
        else EncryptedPlayerPrefs.SetInt(Lexara.Settings.Music.EnabledKey, on ? 1 : 0);
        if (MusicManager.instance is { } mm) mm.SetMusic(on); else PlayerPrefs.SetInt("Music", on ? 1 : 0);
        ShowSwitches();
    }

    /// <summary>The effects switch, shared with the settings screen; the click is heard only when switching on.</summary>
    public void Sounds()
    {
        bool on = !Sound.IsEnabled();
        Sound.SetEnabled(on);
        if (MusicManager.instance is { } mm) mm.SetSound(on); else PlayerPrefs.SetInt("Sounds", on ? 1 : 0);
        QuizSound.Play("blup");
        ShowSwitches();
    }

    public void ShowLanguages()
    {
        QuizSound.Play("blup");
        languagePopup?.SetActive(true);
    }

    public void ChooseLanguage(string language)
    {
        // One language for the whole screen: the game's own buttons around the quiz switch with its words.
        var native = DataManager.NativeNames.GetValueOrDefault(language);
        var row = Settings.LanguageTable.Rows.FirstOrDefault(r => r.NativeName == native);
        if (row != null) Settings.LanguageSwitch.Apply(row);
        DataManager.Instance?.SetLanguage(row?.NativeName ?? language);
        languagePopup?.SetActive(false);
        ApplyTexts();
        directoryList?.GetComponent<DirectoryPopup>()?.Build();
    }

    public void ClearSavedData() => DataManager.Instance?.ClearSavedData();

    /// <summary>Escape steps back: the gallery, the info panel, the list, then the game's title screen.</summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || DialogGuard.IsDialogShowing()) return;
        if (gallery != null && gallery.gameObject.ActiveSelf) gallery.Close();
        else if (languagePopup is { ActiveSelf: true }) languagePopup.SetActive(false);
        else if (infoPanel is { ActiveSelf: true }) CloseInfo();
        else if (directoryList is { ActiveSelf: true }) Back();
        else CUtils.LoadScene(GameScenes.Start, true);
    }
}
