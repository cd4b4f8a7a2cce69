using Lexara.Engine;

namespace Lexara.Settings;

/// <summary>The rating flow's settings: where the store page and the support mail go, and the stars that count.</summary>
public static class RatingSettings
{
    /// <summary>A rating of at least this many stars is sent on to the store page.</summary>
    public static int MinimumStars = 4;
    public static string StorePage => GameSettings.StoreAddress + GameSettings.AppId;
    public static string SupportAddress = "support@lexara.example";
    public static string SupportSubject = "Lexara support";
    public static string SupportBody = "Hello Lexara team,\n\n";

    /// <summary>Standard URL escaping, then "+" (an escaped space) as "%20", which every mail program reads.</summary>
    public static string MyEscapeURL(string text) => System.Net.WebUtility.UrlEncode(text ?? "").Replace("+", "%20");

    public static string SupportMail() =>
        "mailto:" + SupportAddress + "?subject=" + MyEscapeURL(SupportSubject) + "&body=" + MyEscapeURL(SupportBody);

    public static void OpenSupport() => Links.Open(SupportMail());
}

/// <summary>
/// Our star-rating box: five stars, later, never and rate. A rating of at least the minimum stores "Rated"
/// and opens the store page; a lower one thanks the player and opens nothing. It counts its showings and the
/// app starts it has seen, and never shows itself again after never or a rating.
/// </summary>
public sealed class RatingPromptDialog : Dialog
{
    public const string NeverKey = "ratePromptNever", ShownKey = "ratePromptShown";
    public readonly List<Button> stars = new();
    public readonly List<Image> starFaces = new();
    public Button? laterButton, neverButton, rateButton;
    public Text? thanks;
    public int chosen;
    /// <summary>Told the stars given, after a rating (the rate screen waits for it).</summary>
    public static Action<int>? Rated;

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < stars.Count; i++)
        {
            int n = i + 1;
            stars[i].onClick.AddListener(() => Choose(n));
        }
        laterButton?.onClick.AddListener(Later);
        neverButton?.onClick.AddListener(Never);
        rateButton?.onClick.AddListener(Rate);
        Choose(0);
    }

    public override void Show()
    {
        base.Show();
        PlayerPrefs.SetInt(ShownKey, PlayerPrefs.GetInt(ShownKey) + 1);
    }

    public void Choose(int n)
    {
        chosen = Math.Clamp(n, 0, stars.Count);
        for (int i = 0; i < starFaces.Count; i++) starFaces[i].color = i < chosen ? Color.white : Color.white.WithAlpha(0.3f);
        if (rateButton != null) rateButton.interactable = chosen > 0;
        if (n > 0) Sound.Play(SoundKind.Select, 0.6f);
    }

    public void Later()
    {
        Sound.PlayButton();
        Close();
    }

    public void Never()
    {
        Sound.PlayButton();
        PlayerPrefs.SetInt(NeverKey, 1);
        Close();
    }

    public void Rate()
    {
        if (chosen <= 0) return;
        Sound.PlayButton();
        Submit(chosen);
        Close();
    }

    /// <summary>What a rating does, wherever the stars were given.</summary>
    public static void Submit(int stars)
    {
        PlayerPrefs.SetInt(NeverKey, 1);
        if (stars >= RatingSettings.MinimumStars)
        {
            PlayerPrefs.SetInt(RatingKeys.Rated, 1);
            Links.Open(RatingSettings.StorePage);
        }
        Log.Debug($"[Rating] {stars} stars");
        Rated?.Invoke(stars);
        SettingController.instance?.CheckRate();
    }
}

/// <summary>The simple three-button popup: later closes; never and rate store "rate" = 1, rate also opens the store page.</summary>
public sealed class RatePopup : Dialog
{
    public Button? later, never, rate;

    protected override void Awake()
    {
        base.Awake();
        later?.onClick.AddListener(Later);
        never?.onClick.AddListener(Never);
        rate?.onClick.AddListener(RateApp);
    }

    public void Later()
    {
        Sound.PlayButton();
        Close();
    }

    public void Never()
    {
        Sound.PlayButton();
        PlayerPrefs.SetInt(RatingKeys.RatePopup, 1);
        Close();
    }

    public void RateApp()
    {
        Sound.PlayButton();
        PlayerPrefs.SetInt(RatingKeys.RatePopup, 1);
        Close();
        Links.Open(RatingSettings.StorePage);
    }

    /// <summary>Asked once a run on the main menu, after ten solved levels, until rate or never was chosen.</summary>
    public static bool ShouldAsk() =>
        PlayerPrefs.GetInt("TP") >= 10 && PlayerPrefs.GetInt(RatingKeys.RatePopup) != 1 && PlayerPrefs.GetInt(RatingKeys.Rated) != 1;
}

