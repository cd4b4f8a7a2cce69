/*
 * Shows the achievement list and pays out its rewards. AchievementUIList clones one entry per item
 * of Journal.achievementMaster when it is first enabled, then redraws single entries and the score
 * through AchievementEvents. Each AchievementUIElement draws itself from the Achievement it is
 * given; its collect button marks that achievement as collected, saves the journal, credits the
 * coins and asks AcScreenController to count again. Entry i belongs to achievementMaster[i], so
 * both lists must keep the same order. The count reads the "ac" + id flags in PlayerPrefs, not the
 * journal, so a flag must be written before the count runs.
 */
using Lexara.Engine;
using Vantor;

namespace Lexara;

/// <summary>One entry of the achievement list: hidden, open (collect once completed) or collected.</summary>
public sealed class AchievementUIElement : MonoBehaviour
{
    public Text? titleText, descriptionText, valueText, rewardText;
    public Slider? valueSlider;
    public Image? sliderFill, sliderBackground, valueBackground, icon, background;
    public Text? gold_amount, exp_amount;
    public Button? grabButton, entryButton;
    public GameObject? Attention_Mark, MoneyZone;
    /// <summary>Says "collected" where the reward was, once it is taken.</summary>
    public GameObject? collectedMark;
    public RectTransform? coinRect;
    public Color progressBarCompleteColor = Palette.Success, rewardedColor = Palette.Success, valueBackgroundColor = Color.Hex("#FFFFFF"),
        altRowShading = Color.Hex("#FFF4E4"), progressBarSecretiveColor = Color.Hex("#B8C0CC"), secretValueBGColor = Color.Hex("#E9ECF1"),
        progressBarColor = Palette.Accent, sliderBackgroundColor = new(0.13f, 0.19f, 0.29f, 0.12f);
    public bool secretShowReward;
    public TextAnchor secretTextAlignment = TextAnchor.MiddleCenter;
    /// <summary>
    /// True from the moment the coins are paid until the delayed step in SwitchToRewarded clears
    /// it; a second call in between does not pay again.
    /// </summary>
    public bool give;
    private Achievement? shown;

    protected override void Awake()
    {
        // One tap action and one collect action, however often the entry is redrawn.
        entryButton?.onClick.AddListener(() => { if (shown != null) SpecifyDescription(shown); });
        grabButton?.onClick.AddListener(() => { if (shown != null) SwitchToRewarded(shown); });
    }

    public void SetAchievementValues(Achievement a)
    {
        // Both click actions read this field, so they act on the achievement drawn last and do
        // nothing before the first draw.
        shown = a;
        if (icon != null) icon.sprite = Resources.LoadSprite(AchievementIcons.IconOf(a.id));
        // Id 25 has a reward of 0, so its amount texts are left alone; its money zone is switched
        // off further down.
        if (a.id != 25 && AchievementIcons.RewardOf(a.id) > 0)
        {
            if (gold_amount != null) gold_amount.text = AchievementIcons.RewardOf(a.id).ToString();
            if (exp_amount != null) exp_amount.text = AchievementIcons.RewardOf(a.id).ToString();
        }
        bool collected = a.value >= Achievement.Collected;
        bool hidden = a.secret && !a.completed && !collected;
        // A hidden value has nothing to show in its pill.
        valueBackground?.gameObject.SetActive(!collected && !hidden);
        collectedMark?.SetActive(collected);
        // Off at each redraw; only the completed, uncollected case below turns the button and the
        // mark on again.
        grabButton?.gameObject.SetActive(false);
        Attention_Mark?.SetActive(false);
        // Still secret: the title and description are shown, but the progress text is blanked and
        // the bar stays empty.
        if (a.secret && !a.completed && a.value != Achievement.Collected)
        {
            Texts(a);
            if (rewardText != null) rewardText.text = secretShowReward ? a.points.ToString() : "";
            if (valueText != null) valueText.text = "";
            if (valueBackground != null) valueBackground.color = secretValueBGColor;
            Align(secretTextAlignment);
            if (sliderBackground != null) sliderBackground.color = progressBarSecretiveColor.WithAlpha(0.35f);
            if (sliderFill != null) sliderFill.color = progressBarSecretiveColor;
            if (valueSlider != null) valueSlider.value = 0;
        }
        else if ((a.secret && a.completed) || (!a.secret && a.value != Achievement.Collected))
        {
            Texts(a);
            if (rewardText != null) rewardText.text = a.points.ToString();
            // The cast keeps the fraction: 5 of 20 gives 25, where integer division would give 0.
            // A neededValue of 0 gives 0 instead of a division by zero. The slider works on this 0
            // to 100 scale, hence the clamp below.
            float pct = a.neededValue > 0 ? (float)a.value / a.neededValue * 100 : 0;
            if (valueText != null)
                valueText.text = a.displayAsPercentage ? pct.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "%" : a.value + "/" + a.neededValue;
            if (valueSlider != null) valueSlider.value = Math.Clamp(pct, 0, 100);
            Align(TextAnchor.UpperLeft);
            if (valueBackground != null) valueBackground.color = valueBackgroundColor;
            if (sliderBackground != null) sliderBackground.color = sliderBackgroundColor;
            if (sliderFill != null) sliderFill.color = a.completed ? progressBarCompleteColor : progressBarColor;
            // Being completed is not enough: collected achievements stay completed after loading
            // and must not offer the button again.
            if (a.completed && !a.wereRewarded && !collected)
            {
                Attention_Mark?.SetActive(true);
                Attention_Mark?.GetComponent<Animator>()?.Play("attention_button_shake");
                grabButton?.gameObject.SetActive(true);
            }
        }
        // Has to follow the branches above. A secret achievement that was collected is also
        // completed, so it has just been drawn with 100000 as its progress, and this replaces that
        // with a full bar and no text. A collected one that is not secret skips both branches and
        // gets its look here.
        if (collected)
        {
            if (sliderBackground != null) sliderBackground.color = progressBarCompleteColor.WithAlpha(0.35f);
            if (sliderFill != null) sliderFill.color = progressBarCompleteColor;
            if (valueSlider != null) valueSlider.value = 100;
            if (valueText != null) valueText.text = "";
            Texts(a);
            MoneyZone?.SetActive(false);
        }
        else MoneyZone?.SetActive(a.id != 25);
    }

