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
    /// <summary>The console shows warnings and errors; verbose shows every line (the file always does).</summary>
    public bool Verbose { get; init; }
    /// <summary>English texts built into the program, for when the language files cannot be read.</summary>
    public Func<string?>? BuiltInEnglish { get; init; }
    /// <summary>Text scale for this run only (the settings keep theirs).</summary>
    public int? ScaleOverride { get; init; }
    /// <summary>The high-contrast look for this run only.</summary>
    public bool HighContrastOverride { get; init; }
    /// <summary>Opens links outside the game; without a window nothing is opened, only logged.</summary>
    public IUrlOpener? UrlOpener { get; init; }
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
        // Routine chatter (clicks, sounds, layout steps) is debug-level: only --verbose writes it to the file and console.
        var log = new FileLogSink(Paths.LogFile, minimum: options.Verbose ? LogLevel.Debug : LogLevel.Info);
        owned.Add(log);
        Log.AddSink(log);
        console = new ConsoleLogSink(options.Verbose ? LogLevel.Debug : LogLevel.Warning);
        if (options.LogToConsole) Log.AddSink(console);
        resources ??= new ResourceStore(ResourceStore.FindAssetsRoot());
        SqliteKeyValueStore prefs, secure;
        try
        {
            prefs = new SqliteKeyValueStore(Path.Combine(Paths.DataDir, "prefs.db"));
            owned.Add(prefs);
            var securePath = Path.Combine(Paths.DataDir, "secure.db");
            secure = new SqliteKeyValueStore(securePath, AesGcmValueCipher.FromKeyFile(Path.Combine(Paths.DataDir, "secure.key"), securePath));
            owned.Add(secure);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.RemoveSink(console);
            Dispose(owned);
            throw new DataFolderException($"the stores in {Paths.DataDir} cannot be opened: {ex.Message}", ex);
        }
        var services = new Services
        {
            Paths = Paths,
            Prefs = prefs,
            SecurePrefs = secure,
            Resources = resources,
            UrlOpener = options.UrlOpener ?? new HeadlessUrlOpener(),
            DeviceId = new FileDeviceIdentity(Path.Combine(Paths.DataDir, "device-id")),
            Reachability = new DesktopReachability(),
            Settings = DesktopSettings.Load(Paths.SettingsFile),
        };
        Audio = new MixerAudio(resources);
        services.Audio = Audio;
        Audio.MasterVolume = services.Settings.MasterVolume;
        services.Settings.Changed += s => Audio.MasterVolume = s.MasterVolume;
        AccessibilityOptions.Follow(services.Settings, options.ScaleOverride, options.HighContrastOverride);
        if (options.RecordAudio != null)
        {
            // A recording must hold every sound from the first frame, so it waits for the clips once here.
            Audio.WaitLoaded();
            recorder = new WavRecorder(Audio.Mixer, options.RecordAudio);
        }
        services.Localization = new JsonLocalization(Path.Combine(resources.Root, "localization"), prefs, SystemLocale.LanguageCode(), options.BuiltInEnglish);
        Engine = new GameEngine(services, options.Seed);
        var fonts = new FontSystem(Path.Combine(resources.Root, "fonts"), () => services.Localization.CurrentLanguageCode);
        owned.Add(fonts);
        PictureCache.WarmUp();
        Renderer = new SkiaRenderer(fonts);
        owned.Add(Renderer);
        services.TextMeasurer = Renderer.TextMeasurer;
        services.PrefetchPicture = Renderer.PrefetchPicture;
        services.ScreenCapture = new HostCapture(this);
        Engine.SetScreenSize(options.Width, options.Height);
        Engine.QuitRequested += () => QuitRequested = true;
        options.RegisterScenes(Engine.Scenes);
        Log.Info($"Lexara starting: data {Paths.DataDir}, seed {options.Seed}, size {options.Width}x{options.Height}");
    }

    private readonly ConsoleLogSink console;

    private static void Dispose(List<IDisposable> list)
    {
        foreach (var d in list.AsEnumerable().Reverse())
        {
            if (d is ILogSink s) Log.RemoveSink(s);
            d.Dispose();
        }
        list.Clear();
    }

    /// <summary>Loads the first scene and runs the frame that wakes it.</summary>
    public void Start(int sceneIndex)
    {
        Engine.Scenes.LoadNow(sceneIndex);
        Layout.Run(Engine);
        Renderer.PrefetchPictures();
    }

    /// <summary>One frame without drawing (headless).</summary>
    public void Step(float dt)
    {
        Engine.Frame(dt);
        Engine.EndFrame();
        Audio.Pump();
        recorder?.Advance(dt);
    }

    private ulong drawnSignature;
    private bool redrawRequested = true;

    /// <summary>Draws the next frame even if the tree shows the same picture (the window was exposed,
    /// resized, or its surface replaced).</summary>
    public void RequestRedraw() => redrawRequested = true;

    /// <summary>True when the tree, as laid out by the last frame, shows something not yet drawn.</summary>
    public bool NeedsRedraw() => redrawRequested || PictureSignature.Compute(Engine) != drawnSignature;

    /// <summary>One frame on a canvas (the window): drawn and presented only when its picture changed.
    /// Returns whether it drew.</summary>
    public bool Step(float dt, SKCanvas canvas, Action? present = null)
    {
        Engine.Frame(dt);
        ulong signature = PictureSignature.Compute(Engine);
        bool draw = redrawRequested || signature != drawnSignature;
        if (draw)
        {
            Renderer.Draw(canvas, Engine, keepStill: true);
            present?.Invoke();
            drawnSignature = signature;
            redrawRequested = false;
        }
        Engine.EndFrame();
        Audio.Pump();
        return draw;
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
            BackgroundWork.WaitIdle(TimeSpan.FromSeconds(30));
            Step(1f / 60f);
        }
        return 0;
    }

    public void Dispose()
    {
        Engine.Shutdown();
        Engine.Dispose();
        recorder?.Dispose();
        // A last try for writes the disk refused during play.
        if (StorageHealth.Failing && !StorageHealth.RetryNow())
            Log.Error($"Progress could not be saved before the game closed ({StorageHealth.Describe(StorageHealth.Problem)}).");
        Log.RemoveSink(console);
        Dispose(owned);
    }

    private sealed class HostCapture(GameHost host) : IScreenCapture
    {
        public void CaptureScreenshot(string path) => host.SaveScreenshot(path);
    }
}
