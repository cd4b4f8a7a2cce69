using System.Text.Json;

namespace Lexara.Engine;

/// <summary>Term key → text in the current language; remembers the chosen language.</summary>
public interface ILocalization
{
    string CurrentLanguage { get; }
    string CurrentLanguageCode { get; }
    /// <summary>Switches language; texts that show a term re-translate.</summary>
    void SetLanguage(string name, string code, bool remember = true);
    /// <summary>The regional variant in use ("BR" for Brazilian Portuguese), or null for the language's own texts.</summary>
    string? CurrentVariant => null;
    /// <summary>Switches to a language in a regional variant; a service without variants uses the language's own texts.</summary>
    void SetLanguage(string name, string code, string? variant, bool remember = true) => SetLanguage(name, code, remember);
    /// <summary>The text of a term, or null when the term is unknown in every language held.</summary>
    string? GetTranslation(string term);
    string Translate(string term) => GetTranslation(term) ?? term;
    event Action? LanguageChanged;
}

/// <summary>
/// Reads assets/localization/{code}.json (a flat object of term → text), or {code}-{variant}.json for a
/// regional variant that has its own texts. Missing terms fall back to English. The chosen language is kept
/// in the key-value store.
/// </summary>
public sealed class JsonLocalization : ILocalization
{
    public const string RememberKey = "Lexara.Language";
    private readonly string folder;
    private readonly IKeyValueStore prefs;
    private Dictionary<string, string> current = new();
    private Dictionary<string, string> english = new();
    public string CurrentLanguage { get; private set; } = "English";
    public string CurrentLanguageCode { get; private set; } = "en";
    public string? CurrentVariant { get; private set; }

    // Every shown text listens: a plain multicast event copies its whole list at each text shown or hidden
    // (megabytes over a scene change); a list grows in place.
    private readonly List<Action> listeners = new(1024);

    public event Action? LanguageChanged
    {
        add { if (value != null) lock (listeners) listeners.Add(value); }
        remove
        {
            if (value == null) return;
            lock (listeners)
            {
                int i = listeners.LastIndexOf(value);
                if (i >= 0) listeners.RemoveAt(i);
            }
        }
    }

    /// <summary>No language file comes near this; a bigger one is damaged.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;
    private readonly Func<string?>? builtInEnglish;

    /// <param name="builtInEnglish">the English texts built into the program, used when en.json cannot be read</param>
    public JsonLocalization(string folder, IKeyValueStore prefs, string? systemLanguageCode = null, Func<string?>? builtInEnglish = null)
    {
        this.folder = folder;
        this.prefs = prefs;
        this.builtInEnglish = builtInEnglish;
        english = Load("en");
        if (english.Count == 0 && builtInEnglish?.Invoke() is string text)
        {
            english = Parse(text, "built-in English");
            Log.Error("The English texts are shown from the copy built into the program.");
        }
        var remembered = prefs.GetString(RememberKey, "");
        var parts = remembered.Split('|');
        if (parts.Length is 2 or 3) Apply(parts[0], parts[1], parts.Length == 3 ? parts[2] : null);
        else if (systemLanguageCode is { Length: >= 2 } sys && Languages.TryGetValue(sys[..2], out var n))
            // A desktop in a region with texts of its own ("pt-BR") starts in that variant.
            Apply(n, sys[..2], sys.Length > 3 && File.Exists(Path.Combine(folder, sys + ".json")) ? sys[3..] : null);
        else Apply("English", "en");
    }

    /// <summary>Language names by code, as the language table spells them.</summary>
    public static readonly IReadOnlyDictionary<string, string> Languages = new Dictionary<string, string>
    {
        ["en"] = "English", ["vi"] = "Vietnamese", ["el"] = "Greek", ["da"] = "Danish", ["id"] = "Indonesian",
        ["es"] = "Spanish", ["it"] = "Italian", ["ko"] = "Korean", ["ms"] = "Malay", ["de"] = "German",
        ["nl"] = "Dutch", ["nb"] = "Norwegian", ["pt"] = "Portuguese", ["ru"] = "Russian", ["tr"] = "Turkish",
        ["fi"] = "Finnish", ["fr"] = "French", ["sv"] = "Swedish", ["ja"] = "Japanese", ["uk"] = "Ukrainian",
        ["zh"] = "Chinese", ["cs"] = "Czech", ["pl"] = "Polish", ["ca"] = "Catalan", ["hr"] = "Croatian",
        ["hi"] = "Hindi", ["hu"] = "Hungarian", ["ro"] = "Romanian", ["sk"] = "Slovak", ["th"] = "Thai",
    };

