using System.Text.Json;
using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>
/// The picture resources "directory\number": which shipped picture (an emoji or one of our drawings)
/// each level of each directory shows, from assets/picture-quiz/pictures.json.
/// </summary>
public static class QuizPictures
{
    private static Dictionary<string, List<string>>? table;

    public static string ResourceName(string dir, int number) => dir + "\\" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The picture named by "directory\number", or null when there is none.</summary>
    public static Sprite? Load(string resourceName)
    {
        int at = resourceName.LastIndexOf('\\');
        if (at <= 0 || !int.TryParse(resourceName.AsSpan(at + 1), out int n)) return null;
        return Load(resourceName[..at], n);
    }

    public static Sprite? Load(string dir, int number)
    {
        table ??= Read();
        if (!table.TryGetValue(dir, out var list) || number < 1 || number > list.Count) return null;
        return Resources.LoadSprite(list[number - 1]);
    }

    private static Dictionary<string, List<string>> Read()
    {
        var text = Resources.LoadText("picture-quiz/pictures");
        if (text == null) { Log.Error("[DataManager] picture-quiz/pictures.json is missing"); return new(); }
        try { return JsonSerializer.Deserialize<Dictionary<string, List<string>>>(text) ?? new(); }
        catch (JsonException ex) { Log.Error("[DataManager] picture-quiz/pictures.json could not be read: " + ex.Message); return new(); }
    }
}
