/*
 * Builds the picture quiz's menu and level scenes in code, creating every panel, button and popup
 * and wiring them to the managers that run them. BuildMenu and BuildLevel are the entry points:
 * each makes sure the data manager exists, lays down a canvas, creates its manager, and then adds
 * widgets whose clicks call that manager and whose references are stored in its fields. The
 * private helpers build the recurring pieces and whole popups, which start hidden until something
 * activates them. Creation order matters, because listeners need their manager first and later
 * siblings are meant to lie over earlier ones. State carried in from outside is the live data
 * manager, the menu's return flag and the chosen world.
 */
using Lexara.Engine;
using Lexara.PictureQuiz;

namespace Lexara;

/// <summary>The picture quiz's two scenes: its menu (directories and gallery) and its level screen.</summary>
public static class PictureQuizScenes
{
    public const int Menu = 5, Level = 6;
    private static readonly Color Backdrop = Color.Hex("#FFE9C7"), BackdropBottom = Color.Hex("#FFF8EE");
    /// <summary>
    /// Just over half opaque, so the scene still shows through behind an open modal panel.
    /// </summary>
    private static readonly Color Dim = new(0.13f, 0.19f, 0.29f, 0.55f);

    /// <summary>The data manager lives across scenes; the first quiz scene creates it.</summary>
    public static void EnsureDataManager()
    {
        // Both builders call this, so the check keeps a second manager from being created when one
        // is already live.
        if (DataManager.Live != null) return;
        GameObject.CreatePlain("DataManager").AddComponent<DataManager>();
    }

    /// <summary>
    /// Returns the canvas and hands out its transform as the parent for the rest of the scene. The
    /// backdrop takes no raycasts, so it cannot catch touches. Its name matters: WorldLevel finds
    /// it as "Background" to recolour it.
    /// </summary>
    private static GameObject Background(out Transform c)
    {
        var canvas = Ui.Canvas("Canvas");
        c = canvas.transform;
        Ui.Panel(Ui.Full(c, "Background"), Backdrop, bottom: BackdropBottom).raycastTarget = false;
        return canvas;
    }

    /// <summary>
    /// The anchor (ax, ay) is a fraction of the parent and (x, y) an offset from it, so 0.5, 0.5,
    /// 0, -80 lies 80 units below the centre. Callers that need the label look it up as the child
    /// "Text" that Ui.Button makes.
    /// </summary>
    private static Button Action(Transform parent, string name, float ax, float ay, float x, float y, float w, float h, string label, Color face, Action act, float font = 60)
    {
        var go = Ui.At(parent, name, ax, ay, x, y, w, h);
        var b = Ui.Button(go, label, face, font);
        b.onClick.AddListener(act);
        return b;
    }

    /// <summary>
    /// A round button with a square box, so one size serves for width and height. The face becomes
    /// the targetGraphic, which BuildMenu later reads back as an Image, while the picture sits in a
    /// child named "Icon". The padding scales with the size: a button of 120 gets 26.4.
    /// </summary>
    private static Button IconButton(Transform parent, string name, float ax, float ay, float x, float y, float size, string icon, Action act)
    {
        var go = Ui.At(parent, name, ax, ay, x, y, size, size);
        var face = Ui.Panel(go, Color.white, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
        var b = go.AddComponent<Button>();
        b.targetGraphic = face;
        b.pressedSink = 4;
        b.onClick.AddListener(act);
        Ui.Picture(Ui.Full(go.transform, "Icon"), icon).spritePadding = size * 0.22f;
        return b;
    }

    /// <summary>
    /// Builds a full-screen dimmed root with a centred panel, and returns the root switched off.
    /// Callers add their content to the panel handed out and open the popup by activating the root.
    /// The button on the dim layer gets no listener here, so a touch outside the panel does not
    /// close it.
    /// </summary>
    private static GameObject Modal(Transform parent, string name, float w, float h, out Transform panel)
    {
        var go = Ui.Full(parent, name);
        var dim = Ui.Panel(go, Dim);
        go.AddComponent<Button>().targetGraphic = dim; // swallows touches behind the panel
        var p = Ui.At(go.transform, "Panel", 0.5f, 0.5f, 0, 0, w, h);
        Ui.Panel(p, Palette.Panel, 0.06f, Palette.SoftShadow);
        panel = p.transform;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Returns both the pill and its text, because the caller keeps the text to write the balance
    /// into; until then it reads 0.
    /// </summary>
    private static (GameObject root, Text text) CoinPill(Transform parent, float x, float y)
    {
        var pill = Ui.At(parent, "Coins", 1, 1, x, y, 260, 96);
        Ui.Panel(pill, Color.white, 0.5f, Palette.SoftShadow);
        Ui.Picture(Ui.At(pill.transform, "Coin", 0, 0.5f, 52, 0, 64, 64), "1fa99");
        var t = Ui.Label(Ui.At(pill.transform, "CoinsText", 0.5f, 0.5f, 30, 0, 160, 80), "0", 50, Palette.Ink, bold: true);
        pill.AddComponent<Animator>().runtimeAnimatorController = Shake("CoinsDrag");
        return (pill, t);
    }

    /// <summary>
    /// Makes a new controller with an Idle state and one state named by the caller. Code that plays
    /// the shake by name must use the same string as the call here, such as "CoinsDrag" or
    /// "Hint_Button_Shake".
    /// </summary>
    private static AnimatorController Shake(string state)
    {
        // The angle goes to 6 at 0.06 s, -6 at 0.12, 4 at 0.18 and back to 0 at 0.24. The last key
        // must equal the first, or the element would be left tilted after the shake.
        var clip = new AnimationClip(state, false,
            new ClipCurve("", AnimProperty.RotationZ, new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.06f, 6), new Keyframe(0.12f, -6), new Keyframe(0.18f, 4), new Keyframe(0.24f, 0))));
        return new AnimatorController().State("Idle").State(state, clip);
    }

