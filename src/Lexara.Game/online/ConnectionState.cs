using Lexara.Engine;

namespace Lexara.Online;

/// <summary>Shows its element only while logged in (scale 1, else 0), checked at every fixed step.</summary>
public sealed class Keyhold_HideWhenNotConnected : MonoBehaviour
{
    protected override void FixedUpdate()
    {
        var t = transform;
        float s = Keyhold.Session.LoggedIn ? 1 : 0;
        if (t.localScale.X != s) t.localScale = new System.Numerics.Vector3(s, s, s);
    }
}

/// <summary>Plays the connected or not-connected animation once until the menu is flagged closed.</summary>
public sealed class Keyhold_ShowLogin : MonoBehaviour
{
    public static bool MenuShown;
    public Animator? animator;
    public string? connectedAnimation, notConnectedAnimation;

    protected override void Awake() => MenuShown = false;

    public void ShowLoginMenu()
    {
        if (MenuShown) return;
        var state = Keyhold.Session.LoggedIn ? connectedAnimation : notConnectedAnimation;
        if (string.IsNullOrEmpty(state) || animator == null) return;
        MenuShown = true;
        animator.Play(state);
    }

    public void FlagMenuAsClosed() => MenuShown = false;
}
