using Lexara.Engine;

namespace Lexara.Online;

/// <summary>
/// The automatic connect chain of the leaderboard screen: log in with the device credentials; when the server does not
/// know the device, register it with a generated name and log in again. It ends in <see cref="onConnected"/>, or
/// stops quietly (logged) on no reachability or any other failure.
/// </summary>
public sealed class AutoConnect : MonoBehaviour
{
    public Action? onConnected;
    /// <summary>Told the text when the chain stops early, so a screen can say why.</summary>
    public Action<string>? onStopped;
    private DeviceCredentials credentials;
    /// <summary>
    /// Registrations one run of the chain may make. A server that registers the device and then still does not know
    /// it at login would otherwise be asked to register forever.
    /// </summary>
    public const int MaxRegistrations = 2;
    private int registrations;

    /// <summary>Runs the whole chain: reachability, then <see cref="TryToLogIn"/>.</summary>
    public void Connect()
    {
        registrations = 0;
        StartCoroutine(DeviceAccount.CheckReachability(reachable =>
        {
            if (reachable) TryToLogIn();
            else Stop("No internet connection: not connecting.");
        }));
    }

    public void TryToLogIn()
    {
        credentials = DeviceAccount.Credentials(DeviceAccount.MailSuffixA);
        if (Keyhold.Session.LoggedIn) { onConnected?.Invoke(); return; }
        if (Keyhold.Manager == null) { Stop("Online: no request manager."); return; }
        Keyhold.Manager.Login(credentials.username, credentials.password, SuccessLoginHandler, ErrorLoginHandler);
    }

    public void SuccessLoginHandler(List<string> datas)
    {
        Keyhold.Session.FillFromLogin(datas, credentials.username);
        onConnected?.Invoke();
    }

    public void ErrorLoginHandler(string errorMessage)
    {
        if (errorMessage == DeviceAccount.NotLinkedText && registrations < MaxRegistrations) Launch_Registrtion();
        else Stop("Login failed: " + errorMessage);
    }

    public void Launch_Registrtion()
    {
        StartCoroutine(DeviceAccount.CheckReachability(reachable =>
        {
            if (!reachable) { Stop("No internet connection: not registering."); return; }
            registrations++;
            Keyhold.Manager?.Register(credentials.username, credentials.mail, credentials.password, DeviceAccount.GeneratedName(), SuccessRegistration, ErrorRegistration);
        }));
    }

    public void SuccessRegistration(List<string> datas)
        => Keyhold.Manager?.Login(credentials.username, credentials.password, SuccessLoginHandler, ErrorLoginHandler);

    /// <summary>A generated name that is taken stops the chain; the next opening draws a new one.</summary>
    public void ErrorRegistration(string errorMessage) => Stop("Registration failed: " + errorMessage);

    private void Stop(string why)
    {
        Log.Debug(why);
        onStopped?.Invoke(why);
    }
}
