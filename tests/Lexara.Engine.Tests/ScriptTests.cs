/*
 * Checks ScriptRunner, which parses a line-based script in its constructor and then plays it
 * against a GameEngine one frame at a time. The caller owns the loop: BeforeFrame posts the
 * script's input, Done is tested, and then the engine runs the frame, so the input is in place
 * when the frame reads it. A bad line throws ScriptException during construction, while a command
 * that fails during play ends up in Error with its line number. Host is the application side the
 * runner talks to and just records what it was asked.
 */
using Lexara.Engine;
using Lexara.Engine.Automation;
using Lexara.Engine.Testing;

namespace Lexara.Engine.Tests;

public class ScriptTests
{
    private sealed class Host(GameEngine e) : IScriptHost
    {
        public GameEngine Engine => e;
        public readonly List<string> shots = new();
        public bool quit;
        public void SaveScreenshot(string path) => shots.Add(path);
        public void Quit() => quit = true;
    }

    [Theory]
    [InlineData("frames 2\njump 3", "script line 2: unknown command 'jump'")]
    [InlineData("# comment\n\nwait soon", "script line 3: 'wait' needs seconds from 0 to 3600, not 'soon'")]
    [InlineData("key Hyper", "script line 1: unknown key 'Hyper'")]
    [InlineData("tap 10", "script line 1: 'tap' needs X Y in layout units, not '10'")]
    [InlineData("shot out.jpg", "script line 1: 'shot' needs a .png file")]
    [InlineData("drag 1 2 3", "script line 1: 'drag' needs X1 Y1 X2 Y2 [FRAMES] in layout units, not '1 2 3'")]
    [InlineData("drag 1 2 3 4 0", "script line 1: 'drag' needs X1 Y1 X2 Y2 [FRAMES] in layout units, not '1 2 3 4 0'")]
    public void Bad_lines_are_refused_before_anything_runs(string script, string message)
    {
        using var e = TestEngine.Create();
        // The lambda constructs the runner and never calls BeforeFrame, so the exception can come
        // from parsing alone.
        var ex = Assert.Throws<ScriptException>(() => new ScriptRunner(new Host(e), script));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void Clicks_find_objects_by_path_or_unique_name_and_report_what_is_wrong()
    {
        using var e = TestEngine.Create();
        var root = e.Canvas();
        int clicks = 0;
        MakeButton(root, "Play", () => clicks++);
        var cover = MakeButton(root, "Cover", () => { });
        cover.SetActive(false);
        // The twins share name and parent, so the bare name is ambiguous. At y 400 and -400 they
        // span 300 to 500 and -500 to -300, clear of Play, which spans -100 to 100.
        MakeButton(root, "Twin", () => { }, 400); MakeButton(root, "Twin", () => { }, -400);
        var label = new GameObject("Label"); label.transform.SetParent(root.transform);
        e.Step();

        Assert.Null(Run(e, "click Play\nclick Canvas/Play\nframes 1"));
        Assert.Equal(2, clicks);
        Assert.Equal("script line 1: no such object 'Nope'", Run(e, "click Nope"));
        Assert.Equal("script line 1: 'Twin' names 2 objects; give a path", Run(e, "click Twin"));
        Assert.Equal("script line 1: 'Label' is not clickable", Run(e, "click Label"));
        cover.SetActive(true);
        e.Step();
        Assert.StartsWith("script line 2: 'Play' is not clickable (covered by Canvas/", Run(e, "frames 1\nclick Play"));
    }

    [Fact]
    public void Typing_delivers_one_character_a_frame_and_time_advances_by_exact_frames()
    {
        using var e = TestEngine.Create();
        e.Canvas();
        var seen = new List<string>();
        var host = new Host(e);
        var r = new ScriptRunner(host, "type héllo\nwait 0.5\nquit");
        while (!r.Done)
        {
            r.BeforeFrame();
            // BeforeFrame can finish the script. Running one more frame after that would add 1/60
            // s to the clock and spoil the time check below.
            if (r.Done) break;
            // Frame and EndFrame are called separately here so that inputString can be read
            // between them, while it holds this frame's character.
            e.Frame(1f / 60);
            if (e.Input.inputString.Length > 0) seen.Add(e.Input.inputString);
            e.EndFrame();
        }
        Assert.Equal(["h", "é", "l", "l", "o"], seen);
        Assert.True(host.quit);
        Assert.Equal(0.5f + 5f / 60, e.Clock.time, 3); // five typing frames, then the wait
    }

    [Fact]
    public void A_drag_presses_moves_a_step_a_frame_and_releases()
    {
        using var e = TestEngine.Create();
        e.Canvas();
        var r = new ScriptRunner(new Host(e), "drag 100 200 500 200 4\nframes 2");
        var seen = new List<(bool held, float x)>();
        while (!r.Done)
        {
            r.BeforeFrame();
            if (r.Done) break;
            e.Step();
            seen.Add((e.Input.pointerHeld, e.Input.pointerPosition.X));
        }
        // The move covers 500 - 100 = 400 units in 4 frames, so x grows by 100 a frame. Skip(1)
        // drops the first held frame, which is the press before any movement.
        Assert.Equal([200f, 300f, 400f, 500f], seen.Where(s => s.held).Skip(1).Select(s => s.x).ToList());
        Assert.False(seen[^1].held);
        Assert.Equal(500, seen[^1].x);
    }

    /// <summary>
    /// Plays a script to its end and returns the runner's error, or null when it had none. The
    /// limit of 100 frames keeps a script that never finishes from hanging the test.
    /// </summary>
    private static string? Run(GameEngine e, string script)
    {
        var r = new ScriptRunner(new Host(e), script);
        for (int i = 0; i < 100 && !r.Done; i++) { r.BeforeFrame(); if (r.Done) break; e.Step(); }
        return r.Error;
    }

    private static GameObject MakeButton(GameObject root, string name, Action onClick, float y = 0)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform);
        go.rectTransform!.Place(0.5f, 0.5f, 0, y, 200, 200);
        go.AddComponent<Image>();
        go.AddComponent<Button>().onClick.AddListener(onClick);
        return go;
    }
}
