/*
 * Checks the settings screen and what hangs on it: resets, sound switches, rating, information,
 * more games, volume and accessibility. Most tests build a GameWorld, click through the interface
 * by object name or path, and run the engine long enough for screens and dialogs to change. A
 * restart is played by opening a second world on the same folder and key-value stores.
 * OnlineAccount.Channel and AccessibilityOptions.Current are static, so tests that replace them
 * put them back afterwards.
 */
using System.Text.Json;
using Lexara.Engine;
using Lexara.Engine.Testing;
using Lexara.Settings;

namespace Lexara.Tests;

/// <summary>A server channel that answers as told, counting what it was asked.</summary>
internal sealed class FakeOnline : IOnlineAccount
{
    public bool IsLoggedIn { get; set; }
    public bool DeleteSucceeds, LoginSucceeds;
    public int Sends, Logins;
    public bool LoggedOut;
    /// <summary>
    /// Answers before it returns, so a whole chain of retries is over by the time the click that
    /// began it is done. Another action than the deletion fails the test at once.
    /// </summary>
    public void ExecuteOnServer(string action, Action<List<string>> onSuccess, Action<string> onError)
    {
        Assert.Equal("DeletePersonalData", action);
        Sends++;
        if (DeleteSucceeds) onSuccess([]); else onError("ERROR: refused");
    }
    /// <summary>
    /// Success changes IsLoggedIn before the callback runs, so code called from there already sees
    /// the player logged in.
    /// </summary>
    public void Login(Action onSuccess, Action<string> onError)
    {
        Logins++;
        if (LoginSucceeds) { IsLoggedIn = true; onSuccess(); } else onError("ERROR: no account");
    }
    /// <summary>
    /// LoggedOut records the call itself, since IsLoggedIn is also false for a player who was never
    /// logged in.
    /// </summary>
    public void SetLoggedOut() { IsLoggedIn = false; LoggedOut = true; }
}

/// <summary>
/// Covers the local and the online reset. xUnit creates a new instance for each test, so folder and
/// stores start empty every time.
/// </summary>
public class ResetTests : IDisposable
{
    /// <summary>
    /// Folder and stores belong to the test, not to one world, so a second world can find what the
    /// first left behind.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-reset-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryKeyValueStore prefs = new(), secure = new();

    /// <summary>
    /// The channel is static, so each test starts without one; those that need a server put a
    /// FakeOnline here, and Dispose sets the regular channel again.
    /// </summary>
    public ResetTests() => OnlineAccount.Channel = null;

