using Lexara.Engine;

namespace Lexara;

/// <summary>The pause menu: back to the game, to the first scene, or out; the game waits while it is shown.</summary>
public sealed class MenuPopup : MonoBehaviour
{
    public Button? sound, music, backToGame, backToMainMenu, exit;
    /// <summary>The level engine's pause flag while no level engine is in the scene.</summary>
    public static bool isPaused;
    private int shownFrame = -1;
    private static (GameEngine? engine, int frame) hiddenAt;

    /// <summary>The menu is open, or closed this frame (it took this frame's back key).</summary>
    public static bool BlocksKeys => isPaused || hiddenAt == (GameEngine.Current, Time.frameCount);

    protected override void Awake()
    {
        Dim(music, EncryptedPlayerPrefs.GetInt("music_enabled", 1) == 0);
        Dim(sound, EncryptedPlayerPrefs.GetInt("sound_enabled", 1) == 0);
        backToGame?.onClick.AddListener(Hide);
        backToMainMenu?.onClick.AddListener(() => CUtils.LoadScene(0, false));
        exit?.onClick.AddListener(Application.Quit);
        music?.onClick.AddListener(StaticBehaviors.MusicClick);
        sound?.onClick.AddListener(StaticBehaviors.SoundsClick);
    }

    private static void Dim(Button? b, bool off)
    {
        if (off && b?.targetGraphic is { } g) g.color = g.color with { a = g.color.a - 0.5f };
    }

    public void Show()
    {
        gameObject.SetActive(true);
        shownFrame = Time.frameCount;
        isPaused = true;
        Lexara.Settings.MusicManager.PlaySound("menus");
    }

    public void Hide()
    {
        if (isPaused) hiddenAt = (GameEngine.Current, Time.frameCount);
        isPaused = false;
        gameObject.SetActive(false);
    }

    protected override void OnDisable() => isPaused = false;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && shownFrame != Time.frameCount) Hide();
    }
}

/// <summary>A plain panel shown over a screen: while it is open the back key closes it and nothing else.</summary>
public sealed class ModalPanel : MonoBehaviour
{
    private static (GameEngine? engine, int count) open;
    private static (GameEngine? engine, int frame) closedAt;
    private int shownFrame = -1;

    public static bool BlocksKeys => (open.engine == GameEngine.Current && open.count > 0) || closedAt == (GameEngine.Current, Time.frameCount);

    protected override void OnEnable()
    {
        open = (GameEngine.Current, open.engine == GameEngine.Current ? open.count + 1 : 1);
        shownFrame = Time.frameCount;
    }

    protected override void OnDisable()
    {
        if (open.engine == GameEngine.Current) open.count = Math.Max(0, open.count - 1);
        closedAt = (GameEngine.Current, Time.frameCount);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && shownFrame != Time.frameCount) gameObject.SetActive(false);
    }
}
