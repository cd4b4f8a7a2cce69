using System.Globalization;
using Lexara.Engine;

namespace Lexara;

/// <summary>
/// Desktop play on the board: a typed letter taps the first tile still on the board with that letter
/// (any script, case-insensitive); Backspace takes back the most recently placed letter.
/// </summary>
public sealed class KeyboardPlay : MonoBehaviour
{
    protected override void Update()
    {
        var gc = GameController.Instance;
        if (gc == null || ScreenController.Instance?.CurrentScreenId != ScreenController.GameScreenId) return;
        if (PopupController.Instance?.AnyShowing == true) return;
        var typed = Input.inputString;
        if (typed.Length > 0)
        {
            var e = StringInfo.GetTextElementEnumerator(typed);
            while (e.MoveNext())
            {
                var element = ((string)e.Current).ToUpperInvariant();
                if (element.Length == 0 || char.IsWhiteSpace(element[0]) || char.IsControl(element[0])) continue;
                var tile = gc.letterListUI.FirstOrDefault(t => t.interactable && t.image is { enabled: true } && t.letter == element);
                tile?.button?.Press();
            }
        }
        if (Input.GetKeyDown(Key.Backspace)) StaticBehaviors.ClearField(gc.letterFieldsListUI);
    }
}

/// <summary>The top bar's level number and the world's background follow the level in play.</summary>
public sealed class LevelHeader : MonoBehaviour
{
    public Text? levelText;
    public Image? background;

    protected override void Start()
    {
        if (GameController.Instance != null) GameController.Instance.LevelStarted += OnLevel;
    }

    protected override void OnDestroy()
    {
        if (GameController.Instance != null) GameController.Instance.LevelStarted -= OnLevel;
    }

    private void OnLevel(ActiveLevel level)
    {
        if (levelText != null) levelText.text = LocalizationManager.Translate("level_label") + " " + level.levelData.GameLevelNumber;
        if (background != null)
        {
            background.color = level.packInfo.backgroundTop;
            background.gradientBottom = level.packInfo.backgroundBottom;
        }
    }
}

/// <summary>Shows the tablet set of hint buttons on tablet aspects and the phone set otherwise.</summary>
public sealed class HintsLayout : MonoBehaviour
{
    public GameObject? phone, tablet;
    private int shown = -1;

    protected override void Update()
    {
        int want = BoardSizes.Ratio <= 1.67f ? 1 : 0;
        if (want == shown) return;
        shown = want;
        phone?.SetActive(want == 0);
        tablet?.SetActive(want == 1);
    }
}

/// <summary>The main screen's play button: the next unsolved level, then the game screen.</summary>
public sealed class PlayNextUnsolved : MyButton
{
    protected override void OnButtonClick()
    {
        var gc = GameController.Instance;
        if (gc == null) return;
        if (gc.LastLevelCompleted) { Log.Info("Every level is completed."); return; }
        gc.LeaveRound();
        gc.StartLevel(gc.NextPackIndex, gc.NextCategoryIndex, gc.NextLevelIndex);
        ScreenController.Instance?.Show(ScreenController.GameScreenId);
    }
}
