using System.Numerics;

namespace Lexara.Engine;

/// <summary>Properties a clip can drive.</summary>
public enum AnimProperty { PositionX, PositionY, ScaleX, ScaleY, Scale, RotationZ, Alpha, ColorAlpha, Width, Height, Active }

/// <summary>One curve of a clip: a property of the object at a path below the animator ("" for itself).</summary>
public sealed record ClipCurve(string path, AnimProperty property, AnimationCurve curve);

/// <summary>A code-defined animation: curves over time, looping or not.</summary>
public sealed class AnimationClip(string name, bool loop, params ClipCurve[] curves)
{
    public string name { get; } = name;
    public bool loop { get; } = loop;
    public ClipCurve[] curves { get; } = curves;
    /// <summary>
    /// The latest curve end, worked out once at construction: curves ending at 0.5 and 2 give 2.
    /// Changing the curves afterwards does not update it.
    /// </summary>
    public float length { get; } = curves.Length == 0 ? 0 : curves.Max(c => c.curve.length);
}

/// <summary>A named state: its clip, its speed, and where it goes when the clip ends (if anywhere).</summary>
public sealed record AnimatorState(string name, AnimationClip? clip, float speed = 1, string? next = null);

/// <summary>A transition taken when a trigger is set: from a state (or any state when null) to a state.</summary>
public sealed record AnimatorTransition(string? from, string trigger, string to);

/// <summary>The states and transitions an animator runs.</summary>
public sealed class AnimatorController
{
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorTransition> transitions = new();
    public string defaultState = "";

    public AnimatorController State(string name, AnimationClip? clip = null, float speed = 1, string? next = null)
    {
        states.Add(new AnimatorState(name, clip, speed, next));
        // The first state added becomes the default, unless defaultState was set beforehand.
        if (defaultState.Length == 0) defaultState = name;
        return this;
    }

    public AnimatorController Transition(string? from, string trigger, string to)
    {
        transitions.Add(new AnimatorTransition(from, trigger, to));
        return this;
    }

    public AnimatorState? Find(string name)
    {
        // A loop rather than a predicate: a state is looked up each time an animator is shown.
        foreach (var s in states) if (s.name == name) return s;
        return null;
    }
}

public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length)
{
    public bool IsName(string n) => name == n;
}

