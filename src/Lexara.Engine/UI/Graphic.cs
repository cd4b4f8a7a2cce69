namespace Lexara.Engine;

/// <summary>Something drawn in its rectangle; the base of images and texts.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Takes part in hit-testing.</summary>
    public bool raycastTarget = true;

    /// <summary>Bumped whenever cached drawing data must be rebuilt.</summary>
    internal int version;
    public void SetDirty() => version++;

    /// <summary>True when a point (canvas units) lies on the graphic.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 canvasPoint) => rectTransform?.ContainsCanvasPoint(canvasPoint) ?? false;
}

/// <summary>A picture loaded by name from the game's image resources.</summary>
public sealed class Sprite
{
    public string name { get; }
    /// <summary>File the picture comes from (SVG or PNG).</summary>
    public string path { get; }
    /// <summary>Natural size in its own units (the SVG view box or the PNG pixels).</summary>
    public float width { get; internal set; } = 100;
    public float height { get; internal set; } = 100;
    /// <summary>The renderer's loaded form, created on first draw.</summary>
    internal object? native;

    /// <summary>A picture from a file outside the assets (a downloaded image); each file path is read once.</summary>
    public static Sprite FromFile(string name, string path) => new(name, path);

    internal Sprite(string name, string path)
    {
        this.name = name;
        this.path = path;
    }

    public override string ToString() => name;
}

/// <summary>Rectangle with a picture draws only the picture; the other shapes draw the face and then the picture in it.</summary>
public enum ImageShape { Rectangle, RoundedRectangle, Circle }

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Shadow under a shape (offset downwards in reference units).</summary>
public readonly record struct Shadow(float offsetY, float blur, Color color, float offsetX = 0);

/// <summary>
/// A vector-drawn element: a rectangle, rounded rectangle or circle with an optional face gradient,
/// outline, drop or inset shadow, or a picture. Everything is drawn at the size shown.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? spriteField;
    public ImageShape shape = ImageShape.Rectangle;
    /// <summary>Corner radius in reference units; below 1 it is a fraction of the shorter side.</summary>
    public float cornerRadius;
    /// <summary>Bottom colour of a top-to-bottom face gradient (the top is <see cref="Graphic.color"/>).</summary>
    public Color? gradientBottom;
    public Color outlineColor = Color.clear;
    public float outlineWidth;
    public Shadow? shadow;
    /// <summary>Draws as a well: a darker inner shadow along the top edge.</summary>
    public bool inset;
    public bool preserveAspect = true;
    public FillMethod fillMethod = FillMethod.None;
    public float fillAmount = 1;
    /// <summary>The renderer's note of how the shape and the picture looked when last drawn.</summary>
    internal int shapeLayerHash, pictureLayerHash;
    /// <summary>Picture drawn inside the shape, inset by this margin (reference units).</summary>
    public float spritePadding;
    /// <summary>The drawing is inset by this margin inside the rectangle (hits still use the whole rectangle).</summary>
    public float margin;

    public Sprite? sprite
    {
        get => spriteField;
        set
        {
            spriteField = value;
            // A picture about to show for the first time is read off the main thread while the frame goes on
            // (one on a switched-off screen waits for its first draw: most of a scene's are never shown).
            if (value is { native: null } && isActiveAndEnabled) GameEngine.Current?.Services.PrefetchPicture?.Invoke(value);
            SetDirty();
        }
    }

    /// <summary>Name of the picture shown, or null.</summary>
    public string? spriteName => spriteField?.name;

    public float ResolvedCornerRadius(float w, float h)
    {
        if (shape == ImageShape.Circle) return MathF.Min(w, h) / 2;
        if (shape != ImageShape.RoundedRectangle) return 0;
        return cornerRadius < 1 ? cornerRadius * MathF.Min(w, h) : cornerRadius;
    }
}
