/*
 * Builds the settings, rate and more-games screens and eight dialogs, and starts the shared sound
 * players. The screen methods return a Screen for the caller to register, while Dialogs stores
 * each dialog in the DialogController under its DialogType. Small helpers build the repeated rows,
 * switches, steppers and text lines, and the finished parts are assigned to fields of the
 * controller components, which hold the behaviour. The two components at the end belong to the
 * rate screen: StarsWidget keeps the chosen number of stars and submits it, and RateScreenShown
 * passes on the news that the screen is coming up.
 */
using Lexara.Engine;
using Lexara.Settings;

namespace Lexara;

/// <summary>The settings, rate and more-games screens, their dialogs, and the sound players every scene shares.</summary>
public static class SettingsBuilder
{
    /// <summary>
    /// Grey marks the choices that close or put off a dialog, Danger the buttons that delete data.
    /// </summary>
    private static readonly Color Grey = Color.Hex("#8A96A8");
    private static readonly Color Danger = Color.Hex("#E5484D");

    /// <summary>The effects, music and named-effects players, made once and kept across scene loads.</summary>
    public static void EnsureSound(MusicKind music)
    {
        // Music.instance answers for all three players, since they are made together on one
        // object. When a later scene calls this, the instance is found and only the music choice
        // is applied.
        if (Music.instance == null)
        {
            var go = GameObject.CreatePlain("SoundPlayers");
            go.AddComponent<Sound>();
            go.AddComponent<Music>();
            go.AddComponent<MusicManager>();
        }
        // MusicKind.None makes sure the players exist without asking for another piece, so
        // whatever is playing is left alone.
        if (music != MusicKind.None) Music.instance?.Play(music);
    }

