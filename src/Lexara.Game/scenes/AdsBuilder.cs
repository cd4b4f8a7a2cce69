/*
 * Builds the in-house ad overlay and the object that drives ads, on the first call to EnsureAds.
 * Banner, Interstitial and Video construct one piece apiece under a shared canvas, put the widgets
 * that change into HouseAdsHost and leave their root inactive, so nothing shows until it is
 * switched on. Tag, CloseCross and LearnMore supply the smaller parts. The canvas's name doubles
 * as the sign that the set exists.
 */
using Lexara.Ads;
using Lexara.Engine;

namespace Lexara;

/// <summary>The ads driver and the house-ads overlay, made once by the first scene and carried on.</summary>
public static class AdsBuilder
{
    /// <summary>
    /// Finding the HouseAds object with its host ends the call, and that skips the driver too, so
    /// overlay and driver are made as a pair. The name in the lookup must match the one given to
    /// the canvas, or each call would add a second set.
    /// </summary>
    public static void EnsureAds()
    {
        if (GameObject.Find("HouseAds")?.GetComponent<HouseAdsHost>() != null) return;
        var canvas = Ui.Canvas("HouseAds", 900);
        var host = canvas.AddComponent<HouseAdsHost>();
        Banner(canvas.transform, host);
        Interstitial(canvas.transform, host);
        Video(canvas.transform, host);
        var driver = GameObject.CreatePlain("AdmobController");
        driver.AddComponent<AdmobController>();
        driver.AddComponent<AdsController>();
    }

    private static void Banner(Transform parent, HouseAdsHost host)
    {
        var b = Ui.Node(parent, "Banner");
        var rt = b.rectTransform!;
        // Anchors and pivot on the bottom edge make the strip as wide as the canvas and 120 high,
        // rising from the screen's foot.
        rt.anchorMin = new(0, 0); rt.anchorMax = new(1, 0); rt.pivot = new(0.5f, 0); rt.sizeDelta = new(0, 120);
        var face = Ui.Panel(b, Palette.Ink, shadow: new Shadow(-4, 12, new Color(0.13f, 0.19f, 0.29f, 0.2f)), bottom: Color.Hex("#2E3F5E"));
        host.bannerButton = b.AddComponent<Button>();
        host.bannerButton.targetGraphic = face;
        // A tap only tells the ad service; the focus ring has nothing to offer there.
        host.bannerButton.focusable = false;
        host.bannerIcon = Ui.Picture(Ui.At(b.transform, "Icon", 0, 0.5f, 80, 0, 80, 80), "1f3c6");
        // The text keeps clear of the icon on its left and of the tag on its right, at any canvas width.
        var textObj = Ui.At(b.transform, "Text", 0.5f, 0.5f, 0, 0, 760, 90);
        // Replaces the size given just above. On a 1080 wide canvas the text gets 1080 - 145 - 165
        // = 770 by 90. The icon ends 120 from the left and the tag begins 145 from the right, so
        // 25 and 20 stay free.
        textObj.rectTransform!.Stretch(left: 145, top: 15, right: 165, bottom: 15);
        host.bannerText = Ui.Label(textObj, "", 38, Color.white, bold: true, align: TextAnchor.MiddleLeft);
        host.bannerText.resizeTextForBestFit = true; host.bannerText.resizeTextMinSize = 24; host.bannerText.resizeTextMaxSize = 38;
        // Wide enough for the tag's longer words ("CONSIGLIO", "ΣΥΜΒΟΥΛΗ"), clear of the text.
        var tag = Ui.At(b.transform, "Tag", 1, 0.5f, -80, 0, 130, 44);
        Ui.Panel(tag, Palette.Coin, 0.5f);
        Ui.Term(Ui.Full(tag.transform, "Text"), "ad_tag", 26, Palette.Ink, bold: true);
        host.banner = b;
        b.SetActive(false);
    }

    /// <summary>The "ad" pill at the top centre, clear of the close cross and of the bar beneath the card.</summary>
    private static void Tag(Transform parent)
    {
        var tag = Ui.At(parent, "Tag", 0.5f, 1, 0, -90, 150, 60);
        Ui.Panel(tag, Palette.Coin, 0.5f, Palette.SoftShadow);
        Ui.Term(Ui.Full(tag.transform, "Text"), "ad_tag", 34, Palette.Ink, bold: true);
    }

    private static Button CloseCross(Transform parent)
    {
        var close = Ui.At(parent, "ButtonClose", 1, 1, -90, -90, 110, 110);
        var face = Ui.Panel(close, Color.white.WithAlpha(0.9f), shape: ImageShape.Circle, shadow: Palette.SoftShadow);
        Ui.Label(Ui.Full(close.transform, "Text"), "×", 76, Palette.Ink, bold: true);
        var b = close.AddComponent<Button>();
        b.targetGraphic = face;
        return b;
    }

    /// <summary>
    /// Text and Button sit on the same object, with the words as the button's graphic. Video relies
    /// on this when it takes the Text from the returned button to recolour it.
    /// </summary>
    private static Button LearnMore(Transform parent, float y)
    {
        var more = Ui.At(parent, "ButtonLearnMore", 0.5f, 0, 0, y, 520, 90);
        var label = Ui.Term(more, "learn_more", 42, Palette.Worlds[0].accent, bold: true);
        var b = more.AddComponent<Button>();
        b.targetGraphic = label;
        return b;
    }

