using System.Globalization;
using Lexara.Engine;

namespace Lexara.Online;

/// <summary>
/// The compact board of the achievements screen: only the player's own line. It uploads at once; when the upload is
/// refused it connects the device through the registration window, where the player picks the name the board shows,
/// and asks once per installation for the game account ("tableWasCreated").
/// </summary>
public sealed class LeaderboardController : MonoBehaviour
{
    public const string TableWasCreatedKey = "tableWasCreated";
    /// <summary>Refused uploads in a row, while logged in, before the controller gives up until the next opening.</summary>
    public const int MaxUploadAttempts = 3;
    public const float RetryPause = 2f;

    public string myPoints = "", myName = "", myRank = "", myPreviousRank = "";
    public List<LeaderboardUser> Leadeboard_users = new();

    public Text? ui_My_Name, ui_My_Points, ui_My_Rank, ui_arrowText;
    public Image? ui_arrow;
    public GameObject? pleaseWaitText, badConnectionTitle, badConnectionText;
    /// <summary>Shown when the registration window is closed without a name: the tab asks again next time.</summary>
    public GameObject? notRegisteredText;
    public Transform? usersGrid;
    public bool refreshOnEnable = true;

    private RegistationDialog? window;
    private DeviceCredentials credentials;
    private int uploadAttempts;
    private string typedName = "";

    protected override void OnEnable()
    {
        if (refreshOnEnable) StartCoroutine(CheckWhenShown());
    }

    /// <summary>A frame later: a scene being built enables its tabs before it hides them, and a hidden tab stops this.</summary>
    private IEnumerator<object?> CheckWhenShown()
    {
        yield return null;
        StartCheck();
    }

    protected override void OnDisable() => CancelInvoke();

    /// <summary>An opening of the board: a fresh allowance of retries.</summary>
    public void StartCheck()
    {
        uploadAttempts = 0;
        Upload();
    }

    public void Refresh() => StartCheck();

    private void Upload()
    {
        Leadeboard_users = new List<LeaderboardUser>();
        if (Keyhold.Manager == null) return;
        uploadAttempts++;
        pleaseWaitText?.SetActive(true);
        notRegisteredText?.SetActive(false);
        var items = new string[26];
        items[0] = LeaderBoardScript.GameID;
        for (int i = 1; i <= 25; i++) items[i] = PlayerPrefs.GetInt("ac" + i).ToString(CultureInfo.InvariantCulture);
        Keyhold.Manager.ExecuteOnServer("SendData", SendToServer_Success, SendToServer_Error, items);
    }

    public void SendToServer_Success(List<string> datas)
    {
        uploadAttempts = 0;
        string At(int i) => i < datas.Count ? datas[i] : "";
        myPoints = At(1); myName = At(2); myRank = At(3); myPreviousRank = At(4);
        if (ui_My_Name != null) ui_My_Name.text = myName;
        if (ui_My_Rank != null) ui_My_Rank.text = myRank;
        if (ui_My_Points != null) ui_My_Points.text = myPoints;
        RankArrow.Show(myRank, myPreviousRank, ui_arrow, ui_arrowText);
        pleaseWaitText?.SetActive(false);
        badConnectionTitle?.SetActive(false);
        badConnectionText?.SetActive(false);
        HideRegistrationWindow();
    }

    public void SendToServer_Error(string errorMessage)
    {
        Log.Info("Leaderboard upload failed: " + errorMessage);
        // An answer that lands after the player left the tab starts nothing on another screen.
        if (isActiveAndEnabled) TryToLogIn();
    }

    public void RefreshLeaderboard()
    {
        if (usersGrid != null)
            for (int i = usersGrid.childCount - 1; i >= 0; i--) GameObject.DestroyImmediate(usersGrid.GetChild(i).gameObject);
        Leadeboard_users = new List<LeaderboardUser>();
    }

    // ---- The registration-window chain.

    public void TryToLogIn()
    {
        credentials = DeviceAccount.Credentials(DeviceAccount.MailSuffixB);
        if (Keyhold.Session.LoggedIn)
        {
            // A server that keeps refusing a logged-in upload would otherwise be asked again forever.
            if (uploadAttempts >= MaxUploadAttempts) { GiveUp("Leaderboard: the server keeps refusing the upload; stopped."); return; }
            Invoke(Upload, RetryPause);
            return;
        }
        if (Keyhold.Manager == null) return;
        Keyhold.Manager.Login(credentials.username, credentials.password, SuccessLoginHandler, ErrorLoginHandler);
    }

    public void SuccessLoginHandler(List<string> datas)
    {
        Keyhold.Session.FillFromLogin(datas, credentials.username);
        if (PlayerPrefs.GetInt(TableWasCreatedKey) == 1) { Upload(); return; }
        // Set before the answer: a failed request is not asked again on this installation.
        PlayerPrefs.SetInt(TableWasCreatedKey, 1);
        CreateTable();
    }

    public void CreateTable()
        => Keyhold.Manager?.ExecuteOnServer("CreateGameAccount", _ => Upload(), e => GiveUp("Game account not created: " + e),
            LeaderBoardScript.GameID, credentials.username);

    public void ErrorLoginHandler(string errorMessage)
    {
        if (errorMessage == DeviceAccount.NoResolveText) { GiveUp("Login failed: " + errorMessage); return; }
        Log.Info("Login failed: " + errorMessage);
        ShowRegistrationWindow();
    }

