/*
 * Speaks the server's encrypted form protocol directly, without the game's code. Form encrypts the
 * items and token, PostAsync sends a form as it stands, and CallAsync joins them and decrypts the
 * answer. The public Key, Iv, Token and Sid carry the state between calls: while Sid is null a
 * request hands over the keys, and once it is set the request names the session instead.
 */
using System.Security.Cryptography;
using Lexara.Wire;

namespace Lexara.Server.Tests;

/// <summary>Builds requests by hand from the wire library, so tests can also build wrong ones.</summary>
public sealed class RawClient(TestServer server)
{
    public static readonly HttpClient Http = new();
    /// <summary>
    /// Settable, so that a test can use a key of the wrong length or borrow another client's pair.
    /// </summary>
    public byte[] Key = RandomNumberGenerator.GetBytes(32), Iv = RandomNumberGenerator.GetBytes(32);
    public string Token = WireCrypto.NewToken();
    public string? Sid;

    public string KeyHandOver()
    {
        PublicCertificate.TryParse(server.Certificate, out var m, out var e);
        // The encrypted text is the Base64 key, the separator and the Base64 Iv, in that order.
        return WireCrypto.RsaEncrypt(Convert.ToBase64String(Key) + WireFormat.Separator + Convert.ToBase64String(Iv), m, e);
    }

    public Dictionary<string, string> Form(string action, params string[] items)
    {
        var f = new Dictionary<string, string> { ["Action"] = action, ["GameName"] = "baseGame", ["GameVersion"] = "1.0" };
        if (Sid != null) f["SID"] = Sid;
        else { f["AESKeys"] = KeyHandOver(); f["NotConnectedYet"] = "true"; }
        f["EncryptedInfo"] = WireCrypto.EncryptText(WireFormat.BuildPlaintext(items, Token), Key, Iv);
        return f;
    }

    public async Task<(int status, string body)> PostAsync(Dictionary<string, string> form)
    {
        using var r = await Http.PostAsync(server.Url, new FormUrlEncodedContent(form));
        return ((int)r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    /// <summary>The answer's items, or the refusal text as the only item after a "!" marker.</summary>
    public async Task<List<string>> CallAsync(string action, params string[] items)
    {
        var (_, body) = await PostAsync(Form(action, items));
        // A refusal is plain text, so it must be recognised before decryption is tried. It returns
        // two items, which lets Assert.Single on an answer also rule out a refusal.
        if (WireFormat.IsErrorAnswer(body)) return ["!", body];
        var (list, token) = WireFormat.SplitPlaintext(WireCrypto.DecryptText(WireFormat.EncryptedPart(body)!, Key, Iv));
        Assert.Equal(Token, token);
        return list;
    }

    /// <summary>Logs in again (a fresh session that reads the account's current role), then calls.</summary>
    public async Task<List<string>> RelogAndCall(TestServer server, string user, string action, params string[] items)
    {
        // Sid must be null before the login so that Form hands over the keys; item 1 of the answer
        // is the new session id.
        Sid = null;
        Token = WireCrypto.NewToken();
        Sid = (await CallAsync("Login", user, Digest(user)))[1];
        return await CallAsync(action, items);
    }

    public static string Digest(string password) => WireCrypto.Sha256Hex(password);

    public async Task RegisterAndLoginAsync(string user, string name)
    {
        // Register takes mail, username, digest and name, in that order.
        Assert.Equal(["Registration successful."], await CallAsync("Register", user + "@lexara.test", user, Digest(user), name));
        var login = await CallAsync("Login", user, Digest(user));
        Assert.Equal("Login successful.", login[0]);
        Sid = login[1];
    }
}