    // The menu scene

    public static void BuildMenu()
    {
        // Runs before the menu's components are added, so they find a data manager already in
        // place.
        EnsureDataManager();
        Background(out var c);
        // Created before the widgets because the buttons below bind straight to its methods. Its
        // fields are filled step by step as the widgets come into being.
        var manager = GameObject.CreatePlain("MainMenuManager").AddComponent<MainMenuManager>();

        var title = Ui.At(c, "Title", 0.5f, 1, 0, -330, 1000, 200);
        Ui.Term(title, "quiz_title", 120, Palette.Ink, bold: true).shadow = new Shadow(6, 10, new Color(0.13f, 0.19f, 0.29f, 0.2f));
        var hero = Ui.At(c, "Hero", 0.5f, 1, 0, -620, 520, 300);
        // The cards are 250 wide and centred at -150 and 150, which leaves 50 between them before
        // they tilt by 8 degrees in opposite directions.
        foreach (var (pic, x, rot) in new[] { ("1f5bc", -150f, 8f), ("1f50d", 150f, -8f) })
        {
            var card = Ui.At(hero.transform, "Card_" + pic, 0.5f, 0.5f, x, 0, 250, 250);
            card.transform.localRotationZ = rot;
            Ui.Panel(card, Color.white, 0.16f, Palette.SoftShadow).raycastTarget = false;
            Ui.Picture(Ui.Full(card.transform, "Picture"), pic).spritePadding = 36;
        }

        // The main menu's buttons share this one node, which is handed to the manager so that it
        // can show or hide them together.
        var buttons = Ui.Full(c, "Buttons");
        // The three main buttons are made with empty labels; their Text components go to the
        // manager below, since the wording is not set here.
        var play = Action(buttons.transform, "PlayButton", 0.5f, 0.5f, 0, -80, 620, 170, "", Palette.Accent, manager.Play, 72);
        DefaultFocus.Mark(play.gameObject);
        var info = Action(buttons.transform, "InfoButton", 0.5f, 0.5f, 0, -290, 620, 140, "", Color.Hex("#3A8DDE"), manager.Info, 56);
        var quit = Action(buttons.transform, "QuitButton", 0.5f, 0.5f, 0, -470, 620, 140, "", Color.Hex("#8A94A6"), manager.Exit, 56);
        // Leaves the quiz for the start scene directly, without passing through the manager.
        IconButton(buttons.transform, "BackButton", 0, 1, 100, -100, 120, "2b05", () => CUtils.LoadScene(GameScenes.Start, true));
        var music = IconButton(buttons.transform, "MusicButton", 0.5f, 0, -200, 330, 130, "icon_music_on", manager.Music);
        var sound = IconButton(buttons.transform, "SoundButton", 0.5f, 0, 0, 330, 130, "icon_sound_on", manager.Sounds);
        var lang = IconButton(buttons.transform, "LanguageButton", 0.5f, 0, 200, 330, 130, "1f310", manager.ShowLanguages);
        manager.buttons = buttons;
        // These lookups rely on Ui.Button naming its label "Text". Renaming that child would make
        // Find return nothing and stop the scene from being built.
        manager.playText = play.transform.Find("Text")!.gameObject.GetComponent<Text>();
        manager.infoText = info.transform.Find("Text")!.gameObject.GetComponent<Text>();
        manager.quitText = quit.transform.Find("Text")!.gameObject.GetComponent<Text>();
        // The music and sound buttons hand over two images each: the round face, taken from
        // targetGraphic, and the "Icon" child, so that either can change with the setting.
        manager.musicButton = music.targetGraphic as Image;
        manager.soundButton = sound.targetGraphic as Image;
        manager.musicIcon = music.transform.Find("Icon")!.gameObject.GetComponent<Image>();
        manager.soundIcon = sound.transform.Find("Icon")!.gameObject.GetComponent<Image>();
        manager.languageButton = lang.gameObject;

        var infoPanel = Modal(c, "InfoPanel", 900, 1000, out var ip);
        Ui.Picture(Ui.At(ip, "Icon", 0.5f, 1, 0, -120, 140, 140), "1f4a1");
        var body = Ui.Label(Ui.At(ip, "InfoBody", 0.5f, 0.5f, 0, 20, 780, 600), "", 46, Palette.Ink);
        body.lineSpacing = 1.15f;
        Action(ip, "CloseInfo", 0.5f, 0, 0, 120, 360, 130, "OK", Palette.Accent, manager.CloseInfo).transform.Find("Text")!.gameObject.GetComponent<Text>()!.term = "ok";
        manager.infoPanel = infoPanel;
        manager.infoBody = body;

        // The gallery is built before the directory list because the list's popup stores a
        // reference to it.
        var gallery = GalleryPanel(c);
        var list = DirectoryList(c, manager, gallery);
        manager.directoryList = list;
        manager.gallery = gallery;
        manager.languagePopup = LanguagePopup(c, manager);
        // A static flag carries the request across the scene change. It is copied and then cleared
        // at once, so it affects this one build and the next visit to the menu starts normally
        // unless the flag is set again.
        manager.openList = MainMenuManager.ReturnToList;
        MainMenuManager.ReturnToList = false;

        SettingsBuilder.EnsureSound(Lexara.Settings.MusicKind.None);
        AchievementsBuilder.EnsureJournal();
        AdsBuilder.EnsureAds();
        Ui.Fader();
    }

