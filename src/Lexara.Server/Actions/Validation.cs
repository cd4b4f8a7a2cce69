namespace Lexara.Server.Actions;

/// <summary>Checks on what clients send, made before anything is stored.</summary>
public static class Validation
{
    public static bool IsUsername(string s)
        => s.Length is >= 3 and <= 128 && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' or '@');

    public static bool IsMail(string s)
    {
        int at = s.IndexOf('@');
        return s.Length is >= 3 and <= 254 && at > 0 && at < s.Length - 1 && !s.Any(char.IsWhiteSpace) && !s.Any(char.IsControl);
    }

    /// <summary>The client sends the SHA-256 hex digest, never the password itself.</summary>
    public static bool IsPasswordDigest(string s) => s.Length == 64 && s.All(char.IsAsciiHexDigitLower);

    /// <summary>1 to 11 characters (text elements, so an emoji counts once), no control characters, not blank.</summary>
    public static bool IsDisplayName(string s)
    {
        if (string.IsNullOrWhiteSpace(s) || s.Any(char.IsControl)) return false;
        if (s.Length > 44) return false;
        int n = new System.Globalization.StringInfo(s).LengthInTextElements;
        return n is >= 1 and <= 11;
    }

    /// <summary>An avatar number, 0–999, optionally with the stored "b" after it.</summary>
    public static bool IsIcon(string s)
    {
        var digits = s.EndsWith('b') ? s[..^1] : s;
        return digits.Length is >= 1 and <= 3 && digits.All(char.IsAsciiDigit);
    }
}
