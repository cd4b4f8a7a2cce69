namespace Lexara;

public sealed partial class GameController
{
    /// <summary>
    /// Back to a player without a save file (no level states, 0 points), the file deleted and the balance
    /// set to <paramref name="coinsAfter"/> — written at once, so no later save brings old progress back.
    /// </summary>
    public void ResetProgress(int coinsAfter)
    {
        levelSaveDatas = new OrderedDictionary<string, LevelSaveData>();
        GamePoints = 0;
        NumLevelsTillAdShows = 0;
        try { if (File.Exists(SaveFilePath)) File.Delete(SaveFilePath); }
        catch (IOException ex) { Lexara.Engine.Log.Error("[GameController] The save file could not be deleted: " + ex.Message); }
        coins = -1;
        Coins = coinsAfter;
        CoinController.Instance?.SetCoinsText(Coins);
    }
}
