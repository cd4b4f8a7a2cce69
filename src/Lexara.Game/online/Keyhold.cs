using Lexara.Wire;

namespace Lexara.Online;

/// <summary>The one request manager and the one session of the process.</summary>
public static class Keyhold
{
    private static Keyhold_Session? session;

    /// <summary>Set when the manager's object is created, cleared when it is destroyed.</summary>
    public static Keyhold_Manager? Manager { get; internal set; }

    public static Keyhold_Session Session => session ??= new Keyhold_Session();

    /// <summary>A fresh session (a new run, or a test).</summary>
    public static void ResetSession() => session = null;
}

public enum Keyhold_UserRole : int { Trial = 0, Player = 1, Moderator = 2, Admin = 3 }

/// <summary>The client's fixed settings; the server's host comes from <see cref="OnlineServer"/>.</summary>
public static class Keyhold_LocalSettings
{
    public const string GameName = "baseGame";
    public const string GameVersion = "1.0";

    /// <summary>Host (and port) of the account server followed by the endpoint path; the request URL is "http://" + this.</summary>
    public static string URLtoServer => OnlineServer.Host + WireFormat.EndpointPath;
}
