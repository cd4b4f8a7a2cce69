using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lexara;

/// <summary>What the save file holds.</summary>
public sealed class SaveFileContent
{
    public List<KeyValuePair<string, LevelSaveData>> levels = new();
    public int coins, gamePoints, numLevelsTillAdShown;
}

/// <summary>
/// The save file's exact text form: no whitespace, keys in a fixed order. Strings are escaped as JSON
/// escapes them, so a quote or backslash in an id or word can no longer corrupt the file; older files
/// (written unescaped) read the same, since their strings held neither.
/// </summary>
public static class SaveFile
{
    /// <summary>Adds coins to the balance in the file (a new player's 1000 when there is none yet).</summary>
    public static void AddCoins(string path, int amount, int coinsToStart = 1000)
    {
        if (ReadOrFresh(path, coinsToStart) is not { } c) return;
        c.coins += amount;
        Lexara.Engine.AtomicFile.Save(path, Write(c));
    }

    /// <summary>
    /// The file's content for a change made while the round controller is not loaded: a new player's when
    /// there is none, and, as the controller does at its start, a fresh one when the file cannot be read,
    /// kept aside first. Null when it can be neither read nor moved aside: then nothing may be written.
    /// </summary>
    public static SaveFileContent? ReadOrFresh(string path, int coinsToStart = 1000)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return new SaveFileContent { coins = coinsToStart };
        try
        {
            if (Directory.Exists(path)) throw new JsonException("a folder stands in its place");
            if (new FileInfo(path).Length > MaxBytes) throw new JsonException($"it is larger than {MaxBytes / (1024 * 1024)} MB");
            return Read(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            return Lexara.Engine.DamagedFiles.KeepAsideOrHold(path,
                aside => $"The save file could not be read ({ex.Message}); it was kept as {aside} and the game starts afresh.",
                why => $"The save file could not be read ({ex.Message}) nor kept aside ({why}); it is left as it is.")
                ? new SaveFileContent { coins = coinsToStart }
                : null;
        }
    }

    public static string Write(SaveFileContent c)
    {
        // The capacity is only an estimate to save regrowth; the builder still grows for longer
        // levels. With no levels and 1000 coins the result is
        // {"levels":[],"coins":1000,"game_points":0,"num_levels_till_ad_shown":0}.
        var sb = new StringBuilder(256 + c.levels.Count * 120);
        sb.Append("{\"levels\":[");
        for (int i = 0; i < c.levels.Count; i++)
        {
            // The comma goes before each item except the first, so an empty list gives [] and no
            // trailing comma appears. The inner lists use the same pattern.
            if (i > 0) sb.Append(',');
            sb.Append("{\"id\":");
            Str(sb, c.levels[i].Key);
            sb.Append(",\"data\":");
            Level(sb, c.levels[i].Value);
            sb.Append('}');
        }
        sb.Append("],\"coins\":").Append(c.coins.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"game_points\":").Append(c.gamePoints.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"num_levels_till_ad_shown\":").Append(c.numLevelsTillAdShown.ToString(CultureInfo.InvariantCulture));
        sb.Append('}');
        return sb.ToString();
    }

