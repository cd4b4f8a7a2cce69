/*
 * Runs the result popup from the moment it is shown until the player leaves the board. OnShowing
 * reads the level's result from an untyped array and either shows a plain replay card or advances
 * the world's gift cycle and starts the CountUp coroutine. On levels whose pack number divides by
 * four, StartBoxGame, Click_Box, OpenChosenBox and GiveBoxCoins follow one another through delayed
 * calls, sharing boxToBoom and tip_coins. Both exits go through LeaveBoard, then Hide hands an
 * action string to the popup's callback.
 */
using System.Globalization;
using Lexara.Engine;

namespace Lexara;

/// <summary>
/// The result of a solved level: a random title, the word, points counting up, the world's progress
/// bar, and on every fourth level a gift-box game whose coins fly into the counter.
/// </summary>
public sealed class LevelCompletePopup : Popup
{
    /// <summary>
    /// Handed back as the first element of outData, which is how the callback tells the two exits
    /// apart; neither counts as cancelled.
    /// </summary>
    public const string PlayNextAction = "play_next";
    public const string BackAction = "back";
    /// <summary>
    /// Set on showing, not in Awake, so it is null until the popup first appears and stays set
    /// after it is hidden.
    /// </summary>
    public static LevelCompletePopup? instance { get; private set; }

    public Text? packNameText, levelText, categoryText, extraWordsText, gamePointsText, CoinsText;
    /// <summary>The world's solved levels (the bar below it shows the gift cycle), and the world-prize line.</summary>
    public Text? worldProgressText, worldPrizeText;
    public GameObject? worldPrize;
    /// <summary>The card, sized to what it shows.</summary>
    public RectTransform? card;
    public const float ReplayHeight = 840, PlainHeight = 1000, BoxesHeight = 1560, PrizeLine = 110;
    public Slider? categoryProgressSlider;
    public Image? categoryProgressBar;
    public GameObject? categoryCoinPrizeIcon, extraWordsCoinMarker;
    public Button? WatchVideoButton, PlayNextButton, BackButton;
    public GameObject? BoxGameZone;
    /// <summary>"Pick a gift box!": shown while the boxes wait for a choice, gone once one is picked.</summary>
    public GameObject? pickHint;
    public Button? Box1, Box2, Box3;
    public Text? money1, money2, money3;
    public GameObject? fullBox1, fullBox2, fullBox3, topBox1, topBox2, topBox3;
    public ParticleBurst? boomEffect1, boomEffect2, boomEffect3;
    public ParticleBurst? confetti;
    /// <summary>
    /// Step in the current world's gift cycle, 1 to 4 after a newly solved level, stored per world
    /// in PlayerPrefs.
    /// </summary>
    public float Value;
    public float valueWorldIndex = 1;
    /// <summary>
    /// Number of the chosen box, counted from 1; it is kept in a field because the opening runs
    /// later, in a delayed call.
    /// </summary>
    public int boxToBoom;
    public int tip_coins;
    /// <summary>
    /// How many coin sprites fly from the gift marker, not how much is paid. At zero or below,
    /// GiveBoxCoins pays nothing at all.
    /// </summary>
    public int toAnimateCoins = 10;
    public Routine? animationEnumerator;

    /// <summary>Whether a rewarded video is ready (answered by the ads service once it exists).</summary>
    public static Func<bool> IsVideoLoaded = () => false;
    /// <summary>Shows a rewarded video (answered by the ads driver once it is in the game).</summary>
    public static Action ShowRewardedVideo = () => Log.Debug("Reward based video ad is not ready yet");

    /// <summary>
    /// Each row holds the coins for boxes 1, 2 and 3 in one round.
    /// </summary>
    private static readonly int[][] Amounts = [[75, 75, 75], [75, 125, 200], [200, 75, 125], [125, 200, 75], [100, 150, 175]];

    protected override void Awake()
    {
        PlayNextButton?.onClick.AddListener(OnPlayNextClicked);
        BackButton?.onClick.AddListener(OnBackClicked);
        WatchVideoButton?.onClick.AddListener(ShowVideoFromBoxGame);
        Box1?.onClick.AddListener(() => Click_Box(1));
        Box2?.onClick.AddListener(() => Click_Box(2));
        Box3?.onClick.AddListener(() => Click_Box(3));
    }

    // A result left on screen by a scene that is gone must not hold back the next scene's banners.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }

