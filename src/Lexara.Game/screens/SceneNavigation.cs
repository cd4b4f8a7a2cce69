using Lexara.Engine;

namespace Lexara;

/// <summary>Scene loads by build index, optionally behind the fader.</summary>
public static class CUtils
{
    public static void LoadScene(int sceneIndex, bool useScreenFader)
    {
        if (!useScreenFader || ScreenFader.instance == null)
        {
            if (useScreenFader) Log.Warning("[CUtils] No screen fader in this scene; loading without a fade.");
            SceneManager.LoadScene(sceneIndex);
            return;
        }
        ScreenFader.instance.GotoScene(sceneIndex);
    }

    public static void ReloadScene(bool useScreenFader)
        => LoadScene(SceneManager.GetActiveScene()?.buildIndex ?? 0, useScreenFader);
}

/// <summary>
/// Whether a modal dialog (or a full-window ad over everything) is open, so that keys wait for it;
/// the dialog manager and the ads overlay answer once they are in the game.
/// </summary>
public static class DialogGuard
{
    public static Func<bool> Dialogs = () => false;
    public static Func<bool> Overlay = () => false;

    public static bool IsDialogShowing() => Dialogs() || Overlay() || MenuPopup.BlocksKeys || ModalPanel.BlocksKeys;
}

/// <summary>Covers the window before a scene change and uncovers it after.</summary>
public sealed class ScreenFader : MonoBehaviour
{
    public const float DURATION = 0.2f;
    public const string CoveredState = "ScreenFader_Out";
    public const string UncoveredState = "ScreenFader_In";
    public static ScreenFader? instance { get; private set; }
    public Animator? animator;
    /// <summary>Starts covering the window, so the scene is uncovered once it has loaded.</summary>
    public bool startCovered = true;

    protected override void Awake()
    {
        instance = this;
        animator ??= GetComponent<Animator>();
        animator?.Play(startCovered ? CoveredState : UncoveredState, 1);
    }

    protected override void OnEnable()
    {
        var scenes = GameEngine.Current?.Scenes;
        if (scenes != null) scenes.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        var scenes = GameEngine.Current?.Scenes;
        if (scenes != null) scenes.sceneLoaded -= OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void OnSceneLoaded(Scene s)
    {
        if (animator != null && animator.CurrentStateName == CoveredState) FadeIn(null);
    }

    public void FadeOut(Action? onComplete)
    {
        // A fade-out started while the fade-in is still running takes over from it.
        pending?.Cancel();
        if (animator != null) { animator.enabled = true; animator.ResetTrigger("fade_in"); animator.SetTrigger("fade_out"); }
        pending = Invoke(() => onComplete?.Invoke(), DURATION);
    }

    public void FadeIn(Action? onComplete)
    {
        pending?.Cancel();
        if (animator != null) { animator.enabled = true; animator.ResetTrigger("fade_out"); animator.SetTrigger("fade_in"); }
        pending = Invoke(() =>
        {
            if (animator != null) animator.enabled = false;
            onComplete?.Invoke();
        }, DURATION);
    }

    private ScheduledCall? pending;

    public void GotoScene(int sceneIndex) => FadeOut(() => CUtils.LoadScene(sceneIndex, false));

    /// <summary>The fader's two states and their 0.2 s fades, for scene builders.</summary>
    public static AnimatorController CreateController()
    {
        var cover = new AnimationClip(CoveredState, false, new ClipCurve("", AnimProperty.Alpha, AnimationCurve.Linear(0, 0, DURATION, 1)));
        var uncover = new AnimationClip(UncoveredState, false, new ClipCurve("", AnimProperty.Alpha, AnimationCurve.Linear(0, 1, DURATION, 0)));
        var c = new AnimatorController().State(UncoveredState, uncover).State(CoveredState, cover);
        c.Transition(null, "fade_out", CoveredState);
        c.Transition(null, "fade_in", UncoveredState);
        return c;
    }
}

/// <summary>
/// The back key presses this button (the header's back arrow), unless a dialog or popup takes the key
/// or the button cannot be clicked right now.
/// </summary>
public sealed class BackKeyButton : MonoBehaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || DialogGuard.IsDialogShowing() || Popup.BlocksKeys) return;
        if (GetComponent<Button>() is { } b && b.IsInteractable()) b.Press();
    }
}

/// <summary>A button whose click first plays the default button sound.</summary>
public abstract class MyButton : MonoBehaviour
{
    protected override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(Click);
    }

    private void Click()
    {
        ButtonSound.Play();
        OnButtonClick();
    }

    protected abstract void OnButtonClick();
}

/// <summary>The default button sound, through the effects player and its switch.</summary>
public static class ButtonSound
{
    public static void Play() => Lexara.Settings.Sound.PlayButton();
}

public sealed class ButtonGotoScene : MyButton
{
    public int sceneIndex;
    public bool useScreenFader;
    public bool useKeyCode;
    public Key keyCode = Key.Escape;

    protected override void OnButtonClick() => CUtils.LoadScene(sceneIndex, useScreenFader);

    protected override void Update()
    {
        // A button that cannot be clicked (on a hidden screen, say) does not take the key either.
        if (!useKeyCode || !Input.GetKeyDown(keyCode) || DialogGuard.IsDialogShowing() || Popup.BlocksKeys) return;
        if (GetComponent<Button>() is { } b && !b.IsInteractable()) return;
        OnButtonClick();
    }
}

/// <summary>A scene jump for events and key bindings (not a button).</summary>
public sealed class GotoScene : MonoBehaviour
{
    public int sceneIndex;
    public bool useScreenFader;
    public bool useKeyCode;
    public Key keyCode = Key.Escape;

    public void LoadScene() => CUtils.LoadScene(sceneIndex, useScreenFader);

    protected override void Update()
    {
        if (useKeyCode && Input.GetKeyDown(keyCode) && !DialogGuard.IsDialogShowing() && !Popup.BlocksKeys) LoadScene();
    }
}

public sealed class ButtonPlay : MyButton
{
    public int gotoIndex = 1;
    public bool useScreenFader;

    protected override void OnButtonClick() => CUtils.LoadScene(gotoIndex, useScreenFader);
}