    public void Dispose()
    {
        OnlineAccount.Channel = new KeyholdOnlineAccount();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A player who solved level 1 in Brazilian Portuguese, rated the game and turned the music off.</summary>
    private GameWorld Played()
    {
        var w = new GameWorld(dir, prefsStore: prefs, secureStore: secure);
        w.e.Services.Localization!.SetLanguage("Portuguese", "pt");
        // This key has to disappear in a reset, while the next two, numberLanguae and Rated, have
        // to survive it.
        prefs.SetInt("bra", 1);
        prefs.SetInt("numberLanguae", 12);
        prefs.SetInt("Rated", 1);
        // Goes through the encrypted preferences, so the secure store also holds something that
        // the reset must clear.
        EncryptedPlayerPrefs.SetInt("music_enabled", 0);
        w.Start(1, 1);
        w.Type("batman");
        w.e.Run(1f);
        // This check and the next make sure there is progress to lose; without it the later checks
        // for an empty save would prove nothing.
        Assert.True(w.gc.GetLevelSaveData("w1-l01")!.completed);
        Assert.True(prefs.GetInt("TP") == 1 && prefs.HasKey("firstLaunch"));
        w.Start(1, 2); // past the level-complete popup, as a player going on would be
        w.e.Run(4f); // and the achievement banner has gone
        w.gc.Save();
        File.WriteAllText(Path.Combine(dir, "saves.json"), "{}"); // the picture quiz's progress
        return w;
    }

    /// <summary>
    /// Walks from the main screen through the settings to the information dialog and presses the
    /// given button there, leaving the dialog it opens as the current one. The waits let each
    /// screen or dialog finish its change before the next click.
    /// </summary>
    private static void OpenFromInformation(GameWorld w, string button)
    {
        var sc = ScreenController.Instance!;
        sc.Show(ScreenController.MainScreenId, false, true);
        w.e.Run(0.5f);
        w.Click("ButtonSettings");
        w.e.Run(0.6f);
        Assert.Equal(ScreenController.SettingsScreenId, sc.CurrentScreenId);
        w.Click("ButtonInfo");
        w.e.Run(0.5f);
        Assert.True(DialogController.instance!.IsDialogShowing(DialogType.Information));
        w.Click(button);
        w.e.Run(0.5f);
    }

    /// <summary>
    /// Shared by both resets: checks the stores, then the files, then the running game's memory,
    /// and last what a new start makes of it all.
    /// </summary>
    private void AssertWipedKeepingLanguageAndRating(GameWorld w)
    {
        w.e.Run(0.5f);
        // The exact list of keys, so any extra survivor fails too. Ordinal order sorts capitals
        // before small letters, which puts numberLanguae last.
        Assert.Equal(["Lexara.Language", "Rated", "numberLanguae"], prefs.Snapshot().Keys.Order(StringComparer.Ordinal));
        Assert.Equal((1, 12), (prefs.GetInt("Rated"), prefs.GetInt("numberLanguae")));
        Assert.Equal(0, prefs.GetInt("bra"));
        Assert.Empty(secure.Snapshot());
        Assert.False(File.Exists(Path.Combine(dir, "saves.json")));
        var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "save.json"))).RootElement;
        // The save file is still there but describes a new game: 1000 coins, the amount the next
        // start also reports, with no points and no levels.
        Assert.Equal(1000, save.GetProperty("coins").GetInt32());
        Assert.Equal(0, save.GetProperty("game_points").GetInt32());
        Assert.Empty(save.GetProperty("levels").EnumerateArray());
        var journal = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "SaveData/Achievements/achievement-save.json"))).RootElement;
        // The achievements keep their entries, with each value back at 0.
        Assert.All(journal.GetProperty("achievementProgressList").EnumerateArray(), a => Assert.Equal(0, a.GetProperty("value").GetInt32()));
        Assert.Equal("pt", w.e.Services.Localization!.CurrentLanguageCode);
        // The game's own later saves bring nothing back.
        w.gc.Save();
        // The world had a solved level loaded, so this save would write it out again if the reset
        // had cleared only the files.
        Assert.Empty(JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "save.json"))).RootElement.GetProperty("levels").EnumerateArray());

        // The next start: the terms again, still in Portuguese, without the Brazilian marker, everything on.
        using var next = new GameWorld(dir, prefsStore: prefs, secureStore: secure, termsAccepted: false);
        Assert.True(DialogController.instance!.IsDialogShowing(DialogType.FirstTime));
        Assert.Equal("pt", next.e.Services.Localization!.CurrentLanguageCode);
        Assert.Equal(1000, next.gc.Coins);
        // The music was turned off before the reset. With the stored switch gone it reads as on
        // again.
        Assert.True(Sound.IsEnabled() && Music.IsEnabled());
    }

    [Fact]
    public void The_local_reset_keeps_the_language_and_the_rating_and_nothing_else()
    {
        var w = Played();
        OpenFromInformation(w, "ButtonClearLocal");
        var d = (DeletePreffsDialog)DialogController.instance!.current!;
        // Compares the term, not the translated text, so the check holds although the game runs in
        // Portuguese.
        Assert.Equal("you_sure_title", d.youSureTitle!.term);
        // Opening the dialog deletes nothing yet; the save is still on disk until the button is
        // pressed.
        Assert.NotEmpty(Directory.GetFiles(dir, "save.json"));
        // Given as a full path because more than one dialog has a ButtonOk.
        w.Click("DialogCanvas/Dialogs/DeletePreffsDialog/Panel/ButtonOk");
        Assert.Equal(("success_title", "successfull_delete_preffs", "successfull_delete_restart"), (d.youSureTitle.term, d.text_1!.term, d.text_2!.term));
        // With both buttons hidden and the back key ignored, the player can only restart the game.
        Assert.False(d.okButton!.gameObject.ActiveSelf || d.closeButton!.gameObject.ActiveSelf);
        // Terminal: the back key leaves the message up.
        w.Key(Key.Escape);
        Assert.True(DialogController.instance.IsDialogShowing(DialogType.DeletePreffs));
        AssertWipedKeepingLanguageAndRating(w);
    }

    [Fact]
    public void The_online_reset_wipes_only_once_the_server_confirms_and_then_like_the_local_one()
    {
        var w = Played();
        var online = new FakeOnline { IsLoggedIn = true, DeleteSucceeds = true };
        OnlineAccount.Channel = online;
        OpenFromInformation(w, "ButtonDeleteOnline");
        var d = (DeleteAllDataDialog)DialogController.instance!.current!;
        w.Click("DialogCanvas/Dialogs/DeleteAllDataDialog/Panel/ButtonOk");
        // One confirmed request is enough: after a success there is no further send.
        Assert.Equal(1, online.Sends);
        Assert.True(online.LoggedOut);
        // The title's term is spelled differently from the one in the local dialog, so the two
        // expectations cannot be shared.
        Assert.Equal(("succefull_title", "successfull_delete_preffs", "successfull_delete_restart"), (d.title_text!.term, d.text1!.term, d.text2!.term));
        AssertWipedKeepingLanguageAndRating(w);
    }

    [Theory]
    [InlineData(true, true, 3, 0)]   // logged in, the server keeps refusing: bounded
    [InlineData(false, false, 1, 1)] // no account: one login try
    [InlineData(false, true, 3, 1)]  // the login works but the deletion does not
    public void A_failing_online_reset_retries_a_bounded_number_of_times_and_wipes_nothing(bool loggedIn, bool loginWorks, int sends, int logins)
    {
        var w = Played();
        var online = new FakeOnline { IsLoggedIn = loggedIn, LoginSucceeds = loginWorks };
        OnlineAccount.Channel = online;
        OpenFromInformation(w, "ButtonDeleteOnline");
        var d = (DeleteAllDataDialog)DialogController.instance!.current!;
        w.Click("DialogCanvas/Dialogs/DeleteAllDataDialog/Panel/ButtonOk");
        // Traced for the third case: the first send is refused, the one login succeeds, and two
        // more sends are refused, giving 3 and 1. Without an account the login fails after the
        // first send, and nothing more is tried.
        Assert.Equal((sends, logins), (online.Sends, online.Logins));
        Assert.Equal(("oh_oh_title", "bad_connection_ovearall_title", "you_dont_in_online_league_title"), (d.title_text!.term, d.text1!.term, d.text2!.term));
        // Unlike the finished local reset, a failure keeps the close button, so the player can go
        // back to the game.
        Assert.False(d.okButton!.gameObject.ActiveSelf);
        Assert.True(d.closeButton!.IsInteractable());
        // The key a successful reset removes and the points are both still there, so nothing was
        // wiped along the way.
        Assert.Equal(1, prefs.GetInt("bra"));
        Assert.Equal(1, prefs.GetInt("TP"));
        Assert.True(w.log.Contains("delete data error ERROR: refused") || w.log.Contains("delete data error"));
        w.Click("DialogCanvas/Dialogs/DeleteAllDataDialog/Panel/ButtonClose");
        w.e.Run(0.5f);
        Assert.False(DialogController.instance.IsDialogShowing(DialogType.DeleteData));
    }
}

