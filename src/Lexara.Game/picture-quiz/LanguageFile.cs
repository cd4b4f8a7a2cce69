using System.Text.Json;
using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>
/// The picture quiz's language files: shipped read-only under assets/picture-quiz, used from a copy in the
/// data folder that is refreshed whenever the shipped file differs.
/// </summary>
public static class LanguageFile
{
    public const string Folder = "picture-quiz";

    /// <summary>The parsed file, or null when there is none or it is empty or broken.</summary>
    public static LocalizationData? Load(string language, string assetsRoot, string dataDir)
    {
        if (string.IsNullOrEmpty(language) || language.IndexOfAny(['/', '\\', '.', '\0']) >= 0) return null;
        var shipped = Path.Combine(assetsRoot, Folder, language + ".json");
        var copy = Path.Combine(dataDir, Folder, language + ".json");
        string? text = null;
        try
        {
            if (File.Exists(shipped))
            {
                var bytes = File.ReadAllBytes(shipped);
                if (!File.Exists(copy) || !File.ReadAllBytes(copy).AsSpan().SequenceEqual(bytes)) AtomicFile.WriteAllBytes(copy, bytes);
                text = System.Text.Encoding.UTF8.GetString(bytes);
            }
            else if (File.Exists(copy)) text = File.ReadAllText(copy);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[DataManager] The language file {language}.json could not be copied: {ex.Message}");
            if (File.Exists(shipped)) text = File.ReadAllText(shipped);
        }
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<LocalizationData>(text);
        }
        catch (JsonException ex)
        {
            Log.Error($"[DataManager] The language file {language}.json could not be read: {ex.Message}");
            return null;
        }
    }
}
