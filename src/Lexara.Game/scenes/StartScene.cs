using Lexara.Engine;

namespace Lexara;

/// <summary>The first scene: the logo and the way into the game.</summary>
public static class StartScene
{
    public static void Build()
    {
        var canvas = Ui.Canvas("Canvas");
        var bg = Ui.Full(canvas.transform, "Background");
        var (accent, top, bottom) = Palette.Worlds[0];
        Ui.Panel(bg, top, bottom: bottom).raycastTarget = false;

        var logo = Ui.At(canvas.transform, "Logo", 0.5f, 0.5f, 0, 420, 900, 260);
        var t = Ui.Label(logo, "Lexara", 200, Palette.Ink, bold: true);
        t.shadow = new Shadow(8, 10, new Color(0.13f, 0.19f, 0.29f, 0.2f));
        var tag = Ui.At(canvas.transform, "Tagline", 0.5f, 0.5f, 0, 250, 900, 90);
        Ui.Term(tag, "start_tagline", 52, Palette.Ink.WithAlpha(0.75f));

        var cards = Ui.At(canvas.transform, "Cards", 0.5f, 0.5f, 0, -40, 860, 360);
        Card(cards.transform, "Left", -240, "1f987");
        var plus = Ui.At(cards.transform, "Plus", 0.5f, 0.5f, 0, 0, 120, 120);
        Ui.Label(plus, "+", 110, accent, bold: true);
        Card(cards.transform, "Right", 240, "1f468");

        var play = Ui.At(canvas.transform, "ButtonPlay", 0.5f, 0.5f, 0, -420, 560, 170);
        Ui.Button(play, "PLAY", Palette.Accent, 76, term: "play");
        var bp = play.AddComponent<ButtonPlay>();
        bp.gotoIndex = GameScenes.Game;
        bp.useScreenFader = true;

        Ui.Fader();
    }

    private static void Card(Transform parent, string name, float x, string picture)
    {
        var card = Ui.At(parent, name, 0.5f, 0.5f, x, 0, 320, 320);
        Ui.Panel(card, Color.white, 0.16f, Palette.SoftShadow).raycastTarget = false;
        var pic = Ui.Full(card.transform, "Picture");
        Ui.Picture(pic, picture).spritePadding = 40;
    }
}