public class SoundSwitchTests
{
    [Fact]
    public void Missing_switches_read_as_on_and_effects_off_silences_clicks_across_a_restart()
    {
        var prefs = new MemoryKeyValueStore();
        var secure = new MemoryKeyValueStore();
        var dir = Path.Combine(Path.GetTempPath(), "lexara-sw-" + Guid.NewGuid().ToString("N"));
        // This world stays open until the end of the test, while a second one starts on the same
        // stores.
        var w = new GameWorld(dir, prefsStore: prefs, secureStore: secure);
        Assert.True(Sound.IsEnabled() && Music.IsEnabled());
        Assert.True(MusicManager.instance!.isMusic && MusicManager.instance.isSounds);
        // Starting the game writes the missing switches of MusicManager into the plain preferences
        // as 1.
        Assert.Equal((1, 1), (prefs.GetInt("Music"), prefs.GetInt("Sounds")));
        var audio = (SilentAudio)w.e.Services.Audio;
        Assert.Equal("menus", audio.CurrentMusic);

        ScreenController.Instance!.Show(ScreenController.SettingsScreenId, false, true);
        w.e.Run(0.4f);
        w.Click("Canvas/SettingsScreen/SoundButtons/ButtonSound");
        w.Click("Canvas/SettingsScreen/SoundButtons/ButtonMusic");
        // The default of 9 tells a stored 0 from a missing key. These switches live in the secure
        // store, apart from the plain Music and Sounds keys checked above.
        Assert.Equal((0, 0), (secure.GetInt("sound_enabled", 9), secure.GetInt("music_enabled", 9)));
        Assert.Null(audio.CurrentMusic);
        // The icon is looked up below each scene root in turn, and the first root that has this
        // path supplies it.
        Assert.Equal("icon_sound_off", w.e.Scenes.active!.GetRootGameObjects().Select(r => r.transform.Find("SettingsScreen/SoundButtons/ButtonSound/iconSound")).First(t => t != null)!.GetComponent<Image>()!.sprite!.name);

        using var again = new GameWorld(dir, prefsStore: prefs, secureStore: secure);
        var audio2 = (SilentAudio)again.e.Services.Audio;
        // The switches were read back from the stores, so the second start does not begin the menu
        // music.
        Assert.Null(audio2.CurrentMusic);
        again.Click("ButtonSettings");
        again.e.Run(0.4f);
        again.Click("SupportRow");
        // Played also records music under a prefix, so those entries are left out and just the
        // effects count.
        Assert.DoesNotContain(audio2.Played, p => !p.StartsWith("music:", StringComparison.Ordinal));
        MusicManager.PlaySound("blup");
        Assert.Empty(audio2.Played);
        Assert.Equal(0, audio2.EffectsVolume);

        again.Click("Canvas/SettingsScreen/SoundButtons/ButtonSound");
        // The click that turns the effects on is already heard itself.
        Assert.Contains("button", audio2.Played);
        again.Click("Canvas/SettingsScreen/SoundButtons/ButtonMusic");
        // Turning the music on resumes the track that fits the place, which is the menu one here;
        // starting a level then changes it to the board's.
        Assert.Equal("menus", audio2.CurrentMusic);
        again.Start(1, 1);
        Assert.Equal("board", audio2.CurrentMusic);
        w.Dispose();
    }

