using System.Globalization;
using Lexara.Engine;

namespace Lexara;

/// <summary>
/// Desktop play on the board: a typed letter taps the first tile still on the board with that letter
/// (any script, case-insensitive); Backspace takes back the most recently placed letter, Delete clears
/// the row, and Enter on a full row that is not the answer shakes it. F1, F2 and F3 press the reveal,
/// bomb and solve buttons — function keys because they type nothing: digits type letters on some
/// layouts (é, è, ç on a French keyboard), which answers can hold. Each hint button shows its key (or its
/// gamepad button) while the keyboard or a gamepad was the last thing used.
/// </summary>
public sealed class KeyboardPlay : MonoBehaviour
{
    public static readonly (Key key, string button, string label, string pad)[] HintKeys =
    [
        (Key.F1, "letter_hint", "F1", "LB"), (Key.F2, "bomb_hint", "F2", "RB"), (Key.F3, "solve_hint", "F3", "Y"),
    ];

    public GameObject? slotsRow;
    public List<GameObject> hintSets = new();
    private readonly List<(GameObject cap, Text text, string key, string pad)> keyCaps = new();
    private bool capsShown, padNames;
    private Routine? shaking;

    protected override void Start()
    {
        foreach (var set in hintSets)
            foreach (var (_, button, label, pad) in HintKeys)
                if (set.transform.Find(button + (set.name.EndsWith("_ipad") ? "_ipad" : "")) is { } b)
                {
                    var cap = KeyCap(b, label);
                    keyCaps.Add((cap, cap.GetComponentInChildren<Text>()!, label, pad));
                }
        ShowCaps(false, false);
    }

    /// <summary>A small key cap in the button's top corner.</summary>
    private static GameObject KeyCap(Transform button, string label)
    {
        var cap = Ui.At(button, "key", 1, 1, -44, -30, 68, 44);
        Ui.Panel(cap, Palette.Ink.WithAlpha(0.85f), 0.3f).raycastTarget = false;
        Ui.Label(Ui.Full(cap.transform, "Text"), label, 28, Color.white, bold: true).raycastTarget = false;
        return cap;
    }

    private void ShowCaps(bool on, bool pad)
    {
        (capsShown, padNames) = (on, pad);
        foreach (var (cap, text, key, padName) in keyCaps)
        {
            cap.SetActive(on);
            text.text = pad ? padName : key;
        }
    }

    protected override void Update()
    {
        var focus = GameEngine.Current?.Focus;
        bool pad = Input.gamepadLast;
        if (focus != null && (focus.KeyboardLast != capsShown || pad != padNames)) ShowCaps(focus.KeyboardLast, pad);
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
        if (Input.GetKeyDown(Key.Delete)) StaticBehaviors.ClearAll(gc.letterFieldsListUI);
        if (Input.GetKeyDown(Key.Enter) && RowFullAndWrong(gc)) Shake();
        foreach (var (key, button, _, _) in HintKeys)
        {
            if (!Input.GetKeyDown(key)) continue;
            foreach (var set in hintSets)
            {
                if (!set.activeInHierarchy) continue;
                set.transform.Find(button + (set.name.EndsWith("_ipad") ? "_ipad" : ""))?.gameObject.GetComponent<Button>()?.Press();
            }
        }
    }

    private static bool RowFullAndWrong(GameController gc)
    {
        var fields = gc.letterFieldsListUI;
        if (fields.Count == 0 || gc.CompleteWasShown) return false;
        foreach (var f in fields) if (f.isEmpty) return false;
        return gc.currentAnswer.Length == 0;
    }

    /// <summary>The row says no: a short side-to-side shake and the "wrong" sound.</summary>
    private void Shake()
    {
        var row = slotsRow?.rectTransform;
        if (row == null || shaking is { IsDone: false }) return;
        GameEngine.Current?.Services.Audio.PlayEffect("wrong");
        // With reduced motion the row blinks in place instead, so a player without sound still sees the no.
        shaking = StartCoroutine(ReducedMotion.On ? BlinkRoutine(row) : ShakeRoutine(row));
    }

    private static IEnumerator<object?> BlinkRoutine(RectTransform row)
    {
        var group = row.gameObject.GetComponent<CanvasGroup>() ?? row.gameObject.AddComponent<CanvasGroup>();
        float alpha = group.alpha;
        const float duration = 0.36f;
        for (float t = 0; t < duration; t += Time.deltaTime)
        {
            // Two dips to 40 %.
            group.alpha = alpha * (1 - 0.6f * MathF.Abs(MathF.Sin(t / duration * MathF.PI * 2)));
            yield return null;
        }
        group.alpha = alpha;
    }

    private static IEnumerator<object?> ShakeRoutine(RectTransform row)
    {
        float x = row.anchoredPosition.X;
        const float amplitude = 22;
        const float duration = 0.36f;
        for (float t = 0; t < duration; t += Time.deltaTime)
        {
            float k = 1 - t / duration;
            row.anchoredPosition = row.anchoredPosition with { X = x + MathF.Sin(t * 55) * amplitude * k };
            yield return null;
        }
        row.anchoredPosition = row.anchoredPosition with { X = x };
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
