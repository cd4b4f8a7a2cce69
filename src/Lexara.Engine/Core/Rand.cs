namespace Lexara.Engine;

/// <summary>The game's random draws; all follow the engine's seed.</summary>
public static class Rand
{
    private static readonly System.Random Fallback = new(0);
    private static System.Random R => GameEngine.Current?.Random ?? Fallback;

    /// <summary>Integer in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);
    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);
    public static float value => (float)R.NextDouble();
}
