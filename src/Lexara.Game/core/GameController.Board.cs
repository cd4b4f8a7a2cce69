/*
 * Builds the board of one puzzle: picks the answer, mixes its letters with fillers and fills the
 * tile and slot grids. FullSetup sets word and the letter lists, then UI_INIT sizes the grids,
 * creates tiles and slots and starts the routine that reveals the tiles. Creation only adds
 * children, so an earlier board has to be removed with ClearChildrenLetters and
 * ClearChildrenLetterFields first. RefitOnResize repeats the sizing when the canvas width changes.
 */
using Lexara.Engine;

namespace Lexara;

public sealed partial class GameController
{
    public static string rightAnswerNoSpaces = "";
    public static List<char> rightAnswerList = new();
    public static List<char> fullList = new();
    /// <summary>The filler alphabet: "g" twice and no "j".</summary>
    public char[] alphabet_to_shuffle = "abcdefghigklmnopqrstuvwxyz".ToCharArray();
    public int howMuchLettersOnBoard = 16;
    public bool isThirdRowRequired;

    public GameObject? modelTile, modelSlot;
    public Transform? lettersBoard, lettersFields;
    public GridLayoutGroup? tileGrid, slotGrid;
    public float sizeX, sizeY;
    public List<Letter> letterListUI = new();
    public List<LetterField> letterFieldsListUI = new();
    public int levelStart;

    public void FullSetup()
    {
        Log.Debug("---------START FULL SETUP----------");
        Log.Debug("number languae is " + PlayerPrefs.GetInt("numberLanguae"));
        var answers = GameObject.Find("answerbase")?.GetComponent<AnswerBase>();
        int i = CatalogueIndex;
        // Without the scene object, or with an index outside the answers, word keeps the value it
        // had.
        if (answers != null && i >= 0 && i < answers.english.Length) word = answers.english[i];
        // Spaces count towards this length. The limit agrees with the 16-character tests in
        // UI_INIT and BoardSizes.For and gives 3 rows of 10 tiles or 2 rows of 8, so these places
        // have to change together.
        if (word.Length > 15) { howMuchLettersOnBoard = 30; isThirdRowRequired = true; }
        else { howMuchLettersOnBoard = 16; isThirdRowRequired = false; }
        rightAnswerNoSpaces = word.Replace(" ", "");
        fullList = CreateListOfLetters(alphabet_to_shuffle);
        Shuffle(fullList);
        UI_INIT();
    }

    /// <summary>The pool: the answer's letters, then fillers drawn without repeats from the filler bag.</summary>
    public List<char> CreateListOfLetters(char[] alphabet)
    {
        // The bag is a copy, so drawing from it does not use up the alphabet for the next board.
        var bag = new List<char>(alphabet);
        rightAnswerList = word.ToList();
        var pool = rightAnswerNoSpaces.ToList();
        // For "ice cream", rightAnswerList keeps 9 characters, the pool starts with 8 letters, and
        // 8 fillers bring it to 16. An answer with more letters than the board holds gets no
        // fillers.
        int fillers = Math.Max(0, howMuchLettersOnBoard - rightAnswerNoSpaces.Length);
        for (int f = 0; f < fillers; f++)
        {
            if (bag.Count == 0) bag.AddRange(alphabet);
            int at = Rand.Range(0, bag.Count);
            pool.Add(bag[at]);
            bag.RemoveAt(at);
        }
        return pool;
    }

