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
    /// <summary>The editor: the name field, its message line, its avatar buttons (avatar number = position).</summary>
    public InputField? online_name;
    public Text? changeHandlerText;
    public Button? saveButton, closeChangeButton;
    public List<Button> editorAvatarButtons = new();
    public const float CloseDelay = 1.25f;
    private ScheduledCall? delayedClose;
    private bool saving;
    private string typedName = "";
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
        saveButton?.onClick.AddListener(Try_To_Save);
        closeChangeButton?.onClick.AddListener(CloseChange);
        for (int i = 0; i < editorAvatarButtons.Count; i++)
        {
            int index = i;
            editorAvatarButtons[i].onClick.AddListener(() => Try_Avatar_Free(index));
        }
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
        RankArrow.Show(my_Rank, my_PreviousRank, ui_arrow, ui_arrowText);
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
        delayedClose?.Cancel();
        delayedClose = null;
        saving = false;
        ResetOverlayAndEditor();
        ClearChildren_Leaderboard();
    }

    private void ResetOverlayAndEditor()
    {
        ui_My_Name?.gameObject.SetActive(true);
        changeNameButton?.gameObject.SetActive(true);
        avatarButton?.gameObject.SetActive(true);
        LoadingZone?.SetActive(false);
        ChangeZone?.SetActive(false);
        Loading_object?.SetActive(true);
        Checkmark_object?.SetActive(false);
        if (Loading_text != null) Loading_text.text = LoadingText;
    }

    public void Open_Avatar_List()
    {
        var dc = DialogController.instance;
        if (dc?.GetDialog(DialogType.AvatarList) is not AvatarListDialog d) return;
        d.ownAvatar = ui_My_Icon;
        dc.ShowDialog(d, DialogShow.REPLACE_CURRENT);
    }

    public void Try_To_Change()
    {
        if (ChangeZone == null) return;
        ChangeZone.SetActive(true);
        if (online_name != null) { online_name.text = my_Name; online_name.ActivateInputField(); }
        changeHandlerText?.gameObject.SetActive(false);
        ui_My_Name?.gameObject.SetActive(false);
        // The editor covers them; their edges would show around its corners.
        changeNameButton?.gameObject.SetActive(false);
        avatarButton?.gameObject.SetActive(false);
        MarkEditorAvatar();
    }

    /// <summary>
    /// Saves name and avatar. The name keeps the account rules (1 to 11 characters), and a refusal says why in the
    /// editor, which stays open for another try.
    /// </summary>
    public void Try_To_Save()
    {
        if (saving) return;
        var name = (online_name?.text ?? "").Trim();
        switch (DeviceAccount.CheckName(name))
        {
            case DeviceAccount.NameCheck.Empty: SayInEditor(DeviceAccount.RandomTerm("no_name_", 4)); return;
            case DeviceAccount.NameCheck.TooLong: SayInEditor(DeviceAccount.RandomTerm("long_name_title", 4, "")); return;
        }
        if (!DeviceAccount.PassesWordFilter(name)) { SayInEditor(DeviceAccount.RandomTerm("bad_word_", 4)); return; }
        saving = true;
        typedName = name;
        changeHandlerText?.gameObject.SetActive(false);
        LoadingZone?.SetActive(true);
        if (Loading_text != null) Loading_text.text = SavingText;
        StartCoroutine(DeviceAccount.CheckReachability(reachable =>
        {
            if (!reachable || Keyhold.Manager == null) { ErrorModify("No internet connection: not saving."); return; }
            Keyhold.Manager.Modify(typedName, currentAvatar, SuccessModify, ErrorModify);
        }));
    }

    public void SuccessModify(List<string> datas)
    {
        bool shown = saving; // false once the screen was closed meanwhile: the name is kept, nothing is shown
        saving = false;
        my_Name = typedName;
        Keyhold.Session.DisplayName = typedName;
        Keyhold.Session.Icon = currentAvatar;
        if (ui_My_Name != null) ui_My_Name.text = my_Name;
        if (!shown) return;
        Loading_object?.SetActive(false);
        Checkmark_object?.SetActive(true);
        if (Loading_text != null) Loading_text.text = DoneText;
        CloseChange();
    }

    public void ErrorModify(string errorMessage)
    {
        bool shown = saving;
        saving = false;
        Log.Info(errorMessage == DeviceAccount.NameInUseText ? "Name change refused: the name is taken." : "Name change refused: " + errorMessage);
        if (!shown) return;
        LoadingZone?.SetActive(false);
        if (Loading_text != null) Loading_text.text = LoadingText;
        SayInEditor(errorMessage == DeviceAccount.NameInUseText ? DeviceAccount.RandomTerm("name_in_use_", 4) : DeviceAccount.RandomTerm("bad_connection_", 10));
    }

    private void SayInEditor(string term)
    {
        if (changeHandlerText == null) return;
        changeHandlerText.gameObject.SetActive(true);
        changeHandlerText.term = term;
    }

    /// <summary>Closes the editor after a short pause (so "done" can be read), then fills the screen anew.</summary>
    public void CloseChange()
    {
        delayedClose?.Cancel();
        delayedClose = Invoke(() =>
        {
            delayedClose = null;
            ResetOverlayAndEditor();
            RefreshLeaderboard();
        }, CloseDelay);
    }

    private void MarkEditorAvatar()
    {
        for (int i = 0; i < editorAvatarButtons.Count; i++)
            if (editorAvatarButtons[i].targetGraphic is Image face)
                face.color = i.ToString(CultureInfo.InvariantCulture) == currentAvatar ? Lexara.Palette.Accent : Color.white;
    }

    public void Try_Avatar_Free(int index) { currentAvatar = index.ToString(CultureInfo.InvariantCulture); RefreshAvatar(); MarkEditorAvatar(); }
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
        // Enter saves, as the button does.
        if (online_name != null && online_name.isFocused && Input.GetKeyDown(Key.Enter) && !saving) Try_To_Save();
        // A name changed in the dialog shows on the own line at once.
        if (ui_My_Name != null && Keyhold.Session.LoggedIn && Keyhold.Session.DisplayName.Length > 0 && my_Name.Length > 0 && ui_My_Name.text != Keyhold.Session.DisplayName)
            ui_My_Name.text = my_Name = Keyhold.Session.DisplayName;
    }
}
