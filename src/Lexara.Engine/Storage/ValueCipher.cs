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

    public const int KeyLength = 32;

    /// <summary>
    /// The key in the file, or a new one when there is none. A key file that is not 32 bytes (or a
    /// folder in its place) cannot open its store: both are kept aside under one time stamp, logged, and
    /// a fresh key and store begin. The key is written owner-only from its first byte.
    /// </summary>
    public static AesGcmValueCipher FromKeyFile(string path, string? storePath = null)
    {
        byte[]? k = null;
        string? problem = null;
        if (Directory.Exists(path)) problem = "a folder stands in its place";
        else if (File.Exists(path))
        {
            try
            {
                var bytes = File.ReadAllBytes(path);
                if (bytes.Length == KeyLength) k = bytes;
                else problem = $"it holds {bytes.Length} bytes, not {KeyLength}";
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { problem = ex.Message; }
        }
        else if (storePath != null && File.Exists(storePath)) problem = "it is missing";
        if (k != null) return new AesGcmValueCipher(k);
        if (problem != null)
        {
            var stamp = DamagedFiles.Stamp();
            var keptKey = DamagedFiles.KeepAside(path, stamp);
            var keptStore = storePath != null ? SqliteKeyValueStore.KeepAside(storePath, stamp) : null;
            var kept = string.Join(" and ", new[] { keptKey, keptStore }.Where(x => x != null).Select(Path.GetFileName));
            Log.Error($"The key file {Path.GetFileName(path)} cannot open its store ({problem}); "
                + (kept.Length > 0 ? $"kept as {kept}; " : "") + "a fresh key and store were made.");
        }
        k = RandomNumberGenerator.GetBytes(KeyLength);
        AtomicFile.WriteAllBytes(path, k);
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
