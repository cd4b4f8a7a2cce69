/*
 * Keeps one scene node's state and turns changes of activity into life-cycle calls. SetActive, a
 * parent change and the end of a defer scope can all lead to PropagateActive, which wakes and
 * enables, or disables, the node's components and then its switched-on children. Destroy normally
 * queues; at the end of a frame the engine calls DestroyImmediate or RemoveComponent, which
 * disable first and destroy after. Activity in the hierarchy is computed up the parent chain on
 * each read, not stored.
 */
using System.Numerics;

namespace Lexara.Engine;

/// <summary>A node of the scene tree: a name, a transform, components and children.</summary>
public sealed class GameObject
{
    /// <summary>
    /// Slot 0 holds the transform, put there by the constructor. Awake and OnEnable calls follow
    /// this order, and Instantiate finds a component's copy by its index.
    /// </summary>
    internal readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool awoken;

    public string name;
    public Transform transform { get; private set; }
    public RectTransform? rectTransform => transform as RectTransform;
    public Scene? scene { get; internal set; }
    internal bool destroyed;
    internal bool persistent;
    /// <summary>Where the last layout pass put this object in its draw list (valid when the stamps agree).</summary>
    internal int layoutIndex = -1, layoutStamp;

    /// <summary>Creates a UI object (with a rectangle) in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, rect: true) { }

    private GameObject(string name, bool rect)
    {
        this.name = name;
        transform = rect ? new RectTransform() : new Transform();
        transform.AttachTo(this);
        components.Add(transform);
        var s = SceneManager.activeScene;
        if (s != null) s.AddRoot(this);
        GameEngine.Current?.NoteCreated(this);
    }

    /// <summary>Creates an object without a rectangle (data holders, controllers).</summary>
    public static GameObject CreatePlain(string name) => new(name, rect: false);

