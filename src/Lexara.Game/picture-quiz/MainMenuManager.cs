using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>The picture quiz's main menu: play (the directory list), how to play, the sound switches, languages, quit.</summary>
public sealed class MainMenuManager : MonoBehaviour
{
    public GameObject? buttons, infoPanel, directoryList, languageButton, languagePopup;
    public Image? musicButton, soundButton;
    public Text? playText, infoText, quitText, infoBody, listBackText, lockedText;
    public Gallery? gallery;
    /// <summary>Opens on the directory list (coming back from a level) rather than on the buttons.</summary>
    public bool openList;
    /// <summary>Set by the level screen before it goes back to this menu.</summary>
    public static bool ReturnToList;

    protected override void Start() => StartCoroutine(Begin());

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

    private void ShowSwitches()
    {
        if (musicButton != null) musicButton.color = musicButton.color with { a = PlayerPrefs.GetInt("Music", 1) == 0 ? 0.5f : 1 };
        if (soundButton != null) soundButton.color = soundButton.color with { a = PlayerPrefs.GetInt("Sounds", 1) == 0 ? 0.5f : 1 };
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

    public void Music()
    {
        PlayerPrefs.SetInt("Music", PlayerPrefs.GetInt("Music", 1) == 0 ? 1 : 0);
        ShowSwitches();
    }

    public void Sounds()
    {
        PlayerPrefs.SetInt("Sounds", PlayerPrefs.GetInt("Sounds", 1) == 0 ? 1 : 0);
        ShowSwitches();
    }

    public void ShowLanguages()
    {
        QuizSound.Play("blup");
        languagePopup?.SetActive(true);
    }

    public void ChooseLanguage(string language)
    {
        DataManager.Instance?.SetLanguage(language);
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
