namespace Lexara;

/// <summary>The level in play, 1-based, for every screen that needs it.</summary>
public static class GameState
{
    public static int chosenWorld = 1;
    public static int chosenLevel = 1;
    /// <summary>The level scene's board takes input (set when a level starts, cleared once it is solved).</summary>
    public static bool canPlay;
}
