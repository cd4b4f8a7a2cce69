/*
 * Loads, shows and reloads the ads and turns a watched video into a payout. Awake claims the
 * single instance and hands the game screens their delegates; Start then requests a banner, an
 * interstitial and a rewarded video, and the handlers of the last two request again after a close
 * or a failed load. PlayerPrefs keys tie a video to the screen that asked for it: 1 means a
 * request is pending, and the reward, close and leave handlers change only keys that are still 1.
 * AdsController stands apart and just supplies a height.
 */
using Lexara.Ads;
using Lexara.Engine;

namespace Lexara;

/// <summary>
/// The one ads driver of the run: the banner, an interstitial on every third completed level, and
/// rewarded videos paid out by the context keys the asking screens wrote.
/// </summary>
public sealed class AdmobController : MonoBehaviour
{
    public static AdmobController? instance { get; private set; }
    public static int counter;

    /// <summary>
    /// The ids are copied from AdSettings when the component is created, so a later change there
    /// does not reach it.
    /// </summary>
    public string AndroidAppID = AdSettings.AndroidAppID;
    public string AndoidBanner = AdSettings.AndoidBanner;
    public string AndoidInterstitial = AdSettings.AndoidInterstitial;
    public string AndoidRewardedVideo = AdSettings.AndoidRewardedVideo;
    public string IOSAppID = AdSettings.IOSAppID, iOSBanner = AdSettings.iOSBanner, iOSInterstitial = AdSettings.iOSInterstitial, iOSRewardedVideo = AdSettings.iOSRewardedVideo;
    public BannerView? bannerView;
    public InterstitialAd? interstitial;
    public RewardBasedVideoAd? rewardBasedVideo;
    /// <summary>
    /// True from a failed load until the next successful one, which also clears the matching retry
    /// routine.
    /// </summary>
    public bool waitInt, waitRewarded;
    private Routine? intRetry, rewardedRetry;
    /// <summary>
    /// Lets Awake tell a live duplicate from an instance left in the static field by an earlier
    /// engine.
    /// </summary>
    private static GameEngine? instanceEngine;

    public const float InterstitialRetry = 45, RewardedRetry = 35;
    public const int ShopReward = 150;

    protected override void Awake()
    {
        if (instance != null && !instance.gameObject.isDestroyed && instanceEngine == GameEngine.Current)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        instanceEngine = GameEngine.Current;
        counter = 0; // pacing starts afresh with every run
        // Must come before InitRewardedVideo fetches the shared object in Start; otherwise the
        // handlers of an earlier run would still be attached to it.
        RewardBasedVideoAd.ResetShared();
        DontDestroyOnLoad(gameObject);
        UIController.IsRewardedVideoLoaded = IsRewardedLoaded;
        LevelCompletePopup.IsVideoLoaded = IsRewardedLoaded;
        // The show delegates look up instance when called, so they do nothing once it is null and
        // OnDestroy need not replace them.
        LockedWorldController.ShowRewardedVideo = () => instance?.ShowRewardBasedVideo();
        GameController.ShowRewardedVideo = () => instance?.ShowRewardBasedVideo();
        LevelCompletePopup.ShowRewardedVideo = () => instance?.ShowRewardBasedVideo();
    }

    protected override void OnDestroy()
    {
        // A duplicate removed in Awake must not unhook the survivor's delegates.
        if (instance != this) return;
        instance = null;
        UIController.IsRewardedVideoLoaded = () => false;
        LevelCompletePopup.IsVideoLoaded = () => false;
    }

    private static bool IsRewardedLoaded() => instance?.rewardBasedVideo?.IsLoaded() == true;

    protected override void Start()
    {
        MobileAds.Initialize(AndroidAppID);
        Log.Debug($"iOS ids: {IOSAppID}, {iOSBanner}, {iOSInterstitial}, {iOSRewardedVideo}");
        RequestBanner();
        RequestInterstitial();
        // Has to precede the request below, which does nothing while rewardBasedVideo is null.
        InitRewardedVideo();
        RequestRewardBasedVideo();
    }

    public static AdRequest CreateAdRequest() => new AdRequest.Builder().Build();

