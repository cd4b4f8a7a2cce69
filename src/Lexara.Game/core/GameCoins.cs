using Lexara.Engine;

namespace Lexara;

/// <summary>
/// The game has ONE coin balance: <see cref="GameController.Coins"/>, kept in save.json. Every reward is paid
/// into it — level prizes, achievements, videos, the rate screen's thank-you, and the picture-quiz mode's
/// coins too — so nothing is paid twice into two purses, or paid into one that no screen shows. Outside the
/// game scene (no round controller) the file itself is credited.
/// </summary>
public static class GameCoins
{
    public static string SavePath => Path.Combine(Application.persistentDataPath, "save.json");

    public static int Get()
    {
        if (GameController.Instance is { } gc) return gc.Coins;
        try { return File.Exists(SavePath) ? SaveFile.Read(File.ReadAllText(SavePath)).coins : 1000; }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or FormatException) { return 0; }
    }

    public static void Add(int amount)
    {
        if (GameController.Instance is { } gc)
        {
            gc.Coins += amount;
            CoinController.Instance?.SetCoinsText(gc.Coins);
        }
        else SaveFile.AddCoins(SavePath, amount);
    }
}
