using System.Runtime.InteropServices;
using Lexara.Engine;
using Lexara.Engine.Automation;
using Lexara.Engine.Hosting;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Lexara.Desktop;

/// <summary>
/// The desktop window: SDL3 events in, Skia drawing out (GPU through GL, or the CPU when GL is missing).
/// Focus loss and minimising pause the game; closing the window destroys it and exits cleanly.
/// </summary>
internal sealed unsafe class WindowHost : IDisposable
{
    private const string WindowKey = "Lexara.Window";
    private const long ResourceCacheBytes = 16L << 20;
    private GameHost host = null!;
    private SDL_Window* window;
    private SDL_GLContextState* gl;
    private GRContext? gr;
    private GRBackendRenderTarget? target;
    private SKSurface? surface;
    private int pixelW, pixelH;
    private bool running = true;
    /// <summary>Set from the signal thread; the loop ends as it does for the window's close button.</summary>
    private volatile bool signalled;
    private bool fullscreen;
    private SdlAudioOutput? audio;
    private Gamepads? pads;
    private bool firstFrameLogged;

    /// <summary>Benchmarks: every frame, whether it drew, its update + draw and its flush + swap in seconds.</summary>
    internal static Action<bool, double, double>? FrameTimed;
    /// <summary>Benchmarks: draw every frame, as a screen in motion does, even when its picture stays the same.</summary>
    internal static bool DrawEveryFrame;
    /// <summary>Benchmarks: run frames back to back, as the floor does, instead of 60 a second.</summary>
    internal static bool Unpaced;
    private readonly FramePacer pacer = new();
    private readonly MemoryTrim trim = new();
    private int serverStarts = EmbeddedServer.Starts;

    private readonly PressFilter presses = new();
    public const int MinWidth = 360, MinHeight = 540;


    private static bool? displayOpen;

    /// <summary>Starts SDL's video, with gamepads when the system has them, once per window run; false without a display.</summary>
    public static bool OpenDisplay()
    {
        if (displayOpen is bool known) return known;
        // One input, one event: the mouse makes no touch events (touches still make mouse copies, which
        // the event pump leaves out by their touch id).
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0");
        // A click on a button of the game behind another window acts, as in other desktop programs, rather
        // than only bringing the window forward and leaving the player wondering why nothing happened.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        bool open = SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS | SDL_InitFlags.SDL_INIT_GAMEPAD)
            || SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
        displayOpen = open;
        return open;
    }

    /// <summary>Undoes <see cref="OpenDisplay"/> for a run that opens no window after all.</summary>
    public static void CloseDisplay()
    {
        if (displayOpen == true) SDL_Quit();
        displayOpen = null;
    }

