namespace Lexara.Settings;

/// <summary>The board has its own calmer loop; every other screen of the scene plays the menus' loop.</summary>
public sealed class MusicByScreen : Lexara.Engine.MonoBehaviour
{
    protected override void Start()
    {
        if (ScreenController.Instance is { } sc)
        {
            sc.OnShowingScreen += OnShowing;
            OnShowing(sc.CurrentScreenId);
        }
    }

    protected override void OnDestroy()
    {
        if (ScreenController.Instance is { } sc) sc.OnShowingScreen -= OnShowing;
    }

    private static void OnShowing(string id) =>
        Music.instance?.Play(id == ScreenController.GameScreenId ? MusicKind.GameMusic : MusicKind.MainMusic);
}
