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
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();
    public IDeviceIdentity DeviceId { get; set; } = new FixedDeviceIdentity("test-device");
    public IReachability Reachability { get; set; } = new FixedReachability(true);
    public IScreenCapture? ScreenCapture { get; set; }
    public IAudio Audio { get; set; } = new SilentAudio();
    public IWebForms Web { get; set; } = new HttpWebForms();
}
