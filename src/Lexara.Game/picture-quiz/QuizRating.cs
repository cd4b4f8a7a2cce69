using Lexara.Engine;
using Lexara.Settings;

namespace Lexara.PictureQuiz;

/// <summary>
/// The quiz's side of the rating prompt: every solved level is one event, and every
/// <see cref="DataManager.afterEeachLevel"/>-th one brings up the game's three-button rate popup over the
/// win card, until the player chose rate or never (or rated with the stars).
/// </summary>
public static class QuizRating
{
    /// <summary>Solved quiz levels so far (kept across runs, so "every fifth" means every fifth).</summary>
    public const string EventsKey = "quizRateEvents";

    /// <summary>The run whose last event made the popup due (a test's engine never leaves it due for the next).</summary>
    private static GameEngine? dueIn;

    /// <summary>True when the player has already answered the rating question one way or another.</summary>
    public static bool Answered => PlayerPrefs.GetInt(RatingKeys.RatePopup) == 1 || PlayerPrefs.GetInt(RatingKeys.Rated) == 1;

    /// <summary>One event: a level was solved.</summary>
    public static void Count()
    {
        var dm = DataManager.Live;
        if (dm == null || !dm.isRatePopupNeeded || Answered) return;
        int n = PlayerPrefs.GetInt(EventsKey) + 1;
        PlayerPrefs.SetInt(EventsKey, n);
        if (dm.afterEeachLevel > 0 && n % dm.afterEeachLevel == 0) dueIn = GameEngine.Current;
    }

    /// <summary>Shows the popup if an event made it due; false when nothing was shown.</summary>
    public static bool ShowIfDue()
    {
        if (dueIn == null || dueIn != GameEngine.Current || Answered) { dueIn = null; return false; }
        if (DialogController.instance is not { } dc || dc.IsDialogShowing()) return false;
        dueIn = null;
        dc.ShowDialog(DialogType.RatePopup, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
        return true;
    }
}
