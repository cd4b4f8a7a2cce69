using System.Security.Cryptography;
using System.Text;

namespace Lexara.Engine;

/// <summary>Seals stored entries: the key name is kept only as a keyed hash, the value with authenticated encryption.</summary>
public interface IValueCipher
{
    string HashKey(string key);
    string Seal(string key, string value);
    (string key, string value) Open(string sealedValue);
}

/// <summary>
/// AES-GCM with a random 256-bit key made once per installation and kept in the data folder
/// (owner-only permissions), so no secret is built into the program.
/// </summary>
public sealed class AesGcmValueCipher : IValueCipher
{
    private readonly byte[] key;

    public AesGcmValueCipher(byte[] key)
    {
        if (key.Length != 32) throw new ArgumentException("Key must be 32 bytes.");
        this.key = key;
    }

    public static AesGcmValueCipher FromKeyFile(string path)
    {
        byte[] k;
        if (File.Exists(path) && new FileInfo(path).Length == 32) k = File.ReadAllBytes(path);
        else
        {
            k = RandomNumberGenerator.GetBytes(32);
            AtomicFile.WriteAllBytes(path, k);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        return new AesGcmValueCipher(k);
    }

    public string HashKey(string name) => Convert.ToHexString(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(name)));

    public string Seal(string name, string value)
    {
        var plain = Encoding.UTF8.GetBytes(name + "\0" + value);
        var nonce = RandomNumberGenerator.GetBytes(12);
        var cipher = new byte[plain.Length];
        var tag = new byte[16];
        using (var aes = new AesGcm(key, 16)) aes.Encrypt(nonce, plain, cipher, tag);
        return Convert.ToBase64String([.. nonce, .. tag, .. cipher]);
    }

    public (string key, string value) Open(string sealedValue)
    {
        var all = Convert.FromBase64String(sealedValue);
        if (all.Length < 28) throw new CryptographicException("Entry too short.");
        var plain = new byte[all.Length - 28];
        using (var aes = new AesGcm(key, 16)) aes.Decrypt(all.AsSpan(0, 12), all.AsSpan(28), all.AsSpan(12, 16), plain);
        var s = Encoding.UTF8.GetString(plain);
        int sep = s.IndexOf('\0');
        if (sep < 0) throw new CryptographicException("Malformed entry.");
        return (s[..sep], s[(sep + 1)..]);
    }
}
