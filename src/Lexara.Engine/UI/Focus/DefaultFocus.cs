namespace Lexara.Engine;

/// <summary>Marks the control that takes the focus when its screen or dialog opens (PLAY, a dialog's
/// primary button). Without one, nothing is focused until a navigation key is pressed.</summary>
public sealed class DefaultFocus : Behaviour
{
    /// <summary>Makes (or stops making) the object its screen's default, e.g. the list row of the level to play next.</summary>
    public static void Mark(GameObject go, bool on = true)
    {
        var d = go.GetComponent<DefaultFocus>();
        if (d == null) { if (!on) return; d = go.AddComponent<DefaultFocus>(); }
        d.enabled = on;
    }
}
