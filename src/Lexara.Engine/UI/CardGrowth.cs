using System.Numerics;

namespace Lexara.Engine;

/// <summary>
/// A card (a dialog's panel) whose texts take the room the player's text size needs: each wrapping text placed
/// on the card grows downwards to the height its lines need at that size, what lies below it on the card moves
/// down by as much, and the card grows by the sum about its pivot, never past the canvas. At the texts' own size
/// nothing moves, and whatever the game itself does to the card's layout is taken as the new starting point.
/// </summary>
public sealed class CardGrowth : Behaviour
{
    /// <summary>Room kept between a grown card and the canvas's top and bottom edges (the header and the
    /// promotion banner live there).</summary>
    public float margin = 150;
    /// <summary>The most the card may grow (a row in a list that does not scroll shares the screen's room).</summary>
    public float maxGrowth = float.PositiveInfinity;
    /// <summary>A screen with free room below its parts: they move down into it (at most <see cref="maxGrowth"/>)
    /// and the screen keeps its size.</summary>
    public bool keepsSize;

    private sealed class Part
    {
        public RectTransform rect = null!;
        public Text? text;
        public Vector2 position, size;            // as the card was built (or last changed by the game)
        public Vector2 placedPosition, placedSize; // as this component last left it
        public string? measuredText;
        public float measuredFactor, extra;
        /// <summary>Stretched over the card (a message between an icon and the buttons): it grows with the card.</summary>
        public bool stretched;
    }

    private Part[]? parts;
    private Vector2 cardSize, placedCardSize;
    /// <summary>A card in a layout group is sized by its layout element: that height grows too.</summary>
    private LayoutElement? element;
    private float elementHeight, placedElementHeight;
    private float placedFactor = 1;

    protected internal override void LateUpdate()
    {
        var card = rectTransform;
        if (card == null) return;
        float factor = AccessibilityOptions.Current.TextFactor;
        if (parts == null)
        {
            if (factor <= 1) return; // nothing to make room for yet; the first grown size takes the layout as built
            Capture(card);
        }
        bool changed = Rebase(card) || factor != placedFactor;
        foreach (var p in parts!)
        {
            if (p.text == null) continue;
            string? now = p.rect.gameObject.ActiveSelf && p.text.enabled ? p.text.text : null;
            if (ReferenceEquals(now, p.measuredText) && factor == p.measuredFactor) continue;
            p.measuredText = now;
            p.measuredFactor = factor;
            float extra = now is { Length: > 0 } ? Extra(p.text, p.stretched ? StretchedBox(p.rect) : p.size, factor) : 0;
            if (extra != p.extra) { p.extra = extra; changed = true; }
        }
        if (changed) Place(card, factor);
    }

    /// <summary>How much taller the text's box must be for its lines at the player's size than at its own.</summary>
    private static float Extra(Text text, Vector2 box, float factor)
    {
        if (factor <= 1 || GameEngine.Current?.Services.TextMeasurer is not { } m) return 0;
        float own = text.resizeTextForBestFit ? text.resizeTextMaxSize : text.fontSize;
        // One line may rise to its box's height (as the text layout allows); more lines need their full height.
        float Need(float size)
        {
            var (height, lines) = m.LinesAt(text, box.X, size);
            return lines <= 1 ? size : height;
        }
        return MathF.Max(0, Need(own * factor) - MathF.Max(box.Y, Need(own)));
    }

    private void Capture(RectTransform card)
    {
        var list = new List<Part>();
        foreach (var child in card.children)
        {
            if (child is not RectTransform r) continue;
            var text = r.gameObject.GetComponent<Text>();
            if (text != null && text.horizontalOverflow != HorizontalWrapMode.Wrap) text = null;
            bool stretched = r.anchorMin != r.anchorMax;
            if (stretched && text == null) continue; // grows with the card as it is
            list.Add(new Part { rect = r, text = text, stretched = stretched, position = r.anchoredPosition, size = r.sizeDelta,
                placedPosition = r.anchoredPosition, placedSize = r.sizeDelta, measuredFactor = float.NaN });
        }
        parts = list.ToArray();
        cardSize = placedCardSize = card.sizeDelta;
        element = gameObject.GetComponent<LayoutElement>() is { preferredHeight: >= 0 } le ? le : null;
        elementHeight = placedElementHeight = element?.preferredHeight ?? -1;
        placedFactor = 1;
    }

