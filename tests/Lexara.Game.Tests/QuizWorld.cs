/*
 * Runs the picture quiz headless and drives it through simulated input. The constructor builds an
 * engine on a data folder, registers the scenes, stores a language, runs the caller's hook and
 * loads the menu. From there Play opens a level, while Type and Click feed input and step frames
 * so the scene can react. Dispose destroys the scene roots before the engine goes.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;
using Lexara.PictureQuiz;

namespace Lexara.Tests;

/// <summary>The picture quiz's scenes, headless, on a data folder of their own.</summary>
internal sealed class QuizWorld : IDisposable
{
    public readonly GameEngine e;
    public readonly MemoryLogSink log = new();
    public readonly string dataDir;
    private readonly bool ownsDir;
    public DataManager dm => DataManager.Instance!;
    public IKeyValueStore prefs => e.Services.Prefs;

    public QuizWorld(string? dataDir = null, int seed = 1, Action<QuizWorld>? before = null, bool ads = false)
    {
        // A static switch, so it is written on each construction, or an earlier world's choice
        // would carry over.
        AdSettings.ForceLoadFailure = !ads;
        ownsDir = dataDir == null;
        this.dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "lexara-quiz-" + Guid.NewGuid().ToString("N"));
        e = TestEngine.Create(this.dataDir, seed);
        e.Services.Localization = new JsonLocalization(Path.Combine(e.Services.Resources.Root, "localization"), e.Services.Prefs, "en");
        GameScenes.Register(e.Scenes);
        // The title scene's language menu has stored a language by the time the quiz opens.
        e.Services.Prefs.SetString("language", "English");
        // Runs before the menu loads, so values seeded here are present when it starts.
        before?.Invoke(this);
        e.Scenes.LoadNow(PictureQuizScenes.Menu);
        e.Step();
    }

    public void Load(int scene)
    {
        e.Scenes.LoadNow(scene);
        e.Run(0.1f);
    }

    /// <summary>Opens a directory's next level and lets the tiles come in.</summary>
    public UIManager Play(string dir)
    {
        dm.currentDir = dir;
        Load(PictureQuizScenes.Level);
        e.Run(2.5f);
        return UIManager.Instance!;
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

    public void Click(string path)
    {
        var go = Lexara.Engine.Automation.ScriptRunner.FindTarget(e, path, out var problem) ?? throw new InvalidOperationException(problem);
        var rt = go.rectTransform!;
        // The pointer takes canvas coordinates, so the centre of the local rectangle is
        // transformed first.
        var p = System.Numerics.Vector2.Transform(rt.rect.center, rt.localToCanvas);
        e.Input.Pointer(PointerPhase.Down, p);
        e.Input.Pointer(PointerPhase.Up, p);
        e.Step();
    }

    public void Dispose()
    {
        log.Dispose();
        foreach (var r in e.Scenes.AllRoots().ToList()) GameObject.DestroyImmediate(r);
        e.Dispose();
        // A folder passed in stays, so another world can reopen it.
        if (ownsDir) try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
