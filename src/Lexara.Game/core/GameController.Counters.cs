using Lexara.Engine;

namespace Lexara;

/// <summary>
/// The completion counters in the key-value store and the first-solve achievements follow the save
/// file, which is written first. A crash between the two leaves them behind; start-up raises them to
/// what the save file shows. They are only ever raised: "TP" also counts the scene-based flow's solves.
/// </summary>
public sealed partial class GameController
{
    private static readonly int[] FirstSolveIds = [9, 10, 11, 12, 13, 14, 15, 16, 20];

    private void CountFirstCompletion(LevelData ld)
    {
        PlayerPrefs.SetInt("TP", PlayerPrefs.GetInt("TP") + 1);
        if (PlayerPrefs.GetInt("TP") == 1) Vantor.Journal.FirstAchievementComplete();
        int w = GameState.chosenWorld;
        if (w >= 1 && w <= 5)
        {
            PlayerPrefs.SetInt("worldProgress" + w, PlayerPrefs.GetInt("worldProgress" + w) + 1);
            Vantor.Journal.AddProgress(w + 2);
        }
        if (PlayerPrefs.GetString("firstLanguageCodeAC") != LocalizationManager.CurrentLanguageCode) Vantor.Journal.AnotherLanguageAC();
        PlayerPrefs.SetInt("maxLevel" + ld.PackIndex, PlayerPrefs.GetInt("maxLevel" + ld.PackIndex) + 1);
        // The level grid of the scene-based flow opens the next level too, so neither flow counts it again.
        int world = ld.PackIndex + 1, number = ld.PackLevelNumber;
        if (world <= 5 && number >= UnlockedLevels.GetUnlockLevel(world)) UnlockedLevels.SetUnlockLevel(world, Math.Min(40, number) + 1);
    }

    /// <summary>First completions per pack, as the save file records them.</summary>
    public int[] CompletedPerPack()
    {
        var done = new int[packInfos.Count];
        for (int p = 0; p < packInfos.Count; p++)
            foreach (var c in packInfos[p].categoryInfos)
                foreach (var ld in c.LevelDatas)
                    if (GetLevelSaveData(ld.Id) is { completed: true }) done[p]++;
        return done;
    }

    /// <summary>Raises "TP", "worldProgress" + w and "maxLevel" + p to the save file's completions.</summary>
    public void ReconcileCounters()
    {
        var done = CompletedPerPack();
        CatchUp("TP", done.Sum());
        for (int p = 0; p < done.Length; p++)
        {
            CatchUp("maxLevel" + p, done[p]);
            if (p < 5) CatchUp("worldProgress" + (p + 1), done[p]);
        }
    }

    private static void CatchUp(string key, int fromSave)
    {
        int stored = PlayerPrefs.GetInt(key);
        if (stored >= fromSave) return;
        Log.Warning($"[GameController] \"{key}\" caught up with the save file: {stored} → {fromSave}.");
        PlayerPrefs.SetInt(key, fromSave);
    }

    /// <summary>Raises the first-solve achievements (and grants those that reach their target) to the save file's completions.</summary>
    public void ReconcileAchievements()
    {
        if (!Vantor.Journal.CatalogueLoaded) return;
        var done = CompletedPerPack();
        int total = done.Sum();
        bool changed = false;
        void Raise(int id, int count)
        {
            var a = Vantor.Journal.achievementMaster.Find(x => x.id == id);
            if (a == null || a.value >= a.neededValue) return;
            int target = Math.Min(count, a.neededValue);
            if (a.value >= target) return;
            Log.Warning($"[GameController] Achievement {id} caught up with the save file: {a.value} → {target}.");
            Vantor.Journal.SetValue(id, target, triggerGrant: true);
            changed = true;
        }
        Raise(1, Math.Min(total, 1));
        foreach (var id in FirstSolveIds) Raise(id, total);
        for (int p = 0; p < done.Length && p < 5; p++) Raise(p + 3, done[p]);
        if (changed) Vantor.Journal.Save();
    }
}
