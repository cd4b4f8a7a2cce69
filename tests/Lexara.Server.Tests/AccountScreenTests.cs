/*
 * Runs the game client headless, frame by frame, against a server started for the test, then
 * checks what the screen shows and, in some tests, what the server's database holds.
 * InitializeAsync starts the server, points the client's static session and channel at it, builds
 * the engine and loads the game scene. Tests that need a login call OpenCommunity first, and those
 * about names then call OpenNameDialog; others drive the board or the tutorial directly. Server
 * answers arrive from another thread, so tests wait for them with Until, while e.Run only lets
 * game time pass for dialogs and timelines.
 */
using Dapper;
using Lexara.Engine;
using Lexara.Engine.Testing;
using Lexara.Online;

namespace Lexara.Server.Tests;

/// <summary>The real game scene headless, its community screen and name dialog, against a real server on SQLite.</summary>
public sealed partial class AccountScreenTests : IAsyncLifetime
{
    private TestServer server = null!;
    private GameEngine e = null!;
    /// <summary>
    /// A fresh Guid gives each test its own folder, so preferences saved by one test cannot reach
    /// the next.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "lexara-account-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The order matters: the server must run before its host and certificate can be passed on, the
    /// static session is cleared of what an earlier test left, and the engine's services are
    /// replaced before the scene that uses them loads.
    /// </summary>
    public Task InitializeAsync()
    {
        server = TestServer.Start(Store.Sqlite);
        Keyhold.ResetSession();
        OnlineServer.UseRemote(server.Host, server.Certificate);
        AdSettings.ForceLoadFailure = true;
        e = TestEngine.Create(dataDir, seed: 5);
        // A known id lets the registration test predict the mail stored for the account: this id
        // followed by the suffix.
        e.Services.DeviceId = new FixedDeviceIdentity("abcdef0123456789abcdef0123456789");
        e.Services.Prefs.SetInt("firstLaunch", 1);
        e.Services.Localization = new JsonLocalization(Path.Combine(e.Services.Resources.Root, "localization"), e.Services.Prefs, "en");
        GameScenes.Register(e.Scenes);
        e.Scenes.LoadNow(GameScenes.Game);
        e.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The engine goes before the server it talks to, and the folder last. An IOException while
    /// deleting is swallowed, so a file still in use leaves a folder behind instead of failing the
    /// test.
    /// </summary>
    public async Task DisposeAsync()
    {
        Keyhold.ResetSession();
        e.Dispose();
        await server.DisposeAsync();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>Frames until the condition holds (answers come from a real server on another thread).</summary>
    private void Until(Func<bool> done, double seconds = 15)
    {
        // The limit is wall-clock time, not a number of frames, because the server needs real time
        // to answer however fast the frames run.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < until) { e.Step(); Thread.Sleep(1); }
        // The condition is evaluated once more, so one that comes true just as the time runs out
        // still passes.
        Assert.True(done(), "timed out");
        e.Run(0.2f);
    }

    private Text TextAt(string path) => GameObject.Find(path)!.GetComponent<Text>()!;

    /// <summary>
    /// Being logged in is not enough: the rank is filled from the board's answer, so waiting for
    /// both means callers start with their own line complete.
    /// </summary>
    private void OpenCommunity()
    {
        ScreenController.Instance!.Show(ScreenController.CommunityScreenId);
        Until(() => Keyhold.Session.LoggedIn && LeaderBoardScript.instance!.my_Rank.Length > 0);
    }

    /// <summary>
    /// The 0.4 seconds let the dialog become the current one before it is read; the cast throws if
    /// another dialog is there.
    /// </summary>
    private ChangeNameDialog OpenNameDialog()
    {
        DialogController.instance!.ShowDialog(DialogType.ChangeName, DialogShow.REPLACE_CURRENT);
        e.Run(0.4f);
        return (ChangeNameDialog)DialogController.instance!.current!;
    }

    [Fact]
    public async Task The_community_screen_registers_the_device_once_with_a_generated_name()
    {
        OpenCommunity();
        var name = TextAt("Canvas/CommunityScreen/Leadeboard/myScoreZone/name").text;
        // Accepts Player0 to Player9999 without leading zeros: Player7 matches, Player07 does not.
        Assert.Matches("^Player(0|[1-9][0-9]{0,3})$", name);
        await using var db = await server.OpenDbAsync();
        // The server is new for this test, so counting the whole table shows that no second
        // account was made.
        Assert.Equal(1, await db.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM accounts"));
        Assert.Equal("abcdef0123456789abcdef0123456789" + DeviceAccount.MailSuffixA, await db.ExecuteScalarAsync<string>("SELECT mail FROM accounts"));
    }

    [Fact]
    public void The_name_dialog_while_not_connected_shows_only_that()
    {
        // OpenCommunity is left out on purpose here: without it the session that InitializeAsync
        // reset is never logged in.
        var d = OpenNameDialog();
        Assert.Equal("oh_oh_title", d.title_to_switch!.term);
        Assert.Equal("you_havent_registred_yet_title", d.not_registred_handler!.term);
        Assert.True(d.not_registred_handler.gameObject.activeInHierarchy);
        Assert.False(d.OnlineName!.gameObject.activeInHierarchy);
        Assert.False(d.okButton!.gameObject.activeInHierarchy);
        Assert.False(d.price_zone!.activeInHierarchy);
        AssertCardHasNoHole(d.card!);
        Assert.Same(d.doneButton, e.Focus.Focused);
    }

    /// <summary>
    /// The two cases lie on either side of the allowed lengths: 0 characters, and 12, one more than
    /// the eleven bought in the next test. Only the head of the term is compared, so the rest of it
    /// may vary.
    /// </summary>
    [Theory]
    [InlineData("", "no_name_")]
    [InlineData("TwelveLetter", "long_name_title")]
    public void Names_outside_the_rules_show_their_message_and_send_nothing(string typed, string termHead)
    {
        OpenCommunity();
        var before = Keyhold.Session.DisplayName;
        var d = OpenNameDialog();
        d.OnlineName!.text = typed;
        d.StartModify();
        e.Run(0.3f);
        Assert.StartsWith(termHead, d.handlerText!.term);
        Assert.True(d.handlerText.gameObject.activeInHierarchy);
        // The full 1000 coins and the unchanged session name stand for nothing having been bought.
        Assert.Equal(1000, GameController.Instance!.Coins);
        Assert.Equal(before, Keyhold.Session.DisplayName);
    }

    [Fact]
    public void An_eleven_character_name_is_bought_for_200_coins_and_kept_by_the_server()
    {
        OpenCommunity();
        var d = OpenNameDialog();
        d.OnlineName!.text = "ElevenChars";
        d.StartModify();
        Until(() => d.title_to_switch!.term == "success_title");
        Assert.Equal("now_your_name_is_title", d.your_name_is_title!.term);
        Assert.Equal("ElevenChars", d.name_text!.text);
        // The balance drops at once, 1000 - 200 = 800, while the label in the dialog is still
        // counting down to it.
        Assert.Equal(800, GameController.Instance!.Coins);
        e.Run(ChangeNameDialog.CountSeconds + 0.1f); // a timed count, not one coin a frame
        Assert.Equal("800", d.myBallance!.text);
        Assert.False(d.okButton!.gameObject.activeInHierarchy);
        Assert.Equal("ElevenChars", TextAt("Canvas/CommunityScreen/Leadeboard/myScoreZone/name").text);
        AssertCardHasNoHole(d.card!);
        // The finished card's button has the focus, so Enter closes it.
        Assert.Same(d.doneButton, e.Focus.Focused);
        // The step between press and release gives the engine one frame in which the key is down.
        e.Input.KeyDown(Key.Enter);
        e.Step();
        e.Input.KeyUp(Key.Enter);
        e.Run(0.5f);
        Assert.Null(DialogController.instance!.current);
    }

    /// <summary>What the card shows fills it: inside its edges, with no stretch of bare card taller than a button.</summary>
    private static void AssertCardHasNoHole(RectTransform card)
    {
        var bounds = card.CanvasBounds();
        // The card's own graphic is left out because it would cover every gap, and hidden or fully
        // transparent ones because nobody sees them. The sweep below relies on the order from the
        // highest top edge down.
        var spans = card.gameObject.GetComponentsInChildren<Graphic>()
            .Where(g => g.gameObject != card.gameObject && g.isActiveAndEnabled && g.color.a > 0)
            .Select(g => g.rectTransform!.CanvasBounds())
            .OrderByDescending(r => r.yMax).ToList();
        Assert.All(spans, r => Assert.True(r.yMin >= bounds.yMin && r.yMax <= bounds.yMax, $"{r} outside the card {bounds}"));
        // Sweeps downwards, with reached as the lowest edge covered so far. For a card from 500 to
        // 0 with graphics at 480-400 and 300-20, the gaps are 20, 100 and 20, so hole ends at 100
        // and passes.
        float reached = bounds.yMax, hole = 0;
        foreach (var r in spans)
        {
            hole = Math.Max(hole, reached - r.yMax);
            // Min keeps the lower edge when a tall graphic reaches below a later, shorter one;
            // overlaps give a negative gap, which Max ignores.
            reached = Math.Min(reached, r.yMin);
        }
        hole = Math.Max(hole, reached - bounds.yMin);
        Assert.True(hole < 160, $"a bare stretch of {hole} units in the card");
    }

    [Fact]
    public async Task A_taken_name_shows_the_name_in_use_message_and_keeps_the_coins()
    {
        // A second client takes the name on the server first, so the refusal comes from the server
        // and not from the dialog's own checks.
        var other = new RawClient(server);
        Assert.Equal(["Registration successful."], await other.CallAsync("Register", "o@x.y", "other-device", RawClient.Digest("o"), "Taken"));
        OpenCommunity();
        var d = OpenNameDialog();
        d.OnlineName!.text = "Taken";
        d.StartModify();
        // The term can still be null before a message is shown, hence the comparison with true.
        Until(() => d.handlerText!.term?.StartsWith("name_in_use_") == true);
        Assert.Matches("^name_in_use_[1-4]_title$", d.handlerText!.term);
        Assert.True(d.okButton!.interactable); // another name can be tried
        Assert.Equal(1000, GameController.Instance!.Coins);
    }

    [Fact]
    public void Below_the_price_the_dialog_says_so_and_sends_nothing()
    {
        OpenCommunity();
        // 50 short of the price of 200, and set before the dialog opens.
        GameController.Instance!.Coins = 150;
        var d = OpenNameDialog();
        d.OnlineName!.text = "Poor";
        d.StartModify();
        e.Run(0.3f);
        Assert.Equal("name_price_missing_title", d.handlerText!.term);
        Assert.Equal(150, GameController.Instance.Coins);
        Assert.NotEqual("Poor", Keyhold.Session.DisplayName);
    }

    [Fact]
    public async Task A_chosen_avatar_shows_at_once_and_is_saved_on_the_server()
    {
        OpenCommunity();
        GameObject.Find("Canvas/CommunityScreen/Leadeboard/ButtonAvatar")!.GetComponent<Button>()!.onClick.Invoke();
        e.Run(0.4f);
        var d = (AvatarListDialog)DialogController.instance!.current!;
        Assert.Equal(DeviceAccount.AvatarCount, d.avatarButtons.Count);
        d.avatarButtons[12].onClick.Invoke();
        // Checked without running a frame after the click, so the picture has to change inside the
        // click handler; only the session's icon waits for the server.
        Assert.Equal("avatar_12", GameObject.Find("Canvas/CommunityScreen/Leadeboard/myScoreZone/iconRing/icon")!.GetComponent<Image>()!.spriteName);
        Until(() => Keyhold.Session.Icon == "12");
        await using var db = await server.OpenDbAsync();
        Assert.Equal("12", await db.ExecuteScalarAsync<string>("SELECT avatar FROM accounts"));
    }

    private static LeaderBoardScript Board => LeaderBoardScript.instance!;
    private static int RowCount => Board.usersGrid!.childCount;

    [Fact]
    public void The_board_shows_the_own_line_and_rows_and_a_refresh_never_doubles_them()
    {
        OpenCommunity();
        Assert.Equal("1", Board.my_Rank);
        Assert.Equal("0", TextAt("Canvas/CommunityScreen/Leadeboard/myScoreZone/points").text);
        Assert.False(Board.LoadingZone!.activeInHierarchy);
        // The server knows one account, so one row is right both times; the count stays at 1 only
        // if a refresh drops the old rows.
        Assert.Equal(1, RowCount);
        Board.RefreshLeaderboard();
        Until(() => !Board.LoadingZone!.activeInHierarchy);
        Assert.Equal(1, RowCount);
    }

    /// <summary>
    /// An answer is 6 leading items and then five for each row. With 6 + 5 * 3 + 2 = 23 items,
    /// three rows are complete and the last two items are dropped.
    /// </summary>
    [Theory]
    [InlineData(6, 0)]
    [InlineData(6 + 5 * 3 + 2, 3)]
    public void Rows_come_in_complete_groups_of_five(int items, int rows)
    {
        // Items 3 and 4 are the own rank and the previous one, so they are numbers; the fifth item
        // of each row falls on a multiple of five and gets "5".
        var datas = Enumerable.Range(0, items).Select(i => i == 3 || i == 4 ? "7" : i % 5 == 0 ? "5" : "x" + i).ToList();
        Board.Leadeboard_users = new();
        Board.SendToServer_Progress_Success(datas);
        Assert.Equal(rows, Board.Leadeboard_users.Count);
        Assert.Equal(rows, RowCount);
    }

    /// <summary>
    /// The text is the previous rank minus the present one: 10 - 7 gives +3 and an arrow up, 7 - 10
    /// gives -3 and an arrow down.
    /// </summary>
    [Theory]
    [InlineData("7", "10", "+3", "icon_up")]
    [InlineData("10", "7", "-3", "icon_down")]
    public void The_rank_arrow_shows_the_change(string rank, string previous, string text, string picture)
    {
        Board.my_Rank = rank; Board.my_PreviousRank = previous; Board.my_Icon = "14b";
        Board.Show_Leaderboard_MyInfo();
        Assert.Equal(text, Board.ui_arrowText!.text);
        Assert.Equal(picture, Board.ui_arrow!.spriteName);
        Assert.Equal("14", Board.currentAvatar); // saving without another choice sends 14
        Assert.Equal("avatar_14", Board.ui_My_Icon!.spriteName);
    }

    [Fact]
    public void The_administration_list_ignores_an_incomplete_last_group_and_marks_rows_for_removal()
    {
        OpenCommunity();
        e.Scenes.LoadNow(Lexara.AdministrationScene.Index);
        e.Run(0.5f);
        var admin = GameObject.Find("Canvas/Administration")!.GetComponent<Keyhold_Administration>()!;
        admin.RefreshReportsLaunched();
        e.Run(0.5f); // a Player is refused by the client: nothing listed
        Assert.Equal("Only administrators get execute this action.", admin.AlertField!.text);
        // After the message each report takes five items. "4" has all five, the last being its
        // done mark, while "5" has only three and is left out.
        admin.ListReports(["2 reports.", "4", "2027-01-01", "Ann", "rude", "True", "5", "2027-01-02", "Bob"]);
        Assert.Equal("2 reports.", admin.AlertField.text);
        Assert.Single(admin.reports);
        Assert.True(admin.reports[0].IsDoneCheckbox!.isOn);
        var image = admin.ReportsGrid!.GetChild(0).gameObject.GetComponent<Image>();
        // The flag toggles: the first call marks the row for removal, the second takes the mark
        // back.
        admin.SetRemoveFlag("4", image);
        Assert.Equal(Keyhold_Administration.RemovedColor, image!.color);
        admin.SetRemoveFlag("4", image);
        Assert.Equal(Keyhold_Administration.KeptColor, image.color);
    }

    [Fact]
    public void The_tutorial_runs_on_its_timeline_and_stops_when_hidden()
    {
        Board.Activate_Tutorial();
        var t = TutorialController.instance!;
        Assert.Equal(("1", "0"), (t.cup_text!.text, t.exp_text!.text));
        // The runs add up on one timeline: the cup text is checked at 5.6 and 7.6 seconds, and the
        // score is already counting at 8.2.
        e.Run(5.6f);
        Assert.Equal("2", t.cup_text.text);
        e.Run(2.0f);
        Assert.Equal("4", t.cup_text.text);
        e.Run(0.6f);
        Assert.True(t.currentScore > 0);
        e.Run(0.2f);
        int counted = t.currentScore;
        Board.Deactivate_Tutorial(); // the stopped counter keeps its value
        e.Run(2);
        Assert.Equal(counted, t.currentScore);
        // Showing it again starts from 0 instead of the kept value, and 12 seconds are enough to
        // reach 100.
        Board.Activate_Tutorial();
        Assert.Equal("0", t.exp_text.text);
        e.Run(12);
        Assert.Equal("100", t.exp_text.text);
    }

    [Theory]
    [InlineData("12b", "avatar_12")]
    [InlineData("7", "avatar_7")]
    public void Icons_with_a_b_lose_it(string icon, string picture) => Assert.Equal(picture, DeviceAccount.AvatarPicture(icon));
}
