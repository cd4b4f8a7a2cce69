using System.Numerics;

namespace Lexara.Engine;

/// <summary>Axis-aligned rectangle in reference units; y grows upwards as in the layout data.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}

/// <summary>
/// A rectangle placed by anchors (fractions of the parent rectangle), a pivot, an anchored position
/// and a size delta, then scaled and rotated about the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Local rectangle relative to the pivot, from the last layout pass.</summary>
    public Rect rect { get; private set; }
    /// <summary>Local to canvas (reference units, y up).</summary>
    public Matrix3x2 localToCanvas { get; private set; } = Matrix3x2.Identity;

    public float anchoredX { get => anchoredPosition.X; set => anchoredPosition.X = value; }
    public float anchoredY { get => anchoredPosition.Y; set => anchoredPosition.Y = value; }

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var parentSize = ParentSize();
        if (horizontal) sizeDelta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        rect = ComputeLocalRect(parentSize);
    }

    /// <summary>Stretches to fill the parent.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new(0.5f, 0.5f);
        sizeDelta = new(-(left + right), -(top + bottom));
        anchoredPosition = new((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>Anchors at one point of the parent (0..1 each) with a fixed size.</summary>
    public RectTransform Place(float ax, float ay, float x, float y, float w, float h)
    {
        anchorMin = anchorMax = new(ax, ay);
        anchoredPosition = new(x, y);
        sizeDelta = new(w, h);
        return this;
    }

    private Vector2 ParentSize()
    {
        if (parent is RectTransform p) return p.rect.size;
        return CanvasSize();
    }

    private Vector2 CanvasSize() => GameEngine.Current?.CanvasSize ?? new Vector2(1080, 1920);

    internal Rect ComputeLocalRect(Vector2 parentSize)
    {
        float w = parentSize.X * (anchorMax.X - anchorMin.X) + sizeDelta.X;
        float h = parentSize.Y * (anchorMax.Y - anchorMin.Y) + sizeDelta.Y;
        return new Rect(-pivot.X * w, -pivot.Y * h, w, h);
    }

    /// <summary>Computes this rectangle and its canvas matrix from the parent's (called top-down each frame).</summary>
    internal void UpdateLayout(Rect parentRect, in Matrix3x2 parentMatrix)
    {
        rect = ComputeLocalRect(parentRect.size);
        // Anchor reference point inside the parent's local rect, then the pivot sits at it + anchoredPosition.
        float refX = parentRect.x + parentRect.width * (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X);
        float refY = parentRect.y + parentRect.height * (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y);
        var pos = new Vector2(refX + anchoredPosition.X + localPosition.X, refY + anchoredPosition.Y + localPosition.Y);
        float flip = localRotationY == 0 ? 1 : MathF.Cos(localRotationY * MathF.PI / 180f);
        // Most rectangles neither turn nor scale: their matrix is the parent's moved by the position.
        if (localRotationZ == 0 && localScale.X * flip == 1 && localScale.Y == 1)
        {
            var m = parentMatrix;
            m.M31 += pos.X * m.M11 + pos.Y * m.M21;
            m.M32 += pos.X * m.M12 + pos.Y * m.M22;
            localToCanvas = m;
            return;
        }
        var local = Matrix3x2.CreateScale(localScale.X * flip, localScale.Y)
                    * Matrix3x2.CreateRotation(localRotationZ * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(pos);
        localToCanvas = local * parentMatrix;
    }

    /// <summary>Recomputes this rectangle and its ancestors now (for code that reads sizes mid-frame).</summary>
    public void ForceUpdate()
    {
        if (parent is RectTransform p)
        {
            p.ForceUpdate();
            UpdateLayout(p.rect, p.localToCanvas);
        }
        else
        {
            var size = CanvasSize();
            if (gameObject.GetComponent<Canvas>() != null) Layout.PrepareCanvasRoot(this);
            UpdateLayout(new Rect(0, 0, size.X, size.Y), Matrix3x2.Identity);
        }
    }

    /// <summary>Canvas position of the pivot (from the last layout).</summary>
    public Vector2 CanvasPivot => Vector2.Transform(Vector2.Zero, localToCanvas);

    /// <summary>Sets the anchored position so the pivot lands on a canvas point (the parent must be laid out).</summary>
    public void PlaceAtCanvasPoint(Vector2 canvasPoint)
    {
        if (parent is not RectTransform p) { anchoredPosition = canvasPoint; return; }
        var local = p.CanvasToLocal(canvasPoint);
        anchoredPosition = local - AnchorReference(p.rect) - localPosition;
    }

    /// <summary>The anchored position that puts the pivot on a point of the parent's local space.</summary>
    public Vector2 AnchorReference(Rect parentRect) => new(
        parentRect.x + parentRect.width * (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X),
        parentRect.y + parentRect.height * (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y));

    /// <summary>Corners in canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = rect;
        var m = localToCanvas;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>Bounding box in canvas units (y up).</summary>
    public Rect CanvasBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetCanvasCorners(c);
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    public bool ContainsCanvasPoint(Vector2 p)
    {
        if (!Matrix3x2.Invert(localToCanvas, out var inv)) return false;
        return rect.Contains(Vector2.Transform(p, inv));
    }

    public Vector2 CanvasToLocal(Vector2 p) => Matrix3x2.Invert(localToCanvas, out var inv) ? Vector2.Transform(p, inv) : p;
}
