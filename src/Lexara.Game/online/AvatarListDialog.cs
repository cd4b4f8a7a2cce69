using Lexara.Engine;

namespace Lexara.Online;

/// <summary>
/// The avatar picker. A choice shows at once in the own-avatar image and is saved on the server with the current
/// name, so the leaderboard shows it next time; a refused save puts the previous picture back.
/// </summary>
public sealed class AvatarListDialog : Dialog
{
    public const string OwnAvatarPath = "Canvas/Canvas_Start/Leadeboard/myScoreZone/icon";
    public Image? ownAvatar;
    public Text? handlerText;
    public string currentAvatar = "0";
    /// <summary>One button a picture, avatar number = position.</summary>
    public List<Button> avatarButtons = new();
    /// <summary>Told the avatar once the server has it.</summary>
    public static event Action<string>? AvatarSaved;

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < avatarButtons.Count; i++)
        {
            int index = i;
            avatarButtons[i].onClick.AddListener(() => Try_Avatar_Free(index));
        }
    }

    public override void Show()
    {
        base.Show();
        ownAvatar ??= GameObject.Find(OwnAvatarPath)?.GetComponent<Image>() ?? GameObject.Find("OwnAvatar")?.GetComponent<Image>();
        currentAvatar = Keyhold.Session.Icon.Length > 0 ? DeviceAccount.IconNumber(Keyhold.Session.Icon) : "0";
        Mark();
        handlerText?.gameObject.SetActive(!Keyhold.Session.LoggedIn);
        if (handlerText != null && !Keyhold.Session.LoggedIn) handlerText.term = "you_havent_registred_yet_title";
    }

    /// <summary>The current avatar sits in an accent ring, so the choice shows without relying on the picture alone.</summary>
    private void Mark()
    {
        for (int i = 0; i < avatarButtons.Count; i++)
            if (avatarButtons[i].targetGraphic is Image face)
                face.color = i.ToString(System.Globalization.CultureInfo.InvariantCulture) == currentAvatar ? Lexara.Palette.Accent : Color.white;
    }

    public void Try_Avatar_Free(int index) => Choose(index);

    /// <summary>Every avatar can be chosen; the paid row costs nothing on the desktop.</summary>
    public void Try_Avatar_Paid(int index) => Choose(index);

    private void Choose(int index)
    {
        var previous = currentAvatar;
        currentAvatar = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ownAvatar != null) ownAvatar.sprite = Resources.LoadSprite(DeviceAccount.AvatarPicture(currentAvatar));
        Mark();
        if (!Keyhold.Session.LoggedIn || Keyhold.Manager == null) return;
        var chosen = currentAvatar;
        Keyhold.Manager.Modify(Keyhold.Session.DisplayName, chosen, _ =>
        {
            Keyhold.Session.Icon = chosen;
            AvatarSaved?.Invoke(chosen);
        }, error =>
        {
            Log.Info("Avatar not saved: " + error);
            currentAvatar = previous;
            Mark();
            if (ownAvatar != null) ownAvatar.sprite = Resources.LoadSprite(DeviceAccount.AvatarPicture(previous));
        });
    }
}
