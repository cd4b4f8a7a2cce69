/*
 * Keeps the game scene's lists, top bar, hint prices and background in step with the game and the
 * screens. Start builds the item pools, fills the lists and subscribes to ScreenController's two
 * events; later screen changes reach OnSwitchingScreens for the bar and its titles, then
 * OnScreenShowing for the lists and backdrop. Presses on play, a category or a level set the
 * selection or start a level through GameController, then show the next screen. The selected pack
 * and category must be set before the level screen is shown. SetBackground starts a cross-fade
 * that Update carries on each frame.
 */
using Lexara.Engine;

namespace Lexara;

/// <summary>A full-window background: a two-stop gradient.</summary>
public sealed record Backdrop(Color top, Color bottom);

/// <summary>
/// The game scene's interface coordinator: the world and level lists, the shared top bar in step with
/// the screens, the background cross-fade, hint prices, the rewards badge and the video button.
/// </summary>
public sealed class UIController : MonoBehaviour
{
    public static UIController? Instance { get; private set; }
    public const string AllSolvedPopupId = "all_solved";

    public Text? gamePointsText, playButtonText;
    public GameObject? playButton;
    public Image? backgroundImage;
    public Backdrop? mainBackgroundSprite;
    public float backgroundFadeDuration = 0.35f;
    public PackItemUI? packItemUI;
    public CategoryItemUI? categoryItemUI;
    public Transform? packListContainer;
    public LevelItemUI? levelItemUI;
    public Transform? levelListContainer;
    public Text? coinsPerHintText, coinsPerMultiHintText, coinsPerTargetHintText;
    public Color hintSelectIconNormalColor = Color.white, hintSelectIconActiveColor = Color.white;
    public Image? hintSelectIcon;
    public GameObject? hintSelectOverlay;
    public GameObject? topBar;
    public Text? topBarPackText, topBarCategoryText, topBarLevelText;
    public float topBarAnimDuration = 0.35f;
    public ObjectPool? packItemUIPool, categoryItemUIPool, levelItemUIPool;
    /// <summary>
    /// With selectedCategoryInfo, decides what the level list, the level screen's titles and its
    /// backdrop show. Null until a level is active or picked; until then the list stays empty.
    /// </summary>
    public PackInfo? selectedPackInfo;
    public CategoryInfo? selectedCategoryInfo;
    public Image? backgroundCopy;
    public GameObject? watchVideoButton;
    /// <summary>
    /// True while CheckVideoWasLoaded still has to look for a video. It turns false on the first
    /// hit, after which the repeating check returns early and leaves the button as it is.
    /// </summary>
    public bool checkRewardedAvailable = true;
    /// <summary>Opens the scene straight on the next unsolved level.</summary>
    public bool playNextOnStart;
    public GameObject? addition;
    public Text? addition_text;

    /// <summary>Whether a rewarded video is ready to show; the ads service answers once it is in the game.</summary>
    public static Func<bool> IsRewardedVideoLoaded = () => false;

