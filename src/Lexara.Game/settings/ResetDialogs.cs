using Lexara.Engine;

namespace Lexara.Settings;

/// <summary>The reset dialogs' shared ending: a terminal message with no usable buttons; the player restarts.</summary>
public abstract class ResetDialog : Dialog
{
    public Button? okButton;
    public bool finished;

    protected static void SetTerm(Text? t, string term)
    {
        if (t == null) return;
        t.gameObject.SetActive(true);
        t.term = term;
    }

    protected static void Disable(Button? b)
    {
        if (b == null) return;
        b.interactable = false;
        b.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        // Once the data is gone the message stays until the next start.
        if (!finished) base.Update();
    }
}

/// <summary>Wipes the local data after a yes, keeping the language and the rating state.</summary>
public sealed class DeletePreffsDialog : ResetDialog
{
    public Text? text_1, text_2, youSureTitle;

    protected override void Awake()
    {
        base.Awake();
        okButton?.onClick.AddListener(DeletePreffs);
    }

    public void DeletePreffs()
    {
        if (finished) return;
        Sound.PlayButton();
        DataReset.WipeLocalData();
        MusicManager.PlaySound("delete");
        SetTerm(youSureTitle, "success_title");
        SetTerm(text_1, "successfull_delete_preffs");
        SetTerm(text_2, "successfull_delete_restart");
        Disable(okButton);
        Disable(closeButton);
        finished = true;
    }
}

/// <summary>
/// Asks the game server to delete the player's online data; only once it confirms is the local data wiped
/// too (the same wipe as the local reset, save file and balance included). A failed request logs in once
/// more and tries again, at most <see cref="MaxAttempts"/> sends in all.
/// </summary>
public sealed class DeleteAllDataDialog : ResetDialog
{
    public const string Action = "DeletePersonalData";
    public const int MaxAttempts = 3;
    public Text? title_text, text1, text2;
    public int attempts;
    public bool waiting;

    protected override void Awake()
    {
        base.Awake();
        okButton?.onClick.AddListener(StartDelete);
    }

    public void StartDelete()
    {
        if (finished || waiting) return;
        Sound.PlayButton();
        text1?.gameObject.SetActive(false);
        SetTerm(text2, "please_wait_title");
        if (okButton != null) okButton.interactable = false;
        waiting = true;
        attempts = 0;
        Send();
    }

    private void Send()
    {
        attempts++;
        var channel = OnlineAccount.Channel;
        if (channel == null) { OnFailure("no online channel"); return; }
        channel.ExecuteOnServer(Action, _ => OnSuccess(), OnFailure);
    }

    private void OnSuccess()
    {
        waiting = false;
        SetTerm(title_text, "succefull_title");
        SetTerm(text1, "successfull_delete_preffs");
        SetTerm(text2, "successfull_delete_restart");
        Disable(okButton);
        Disable(closeButton);
        finished = true;
        OnlineAccount.Channel?.SetLoggedOut();
        DataReset.WipeLocalData();
        MusicManager.PlaySound("delete");
    }

    private void OnFailure(string error)
    {
        Log.Warning("delete data error " + error);
        var channel = OnlineAccount.Channel;
        if (channel == null || attempts >= MaxAttempts) { NoAccount(); return; }
        if (channel.IsLoggedIn) { Send(); return; }
        channel.Login(Send, _ =>
        {
            channel.SetLoggedOut();
            NoAccount();
        });
    }

    private void NoAccount()
    {
        waiting = false;
        SetTerm(title_text, "oh_oh_title");
        SetTerm(text1, "bad_connection_ovearall_title");
        SetTerm(text2, "you_dont_in_online_league_title");
        Disable(okButton);
        if (closeButton != null)
        {
            // Alone now: centred, and it only closes.
            closeButton.interactable = true;
            if (closeButton.rectTransform is { } rt) rt.anchoredPosition = rt.anchoredPosition with { X = 0 };
            if (closeButton.transform.Find("Text")?.GetComponent<Text>() is { } label) label.term = "close";
        }
        MusicManager.PlaySound("wrong");
    }
}
