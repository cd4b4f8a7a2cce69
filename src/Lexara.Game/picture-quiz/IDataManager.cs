using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>The picture quiz's data: catalogue, texts, directory progress and coins.</summary>
public interface IDataManager
{
    /// <summary>A directory's saved state and the level it stands on.</summary>
    CurrentTask GetData(string dirName);
    List<TaskExample> GetTasksInfo(string dirName);
    /// <summary>Directories open at the start and every one with recorded progress, in catalogue order.</summary>
    List<string> GetUnlockedDirs();
    /// <summary>Opens the next directories (in the given order) that are not open yet.</summary>
    void UnlockNextLevels(List<string> opened, List<TasksDictionary> sorted);
    int GetCoinsCount();
    void EarnCoins(int value, bool sound);
    /// <summary>Charges the price of a hint (an index of <see cref="LevelManager.hintsCost"/>).</summary>
    void SpendCoins(int hint, GameObject? obj);
    void SaveGameState(LevelInfo data);
    string GetLocalizedValue(ElementType key);
}
