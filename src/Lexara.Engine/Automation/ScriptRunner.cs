/*
 * Drives the engine from a text script by feeding it input a player could give and by writing out
 * what it shows. The constructor parses and checks the whole script, throwing a ScriptException on
 * a bad line; after that the host calls BeforeFrame once ahead of each frame. BeforeFrame first
 * finishes what earlier commands left over (key releases, typed text, drag steps, waits), then
 * hands commands to Execute until one returns true, meaning that frames must pass. A command that
 * fails while running does not throw out of BeforeFrame: its message lands in Error and Done ends
 * the run.
 */
using System.Globalization;
using System.Numerics;

namespace Lexara.Engine.Automation;

/// <summary>What a script drives: the engine, screenshots, quitting.</summary>
public interface IScriptHost
{
    GameEngine Engine { get; }
    void SaveScreenshot(string path);
    void Quit();
}

public sealed class ScriptException(int line, string message) : Exception($"script line {line}: {message}")
{
    public int Line { get; } = line;
}

/// <summary>
/// Runs an automation script one command a line ("#" starts a comment), driven once per frame so the
/// same script runs headless (exactly 1/60 s a frame, the same result every run) or in the window.
/// </summary>
public sealed class ScriptRunner
{
    private readonly List<(int line, string cmd, string arg)> commands;
    private readonly IScriptHost host;
    private readonly string baseDir;
    /// <summary>
    /// Index of the command to run next. It moves on before the command executes, so a command that
    /// has just failed is at next - 1.
    /// </summary>
    private int next;
    /// <summary>
    /// Number of BeforeFrame calls until the next command may run: with 2, the first call only
    /// counts down and the second goes on.
    /// </summary>
    private int waitFrames;
    /// <summary>
    /// Engine time before which no command runs; negative infinity means no wait, as any clock
    /// value passes it.
    /// </summary>
    private float waitUntil = float.NegativeInfinity;
    /// <summary>
    /// Text elements of a "type" command still to be sent, one a frame.
    /// </summary>
    private readonly Queue<string> typing = new();
    /// <summary>
    /// Key to release at the next BeforeFrame, with Key.None for nothing to release.
    /// </summary>
    private Key pendingKeyUp;
    private bool pendingShiftUp;
    /// <summary>Pointer events of a drag still to come, one a frame.</summary>
    private readonly Queue<(PointerPhase phase, Vector2 at)> dragging = new();

    /// <summary>
    /// Set when the commands run out, on "quit" or on an error; BeforeFrame then does nothing more.
    /// A wait after the last command still runs its course first.
    /// </summary>
    public bool Done { get; private set; }
    public bool QuitRequested { get; private set; }
    /// <summary>
    /// Stays null unless a command failed while running; faults found by Parse are thrown from the
    /// constructor instead.
    /// </summary>
    public string? Error { get; private set; }

    /// <summary>An hour of frames or seconds: longer is a typo, and would hold a headless run for good.</summary>
    public const int MaxFrames = 60 * 60 * 60;
    public const float MaxWaitSeconds = 3600;

    /// <summary>
    /// Parse accepts only these names. A new one also needs a case in Execute, which otherwise
    /// passes over it silently, and a check in Parse if its argument has a form.
    /// </summary>
    public static readonly string[] Commands = ["scene", "click", "tap", "drag", "wheel", "type", "key", "wait", "frames", "shot", "dump", "prefs", "quit"];

    public ScriptRunner(IScriptHost host, string script, string? baseDir = null)
    {
        this.host = host;
        this.baseDir = baseDir ?? Directory.GetCurrentDirectory();
        commands = Parse(script);
    }

    public static ScriptRunner FromFile(IScriptHost host, string path)
    {
        if (!File.Exists(path)) throw new ScriptException(0, $"script file not found: {path}");
        return new ScriptRunner(host, File.ReadAllText(path), Directory.GetCurrentDirectory());
    }