    /// <summary>
    /// Builds the full-screen directory list: a header, a frame holding the list, and one hidden
    /// row that serves as the model. The DirectoryPopup on the root receives the model, the list
    /// and the gallery, and the root is returned switched off.
    /// </summary>
    private static GameObject DirectoryList(Transform c, MainMenuManager manager, Gallery gallery)
    {
        var root = Ui.Full(c, "DirectoryPopup");
        Ui.Panel(root, Backdrop, bottom: BackdropBottom);
        root.AddComponent<Button>().targetGraphic = root.GetComponent<Image>(); // the menu behind takes no touches
        var header = Ui.At(root.transform, "Header", 0.5f, 1, 0, -110, 700, 110);
        Ui.Term(header, "quiz_directories", 72, Palette.Ink, bold: true);
        var back = IconButton(root.transform, "ListBack", 0, 1, 100, -110, 120, "2b05", manager.Back);
        var frame = Ui.At(root.transform, "Frame", 0.5f, 1, 0, -230, 940, 1400);
        // With the pivot on the top edge, -230 is where the frame begins, and its 1400 units run
        // down to 1630 below the top of the popup.
        frame.rectTransform!.pivot = new(0.5f, 1);
        var content = Ui.At(frame.transform, "List", 0.5f, 1, 0, 0, 940, 0);
        // The list starts with no height and hangs from its top edge, so when it grows it extends
        // downward and the first row stays in place.
        content.rectTransform!.pivot = new(0.5f, 1);
        var v = content.AddComponent<VerticalLayoutGroup>();
        v.spacing = 0;
        v.childAlignment = TextAnchor.UpperCenter;

        var models = Ui.Node(root.transform, "Models");
        // The parent is switched off but the row itself is not, so the model stays hidden while a
        // copy placed under an active parent shows without further steps.
        models.SetActive(false);
        var row = Ui.At(models.transform, "Directory", 0.5f, 0.5f, 0, 0, 940, 200);
        // Tells the vertical layout the row's size. The list's spacing is 0, so the visible gap
        // comes from the face being lower than its row: 200 minus 176 leaves 24 between
        // neighbours.
        var le = row.AddComponent<LayoutElement>();
        le.preferredHeight = 200;
        le.preferredWidth = 940;
        row.AddComponent<CanvasGroup>();
        // A fully transparent panel makes the whole row the touch target. The face, picture card
        // and bar background take no raycasts, so a touch on them reaches this one.
        var hit = Ui.Panel(row, Color.clear);
        var b = row.AddComponent<Button>();
        b.targetGraphic = hit;
        b.pressedSink = 4;
        var face = Ui.At(row.transform, "Face", 0.5f, 0.5f, 0, 0, 920, 176);
        Ui.Panel(face, Color.white, 0.2f, Palette.SoftShadow, Color.Hex("#F7F1E6")).raycastTarget = false;
        var picCard = Ui.At(face.transform, "PictureCard", 0, 0.5f, 100, 0, 140, 140);
        Ui.Panel(picCard, Color.Hex("#FFF4DE"), shape: ImageShape.Circle).raycastTarget = false;
        var pic = Ui.Picture(Ui.Full(picCard.transform, "Picture"), DirectoryPopup.DefaultPicture);
        pic.spritePadding = 22;
        var label = Ui.Label(Ui.At(face.transform, "Name", 0, 0.5f, 470, 28, 560, 70), "", 52, Palette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        var bar = Ui.At(face.transform, "Bar", 0, 0.5f, 470, -40, 560, 30);
        Ui.Panel(bar, Color.Hex("#EDE4D6"), 0.5f).raycastTarget = false;
        var fill = Ui.Full(bar.transform, "Fill");
        var fillImg = Ui.Panel(fill, Palette.Success, 0.5f);
        fillImg.raycastTarget = false;
        // Progress is shown by how much of the image is filled from the side, so the rectangle
        // keeps its full size.
        fillImg.fillMethod = FillMethod.Horizontal;
        var count = Ui.Label(Ui.At(face.transform, "Count", 1, 0.5f, -90, 0, 150, 70), "", 40, Palette.Ink.WithAlpha(0.7f), bold: true);
        // The lock takes the same place as the count, and the locked text further down the same
        // place as the bar. A row should therefore show one set or the other, since both together
        // would overlap.
        var lockIcon = Ui.At(face.transform, "Lock", 1, 0.5f, -90, 0, 70, 70);
        Ui.Picture(lockIcon, "1f512");
        var dr = row.AddComponent<DirectoryRow>();
        var locked = Ui.Label(Ui.At(face.transform, "LockedText", 0, 0.5f, 470, -40, 560, 50), "", 38, Palette.Ink.WithAlpha(0.7f), bold: true, align: TextAnchor.MiddleLeft);
        dr.picture = pic; dr.progress = fillImg; dr.label = label; dr.count = count; dr.lockIcon = lockIcon; dr.lockedText = locked;

        var popup = root.AddComponent<DirectoryPopup>();
        popup.rowModel = row;
        popup.list = content.rectTransform;
        popup.frame = frame.rectTransform;
        popup.gallery = gallery;
        _ = back;
        root.SetActive(false);
        // The gallery was created first, so without this the list would lie over it. The language
        // popup is added afterwards and so still comes later than both.
        gallery.transform.SetAsLastSibling();
        return root;
    }

    private static Gallery GalleryPanel(Transform c)
    {
        var root = Ui.Full(c, "Gallery");
        Ui.Panel(root, Backdrop, bottom: BackdropBottom);
        // Takes the touches that miss the gallery's own buttons, so they do not reach the list
        // underneath.
        root.AddComponent<Button>().targetGraphic = root.GetComponent<Image>();
        // Added before the back button and the arrows because their listeners bind to this
        // instance. Its text and picture fields are set only at the end, so nothing may use them
        // before then.
        var g = root.AddComponent<Gallery>();
        var title = Ui.Label(Ui.At(root.transform, "Title", 0.5f, 1, 0, -110, 760, 110), "", 72, Palette.Ink, bold: true);
        IconButton(root.transform, "GalleryBack", 0, 1, 100, -110, 120, "2b05", g.Close);
        var card = Ui.At(root.transform, "Card", 0.5f, 1, 0, -620, 760, 760);
        Ui.Panel(card, Color.white, 0.08f, Palette.SoftShadow).raycastTarget = false;
        var pic = Ui.Picture(Ui.Full(card.transform, "Picture"), DirectoryPopup.DefaultPicture);
        pic.spritePadding = 70;
        var answer = Ui.Label(Ui.At(root.transform, "Answer", 0.5f, 1, 0, -1090, 900, 120), "", 84, Palette.Ink, bold: true);
        var rewardPill = Ui.At(root.transform, "Reward", 0.5f, 1, 0, -1220, 260, 90);
        Ui.Panel(rewardPill, Palette.Coin, 0.5f).raycastTarget = false;
        Ui.Picture(Ui.At(rewardPill.transform, "Coin", 0, 0.5f, 48, 0, 58, 58), "1fa99");
        var reward = Ui.Label(Ui.At(rewardPill.transform, "Text", 0.5f, 0.5f, 26, 0, 170, 80), "", 50, Palette.Ink, bold: true);
        var number = Ui.Label(Ui.At(root.transform, "Number", 0.5f, 1, 0, -1330, 400, 80), "", 46, Palette.Ink.WithAlpha(0.7f), bold: true);
        IconButton(root.transform, "Left", 0.5f, 1, -300, -1330, 130, "2b05", g.Previous);
        IconButton(root.transform, "Right", 0.5f, 1, 300, -1330, 130, "27a1", g.Next);
        g.title = title; g.answer = answer; g.reward = reward; g.number = number; g.picture = pic;
        root.SetActive(false);
        return g;
    }

    private static GameObject LanguagePopup(Transform c, MainMenuManager manager)
    {
        var langs = DataManager.OfferedLanguages;
        // Two columns, three once there are more than fit two, so every language fits above the banner.
        int cols = langs.Count == 1 ? 1 : langs.Count <= 16 ? 2 : 3;
        // Division rounded up, so a partly filled last row still counts: 17 languages in 3 columns
        // give (17 + 2) / 3 = 6 rows. An empty list gives 0 rows and a bare panel 90 high.
        int rows = (langs.Count + cols - 1) / cols;
        // The widths leave 20 between columns: 280 in a pitch of 300 with three columns, 410 in a
        // pitch of 430 with two.
        float step = cols == 3 ? 120 : 130, width = cols == 3 ? 280 : 410;
        var go = Modal(c, "LanguagePopup", 940, step * rows + 90, out var panel);
        for (int i = 0; i < langs.Count; i++)
        {
            // Declared inside the loop so that each button's click handler captures its own
            // language; capturing a variable shared by the loop would make them all choose the
            // last one.
            string name = langs[i];
            // A language without an entry in NativeNames is shown under its internal name, while
            // the click still passes the internal name on.
            string shown = DataManager.NativeNames.TryGetValue(name, out var native) ? native : name;
            // Centres the columns around zero: two columns land at -215 and 215, three at -300, 0
            // and 300.
            float x = cols == 1 ? 0 : (i % cols - (cols - 1) / 2f) * (cols == 3 ? 300 : 430);
            // Rows are measured down from the panel's top. The first button spans 55 to 165, and
            // the panel height of step * rows + 90 leaves 55 under the last row at a step of 130,
            // or 45 at 120.
            var b = Action(panel, "Language_" + name, 0.5f, 1, x, -110 - step * (i / cols), width, 110, shown, Palette.Accent, () => manager.ChooseLanguage(name), 44);
            var t = b.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
            t.resizeTextForBestFit = true; t.resizeTextMinSize = 24; t.resizeTextMaxSize = 44;
            // A margin inside the button, so the longest name ("Bahasa Indonesia") does not touch its edges.
            t.gameObject.rectTransform!.Stretch(20, 0, 20, 0);
        }
        return go;
    }

    // The level scene

    /// <param name="worldFlow">The level scene of the world buttons and the level grid: the chosen world's
    /// level with its two pictures, in place of a collection's hidden picture.</param>
    public static void BuildLevel(bool worldFlow = false)
    {
        // Needed here as well as in the menu, so that the level scene also works when it is the
        // first quiz scene to be built.
        EnsureDataManager();
        var canvas = Background(out var c);
        // The screen's buttons and popups bind to this object, so it must exist before any of
        // them. The rest of the method fills its fields.
        var ui = GameObject.CreatePlain("UIManager").AddComponent<UIManager>();
        ui.level = GameObject.CreatePlain("LevelManager").AddComponent<LevelManager>();

        // Top bar: the menu, the directory and level, the coins.
        IconButton(c, "MenuButton", 0, 1, 100, -100, 120, "23f8", ui.OpenMenu);
        ui.titleText = Ui.Label(Ui.At(c, "Title", 0.5f, 1, -20, -78, 560, 70), "", 52, Palette.Ink, bold: true);
        var lvl = Ui.At(c, "LevelBadge", 0.5f, 1, -20, -140, 140, 56);
        Ui.Panel(lvl, Palette.Ink, 0.5f).raycastTarget = false;
        ui.levelText = Ui.Label(Ui.Full(lvl.transform, "Text"), "1", 38, Color.white, bold: true);
        var (coins, coinsText) = CoinPill(c, -160, -100);
        ui.coinsText = coinsText;

        // The picture card and its reveal effects.
        // The card and its step button stay together, centred between the top bar and the answer band.
        var stage = Ui.Node(c, "Stage");
        // Keeps the stage clear of the answer band, which is centred at 690 and 170 high and so
        // reaches up to 775, just under the stage's lower edge at 780.
        stage.rectTransform!.Stretch(bottom: 780, top: 160);
        // The height of 860 is made up of the 720 card at the top, the 120 step button at the
        // bottom and 20 between them. Changing one of these means changing the others.
        var group = Ui.At(stage.transform, "Group", 0.5f, 0.5f, 0, 0, 720, 860);
        var card = Ui.At(group.transform, "Card", 0.5f, 1, 0, -360, 720, 720);
        Ui.Panel(card, Color.white, 0.06f, Palette.SoftShadow).raycastTarget = false;
        var clip = Ui.Full(card.transform, "Clip");
        // Cuts everything parented to the clip to the card's rounded shape, so a picture that is
        // enlarged or moved by an effect does not spill over the edge.
        clip.AddComponent<Mask>().cornerRadius = 40;
        Ui.Panel(clip, Color.white, 40).raycastTarget = false;
        var picture = Ui.Picture(Ui.Full(clip.transform, "Picture"), DirectoryPopup.DefaultPicture);
        picture.spritePadding = 60;
        ui.card = clip.rectTransform;
        ui.picture = picture;
        // The text area for riddles lies in the same clip as the picture and starts hidden; the
        // image text effect below receives its label.
        var riddle = Ui.Full(clip.transform, "ImageText");
        riddle.rectTransform!.Stretch(60, 60, 60, 60);
        var riddleText = Ui.Label(riddle, "", 62, Palette.Ink, bold: true);
        riddleText.resizeTextForBestFit = true; riddleText.resizeTextMinSize = 36; riddleText.resizeTextMaxSize = 66;
        riddleText.lineSpacing = 1.15f;
        riddle.SetActive(false);

        // The six reveal effects live on the same object, and the list keeps them in the order
        // added here. Three are also held in locals because they need extra objects: the riddle
        // label, the pen and husks, and the aim.
        var fx = clip;
        ui.effects.Add(fx.AddComponent<DefaultReveal>());
        ui.effects.Add(fx.AddComponent<PixelManager>());
        var erasure = fx.AddComponent<ErasureManager>();
        ui.effects.Add(erasure);
        var planks = fx.AddComponent<PlanksManager>();
        ui.effects.Add(planks);
        var itext = fx.AddComponent<ImageTextManager>();
        itext.textArea = riddleText;
        ui.effects.Add(itext);
        ui.effects.Add(fx.AddComponent<ZoomManager>());
        // Gives the effects the same card and picture and switches them off, so none acts until it
        // is enabled. An effect added to the list after this loop would miss all three settings.
        foreach (var e in ui.effects) { e.card = clip.rectTransform; e.picture = picture; e.enabled = false; }

        // The pen, its husks and the aim sit over the card, outside its clip.
        var husks = Ui.Full(card.transform, "Husks");
        // One inactive husk serves as the model that the pool receives, so the model itself is
        // never part of the picture.
        var huskModel = Ui.At(husks.transform, "HuskModel", 0.5f, 0.5f, 0, 0, 18, 12);
        Ui.Panel(huskModel, Color.Hex("#9AA6B6"), 0.3f).raycastTarget = false;
        huskModel.AddComponent<HuskHandler>();
        huskModel.SetActive(false);
        var pool = husks.AddComponent<HuskPool>();
        pool.model = huskModel;
        erasure.husks = pool;
        var penGo = Ui.At(card.transform, "Pen", 0.5f, 0.5f, 0, 0, 110, 110);
        Ui.Picture(penGo, "270f");
        penGo.SetActive(false);
        erasure.penImage = penGo.rectTransform;
        var aimGo = Ui.At(card.transform, "Aim", 0.5f, 0.5f, 0, 0, 96, 96);
        var ring = Ui.Panel(aimGo, Color.white.WithAlpha(0.35f), shape: ImageShape.Circle);
        ring.outlineColor = Color.Hex("#E5484D"); ring.outlineWidth = 9; ring.raycastTarget = false;
        var dot = Ui.At(aimGo.transform, "Dot", 0.5f, 0.5f, 0, 0, 22, 22);
        Ui.Panel(dot, Color.Hex("#E5484D"), shape: ImageShape.Circle).raycastTarget = false;
        var aim = aimGo.AddComponent<AimHandler>();
        // The aim gets the whole card as its area, not the clip, since it is a child of the card
        // itself.
        aim.around = card.rectTransform;
        aimGo.SetActive(false);
        planks.aim = aim;

        // The step button under the card.
        var step = Ui.At(group.transform, "StepButton", 0.5f, 0, 0, 60, 620, 120);
        var stepButton = Ui.Button(step, "", Color.Hex("#7E5BD6"), 48);
        stepButton.onClick.AddListener(ui.BuyStep);
        var stepText = step.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
        // The right inset of 200 keeps the label off the price pill, which is 170 wide, centred
        // 100 from the right edge, and so covers the strip from 15 to 185.
        stepText.rectTransform!.Stretch(left: 30, right: 200);
        stepText.resizeTextForBestFit = true; stepText.resizeTextMinSize = 28; stepText.resizeTextMaxSize = 48;
        var stepPrice = PricePill(step.transform, 1, -100);
        step.AddComponent<Animator>().runtimeAnimatorController = Shake("Hint_Button_Shake");
        ui.stepButton = stepButton; ui.stepLabel = stepText; ui.stepPrice = stepPrice;

        // Slots and tiles, from the bottom up.
        var band = Ui.At(c, "AnswerBand", 0.5f, 0, 0, 690, 0, 170);
        // Spreading the anchors from the left edge to the right turns the width of 0 given above
        // into the full width of the screen.
        band.rectTransform!.anchorMin = new(0, 0); band.rectTransform.anchorMax = new(1, 0);
        Ui.Panel(band, new Color(0.13f, 0.19f, 0.29f, 0.08f)).raycastTarget = false;
        var slots = Ui.At(c, "LettersFields", 0.5f, 0, 0, 690, 1040, 140);
        // A single row of 120-wide cells without gaps, so 8 slots take 960 of the 1040 available
        // and a ninth would run past the field's edges.
        ui.slotGrid = Ui.Grid(slots, 120, 0, 0, 1, TextAnchor.MiddleCenter, GridConstraint.FixedRowCount);
        var tiles = Ui.At(c, "LettersBoard", 0.5f, 0, 0, 450, 1060, 260);
        // Two rows of 124 with a gap of at most 6 take up to 254 of the 260 in height, and 8 tiles
        // in a row fit into the width of 1060.
        ui.tileGrid = Ui.Grid(tiles, 124, 4, 6, 2, TextAnchor.MiddleCenter, GridConstraint.FixedRowCount);
        // Holds the tile and slot models under an inactive parent, as the directory list does with
        // its row.
        var models = Ui.Node(c, "Models");
        models.SetActive(false);
        ui.modelTile = GameScene.TileModel(models.transform);
        ui.modelSlot = GameScene.SlotModel(models.transform);
        ui.tiles = tiles.transform;
        ui.slots = slots.transform;

        // Bottom row: hints, take back, clear.
        var hints = Action(c, "HintsButton", 0.5f, 0, -230, 240, 440, 120, "", Palette.Accent, ui.OpenHints, 50);
        hints.transform.Find("Text")!.gameObject.GetComponent<Text>()!.term = "quiz_hints";
        // Take back and clear are stored as whole objects, so the manager can hide them and not
        // only disable the click.
        ui.takeBackButton = IconButton(c, "TakeBackButton", 0.5f, 0, 140, 240, 120, "1f519", ui.TakeBack).gameObject;
        ui.clearButton = IconButton(c, "ClearButton", 0.5f, 0, 300, 240, 120, "1f5d1", ui.ClearAll).gameObject;
        var arrow = Ui.At(c, "Arrow", 1, 1, -330, -100, 70, 70);
        Ui.Picture(arrow, "27a1");
        arrow.SetActive(true);
        arrow.AddComponent<Animator>().runtimeAnimatorController = Shake("arrow_right");
        // Only the image is switched off. The object stays active and keeps its Animator, but
        // nothing is drawn until the image is enabled.
        arrow.GetComponent<Image>()!.enabled = false;
        ui.arrow = arrow.GetComponent<Animator>();

        // Called after the card, effects and step button are wired, because it hides their group.
        // The manager's references to them stay valid in the world flow, although they are not
        // visible.
        if (worldFlow) WorldLevel(stage.transform, group);

        // The popups are created after the board so that they come later among the canvas's
        // children and lie over it when opened.
        ui.hintPopup = HintPopup(c, ui);
        ui.menuPopup = MenuPopup(c, ui);
        ui.winPopup = WinPanel(c, ui, worldFlow);
        _ = coins; _ = canvas;

        // The rate popup comes up over the win card now and then.
        DialogsBuilder.Build();
        SettingsBuilder.EnsureSound(Lexara.Settings.MusicKind.None);
        AchievementsBuilder.EnsureJournal();
        AdsBuilder.EnsureAds();
        Ui.Fader();
    }

    /// <summary>The two pictures of the chosen level and the controller that hands its word to the level screen.</summary>
    private static void WorldLevel(Transform stage, GameObject group)
    {
        // Hides the card with its step button; the two pictures take their place on the same
        // stage.
        group.SetActive(false);
        // Worlds count from 1 and the table from 0. Out-of-range values are pulled to the nearest
        // end, so 0 uses the first palette and anything past the table the last. The table needs
        // at least one entry, because Math.Clamp throws when its upper limit is below its lower
        // one.
        var (_, top, bottom) = Palette.Worlds[Math.Clamp(GameState.chosenWorld, 1, Palette.Worlds.Length) - 1];
        // The stage's parent is the canvas, where the backdrop was created under this name. If it
        // is not found, the colours are left as they were.
        var bg = stage.parent!.Find("Background")?.gameObject.GetComponent<Image>();
        if (bg != null) { bg.color = top; bg.gradientBottom = bottom; }
        var pictures = Ui.At(stage, "Pictures", 0.5f, 0.5f, 0, 0, 980, 400);
        var images = new List<Image>();
        // The cards are 390 wide and centred 240 from the middle, so 90 lies between them and the
        // plus of 110 overlaps each by 10. The order here decides which picture becomes e1 and
        // which e2.
        foreach (var (name, x) in new[] { ("e1", -240f), ("e2", 240f) })
        {
            var card = Ui.At(pictures.transform, name + "_card", 0.5f, 0.5f, x, 0, 390, 390);
            Ui.Panel(card, Color.white, 0.12f, Palette.SoftShadow).raycastTarget = false;
            var img = Ui.Picture(Ui.Full(card.transform, name), DirectoryPopup.DefaultPicture);
            img.spritePadding = 36;
            images.Add(img);
        }
        var plus = Ui.At(pictures.transform, "Plus", 0.5f, 0.5f, 0, 0, 110, 110);
        Ui.Panel(plus, Palette.Accent, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
        Ui.Label(Ui.Full(plus.transform, "Text"), "+", 92, Color.white, bold: true);
        GameObject.CreatePlain("Main Camera");
        // The answer base and the word database are created before the game controller, so they
        // already exist when it is added.
        GameObject.CreatePlain("answerbase").AddComponent<AnswerBase>();
        GameObject.CreatePlain("Words_Database").AddComponent<Word_Database>();
        var gc = GameObject.CreatePlain("Game_Controller").AddComponent<Game_Controller>();
        // These fields are set after the component is added, so code that runs during the adding
        // cannot rely on them yet.
        gc.sceneName = "LevelScene";
        gc.e1 = images[0];
        gc.e2 = images[1];
    }

    /// <summary>
    /// Returns just the text, as the price is the only part that changes. The caller picks the
    /// anchor and offset, and must leave 170 units of room for the pill.
    /// </summary>
    private static Text PricePill(Transform parent, float ax, float x)
    {
        var price = Ui.At(parent, "Price", ax, 0.5f, x, 0, 170, 80);
        Ui.Panel(price, Palette.Coin, 0.5f).raycastTarget = false;
        Ui.Picture(Ui.At(price.transform, "Coin", 0, 0.5f, 40, 0, 50, 50), "1fa99");
        return Ui.Label(Ui.At(price.transform, "Text", 0.5f, 0.5f, 22, 0, 110, 70), "0", 44, Palette.Ink, bold: true);
    }

    private static GameObject HintPopup(Transform c, UIManager ui)
    {
        var go = Modal(c, "HintPopup", 900, 900, out var panel);
        Ui.Term(Ui.At(panel, "Header", 0.5f, 1, 0, -90, 700, 90), "quiz_hints", 64, Palette.Ink, bold: true);
        IconButton(panel, "CloseHints", 1, 1, -70, -70, 100, "274c", ui.CloseHints);
        // The order of this table is a contract: the number passed to UseHint matches the row's
        // position, and the lists below are read by the same positions.
        var rows = new (string id, string icon, ElementType label, Action act)[]
        {
            ("RevealHint", "1f4a1", ElementType.RevealLetterButton, () => ui.UseHint(0)),
            ("RemoveHint", "1f4a3", ElementType.RemoveLettersButton, () => ui.UseHint(1)),
            ("SolveHint", "1fa84", ElementType.GetAnswerButton, () => ui.UseHint(2)),
        };
        var prices = new List<Text>();
        var buttons = new List<Button>();
        for (int i = 0; i < rows.Length; i++)
        {
            var (id, icon, label, act) = rows[i];
            // The rows are centred at 250, 400 and 550 below the top, with 20 between them. The
            // last ends at 615, well above the video button, whose upper edge is at 720 in this
            // panel of 900.
            var row = Ui.At(panel, id, 0.5f, 1, 0, -250 - 150 * i, 780, 130);
            var face = Ui.Panel(row, Color.white, 0.25f, Palette.SoftShadow, Color.Hex("#F4EEE4"));
            var b = row.AddComponent<Button>();
            b.targetGraphic = face; b.pressedSink = 4;
            b.onClick.AddListener(act);
            row.AddComponent<Animator>().runtimeAnimatorController = Shake("Hint_Button_Shake");
            Ui.Picture(Ui.At(row.transform, "Icon", 0, 0.5f, 70, 0, 84, 84), icon);
            var t = Ui.Label(Ui.At(row.transform, "Label", 0, 0.5f, 310, 0, 380, 90), "", 44, Palette.Ink, bold: true, align: TextAnchor.MiddleLeft);
            t.resizeTextForBestFit = true; t.resizeTextMinSize = 26; t.resizeTextMaxSize = 44;
            // The label is created empty and gets its wording through this key, not from a string
            // given here.
            row.AddComponent<LocalizedQuizText>().key = label;
            prices.Add(PricePill(row.transform, 1, -110));
            buttons.Add(b);
        }
        // Position 0 is reveal, 1 is remove and 2 is solve, as in the table. Reordering the table
        // without changing these lines would put prices and buttons on the wrong hints.
        ui.revealPrice = prices[0]; ui.removePrice = prices[1]; ui.solvePrice = prices[2];
        ui.revealButton = buttons[0]; ui.removeButton = buttons[1]; ui.solveButton = buttons[2];
        var video = Action(panel, "WatchVideo", 0.5f, 0, 0, 120, 780, 120, "", Palette.Success, ui.WatchVideoForLetter, 44);
        video.transform.Find("Text")!.gameObject.GetComponent<Text>()!.term = "free_letter";
        Ui.Picture(Ui.At(video.transform, "Icon", 0, 0.5f, 70, 0, 70, 70), "1f3ac");
        ui.videoButton = video;
        return go;
    }

    private static GameObject MenuPopup(Transform c, UIManager ui)
    {
        var go = Modal(c, "MenuPopup", 800, 560, out var panel);
        Ui.Picture(Ui.At(panel, "Icon", 0.5f, 1, 0, -100, 120, 120), "23f8");
        var cont = Action(panel, "ContinueButton", 0.5f, 0.5f, 0, -40, 600, 130, "", Palette.Accent, ui.CloseMenu, 54);
        cont.gameObject.AddComponent<LocalizedQuizText>().key = ElementType.ContinueButton;
        // The mark is set while the popup is still inactive. The win panel marks its own continue
        // button in the same way, so the scene holds more than one marked button.
        DefaultFocus.Mark(cont.gameObject);
        var back = Action(panel, "BackToMenuButton", 0.5f, 0.5f, 0, -200, 600, 130, "", Color.Hex("#8A94A6"), ui.BackToMenu, 54);
        back.gameObject.AddComponent<LocalizedQuizText>().key = ElementType.BackToMenuButton;
        return go;
    }

    /// <summary>
    /// Builds the win card and returns its WinPopup component, which sits on the modal's root. With
    /// two pictures both picture fields are set; otherwise secondPicture stays unassigned, so code
    /// that uses it must allow for that.
    /// </summary>
    private static WinPopup WinPanel(Transform c, UIManager ui, bool twoPictures)
    {
        var go = Modal(c, "WinPopup", 900, 1300, out var panel);
        var win = go.AddComponent<WinPopup>();
        win.headerText = Ui.Label(Ui.At(panel, "Header", 0.5f, 1, 0, -100, 800, 100), "", 68, Palette.Success, bold: true);
        if (twoPictures)
        {
            // The level's two pictures side by side, joined by a plus, as on the board.
            var pair = new List<Image>();
            // The cards are 340 wide at -185 and 185, which leaves 30 between them, and the plus
            // of 90 covers 30 of each. The first entry becomes the popup's picture and the second
            // its secondPicture.
            foreach (var (name, x) in new[] { ("Card", -185f), ("Card2", 185f) })
            {
                var one = Ui.At(panel, name, 0.5f, 1, x, -420, 340, 340);
                Ui.Panel(one, Color.white, 0.1f, Palette.SoftShadow).raycastTarget = false;
                var img = Ui.Picture(Ui.Full(one.transform, "Picture"), DirectoryPopup.DefaultPicture);
                img.spritePadding = 36;
                pair.Add(img);
            }
            var plus = Ui.At(panel, "Plus", 0.5f, 1, 0, -420, 90, 90);
            Ui.Panel(plus, Palette.Accent, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
            Ui.Label(Ui.Full(plus.transform, "Text"), "+", 76, Color.white, bold: true);
            (win.picture, win.secondPicture) = (pair[0], pair[1]);
        }
        else
        {
            // The single card reaches from 190 to 650 below the top, so it ends above the answer,
            // which starts at 685. The smaller pair ends at 590, and the texts below need no
            // separate layout.
            var card = Ui.At(panel, "Card", 0.5f, 1, 0, -420, 460, 460);
            Ui.Panel(card, Color.white, 0.1f, Palette.SoftShadow).raycastTarget = false;
            win.picture = Ui.Picture(Ui.Full(card.transform, "Picture"), DirectoryPopup.DefaultPicture);
            win.picture.spritePadding = 50;
        }
        win.answerText = Ui.Label(Ui.At(panel, "Answer", 0.5f, 1, 0, -740, 820, 110), "", 80, Palette.Ink, bold: true);
        var pill = Ui.At(panel, "Reward", 0.5f, 1, 0, -860, 280, 96);
        Ui.Panel(pill, Palette.Coin, 0.5f).raycastTarget = false;
        Ui.Picture(Ui.At(pill.transform, "Coin", 0, 0.5f, 50, 0, 62, 62), "1fa99");
        win.coinsText = Ui.Label(Ui.At(pill.transform, "Text", 0.5f, 0.5f, 26, 0, 180, 84), "", 54, Palette.Ink, bold: true);
        win.congratsText = Ui.Label(Ui.At(panel, "Congrats", 0.5f, 1, 0, -970, 820, 90), "", 54, Palette.Accent, bold: true);
        // The two buttons are 360 wide and centred 190 to either side of the middle, leaving 20
        // between them.
        var cont = Action(panel, "WinContinue", 0.5f, 0, -190, 110, 360, 130, "", Palette.Accent, ui.Continue, 50);
        cont.gameObject.AddComponent<LocalizedQuizText>().key = ElementType.ContinueButton;
        DefaultFocus.Mark(cont.gameObject);
        var back = Action(panel, "WinMenu", 0.5f, 0, 190, 110, 360, 130, "", Color.Hex("#8A94A6"), ui.BackToMenu, 44);
        back.gameObject.AddComponent<LocalizedQuizText>().key = ElementType.BackToMenuButton;
        return win;
    }
}
