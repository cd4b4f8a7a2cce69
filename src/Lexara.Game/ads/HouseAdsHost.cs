using Lexara.Engine;

namespace Lexara.Ads;

/// <summary>
/// Shows the house ads (banner strip, interstitial card, rewarded video card) over every scene and
/// drives their timing; lives across scene loads.
/// </summary>
public sealed class HouseAdsHost : MonoBehaviour
{
    public static HouseAdsHost? Instance { get; private set; }

    public GameObject? banner, interstitialCard, videoCard;
    public Text? bannerText, interstitialText, videoCountdown, videoTitle;
    public Image? bannerIcon, interstitialIcon, videoIcon, videoProgress;
    public Button? bannerButton, interstitialClose, interstitialMore, videoClose, videoMore;
    public Text? videoCloseLabel;

    /// <summary>What the promotions talk about: the game's own features.</summary>
    public static readonly (string icon, string term)[] Promotions =
    [
        ("1f3c6", "promo_achievements"), ("1f381", "promo_gift_boxes"), ("1f30d", "promo_worlds"), ("1f4a1", "promo_hints"),
    ];

    /// <summary>
    /// Serves both the fill-rate draws and the choice of card promotions, so each advances the same
    /// sequence.
    /// </summary>
    private System.Random random = new(1);
    private InterstitialAd? shownInterstitial;
    private RewardBasedVideoAd? shownVideo;
    private float videoElapsed;
    private bool videoRewarded;
    private int promo;
    private ScheduledCall? rotation;

    /// <summary>
    /// Starts at -1 so that no frame counts as the closing one before an ad has closed.
    /// </summary>
    private int closedFrame = -1;

    /// <summary>An interstitial or a video is on screen.</summary>
    public bool FullWindowUp => shownInterstitial != null || shownVideo != null;

    /// <summary>A full-window ad is up, or one closed this frame (it took this frame's back key).</summary>
    public bool FullWindowShowing => shownInterstitial != null || shownVideo != null || closedFrame == Time.frameCount;

    protected override void Awake()
    {
        if (Instance != null && !Instance.gameObject.isDestroyed && Instance.engine == GameEngine.Current)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        engine = GameEngine.Current;
        random = new System.Random((GameEngine.Current?.Seed ?? 1) ^ 0x5EED);
        DontDestroyOnLoad(gameObject);
        DialogGuard.Overlay = () => Instance != null && Instance.FullWindowShowing;
        bannerButton?.onClick.AddListener(() => Log.Debug("[HouseAds] banner tapped"));
        interstitialClose?.onClick.AddListener(CloseInterstitial);
        interstitialMore?.onClick.AddListener(() => LeaveFrom(shownInterstitial));
        videoClose?.onClick.AddListener(CloseVideo);
        videoMore?.onClick.AddListener(() => LeaveFrom(shownVideo));
    }