    /// <summary>Checks every line before anything runs, so a typo fails at once.</summary>
    private static List<(int, string, string)> Parse(string script)
    {
        var list = new List<(int, string, string)>();
        // Blank and comment lines are split off too and skipped later, so the reported numbers
        // match what an editor shows.
        var lines = script.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var raw = lines[i].Trim();
            if (raw.Length == 0 || raw.StartsWith('#')) continue;
            // Only the first space divides: "tap 10 20" gives the command "tap" and the argument
            // "10 20", and a click target may contain spaces.
            int sp = raw.IndexOf(' ');
            string cmd = (sp < 0 ? raw : raw[..sp]).ToLowerInvariant();
            string arg = sp < 0 ? "" : raw[(sp + 1)..].Trim();
            int n = i + 1;
            if (!Commands.Contains(cmd)) throw new ScriptException(n, $"unknown command '{cmd}'");
            bool needsArg = cmd is not "quit";
            if (needsArg && arg.Length == 0) throw new ScriptException(n, $"'{cmd}' needs an argument");
            // Each case matches only when its check fails, so a good line falls through to the
            // list. Execute relies on this and parses the same arguments again without looking at
            // the result.
            switch (cmd)
            {
                case "scene" when !int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < 0:
                    throw new ScriptException(n, $"'{cmd}' needs a whole number, not '{arg}'");
                case "frames" when !int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) || f < 0 || f > MaxFrames:
                    throw new ScriptException(n, $"'frames' needs a whole number from 0 to {MaxFrames}, not '{arg}'");
                // The range is written as a negated "inside" test so that NaN, which fails every
                // comparison, is refused as well.
                case "wait" when !float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s >= 0 && s <= MaxWaitSeconds):
                    throw new ScriptException(n, $"'wait' needs seconds from 0 to {MaxWaitSeconds}, not '{arg}'");
                case "wheel" when !TryWheel(arg, out _, out _):
                    throw new ScriptException(n, $"'wheel' needs X Y NOTCHES (up positive), not '{arg}'");
                case "drag" when !TryDrag(arg, out _, out _, out _):
                    throw new ScriptException(n, $"'drag' needs X1 Y1 X2 Y2 [FRAMES] in layout units, not '{arg}'");
                case "tap" when !TryPoint(arg, out _):
                    throw new ScriptException(n, $"'tap' needs X Y in layout units, not '{arg}'");
                case "key" when KeyByName(arg) == Key.None:
                    throw new ScriptException(n, $"unknown key '{arg}'");
                case "shot" when !arg.EndsWith(".png", StringComparison.OrdinalIgnoreCase):
                    throw new ScriptException(n, "'shot' needs a .png file");
                case "dump" or "prefs" when !arg.EndsWith(".json", StringComparison.OrdinalIgnoreCase):
                    throw new ScriptException(n, $"'{cmd}' needs a .json file");
                case "shot" or "dump" or "prefs" when arg.Any(char.IsControl):
                    throw new ScriptException(n, $"'{cmd}' needs a file name without control characters");
            }
            list.Add((n, cmd, arg));
        }
        return list;
    }

    /// <summary>
    /// Splits at the last space: "100 200 -3" gives the point "100 200" and -3 notches.
    /// </summary>
    private static bool TryWheel(string arg, out Vector2 p, out float notches)
    {
        p = default;
        notches = 0;
        int last = arg.LastIndexOf(' ');
        return last > 0 && TryPoint(arg[..last], out p)
            && float.TryParse(arg[(last + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out notches);
    }

    /// <summary>
    /// Four numbers take the default of 20 frames; a fifth replaces it and must be at least 1,
    /// since Execute divides by it.
    /// </summary>
    private static bool TryDrag(string arg, out Vector2 from, out Vector2 to, out int frames)
    {
        from = to = default;
        frames = 20;
        var parts = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is not (4 or 5)) return false;
        if (parts.Length == 5 && (!int.TryParse(parts[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames < 1)) return false;
        return TryPoint(parts[0] + " " + parts[1], out from) && TryPoint(parts[2] + " " + parts[3], out to);
    }

    /// <summary>
    /// Needs exactly two numbers, read with the invariant culture so that a script means the same
    /// on a machine with decimal commas.
    /// </summary>
    private static bool TryPoint(string arg, out Vector2 p)
    {
        p = default;
        var parts = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2) return false;
        if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)) return false;
        if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)) return false;
        p = new Vector2(x, y);
        return true;
    }

    /// <summary>
    /// Gives Key.None for an unknown name, which Parse turns into an error. A "Shift+" prefix is
    /// dropped here; Execute looks for it separately and holds the modifier.
    /// </summary>
    public static Key KeyByName(string name)
    {
        var n = name.Trim();
        if (n.StartsWith("Shift+", StringComparison.OrdinalIgnoreCase)) n = n[6..];
        if (n.Equals("Return", StringComparison.OrdinalIgnoreCase)) return Key.Enter;
        if (n.Equals("Esc", StringComparison.OrdinalIgnoreCase)) return Key.Escape;
        // Comes before the enum lookup because Enum.TryParse reads "5" as the numeric value 5, not
        // as a digit key. The sum relies on the digit keys following Digit0 in order.
        if (n.Length == 1 && char.IsDigit(n[0])) return Key.Digit0 + (n[0] - '0');
        return Enum.TryParse<Key>(n, ignoreCase: true, out var k) && k != Key.None ? k : Key.None;
    }

    /// <summary>Call before each frame: runs commands until one has to let frames pass.</summary>
    public void BeforeFrame()
    {
        if (Done) return;
        var engine = host.Engine;
        // Releases come first, so a key pressed by the last command is down for exactly one frame
        // and is up before any new input.
        if (pendingKeyUp != Key.None) { engine.Input.KeyUp(pendingKeyUp); pendingKeyUp = Key.None; }
        if (pendingShiftUp) { engine.Input.KeyUp(Key.LeftShift); pendingShiftUp = false; }
        // Sends one piece and lets a frame pass, even for the last one: after "type ab" the "a"
        // goes out at once, "b" in the next call, and the next command runs in the call after
        // that.
        if (typing.Count > 0) { engine.Input.TextInput(typing.Dequeue()); return; }
        if (dragging.Count > 0)
        {
            var (phase, at) = dragging.Dequeue();
            engine.Input.Pointer(phase, at);
            // Once the release has been sent the queue is empty and control falls through. With 2
            // frames, a drag presses in call 1, moves in calls 2 and 3, and in call 4 releases and
            // goes on to the next command.
            if (dragging.Count > 0) return;
        }
        if (waitFrames > 0) { waitFrames--; if (waitFrames > 0) return; }
        // The small tolerance keeps float rounding in the clock from costing an extra frame.
        if (engine.Clock.time < waitUntil - 1e-5f) return;
        waitUntil = float.NegativeInfinity;
        try
        {
            // Commands that need no frame, such as "shot" or "dump", run back to back in the same
            // call.
            while (next < commands.Count)
            {
                var (line, cmd, arg) = commands[next++];
                if (Execute(line, cmd, arg)) return;
            }
            Done = true;
        }
        catch (ScriptException ex)
        {
            Error = ex.Message;
            Done = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            // A file the line names cannot be written: the line is at fault, not the game.
            var (line, cmd, _) = commands[next - 1];
            // Built only for its message, so that file errors read like the other script errors,
            // with the line number in front.
            Error = new ScriptException(line, $"'{cmd}' failed: {ex.Message}").Message;
            Done = true;
        }
    }

    // Its own method: the lambda's captured index would otherwise cost every command a closure.
    private void LoadScene(int line, int index)
    {
        var scenes = host.Engine.Scenes;
        // Parse can only tell that the index is a whole number from 0 up; whether such a scene
        // exists is known once the engine is there.
        if (!scenes.BuildList.Any(d => d.buildIndex == index)) throw new ScriptException(line, $"no scene with build index {index}");
        scenes.RequestLoad(index);
    }

    /// <summary>Runs one command; true when frames must pass before the next.</summary>
    private bool Execute(int line, string cmd, string arg)
    {
        var engine = host.Engine;
        switch (cmd)
        {
            case "scene":
                LoadScene(line, int.Parse(arg, CultureInfo.InvariantCulture));
                waitFrames = 2;
                return true;
            case "click":
                Click(line, arg);
                waitFrames = 1;
                return true;
            case "tap":
                // The result can be ignored because Parse has accepted the same text. Script
                // points are measured from the top left and converted to canvas coordinates before
                // use.
                TryPoint(arg, out var p);
                var cp = engine.TopLeftToCanvas(p.X, p.Y);
                engine.Input.Pointer(PointerPhase.Down, cp);
                // Press and release go out in the same call, so no frame passes between them and
                // the pointer cannot move.
                engine.Input.Pointer(PointerPhase.Up, cp);
                waitFrames = 1;
                return true;
            case "drag":
                // Pressed at the start, moved a step a frame, released at the end.
                TryDrag(arg, out var d0, out var d1, out int steps);
                var c0 = engine.TopLeftToCanvas(d0.X, d0.Y);
                var c1 = engine.TopLeftToCanvas(d1.X, d1.Y);
                engine.Input.Pointer(PointerPhase.Down, c0);
                // Steps run from 1 to the count: with 4, the moves land at 0.25, 0.5, 0.75 and 1
                // of the way, so the last one is already on the spot where the release follows.
                for (int i = 1; i <= steps; i++) dragging.Enqueue((PointerPhase.Move, Vector2.Lerp(c0, c1, (float)i / steps)));
                dragging.Enqueue((PointerPhase.Up, c1));
                waitFrames = 1;
                return true;
            case "wheel":
                TryWheel(arg, out var wp, out var notches);
                engine.Events.Scroll(engine.TopLeftToCanvas(wp.X, wp.Y), notches);
                waitFrames = 1;
                return true;
            case "type":
                // Goes by text elements, not chars, so a letter with a combining accent or a
                // surrogate pair arrives whole.
                var e = System.Globalization.StringInfo.GetTextElementEnumerator(arg);
                while (e.MoveNext()) typing.Enqueue((string)e.Current);
                // The queue has at least one piece here, since Parse refuses an empty argument.
                // BeforeFrame sends the rest.
                engine.Input.TextInput(typing.Dequeue());
                return true;
            case "key":
                var k = KeyByName(arg);
                // "Shift+Tab": the modifier is held for the press, as a player holds it.
                bool shifted = arg.Trim().StartsWith("Shift+", StringComparison.OrdinalIgnoreCase);
                // The modifier goes down before the key so that it already counts when the key
                // arrives; both are released at the next BeforeFrame.
                if (shifted) { engine.Input.KeyDown(Key.LeftShift); pendingShiftUp = true; }
                engine.Input.KeyDown(k);
                pendingKeyUp = k;
                waitFrames = 1;
                return true;
            case "wait":
                // Counted on the engine's clock, not real time, which keeps headless runs
                // repeatable. The frame set below means that even "wait 0" lets one frame pass.
                waitUntil = engine.Clock.time + float.Parse(arg, CultureInfo.InvariantCulture);
                waitFrames = 1;
                return true;
            case "frames":
                waitFrames = int.Parse(arg, CultureInfo.InvariantCulture);
                // "frames 0" waits for nothing, and the next command runs in the same call.
                return waitFrames > 0;
            case "shot":
                host.SaveScreenshot(Resolve(arg));
                return false;
            case "dump":
                TreeDump.Write(engine, Resolve(arg));
                return false;
            case "prefs":
                TreeDump.WritePrefs(engine.Services.Prefs, Resolve(arg));
                return false;
            case "quit":
                // Both flags are set before the host is told, so they already hold if it reads
                // them inside Quit. Commands after this one are not run.
                QuitRequested = true;
                Done = true;
                host.Quit();
                return true;
        }
        return false;
    }

    /// <summary>
    /// A rooted path is used as it stands; others are taken from the base directory.
    /// </summary>
    private string Resolve(string file) => Path.IsPathRooted(file) ? file : Path.Combine(baseDir, file);

    /// <summary>
    /// Clicks as a player would: it finds the object, checks that something there would take the
    /// click, then sends a press and release at its centre through the normal input path. Each
    /// check that fails throws, so a script stops at a button the player could not have used.
    /// </summary>
    private void Click(int line, string target)
    {
        var engine = host.Engine;
        var obj = FindTarget(engine, target, out var problem) ?? throw new ScriptException(line, problem);
        if (!obj.activeInHierarchy) throw new ScriptException(line, $"'{target}' is not active");
        // The handler may sit on a parent, so naming a button's label clicks the button.
        var handler = obj.GetComponentInParent<IPointerClickHandler>();
        if (handler is not Behaviour hb || !hb.isActiveAndEnabled) throw new ScriptException(line, $"'{target}' is not clickable");
        if (hb is Selectable sel && !sel.IsInteractable()) throw new ScriptException(line, $"'{target}' is not clickable (not interactable)");
        var rt = obj.rectTransform ?? throw new ScriptException(line, $"'{target}' has no rectangle");
        // The rectangle's centre is in the object's own space, and the matrix takes it to canvas
        // coordinates, which the raycast and the pointer use.
        var center = Vector2.Transform(rt.rect.center, rt.localToCanvas);
        var hit = Layout.Raycast(engine, center);
        // The topmost hit must be the handler's object or something inside it; a popup lying over
        // the button makes the click fail here instead of landing on the popup.
        if (hit == null || !IsUnder(hit, hb.gameObject))
            throw new ScriptException(line, $"'{target}' is not clickable (covered by {(hit == null ? "nothing that takes touches" : hit.Path)})");
        engine.Input.Pointer(PointerPhase.Down, center);
        engine.Input.Pointer(PointerPhase.Up, center);
    }

    /// <summary>
    /// True also when both are the same object, as the walk starts at the hit itself.
    /// </summary>
    private static bool IsUnder(GameObject hit, GameObject ancestor)
    {
        for (var t = hit.transform; t != null; t = t.parent) if (t.gameObject == ancestor) return true;
        return false;
    }

    /// <summary>An object by path from a scene root, or by a name that exactly one active object carries.</summary>
    public static GameObject? FindTarget(GameEngine engine, string target, out string problem)
    {
        problem = "";
        if (target.Contains('/'))
        {
            foreach (var root in engine.Scenes.AllRoots())
            {
                // "Menu/Panel/Play" looks for a root "Menu" and then "Panel/Play" below it;
                // "/Menu" has no slash left after trimming and means the root itself.
                var path = target.Trim('/');
                int slash = path.IndexOf('/');
                if (root.name != (slash < 0 ? path : path[..slash])) continue;
                var t = slash < 0 ? root.transform : root.transform.Find(path[(slash + 1)..]);
                // An inactive match does not end the search, because another root may carry the
                // same name. If none is active, the object is reported as missing.
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            problem = $"no such object '{target}'";
            return null;
        }
        var matches = new List<GameObject>();
        foreach (var root in engine.Scenes.AllRoots()) Collect(root, target, matches);
        // A bare name must be unique, so that a script never clicks whichever namesake happens to
        // come first.
        if (matches.Count == 1) return matches[0];
        problem = matches.Count == 0 ? $"no such object '{target}'" : $"'{target}' names {matches.Count} objects; give a path";
        return null;
    }

    private static void Collect(GameObject node, string name, List<GameObject> into)
    {
        // An inactive node hides its whole subtree, so nothing below it is visited.
        if (!node.activeInHierarchy) return;
        if (node.name == name) into.Add(node);
        foreach (var c in node.transform.Children) Collect(c.gameObject, name, into);
    }
}
