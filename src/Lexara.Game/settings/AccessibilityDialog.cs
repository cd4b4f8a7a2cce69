using Lexara.Engine;
using Lexara.Settings;

namespace Lexara;

/// <summary>
/// The accessibility section of the settings: text size and interface zoom as steppers, and the
/// high-contrast and reduced-motion switches. Every change is saved and takes effect at once.
/// </summary>
public sealed class AccessibilityDialog : Dialog
{
    public PercentStepper? textScale, zoom;
}

/// <summary>One of the look's percentages (100 … 200 in quarter steps) with a smaller and a larger button.</summary>
public sealed class PercentStepper : MonoBehaviour
{
    public enum Which { TextScale, Zoom }
    public Which setting;
    public Button? smallerButton, largerButton;
    public Text? valueText;

    private static DesktopSettings? S => GameEngine.Current?.Services.Settings;

    protected override void Awake()
    {
        smallerButton?.onClick.AddListener(() => Step(-1));
        largerButton?.onClick.AddListener(() => Step(+1));
    }

    protected override void OnEnable() => Draw();

    /// <summary>What is in effect, a run's command-line text size included.</summary>
    private int Get(AccessibilityOptions a) => setting == Which.Zoom ? a.Zoom : a.TextScale;

    public void Step(int direction)
    {
        if (S is not { } s) return;
        int now = Get(AccessibilityOptions.Current);
        int next = AccessibilityOptions.Step(now, direction);
        if (next == now) return;
        Sound.PlayButton();
        // A step goes from what the player sees, and that choice then holds over a --scale of this run.
        if (setting == Which.TextScale) AccessibilityOptions.EndOverride(s, textScale: true);
        s.Change(x =>
        {
            if (setting == Which.Zoom) x.Accessibility.Zoom = next;
            else x.Accessibility.TextScale = next;
        });
        Draw();
    }

    private void Draw()
    {
        int percent = Get(AccessibilityOptions.Current);
        if (valueText != null) valueText.text = percent + " %";
        if (smallerButton != null) smallerButton.interactable = percent > AccessibilityOptions.MinScale;
        if (largerButton != null) largerButton.interactable = percent < AccessibilityOptions.MaxScale;
    }
}
