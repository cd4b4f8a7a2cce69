/*
 * Runs one level from loading to leaving. Start launches the Begin coroutine, which waits for the
 * data, sets up the level, starts one reveal effect, builds the tiles and slots, replays the hints
 * already bought and only then sets started. From there Update turns keys into tile presses and
 * compares the full row with the answer, calling Complete on a match. The board is built from
 * LevelManager's static lists, and input is held back by its isPaused flag as well as by started
 * and solved. Progress lives in Info, which the effect and the hints change and SaveState writes.
 */
using System.Globalization;
using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>
/// The picture quiz's level screen: the hidden picture with its reveal effect, the answer slots and letter
/// tiles (the word game's own tile operations), the hint, menu and win popups, and keyboard play.
/// </summary>
public sealed partial class UIManager : MonoBehaviour
{
    public static UIManager? Instance { get; private set; }
    /// <summary>Raised when the level is solved (the scene-based flow moves on from here).</summary>
    public static event Action? LevelCompleted;

    public LevelManager? level;
    public Text? coinsText, titleText, levelText;
    public RectTransform? card;
    public Image? picture;
    public List<RevealEffect> effects = new();
    public Button? stepButton;
    public Text? stepPrice, stepLabel;
    public GameObject? modelTile, modelSlot;
    public Transform? tiles, slots;
    public GridLayoutGroup? tileGrid, slotGrid;
    public GameObject? clearButton, takeBackButton;
    public GameObject? hintPopup, menuPopup;
    public WinPopup? winPopup;
    public Animator? arrow;

    public readonly List<Letter> letterListUI = new();
    public readonly List<LetterField> letterFieldsListUI = new();
    public RevealEffect? effect;
    private DataManager? dm;
    private bool started, solved, leaving;
    /// <summary>The level is solved: its win popup is on its way or on screen.</summary>
    public bool IsSolved => solved;

    public LevelInfo? Info => level?.task?.savedData;

    protected override void Awake() => Instance = this;

    /// <summary>
    /// Saving comes first, while the effect and the level entry can still be reached. Instance is
    /// cleared only if it is still this screen, so a newer screen that has already registered keeps
    /// its place.
    /// </summary>
    protected override void OnDestroy()
    {
        SaveState();
        if (dm != null) dm.CoinsChanged -= ShowCoins;
        if (Instance == this) Instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveState();
    }

    protected override void Start()
    {
        // The board's calmer loop, as in the word game.
        Lexara.Settings.Music.instance?.Play(Lexara.Settings.MusicKind.GameMusic);
        StartCoroutine(Begin());
    }

    /// <summary>
    /// The order matters: dm before anything that reads coins or prices, the effect before its step
    /// button, the board before the replayed hints, and started last.
    /// </summary>
    private IEnumerator<object?> Begin()
    {
        // One frame first, so a scene controller that hands over the word has started.
        yield return null;
        while (DataManager.Instance is not { isLocalizedTextReady: true }) yield return null;
        dm = DataManager.Instance;
        dm.CoinsChanged += ShowCoins;
        // On failure no effect has begun and started is false, so the SaveState inside BackToMenu
        // writes nothing.
        if (level == null || !level.Setup(dm))
        {
            BackToMenu();
            yield break;
        }
        var task = level.task!;
        var info = task.savedData;
        if (dm.RemoveClearButtons)
        {
            clearButton?.SetActive(false);
            takeBackButton?.SetActive(false);
            // The slot row is widened by 200 before BuildBoard, which derives the slot size from
            // this width.
            if (slots?.GetComponent<RectTransform>() is RectTransform sr) sr.sizeDelta += new System.Numerics.Vector2(200, 0);
        }
        // CoinsChanged reports later changes only, so the first balance is shown by hand.
        ShowCoins(dm.GetCoinsCount());
        string title = level.isWorldLevel ? LocalizationManager.Translate(WorldUnlock.WorldNameTerm(Math.Clamp(GameState.chosenWorld, 1, 5))) : task.localizedDir;
        if (titleText != null) titleText.text = QuizCase.Upper(title);
        // A world level takes its number from the level grid's choice, not from the saved
        // directory entry.
        int shownLevel = level.isWorldLevel ? GameState.chosenLevel : info.currentLevel;
        if (levelText != null) levelText.text = shownLevel.ToString(CultureInfo.InvariantCulture);
        StartEffect(task);
        if (tileGrid != null)
        {
            tileGrid.constraint = GridConstraint.FixedRowCount;
            tileGrid.constraintCount = dm.isThirdRowRequired ? 3 : 2;
        }
        BuildBoard();
        WriteHintPrices();
        // Tiles come in one after another, then the letters bought earlier come back.
        foreach (var tile in letterListUI)
        {
            if (tile.image != null) tile.image.enabled = true;
            if (tile.textField != null) tile.textField.enabled = true;
            tile.Play("FadeIn");
            yield return new WaitForSeconds(0.06f);
        }
        yield return new WaitForSeconds(0.4f);
        // Calls the tile operation directly instead of UseHint, so letters already paid for are
        // neither charged nor counted again. An answer list without letters ends the loop early.
        for (int i = 0; i < info.lettersOppened && LettersLeft; i++)
            StaticBehaviors.RevealOneLetter(letterFieldsListUI, letterListUI, LevelManager.rightAnswerList);
        if (info.isLettersRemoved) StaticBehaviors.RemoveWrongLetters(letterFieldsListUI, letterListUI, LevelManager.rightAnswerList);
        // Until here Update returns at once, so no key or answer check meets a half-dealt board.
        started = true;
        LevelManager.isPaused = false;
    }