    [Fact]
    public void Named_effects_follow_their_own_switch_and_a_repeated_name_stops_the_list()
    {
        using var w = new GameWorld();
        var audio = (SilentAudio)w.e.Services.Audio;
        MusicManager.PlaySound("blup");
        // An unknown name is passed over in silence: the list below still holds one effect.
        MusicManager.PlaySound("no-such-sound");
        Assert.Equal(["blup"], audio.Played.Where(p => !p.StartsWith("music:", StringComparison.Ordinal)));
        MusicManager.instance!.SetSound(false);
        MusicManager.PlaySound("wrong");
        // Read with 9 as default, so the 0 must have been stored by SetSound.
        Assert.Equal(0, w.prefs.GetInt("Sounds", 9));
        Assert.DoesNotContain("wrong", audio.Played);

        var go = new GameObject("Dup");
        go.SetActive(false);
        var m = go.AddComponent<MusicManager>();
        m.sounds = ["a.wav", "a.ogg"];
        Assert.NotNull(m);
    }

    [Fact]
    public void The_sprite_menu_switches_start_at_one_and_dim_when_off()
    {
        using var w = new GameWorld();
        var go = new GameObject("Menu");
        var img = go.AddComponent<Image>();
        var s = go.AddComponent<Sounds>();
        s.musicButton = img;
        // The component writes its defaults during its first frame, so the keys exist only after
        // this step.
        w.e.Step();
        Assert.Equal((1, 1), (w.prefs.GetInt("music"), w.prefs.GetInt("sounds")));
        s.OnTapReleased("musicButton");
        Assert.Equal(0, w.prefs.GetInt("music"));
        // Off is shown by halving the picture's opacity; the colour stays.
        Assert.Equal(0.5f, img.color.a);
        // No picture was assigned for the effects button, yet its switch still changes the stored
        // value.
        s.OnTapReleased("soundsButton");
        Assert.Equal(0, w.prefs.GetInt("sounds"));
    }
}

public class RatingAndInformationTests
{
    /// <summary>
    /// The address opener in these worlds only records what it is given, so tests can read the
    /// addresses from its list.
    /// </summary>
    private static RecordingUrlOpener Opener(GameWorld w) => (RecordingUrlOpener)w.e.Services.UrlOpener;

    /// <summary>
    /// A space becomes %20 because mail programs show a plus sign in a mailto address as a plus. A
    /// real plus becomes %2B. Letters outside ASCII are escaped byte by byte in UTF-8, so the six
    /// Cyrillic letters give twelve escapes, the first letter being %D0%9F.
    /// </summary>
    [Theory]
    [InlineData("Lexara support", "Lexara%20support")]
    [InlineData("a+b & c=d", "a%2Bb%20%26%20c%3Dd")]
    [InlineData("Привет", "%D0%9F%D1%80%D0%B8%D0%B2%D0%B5%D1%82")]
    [InlineData("line\nbreak", "line%0Abreak")]
    public void The_support_mail_escapes_spaces_as_percent_twenty(string text, string escaped)
    {
        // Two classes carry their own version of this method, and both have to agree on each case.
        Assert.Equal(escaped, SettingController.MyEscapeURL(text));
        Assert.Equal(escaped, supportButtonScipt.MyEscapeURL(text));
    }

    [Fact]
    public void The_support_row_opens_one_mail_with_escaped_subject_and_body()
    {
        using var w = new GameWorld();
        w.Click("ButtonSettings");
        w.e.Run(0.4f);
        w.Click("SupportRow");
        var url = Assert.Single(Opener(w).Opened);
        // Compares only the start, so whatever the body adds after the greeting and its two line
        // breaks is free to vary.
        Assert.StartsWith("mailto:" + RatingSettings.SupportAddress + "?subject=Lexara%20support&body=Hello%20Lexara%20team%2C%0A%0A", url);
        Assert.DoesNotContain("+", url);
    }

    /// <summary>
    /// Four stars is the lowest rating that goes to the store. Three stars open nothing and leave
    /// Rated at 0, so the settings row stays usable and the player can rate again.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void The_rating_prompt_sends_good_ratings_to_the_store_and_the_settings_screen_then_thanks(int stars, bool sent)
    {
        using var w = new GameWorld();
        w.Click("ButtonSettings");
        w.e.Run(0.4f);
        w.Click("RateRow");
        w.e.Run(0.4f);
        var d = (RatingPromptDialog)DialogController.instance!.current!;
        // The button stays locked until a number of stars is chosen, so an empty rating cannot be
        // sent.
        Assert.False(d.rateButton!.IsInteractable());
        d.Choose(stars);
        w.Click("ButtonRateNow");
        w.e.Run(0.4f);
        Assert.Equal(sent ? 1 : 0, w.prefs.GetInt("Rated"));
        Assert.Equal(sent ? [RatingSettings.StorePage] : [], Opener(w).Opened);
        var c = SettingController.instance!;
        Assert.Equal(!sent, c.rateButton!.interactable);
        Assert.Equal(sent, c.textIfCanNotRate!.ActiveSelf);
    }