    /// <summary>Takes what the game itself moved or resized since this component placed it as that part's (or the
    /// card's) new starting point; returns whether there was any.</summary>
    private bool Rebase(RectTransform card)
    {
        bool any = false;
        if (element != null && element.preferredHeight != placedElementHeight)
        {
            elementHeight = placedElementHeight = element.preferredHeight;
            cardSize = placedCardSize = card.sizeDelta with { Y = elementHeight };
            any = true;
        }
        else if (card.sizeDelta != placedCardSize) { cardSize = placedCardSize = card.sizeDelta; any = true; }
        foreach (var p in parts!)
        {
            if (p.rect.anchoredPosition == p.placedPosition && p.rect.sizeDelta == p.placedSize) continue;
            p.position = p.placedPosition = p.rect.anchoredPosition;
            p.size = p.placedSize = p.rect.sizeDelta;
            p.measuredFactor = float.NaN;
            any = true;
        }
        return any;
    }

    private void Place(RectTransform card, float factor)
    {
        float canvasH = GameEngine.Current?.CanvasSize.Y ?? 1920;
        float total = 0;
        foreach (var p in parts!) total += p.extra;
        float room = keepsSize ? maxGrowth : MathF.Min(maxGrowth, MathF.Max(0, canvasH - 2 * margin - cardSize.Y));
        float share = total > room ? room / total : 1; // too much to show: each text gives up the same share
        float grown = total * share, H = cardSize.Y, newH = keepsSize ? H : H + grown;
        // The card's height is stretched where the grown texts stand: a text's span by its growth, everything
        // below it moved down by as much, and what stands beside it kept level with its middle.
        float Shift(float depth)
        {
            float d = 0;
            foreach (var q in parts!)
                if (q.extra > 0)
                {
                    var (top, h) = Span(q, H);
                    d += q.extra * share * Math.Clamp((depth - top) / MathF.Max(1, h), 0, 1);
                }
            return d;
        }
        foreach (var p in parts)
        {
            if (p.stretched) continue;
            var (top, h) = Span(p, H);
            float own = p.extra * share, newTop = p.text != null && own > 0 ? top + Shift(top) : top + h / 2 + Shift(top + h / 2) - h / 2;
            var size = p.size + new Vector2(0, own);
            float ay = p.rect.anchorMin.Y, py = p.rect.pivot.Y;
            var position = new Vector2(p.position.X, (1 - ay) * newH - newTop - (1 - py) * size.Y);
            p.rect.anchoredPosition = p.placedPosition = position;
            p.rect.sizeDelta = p.placedSize = size;
        }
        if (!keepsSize) card.sizeDelta = placedCardSize = cardSize + new Vector2(0, grown);
        if (element != null && !keepsSize) element.preferredHeight = placedElementHeight = elementHeight + grown;
        placedFactor = factor;
    }

    /// <summary>A stretched part's box on the card as it was built, so its growth does not feed on itself.</summary>
    private Vector2 StretchedBox(RectTransform r)
        => new(cardSize.X * (r.anchorMax.X - r.anchorMin.X) + r.sizeDelta.X, cardSize.Y * (r.anchorMax.Y - r.anchorMin.Y) + r.sizeDelta.Y);

    /// <summary>A part's top edge as its depth below the card's top, and its height, in the card as built.</summary>
    private static (float top, float height) Span(Part p, float cardH)
    {
        var r = p.rect;
        float h = cardH * (r.anchorMax.Y - r.anchorMin.Y) + p.size.Y;
        float pivotY = cardH * (r.anchorMin.Y + (r.anchorMax.Y - r.anchorMin.Y) * r.pivot.Y) + p.position.Y;
        return (cardH - (pivotY + (1 - r.pivot.Y) * h), h);
    }
}
