using System.Numerics;

namespace Lexara.Engine;

/// <summary>
/// The runtime: scene tree, frame loop, time, routines, input and services. One instance is current
/// per process; hosts (window, headless, tests) create it and call <see cref="Frame"/>.
/// </summary>
public sealed class GameEngine : IDisposable
{
    public const float ReferenceWidth = 1080, ReferenceHeight = 1920;

    public static GameEngine? Current { get; private set; }

    private readonly List<Behaviour> behaviours = new();
    // The frame loop walks only the behaviours a call concerns: most of a scene's behaviours live on
    // screens that are switched off, and most types override no per-frame call at all.
    private readonly List<Behaviour> unstarted = new(), updaters = new(), lateUpdaters = new(), fixedUpdaters = new();
    private bool anyRemoved;
    /// <summary>Counts what can bring a behaviour to life: an object switched on or moved, a behaviour
    /// enabled or added.</summary>
    internal static int LiveChanges;
    private int checkedLiveChanges = -1;
    private int framesSinceCompact;
    private readonly List<GameObject> deferredWake = new();
    private readonly List<(GameObject obj, float at)> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private int deferDepth;
    private float fixedAccumulator;

    public SceneManager Scenes { get; } = new();
    public RoutineRunner Routines { get; } = new();
    public Scheduler Scheduler { get; } = new();
    public TimeState Clock { get; } = new();
    public InputState Input { get; } = new();
    public EventSystem Events { get; }
    public FocusNavigator Focus { get; }
    public Services Services { get; }
    public System.Random Random { get; private set; }
    public int Seed { get; }

    /// <summary>Window size in pixels; the canvas size follows from it.</summary>
    public int ScreenWidth { get; private set; } = 1080;
    public int ScreenHeight { get; private set; } = 1920;
    /// <summary>Canvas size in reference units (at least 1080 × 1920 in both directions).</summary>
    public Vector2 CanvasSize { get; private set; } = new(ReferenceWidth, ReferenceHeight);
    /// <summary>Pixels per reference unit and the offset of the canvas's top-left corner in the window: the
    /// letterboxed fit, or with the player's zoom a larger picture panned to what is being used.</summary>
    public float CanvasScale { get; private set; } = 1;
    public Vector2 CanvasOffset { get; private set; }
    private float fitScale = 1;
    private Vector2 fitOffset;
    private Vector2 pointerPixel = new(float.NaN);
    private bool pointerLeads, viewCatchingUp;
    /// <summary>Where the pointer was when it last stopped leading the view (NaN: not seen since).</summary>
    private Vector2 pointerAnchor = new(float.NaN);

    public bool IsPaused { get; private set; }
    /// <summary>Frames a second the window's loop aims for (0 or less: the default 60).</summary>
    public int TargetFrameRate { get; set; } = 60;
    public event Action? QuitRequested;

    public GameEngine(Services services, int seed = 0)
    {
        Seed = seed;
        Random = new System.Random(seed);
        Services = services;
        Events = new EventSystem(this);
        Focus = new FocusNavigator(this);
        Current = this;
        StorageHealth.Reset();
    }

    public static bool Deferring => Current != null && Current.deferDepth > 0;

    /// <summary>Holds back wake-up calls until the returned scope ends, so builders can set fields first.</summary>
    public static IDisposable Defer()
    {
        var e = Current ?? throw new InvalidOperationException("No engine.");
        e.deferDepth++;
        return new DeferScope(e);
    }

