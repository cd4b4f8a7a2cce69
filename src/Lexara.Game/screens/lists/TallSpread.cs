using Lexara.Engine;

namespace Lexara;

/// <summary>
/// On canvases taller than the reference, spreads a list's rows over part of the extra height instead
/// of leaving the lower part of the screen empty.
/// </summary>
public sealed class TallSpread : MonoBehaviour
{
    public LayoutGroup? list;
    public float baseSpacing;
    /// <summary>Gaps between rows the extra height is shared by.</summary>
    public int gaps = 1;
    /// <summary>Share of the extra height given to the gaps; the rest stays below the list.</summary>
    public float share = 0.6f;
    private float spreadFor = -1;

    protected override void Update()
    {
        float height = GameEngine.Current?.CanvasSize.Y ?? GameEngine.ReferenceHeight;
        if (height == spreadFor || list == null) return;
        spreadFor = height;
        float spacing = baseSpacing + MathF.Max(0, height - GameEngine.ReferenceHeight) * share / Math.Max(1, gaps);
        switch (list)
        {
            case LinearLayoutGroup linear: linear.spacing = spacing; break;
            case GridLayoutGroup grid: grid.spacing = grid.spacing with { Y = spacing }; break;
        }
    }
}
