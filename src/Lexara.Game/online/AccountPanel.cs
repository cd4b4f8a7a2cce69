using Lexara.Engine;

namespace Lexara.Online;

/// <summary>
/// The player's own card on the community screen: each time the screen is shown it connects the device account
/// (registering it with a generated name the first time), then shows the name and avatar, and opens the name and
/// avatar dialogs.
/// </summary>
public sealed class AccountPanel : MonoBehaviour
{
    public Screen? screen;
    public Image? ownAvatar;
    public Text? nameText, statusText;
    public Button? changeNameButton, avatarButton;
    public AutoConnect? chain;
    private bool connecting;

    protected override void Awake()
    {
        if (screen != null) screen.showTransition.onTransition += Refresh;
        changeNameButton?.onClick.AddListener(OpenChangeName);
        avatarButton?.onClick.AddListener(OpenAvatars);
        if (chain != null)
        {
            chain.onConnected = ShowAccount;
            chain.onStopped = Stopped;
        }
        AvatarListDialog.AvatarSaved += OnAvatarSaved;
    }

    protected override void OnDestroy()
    {
        if (screen != null) screen.showTransition.onTransition -= Refresh;
        AvatarListDialog.AvatarSaved -= OnAvatarSaved;
    }

    private void OnAvatarSaved(string icon) => ShowAccount();

    /// <summary>Shows what is known and connects if the session is not logged in yet.</summary>
    public void Refresh()
    {
        if (Keyhold.Session.LoggedIn) { ShowAccount(); return; }
        if (connecting || chain == null) return;
        connecting = true;
        SetStatus("online_connecting_title");
        chain.Connect();
    }

    private void ShowAccount()
    {
        connecting = false;
        var s = Keyhold.Session;
        if (nameText != null) nameText.text = s.DisplayName;
        if (ownAvatar != null) ownAvatar.sprite = Resources.LoadSprite(DeviceAccount.AvatarPicture(s.Icon.Length > 0 ? s.Icon : "0"));
        SetStatus(null);
    }

    private void Stopped(string why)
    {
        connecting = false;
        SetStatus(DeviceAccount.RandomTerm("bad_connection_", 10));
    }

    private void SetStatus(string? term)
    {
        if (statusText == null) return;
        statusText.gameObject.SetActive(term != null);
        if (term != null) statusText.term = term;
    }

    public void OpenChangeName() => DialogController.instance?.ShowDialog(DialogType.ChangeName, DialogShow.REPLACE_CURRENT);

    public void OpenAvatars()
    {
        var dc = DialogController.instance;
        if (dc?.GetDialog(DialogType.AvatarList) is not AvatarListDialog d) return;
        d.ownAvatar = ownAvatar;
        dc.ShowDialog(d, DialogShow.REPLACE_CURRENT);
    }

    /// <summary>A name changed in the dialog shows here at once.</summary>
    protected override void Update()
    {
        if (nameText != null && Keyhold.Session.LoggedIn && nameText.text != Keyhold.Session.DisplayName) nameText.text = Keyhold.Session.DisplayName;
    }
}
