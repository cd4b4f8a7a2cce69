using Lexara.Engine;

namespace Lexara;

/// <summary>
/// Tells the player, once each time saving starts failing, that progress cannot be saved and why.
/// The game plays on; the engine retries and saves everything when the disk takes writes again.
/// </summary>
public sealed class SaveProblemNotice : MonoBehaviour
{
    protected override void Update()
    {
        if (!StorageHealth.Failing) return;
        var dc = DialogController.instance;
        // Waits for an open dialog to close: one that is closing would take the notice with it.
        if (dc == null || dc.current != null || !StorageHealth.TakeNotice()) return;
        var key = StorageHealth.Problem switch
        {
            SaveProblem.DiskFull => "save_failed_disk_full",
            SaveProblem.ReadOnly => "save_failed_read_only",
            _ => "save_failed_other",
        };
        dc.ShowOkDialog(LocalizationManager.Translate("save_failed_title"), LocalizationManager.Translate(key), null, DialogShow.STACK);
    }
}
