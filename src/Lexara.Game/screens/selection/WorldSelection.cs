using Lexara.Engine;

namespace Lexara;

/// <summary>The world-selection scene: six world buttons that fade in one after another.</summary>
public sealed class WorldController : BaseController
{
    public ButtonWorld? world1, world2, world3, world4, world5, world6;
    public const string FadeState = "FadeWorldButton";
    public const string LockedPicture = "select_world_0";
    public static readonly float[] Delays = [0.1f, 0.15f, 0.2f, 0.25f, 0.3f, 0.33f];

    public ButtonWorld?[] Buttons => [world1, world2, world3, world4, world5, world6];

    protected override void Start()
    {
        base.Start();
        var buttons = Buttons;
        for (int i = 0; i < buttons.Length; i++) StartCoroutine(Fade(buttons[i], Delays[i]));
        int tp = PlayerPrefs.GetInt("TP");
        for (int w = 1; w <= buttons.Length; w++)
        {
            if (!ButtonWorld.HasLevels(w) && buttons[w - 1]?.needsText is { } soon)
            {
                // A world the catalogue has no levels for yet: it promises no count of solves.
                soon.text = LocalizationManager.Translate("coming_soon");
                soon.gameObject.SetActive(true);
            }
            if (WorldUnlock.ButtonThreshold(w) <= tp || buttons[w - 1]?.picture is not { } img) continue;
            img.sprite = Resources.LoadSprite(LockedPicture);
            // A locked world says how many more solves open it.
            if (ButtonWorld.HasLevels(w) && buttons[w - 1]?.needsText is { } needs)
            {
                needs.text = LocalizationManager.Translate("world_opens_after").Replace("{0}", (WorldUnlock.ButtonThreshold(w) - tp).ToString(System.Globalization.CultureInfo.InvariantCulture));
                needs.gameObject.SetActive(true);
            }
        }
    }

    private static IEnumerator<object?> Fade(ButtonWorld? button, float delay)
    {
        yield return new WaitForSeconds(delay);
        button?.GetComponent<Animator>()?.Play(FadeState);
    }
}

/// <summary>One world button: an open world is played in the world scene, a locked one explains what it needs.</summary>
public sealed class ButtonWorld : MonoBehaviour
{
    public static ButtonWorld? instance { get; private set; }
    public int world;
    public Text? progressText, needsText;
    public Image? picture;

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    protected override void Start() => Init_World();

    public void Init_World()
    {
        instance = this;
        world = transform.GetSiblingIndex() + 1;
        DefaultFocus.Mark(gameObject, world == 1);
        if (progressText != null) progressText.text = (UnlockedLevels.GetUnlockLevel(world) - 1).ToString();
    }

    /// <summary>Whether the answer catalogue holds the world's 40 levels (the sixth button has none yet).</summary>
    public static bool HasLevels(int world) => world >= 1 && world * 40 <= CatalogueData.Answers.Length;

    public void OnClick()
    {
        ButtonSound.Play();
        if (!HasLevels(world))
        {
            // Its grid would lead to levels that do not exist.
            Log.Debug("world " + world + " has no levels yet");
            return;
        }
        GameState.chosenWorld = world;
        if (world == 1)
        {
            ScreenController.Instance?.Show("levels");
            return;
        }
        if (PlayerPrefs.GetInt("TP") >= WorldUnlock.ButtonThreshold(world)) CUtils.LoadScene(GameScenes.WorldLevels, true);
        else
        {
            Log.Debug("this world is locked");
            PlayerPrefs.SetInt("lockedWorld", world);
            CUtils.LoadScene(GameScenes.LockedWorld, true);
        }
    }
}

/// <summary>The world-selection scene's shop panel.</summary>
public sealed class SelectWorldControleller : MonoBehaviour
{
    public GameObject? ShopCanvas;

    public void ActivateShop() => ShopCanvas?.SetActive(true);
}

/// <summary>A locked world: how many solved levels it needs, and a video that opens it for this visit.</summary>
public sealed class LockedWorldController : BaseController
{
    public GameObject? amountToCollect_text;
    public Button? watchVideoButton;
    public int calculation;
    public bool checkRewardedAvailable = true;

    /// <summary>Shows a rewarded video; the ads service answers once it is in the game.</summary>
    public static Action ShowRewardedVideo = () => Log.Warning("No rewarded video service");

    protected override void Start()
    {
        base.Start();
        int world = PlayerPrefs.GetInt("lockedWorld");
        Log.Debug("worldIndex is + " + world);
        calculation = world is >= 2 and <= 6 ? WorldUnlock.ButtonThreshold(world) : 0;
        var t = amountToCollect_text?.GetComponent<Text>();
        if (t != null) t.text = calculation.ToString();
    }

    protected override void Update()
    {
        // Checks for a loaded video on each update until one is found, then stops checking and
        // leaves the button enabled.
        if (checkRewardedAvailable && watchVideoButton != null)
        {
            watchVideoButton.interactable = true;
            if (UIController.IsRewardedVideoLoaded()) checkRewardedAvailable = false;
            else watchVideoButton.interactable = false;
        }
        // WatchVideo writes 1, which does nothing here; the world opens when the value becomes 2.
        // It is reset first so that the load is not triggered again.
        if (PlayerPrefs.GetInt("fromLockedWorld") == 2)
        {
            PlayerPrefs.SetInt("fromLockedWorld", 0);
            // Finds the world from its threshold, which works because the thresholds differ: 90 is
            // at index 3, so world 4 is chosen. Index 0 or no match leaves chosenWorld as it was.
            int i = Array.IndexOf(WorldUnlock.ButtonThresholds, calculation);
            if (i >= 1) GameState.chosenWorld = i + 1;
            CUtils.LoadScene(GameScenes.WorldLevels, true);
        }
    }

    public void WatchVideo()
    {
        PlayerPrefs.SetInt("fromLockedWorld", 1);
        Log.Debug("watch video for coins");
        ShowRewardedVideo();
    }

    public void ClearVariables()
    {
        PlayerPrefs.SetInt("lockedWorld", 0);
        Log.Debug("locked world was cleared");
        CUtils.LoadScene(GameScenes.WorldSelect, true);
    }
}
