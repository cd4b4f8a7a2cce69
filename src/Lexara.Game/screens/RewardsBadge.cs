using Lexara.Engine;

namespace Lexara;

/// <summary>The badge with the number of achievement rewards waiting to be collected.</summary>
public static class RewardsBadge
{
    public static void Refresh(GameObject? badge, Text? text, bool hideWhenNone)
    {
        int n = PlayerPrefs.GetInt("NoGrabedAc");
        if (n != 0)
        {
            if (text != null) text.text = n.ToString();
            Log.Debug("number of achievements to grab is " + n);
            badge?.SetActive(true);
            return;
        }
        if (hideWhenNone) badge?.SetActive(false);
        Log.Debug("there is no UNGRABED achievements");
    }

    /// <summary>One more (a grant) or one fewer (a collection) waiting, never below none; every badge follows.</summary>
    public static void Add(int delta)
    {
        PlayerPrefs.SetInt("NoGrabedAc", Math.Max(0, PlayerPrefs.GetInt("NoGrabedAc") + delta));
        UIController.Instance?.CheckForNotGrabedAc();
        JournalUIController.instance?.RefreshNotGrabedAmount();
    }
}
