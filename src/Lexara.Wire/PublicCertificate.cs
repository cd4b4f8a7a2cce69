using System.Security.Cryptography;

namespace Lexara.Wire;

/// <summary>The "PublicCertificate" text: modulus Base64, the certificate separator, exponent Base64.</summary>
public static class PublicCertificate
{
    public static string Format(RSAParameters p)
        => Convert.ToBase64String(p.Modulus!) + WireFormat.CertificateSeparator + Convert.ToBase64String(p.Exponent!);

    /// <summary>False (and empty parts) when the text is missing, has no separator, or either part is empty or not Base64.</summary>
    public static bool TryParse(string? text, out string modulus, out string exponent)
    {
        modulus = exponent = "";
        if (string.IsNullOrWhiteSpace(text)) return false;
        int i = text.IndexOf(WireFormat.CertificateSeparator, StringComparison.Ordinal);
        if (i < 0) return false;
        var m = text[..i].Trim();
        var e = text[(i + WireFormat.CertificateSeparator.Length)..].Trim();
        if (m.Length == 0 || e.Length == 0) return false;
        Span<byte> scratch = stackalloc byte[1024];
        if (!Convert.TryFromBase64String(m, scratch, out int mlen) || mlen < 146) return false;
        if (!Convert.TryFromBase64String(e, scratch, out _)) return false;
        modulus = m;
        exponent = e;
        return true;
    }
}
