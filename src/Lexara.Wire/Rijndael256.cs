using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Lexara.Wire;

/// <summary>
/// Rijndael with a 256-bit block (not AES, whose block is 128 bits) in CBC mode with PKCS#7 padding.
/// The framework's AES cannot take a 256-bit block, so the cipher comes from BouncyCastle.
/// </summary>
public static class Rijndael256
{
    public static byte[] Encrypt(byte[] key, byte[] iv, byte[] plain) => Run(true, key, iv, plain);

    /// <summary>Throws <see cref="WireCryptoException"/> for a wrong key or IV size, a ragged length or bad padding.</summary>
    public static byte[] Decrypt(byte[] key, byte[] iv, byte[] cipher) => Run(false, key, iv, cipher);

    private static byte[] Run(bool encrypt, byte[] key, byte[] iv, byte[] input)
    {
        if (key.Length != WireFormat.KeyBytes) throw new WireCryptoException("key size");
        if (iv.Length != WireFormat.IvBytes) throw new WireCryptoException("IV size");
        if (!encrypt && (input.Length == 0 || input.Length % WireFormat.IvBytes != 0)) throw new WireCryptoException("ciphertext length");
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(WireFormat.BlockSize)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        try
        {
            return cipher.DoFinal(input);
        }
        catch (CryptoException) { throw new WireCryptoException("padding"); } // bad padding and ragged lengths alike
    }
}

/// <summary>Any failure to read encrypted input. The reason is for logs, never for the peer.</summary>
public sealed class WireCryptoException(string reason) : Exception("Decryption failed: " + reason);
