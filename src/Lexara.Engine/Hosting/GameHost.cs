using Lexara.Engine.Audio;
using Lexara.Engine.Automation;
using Lexara.Engine.Rendering;
using SkiaSharp;

namespace Lexara.Engine.Hosting;

/// <summary>How a host is set up: folders, window size, seed, where the game's scenes come from.</summary>
public sealed record HostOptions
{
    public string? DataDir { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public int Seed { get; init; } = Environment.TickCount;
    public int StartScene { get; init; }
    public bool LogToConsole { get; init; } = true;
    /// <summary>Headless: write what the mixer produced to this WAV file.</summary>
    public string? RecordAudio { get; init; }
    /// <summary>Adds the game's scenes to the build list.</summary>
    public required Action<SceneManager> RegisterScenes { get; init; }
}

/// <summary>
/// Everything one running game needs: stores, services, engine, renderer. The window host and the
/// headless host share it; only where frames are drawn differs.
/// </summary>
public sealed class GameHost : IScriptHost, IDisposable
{
    private readonly List<IDisposable> owned = new();
    public GameEngine Engine { get; }
    public SkiaRenderer Renderer { get; }
    public DataPaths Paths { get; }
    public bool QuitRequested { get; private set; }
    /// <summary>Draws onto this surface's canvas when set (the window); headless draws only for shots.</summary>
    public Func<SKImage>? Snapshot { get; set; }
    /// <summary>The game's sound; the window host connects it to a device.</summary>
    public MixerAudio Audio { get; }
    private readonly WavRecorder? recorder;

    public GameHost(HostOptions options, ResourceStore? resources = null)
    {
        Paths = DataPaths.Resolve(options.DataDir);
        var log = new FileLogSink(Paths.LogFile);
        owned.Add(log);
        Log.AddSink(log);
        if (options.LogToConsole) Log.AddSink(console);
        resources ??= new ResourceStore(ResourceStore.FindAssetsRoot());
        var prefs = new SqliteKeyValueStore(Path.Combine(Paths.DataDir, "prefs.db"));
        var secure = new SqliteKeyValueStore(Path.Combine(Paths.DataDir, "secure.db"), AesGcmValueCipher.FromKeyFile(Path.Combine(Paths.DataDir, "secure.key")));
        owned.Add(prefs); owned.Add(secure);
        var services = new Services
        {
            Paths = Paths,
            Prefs = prefs,
            SecurePrefs = secure,
            Resources = resources,
            UrlOpener = new DesktopUrlOpener(),
            DeviceId = new FileDeviceIdentity(Path.Combine(Paths.DataDir, "device-id")),
            Reachability = new DesktopReachability(),
            Settings = DesktopSettings.Load(Paths.SettingsFile),
        };
        Audio = new MixerAudio(resources);
        services.Audio = Audio;
        Audio.MasterVolume = services.Settings.MasterVolume;
        services.Settings.Changed += s => Audio.MasterVolume = s.MasterVolume;
        if (options.RecordAudio != null)
        {
            // A recording must hold every sound from the first frame, so it waits for the clips once here.
            Audio.WaitLoaded();
            recorder = new WavRecorder(Audio.Mixer, options.RecordAudio);
        }
        services.Localization = new JsonLocalization(Path.Combine(resources.Root, "localization"), prefs, SystemLanguage());
        Engine = new GameEngine(services, options.Seed);
        var fonts = new FontSystem(Path.Combine(resources.Root, "fonts"), () => services.Localization.CurrentLanguageCode);
        owned.Add(fonts);
        Renderer = new SkiaRenderer(fonts);
        owned.Add(Renderer);
        services.TextMeasurer = Renderer.TextMeasurer;
        services.ScreenCapture = new HostCapture(this);
        Engine.SetScreenSize(options.Width, options.Height);
        Engine.QuitRequested += () => QuitRequested = true;
        options.RegisterScenes(Engine.Scenes);
        Log.Info($"Lexara starting: data {Paths.DataDir}, seed {options.Seed}, size {options.Width}x{options.Height}");
    }

    private readonly ConsoleLogSink console = new();

    private static string? SystemLanguage()
    {
        var lang = Environment.GetEnvironmentVariable("LANG");
        if (!string.IsNullOrEmpty(lang) && lang.Length >= 2 && lang != "C" && !lang.StartsWith("C.")) return lang[..2].ToLowerInvariant();
        return null;
    }

    /// <summary>Loads the first scene and runs the frame that wakes it.</summary>
    public void Start(int sceneIndex)
    {
        Engine.Scenes.LoadNow(sceneIndex);
        Layout.Run(Engine);
    }

    /// <summary>One frame without drawing (headless).</summary>
    public void Step(float dt)
    {
        Engine.Frame(dt);
        Engine.EndFrame();
        Audio.Pump();
        recorder?.Advance(dt);
    }

    /// <summary>One frame drawn on a canvas (the window).</summary>
    public void Step(float dt, SKCanvas canvas, Action? present = null)
    {
        Engine.Frame(dt);
        Renderer.Draw(canvas, Engine);
        present?.Invoke();
        Engine.EndFrame();
        Audio.Pump();
    }

    public SKImage RenderImage() => Snapshot?.Invoke() ?? Renderer.RenderToImage(Engine);

    public void SaveScreenshot(string path)
    {
        using var img = RenderImage();
        SkiaRenderer.SavePng(img, path);
        Log.Info($"Screenshot saved: {path}");
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Runs a script headless: exactly 1/60 s a frame until it ends. Returns the exit code.</summary>
    public int RunHeadless(ScriptRunner? script, int maxFrames = 60 * 60 * 30)
    {
        for (int frame = 0; frame < maxFrames && !QuitRequested; frame++)
        {
            script?.BeforeFrame();
            if (script is { Done: true })
            {
                if (script.Error != null) { Log.Error(script.Error); return 1; }
                break;
            }
            Step(1f / 60f);
        }
        return 0;
    }

    public void Dispose()
    {
        Engine.Shutdown();
        Engine.Dispose();
        recorder?.Dispose();
        Log.RemoveSink(console);
        foreach (var d in owned.AsEnumerable().Reverse())
        {
            if (d is ILogSink s) Log.RemoveSink(s);
            d.Dispose();
        }
    }

    private sealed class HostCapture(GameHost host) : IScreenCapture
    {
        public void CaptureScreenshot(string path) => host.SaveScreenshot(path);
    }
}
