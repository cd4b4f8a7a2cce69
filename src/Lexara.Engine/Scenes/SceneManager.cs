/*
 * Keeps the build list and swaps the active scene, with a second scene for objects that outlive a
 * swap. LoadScene only records a request through RequestLoad; ProcessPendingLoad later hands it to
 * LoadNow, which destroys the old roots, builds the new scene and raises sceneLoaded. A definition
 * must be registered before its scene is requested. The static members work on the scene manager
 * of GameEngine.Current and do nothing, or return null, when no engine is current.
 */
namespace Lexara.Engine;

/// <summary>Loads scenes of the build list by index or name; objects marked persistent survive.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, SceneDefinition> byIndex = new();
    /// <summary>
    /// Index -1 is only a label, as this scene is not put into byIndex. LoadNow walks the roots of
    /// the old active scene, so roots moved here are out of its reach.
    /// </summary>
    private readonly Scene persistentScene = new("DontDestroyOnLoad", -1);
    /// <summary>
    /// Holds one request at most: if scenes 1 and 2 are requested before processing, only 2 is
    /// loaded.
    /// </summary>
    private int? pendingLoad;

    /// <summary>The scene that new objects go into.</summary>
    public static Scene? activeScene => GameEngine.Current?.Scenes.active;
    public Scene? active { get; private set; }

    /// <summary>Raised after a scene has been built and its objects have woken.</summary>
    public event Action<Scene>? sceneLoaded;

    /// <summary>
    /// Both accessors forward to the engine current at that moment, so subscribe and unsubscribe
    /// while the same engine is current. With none, the call has no effect.
    /// </summary>
    public static event Action<Scene>? SceneLoaded
    {
        add { if (GameEngine.Current != null) GameEngine.Current.Scenes.sceneLoaded += value; }
        remove { if (GameEngine.Current != null) GameEngine.Current.Scenes.sceneLoaded -= value; }
    }

    public void Register(SceneDefinition def) => byIndex[def.buildIndex] = def;
    public IReadOnlyCollection<SceneDefinition> BuildList => byIndex.Values;
    public int sceneCountInBuildSettings => byIndex.Count;

    public static void LoadScene(int buildIndex) => GameEngine.Current?.Scenes.RequestLoad(buildIndex);

    public static void LoadScene(string name)
    {
        var sm = GameEngine.Current?.Scenes;
        if (sm == null) return;
        var def = sm.byIndex.Values.FirstOrDefault(d => d.name == name);
        if (def == null) { Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings."); return; }
        sm.RequestLoad(def.buildIndex);
    }

    public static Scene? GetActiveScene() => activeScene;

    /// <summary>Loading happens at the end of the current frame, as the engine's scenes do.</summary>
    public void RequestLoad(int buildIndex)
    {
        // Entries are never removed from byIndex, so an index accepted here is still found when
        // LoadNow looks it up.
        if (!byIndex.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index: {buildIndex} couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        pendingLoad = buildIndex;
    }

    internal bool HasPendingLoad => pendingLoad.HasValue;

    internal void ProcessPendingLoad()
    {
        if (pendingLoad is not int index) return;
        // Cleared before loading, so that a request made by the build code or a sceneLoaded
        // handler is kept for the next call.
        pendingLoad = null;
        LoadNow(index);
    }

    /// <summary>Replaces the active scene at once.</summary>
    public Scene LoadNow(int buildIndex)
    {
        var def = byIndex[buildIndex];
        var old = active;
        if (old != null)
        {
            // Walks a copy, because a List throws if it changes during foreach and destroying a
            // root may change old.roots.
            foreach (var root in old.roots.ToArray())
                if (!root.persistent) GameObject.DestroyImmediate(root);
            old.isLoaded = false;
        }
        var scene = new Scene(def.name, def.buildIndex);
        // Set before the build runs, so that code inside def.build already sees the new scene as
        // activeScene.
        active = scene;
        using (GameEngine.Defer())
        {
            def.build(scene);
        }
        scene.isLoaded = true;
        Log.Debug($"Scene loaded: {scene}");
        sceneLoaded?.Invoke(scene);
        return scene;
    }

    internal void MakePersistent(GameObject root)
    {
        // Must come before AddRoot, which overwrites root.scene and so loses the link to the old
        // list.
        root.scene?.RemoveRoot(root);
        persistentScene.AddRoot(root);
        // AddRoot sets the scene of the root only; the descendants need this walk.
        SetSceneRecursive(root, persistentScene);
    }

    private static void SetSceneRecursive(GameObject go, Scene s)
    {
        go.scene = s;
        foreach (var c in go.transform.children) SetSceneRecursive(c.gameObject, s);
    }

    /// <summary>Roots of the active scene, then the persistent ones, in draw order.</summary>
    public IEnumerable<GameObject> AllRoots()
    {
        if (active != null)
            for (int i = 0; i < active.roots.Count; i++) yield return active.roots[i];
        for (int i = 0; i < persistentScene.roots.Count; i++) yield return persistentScene.roots[i];
    }

    /// <summary>
    /// Copies the roots in the order of AllRoots into a list the caller can reuse, so later changes
    /// to the scenes do not disturb a loop over it.
    /// </summary>
    internal void FillRoots(List<GameObject> into)
    {
        into.Clear();
        if (active != null) into.AddRange(active.roots);
        into.AddRange(persistentScene.roots);
    }
}
