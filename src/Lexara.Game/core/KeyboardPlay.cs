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
        if (PopupController.Instance?.AnyShowing == true || DialogGuard.IsDialogShowing()) return;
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
        if (Input.GetKeyDown(Key.Backspace) && StaticBehaviors.ClearField(gc.letterFieldsListUI)) Lexara.Settings.Sound.Play(Lexara.Settings.SoundKind.TakeBack);
    }
}

/// <summary>Shows the tablet set of hint buttons on tablet aspects and the phone set otherwise.</summary>
public sealed class HintsLayout : MonoBehaviour
{
    public GameObject? phone, tablet;
    private int shown = -1;

    protected override void Update()
    {
        float canvasWidth = GameEngine.Current?.CanvasSize.X ?? 1080;
        float tabletWidth = tablet?.rectTransform?.sizeDelta.X ?? 0;
        int want = BoardSizes.TabletHints(BoardSizes.Ratio, canvasWidth, tabletWidth) ? 1 : 0;
        if (want == shown) return;
        shown = want;
        phone?.SetActive(want == 0);
        tablet?.SetActive(want == 1);
    }
}
