using System.Numerics;
using Lexara.Engine;

namespace Lexara;

/// <summary>Screens at least this tall (longer side ÷ shorter) get the tall-screen layout.</summary>
public static class TallScreen
{
    public const float Ratio = 2.11f;
    public static bool IsTall => BoardSizes.Ratio >= Ratio - 1e-4f;

    public static void Move(GameObject? go, float dy)
    {
        var rt = go?.rectTransform;
        if (rt != null) rt.anchoredPosition += new Vector2(0, dy);
    }
}

/// <summary>
/// A layout change for tall screens, applied when the handler starts and again (or undone) whenever a
/// resized window crosses the threshold.
/// </summary>
public abstract class TallLayout : MonoBehaviour
{
    private bool applied;

    protected override void Awake() => Refresh();
    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool tall = TallScreen.IsTall;
        if (tall == applied) return;
        applied = tall;
        Apply(tall, tall ? 1 : -1);
    }

    /// <summary>Moves by sign × each offset: +1 to apply, −1 to undo.</summary>
    protected abstract void Apply(bool tall, float sign);
}

/// <summary>Moves the header and list elements for tall screens.</summary>
public sealed class Header_X_Handler : TallLayout
{
    public GameObject? TopBar, Coins, TopZone, World_Choose_Rect, Level_Choose_Rect, Letters, Leaderboard_MyZone,
        save_button, again_button, Achievements_topZone, progressBar_completeLevel;
    private float lettersOffset;

    protected override void Apply(bool tall, float s)
    {
        TopZone?.SetActive(tall);
        foreach (var go in new[] { TopBar, Coins, Leaderboard_MyZone, Achievements_topZone }) TallScreen.Move(go, s * -75);
        TallScreen.Move(TopZone, s * 100);
        TallScreen.Move(World_Choose_Rect, s * -78);
        TallScreen.Move(Level_Choose_Rect, s * -70);
        TallScreen.Move(save_button, s * -50);
        TallScreen.Move(progressBar_completeLevel, s * -100);
        TallScreen.Move(again_button, s * -130);
        if (tall) lettersOffset = GameController.Instance?.word.Length > 15 ? 175 : 250;
        TallScreen.Move(Letters, s * lettersOffset);
    }
}

/// <summary>The game board's tall-screen layout: a smaller picture row, the board shifted to match.</summary>
public sealed class GameScene_X_Handler : TallLayout
{
    public GameObject? header, shadow, level, task, hints_buttons, letterFields, letters;

    protected override void Apply(bool tall, float s)
    {
        if (tall) Log.Debug("iphone x rect");
        if (task != null) task.transform.localScale = tall ? new Vector3(0.85f, 0.85f, 1) : Vector3.One;
        foreach (var go in new[] { header, shadow, level }) TallScreen.Move(go, s * -55);
        TallScreen.Move(hints_buttons, s * 25);
        TallScreen.Move(letterFields, s * 25);
        TallScreen.Move(letters, s * 45);
    }
}

/// <summary>A scene's header bar on tall screens: taller at the top, its contents lowered clear of the notch.</summary>
public sealed class TallHeader : TallLayout
{
    public float offset = 75;

    // First applied on the first frame, once the scene has put its buttons on the bar.
    protected override void Awake() { }

    protected override void Apply(bool tall, float s)
    {
        var rt = gameObject.rectTransform;
        if (rt == null) return;
        rt.sizeDelta += new Vector2(0, s * offset);
        foreach (var child in transform.Children) TallScreen.Move(child.gameObject, s * -offset / 2);
    }
}
