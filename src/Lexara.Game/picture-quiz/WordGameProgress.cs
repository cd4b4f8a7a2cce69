using System.Text.Json;
using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>Keeps the word game's level list and the level grid agreeing on which levels are solved.</summary>
public static class WordGameProgress
{
    private static string SavePath => Path.Combine(Application.persistentDataPath, "save.json");

    /// <summary>Records a level solved in the level scene in the word game's save file.</summary>
    public static void MarkSolved(int world, int level)
    {
        if (world is < 1 or > 5 || level is < 1 or > 40) return;
        var text = Resources.LoadText($"levels/world{world}/level{level:00}");
        if (text == null) return;
        var id = new LevelData(text).Id;
        try
        {
            var c = File.Exists(SavePath) ? SaveFile.Read(File.ReadAllText(SavePath)) : new SaveFileContent { coins = 1000 };
            int at = c.levels.FindIndex(l => l.Key == id);
            var data = at >= 0 ? c.levels[at].Value : new LevelSaveData();
            if (data.completed) return;
            data.completed = true;
            if (at >= 0) c.levels[at] = new(id, data); else c.levels.Add(new(id, data));
            AtomicFile.Save(SavePath, SaveFile.Write(c));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or JsonException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error("[Game_Controller] The word game's save file could not be updated: " + e.Message);
        }
    }
}