    /// <summary>A language file's terms; a missing or unreadable file is logged and gives none (English fills in).</summary>
    private Dictionary<string, string> Load(string code)
    {
        var path = Path.Combine(folder, code + ".json");
        try
        {
            if (!File.Exists(path))
            {
                Log.Error($"Localization file {code}.json is missing; English texts are shown.");
                return new();
            }
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                Log.Error($"Localization file {code}.json is larger than {MaxFileBytes / (1024 * 1024)} MB; English texts are shown.");
                return new();
            }
            return Parse(File.ReadAllText(path), code + ".json");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Localization file {code}.json could not be read ({ex.Message}); English texts are shown.");
            return new();
        }
    }

    /// <summary>A flat object of term → text; a term whose value is not text is skipped.</summary>
    private static Dictionary<string, string> Parse(string text, string name)
    {
        var terms = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("it is not an object of terms");
            int skipped = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) terms[p.Name] = p.Value.GetString()!;
                else skipped++;
            if (skipped > 0) Log.Error($"Localization file {name}: {skipped} terms that are not text were skipped.");
        }
        catch (JsonException ex)
        {
            Log.Error($"Localization file {name} could not be read: {ex.Message}; English texts are shown.");
            terms.Clear();
        }
        return terms;
    }

    private void Apply(string name, string code, string? variant = null)
    {
        CurrentLanguage = name;
        CurrentLanguageCode = code;
        CurrentVariant = string.IsNullOrEmpty(variant) ? null : variant;
        current = code == "en" ? english : Load(CurrentVariant == null ? code : code + "-" + CurrentVariant);
    }

    public void SetLanguage(string name, string code, bool remember = true) => SetLanguage(name, code, null, remember);

    public void SetLanguage(string name, string code, string? variant, bool remember = true)
    {
        Apply(name, code, variant);
        if (remember) prefs.SetString(RememberKey, name + "|" + code + (CurrentVariant == null ? "" : "|" + CurrentVariant));
        Action[] now;
        lock (listeners) now = listeners.ToArray();
        foreach (var listener in now) listener();
    }

    public string? GetTranslation(string term)
        => current.TryGetValue(term, out var t) ? t : english.TryGetValue(term, out var e) ? e : null;
}

/// <summary>Static view of the localization service, as game code names it.</summary>
public static class LocalizationManager
{
    private static ILocalization? S => GameEngine.Current?.Services.Localization;
    public static string CurrentLanguage => S?.CurrentLanguage ?? "English";
    public static string CurrentLanguageCode => S?.CurrentLanguageCode ?? "en";
    public static string? CurrentVariant => S?.CurrentVariant;
    public static void SetLanguageAndCode(string name, string code, bool remember = true) => S?.SetLanguage(name, code, remember);
    public static void SetLanguageAndCode(string name, string code, string? variant, bool remember = true) => S?.SetLanguage(name, code, variant, remember);
    public static string? GetTranslation(string term) => S?.GetTranslation(term);
    public static string Translate(string term) => S?.Translate(term) ?? term;
    /// <summary>A counted text ("{0} Points") in the plural form the current language gives the number.</summary>
    public static string TranslateCount(string term, long count) => S is { } s ? PluralRules.Format(s, term, count) : count + " " + term;
}

/// <summary>Measures texts (supplied by the renderer's font system).</summary>
public interface ITextMeasurer
{
    (float width, float height) Measure(Text text);
    /// <summary>The height the text's lines take, and their count, when wrapped at <paramref name="width"/> at a font size.</summary>
    (float height, int lines) LinesAt(Text text, float width, float size);
}
