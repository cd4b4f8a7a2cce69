using Lexara.Engine;
using Lexara.PictureQuiz;
using Vantor;

namespace Lexara;

/// <summary>The banner that announces a grant.</summary>
public sealed class AchievementUIPopup : MonoBehaviour
{
    public const string BaseState = "Achievement_Popup_Base_Animation", TallState = "IphoneXPopupAchievement", BottomState = "Achievement_Popup_Bottom";
    /// <summary>Where the banner's lower edge rests when it comes from below: clear of the tip strip.</summary>
    public const float BottomY = 150, Height = 230;
    public Text? gratstext, popupTitleText, popupDescriptionText;
    public Image? icon;
    public Animator? animator;

    public void SetAchievementValues(Achievement a)
    {
        ShowBanner(a);
        IncreaseAcAmount();
    }

    /// <summary>Slides the banner in for one achievement (about 3.25 s), from the top or from below.</summary>
    public void ShowBanner(Achievement a, bool fromBelow = false)
    {
        if (gameObject.rectTransform is { } rt)
        {
            var edge = new System.Numerics.Vector2(0.5f, fromBelow ? 0 : 1);
            rt.anchorMin = rt.anchorMax = rt.pivot = edge;
        }
        animator?.Play(fromBelow ? BottomState : TallScreen.IsTall ? TallState : BaseState);
        if (gratstext != null) gratstext.text = LocalizationManager.Translate("gratsAcText_" + GameEngine.Current!.Random.Next(1, 4));
        if (popupTitleText != null) popupTitleText.text = LocalizationManager.Translate(a.title);
        if (popupDescriptionText != null) popupDescriptionText.text = LocalizationManager.Translate("bac_desc_" + a.id);
        if (icon != null) icon.sprite = Resources.LoadSprite(AchievementIcons.IconOf(a.id));
    }

    public static void IncreaseAcAmount() => RewardsBadge.Add(1);
}

/// <summary>Plays the grant sound and the banner for every granted achievement.</summary>
public sealed class AchievementGranter : MonoBehaviour
{
    public AchievementUIPopup? achievementPopup;
    public string grantSound = "achievement";

    /// <summary>
    /// Pairs with the removal in OnDestroy; a handler left behind would still be called after this
    /// object is gone.
    /// </summary>
    protected override void Start() => AchievementEvents.OnAchievementGrant += ShowAchievementGrant;

    protected override void OnDestroy() => AchievementEvents.OnAchievementGrant -= ShowAchievementGrant;

    /// <summary>How long one banner stays before the next may slide in.</summary>
    public const float BannerTime = 3.3f;
    private readonly Queue<Achievement> waiting = new();
    private float nextAt;

    /// <summary>
    /// Counted at once; the banner waits while the level-complete result is on its way or on screen (it
    /// would cover the result's title), and grants that come together show one after another.
    /// </summary>
    public void ShowAchievementGrant(Achievement a)
    {
        AchievementUIPopup.IncreaseAcAmount();
        waiting.Enqueue(a);
        ShowNext();
    }

    protected override void Update() => ShowNext();

    /// <summary>
    /// Under a level result the banner comes from below when the result's card leaves room there, and
    /// waits otherwise (and while the result is still on its way).
    /// </summary>
    private static bool? Placement()
    {
        if (UIManager.Instance is { IsSolved: true } quiz)
        {
            // The picture quiz's and the level scene's win popup: the same rule for their card.
            var win = quiz.winPopup;
            if (win == null || !win.gameObject.activeInHierarchy) return null;
            return win.transform.Find("Panel")?.gameObject.rectTransform is RectTransform panel ? RoomBelow(panel) : null;
        }
        if (GameController.Instance?.CompleteWasShown != true) return false;
        var result = LevelCompletePopup.instance;
        if (result == null || !result.isShowing || result.card == null) return null;
        return RoomBelow(result.card);
    }

