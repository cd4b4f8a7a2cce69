using System.Numerics;
using Lexara.Engine;

namespace Lexara;

/// <summary>Small builders the scene code lays out objects with (positions in reference units, y up).</summary>
public static class Ui
{
    /// <summary>
    /// A null parent leaves the object unparented, which is how a top-level object is made.
    /// </summary>
    public static GameObject Node(Transform? parent, string name)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent);
        return go;
    }

    /// <summary>
    /// Stretch makes the object follow its parent's rectangle, so no size is passed in.
    /// </summary>
    public static GameObject Full(Transform? parent, string name)
    {
        var go = Node(parent, name);
        go.rectTransform!.Stretch();
        return go;
    }

    /// <summary>An object anchored at (ax, ay) of its parent, offset by (x, y), of size w × h.</summary>
    public static GameObject At(Transform parent, string name, float ax, float ay, float x, float y, float w, float h)
    {
        var go = Node(parent, name);
        go.rectTransform!.Place(ax, ay, x, y, w, h);
        return go;
    }

    public static Image Panel(GameObject go, Color color, float radius = 0, Shadow? shadow = null, Color? bottom = null, ImageShape? shape = null)
    {
        var img = go.AddComponent<Image>();
        img.color = color;
        // An explicit shape wins; otherwise the radius decides. Button passes 0.3 and gets a
        // rounded rectangle, Fader passes no radius and gets a plain one, and Badge asks for a
        // circle outright.
        img.shape = shape ?? (radius > 0 ? ImageShape.RoundedRectangle : ImageShape.Rectangle);
        img.cornerRadius = radius;
        img.shadow = shadow;
        img.gradientBottom = bottom;
        return img;
    }

    public static Text Label(GameObject go, string text, float size, Color color, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.alignment = align;
        return t;
    }

    /// <summary>
    /// Starts with empty text and sets only the term, whereas Button sets a literal label first and
    /// adds the term when one is given.
    /// </summary>
    public static Text Term(GameObject go, string term, float size, Color color, bool bold = false)
    {
        var t = Label(go, "", size, color, bold);
        t.term = term;
        return t;
    }

    public const float ButtonPadding = 28;

    /// <summary>A rounded accent button with a bold label child named "Text".</summary>
    public static Button Button(GameObject go, string label, Color face, float fontSize = 64, string? term = null)
    {
        var img = Panel(go, face, 0.3f, Palette.SoftShadow, Color.Lerp(face, Color.black, 0.12f));
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        b.pressedSink = 6;
        // Inset from the edges, so that a long label shrinks before it touches them.
        var txt = Full(go.transform, "Text");
        txt.rectTransform!.Stretch(left: ButtonPadding, right: ButtonPadding);
        var t = Label(txt, label, fontSize, Color.white, bold: true);
        // One line: a label too long for its button shrinks rather than breaking in two.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.shadow = new Shadow(3, 2, new Color(0, 0, 0, 0.18f));
        if (term != null) t.term = term;
        return b;
    }

    /// <summary>A picture by name inside its rectangle.</summary>
    public static Image Picture(GameObject go, string name)
    {
        var img = go.AddComponent<Image>();
        img.sprite = Resources.LoadSprite(name);
        img.preserveAspect = true;
        // The picture takes no pointer hits, so it does not get in the way of a button it
        // decorates.
        img.raycastTarget = false;
        return img;
    }

    public static GameObject Canvas(string name, int order = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().sortingOrder = order;
        return go;
    }

    /// <summary>The fade cover every scene that changes scenes carries (above everything else).</summary>
    public static ScreenFader Fader()
    {
        // Order 1000 puts the cover over canvases made with the default order 0; a canvas given a
        // higher order would show above the fade.
        var canvas = Canvas("FaderCanvas", 1000);
        var go = Full(canvas.transform, "ScreenFader");
        var img = Panel(go, Palette.Ink);
        // The cover spans the whole window even while transparent, so both the image and its group
        // must let clicks through, or the scene beneath could not be used.
        img.raycastTarget = false;
        var group = go.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var anim = go.AddComponent<Animator>();
        // The animator gets its controller before ScreenFader is added, because the fader's Awake
        // looks up the Animator on this object and plays a state of that controller at once.
        anim.runtimeAnimatorController = ScreenFader.CreateController();
        var fader = go.AddComponent<ScreenFader>();
        fader.animator = anim;
        return fader;
    }

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A grid of fixed cells, a given number of columns (or rows) wide.</summary>
    public static GridLayoutGroup Grid(GameObject go, float cell, float spaceX, float spaceY, int count, TextAnchor align,
        GridConstraint constraint = GridConstraint.FixedColumnCount)
    {
        // Cells are square, with cell used for both sides. The count means columns by default and
        // rows when the constraint is a fixed row count.
        var g = go.AddComponent<GridLayoutGroup>();
        g.cellSize = new(cell, cell);
        g.spacing = new(spaceX, spaceY);
        g.constraint = constraint;
        g.constraintCount = count;
        g.childAlignment = align;
        return g;
    }

    /// <summary>A full-window screen panel with its id.</summary>
    public static Screen ScreenPanel(Transform parent, string name, string id)
    {
        var screen = Full(parent, name).AddComponent<Screen>();
        screen.id = id;
        return screen;
    }

    /// <summary>The red counter of rewards waiting, hidden until there are some.</summary>
    public static (GameObject badge, Text text) Badge(Transform parent, float x, float y, float size)
    {
        // Both anchors end at the parent's top right corner, so x and y are offsets from there and
        // the badge keeps its size when the parent is resized.
        var badge = At(parent, "Addition", 1, 1, x, y, size, size);
        badge.rectTransform!.anchorMin = badge.rectTransform.anchorMax = new(1, 1);
        Panel(badge, Color.Hex("#E5484D"), shape: ImageShape.Circle, shadow: new Shadow(3, 6, new Color(0, 0, 0, 0.2f)));
        // The digits scale with the badge: size 50 gives a font size of 28.
        var text = Label(Full(badge.transform, "Text"), "0", size * 0.56f, Color.white, bold: true);
        // Starts inactive; RewardsBadge.Refresh takes this same object and text, and activates the
        // badge when the stored count is not zero.
        badge.SetActive(false);
        return (badge, text);
    }
}
