using Lexara.Engine;

namespace Lexara;

/// <summary>Dialog kinds, indexing the manager's prototypes; unused slots keep their numbers.</summary>
public enum DialogType
{
    QuitGame = 0, Pause = 1, Settings = 2, YesNo = 3, Ok = 4, Shop = 5, PromoteQuit = 6, Complete = 7,
    DailyGift = 8, LevelGift = 9, Achievement = 10, ChangeName = 11, Information = 12, DeletePreffs = 13,
    DeleteData = 14, FirstTime = 15, SuccessBuy = 16, OnlineRegistration = 17, AvatarList = 18,
    RatePrompt = 19, RatePopup = 20, Consent = 21, Accessibility = 22, MoreGames = 23,
}

/// <summary>What showing a dialog does to one already open.</summary>
public enum DialogShow
{
    DONT_SHOW_IF_OTHERS_SHOWING = 0,
    REPLACE_CURRENT = 1,
    STACK = 2,
    SHOW_PREVIOUS = 3,
    OVER_CURRENT = 4,
}

/// <summary>
/// A modal panel with its own show and hide animations. Each show of a type is a fresh copy; closing
/// plays the hide clip, then destroys the copy.
/// </summary>
public class Dialog : MonoBehaviour
{
    public const string IdleState = "Idle";
    public Animator? anim;
    public AnimationClip? hidingAnimation;
    public Text? title, message;
    public Action<Dialog>? onDialogOpened, onDialogClosed;
    public Action? onDialogCompleteClosed;
    public Action<Dialog>? onButtonCloseClicked;
    public Button? closeButton;
    public DialogType dialogType;
    public bool isShowing;
    private int shownFrame = -1;

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        onDialogCompleteClosed += OnDialogCompleteClosed;
        closeButton?.onClick.AddListener(OnCloseButtonClick);
    }

    protected override void Update()
    {
        // The frame a dialog comes back is the frame the one above it took the key.
        if (Input.GetKeyDown(Key.Escape) && shownFrame != Time.frameCount) Close();
    }

    public virtual void Show()
    {
        gameObject.SetActive(true);
        shownFrame = Time.frameCount;
        if (anim != null && IsIdle())
        {
            isShowing = true;
            anim.SetTrigger("show");
            anim.Step(0); // enter the show clip now, so no frame shows the resting pose
            onDialogOpened?.Invoke(this);
        }
    }

    public virtual void Close()
    {
        if (!isShowing) return;
        isShowing = false;
        if (anim != null && IsIdle() && hidingAnimation != null)
        {
            anim.SetTrigger("hide");
            anim.Step(0);
            Invoke(DoClose, hidingAnimation.length);
        }
        else DoClose();
    }

    private void DoClose()
    {
        onDialogClosed?.Invoke(this);
        Destroy(gameObject);
        onDialogCompleteClosed?.Invoke();
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        isShowing = false;
    }

    public bool IsShowing() => isShowing;

    public bool IsIdle() => anim != null && anim.GetCurrentAnimatorStateInfo(0).IsName(IdleState);

    public virtual void OnDialogCompleteClosed() => onDialogCompleteClosed -= OnDialogCompleteClosed;

    /// <summary>For a close button: tells whoever set the callback, then closes.</summary>
    public void OnCloseButtonClick()
    {
        ButtonSound.Play();
        onButtonCloseClicked?.Invoke(this);
        Close();
    }
}