    private static bool? RoomBelow(RectTransform card)
    {
        // The card sits in the middle of the canvas (its show animation may still be scaling it).
        float cardBottom = ((GameEngine.Current?.CanvasSize.Y ?? GameEngine.ReferenceHeight) - card.sizeDelta.Y) / 2 + card.anchoredPosition.Y;
        return cardBottom >= AchievementUIPopup.BottomY + AchievementUIPopup.Height + 20 ? true : null;
    }

    private void ShowNext()
    {
        if (waiting.Count == 0 || Time.unscaledTime < nextAt || Placement() is not bool fromBelow) return;
        var a = waiting.Dequeue();
        if (Lexara.Settings.Sound.IsEnabled()) GameEngine.Current?.Services.Audio.PlayEffect(grantSound);
        achievementPopup?.ShowBanner(a, fromBelow);
        nextAt = Time.unscaledTime + BannerTime;
    }
}

/// <summary>The detail dialog of the achievement recorded under "ac_desc", with a button that leads to where it is earned.</summary>
public sealed class AchievementDialog : Dialog
{
    public Text? description_ac, title_ac, gold_amount, exp_amount;
    public Image? icon;
    public Button? letsGoButton;
    public GameObject? RewardedZone, rewardedText, journalFader, expZone;

    protected override void Awake()
    {
        base.Awake();
        letsGoButton?.onClick.AddListener(LetsGoAction);
    }

    public override void Show()
    {
        // Fills the texts from the stored id before the dialog appears, so each showing reflects
        // the achievement tapped last.
        Localization();
        base.Show();
    }

    public void Localization()
    {
        int n = PlayerPrefs.GetInt("ac_desc");
        // Ids 3 to 7 map to worlds 1 to 5 and ids 12 to 15 to worlds 2 to 5, each name following a
        // shared text. Id 4, for instance, gives "bac_desc_01" and then the name of world 2.
        string desc = n switch
        {
            >= 3 and <= 7 => LocalizationManager.Translate("bac_desc_01") + LocalizationManager.Translate(WorldUnlock.WorldNameTerm(n - 2)),
            >= 12 and <= 15 => LocalizationManager.Translate("bac_desc_02") + LocalizationManager.Translate(WorldUnlock.WorldNameTerm(n - 10)),
            _ => LocalizationManager.Translate("bac_desc_" + n),
        };
        if (description_ac != null) description_ac.text = desc;
        if (title_ac != null) title_ac.text = LocalizationManager.Translate("ac" + n + "_name");
        // The journal must be loaded before its list is read below.
        StatTrack.EnsureLoaded();
        var master = Journal.achievementMaster;
        // Takes the entry at n - 1, which relies on the journal being in id order from 1. An id of
        // 0 or one past the end leaves the text as it is.
        if (gold_amount != null && n >= 1 && n <= master.Count) gold_amount.text = master[n - 1].points.ToString();
        int exp = PlayerPrefs.GetInt("ac_exp");
        if (exp_amount != null) exp_amount.text = exp.ToString();
        expZone?.SetActive(exp > 0);
        if (icon != null) icon.sprite = Resources.LoadSprite(AchievementIcons.IconOf(n));
        // SwitchToRewarded sets this key when the reward is collected; the reward zone and the
        // rewarded text swap places on it.
        bool rewarded = PlayerPrefs.GetInt("acRewarded" + n) == 1;
        RewardedZone?.SetActive(!rewarded);
        rewardedText?.SetActive(rewarded);
        journalFader?.SetActive(true);
    }

    public void LetsGoAction()
    {
        ButtonSound.Play();
        CUtils.LoadScene(PlayerPrefs.GetInt("ac_desc") == 2 ? GameScenes.PlayNext : GameScenes.WorldSelect, true);
    }
}

/// <summary>The journal's two tabs: achievements and the leaderboard, each with the badge of rewards to collect.</summary>
public sealed class JournalUIController : MonoBehaviour
{
    public static JournalUIController? instance { get; private set; }
    public GameObject? ac_active_button, ac_nonActive_button, lb_active_button, lb_nonActive_button, achievement_ui, leaderboard_ui;
    public GameObject? addition_active, addition__not_active;
    public Text? addition_active_text, addition_not_active_text;

