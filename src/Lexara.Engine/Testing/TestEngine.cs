namespace Lexara.Engine.Testing;

/// <summary>An engine on in-memory stores and test doubles, for tests that need no files or window.</summary>
public static class TestEngine
{
    /// <param name="prefs">a store that outlives this engine, for tests that restart the game on it</param>
    public static GameEngine Create(string? dataDir = null, int seed = 1, ResourceStore? resources = null, IKeyValueStore? prefs = null)
    {
        var dir = dataDir ?? Path.Combine(Path.GetTempPath(), "lexara-test-" + Guid.NewGuid().ToString("N"));
        prefs ??= new MemoryKeyValueStore();
        var services = new Services
        {
            Paths = new DataPaths(dir, Path.Combine(dir, "state")),
            Prefs = prefs,
            SecurePrefs = new MemoryKeyValueStore(),
            Resources = resources ?? new ResourceStore(ResourceStore.FindAssetsRoot()),
        };
        var e = new GameEngine(services, seed);
        e.SetScreenSize(1080, 1920);
        return e;
    }

    /// <summary>Runs frames of exactly 1/60 s for the given game time.</summary>
    public static void Run(this GameEngine e, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60 - 1e-3f);
        for (int i = 0; i < frames; i++) e.Step();
    }

    public static void Step(this GameEngine e, float dt = 1f / 60f)
    {
        e.Frame(dt);
        e.EndFrame();
    }

    /// <summary>Creates a scene-less root canvas to build test trees under.</summary>
    public static GameObject Canvas(this GameEngine e)
    {
        if (e.Scenes.active == null)
        {
            e.Scenes.Register(new SceneDefinition(99, "Test", _ => { }));
            e.Scenes.LoadNow(99);
        }
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        return root;
    }
}
