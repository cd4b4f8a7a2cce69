using Lexara.Engine;

namespace Lexara;

/// <summary>The game scene: the screens of the word game under one screen controller.</summary>
public static class GameScene
{
    public static void Build()
    {
        var canvas = Ui.Canvas("Canvas");
        var bg = Ui.Full(canvas.transform, "Background");
        var (accent, top, bottom) = Palette.Worlds[0];
        Ui.Panel(bg, top, bottom: bottom).raycastTarget = false;

        var main = MainScreen(canvas.transform);
        var game = GameScreen(canvas.transform);

        var controllerObj = GameObject.CreatePlain("ScreenController");
        var sc = controllerObj.AddComponent<ScreenController>();
        sc.homeScreenId = ScreenController.MainScreenId;
        sc.screens.Add(main);
        sc.screens.Add(game);

        Ui.Fader();
    }

    private static Screen MainScreen(Transform parent)
    {
        var go = Ui.Full(parent, "MainScreen");
        var screen = go.AddComponent<Screen>();
        screen.id = ScreenController.MainScreenId;
        var title = Ui.At(go.transform, "Title", 0.5f, 0.5f, 0, 500, 900, 240);
        Ui.Label(title, "Lexara", 180, Palette.Ink, bold: true);
        var play = Ui.At(go.transform, "ButtonPlay", 0.5f, 0.5f, 0, -200, 560, 170);
        Ui.Button(play, "PLAY", Palette.Accent, 76, term: "play");
        var sb = play.AddComponent<ScreenButton>();
        sb.screenIdToShow = ScreenController.GameScreenId;
        return screen;
    }

    private static Screen GameScreen(Transform parent)
    {
        var go = Ui.Full(parent, "GameScreen");
        var screen = go.AddComponent<Screen>();
        screen.id = ScreenController.GameScreenId;
        var topBar = Ui.Node(go.transform, "TopBar");
        var rt = topBar.rectTransform!;
        rt.anchorMin = new(0, 1); rt.anchorMax = new(1, 1); rt.pivot = new(0.5f, 1);
        rt.sizeDelta = new(0, 170); rt.anchoredPosition = new(0, 0);
        Ui.Panel(topBar, Palette.Panel, shadow: Palette.SoftShadow).raycastTarget = false;
        var back = Ui.At(topBar.transform, "ButtonBack", 0, 0.5f, 100, 0, 130, 130);
        Ui.Button(back, "‹", Palette.Accent, 90);
        back.AddComponent<ScreenButton>().isBackButton = true;

        var pictures = Ui.At(go.transform, "Pictures", 0.5f, 0.5f, 0, 420, 960, 420);
        foreach (var (name, x, pic) in new[] { ("e1", -250f, "1f987"), ("e2", 250f, "1f468") })
        {
            var card = Ui.At(pictures.transform, name, 0.5f, 0.5f, x, 0, 400, 400);
            Ui.Panel(card, Color.white, 0.14f, Palette.SoftShadow).raycastTarget = false;
            Ui.Picture(Ui.Full(card.transform, "Picture"), pic).spritePadding = 30;
        }
        var plus = Ui.At(pictures.transform, "Plus", 0.5f, 0.5f, 0, 0, 100, 100);
        Ui.Label(plus, "+", 100, Palette.Worlds[0].accent, bold: true);
        return screen;
    }
}