    protected override void Awake()
    {
        instance = this;
        // Only the inactive tab buttons get listeners, because Switch hides that button for the
        // tab that is open.
        ac_nonActive_button?.GetComponent<Button>()?.onClick.AddListener(Show_Achievements);
        lb_nonActive_button?.GetComponent<Button>()?.onClick.AddListener(Show_Leaderboard);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        Show_Achievements();
        RefreshNotGrabedAmount();
    }

    public void Show_Achievements() => Switch(true);
    public void Show_Leaderboard() => Switch(false);

    private void Switch(bool achievements)
    {
        achievement_ui?.SetActive(achievements);
        leaderboard_ui?.SetActive(!achievements);
        ac_active_button?.SetActive(achievements);
        ac_nonActive_button?.SetActive(!achievements);
        lb_active_button?.SetActive(!achievements);
        lb_nonActive_button?.SetActive(achievements);
    }

    /// <summary>
    /// Shows the count as stored at the time of the call, so it has to run again after the count
    /// changes. At 0 both badges are hidden.
    /// </summary>
    public void RefreshNotGrabedAmount()
    {
        int n = PlayerPrefs.GetInt("NoGrabedAc");
        foreach (var (badge, text) in new[] { (addition_active, addition_active_text), (addition__not_active, addition_not_active_text) })
        {
            badge?.SetActive(n != 0);
            if (text != null) text.text = n.ToString();
        }
    }
}

/// <summary>The journal's list panel and the key that shows or hides it.</summary>
public sealed class JournalCanvas : MonoBehaviour
{
    public AchievementUIList? panel;
    public Key? togglePanel;

    /// <summary>
    /// A panel assigned beforehand is kept; the child is looked up only when none is set. With
    /// neither, toggling does nothing.
    /// </summary>
    protected override void Awake() => panel ??= transform.Find("Achievement_UI_List")?.gameObject.GetComponent<AchievementUIList>();

    protected override void Update()
    {
        if (togglePanel is { } k && Input.GetKeyDown(k)) ToggleAchievementPanel();
    }

    public void ToggleAchievementPanel() => panel?.TogglePanel();
}

public sealed class AchievementToggle : MyButton
{
    public JournalCanvas? journal;

    protected override void OnButtonClick() => journal?.ToggleAchievementPanel();
}

/// <summary>
/// A collect button that counts the reward over into a balance display ("HintBalance"), then credits
/// the word game's balance once (the picture-quiz store is not in this game yet).
/// </summary>
public sealed class GrabMoneyHandler : MonoBehaviour
{
    public Button? GrabButton;
    public Text? GrabButtonText, rewardedText, scoreAmountText;
    /// <summary>
    /// The figure at which the countdown stops, 0 unless set.
    /// </summary>
    public int scoreToreach;
    private int moneyToAdd, currentScore, scoreToAdd;
    private Text? myBallance;
    private bool startAnimation, rewardGrabed;

    protected override void Awake() => GrabButton?.onClick.AddListener(OnGrab);

    public void OnGrab()
    {
        // TryParse gives 0 for missing or unreadable text, so an empty label pays nothing rather
        // than throwing.
        int.TryParse(scoreAmountText?.text, out moneyToAdd);
        currentScore = moneyToAdd;
        myBallance = GameObject.Find("HintBalance")?.GetComponent<Text>();
        int.TryParse(myBallance?.text, out scoreToAdd);
        if (rewardGrabed) return;
        // Set before the payment and never cleared, so this object pays once however often the
        // button fires.
        rewardGrabed = startAnimation = true;
        if (GrabButton != null) GrabButton.interactable = false;
        RewardsBadge.Add(-1);
        GameController.Instance?.GiveTipCoins(moneyToAdd);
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
        }
        else startAnimation = false;
    }
}