    /// <summary>
    /// The engine this host woke under; Awake compares it to tell a duplicate from a host of an
    /// earlier run.
    /// </summary>
    private GameEngine? engine;

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        DialogGuard.Overlay = () => false;
    }

    /// <summary>A draw of the fill rate, apart from the game's own random draws.</summary>
    internal double Draw() => random.NextDouble();

    internal void ShowBanner(BannerView view, bool show)
    {
        banner?.SetActive(show);
        rotation?.Cancel();
        rotation = null;
        if (!show) return;
        // Every promotion's picture is read ahead at once, so no turn of the rotation reads one on the way.
        foreach (var (icon, _) in Promotions)
            if (Resources.LoadSprite(icon) is { } picture) engine?.Services.PrefetchPicture?.Invoke(picture);
        NextPromotion();
        rotation = InvokeRepeating(NextPromotion, 6, 6);
    }

    private void NextPromotion()
    {
        var (icon, term) = Promotions[promo++ % Promotions.Length];
        if (bannerIcon != null) bannerIcon.sprite = Resources.LoadSprite(icon);
        if (bannerText != null) bannerText.term = term;
    }

    /// <summary>An interstitial that came due while a video was up: it shows once the video closes.</summary>
    private InterstitialAd? waitingInterstitial;

    internal void ShowInterstitial(InterstitialAd ad)
    {
        // One full-window ad at a time.
        if (shownVideo != null || shownInterstitial != null)
        {
            waitingInterstitial = ad;
            Log.Debug("[HouseAds] interstitial waits for the ad on screen");
            return;
        }
        shownInterstitial = ad;
        var (icon, term) = Promotions[random.Next(Promotions.Length)];
        if (interstitialIcon != null) interstitialIcon.sprite = Resources.LoadSprite(icon);
        if (interstitialText != null) interstitialText.term = term;
        interstitialCard?.SetActive(true);
        ad.RaiseOpening();
    }

    private void CloseInterstitial()
    {
        var ad = shownInterstitial;
        if (ad == null) return;
        // Cleared before the event is raised, because the handler may request a new ad at once and
        // must find nothing showing; a second close then returns early.
        shownInterstitial = null;
        closedFrame = Time.frameCount;
        interstitialCard?.SetActive(false);
        ad.RaiseClosed();
    }

    internal void ShowVideo(RewardBasedVideoAd ad)
    {
        shownVideo = ad;
        videoElapsed = 0;
        videoRewarded = false;
        var (icon, term) = Promotions[random.Next(Promotions.Length)];
        if (videoIcon != null) videoIcon.sprite = Resources.LoadSprite(icon);
        if (videoTitle != null) videoTitle.term = term;
        if (videoCloseLabel != null) videoCloseLabel.term = "video_skip";
        videoCard?.SetActive(true);
        Countdown();
        ad.RaiseOpening();
        ad.RaiseStarted();
    }

    private void Countdown()
    {
        // With a length of 5 and 1.2 seconds elapsed, 3.8 remain: the text reads 4 and the bar
        // stands at 0.24. A length of 0 gives a full bar instead of a division by zero.
        float left = MathF.Max(0, AdSettings.VideoLength - videoElapsed);
        if (videoCountdown != null) videoCountdown.text = MathF.Ceiling(left).ToString("0");
        if (videoProgress != null) videoProgress.fillAmount = AdSettings.VideoLength <= 0 ? 1 : Math.Clamp(videoElapsed / AdSettings.VideoLength, 0, 1);
    }

    protected override void Update()
    {
        if (shownVideo != null && !videoRewarded)
        {
            videoElapsed += Time.unscaledDeltaTime;
            if (videoElapsed >= AdSettings.VideoLength)
            {
                videoRewarded = true;
                if (videoCloseLabel != null) videoCloseLabel.term = "video_close";
                if (videoTitle != null) videoTitle.term = "video_reward_earned";
                shownVideo.RaiseRewarded();
            }
            Countdown();
        }
        // The back key closes a full-window ad, as a phone's back button does.
        if (Input.GetKeyDown(Key.Escape))
        {
            if (shownVideo != null) CloseVideo();
            else if (shownInterstitial != null) CloseInterstitial();
        }
    }

    private void CloseVideo()
    {
        var ad = shownVideo;
        if (ad == null) return;
        shownVideo = null;
        closedFrame = Time.frameCount;
        videoCard?.SetActive(false);
        ad.RaiseClosed();
        if (waitingInterstitial is { } next)
        {
            waitingInterstitial = null;
            ShowInterstitial(next);
        }
    }

    /// <summary>"Learn more": the player taps through to the promoted feature, which ends the ad.</summary>
    private void LeaveFrom(HouseAd? ad)
    {
        if (ad == null) return;
        // Leaving is raised before closing, so its handlers can settle their state before the
        // close handlers read it.
        ad.RaiseLeaving();
        if (ad == shownVideo) CloseVideo();
        else if (ad == shownInterstitial) CloseInterstitial();
    }
}
