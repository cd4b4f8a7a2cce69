/*
 * Settles a solved level and leads on to the next one. CompleteLevel pays points and coins on a
 * first solve, saves, counts the solve, schedules the popup and moves the stored next-level
 * position. When the popup closes, OnLevelCompletePopupClosed either goes back or lets
 * PlayNextLevel start the level that GetNextLevel finds. Completion is read from the levels' save
 * data, so that has to be updated before any of the checks run.
 */
using Lexara.Engine;

namespace Lexara;

public sealed partial class GameController
{
    public const string LevelCompletePopupId = "level_complete";

    public void CompleteLevel(ActiveLevel level)
    {
        var ld = level.levelData;
        Log.Info($"[GameController] Level {ld.GameLevelNumber} complete");
        AdmobController.instance?.Ads_Check();
        // Both values are read before the save data is marked and reset, because the payments
        // below depend on the state before this solve.
        bool wasCompleted = level.levelSaveData.completed;
        int extraWords = level.levelSaveData.extraWords;
        level.levelSaveData.completed = true;
        level.levelSaveData.Reset(ld);
        int pointsBefore = GamePoints;
        int points = 0, prize = 0, prizeBefore = 0, prizeAfter = 0, extraBefore = 0, extraAfter = 0, extraCount = 0;
        if (!wasCompleted)
        {
            points = CalculateGamePointsAwardedForLevel(level);
            GamePoints += points;
            holdSaves = true; // one save for the whole completion, below
            // The level is already marked completed at this point; otherwise the solve that
            // finishes a category would not earn its prize.
            if (IsCategoryCompleted(level.categoryInfo))
            {
                prize = level.categoryInfo.coinsAwarded;
                prizeBefore = Coins;
                // With 100 coins, a prize of 25, a multiplier of 2 and 3 extra words, the balance
                // goes 100, 150, 156. The popup gets the prize and word count unmultiplied, with
                // the balances before and after each payment.
                Coins += prize * coinsMultiplier;
                prizeAfter = Coins;
            }
            if (extraWords > 0)
            {
                extraCount = extraWords;
                extraBefore = Coins;
                Coins += extraWords * coinsMultiplier;
                extraAfter = Coins;
            }
            holdSaves = false;
        }
        // The save file records the solve before any counter moves: after a crash in between, the
        // counters are behind and start-up catches them up (ReconcileCounters); they are never ahead.
        Save();
        if (!wasCompleted) CountFirstCompletion(ld);
        var cat = level.categoryInfo.LevelDatas;
        // Depends on the category, not on the level just solved: true when its fortieth level is
        // the last of the game. The count test keeps index 39 in range.
        bool lastWorld = cat.Count >= 40 && IsLastLevel(cat[39]);
        // The popup receives these by position, so their order and types are a contract with its
        // reader.
        object[] data = [level, wasCompleted, pointsBefore, points, prize, prizeBefore, prizeAfter, extraCount, extraBefore, extraAfter, lastWorld];
        pendingPopup = StartCoroutine(ShowLevelCompletePopup(data));
        SetNextLevelIndices();
    }

    /// <summary>
    /// Level 30 with 6 letters gives 6 * 5 = 30 points, as the root 5.48 rounds to 5.
    /// </summary>
    public int CalculateGamePointsAwardedForLevel(ActiveLevel level)
        => level.levelData.Letters.Length * (int)MathF.Round(MathF.Sqrt(level.levelData.GameLevelNumber), MidpointRounding.ToEven);

    /// <summary>
    /// A level without save data counts as unsolved, and a category without levels counts as
    /// completed.
    /// </summary>
    public bool IsCategoryCompleted(CategoryInfo categoryInfo)
    {
        foreach (var ld in categoryInfo.LevelDatas)
        {
            var s = GetLevelSaveData(ld.Id);
            if (s == null || !s.completed) return false;
        }
        return true;
    }

