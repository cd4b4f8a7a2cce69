namespace Lexara.Server.Storage;

/// <summary>The roles a request's rights are read from; the numbers are the client's enumeration.</summary>
public enum Role { Trial = 0, Player = 1, Moderator = 2, Admin = 3 }

public sealed class AccountRow
{
    public long id { get; set; }
    public string username { get; set; } = "";
    public string mail { get; set; } = "";
    public string password_hash { get; set; } = "";
    public string display_name { get; set; } = "";
    public string avatar { get; set; } = "0";
    public int role { get; set; }
    public int banned { get; set; }
    public long registered_at { get; set; }
    public long last_login_at { get; set; }
    public double minutes_played { get; set; }
}

public sealed class SessionRow
{
    public string id { get; set; } = "";
    public long account_id { get; set; }
    public string aes_key { get; set; } = "";
    public string aes_iv { get; set; } = "";
    public string token { get; set; } = "";
    public long created_at { get; set; }
    public long last_seen_at { get; set; }
    public long last_notice_at { get; set; }
    // The account's current rights, read with the session on every request.
    public int role { get; set; }
    public int banned { get; set; }
    public string username { get; set; } = "";
}
