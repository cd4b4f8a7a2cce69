using System.Globalization;
using Lexara.Engine;

namespace Lexara.Online;

/// <summary>One row of the board, exactly as received.</summary>
public sealed class LeaderboardUser
{
    public string Rank = "", Name = "", Points = "", Icon = "";
}

/// <summary>
/// The leaderboard screen: each time it is filled it connects the device account (registering it the first time),
/// uploads the 25 achievement values and shows what the server answers — the player's own line with the change of
/// rank, and the rows of the board.
/// </summary>
public sealed class LeaderBoardScript : MonoBehaviour
{
    /// <summary>The board this game's players share on the server.</summary>
    public const string GameID = "lexara";
    public const string LoadingText = "Загрузка...", SavingText = "Вносим изменения...", DoneText = "Готово!";

    public static LeaderBoardScript? instance { get; private set; }

    public List<LeaderboardUser> Leadeboard_users = new();
    public string my_Points = "", my_Name = "", my_Rank = "", my_PreviousRank = "", my_Icon = "";
    public string currentAvatar = "0", output_icon_index = "0";

    public Screen? screen;
    public Image? ui_My_Icon, ui_arrow;
    public Text? ui_My_Name, ui_My_Points, ui_My_Rank, ui_arrowText, Loading_text;
    public GameObject? LoadingZone, Loading_object, Checkmark_object, ChangeZone, TutorialZone, rowModel;
    public Transform? usersGrid, leaderboard_grid;
    public RectTransform? content;
    public Button? changeNameButton, avatarButton, tutorialButton, tutorialOkButton;
    public AutoConnect? chain;
    public float rowHeight = 130, rowSpacing = 16;
    private bool filling;

    protected override void Awake()
    {
        instance = this;
        if (screen != null)
        {
            screen.showTransition.onTransition += Init_Leaderboard;
            screen.hideTransition.onTransition += Close;
        }
        if (chain != null) chain.onConnected = SendToServer_Progress;
        if (chain != null) chain.onStopped = _ => filling = false; // the screen keeps its loading state
        changeNameButton?.onClick.AddListener(Try_To_Change);
        avatarButton?.onClick.AddListener(Open_Avatar_List);
        tutorialButton?.onClick.AddListener(Activate_Tutorial);
        tutorialOkButton?.onClick.AddListener(Deactivate_Tutorial);
        AvatarListDialog.AvatarSaved += OnAvatarSaved;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (screen != null)
        {
            screen.showTransition.onTransition -= Init_Leaderboard;
            screen.hideTransition.onTransition -= Close;
        }
        AvatarListDialog.AvatarSaved -= OnAvatarSaved;
    }

    private void OnAvatarSaved(string icon)
    {
        currentAvatar = icon;
        RefreshAvatar();
    }

    public void Init_Leaderboard()
    {
        if (filling) return;
        filling = true;
        LoadingZone?.SetActive(true);
        Leadeboard_users = new List<LeaderboardUser>();
        if (chain != null) chain.Connect();
        else SendToServer_Progress();
    }

    public void SendToServer_Progress()
    {
        if (Keyhold.Manager == null) { filling = false; return; }
        var items = new string[26];
        items[0] = GameID;
        for (int i = 1; i <= 25; i++) items[i] = PlayerPrefs.GetInt("ac" + i).ToString(CultureInfo.InvariantCulture);
        Keyhold.Manager.ExecuteOnServer("SendData", SendToServer_Progress_Success, SendToServer_Progress_Error, items);
    }

    public void SendToServer_Progress_Success(List<string> datas)
    {
        filling = false;
        string At(int i) => i < datas.Count ? datas[i] : "";
        my_Points = At(1); my_Name = At(2); my_Rank = At(3); my_PreviousRank = At(4); my_Icon = At(5);
        for (int k = 0; 6 + 5 * k + 5 <= datas.Count; k++)
        {
            int b = 6 + 5 * k;
            Leadeboard_users.Add(new LeaderboardUser { Points = datas[b + 1], Name = datas[b + 2], Rank = datas[b + 3], Icon = datas[b + 4] });
        }
        Show_Leaderboard_MyInfo();
        Show_Leaderboard();
    }

    public void SendToServer_Progress_Error(string errorMessage)
    {
        filling = false;
        Log.Info("Leaderboard upload failed: " + errorMessage);
    }

