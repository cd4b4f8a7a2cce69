using System.Text.Json;
using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>"saves.json": indented JSON, written whole or not at all; a file that cannot be read is kept aside.</summary>
public static class QuizSaveFile
{
    public const string FileName = "saves.json";
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>
    /// The saved data, or null when there is none or it was unreadable. <paramref name="held"/> is set when an
    /// unreadable file could not be moved aside either: it must then not be written over.
    /// </summary>
    public static DataToSave? Read(string path, out bool held)
    {
        held = false;
        if (!File.Exists(path)) return null;
        try
        {
            var data = JsonSerializer.Deserialize<DataToSave>(File.ReadAllText(path)) ?? throw new JsonException("empty document");
            data.levelsInfo ??= new();
            data.levelsInfo.RemoveAll(l => l == null || string.IsNullOrEmpty(l.directoryName));
            if (data.levelsInfo.Count(Mend) > 0) Log.Warning($"[DataManager] {FileName} held values out of range; they were set to the nearest allowed.");
            return data;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            held = !DamagedFiles.KeepAsideOrHold(path,
                aside => $"[DataManager] {FileName} could not be read ({ex.Message}); it was kept as {aside} and the picture quiz starts afresh.",
                why => $"[DataManager] {FileName} could not be read ({ex.Message}) nor kept aside ({why}); the picture quiz plays without saving so it stays as it is.");
            return null;
        }
    }

    /// <summary>
    /// Brings one entry's values into range (a hand-edited or damaged file): the level from 1, counts
    /// from 0, no missing list or path. Every reveal kind indexes its step tables by these. True when
    /// anything was changed.
    /// </summary>
    private static bool Mend(LevelInfo l)
    {
        bool changed = l.currentLevel < 1 || l.lettersOppened < 0 || l.openedPictures < 0 || l.openedPlanks == null || l.maskPath == null;
        l.currentLevel = Math.Max(1, l.currentLevel);
        l.lettersOppened = Math.Max(0, l.lettersOppened);
        l.openedPictures = Math.Max(0, l.openedPictures);
        l.openedPlanks ??= new();
        l.maskPath ??= "";
        return changed;
    }

    /// <summary>Writes the file; on a full disk or a read-only folder the bytes wait for the writer's retry.</summary>
    public static void Write(string path, DataToSave data) => AtomicFile.Save(path, JsonSerializer.Serialize(data, Indented));
}
