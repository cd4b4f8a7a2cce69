using System.Text;
using System.Text.Json;
using Lexara.Engine;

namespace Lexara;

public sealed partial class GameController
{
    /// <summary>Set when a save file could not be read nor moved aside: it is never overwritten then.</summary>
    private bool saveFileHeld;

    /// <summary>Writes the whole save file through the engine's atomic writer (a refused write is retried).</summary>
    public void Save()
    {
        if (saveFileHeld) return;
        var content = new SaveFileContent { coins = Coins, gamePoints = GamePoints, numLevelsTillAdShown = NumLevelsTillAdShows };
        foreach (var (id, data) in levelSaveDatas) content.levels.Add(new(id, data));
        AtomicFile.Save(SaveFilePath, SaveFile.Write(content));
    }

    /// <summary>Reads the save file; false when there is none. A file that cannot be read is kept aside, never overwritten.</summary>
    public bool LoadSave()
    {
        levelSaveDatas = new OrderedDictionary<string, LevelSaveData>();
        var path = SaveFilePath;
        if (!File.Exists(path) && !Directory.Exists(path)) return false;
        SaveFileContent content;
        try
        {
            if (Directory.Exists(path)) throw new JsonException("a folder stands in its place");
            if (new FileInfo(path).Length > SaveFile.MaxBytes) throw new JsonException($"it is larger than {SaveFile.MaxBytes / (1024 * 1024)} MB");
            content = SaveFile.Read(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            saveFileHeld = !DamagedFiles.KeepAsideOrHold(path,
                aside => $"[GameController] The save file could not be read ({ex.Message}); it was kept as {aside} and the game starts afresh.",
                why => $"[GameController] The save file could not be read ({ex.Message}) nor kept aside ({why}); this run plays without saving so it stays as it is.");
            return false;
        }
        GamePoints = content.gamePoints;
        NumLevelsTillAdShows = content.numLevelsTillAdShown;
        coins = content.coins;
        foreach (var (id, data) in content.levels) levelSaveDatas[id] = data;
        return true;
    }
}
