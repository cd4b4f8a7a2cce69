using System.Text;
using Lexara.Engine;

namespace Lexara;

public sealed partial class GameController
{
    public string currentAnswer = "";
    public bool CompleteWasShown;
    private bool wrongBuzzed;
    private readonly StringBuilder answerScratch = new(32);

    /// <summary>Every frame: the slots read left to right against the answer.</summary>
    public void CheckForRightAnswer()
    {
        if (string.IsNullOrEmpty(word) || letterFieldsListUI.Count == 0) return;
        answerScratch.Clear();
        foreach (var f in letterFieldsListUI)
        {
            var t = f.text?.text;
            if (string.IsNullOrEmpty(t)) continue;
            foreach (char ch in t) answerScratch.Append(char.ToLowerInvariant(ch));
        }
        if (CompleteWasShown || !answerScratch.Equals(rightAnswerNoSpaces.AsSpan()))
        {
            currentAnswer = "";
            // A full row that is not the answer buzzes once, until a letter is taken back.
            bool full = letterFieldsListUI.All(f => !f.isEmpty);
            if (full && !CompleteWasShown && !wrongBuzzed) Lexara.Settings.Sound.Play(Lexara.Settings.SoundKind.Wrong);
            wrongBuzzed = full;
            return;
        }
        wrongBuzzed = false;
        Lexara.Settings.Sound.Play(Lexara.Settings.SoundKind.Solve);
        currentAnswer = answerScratch.ToString();
        CompleteWasShown = true;
        PlayerPrefs.SetInt(HintKey("reveal"), 0);
        PlayerPrefs.SetInt(HintKey("bomb"), 0);
        Log.Debug("---- TRY level complete ");
        if (CurrentActiveLevel != null) CompleteLevel(CurrentActiveLevel);
        Log.Debug("---- AFTER level complete ");
    }

    /// <summary>
    /// "reveal" or "bomb" + level + "_" + world offset. Without the separator level 14 of world 1
    /// ("14" + "0") and level 1 of world 2 ("1" + "40") would share one key and each other's hints.
    /// </summary>
    public string HintKey(string prefix) => HintKey(prefix, GameState.chosenLevel, worldIndex);

    /// <summary>
    /// Hints remembered under the joined keys of an earlier version move to their separated keys, where
    /// the joined key names only one level; a key two levels shared cannot be told apart and is left.
    /// </summary>
    public static void MoveOldHintKeys()
    {
        if (PlayerPrefs.GetInt(HintKeysMovedKey) == 1) return;
        foreach (var prefix in new[] { "reveal", "bomb" })
        {
            var pairs = new List<(string old, string key)>();
            for (int w = 0; w < 5; w++)
                for (int level = 1; level <= 40; level++)
                    pairs.Add((prefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + WorldOffsets[w].ToString(System.Globalization.CultureInfo.InvariantCulture), HintKey(prefix, level, WorldOffsets[w])));
            foreach (var group in pairs.GroupBy(p => p.old).Where(g => g.Count() == 1))
            {
                var (old, key) = group.Single();
                if (!PlayerPrefs.HasKey(old)) continue;
                if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(old));
                PlayerPrefs.DeleteKey(old);
            }
        }
        PlayerPrefs.SetInt(HintKeysMovedKey, 1);
    }

    public const string HintKeysMovedKey = "hintKeysSeparated";

    public static string HintKey(string prefix, int level, int worldOffset)
        => prefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + worldOffset.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
