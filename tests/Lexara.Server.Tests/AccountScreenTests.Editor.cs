/*
 * Drives the community board's name editor and the achievements tab through their UI objects
 * against a test server, then checks the screen, the session and the database rows. Saving and
 * registering are asynchronous, so tests start an action, wait with Until for a visible result,
 * and only then assert. Run is used instead where a fixed stretch of game time must pass, often to
 * prove that nothing more happens. The helpers wrap opening a screen and submitting a name, and
 * ForgetfulServer replaces the web service to force endless unknown-device logins.
 */
using Dapper;
using Lexara.Engine;
using Lexara.Engine.Testing;
using Lexara.Online;

namespace Lexara.Server.Tests;

/// <summary>The board's free name and avatar editor, and the achievements tab with its registration window.</summary>
public sealed partial class AccountScreenTests
{
    /// <summary>
    /// The window test expects the stored mail to be this id followed by DeviceAccount.MailSuffixB.
    /// </summary>
    private const string Device = "abcdef0123456789abcdef0123456789";

    /// <summary>
    /// Opens the editor, types the name and saves, without waiting for the server's answer. The
    /// default avatar of -1 presses no avatar button and so leaves the current choice alone.
    /// </summary>
    private void Edit(string name, int avatar = -1)
    {
        Board.Try_To_Change();
        Board.online_name!.text = name;
        if (avatar >= 0) Board.editorAvatarButtons[avatar].onClick.Invoke();
        Board.Try_To_Save();
    }

    /// <summary>
    /// The second name has 12 characters and is refused, while the 11 of ElevenChars are accepted
    /// in the next test, so the limit lies between them. The patterns allow any of four numbered
    /// variants of each message.
    /// </summary>
    [Theory]
    [InlineData("", "^no_name_[1-4]_title$")]
    [InlineData("TwelveLetter", "^long_name_title[1-4]$")]
    public void The_editor_refuses_names_outside_the_rules_and_sends_nothing(string typed, string term)
    {
        OpenCommunity();
        var before = Keyhold.Session.DisplayName;
        Edit(typed);
        // Leaves time for a wrongly sent save to show up before the session name is compared.
        e.Run(0.5f);
        Assert.Matches(term, Board.changeHandlerText!.term);
        Assert.True(Board.changeHandlerText.gameObject.activeInHierarchy);
        Assert.True(Board.ChangeZone!.activeInHierarchy);
        Assert.False(Board.LoadingZone!.activeInHierarchy);
        Assert.Equal(before, Keyhold.Session.DisplayName);
    }

    [Fact]
    public async Task The_editor_saves_name_and_avatar_for_free_then_closes_and_fills_the_board_again()
    {
        OpenCommunity();
        Edit("ElevenChars", avatar: 9);
        Assert.Equal("avatar_9", Board.ui_My_Icon!.spriteName); // shown at once, before the save
        Until(() => Board.Loading_text!.text == LeaderBoardScript.DoneText);
        Assert.True(Board.Checkmark_object!.activeInHierarchy);
        // The done text and checkmark stay up for CloseDelay before the zones close, so the game
        // clock has to pass it first.
        e.Run(LeaderBoardScript.CloseDelay);
        Until(() => !Board.LoadingZone!.activeInHierarchy);
        Assert.False(Board.ChangeZone!.activeInHierarchy);
        // The text must be back to its loading wording, or the next save would open showing the
        // done text.
        Assert.Equal(LeaderBoardScript.LoadingText, Board.Loading_text!.text);
        Assert.Equal("ElevenChars", TextAt("Canvas/CommunityScreen/Leadeboard/myScoreZone/name").text);
        Assert.Equal("9", Board.my_Icon);
        Assert.Equal(1000, GameController.Instance!.Coins);
        await using var db = await server.OpenDbAsync();
        // QuerySingleAsync throws unless there is exactly one row, so this also proves that the
        // save created no second account.
        Assert.Equal(("ElevenChars", "9"), await db.QuerySingleAsync<(string, string)>("SELECT display_name, avatar FROM accounts"));
    }

    [Fact]
    public async Task A_taken_name_in_the_editor_says_so_and_leaves_the_editor_open_for_another()
    {
        var other = new RawClient(server);
        // Another device claims the name first, so the conflict comes from the server and not from
        // the editor's own checks.
        Assert.Equal(["Registration successful."], await other.CallAsync("Register", "o@x.y", "other-device", RawClient.Digest("o"), "Taken"));
        OpenCommunity();
        Edit("Taken");
        Until(() => Board.changeHandlerText!.gameObject.activeInHierarchy);
        Assert.Matches("^name_in_use_[1-4]_title$", Board.changeHandlerText!.term);
        Assert.False(Board.LoadingZone!.activeInHierarchy);
        // Try_To_Change is not called again: the second save works only because the editor stayed
        // open.
        Board.online_name!.text = "Free";
        Board.Try_To_Save();
        Until(() => Board.my_Name == "Free");
    }

