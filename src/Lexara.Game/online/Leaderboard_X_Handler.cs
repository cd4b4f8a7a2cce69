using Lexara.Engine;

namespace Lexara.Online;

/// <summary>
/// The community screen on tall screens, whose top bar is taller: the own line and everything under it move down
/// with it, and the board gives up the same height at its top so its bottom stays clear of the banner.
/// </summary>
public sealed class Leaderboard_X_Handler : TallLayout
{
    public const float Offset = -75;
    public List<GameObject> moved = new();
    /// <summary>Stretched areas whose top edge moves while their bottom stays.</summary>
    public List<RectTransform> shortened = new();

    protected override void Apply(bool tall, float sign)
    {
        foreach (var go in moved) TallScreen.Move(go, sign * Offset);
        foreach (var rt in shortened)
        {
            rt.anchoredPosition += new System.Numerics.Vector2(0, sign * Offset);
            rt.sizeDelta += new System.Numerics.Vector2(0, sign * Offset);
        }
    }
}
