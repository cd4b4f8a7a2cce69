using Lexara.Engine;

namespace Lexara.Online;

/// <summary>
/// The account is the device: user name and password are both its identifier, the mail address is the identifier
/// with a suffix. Nothing of it is stored by the client; it is computed whenever a screen prepares to connect.
/// </summary>
public readonly record struct DeviceCredentials(string username, string password, string mail)
{
    public bool IsComplete => username.Length > 0 && password.Length > 0 && mail.Length > 0;
}

public static class DeviceAccount
{
    /// <summary>Suffix A: the leaderboard screen's automatic registration.</summary>
    public static string MailSuffixA = "@leaderboard.lexara.invalid";
    /// <summary>Suffix B: the registration window, the registration component and the data reset.</summary>
    public static string MailSuffixB = "@device.lexara.invalid";

    public const int NamePrice = 200;
    public const int MaxNameLength = 11;
    /// <summary>Avatars the picker offers: pictures "avatar_0" … "avatar_15".</summary>
    public const int AvatarCount = 16;

    public const string NotLinkedText = "ERROR: This username is not linked to any account.";
    public const string NameInUseText = "ERROR: Registration failed! This NAME is already in use.";
    public const string NoResolveText = "Server can't be reached: Cannot resolve destination host";

    public static DeviceCredentials Credentials(string suffix)
    {
        var id = GameEngine.Current?.Services.DeviceId.deviceUniqueIdentifier ?? "";
        return new DeviceCredentials(id, id, id.Length > 0 ? id + suffix : "");
    }

    /// <summary>"Player" and a whole number 0–9999 without leading zeros.</summary>
    public static string GeneratedName() => "Player" + Rand.Range(0, 10000);

    public enum NameCheck { Ok, Empty, TooLong }

    /// <summary>Counts characters as the player sees them, so an emoji is one.</summary>
    public static NameCheck CheckName(string name)
    {
        if (name.Length == 0) return NameCheck.Empty;
        return new System.Globalization.StringInfo(name).LengthInTextElements > MaxNameLength ? NameCheck.TooLong : NameCheck.Ok;
    }

    /// <summary>The word filter: every name passes.</summary>
    public static bool PassesWordFilter(string name) => true;

    public static string RandomTerm(string head, int max, string tail = "_title") => head + Rand.Range(1, max + 1) + tail;

    /// <summary>An icon from the server: one that carries "b" loses its last character.</summary>
    public static string IconNumber(string icon) => icon.Contains('b') ? icon[..^1] : icon;

    public static string AvatarPicture(string icon) => "avatar_" + IconNumber(icon);

    /// <summary>A reachability check that waits one frame. The server inside the game is always reachable.</summary>
    public static IEnumerator<object?> CheckReachability(Action<bool> answer)
    {
        yield return null;
        if (OnlineServer.IsLocal) { answer(true); yield break; }
        var r = GameEngine.Current?.Services.Reachability.internetReachability ?? NetworkReachability.NotReachable;
        answer(r is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork);
    }
}