    private void StartEffect(CurrentTask task)
    {
        // Every effect is switched off first, so that one at most runs; a game type without its
        // own effect falls back to the Default one.
        foreach (var e in effects) e.enabled = false;
        effect = effects.FirstOrDefault(e => e.Kind == task.gameType) ?? effects.FirstOrDefault(e => e.Kind == GameType.Default);
        // World levels pass no sprite to the effect; their pictures belong to Game_Controller.
        var sprite = level!.isWorldLevel ? null : QuizPictures.Load(task.currentDir, task.savedData.currentLevel);
        if (effect == null) return;
        effect.enabled = true;
        effect.Begin(dm!, task.savedData, sprite);
        RefreshStepButton();
    }

    private void BuildBoard()
    {
        // ToList takes a snapshot, because destroying a child changes the collection being walked.
        foreach (var c in tiles?.Children.ToList() ?? new()) GameObject.DestroyImmediate(c.gameObject);
        foreach (var c in slots?.Children.ToList() ?? new()) GameObject.DestroyImmediate(c.gameObject);
        letterListUI.Clear();
        letterFieldsListUI.Clear();
        // The lists are already empty here, so without a model or parent CheckAnswer finds no
        // slots and does nothing.
        if (modelTile == null || modelSlot == null || tiles == null || slots == null) return;
        foreach (var ch in LevelManager.fullList)
        {
            var copy = Instantiate(modelTile, tiles);
            copy.name = "Letter";
            copy.SetActive(true);
            var letter = copy.GetComponent<Letter>()!;
            if (letter.textField != null) letter.textField.text = ch.ToUpperInvariant();
            letter.Clicked += l => { if (!LevelManager.isPaused) StaticBehaviors.LetterClick(l, letterFieldsListUI); };
            letterListUI.Add(letter);
        }
        int n = LevelManager.rightAnswerList.Count;
        if (slotGrid != null && slots.GetComponent<RectTransform>() is RectTransform srt)
        {
            // Cells share the row's width but never exceed 120: at a width of 900, 6 entries would
            // get 150 and are cut to 120, while 10 get 90. Gaps count too, as they take up a cell,
            // and the inner Max avoids dividing by zero.
            float cell = MathF.Min(120, srt.sizeDelta.X / MathF.Max(1, n));
            slotGrid.cellSize = new(cell, cell);
        }
        foreach (var ch in LevelManager.rightAnswerList)
        {
            var copy = Instantiate(modelSlot, slots);
            copy.name = "LetterField";
            copy.SetActive(true);
            var field = copy.GetComponent<LetterField>()!;
            // A gap keeps its cell as an invisible spacer but stays out of letterFieldsListUI, so
            // it never has to be filled and adds nothing to the typed answer.
            if (QuizTiles.IsGap(ch))
            {
                if (copy.GetComponent<Image>() is Image img) img.enabled = false;
                continue;
            }
            letterFieldsListUI.Add(field);
            var b = copy.GetComponent<Button>() ?? copy.AddComponent<Button>();
            b.pressedColor = Color.white;
            b.onClick.AddListener(() => { if (!LevelManager.isPaused) StaticBehaviors.Clear(field); });
        }
    }

    private bool LettersLeft => LevelManager.rightAnswerList.Any(c => !QuizTiles.IsGap(c));