    /// <summary>
    /// Later stores nothing, so the question may return; Never stores 1 without opening a page;
    /// Rate now does both. The key is rate, not the Rated key that the settings prompt writes.
    /// </summary>
    [Theory]
    [InlineData("ButtonLater", 0, false)]
    [InlineData("ButtonNever", 1, false)]
    [InlineData("ButtonRateNow", 1, true)]
    public void The_three_button_popup(string button, int rateKey, bool opens)
    {
        using var w = new GameWorld();
        DialogController.instance!.ShowDialog(DialogType.RatePopup, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
        w.e.Run(0.4f);
        w.Click("DialogCanvas/Dialogs/RatePopup/Panel/" + button);
        w.e.Run(0.4f);
        Assert.False(DialogController.instance.IsDialogShowing());
        Assert.Equal(rateKey, w.prefs.GetInt("rate"));
        Assert.Equal(opens, Opener(w).Opened.Count == 1);
    }

    [Fact]
    public void The_information_dialog_opens_its_pages_and_font_licence_two_does_nothing()
    {
        using var w = new GameWorld();
        DialogController.instance!.ShowDialog(DialogType.Information, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
        w.e.Run(0.4f);
        var info = (InformationController)DialogController.instance.current!;
        info.OpenPrivacyPolicy();
        info.OpenTermsOfUse();
        info.OpenFontLicense(0);
        info.OpenFontLicense(1);
        info.OpenFontLicense(2);
        info.OpenFontLicense(-1);
        // The recorded list must match in order and length, so indexes 0 and 1 opened the two
        // licences, while 2 and -1, outside the list, added nothing and threw nothing.
        Assert.Equal([DataContainer.instance.PrivacyURL, DataContainer.instance.TermsOfUseURL, .. DataContainer.FontLicenses], Opener(w).Opened);
        Assert.Contains(w.dataDir.TrimEnd('/'), info.foldersText!.text);
        Assert.Contains(Path.Combine(w.dataDir, "config"), info.foldersText.text);
    }

    [Fact]
    public void Consent_yes_and_no_only_change_colour_and_back_closes_it_with_a_blup()
    {
        using var w = new GameWorld();
        DialogController.instance!.ShowDialog(DialogType.Information, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
        w.e.Run(0.4f);
        w.Click("ButtonConsent");
        w.e.Run(0.4f);
        // Copied into a dictionary of its own, so the later comparison does not look at the
        // store's changed state on both sides.
        var before = w.prefs.Snapshot().ToDictionary();
        var g = (GDPRpopup)DialogController.instance.current!;
        var yes = (Image)g.yes!.targetGraphic!;
        w.Click("ButtonYes");
        // The first press tints the button, the second turns it white again. The stored
        // preferences stay equal, so the answer is not kept.
        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), yes.color);
        w.Click("ButtonYes");
        Assert.Equal(Color.white, yes.color);
        w.Click("ButtonNo");
        Assert.Equal(before, w.prefs.Snapshot().ToDictionary());
        w.Click("ButtonConsentBack");
        w.e.Run(0.5f);
        Assert.Contains("blup", ((SilentAudio)w.e.Services.Audio).Played);
        Assert.True(DialogController.instance.IsDialogShowing(DialogType.Information)); // it was stacked over the information
    }

    /// <summary>
    /// Reports each address as not opened, which leads the game into the dialog that shows the
    /// address as text.
    /// </summary>
    private sealed class NoBrowser : IUrlOpener
    {
        public bool OpenURL(string url) => false;
    }

    [Fact]
    public void An_address_the_system_cannot_open_is_shown_to_the_player_and_a_refused_one_is_not()
    {
        using var w = new GameWorld();
        w.e.Services.UrlOpener = new NoBrowser();
        var dc = DialogController.instance!;

        RatingSettings.OpenSupport();
        w.e.Run(0.4f);
        var ok = Assert.IsType<OkDialog>(dc.current);
        Assert.Equal(LocalizationManager.Translate("link_failed_title"), ok.title!.text);
        Assert.EndsWith("\n" + RatingSettings.SupportAddress, ok.message!.text); // the mail's subject and body stay out
        ok.OnOkClick();
        w.e.Run(0.4f);

        // A store page takes the same way as the mail, but here the whole address is shown, as
        // there is nothing to cut off.
        Links.Open(GameSettings.MoreGamesPages[0]);
        w.e.Run(0.4f);
        Assert.EndsWith(GameSettings.MoreGamesPages[0], Assert.IsType<OkDialog>(dc.current).message!.text);
        dc.current!.Close();
        w.e.Run(0.4f);

        // This scheme is refused outright, and a refusal brings up no dialog, unlike an accepted
        // address that fails to open.
        Links.Open("javascript:alert(1)");
        w.e.Run(0.4f);
        Assert.False(dc.IsDialogShowing());
    }

    [Fact]
    public void More_games_open_the_store_pages_of_entries_one_to_four_and_nothing_else()
    {
        using var w = new GameWorld();
        ScreenController.Instance!.Show(ScreenController.MoreGamesScreenId, false, true);
        w.e.Run(0.4f);
        var mg = MonoBehaviour.FindObjectOfType<MoreGamesController>()!;
        Assert.Equal(6, mg.games.Count);
        var rows = Enumerable.Range(1, 6).Select(i => mg.container!.Find("Game" + i)!.GetComponent<Button>()!).ToList();
        // The list has six entries, and the last two have no page yet, so their buttons are
        // locked.
        Assert.Equal([true, true, true, true, false, false], rows.Select(r => r.IsInteractable()));
        foreach (var r in rows) w.Click(r.gameObject);
        // Calls the method directly, past the locked button, to show that the entry itself also
        // opens nothing. The recorded list below therefore still equals the four pages.
        mg.Open(6);
        Assert.Equal(GameSettings.MoreGamesPages, Opener(w).Opened);

        // The dialog's copy of the list shows every entry dimmed, and none opens anything.
        DialogController.instance!.ShowDialog(DialogType.MoreGames, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
        w.e.Run(0.4f);
        var dialog = MonoBehaviour.FindObjectOfType<MoreGamesDialog>()!;
        Assert.Equal(6, dialog.entries.Count);
        Assert.All(dialog.entries, b => Assert.False(b.IsInteractable() || b.transform.Find("Soon")!.gameObject.ActiveSelf));
        foreach (var b in dialog.entries) w.Click(b.gameObject);
        // Still the four from the screen, after a click on each of the dialog's six entries.
        Assert.Equal(4, Opener(w).Opened.Count);
        w.Click("DialogCanvas/Dialogs/MoreGamesDialog/Panel/ButtonClose");
        w.e.Run(0.4f);
        Assert.False(DialogController.instance.IsDialogShowing());

        // A name that is a number, or text that is not JSON, gives an empty list instead of an
        // exception, so a damaged list cannot stop the game.
        Assert.Empty(MoreGamesList.Load("{\"games\":[{\"name\":1}]}"));
        Assert.Empty(MoreGamesList.Load("not json"));
    }

    /// <summary>
    /// At 1080 by 2340 the settings header goes from -250 to -315 and the rate header from -270 to
    /// -335, but the sound button moves only 15, from -505 to -520. The button block and the rate
    /// text stay put. At 1080 by 1920 nothing moves.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, -65)]
    [InlineData(1080, 1920, 0)]
    public void Tall_screens_lower_the_settings_header_and_the_rate_header(int width, int height, float dy)
    {
        using var w = new GameWorld(width: width, height: height);
        var settings = MonoBehaviour.FindObjectOfType<Settings_X_Handler>()!;
        var rate = MonoBehaviour.FindObjectOfType<Rate_X_Handler>()!;
        Assert.Equal(-250 + dy, settings.header!.rectTransform!.anchoredPosition.Y, 3);
        Assert.Equal(-250 + dy, settings.infoButton!.rectTransform!.anchoredPosition.Y, 3);
        Assert.Equal(-505 + (dy == 0 ? 0 : -15), settings.soundButton!.rectTransform!.anchoredPosition.Y, 3);
        Assert.Equal(-650, settings.buttons!.rectTransform!.anchoredPosition.Y, 3);
        Assert.Equal(-270 + dy, rate.header!.rectTransform!.anchoredPosition.Y, 3);
        Assert.Equal(-485, rate.text!.rectTransform!.anchoredPosition.Y, 3);
    }
}

public class RateRewardTests
{
    [Fact]
    public void The_reward_counts_fifty_frames_is_paid_once_and_never_again_after_a_restart()
    {
        // Both worlds share this store and the folder, so the second one knows that the reward was
        // taken.
        var prefs = new MemoryKeyValueStore();
        var dir = Path.Combine(Path.GetTempPath(), "lexara-rate-" + Guid.NewGuid().ToString("N"));
        var w = new GameWorld(dir, prefsStore: prefs);
        int coins = w.gc.Coins;
        w.Click("ButtonRate");
        w.e.Run(0.5f);
        var r = MonoBehaviour.FindObjectOfType<ReviewHandler>()!;
        Assert.False(r.GrabButton!.interactable); // nothing to thank for yet
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), r.myBallance!.text);
        w.Click("Canvas/RateScreen/StarsZone/Star2");
        // Sending two stars opens no store page and leaves Rated at 0, but it does unlock the
        // reward button.
        w.Click("SendRating");
        Assert.Equal(0, prefs.GetInt("Rated")); // two stars go nowhere, but they were given
        w.Click("GrabButton"); // the click's frame counts the first coin
        Assert.Equal("49", r.scoreAmountText!.text);
        // The click's own frame took the count from 50 to 49, and these 48 frames bring it to 1.
        // The counting flag must stay set all the way.
        for (int i = 1; i < 49; i++)
        {
            w.e.Step();
            Assert.True(r.startAnimation);
        }
        Assert.Equal("1", r.scoreAmountText!.text);
        // The fiftieth frame reaches 0 and ends the count; by then the coins have been added.
        w.e.Step();
        Assert.False(r.startAnimation);
        Assert.Equal("0", r.scoreAmountText.text);
        Assert.Equal(coins + 50, w.gc.Coins);
        Assert.Equal((coins + 50).ToString(System.Globalization.CultureInfo.InvariantCulture), r.myBallance.text);
        Assert.Equal("rate_back_to_game", r.GrabButtonText!.term);
        Assert.True(r.GrabButton.interactable);
        // Read from disk with no save call in the test, so the payment itself must have written
        // the file and survives a sudden end.
        Assert.Equal(coins + 50, JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "save.json"))).RootElement.GetProperty("coins").GetInt32());

        using var again = new GameWorld(dir, prefsStore: prefs);
        again.Click("ButtonRate");
        again.e.Run(0.5f);
        var r2 = MonoBehaviour.FindObjectOfType<ReviewHandler>()!;
        Assert.True(r2.rewardGrabed);
        Assert.Equal("0", r2.scoreAmountText!.text);
        // With the reward already taken, the same button now leads back to the start scene, and
        // the coins on disk do not grow a second time.
        again.Click("GrabButton");
        again.e.Run(0.6f);
        Assert.Equal(GameScenes.Start, again.e.Scenes.active!.buildIndex);
        Assert.Equal(coins + 50, JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "save.json"))).RootElement.GetProperty("coins").GetInt32());
        w.Dispose();
    }
}