    private sealed class DeferScope(GameEngine e) : IDisposable
    {
        private bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            if (--e.deferDepth > 0) return;
            var pending = e.deferredWake.ToArray();
            e.deferredWake.Clear();
            var born = new bool[pending.Length];
            for (int i = 0; i < pending.Length; i++)
            {
                born[i] = pending[i].bornDeferred;
                pending[i].wakeQueued = pending[i].bornDeferred = false;
            }
            // One made in the scope and left switched off has nothing to undo: its subtree is not walked.
            for (int i = 0; i < pending.Length; i++)
            {
                var go = pending[i];
                if (go.isDestroyed) continue;
                if (go.activeInHierarchy) go.PropagateActive(true);
                else if (!born[i]) go.PropagateActive(false);
            }
        }
    }

    internal void NoteCreated(GameObject go)
    {
        if (deferDepth == 0) return;
        go.bornDeferred = true;
        NoteDeferred(go);
    }

    /// <summary>An object made, given a component, switched or moved inside a defer scope: its calls are settled
    /// when the scope ends.</summary>
    internal void NoteDeferred(GameObject go)
    {
        if (deferDepth == 0 || go.wakeQueued) return;
        go.wakeQueued = true;
        deferredWake.Add(go);
    }

    internal void Register(Component c)
    {
        if (c is not Behaviour b) return;
        LiveChanges++;
        behaviours.Add(b);
        unstarted.Add(b);
        if ((b.frameCalls & Behaviour.FrameCalls.Update) != 0) updaters.Add(b);
        if ((b.frameCalls & Behaviour.FrameCalls.LateUpdate) != 0) lateUpdaters.Add(b);
        if ((b.frameCalls & Behaviour.FrameCalls.FixedUpdate) != 0) fixedUpdaters.Add(b);
    }

    /// <summary>A component was destroyed: the frame lists drop it at the end of the frame.</summary>
    internal void NoteRemoved() => anyRemoved = true;

    /// <summary>Sets the window size; the canvas expands the 1080 × 1920 reference to the window's aspect,
    /// clamped between 3:4 and 9:21 (beyond that the canvas is letterboxed).</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        float aspect = (float)ScreenHeight / ScreenWidth;
        float clamped = Math.Clamp(aspect, 4f / 3f, 21f / 9f);
        float cw, ch;
        if (clamped >= ReferenceHeight / ReferenceWidth) { cw = ReferenceWidth; ch = ReferenceWidth * clamped; }
        else { ch = ReferenceHeight; cw = ReferenceHeight / clamped; }
        CanvasSize = new Vector2(cw, ch);
        fitScale = MathF.Min(ScreenWidth / cw, ScreenHeight / ch);
        fitOffset = new Vector2((ScreenWidth - cw * fitScale) / 2, (ScreenHeight - ch * fitScale) / 2);
        CanvasScale = fitScale;
        CanvasOffset = fitOffset;
        UpdateView(0);
    }

    /// <summary>A pointer event's window pixel to canvas units, through the view as it is drawn; with zoom the
    /// pointer's moves may hand the view to the pointer (see <see cref="UpdateView"/>).</summary>
    public Vector2 PointerToCanvas(float px, float py)
    {
        pointerPixel = new Vector2(px, py);
        if (!pointerLeads)
        {
            // A mouse resting or nudged while the keys lead must not pull the view away from the focus: the
            // pointer takes over only once it has travelled a deliberate distance, and the view then eases
            // over from where it was.
            if (!float.IsFinite(pointerAnchor.X)) pointerAnchor = pointerPixel;
            if (Vector2.Distance(pointerAnchor, pointerPixel) >= PointerTakeOverDistance)
            {
                pointerLeads = true;
                viewCatchingUp = true;
            }
        }
        if (pointerLeads && !viewCatchingUp) UpdateView(0, pointerEvent: true);
        return ScreenToCanvas(px, py);
    }

    /// <summary>How far, in window pixels, the pointer moves before the zoomed view follows it instead of the focus.</summary>
    private float PointerTakeOverDistance => MathF.Max(16, 0.03f * Math.Min(ScreenWidth, ScreenHeight));

    /// <summary>
    /// Places the zoomed view: on the focus ring while the keyboard or pad leads, else, once the pointer has
    /// taken over, by the pointer's place in the window, so that the window's edges reach the canvas's edges and
    /// every part can be brought in by moving the mouse. A change of leader eases over (unless motion is reduced).
    /// </summary>
    private void UpdateView(float dt, bool pointerEvent = false)
    {
        float zoom = AccessibilityOptions.Current.ZoomFactor;
        if (zoom <= 1.001f)
        {
            CanvasScale = fitScale;
            CanvasOffset = fitOffset;
            return;
        }
        float s = fitScale * zoom;
        var size = CanvasSize;
        float W = ScreenWidth, H = ScreenHeight, cw = size.X * s, ch = size.Y * s;
        static float Axis(float want, float window, float content)
            => content <= window ? (window - content) / 2 : Math.Clamp(want, window - content, 0);
        Vector2 target;
        bool ease = false;
        bool still = Services.Settings.ReducedMotion;
        if (!pointerEvent && Focus.RingRect is Rect r)
        {
            pointerLeads = false;
            viewCatchingUp = false;
            pointerAnchor = new Vector2(float.NaN);
            var c = r.center;
            target = new Vector2(Axis(W / 2 - c.X * s, W, cw), Axis(H / 2 - (size.Y - c.Y) * s, H, ch));
            ease = dt > 0 && !still && CanvasScale == s;
        }
        else
        {
            if (!pointerLeads && CanvasScale == s) return; // nothing leads: the view stays where it was
            var p = pointerLeads && float.IsFinite(pointerPixel.X) ? pointerPixel : new Vector2(W / 2, H / 2);
            float fx = Math.Clamp(p.X / W, 0, 1), fy = Math.Clamp(p.Y / H, 0, 1);
            target = new Vector2(Axis(-fx * (cw - W), W, cw), Axis(-fy * (ch - H), H, ch));
            if (viewCatchingUp)
            {
                if (pointerEvent) return; // the frame moves it, so an event maps through what is drawn
                ease = dt > 0 && !still && CanvasScale == s;
            }
        }
        CanvasScale = s;
        var next = ease ? Vector2.Lerp(CanvasOffset, target, MathF.Min(1, dt * 12)) : target;
        // Settle on the target once within half a pixel: a view still creeping would redraw every frame.
        bool settled = Vector2.Distance(next, target) < 0.5f;
        CanvasOffset = settled ? target : next;
        if (settled) viewCatchingUp = false;
    }

    /// <summary>Window pixel (y down) to canvas units (y up).</summary>
    public Vector2 ScreenToCanvas(float px, float py)
        => new((px - CanvasOffset.X) / CanvasScale, CanvasSize.Y - (py - CanvasOffset.Y) / CanvasScale);

    /// <summary>Reference-layout point with y down from the top-left (as scripts give it) to canvas units.</summary>
    public Vector2 TopLeftToCanvas(float x, float y) => new(x, CanvasSize.Y - y);

    /// <summary>
    /// Sets the flag and tells live behaviours; Frame does not test IsPaused itself. Repeating the
    /// same state notifies nobody.
    /// </summary>
    public void Pause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        ForEachLive(b => b.OnApplicationPause(paused));
    }

    /// <summary>Closing: every live behaviour hears quit, then every object is destroyed.</summary>
    public void Shutdown()
    {
        ForEachLive(b => b.OnApplicationQuit());
        // Iterates a copy because DestroyImmediate takes each root out of its scene.
        foreach (var root in Scenes.AllRoots().ToArray()) GameObject.DestroyImmediate(root);
    }

    public void RequestQuit() => QuitRequested?.Invoke();

    private void ForEachLive(Action<Behaviour> call)
    {
        // Works on a snapshot, so behaviours added by a callback are not called in this round.
        foreach (var b in behaviours.ToArray())
            if (b.isActiveAndEnabled)
                try { call(b); } catch (Exception ex) { LogException(b, ex); }
    }

    /// <summary>One frame: input, fixed steps, start and update, routines, late update, layout.</summary>
    public void Frame(float dt)
    {
        Current = this;
        Clock.Advance(dt);
        StorageHealth.Tick(Clock.unscaledTime);
        Events.Process();
        Focus.Process();
        UpdateView(Clock.unscaledDeltaTime);

        fixedAccumulator += Clock.deltaTime;
        int guard = 0;
        while (fixedAccumulator >= Clock.fixedDeltaTime && guard++ < 8)
        {
            fixedAccumulator -= Clock.fixedDeltaTime;
            Clock.inFixedStep = true;
            int n = fixedUpdaters.Count;
            for (int i = 0; i < n; i++)
            {
                var b = fixedUpdaters[i];
                if (!b.startCalled || !b.isActiveAndEnabled) continue;
                try { b.FixedUpdate(); } catch (Exception ex) { LogException(b, ex); }
            }
            Clock.inFixedStep = false;
            Routines.Resume(RoutinePhase.FixedStep);
        }

        StartPending();
        int count = updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = updaters[i];
            if (!b.startCalled || !b.isActiveAndEnabled) continue;
            try { b.Update(); } catch (Exception ex) { LogException(b, ex); }
        }

        Scheduler.Run(Clock.time, Clock.unscaledTime);
        Routines.Resume(RoutinePhase.Frame);

        count = lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = lateUpdaters[i];
            if (!b.startCalled || !b.isActiveAndEnabled) continue;
            try { b.LateUpdate(); } catch (Exception ex) { LogException(b, ex); }
        }

        Layout.Run(this);
    }

    /// <summary>After drawing: end-of-frame routines, destruction, scene loads.</summary>
    public void EndFrame()
    {
        // Comes before the destroy queue, so objects these routines destroy without delay go in
        // the same frame.
        Routines.Resume(RoutinePhase.EndOfFrame);
        ProcessDestroyQueue();
        if (Scenes.HasPendingLoad)
        {
            Scenes.ProcessPendingLoad();
            // Frame's layout pass ran before this load, so the newly loaded objects need one of
            // their own.
            Layout.Run(this);
        }
        Input.EndFrame();
        CompactBehaviours();
    }

    internal void QueueDestroy(GameObject obj, float delay) => destroyQueue.Add((obj, Clock.time + delay));
    internal void QueueDestroy(Component c) => componentDestroyQueue.Add(c);

    private void ProcessDestroyQueue()
    {
        // Count is read on each turn, so components queued by a destroy callback are removed in
        // this sweep too.
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            if (c.isAttached) c.gameObject.RemoveComponent(c);
        }
        componentDestroyQueue.Clear();
        if (destroyQueue.Count == 0) return;
        float now = Clock.time;
        // Backwards, so RemoveAt does not shift entries still to be visited. Objects queued by a
        // callback land at the end, behind the index, and wait for the next EndFrame.
        for (int i = destroyQueue.Count - 1; i >= 0; i--)
        {
            var (obj, at) = destroyQueue[i];
            if (at > now + 1e-6f) continue;
            destroyQueue.RemoveAt(i);
            GameObject.DestroyImmediate(obj);
        }
    }

    /// <summary>
    /// Start for every behaviour that is live and not started, in the order they were added; those added
    /// by a Start wait for the next frame. Started and dead ones leave the list.
    /// </summary>
    private void StartPending()
    {
        // Those left waiting were all switched off: until something is switched on, enabled, moved or added,
        // none of them can have come alive, and the walk up the tree for each is spared.
        if (LiveChanges == checkedLiveChanges) return;
        checkedLiveChanges = LiveChanges;
        int n = unstarted.Count, w = 0;
        for (int r = 0; r < n; r++)
        {
            var b = unstarted[r];
            if (b.startCalled || Dead(b)) continue;
            if (!b.isActiveAndEnabled) { unstarted[w++] = b; continue; }
            b.startCalled = true;
            try { b.Start(); } catch (Exception ex) { LogException(b, ex); }
        }
        if (w < n) unstarted.RemoveRange(w, n - w);
    }

    private static bool Dead(Behaviour b) => b.removed || (b.isAttached && b.gameObject.isDestroyed);

    /// <summary>Drops dead behaviours when something was destroyed (and now and then regardless, for one
    /// destroyed while another engine was current).</summary>
    private void CompactBehaviours()
    {
        if (!anyRemoved && ++framesSinceCompact < 120) return;
        anyRemoved = false;
        framesSinceCompact = 0;
        Compact(behaviours);
        Compact(updaters);
        Compact(lateUpdaters);
        Compact(fixedUpdaters);
    }

    private static void Compact(List<Behaviour> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (Dead(b)) continue;
            list[w++] = b;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    internal static void LogException(Component c, Exception ex)
    {
        string where = c.isAttached ? c.gameObject.Path : "(detached)";
        Log.Error($"{ex.GetType().Name} in {c.GetType().Name} on {where}: {ex.Message}\n{ex.StackTrace}");
    }

    /// <summary>
    /// Rand reads Random at each draw, so the new sequence applies at once. Seed keeps the
    /// constructor's value.
    /// </summary>
    public void Reseed(int seed) => Random = new System.Random(seed);

    public void Dispose()
    {
        // Leaves Current alone if a newer engine has taken over. Objects are not destroyed here;
        // that is Shutdown's work.
        if (Current == this) Current = null;
    }
}
