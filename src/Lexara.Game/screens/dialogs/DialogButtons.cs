/*
 * Buttons whose OnButtonClick override is the whole behaviour: two open a dialog through
 * DialogController, one notifies a listener and opens the store address, and one reloads the
 * scene, if asked to, only after a yes. With no controller alive, the dialog calls do nothing.
 */
using Lexara.Engine;

namespace Lexara;

public sealed class ButtonOpenDialog : MyButton
{
    public DialogType dialogType;
    public DialogShow dialogShow;

    protected override void OnButtonClick() => DialogController.instance?.ShowDialog(dialogType, dialogShow);
}

public sealed class ButtonPause : MyButton
{
    protected override void OnButtonClick() => DialogController.instance?.ShowDialog(DialogType.Pause, DialogShow.REPLACE_CURRENT);
}

public sealed class ButtonRate : MyButton
{
    /// <summary>The game-wide rating listener, when one is set.</summary>
    public static Action? RateListener;

    protected override void OnButtonClick()
    {
        RateListener?.Invoke();
        Links.Open(GameSettings.StoreAddress + GameSettings.AppId);
        EncryptedPlayerPrefs.SetInt("rate_game", 1);
    }
}

public sealed class ButtonReplay : MyButton
{
    public bool showConfirmDialog;
    public bool useScreenFader;

    protected override void OnButtonClick()
    {
        // STACK only hides a dialog already open, so answering no brings it back.
        if (showConfirmDialog)
            DialogController.instance?.ShowYesNoDialog("", "Do you want to replay the game ?", () => CUtils.ReloadScene(useScreenFader), null, DialogShow.STACK);
        else CUtils.ReloadScene(useScreenFader);
    }
}