    private static void Level(StringBuilder sb, LevelSaveData d)
    {
        sb.Append("{\"found_words\":[");
        for (int i = 0; i < d.foundWords.Count; i++) { if (i > 0) sb.Append(','); Str(sb, d.foundWords[i]); }
        // Written as an array of key and value objects, not as one object keyed by word, which
        // keeps the order and lets the same word appear twice.
        sb.Append("],\"hint_indices\":[");
        for (int i = 0; i < d.hintIndicesUsed.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"key\":");
            Str(sb, d.hintIndicesUsed[i].Key);
            sb.Append(",\"value\":[");
            var flags = d.hintIndicesUsed[i].Value;
            for (int k = 0; k < flags.Count; k++) { if (k > 0) sb.Append(','); sb.Append(flags[k] ? "true" : "false"); }
            sb.Append("]}");
        }
        sb.Append("],\"character_grid\":[");
        for (int r = 0; r < d.characterGrid.Count; r++)
        {
            if (r > 0) sb.Append(',');
            sb.Append('[');
            var row = d.characterGrid[r];
            // Cells are stored as character codes, so the grid needs no escaping: a cell outside
            // the words ('\0') becomes 0 and a blank letter cell (' ') becomes 32.
            for (int k = 0; k < row.Count; k++) { if (k > 0) sb.Append(','); sb.Append(((int)row[k]).ToString(CultureInfo.InvariantCulture)); }
            sb.Append(']');
        }
        sb.Append("],\"completed\":").Append(d.completed ? "true" : "false");
        sb.Append(",\"extra_words\":").Append(d.extraWords.ToString(CultureInfo.InvariantCulture));
        sb.Append('}');
    }

    /// <summary>
    /// Writes a quoted JSON string. Quotes, backslashes and control characters must be escaped for
    /// the parser to accept the text; other characters, accented letters included, are written as
    /// they are.
    /// </summary>
    private static void Str(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char ch in s)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (ch < 0x20) sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(ch);
                    break;
            }
        }
        sb.Append('"');
    }

    /// <summary>No real save file comes near this (200 levels of a few hundred bytes); a bigger one is damaged.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Reads a save file's text; throws <see cref="JsonException"/> when it is not one — also when a key
    /// holds the wrong type of value, so a damaged file is kept aside rather than read as zeros and
    /// overwritten. A missing key reads as 0 or empty.
    /// </summary>
    public static SaveFileContent Read(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the save file is not an object");
        var c = new SaveFileContent
        {
            coins = Count(root, "coins"),
            gamePoints = Count(root, "game_points"),
            numLevelsTillAdShown = Int(root, "num_levels_till_ad_shown"),
        };
        if (root.TryGetProperty("levels", out var levels))
        {
            Expect(levels, JsonValueKind.Array, "levels");
            foreach (var e in levels.EnumerateArray())
            {
                Expect(e, JsonValueKind.Object, "levels[]");
                var id = e.TryGetProperty("id", out var idv) ? Str(idv, "id") : "";
                var d = new LevelSaveData();
                if (e.TryGetProperty("data", out var data)) { Expect(data, JsonValueKind.Object, "data"); ReadLevel(data, d); }
                c.levels.Add(new(id, d));
            }
        }
        return c;
    }

    private static void ReadLevel(JsonElement e, LevelSaveData d)
    {
        if (e.TryGetProperty("found_words", out var fw))
            foreach (var w in Items(fw, "found_words")) d.foundWords.Add(Str(w, "found_words[]"));
        if (e.TryGetProperty("hint_indices", out var hi))
            foreach (var h in Items(hi, "hint_indices"))
            {
                Expect(h, JsonValueKind.Object, "hint_indices[]");
                var key = h.TryGetProperty("key", out var k) ? Str(k, "key") : "";
                var flags = new List<bool>();
                if (h.TryGetProperty("value", out var v))
                    foreach (var b in Items(v, "value")) flags.Add(Bool(b, "value[]"));
                d.hintIndicesUsed.Add(new(key, flags));
            }
        if (e.TryGetProperty("character_grid", out var cg))
            foreach (var row in Items(cg, "character_grid"))
            {
                var cells = new List<char>();
                foreach (var cell in Items(row, "character_grid[]"))
                {
                    if (cell.ValueKind != JsonValueKind.Number || !cell.TryGetInt32(out var code) || code is < 0 or > char.MaxValue)
                        throw new JsonException("character_grid holds a value that is not a character code");
                    cells.Add((char)code);
                }
                d.characterGrid.Add(cells);
            }
        d.completed = e.TryGetProperty("completed", out var done) && Bool(done, "completed");
        d.extraWords = Count(e, "extra_words");
    }

    private static void Expect(JsonElement v, JsonValueKind kind, string name)
    {
        if (v.ValueKind != kind) throw new JsonException($"\"{name}\" holds {v.ValueKind}, not {kind}");
    }

    private static JsonElement.ArrayEnumerator Items(JsonElement v, string name)
    {
        Expect(v, JsonValueKind.Array, name);
        return v.EnumerateArray();
    }

    private static string Str(JsonElement v, string name)
    {
        Expect(v, JsonValueKind.String, name);
        return v.GetString()!;
    }

    private static bool Bool(JsonElement v, string name) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new JsonException($"\"{name}\" holds {v.ValueKind}, not a bool"),
    };

    private static int Int(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v)) return 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw new JsonException($"\"{name}\" is not a whole number in range");
        return i;
    }

    /// <summary>Coins, points and counts are never below zero in a sound file.</summary>
    private static int Count(JsonElement e, string name)
    {
        int i = Int(e, name);
        if (i < 0) throw new JsonException($"\"{name}\" is negative");
        return i;
    }
}