    protected override void Update()
    {
        if (!started || solved) return;
        // Checked ahead of the popup and pause tests, so the reward is picked up even while a
        // dialog is showing.
        if (PlayerPrefs.GetInt("fromGame") == 2) FreeLetter();
        if (Popup.BlocksKeys || DialogGuard.IsDialogShowing()) return;
        bool popupOpen = hintPopup is { ActiveSelf: true } || menuPopup is { ActiveSelf: true };
        if (Input.GetKeyDown(Key.Escape))
        {
            if (popupOpen) { hintPopup?.SetActive(false); menuPopup?.SetActive(false); }
            else OpenMenu();
            return;
        }
        if (popupOpen || LevelManager.isPaused) return;
        Typing();
        // Runs on each open frame, not just after typing, so rows filled by clicks or hints are
        // judged as well.
        CheckAnswer();
    }

    private readonly TileTyping typing = new();
    private float lastKeyAt;

    /// <summary>
    /// PressTile must use the same test for a free tile, or typing could consume a letter that no
    /// tile then answers to.
    /// </summary>
    private IEnumerable<string> FreeTiles => letterListUI.Where(t => t.interactable && t.image is { enabled: true }).Select(t => t.letter);

    private void Typing()
    {
        var typed = Input.inputString;
        if (typed.Length > 0)
        {
            lastKeyAt = Time.time;
            // Set before Feed, which converts each key with it before looking for a match on the
            // board.
            typing.capitals = LevelManager.boardCase.Capitals;
            foreach (var text in typing.Feed(typed, FreeTiles)) PressTile(text);
        }
        // A tile that could still grow into a longer one is pressed once the keys stop.
        else if (typing.HasPending && Time.time - lastKeyAt > 0.6f)
            foreach (var text in typing.Flush(FreeTiles)) PressTile(text);
        if (Input.GetKeyDown(Key.Backspace))
        {
            // Backspace takes back what was gathered first, then the last placed tile.
            if (typing.HasPending) typing.Clear();
            else TakeBack();
        }
    }

    /// <summary>
    /// Equal tiles are interchangeable, so the first free one is taken. If none is free, nothing
    /// happens.
    /// </summary>
    private void PressTile(string text) =>
        letterListUI.FirstOrDefault(t => t.interactable && t.image is { enabled: true } && t.letter == text)?.button?.Press();

    /// <summary>The answer check: a full row is compared once; a wrong one is left for the player to mend.</summary>
    private void CheckAnswer()
    {
        // Emptying any slot rearms the wrong-answer sound for the next full row.
        if (letterFieldsListUI.Count == 0 || letterFieldsListUI[^1].isEmpty || letterFieldsListUI.Any(f => f.isEmpty)) { wrongShown = false; return; }
        // Tiles show capitals, so the row is lowered before an exact comparison;
        // rightAnswerNoSpaces can only match in lower case and without gaps.
        var typed = string.Concat(letterFieldsListUI.Select(f => f.text?.text ?? "")).ToLowerInvariant();
        if (typed == LevelManager.rightAnswerNoSpaces) { Complete(); return; }
        // This runs every frame, so without the flag a wrong row would sound continuously.
        if (!wrongShown) { wrongShown = true; QuizSound.Play("wrong"); }
    }

    private bool wrongShown;

    public void TakeBack() => StaticBehaviors.ClearField(letterFieldsListUI);
    public void ClearAll() => StaticBehaviors.ClearAll(letterFieldsListUI);

    private void ShowCoins(int coins)
    {
        if (coinsText != null) coinsText.text = coins.ToString(CultureInfo.InvariantCulture);
        RefreshStepButton();
    }

    /// <summary>Writes the level's state: the effect's own file first, then the directory entry.</summary>
    public void SaveState()
    {
        // Once an effect is chosen, saving is allowed even while the tiles are still being dealt.
        // A solved level is skipped, since Complete has already handed its state to
        // SetNewGameState.
        if (dm == null || solved || Info == null || !started && effect == null) return;
        // Store can change the entry itself, as the scratch cover does with maskPath, so it has to
        // run before that entry is saved.
        effect?.Store();
        dm.SaveGameState(Info);
    }

    public void OpenMenu()
    {
        QuizSound.Play("blup");
        menuPopup?.SetActive(true);
    }

    public void CloseMenu() => menuPopup?.SetActive(false);

    /// <summary>Leaves the level: to the collection list, or in the level scene to the world's level grid.</summary>
    public void BackToMenu()
    {
        // Shared with Continue, so only the first of two exits loads a scene.
        if (leaving) return;
        leaving = true;
        SaveState();
        if (level?.isWorldLevel == true) { CUtils.LoadScene(GameScenes.WorldLevels, true); return; }
        MainMenuManager.ReturnToList = true;
        CUtils.LoadScene(PictureQuizScenes.Menu, true);
    }
}