    public void RequestBanner()
    {
        // Destroying the old banner cancels its pending load and hides the strip, so two banners
        // never compete.
        bannerView?.Destroy();
        bannerView = new BannerView(AndoidBanner, AdSize.SmartBanner, AdPosition.Bottom);
        // Nothing else here shows the banner: it appears as soon as its load succeeds. A failed
        // load is only logged, with no retry.
        bannerView.OnAdLoaded += (_, _) => { ShowBanner(); Log.Debug("HandleAdLoaded event received."); };
        bannerView.OnAdFailedToLoad += (_, e) => Log.Debug("HandleFailedToReceiveAd event received with message: " + e.Message);
        bannerView.OnAdOpening += (_, _) => Log.Debug("HandleAdOpened event received");
        bannerView.OnAdClosed += (_, _) => Log.Debug("HandleAdClosed event received");
        bannerView.OnAdLeavingApplication += (_, _) => Log.Debug("HandleAdLeftApplication event received");
        bannerView.LoadAd(CreateAdRequest());
    }

    public void ShowBanner() => bannerView?.Show();
    public void HideBanner() => bannerView?.Hide();

    public void RequestInterstitial()
    {
        // Each request builds a new ad object with its own handlers, so the old one is destroyed
        // first to cancel any load still pending.
        interstitial?.Destroy();
        interstitial = new InterstitialAd(AndoidInterstitial);
        interstitial.OnAdLoaded += (_, _) =>
        {
            Log.Debug("HandleInterstitialLoaded event received");
            if (waitInt) { waitInt = false; StopRoutine(ref intRetry); }
        };
        interstitial.OnAdFailedToLoad += (_, e) =>
        {
            waitInt = true;
            // Dropping the earlier routine first keeps at most one retry waiting. A load that
            // fails 1.5 seconds after its request is requested again 45 seconds later, and so on
            // until one fills.
            StopRoutine(ref intRetry);
            intRetry = StartCoroutine(Retry(InterstitialRetry, RequestInterstitial));
            Log.Debug("HandleInterstitialFailedToLoad event received with message: " + e.Message);
        };
        interstitial.OnAdOpening += (_, _) => Log.Debug("HandleInterstitialOpened event received");
        // An interstitial can be shown once per load, so closing it starts loading the next.
        interstitial.OnAdClosed += (_, _) => { Log.Debug("HandleInterstitialClosed event received"); RequestInterstitial(); };
        interstitial.OnAdLeavingApplication += (_, _) => Log.Debug("HandleInterstitialLeftApplication event received");
        interstitial.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// True means a loaded ad was handed over, not that it is on screen: the host holds it back
    /// while another full-window ad is up.
    /// </summary>
    public bool ShowInterstitial()
    {
        if (interstitial == null || !interstitial.IsLoaded()) return false;
        interstitial.Show();
        return true;
    }

    public void Ads_Check()
    {
        counter++;
        if (counter == 3)
        {
            // Reset before the attempt, whatever its result: calls 1 and 2 only count, call 3
            // tries to show, and if nothing is loaded the next try is call 6.
            counter = 0;
            ShowInterstitial();
        }
    }

    /// <summary>
    /// Call once per run. The video object is shared and reused for each load, so a second call
    /// would attach every handler twice.
    /// </summary>
    public void InitRewardedVideo()
    {
        rewardBasedVideo = RewardBasedVideoAd.Instance;
        rewardBasedVideo.OnAdLoaded += (_, _) =>
        {
            Log.Debug("HandleRewardBasedVideoLoaded event received");
            if (waitRewarded) { waitRewarded = false; StopRoutine(ref rewardedRetry); }
        };
        rewardBasedVideo.OnAdFailedToLoad += (_, e) =>
        {
            waitRewarded = true;
            StopRoutine(ref rewardedRetry);
            rewardedRetry = StartCoroutine(Retry(RewardedRetry, RequestRewardBasedVideo));
            Log.Debug("HandleRewardBasedVideoFailedToLoad event received with message: " + e.Message);
        };
        rewardBasedVideo.OnAdOpening += (_, _) => Log.Debug("HandleRewardBasedVideoOpened event received");
        rewardBasedVideo.OnAdStarted += (_, _) => Log.Debug("HandleRewardBasedVideoStarted event received");
        rewardBasedVideo.OnAdRewarded += (_, r) => HandleRewardBasedVideoRewarded(r);
        rewardBasedVideo.OnAdClosed += (_, _) => HandleRewardBasedVideoClosed();
        rewardBasedVideo.OnAdLeavingApplication += (_, _) => HandleRewardBasedVideoLeftApplication();
    }

    public void RequestRewardBasedVideo() => rewardBasedVideo?.LoadAd(CreateAdRequest(), AndoidRewardedVideo);

    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded()) rewardBasedVideo.Show();
        else Log.Debug("Reward based video ad is not ready yet");
    }

    /// <summary>
    /// Runs when the countdown ends, while the video is still on screen and before the close
    /// handler. The payout depends on the keys; the reward's own amount and type are only logged.
    /// </summary>
    public void HandleRewardBasedVideoRewarded(Reward reward)
    {
        if (PlayerPrefs.GetInt("fromShop") == 1)
        {
            // 2 marks the request as paid. The close handler resets only keys equal to 1, so this
            // value survives the closing of the video.
            PlayerPrefs.SetInt("fromShop", 2);
            var gc = GameController.InPlay;
            if (gc != null)
            {
                gc.GiveTipCoins(ShopReward);
                CoinController.Instance?.SetCoinsText(gc.Coins);
            }
            else CreditOutsideGameScene(ShopReward);
        }
        if (PlayerPrefs.GetInt("fromGame") == 1)
        {
            var gc = GameController.InPlay;
            // With a word game in play the hint is given here and the key goes back to 0; without
            // one it becomes 2.
            gc?.UseHint(4);
            // Outside the word game (the picture quiz) the asking screen finishes the payout itself.
            PlayerPrefs.SetInt("fromGame", gc != null ? 0 : 2);
        }
        if (PlayerPrefs.GetInt("fromLockedWorld") == 1) PlayerPrefs.SetInt("fromLockedWorld", 2);
        if (PlayerPrefs.GetInt("fromBoxGame") == 1)
        {
            PlayerPrefs.SetInt("fromBoxGame", 0);
            LevelCompletePopup.instance?.ShowSecondWaveBox();
        }
        Log.Debug($"HandleRewardBasedVideoRewarded event received for {reward.Amount} {reward.Type}");
    }

    /// <summary>
    /// Any key still at 1 here was not paid. With a 5 second video, closing at 3 seconds turns
    /// fromShop from 1 to 0, while closing after the reward finds it at 2 and leaves it.
    /// </summary>
    public void HandleRewardBasedVideoClosed()
    {
        Log.Debug("HandleRewardBasedVideoClosed event received");
        foreach (var key in new[] { "fromShop", "fromGame", "fromLockedWorld" })
            if (PlayerPrefs.GetInt(key) == 1) PlayerPrefs.SetInt(key, 0);
        // The box game gets 3 rather than 0, which keeps an unpaid close distinct from a paid one.
        if (PlayerPrefs.GetInt("fromBoxGame") == 1) PlayerPrefs.SetInt("fromBoxGame", 3);
        // Showing the video used up its load, so the next one is requested at once.
        RequestRewardBasedVideo();
    }

    public void HandleRewardBasedVideoLeftApplication()
    {
        Log.Debug("HandleRewardBasedVideoLeftApplication event received");
        // The host raises this event before the close event, so pending keys, fromBoxGame
        // included, are already 0 when the close handler looks for a 1.
        foreach (var key in new[] { "fromShop", "fromGame", "fromLockedWorld", "fromBoxGame" })
            if (PlayerPrefs.GetInt(key) == 1) PlayerPrefs.SetInt(key, 0);
    }

    /// <summary>
    /// The word game's balance when its scene is not loaded: the save file's coins, raised once (the game
    /// scene reads them at its next start).
    /// </summary>
    private static void CreditOutsideGameScene(int amount) => SaveFile.AddCoins(Path.Combine(Application.persistentDataPath, "save.json"), amount);

    /// <summary>
    /// Waits, then makes a single request; repetition comes from the failure handler starting a new
    /// routine.
    /// </summary>
    private static IEnumerator<object?> Retry(float seconds, Action request)
    {
        yield return new WaitForSeconds(seconds);
        Log.Debug("Coroutine Video is work");
        request();
    }

    /// <summary>
    /// Takes the field by reference so that it is cleared along with the stop; null is accepted.
    /// </summary>
    private void StopRoutine(ref Routine? r)
    {
        if (r != null) StopCoroutine(r);
        r = null;
    }
}

/// <summary>The height screens keep free for the banner.</summary>
public sealed class AdsController : MonoBehaviour
{
    public static AdsController? Instance { get; private set; }
    /// <summary>
    /// 0 means not set; any other value is returned unchanged by BannerHeightInPixels, which
    /// otherwise stores 130 here on first read.
    /// </summary>
    public float bannerSize;

    protected override void Awake() => Instance = this;

    public float BannerHeightInPixels
    {
        get
        {
            if (bannerSize != 0) return bannerSize;
            bannerSize = 130;
            return bannerSize;
        }
    }
}
