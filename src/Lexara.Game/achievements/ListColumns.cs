using Lexara.Engine;
using Lexara.Sequences;

namespace Lexara;

/// <summary>
/// Keeps the achievement list's two columns a fixed distance apart. Their places are percents of the
/// canvas width, which on a wide (3:4) canvas would push the fixed-width entries far apart.
/// </summary>
public sealed class ListColumns : MonoBehaviour
{
    public PlaceUIElement? left, right;
    /// <summary>Distance of each column's centre from the middle, in reference units.</summary>
    public float offset = 253;
    private float placedFor;

    protected override void Update()
    {
        float width = PlaceCanvas.ScreenWidth;
        if (width <= 0 || width == placedFor || left == null || right == null) return;
        placedFor = width;
        float percent = offset / width * 100;
        left.horizontalPosition = -percent;
        right.horizontalPosition = percent;
        left.Place();
        right.Place();
    }
}
