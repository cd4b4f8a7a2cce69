using System.Text.Json.Serialization;

namespace Lexara.Engine;

/// <summary>
/// How the player needs the game to look. Kept as one object inside the desktop settings; the host points
/// <see cref="Current"/> at a copy of it (with any command-line overrides) at start and after every change,
/// and the renderer and text layout read it.
/// </summary>
public sealed class AccessibilityOptions
{
    public const int MinScale = 100, MaxScale = 200, ScaleStep = 25;

    /// <summary>Text scale in percent (100 … 200): texts grow inside their boxes, the layout keeps its size.</summary>
    public int TextScale { get; set; } = MinScale;
    /// <summary>Interface zoom in percent (100 … 200): the whole picture drawn larger, the view following the focus or the pointer.</summary>
    public int Zoom { get; set; } = MinScale;
    /// <summary>Stronger colours, opaque text with outlines on coloured faces, a bolder focus ring.</summary>
    public bool HighContrast { get; set; }

    [JsonIgnore] public float TextFactor => Math.Clamp(TextScale, MinScale, MaxScale) / 100f;
    [JsonIgnore] public float ZoomFactor => Math.Clamp(Zoom, MinScale, MaxScale) / 100f;

    public static AccessibilityOptions Current { get; set; } = new();

    /// <summary>Values from a file brought into range.</summary>
    public AccessibilityOptions Normalized()
    {
        TextScale = Math.Clamp(TextScale, MinScale, MaxScale);
        Zoom = Math.Clamp(Zoom, MinScale, MaxScale);
        return this;
    }

    public AccessibilityOptions Copy() => new() { TextScale = TextScale, Zoom = Zoom, HighContrast = HighContrast };

    /// <summary>The next scale a step up or down, held inside the range.</summary>
    public static int Step(int percent, int direction)
        => Math.Clamp((int)MathF.Round((float)percent / ScaleStep) * ScaleStep + Math.Sign(direction) * ScaleStep, MinScale, MaxScale);

    private static int? textScaleOverride;
    private static bool highContrastOverride;
    private static DesktopSettings? followed;

    /// <summary>
    /// Keeps <see cref="Current"/> on the settings' look from now on; an override from the command line holds
    /// for this run only and is never written back.
    /// </summary>
    public static void Follow(DesktopSettings settings, int? scaleOverride = null, bool highContrastOverride = false)
    {
        if (followed != null) followed.Changed -= Apply;
        textScaleOverride = scaleOverride;
        AccessibilityOptions.highContrastOverride = highContrastOverride;
        followed = settings;
        Apply(settings);
        settings.Changed += Apply;
    }

    /// <summary>
    /// The player chose the text size or the contrast in the game: from now on that choice is what shows, not the
    /// command line's value, which is still never saved.
    /// </summary>
    public static void EndOverride(DesktopSettings settings, bool textScale = false, bool highContrast = false)
    {
        if (!ReferenceEquals(settings, followed)) return;
        if (textScale) textScaleOverride = null;
        if (highContrast) highContrastOverride = false;
        Apply(settings);
    }

    private static void Apply(DesktopSettings s)
    {
        var look = s.Accessibility.Copy();
        if (textScaleOverride is int percent) look.TextScale = percent;
        if (highContrastOverride) look.HighContrast = true;
        Current = look.Normalized();
    }
}
