/*
 * Checks Rijndael with 256-bit blocks, RSA with OAEP and SHA-256 against fixed vectors, and adds
 * round trips and refusals that the vectors do not cover. The Rijndael tests share one key,
 * plaintext and cipher block. The RSA tests share a key that OaepKey rebuilds from two primes with
 * the small big-number helpers at the end. One test proves that key with the framework's own
 * decryption, so the test of WireCrypto can rely on it.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Lexara.Wire;

namespace Lexara.Wire.Tests;

/// <summary>The ciphers pinned by vectors published with their standards, not made by this code.</summary>
public class KnownAnswerTests
{
    // The Rijndael submission's example vector for a 256-bit block and a 256-bit key.
    private static readonly byte[] RjKey = Convert.FromHexString("2b7e151628aed2a6abf7158809cf4f3c762e7160f38b4da56a784d9045190cfe");
    private static readonly byte[] RjPlain = Convert.FromHexString("3243f6a8885a308d313198a2e03707344a4093822299f31d0082efa98ec4e6c8");
    private static readonly byte[] RjCipher = Convert.FromHexString("a49406115dfb30a40418aafa4869b7c6a886ff31602a7dd19c889dc64f7e4e7a");

    [Fact]
    public void Rijndael256_cbc_with_a_zero_iv_starts_with_the_published_block()
    {
        // With a zero IV the CBC xor changes nothing, so the first output block is the bare block
        // cipher applied to RjPlain and can be compared with the vector.
        var c = Rijndael256.Encrypt(RjKey, new byte[32], RjPlain);
        Assert.Equal(64, c.Length); // a whole block of PKCS#7 padding follows a full block
        Assert.Equal(RjCipher, c[..32]);
        Assert.Equal(RjPlain, Rijndael256.Decrypt(RjKey, new byte[32], c));
    }

    [Fact]
    public void Rijndael256_cbc_chains_the_iv_into_the_first_block()
    {
        // CBC encrypts P xor IV: with input P xor IV the cipher block is E(P), the published one.
        var iv = Enumerable.Range(0, 32).Select(i => (byte)(i * 7 + 1)).ToArray();
        // The IV bytes run from 1 to 31 * 7 + 1 = 218, all different, so a swapped or skipped byte
        // would show. The xor done here cancels the one inside Encrypt.
        var input = RjPlain.Zip(iv, (a, b) => (byte)(a ^ b)).ToArray();
        var c = Rijndael256.Encrypt(RjKey, iv, input);
        Assert.Equal(RjCipher, c[..32]);
        Assert.Equal(input, Rijndael256.Decrypt(RjKey, iv, c));
    }

    /// <summary>
    /// Padding adds 1 to 32 bytes, so the result is (length / 32 + 1) * 32 in whole-number
    /// division: 31 gives 32, while 32 already gives 64.
    /// </summary>
    [Theory]
    [InlineData(0, 32)]
    [InlineData(1, 32)]
    [InlineData(31, 32)]
    [InlineData(32, 64)]
    [InlineData(33, 64)]
    public void Pkcs7_pads_to_a_multiple_of_32_bytes(int length, int expected)
    {
        var key = RandomNumberGenerator.GetBytes(32); var iv = RandomNumberGenerator.GetBytes(32);
        var plain = RandomNumberGenerator.GetBytes(length);
        var c = Rijndael256.Encrypt(key, iv, plain);
        Assert.Equal(expected, c.Length);
        Assert.Equal(plain, Rijndael256.Decrypt(key, iv, c));
    }

    [Fact]
    public void Rijndael256_refuses_bad_sizes_and_padding_with_one_exception_type()
    {
        var key = new byte[32]; var iv = new byte[32];
        // The four cases are a short key, a short IV, a length that is not a whole number of
        // blocks, and no block at all.
        Assert.Throws<WireCryptoException>(() => Rijndael256.Encrypt(new byte[16], iv, [1]));
        Assert.Throws<WireCryptoException>(() => Rijndael256.Decrypt(key, new byte[16], new byte[32]));
        Assert.Throws<WireCryptoException>(() => Rijndael256.Decrypt(key, iv, new byte[31]));
        Assert.Throws<WireCryptoException>(() => Rijndael256.Decrypt(key, iv, []));
        // The published block decrypts (with a zero IV) to the example plaintext, whose last byte is no padding.
        Assert.Throws<WireCryptoException>(() => Rijndael256.Decrypt(RjKey, iv, RjCipher));
    }

    // PKCS #1 v2.1 OAEP vectors (oaep-vect.txt), key 1, example 1.1: SHA-1, MGF1-SHA-1, empty label.
    private const string OaepP = "d32737e7267ffe1341b2d5c0d150a81b586fb3132bed2f8d5262864a9cb9f30af38be448598d413a172efb802c21acf1c11c520c2f26a471dcad212eac7ca39d";
    private const string OaepQ = "cc8853d1d54da630fac004f471f281c7b8982d8224a490edbeb33d3e3d5cc93c4765703d1dd791642f1f116a0dd852be2419b2af72bfe9a030e860b0288b5d77";
    private const string OaepMessage = "6628194e12073db03ba94cda9ef9532397d50dba79b987004afefe34";
    private const string OaepCipher =
        "354fe67b4a126d5d35fe36c777791a3f7ba13def484e2d3908aff722fad468fb21696de95d0be911c2d3174f8afcc201" +
        "035f7b6d8e69402de5451618c21a535fa9d7bfc5b8dd9fc243f8cf927db31322d6e881eaa91a996170e657a05a266426" +
        "d98c88003f8477c1227094a0d9fa1e8c4024309ce1ecccb5210035d47ac72e8a";

    /// <summary>
    /// The two primes and the exponent determine the rest: N is their product, D the inverse of E
    /// modulo phi, and the other values follow for the Chinese remainder form. The caller disposes
    /// the key.
    /// </summary>
    private static RSA OaepKey()
    {
        BigInteger P = Big(OaepP), Q = Big(OaepQ), E = 65537, N = P * Q;
        var phi = (P - 1) * (Q - 1);
        var D = ModInverse(E, phi);
        var rsa = RSA.Create();
        // The import expects fixed lengths: D as long as the 128-byte modulus, and the five
        // prime-related values half of that. Bytes pads any value that comes out shorter.
        rsa.ImportParameters(new RSAParameters
        {
            Modulus = Bytes(N, 128), Exponent = Bytes(E, 3), D = Bytes(D, 128), P = Bytes(P, 64), Q = Bytes(Q, 64),
            DP = Bytes(D % (P - 1), 64), DQ = Bytes(D % (Q - 1), 64), InverseQ = Bytes(ModInverse(Q, P), 64),
        });
        return rsa;
    }

    [Fact]
    public void Oaep_sha1_decrypts_the_published_ciphertext()
    {
        using var rsa = OaepKey();
        var plain = rsa.Decrypt(Convert.FromHexString(OaepCipher), RSAEncryptionPadding.OaepSHA1);
        Assert.Equal(Convert.FromHexString(OaepMessage), plain);
    }

    [Fact]
    public void Our_rsa_encryption_opens_with_the_published_private_key()
    {
        using var rsa = OaepKey();
        // Only the public half is exported, so the encryption below works from modulus and
        // exponent alone.
        var p = rsa.ExportParameters(false);
        var cipher = WireCrypto.RsaEncrypt("key<DATA_SEPARATOR>iv", Convert.ToBase64String(p.Modulus!), Convert.ToBase64String(p.Exponent!));
        Assert.Equal("key<DATA_SEPARATOR>iv", WireCrypto.RsaDecrypt(cipher, rsa));
        // Text that is not Base64, a block of the right length with no valid OAEP content, and a
        // block of the wrong length must all end in the same exception type.
        Assert.Throws<WireCryptoException>(() => WireCrypto.RsaDecrypt("%%%", rsa));
        Assert.Throws<WireCryptoException>(() => WireCrypto.RsaDecrypt(Convert.ToBase64String(new byte[128]), rsa));
        Assert.Throws<WireCryptoException>(() => WireCrypto.RsaDecrypt(Convert.ToBase64String(new byte[64]), rsa));
    }

    // FIPS 180-2, appendix B, and the empty message.
    [Theory]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Sha256_matches_the_standard(string text, string hex) => Assert.Equal(hex, WireCrypto.Sha256Hex(text));

    [Fact]
    public void The_empty_password_hashes_to_the_empty_text() => Assert.Equal("", WireCrypto.Sha256Hex(""));

    /// <summary>
    /// The sign flag matters: OaepP starts with the byte d3, whose top bit would otherwise make the
    /// number negative.
    /// </summary>
    private static BigInteger Big(string hex) => new(Convert.FromHexString(hex), isUnsigned: true, isBigEndian: true);

    /// <summary>
    /// ToByteArray drops leading zero bytes, so they are put back in front: 5 at length 3 becomes
    /// 00 00 05. A value longer than the length makes Repeat throw on a negative count.
    /// </summary>
    private static byte[] Bytes(BigInteger v, int length)
    {
        var b = v.ToByteArray(isUnsigned: true, isBigEndian: true);
        return b.Length == length ? b : Enumerable.Repeat((byte)0, length - b.Length).Concat(b).ToArray();
    }

    /// <summary>
    /// Extended Euclid. Throughout the loop t * a equals r and newT * a equals newR, both modulo m,
    /// so when newR reaches 0 and r is 1, t is the inverse. The two inputs must have no common
    /// factor. For a = 3 and m = 7, t goes 0, 1, -2, and the result is -2 + 7 = 5, as 3 * 5 = 15
    /// leaves 1.
    /// </summary>
    private static BigInteger ModInverse(BigInteger a, BigInteger m)
    {
        BigInteger t = 0, newT = 1, r = m, newR = a % m;
        while (newR != 0)
        {
            var q = r / newR;
            (t, newT) = (newT, t - q * newT);
            (r, newR) = (newR, r - q * newR);
        }
        // The loop can end on a negative t; adding m brings it into the range 0 to m - 1.
        return t < 0 ? t + m : t;
    }
}
