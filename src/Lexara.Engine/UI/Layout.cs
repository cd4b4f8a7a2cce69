using System.Numerics;

namespace Lexara.Engine;

/// <summary>One visible object in draw order, with what the groups and masks above it imply.</summary>
public struct DrawItem
{
    public GameObject obj;
    public RectTransform rect;
    public float alpha;
    public bool blocksRaycasts;
    public bool hasClip;
    /// <summary>Clip rectangle in canvas units (y up) and its corner radius.</summary>
    public Rect clip;
    public float clipRadius;
    public Vector2 pressOffset;
    /// <summary>False when nothing of it can show: outside its mask or the canvas.</summary>
    public bool inSight;
    /// <summary>Digest of how this item draws (0 when it draws nothing), set by the picture signature.</summary>
    public ulong look;
}

/// <summary>
/// The layout pass: computes every rectangle top-down, runs layout groups, and records the draw list
/// (tree order, later on top) that the renderer draws and hit-testing walks backwards.
/// </summary>
public static class Layout
{
    private static readonly List<GameObject> roots = new();
    private static readonly List<(GameObject go, int order, int index)> canvases = new();

    public static DrawItem[] Items = new DrawItem[256];
    private static Rect visibleCanvas;
    public static int Count;
    /// <summary>Counts layout passes, so an object can tell whether its draw-list index is current.</summary>
    public static int Stamp { get; private set; }

    public static void Run(GameEngine engine)
    {
        Count = 0;
        Stamp++;
        engine.Scenes.FillRoots(roots);
        canvases.Clear();
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponent<Canvas>();
            if (c != null && roots[i].activeInHierarchy) canvases.Add((roots[i], c.sortingOrder, i));
        }
        // Stable by sorting order, then scene order.
        canvases.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index));
        var size = engine.CanvasSize;
        var canvasRect = new Rect(0, 0, size.X, size.Y);
        visibleCanvas = canvasRect;
        foreach (var (go, _, _) in canvases)
        {
            if (go.rectTransform is not RectTransform rt) continue;
            PrepareCanvasRoot(rt);
            Visit(rt, canvasRect, Matrix3x2.Identity, 1, true, false, default, 0, Vector2.Zero);
        }
    }

    /// <summary>A canvas root always covers the whole canvas.</summary>
    internal static void PrepareCanvasRoot(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero; rt.anchoredPosition = Vector2.Zero;
        rt.pivot = Vector2.Zero;
    }

    private static void Visit(RectTransform rt, Rect parentRect, Matrix3x2 parentMatrix, float alpha, bool blocks, bool hasClip, Rect clip, float clipRadius, Vector2 pressOffset)
    {
        var go = rt.gameObject;
        if (!go.ActiveSelf || go.isDestroyed) return;
        var comps = go.components;
        rt.UpdateLayout(parentRect, parentMatrix);
        // One pass over the components: press feedback (it moves a pressed control and everything on it),
        // groups, layout groups, a mask, and whether the item may draw past its box.
        Mask? mask = null;
        bool mayOverflow = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic gr:
                    if (gr is ParticleBurst or Text { horizontalOverflow: HorizontalWrapMode.Overflow }) mayOverflow = true;
                    break;
                case Selectable s:
                    if (s.enabled && s.pressedSink != 0) pressOffset += s.PressOffset;
                    break;
                case CanvasGroup g when g.enabled:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    if (!g.blocksRaycasts) blocks = false;
                    else if (g.ignoreParentGroups) blocks = true;
                    break;
                case LayoutGroup lg when lg.enabled:
                    lg.Arrange(rt);
                    break;
                case Mask m when m.enabled:
                    mask = m;
                    break;
            }
        }
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        go.layoutIndex = Count;
        go.layoutStamp = Stamp;
        ref var item = ref Items[Count++];
        item = new DrawItem { obj = go, rect = rt, alpha = alpha, blocksRaycasts = blocks, hasClip = hasClip, clip = clip, clipRadius = clipRadius, pressOffset = pressOffset };
        item.inSight = mayOverflow || !OutOfSight(item, hasClip ? clip : visibleCanvas);
        if (mask != null)
        {
            var b = rt.CanvasBounds();
            clip = hasClip ? Intersect(clip, b) : b;
            clipRadius = mask.cornerRadius;
            hasClip = true;
        }
        var kids = rt.children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i] is RectTransform child) Visit(child, rt.rect, rt.localToCanvas, alpha, blocks, hasClip, clip, clipRadius, pressOffset);
    }

    /// <summary>Drawing reaches past its rectangle by at most this much (shadows, outlines), in reference units.</summary>
    private const float Reach = 48;

    /// <summary>
    /// True when nothing of the item can show inside the visible area: a list's rows scrolled out of
    /// its mask, panels parked off-screen. Texts that may run past their box and particles are always drawn.
    /// </summary>
    private static bool OutOfSight(in DrawItem item, in Rect visible)
    {
        var r = item.rect.rect;
        var m = item.rect.localToCanvas;
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) + item.pressOffset.X - Reach;
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) + item.pressOffset.X + Reach;
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) + item.pressOffset.Y - Reach;
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) + item.pressOffset.Y + Reach;
        return x1 < visible.xMin || x0 > visible.xMax || y1 < visible.yMin || y0 > visible.yMax;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// Topmost object that takes hits at a canvas point, or null: a graphic by its shape, a control by its
    /// whole rectangle, so a button is clickable wherever it shows, whatever graphic it happens to have.
    /// </summary>
    public static GameObject? Raycast(GameEngine engine, Vector2 p)
    {
        for (int i = Count - 1; i >= 0; i--)
        {
            ref var item = ref Items[i];
            if (!item.blocksRaycasts) continue;
            if (item.obj.isDestroyed || !item.obj.activeInHierarchy) continue;
            if (item.hasClip && !item.clip.Contains(p)) continue;
            var comps = item.obj.components;
            var local = p - item.pressOffset;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Graphic g && g.enabled && g.raycastTarget && g.HitTest(local)) return item.obj;
                if (comps[k] is Selectable s && s.enabled && item.rect.ContainsCanvasPoint(local)) return item.obj;
            }
        }
        return null;
    }
}
