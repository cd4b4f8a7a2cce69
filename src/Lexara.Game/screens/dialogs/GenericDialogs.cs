/*
 * Holds the dialogs that DialogController copies from prototypes, plus the component that opens
 * the quit question. Each dialog wires its buttons in Awake, after base.Awake, and its click
 * handlers close it through Dialog.Close, which lets the controller go back to a stacked dialog.
 * The yes/no and ok callbacks are plain fields that the controller fills on the fresh copy before
 * showing it.
 */
using Lexara.Engine;

namespace Lexara;

public class YesNoDialog : Dialog
{
    public Action? onYesClick, onNoClick;
    public Button? yesButton, noButton;

    protected override void Awake()
    {
        base.Awake();
        yesButton?.onClick.AddListener(OnYesClick);
        noButton?.onClick.AddListener(OnNoClick);
    }

    public void OnYesClick()
    {
        // Runs while this dialog is still the current one, so a dialog opened from the callback
        // with DONT_SHOW_IF_OTHERS_SHOWING would be dropped.
        onYesClick?.Invoke();
        ButtonSound.Play();
        Close();
    }

    public void OnNoClick()
    {
        onNoClick?.Invoke();
        ButtonSound.Play();
        Close();
    }
}

public sealed class OkDialog : Dialog
{
    public Action? onOkClick;
    public Button? okButton;

    protected override void Awake()
    {
        base.Awake();
        okButton?.onClick.AddListener(OnOkClick);
    }

    public void OnOkClick()
    {
        ButtonSound.Play();
        onOkClick?.Invoke();
        ButtonSound.Play();
        Close();
    }
}

/// <summary>"Quit the game?" — yes quits the application.</summary>
public sealed class QuitGameDialog : YesNoDialog
{
    protected override void Awake()
    {
        base.Awake();
        // Set on each copy because opening by type passes no callback.
        onYesClick = Application.Quit;
    }
}

public sealed class PauseDialog : Dialog
{
    /// <summary>The scene's level controller, when it offers a replay.</summary>
    public static Action? ReplayLevel;
    public Button? replayButton;

    protected override void Awake()
    {
        base.Awake();
        replayButton?.onClick.AddListener(OnReplayClick);
    }

    public void OnReplayClick()
    {
        Close();
        ButtonSound.Play();
        ReplayLevel?.Invoke();
    }
}

/// <summary>Opens the quit confirmation.</summary>
public sealed class QuitGame : MonoBehaviour
{
    public static QuitGame? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this object's, so a newer instance that has
        // already taken over is kept.
        if (instance == this) instance = null;
    }

    public void ShowConfirmDialog() => DialogController.instance?.ShowDialog(DialogType.QuitGame, DialogShow.REPLACE_CURRENT);
}

/// <summary>The terms on a first start: read them, or accept and play.</summary>
public sealed class FirstTimeDialog : Dialog
{
    public GameObject? fadeScreen;
    public Button? termsButton, agreeButton;

    protected override void Awake()
    {
        base.Awake();
        termsButton?.onClick.AddListener(OpenTermsOfUse);
        agreeButton?.onClick.AddListener(AgreeTermsOfUse);
    }

    /// <summary>
    /// Leaves the dialog open, so the player can still agree after reading.
    /// </summary>
    public void OpenTermsOfUse()
    {
        ButtonSound.Play();
        var address = GameSettings.TermsOfUseUrl;
        if (address.Length == 0) return;
        Links.Open(address, webPage: true);
    }

    public void AgreeTermsOfUse()
    {
        var code = LocalizationManager.CurrentLanguageCode;
        // The code and its table index are stored together, both from the same reading of the
        // language.
        PlayerPrefs.SetString("firstLanguageCodeAC", code);
        PlayerPrefs.SetInt("numberLanguae", LanguageIndexOf(code));
        // A Brazilian desktop starts the service in its Brazilian texts; "bra" mirrors that as the button would.
        if (LocalizationManager.CurrentVariant == Settings.LanguageSwitch.BrazilVariant) PlayerPrefs.SetInt("bra", 1);
        PlayerPrefs.SetInt("firstLaunch", 1);
        ButtonSound.Play();
        Close();
    }

    public static int LanguageIndexOf(string code) => Settings.LanguageTable.IndexOfCode(code);
}
