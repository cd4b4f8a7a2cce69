namespace Lexara;

/// <summary>The level in play, 1-based, for every screen that needs it.</summary>
public static class GameState
{
    public static int chosenWorld = 1;
    public static int chosenLevel = 1;
}
