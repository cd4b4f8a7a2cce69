/*
 * Builds the popup shown when a level is finished: the word, the points, the gift progress, three
 * gift boxes and the buttons to go on. Build creates the objects from back to front and stores the
 * ones that change later in fields of LevelCompletePopup, which drives them from then on. Box
 * makes one gift box, and BoxAnimations gives it an animator whose states are played by name. The
 * popup is returned inactive, with the optional parts (world prize, extra words, video button)
 * switched off as well.
 */
using Lexara.Engine;

namespace Lexara;

/// <summary>The level-complete popup of the game scene.</summary>
public static class LevelCompletePopupBuilder
{
    /// <summary>
    /// Distance between box centres. The boxes are 240 wide, so 40 stays free between neighbours,
    /// and the three span -400 to 400 inside the 900 wide zone.
    /// </summary>
    private const float BoxSpacing = 280;

    public static LevelCompletePopup Build(Transform parent)
    {
        var go = Ui.Full(parent, "LevelCompletePopup");
        go.AddComponent<CanvasGroup>();
        // A translucent panel over the full parent dims the scene behind the card.
        Ui.Panel(go, new Color(0.13f, 0.19f, 0.29f, 0.6f));
        var panel = Ui.At(go.transform, "Panel", 0.5f, 0.5f, 0, 0, 960, 1560);
        Ui.Panel(panel, Palette.Panel, 0.06f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
        var p = panel.transform;

        var confettiObj = Ui.At(p, "Confetti", 0.5f, 1, 0, -160, 10, 10);
        var confetti = confettiObj.AddComponent<ParticleBurst>();
        confetti.count = 70;
        confetti.colors = [Palette.Accent, Palette.Coin, Palette.Success, Palette.Worlds[0].accent, Palette.Worlds[3].accent];

        var popup = go.AddComponent<LevelCompletePopup>();
        popup.confetti = confetti;
        // Some field names differ from what they show: packNameText is the title and levelText
        // below is the large word.
        popup.packNameText = Ui.Label(Ui.At(p, "Title", 0.5f, 1, 0, -130, 860, 120), "", 84, Palette.Accent, bold: true);
        var word = Ui.Label(Ui.At(p, "Word", 0.5f, 1, 0, -270, 880, 150), "", 112, Palette.Ink, bold: true);
        // Best fit lets a long word shrink from 112 down to 60 to stay inside its 880 wide box.
        word.resizeTextForBestFit = true; word.resizeTextMinSize = 60; word.resizeTextMaxSize = 112;
        popup.levelText = word;

        var points = Ui.At(p, "Points", 0.5f, 1, 0, -400, 600, 100);
        Ui.Picture(Ui.At(points.transform, "Star", 0.5f, 0.5f, -150, 0, 86, 86), "2b50");
        popup.gamePointsText = Ui.Label(Ui.At(points.transform, "Value", 0.5f, 0.5f, 60, 0, 300, 100), "0", 72, Palette.Ink, bold: true, align: TextAnchor.MiddleLeft);

        // The world's real progress, then the bar of the four-level gift cycle under its own name.
        popup.worldProgressText = Ui.Label(Ui.At(p, "WorldCount", 0.5f, 1, 0, -475, 860, 60), "", 42, Palette.Ink, bold: true);
        // The category fields hold the gift cycle here: this label, the slider, its bar and the
        // gift icon at the bar's right end.
        popup.categoryText = Ui.Term(Ui.At(p, "GiftProgressLabel", 0.5f, 1, 0, -545, 800, 60), "gift_progress", 40, Palette.Ink.WithAlpha(0.7f));
        var sliderObj = Ui.At(p, "WorldProgress", 0.5f, 1, -40, -620, 700, 48);
        Ui.Panel(sliderObj, new Color(0.13f, 0.19f, 0.29f, 0.12f), 0.5f).inset = true;
        var fill = Ui.Node(sliderObj.transform, "Fill");
        var bar = Ui.Panel(fill, Palette.Worlds[0].accent, 0.5f);
        bar.raycastTarget = false;
        var slider = sliderObj.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        // The slider only displays progress, so the player must not be able to drag it.
        slider.interactable = false;
        popup.categoryProgressSlider = slider;
        popup.categoryProgressBar = bar;
        var prize = Ui.At(p, "CoinPrize", 0.5f, 1, 360, -620, 96, 96);
        Ui.Picture(prize, "1f381");
        popup.categoryCoinPrizeIcon = prize;
        var worldPrize = Ui.At(p, "WorldPrize", 0.5f, 1, 0, -725, 860, 80);
        Ui.Panel(worldPrize, Palette.Coin.WithAlpha(0.35f), 0.5f);
        Ui.Picture(Ui.At(worldPrize.transform, "Coin", 0, 0.5f, 50, 0, 60, 60), "1fa99");
        popup.worldPrizeText = Ui.Label(Ui.At(worldPrize.transform, "Text", 0.5f, 0.5f, 30, 0, 720, 70), "", 42, Palette.Ink, bold: true);
        popup.worldPrize = worldPrize;
        // Hidden at first, like the extra words row and the video button below; the layout
        // reserves their places, so showing one moves nothing else.
        worldPrize.SetActive(false);
        var extra = Ui.At(p, "ExtraWords", 0.5f, 1, 0, -800, 700, 60);
        popup.extraWordsText = Ui.Term(extra, "extra_words", 40, Palette.Ink);
        extra.SetActive(false);
        // Child of the extra words row, so it is hidden and shown along with it, yet it is also
        // handed over separately and can be switched by itself.
        var marker = Ui.At(extra.transform, "ExtraWordsCoin", 1, 0.5f, 20, 0, 56, 56);
        Ui.Picture(marker, "1fa99");
        popup.extraWordsCoinMarker = marker;

        // The boxes keep their distance from the buttons; the card grows above them (LevelCompletePopup.FitCard).
        var zone = Ui.At(p, "BoxGameZone", 0.5f, 0, 0, 660, 900, 420);
        // The card itself is handed over because the popup resizes it. The title and progress are
        // anchored to its top and the boxes and buttons to its bottom, so a change of height opens
        // or closes space between the two groups.
        popup.card = panel.rectTransform;
        var pickHint = Ui.At(zone.transform, "Hint", 0.5f, 1, 0, -10, 860, 60);
        Ui.Term(pickHint, "pick_a_box", 42, Palette.Ink.WithAlpha(0.75f));
        popup.pickHint = pickHint;
        var boxes = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            boxes[i] = Box(zone.transform, i, out var full, out var top, out var money, out var boom);
            // The popup has numbered fields, not arrays, so each box's parts are sorted into its
            // own set; index 0 goes to the fields ending in 1. A fourth box would need new fields,
            // since default would overwrite the third set.
            switch (i)
            {
                case 0: popup.fullBox1 = full; popup.topBox1 = top; popup.money1 = money; popup.boomEffect1 = boom; break;
                case 1: popup.fullBox2 = full; popup.topBox2 = top; popup.money2 = money; popup.boomEffect2 = boom; break;
                default: popup.fullBox3 = full; popup.topBox3 = top; popup.money3 = money; popup.boomEffect3 = boom; break;
            }
        }
        (popup.Box1, popup.Box2, popup.Box3) = (boxes[0], boxes[1], boxes[2]);
        popup.BoxGameZone = zone;

        var next = Ui.At(p, "PlayNextButton", 0.5f, 0, 60, 130, 560, 160);
        popup.PlayNextButton = Ui.Button(next, "NEXT", Palette.Success, 72, term: "play_next");
        // Marks the next button as the default focus of the popup.
        DefaultFocus.Mark(next);
        var back = Ui.At(p, "BackButton", 0.5f, 0, -340, 130, 160, 160);
        popup.BackButton = Ui.Button(back, "‹", Palette.Accent, 100);
        back.AddComponent<ScreenButton>().isBackButton = true;
        var video = Ui.At(p, "WatchVideoButton", 0.5f, 0, 60, 320, 560, 120);
        popup.WatchVideoButton = Ui.Button(video, "", Palette.Worlds[3].accent, 48, term: "watch_video");
        video.SetActive(false);

        // Switched off last, once the fields are filled; whoever shows the popup has to activate
        // it.
        go.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds box i (0 to 2) in a closed state: the wrapped gift visible, the opened one with its
    /// amount hidden, and the burst inactive. The changing parts come back through out parameters
    /// so that Build can file them under the right number.
    /// </summary>
    private static Button Box(Transform zone, int i, out GameObject full, out GameObject top, out Text money, out ParticleBurst boom)
    {
        // Centres the middle box: i = 0, 1, 2 gives -280, 0, 280.
        float x = (i - 1) * BoxSpacing;
        var box = Ui.At(zone, "Box" + (i + 1), 0.5f, 0.5f, x, -40, 240, 240);
        // The box's own image is fully transparent and is there to give the button a hit area of
        // 240 by 240, whichever picture is showing.
        var hit = box.AddComponent<Image>();
        hit.color = Color.clear;
        var b = box.AddComponent<Button>();
        // The boxes start locked, so a tap does nothing until the button is made interactable.
        b.interactable = false;
        var anim = box.AddComponent<Animator>();
        // The position is passed on because the clips write absolute values; it must match the x
        // and -40 given to Ui.At, or the box would jump when a clip starts.
        anim.runtimeAnimatorController = BoxAnimations(i, x, -40);
        full = Ui.Full(box.transform, "FullBox");
        Ui.Picture(full, "1f381");
        top = Ui.Full(box.transform, "TopBox");
        Ui.Picture(Ui.At(top.transform, "Open", 0.5f, 0.5f, 0, 30, 170, 170), "1f389");
        var pill = Ui.At(top.transform, "Amount", 0.5f, 0, 0, 20, 210, 76);
        Ui.Panel(pill, Palette.Coin, 0.5f, Palette.SoftShadow);
        money = Ui.Label(Ui.Full(pill.transform, "Money"), "75", 50, Palette.Ink, bold: true);
        top.SetActive(false);
        var boomObj = Ui.At(box.transform, "Boom", 0.5f, 0.5f, 0, 0, 10, 10);
        boom = boomObj.AddComponent<ParticleBurst>();
        boom.count = 36;
        boom.speedMin = 300; boom.speedMax = 800;
        boom.particleShape = ParticleShape.Circle;
        boom.colors = [Palette.Coin, Palette.Accent, Color.white];
        boomObj.SetActive(false);
        return b;
    }

    /// <summary>The box states: appear, shake, move to the centre or fade, open, and rest.</summary>
    private static AnimatorController BoxAnimations(int i, float x, float y)
    {
        // Builds one animated property from pairs of time in seconds and value.
        static ClipCurve C(AnimProperty p, params (float t, float v)[] keys)
            => new("", p, new AnimationCurve(keys.Select(k => new Keyframe(k.t, k.v)).ToArray()));
        // The full resting pose with one key per property. It resets what the other clips change:
        // place, scale, rotation and alpha.
        var rest = new[] { C(AnimProperty.PositionX, (0, x)), C(AnimProperty.PositionY, (0, y)), C(AnimProperty.Scale, (0, 1)), C(AnimProperty.RotationZ, (0, 0)), C(AnimProperty.Alpha, (0, 1)) };
        var c = new AnimatorController();
        // A state without a clip, so the box just stays as it is.
        c.State("Idle");
        // Pops in: alpha rises over 0.3 s while the scale overshoots from 0.5 to 1.08 and settles
        // at 1 by 0.35 s. Rotation is keyed to 0 to clear any tilt left by a shake.
        c.State("FadeIn", new AnimationClip("FadeIn", false, C(AnimProperty.PositionX, (0, x)), C(AnimProperty.Alpha, (0, 0), (0.3f, 1)), C(AnimProperty.Scale, (0, 0.5f), (0.22f, 1.08f), (0.35f, 1)), C(AnimProperty.RotationZ, (0, 0))));
        // Loops: the box wobbles for 0.5 s, then the second zero key at 1.4 s holds it still for
        // 0.9 s before the next round.
        c.State("GB_IdleShake", new AnimationClip("GB_IdleShake", true, C(AnimProperty.RotationZ, (0, 0), (0.1f, -7), (0.2f, 7), (0.3f, -5), (0.4f, 4), (0.5f, 0), (1.4f, 0))));
        // State names differ per box and follow no common pattern, here and for the open state
        // below. Code that plays them must use these exact strings for the matching box.
        string center = i switch { 0 => "Go_To_Center_Box", 1 => "Box_2_toCenter", _ => "Box_3_toCenter" };
        // Slides from the box's own x to 0 and grows to 1.35 in half a second. The open clip
        // starts from that same x and scale, so playing it next shows no jump.
        c.State(center, new AnimationClip(center, false, C(AnimProperty.PositionX, (0, x), (0.5f, 0)), C(AnimProperty.Scale, (0, 1), (0.5f, 1.35f)), C(AnimProperty.RotationZ, (0, 0))));
        c.State("Fade_out", new AnimationClip("Fade_out", false, C(AnimProperty.Alpha, (0, 1), (0.3f, 0)), C(AnimProperty.RotationZ, (0, 0))));
        string open = i switch { 0 => "GiftBox1", 1 => "GiftBox2", _ => "GiftBox" };
        // Puffs up to 1.6 and settles at 1.45. It keys x at 0 from its first frame, so playing it
        // without the move to the centre would make an outer box leap there.
        c.State(open, new AnimationClip(open, false, C(AnimProperty.PositionX, (0, 0)), C(AnimProperty.Scale, (0, 1.35f), (0.15f, 1.6f), (0.4f, 1.45f))));
        string def = "DefaultBox" + (i + 1);
        // Brings box i back to its starting pose after a round; the names run from DefaultBox1 to
        // DefaultBox3.
        c.State(def, new AnimationClip(def, false, rest));
        return c;
    }
}
