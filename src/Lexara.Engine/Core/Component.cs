/*
 * Gates the life-cycle calls of whatever is attached to a scene object, so that a hook is not
 * repeated for the same transition. GameObject drives the internal Do methods when objects wake,
 * switch or die; these check and set flags first, then call the virtual hook. Behaviour adds the
 * enable and disable pair, coroutines that end on disable, and a per-type record of overridden
 * frame calls that GameEngine reads on registration. With no current engine the flags still
 * change, but Awake, OnEnable, OnDisable and OnDestroy are skipped.
 */
namespace Lexara.Engine;

/// <summary>Something attached to a scene object. Behaviours get the life-cycle calls.</summary>
public abstract class Component
{
    private GameObject? owner;
    internal bool awakeCalled;
    internal bool removed;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public RectTransform? rectTransform => gameObject.rectTransform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public bool isAttached => owner != null;

    internal void AttachTo(GameObject go) => owner = go;

    internal void DoAwake()
    {
        if (awakeCalled || removed) return;
        // Set before the hook, so an Awake that leads back here cannot run twice. Without an
        // engine the component still counts as awoken, and a later engine will not call Awake.
        awakeCalled = true;
        if (GameEngine.Current == null) return;
        try { Awake(); } catch (Exception ex) { GameEngine.LogException(this, ex); }
    }

    internal void DoDestroy()
    {
        if (removed) return;
        removed = true;
        GameEngine.Current?.NoteRemoved();
        // Without an Awake there is nothing for OnDestroy to undo, so this hook runs instead, even
        // when no engine is current.
        if (!awakeCalled) OnDestroyUnawoken();
        else if (GameEngine.Current != null)
            try { OnDestroy(); } catch (Exception ex) { GameEngine.LogException(this, ex); }
    }

    /// <summary>Called once, when the object is first active.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnDestroy() { }
    private protected virtual void OnDestroyUnawoken() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Shallow copy used by instantiation; references into the copied tree are remapped afterwards.</summary>
    internal Component CloneShallow()
    {
        // MemberwiseClone runs no constructor and copies every field, so references still point at
        // the original's objects. The owner must be cleared, and gameObject throws until AttachTo
        // is called on the copy.
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.awakeCalled = false;
        c.removed = false;
        c.OnCloned();
        return c;
    }

    /// <summary>Resets per-instance runtime state on a fresh copy.</summary>
    protected virtual void OnCloned() { }
}

/// <summary>A component that can be switched on and off and takes part in the frame loop.</summary>
public abstract class Behaviour : Component
{
    private bool enabledField = true;
    internal bool enableCalled;
    /// <summary>
    /// GameEngine sets this just before Start and withholds the frame calls until then. Disabling
    /// does not reset it, so Start is not repeated on re-enabling.
    /// </summary>
    internal bool startCalled;
    /// <summary>Which per-frame calls this type overrides: the loop skips the rest without asking whether the object is live.</summary>
    internal readonly FrameCalls frameCalls;

    protected Behaviour() => frameCalls = FrameCallsOf(GetType());

    [Flags]
    internal enum FrameCalls { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FrameCalls> frameCallsByType = new();

    private static FrameCalls FrameCallsOf(Type t) => frameCallsByType.GetOrAdd(t, static type =>
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        bool Overrides(string name)
        {
            // GetMethod finds the most derived version, so a declaring type other than Behaviour
            // means an override. A missing or ambiguous match counts as one too: an extra empty
            // call is cheap, a missed Update is not. Overriding only Update and FixedUpdate gives
            // 1 | 4 = 5.
            try { return type.GetMethod(name, all, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour); }
            catch (System.Reflection.AmbiguousMatchException) { return true; }
        }
        var calls = FrameCalls.None;
        if (Overrides(nameof(Update))) calls |= FrameCalls.Update;
        if (Overrides(nameof(LateUpdate))) calls |= FrameCalls.LateUpdate;
        if (Overrides(nameof(FixedUpdate))) calls |= FrameCalls.FixedUpdate;
        return calls;
    });
    internal List<Routine> routines = new();

