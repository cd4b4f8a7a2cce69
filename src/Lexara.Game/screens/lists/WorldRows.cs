using Lexara.Engine;

namespace Lexara;

/// <summary>Unlocking of worlds by "TP", the number of distinct levels completed.</summary>
public static class WorldUnlock
{
    /// <summary>"TP" each world needs in the game scene's world list (worlds 1–5).</summary>
    public static readonly int[] ListThresholds = [0, 5, 45, 100, 140];
    /// <summary>"TP" each world needs on the world buttons and in the locked-world scene (worlds 1–6).</summary>
    public static readonly int[] ButtonThresholds = [0, 5, 50, 90, 120, 165];

    public static int ButtonThreshold(int world) => world >= 1 && world <= ButtonThresholds.Length ? ButtonThresholds[world - 1] : 0;

    /// <summary>World 1–5 from the overall number of a world's last level (40, 80 … 200), else 0.</summary>
    public static int WorldOfLastLevel(int lastLevelNumber)
        => lastLevelNumber % 40 == 0 && lastLevelNumber is >= 40 and <= 200 ? lastLevelNumber / 40 : 0;

    public static string WorldNameTerm(int world) => "select_world_name_" + world + "_title";
}

/// <summary>One world group of the world list, holding a row per world.</summary>
public sealed class PackItemUI : MonoBehaviour
{
    public Text? displayNameText;
    public Transform? categoryListContainer;
    public List<Graphic> coloredGraphics = new();
    public Action<PackInfo, int>? OnCategorySelected;
    private PackInfo? pack;

    public void Setup(PackInfo packInfo, ObjectPool categoryItemUIPool, bool isPackLocked, bool isPackCompleted)
    {
        pack = packInfo;
        if (displayNameText != null) displayNameText.text = packInfo.packName;
        foreach (var g in coloredGraphics) g.color = packInfo.color;
        var gc = GameController.Instance;
        for (int i = 0; i < packInfo.categoryInfos.Count; i++)
        {
            var row = categoryItemUIPool.GetObject<CategoryItemUI>(categoryListContainer ?? transform);
            bool locked = isPackLocked || isPackCompleted ? isPackLocked : i > (gc?.NextCategoryIndex ?? 0);
            row.Setup(packInfo, packInfo.categoryInfos[i], locked, false);
            row.Index = i;
            row.Data = packInfo;
            row.OnListItemClicked = OnCategoryListItemClicked;
        }
    }

    public void OnCategoryListItemClicked(int index, object? data)
    {
        if (pack != null) OnCategorySelected?.Invoke(pack, index);
    }
}

/// <summary>One world of the world list: its name, its progress and whether it is open.</summary>
public sealed class CategoryItemUI : ClickableListItem
{
    public Text? categoryNameText;
    public GameObject? progressText;
    public GameObject? lockedIcon, placeIcon, playIcon, completedIcon;
    public List<Graphic> coloredGraphics = new();
    public Image? worldIcon;

    /// <summary>The picture of each numbered world.</summary>
    public static readonly string[] WorldIcons = ["2601", "1f33f", "1f305", "1f30c", "1f30a"];

    public void Setup(PackInfo packInfo, CategoryInfo categoryInfo, bool isCategoryLocked, bool isCategoryCompleted)
    {
        if (categoryNameText != null) categoryNameText.text = categoryInfo.displayName;
        var levels = categoryInfo.LevelDatas;
        int world = levels.Count > 0 ? WorldUnlock.WorldOfLastLevel(levels[^1].GameLevelNumber) : 0;
        if (world > 0)
        {
            if (categoryNameText != null) categoryNameText.text = LocalizationManager.Translate(WorldUnlock.WorldNameTerm(world));
            var pt = progressText?.GetComponent<Text>();
            if (pt != null) pt.text = PlayerPrefs.GetInt("worldProgress" + world) + "/40";
            if (worldIcon != null) worldIcon.sprite = Resources.LoadSprite(WorldIcons[world - 1]);
        }
        bool locked = isCategoryLocked;
        var shown = categoryNameText?.text;
        for (int w = 2; w <= 5; w++)
        {
            if (shown != LocalizationManager.Translate(WorldUnlock.WorldNameTerm(w))) continue;
            locked = PlayerPrefs.GetInt("TP") < WorldUnlock.ListThresholds[w - 1];
            if (locked) Log.Debug("this world is locked");
            break;
        }
        // A locked world says how many more solves open it.
        if (locked && world >= 2 && progressText?.GetComponent<Text>() is { } needs)
        {
            int more = Math.Max(1, WorldUnlock.ListThresholds[world - 1] - PlayerPrefs.GetInt("TP"));
            needs.text = LocalizationManager.Translate("world_opens_after").Replace("{0}", more.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        lockedIcon?.SetActive(locked);
        placeIcon?.SetActive(!locked);
        if (uiButton != null) uiButton.interactable = !locked;
        DefaultFocus.Mark(gameObject, !locked);
    }
}
