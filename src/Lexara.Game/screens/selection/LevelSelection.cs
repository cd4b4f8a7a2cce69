using Lexara.Engine;

namespace Lexara;

/// <summary>A paged scroll view with page dots; <see cref="SetPage"/> jumps straight to a page.</summary>
public sealed class SnapScrollRect : MonoBehaviour
{
    public PagedScrollRect? scroll;
    public int screens = 2;
    public int index;
    public List<Image> indicators = new();
    public Action<int>? onPageChanged;
    public Color indicatorOn = Palette.Accent, indicatorOff = new(0.13f, 0.19f, 0.29f, 0.2f);

    protected override void Awake()
    {
        scroll ??= GetComponent<PagedScrollRect>();
        scroll?.onPageChanged.AddListener(p => { index = p; UpdateIndicators(); onPageChanged?.Invoke(p); });
    }

    public void SetPage(int page)
    {
        page = Math.Clamp(page, 0, Math.Max(0, screens - 1));
        index = page;
        scroll?.GoToPage(page, immediate: true);
        UpdateIndicators();
        onPageChanged?.Invoke(page);
    }

    private void UpdateIndicators()
    {
        for (int i = 0; i < indicators.Count; i++) indicators[i].color = i == index ? indicatorOn : indicatorOff;
    }
}

/// <summary>The level grid of the chosen world: two pages of 20 buttons that fade in along diagonals.</summary>
public sealed class SelectLevelController : BaseController
{
    public Text? worldText;
    /// <summary>The world this grid shows (scene data); 0 means the chosen world.</summary>
    public int world;
    public SnapScrollRect? scroll;

    public int World => world > 0 ? world : GameState.chosenWorld;
    public List<ButtonLevel> levels = new(); // level1 … level40
    public const string FadeState = "FadeLevelButton";

    /// <summary>Routine k (1–8) starts after Delays[k-1] seconds and fades the buttons of wave k-1.</summary>
    public static readonly float[] Delays = [0.1f, 0.125f, 0.15f, 0.175f, 0.2f, 0.225f, 0.25f, 0.275f];

    /// <summary>The diagonal a button (1–40) fades in on: row plus column of its 5 × 4 page.</summary>
    public static int Wave(int button) => (button - 1) % 20 / 4 + (button - 1) % 4;

    protected override void Start()
    {
        base.Start();
        if (worldText != null)
        {
            for (int w = 1; w <= WorldUnlock.ButtonThresholds.Length; w++)
                if (worldText.text == "World_" + w) { worldText.text = LocalizationManager.Translate(WorldUnlock.WorldNameTerm(w)); break; }
        }
        scroll?.SetPage((UnlockedLevels.GetUnlockLevel(World) - 1) / 20);
        LaunchFadeAnimation();
    }

    public void LaunchFadeAnimation()
    {
        for (int k = 1; k <= Delays.Length; k++) StartCoroutine(WaitTillFade(k));
    }

    private IEnumerator<object?> WaitTillFade(int k)
    {
        yield return new WaitForSeconds(Delays[k - 1]);
        for (int b = 1; b <= levels.Count; b++)
            if (Wave(b) == k - 1) levels[b - 1].GetComponent<Animator>()?.Play(FadeState);
    }
}

/// <summary>One grid button: passed, current or locked by the world's unlocked level.</summary>
public sealed class ButtonLevel : MonoBehaviour
{
    public static ButtonLevel? instance { get; private set; }
    public int level;
    public int page;
    public Text? levelText;
    public Sprite? pass, current, locked;
    public Image? face;

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    protected override void Start() => Init_Level();

    public void Init_Level()
    {
        instance = this;
        var pageContainer = transform.parent;
        level = transform.GetSiblingIndex() + 20 * (pageContainer?.GetSiblingIndex() ?? 0) + 1;
        if (levelText != null) levelText.text = level.ToString();
        int unlock = UnlockedLevels.GetUnlockLevel(World);
        if (face != null) face.sprite = level < unlock ? pass : level == unlock ? current : locked;
        DefaultFocus.Mark(gameObject, level == unlock);
        if (level > unlock)
        {
            levelText?.gameObject.SetActive(false);
            var b = GetComponent<Button>();
            if (b != null) b.interactable = false;
        }
    }

    /// <summary>Each grid shows its own world, whichever world was chosen last.</summary>
    private int World => GetComponentInParent<SelectLevelController>()?.World ?? GameState.chosenWorld;

    public void OnClick()
    {
        ButtonSound.Play();
        GameState.chosenWorld = World;
        GameState.chosenLevel = level;
        ScreenController.Instance?.Show(ScreenController.GameScreenId);
    }
}

/// <summary>The grid's "game" screen: the chosen level is played in the level scene.</summary>
public sealed class PlayChosenLevel : MonoBehaviour
{
    protected override void Start()
    {
        var sc = ScreenController.Instance;
        if (sc != null) sc.OnShowingScreen += OnShowing;
    }

    private void OnShowing(string id)
    {
        if (id != ScreenController.GameScreenId || GetComponent<Screen>()?.id != id) return;
        CUtils.LoadScene(GameScenes.LevelScene, true);
    }
}
