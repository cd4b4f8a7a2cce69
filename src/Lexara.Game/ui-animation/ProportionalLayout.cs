/*
 * Lays out a tree of UI elements in percent, so that it follows the canvas's size and orientation.
 * PlaceCanvas, the root, compares the engine's canvas size with the last one in Awake and in
 * LateUpdate, and for one second after a change it places its registered children. A
 * PlaceUIElement finds its nearest UIElement ancestor, registers there for later passes, takes its
 * size from that ancestor and its offset from the whole canvas, then places its own children, so
 * sizes flow from the root down. The canvas size and the rotation switch are static and shared by
 * the elements.
 */
using System.Numerics;
using Lexara.Engine;

namespace Lexara.Sequences;

/// <summary>An element sized and placed in percent; the base of the canvas and the placed elements.</summary>
public abstract class UIElement : MonoBehaviour
{
    public float Width, Height;
    public bool initiated;
    public List<PlaceUIElement> uiElementsToRefresh = new();

    public RectTransform RectT => gameObject.rectTransform!;

    public virtual void Init() => initiated = true;

    public void RefreshMeToo(PlaceUIElement element)
    {
        // Place registers on each call, so without this check one element would be placed several
        // times in a pass.
        if (!uiElementsToRefresh.Contains(element)) uiElementsToRefresh.Add(element);
    }

    /// <summary>The canvas point children measure from.</summary>
    public virtual Vector2 Position => RectT.CanvasPivot;

    protected void PlaceChildren()
    {
        // By index over the elements there at the start: a placed element only ever adds itself, at the end.
        int n = uiElementsToRefresh.Count;
        for (int i = 0; i < n && i < uiElementsToRefresh.Count; i++)
        {
            var e = uiElementsToRefresh[i];
            try { e.Place(); }
            catch (Exception ex) { Log.Warning($"Placing {e.name} failed: {ex.Message}"); }
        }
        int w = 0;
        // Compacts the list in place, keeping its order: w is the next slot to fill. An attached
        // element whose direct transform parent is not this one is dropped, which clears out
        // children that have moved elsewhere.
        for (int r = 0; r < uiElementsToRefresh.Count; r++)
        {
            var e = uiElementsToRefresh[r];
            if (e.isAttached && e.transform.parent != transform) continue;
            uiElementsToRefresh[w++] = e;
        }
        uiElementsToRefresh.RemoveRange(w, uiElementsToRefresh.Count - w);
    }
}

/// <summary>Places its rectangle in percent of the parent element's size and of the canvas, portrait and landscape apart.</summary>
public sealed class PlaceUIElement : UIElement
{
    public float horizontalPosition, verticalPosition, horizontalSize = 100, verticalSize = 100;
    public bool AllowPortrait;
    public float portraitHorizontalPosition, portraitVerticalPosition, portraitHorizontalSize = 100, portraitVerticalSize = 100;
    public UIElement? parent;
    public DateTime lastRefreshDate;

    protected override void Start() => Place();

    public void Place()
    {
        // Reset first, so an element with no UIElement above it ends with size zero and a null
        // parent.
        Width = Height = 0;
        parent = null;
        for (var t = transform.parent; t != null && parent == null; t = t.parent) parent = t.gameObject.GetComponent<UIElement>();
        if (parent == null) { Log.Error($"No UIElement component has been found in any parent of {name}."); return; }
        parent.RefreshMeToo(this);
        bool portrait = AllowPortrait && !PlaceCanvas.IsLandscape();
        float sx = portrait ? portraitHorizontalSize : horizontalSize, sy = portrait ? portraitVerticalSize : verticalSize;
        float px = portrait ? portraitHorizontalPosition : horizontalPosition, py = portrait ? portraitVerticalPosition : verticalPosition;
        // The size is a share of the parent element: a parent 1080 wide and a size of 50 give 540.
        Width = parent.Width * sx / 100;
        Height = parent.Height * sy / 100;
        var rt = RectT;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(Width, Height);
        var origin = parent.Position;
        // The offset is a share of the whole canvas, not of the parent: on 1080 x 1920, positions
        // 25 and 10 add 270 to X and take 192 from Y.
        var p = new Vector2(origin.X + PlaceCanvas.ScreenWidth * px / 100, origin.Y - PlaceCanvas.ScreenHeight * py / 100);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) p = Vector2.Zero;
        if (rt.parent is RectTransform pr) pr.ForceUpdate();
        rt.PlaceAtCanvasPoint(p);
        rt.ForceUpdate();
        lastRefreshDate = DateTime.Now;
        // Comes last because the children read the Width, Height and Position set above.
        PlaceChildren();
    }
}

/// <summary>The root of a proportional layout: the canvas's size, refreshed for a second after it changes.</summary>
public sealed class PlaceCanvas : UIElement
{
    public bool AllowScreenRotation;
    public List<UIAnimation> AnimationToLaunchAtStartup = new();
    public object? ListScrollerToRefresh;
    public DateTime lastRefreshDate = DateTime.MinValue;
    public int privateForceRefresh;
    public float currentWidth, currentHeight, previousWidth, previousHeight;
    public static int forceRefresh;
    public static float ScreenWidth, ScreenHeight;
    public static bool UICanRotate;
    /// <summary>
    /// Negative infinity keeps the one-second window shut until a first usable size has been seen.
    /// </summary>
    private float lastRefreshClock = float.NegativeInfinity;

    /// <summary>
    /// With rotation off the answer is true whatever the size, so portrait values go unused; a
    /// square canvas also counts as landscape.
    /// </summary>
    public static bool IsLandscape() => !UICanRotate || ScreenWidth >= ScreenHeight;
    /// <summary>
    /// A counter rather than a flag, so each canvas notices the request by comparing its own copy.
    /// </summary>
    public static void ForceRefresh() => forceRefresh++;

    /// <summary>The canvas's centre, as a canvas's own position is.</summary>
    public override Vector2 Position => Vector2.Transform(RectT.rect.center, RectT.localToCanvas);

    protected override void Awake()
    {
        UICanRotate = AllowScreenRotation;
        uiElementsToRefresh = new List<PlaceUIElement>();
        lastRefreshDate = DateTime.MinValue;
        Refresh();
    }

    protected override void Start()
    {
        foreach (var a in AnimationToLaunchAtStartup) a?.Launch();
    }

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        var size = GameEngine.Current?.CanvasSize ?? new Vector2(1080, 1920);
        currentWidth = size.X; currentHeight = size.Y;
        // A size that rounds to zero is ignored, which keeps the last usable sizes in force.
        if (MathF.Round(currentWidth) == 0 || MathF.Round(currentHeight) == 0) return;
        ScreenWidth = currentWidth; ScreenHeight = currentHeight;
        if (privateForceRefresh != forceRefresh || MathF.Round(currentWidth) != MathF.Round(previousWidth) || MathF.Round(currentHeight) != MathF.Round(previousHeight))
        {
            privateForceRefresh = forceRefresh;
            previousWidth = currentWidth; previousHeight = currentHeight;
            Width = currentWidth; Height = currentHeight;
            lastRefreshDate = DateTime.Now;
            lastRefreshClock = Time.unscaledTime;
        }
        // Clock time of the engine, so headless runs settle the same way every time.
        if (Time.unscaledTime - lastRefreshClock < 1f) PlaceChildren();
    }
}
