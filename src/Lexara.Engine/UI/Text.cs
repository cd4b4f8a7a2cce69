using System.Runtime.CompilerServices;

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
    private string? textField = "";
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

    public Text()
    {
        raycastTarget = false;
        retranslate = Retranslate;
    }

    public string text
    {
        // A text written as characters becomes a string only when someone reads it as one.
        get => inPlace ? textField ??= new string(chars!, 0, charCount) : textField!;
        set
        {
            value ??= "";
            bool same = inPlace ? value.AsSpan().SequenceEqual(Chars) : value == textField;
            inPlace = false;
            textField = value;
            if (!same) SetDirty();
        }
    }

    // Characters written in place (a count-up, a timer): a changing number makes no new string each frame.
    private char[]? chars;
    private int charCount;
    private bool inPlace;

    /// <summary>What the text shows, without making a string of characters written in place.</summary>
    internal ReadOnlySpan<char> Chars => inPlace ? chars.AsSpan(0, charCount) : textField.AsSpan();

    /// <summary>The string shown, or null while characters are in place.</summary>
    internal string? StringOrNull => inPlace ? null : textField;

    /// <summary>Stands for the content: the string's identity, or the version while characters are in place.</summary>
    internal int ContentStamp => inPlace ? version : RuntimeHelpers.GetHashCode(textField);

    /// <summary>Shows these characters, kept in this text's own buffer.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return;
        if (chars == null || chars.Length < value.Length) chars = new char[Math.Max(16, value.Length)];
        value.CopyTo(chars);
        charCount = value.Length;
        inPlace = true;
        textField = null;
        SetDirty();
    }

    /// <summary>Made with the text, so showing and hiding it makes no new delegate.</summary>
    private Action retranslate;

    // A clone listens with its own delegate, and must not share the buffer its original goes on writing into.
    protected override void OnClonedBehaviour()
    {
        base.OnClonedBehaviour();
        retranslate = Retranslate;
        layoutCache = new();
        if (chars != null) chars = (char[])chars.Clone();
    }

    /// <summary>Shows a whole number in invariant digits.</summary>
    public void SetNumber(long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        SetText(digits[..n]);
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
        if (GameEngine.Current?.Services.Localization is { } loc) loc.LanguageChanged += retranslate;
        if (termField != null) Retranslate();
    }

    protected internal override void OnDisable()
    {
        if (GameEngine.Current?.Services.Localization is { } loc) loc.LanguageChanged -= retranslate;
    }

    private void Retranslate()
    {
        if (termField == null) return;
        var loc = GameEngine.Current?.Services.Localization;
        text = loc?.Translate(termField) ?? termField;
    }

    /// <summary>The text with markup removed (what a reader sees).</summary>
    public string plainText => richText ? RichText.Strip(text) : text;

    // Filled by the renderer's text layout, read by layout code and tests.
    internal float measuredWidth, measuredHeight, fittedSize;
    /// <summary>Made with the text, so its first showing lays it out without allocating.</summary>
    internal Rendering.TextLayoutResult layoutCache = new();
    /// <summary>The renderer's note of how the text looked when last drawn.</summary>
    internal int layerHash;
    public float preferredWidth => GameEngine.Current?.Services.TextMeasurer?.Measure(this).width ?? measuredWidth;
    public float preferredHeight => GameEngine.Current?.Services.TextMeasurer?.Measure(this).height ?? measuredHeight;
    /// <summary>The last layout could not fit the box even at the smallest size it may shrink to.</summary>
    public bool overflows { get; internal set; }
    /// <summary>Font size actually used after best fit or shrinking to fit (from the last layout).</summary>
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
