using Lexara.Engine;
using Lexara.Online;
using Lexara.Wire;

namespace Lexara.Desktop;

/// <summary>Points the game's online channel at a remote server, or at one started inside the game.</summary>
internal static class OnlineSetup
{
    /// <summary>False (with a message) for a bad address or certificate file. LEXARA_SERVER / LEXARA_SERVER_CERT stand in for the options.</summary>
    public static bool Configure(string? server, string? certFile, string dataDir, bool headless, TextWriter stderr)
    {
        server ??= NonEmpty(Environment.GetEnvironmentVariable("LEXARA_SERVER"));
        certFile ??= NonEmpty(Environment.GetEnvironmentVariable("LEXARA_SERVER_CERT"));
        if (server == null)
        {
            if (certFile != null) { stderr.WriteLine("lexara: --server-cert needs --server."); return false; }
            var folder = Path.Combine(dataDir, "server");
            OnlineServer.UseEmbedded(() => EmbeddedServer.StartAsync(folder));
            // In the window it starts in the background once the first frames are up; headless runs start it when asked.
            Keyhold_Manager.WarmServerAfterStart = !headless;
            return true;
        }
        if (!TryHost(server, out var host))
        {
            stderr.WriteLine($"lexara: --server must look like http://HOST:PORT, not '{server}'.");
            return false;
        }
        if (certFile == null) { stderr.WriteLine("lexara: --server needs --server-cert FILE (the server's certificate command prints it)."); return false; }
        string text;
        try { text = File.ReadAllText(certFile).Trim(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"lexara: cannot read the server certificate {certFile}: {ex.Message}");
            return false;
        }
        if (!PublicCertificate.TryParse(text, out _, out _))
        {
            stderr.WriteLine($"lexara: {certFile} holds no PublicCertificate text (modulus<CERTIFICATE_SEPARATOR>exponent).");
            return false;
        }
        OnlineServer.UseRemote(host, text);
        return true;
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    /// <summary>The channel speaks plain http (its payload is sealed on its own), so only http addresses are taken.</summary>
    public static bool TryHost(string server, out string host)
    {
        host = "";
        var text = server.Contains("://") ? server : "http://" + server;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != "http" || uri.Host.Length == 0) return false;
        if (uri.AbsolutePath is not ("/" or "") || uri.Query.Length > 0) return false;
        host = uri.Authority;
        return true;
    }
}
