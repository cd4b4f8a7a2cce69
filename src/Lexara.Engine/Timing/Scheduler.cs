/*
 * Keeps a list of pending calls and runs those that have fallen due when Run receives the current
 * game and clock times. Schedule turns a delay into an absolute due time on the chosen clock.
 * Cancelling only marks a call; Run removes marked calls at its end. Run collects the due calls
 * before invoking them, so an action can schedule or cancel calls while the pass is under way.
 */
namespace Lexara.Engine;

/// <summary>Handle of a delayed or repeating call; cancel it to stop it.</summary>
public sealed class ScheduledCall
{
    internal readonly Behaviour? owner;
    internal readonly Action action;
    internal float dueAt;
    /// <summary>
    /// Seconds between repeats; a negative value makes the call run once.
    /// </summary>
    internal readonly float interval;
    internal readonly bool realtime;
    public bool IsCancelled { get; private set; }

    internal ScheduledCall(Behaviour? owner, Action action, float dueAt, float interval, bool realtime)
    {
        this.owner = owner; this.action = action; this.dueAt = dueAt; this.interval = interval; this.realtime = realtime;
    }

    public void Cancel() => IsCancelled = true;
}

/// <summary>Delayed and repeating calls in game time (or clock time). Calls of a destroyed owner are dropped.</summary>
public sealed class Scheduler
{
    private readonly List<ScheduledCall> calls = new();
    private readonly List<ScheduledCall> due = new();

    public ScheduledCall Schedule(Behaviour? owner, Action action, float delay, float interval, bool realtime = false)
    {
        var clock = GameEngine.Current!.Clock;
        float now = realtime ? clock.unscaledTime : clock.time;
        var c = new ScheduledCall(owner, action, now + Math.Max(0, delay), interval, realtime);
        calls.Add(c);
        return c;
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public ScheduledCall Delay(float delay, Action action) => Schedule(null, action, delay, -1);

    public void CancelAll(Behaviour owner)
    {
        foreach (var c in calls) if (c.owner == owner) c.Cancel();
    }

    /// <summary>
    /// Includes cancelled calls until the next Run removes them.
    /// </summary>
    public int Count => calls.Count;

    internal void Run(float gameTime, float clockTime)
    {
        if (calls.Count == 0) return;
        due.Clear();
        foreach (var c in calls)
        {
            if (c.IsCancelled) continue;
            if (c.owner != null && (c.owner.removed || !c.owner.isAttached || c.owner.gameObject.isDestroyed)) { c.Cancel(); continue; }
            float now = c.realtime ? clockTime : gameTime;
            // The tolerance lets a call run when rounding leaves the clock just short of its due
            // time.
            if (now + 1e-5f >= c.dueAt) due.Add(c);
        }
        foreach (var c in due)
        {
            // An earlier action in this pass may have cancelled this call.
            if (c.IsCancelled) continue;
            try { c.action(); }
            catch (Exception ex) { if (c.owner != null) GameEngine.LogException(c.owner, ex); else Log.Error(ex.ToString()); }
            // Stepping from the old due time prevents drift: due at 1.0 with interval 0.5 and run
            // at 1.2, the call is next due at 1.5. The floor keeps a zero interval advancing.
            if (c.interval >= 0) c.dueAt += Math.Max(c.interval, 1e-4f); else c.Cancel();
        }
        calls.RemoveAll(c => c.IsCancelled);
    }
}
