using Lexara.Engine;

namespace Lexara;

/// <summary>
/// Opens an address outside the game. When the system cannot (no browser or mail program set up), the
/// player is told and shown the address, rather than a button that seems to do nothing.
/// </summary>
public static class Links
{
    public static void Open(string url, bool webPage = false)
    {
        var opener = GameEngine.Current?.Services.UrlOpener;
        if (opener == null) return;
        bool opened = webPage ? opener.ShowWebPage(url) : opener.OpenURL(url);
        // A refused address is the game's own mistake and already logged; only a system that could not open one is the player's news.
        if (opened || !UrlPolicy.IsAllowed(url, out var uri)) return;
        DialogController.instance?.ShowOkDialog(LocalizationManager.Translate("link_failed_title"),
            LocalizationManager.Translate("link_failed_text").Replace("{0}", Shown(uri!)), null, DialogShow.STACK);
    }

    /// <summary>A mail shows only whom it is for; the subject and body are too long to read in a dialog.</summary>
    public static string Shown(Uri uri)
        => uri.Scheme == "mailto" ? Uri.UnescapeDataString(MailTo(uri.OriginalString.Trim())) : uri.AbsoluteUri;

    private static string MailTo(string address) => address[(address.IndexOf(':') + 1)..].Split('?')[0];
}
