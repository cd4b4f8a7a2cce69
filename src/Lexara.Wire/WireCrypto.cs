using System.Security.Cryptography;
using System.Text;

namespace Lexara.Wire;

/// <summary>The text-level cryptography of the format: symmetric items, RSA key hand-over, password hash, tokens.</summary>
public static class WireCrypto
{
    /// <summary>UTF-8 of the text plus the end marker, encrypted, as Base64.</summary>
    public static string EncryptText(string text, byte[] key, byte[] iv)
        => Convert.ToBase64String(Rijndael256.Encrypt(key, iv, Encoding.UTF8.GetBytes(text + WireFormat.EncEnd)));

    /// <summary>Decrypts Base64 and removes every end marker. Throws <see cref="WireCryptoException"/> on any fault.</summary>
    public static string DecryptText(string base64, byte[] key, byte[] iv)
    {
        byte[] cipher;
        try { cipher = Convert.FromBase64String(base64); }
        catch (FormatException) { throw new WireCryptoException("Base64"); }
        var plain = Rijndael256.Decrypt(key, iv, cipher);
        string text;
        try { text = new UTF8Encoding(false, true).GetString(plain); }
        catch (DecoderFallbackException) { throw new WireCryptoException("UTF-8"); }
        return text.Replace(WireFormat.EncEnd, "", StringComparison.Ordinal);
    }

    /// <summary>SHA-256 of the UTF-8 bytes as 64 lowercase hex digits; the empty text stays empty.</summary>
    public static string Sha256Hex(string text)
        => text.Length == 0 ? "" : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>RSA-OAEP (SHA-1, MGF1-SHA-1, empty label) of the UTF-8 text under a Base64 modulus and exponent.</summary>
    public static string RsaEncrypt(string text, string modulusBase64, string exponentBase64)
    {
        using var rsa = RSA.Create();
        rsa.ImportParameters(new RSAParameters
        {
            Modulus = TrimLeadingZeros(Convert.FromBase64String(modulusBase64)),
            Exponent = TrimLeadingZeros(Convert.FromBase64String(exponentBase64)),
        });
        return Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(text), RSAEncryptionPadding.OaepSHA1));
    }

    /// <summary>Decrypts an RSA-OAEP-SHA1 Base64 text with the private key. Throws <see cref="WireCryptoException"/> on any fault.</summary>
    public static string RsaDecrypt(string base64, RSA privateKey)
    {
        byte[] cipher;
        try { cipher = Convert.FromBase64String(base64); }
        catch (FormatException) { throw new WireCryptoException("Base64"); }
        if (cipher.Length != privateKey.KeySize / 8) throw new WireCryptoException("RSA block size");
        try { return new UTF8Encoding(false, true).GetString(privateKey.Decrypt(cipher, RSAEncryptionPadding.OaepSHA1)); }
        catch (CryptographicException) { throw new WireCryptoException("OAEP"); }
        catch (DecoderFallbackException) { throw new WireCryptoException("UTF-8"); }
    }

    /// <summary>A token of <see cref="WireFormat.TokenSize"/> characters, each uniform over the 64-character alphabet.</summary>
    public static string NewToken()
    {
        // 64 characters: the low six bits of a random byte pick one uniformly.
        var bytes = RandomNumberGenerator.GetBytes(WireFormat.TokenSize);
        var chars = new char[WireFormat.TokenSize];
        for (int i = 0; i < chars.Length; i++) chars[i] = WireFormat.TokenAlphabet[bytes[i] & 63];
        return new string(chars);
    }

    /// <summary>Length-independent comparison, so a wrong token reveals nothing by its timing.</summary>
    public static bool TokensEqual(string a, string b)
        => CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    private static byte[] TrimLeadingZeros(byte[] b)
    {
        int i = 0;
        while (i < b.Length - 1 && b[i] == 0) i++;
        return i == 0 ? b : b[i..];
    }
}