    /// <summary>
    /// Lays out header, sound toggles and a column of eight rows, and connects them to
    /// SettingController. Positions count downwards from the top edge, and Settings_X_Handler
    /// receives the five main blocks so that it can move them.
    /// </summary>
    public static Screen SettingsScreen(Transform parent)
    {
        var screen = Ui.ScreenPanel(parent, "SettingsScreen", ScreenController.SettingsScreenId);
        var go = screen.gameObject;
        var c = go.AddComponent<SettingController>();
        var tall = go.AddComponent<Settings_X_Handler>();

        // Made before the header so that it lies beneath it. It sits 12 lower and is 20 narrower,
        // which leaves a soft edge showing below the white bar.
        var shadow = Ui.At(go.transform, "HeaderShadow", 0.5f, 1, 0, -262, 860, 110);
        Ui.Panel(shadow, Palette.Ink.WithAlpha(0.08f), 0.5f).raycastTarget = false;
        var header = Ui.At(go.transform, "Header", 0.5f, 1, 0, -250, 880, 110);
        Ui.Panel(header, Color.white, 0.5f).raycastTarget = false;
        Ui.Label(Ui.At(header.transform, "Logo", 0, 0.5f, 180, 0, 300, 90), "Lexara", 60, Palette.Ink, bold: true);
        var version = Ui.Term(Ui.At(header.transform, "Tagline", 0.5f, 0.5f, 90, 0, 380, 70), "start_tagline", 30, Palette.Ink.WithAlpha(0.6f));
        version.resizeTextForBestFit = true; version.resizeTextMinSize = 20; version.resizeTextMaxSize = 30;
        var info = Ui.At(go.transform, "ButtonInfo", 0.5f, 1, 380, -250, 96, 96);
        var infoFace = Ui.Panel(info, Palette.Worlds[0].accent, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
        Ui.Label(Ui.Full(info.transform, "Text"), "i", 60, Color.white, bold: true);
        var ib = info.AddComponent<Button>();
        ib.targetGraphic = infoFace;
        ib.pressedSink = 4;
        ib.onClick.AddListener(c.OpenInformation);

        var sound = Ui.At(go.transform, "SoundButtons", 0.5f, 1, 0, -505, 880, 250);
        SoundToggle<ButtonSoundToggle>(sound.transform, "ButtonSound", -170, "sound_effects");
        SoundToggle<ButtonMusicToggle>(sound.transform, "ButtonMusic", 170, "music");

        var buttons = Ui.At(go.transform, "Buttons", 0.5f, 1, 0, -650, 880, 1000);
        // With the pivot at the top, the column starts at -650 and extends downwards. Eight rows
        // of 104 and seven gaps of 16 come to 944 of its 1000 height before any row grows.
        buttons.rectTransform!.pivot = new(0.5f, 1);
        var vl = buttons.AddComponent<VerticalLayoutGroup>();
        vl.spacing = 16;
        vl.childAlignment = TextAnchor.UpperCenter;
        var b = buttons.transform;

        // No term is given, because this row shows the current language: the controller receives
        // the icon and label and fills them itself.
        var lang = Row(b, "LanguageRow", "1f310", null);
        c.language_icon = lang.transform.Find("Icon")!.GetComponent<Image>();
        c.language_text = lang.transform.Find("Label")!.GetComponent<Text>();
        lang.AddComponent<ScreenButton>().screenIdToShow = ScreenController.LanguageScreenId;

        var rate = Row(b, "RateRow", "2b50", "rate_us");
        c.rateButton = rate.GetComponent<Button>();
        c.iconButton = rate.transform.Find("Icon")!.gameObject;
        c.textIfCanRate = rate.transform.Find("Label")!.gameObject;
        // The thanks line runs from 60 to 820 across the row, over both the icon and the label. It
        // therefore starts switched off, and the controller gets all three objects to show one
        // state or the other.
        var thanks = Ui.Term(Ui.At(rate.transform, "Thanks", 0, 0.5f, 440, 0, 760, 90), "rate_thanks", 44, Palette.Success, bold: true);
        thanks.alignment = TextAnchor.MiddleLeft;
        thanks.gameObject.SetActive(false);
        c.textIfCanNotRate = thanks.gameObject;
        c.rateButton!.onClick.AddListener(c.OpenRatePrompt);

        Row(b, "SocialRow", "1f4f7", "follow_us").GetComponent<Button>()!.onClick.AddListener(c.OpenInstagram);
        Row(b, "SupportRow", "1f4e7", "contact_support").GetComponent<Button>()!.onClick.AddListener(c.OpenSupport);
        // Switch does not add growth itself, as the accessibility dialog uses it at fixed places;
        // the settings column asks for it here. The volume row is the one row in the column that
        // keeps its height.
        GrowsWithLabel(Switch(b, "SwitchFullscreen", "1f5a5", "setting_fullscreen", DesktopSwitch.Which.Fullscreen));
        GrowsWithLabel(Switch(b, "SwitchFocusPause", "23f8", "setting_focus_pause", DesktopSwitch.Which.PauseOnFocusLoss));
        Volume(b);
        Row(b, "AccessibilityRow", "267f", "setting_accessibility").GetComponent<Button>()!.onClick.AddListener(c.OpenAccessibility);

        // The handler's fields are filled last, once every block exists. A new block that should
        // move with the others has to be handed over here as well.
        tall.header = header;
        tall.header_shadow = shadow;
        tall.infoButton = info;
        tall.soundButton = sound;
        tall.buttons = buttons;
        return screen;
    }

    /// <summary>
    /// The type argument picks the component, so effects and music share one layout and differ only
    /// in which SoundToggleButton they carry.
    /// </summary>
    private static void SoundToggle<T>(Transform parent, string name, float x, string term) where T : SoundToggleButton, new()
    {
        var go = Ui.At(parent, name, 0.5f, 0.5f, x, 0, 260, 250);
        // The clear image makes the whole 260 by 250 area clickable, label included, while the
        // press effect goes to the round face through targetGraphic.
        go.AddComponent<Image>().color = Color.clear;
        var face = Ui.At(go.transform, "Face", 0.5f, 1, 0, -90, 170, 170);
        var img = Ui.Panel(face, Color.white, shape: ImageShape.Circle, shadow: Palette.SoftShadow, bottom: Color.Hex("#F4EEE4"));
        var icon = Ui.Picture(Ui.At(go.transform, "iconSound", 0.5f, 1, 0, -90, 100, 100), "icon_sound_on");
        var label = Ui.Term(Ui.At(go.transform, "Label", 0.5f, 0, 0, 30, 260, 56), term, 36, Palette.Ink, bold: true);
        label.resizeTextForBestFit = true; label.resizeTextMinSize = 22; label.resizeTextMaxSize = 36;
        var button = go.AddComponent<Button>();
        button.targetGraphic = img;
        button.pressedSink = 4;
        var t = go.AddComponent<T>();
        t.icon = icon;
        t.label = label;
    }

    /// <summary>
    /// Lets a settings row grow a little for a label that a larger text size breaks into two lines; the eight rows
    /// together stay within the room left above the promotion strip.
    /// </summary>
    private static void GrowsWithLabel(GameObject row) => row.AddComponent<CardGrowth>().maxGrowth = 24;

    /// <summary>A wide white row with an icon and a label, the whole row a button.</summary>
    private static GameObject Row(Transform parent, string name, string icon, string? term)
    {
        var go = Ui.Node(parent, name);
        go.rectTransform!.sizeDelta = new(880, 104);
        var face = Ui.Panel(go, Color.white, 0.3f, Palette.SoftShadow, Color.Hex("#F7F2EA"));
        Ui.Picture(Ui.At(go.transform, "Icon", 0, 0.5f, 66, 0, 66, 66), icon);
        // The box is centred at 440 and 640 wide, so the text runs from 120 to 760, clear of the
        // icon that ends at 99. Callers look up "Icon" and "Label" by name.
        var label = Ui.Label(Ui.At(go.transform, "Label", 0, 0.5f, 440, 0, 640, 80), "", 42, Palette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        label.resizeTextForBestFit = true; label.resizeTextMinSize = 24; label.resizeTextMaxSize = 42;
        // With a null term the label stays empty and untranslated for the caller to fill, as the
        // language row does.
        if (term != null) label.term = term;
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        button.pressedSink = 4;
        GrowsWithLabel(go);
        return go;
    }

    /// <summary>
    /// Shows one desktop or accessibility setting as a sliding switch. The Toggle takes the click
    /// on the whole row, and DesktopSwitch gets the setting to change along with the knob and track
    /// to redraw.
    /// </summary>
    private static GameObject Switch(Transform parent, string name, string icon, string term, DesktopSwitch.Which which)
    {
        var go = Ui.Node(parent, name);
        go.rectTransform!.sizeDelta = new(880, 104);
        var face = Ui.Panel(go, Color.white.WithAlpha(0.75f), 0.3f);
        Ui.Picture(Ui.At(go.transform, "Icon", 0, 0.5f, 66, 0, 60, 60), icon);
        var label = Ui.Term(Ui.At(go.transform, "Label", 0, 0.5f, 390, 0, 540, 80), term, 38, Palette.Ink, bold: true);
        label.alignment = TextAnchor.MiddleLeft;
        label.resizeTextForBestFit = true; label.resizeTextMinSize = 22; label.resizeTextMaxSize = 38;
        // In an 880 wide row the track spans 695 to 845 and the label ends at 660. Anchored to the
        // right, the track moves left when the row is narrowed to 860, and still leaves 15.
        var track = Ui.At(go.transform, "Track", 1, 0.5f, -110, 0, 150, 72);
        var trackImg = Ui.Panel(track, Color.Hex("#C9CFD8"), 0.5f);
        trackImg.raycastTarget = false;
        // The knob starts at -36, the left end of the track. With a width of 60 inside 150 it
        // keeps 9 to the edge, and 36 is the matching place on the right.
        var knob = Ui.At(track.transform, "Knob", 0.5f, 0.5f, -36, 0, 60, 60);
        Ui.Panel(knob, Color.white, shape: ImageShape.Circle, shadow: new Shadow(2, 5, new Color(0, 0, 0, 0.2f))).raycastTarget = false;
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = face;
        var s = go.AddComponent<DesktopSwitch>();
        s.setting = which;
        s.toggle = toggle;
        s.knob = knob.GetComponent<Image>();
        s.track = trackImg;
        return go;
    }

    /// <summary>
    /// A row that is not a button: only the slider reacts. Label, bar and percentage take 120 to
    /// 340, 380 to 710 and 750 to 870, so a longer label has to shrink instead of widening.
    /// </summary>
    private static void Volume(Transform parent)
    {
        var go = Ui.Node(parent, "MasterVolume");
        go.rectTransform!.sizeDelta = new(880, 104);
        Ui.Panel(go, Color.white.WithAlpha(0.75f), 0.3f).raycastTarget = false;
        Ui.Picture(Ui.At(go.transform, "Icon", 0, 0.5f, 66, 0, 60, 60), "1f50a");
        var label = Ui.Term(Ui.At(go.transform, "Label", 0, 0.5f, 230, 0, 220, 80), "setting_volume", 38, Palette.Ink, bold: true);
        label.alignment = TextAnchor.MiddleLeft;
        label.resizeTextForBestFit = true; label.resizeTextMinSize = 22; label.resizeTextMaxSize = 38;
        var bar = Ui.At(go.transform, "Slider", 0, 0.5f, 545, 0, 330, 64);
        var trackImg = Ui.Panel(bar, Color.Hex("#E4E7EC"), 0.5f);
        var fill = Ui.Node(bar.transform, "Fill");
        // Fill and handle ignore raycasts, so a press anywhere on the bar lands on the track,
        // which is the slider's target graphic.
        Ui.Panel(fill, Palette.Accent, 0.5f).raycastTarget = false;
        var handleArea = Ui.Full(bar.transform, "HandleArea");
        var handle = Ui.Node(handleArea.transform, "Handle");
        handle.rectTransform!.sizeDelta = new(60, 0);
        Ui.Panel(handle, Color.white, shape: ImageShape.Circle, shadow: new Shadow(2, 6, new Color(0, 0, 0, 0.25f))).raycastTarget = false;
        var slider = bar.AddComponent<Slider>();
        slider.targetGraphic = trackImg;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        // Full volume matches the "100 %" text below until MasterVolumeSlider takes over both.
        slider.value = 1;
        var percent = Ui.Label(Ui.At(go.transform, "Percent", 1, 0.5f, -70, 0, 120, 70), "100 %", 34, Palette.Ink.WithAlpha(0.7f), bold: true);
        var v = go.AddComponent<MasterVolumeSlider>();
        v.slider = slider;
        v.percent = percent;
    }

    /// <summary>
    /// Two independent parts share this screen: the stars with their send button, run by
    /// StarsWidget, and the reward card below, run by ReviewHandler. RateScreenShown links the card
    /// to the moment the screen is shown.
    /// </summary>
    public static Screen RateScreen(Transform parent)
    {
        var screen = Ui.ScreenPanel(parent, "RateScreen", ScreenController.RateScreenId);
        var go = screen.gameObject;
        var header = Ui.At(go.transform, "Header", 0.5f, 1, 0, -270, 880, 120);
        Ui.Term(header, "rate_title", 66, Palette.Ink, bold: true).resizeTextForBestFit = true;
        var text = Ui.At(go.transform, "Text", 0.5f, 1, 0, -485, 860, 130);
        Ui.Term(text, "rate_text", 42, Palette.Ink.WithAlpha(0.8f));
        var stars = Ui.At(go.transform, "StarsZone", 0.5f, 1, 0, -680, 860, 170);
        var widget = stars.AddComponent<StarsWidget>();
        for (int i = 0; i < 5; i++)
        {
            // The steps (i - 2) * 165 give -330, -165, 0, 165 and 330, so the third star is in the
            // middle, with 15 between neighbours.
            var s = Ui.At(stars.transform, "Star" + (i + 1), 0.5f, 0.5f, (i - 2) * 165, 0, 150, 150);
            s.AddComponent<Image>().color = Color.clear;
            var face = Ui.Picture(Ui.Full(s.transform, "Face"), "2b50");
            var sb = s.AddComponent<Button>();
            sb.targetGraphic = face;
            sb.pressedSink = 4;
            // Both lists are filled in the same pass, so index i means the same star in each. They
            // must be complete before StarsWidget.Awake runs, because that is where the clicks are
            // attached.
            widget.stars.Add(sb);
            widget.faces.Add(face);
        }
        var rate = Ui.At(go.transform, "SendRating", 0.5f, 1, 0, -880, 520, 140);
        widget.rateButton = Ui.Button(rate, "RATE", Palette.Accent, 60, term: "rate_send");
        // Placed at the same height as the send button, which it replaces: StarsWidget.Send hides
        // the one and shows the other.
        widget.sentText = Ui.Term(Ui.At(go.transform, "Sent", 0.5f, 1, 0, -880, 860, 100), "rate_thanks", 46, Palette.Success, bold: true);
        widget.sentText.gameObject.SetActive(false);

        var price = Ui.At(go.transform, "PriceZone", 0.5f, 1, 0, -1200, 860, 400);
        Ui.Panel(price, Palette.Panel, 0.12f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
        var reward = Ui.At(price.transform, "Reward", 0.5f, 1, -190, -110, 340, 130);
        Ui.Panel(reward, Palette.Coin.WithAlpha(0.3f), 0.5f);
        Ui.Picture(Ui.At(reward.transform, "Coin", 0, 0.5f, 70, 0, 90, 90), "1fa99");
        var amount = Ui.Label(Ui.At(reward.transform, "Amount", 0, 0.5f, 220, 0, 180, 100), "50", 66, Palette.Ink, bold: true);
        Ui.Term(Ui.At(price.transform, "BalanceLabel", 0.5f, 1, 200, -75, 380, 50), "rate_balance", 34, Palette.Ink.WithAlpha(0.65f), bold: true);
        var balance = Ui.Label(Ui.At(price.transform, "Balance", 0.5f, 1, 200, -145, 380, 80), "0", 60, Palette.Ink, bold: true);
        var grab = Ui.At(price.transform, "GrabButton", 0.5f, 0, 0, 95, 560, 130);
        var gb = Ui.Button(grab, "", Palette.Success, 54, term: "rate_collect");
        var review = go.AddComponent<ReviewHandler>();
        review.GrabButton = gb;
        review.GrabButtonText = grab.transform.Find("Text")!.GetComponent<Text>();
        review.scoreAmountText = amount;
        review.myBallance = balance;
        // ReviewHandler is handed over here because this component, and not the handler, listens
        // to the screen controller.
        go.AddComponent<RateScreenShown>().review = review;

        var tall = go.AddComponent<Rate_X_Handler>();
        tall.header = header; tall.text = text; tall.priceZone = price; tall.starsZone = stars; tall.reateButton = rate;
        // A larger text size pushes the screen down into the room left above the promotion strip.
        var grow = go.AddComponent<CardGrowth>();
        grow.keepsSize = true;
        grow.maxGrowth = 250;
        return screen;
    }

    /// <summary>
    /// Prepares an empty list and one hidden row; MoreGamesController receives both and makes the
    /// entries. The 1300 height holds six rows of 190 with five gaps of 22, 1250 in all.
    /// </summary>
    public static Screen MoreGamesScreen(Transform parent)
    {
        var screen = Ui.ScreenPanel(parent, "MoregamesScreen", ScreenController.MoreGamesScreenId);
        var go = screen.gameObject;
        var list = Ui.At(go.transform, "GamesList", 0.5f, 1, 0, -230, 900, 1300);
        list.rectTransform!.pivot = new(0.5f, 1);
        var vl = list.AddComponent<VerticalLayoutGroup>();
        vl.spacing = 22;
        vl.childAlignment = TextAnchor.UpperCenter;
        // The prototype hangs on the screen and not in the list, so it is never one of the list's
        // own entries.
        var proto = GameRow(go.transform, 900, 190);
        var mg = go.AddComponent<MoreGamesController>();
        mg.container = list.transform;
        mg.rowPrototype = proto;
        return screen;
    }

    /// <summary>One entry of the more-games list (inactive, copied per game): icon, name, line, and an open or "coming soon" mark.</summary>
    private static GameObject GameRow(Transform parent, float w, float h)
    {
        // Sizes were chosen for a row 190 high and are scaled from there: the dialog's 160 gives
        // about 0.84, turning the 120 icon into one of about 101.
        float k = h / 190;
        var proto = Ui.Node(parent, "GameRow");
        proto.rectTransform!.sizeDelta = new(w, h);
        var face = Ui.Panel(proto, Color.white, 0.16f, Palette.SoftShadow, Color.Hex("#F7F2EA"));
        Ui.Picture(Ui.At(proto.transform, "Icon", 0, 0.5f, 100 * k, 0, 120 * k, 120 * k), "1f3ae");
        // The text starts right of the icon and leaves 170 free for the mark on the right. For 900
        // by 190 that is 900 - 210 - 170 = 520. Elements are placed by their centre, hence textX +
        // textW / 2 below.
        float textX = 210 * k, textW = w - textX - 170;
        Ui.Label(Ui.At(proto.transform, "Name", 0, 1, textX + textW / 2, -55 * k, textW, 70 * k), "", 46 * k, Palette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        var d = Ui.Label(Ui.At(proto.transform, "Description", 0, 1, textX + textW / 2, -125 * k, textW, 70 * k), "", 32 * k, Palette.Ink.WithAlpha(0.7f), align: TextAnchor.MiddleLeft);
        d.resizeTextForBestFit = true; d.resizeTextMinSize = 20 * k; d.resizeTextMaxSize = 32 * k;
        var open = Ui.At(proto.transform, "Open", 1, 0.5f, -90, 0, 100 * k, 100 * k);
        Ui.Panel(open, Palette.Accent, shape: ImageShape.Circle).raycastTarget = false;
        Ui.Label(Ui.Full(open.transform, "Text"), "▶", 44 * k, Color.white, bold: true);
        // Built over the place of the open mark, with both left active, so each copy needs one of
        // the two switched off.
        var soon = Ui.At(proto.transform, "Soon", 1, 0.5f, -120, 0, 180, 60 * k);
        Ui.Panel(soon, Color.Hex("#E6E9EF"), 0.5f).raycastTarget = false;
        var st = Ui.Term(Ui.Full(soon.transform, "Text"), "coming_soon", 26, Palette.Ink.WithAlpha(0.7f), bold: true);
        st.resizeTextForBestFit = true; st.resizeTextMinSize = 16; st.resizeTextMaxSize = 26;
        var b = proto.AddComponent<Button>();
        b.targetGraphic = face;
        b.pressedSink = 4;
        proto.SetActive(false);
        return proto;
    }

    /// <summary>
    /// The dialog form of the games list, with lower rows than the screen has. Frame returns the
    /// root and the visible panel, and gives the dialog component through the out parameter.
    /// </summary>
    private static MoreGamesDialog MoreGames(Transform p)
    {
        const float w = 900, h = 1480, rowH = 160, spacing = 18;
        var (root, panel) = DialogsBuilder.Frame<MoreGamesDialog>(p, "MoreGamesDialog", w, h, out var d);
        Line(panel, "Title", -90, w - 100, 100, "games_title", 62, bold: true);
        // Sized for exactly six rows: 6 * 160 + 5 * 18 = 1050. A seventh would run on towards the
        // close button, so the constants have to change together.
        var list = Ui.At(panel.transform, "GamesList", 0.5f, 1, 0, -170, w - 80, 6 * rowH + 5 * spacing);
        list.rectTransform!.pivot = new(0.5f, 1);
        var vl = list.AddComponent<VerticalLayoutGroup>();
        vl.spacing = spacing;
        vl.childAlignment = TextAnchor.UpperCenter;
        d.container = list.transform;
        d.rowPrototype = GameRow(root.transform, w - 80, rowH);
        d.closeButton = DialogsBuilder.ActionButton(panel, "ButtonClose", "close", Grey, 0, 400);
        return d;
    }

    /// <summary>The dialogs of this subsystem, into the manager's prototypes.</summary>
    public static void Dialogs(DialogController dc, Transform p)
    {
        // The enum value is the index under which the controller finds the dialog, so a new dialog
        // needs its own DialogType and a line here.
        dc.baseDialogs[(int)DialogType.DeletePreffs] = DeletePreffs(p);
        dc.baseDialogs[(int)DialogType.DeleteData] = DeleteData(p);
        dc.baseDialogs[(int)DialogType.Information] = Information(p);
        dc.baseDialogs[(int)DialogType.RatePrompt] = RatePrompt(p);
        dc.baseDialogs[(int)DialogType.RatePopup] = RatePopupDialog(p);
        dc.baseDialogs[(int)DialogType.Consent] = Consent(p);
        dc.baseDialogs[(int)DialogType.MoreGames] = MoreGames(p);
        dc.baseDialogs[(int)DialogType.Accessibility] = Accessibility(p);
    }

    /// <summary>
    /// Two steppers and two switches at an even step of 130, which leaves 26 between rows of 104.
    /// </summary>
    private static AccessibilityDialog Accessibility(Transform p)
    {
        const float w = 940, h = 1030;
        var (_, panel) = DialogsBuilder.Frame<AccessibilityDialog>(p, "AccessibilityDialog", w, h, out var d);
        Ui.Picture(Ui.At(panel.transform, "Icon", 0.5f, 1, 0, -100, 110, 110), "267f");
        d.title = Line(panel, "Title", -215, w - 120, 90, "setting_accessibility", 58, bold: true);
        d.textScale = Stepper(panel, "TextScale", -345, "1f520", "setting_text_size", PercentStepper.Which.TextScale);
        d.zoom = Stepper(panel, "Zoom", -475, "1f50d", "setting_zoom", PercentStepper.Which.Zoom);
        // This panel has no layout group, so the rows from Switch must be given a place here. It
        // also narrows them from 880 to 860, the width of the steppers above.
        void Place(GameObject row, float y) => row.rectTransform!.Place(0.5f, 1, 0, y, 860, 104);
        Place(Switch(panel.transform, "SwitchHighContrast", "1f441", "setting_high_contrast", DesktopSwitch.Which.HighContrast), -605);
        Place(Switch(panel.transform, "SwitchReducedMotion", "1f422", "setting_reduced_motion", DesktopSwitch.Which.ReducedMotion), -735);
        DefaultFocus.Mark(d.textScale.largerButton!.gameObject);
        d.closeButton = DialogsBuilder.ActionButton(panel, "ButtonClose", "close", Palette.Accent, 0, 400);
        return d;
    }

    /// <summary>
    /// A row with minus, value and plus for a percentage setting. It builds only the parts:
    /// PercentStepper gets the setting, both buttons and the text, and does the stepping. The label
    /// box ends at 510, just before the minus button at 518.
    /// </summary>
    private static PercentStepper Stepper(GameObject panel, string name, float y, string icon, string term, PercentStepper.Which which)
    {
        var row = Ui.At(panel.transform, name, 0.5f, 1, 0, y, 860, 104);
        Ui.Panel(row, Color.white.WithAlpha(0.75f), 0.3f).raycastTarget = false;
        Ui.Picture(Ui.At(row.transform, "Icon", 0, 0.5f, 66, 0, 60, 60), icon);
        var label = Ui.Term(Ui.At(row.transform, "Label", 0, 0.5f, 315, 0, 390, 80), term, 38, Palette.Ink, bold: true);
        label.alignment = TextAnchor.MiddleLeft;
        label.resizeTextForBestFit = true; label.resizeTextMinSize = 20; label.resizeTextMaxSize = 38;
        // Positions count from the right edge of the row. Centres at -300 and -70 with buttons 84
        // wide leave 146 between them, so the 110 wide value has 18 to spare on each side.
        Button Step(string button, string sign, float x)
        {
            var go = Ui.At(row.transform, button, 1, 0.5f, x, 0, 84, 84);
            var face = Ui.Panel(go, Palette.Accent, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
            Ui.Label(Ui.Full(go.transform, "Text"), sign, 54, Color.white, bold: true);
            var b = go.AddComponent<Button>();
            b.targetGraphic = face;
            b.pressedSink = 4;
            return b;
        }
        var s = row.AddComponent<PercentStepper>();
        s.setting = which;
        s.smallerButton = Step("ButtonSmaller", "−", -300);
        // Narrower than the gap between the buttons, so a grown value keeps clear of both.
        s.valueText = Ui.Label(Ui.At(row.transform, "Value", 1, 0.5f, -185, 0, 110, 70), "100 %", 34, Palette.Ink, bold: true);
        s.largerButton = Step("ButtonLarger", "+", -70);
        return s;
    }

    /// <summary>
    /// Adds one centred line at y below the panel's top edge. Bold lines get the full ink colour
    /// and others 0.8 of it, and the text may shrink to 60 percent: a size of 42 goes down to 25.2
    /// before it stops fitting.
    /// </summary>
    private static Text Line(GameObject panel, string name, float y, float w, float h, string term, float size, bool bold = false)
    {
        var t = Ui.Term(Ui.At(panel.transform, name, 0.5f, 1, 0, y, w, h), term, size, bold ? Palette.Ink : Palette.Ink.WithAlpha(0.8f), bold);
        t.resizeTextForBestFit = true; t.resizeTextMinSize = size * 0.6f; t.resizeTextMaxSize = size;
        return t;
    }

    /// <summary>
    /// Asks before deleting preferences. The method only fills the fields of DeletePreffsDialog;
    /// what the buttons do is left to that component.
    /// </summary>
    private static DeletePreffsDialog DeletePreffs(Transform p)
    {
        const float w = 880, h = 820;
        var (_, panel) = DialogsBuilder.Frame<DeletePreffsDialog>(p, "DeletePreffsDialog", w, h, out var d);
        Ui.Picture(Ui.At(panel.transform, "Icon", 0.5f, 1, 0, -120, 140, 140), "1f5d1");
        d.youSureTitle = Line(panel, "Title", -270, w - 100, 100, "you_sure_title", 62, bold: true);
        d.text_1 = Line(panel, "Text1", -390, w - 120, 130, "delete_preffs_text_1", 42);
        d.text_2 = Line(panel, "Text2", -510, w - 120, 90, "delete_preffs_text_2", 42);
        // At -200 and 200 with a width of 340, the two buttons stand 60 apart and 70 from the
        // panel's sides. Only the deleting one is red.
        d.closeButton = DialogsBuilder.ActionButton(panel, "ButtonClose", "cancel", Grey, -200, 340);
        d.okButton = DialogsBuilder.ActionButton(panel, "ButtonOk", "delete", Danger, 200, 340);
        return d;
    }

    /// <summary>
    /// The same layout as DeletePreffs with its own texts, icon and component, so a change to the
    /// spacing of one should be made in the other as well.
    /// </summary>
    private static DeleteAllDataDialog DeleteData(Transform p)
    {
        const float w = 880, h = 820;
        var (_, panel) = DialogsBuilder.Frame<DeleteAllDataDialog>(p, "DeleteAllDataDialog", w, h, out var d);
        Ui.Picture(Ui.At(panel.transform, "Icon", 0.5f, 1, 0, -120, 140, 140), "1f6e1");
        d.title_text = Line(panel, "Title", -270, w - 100, 100, "delete_data_title", 62, bold: true);
        d.text1 = Line(panel, "Text1", -390, w - 120, 130, "delete_data_text_1", 42);
        d.text2 = Line(panel, "Text2", -510, w - 120, 90, "delete_data_text_2", 42);
        d.closeButton = DialogsBuilder.ActionButton(panel, "ButtonClose", "cancel", Grey, -200, 340);
        d.okButton = DialogsBuilder.ActionButton(panel, "ButtonOk", "delete", Danger, 200, 340);
        return d;
    }

    /// <summary>
    /// Collects the legal texts, consent, the two deletions, credits and folder paths in the
    /// tallest of these dialogs. Heights are fixed by hand from the top, so adding a line means
    /// moving every one below it.
    /// </summary>
    private static InformationController Information(Transform p)
    {
        const float w = 940, h = 1640;
        var (_, panel) = DialogsBuilder.Frame<InformationController>(p, "InformationDialog", w, h, out var d);
        Ui.Picture(Ui.At(panel.transform, "Icon", 0.5f, 1, 0, -100, 110, 110), "2139");
        Line(panel, "Title", -215, w - 200, 90, "info_title", 58, bold: true);
        // Two columns at -215 and 215 with buttons 410 wide leave 20 between them, and rows 120
        // apart leave 16. The caption is fetched again by its name to let long translations shrink
        // from 36 to 22.
        Button Small(string name, string term, float x, float y, Color color)
        {
            var go = Ui.At(panel.transform, name, 0.5f, 1, x, y, 410, 104);
            var b = Ui.Button(go, "", color, 36, term: term);
            var t = go.transform.Find("Text")!.GetComponent<Text>()!;
            t.resizeTextForBestFit = true; t.resizeTextMinSize = 22; t.resizeTextMaxSize = 36;
            return b;
        }
        var blue = Palette.Worlds[0].accent;
        d.privacyButton = Small("ButtonPrivacy", "privacy_policy", -215, -330, blue);
        d.termsButton = Small("ButtonTerms", "terms_of_use", 215, -330, blue);
        d.fontLicenseButton = Small("ButtonFontLicense", "font_license", -215, -450, blue);
        d.consentButton = Small("ButtonConsent", "consent_button", 215, -450, blue);
        d.clearButton = Small("ButtonClearLocal", "clear_local_data", -215, -570, Danger);
        d.deleteOnlineButton = Small("ButtonDeleteOnline", "delete_online_data", 215, -570, Danger);
        Line(panel, "CreditsTitle", -680, w - 120, 60, "info_credits_title", 40, bold: true);
        var credits = Ui.Term(Ui.At(panel.transform, "Credits", 0.5f, 1, 0, -880, w - 110, 320), "info_credits", 30, Palette.Ink.WithAlpha(0.8f));
        credits.resizeTextForBestFit = true; credits.resizeTextMinSize = 18; credits.resizeTextMaxSize = 30;
        Line(panel, "FoldersTitle", -1085, w - 120, 60, "info_folders_title", 40, bold: true);
        // Starts empty and has no term, since the folders differ from machine to machine; the
        // dialog writes them through foldersText.
        var folders = Ui.Label(Ui.At(panel.transform, "Folders", 0.5f, 1, 0, -1235, w - 110, 220), "", 28, Palette.Ink.WithAlpha(0.8f));
        folders.resizeTextForBestFit = true; folders.resizeTextMinSize = 16; folders.resizeTextMaxSize = 28;
        d.foldersText = folders;
        d.closeButton = DialogsBuilder.ActionButton(panel, "ButtonClose", "close", Palette.Accent, 0, 400);
        return d;
    }

    /// <summary>
    /// Has its own stars instead of a StarsWidget: RatingPromptDialog receives the buttons and
    /// faces in matching order and handles them itself.
    /// </summary>
    private static RatingPromptDialog RatePrompt(Transform p)
    {
        const float w = 900, h = 860;
        var (_, panel) = DialogsBuilder.Frame<RatingPromptDialog>(p, "RatingPromptDialog", w, h, out var d);
        Line(panel, "Title", -110, w - 100, 100, "rate_prompt_title", 60, bold: true);
        Line(panel, "Message", -220, w - 120, 100, "rate_prompt_text", 40);
        for (int i = 0; i < 5; i++)
        {
            var s = Ui.At(panel.transform, "Star" + (i + 1), 0.5f, 1, (i - 2) * 150, -390, 136, 136);
            s.AddComponent<Image>().color = Color.clear;
            var face = Ui.Picture(Ui.Full(s.transform, "Face"), "2b50");
            var b = s.AddComponent<Button>();
            b.targetGraphic = face;
            b.pressedSink = 4;
            d.stars.Add(b);
            d.starFaces.Add(face);
        }
        d.rateButton = DialogsBuilder.ActionButton(panel, "ButtonRateNow", "rate_send", Palette.Accent, 0, 440);
        // ActionButton sets its own height, so the position is overwritten to lift this button
        // above the "later" and "never" buttons at 110.
        d.rateButton.GetComponent<RectTransform>()!.anchoredPosition = new(0, 260);
        TextButton(panel, "ButtonLater", "rate_later", -200, 110, out d.laterButton);
        TextButton(panel, "ButtonNever", "rate_never", 200, 110, out d.neverButton);
        return d;
    }

    /// <summary>
    /// A button that looks like plain text. The clear image makes the full 340 by 100 area
    /// clickable, and the text is the target graphic, so it shows the press. The out parameter lets
    /// callers fill a dialog's field directly.
    /// </summary>
    private static void TextButton(GameObject panel, string name, string term, float x, float y, out Button? button)
    {
        var go = Ui.At(panel.transform, name, 0.5f, 0, x, y, 340, 100);
        go.AddComponent<Image>().color = Color.clear;
        var t = Ui.Term(Ui.Full(go.transform, "Text"), term, 40, Grey, bold: true);
        t.resizeTextForBestFit = true; t.resizeTextMinSize = 24; t.resizeTextMaxSize = 40;
        var hit = go.AddComponent<Button>();
        hit.targetGraphic = t;
        button = hit;
    }

    /// <summary>
    /// A shorter invitation without stars. Its main button is raised to 250 for the same reason as
    /// in RatePrompt, here above text buttons at 100.
    /// </summary>
    private static RatePopup RatePopupDialog(Transform p)
    {
        const float w = 880, h = 760;
        var (_, panel) = DialogsBuilder.Frame<RatePopup>(p, "RatePopup", w, h, out var d);
        Ui.Picture(Ui.At(panel.transform, "Icon", 0.5f, 1, 0, -115, 140, 140), "1f31f");
        Line(panel, "Title", -260, w - 100, 100, "rate_popup_title", 60, bold: true);
        Line(panel, "Message", -380, w - 120, 120, "rate_popup_text", 42);
        d.rate = DialogsBuilder.ActionButton(panel, "ButtonRateNow", "rate_send", Palette.Accent, 0, 440);
        d.rate.GetComponent<RectTransform>()!.anchoredPosition = new(0, 250);
        TextButton(panel, "ButtonLater", "rate_later", -200, 100, out d.later);
        TextButton(panel, "ButtonNever", "rate_never", 200, 100, out d.never);
        return d;
    }

    /// <summary>
    /// Asks for the player's consent. The popup component receives the choice buttons, their shared
    /// parent, the ads link and the back button, and decides which of them to use.
    /// </summary>
    private static GDPRpopup Consent(Transform p)
    {
        const float w = 880, h = 1000;
        var (_, panel) = DialogsBuilder.Frame<GDPRpopup>(p, "ConsentPopup", w, h, out var d);
        Ui.Picture(Ui.At(panel.transform, "Icon", 0.5f, 1, 0, -110, 130, 130), "1f6e1");
        Line(panel, "Title", -250, w - 100, 100, "consent_title", 58, bold: true);
        var text = Ui.Term(Ui.At(panel.transform, "Message", 0.5f, 1, 0, -420, w - 120, 220), "consent_text", 38, Palette.Ink.WithAlpha(0.8f));
        text.resizeTextForBestFit = true; text.resizeTextMinSize = 22; text.resizeTextMaxSize = 38;
        var adsGo = Ui.At(panel.transform, "ButtonAds", 0.5f, 1, 0, -590, 600, 90);
        adsGo.AddComponent<Image>().color = Color.clear;
        var adsText = Ui.Term(Ui.Full(adsGo.transform, "Text"), "consent_ads", 38, Palette.Worlds[0].accent, bold: true);
        d.ads = adsGo.AddComponent<Button>();
        d.ads.targetGraphic = adsText;
        // Yes and no are children of this object, so the popup can hide or show the pair through
        // one field.
        var consent = Ui.At(panel.transform, "Consent", 0.5f, 1, 0, -720, 760, 120);
        // Both answers get the same white face and size, so neither stands out. Centred at -185
        // and 185 and 330 wide, they leave 40 between them and fit the 760 wide parent.
        Button Choice(string name, string term, float x)
        {
            var go = Ui.At(consent.transform, name, 0.5f, 0.5f, x, 0, 330, 110);
            var face = Ui.Panel(go, Color.white, 0.3f, Palette.SoftShadow);
            Ui.Term(Ui.Full(go.transform, "Text"), term, 44, Palette.Ink, bold: true);
            var b = go.AddComponent<Button>();
            b.targetGraphic = face;
            b.pressedSink = 4;
            return b;
        }
        d.yes = Choice("ButtonYes", "yes", -185);
        d.no = Choice("ButtonNo", "no", 185);
        d.consent = consent;
        d.back = DialogsBuilder.ActionButton(panel, "ButtonConsentBack", "back", Palette.Accent, 0, 400);
        return d;
    }
}

/// <summary>Stars on the rate screen: choose, then send; a rating goes where the rating prompt's would.</summary>
public sealed class StarsWidget : MonoBehaviour
{
    /// <summary>
    /// The two lists run in step: stars[i] takes the click for the picture faces[i]. RateScreen
    /// fills them together.
    /// </summary>
    public readonly List<Button> stars = new();
    public readonly List<Image> faces = new();
    public Button? rateButton;
    public Text? sentText;
    /// <summary>
    /// Zero means nothing has been chosen yet; otherwise the number of stars, counted from 1.
    /// </summary>
    public int chosen;

    protected override void Awake()
    {
        for (int i = 0; i < stars.Count; i++)
        {
            // A copy made in each pass, so every listener keeps its own number. Using i in the
            // lambda would give them all its final value, stars.Count.
            int n = i + 1;
            stars[i].onClick.AddListener(() => Choose(n));
        }
        rateButton?.onClick.AddListener(Send);
        // Puts the screen in its empty state, with dim stars and a disabled send button. Because n
        // is 0, no sound is played.
        Choose(0);
    }

    /// <summary>
    /// Stores the rating and redraws all faces, so a lower choice dims the stars above it again.
    /// With n = 3, faces 0 to 2 become white and 3 and 4 drop to 0.3 alpha.
    /// </summary>
    public void Choose(int n)
    {
        chosen = n;
        for (int i = 0; i < faces.Count; i++) faces[i].color = i < n ? Color.white : Color.white.WithAlpha(0.3f);
        if (rateButton != null) rateButton.interactable = n > 0;
        if (n > 0) Sound.Play(SoundKind.Select, 0.6f);
    }

    public void Send()
    {
        // Nothing is sent without a choice, even if the method is called by something other than
        // the button, which is disabled in that state.
        if (chosen <= 0) return;
        Sound.PlayButton();
        RatingPromptDialog.Submit(chosen);
        // Hiding the button after submitting keeps it from sending a second time and makes room
        // for the thanks text in the same place.
        rateButton?.gameObject.SetActive(false);
        sentText?.gameObject.SetActive(true);
    }
}

/// <summary>Tells the reward part when the rate screen comes up.</summary>
public sealed class RateScreenShown : MonoBehaviour
{
    public ReviewHandler? review;

    protected override void Start()
    {
        // Without a screen controller at this point nothing is subscribed, and the reward part is
        // not told when the screen comes up.
        if (ScreenController.Instance is { } sc) sc.OnShowingScreen += OnShowing;
    }

    protected override void OnDestroy()
    {
        // The event would otherwise keep a reference to this destroyed component and go on calling
        // it. Removing a handler that was never added does nothing, so no flag is needed.
        if (ScreenController.Instance is { } sc) sc.OnShowingScreen -= OnShowing;
    }

    private void OnShowing(string id)
    {
        // The event carries the id of whichever screen is being shown, so the others are filtered
        // out here.
        if (id == ScreenController.RateScreenId) review?.OnScreenShown();
    }
}
