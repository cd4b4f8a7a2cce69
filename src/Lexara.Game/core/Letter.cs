using Lexara.Engine;

namespace Lexara;

/// <summary>A letter tile of the board.</summary>
public sealed class Letter : MonoBehaviour
{
    public Text? textField;
    public Button? button;
    public Image? image;
    public Animator? animator;
    /// <summary>The strike drawn over a tile the bomb took off.</summary>
    public GameObject? struck;
    public event Action<Letter>? Clicked;

    protected override void Awake()
    {
        // References that are already set are kept; only missing ones are looked up on the same
        // object.
        button ??= GetComponent<Button>();
        image ??= GetComponent<Image>();
        animator ??= GetComponent<Animator>();
        button?.onClick.AddListener(OnClick);
    }

    /// <summary>
    /// A clone starts without subscribers, so whoever creates it must add its own Clicked handler.
    /// </summary>
    protected override void OnClonedBehaviour() => Clicked = null;

    protected override void Start()
    {
        // A cell shrunk to fit a narrow canvas takes its letter down with it.
        var gc = GameController.Instance;
        if (textField != null) textField.fontSize = MathF.Min(BoardSizes.TileLetterSize(BoardSizes.Ratio, gc?.isThirdRowRequired ?? false), (gc?.sizeX ?? 1000) * 0.7f);
    }

    public void OnClick()
    {
        Log.Debug("it clicked");
        Clicked?.Invoke(this);
        Vantor.Journal.AddLetterPressed();
    }

    public bool interactable => button != null && button.interactable;
    public string letter => textField?.text ?? "";

    public void Play(string state) => animator?.Play(state);
}

/// <summary>An answer slot.</summary>
public sealed class LetterField : MonoBehaviour
{
    public Text? text;
    public Image? lockMark;
    public bool isEmpty = true;
    public bool isLocked;
    public bool isLast;
    public bool isDragged;
    public Letter? letterReference;

    protected override void Start()
    {
        var gc = GameController.Instance;
        float cell = gc?.slotGrid?.cellSize.X ?? 1000;
        if (text != null) text.fontSize = MathF.Min(BoardSizes.SlotLetterSize(BoardSizes.Ratio, gc?.isThirdRowRequired ?? false), cell * 0.8f);
        Refresh();
    }

    /// <summary>A revealed letter is drawn in the accent colour with a lock, so it never depends on colour alone.</summary>
    public void Refresh()
    {
        if (text != null) text.color = isLocked ? Palette.Accent : Palette.Ink;
        if (lockMark != null) lockMark.enabled = isLocked;
    }
}

/// <summary>Marks the tile board.</summary>
public sealed class LettersBoard : MonoBehaviour { }