    [Fact]
    public void A_save_answered_after_the_screen_closed_keeps_the_name_and_shows_nothing()
    {
        OpenCommunity();
        Edit("Later");
        // Closes before anything waits for the answer, so the save completes behind a closed
        // screen. The name must still be taken over.
        Board.Close();
        Until(() => Board.my_Name == "Later");
        e.Run(2 * LeaderBoardScript.CloseDelay);
        // ActiveSelf reads the zone's own flag. activeInHierarchy would also be false under an
        // inactive parent and could hide a zone left switched on.
        Assert.False(Board.LoadingZone!.ActiveSelf);
        Assert.False(Board.ChangeZone!.ActiveSelf);
        Assert.Equal(0, RowCount); // no refresh behind the closed screen
    }

    [Fact]
    public void A_server_that_never_knows_the_registered_device_is_asked_to_register_a_bounded_number_of_times()
    {
        var forgetful = new ForgetfulServer(e.Services.Web, server);
        // Must be swapped in before the screen is shown, since showing it starts the login.
        e.Services.Web = forgetful;
        ScreenController.Instance!.Show(ScreenController.CommunityScreenId);
        e.Run(3);
        Until(() => Volatile.Read(ref forgetful.Registrations) >= AutoConnect.MaxRegistrations);
        // Reaching the maximum is only a lower bound. These further 3 s would let an extra
        // registration happen, and the equality below would catch it.
        e.Run(3);
        Assert.Equal(AutoConnect.MaxRegistrations, Volatile.Read(ref forgetful.Registrations));
        Assert.True(Board.LoadingZone!.activeInHierarchy); // the screen keeps its loading state
        Assert.False(Keyhold.Session.LoggedIn);
    }

    // ---- The achievements tab.

    private LeaderboardController OpenTab()
    {
        // The screen gets half a second before the tab is opened from its journal, and the
        // controller is then looked up by its path.
        ScreenController.Instance!.Show(ScreenController.AchievementsScreenId);
        e.Run(0.5f);
        JournalUIController.instance!.Show_Leaderboard();
        return GameObject.Find("Canvas/AchievementsScreen/JournalCanvas/Leaderboard_UI")!.GetComponent<LeaderboardController>()!;
    }

    private RegistationDialog WaitForWindow(LeaderboardController tab)
    {
        // Waits for the window both to exist and to be the dialog on show, so that callers can
        // type into it or close it at once.
        Until(() => tab.Window != null && DialogController.instance!.current == tab.Window);
        return tab.Window!;
    }

    /// <summary>
    /// Submits through the button's click event and returns at once; local refusals can be asserted
    /// directly, server answers need Until.
    /// </summary>
    private void Register(RegistationDialog window, string name)
    {
        window.registration!.OnlineName!.text = name;
        window.registerButton!.onClick.Invoke();
    }

