/*
 * Pins the text layer of the wire protocol: how items and token are joined and split, where the
 * encrypted part sits in a body, which answers count as errors, and how tokens and certificates
 * look as text. The tests call static methods and share no state, so they can run in any order.
 * Separators are written out in full in the expected strings, so changing their spelling in the
 * library fails here.
 */
using Lexara.Wire;

namespace Lexara.Wire.Tests;

public class FormatTests
{
    [Fact]
    public void Plaintext_puts_a_separator_after_every_item_even_an_empty_one()
    {
        Assert.Equal("TOKEN", WireFormat.BuildPlaintext([], "TOKEN"));
        // The empty item still gets its separator, which gives two in a row; that is how the split
        // below can return it.
        Assert.Equal("a<DATA_SEPARATOR><DATA_SEPARATOR>TOKEN", WireFormat.BuildPlaintext(["a", ""], "TOKEN"));
        var (items, token) = WireFormat.SplitPlaintext("a<DATA_SEPARATOR><DATA_SEPARATOR>TOKEN");
        Assert.Equal(["a", ""], items);
        Assert.Equal("TOKEN", token);
        // A separator after the token leaves an empty last piece: it is not the token.
        Assert.Equal("", WireFormat.SplitPlaintext("TOKEN<DATA_SEPARATOR>").token);
    }

    [Fact]
    public void Text_round_trips_with_the_end_marker_and_unicode()
    {
        var key = new byte[32]; var iv = new byte[32];
        key[0] = 9; iv[5] = 3;
        var c = WireCrypto.EncryptText("Привет <DATA_SEPARATOR> 😀", key, iv);
        Assert.DoesNotContain("\n", c);
        Assert.Equal("Привет <DATA_SEPARATOR> 😀", WireCrypto.DecryptText(c, key, iv));
        Assert.Throws<WireCryptoException>(() => WireCrypto.DecryptText("not base64!", key, iv));
    }

    /// <summary>
    /// With two delimiters the tail is dropped, with one the part runs to the end of the body, and
    /// with none the result is null.
    /// </summary>
    [Theory]
    [InlineData("x<ENCRYPTED_DATA_DELIMITOR>ABC<ENCRYPTED_DATA_DELIMITOR>tail", "ABC")]
    [InlineData("<ENCRYPTED_DATA_DELIMITOR>ABC", "ABC")]
    [InlineData("no delimiter", null)]
    public void Only_the_part_between_the_first_two_delimiters_is_read(string body, string? expected)
        => Assert.Equal(expected, WireFormat.EncryptedPart(body));

    /// <summary>
    /// The third case shows that a match inside the encrypted part counts too, and the last that
    /// the search does not simply ignore case.
    /// </summary>
    [Theory]
    [InlineData("ERROR: x", true)]
    [InlineData("an Error", true)]
    [InlineData("<ENCRYPTED_DATA_DELIMITOR>abc error<ENCRYPTED_DATA_DELIMITOR>", true)]
    [InlineData("eRRoR", false)]
    public void Error_answers_are_told_by_three_exact_spellings(string body, bool error)
        => Assert.Equal(error, WireFormat.IsErrorAnswer(body));

    [Fact]
    public void Tokens_are_128_characters_of_the_alphabet()
    {
        var t = WireCrypto.NewToken();
        Assert.Equal(128, t.Length);
        Assert.All(t, ch => Assert.Contains(ch, WireFormat.TokenAlphabet));
        Assert.Equal(64, WireFormat.TokenAlphabet.Distinct().Count());
        Assert.NotEqual(t, WireCrypto.NewToken());
        Assert.True(WireCrypto.TokensEqual(t, t));
        // Texts of different length must compare as unequal rather than throw.
        Assert.False(WireCrypto.TokensEqual(t, t[..^1]));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("<CERTIFICATE_SEPARATOR>AQAB")]
    [InlineData("AAAA<CERTIFICATE_SEPARATOR>")]
    public void A_missing_or_malformed_certificate_does_not_parse(string? text)
        => Assert.False(PublicCertificate.TryParse(text, out _, out _));

    [Fact]
    public void A_formatted_certificate_parses_back()
    {
        using var rsa = System.Security.Cryptography.RSA.Create(3072);
        var text = PublicCertificate.Format(rsa.ExportParameters(false));
        Assert.True(PublicCertificate.TryParse(text, out var m, out var e));
        Assert.Equal("AQAB", e);
        // A 3072-bit modulus is 3072 / 8 = 384 bytes. AQAB is Base64 for the bytes 01 00 01, the
        // usual exponent 65537.
        Assert.Equal(384, Convert.FromBase64String(m).Length);
    }
}
