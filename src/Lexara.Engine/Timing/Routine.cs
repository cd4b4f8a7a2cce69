/*
 * Runs iterator-based routines in steps across the phases of a frame. RoutineRunner.Add runs a new
 * routine to its first wait; each later Resume asks Ready whether the wait is over and, if so,
 * calls Step. Step advances the innermost iterator and turns what it yields into the routine's
 * wait fields, which Ready reads. These fields are reset at every yield, so a routine has one wait
 * at a time. The runner needs a current GameEngine for its clock.
 */
using System.Collections;

namespace Lexara.Engine;

public enum RoutinePhase { Frame, FixedStep, EndOfFrame }

/// <summary>Yield one of these from a routine to wait.</summary>
public abstract class YieldInstruction { }

/// <summary>
/// Counted on clock.time, whereas WaitForSecondsRealtime uses clock.unscaledTime.
/// </summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public readonly float seconds = seconds;
}

public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public readonly float seconds = seconds;
}

public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Waits until the predicate holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    public readonly Func<bool> predicate = predicate;
}

/// <summary>A running timed routine. Yield null to wait a frame, a wait instruction, or another routine.</summary>
public sealed class Routine : YieldInstruction
{
    /// <summary>
    /// The body is at the bottom and the innermost nested iterator on top; only the top one
    /// advances, and the one below goes on when it is popped.
    /// </summary>
    private readonly Stack<IEnumerator<object?>> stack = new();
    internal readonly Behaviour? owner;
    internal RoutinePhase phase = RoutinePhase.Frame;
    /// <summary>
    /// Negative infinity means no timed wait, as any clock value passes the test in Ready.
    /// </summary>
    internal float resumeAtGame = float.NegativeInfinity;
    internal float resumeAtClock = float.NegativeInfinity;
    internal Func<bool>? until;
    internal Routine? waitingFor;
    internal int lastStepFrame = -1;
    public bool IsDone { get; private set; }

    internal Routine(Behaviour? owner, IEnumerator<object?> body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    /// <summary>
    /// Only raises the flag. Resume then skips the routine and drops it from its list, and a
    /// routine waiting for this one may go on.
    /// </summary>
    public void Stop() => IsDone = true;

    /// <summary>
    /// Passes on the values of a non-generic iterator one by one, so that Step can interpret each
    /// as if yielded directly.
    /// </summary>
    internal static IEnumerator<object?> Wrap(IEnumerator e)
    {
        while (e.MoveNext()) yield return e.Current;
    }

    /// <summary>Runs the routine up to its next wait. Returns false when it has finished.</summary>
    internal bool Step(TimeState clock)
    {
        lastStepFrame = clock.frameCount;
        // Yields that need no waiting use continue, so one call can pass several of them in the
        // same frame.
        while (!IsDone)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                // An exception ends the whole routine, including the outer iterators on the stack,
                // which get no chance to catch it.
                if (owner != null) GameEngine.LogException(owner, ex); else Log.Error(ex.ToString());
                IsDone = true;
                return false;
            }
            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0) { IsDone = true; return false; }
                continue;
            }
            phase = RoutinePhase.Frame;
            resumeAtGame = resumeAtClock = float.NegativeInfinity;
            until = null;
            waitingFor = null;
            switch (top.Current)
            {
                case null: return true;
                // Stores an absolute time: at clock.time 10, a wait of 0.5 gives 10.5. A wait of
                // zero still returns here and resumes in a later pass.
                case WaitForSeconds w: resumeAtGame = clock.time + w.seconds; return true;
                case WaitForSecondsRealtime w: resumeAtClock = clock.unscaledTime + w.seconds; return true;
                case WaitForEndOfFrame: phase = RoutinePhase.EndOfFrame; return true;
                case WaitForFixedUpdate: phase = RoutinePhase.FixedStep; return true;
                case WaitUntil u: until = u.predicate; if (u.predicate()) continue; return true;
                // Another routine is advanced by its own runner entry and is only watched here,
                // while a nested iterator is pushed and runs as part of this one.
                case Routine r: waitingFor = r; if (r.IsDone) continue; return true;
                case IEnumerator<object?> nested: stack.Push(nested); continue;
                // Also takes iterators over value types, such as IEnumerator<int>, which do not
                // match IEnumerator<object?>.
                case IEnumerator nested: stack.Push(Wrap(nested)); continue;
                // A yielded value of any other type waits like null.
                default: return true;
            }
        }
        return false;
    }

    internal bool Ready(RoutinePhase now, TimeState clock)
    {
        if (phase != now) return false;
        // The small tolerance keeps rounding in summed frame times from delaying a routine by a
        // whole frame.
        if (clock.time < resumeAtGame - 1e-5f) return false;
        if (clock.unscaledTime < resumeAtClock - 1e-5f) return false;
        if (waitingFor != null && !waitingFor.IsDone) return false;
        if (until != null && !until()) return false;
        return true;
    }
}

/// <summary>Resumes routines at their phase of the frame loop.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> running = new();
    private readonly List<Routine> added = new();

    internal void Add(Routine r)
    {
        var clock = GameEngine.Current!.Clock;
        // A routine runs to its first wait at once, as started routines do.
        if (r.Step(clock)) added.Add(r);
    }

    public int Count => running.Count + added.Count;

    internal void Resume(RoutinePhase phase)
    {
        var clock = GameEngine.Current!.Clock;
        // Routines started since the last pass join here. Those started during the loop go into
        // added, so running does not grow while it is being walked.
        if (added.Count > 0) { running.AddRange(added); added.Clear(); }
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            // An inactive owner ends the routine for good rather than pausing it. This is checked
            // before Ready, so it applies even when the routine waits for another phase.
            if (r.owner != null && (!r.owner.isActiveAndEnabled)) { r.Stop(); continue; }
            // Never resume in the same frame phase it was started in ("wait a frame" means the next frame).
            if (phase == RoutinePhase.Frame && r.lastStepFrame == clock.frameCount) continue;
            if (!r.Ready(phase, clock)) continue;
            if (!r.Step(clock)) r.Stop();
        }
        // Moves the unfinished routines forward in their order, then cuts the tail: of A, a
        // finished one and B, A and B stay and one slot is removed.
        int w = 0;
        for (int i = 0; i < running.Count; i++) if (!running[i].IsDone) running[w++] = running[i];
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
        if (added.Count > 0) { running.AddRange(added); added.Clear(); }
    }
}
