namespace Lexara.Wire;

/// <summary>The fixed texts of the request and answer format, shared by the game and its server.</summary>
public static class WireFormat
{
    public const string EndpointPath = "/Keyhold_Server/Game/Server.php";
    public const string Separator = "<DATA_SEPARATOR>";
    public const string Delimitor = "<ENCRYPTED_DATA_DELIMITOR>";
    public const string EncEnd = "<ENC_END>";
    public const string CertificateSeparator = "<CERTIFICATE_SEPARATOR>";
    public const int KeySize = 256, BlockSize = 256, TokenSize = 128;
    /// <summary>Key and IV length in bytes (both 256 bits).</summary>
    public const int KeyBytes = KeySize / 8, IvBytes = BlockSize / 8;
    public const string TokenAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz1234567890?#";

    // Form field names, in the order a request carries them.
    public const string FieldAction = "Action", FieldGameName = "GameName", FieldGameVersion = "GameVersion",
        FieldSid = "SID", FieldAesKeys = "AESKeys", FieldNotConnectedYet = "NotConnectedYet", FieldEncryptedInfo = "EncryptedInfo";

    /// <summary>Items each followed by the separator, then the token (the token alone with no items).</summary>
    public static string BuildPlaintext(IEnumerable<string> items, string token)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var item in items) sb.Append(item).Append(Separator);
        return sb.Append(token).ToString();
    }

    /// <summary>Splits a decrypted plaintext into its items and the last piece (the token).</summary>
    public static (List<string> items, string token) SplitPlaintext(string plaintext)
    {
        var pieces = plaintext.Split(Separator);
        return (pieces[..^1].ToList(), pieces[^1]);
    }

    /// <summary>The answer body of a data answer: delimiter, ciphertext, delimiter.</summary>
    public static string DataAnswer(string cipherBase64) => Delimitor + cipherBase64 + Delimitor;

    /// <summary>An answer is an error answer when any of the three spellings appears anywhere in it.</summary>
    public static bool IsErrorAnswer(string body)
        => body.Contains("ERROR", StringComparison.Ordinal) || body.Contains("Error", StringComparison.Ordinal) || body.Contains("error", StringComparison.Ordinal);

    /// <summary>The ciphertext between the first and the second delimiter, or null without a delimiter.</summary>
    public static string? EncryptedPart(string body)
    {
        int i = body.IndexOf(Delimitor, StringComparison.Ordinal);
        if (i < 0) return null;
        int start = i + Delimitor.Length;
        int end = body.IndexOf(Delimitor, start, StringComparison.Ordinal);
        return end < 0 ? body[start..] : body[start..end];
    }
}
