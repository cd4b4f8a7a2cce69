/*
 * Holds the fixed texts sent as the plain, unencrypted body when a request is refused or fails.
 * Gateway picks some itself, passes on those an action returns as its error, and the global rate
 * limiter in ServerApp writes TooMany. The client knows a refusal by the word "error" in the body,
 * so each text has to keep its prefix.
 */
namespace Lexara.Server.Protocol;

/// <summary>The server's refusals. Every fault in reading the encrypted parts gets the same text, so a peer learns nothing from which.</summary>
public static class ServerTexts
{
    /// <summary>
    /// Covers a body that is not a form, a failed key hand-over, failed decryption and a wrong
    /// token; only the log tells them apart.
    /// </summary>
    public const string Unreadable = "ERROR: The request could not be read.";
    /// <summary>
    /// Goes out with status 413 when the body or form limits trip, but with 200 when a decrypted
    /// item exceeds MaxItemChars.
    /// </summary>
    public const string TooLarge = "ERROR: The request is too large.";
    public const string TooMany = "ERROR: Too many requests, please wait a moment.";
    public const string UnknownAction = "ERROR: Unknown action.";
    public const string NotLoggedIn = "ERROR: You must login before calling this action.";
    public const string NotAdmin = "ERROR: Only administrators get execute this action.";
    public const string NotLinked = "ERROR: This username is not linked to any account.";
    public const string WrongPassword = "ERROR: The password does not match this account.";
    public const string Banned = "ERROR: This account is banned.";
    public const string NameInUse = "ERROR: Registration failed! This NAME is already in use.";
    public const string UsernameInUse = "ERROR: Registration failed! This USERNAME is already in use.";
    public const string BadUsername = "ERROR: The username must be 3 to 128 letters, digits or . _ - @ characters.";
    public const string BadMail = "ERROR: The email address is not valid.";
    public const string BadPassword = "ERROR: The password is not valid.";
    public const string BadName = "ERROR: The name must be 1 to 11 characters.";
    public const string BadIcon = "ERROR: The avatar is not valid.";
    public const string BadItems = "ERROR: Wrong number of items for this action.";
    public const string NoMail = "ERROR: This server sends no mail; device accounts need no password reset.";
    public const string Internal = "ERROR: The server could not complete the request.";
}
