/*
 * Carries a player's report from the button to the server. Launch loads the administration scene
 * or starts Capture, which leaves the picture in the static ScreenshotTaken and shows the report
 * window; that window's Report reads the same static and sends it with the message. The capture
 * has to come first, since LaunchReport and Report both refuse an empty ScreenshotTaken. Success
 * and Error both hide the window and show the outcome through the button's alert.
 */
using Lexara.Engine;

namespace Lexara.Online;

/// <summary>
/// The report button: an administrator goes to the administration scene; anyone else gets a capture of the screen
/// (written as "Screenshot.png" in the data folder, sent as a JPEG of quality 75) and the report window.
/// </summary>
public sealed class Keyhold_ShowReport : MonoBehaviour
{
    /// <summary>The last capture, Base64 of a JPEG; kept until the next successful capture.</summary>
    public static string ScreenshotTaken = "";
    public const int JpegQuality = 75;

    public string AdministrationSceneName = "Administration";
    public GameObject? reportWindow;
    public Text? alert;
    private ScheduledCall? alertOff;

    public static string ScreenshotPath => Path.Combine(Application.persistentDataPath, "Screenshot.png");

    public void Launch()
    {
        // The role alone is not enough: a session with the Admin role that is not logged in takes
        // the capture path.
        if (Keyhold.Session.Role == Keyhold_UserRole.Admin && Keyhold.Session.LoggedIn)
        {
            SceneManager.LoadScene(AdministrationSceneName);
            return;
        }
        StartCoroutine(Capture());
    }

    private IEnumerator<object?> Capture()
    {
        var path = ScreenshotPath;
        // File.Exists is how a finished capture is recognised below, so a leftover file would pass
        // for the new one.
        if (File.Exists(path))
        {
            Log.Debug("Screenshot.png file exists : remove it.");
            File.Delete(path);
        }
        yield return WaitForFixedUpdate.Instance;
        // The screen as it is now, before the report window covers it.
        GameEngine.Current?.Services.ScreenCapture?.CaptureScreenshot(path);
        // The file is looked for after 0.2 seconds, and once more after a further 2 if it was not
        // there.
        yield return new WaitForSeconds(0.2f);
        if (!File.Exists(path)) yield return new WaitForSeconds(2);
        if (File.Exists(path) && ImageCodec.FileToJpegBase64(path, JpegQuality) is string jpeg)
        {
            ScreenshotTaken = jpeg;
            LaunchReport();
        }
        else
        {
            Log.Warning("Screenshot missed.");
            Alert("Screenshot missed. Please retry.", 3);
        }
    }

    public void LaunchReport()
    {
        if (ScreenshotTaken.Length == 0)
        {
            Alert("Error : No screenshot taken.", 5);
            return;
        }
        Alert("A screenshot has been taken, please explain the situation to the administrator.", 10);
        reportWindow?.SetActive(true);
    }

    public void Alert(string text, float seconds)
    {
        if (alert == null) return;
        alert.text = text;
        alert.gameObject.SetActive(true);
        // Without this, the timer of a 10-second message would hide a 5-second one shown at second
        // 8 after only 2 seconds.
        alertOff?.Cancel();
        alertOff = Invoke(() => alert.gameObject.SetActive(false), seconds);
    }
}

/// <summary>The report window: a message and the captured screenshot, sent to the server.</summary>
public sealed class Keyhold_Report : MonoBehaviour
{
    public InputField? MessageField;
    public Keyhold_ShowReport? button;
    public Button? sendButton, cancelButton;

    protected override void Awake()
    {
        sendButton?.onClick.AddListener(Report);
        cancelButton?.onClick.AddListener(Hide);
    }

    protected override void Start()
    {
        if (MessageField == null) Log.Warning("Please set the messageField to Keyhold_Report.");
    }

    protected override void OnEnable() => MessageField?.ActivateInputField();

    public void Report()
    {
        if (Keyhold_ShowReport.ScreenshotTaken.Length == 0)
        {
            Log.Debug("No screenshot had been captured when opening the report menu.");
            button?.Alert("No screenshot has been taken.", 3);
            return;
        }
        // Blocks a second send while the first is pending; Success and Error both end in Hide,
        // which enables the button again.
        if (sendButton != null) sendButton.interactable = false;
        if (Keyhold.Manager == null) { Error("ERROR: No connection."); return; }
        Keyhold.Manager.Report(MessageField?.text ?? "", Keyhold_ShowReport.ScreenshotTaken, Success, Error);
    }

    public void Success(List<string> datas)
    {
        Hide();
        // Cleared on success only: after a failure or a cancel the text is still there for another
        // try.
        if (MessageField != null) MessageField.text = "";
        button?.Alert("Abuse reported, an administrator will study the case.", 5);
    }

    public void Error(string errorMessage)
    {
        Hide();
        // "ERROR: No connection." becomes "Report failed: No connection."; a message without that
        // exact prefix is shown unchanged.
        var text = errorMessage.Replace("ERROR: ", "Report failed: ", StringComparison.Ordinal);
        Log.Warning(text);
        button?.Alert(text, 5);
    }

    private void Hide()
    {
        if (sendButton != null) sendButton.interactable = true;
        gameObject.SetActive(false);
    }
}
