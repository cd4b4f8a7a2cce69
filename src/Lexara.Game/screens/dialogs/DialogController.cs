using Lexara.Engine;

namespace Lexara;

/// <summary>
/// Opens dialogs by type as fresh copies of their prototypes, keeps the open ones on a stack and applies
/// the show mode to a dialog already open.
/// </summary>
public sealed class DialogController : MonoBehaviour
{
    public static DialogController? instance { get; private set; }

    public Dialog?[] baseDialogs = new Dialog?[24];
    public Dialog? current;
    public List<Dialog> dialogs = new();
    public Action? onDialogsOpened, onDialogsClosed;
    private int lastClosedFrame = -1; // per instance, so a new scene never inherits it

    protected override void Awake()
    {
        instance = this;
        DialogGuard.Dialogs = () => instance != null && instance.BlocksKeys;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        DialogGuard.Dialogs = () => false;
    }

    /// <summary>A dialog is open, or one closed this frame (it took this frame's back key).</summary>
    public bool BlocksKeys => current != null || lastClosedFrame == Time.frameCount;

    public void ShowDialog(DialogType type, DialogShow mode)
    {
        var d = GetDialog(type);
        if (d != null) ShowDialog(d, mode);
    }

    /// <summary>For interface events, which pass the type as a number.</summary>
    public void ShowDialog(int type) => ShowDialog((DialogType)type, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);

    public void ShowDialog(Dialog dialog, DialogShow mode)
    {
        var previous = current;
        if (previous != null && mode != DialogShow.STACK && mode != DialogShow.REPLACE_CURRENT)
        {
            Destroy(dialog.gameObject);
            return;
        }
        current = dialog;
        if (previous != null)
        {
            // The replaced dialog is no longer current when its close lands, so it only leaves the stack.
            if (mode == DialogShow.STACK) previous.Hide(); else previous.Close();
        }
        else if (mode == DialogShow.SHOW_PREVIOUS)
        {
            dialog.Show();
            onDialogsOpened?.Invoke();
            return;
        }
        dialog.onDialogOpened += OnOneDialogOpened;
        dialog.onDialogClosed += OnOneDialogClosed;
        dialogs.Add(dialog);
        dialog.Show();
        onDialogsOpened?.Invoke();
    }

    public Dialog? GetDialog(DialogType type)
    {
        int i = (int)type;
        var proto = i >= 0 && i < baseDialogs.Length ? baseDialogs[i] : null;
        if (proto == null)
        {
            Log.Error("[DialogController] No dialog for type " + type);
            return null;
        }
        proto.dialogType = type;
        var copy = Instantiate(proto.gameObject, transform).GetComponent<Dialog>()!;
        copy.gameObject.name = proto.gameObject.name;
        return copy;
    }

    public void ShowYesNoDialog(string title, string content, Action? onYes, Action? onNo, DialogShow mode)
    {
        if (GetDialog(DialogType.YesNo) is not YesNoDialog d) return;
        if (d.title != null) d.title.text = title;
        if (d.message != null) d.message.text = content;
        d.onYesClick = onYes;
        d.onNoClick = onNo;
        ShowDialog(d, mode);
    }

    public void ShowOkDialog(string title, string content, Action? onOk, DialogShow mode)
    {
        if (GetDialog(DialogType.Ok) is not OkDialog d) return;
        if (d.title != null) d.title.text = title;
        if (d.message != null) d.message.text = content;
        d.onOkClick = onOk;
        ShowDialog(d, mode);
    }

    public void CloseCurrentDialog() => current?.Close();

    public void CloseDialog(DialogType type)
    {
        if (current != null && current.dialogType == type) current.Close();
    }

    public bool IsDialogShowing() => current != null;

    public bool IsDialogShowing(DialogType type) => current != null && current.dialogType == type;

    // Opening needs nothing more here: ShowDialog raises onDialogsOpened itself.
    private void OnOneDialogOpened(Dialog d) { }

    private void OnOneDialogClosed(Dialog d)
    {
        lastClosedFrame = Time.frameCount;
        if (d == current)
        {
            current = null;
            if (dialogs.Count > 0) dialogs.RemoveAt(dialogs.Count - 1);
            if (dialogs.Count == 0) onDialogsClosed?.Invoke();
            else ShowDialog(dialogs[^1], DialogShow.SHOW_PREVIOUS);
        }
        else dialogs.Remove(d);
    }
}
