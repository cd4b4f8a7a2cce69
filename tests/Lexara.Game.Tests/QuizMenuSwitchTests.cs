/*
 * Checks the quiz menu's sound switches and the timing of the rate popup through QuizWorld. The
 * switch test clicks the menu buttons and compares three things that must agree: the stored
 * settings, the audio service and the look of the buttons. The popup tests set the interval on the
 * data manager, then solve levels in a row with Solve and watch RateShowing.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;
using Lexara.PictureQuiz;
using Lexara.Settings;

namespace Lexara.Tests;

/// <summary>The quiz menu's music and sound switches, and the rate popup after solved levels.</summary>
public class QuizMenuSwitchTests
{
    [Fact]
    public void The_menu_switches_are_the_settings_switches_and_show_their_state()
    {
        using var w = new QuizWorld();
        var audio = w.e.Services.Audio;
        var menu = GameObject.Find("MainMenuManager")!.GetComponent<MainMenuManager>()!;
        Assert.Equal("menus", audio.CurrentMusic);

        w.Click("Canvas/Buttons/MusicButton");
        Assert.False(Music.IsEnabled());
        Assert.Null(audio.CurrentMusic);
        Assert.Equal((0.5f, "icon_music_off"), (menu.musicButton!.color.a, menu.musicIcon!.sprite!.name));

        w.Click("Canvas/Buttons/SoundButton");
        Assert.False(Sound.IsEnabled());
        Assert.Equal(0, audio.EffectsVolume);
        Assert.Equal((0.5f, "icon_sound_off"), (menu.soundButton!.color.a, menu.soundIcon!.sprite!.name));

        // The settings screen reads the same switches; the quiz's level scene keeps them.
        w.Load(PictureQuizScenes.Menu);
        // Loading the scene builds the menu anew, so its manager is looked up again; the
        // half-faded colours must come from the stored switches, as nothing was clicked in this
        // scene yet.
        var again = GameObject.Find("MainMenuManager")!.GetComponent<MainMenuManager>()!;
        w.e.Step();
        Assert.Equal((0.5f, 0.5f), (again.musicButton!.color.a, again.soundButton!.color.a));

        w.Click("Canvas/Buttons/MusicButton");
        w.Click("Canvas/Buttons/SoundButton");
        Assert.True(Music.IsEnabled() && Sound.IsEnabled());
        Assert.Equal("menus", audio.CurrentMusic);
        Assert.Equal(1, audio.EffectsVolume);
        Assert.Equal((1f, "icon_sound_on"), (again.soundButton.color.a, again.soundIcon!.sprite!.name));
    }

    /// <summary>
    /// Comparing with true makes a missing dialog controller count as no popup.
    /// </summary>
    private static bool RateShowing => DialogController.instance?.IsDialogShowing(DialogType.RatePopup) == true;

    /// <summary>
    /// Plays whichever level the category stands at, so calls in a row solve successive levels. The
    /// 0.7 seconds let the win and any popup appear.
    /// </summary>
    private static void Solve(QuizWorld w, string dir)
    {
        var ui = w.Play(dir);
        w.Type(w.dm.GetData(dir).rightAnswer);
        w.e.Run(0.7f);
        Assert.True(ui.IsSolved);
    }

    [Fact]
    public void Every_nth_solved_level_brings_the_rate_popup_until_never_is_chosen()
    {
        using var w = new QuizWorld();
        w.dm.afterEeachLevel = 2;
        Solve(w, "animals");
        Assert.False(RateShowing);
        Solve(w, "animals");
        Assert.True(RateShowing);
        // Enter belongs to the popup now, not to the win card behind it.
        w.e.Input.KeyDown(Key.Enter);
        w.e.Step();
        Assert.NotNull(UIManager.Instance);
        // Two solves move the save from level 1 to 3.
        Assert.Equal(3, w.dm.GetData("animals").savedData.currentLevel);

        w.Click("DialogCanvas/Dialogs/RatePopup/Panel/ButtonNever");
        w.e.Run(0.6f);
        Assert.False(RateShowing);
        Assert.Equal(1, w.prefs.GetInt(RatingKeys.RatePopup));
        // Two more solves reach the interval of 2 again, so only the stored refusal can hold the
        // popup back.
        Solve(w, "animals");
        Solve(w, "animals");
        Assert.False(RateShowing);
    }

    [Fact]
    public void No_rate_popup_when_the_quiz_does_not_ask_for_one()
    {
        using var w = new QuizWorld();
        w.dm.afterEeachLevel = 1;
        w.dm.isRatePopupNeeded = false;
        Solve(w, "animals");
        Assert.False(RateShowing);
        // The counter stays at 0: with the popup switched off, a solve is not even counted.
        Assert.Equal(0, w.prefs.GetInt(QuizRating.EventsKey));
    }
}