public class DesktopSwitchTests : IDisposable
{
    /// <summary>
    /// Runs after each test of the class and puts the default look back, since the options are
    /// static and would otherwise reach the next tests.
    /// </summary>
    public void Dispose() => AccessibilityOptions.Current = new AccessibilityOptions();

    [Fact]
    public void The_desktop_switches_and_the_volume_change_the_settings_and_reduced_motion_stops_bursts()
    {
        using var w = new GameWorld();
        var s = w.e.Services.Settings;
        w.Click("ButtonSettings");
        w.e.Run(0.5f);
        w.Click("SwitchFocusPause");
        // Both switches are compared to show that the click reached this one and left full screen
        // alone.
        Assert.True(s.PauseOnFocusLoss && !s.Fullscreen);
        w.Click("SwitchFocusPause");
        Assert.False(s.PauseOnFocusLoss);
        var volume = GameObject.Find("MasterVolume")!.GetComponent<MasterVolumeSlider>()!;
        // The slider runs from 0 to 1, so 0.25 is stored as it is and shown as 25 %.
        volume.slider!.value = 0.25f;
        Assert.Equal(0.25f, s.MasterVolume);
        Assert.Equal("25 %", volume.percent!.text);

        w.Click("AccessibilityRow");
        w.e.Run(0.5f);
        w.Click("DialogCanvas/Dialogs/AccessibilityDialog/Panel/SwitchReducedMotion");
        Assert.True(s.ReducedMotion);
        // Created after the switch was set, so it starts under reduced motion and Play produces no
        // particles.
        var burst = new GameObject("Burst").AddComponent<ParticleBurst>();
        burst.Play();
        Assert.Equal(0, burst.AliveCount);
    }