    public override void OnShowing(object[]? inData)
    {
        instance = this;
        base.OnShowing(inData);
        // The upper bound must be exclusive for the titles to run from 1 to 10.
        int n = Rand.Range(1, 11);
        if (packNameText != null) packNameText.text = LocalizationManager.Translate("complete_level_" + n + "_title");
        if (levelText != null) levelText.text = (GameController.Instance?.word ?? "").ToUpperInvariant();
        categoryCoinPrizeIcon?.SetActive(true);
        extraWordsCoinMarker?.SetActive(true);
        worldPrize?.SetActive(false);
        confetti?.Play();
        // Anything shorter gets only the title and the word. Slots read below: 0 level, 1 solved
        // before, 2 points before, 3 points awarded, 4 world prize, 5 and 6 coins before and after
        // it, 7 extra words. The numbers must be boxed as int, or the casts throw.
        if (inData == null || inData.Length < 11) return;
        bool solvedBefore = inData[1] is true;
        var level = inData[0] as ActiveLevel;
        ShowWorldProgress(level);
        // A replay returns before the slider value is stored, so solving a level again does not
        // advance the gift cycle, pay a prize or open boxes.
        if (solvedBefore)
        {
            categoryText?.gameObject.SetActive(false);
            extraWordsText?.gameObject.SetActive(false);
            categoryProgressSlider?.gameObject.SetActive(false);
            categoryCoinPrizeIcon?.SetActive(false);
            BoxGameZone?.SetActive(false);
            FitCard(ReplayHeight);
            if (gamePointsText != null) gamePointsText.text = ((int)inData[2]).ToString(CultureInfo.InvariantCulture);
            ShowPlayNext();
            return;
        }
        // The popup object is reused, so what a replay has hidden must be switched on again.
        categoryText?.gameObject.SetActive(true);
        extraWordsText?.gameObject.SetActive((int)inData[7] > 0);
        categoryProgressSlider?.gameObject.SetActive(true);
        // Outside 1 to 6 the previous index stays, which is 1 at first.
        if (GameState.chosenWorld is >= 1 and <= 6) valueWorldIndex = GameState.chosenWorld;
        string key = "valueSlider" + ((int)valueWorldIndex).ToString(CultureInfo.InvariantCulture);
        float stored = PlayerPrefs.GetFloat(key);
        // A full bar starts over: a stored 4 becomes step 1, so the value kept stays within 1 to
        // 4.
        if (stored == 4) stored = 0;
        Value = stored + 1;
        PlayerPrefs.SetFloat(key, Value);
        // The bar moves from the previous step to the new one, and 0.095 is its empty end. With 2
        // stored, Value is 3 and the bar runs from 0.5475 to 0.77375.
        float from = Lerp(0.095f, 1, (Value - 1) * 0.25f), to = Lerp(0.095f, 1, Value * 0.25f);
        Log.Debug("value is " + Value.ToString(CultureInfo.InvariantCulture));
        if (categoryProgressSlider != null) categoryProgressSlider.value = from;
        if (categoryProgressBar != null && level != null) categoryProgressBar.color = level.packInfo.color;
        // The boxes depend on the level's number in its pack, not on the stored slider step:
        // levels 4, 8 and 12 have them.
        bool boxes = level != null && level.levelData.PackLevelNumber % 4 == 0;
        int prize = (int)inData[4];
        if (prize > 0 && worldPrizeText != null)
            worldPrizeText.text = LocalizationManager.Translate("world_prize").Replace("{0}", prize.ToString(CultureInfo.InvariantCulture));
        worldPrize?.SetActive(prize > 0);
        // The prize line adds its own height, so boxes with a prize need 1560 + 110 = 1670.
        FitCard((boxes ? BoxesHeight : PlainHeight) + (prize > 0 ? PrizeLine : 0));
        BoxGameZone?.SetActive(boxes);
        if (boxes) StartBoxGame(); else ShowPlayNext();
        // Without boxes the gift marker has nothing to give; it stays only as the start of the prize's coins.
        if (!boxes && prize <= 0) categoryCoinPrizeIcon?.SetActive(false);
        animationEnumerator = StartCoroutine(CountUp((int)inData[2], (int)inData[3], from, to, prize > 0 ? ((int)inData[5], (int)inData[6]) : null));
    }

    private void FitCard(float height)
    {
        if (card != null) card.sizeDelta = card.sizeDelta with { Y = height };
    }

