using Lexara.Engine;
using Vantor;

namespace Lexara.Settings;

/// <summary>
/// The wipe both reset dialogs end in. It keeps exactly the language (the localization's choice and
/// "numberLanguae") and "Rated"; everything else in both stores goes — "bra", "firstLaunch" (so the terms
/// come back), the sound switches, achievements, all progress — and so do the save files. The balance
/// starts again at 1000.
/// </summary>
public static class DataReset
{
    public const int CoinsAfterReset = 1000;

    public static void WipeLocalData()
    {
        var loc = GameEngine.Current?.Services.Localization;
        var (name, code) = (loc?.CurrentLanguage, loc?.CurrentLanguageCode);
        int number = PlayerPrefs.GetInt("numberLanguae");
        int rated = PlayerPrefs.GetInt(RatingKeys.Rated);

        PlayerPrefs.DeleteAll();
        EncryptedPlayerPrefs.DeleteAll();
        Journal.ResetAllStats();
        if (GameController.Instance is { } gc) gc.ResetProgress(CoinsAfterReset);
        else Delete(GameCoins.SavePath);
        // The picture quiz forgets its progress in memory too, so its next save brings nothing back.
        if (Lexara.PictureQuiz.DataManager.Live is { } quiz) quiz.ClearSavedData();
        Delete(Path.Combine(Application.persistentDataPath, "saves.json"));

        PlayerPrefs.SetInt(RatingKeys.Rated, rated);
        if (GameController.Instance == null) SaveFile.AddCoins(GameCoins.SavePath, 0, CoinsAfterReset);
        if (loc != null && name != null && code != null) loc.SetLanguage(name, code, remember: true);
        PlayerPrefs.SetInt("numberLanguae", number);
        Sound.UpdateSetting();
        Log.Info("[DataReset] local data wiped; language and rating kept");
    }

    private static void Delete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException ex) { Log.Error("[DataReset] could not delete " + Path.GetFileName(path) + ": " + ex.Message); }
    }
}

/// <summary>Keys of the rating flow.</summary>
public static class RatingKeys
{
    /// <summary>1 once a rating high enough for the store was given; survives data resets.</summary>
    public const string Rated = "Rated";
    /// <summary>1 once the three-button popup got rate or never.</summary>
    public const string RatePopup = "rate";
    /// <summary>1 once the rate screen's thank-you coins were paid.</summary>
    public const string RewardPaid = "rateRewardPaid";
}
