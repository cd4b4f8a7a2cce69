/*
 * Creates a scene's DialogController and fills its baseDialogs table, indexed by DialogType, with
 * dialog prototypes kept under an inactive parent. The methods for the single dialogs share one
 * path: Frame makes the backdrop, card, animator and dialog component, then labels and buttons are
 * added and stored in the dialog's fields. Texts and ActionButton place the common parts and
 * depend on each other's measurements. SettingsBuilder and OnlineBuilder receive the same
 * controller and parent to add their own dialogs.
 */
using Lexara.Engine;

namespace Lexara;

/// <summary>The dialog manager of a scene with the prototypes every scene shares.</summary>
public static class DialogsBuilder
{
    private static readonly Color Backdrop = new(0.13f, 0.19f, 0.29f, 0.55f);

    public static DialogController Build()
    {
        var canvas = Ui.Canvas("DialogCanvas", 500);
        var root = Ui.Full(canvas.transform, "Dialogs");
        var dc = root.AddComponent<DialogController>();
        var protos = Ui.Full(canvas.transform, "DialogPrototypes");
        // With their parent inactive, the prototypes neither show nor take input; a copy has to be
        // placed under an active parent to appear.
        protos.SetActive(false);
        var p = protos.transform;
        // The enum's number is the table index, so baseDialogs must have room for the highest
        // DialogType used here.
        dc.baseDialogs[(int)DialogType.QuitGame] = YesNo<QuitGameDialog>(p, "QuitGameDialog", "quit_title", "quit_message", "1f44b");
        // Without terms the title and message stay empty, and whoever opens this dialog has to
        // supply the words.
        dc.baseDialogs[(int)DialogType.YesNo] = YesNo<YesNoDialog>(p, "YesNoDialog", null, null, null);
        dc.baseDialogs[(int)DialogType.Ok] = Ok(p);
        dc.baseDialogs[(int)DialogType.Pause] = Pause(p);
        dc.baseDialogs[(int)DialogType.FirstTime] = FirstTime(p);
        dc.baseDialogs[(int)DialogType.Achievement] = Achievement(p);
        dc.baseDialogs[(int)DialogType.SuccessBuy] = SuccessBuy(p);
        SettingsBuilder.Dialogs(dc, p);
        OnlineBuilder.AddDialogs(dc, p);
        root.AddComponent<QuitGame>();
        root.AddComponent<SaveProblemNotice>();
        return dc;
    }

