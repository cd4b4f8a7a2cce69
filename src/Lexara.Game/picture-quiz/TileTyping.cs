using System.Globalization;

namespace Lexara.PictureQuiz;

/// <summary>
/// Typed keys to tiles. Most layouts type a tile with one key; Devanagari and Thai layouts send a tile's
/// consonant and its marks one key at a time (क then ि for कि), so keys gather until they spell a tile on
/// the board. A tile that a longer one on the board starts with (क beside कि) waits for the next key, or
/// for <see cref="Flush"/> once the player stops typing.
/// </summary>
public sealed class TileTyping
{
    private string pending = "";

    /// <summary>A typed key as the tiles write it: composed, in the board's capitals.</summary>
    public Func<string, string> capitals = key => key.Normalize(System.Text.NormalizationForm.FormC).ToUpperInvariant();

    public bool HasPending => pending.Length > 0;

    /// <summary>The tiles the typed text presses, in order; <paramref name="board"/> are the tiles still free.</summary>
    public List<string> Feed(string typed, IEnumerable<string> board)
    {
        var free = board.ToList();
        var pressed = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(typed.Normalize(System.Text.NormalizationForm.FormC));
        while (e.MoveNext())
        {
            var key = capitals((string)e.Current);
            if (key.Length == 0 || char.IsWhiteSpace(key[0]) || char.IsControl(key[0])) continue;
            Take(key, free, pressed);
        }
        return pressed;
    }

    private void Take(string key, List<string> free, List<string> pressed)
    {
        var candidate = pending + key;
        if (free.Any(t => t.StartsWith(candidate, StringComparison.Ordinal)))
        {
            pending = candidate;
            if (free.Contains(pending) && !free.Any(t => t.Length > pending.Length && t.StartsWith(pending, StringComparison.Ordinal))) Press(free, pressed);
            return;
        }
        // The key does not go on: what was gathered is a tile of its own, or nothing, and the key starts afresh.
        bool had = pending.Length > 0;
        if (free.Contains(pending)) Press(free, pressed);
        pending = "";
        if (had) Take(key, free, pressed);
    }

    /// <summary>Forgets the keys gathered so far.</summary>
    public void Clear() => pending = "";

    /// <summary>Presses a gathered tile that was waiting for a longer one that never came.</summary>
    public List<string> Flush(IEnumerable<string> board)
    {
        var free = board.ToList();
        var pressed = new List<string>();
        if (free.Contains(pending)) Press(free, pressed);
        pending = "";
        return pressed;
    }

    private void Press(List<string> free, List<string> pressed)
    {
        pressed.Add(pending);
        free.Remove(pending);
        pending = "";
    }
}
