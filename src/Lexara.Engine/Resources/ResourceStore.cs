namespace Lexara.Engine;

/// <summary>
/// Read-only game assets by name: pictures ("1f987", "table") from assets/emoji and assets/pictures,
/// text resources ("JSON/Achievements") from assets, sounds and music.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    public string Root { get; }
    private static readonly string[] PictureFolders = ["pictures", "emoji"];
    private static readonly string[] PictureExtensions = [".svg", ".png"];

    public ResourceStore(string root) => Root = Path.GetFullPath(root);

    /// <summary>The assets folder: LEXARA_ASSETS, else beside the program, else the nearest one above it.</summary>
    public static string FindAssetsRoot()
    {
        var env = Environment.GetEnvironmentVariable("LEXARA_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }
        throw new DirectoryNotFoundException("The assets folder was not found (set LEXARA_ASSETS).");
    }

    /// <summary>A picture by exact name, or null when there is none.</summary>
    public Sprite? LoadSprite(string name)
    {
        if (sprites.TryGetValue(name, out var s)) return s;
        s = null;
        if (IsSafeName(name))
        {
            foreach (var folder in PictureFolders)
            foreach (var ext in PictureExtensions)
            {
                var p = Path.Combine(Root, folder, name + ext);
                if (File.Exists(p)) { s = new Sprite(name, p); goto found; }
            }
        }
        found:
        sprites[name] = s;
        return s;
    }

    /// <summary>No text the game ships comes near this; a bigger one is damaged.</summary>
    public const long MaxTextBytes = 4 * 1024 * 1024;

    /// <summary>A text resource by name without extension ("JSON/Achievements"), or null.</summary>
    public string? LoadText(string name)
    {
        if (!IsSafeName(name, allowSlash: true)) return null;
        foreach (var ext in new[] { ".json", ".txt", "" })
        {
            var p = Path.Combine(Root, name + ext);
            if (!File.Exists(p)) continue;
            try
            {
                if (new FileInfo(p).Length > MaxTextBytes)
                {
                    Log.Error($"Text resource {name} is larger than {MaxTextBytes / (1024 * 1024)} MB; it is not read.");
                    return null;
                }
                return File.ReadAllText(p);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Text resource {name} could not be read: {e.Message}");
                return null;
            }
        }
        return null;
    }

    public string? FindFile(string folder, string name, params string[] extensions)
    {
        if (!IsSafeName(name)) return null;
        foreach (var ext in extensions)
        {
            var p = Path.Combine(Root, folder, name + ext);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Names are looked up inside the assets folder only.</summary>
    private static bool IsSafeName(string name, bool allowSlash = false)
    {
        if (string.IsNullOrEmpty(name) || name.Contains("..") || name.Contains('\\') || name.Contains('\0') || Path.IsPathRooted(name)) return false;
        return allowSlash || !name.Contains('/');
    }
}

/// <summary>Static view of the resources, as game code names it.</summary>
public static class Resources
{
    private static ResourceStore S => GameEngine.Current?.Services.Resources ?? throw new InvalidOperationException("No resources.");
    public static Sprite? LoadSprite(string name) => S.LoadSprite(name);
    public static string? LoadText(string name) => S.LoadText(name);
}
