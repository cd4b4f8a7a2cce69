namespace Lexara.Engine;

/// <summary>The platform services one engine runs with; hosts fill it with desktop or test implementations.</summary>
public sealed class Services
{
    public required DataPaths Paths { get; init; }
    public required IKeyValueStore Prefs { get; init; }
    public required IKeyValueStore SecurePrefs { get; init; }
    public required ResourceStore Resources { get; init; }
    public ILocalization? Localization { get; set; }
    public ITextMeasurer? TextMeasurer { get; set; }
    /// <summary>Starts reading a picture on a worker thread, so its first draw finds it read (set by the host's renderer).</summary>
    public Action<Sprite>? PrefetchPicture { get; set; }
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();
    public IDeviceIdentity DeviceId { get; set; } = new FixedDeviceIdentity("test-device");
    public IReachability Reachability { get; set; } = new FixedReachability(true);
    public IScreenCapture? ScreenCapture { get; set; }
    public IAudio Audio { get; set; } = new SilentAudio();
    public IWebForms Web { get; set; } = new HttpWebForms();
    /// <summary>The desktop settings (config folder); tests get defaults kept in memory.</summary>
    public DesktopSettings Settings { get; set; } = new();
}