    /// <summary>
    /// With the preference at 0 the table request is sent and leaves one game_accounts row; with 1
    /// it is skipped and leaves none. The preference ends at 1 either way.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)] // asked once per installation: a recorded request is not repeated
    public async Task An_unknown_device_names_itself_in_the_window_and_the_tab_shows_its_line(int tableWasCreated, int gameAccounts)
    {
        e.Services.Prefs.SetInt(LeaderboardController.TableWasCreatedKey, tableWasCreated);
        var tab = OpenTab();
        var window = WaitForWindow(tab);
        // An empty name is refused on the spot, and the arrows and name field must already be in
        // their hint animations without a frame being run.
        Register(window, "");
        Assert.Matches("^no_name_[1-4]_title$", window.handlerText!.term);
        Assert.True(window.leftArrow!.GetCurrentAnimatorStateInfo(0).IsName("name_arrow_left"));
        Assert.True(window.rightArrow!.GetCurrentAnimatorStateInfo(0).IsName("name_button_right"));
        Assert.True(window.nameAnimator!.GetCurrentAnimatorStateInfo(0).IsName("CoinsDrag"));
        Register(window, "TwelveLetter");
        Assert.Equal("long_name_title", window.handlerText.term);
        // Changing the text is enough to hide the error; no new submission is needed.
        window.registration!.OnlineName!.text = "Wordsmit";
        Assert.False(window.handlerText.gameObject.ActiveSelf);

        Register(window, "Wordsmith");
        // The rank arrives from the server after registration, so the line's labels are read only
        // once it is filled and the window is gone.
        Until(() => tab.myRank.Length > 0);
        Until(() => tab.Window == null);
        Assert.Equal("Wordsmith", tab.ui_My_Name!.text);
        Assert.Equal("1", tab.ui_My_Rank!.text);
        Assert.False(tab.pleaseWaitText!.activeInHierarchy);
        Assert.Equal(1, e.Services.Prefs.GetInt(LeaderboardController.TableWasCreatedKey));
        await using var db = await server.OpenDbAsync();
        Assert.Equal(Device + DeviceAccount.MailSuffixB, await db.ExecuteScalarAsync<string>("SELECT mail FROM accounts"));
        Assert.Equal(gameAccounts, await db.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM game_accounts"));
    }

    [Fact]
    public async Task A_taken_name_in_the_window_leaves_the_register_button_for_a_second_try()
    {
        var other = new RawClient(server);
        Assert.Equal(["Registration successful."], await other.CallAsync("Register", "o@x.y", "other-device", RawClient.Digest("o"), "Taken"));
        var tab = OpenTab();
        var window = WaitForWindow(tab);
        Register(window, "Taken");
        Until(() => window.handlerText!.gameObject.activeInHierarchy);
        Assert.Matches("^name_in_use_[1-4]_title$", window.handlerText!.term);
        Assert.True(window.registerButton!.gameObject.activeInHierarchy);
        Assert.False(window.loadingText!.activeInHierarchy);
        // Reuses the same window, which shows that the refusal neither closed it nor left its
        // button disabled.
        Register(window, "Second");
        Until(() => tab.myName == "Second");
    }

    [Fact]
    public void Closing_the_window_without_a_name_says_the_device_has_not_joined()
    {
        var tab = OpenTab();
        WaitForWindow(tab).Close();
        e.Run(0.5f);
        Assert.True(tab.notRegisteredText!.activeInHierarchy);
        Assert.False(tab.pleaseWaitText!.activeInHierarchy);
        Assert.False(Keyhold.Session.LoggedIn);
    }

    [Fact]
    public void An_unresolvable_server_shows_the_bad_connection_texts_and_no_window()
    {
        var tab = OpenTab();
        WaitForWindow(tab).Close();
        e.Run(0.5f);
        // Hands the resolve failure straight to the handler, so no real network fault is needed.
        // The window was closed beforehand, so the null check below shows that the error does not
        // open a new one.
        tab.ErrorLoginHandler(DeviceAccount.NoResolveText);
        e.Run(0.5f);
        Assert.True(tab.badConnectionTitle!.activeInHierarchy);
        Assert.True(tab.badConnectionText!.activeInHierarchy);
        Assert.False(tab.pleaseWaitText!.activeInHierarchy);
        Assert.False(tab.notRegisteredText!.activeInHierarchy);
        Assert.Null(tab.Window);
    }

    [Fact]
    public async Task A_server_that_keeps_refusing_the_upload_is_asked_a_bounded_number_of_times()
    {
        OpenCommunity();
        // The ban comes after the community screen was opened because an UPDATE only touches rows
        // that exist, so the account must already be there. The tab then logs in against a banned
        // account.
        await using (var db = await server.OpenDbAsync())
            await db.ExecuteAsync("UPDATE accounts SET banned = 1");
        var tab = OpenTab();
        Until(() => tab.badConnectionText!.activeInHierarchy, 20);
        Assert.Equal(LeaderboardController.MaxUploadAttempts, tab.UploadAttempts);
        // Three retry pauses would be enough for further uploads, so an unchanged count shows that
        // the retries have ended and are not merely waiting.
        e.Run(3 * LeaderboardController.RetryPause);
        Assert.Equal(LeaderboardController.MaxUploadAttempts, tab.UploadAttempts);
        Assert.True(tab.badConnectionTitle!.activeInHierarchy);
        Assert.False(tab.pleaseWaitText!.activeInHierarchy);
    }
}

/// <summary>
/// A server that registers the device and then never knows it at login: every registration is accepted (the
/// account is dropped first) and every login is refused as unknown.
/// </summary>
internal sealed class ForgetfulServer(IWebForms inner, TestServer server) : IWebForms
{
    /// <summary>
    /// A field and not a property, because Interlocked.Increment and Volatile.Read need a reference
    /// to it. The test polls it while requests may be completing on other threads.
    /// </summary>
    public int Registrations;

    public async Task<WebFormResult> PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        // Without an action field FirstOrDefault yields a default pair with a null value, which
        // matches neither case, so the request goes on to the inner service unchanged.
        var action = fields.FirstOrDefault(f => f.Key == Lexara.Wire.WireFormat.FieldAction).Value;
        // Answered here without reaching the inner service, so an account that does exist on the
        // server makes no difference.
        if (action == "Login") return new WebFormResult(true, DeviceAccount.NotLinkedText, "");
        if (action == "Register")
        {
            // Counts before forwarding, so the number is of registrations asked for, whatever the
            // server then answers.
            Interlocked.Increment(ref Registrations);
            await using var db = await server.OpenDbAsync();
            // Clears the account left by the previous round, so the repeated registration does not
            // collide with it. The connection is disposed at the end of this block, before the
            // request is forwarded.
            await db.ExecuteAsync("DELETE FROM accounts");
        }
        return await inner.PostForm(url, fields);
    }
}
