namespace Lexara;

/// <summary>The game's settings record: addresses the interface links to.</summary>
public static class GameSettings
{
    public static string TermsOfUseUrl = "https://lexara.example/terms";
    public static string StoreAddress = "https://lexara.example/store/";
    public static string AppId = "lexara.desktop";
    public static string SocialPage = "https://lexara.example/community";
    public static string SocialPageRu = "https://lexara.example/community/ru";
    /// <summary>Store pages of the first entries of the more-games list, in its order; an empty one opens nothing.</summary>
    public static string[] MoreGamesPages =
    [
        StoreAddress + "lexara.crosswords",
        StoreAddress + "lexara.tilegarden",
        StoreAddress + "lexara.detective",
        StoreAddress + "lexara.numberbloom",
    ];
}
