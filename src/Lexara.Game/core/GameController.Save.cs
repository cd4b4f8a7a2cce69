/*
 * Moves the controller's state to and from the save file. Save copies the balance, points, ad
 * counter and level records into a SaveFileContent and writes its text; LoadSave reverses this and
 * returns false when the caller has to start with a fresh balance.
 */
using System.Text.Json;
using Lexara.Engine;

namespace Lexara;

public sealed partial class GameController
{
    /// <summary>Writes the whole save file through the atomic-replace helper.</summary>
    public void Save()
    {
        var content = new SaveFileContent { coins = Coins, gamePoints = GamePoints, numLevelsTillAdShown = NumLevelsTillAdShows };
        foreach (var (id, data) in levelSaveDatas) content.levels.Add(new(id, data));
        try
        {
            AtomicFile.WriteAllText(SaveFilePath, SaveFile.Write(content));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next change, pause or exit tries again.
            Log.Error($"[GameController] The save file could not be written: {ex.Message}");
        }
    }

    /// <summary>Reads the save file; false when there is none. A file that cannot be read is kept aside, never overwritten.</summary>
    public bool LoadSave()
    {
        // Emptied before the first return, so a missing or unreadable file leaves no old level
        // records behind.
        levelSaveDatas = new OrderedDictionary<string, LevelSaveData>();
        var path = SaveFilePath;
        if (!File.Exists(path)) return false;
        SaveFileContent content;
        try
        {
            content = SaveFile.Read(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            var aside = path + ".bad-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            // If a file with this second's name already exists, the move fails and a GUID name is
            // used instead.
            try { File.Move(path, aside, overwrite: false); }
            catch (IOException) { aside = path + ".bad-" + Guid.NewGuid().ToString("N"); File.Move(path, aside); }
            Log.Error($"[GameController] The save file could not be read ({ex.Message}); it was kept as {Path.GetFileName(aside)} and the game starts afresh.");
            return false;
        }
        GamePoints = content.gamePoints;
        NumLevelsTillAdShows = content.numLevelsTillAdShown;
        // Sets the field, not Coins: the property's setter could save at once, while
        // levelSaveDatas is still empty. If an id appears twice below, the later record wins.
        coins = content.coins;
        foreach (var (id, data) in content.levels) levelSaveDatas[id] = data;
        return true;
    }
}
