using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lexara.Engine;

/// <summary>
/// The desktop's own settings, kept in settings.json of the config folder (not the data folder, so a data
/// reset leaves them alone). Hosts and game code read the properties; a change goes through
/// <see cref="Change"/>, which writes the file and tells listeners. Unknown keys in the file are ignored, so
/// a newer file still opens; a damaged one is kept aside and the defaults are used.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings.json";

    public bool Fullscreen { get; set; }
    /// <summary>Pause the game when the window loses focus (minimising always pauses).</summary>
    public bool PauseOnFocusLoss { get; set; }
    /// <summary>No shakes, bounces, bursts or flights; fades kept short.</summary>
    public bool ReducedMotion { get; set; }
    /// <summary>0 … 1, applied after every other volume.</summary>
    public float MasterVolume { get; set; } = 1;
    /// <summary>Text scale and the high-contrast look.</summary>
    public AccessibilityOptions Accessibility { get; set; } = new();

    [JsonIgnore] public string? Path { get; private set; }

    /// <summary>Raised after every change, with the settings already saved.</summary>
    public event Action<DesktopSettings>? Changed;

    public static DesktopSettings Load(string path)
    {
        DesktopSettings s = new();
        if (File.Exists(path))
        {
            try
            {
                s = JsonSerializer.Deserialize(File.ReadAllText(path), DesktopSettingsJson.Default.DesktopSettings) ?? new();
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[Settings] {path} could not be read ({ex.Message}); using the defaults.");
                // Kept beside itself like every damaged file, never over an earlier one.
                try { DamagedFiles.KeepAside(path); }
                catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException) { }
                s = new();
            }
        }
        s.Normalize();
        s.Path = path;
        return s;
    }

    /// <summary>Applies a change, saves the file (unless the caller saves later, as a slider being dragged does) and raises <see cref="Changed"/>.</summary>
    public void Change(Action<DesktopSettings> change, bool save = true)
    {
        change(this);
        Normalize();
        if (save) Save();
        Changed?.Invoke(this);
    }

    private void Normalize()
    {
        MasterVolume = float.IsFinite(MasterVolume) ? Math.Clamp(MasterVolume, 0, 1) : 1;
        // A file may say "accessibility": null.
        Accessibility = (Accessibility ?? new()).Normalized();
    }

    public void Save()
    {
        if (Path == null) return;
        try
        {
            AtomicFile.WriteAllText(Path, JsonSerializer.Serialize(this, DesktopSettingsJson.Default.DesktopSettings));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Settings] {Path} could not be written: {ex.Message}");
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(DesktopSettings))]
internal sealed partial class DesktopSettingsJson : JsonSerializerContext;
