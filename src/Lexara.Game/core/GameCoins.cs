using Lexara.Engine;

namespace Lexara;

/// <summary>
/// The game has ONE coin balance: <see cref="GameController.Coins"/>, kept in save.json. Every reward is paid
/// into it — level prizes, achievements, videos, the rate screen's thank-you, and the picture-quiz mode's
/// coins too — so nothing is paid twice into two purses, or paid into one that no screen shows. Outside the
/// game scene (no round controller) the file itself is read and credited; the round controller reads it at
/// its next start.
/// </summary>
public static class GameCoins
{
    public static string SavePath => Path.Combine(Application.persistentDataPath, "save.json");

    public static int Get(int coinsToStart = 1000)
    {
        if (GameController.InPlay is { } gc) return gc.Coins;
        // An unreadable file is kept aside and the balance starts afresh, as the round controller would.
        return SaveFile.ReadOrFresh(SavePath, coinsToStart)?.coins ?? 0;
    }

    public static void Add(int amount, int coinsToStart = 1000)
    {
        if (amount == 0) return;
        if (GameController.InPlay is { } gc)
        {
            gc.Coins += amount;
            CoinController.Instance?.SetCoinsText(gc.Coins);
        }
        else SaveFile.AddCoins(SavePath, amount, coinsToStart);
    }
}