    /// <summary>
    /// Screen id to localisation term. The screens listed here show their title in
    /// topBarCategoryText, and OnSwitchingScreens also uses the keys to know when to fade it out.
    /// </summary>
    public static readonly Dictionary<string, string> TitleTerms = new()
    {
        ["settings"] = "settings_title",
        ["shop"] = "shop_title",
        ["rate"] = "rate_game_title",
        ["moregames"] = "games_title",
        ["language"] = "select_language_title",
        ["community"] = "leaderboard_title",
    };

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        // Both handlers are removed because the controller would otherwise go on calling into this
        // destroyed object.
        var sc = ScreenController.Instance;
        if (sc != null)
        {
            sc.OnShowingScreen -= OnScreenShowing;
            sc.OnSwitchingScreens -= OnSwitchingScreens;
        }
    }

    protected override void Start()
    {
        if (PlayerPrefs.GetInt("firstLaunch") != 1) CheckFirstLaunch();
        InvokeRepeating(CheckVideoWasLoaded, 0, 7.5f);
        CheckForNotGrabedAc();
        // The pools must exist before UpdateUI, since the list methods return early without them.
        // The three item prototypes have to be assigned by now.
        packItemUIPool = new ObjectPool(packItemUI!.gameObject, 1, Container("pack_item_pool_container"));
        categoryItemUIPool = new ObjectPool(categoryItemUI!.gameObject, 1, Container("category_item_pool_container"));
        levelItemUIPool = new ObjectPool(levelItemUI!.gameObject, 1, Container("level_item_pool_container"));
        var gc = GameController.Instance;
        if (gc?.CurrentActiveLevel != null)
        {
            selectedPackInfo = gc.CurrentActiveLevel.packInfo;
            selectedCategoryInfo = gc.CurrentActiveLevel.categoryInfo;
        }
        if (coinsPerHintText != null) coinsPerHintText.text = GameController.hintsCost[0].ToString();
        if (coinsPerMultiHintText != null) coinsPerMultiHintText.text = GameController.hintsCost[1].ToString();
        if (coinsPerTargetHintText != null) coinsPerTargetHintText.text = GameController.hintsCost[2].ToString();
        UpdateUI();
        var sc = ScreenController.Instance;
        if (sc != null)
        {
            // Subscribed before any level is opened below, so the shows made there update the bar,
            // lists and backdrop.
            sc.OnShowingScreen += OnScreenShowing;
            sc.OnSwitchingScreens += OnSwitchingScreens;
        }
        // The pattern matches only when a level is pending. It is cleared before use so that a
        // later start of the scene does not open it again, and it takes precedence over
        // playNextOnStart.
        if (GameScene.PendingLevel is var (world, level))
        {
            GameScene.PendingLevel = null;
            StartPicked(world, level);
        }
        else if (playNextOnStart) OnMainScreenPlayClicked();
    }

    /// <summary>A level picked in the grid scene: its world's list, then the level on top of it.</summary>
    private void StartPicked(int world, int level)
    {
        var gc = GameController.Instance;
        var sc = ScreenController.Instance;
        if (gc == null || sc == null) return;
        // World and level count from 1 while the lists count from 0: world 2, level 5 becomes
        // packInfos[1] and index 4. Numbers out of range leave the current screen up. Only the
        // world's first category is used.
        if (world < 1 || world > gc.packInfos.Count || level < 1 || level > gc.packInfos[world - 1].categoryInfos[0].LevelDatas.Count)
        {
            Log.Warning($"No level {level} in world {world} here");
            return;
        }
        selectedPackInfo = gc.packInfos[world - 1];
        selectedCategoryInfo = selectedPackInfo.categoryInfos[0];
        UpdateLevelListItems();
        sc.Show(ScreenController.LevelScreenId, back: false, immediate: true);
        // Must sit between the two shows. Switching to the level screen clears the letters and
        // letter fields, so a board laid out earlier would lose them, and switching to the game
        // screen reads the active level for its title. Showing both also puts the level list on
        // the back stack, so Back from the game leads there.
        gc.StartLevel(selectedPackInfo, selectedCategoryInfo, level - 1);
        sc.Show(ScreenController.GameScreenId, back: false, immediate: true);
    }

    private Transform Container(string name)
    {
        var go = GameObject.CreatePlain(name);
        go.transform.SetParent(transform);
        return go.transform;
    }

    public void CheckFirstLaunch() => DialogController.instance?.ShowDialog(DialogType.FirstTime, DialogShow.REPLACE_CURRENT);

    public void CheckForNotGrabedAc() => RewardsBadge.Refresh(addition, addition_text, hideWhenNone: true);

    public void CheckVideoWasLoaded()
    {
        Log.Debug("CheckVideoWasLoaded Function");
        if (!checkRewardedAvailable) return;
        var button = watchVideoButton?.GetComponent<Button>();
        if (IsRewardedVideoLoaded())
        {
            checkRewardedAvailable = false;
            if (button != null) button.interactable = true;
            watchVideoButton?.SetActive(true);
        }
        else
        {
            if (button != null) button.interactable = false;
            watchVideoButton?.SetActive(false);
        }
    }

    public void UpdateUI()
    {
        UpdatePackListItems();
        UpdateLevelListItems();
    }

    public void UpdatePackListItems()
    {
        var gc = GameController.Instance;
        if (gc == null || packItemUIPool == null || categoryItemUIPool == null) return;
        packItemUIPool.ReturnAllObjectsToPool();
        categoryItemUIPool.ReturnAllObjectsToPool();
        for (int i = 0; i < gc.packInfos.Count; i++)
        {
            var pack = gc.packInfos[i];
            var row = packItemUIPool.GetObject<PackItemUI>(packListContainer ?? transform);
            // With NextPackIndex 2, packs 0 and 1 are completed, pack 2 is open and pack 3 onwards
            // is locked. Once LastLevelCompleted is true, every pack counts as completed, the one
            // at NextPackIndex included.
            bool locked = i > gc.NextPackIndex;
            bool completed = i < gc.NextPackIndex || gc.LastLevelCompleted;
            row.Setup(pack, categoryItemUIPool, locked, completed);
            row.OnCategorySelected = OnCategorySelected;
        }
    }

    public void UpdateLevelListItems()
    {
        // Returned before the checks, so with no selection the list ends up empty instead of
        // keeping old buttons.
        levelItemUIPool?.ReturnAllObjectsToPool();
        var gc = GameController.Instance;
        if (gc == null || levelItemUIPool == null || selectedPackInfo == null || selectedCategoryInfo == null) return;
        var levels = selectedCategoryInfo.LevelDatas;
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var saved = gc.GetLevelSaveData(level.Id);
            // The highest open index in the level's pack: a stored 4 leaves indices 0 to 4 open
            // and locks from 5 on.
            int max = PlayerPrefs.GetInt("maxLevel" + level.PackIndex);
            bool completed = saved is { completed: true };
            // Every fourth level is boxed until it is completed: indices 3, 7, 11 and so on.
            bool boxed = !completed && (i + 1) % 4 == 0;
            bool locked = i > max;
            var button = levelItemUIPool.GetObject<LevelItemUI>(levelListContainer ?? transform);
            button.Setup(level, selectedPackInfo.color, locked, completed, boxed);
            button.Index = i;
            button.OnListItemClicked = OnLevelSelected;
        }
    }

    public void OnNewLevelStarted()
    {
        var level = GameController.Instance?.CurrentActiveLevel;
        if (level == null) return;
        // The selection follows the level that was started, so a return to the level screen lists
        // that level's category.
        selectedPackInfo = level.packInfo;
        selectedCategoryInfo = level.categoryInfo;
        if (topBarLevelText != null) topBarLevelText.text = "LEVEL " + level.levelData.GameLevelNumber;
        SetBackground(WorldBackdrop(level.packInfo));
        UpdateUI();
    }

    public void OnMainScreenPlayClicked()
    {
        var gc = GameController.Instance;
        if (gc == null) return;
        if (gc.LastLevelCompleted)
        {
            Log.Info("Every level is completed.");
            PopupController.Instance?.Show(AllSolvedPopupId);
            return;
        }
        // A board left on the game screen goes before the next one is laid out.
        gc.LeaveRound();
        gc.StartLevel(gc.NextPackIndex, gc.NextCategoryIndex, gc.NextLevelIndex);
        ScreenController.Instance?.Show(ScreenController.GameScreenId);
    }

    public void OnCategorySelected(PackInfo packInfo, int categoryIndex)
    {
        selectedPackInfo = packInfo;
        selectedCategoryInfo = packInfo.categoryInfos[categoryIndex];
        UpdateLevelListItems();
        ScreenController.Instance?.Show(ScreenController.LevelScreenId);
    }

    /// <summary>
    /// index is a position in selectedCategoryInfo's levels, so the selection has to be the one the
    /// list was built from; data is not used. StartLevel comes before the show because the game
    /// screen's title reads the active level.
    /// </summary>
    public void OnLevelSelected(int index, object? data)
    {
        var gc = GameController.Instance;
        if (gc == null || selectedPackInfo == null || selectedCategoryInfo == null) return;
        gc.LeaveRound();
        gc.StartLevel(selectedPackInfo, selectedCategoryInfo, index);
        ScreenController.Instance?.Show(ScreenController.GameScreenId);
    }

    public void UpdatePlayerSelectingHint()
    {
        bool selecting = GameController.Instance?.PlayerSelectingHint == true;
        if (hintSelectIcon != null) hintSelectIcon.color = selecting ? hintSelectIconActiveColor : hintSelectIconNormalColor;
        hintSelectOverlay?.SetActive(selecting);
    }

    public static Backdrop WorldBackdrop(PackInfo pack) => new(pack.backgroundTop, pack.backgroundBottom);

    /// <summary>The backdrop an image shows (or is fading in), whatever its current opacity.</summary>
    private static Backdrop? Shown(Image? img) => img == null ? null : new Backdrop(img.color.WithAlpha(1), (img.gradientBottom ?? img.color).WithAlpha(1));

    private static void Give(Image img, Backdrop b, float alpha)
    {
        img.color = b.top.WithAlpha(alpha);
        img.gradientBottom = b.bottom.WithAlpha(alpha);
    }

    /// <summary>
    /// Works with two layers: backgroundImage holds the old backdrop, and its child backgroundCopy
    /// fades the new one in. Going from A to B, the image keeps A while the copy goes from clear to
    /// B; a later C first gives the image B at full opacity, then restarts the copy as C at 0.
    /// </summary>
    public void SetBackground(Backdrop sprite)
    {
        if (backgroundImage == null) return;
        var visible = backgroundCopy ?? backgroundImage;
        // Records compare by value and Shown ignores opacity, so asking again for the backdrop
        // already shown, or still fading in, does not restart the fade.
        if (Shown(visible) == sprite) return;
        if (backgroundCopy == null)
        {
            var go = new GameObject("BackgroundCopy");
            go.transform.SetParent(backgroundImage.transform);
            go.rectTransform!.Stretch();
            backgroundCopy = go.AddComponent<Image>();
            backgroundCopy.raycastTarget = false;
        }
        else Give(backgroundImage, Shown(backgroundCopy)!, 1);
        Give(backgroundCopy, sprite, 0);
        fadingTo = sprite;
        fadeElapsed = 0;
    }

    // The copy's fade: its gradient's two stops fade together, which one colour animation cannot drive.
    private Backdrop? fadingTo;
    private float fadeElapsed;

    protected override void Update()
    {
        if (fadingTo == null || backgroundCopy == null) return;
        fadeElapsed += Time.deltaTime;
        // With a duration of 0.35 s, 0.07 s elapsed gives 0.2. A zero or negative duration gives 1
        // at once and avoids dividing by zero. The 1 is written before fadingTo is cleared, so the
        // fade ends fully opaque.
        float a = backgroundFadeDuration <= 0 ? 1 : Math.Clamp(fadeElapsed / backgroundFadeDuration, 0, 1);
        Give(backgroundCopy, fadingTo, a);
        if (a >= 1) fadingTo = null;
    }

    private void OnScreenShowing(string screenId)
    {
        // The lists show progress as it stands now, however the player comes back to them.
        if (screenId == ScreenController.PackScreenId) UpdatePackListItems();
        else if (screenId == ScreenController.LevelScreenId) UpdateLevelListItems();
        // Both ids need mainBackgroundSprite, as the pattern joins them before the && applies.
        // Screens not named here keep the backdrop they find.
        if (screenId is ScreenController.MainScreenId or ScreenController.PackScreenId && mainBackgroundSprite != null)
            SetBackground(mainBackgroundSprite);
        else if (screenId == ScreenController.LevelScreenId && selectedPackInfo != null)
            SetBackground(WorldBackdrop(selectedPackInfo));
    }

    /// <summary>
    /// Runs before the new screen is shown: first the bar, then the titles of the screen being
    /// left, then those of the one coming. Main has no bar, so main to level fades in the bar and
    /// both level texts. From settings to shop, the category text gets a fade out and then a fade
    /// in.
    /// </summary>
    private void OnSwitchingScreens(string fromScreenId, string toScreenId)
    {
        if (toScreenId == ScreenController.MainScreenId) TopBarFade(topBar, 1, 0);
        else if (fromScreenId == ScreenController.MainScreenId) TopBarFade(topBar, 0, 1);

        if (TitleTerms.ContainsKey(fromScreenId)) Fade(topBarCategoryText, 1, 0);
        else if (fromScreenId == ScreenController.LevelScreenId) { Fade(topBarPackText, 1, 0); Fade(topBarCategoryText, 1, 0); }
        else if (fromScreenId == ScreenController.GameScreenId) Fade(topBarLevelText, 1, 0);

        if (TitleTerms.TryGetValue(toScreenId, out var term))
        {
            // As a term, so that the title follows a language switch made on this screen.
            if (topBarCategoryText != null) topBarCategoryText.term = term;
            Fade(topBarCategoryText, 0, 1);
        }
        else if (toScreenId == ScreenController.LevelScreenId)
        {
            var gc = GameController.Instance;
            gc?.ClearChildrenLetters();
            gc?.ClearChildrenLetterFields();
            var levels = selectedCategoryInfo?.LevelDatas;
            // The world is looked up from the number of the category's last level. With no levels
            // it is 0 and the text keeps the term it had.
            int world = levels is { Count: > 0 } ? WorldUnlock.WorldOfLastLevel(levels[^1].GameLevelNumber) : 0;
            if (world > 0 && topBarCategoryText != null) topBarCategoryText.term = WorldUnlock.WorldNameTerm(world);
            if (topBarPackText != null && selectedPackInfo != null) topBarPackText.text = selectedPackInfo.packName;
            Fade(topBarPackText, 0, 1);
            Fade(topBarCategoryText, 0, 1);
        }
        else if (toScreenId == ScreenController.GameScreenId)
        {
            var level = GameController.Instance?.CurrentActiveLevel;
            if (topBarLevelText != null && level != null)
                topBarLevelText.text = LocalizationManager.Translate("level_title") + " " + level.levelData.GameLevelNumber;
            Fade(topBarLevelText, 0, 1);
        }
    }

    private void Fade(Text? text, float from, float to)
    {
        if (text != null) PlayTopBarAnimation(text.gameObject, from, to);
    }

    private void TopBarFade(GameObject? bar, float from, float to)
    {
        if (bar == null) return;
        PlayTopBarAnimation(bar, from, to);
        // A hidden bar takes no clicks (and its back button no back key).
        var g = bar.GetComponent<CanvasGroup>();
        // Input follows the target value at once, not when the fade ends: a bar fading to 0 is
        // blocked straight away.
        if (g != null) { g.interactable = to > 0; g.blocksRaycasts = to > 0; }
    }

    public void PlayTopBarAnimation(GameObject obj, float from, float to)
    {
        var a = UIAnimation.Alpha(obj, from, to, topBarAnimDuration);
        a.style = UIAnimation.Style.EaseOut;
        a.startOnFirstFrame = true;
        a.Play();
    }
}