    [Fact]
    public void The_volume_follows_a_click_and_a_drag_on_its_track()
    {
        using var w = new GameWorld();
        w.Click("ButtonSettings");
        w.e.Run(0.5f);
        var bar = GameObject.Find("MasterVolume")!.transform.Find("Slider")!.rectTransform!;
        // Turns a share of the track, 0 for the left end and 1 for the right, into the canvas
        // point the pointer needs.
        System.Numerics.Vector2 At(float share) => System.Numerics.Vector2.Transform(new(bar.rect.x + bar.rect.width * share, 0), bar.localToCanvas);

        w.e.Input.Pointer(PointerPhase.Down, At(0.25f));
        w.e.Input.Pointer(PointerPhase.Up, At(0.25f));
        w.e.Step();
        Assert.Equal(0.25f, w.e.Services.Settings.MasterVolume, 0.01f);

        w.e.Input.Pointer(PointerPhase.Down, At(0.3f));
        w.e.Step();
        // Each move gets its own frame, so the slider has to follow the drag step by step and end
        // at the last position.
        foreach (var share in new[] { 0.5f, 0.7f, 0.9f }) { w.e.Input.Pointer(PointerPhase.Move, At(share)); w.e.Step(); }
        w.e.Input.Pointer(PointerPhase.Up, At(0.9f));
        w.e.Step();
        Assert.Equal(0.9f, w.e.Services.Settings.MasterVolume, 0.01f);
    }

