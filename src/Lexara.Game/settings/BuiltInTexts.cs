namespace Lexara;

/// <summary>The English texts compiled into the program.</summary>
public static class BuiltInTexts
{
    public static string? English()
    {
        using var s = typeof(BuiltInTexts).Assembly.GetManifestResourceStream("Lexara.en.json");
        if (s == null) return null;
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}
