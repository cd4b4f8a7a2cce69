using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

/// <summary>The real game scene, headless, on a fresh data folder.</summary>
internal sealed class GameWorld : IDisposable
{
    public readonly GameEngine e;
    public readonly MemoryLogSink log = new();
    public readonly string dataDir;
    public GameController gc => GameController.Instance!;
    public DialogController dialogs => DialogController.instance!;
    public IKeyValueStore prefs => e.Services.Prefs;

    public GameWorld(string? dataDir = null, int width = 1080, int height = 1920, int seed = 1, IKeyValueStore? prefsStore = null, bool termsAccepted = true, bool ads = false, int scene = GameScenes.Game, Action<GameEngine>? before = null)
    {
        // Most tests play on without ads covering the board.
        AdSettings.ForceLoadFailure = !ads;
        // A fresh process: no level handed over by a grid scene of an earlier world, no pause menu open.
        GameScene.PendingLevel = null;
        MenuPopup.isPaused = false;
        this.dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "lexara-game-" + Guid.NewGuid().ToString("N"));
        e = TestEngine.Create(this.dataDir, seed, prefs: prefsStore);
        e.SetScreenSize(width, height);
        if (termsAccepted) e.Services.Prefs.SetInt("firstLaunch", 1);
        e.Services.Localization = new JsonLocalization(Path.Combine(e.Services.Resources.Root, "localization"), e.Services.Prefs, "en");
        before?.Invoke(e);
        GameScenes.Register(e.Scenes);
        e.Scenes.LoadNow(scene);
        e.Step();
    }

    /// <summary>Starts a level (1-based) as the main screen does after leaving the last round, and lets the tiles appear.</summary>
    public void Start(int world, int level)
    {
        // Leaving an open popup quietly, as a player who moved on would have.
        foreach (var p in PopupController.Instance!.popupInfos.Where(p => p.popup.isShowing))
        {
            p.popup.callback = null;
            p.popup.Hide(true);
        }
        gc.LeaveRound();
        gc.StartLevel(world - 1, 0, level - 1);
        var sc = ScreenController.Instance!;
        if (sc.CurrentScreenId != ScreenController.GameScreenId) sc.Show(ScreenController.GameScreenId, false, true);
        e.Run(0.5f);
    }

    public void Type(string text)
    {
        foreach (char c in text)
        {
            e.Input.TextInput(c.ToString());
            e.Step();
        }
        e.Step();
    }

    public void Key(Key k)
    {
        e.Input.KeyDown(k);
        e.Step();
        e.Input.KeyUp(k);
        e.Step();
    }

    /// <summary>Clicks a button by its path under the scene, as a pointer would (nothing may cover it).</summary>
    public void Click(string path) => Click(Lexara.Engine.Automation.ScriptRunner.FindTarget(e, path, out var problem) ?? throw new InvalidOperationException(problem));

    /// <summary>Presses and releases on an object's centre, as a pointer would.</summary>
    public void Click(GameObject go)
    {
        var rt = go.rectTransform!;
        var p = System.Numerics.Vector2.Transform(rt.rect.center, rt.localToCanvas);
        e.Input.Pointer(PointerPhase.Down, p);
        e.Input.Pointer(PointerPhase.Up, p);
        e.Step();
    }

    public string Slots => string.Concat(gc.letterFieldsListUI.Select(f => string.IsNullOrEmpty(f.text!.text) ? "_" : f.text.text));

    public void Dispose()
    {
        log.Dispose();
        e.Scenes.active?.GetRootGameObjects().ToList().ForEach(GameObject.DestroyImmediate);
        e.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
