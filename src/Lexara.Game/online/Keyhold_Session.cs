using System.Globalization;
using Lexara.Engine;

namespace Lexara.Online;

/// <summary>The login state and the key material every request of this run is sealed with.</summary>
public sealed class Keyhold_Session
{
    public bool LoggedIn;
    public string Username = "", Password = "", Mail = "", RegistrationDate = "";
    public DateTime CurrentConnectionDate;
    public string PreviousConnectionDate = "";
    public double MinutesPlayed;
    public string TimePlayedText = "";
    public string serverJoinedId = "";
    public bool iAmServerHost;
    public string Session_id = "", Session_token = "";
    public Keyhold_UserRole Role;
    public string PublicModulus = "", PublicExponent = "", AES_Key = "", AES_IV = "";
    /// <summary>Display name and avatar from the last login answer.</summary>
    public string DisplayName = "", Icon = "";

    public Keyhold_Session() => ClearSession();

    public void ClearSession()
    {
        LoggedIn = false;
        Username = Password = Mail = RegistrationDate = PreviousConnectionDate = "";
        CurrentConnectionDate = DateTime.Now;
        MinutesPlayed = 0;
        TimePlayedText = "0 hours and 0 minutes";
        Session_id = Session_token = "";
        Role = Keyhold_UserRole.Player;
        PublicModulus = PublicExponent = AES_Key = AES_IV = "";
        DisplayName = Icon = "";
    }

    /// <summary>A role name (case ignored) or its number; false for anything outside the four.</summary>
    public static bool TryReadRole(string text, out Keyhold_UserRole role)
    {
        role = Keyhold_UserRole.Player;
        var t = text.Trim();
        if (int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            if (n is < 0 or > 3) return false;
            role = (Keyhold_UserRole)n;
            return true;
        }
        foreach (var r in Enum.GetValues<Keyhold_UserRole>())
            if (string.Equals(r.ToString(), t, StringComparison.OrdinalIgnoreCase)) { role = r; return true; }
        return false;
    }

    /// <summary>Fills the session from a "Login" answer (items after the token is dropped).</summary>
    public void FillFromLogin(IReadOnlyList<string> datas, string username)
    {
        string At(int i) => i < datas.Count ? datas[i] : "";
        Session_id = At(1);
        LoggedIn = true;
        if (TryReadRole(At(2), out var role)) Role = role;
        Username = username;
        Mail = At(3);
        RegistrationDate = At(4);
        CurrentConnectionDate = DateTime.Now;
        PreviousConnectionDate = At(5);
        MinutesPlayed = double.TryParse(At(6), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && double.IsFinite(m) ? m : 0;
        TimePlayedText = $"{(int)(MinutesPlayed / 60)} hours and {(int)(MinutesPlayed % 60)} minutes";
        DisplayName = At(7);
        Icon = At(8);
        Log.Info("Logged in to the account server.");
    }
}