    private void ShowWorldProgress(ActiveLevel? level)
    {
        if (worldProgressText == null) return;
        var levels = level?.categoryInfo.LevelDatas;
        // The world is derived from the pack's last level. With no levels it is 0, which hides the
        // line.
        int world = levels is { Count: > 0 } ? WorldUnlock.WorldOfLastLevel(levels[^1].GameLevelNumber) : 0;
        worldProgressText.gameObject.SetActive(world > 0);
        if (world == 0 || levels == null) return;
        var gc = GameController.Instance;
        // A level without save data counts as unsolved.
        int solved = gc == null ? 0 : levels.Count(l => gc.GetLevelSaveData(l.Id) is { completed: true });
        worldProgressText.text = LocalizationManager.Translate("world_progress_count")
            .Replace("{0}", LocalizationManager.Translate(WorldUnlock.WorldNameTerm(world)))
            .Replace("{1}", solved.ToString(CultureInfo.InvariantCulture))
            .Replace("{2}", levels.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Does not clamp t; callers keep it within 0 to 1.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static readonly WaitForSeconds HalfSecond = new(0.5f);

    private IEnumerator<object?> CountUp(int before, int awarded, float barFrom, float barTo, (int before, int after)? prize)
    {
        // Lets the fade-in finish first: 0.25 + 0.25 = 0.5 seconds with the default duration.
        yield return new WaitForSeconds(fadeAnimationDuration + 0.25f);
        float start = Time.realtimeSinceStartup;
        while (true)
        {
            float t = Math.Clamp((Time.realtimeSinceStartup - start) / 0.5f, 0, 1);
            // Counts from one point above the old total up to the new one: 100 before and 5
            // awarded shows 101, then 103 halfway and 105 at the end. The clamp makes the last
            // pass land exactly on the total.
            gamePointsText?.SetNumber(before + (int)Lerp(1, awarded, t));
            if (t >= 1) break;
            yield return null;
        }
        start = Time.realtimeSinceStartup;
        while (true)
        {
            float t = Math.Clamp((Time.realtimeSinceStartup - start) / 0.5f, 0, 1);
            if (categoryProgressSlider != null) categoryProgressSlider.value = Lerp(barFrom, barTo, t);
            if (t >= 1) break;
            yield return null;
        }
        // The world's prize was added at completion; its coins fly into the counter now, where the player sees them.
        if (prize is var (coinsBefore, coinsAfter) && CoinController.Instance is { } counter)
        {
            // Ten coins leave from the same spot. Without a start point the counter jumps straight
            // to the final amount.
            var from = worldPrize?.rectTransform ?? categoryCoinPrizeIcon?.rectTransform;
            if (from != null) counter.AnimateCoins(coinsBefore, coinsAfter, Enumerable.Repeat(from, 10).ToList());
            else counter.SetCoinsText(coinsAfter);
        }
        yield return HalfSecond;
        animationEnumerator = null;
    }

    private void ShowPlayNext()
    {
        // Also hides the video button, so a caller that offers a video must show that button
        // afterwards.
        PlayNextButton?.gameObject.SetActive(true);
        if (PlayNextButton != null) PlayNextButton.interactable = true;
        WatchVideoButton?.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        // The back key takes the popup's own back button; Enter goes on when play-next is offered.
        if (!isShowing || DialogGuard.IsDialogShowing()) return;
        // Both keys need a visible, clickable button, so Enter does nothing while StartBoxGame has
        // play-next hidden.
        if (Input.GetKeyDown(Key.Escape) && BackButton is { } back && back.gameObject.activeInHierarchy && back.IsInteractable()) back.Press();
        else if (Input.GetKeyDown(Key.Enter) && PlayNextButton is { } next && next.gameObject.activeInHierarchy && next.IsInteractable()) next.Press();
    }

    private Button?[] Boxes => [Box1, Box2, Box3];
    private Text?[] Money => [money1, money2, money3];

    /// <summary>
    /// Resets what an earlier round left behind, because ShowSecondWaveBox runs it again on the
    /// same popup.
    /// </summary>
    public void StartBoxGame()
    {
        toAnimateCoins = 10;
        pickHint?.SetActive(true);
        WatchVideoButton?.gameObject.SetActive(false);
        PlayNextButton?.gameObject.SetActive(false);
        if (PlayNextButton != null) PlayNextButton.interactable = false;
        foreach (var f in new[] { fullBox1, fullBox2, fullBox3 }) f?.SetActive(true);
        foreach (var t in new[] { topBox1, topBox2, topBox3 }) t?.SetActive(false);
        foreach (var b in new[] { boomEffect1, boomEffect2, boomEffect3 }) { b?.Clear(); b?.gameObject.SetActive(false); }
        // The result less 1 picks one of the five rows, index 0 to 4, so the upper bound 6 must be
        // exclusive.
        var amounts = Amounts[Rand.Range(1, 6) - 1];
        for (int i = 0; i < 3; i++) if (Money[i] != null) Money[i]!.text = amounts[i].ToString(CultureInfo.InvariantCulture);
        foreach (var b in Boxes)
        {
            if (b == null) continue;
            // Clicks are held back until the last delayed call at 1.5 seconds, so a choice cannot
            // cut into the fade-in and the staggered shakes.
            b.interactable = false;
            b.GetComponent<Animator>()?.Play("FadeIn");
        }
        Invoke(() => Shake(Box1), 0.5f);
        Invoke(() => Shake(Box2), 1.0f);
        Invoke(() =>
        {
            Shake(Box3);
            foreach (var b in Boxes) if (b != null) b.interactable = true;
        }, 1.5f);
    }

    private static void Shake(Button? box)
    {
        // Only the motion is skipped; the boxes still become clickable at the same time.
        if (!ReducedMotion.On) box?.GetComponent<Animator>()?.Play("GB_IdleShake");
    }

    public void Click_Box(int boxIndex)
    {
        boxToBoom = boxIndex;
        pickHint?.SetActive(false);
        // Disabling all three at once keeps a second click from choosing another box during the
        // 1.2 seconds before the opening.
        foreach (var b in Boxes) if (b != null) b.interactable = false;
        string[] toCenter = ["Go_To_Center_Box", "Box_2_toCenter", "Box_3_toCenter"];
        for (int i = 0; i < 3; i++)
        {
            var anim = Boxes[i]?.GetComponent<Animator>();
            if (anim == null || boxIndex is < 1 or > 3) continue;
            anim.Play(i == boxIndex - 1 ? toCenter[i] : "Fade_out");
        }
        Invoke(OpenChosenBox, 1.2f);
    }

    private void OpenChosenBox()
    {
        // Scheduled before the range check, so play-next returns even when no valid box was
        // chosen. It runs 3.7 seconds after the click, 1.2 + 2.5.
        Invoke(() =>
        {
            ShowPlayNext();
            if (IsVideoLoaded()) WatchVideoButton?.gameObject.SetActive(true);
            else Log.Debug("tried to show Play Second Time but video doens loaded");
        }, 2.5f);
        // Reads tip_coins only when the delay is over, by which time the code below has set it.
        Invoke(GiveBoxCoins, 2.5f);
        if (boxToBoom is < 1 or > 3) return;
        int i = boxToBoom - 1;
        Lexara.Settings.Sound.Play(Lexara.Settings.SoundKind.GiftOpen);
        // The label itself is the source of the amount: "125" pays 125, while added words would
        // make the parse fail and pay 0.
        tip_coins = int.TryParse(Money[i]?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        Boxes[i]?.GetComponent<Animator>()?.Play(i switch { 0 => "GiftBox1", 1 => "GiftBox2", _ => "GiftBox" });
        new[] { fullBox1, fullBox2, fullBox3 }[i]?.SetActive(false);
        new[] { topBox1, topBox2, topBox3 }[i]?.SetActive(true);
        var boom = new[] { boomEffect1, boomEffect2, boomEffect3 }[i];
        if (boom != null) { boom.gameObject.SetActive(true); boom.Play(); }
    }

    private void GiveBoxCoins()
    {
        Log.Debug("Start give coins to player");
        Log.Debug("tip coins are " + tip_coins);
        var gc = GameController.Instance;
        if (toAnimateCoins <= 0 || gc == null) return;
        // Taken before the payment so that the animation has both ends: with 300 coins and a gift
        // of 125 it runs from 300 to 425. The balance is raised even when there is no counter to
        // animate.
        int from = gc.Coins;
        var start = categoryCoinPrizeIcon?.rectTransform;
        if (start != null && CoinController.Instance != null)
            CoinController.Instance.AnimateCoins(from, from + tip_coins, Enumerable.Repeat(start, toAnimateCoins).ToList());
        gc.Coins += tip_coins;
        categoryCoinPrizeIcon?.SetActive(false);
    }

    public void ShowVideoFromBoxGame()
    {
        // Written before the video starts, so the flag is already in place for whatever runs when
        // it ends.
        PlayerPrefs.SetInt("fromBoxGame", 1);
        ShowRewardedVideo();
    }

    public void ShowSecondWaveBox()
    {
        Log.Debug("will start second time");
        StartBoxGame();
    }

    private void LeaveBoard()
    {
        // Stopped first, since CountUp would otherwise go on writing to the points, the bar and
        // the coin counter after the player has left.
        if (animationEnumerator != null) { StopCoroutine(animationEnumerator); animationEnumerator = null; }
        var gc = GameController.Instance;
        if (gc == null) return;
        gc.ClearChildrenLetters();
        gc.ClearChildrenLetterFields();
        gc.CompleteWasShown = false;
    }

    public void OnPlayNextClicked()
    {
        LeaveBoard();
        string[] rest = ["DefaultBox1", "DefaultBox2", "DefaultBox3"];
        // Returns the boxes to their rest states while the popup is still active, because the same
        // animators serve the next box round.
        for (int i = 0; i < 3; i++) Boxes[i]?.GetComponent<Animator>()?.Play(rest[i]);
        Hide(false, [PlayNextAction]);
    }

    public void OnBackClicked()
    {
        LeaveBoard();
        Hide(false, [BackAction]);
    }
}
