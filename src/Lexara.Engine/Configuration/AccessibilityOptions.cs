namespace Lexara.Engine;

/// <summary>
/// How the player needs the game to look and move. A small set meant to live inside the desktop
/// settings (one object in their file); the host sets <see cref="Current"/> from there at start and on
/// every change, and the game reads it.
/// </summary>
public sealed class AccessibilityOptions
{
    public const int MinScale = 100, MaxScale = 200;

    /// <summary>Text and interface scale in percent (100 … 200).</summary>
    public int InterfaceScale { get; set; } = MinScale;
    /// <summary>Stronger colours, opaque text with outlines on coloured faces, a bolder focus ring.</summary>
    public bool HighContrast { get; set; }

    [System.Text.Json.Serialization.JsonIgnore] public float TextScale => Math.Clamp(InterfaceScale, MinScale, MaxScale) / 100f;

    public static AccessibilityOptions Current { get; set; } = new();

    /// <summary>Values from a file brought into range.</summary>
    public AccessibilityOptions Normalized()
    {
        InterfaceScale = Math.Clamp(InterfaceScale, MinScale, MaxScale);
        return this;
    }
}
