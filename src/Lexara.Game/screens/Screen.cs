using Lexara.Engine;

namespace Lexara;

/// <summary>How a screen enters or leaves.</summary>
public sealed class TransitionInfo
{
    public bool animate = true;
    public float animationDuration = 0.3f;
    public UIAnimation.Style animationStyle = UIAnimation.Style.EaseOut;
    public AnimationCurve? animationCurve;
    /// <summary>Raised every time this transition starts, animated or not.</summary>
    public event Action? onTransition;
    internal void RaiseTransition() => onTransition?.Invoke();
}

/// <summary>A full-window panel shown by the screen controller.</summary>
public class Screen : MonoBehaviour
{
    public enum BannerPosition { Top = 0, Bottom = 1 }

    public string id = "";
    public TransitionInfo showTransition = new();
    public TransitionInfo hideTransition = new();
    public bool showBannerAd;
    public BannerPosition bannerPosition = BannerPosition.Bottom;
    public Color bannerPlacementColor = Color.white;
    private ScheduledCall? pendingHide;

    public string Id => id;
    public RectTransform RectT => gameObject.rectTransform!;

    /// <summary>
    /// Adds the group on first read when the object has none.
    /// </summary>
    public CanvasGroup ScreenCanvasGroup => GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void Awake()
    {
        gameObject.SetActive(true);
    }

    /// <summary>Set-up hook, called once by the controller before anything is shown.</summary>
    public virtual void Initialize() { }

    public void Show(bool back, bool immediate) => Transition(showTransition, back, immediate, show: true);
    public void Hide(bool back, bool immediate) => Transition(hideTransition, back, immediate, show: false);

    public void SetVisibility(bool isVisible)
    {
        var g = ScreenCanvasGroup;
        g.alpha = isVisible ? 1 : 0;
        g.interactable = isVisible;
        g.blocksRaycasts = isVisible;
    }

    private void Transition(TransitionInfo info, bool back, bool immediate, bool show)
    {
        pendingHide?.Cancel();
        pendingHide = null;
        if (info.animate)
        {
            SetVisibility(true);
            // A screen on its way out shows but takes no more presses (nor the keyboard focus).
            if (!show) ScreenCanvasGroup.interactable = false;
            // Reduced motion: screens change at once instead of sliding across.
            float duration = immediate || ReducedMotion.On ? 0 : info.animationDuration;
            float w = RectT.rect.width;
            if (w <= 0) { RectT.ForceUpdate(); w = RectT.rect.width; }
            float from, to;
            if (show) { from = back ? -w : w; to = 0; }
            else { from = 0; to = back ? w : -w; }
            var slide = UIAnimation.PositionX(RectT, from, to, duration);
            slide.style = info.animationStyle;
            slide.animationCurve = info.animationCurve;
            slide.startOnFirstFrame = true;
            slide.Play();
            if (!show)
            {
                if (immediate) SetVisibility(false);
                else pendingHide = GameEngine.Current!.Scheduler.Schedule(this, () => SetVisibility(false), duration, -1);
            }
        }
        else SetVisibility(show);
        info.RaiseTransition();
    }
}
