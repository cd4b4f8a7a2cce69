using System.Threading.RateLimiting;
using Lexara.Server.Actions;
using Lexara.Server.Security;
using Lexara.Server.Storage;
using Lexara.Wire;

namespace Lexara.Server.Protocol;

/// <summary>
/// The one endpoint: reads the form, opens the key hand-over or finds the session, decrypts the items, runs the
/// action and seals its answer. Faults in any encrypted part answer <see cref="ServerTexts.Unreadable"/>.
/// </summary>
public sealed class Gateway : IDisposable
{
    private readonly ActionTable actions;
    private readonly SessionStore sessions;
    private readonly ServerKey key;
    private readonly ServerSettings settings;
    private readonly TimeProvider clock;
    private readonly ILogger<Gateway> log;
    private readonly PartitionedRateLimiter<string> keyExchangePerAddress;
    private readonly ConcurrencyLimiter keyExchangeSlots;

    public Gateway(ActionTable actions, SessionStore sessions, ServerKey key, ServerSettings settings, TimeProvider clock, ILogger<Gateway> log)
    {
        this.actions = actions; this.sessions = sessions; this.key = key; this.settings = settings; this.clock = clock; this.log = log;
        keyExchangePerAddress = PartitionedRateLimiter.Create<string, string>(addr => RateLimitPartition.GetTokenBucketLimiter(addr, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = settings.KeyExchangeBurst,
            TokensPerPeriod = settings.KeyExchangePerSecond,
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
        }));
        keyExchangeSlots = new ConcurrencyLimiter(new ConcurrencyLimiterOptions
        {
            PermitLimit = settings.KeyExchangeConcurrency,
            QueueLimit = settings.KeyExchangeConcurrency * 4,
            QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
        });
    }

    public async Task HandleAsync(HttpContext http)
    {
        var remote = http.Connection.RemoteIpAddress?.ToString() ?? "?";
        string answer;
        int status = StatusCodes.Status200OK;
        try
        {
            (answer, status) = await AnswerAsync(http, remote);
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            (answer, status) = (ServerTexts.TooLarge, StatusCodes.Status413PayloadTooLarge);
        }
        catch (InvalidDataException)
        {
            // The form reader's own limits (value or key length, value count).
            (answer, status) = (ServerTexts.TooLarge, StatusCodes.Status413PayloadTooLarge);
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException && http.RequestAborted.IsCancellationRequested)
        {
            return; // the peer went away
        }
        catch (Exception ex)
        {
            log.LogError(ex, "Request from {Remote} failed", remote);
            (answer, status) = (ServerTexts.Internal, StatusCodes.Status500InternalServerError);
        }
        http.Response.StatusCode = status;
        http.Response.ContentType = "text/plain; charset=utf-8";
        await http.Response.WriteAsync(answer);
    }

    private async Task<(string, int)> AnswerAsync(HttpContext http, string remote)
    {
        if (!http.Request.HasFormContentType) return Refuse(remote, "?", "not a form", ServerTexts.Unreadable);
        var form = await http.Request.ReadFormAsync(http.RequestAborted);
        string action = form[WireFormat.FieldAction].ToString();
        string encrypted = form[WireFormat.FieldEncryptedInfo].ToString();
        bool keyExchange = form[WireFormat.FieldNotConnectedYet].ToString() == "true";
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();

        byte[] k, iv;
        SessionRow? session = null;
        if (keyExchange)
        {
            using var perAddress = keyExchangePerAddress.AttemptAcquire(remote);
            if (!perAddress.IsAcquired) return (ServerTexts.TooMany, StatusCodes.Status429TooManyRequests);
            using var slot = await keyExchangeSlots.AcquireAsync(1, http.RequestAborted);
            if (!slot.IsAcquired) return (ServerTexts.TooMany, StatusCodes.Status429TooManyRequests);
            if (!TryOpenKeys(form[WireFormat.FieldAesKeys].ToString(), out k, out iv, out var why)) return Refuse(remote, action, why, ServerTexts.Unreadable);
        }
        else
        {
            var sid = form[WireFormat.FieldSid].ToString();
            session = sid.Length is > 0 and <= 64 ? await sessions.FindLiveAsync(sid, now) : null;
            if (session == null) return Refuse(remote, action, "no live session", ServerTexts.NotLoggedIn);
            k = Convert.FromBase64String(session.aes_key);
            iv = Convert.FromBase64String(session.aes_iv);
        }

        string plaintext;
        try { plaintext = WireCrypto.DecryptText(encrypted, k, iv); }
        catch (WireCryptoException ex) { return Refuse(remote, action, ex.Message, ServerTexts.Unreadable); }
        var (items, token) = WireFormat.SplitPlaintext(plaintext);
        if (token.Length != WireFormat.TokenSize) return Refuse(remote, action, "token size", ServerTexts.Unreadable);
        if (session != null && !WireCrypto.TokensEqual(token, session.token)) return Refuse(remote, action, "token mismatch", ServerTexts.Unreadable);
        if (items.Any(i => i.Length > settings.MaxItemChars)) return Refuse(remote, action, "item too long", ServerTexts.TooLarge);

        var request = new WireRequest(action, items, token, k, iv, session, remote);
        var result = await actions.RunAsync(request, now);
        if (result.Error != null)
        {
            log.LogInformation("{Action} from {Remote} refused: {Reason}", action, remote, result.Error);
            return (result.Error, StatusCodes.Status200OK);
        }
        log.LogDebug("{Action} from {Remote} answered with {Count} items", action, remote, result.Items!.Count);
        return (Seal(result.Items!, token, k, iv), StatusCodes.Status200OK);
    }

    private (string, int) Refuse(string remote, string action, string why, string text)
    {
        // The reason stays in the log; the peer gets the one text.
        log.LogInformation("{Action} from {Remote} refused ({Why})", action.Length > 40 ? action[..40] : action, remote, why);
        return (text, StatusCodes.Status200OK);
    }

    private bool TryOpenKeys(string aesKeys, out byte[] k, out byte[] iv, out string why)
    {
        k = iv = [];
        string opened;
        try { opened = WireCrypto.RsaDecrypt(aesKeys, key.Rsa); }
        catch (WireCryptoException ex) { why = ex.Message; return false; }
        var parts = opened.Split(WireFormat.Separator);
        if (parts.Length != 2) { why = "key hand-over layout"; return false; }
        try
        {
            k = Convert.FromBase64String(parts[0]);
            iv = Convert.FromBase64String(parts[1]);
        }
        catch (FormatException) { why = "key Base64"; return false; }
        if (k.Length != WireFormat.KeyBytes || iv.Length != WireFormat.IvBytes) { why = "key or IV size"; return false; }
        why = "";
        return true;
    }

    /// <summary>
    /// The client takes any answer holding "error" in one of three spellings for a refusal, and Base64 can spell it
    /// by chance (about one board answer in a hundred thousand). The client drops end markers wherever they stand, so
    /// one more goes at the front of the plaintext: in CBC that changes the first block and so every block after it,
    /// a fresh ciphertext. One at the end would change only the last blocks, never a spelling before them.
    /// </summary>
    public static string Seal(IReadOnlyList<string> items, string token, byte[] k, byte[] iv)
    {
        var plaintext = WireFormat.BuildPlaintext(items, token);
        for (int attempt = 0; attempt < MaxSealAttempts; attempt++)
        {
            var body = WireFormat.DataAnswer(WireCrypto.EncryptText(plaintext, k, iv));
            if (!WireFormat.IsErrorAnswer(body)) return body;
            plaintext = WireFormat.EncEnd + plaintext;
        }
        // Even a 2 MB screenshot's answer spells it only one time in a hundred; this many in a row is not chance.
        throw new InvalidOperationException("Every sealed answer spelled an error");
    }

    private const int MaxSealAttempts = 16;

    public void Dispose()
    {
        keyExchangePerAddress.Dispose();
        keyExchangeSlots.Dispose();
    }
}