    public bool IsLastLevel(LevelData levelData)
    {
        if (packInfos.Count == 0) return false;
        int p = packInfos.Count - 1;
        var cats = packInfos[p].categoryInfos;
        return levelData.PackIndex == p && levelData.CategoryIndex == cats.Count - 1
               && levelData.LevelIndex == cats[^1].LevelDatas.Count - 1;
    }

    /// <summary>
    /// Set while the half-second wait before the popup runs, and cleared when that wait ends.
    /// </summary>
    private Routine? pendingPopup;

    private IEnumerator<object?> ShowLevelCompletePopup(object[] popupInData)
    {
        yield return new WaitForSeconds(0.5f);
        pendingPopup = null;
        var popups = PopupController.Instance;
        if (popups == null) Log.Error($"[PopupController] Popup with id {LevelCompletePopupId} does not exist");
        else popups.Show(LevelCompletePopupId, popupInData, OnLevelCompletePopupClosed);
    }

    public void OnLevelCompletePopupClosed(bool cancelled, object[]? outData)
    {
        // A cancelled popup, or one that does not return exactly one value, goes back a screen. A
        // single value other than "play_next" does nothing.
        if (outData == null || cancelled || outData.Length != 1) { ScreenController.Instance?.Back(); return; }
        if (outData[0] is string s && s == "play_next" && CurrentActiveLevel != null) PlayNextLevel(CurrentActiveLevel);
    }

    public void PlayNextLevel(ActiveLevel level)
    {
        if (GetNextLevel(level, out var pack, out var cat, out var index)) StartLevel(pack, cat, index);
        else
        {
            ScreenController.Instance?.Home();
            UIController.Instance?.UpdateUI();
        }
    }

    /// <summary>
    /// Finds the level that follows by position, solved or not, unlike SetNextLevelIndices. On
    /// false, packInfo and categoryInfo still name the finished level's own, so the result has to
    /// be checked before they are used.
    /// </summary>
    public bool GetNextLevel(ActiveLevel level, out PackInfo packInfo, out CategoryInfo categoryInfo, out int levelIndex)
    {
        packInfo = level.packInfo;
        categoryInfo = level.categoryInfo;
        int p = packInfos.IndexOf(packInfo);
        int c = packInfo.categoryInfos.IndexOf(categoryInfo);
        // The level's number in its category serves as the zero-based index of its successor:
        // number 3 gives index 3, the fourth level. Past the end, the search moves to the next
        // category, then to the next pack.
        levelIndex = level.levelData.CategoryLevelNumber;
        if (levelIndex >= categoryInfo.levelFiles.Count)
        {
            levelIndex = 0;
            c++;
            if (c >= packInfo.categoryInfos.Count)
            {
                p++;
                if (p >= packInfos.Count) return false;
                c = 0;
            }
        }
        packInfo = packInfos[p];
        categoryInfo = packInfo.categoryInfos[c];
        return true;
    }

    /// <summary>
    /// Walks packs, categories and levels in order and returns at the first unsolved level, leaving
    /// the three indices on it. A gap left earlier therefore comes before levels after the one just
    /// solved.
    /// </summary>
    public void SetNextLevelIndices()
    {
        NextPackIndex = NextCategoryIndex = NextLevelIndex = 0;
        for (int p = 0; p < packInfos.Count; p++)
            for (int c = 0; c < packInfos[p].categoryInfos.Count; c++)
            {
                var levels = packInfos[p].categoryInfos[c].LevelDatas;
                for (int l = 0; l < levels.Count; l++)
                {
                    NextPackIndex = p; NextCategoryIndex = c; NextLevelIndex = l;
                    var s = GetLevelSaveData(levels[l].Id);
                    if (s == null || !s.completed) return;
                }
            }
        // Reached only when no unsolved level was found. The indices then stand on the last level
        // visited, and the increment moves them one past it, from 39 to 40 in a category of 40.
        LastLevelCompleted = true;
        NextLevelIndex++;
    }
}
