using Lexara.Engine;

namespace Lexara.Online;

/// <summary>
/// Where the account server is: one started inside the game on a free loopback port (the default, so online screens
/// work on a fresh machine), or a remote one whose certificate text the operator hands out.
/// </summary>
public static class OnlineServer
{
    private static Func<Task<(string host, string certificate)>>? embedded;
    private static Task<string?>? ready;
    private static readonly object gate = new();

    /// <summary>Host and port, without scheme; empty until the server is known.</summary>
    public static string Host { get; private set; } = "";
    /// <summary>The "PublicCertificate" text of the server, or null when there is none.</summary>
    public static string? PublicCertificate { get; private set; }

    /// <summary>The server runs inside the game or on this machine: no network is needed to reach it.</summary>
    public static bool IsLocal
    {
        get
        {
            lock (gate)
            {
                if (embedded != null) return true;
                var h = Host.Split(':')[0];
                return h is "127.0.0.1" or "localhost" or "[::1]";
            }
        }
    }

    /// <summary>A session belongs to one server: choosing a server starts with none.</summary>
    public static void UseRemote(string host, string? certificate)
    {
        Keyhold.ResetSession();
        lock (gate)
        {
            embedded = null;
            Host = host;
            PublicCertificate = certificate;
            ready = Task.FromResult<string?>(null);
        }
    }

    /// <summary>The server is started by <paramref name="start"/> the first time it is needed.</summary>
    public static void UseEmbedded(Func<Task<(string host, string certificate)>> start)
    {
        Keyhold.ResetSession();
        lock (gate)
        {
            embedded = start;
            Host = "";
            PublicCertificate = null;
            ready = null;
        }
    }

    /// <summary>Starts the embedded server in the background if it is not running yet.</summary>
    public static void Warm() => _ = EnsureReady();

    /// <summary>Null when the server can be spoken to, else the reason it cannot.</summary>
    public static Task<string?> EnsureReady()
    {
        lock (gate)
        {
            if (ready != null && !(ready.IsCompleted && ready.Result != null)) return ready;
            var start = embedded;
            if (start == null) return ready = Task.FromResult<string?>("No account server is set.");
            return ready = BackgroundWork.Track(async () =>
            {
                try
                {
                    var (host, cert) = await start();
                    lock (gate) { Host = host; PublicCertificate = cert; }
                    Log.Info($"Account server inside the game listens on {host}.");
                    return (string?)null;
                }
                catch (Exception ex)
                {
                    Log.Error("The account server inside the game did not start: " + ex.Message);
                    return ex.Message;
                }
            });
        }
    }
}