    public bool enabled
    {
        get => enabledField;
        set
        {
            if (enabledField == value) return;
            enabledField = value;
            // Tells StartPending that a waiting behaviour may have come alive; without the bump it
            // could skip its walk and leave Start uncalled.
            GameEngine.LiveChanges++;
            if (!isAttached) return;
            // In a defer scope the object is only queued here. Otherwise the hooks run at once if
            // the hierarchy is active; if not, only the flag changes and PropagateActive reads it
            // later.
            if (GameEngine.Deferring) GameEngine.Current!.NoteDeferred(gameObject);
            else if (gameObject.activeInHierarchy) { if (value) DoEnable(); else DoDisable(); }
        }
    }

    /// <summary>
    /// isAttached is tested before gameObject, whose getter throws on a detached component.
    /// </summary>
    public bool isActiveAndEnabled => enabledField && isAttached && gameObject.activeInHierarchy && !removed;

    internal void DoEnable()
    {
        // Repeated requests are normal: when a defer scope has queued both a parent and its child,
        // the child is reached twice, and this flag lets OnEnable run once.
        if (enableCalled || removed) return;
        enableCalled = true;
        if (GameEngine.Current == null) return;
        try { OnEnable(); } catch (Exception ex) { GameEngine.LogException(this, ex); }
    }

    internal void DoDisable()
    {
        if (!enableCalled) return;
        enableCalled = false;
        StopAllCoroutines();
        if (GameEngine.Current == null) return;
        try { OnDisable(); } catch (Exception ex) { GameEngine.LogException(this, ex); }
    }

    protected override void OnCloned()
    {
        enableCalled = false;
        startCalled = false;
        // The shallow copy shares the original's list; without a new one, stopping the copy's
        // coroutines would stop the original's. enabledField and frameCalls are kept, as the copy
        // has the same setting and type.
        routines = new List<Routine>();
        OnClonedBehaviour();
    }

    protected virtual void OnClonedBehaviour() { }

    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Timed routines

    public Routine StartCoroutine(IEnumerator<object?> routine)
    {
        var r = new Routine(this, routine);
        if (!isActiveAndEnabled)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{name}' is inactive!");
            // The caller gets a stopped routine rather than null, and it joins neither list.
            r.Stop();
            return r;
        }
        // Held in two lists: this one lets disabling stop it, the engine's lets the frame loop
        // resume it.
        routines.Add(r);
        GameEngine.Current?.Routines.Add(r);
        return r;
    }

    public Routine StartCoroutine(System.Collections.IEnumerator routine) => StartCoroutine(Routine.Wrap(routine));

    public void StopCoroutine(Routine? r)
    {
        if (r == null) return;
        r.Stop();
        routines.Remove(r);
    }

    public void StopAllCoroutines()
    {
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public ScheduledCall Invoke(Action action, float delay)
        => GameEngine.Current!.Scheduler.Schedule(this, action, delay, -1);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public ScheduledCall InvokeRepeating(Action action, float delay, float rate)
        => GameEngine.Current!.Scheduler.Schedule(this, action, delay, rate);

    public void CancelInvoke() => GameEngine.Current?.Scheduler.CancelAll(this);
}

/// <summary>The usual base of game components.</summary>
public abstract class MonoBehaviour : Behaviour
{
    public static void Destroy(GameObject? obj, float delay = 0) => GameObject.Destroy(obj, delay);
    public static void Destroy(Component? c) => GameObject.Destroy(c);
    public static GameObject Instantiate(GameObject original, Transform? parent = null) => GameObject.Instantiate(original, parent);
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component => GameObject.Instantiate(original, parent);
    public static void DontDestroyOnLoad(GameObject obj) => GameObject.DontDestroyOnLoad(obj);
    public static T? FindObjectOfType<T>() where T : class
    {
        var engine = GameEngine.Current;
        if (engine == null) return null;
        foreach (var root in engine.Scenes.AllRoots())
        {
            // Depth-first within each root, active objects only; a disabled behaviour on an active
            // object still matches.
            var c = root.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }
}
