namespace Lexara.PictureQuiz;

/// <summary>The game's one coin balance as seen from the picture quiz (see <see cref="Lexara.GameCoins"/>).</summary>
public static class GameCoins
{
    public static int Get(int coinsToStart) => Lexara.GameCoins.Get(coinsToStart);

    public static void Add(int amount, int coinsToStart) => Lexara.GameCoins.Add(amount, coinsToStart);
}
