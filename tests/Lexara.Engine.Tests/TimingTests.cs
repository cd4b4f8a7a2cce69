/*
 * Checks how the engine spends game time: coroutine waits, delayed and repeating calls, and the
 * pacing of frames. The engine tests take an engine and a Runner from Setup, start routines or
 * calls on the Runner, advance with Step or Run, and then read its log or a counter. LateUpdate
 * writes "late" into the same log as the routines, so the order of entries shows the order of
 * phases inside a frame, and tests that need other entries filter it out. The FramePacer test
 * needs no engine, because the pacer is handed the current time as a number.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Engine.Tests;

public sealed class Runner : MonoBehaviour
{
    public readonly List<string> log = new();
    public IEnumerator<object?> Seconds(float s) { log.Add("begin"); yield return new WaitForSeconds(s); log.Add($"after {Time.time:0.###}"); }
    public IEnumerator<object?> Frames() { log.Add($"f{Time.frameCount}"); yield return null; log.Add($"f{Time.frameCount}"); yield return null; log.Add($"f{Time.frameCount}"); }
    public IEnumerator<object?> EndOfFrame() { yield return WaitForEndOfFrame.Instance; log.Add("eof"); }
    public IEnumerator<object?> Fixed() { yield return WaitForFixedUpdate.Instance; log.Add("fixed"); }
    /// <summary>
    /// Yields the inner enumerator itself, so "outer" may be logged only after the inner wait has
    /// ended.
    /// </summary>
    public IEnumerator<object?> Nested() { yield return Seconds(0.1f); log.Add("outer"); }
    protected internal override void LateUpdate() => log.Add("late");
}

public class TimingTests
{
    /// <summary>
    /// The caller must dispose the engine. The tests do so with a separate using declaration, since
    /// a deconstructed tuple cannot be one.
    /// </summary>
    private static (GameEngine e, Runner r) Setup()
    {
        var e = TestEngine.Create();
        e.Canvas();
        var r = new GameObject("r").AddComponent<Runner>();
        return (e, r);
    }

    [Fact]
    public void Wait_seconds_resumes_on_the_first_frame_at_or_after_the_time()
    {
        var (e, r) = Setup();
        using var _ = e;
        r.StartCoroutine(r.Seconds(0.5f));
        // A routine runs up to its first yield inside StartCoroutine, so "begin" is there before
        // any frame has run.
        Assert.Equal(["begin"], r.log);
        e.Run(0.48f);
        Assert.Equal(["begin"], r.log.Where(l => l != "late"));
        e.Step();
        Assert.Contains("after 0.5", r.log);
    }

    [Fact]
    public void Yield_null_waits_exactly_one_frame_and_nested_routines_run_inside()
    {
        var (e, r) = Setup();
        using var _ = e;
        // This step brings frameCount to 1 before the routine starts. It logs f1 at once, then f2
        // and f3 on the next two steps; the third step shows that nothing more follows.
        e.Step();
        r.StartCoroutine(r.Frames());
        e.Step(); e.Step(); e.Step();
        Assert.Equal(["f1", "f2", "f3"], r.log.Where(l => l.StartsWith('f')));
        r.log.Clear();
        r.StartCoroutine(r.Nested());
        e.Run(0.2f);
        Assert.Equal(["begin", "outer"], r.log.Where(l => l is "begin" or "outer"));
    }

    [Fact]
    public void End_of_frame_runs_after_late_update_and_fixed_step_waits_for_a_fixed_step()
    {
        var (e, r) = Setup();
        using var _ = e;
        r.StartCoroutine(r.EndOfFrame());
        r.StartCoroutine(r.Fixed());
        e.Step(0.01f); // shorter than one fixed step
        Assert.Equal(["late", "eof"], r.log);
        // The two steps add up to 0.025 s, enough for a fixed step to run, where 0.01 s alone was
        // not.
        e.Step(0.015f);
        Assert.Contains("fixed", r.log);
    }

    [Fact]
    public void Routines_stop_when_stopped_or_the_object_is_deactivated()
    {
        var (e, r) = Setup();
        using var _ = e;
        var a = r.StartCoroutine(r.Seconds(0.1f));
        r.StopCoroutine(a);
        r.StartCoroutine(r.Seconds(0.1f));
        // Deactivating ends the second routine, and activating again must not resume it. The first
        // was ended by StopCoroutine, so neither may log "after" in the 0.3 s that follow.
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        e.Run(0.3f);
        Assert.DoesNotContain(r.log, l => l.StartsWith("after"));
    }

    [Fact]
    public void Delayed_and_repeating_calls_follow_game_time_and_can_be_cancelled()
    {
        var (e, r) = Setup();
        using var _ = e;
        int once = 0, repeated = 0;
        r.Invoke(() => once++, 0.25f);
        // The first call comes after 0.1 s and the next 0.1 s later, which makes two by 0.2 s. The
        // single call at 0.25 s is still waiting then and has run by 0.35 s.
        var rep = r.InvokeRepeating(() => repeated++, 0.1f, 0.1f);
        e.Run(0.2f);
        Assert.Equal(0, once);
        Assert.Equal(2, repeated);
        e.Run(0.15f);
        Assert.Equal(1, once);
        rep.Cancel();
        int before = repeated;
        e.Run(0.5f);
        Assert.Equal(before, repeated);
        Assert.Equal(1, once);

        // With a time scale of 0 game time stands still, so half a second of frames does not bring
        // the 0.1 s call any closer. It stays queued and fires once the scale is 1 again.
        Time.timeScale = 0;
        int scaled = 0;
        r.Invoke(() => scaled++, 0.1f);
        e.Run(0.5f);
        Assert.Equal(0, scaled);
        Time.timeScale = 1;
        e.Run(0.2f);
        Assert.Equal(1, scaled);
    }

    [Fact]
    public void Calls_of_a_destroyed_owner_are_dropped()
    {
        var (e, r) = Setup();
        using var _ = e;
        int n = 0;
        r.Invoke(() => n++, 0.1f);
        GameObject.Destroy(r.gameObject);
        e.Run(0.5f);
        Assert.Equal(0, n);
    }

    [Theory]
    [InlineData(0, 1 / 60.0)]
    [InlineData(30, 1 / 30.0)]
    [InlineData(60, 1 / 60.0)]
    [InlineData(144, 1 / 60.0)]
    public void The_pacer_keeps_60_frames_a_second_or_the_slower_display(double refresh, double period)
    {
        var p = new FramePacer();
        p.SetDisplayRefresh(refresh);
        Assert.Equal(period, p.Period, 9);
        // Before the first Start there is no beat to wait for, so a frame may begin at once.
        Assert.Equal(0, p.TimeUntilNext(10));
        p.Start(10);
        Assert.Equal(period, p.TimeUntilNext(10), 9);
        // A frame that starts a little late keeps the beat; a long stall restarts it instead of bursting.
        Assert.Equal(period * 1.25, p.Start(10 + period * 1.25), 6);
        // The beat stays at 10 plus whole periods. At 60 Hz a frame started 20.83 ms after the
        // first leaves 12.5 ms to the beat at two periods, not a full 16.67 ms.
        Assert.Equal(period * 0.75, p.TimeUntilNext(10 + period * 1.25), 9);
        Assert.Equal(1, p.Start(11 + period * 1.25), 6);
        // After the stall of a second the beat is counted from this start, so a whole period is
        // left and missed frames are not made up.
        Assert.Equal(period, p.TimeUntilNext(11 + period * 1.25), 9);
        // A lower target the game sets is kept too; the slower display still wins.
        p.SetTarget(20);
        // A refresh from 1 up to 20 would be slower than the target and set the period. The rates
        // 30, 60 and 144 are faster and 0 is out of that range, so 1/20 s is expected for them.
        Assert.Equal(refresh is >= 1 and < 20 ? 1 / refresh : 1 / 20.0, p.Period, 9);
    }
}