    public static void Shuffle<T>(List<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            // k is drawn from the positions not yet settled, and the item there moves to the end
            // of that range, which then shrinks by one. Lists of 0 or 1 items never get here.
            int k = Rand.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    public void UI_INIT()
    {
        Log.Debug("-------START UI INIT--------");
        float r = BoardSizes.Ratio;
        Log.Debug("ratio is " + r.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var layout = BoardSizes.For(r, word.Length);
        if (layout.middleBand)
        {
            Log.Debug("-=--==--=-=-==--");
            Log.Debug("iphone");
            Log.Debug("-=--==--=-=-==--");
        }
        if (slotGrid?.rectTransform is RectTransform sr) sr.SetSizeWithCurrentAnchors(false, layout.slotAreaHeight);
        if (layout.slotCell == null) Log.Debug("");
        // The row count has to be set before FitBoard, which divides the tiles by it to get the
        // columns.
        if (tileGrid != null)
        {
            tileGrid.constraint = GridConstraint.FixedRowCount;
            tileGrid.constraintCount = word.Length >= 16 ? 3 : 2;
        }
        tableLayout = layout;
        FitBoard();
        Log.Debug("----------Start CREATE BUTTONS ETC----------");
        letterListUI = CreateLetterList(fullList);
        letterFieldsListUI = CreateLetterFields(rightAnswerList);
        levelStart = 1;
        // One board shows its tiles at a time: an older routine would walk a cleared list and apply its
        // remembered hints to this board.
        StopSpawning();
        // The routine walks an array of its own, because ClearChildrenLetters empties
        // letterListUI.
        spawning = StartCoroutine(SpawnLetters(letterListUI.ToArray()));
        WriteCosts();
        Log.Debug("----------END FULL SETUP----------");
    }

    /// <summary>
    /// The sizes before shrinking. FitBoard starts from them on each run, so a canvas that widens
    /// again gets its larger cells back.
    /// </summary>
    private BoardSizes.Layout tableLayout;
    private float fittedWidth;

    /// <summary>The table's cells, shrunk where the canvas is narrower than they assume; again after a resize.</summary>
    private void FitBoard()
    {
        float width = GameEngine.Current?.CanvasSize.X ?? 1080;
        fittedWidth = width;
        int rows = tileGrid?.constraintCount ?? 2;
        // On a 1080 canvas, 16 tiles in 2 rows make 8 columns, and 1060 / 8 rounded down gives
        // 132, which replaces a table cell of 150 but leaves one of 115 alone.
        var fit = BoardSizes.Fit(tableLayout, width, fullList.Count, rows, rightAnswerList.Count);
        sizeX = sizeY = fit.tileCell;
        if (tileGrid != null) tileGrid.cellSize = new(sizeX, sizeY);
        // The table has no slot cell for one-character answers, and the grid then keeps its
        // present size.
        if (fit.slotCell is float cell && slotGrid != null) slotGrid.cellSize = new(cell, cell);
    }

    /// <summary>
    /// Does nothing while there are no tiles or the width is the one last fitted. The table row
    /// chosen at setup stays, and only the shrinking is redone.
    /// </summary>
    private void RefitOnResize()
    {
        if (letterListUI.Count > 0 && GameEngine.Current is { } e && e.CanvasSize.X != fittedWidth) FitBoard();
    }

    public List<Letter> CreateLetterList(List<char> pool)
    {
        var list = new List<Letter>();
        if (modelTile == null || lettersBoard == null) return list;
        foreach (char ch in pool)
        {
            var copy = Instantiate(modelTile, lettersBoard);
            copy.name = "Letter";
            copy.SetActive(true);
            var letter = copy.GetComponent<Letter>()!;
            if (letter.textField != null) letter.textField.text = char.ToUpperInvariant(ch).ToString();
            // The handler reads letterFieldsListUI at the click, which matters because this
            // board's list is assigned only after its tiles exist. The sound needs an empty slot,
            // but the click is passed on either way.
            letter.Clicked += l =>
            {
                if (letterFieldsListUI.Any(f => f.isEmpty)) Lexara.Settings.Sound.Play(Lexara.Settings.SoundKind.Select);
                StaticBehaviors.LetterClick(l, letterFieldsListUI);
            };
            list.Add(letter);
        }
        return list;
    }

    public List<LetterField> CreateLetterFields(List<char> answer)
    {
        var list = new List<LetterField>();
        if (modelSlot == null || lettersFields == null) return list;
        if (word.Length > 14 && slotGrid != null) slotGrid.childAlignment = TextAnchor.MiddleCenter;
        foreach (char ch in answer)
        {
            var copy = Instantiate(modelSlot, lettersFields);
            copy.name = "LetterField";
            copy.SetActive(true);
            var field = copy.GetComponent<LetterField>()!;
            // A separator keeps a blank cell in the row but gets no button and no list entry, so
            // positions in the list differ from those in the answer: "ice cream" makes 9 cells and
            // 8 fields.
            if (ch is ' ' or ',' or '/')
            {
                var img = copy.GetComponent<Image>();
                if (img != null) img.enabled = false;
                continue;
            }
            list.Add(field);
            var b = copy.GetComponent<Button>() ?? copy.AddComponent<Button>();
            b.pressedColor = Color.white;
            b.onClick.AddListener(() =>
            {
                if (!field.isEmpty && field.letterReference != null && !field.isLocked) Lexara.Settings.Sound.Play(Lexara.Settings.SoundKind.TakeBack);
                StaticBehaviors.Clear(field);
            });
        }
        return list;
    }

    private Routine? spawning;

    private void StopSpawning()
    {
        if (spawning != null) StopCoroutine(spawning);
        spawning = null;
    }

    /// <summary>
    /// Reveals the tiles one by one, skipping any that are detached or destroyed by then.
    /// RememberHints runs only after the last tile and a further 0.2 seconds, so a routine stopped
    /// early does not reach it.
    /// </summary>
    private IEnumerator<object?> SpawnLetters(IReadOnlyList<Letter> letters)
    {
        foreach (var l in letters)
        {
            if (l.isAttached && !l.gameObject.isDestroyed)
            {
                if (l.image != null) l.image.enabled = true;
                if (l.textField != null) l.textField.enabled = true;
                l.Play("FadeIn");
            }
            yield return new WaitForSeconds(0.01f);
        }
        yield return new WaitForSeconds(0.2f);
        spawning = null;
        RememberHints();
    }

    public void ClearChildrenLetters()
    {
        StopSpawning();
        ClearChildren(lettersBoard);
        letterListUI.Clear();
        Log.Debug("after delete all letters");
    }

    public void ClearChildrenLetterFields()
    {
        ClearChildren(lettersFields);
        letterFieldsListUI.Clear();
        Log.Debug("after delete all letters");
    }

    private static void ClearChildren(Transform? parent)
    {
        if (parent == null) return;
        Log.Debug(parent.childCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The children are copied to a list first, since destroying them at once would disturb the
        // collection being walked.
        var all = parent.Children.ToList();
        foreach (var c in all) GameObject.DestroyImmediate(c.gameObject);
    }
}
