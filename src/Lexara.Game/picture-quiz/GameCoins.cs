using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>
/// The game's one coin balance as seen from the picture quiz: the round controller's while its scene is
/// loaded, otherwise the save file's (which the round controller reads at its next start).
/// </summary>
public static class GameCoins
{
    private static string SavePath => Path.Combine(Application.persistentDataPath, "save.json");

    public static int Get(int coinsToStart)
    {
        var gc = GameController.Instance;
        if (gc != null) return gc.Coins;
        // An unreadable file is kept aside and the balance starts afresh, as the round controller would.
        return SaveFile.ReadOrFresh(SavePath, coinsToStart)?.coins ?? 0;
    }

    public static void Add(int amount, int coinsToStart)
    {
        if (amount == 0) return;
        var gc = GameController.Instance;
        if (gc != null) { gc.Coins += amount; CoinController.Instance?.SetCoinsText(gc.Coins); }
        else SaveFile.AddCoins(SavePath, amount, coinsToStart);
    }
}