    private static void Interstitial(Transform parent, HouseAdsHost host)
    {
        var go = Ui.Full(parent, "Interstitial");
        Ui.Panel(go, new Color(0.13f, 0.19f, 0.29f, 0.82f));
        var card = Ui.At(go.transform, "Card", 0.5f, 0.5f, 0, 0, 900, 1200);
        Ui.Panel(card, Palette.Panel, 0.07f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
        Ui.Term(Ui.At(card.transform, "Heading", 0.5f, 1, 0, -110, 800, 100), "promo_heading", 64, Palette.Accent, bold: true);
        host.interstitialIcon = Ui.Picture(Ui.At(card.transform, "Icon", 0.5f, 0.5f, 0, 140, 420, 420), "1f3c6");
        host.interstitialText = Ui.Label(Ui.At(card.transform, "Text", 0.5f, 0, 0, 330, 780, 220), "", 52, Palette.Ink, bold: true);
        host.interstitialMore = LearnMore(card.transform, 130);
        // The cross and the tag hang on the full-screen root, not on the card, so they keep to the
        // screen's edges whatever the card's size.
        host.interstitialClose = CloseCross(go.transform);
        DefaultFocus.Mark(host.interstitialClose.gameObject);
        Tag(go.transform);
        host.interstitialCard = go;
        go.SetActive(false);
    }

    private static void Video(Transform parent, HouseAdsHost host)
    {
        var go = Ui.Full(parent, "RewardedVideo");
        var (accent, top, _) = Palette.Worlds[3];
        Ui.Panel(go, Palette.Ink, bottom: Color.Lerp(Palette.Ink, accent, 0.6f));
        // The glow ends above the title, so a two-line title never crosses its edge.
        var glow = Ui.At(go.transform, "Glow", 0.5f, 0.5f, 0, 230, 680, 680);
        // Centred 230 above the middle and 680 high, the glow ends at -110, and the title's box
        // starts at -115. Moving or enlarging either one has to keep that gap.
        Ui.Panel(glow, top.WithAlpha(0.18f), shape: ImageShape.Circle).raycastTarget = false;
        var icon = Ui.At(go.transform, "Icon", 0.5f, 0.5f, 0, 230, 440, 440);
        host.videoIcon = Ui.Picture(icon, "1f381");
        // The clip loops, and its first and last keys are equal in both curves, so it repeats
        // every 0.9 seconds without a jump. The empty path aims the curves at the object that
        // holds the Animator, here the icon.
        var bounce = new AnimationClip("Bounce", true,
            new ClipCurve("", AnimProperty.Scale, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.45f, 1.1f), new Keyframe(0.9f, 1))),
            new ClipCurve("", AnimProperty.RotationZ, new AnimationCurve(new Keyframe(0, -6), new Keyframe(0.45f, 6), new Keyframe(0.9f, -6))));
        var bc = new AnimatorController().State("Bounce", bounce);
        bc.defaultState = "Bounce";
        icon.AddComponent<Animator>().runtimeAnimatorController = bc;
        host.videoTitle = Ui.Label(Ui.At(go.transform, "Title", 0.5f, 0.5f, 0, -205, 900, 180), "", 58, Color.white, bold: true);
        var ring = Ui.At(go.transform, "Countdown", 0.5f, 0.5f, 0, -440, 230, 230);
        Ui.Panel(ring, Color.white.WithAlpha(0.15f), shape: ImageShape.Circle);
        var fill = Ui.Full(ring.transform, "Progress");
        host.videoProgress = Ui.Panel(fill, Palette.Coin, shape: ImageShape.Circle);
        host.videoProgress.fillMethod = FillMethod.Radial360;
        host.videoProgress.fillAmount = 0;
        // Created after the progress disc and so drawn over it: the 180 wide disc covers the
        // middle of the 230 wide one and leaves a ring 25 thick, which fills as a countdown.
        var inner = Ui.At(ring.transform, "Inner", 0.5f, 0.5f, 0, 0, 180, 180);
        Ui.Panel(inner, Palette.Ink, shape: ImageShape.Circle);
        host.videoCountdown = Ui.Label(Ui.Full(inner.transform, "Number"), "5", 96, Color.white, bold: true);
        var close = Ui.At(go.transform, "ButtonClose", 0.5f, 0, 0, 260, 700, 130);
        var cb = Ui.Button(close, "", Color.white.WithAlpha(0.2f), 46);
        // Ui.Button puts its label in a child named Text, and the lookup depends on that name. The
        // insets of 50 leave the label 600 of the button's 700.
        var closeLabel = close.transform.Find("Text")!.GetComponent<Text>()!;
        closeLabel.rectTransform!.Stretch(left: 50, right: 50);
        closeLabel.resizeTextForBestFit = true; closeLabel.resizeTextMinSize = 28; closeLabel.resizeTextMaxSize = 46;
        host.videoCloseLabel = closeLabel;
        host.videoClose = cb;
        // Both offsets count from the bottom: the link covers 95 to 185 and the close button 195
        // to 325, so moving one means checking the other.
        host.videoMore = LearnMore(go.transform, 140);
        host.videoMore.GetComponent<Text>()!.color = top;
        Tag(go.transform);
        host.videoCard = go;
        go.SetActive(false);
    }
}
