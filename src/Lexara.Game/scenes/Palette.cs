/*
 * Holds the fixed colours and the shared shadow that the scene builders draw with. Worlds is
 * indexed from zero, so world 1 is entry 0, and it has five entries while world select builds six
 * buttons. A caller has to wrap or clamp a world number before indexing with it.
 */
using Lexara.Engine;

namespace Lexara;

/// <summary>The game's colours.</summary>
public static class Palette
{
    public static readonly Color Panel = Color.Hex("#FFF8EE");
    public static readonly Color Ink = Color.Hex("#22304A");
    public static readonly Color Accent = Color.Hex("#FF8A3D");
    public static readonly Color AccentDark = Color.Hex("#E96F22");
    public static readonly Color Success = Color.Hex("#3CB371");
    public static readonly Color Coin = Color.Hex("#F5B82E");
    public static readonly Color TileFace = Color.Hex("#FFF4DE");
    public static readonly Color TileBottom = Color.Hex("#F3E3C3");
    /// <summary>
    /// The shadow is Ink at a quarter opacity: 0.133, 0.188 and 0.29 times 255 round to 34, 48 and
    /// 74, or #22304A.
    /// </summary>
    public static readonly Shadow SoftShadow = new(8, 16, new Color(0.133f, 0.188f, 0.29f, 0.25f));

    /// <summary>Each world's accent and its two-stop background (top, bottom).</summary>
    public static readonly (Color accent, Color top, Color bottom)[] Worlds =
    [
        (Color.Hex("#3A8DDE"), Color.Hex("#BFE3FF"), Color.Hex("#EAF6FF")), // sky blue
        (Color.Hex("#4CAF50"), Color.Hex("#CDEFC4"), Color.Hex("#F0FBE9")), // meadow green
        (Color.Hex("#F0645A"), Color.Hex("#FFD3C4"), Color.Hex("#FFF1E8")), // sunset coral
        (Color.Hex("#7E5BD6"), Color.Hex("#DCD0FA"), Color.Hex("#F4EEFF")), // violet dusk
        (Color.Hex("#1FA5A0"), Color.Hex("#BDEDEA"), Color.Hex("#E8FBF9")), // ocean teal
    ];
}