    public void Show_Leaderboard_MyInfo()
    {
        if (ui_My_Name != null) ui_My_Name.text = my_Name;
        if (ui_My_Rank != null) ui_My_Rank.text = my_Rank;
        if (ui_My_Points != null) ui_My_Points.text = my_Points;
        var icon = DeviceAccount.IconNumber(my_Icon);
        currentAvatar = output_icon_index = icon;
        RefreshAvatar();
        // Ranks that are not whole numbers leave the arrow as it was: no change can be told.
        if (int.TryParse(my_Rank, NumberStyles.Integer, CultureInfo.InvariantCulture, out int a)
            && int.TryParse(my_PreviousRank, NumberStyles.Integer, CultureInfo.InvariantCulture, out int b) && a != b)
        {
            ui_arrow?.gameObject.SetActive(true);
            ui_arrowText?.gameObject.SetActive(true);
            if (ui_arrowText != null) ui_arrowText.text = a < b ? "+" + (b - a) : "-" + (a - b);
            if (ui_arrow != null) ui_arrow.sprite = Resources.LoadSprite(a < b ? "icon_up" : "icon_down");
        }
    }

    public void Show_Leaderboard()
    {
        if (rowModel != null && usersGrid != null)
            foreach (var u in Leadeboard_users)
            {
                var row = Instantiate(rowModel, usersGrid);
                row.name = rowModel.name;
                row.SetActive(true);
                row.transform.localScale = System.Numerics.Vector3.One;
                SetText(row, "rank", u.Rank);
                SetText(row, "name", u.Name);
                SetText(row, "points", u.Points);
                var img = row.transform.Find("icon")?.GetComponent<Image>();
                if (img != null) img.sprite = Resources.LoadSprite(DeviceAccount.AvatarPicture(u.Icon));
            }
        if (content != null) content.sizeDelta = new(content.sizeDelta.X, Leadeboard_users.Count * (rowHeight + rowSpacing));
        Finish_Loading();
    }

    private static void SetText(GameObject row, string child, string text)
    {
        var t = row.transform.Find(child)?.GetComponentInChildren<Text>();
        if (t != null) t.text = text;
    }

    public void Finish_Loading() => LoadingZone?.SetActive(false);

    public void RefreshLeaderboard()
    {
        ClearChildren_Leaderboard();
        Init_Leaderboard();
    }

    public void ClearChildren_Leaderboard()
    {
        if (leaderboard_grid == null) return;
        for (int i = leaderboard_grid.childCount - 1; i >= 0; i--)
        {
            var child = leaderboard_grid.GetChild(i).gameObject;
            if (child != rowModel) GameObject.DestroyImmediate(child);
        }
    }

    public void Close()
    {
        if (TutorialZone != null && TutorialZone.ActiveSelf) Deactivate_Tutorial();
        ui_My_Name?.gameObject.SetActive(true);
        LoadingZone?.SetActive(false);
        ChangeZone?.SetActive(false);
        Loading_object?.SetActive(true);
        Checkmark_object?.SetActive(false);
        if (Loading_text != null) Loading_text.text = LoadingText;
        ClearChildren_Leaderboard();
    }

    public void Open_Avatar_List()
    {
        var dc = DialogController.instance;
        if (dc?.GetDialog(DialogType.AvatarList) is not AvatarListDialog d) return;
        d.ownAvatar = ui_My_Icon;
        dc.ShowDialog(d, DialogShow.REPLACE_CURRENT);
    }

    /// <summary>The name is edited in the name dialog, which charges its price; a new name shows here once saved.</summary>
    public void Try_To_Change() => DialogController.instance?.ShowDialog(DialogType.ChangeName, DialogShow.REPLACE_CURRENT);

    public void Try_Avatar_Free(int index) { currentAvatar = index.ToString(CultureInfo.InvariantCulture); RefreshAvatar(); }
    public void Try_Avatar_Paid(int index) => Try_Avatar_Free(index);

    public void RefreshAvatar()
    {
        if (ui_My_Icon != null) ui_My_Icon.sprite = Resources.LoadSprite(DeviceAccount.AvatarPicture(currentAvatar));
    }

    public void Activate_Tutorial()
    {
        TutorialZone?.SetActive(true);
        TutorialController.instance?.StartAnimate();
    }

    public void Deactivate_Tutorial()
    {
        TutorialZone?.SetActive(false);
        TutorialController.instance?.StopAll();
    }

    protected override void Update()
    {
        // A name changed in the dialog shows on the own line at once.
        if (ui_My_Name != null && Keyhold.Session.LoggedIn && Keyhold.Session.DisplayName.Length > 0 && my_Name.Length > 0 && ui_My_Name.text != Keyhold.Session.DisplayName)
            ui_My_Name.text = my_Name = Keyhold.Session.DisplayName;
    }
}
