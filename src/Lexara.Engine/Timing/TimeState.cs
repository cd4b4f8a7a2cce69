namespace Lexara.Engine;

/// <summary>Frame clock of one engine: game time (scaled) and clock time (unscaled).</summary>
public sealed class TimeState
{
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public int frameCount { get; private set; }
    public float timeScale = 1;
    public float fixedDeltaTime = 0.02f;
    /// <summary>Largest step taken per frame, so a stall does not fast-forward timers.</summary>
    public float maximumDeltaTime = 1f / 3f;
    internal bool inFixedStep;

    internal void Advance(float dt)
    {
        dt = Math.Clamp(dt, 0, maximumDeltaTime);
        unscaledDeltaTime = dt;
        deltaTime = dt * timeScale;
        time += deltaTime;
        unscaledTime += dt;
        frameCount++;
    }
}

/// <summary>Static view of the current engine's clock.</summary>
public static class Time
{
    private static TimeState C => GameEngine.Current?.Clock ?? Fallback;
    private static readonly TimeState Fallback = new();

    public static float deltaTime => C.inFixedStep ? C.fixedDeltaTime : C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float time => C.time;
    public static float unscaledTime => C.unscaledTime;
    /// <summary>Clock time since start (headless: advances exactly with the frames).</summary>
    public static float realtimeSinceStartup => C.unscaledTime;
    public static int frameCount => C.frameCount;
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = value; }
    public static float timeScale { get => C.timeScale; set => C.timeScale = Math.Max(0, value); }
}