/// <summary>
/// The rate screen's thank-you: once the player has rated, COLLECT counts 50 coins from the reward into the
/// balance, one a frame, and pays them into the game's single balance (see <see cref="GameCoins"/>). Paid
/// once ever ("rateRewardPaid"); afterwards the button leaves the screen.
/// </summary>
public sealed class ReviewHandler : MonoBehaviour
{
    public const int Reward = 50;
    public Button? GrabButton;
    public Text? GrabButtonText, scoreAmountText, myBallance;
    public int currentScore = Reward, scoreToreach, scoreToAdd;
    public bool startAnimation, rewardGrabed;
    public bool ratedThisVisit;

    protected override void Awake()
    {
        GrabButton?.onClick.AddListener(GrabCoins);
        RatingPromptDialog.Rated += OnRated;
    }

    protected override void OnDestroy() => RatingPromptDialog.Rated -= OnRated;

    private void OnRated(int stars)
    {
        ratedThisVisit = true;
        Refresh();
    }

    /// <summary>When the screen is shown: the balance as it stands, and the state of the reward.</summary>
    public void OnScreenShown()
    {
        startAnimation = false;
        scoreToAdd = GameCoins.Get();
        rewardGrabed = PlayerPrefs.GetInt(RatingKeys.RewardPaid) == 1;
        currentScore = rewardGrabed ? 0 : Reward;
        Refresh();
    }

    private void Refresh()
    {
        if (myBallance != null) myBallance.text = scoreToAdd.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (scoreAmountText != null) scoreAmountText.text = currentScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (GrabButtonText != null) GrabButtonText.term = rewardGrabed ? "rate_back_to_game" : "rate_collect";
        if (GrabButton != null) GrabButton.interactable = !startAnimation && (rewardGrabed || ratedThisVisit || PlayerPrefs.GetInt(RatingKeys.Rated) == 1);
    }

    public void GrabCoins()
    {
        Sound.PlayButton();
        if (rewardGrabed)
        {
            CUtils.LoadScene(GameScenes.Start, true);
            return;
        }
        if (startAnimation) return;
        startAnimation = true;
        if (GrabButton != null) GrabButton.interactable = false;
    }

    protected override void Update()
    {
        if (!startAnimation) return;
        if (currentScore > scoreToreach)
        {
            currentScore--;
            scoreToAdd++;
            scoreAmountText?.SetNumber(currentScore);
            myBallance?.SetNumber(scoreToAdd);
            if (currentScore % 5 == 0) Sound.Play(SoundKind.CoinTick, 0.5f);
        }
        if (currentScore <= scoreToreach)
        {
            startAnimation = false;
            SaveMyMoneyFromRate();
        }
    }

    public void SaveMyMoneyFromRate()
    {
        if (PlayerPrefs.GetInt(RatingKeys.RewardPaid) == 1) { rewardGrabed = true; Refresh(); return; }
        // The flag goes first: a crash in between loses 50 coins rather than paying them twice.
        PlayerPrefs.SetInt(RatingKeys.RewardPaid, 1);
        GameCoins.Add(Reward);
        rewardGrabed = true;
        Refresh();
        if (GrabButton != null) GrabButton.interactable = true;
    }
}

/// <summary>The rate screen on tall screens: only the header moves, 65 units down.</summary>
public sealed class Rate_X_Handler : TallLayout
{
    public GameObject? header, text, priceZone, starsZone, reateButton;

    protected override void Apply(bool tall, float s)
    {
        if (tall) Log.Debug("iphone x rect");
        TallScreen.Move(header, s * -65);
    }
}

/// <summary>Brings up the three-button rate popup on the main menu, at most once a run, when <see cref="RatePopup.ShouldAsk"/>.</summary>
public sealed class RatePopupTrigger : MonoBehaviour
{
    private static GameEngine? askedIn;

    protected override void Start()
    {
        if (ScreenController.Instance is { } sc) sc.OnShowingScreen += OnShowing;
    }

    protected override void OnDestroy()
    {
        if (ScreenController.Instance is { } sc) sc.OnShowingScreen -= OnShowing;
    }

    private static void OnShowing(string id)
    {
        if (id != ScreenController.MainScreenId || askedIn == GameEngine.Current || !RatePopup.ShouldAsk()) return;
        if (DialogController.instance is not { } dc || dc.IsDialogShowing()) return;
        askedIn = GameEngine.Current;
        dc.ShowDialog(DialogType.RatePopup, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
    }
}