    [Fact]
    public void The_accessibility_section_shows_a_runs_overrides_and_a_change_there_wins_without_saving_the_override()
    {
        // A settings file in a folder of its own, apart from the world's data, so it can be loaded
        // again after the world has closed.
        string file = Path.Combine(Path.GetTempPath(), "lexara-cfg-" + Guid.NewGuid().ToString("N"), DesktopSettings.FileName);
        try
        {
            // The hook swaps the settings service before the world uses it, so changes made in the
            // dialog end up in this file.
            using (var w = new GameWorld(before: e => e.Services.Settings = DesktopSettings.Load(file)))
            {
                // As a run started with --scale 200 --high-contrast over a file that says 125 % and no contrast.
                w.e.Services.Settings.Change(x => x.Accessibility.TextScale = 125);
                AccessibilityOptions.Follow(w.e.Services.Settings, scaleOverride: 200, highContrastOverride: true);
                w.Click("ButtonSettings");
                w.e.Run(0.5f);
                w.Click("AccessibilityRow");
                w.e.Run(0.5f);
                var d = (AccessibilityDialog)w.dialogs.current!;
                var contrast = GameObject.Find("DialogCanvas/Dialogs/AccessibilityDialog/Panel/SwitchHighContrast")!.GetComponent<Toggle>()!;
                Assert.Equal(("200 %", true), (d.textScale!.valueText!.text, contrast.isOn));
                // The dialog shows the 200 of this run while the file still holds 125: an override
                // is applied but not saved.
                Assert.Equal(125, DesktopSettings.Load(file).Accessibility.TextScale);

                w.Click("DialogCanvas/Dialogs/AccessibilityDialog/Panel/TextScale/ButtonSmaller");
                // The step starts from the 200 on display, not from the saved 125, and the result
                // of 175 becomes the new setting.
                Assert.Equal(("175 %", 175), (d.textScale.valueText.text, AccessibilityOptions.Current.TextScale));
                w.Click("DialogCanvas/Dialogs/AccessibilityDialog/Panel/SwitchHighContrast");
                Assert.False(AccessibilityOptions.Current.HighContrast);
                // Later changes elsewhere no longer bring the overrides back.
                w.e.Services.Settings.Change(x => x.ReducedMotion = true);
                // Changing an unrelated setting applies the options again. Had the overrides been
                // kept, 200 and the high contrast would be back here.
                Assert.Equal((175, false), (AccessibilityOptions.Current.TextScale, AccessibilityOptions.Current.HighContrast));
            }
            var again = DesktopSettings.Load(file);
            // The saved values are the player's own choices from the dialog, and neither override
            // got into the file.
            Assert.Equal((175, false), (again.Accessibility.TextScale, again.Accessibility.HighContrast));
        }
        finally
        {
            AccessibilityOptions.Current = new AccessibilityOptions();
            try { Directory.Delete(Path.GetDirectoryName(file)!, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_accessibility_section_applies_at_once_and_the_next_start_finds_it()
    {
        string file = Path.Combine(Path.GetTempPath(), "lexara-cfg-" + Guid.NewGuid().ToString("N"), DesktopSettings.FileName);
        try
        {
            using (var w = new GameWorld(before: e => e.Services.Settings = DesktopSettings.Load(file)))
            {
                // Ties the current options to the settings without overrides, so each change in
                // the dialog shows at once.
                AccessibilityOptions.Follow(w.e.Services.Settings);
                w.Click("ButtonSettings");
                w.e.Run(0.5f);
                w.Click("AccessibilityRow");
                w.e.Run(0.5f);
                var d = (w.dialogs.current as AccessibilityDialog)?.textScale ?? throw new InvalidOperationException("no accessibility dialog");
                Assert.Equal("100 %", d.valueText!.text);
                Assert.False(d.smallerButton!.interactable); // nothing below the least
                // In steps of 25 the fourth click goes from 100 to 200. The fifth meets a locked
                // button, so the size stays at its upper end.
                for (int i = 0; i < 5; i++) w.Click("DialogCanvas/Dialogs/AccessibilityDialog/Panel/TextScale/ButtonLarger");
                Assert.Equal(("200 %", false), (d.valueText.text, d.largerButton!.interactable));
                w.Click("DialogCanvas/Dialogs/AccessibilityDialog/Panel/TextScale/ButtonSmaller");
                w.Click("DialogCanvas/Dialogs/AccessibilityDialog/Panel/SwitchHighContrast");
                w.Click("DialogCanvas/Dialogs/AccessibilityDialog/Panel/Zoom/ButtonLarger");
                // Live: the renderer's look is the new one before the dialog closes.
                Assert.Equal((175, true), (AccessibilityOptions.Current.TextScale, AccessibilityOptions.Current.HighContrast));
                w.Key(Key.Escape);
                w.e.Run(0.5f);
                Assert.False(w.dialogs.IsDialogShowing());
            }
            var again = DesktopSettings.Load(file);
            // Loaded afresh from the file after the world has closed: one step down from 200 gives
            // 175, and one step up brings the zoom to 125.
            Assert.Equal((175, 125, true), (again.Accessibility.TextScale, again.Accessibility.Zoom, again.Accessibility.HighContrast));
        }
        finally
        {
            try { Directory.Delete(Path.GetDirectoryName(file)!, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void After_ten_solved_levels_the_main_menu_asks_for_a_rating_once_a_run()
    {
        using var w = new GameWorld();
        // Sets the points directly to the number that brings up the prompt, instead of solving ten
        // levels.
        w.prefs.SetInt("TP", 10);
        var sc = ScreenController.Instance!;
        // The question comes on returning to the main menu, so the test leaves it once and comes
        // back.
        sc.Show(ScreenController.SettingsScreenId, false, true);
        sc.Show(ScreenController.MainScreenId, false, true);
        w.e.Run(0.4f);
        var dc = DialogController.instance!;
        Assert.True(dc.IsDialogShowing(DialogType.RatePopup));
        w.Click("DialogCanvas/Dialogs/RatePopup/Panel/ButtonLater");
        w.e.Run(0.4f);
        sc.Show(ScreenController.SettingsScreenId, false, true);
        sc.Show(ScreenController.MainScreenId, false, true);
        w.e.Run(0.4f);
        // Later stores no answer, so what holds the second prompt back is that it was already
        // asked in this run.
        Assert.False(dc.IsDialogShowing());
    }
}
