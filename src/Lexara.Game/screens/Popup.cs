using Lexara.Engine;

namespace Lexara;

/// <summary>Called when a popup closes: whether it was cancelled, and what it hands back.</summary>
public delegate void PopupClosed(bool cancelled, object[]? outData);

/// <summary>A panel that fades in over the screen and reports how it was closed.</summary>
public class Popup : MonoBehaviour
{
    public float fadeAnimationDuration = 0.25f;
    public bool isInitialized;
    public bool isShowing;
    public PopupClosed? callback;
    private static (GameEngine? engine, int frame) lastClosed;

    /// <summary>A popup is open, or one closed this frame: the back key is taken.</summary>
    public static bool BlocksKeys => PopupController.Instance?.AnyShowing == true || lastClosed == (GameEngine.Current, Time.frameCount);

    public void Show() => Show(null, null);

    public void Show(object[]? inData, PopupClosed? popupClosed)
    {
        callback = popupClosed;
        if (isShowing) return;
        isShowing = true;
        gameObject.SetActive(true);
        var fade = UIAnimation.Alpha(gameObject, 0, 1, fadeAnimationDuration);
        fade.startOnFirstFrame = true;
        fade.Play();
        var g = GetComponent<CanvasGroup>();
        if (g != null) { g.blocksRaycasts = true; g.interactable = true; }
        isInitialized = true;
        OnShowing(inData);
    }

    public void Hide(bool cancelled) => Hide(cancelled, null);

    public void Hide(bool cancelled, object[]? outData)
    {
        if (!isShowing) return;
        isShowing = false;
        lastClosed = (GameEngine.Current, Time.frameCount);
        callback?.Invoke(cancelled, outData);
        var fade = UIAnimation.Alpha(gameObject, 1, 0, fadeAnimationDuration);
        fade.startOnFirstFrame = true;
        fade.OnAnimationFinished = go => { if (!isShowing) go.SetActive(false); };
        fade.Play();
        var g = GetComponent<CanvasGroup>();
        if (g != null) g.interactable = false;
    }

    public virtual void OnShowing(object[]? inData) { }
}

public sealed record PopupInfo(string popupId, Popup popup);

/// <summary>Finds popups by id and shows them.</summary>
public sealed class PopupController : MonoBehaviour
{
    public static PopupController? Instance { get; private set; }
    public List<PopupInfo> popupInfos = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Show(string id) => Show(id, null, null);
    public void Show(string id, object[]? inData) => Show(id, inData, null);

    public void Show(string id, object[]? inData, PopupClosed? popupClosed)
    {
        var popup = GetPopupById(id);
        if (popup == null)
        {
            Log.Error($"[PopupController] Popup with id {id} does not exist");
            return;
        }
        popup.Show(inData, popupClosed);
    }

    public Popup? GetPopupById(string id) => popupInfos.FirstOrDefault(p => p.popupId == id)?.popup;

    /// <summary>True while any popup is open (keyboard play waits while one is).</summary>
    public bool AnyShowing
    {
        get
        {
            for (int i = 0; i < popupInfos.Count; i++) if (popupInfos[i].popup.isShowing) return true;
            return false;
        }
    }
}

/// <summary>A message with one button that closes it (used for "not_enough_coins").</summary>
public sealed class MessagePopup : Popup
{
    public Button? okButton;
    /// <summary>A second button that closes the message and shows a screen.</summary>
    public Button? leadButton;
    public string leadScreen = "";

    protected override void Awake()
    {
        okButton?.onClick.AddListener(() => Hide(false));
        leadButton?.onClick.AddListener(() =>
        {
            Hide(false);
            ScreenController.Instance?.Show(leadScreen);
        });
    }

    protected override void Update()
    {
        // Enter or the back key close the message, as its button does.
        if (isShowing && (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter))) Hide(true);
    }
}