    private void GiveUp(string why)
    {
        Log.Info(why);
        pleaseWaitText?.SetActive(false);
        notRegisteredText?.SetActive(false);
        badConnectionTitle?.SetActive(true);
        badConnectionText?.SetActive(true);
    }

    public void ShowRegistrationWindow()
    {
        if (!isActiveAndEnabled || (window != null && window.gameObject.ActiveSelf)) return;
        var dc = DialogController.instance;
        if (dc?.GetDialog(DialogType.OnlineRegistration) is not RegistationDialog d) return;
        window = d;
        d.registerButton?.onClick.AddListener(StartRegistration);
        // A refusal speaks of the name that was sent; once the player edits it, it no longer applies.
        d.registration?.OnlineName?.onValueChanged.AddListener(_ => d.handlerText?.gameObject.SetActive(false));
        d.onDialogClosed += closed =>
        {
            if (window != closed) return;
            window = null;
            if (Keyhold.Session.LoggedIn) return;
            pleaseWaitText?.SetActive(false);
            notRegisteredText?.SetActive(true);
        };
        d.handlerText?.gameObject.SetActive(false);
        d.loadingText?.SetActive(false);
        d.badConnectionText?.SetActive(false);
        dc.ShowDialog(d, DialogShow.REPLACE_CURRENT);
        d.registration?.OnlineName?.ActivateInputField();
    }

    private void HideRegistrationWindow()
    {
        if (window != null) window.Close();
        window = null;
    }

    public RegistationDialog? Window => window;
    public int UploadAttempts => uploadAttempts;

    public void StartRegistration()
    {
        if (window == null) return;
        window.badConnectionText?.SetActive(false);
        var name = (window.registration?.OnlineName?.text ?? "").Trim();
        switch (DeviceAccount.CheckName(name))
        {
            case DeviceAccount.NameCheck.Empty: NameRefused(DeviceAccount.RandomTerm("no_name_", 4)); return;
            case DeviceAccount.NameCheck.TooLong: NameRefused("long_name_title"); return;
        }
        if (!DeviceAccount.PassesWordFilter(name)) { NameRefused(DeviceAccount.RandomTerm("bad_word_", 4)); return; }
        typedName = name;
        Launch_Registrtion();
    }

    public void EmptyNameHandler() => NameRefused(DeviceAccount.RandomTerm("no_name_", 4));
    public void LongNameHandler() => NameRefused("long_name_title");
    public void AlreadyExistNameHandler() => NameRefused(DeviceAccount.RandomTerm("name_in_use_", 4));

    public void BadConnectionTextHandler()
    {
        Say(DeviceAccount.RandomTerm("bad_connection_", 10));
        window?.badConnectionText?.SetActive(true);
        window?.nameAnimator?.Play("CoinsDrag");
    }

    /// <summary>The message, and the arrows and the field nudge the player back to the name.</summary>
    private void NameRefused(string term)
    {
        Say(term);
        window?.rightArrow?.Play("name_button_right");
        window?.leftArrow?.Play("name_arrow_left");
        window?.nameAnimator?.Play("CoinsDrag");
    }

    private void Say(string term)
    {
        if (window?.handlerText == null) return;
        window.handlerText.gameObject.SetActive(true);
        window.handlerText.term = term;
    }

    public void Launch_Registrtion()
    {
        if (window == null || Keyhold.Manager == null) return;
        window.loadingText?.SetActive(true);
        window.registerButton?.gameObject.SetActive(false);
        window.handlerText?.gameObject.SetActive(false);
        credentials = DeviceAccount.Credentials(DeviceAccount.MailSuffixB);
        Keyhold.Manager.Register(credentials.username, credentials.mail, credentials.password, typedName, SuccessRegistration, ErrorRegistration);
    }

    private void RegisterButtonBack()
    {
        window?.loadingText?.SetActive(false);
        window?.registerButton?.gameObject.SetActive(true);
    }

    public void SuccessRegistration(List<string> datas)
    {
        RegisterButtonBack();
        if (Keyhold.Manager == null) return;
        Keyhold.Manager.Login(credentials.username, credentials.password, SuccessLoginHandler, ErrorLoginHandler);
    }

    public void ErrorRegistration(string errorMessage)
    {
        Log.Info("Registration failed: " + errorMessage);
        RegisterButtonBack();
        if (errorMessage == DeviceAccount.NameInUseText) AlreadyExistNameHandler();
        else BadConnectionTextHandler();
    }
}

/// <summary>The change of rank since the previous upload: up, down, or left as it was.</summary>
public static class RankArrow
{
    /// <summary>Ranks that are not whole numbers leave the arrow as it was: no change can be told.</summary>
    public static void Show(string rank, string previousRank, Image? arrow, Text? arrowText)
    {
        if (!int.TryParse(rank, NumberStyles.Integer, CultureInfo.InvariantCulture, out int a)
            || !int.TryParse(previousRank, NumberStyles.Integer, CultureInfo.InvariantCulture, out int b) || a == b) return;
        arrow?.gameObject.SetActive(true);
        arrowText?.gameObject.SetActive(true);
        if (arrowText != null) arrowText.text = a < b ? "+" + (b - a) : "-" + (a - b);
        if (arrow != null) arrow.sprite = Resources.LoadSprite(a < b ? "icon_up" : "icon_down");
    }
}