/// <summary>
/// Runs an <see cref="AnimatorController"/>: triggers move between named states, a state's clip drives
/// properties of the object and its children. While disabled nothing is driven.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? runtimeAnimatorController;
    public float speed = 1;
    private HashSet<string> triggers = new();
    private AnimatorState? state;
    private float stateTime;
    private Dictionary<string, Transform?> pathCache = new();

    public string CurrentStateName => state?.name ?? "";

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        float len = state?.clip?.length ?? 0;
        // A state without a timed clip reports 1, so it reads as finished. A clip that does not
        // loop can pass 1, since stateTime keeps growing: 3 seconds into a 2 second clip is 1.5.
        return new AnimatorStateInfo(CurrentStateName, len > 0 ? stateTime / len : 1, len);
    }

    /// <summary>
    /// Setting a trigger twice before it is used counts once. It stays set until a transition takes
    /// it or ResetTrigger removes it, so it can still fire from a later state.
    /// </summary>
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Jumps to a state now.</summary>
    public void Play(string stateName, float normalizedTime = 0)
    {
        var s = runtimeAnimatorController?.Find(stateName);
        if (s == null) { Log.Warning($"Animator.Play: state '{stateName}' not found on {name}"); return; }
        // The start is a fraction of the clip: 0.5 of a 2 second clip begins at 1 second, and a
        // state without a clip begins at 0.
        Enter(s, normalizedTime * (s.clip?.length ?? 0));
    }

    private void Enter(AnimatorState s, float time)
    {
        state = s;
        stateTime = time;
        // The first values are written now, so the object does not show the old state's pose until
        // the next Step.
        Apply();
    }

    protected internal override void OnEnable()
    {
        // Only an animator without a state enters the default one. Enabling it again later resumes
        // the state and time it had.
        if (state == null && runtimeAnimatorController != null)
        {
            var d = runtimeAnimatorController.Find(runtimeAnimatorController.defaultState);
            if (d != null) Enter(d, 0);
        }
    }

    protected internal override void Update() => Step(Time.deltaTime);

    /// <summary>Advances by dt: takes a transition for a set trigger, runs the clip, follows "next" at the end.</summary>
    public void Step(float dt)
    {
        var ctrl = runtimeAnimatorController;
        if (ctrl == null) return;
        if (triggers.Count > 0)
        {
            // List order is priority: the first transition whose trigger is set, whose source fits
            // and whose target exists is taken. Its trigger alone is used up; others wait for a
            // later Step.
            foreach (var t in ctrl.transitions)
            {
                if (!triggers.Contains(t.trigger)) continue;
                if (t.from != null && t.from != state?.name) continue;
                var to = ctrl.Find(t.to);
                if (to == null) continue;
                triggers.Remove(t.trigger);
                Enter(to, 0);
                break;
            }
        }
        if (state == null) return;
        // The new state also gets this step's time, so after a transition the clip is sampled at
        // the advanced time and not at 0.
        stateTime += dt * speed * state.speed;
        var clip = state.clip;
        float len = clip?.length ?? 0;
        // Looping time wraps and keeps the remainder: 2.3 in a clip of length 2 becomes 0.3.
        if (clip != null && clip.loop && len > 0) stateTime %= len;
        // This must come before next is followed, so that the end values are written even for
        // properties the next clip does not drive.
        Apply();
        // A looping clip never follows next and leaves only by a trigger or Play. Without a clip
        // the length is 0, so at normal forward speed the state moves on in the same step.
        if ((clip == null || !clip.loop) && stateTime >= len && state.next != null)
        {
            var n = ctrl.Find(state.next);
            if (n != null) Enter(n, 0);
        }
    }

    private void Apply()
    {
        var clip = state?.clip;
        if (clip == null) return;
        // With reduced motion a clip still runs its time (fades, what comes next), but nothing moves: a
        // single run shows its last pose at once, a loop holds its first.
        bool still = GameEngine.Current?.Services.Settings.ReducedMotion == true;
        float stillTime = clip.loop ? 0 : clip.length;
        foreach (var c in clip.curves)
        {
            var target = Resolve(c.path);
            if (target == null) continue;
            Drive(target, c.property, c.curve.Evaluate(still && IsMotion(c.property) ? stillTime : stateTime));
        }
    }

    private static bool IsMotion(AnimProperty p)
        => p is AnimProperty.PositionX or AnimProperty.PositionY or AnimProperty.ScaleX or AnimProperty.ScaleY or AnimProperty.Scale or AnimProperty.RotationZ;

    private Transform? Resolve(string path)
    {
        if (path.Length == 0) return transform;
        // A cached null or a destroyed target is looked up again, so a child that appears later is
        // picked up.
        if (!pathCache.TryGetValue(path, out var t) || t == null || t.gameObject.isDestroyed)
            pathCache[path] = t = transform.Find(path);
        return t;
    }

    internal static void Drive(Transform t, AnimProperty p, float v)
    {
        var rt = t as RectTransform;
        switch (p)
        {
            // Position and size need a RectTransform; on a plain Transform these curves do
            // nothing.
            case AnimProperty.PositionX: if (rt != null) rt.anchoredPosition = rt.anchoredPosition with { X = v }; break;
            case AnimProperty.PositionY: if (rt != null) rt.anchoredPosition = rt.anchoredPosition with { Y = v }; break;
            case AnimProperty.ScaleX: t.localScale = t.localScale with { X = v }; break;
            case AnimProperty.ScaleY: t.localScale = t.localScale with { Y = v }; break;
            // Sets x and y together and forces z to 1, while ScaleX and ScaleY leave the other
            // axes alone.
            case AnimProperty.Scale: t.localScale = new Vector3(v, v, 1); break;
            case AnimProperty.RotationZ: t.localRotationZ = v; break;
            case AnimProperty.Width: if (rt != null) rt.sizeDelta = rt.sizeDelta with { X = v }; break;
            case AnimProperty.Height: if (rt != null) rt.sizeDelta = rt.sizeDelta with { Y = v }; break;
            case AnimProperty.Alpha:
                // A missing CanvasGroup is added on first use, whereas ColorAlpha below skips an
                // object that has no Graphic.
                var g = t.gameObject.GetComponent<CanvasGroup>() ?? t.gameObject.AddComponent<CanvasGroup>();
                g.alpha = v;
                break;
            case AnimProperty.ColorAlpha:
                var gr = t.gameObject.GetComponent<Graphic>();
                if (gr != null) gr.color = gr.color with { a = v };
                break;
            // The curve acts as a switch at one half: 0.49 turns the object off, 0.5 turns it on.
            case AnimProperty.Active: t.gameObject.SetActive(v >= 0.5f); break;
        }
    }

    protected override void OnClonedBehaviour()
    {
        // Cloning copies references, so without new collections the copy would share its triggers
        // and path cache with the source. With no state, the copy enters its default when enabled.
        state = null;
        stateTime = 0;
        triggers = new HashSet<string>();
        pathCache = new Dictionary<string, Transform?>();
    }
}
