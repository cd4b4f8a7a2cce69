namespace Lexara.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold }

public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>
/// A text in its rectangle: size, colour, alignment, bold, "&lt;b&gt;" markup, wrapping and best fit.
/// With <see cref="term"/> set it shows that localization term and re-translates when the language changes.
/// </summary>
public sealed class Text : Graphic
{
    private string textField = "";
    private string? termField;
    public float fontSize = 48;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool richText = true;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public bool resizeTextForBestFit;
    public float resizeTextMinSize = 10;
    public float resizeTextMaxSize = 96;
    public float lineSpacing = 1;
    /// <summary>Optional soft shadow under the letters.</summary>
    public Shadow? shadow;
    public Color outlineColor = Color.clear;
    public float outlineWidth;

    public Text() { raycastTarget = false; }

    public string text
    {
        get => textField;
        set
        {
            value ??= "";
            if (value == textField) return;
            textField = value;
            SetDirty();
        }
    }

    /// <summary>Localization term shown by this text, or null for a literal text.</summary>
    public string? term
    {
        get => termField;
        set
        {
            termField = value;
            Retranslate();
        }
    }

    protected internal override void OnEnable()
    {
        if (GameEngine.Current?.Services.Localization is { } loc) loc.LanguageChanged += Retranslate;
        if (termField != null) Retranslate();
    }

    protected internal override void OnDisable()
    {
        if (GameEngine.Current?.Services.Localization is { } loc) loc.LanguageChanged -= Retranslate;
    }

    private void Retranslate()
    {
        if (termField == null) return;
        var loc = GameEngine.Current?.Services.Localization;
        text = loc?.Translate(termField) ?? termField;
    }

    /// <summary>The text with markup removed (what a reader sees).</summary>
    public string plainText => richText ? RichText.Strip(textField) : textField;

    // Filled by the renderer's text layout, read by layout code and tests.
    internal float measuredWidth, measuredHeight, fittedSize;
    internal object? layoutCache;
    /// <summary>The renderer's note of how the text looked when last drawn.</summary>
    internal int layerHash;
    public float preferredWidth => GameEngine.Current?.Services.TextMeasurer?.Measure(this).width ?? measuredWidth;
    public float preferredHeight => GameEngine.Current?.Services.TextMeasurer?.Measure(this).height ?? measuredHeight;
    /// <summary>Font size actually used after best fit (from the last layout).</summary>
    public float resolvedFontSize => fittedSize > 0 ? fittedSize : fontSize;
}

/// <summary>The markup texts understand: "&lt;b&gt;" … "&lt;/b&gt;".</summary>
public static class RichText
{
    public readonly record struct Span(string text, bool bold);

    public static string Strip(string s) => s.Replace("<b>", "").Replace("</b>", "");

    /// <summary>Splits into runs of plain and bold text; unknown tags stay as text.</summary>
    public static List<Span> Parse(string s, bool baseBold)
    {
        var spans = new List<Span>();
        int depth = 0, start = 0, i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                if (string.CompareOrdinal(s, i, "<b>", 0, 3) == 0)
                {
                    if (i > start) spans.Add(new Span(s[start..i], baseBold || depth > 0));
                    depth++; i += 3; start = i; continue;
                }
                if (string.CompareOrdinal(s, i, "</b>", 0, 4) == 0)
                {
                    if (i > start) spans.Add(new Span(s[start..i], baseBold || depth > 0));
                    depth = Math.Max(0, depth - 1); i += 4; start = i; continue;
                }
            }
            i++;
        }
        if (start < s.Length) spans.Add(new Span(s[start..], baseBold || depth > 0));
        return spans;
    }
}
