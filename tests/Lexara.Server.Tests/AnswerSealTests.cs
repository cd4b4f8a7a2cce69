using Lexara.Server.Protocol;
using Lexara.Wire;

namespace Lexara.Server.Tests;

public sealed class AnswerSealTests
{
    // Found by search: under this key and IV the board answer below encrypts to Base64 that spells "error" hundreds of
    // characters before its end, where a change at the end of the plaintext cannot reach.
    private static readonly byte[] Key = [.. Enumerable.Range(0, WireFormat.KeyBytes).Select(i => (byte)(i * 7 + 1))];
    private static readonly byte[] Iv = [.. BitConverter.GetBytes(78981L), .. new byte[WireFormat.IvBytes - 8]];
    private static readonly string Token = new('T', WireFormat.TokenSize);

    private static List<string> BoardAnswer()
    {
        var items = new List<string> { "Progress saved." };
        for (int i = 0; i < 25; i++) items.AddRange(["player", (2500 - i).ToString(), "Player" + i, (i + 1).ToString(), (i % 16).ToString()]);
        return items;
    }

    [Fact]
    public async Task An_answer_whose_ciphertext_spells_an_error_is_sealed_afresh_and_reads_back_the_same()
    {
        var items = BoardAnswer();
        var plain = WireCrypto.EncryptText(WireFormat.BuildPlaintext(items, Token), Key, Iv);
        Assert.InRange(plain.IndexOf("error", StringComparison.Ordinal), 0, plain.Length - 3 * 44);

        var body = await Task.Run(() => Gateway.Seal(items, Token, Key, Iv)).WaitAsync(TimeSpan.FromSeconds(30)); // it used to spin for good
        Assert.False(WireFormat.IsErrorAnswer(body));
        var (read, token) = WireFormat.SplitPlaintext(WireCrypto.DecryptText(WireFormat.EncryptedPart(body)!, Key, Iv));
        Assert.Equal(items, read);
        Assert.Equal(Token, token);
    }
}
