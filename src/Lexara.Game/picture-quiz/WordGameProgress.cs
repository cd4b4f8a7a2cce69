using System.Text.Json;
using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>Keeps the word game's level list and the level grid agreeing on which levels are solved.</summary>
public static class WordGameProgress
{
    private static string SavePath => Path.Combine(Application.persistentDataPath, "save.json");

    /// <summary>
    /// Records a level solved in the level scene in the word game's save file, then raises the word game's
    /// per-world counters with it, as its own first solve does (the save file first, as there).
    /// </summary>
    public static void MarkSolved(int world, int level)
    {
        if (world is < 1 or > 5 || level is < 1 or > 40) return;
        var text = Resources.LoadText($"levels/world{world}/level{level:00}");
        if (text == null) return;
        var id = new LevelData(text).Id;
        try
        {
            if (SaveFile.ReadOrFresh(SavePath) is not { } c) return;
            int at = c.levels.FindIndex(l => l.Key == id);
            var data = at >= 0 ? c.levels[at].Value : new LevelSaveData();
            if (data.completed) return;
            data.completed = true;
            if (at >= 0) c.levels[at] = new(id, data); else c.levels.Add(new(id, data));
            AtomicFile.Save(SavePath, SaveFile.Write(c));
            foreach (var key in new[] { "worldProgress" + world, "maxLevel" + (world - 1) })
                PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key) + 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or JsonException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error("[Game_Controller] The word game's save file could not be updated: " + e.Message);
        }
    }
}
