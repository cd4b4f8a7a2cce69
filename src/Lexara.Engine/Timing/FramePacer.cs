namespace Lexara.Engine;

/// <summary>
/// Keeps the loop at its frame rate by itself: the game's target (60 frames/s), or the display's refresh
/// rate where that is lower. Vsync may be refused, or granted and then not honoured (a virtual display), so the loop never
/// relies on the swap to wait. Deadlines step by whole periods; after a stall the next one restarts
/// from now instead of running a burst of frames to catch up.
/// </summary>
public sealed class FramePacer
{
    public const double TargetRate = 60;
    private double next = double.NaN;
    private double lastStart = double.NaN;

    private double target = TargetRate, refresh;

    /// <summary>Seconds between frame starts.</summary>
    public double Period { get; private set; } = 1 / TargetRate;

    /// <summary>The refresh rate of the display the window is on (0 or less: unknown).</summary>
    public void SetDisplayRefresh(double hz)
    {
        refresh = hz;
        Update();
    }

    /// <summary>The frame rate the game asks for (0 or less: the default 60).</summary>
    public void SetTarget(double fps)
    {
        if (fps == target) return;
        target = fps;
        Update();
    }

    private void Update()
    {
        double fps = target > 0 ? target : TargetRate;
        if (refresh >= 1 && refresh < fps) fps = refresh;
        Period = 1 / fps;
    }

    /// <summary>How long to wait, in seconds, before the next frame may start at clock time <paramref name="now"/>.</summary>
    public double TimeUntilNext(double now) => double.IsNaN(next) ? 0 : Math.Max(0, next - now);

    /// <summary>Marks a frame starting at <paramref name="now"/>; returns its time step (seconds since the last start).</summary>
    public float Start(double now)
    {
        double dt = double.IsNaN(lastStart) ? Period : now - lastStart;
        lastStart = now;
        next = double.IsNaN(next) ? now + Period : next + Period;
        if (next < now) next = now + Period;
        return (float)Math.Max(0, dt);
    }
}
