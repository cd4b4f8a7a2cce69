/*
 * Holds the text of an entry field and edits it at the end only, without a caret. A click focuses
 * the field and makes its object the engine's selected one; Update then polls typed characters,
 * Backspace and Enter each frame while focus lasts. Every edit goes through SetText, which applies
 * the limit, updates the visuals and raises the change event.
 */
namespace Lexara.Engine;

/// <summary>
/// A one-line text entry: focused by a click, fed by the platform's text input (any script), Backspace
/// deletes, Enter ends editing.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string textField = "";
    public Text? textComponent;
    public Graphic? placeholder;
    public int characterLimit;
    public UEvent<string> onValueChanged { get; private set; } = new();
    public UEvent<string> onEndEdit { get; private set; } = new();
    public bool isFocused { get; private set; }

    public string text
    {
        get => textField;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    private void SetText(string value, bool notify)
    {
        // The limit counts text elements, not chars, so a letter with a combining accent counts as
        // one and is not cut in half. Zero or less means no limit.
        if (characterLimit > 0 && new System.Globalization.StringInfo(value).LengthInTextElements > characterLimit)
            value = new System.Globalization.StringInfo(value).SubstringByTextElements(0, characterLimit);
        if (value == textField) return;
        textField = value;
        // Field and visuals are updated before the event, so listeners see the new state.
        Refresh();
        if (notify) onValueChanged.Invoke(value);
    }

    private void Refresh()
    {
        if (textComponent != null) textComponent.text = textField;
        if (placeholder != null) placeholder.enabled = textField.Length == 0;
    }

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) ActivateInputField();
    }

    public void ActivateInputField()
    {
        isFocused = true;
        var es = GameEngine.Current?.Events;
        if (es != null) es.selected = gameObject;
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        // Cleared before the event, so a listener that calls this method again does not raise it
        // twice.
        isFocused = false;
        onEndEdit.Invoke(textField);
    }

    protected internal override void Update()
    {
        if (!isFocused) return;
        // Selecting another object ends editing here, one poll later.
        if (GameEngine.Current?.Events.selected != gameObject) { DeactivateInputField(); return; }
        var typed = Input.inputString;
        if (typed.Length > 0)
        {
            var clean = new string(typed.Where(c => !char.IsControl(c)).ToArray());
            if (clean.Length > 0) text = textField + clean;
        }
        if (Input.GetKeyDown(Key.Backspace) && textField.Length > 0)
        {
            // Removes a whole text element, so a surrogate pair goes in one press.
            var si = new System.Globalization.StringInfo(textField);
            text = si.LengthInTextElements <= 1 ? "" : si.SubstringByTextElements(0, si.LengthInTextElements - 1);
        }
        // Handled last, so onEndEdit includes this frame's typing.
        if (Input.GetKeyDown(Key.Enter)) DeactivateInputField();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Disabling drops focus without raising onEndEdit.
        isFocused = false;
    }

    protected override void OnClonedBehaviour()
    {
        onValueChanged = new UEvent<string>();
        onEndEdit = new UEvent<string>();
        isFocused = false;
    }
}
