namespace Lexara;

/// <summary>The saved state of one level.</summary>
public sealed class LevelSaveData
{
    public List<string> foundWords = new();
    /// <summary>Per word, one flag per letter (insertion order kept for the file).</summary>
    public List<KeyValuePair<string, List<bool>>> hintIndicesUsed = new();
    public List<List<char>> characterGrid = new();
    public bool completed;
    public int extraWords;

    public LevelSaveData() { }

    public LevelSaveData(LevelData levelData) => Fill(levelData);

    /// <summary>Starts afresh (found words, hints, grid, extra words); the completed flag stays.</summary>
    public void Reset(LevelData levelData)
    {
        foundWords.Clear();
        hintIndicesUsed.Clear();
        characterGrid.Clear();
        extraWords = 0;
        Fill(levelData);
    }

    private void Fill(LevelData levelData)
    {
        foreach (var w in levelData.Words)
            hintIndicesUsed.Add(new(w.word, Enumerable.Repeat(false, w.word.Length).ToList()));
        if (levelData.LevelType != 0) return;
        for (int r = 0; r < levelData.BoardRows; r++) characterGrid.Add(Enumerable.Repeat('\0', levelData.BoardCols).ToList());
        foreach (var w in levelData.Words)
            for (int i = 0; i < w.word.Length; i++)
            {
                int row = w.rowIndex + (w.vertical ? i : 0), col = w.colIndex + (w.vertical ? 0 : i);
                if (row >= 0 && row < characterGrid.Count && col >= 0 && col < characterGrid[row].Count) characterGrid[row][col] = ' ';
            }
    }
}