    public static int Run(HostOptions options, string? scriptPath, bool sizeGiven)
    {
        // The stores, texts, fonts and first scene are made on a worker while the window and its GL
        // context open here; the scene waits only for the sound device, opened first.
        var sound = new TaskCompletionSource<SdlAudioOutput?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var win = new WindowHost();
        var building = Task.Run(() =>
        {
            var made = new GameHost(options with { UrlOpener = new DesktopUrlOpener() });
            // The icon's picture is drawn beside the first frame, not before it (it takes tens of ms).
            win.icon = Task.Run(() => AppIcon.Render(made.Engine.Services.Resources.Root, 128));
            if (sound.Task.GetAwaiter().GetResult() is SdlAudioOutput a)
            {
                a.Use(made.Audio.Mixer);
                made.Start(options.StartScene);
                made.Renderer.PrepareTexts();
            }
            return made;
        });
        GameHost? host = null;
        try
        {
            if (!OpenDisplay())
            {
                sound.SetResult(null);
                Console.Error.WriteLine("lexara: no display available (" + SDL_GetError() + "); try --headless.");
                return 1;
            }
            sound.SetResult(win.audio = new SdlAudioOutput());
            bool opened = win.Open(options.Width, options.Height);
            host = win.host = building.GetAwaiter().GetResult();
            win.pads = new Gamepads(host.Engine.Input);
            if (!opened) return 1;
            win.Place(options, sizeGiven);
            ScriptRunner? runner = null;
            if (scriptPath != null)
            {
                try { runner = ScriptRunner.FromFile(host, scriptPath); }
                catch (ScriptException ex) { Console.Error.WriteLine("lexara: " + ex.Message); return 1; }
            }
            int code;
            using (QuitSignals.Watch(() => win.signalled = true)) code = win.Loop(runner);
            win.RememberPlacement();
            return code;
        }
        finally
        {
            // The window (and its GL context) goes first, as the host's images were made in it.
            sound.TrySetResult(null);
            win.Dispose();
            if (host != null) host.Dispose();
            else building.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); }, TaskScheduler.Default);
        }
    }

    /// <summary>What opening the window had to say, logged once the host's log is there to keep it.</summary>
    private readonly List<(LogLevel, string)> opening = new();

    /// <summary>Opens the window hidden, at the size asked for, with its GL context when there is one.</summary>
    private bool Open(int w, int h)
    {
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        window = SDL_CreateWindow("Lexara", w, h, flags | SDL_WindowFlags.SDL_WINDOW_OPENGL);
        if (window != null)
        {
            gl = SDL_GL_CreateContext(window);
            if (gl != null && SDL_GL_MakeCurrent(window, gl))
            {
                // The loop keeps its own pace; vsync only spares the picture from tearing.
                if (!SDL_GL_SetSwapInterval(1)) opening.Add((LogLevel.Info, "Vsync is not available; the loop keeps 60 frames/s by itself."));
                var glInterface = GRGlInterface.Create();
                gr = glInterface == null ? null : GRContext.CreateGl(glInterface);
                // Skia keeps up to 256 MB of textures by default. The layers are the game's own, out of this
                // budget's reach; the rest is scratch, which beyond 16 MB only adds resident size (on a
                // software GL) without making a frame cheaper.
                gr?.SetResourceCacheLimit(ResourceCacheBytes);
            }
            if (gr == null)
            {
                opening.Add((LogLevel.Warning, "OpenGL is not available (" + SDL_GetError() + "); drawing on the CPU instead."));
                if (gl != null) SDL_GL_DestroyContext(gl);
                gl = null;
                SDL_DestroyWindow(window);
                window = null;
            }
        }
        if (window == null)
        {
            window = SDL_CreateWindow("Lexara", w, h, flags);
            if (window == null) { Console.Error.WriteLine("lexara: could not open a window: " + SDL_GetError()); return false; }
        }
        // Below this the letters and prices stop being readable.
        SDL_SetWindowMinimumSize(window, MinWidth, MinHeight);
        return true;
    }

    /// <summary>Gives the window the size and place the player left it at (or one that fits the display) and shows it.</summary>
    private void Place(HostOptions options, bool sizeGiven)
    {
        var prefs = host.Engine.Services.Prefs;
        int w = options.Width, h = options.Height;
        if (!sizeGiven && prefs.HasKey(WindowKey) && TryPlacement(prefs.GetString(WindowKey), out int pw, out int ph, out int px, out int py))
        {
            SDL_SetWindowSize(window, pw, ph);
            SDL_SetWindowPosition(window, px, py);
        }
        else if (!sizeGiven)
        {
            FitToDisplay(ref w, ref h);
            if (w != options.Width || h != options.Height) SDL_SetWindowSize(window, w, h);
        }
        SDL_ShowWindow(window);
        SDL_SyncWindow(window);
        SDL_StartTextInput(window);
        Resize();
        foreach (var (level, message) in opening) Log.Write(level, message);
        Log.Info(gr != null ? "Window open: GPU drawing (OpenGL)." : "Window open: CPU drawing.");
        host.Snapshot = Snapshot;
        host.Engine.Scenes.sceneLoaded += _ => trim.Request(Now());
        var settings = host.Engine.Services.Settings;
        SetFullscreen(settings.Fullscreen);
        settings.Changed += s => SetFullscreen(s.Fullscreen);
    }

    /// <summary>The desktop setting and F11 both come here, so the setting always tells the truth.</summary>
    private void SetFullscreen(bool on)
    {
        if (window == null || on == fullscreen) return;
        fullscreen = on;
        SDL_SetWindowFullscreen(window, on);
    }

    private Task<SKBitmap?>? icon;

    /// <summary>The window's own icon (task bar, window switcher), drawn from the same picture the menu entry uses, once it is drawn.</summary>
    private void SetIconWhenReady()
    {
        if (icon is not { IsCompleted: true } drawn) return;
        icon = null;
        if (!drawn.IsCompletedSuccessfully) { Log.Warning("Window icon: " + drawn.Exception?.InnerException?.Message); return; }
        using var bmp = drawn.Result;
        if (bmp == null) return;
        var surface = SDL_CreateSurfaceFrom(bmp.Width, bmp.Height, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, bmp.GetPixels(), bmp.RowBytes);
        if (surface == null) return;
        SDL_SetWindowIcon(window, surface);
        SDL_DestroySurface(surface);
    }

    /// <summary>
    /// Leaves the size alone if the display is unknown or the height takes up to 90% of its usable
    /// height. Otherwise the height becomes 85% of it and the width follows at 9:16: with 1000
    /// usable, 960 exceeds 900, so the window becomes 478 x 850.
    /// </summary>
    private static void FitToDisplay(ref int w, ref int h)
    {
        SDL_Rect r;
        var display = SDL_GetPrimaryDisplay();
        if (display == 0 || !SDL_GetDisplayUsableBounds(display, &r) || r.h <= 0) return;
        if (h <= r.h * 0.9f) return;
        h = (int)(r.h * 0.85f);
        w = h * 9 / 16;
    }

    private static bool TryPlacement(string s, out int w, out int h, out int x, out int y)
    {
        w = h = x = y = 0;
        var p = s.Split(',');
        return p.Length == 4 && int.TryParse(p[0], out w) && int.TryParse(p[1], out h) && int.TryParse(p[2], out x) && int.TryParse(p[3], out y)
               && w is >= MinWidth and <= 8192 && h is >= MinHeight and <= 8192;
    }

    private void RememberPlacement()
    {
        // In fullscreen the window measures the whole display, so the last windowed placement is
        // kept instead.
        if (window == null || fullscreen) return;
        int w, h, x, y;
        SDL_GetWindowSize(window, &w, &h);
        SDL_GetWindowPosition(window, &x, &y);
        host.Engine.Services.Prefs.SetString(WindowKey, $"{w},{h},{x},{y}");
    }

    private void Resize()
    {
        int w, h;
        SDL_GetWindowSizeInPixels(window, &w, &h);
        // A window without area keeps its old surface and size until a usable size arrives.
        if (w <= 0 || h <= 0) return;
        pixelW = w; pixelH = h;
        surface?.Dispose();
        target?.Dispose();
        surface = null;
        if (gr != null)
        {
            // A render target has a fixed size, so each resize wraps the window's framebuffer
            // anew. GL counts rows from the bottom, hence the origin. On the CPU path this is
            // skipped and the surface stays null.
            target = new GRBackendRenderTarget(w, h, 0, 8, new GRGlFramebufferInfo(0, 0x8058));
            surface = SKSurface.Create(gr, target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
        }
        host.Engine.SetScreenSize(w, h);
    }

    /// <summary>
    /// Draws the engine's current state afresh instead of reading what was last presented. The GPU
    /// image is copied to main memory because it is disposed on return, while the caller keeps the
    /// result.
    /// </summary>
    private SKImage Snapshot()
    {
        if (surface != null && gr != null)
        {
            host.Renderer.Draw(surface.Canvas, host.Engine);
            surface.Canvas.Flush();
            gr.Flush();
            using var gpu = surface.Snapshot();
            return gpu.ToRasterImage(true);
        }
        return host.Renderer.RenderToImage(host.Engine);
    }

    private int Loop(ScriptRunner? runner)
    {
        pacer.SetDisplayRefresh(DisplayRefresh());
        while (running && !signalled && !host.QuitRequested)
        {
            Pump();
            if (!running || signalled) break;
            SetIconWhenReady();
            // The server's start leaves its own garbage behind, like a scene load.
            if (EmbeddedServer.Starts != serverStarts)
            {
                serverStarts = EmbeddedServer.Starts;
                trim.Request(Now());
            }
            trim.Tick(Now());
            // Between frames the thread sleeps; an event wakes it to be taken in, and the frame still
            // waits for its turn.
            pacer.SetTarget(host.Engine.TargetFrameRate);
            double wait = pacer.TimeUntilNext(Now());
            if (wait > 0 && !Unpaced) { Sleep(wait); continue; }
            runner?.BeforeFrame();
            if (runner is { Done: true })
            {
                if (runner.Error != null) { Console.Error.WriteLine("lexara: " + runner.Error); return 1; }
                if (runner.QuitRequested) break;
                runner = null;
            }
            Frame(pacer.Start(Now()));
        }
        return 0;
    }

    private static double Now() => SDL_GetTicksNS() / 1e9;

    private static void Sleep(double seconds)
    {
        int ms = (int)(seconds * 1000) - 1;
        if (ms >= 1) SDL_WaitEventTimeout(null, ms);
        else SDL_DelayNS((ulong)(seconds * 1e9));
    }

    private float DisplayRefresh()
    {
        var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(window));
        return mode == null ? 0 : mode->refresh_rate;
    }

    private void Frame(float dt)
    {
        if (surface != null)
        {
            if (DrawEveryFrame) host.RequestRedraw();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            bool drawn = host.Step(dt, surface.Canvas, present ??= Present);
            long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            if (drawn) trim.Drew(Now());
            if (!drawn) presentStart = t2;
            double f = System.Diagnostics.Stopwatch.Frequency;
            FrameTimed?.Invoke(drawn, (presentStart - t0) / f, (t2 - presentStart) / f);
            LogFirstFrame();
            return;
        }
        // CPU path: draw straight into the window's own pixels.
        var cpu = CpuSurface();
        if (cpu == null) { host.Step(dt); return; }
        if (host.Step(dt, cpu.Canvas, presentCpu ??= () => SDL_UpdateWindowSurface(window))) trim.Drew(Now());
        LogFirstFrame();
    }

    private SKSurface? cpuSurface;
    private IntPtr cpuPixels;
    private Action? presentCpu;

    /// <summary>The window's own pixels as a Skia surface, made again only when SDL replaces them.</summary>
    private SKSurface? CpuSurface()
    {
        var ws = SDL_GetWindowSurface(window);
        if (ws == null) return null;
        if (cpuSurface != null && cpuPixels == ws->pixels && cpuSurface.Canvas.DeviceClipBounds.Width == ws->w && cpuSurface.Canvas.DeviceClipBounds.Height == ws->h)
            return cpuSurface;
        cpuSurface?.Dispose();
        var info = new SKImageInfo(ws->w, ws->h, SKColorType.Bgra8888, SKAlphaType.Premul);
        cpuSurface = SKSurface.Create(info, ws->pixels, ws->pitch);
        cpuPixels = ws->pixels;
        host.RequestRedraw();
        return cpuSurface;
    }

    private Action? present;
    private long presentStart;

    private void Present()
    {
        presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
        // The order is fixed: recorded drawing goes to the context, the context submits it to GL,
        // and only then are the buffers swapped. With a swap interval of 1 the swap may wait for
        // the display.
        surface!.Canvas.Flush();
        gr!.Flush();
        SDL_GL_SwapWindow(window);
    }

    private void LogFirstFrame()
    {
        if (firstFrameLogged) return;
        firstFrameLogged = true;
        trim.Request(Now());
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info($"First frame drawn {since.TotalMilliseconds:0} ms after process start.");
    }

    private void Pump()
    {
        SDL_Event e;
        var engine = host.Engine;
        float scale = 1;
        int ww, wh;
        SDL_GetWindowSize(window, &ww, &wh);
        if (ww > 0) scale = pixelW / (float)ww;
        while (SDL_PollEvent(&e))
        {
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    running = false;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                    Resize();
                    host.RequestRedraw();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                    host.RequestRedraw();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED:
                    pacer.SetDisplayRefresh(DisplayRefresh());
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                    // Off by default: a player glancing at another window keeps the music and the board going.
                    if (engine.Services.Settings.PauseOnFocusLoss) { engine.Pause(true); host.Audio.Mixer.Paused = true; }
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                    engine.Pause(true);
                    host.Audio.Mixer.Paused = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                    engine.Pause(false);
                    host.Audio.Mixer.Paused = false;
                    break;
                // Touches arrive as finger events; the mouse copies SDL makes of them are left out.
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when e.button.button == 1 && e.button.which != SDL_TOUCH_MOUSEID:
                    if (presses.Down(e.button.timestamp, e.button.x, e.button.y))
                        engine.Input.Pointer(PointerPhase.Down, engine.PointerToCanvas(e.button.x * scale, e.button.y * scale));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.button == 1 && e.button.which != SDL_TOUCH_MOUSEID:
                    if (presses.Up(e.button.timestamp, e.button.x, e.button.y))
                        engine.Input.Pointer(PointerPhase.Up, engine.PointerToCanvas(e.button.x * scale, e.button.y * scale));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION when e.motion.which != SDL_TOUCH_MOUSEID:
                    engine.Input.Pointer(PointerPhase.Move, engine.PointerToCanvas(e.motion.x * scale, e.motion.y * scale));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                    engine.Events.Scroll(engine.PointerToCanvas(e.wheel.mouse_x * scale, e.wheel.mouse_y * scale), e.wheel.y);
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                case SDL_EventType.SDL_EVENT_FINGER_UP:
                case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                    var phase = (SDL_EventType)e.type switch
                    {
                        SDL_EventType.SDL_EVENT_FINGER_DOWN => PointerPhase.Down,
                        SDL_EventType.SDL_EVENT_FINGER_MOTION => PointerPhase.Move,
                        SDL_EventType.SDL_EVENT_FINGER_UP => PointerPhase.Up,
                        _ => PointerPhase.Cancel,
                    };
                    // Finger positions come as fractions of the window.
                    float fx = e.tfinger.x * pixelW, fy = e.tfinger.y * pixelH;
                    bool once = phase switch
                    {
                        PointerPhase.Down => presses.Down(e.tfinger.timestamp, fx, fy),
                        PointerPhase.Up => presses.Up(e.tfinger.timestamp, fx, fy),
                        _ => true,
                    };
                    if (once) engine.Input.Pointer(phase, engine.PointerToCanvas(fx, fy));
                    break;
                case SDL_EventType.SDL_EVENT_KEY_DOWN:
                    OnKeyDown(e.key);
                    break;
                case SDL_EventType.SDL_EVENT_KEY_UP:
                    var up = KeyMap.FromScancode(e.key.scancode);
                    if (up != Key.None) engine.Input.KeyUp(up);
                    break;
                case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
                case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                    pads?.Handle(e);
                    break;
                case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                    var text = Marshal.PtrToStringUTF8((IntPtr)e.text.text);
                    if (!string.IsNullOrEmpty(text)) engine.Input.TextInput(text);
                    break;
            }
        }
    }

    private void OnKeyDown(SDL_KeyboardEvent key)
    {
        var k = KeyMap.FromScancode(key.scancode);
        bool alt = (key.mod & SDL_Keymod.SDL_KMOD_ALT) != 0;
        if (k == Key.F11 || (k == Key.Enter && alt))
        {
            if (!key.repeat) host.Engine.Services.Settings.Change(s => s.Fullscreen = !fullscreen);
            return;
        }
        if (k == Key.None) return;
        // Held Backspace repeats as fresh presses; other keys act once.
        if (key.repeat && k != Key.Backspace) return;
        if (key.repeat) host.Engine.Input.KeyUp(k);
        host.Engine.Input.gamepadLast = false;
        host.Engine.Input.KeyDown(k);
    }

    public void Dispose()
    {
        pads?.Dispose();
        audio?.Dispose();
        cpuSurface?.Dispose();
        surface?.Dispose();
        target?.Dispose();
        gr?.Dispose();
        if (gl != null) SDL_GL_DestroyContext(gl);
        if (window != null) SDL_DestroyWindow(window);
        CloseDisplay();
    }
}