    private void Texts(Achievement a)
    {
        if (titleText != null) titleText.text = LocalizationManager.Translate("ac" + a.id + "_name");
        if (descriptionText != null) descriptionText.text = LocalizationManager.Translate("bac_desc_" + a.id);
    }

    private void Align(TextAnchor anchor)
    {
        if (titleText != null) titleText.alignment = anchor;
        if (descriptionText != null) descriptionText.alignment = anchor;
    }

    /// <summary>Records which achievement the detail dialog shows, then opens it.</summary>
    public void SpecifyDescription(Achievement a)
    {
        ButtonSound.Play();
        // The dialog reads "ac_desc" and "ac_exp" while it is being shown, so both must be stored
        // before ShowDialog.
        PlayerPrefs.SetInt("ac_desc", a.id);
        PlayerPrefs.SetInt("ac_exp", AchievementIcons.ExperienceOf(a.id));
        DialogController.instance?.ShowDialog(DialogType.Achievement, DialogShow.REPLACE_CURRENT);
    }

    /// <summary>
    /// Raises no change event, so it sets the collected look by hand; keep it in step with the
    /// collected block of SetAchievementValues.
    /// </summary>
    public void SwitchToRewarded(Achievement a)
    {
        a.wereRewarded = true;
        // Journal.Save writes only id and value, so this value carries the collected state into
        // the file and must be set before the save.
        a.value = Achievement.Collected;
        Journal.Save();
        PlayerPrefs.SetInt("ac" + a.id, 1);
        // Journal.Load uses this marker to restore the collected state when the file holds a lower
        // value or cannot be read. The "ac" flag above is the one AcScreenController counts.
        PlayerPrefs.SetInt("acRewarded" + a.id, 1);
        if (valueBackground != null) valueBackground.color = valueBackgroundColor;
        if (sliderBackground != null) sliderBackground.color = progressBarCompleteColor.WithAlpha(0.35f);
        if (sliderFill != null) sliderFill.color = progressBarCompleteColor;
        grabButton?.gameObject.SetActive(false);
        Attention_Mark?.SetActive(false);
        valueBackground?.gameObject.SetActive(false); // a full green bar says it all
        // Hands the amount to GivePlayerCoins, which reads it back from this key.
        PlayerPrefs.SetInt("mg", a.points);
        if (!give) GivePlayerCoins();
        Invoke(() =>
        {
            MoneyZone?.SetActive(false);
            collectedMark?.SetActive(true);
            give = false;
        }, 0.5f);
        // Comes after the "ac" flag is set, or the new count would miss this achievement.
        AcScreenController.instance?.Add_completeAc();
    }

    public void GivePlayerCoins()
    {
        give = true;
        var gc = GameController.Instance;
        int mg = PlayerPrefs.GetInt("mg");
        if (gc != null)
        {
            // The balance is read before the coins are credited, so the animation runs from old to
            // new: 120 coins and a reward of 50 count from 120 to 170.
            int c = gc.Coins;
            if (coinRect != null) CoinController.Instance?.AnimateCoins(c, c + mg, Enumerable.Repeat(coinRect, 10).ToList());
            gc.GiveTipCoins(mg);
        }
        // Takes back the one that AchievementGranter added to the badge when the achievement was
        // granted.
        RewardsBadge.Add(-1);
    }
}

