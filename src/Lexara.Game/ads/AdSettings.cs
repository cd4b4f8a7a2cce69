namespace Lexara;

/// <summary>Settings of the ads service: the ids it is started with and how its loads behave.</summary>
public static class AdSettings
{
    public static string AndroidAppID = "lexara-house-app";
    public static string AndoidBanner = "lexara-house-banner";
    public static string AndoidInterstitial = "lexara-house-interstitial";
    public static string AndoidRewardedVideo = "lexara-house-rewarded";
    public static string IOSAppID = "lexara-house-app-ios";
    public static string iOSBanner = "lexara-house-banner-ios";
    public static string iOSInterstitial = "lexara-house-interstitial-ios";
    public static string iOSRewardedVideo = "lexara-house-rewarded-ios";

    /// <summary>Seconds a load takes before it reports.</summary>
    public static float LoadDelay = 1.5f;
    /// <summary>Share of loads that fill (0…1).</summary>
    public static double FillRate = 1.0;
    /// <summary>Every load fails (the command line's --ads-fail), so the retry paths can be seen.</summary>
    public static bool ForceLoadFailure;
    /// <summary>Seconds a rewarded video runs before it pays.</summary>
    public static float VideoLength = 5f;
}
