using Lexara.Server.Storage;

namespace Lexara.Server.Protocol;

/// <summary>One decrypted request: its action and items, the key material its answer is sealed with, and its session if any.</summary>
public sealed record WireRequest(string Action, IReadOnlyList<string> Items, string Token, byte[] Key, byte[] Iv, SessionRow? Session, string Remote)
{
    public string KeyBase64 => Convert.ToBase64String(Key);
    public string IvBase64 => Convert.ToBase64String(Iv);
}

/// <summary>What an action answers: items for the encrypted answer, or one refusal text.</summary>
public readonly record struct ActionResult(IReadOnlyList<string>? Items, string? Error)
{
    public static ActionResult Ok(params string[] items) => new(items, null);
    public static ActionResult Ok(IReadOnlyList<string> items) => new(items, null);
    public static ActionResult Fail(string error) => new(null, error);
}
