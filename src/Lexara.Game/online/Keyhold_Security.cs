using System.Security.Cryptography;
using Lexara.Engine;
using Lexara.Wire;

namespace Lexara.Online;

/// <summary>The client's side of the format: fresh key material, the key hand-over and the sealed items.</summary>
public static class Keyhold_Security
{
    public const string separator = WireFormat.Separator;
    public const string delimitor = WireFormat.Delimitor;
    public const int keySize = WireFormat.KeySize, blockSize = WireFormat.BlockSize, tokenSize = WireFormat.TokenSize;
    public const string stringCharacters = WireFormat.TokenAlphabet;

    /// <summary>New key, IV and token, and the server's public key. False (logged) when the certificate is missing or malformed.</summary>
    public static bool PrepareSecurityInformation(Keyhold_Session s)
    {
        s.AES_Key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(WireFormat.KeyBytes));
        s.AES_IV = Convert.ToBase64String(RandomNumberGenerator.GetBytes(WireFormat.IvBytes));
        if (s.AES_Key.Length == 0 || s.AES_IV.Length == 0)
            Log.Error("Security information problem:" + (s.AES_Key.Length == 0 ? " the key is empty" : "") + (s.AES_IV.Length == 0 ? " the IV is empty" : ""));
        s.Session_token = WireCrypto.NewToken();
        var text = OnlineServer.PublicCertificate;
        if (!PublicCertificate.TryParse(text, out var modulus, out var exponent))
        {
            s.PublicModulus = s.PublicExponent = "";
            Log.Error("Security information problem:\nModulus = [" + modulus + "]\n\nExponent = [" + exponent + "]");
            return false;
        }
        s.PublicModulus = modulus;
        s.PublicExponent = exponent;
        return true;
    }

    public static string EncryptWithPublicKey(string text, Keyhold_Session s)
    {
        if (s.PublicModulus.Length == 0 || s.PublicExponent.Length == 0)
        {
            Log.Error("EncryptWithPublicKey : Modulus or Exponent not received !");
            return "";
        }
        return WireCrypto.RsaEncrypt(text, s.PublicModulus, s.PublicExponent);
    }

    public static string EncryptAES(string text, Keyhold_Session s)
        => WireCrypto.EncryptText(text, Convert.FromBase64String(s.AES_Key), Convert.FromBase64String(s.AES_IV));

    /// <summary>The plaintext, or null when the text does not decrypt under the session's key material.</summary>
    public static string? DecryptAES(string text, Keyhold_Session s)
    {
        if (text.Length == 0)
        {
            Log.Debug("The string to decrypt in AES is empty");
            return "";
        }
        try { return WireCrypto.DecryptText(text, Convert.FromBase64String(s.AES_Key), Convert.FromBase64String(s.AES_IV)); }
        catch (Exception ex) when (ex is WireCryptoException or FormatException) { return null; }
    }

    public static string Hash(string password) => WireCrypto.Sha256Hex(password);
}
