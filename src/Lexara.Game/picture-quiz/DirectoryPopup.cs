/*
 * Rebuilds the directory list each time the popup is enabled, once DataManager has its texts and
 * catalogue. Build removes the old rows, unlocks further directories when all the open ones are
 * finished, and adds rows by order number. AddRow fills each row from the saved progress and ties
 * its button to a sound, the level scene or the gallery. The chosen directory reaches the level
 * scene through DataManager's currentDir.
 */
using System.Globalization;
using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>
/// The list of directories: each shows its last solved picture, its name and progress; a locked one only
/// answers with a "wrong" sound, an unfinished one opens its next level, a finished one its gallery.
/// </summary>
public sealed class DirectoryPopup : MonoBehaviour
{
    public const string DefaultPicture = "1f5bc";
    public GameObject? rowModel;
    public RectTransform? list, frame;
    public Gallery? gallery;
    public float rowHeight = 200;
    private bool widened;

    protected override void OnEnable() => StartCoroutine(BuildWhenReady());

    private IEnumerator<object?> BuildWhenReady()
    {
        var e = GameEngine.Current!;
        float w = e.ScreenWidth, h = e.ScreenHeight;
        // The longer side is divided by the shorter, so orientation does not matter: 2400 x 1080
        // gives 2.22 and widens the frame, 1920 x 1080 gives 1.78 and does not. The flag keeps a
        // reopened popup from growing by another 100.
        if (!widened && frame != null && MathF.Max(w, h) / MathF.Min(w, h) >= 2)
        {
            widened = true;
            frame.sizeDelta += new System.Numerics.Vector2(100, 0);
        }
        while (DataManager.Instance is not { isLocalizedTextReady: true }) yield return null;
        Build();
    }

    public void Build()
    {
        var dm = DataManager.Instance;
        if (dm == null || list == null || rowModel == null) return;
        // ToList takes a copy, so that destroying rows does not disturb the walk over the
        // children.
        foreach (var c in list.Children.ToList()) GameObject.DestroyImmediate(c.gameObject);
        // AddRow adds rowHeight for each row, so the height must restart at 0: 5 rows of 200 make
        // 1000.
        list.sizeDelta = new(list.sizeDelta.X, 0);
        if (dm.levelsData.Count == 0) { Log.Error("You should set up Tasks Data in Data Manager"); return; }
        var sorted = dm.levelsData.OrderBy(d => d.orderNumber).ToList();
        var unlocked = dm.GetUnlockedDirs();
        // The count is tested because All is true for an empty list. The unlocked list is read
        // again afterwards, as UnlockNextLevels adds the progress entries that GetUnlockedDirs
        // looks for.
        if (dm.enableLevelLocking && unlocked.Count > 0 && unlocked.All(d => Finished(dm, d)))
        {
            dm.UnlockNextLevels(unlocked, sorted);
            unlocked = dm.GetUnlockedDirs();
        }
        focusPlaced = false;
        foreach (var dir in sorted) AddRow(dm, dir, !dm.enableLevelLocking || unlocked.Contains(dir.name));
    }

    /// <summary>The keys start on the first open collection with levels left, as PLAY would.</summary>
    private bool focusPlaced;

    /// <summary>
    /// currentLevel is the next level to play, counted from 1: with 20 levels, 21 means finished
    /// and 20 does not. A directory without levels never counts as finished.
    /// </summary>
    private static bool Finished(DataManager dm, string dir)
    {
        var t = dm.GetData(dir);
        return t.dirLength > 0 && t.savedData.currentLevel - 1 >= t.dirLength;
    }

    private void AddRow(DataManager dm, TasksDictionary dir, bool open)
    {
        var task = dm.GetData(dir.name);
        // The clamp keeps the count within the catalogue: a saved currentLevel of 25 in a
        // directory of 20 levels gives 20, not 24.
        int done = Math.Clamp(task.savedData.currentLevel - 1, 0, Math.Max(0, task.dirLength));
        list!.sizeDelta += new System.Numerics.Vector2(0, rowHeight);
        var row = Instantiate(rowModel!, list);
        row.name = "Directory_" + dir.name;
        row.SetActive(true);
        var ui = row.GetComponent<DirectoryRow>()!;
        ui.directory = dir.name;
        // Pictures are numbered from 1, so the number of solved levels is also the number of the
        // last solved picture.
        if (ui.picture != null) ui.picture.sprite = done > 0 ? QuizPictures.Load(dir.name, done) : Resources.LoadSprite(DefaultPicture);
        if (ui.label != null) ui.label.text = QuizCase.Upper(dir.localizedName);
        // An empty directory gets 0 instead of a division by zero, and so takes the unfinished
        // branch below.
        float ratio = task.dirLength == 0 ? 0 : (float)done / task.dirLength;
        if (ui.progress != null) ui.progress.fillAmount = open ? ratio : 0;
        if (ui.count != null) ui.count.text = open ? done.ToString(CultureInfo.InvariantCulture) + "/" + task.dirLength.ToString(CultureInfo.InvariantCulture) : "";
        if (ui.lockedText != null) ui.lockedText.text = open ? "" : dm.GetLocalizedValue(ElementType.LockedText);
        ui.progress?.transform.parent?.gameObject.SetActive(open);
        ui.lockIcon?.SetActive(!open);
        if (!open && row.GetComponent<CanvasGroup>() is CanvasGroup g) g.alpha -= 0.4f;
        var button = row.GetComponent<Button>()!;
        if (!open) button.onClick.AddListener(() => QuizSound.Play("wrong"));
        else if (ratio < 1)
        {
            button.onClick.AddListener(() => OpenLevel(dir.name));
            if (!focusPlaced) { DefaultFocus.Mark(row); focusPlaced = true; }
        }
        else button.onClick.AddListener(() => gallery?.Open(dir));
    }

    private static void OpenLevel(string dir)
    {
        // Set before the scene change; DataManager is kept across scene loads, so the choice
        // survives it.
        if (DataManager.Instance is { } dm) dm.currentDir = dir;
        QuizSound.Play("blup");
        CUtils.LoadScene(PictureQuizScenes.Level, true);
    }
}

/// <summary>One row of the directory list.</summary>
public sealed class DirectoryRow : MonoBehaviour
{
    public string directory = "";
    public Image? picture, progress;
    public Text? label, count, lockedText;
    public GameObject? lockIcon;
}
