using Lexara.Engine;

namespace Lexara;

/// <summary>Tile and slot operations of the board; all state lives in the tiles and slots.</summary>
public static class StaticBehaviors
{
    /// <summary>
    /// Puts the tile into the first empty slot and moves the isLast mark there, since ClearField
    /// finds the letter to take back by that mark. With no empty slot nothing changes and the tile
    /// stays usable.
    /// </summary>
    public static void LetterClick(Letter letter, List<LetterField> list)
    {
        var slot = list.FirstOrDefault(f => f.isEmpty);
        if (slot == null) return;
        letter.Play("FadeOut");
        if (letter.button != null) letter.button.interactable = false;
        if (slot.text != null) slot.text.text = letter.letter;
        slot.isEmpty = false;
        slot.letterReference = letter;
        foreach (var f in list) f.isLast = false;
        slot.isLast = true;
    }

    public static void Clear(LetterField item)
    {
        if (item.isEmpty || item.letterReference == null) return;
        var tile = item.letterReference;
        tile.Play("FadeIn");
        if (item.text != null) item.text.text = "";
        item.isEmpty = true;
        if (tile.button != null) tile.button.interactable = true;
        item.letterReference = null;
        item.isLast = false;
    }

    public static void ClearAll(List<LetterField> list)
    {
        foreach (var f in list)
            if (f.letterReference != null && !f.isLocked) Clear(f);
    }

    /// <summary>Takes back the most recently placed letter; true when there was one.</summary>
    public static bool ClearField(List<LetterField> list)
    {
        bool any = false;
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            if (!f.isLast || f.letterReference == null) continue;
            Clear(f);
            any = true;
            if (i > 0) list[i - 1].isLast = true;
        }
        return any;
    }

    // The answer's letters come as chars from the word game and as whole tiles (grapheme clusters) from
    // the picture quiz; a tile matches a letter when their texts are equal.

    public static void RevealOneLetter<T>(List<LetterField> fields, List<Letter> letters, List<T> rightLetters) where T : notnull
    {
        ClearAll(fields);
        RevealLetter(fields, letters, rightLetters);
    }

    public static void RevealLetter<T>(List<LetterField> fields, List<Letter> letters, List<T> rightLetters) where T : notnull
    {
        foreach (var tile in letters)
        {
            if (rightLetters.Count > 0 && Text(rightLetters[0]) == " ") rightLetters.RemoveAt(0);
            if (rightLetters.Count == 0) return;
            if (tile.letter.ToLowerInvariant() != Text(rightLetters[0])) continue;
            rightLetters.RemoveAt(0);
            tile.Play("FadeOut");
            if (tile.button != null) tile.button.interactable = false;
            var slot = fields.FirstOrDefault(f => f.isEmpty);
            if (slot != null)
            {
                if (slot.text != null) slot.text.text = tile.letter;
                slot.isEmpty = false;
                slot.isLocked = true;
                slot.Refresh();
            }
            if (tile.textField != null) tile.textField.text = "";
            return;
        }
    }

    public static void SolveTask<T>(List<LetterField> fields, List<Letter> letters, List<T> rightLetters) where T : notnull
    {
        ClearAll(fields);
        int guard = rightLetters.Count + 1;
        while (rightLetters.Count > 0 && guard-- > 0) RevealLetter(fields, letters, rightLetters);
    }

    /// <summary>The bomb: takes most wrong tiles off the board, never one whose letter is still needed.</summary>
    public static void RemoveWrongLetters<T>(List<LetterField> fields, List<Letter> letters, List<T> rightLetters) where T : notnull
    {
        ClearAll(fields);
        int n = rightLetters.Count;
        int keepLimit = n <= 3 ? 4 : n <= 7 ? 3 : 2;
        var needed = rightLetters.Select(Text).ToList();
        int kept = 0;
        foreach (var tile in letters)
        {
            if (!tile.interactable) continue;
            int at = needed.IndexOf(tile.letter.ToLowerInvariant());
            if (at >= 0) { needed.RemoveAt(at); continue; }
            if (kept + 1 >= keepLimit) { DisableButton(tile); kept++; continue; }
            if (Rand.Range(0, 3) == 0) kept++;
            else DisableButton(tile);
        }
    }

    /// <summary>Some tile on the board or in a slot the player filled carries a letter the answer no longer needs.</summary>
    public static bool HasWrongLetters<T>(List<LetterField> fields, List<Letter> letters, List<T> rightLetters) where T : notnull
    {
        var needed = rightLetters.Select(Text).ToList();
        var typed = fields.Where(f => f.letterReference != null && !f.isLocked).Select(f => f.letterReference!).ToHashSet();
        foreach (var tile in letters)
        {
            if (!tile.interactable && !typed.Contains(tile)) continue;
            int at = needed.IndexOf(tile.letter.ToLowerInvariant());
            if (at < 0) return true;
            needed.RemoveAt(at);
        }
        return false;
    }

    private static string Text<T>(T letter) where T : notnull => letter.ToString() ?? "";

    /// <summary>Takes a tile off the board: it stays in its place, half transparent.</summary>
    public static void DisableButton(Letter tile)
    {
        tile.Play("FadeOut");
        if (tile.button != null) tile.button.interactable = false;
        if (tile.image != null) tile.image.color = tile.image.color with { a = tile.image.color.a - 0.5f };
        tile.struck?.SetActive(true);
    }

    /// <summary>The pause menu's music and sound buttons; the switches themselves live in the settings.</summary>
    public static void MusicClick() { }

    public static void SoundsClick() { }
}

/// <summary>The hint buttons' actions.</summary>
public sealed class hintsScript : MonoBehaviour
{
    public void Reveal() => GameController.Instance?.UseHint(0);
    public void Bomb() => GameController.Instance?.UseHint(1);
    public void Solve() => GameController.Instance?.UseHint(2);
}
