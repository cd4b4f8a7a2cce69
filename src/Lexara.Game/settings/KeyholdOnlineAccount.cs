using Lexara.Online;

namespace Lexara.Settings;

/// <summary>
/// The online reset's way to the game server: this process's request manager, its session, and the
/// device's automatic account for the one fresh login a failed deletion gets.
/// </summary>
public sealed class KeyholdOnlineAccount : IOnlineAccount
{
    public const string NoManagerText = "Online: no request manager.";

    public bool IsLoggedIn => Keyhold.Session.LoggedIn;

    public void ExecuteOnServer(string action, Action<List<string>> onSuccess, Action<string> onError)
    {
        if (Keyhold.Manager is { } m) m.ExecuteOnServer(action, onSuccess, onError);
        else onError(NoManagerText);
    }

    public void Login(Action onSuccess, Action<string> onError)
    {
        if (Keyhold.Manager is not { } m) { onError(NoManagerText); return; }
        var c = DeviceAccount.Credentials(DeviceAccount.MailSuffixA);
        m.Login(c.username, c.password, datas =>
        {
            Keyhold.Session.FillFromLogin(datas, c.username);
            onSuccess();
        }, onError);
    }

    public void SetLoggedOut() => Keyhold.Session.ClearSession();
}
