using System.Text;
using Lexara.Engine;

namespace Lexara;

public sealed partial class GameController
{
    public string currentAnswer = "";
    public bool CompleteWasShown;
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
            return;
        }
        currentAnswer = answerScratch.ToString();
        CompleteWasShown = true;
        PlayerPrefs.SetInt(HintKey("reveal"), 0);
        PlayerPrefs.SetInt(HintKey("bomb"), 0);
        Log.Info("---- TRY level complete ");
        if (CurrentActiveLevel != null) CompleteLevel(CurrentActiveLevel);
        Log.Info("---- AFTER level complete ");
    }

    /// <summary>
    /// "reveal" or "bomb" + level + "_" + world offset. Without the separator level 14 of world 1
    /// ("14" + "0") and level 1 of world 2 ("1" + "40") would share one key and each other's hints.
    /// </summary>
    public string HintKey(string prefix) => HintKey(prefix, GameState.chosenLevel, worldIndex);

    public static string HintKey(string prefix, int level, int worldOffset)
        => prefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + worldOffset.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
