using Lexara.Engine;
using Lexara.Settings;

namespace Lexara;

/// <summary>
/// The accessibility section of the settings: the text scale as a stepper, and the
/// high-contrast and reduced-motion switches. Every change is saved and takes effect at once.
/// </summary>
public sealed class AccessibilityDialog : Dialog
{
    public Button? smallerButton, largerButton;
    public Text? scaleText;

    private static DesktopSettings? S => GameEngine.Current?.Services.Settings;

    protected override void Awake()
    {
        base.Awake();
        smallerButton?.onClick.AddListener(() => StepScale(-1));
        largerButton?.onClick.AddListener(() => StepScale(+1));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Draw();
    }

    public void StepScale(int direction)
    {
        if (S is not { } s) return;
        int next = AccessibilityOptions.Step(s.Accessibility.TextScale, direction);
        if (next == s.Accessibility.TextScale) return;
        Sound.PlayButton();
        s.Change(x => x.Accessibility.TextScale = next);
        Draw();
    }

    private void Draw()
    {
        int percent = S?.Accessibility.TextScale ?? AccessibilityOptions.MinScale;
        if (scaleText != null) scaleText.text = percent + " %";
        if (smallerButton != null) smallerButton.interactable = percent > AccessibilityOptions.MinScale;
        if (largerButton != null) largerButton.interactable = percent < AccessibilityOptions.MaxScale;
    }
}
