/*
 * Builds the start screen's object tree in code and wires the components that run it; there is no
 * handling of input or navigation here. Build works down one canvas, from background, logo and
 * cards to the menu, then hands the finished texts and badge to FirstSceneController. QuizButton
 * and LanguagePicker hang their parts on the same menu object, so it must exist before they run.
 * Both ways out, play and picture quiz, are ButtonPlay components that differ in gotoIndex and
 * rely on the fader made at the end.
 */
using Lexara.Engine;

namespace Lexara;

/// <summary>The first scene: the logo, the way into the game, the terms on a first start and the language picker.</summary>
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
        var caption = Ui.Term(tag, "start_tagline", 52, Palette.Ink.WithAlpha(0.75f));

        var cards = Ui.At(canvas.transform, "Cards", 0.5f, 0.5f, 0, -40, 860, 360);
        Card(cards.transform, "Left", -240, "1f987");
        // The plus fits between the cards: their centres lie 240 from its own, and half a card
        // (160) plus half the plus (60) leaves a gap of 20 on either side.
        var plus = Ui.At(cards.transform, "Plus", 0.5f, 0.5f, 0, 0, 120, 120);
        Ui.Label(plus, "+", 110, accent, bold: true);
        Card(cards.transform, "Right", 240, "1f468");

        var db = GameObject.CreatePlain("Words_Database").AddComponent<Word_Database>();
        // The names keep the row order of the language table, so reordering its rows reorders this
        // array too.
        db.languagesName = Settings.LanguageTable.Rows.Select(r => r.NativeName).ToArray();

        var menu = Ui.Full(canvas.transform, "MENU");
        var play = Ui.At(menu.transform, "buttonPlay", 0.5f, 0.5f, 0, -420, 560, 170);
        Ui.Button(play, "", Palette.Accent, 76);
        // Ui.Button has just made this child under the name "Text", so the lookup must come after
        // that call and before the rename below.
        var label = play.transform.Find("Text")!;
        label.gameObject.name = "PlayText";
        var shadow = Ui.Full(play.transform, "PlayTextShadow");
        shadow.rectTransform!.anchoredPosition = new(0, -5);
        Ui.Label(shadow, "", 76, new Color(0, 0, 0, 0.14f), bold: true);
        // The shadow was added after the label, at index 1; taking the label's index 0 moves it in
        // front in the child order, so it is drawn first and lies beneath the label.
        shadow.transform.SetSiblingIndex(label.GetSiblingIndex());
        // Ui.Button gives its label a shadow of its own, which would double the separate one, set
        // 5 units lower.
        label.gameObject.GetComponent<Text>()!.shadow = null;
        DefaultFocus.Mark(play);
        var bp = play.AddComponent<ButtonPlay>();
        bp.gotoIndex = GameScenes.Game;
        bp.useScreenFader = true;
        QuizButton(menu);
        LanguagePicker(menu);
        menu.AddComponent<Texts_Changer>();

        var first = GameObject.CreatePlain("FirstSceneController").AddComponent<FirstSceneController>();
        // The small tagline goes into logo_text_1 and the large logo into logo_text_2; both are
        // Text, so the compiler won't notice a swap.
        first.logo_text_1 = caption;
        first.logo_text_2 = t;
        // Rewards waiting on the achievements screen show on the way in, as on the main menu.
        (first.addition, first.addition_text) = Ui.Badge(play.transform, -20, -12, 76);

        DialogsBuilder.Build();
        AdsBuilder.EnsureAds();
        SettingsBuilder.EnsureSound(Lexara.Settings.MusicKind.MainMusic);
        Ui.Fader();
    }

    /// <summary>The way into the picture quiz: a pill under the play button.</summary>
    private static void QuizButton(GameObject menu)
    {
        var go = Ui.At(menu.transform, "buttonPictureQuiz", 0.5f, 0.5f, 0, -610, 460, 110);
        var face = Ui.Panel(go, Color.white.WithAlpha(0.92f), 0.5f, Palette.SoftShadow);
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        button.pressedSink = 4;
        var b = go.AddComponent<ButtonPlay>();
        b.gotoIndex = PictureQuizScenes.Menu;
        b.useScreenFader = true;
        Ui.Picture(Ui.At(go.transform, "Icon", 0, 0.5f, 60, 0, 70, 70), "1f5bc");
        // Shifted 30 to the right of centre, the text spans 100 to 420 of the 460-wide pill and
        // leaves the left end to the icon.
        Ui.Term(Ui.At(go.transform, "Text", 0.5f, 0.5f, 30, 0, 320, 80), "quiz_button", 44, Palette.Ink, bold: true);
    }

    private static void LanguagePicker(GameObject menu)
    {
        var container = Ui.At(menu.transform, "LanguagesContainer", 0.5f, 0, 0, 215, 460, 110);
        var pill = Ui.Panel(container, Color.white.WithAlpha(0.92f), 0.5f, Palette.SoftShadow);
        var b = container.AddComponent<Button>();
        b.targetGraphic = pill;
        b.pressedSink = 4;
        Ui.Picture(Ui.At(container.transform, "Globe", 0, 0.5f, 60, 0, 70, 70), "1f310");
        Ui.Label(Ui.At(container.transform, "ActualLanguage", 0.5f, 0.5f, 30, 0, 320, 80), "", 46, Palette.Ink, bold: true);

        var holder = Ui.Node(menu.transform, "MenuPrototypes");
        // Switching off the holder hides both prototypes while they stay active themselves, so a
        // copy placed under an active parent shows without being switched on.
        holder.SetActive(false);
        var backdrop = Ui.Full(holder.transform, "ObscureBackground");
        var dim = Ui.Panel(backdrop, new Color(0.13f, 0.19f, 0.29f, 0.45f));
        var catcher = backdrop.AddComponent<Button>();
        catcher.targetGraphic = dim;
        // The backdrop is a button only to take presses over the whole window, so focus must not
        // land on it.
        catcher.focusable = false;
        var button = Ui.At(holder.transform, "LanguageButton", 0.5f, 0.5f, 0, 0, 320, 96);
        var face = Ui.Panel(button, Palette.Panel, 0.5f, Palette.SoftShadow);
        button.AddComponent<Button>().targetGraphic = face;
        // This second Stretch replaces the full one from Ui.Full, leaving 292 of the button's 320
        // units for a language name.
        Ui.Label(Ui.Full(button.transform, "LanguageText"), "", 38, Palette.Ink, bold: true).rectTransform!.Stretch(left: 14, right: 14);

        var m = menu.AddComponent<Menu>();
        m.languageButton = button;
        m.obscuredBackGround = backdrop;
    }

    private static void Card(Transform parent, string name, float x, string picture)
    {
        var card = Ui.At(parent, name, 0.5f, 0.5f, x, 0, 320, 320);
        // Ui.Panel leaves raycastTarget alone, so it is cleared here; Ui.Picture clears it for the
        // picture itself.
        Ui.Panel(card, Color.white, 0.16f, Palette.SoftShadow).raycastTarget = false;
        var pic = Ui.Full(card.transform, "Picture");
        Ui.Picture(pic, picture).spritePadding = 40;
    }
}
