using Lexara.Engine;

namespace Lexara.Online;

/// <summary>A name input with register and check-name actions, for layouts that offer them.</summary>
public sealed class Registration : MonoBehaviour
{
    public InputField? OnlineName;
    private DeviceCredentials credentials;

    protected override void Start() => credentials = DeviceAccount.Credentials(DeviceAccount.MailSuffixB);

    public void Launch_Registrtion()
    {
        if (!credentials.IsComplete)
        {
            Log.Warning("Please specify all fields needed to the action Keyhold_Register.");
            return;
        }
        Keyhold.Manager?.Register(credentials.username, credentials.mail, credentials.password, OnlineName?.text ?? "",
            _ => Log.Info("Registration done."), e => Log.Info("Registration failed: " + e));
    }

    public void CheckName() => SendToServer();

    public void SendToServer()
    {
        Keyhold.Manager?.ExecuteOnServer("SendPlayerName", datas =>
        {
            if (datas.Count > 1) PlayerPrefs.SetString("UsernameOnline", datas[1]);
        }, e => Log.Info("Name not sent: " + e), OnlineName?.text ?? "", credentials.username);
    }
}

/// <summary>
/// The online-registration window. It behaves as the base dialog; its parts are driven by whoever opened it
/// (<see cref="LeaderboardController"/>).
/// </summary>
public sealed class RegistationDialog : Dialog
{
    public Registration? registration;
    public Text? handlerText;
    public Button? registerButton;
    public GameObject? loadingText, badConnectionText;
    public Animator? rightArrow, leftArrow, nameAnimator;

    protected override void Update()
    {
        base.Update();
        // Enter registers, as the button does.
        var field = registration?.OnlineName;
        if (field != null && field.isFocused && Input.GetKeyDown(Key.Enter) && registerButton != null && registerButton.gameObject.activeInHierarchy)
            registerButton.onClick.Invoke();
    }
}