/// <summary>The list of all achievements, built when its panel first becomes active.</summary>
public sealed class AchievementUIList : MonoBehaviour
{
    public static AchievementUIList? instance { get; private set; }
    public AchievementUIElement? entryPattern;
    public Transform? listUIPanel, listRightPanel;
    public Text? currentAchievementScore;
    public string currencyTitle = "Points";
    public bool isPanelActive;
    public List<AchievementUIElement> achievementUIObject = new();
    /// <summary>
    /// Keeps OnEnable from building again each time the panel is reopened; the event subscriptions
    /// stay in place while it is hidden, so the entries keep up.
    /// </summary>
    private bool built;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        if (!built) BuildStatListUI();
    }

    protected override void OnDestroy()
    {
        // A newer list may already have put itself here in its Awake; only the current one clears
        // the field.
        if (instance == this) instance = null;
        // The events are static and would otherwise go on calling a destroyed list.
        AchievementEvents.OnAchievementChange -= UpdateAchievementUIData;
        AchievementEvents.OnAchievementGrant -= UpdateScore;
    }

    public void BuildStatListUI()
    {
        // Returns before built is set, so the next OnEnable tries again.
        if (entryPattern == null) return;
        StatTrack.EnsureLoaded();
        built = true;
        ClearAchievementList();
        // Counted afresh from the completed entries. CheckForCompletion adds to the same total
        // during play, so without this reset those points would count twice.
        AchievementController.CurrentAchievementScore = 0;
        for (int i = 0; i < Journal.achievementMaster.Count; i++)
        {
            var a = Journal.achievementMaster[i];
            // Entries alternate between the left and the right column.
            var parent = i % 2 == 1 && listRightPanel != null ? listRightPanel : listUIPanel ?? transform;
            var go = Instantiate(entryPattern.gameObject, parent);
            go.name = "Achievement" + a.id;
            go.SetActive(true);
            achievementUIObject.Add(go.GetComponent<AchievementUIElement>()!);
            if (a.completed) AchievementController.CurrentAchievementScore += a.points;
        }
        UpdateStatListData();
        AchievementEvents.OnAchievementChange += UpdateAchievementUIData;
        AchievementEvents.OnAchievementGrant += UpdateScore;
        if (currentAchievementScore != null) currentAchievementScore.text = AchievementController.CurrentAchievementScore + " " + currencyTitle;
    }

    public void UpdateStatListData()
    {
        for (int i = 0; i < achievementUIObject.Count && i < Journal.achievementMaster.Count; i++)
            achievementUIObject[i].SetAchievementValues(Journal.achievementMaster[i]);
    }

    public void UpdateAchievementUIData(Achievement a)
    {
        // Achievement has no equality of its own, so this finds the same object, not one with an
        // equal id; an achievement outside the journal gives -1 and is ignored.
        int i = Journal.achievementMaster.IndexOf(a);
        if (i >= 0 && i < achievementUIObject.Count && !achievementUIObject[i].gameObject.isDestroyed) achievementUIObject[i].SetAchievementValues(a);
    }

    /// <summary>
    /// CheckForCompletion adds the points before it raises the grant, so the total is already up to
    /// date here and the argument is not needed.
    /// </summary>
    public void UpdateScore(Achievement a)
    {
        if (currentAchievementScore != null) currentAchievementScore.text = PointsText(AchievementController.CurrentAchievementScore);
    }

    public static string PointsText(int points) => LocalizationManager.Translate("achievement_points").Replace("{0}", points.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void TogglePanel()
    {
        isPanelActive = !isPanelActive;
        // The first activation runs OnEnable, which builds the list.
        gameObject.SetActive(isPanelActive);
    }

    /// <summary>
    /// Also drops the subscriptions, so that a rebuild does not end up subscribed twice. It leaves
    /// built as it is: after calling this alone, call BuildStatListUI to fill the list again.
    /// </summary>
    public void ClearAchievementList()
    {
        foreach (var e in achievementUIObject) Destroy(e.gameObject);
        achievementUIObject.Clear();
        AchievementEvents.OnAchievementChange -= UpdateAchievementUIData;
        AchievementEvents.OnAchievementGrant -= UpdateScore;
    }

    public void StartRefresh() => Invoke(UpdateStatListData, 3);
}

/// <summary>The collected count, shown out of 25 (achievement 25 can never be collected).</summary>
public sealed class AcScreenController : MonoBehaviour
{
    public static AcScreenController? instance { get; private set; }
    public Text? done_achievement_text;
    public int NUMBER;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start() => Add_completeAc();

    public void Add_completeAc()
    {
        // Counts from zero each time, so repeated calls cannot drift. With "ac1" and "ac3" set the
        // text is "2/25"; the loop stops at 24, so the highest it reaches is "24/25".
        NUMBER = 0;
        for (int i = 1; i <= 24; i++) if (PlayerPrefs.GetInt("ac" + i) == 1) NUMBER++;
        if (done_achievement_text != null) done_achievement_text.text = NUMBER + "/25";
    }
}