    /// <summary>A dimmed backdrop and a centred card that scales in; "Panel" is the card.</summary>
    public static (GameObject root, GameObject panel) Frame<T>(Transform parent, string name, float width, float height, out T dialog) where T : Dialog, new()
    {
        var go = Ui.Full(parent, name);
        go.AddComponent<CanvasGroup>().alpha = 0; // the show clip brings it in
        Ui.Panel(go, Backdrop);
        var panel = Ui.At(go.transform, "Panel", 0.5f, 0.5f, 0, 0, width, height);
        Ui.Panel(panel, Palette.Panel, 0.08f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
        panel.AddComponent<CardGrowth>();
        var anim = go.AddComponent<Animator>();
        // Controller and clips are made afresh for each dialog. The hide clip also comes back by
        // itself, so the dialog holds the very clip its animator plays.
        var (controller, hide) = Animations();
        anim.runtimeAnimatorController = controller;
        // The fields are assigned after AddComponent returns, so code in T that runs while it is
        // being added can't rely on anim or hidingAnimation.
        dialog = go.AddComponent<T>();
        dialog.anim = anim;
        dialog.hidingAnimation = hide;
        return (go, panel);
    }

    /// <summary>
    /// The show trigger leads from idle through Show and back to idle. The hide trigger leads from
    /// idle to Hide, which has no next state, so the dialog stays there at alpha 0 and does not pop
    /// back. Neither Show nor Hide has a transition of its own to the other.
    /// </summary>
    public static (AnimatorController, AnimationClip) Animations()
    {
        // The empty path means the dialog's root, and Panel means the child of that name, which is
        // why Frame must keep calling the card so. The steep starting tangents make both curves
        // rise fast and settle: alpha leaves at 6 per second, while an even rise would need about
        // 4.5.
        var show = new AnimationClip("Show", false,
            new ClipCurve("", AnimProperty.Alpha, new AnimationCurve(new Keyframe(0, 0, 0, 6), new Keyframe(0.22f, 1))),
            new ClipCurve("Panel", AnimProperty.Scale, new AnimationCurve(new Keyframe(0, 0.86f, 0, 1.6f), new Keyframe(0.25f, 1))));
        var hide = new AnimationClip("Hide", false,
            new ClipCurve("", AnimProperty.Alpha, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.18f, 0))),
            new ClipCurve("Panel", AnimProperty.Scale, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.18f, 0.92f))));
        var c = new AnimatorController()
            .State(Dialog.IdleState)
            .State("Show", show, next: Dialog.IdleState)
            .State("Hide", hide)
            .Transition(Dialog.IdleState, "show", "Show")
            .Transition(Dialog.IdleState, "hide", "Hide");
        c.defaultState = Dialog.IdleState;
        return (c, hide);
    }

    /// <summary>Title near the top of the card and a wrapped message under it.</summary>
    public static (Text title, Text message) Texts(GameObject panel, float width, float height, string? titleTerm, string? messageTerm, string? icon, float bottomReserve = 220)
    {
        // Distance of the text block from the card's upper edge, as a negative number. An icon
        // pushes the block 170 further down, from -70 to -240.
        float top = -70;
        if (icon != null)
        {
            Ui.Picture(Ui.At(panel.transform, "Icon", 0.5f, 1, 0, -110, 140, 140), icon);
            top = -240;
        }
        // Created with empty text and given a term just when there is one, so dialogs without a
        // term can have their words set at run time.
        var title = Ui.Label(Ui.At(panel.transform, "Title", 0.5f, 1, 0, top - 50, width - 100, 110), "", 66, Palette.Ink, bold: true);
        title.resizeTextForBestFit = true; title.resizeTextMinSize = 36; title.resizeTextMaxSize = 66;
        if (titleTerm != null) title.term = titleTerm;
        // Between the title and the buttons along the bottom.
        float messageHeight = height + top - 110 - bottomReserve;
        // Ui.At places centres, hence the half height. For a 620 high card without an icon the
        // height is 620 - 70 - 110 - 220 = 220 and the centre -290, so the message covers 180 to
        // 400 and ends 220 above the card's foot.
        var message = Ui.Label(Ui.At(panel.transform, "Message", 0.5f, 1, 0, top - 110 - messageHeight / 2, width - 120, messageHeight), "", 46, Palette.Ink.WithAlpha(0.8f));
        if (messageTerm != null) message.term = messageTerm;
        return (title, message);
    }

    /// <summary>
    /// The button is centred 120 above the card's foot and 140 high, so it covers 50 to 190. The
    /// default bottomReserve of 220 in Texts leaves 30 above that; change the two together.
    /// </summary>
    public static Button ActionButton(GameObject panel, string name, string term, Color face, float x, float width)
    {
        var b = Ui.At(panel.transform, name, 0.5f, 0, x, 120, width, 140);
        return Ui.Button(b, term.ToUpperInvariant(), face, 58, term: term);
    }

    private static T YesNo<T>(Transform p, string name, string? titleTerm, string? messageTerm, string? icon) where T : YesNoDialog, new()
    {
        // The icon version is 140 taller while its text starts 170 lower, so the message gets 190
        // instead of 220. The same w and h must go to Frame and Texts, because Texts computes from
        // these numbers and does not measure the panel.
        float w = 860, h = icon != null ? 760 : 620;
        var (_, panel) = Frame<T>(p, name, w, h, out var d);
        (d.title, d.message) = Texts(panel, w, h, titleTerm, messageTerm, icon);
        // Centres 200 to either side with a width of 340 put the buttons at -370 to -30 and 30 to
        // 370, a gap of 60.
        d.noButton = ActionButton(panel, "ButtonNo", "no", Color.Hex("#8A96A8"), -200, 340);
        d.yesButton = ActionButton(panel, "ButtonYes", "yes", Palette.Accent, 200, 340);
        DefaultFocus.Mark(d.yesButton.gameObject);
        return d;
    }

    private static OkDialog Ok(Transform p)
    {
        const float w = 860, h = 620;
        var (_, panel) = Frame<OkDialog>(p, "OkDialog", w, h, out var d);
        (d.title, d.message) = Texts(panel, w, h, null, null, null);
        d.okButton = ActionButton(panel, "ButtonOk", "ok", Palette.Accent, 0, 400);
        DefaultFocus.Mark(d.okButton.gameObject);
        return d;
    }

    private static PauseDialog Pause(Transform p)
    {
        const float w = 820, h = 560;
        var (_, panel) = Frame<PauseDialog>(p, "PauseDialog", w, h, out var d);
        (d.title, d.message) = Texts(panel, w, h, "pause_title", null, "23f8");
        // Resume is stored as the dialog's closeButton, so it goes through whatever the dialog
        // does on closing.
        d.closeButton = ActionButton(panel, "ButtonResume", "resume", Palette.Accent, 0, 420);
        DefaultFocus.Mark(d.closeButton.gameObject);
        return d;
    }

    private static FirstTimeDialog FirstTime(Transform p)
    {
        // Tall enough to cover the title's PLAY button behind it, edge and shadow included.
        const float w = 900, h = 1100;
        // The 370 kept free at the bottom makes room for two rows: the agree button up to 190 and
        // the terms link from 245 to 355. That leaves the message 1100 - 240 - 110 - 370 = 380.
        var (_, panel) = Frame<FirstTimeDialog>(p, "FirstTimeDialog", w, h, out var d);
        (d.title, d.message) = Texts(panel, w, h, "terms_title", "terms_message", "1f44b", 370);
        var read = Ui.At(panel.transform, "ButtonTerms", 0.5f, 0, 0, 300, 560, 110);
        var readLabel = Ui.Term(read, "terms_read", 44, Palette.Worlds[0].accent, bold: true);
        var rb = read.AddComponent<Button>();
        rb.targetGraphic = readLabel;
        d.termsButton = rb;
        d.agreeButton = ActionButton(panel, "ButtonAgree", "terms_agree", Palette.Success, 0, 560);
        DefaultFocus.Mark(d.agreeButton.gameObject);
        return d;
    }

    private static AchievementDialog Achievement(Transform p)
    {
        const float w = 880, h = 1040;
        var (root, panel) = Frame<AchievementDialog>(p, "AchievementDialog", w, h, out var d);
        var fader = Ui.Full(root.transform, "JournalFader");
        Ui.Panel(fader, new Color(0.13f, 0.19f, 0.29f, 0.1f)).raycastTarget = false;
        // Frame has already made the card, so a child added now would be drawn over it. Index 0
        // moves the fader behind the card.
        fader.transform.SetSiblingIndex(0);
        d.journalFader = fader;
        var iconBg = Ui.At(panel.transform, "IconBack", 0.5f, 1, 0, -150, 200, 200);
        Ui.Panel(iconBg, Palette.Coin.WithAlpha(0.25f), shape: ImageShape.Circle);
        d.icon = Ui.Picture(Ui.At(iconBg.transform, "Icon", 0.5f, 0.5f, 0, 0, 140, 140), "1f3c6");
        var title = Ui.Label(Ui.At(panel.transform, "Title", 0.5f, 1, 0, -320, w - 100, 100), "", 60, Palette.Ink, bold: true);
        title.resizeTextForBestFit = true; title.resizeTextMinSize = 34; title.resizeTextMaxSize = 60;
        d.title_ac = title;
        d.description_ac = Ui.Label(Ui.At(panel.transform, "Description", 0.5f, 1, 0, -450, w - 120, 150), "", 42, Palette.Ink.WithAlpha(0.8f));
        var zone = Ui.At(panel.transform, "RewardedZone", 0.5f, 0, 0, 330, 600, 90);
        var gold = Ui.At(zone.transform, "Gold", 0.5f, 0.5f, -150, 0, 260, 90);
        Ui.Panel(gold, Palette.Coin.WithAlpha(0.3f), 0.5f);
        Ui.Picture(Ui.At(gold.transform, "Coin", 0, 0.5f, 50, 0, 60, 60), "1fa99");
        d.gold_amount = Ui.Label(Ui.At(gold.transform, "Amount", 0, 0.5f, 160, 0, 150, 70), "", 44, Palette.Ink, bold: true);
        var exp = Ui.At(zone.transform, "Exp", 0.5f, 0.5f, 150, 0, 260, 90);
        Ui.Panel(exp, Palette.Worlds[0].accent.WithAlpha(0.2f), 0.5f);
        Ui.Picture(Ui.At(exp.transform, "Star", 0, 0.5f, 50, 0, 60, 60), "2b50");
        d.exp_amount = Ui.Label(Ui.At(exp.transform, "Amount", 0, 0.5f, 160, 0, 150, 70), "", 44, Palette.Ink, bold: true);
        d.expZone = exp;
        d.RewardedZone = zone;
        // Takes the same place and size as the reward zone above, so the two are meant to show in
        // turn. It starts hidden, and whoever reveals it has to hide RewardedZone.
        var rewarded = Ui.At(panel.transform, "RewardedText", 0.5f, 0, 0, 330, 600, 90);
        Ui.Term(rewarded, "ac_collected", 46, Palette.Success, bold: true);
        rewarded.SetActive(false);
        d.rewardedText = rewarded;
        d.letsGoButton = ActionButton(panel, "ButtonLetsGo", "lets_go", Palette.Accent, 0, 460);
        DefaultFocus.Mark(d.letsGoButton.gameObject);
        var close = Ui.At(panel.transform, "ButtonClose", 1, 1, -70, -70, 96, 96);
        var cf = Ui.Panel(close, Color.Hex("#8A96A8"), shape: ImageShape.Circle);
        Ui.Label(Ui.Full(close.transform, "Text"), "×", 64, Color.white, bold: true);
        var cb = close.AddComponent<Button>();
        cb.targetGraphic = cf;
        d.closeButton = cb;
        return d;
    }

    private static SuccessBuyDialog SuccessBuy(Transform p)
    {
        const float w = 860, h = 820;
        var (_, panel) = Frame<SuccessBuyDialog>(p, "SuccessBuyDialog", w, h, out var d);
        Ui.Picture(Ui.At(panel.transform, "Icon", 0.5f, 1, 0, -130, 170, 170), "1f389");
        d.titleDialog = Ui.Label(Ui.At(panel.transform, "Title", 0.5f, 1, 0, -290, w - 100, 100), "", 62, Palette.Ink, bold: true);
        d.titleDialog.resizeTextForBestFit = true; d.titleDialog.resizeTextMinSize = 34; d.titleDialog.resizeTextMaxSize = 62;
        d.textDialog = Ui.Label(Ui.At(panel.transform, "Text", 0.5f, 1, 0, -390, w - 120, 90), "", 44, Palette.Ink.WithAlpha(0.8f));
        var zone = Ui.At(panel.transform, "CoinsBuyZone", 0.5f, 1, 0, -510, 360, 110);
        Ui.Panel(zone, Palette.Coin.WithAlpha(0.3f), 0.5f);
        Ui.Picture(Ui.At(zone.transform, "Coin", 0, 0.5f, 70, 0, 80, 80), "1fa99");
        d.coinsAmount = Ui.Label(Ui.At(zone.transform, "Amount", 0, 0.5f, 220, 0, 180, 90), "", 60, Palette.Ink, bold: true);
        // Both fields point at one label, so a value written through either replaces the other.
        d.scoreAmountText = d.coinsAmount;
        d.coinsBuyZone = zone;
        // Starts hidden, so a purchase that pays coins has to switch the zone on as well as fill
        // in the amount.
        zone.SetActive(false);
        d.okButton = ActionButton(panel, "ButtonOk", "ok", Palette.Accent, 0, 400);
        DefaultFocus.Mark(d.okButton.gameObject);
        return d;
    }
}
