/*
 * Moves between the scene's screens. Awake prepares and hides the listed screens, then shows the
 * home one. Show, Back and Home all go through the three-argument Show, which hides the current
 * screen, raises OnSwitchingScreens, shows the new one and raises OnShowingScreen. Forward moves
 * push the screen being left onto backStack, and Back pops it. ScreenButton turns a press into
 * Show or Back through the static Instance.
 */
using Lexara.Engine;

namespace Lexara;

/// <summary>Shows one screen of the scene at a time, with a back stack of the screens left by forward moves.</summary>
public sealed class ScreenController : MonoBehaviour
{
    public const string MainScreenId = "main";
    public const string PackScreenId = "pack";
    public const string LevelScreenId = "level";
    public const string GameScreenId = "game";
    public const string ShopScreenId = "shop";
    public const string SettingsScreenId = "settings";
    public const string LanguageScreenId = "language";
    public const string MoreGamesScreenId = "moregames";
    public const string CommunityScreenId = "community";
    public const string RateScreenId = "rate";
    public const string AchievementsScreenId = "achievements";

    public static ScreenController? Instance { get; private set; }

    public string homeScreenId = "";
    public List<Screen> screens = new();
    public List<string> backStack = new();
    public Screen? currentScreen;
    public Action<string, string>? OnSwitchingScreens;
    public Action<string>? OnShowingScreen;

    public string CurrentScreenId => currentScreen?.id ?? "";

    protected override void Awake()
    {
        Instance = this;
        backStack = new List<string>();
        foreach (var s in screens)
        {
            s.Initialize();
            // Reading the property adds a CanvasGroup where one is missing. Screens stay active
            // and are hidden through this group's alpha and input flags, not by deactivating them.
            _ = s.ScreenCanvasGroup;
            s.gameObject.SetActive(true);
            s.Hide(back: false, immediate: true);
        }
        Show(homeScreenId, back: false, immediate: true);
    }

    protected override void OnDestroy()
    {
        // Cleared only if it still points here, so a newer controller is not lost.
        if (Instance == this) Instance = null;
    }

    public void Show(string screenId) => Show(screenId, back: false, immediate: false);

    public void Show(string screenId, bool back, bool immediate)
    {
        Log.Debug("[ScreenController] Showing screen " + screenId);
        var screen = GetScreenById(screenId);
        if (screen == null)
        {
            Log.Error("[ScreenController] Could not find screen with the given screenId: " + screenId);
            return;
        }
        if (currentScreen != null)
        {
            // currentScreen is still the old screen when OnSwitchingScreens is raised and already
            // the new one for OnShowingScreen. On the very first show it is null, so nothing is
            // pushed and only OnShowingScreen is raised.
            currentScreen.Hide(back, immediate);
            if (!back) backStack.Add(currentScreen.id);
            OnSwitchingScreens?.Invoke(currentScreen.id, screenId);
        }
        screen.Show(back, immediate);
        currentScreen = screen;
        OnShowingScreen?.Invoke(screenId);
    }

    public void Back()
    {
        if (backStack.Count == 0)
        {
            Log.Warning("[ScreenController] There is no screen on the back stack to go back to.");
            return;
        }
        // Popped before the show, and back: true keeps the screen being left off the stack. After
        // main, pack, level the stack is [main, pack]; Back shows pack and leaves [main].
        var id = backStack[^1];
        backStack.RemoveAt(backStack.Count - 1);
        Show(id, back: true, immediate: false);
    }

    public void Home()
    {
        Show(homeScreenId, back: true, immediate: false);
        ClearBackStack();
    }

    public void ClearBackStack() => backStack.Clear();

    public Screen? GetScreenById(string id)
    {
        foreach (var s in screens)
            if (s.id == id) return s;
        Log.Error("[ScreenTransitionController] No Screen exists with the id " + id);
        return null;
    }
}

/// <summary>A button that shows a screen, or goes back.</summary>
public sealed class ScreenButton : MonoBehaviour
{
    public string screenIdToShow = "";
    public bool isBackButton;

    protected override void Awake()
    {
        var b = GetComponent<Button>();
        b?.onClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        // Looked up at press time; with no controller the press does nothing, not even the sound.
        var sc = ScreenController.Instance;
        if (sc == null) return;
        ButtonSound.Play();
        if (isBackButton) sc.Back(); else sc.Show(screenIdToShow);
    }
}