    public bool ActiveSelf => activeSelf;
    /// <summary>
    /// One switched-off ancestor is enough: with root on, panel off and button on, the button gives
    /// false.
    /// </summary>
    public bool activeInHierarchy => !destroyed && activeSelf && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);
    public bool isDestroyed => destroyed;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        // Read before and after the switch, because under an inactive parent the flag can change
        // while the object's real state does not, and then no hooks may run.
        bool wasActive = activeInHierarchy;
        activeSelf = value;
        GameEngine.LiveChanges++;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive && !GameEngine.Deferring) PropagateActive(nowActive);
    }

    internal void PropagateActive(bool nowActive)
    {
        if (nowActive)
        {
            // On the first activation all components wake before any OnEnable, so an OnEnable can
            // rely on its siblings' Awake. Disabled behaviours are woken too, but not enabled.
            EnsureAwake();
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && b.enabled) b.DoEnable();
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && b.enabled) b.DoDisable();
        }
        // A child that is itself switched off was inactive before and stays so, hence its whole
        // subtree is left out. Index loops reread the count, so hooks may add children during the
        // walk.
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].gameObject.activeSelf) kids[i].gameObject.PropagateActive(nowActive);
    }

    private void EnsureAwake()
    {
        if (awoken) return;
        // Set first: a component added by an Awake is then woken in AddComponent, and when the
        // loop reaches it DoAwake ignores it.
        awoken = true;
        for (int i = 0; i < components.Count; i++) components[i].DoAwake();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.AttachTo(this);
        components.Add(c);
        GameEngine.Current?.Register(c);
        if (activeInHierarchy && !GameEngine.Deferring)
        {
            if (awoken) c.DoAwake(); else EnsureAwake();
            if (c is Behaviour b && b.enabled) b.DoEnable();
        }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].removed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].removed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object yields null even for its own components, unlike GetComponent, which
        // ignores activity.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var c = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].removed) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Path from the scene root, "/"-separated.</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var t = transform; t != null; t = t.parent) parts.Add(t.gameObject.name);
            parts.Reverse();
            return string.Join('/', parts);
        }
    }

    /// <summary>Finds an active object by name or by "/"-separated path from a scene root.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        var engine = GameEngine.Current;
        if (engine == null) return null;
        foreach (var root in engine.Scenes.AllRoots())
        {
            var found = nameOrPath.Contains('/') ? FindPath(root, nameOrPath) : FindName(root, nameOrPath);
            // FindPath does not look at activity, so it is checked here; an inactive match sends
            // the search on to the next root.
            if (found != null && found.activeInHierarchy) return found;
        }
        return null;
    }

    private static GameObject? FindName(GameObject node, string name)
    {
        if (!node.activeInHierarchy) return null;
        if (node.name == name) return node;
        foreach (var child in node.transform.children)
        {
            var f = FindName(child.gameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    private static GameObject? FindPath(GameObject root, string path)
    {
        path = path.TrimStart('/');
        int slash = path.IndexOf('/');
        // For "/Canvas/Panel/Title" the head is Canvas, which must equal this root's name, and
        // Panel/Title is looked up below it.
        string head = slash < 0 ? path : path[..slash];
        if (root.name != head) return null;
        return slash < 0 ? root : root.transform.Find(path[(slash + 1)..])?.gameObject;
    }

    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
        => ObjectCloner.Clone(original, parent ?? original.transform.parent);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.Clone(original.gameObject, parent ?? original.transform.parent);
        // Relies on the clone listing its components in the same order. The original must still be
        // on its object: a removed one gives index -1 and the lookup throws.
        int index = original.gameObject.components.IndexOf(original);
        return (T)copy.components[index];
    }

    /// <summary>Destroys an object at the end of the frame (or after <paramref name="delay"/> seconds).</summary>
    public static void Destroy(GameObject? obj, float delay = 0)
    {
        if (obj == null) return;
        var engine = GameEngine.Current;
        // Without an engine there is no end of frame to wait for. A queued object can still be
        // found until then, and queuing it twice is harmless, as DestroyImmediate returns on the
        // second call.
        if (engine == null) { DestroyImmediate(obj); return; }
        engine.QueueDestroy(obj, delay);
    }

    public static void Destroy(Component? c)
    {
        if (c == null) return;
        // An object cannot do without its transform, so destroying that destroys the whole object.
        if (c is Transform) { Destroy(c.gameObject); return; }
        var engine = GameEngine.Current;
        if (engine == null) { c.gameObject.RemoveComponent(c); return; }
        engine.QueueDestroy(c);
    }

    public static void DestroyImmediate(GameObject obj)
    {
        if (obj.destroyed) return;
        // Disable hooks run while the tree is still intact. Marking comes before detaching, so the
        // parent change finds the object already inactive.
        if (obj.activeInHierarchy) obj.PropagateActive(false);
        obj.MarkDestroyed();
        obj.transform.SetParent(null);
        obj.scene?.RemoveRoot(obj);
    }

    private void MarkDestroyed()
    {
        // Children go first, so OnDestroy runs from the leaves up; the snapshot lets hooks change
        // the list. destroyed is set before this object's own hooks, which therefore see it as
        // inactive.
        foreach (var child in transform.children.ToArray()) child.gameObject.MarkDestroyed();
        destroyed = true;
        for (int i = 0; i < components.Count; i++) components[i].DoDestroy();
    }

    internal void RemoveComponent(Component c)
    {
        if (c.removed) return;
        // OnDisable comes before OnDestroy, and the component leaves the list last. Its owner is
        // not cleared, so gameObject still works in both hooks.
        if (c is Behaviour b && b.enabled && activeInHierarchy) b.DoDisable();
        c.DoDestroy();
        components.Remove(c);
    }

    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Applies to the topmost ancestor: passing a nested object keeps its entire tree.
        var root = obj.transform.root.gameObject;
        root.persistent = true;
        GameEngine.Current?.Scenes.MakePersistent(root);
    }

    public override string ToString() => name;

    internal void NotifyParentChanged(bool wasActive)
    {
        // The caller supplies the activity from before the move, which can no longer be read here.
        // Moving from a switched-off panel to a live one gives false, then true, and the subtree
        // is enabled.
        bool now = activeInHierarchy;
        if (wasActive != now && !GameEngine.Deferring) PropagateActive(now);
    }

}
