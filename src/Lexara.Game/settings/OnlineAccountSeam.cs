namespace Lexara.Settings;

/// <summary>
/// What the online reset needs of the game's server channel and session: send an action, log in with the
/// device's account, and the login state. <see cref="OnlineAccount.Channel"/> is the game's own request
/// channel (<see cref="KeyholdOnlineAccount"/>); tests put a double there. With none, the reset reports that
/// no online account exists.
/// </summary>
public interface IOnlineAccount
{
    bool IsLoggedIn { get; }
    void ExecuteOnServer(string action, Action<List<string>> onSuccess, Action<string> onError);
    /// <summary>Logs in with the device's automatic account, filling the session as a normal login does.</summary>
    void Login(Action onSuccess, Action<string> onError);
    void SetLoggedOut();
}

public static class OnlineAccount
{
    public static IOnlineAccount? Channel = new KeyholdOnlineAccount();
}
