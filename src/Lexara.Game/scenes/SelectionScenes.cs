/*
 * Builds the object trees of three menu scenes in code: the world choice, the level grid of the
 * chosen world and the locked-world card. Each public builder makes a canvas with Background,
 * fills it through the private helpers, and ends with the same run of dialogs, ads, menu music and
 * fader. The two scenes with several screens also pass them to Controller, which registers them
 * under a home id. GameState.chosenWorld carries the choice between scenes, so it has to be set
 * before the grid scene is built. Children are looked up by names such as "Header" and "Text",
 * which makes those names part of the wiring.
 */
using Lexara.Engine;

namespace Lexara;

/// <summary>The scene-based flow: the world buttons (2), the chosen world's level grid (3), the locked world (10).</summary>
public static class SelectionScenes
{
    /// <summary>
    /// Each id serves twice: as the id given to Ui.ScreenPanel and as the home id given to
    /// Controller. Both uses must agree, or the controller's home would name a screen that was not
    /// registered.
    /// </summary>
    public const string LevelsScreenId = "levels", WorldsScreenId = "worlds";

    /// <summary>
    /// Puts the world buttons, the grid of world 1 and the hand-off screen into one scene, so going
    /// from the worlds to the levels of world 1 is a screen change and not a scene load. The worlds
    /// screen is the home.
    /// </summary>
    public static void BuildWorldSelect()
    {
        var canvas = Background(0);
        var c = canvas.transform;
        var ws = Ui.ScreenPanel(c, "WorldsScreen", WorldsScreenId);
        var worlds = ws.gameObject;
        var header = Header(worlds.transform, "select_world_title");
        var back = BackButton(header.transform);
        var bg = back.AddComponent<ButtonGotoScene>();
        // The button's own goto component handles both the click and the key here, so no
        // BackKeyButton is added as on the locked-world screen.
        bg.sceneIndex = GameScenes.Game; bg.useScreenFader = true; bg.useKeyCode = true;

        var controller = worlds.AddComponent<WorldController>();
        controller.sceneName = "WorldSelect";
        var grid = Ui.At(worlds.transform, "WorldButtons", 0.5f, 0.5f, 0, -80, 960, 1440);
        // Two columns of 440 with a gap of 40 take 920 of the 960 width, and three rows take 1400
        // of the 1440 height. A seventh world would need a fourth row and no longer fit.
        Ui.Grid(grid, 440, 40, 40, 2, TextAnchor.MiddleCenter);
        var buttons = new ButtonWorld[6];
        // Worlds count from 1 and the array from 0, so world 1 lands in buttons[0]. The controller
        // has six separate fields instead of a list, which is why the array is unpacked by hand
        // below.
        for (int w = 1; w <= 6; w++) buttons[w - 1] = WorldButton(grid.transform, w);
        (controller.world1, controller.world2, controller.world3, controller.world4, controller.world5, controller.world6) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5]);

        var shopPanel = ShopPanel(c);
        var shopper = worlds.AddComponent<SelectWorldControleller>();
        // The panel is handed over before the header's shop button is hooked to ActivateShop, so a
        // click finds a panel to open.
        shopper.ShopCanvas = shopPanel;
        var shop = Ui.At(header.transform, "ButtonShop", 1, 0.5f, -100, 0, 120, 120);
        var sb = Ui.Button(shop, "", Color.white, 40);
        Ui.Picture(Ui.Full(shop.transform, "Icon"), "1f6d2").spritePadding = 22;
        sb.onClick.AddListener(shopper.ActivateShop);

        // The level screen is built in this scene too, fixed to world 1 whatever
        // GameState.chosenWorld holds.
        var levels = LevelGrid(c, world1Only: true);
        var game = HandOffScreen(c);
        Controller(WorldsScreenId, ws, levels, game);
        DialogsBuilder.Build();
        AdsBuilder.EnsureAds();
        SettingsBuilder.EnsureSound(Lexara.Settings.MusicKind.MainMusic);
        Ui.Fader();
    }

    /// <summary>
    /// Builds the grid for the world in GameState.chosenWorld, which is read once here and again in
    /// LevelGrid. Changing it after the build does not alter the title, the background or the
    /// controller's world.
    /// </summary>
    public static void BuildWorldLevels()
    {
        // The clamp turns an unset 0 into world 1, so the index world - 1 below is at least 0 and
        // stays inside the palette.
        int world = Math.Clamp(GameState.chosenWorld, 1, Palette.Worlds.Length);
        var canvas = Background(world - 1);
        var levels = LevelGrid(canvas.transform, world1Only: false);
        var game = HandOffScreen(canvas.transform);
        Controller(LevelsScreenId, levels, game);
        // The menu button is added to the header that LevelGrid already made, so the grid must
        // exist first and its bar must keep the name "Header".
        MenuPopupPanel(canvas.transform, levels.transform.Find("Header")!);
        DialogsBuilder.Build();
        AdsBuilder.EnsureAds();
        SettingsBuilder.EnsureSound(Lexara.Settings.MusicKind.MainMusic);
        Ui.Fader();
    }

    /// <summary>
    /// A single card without a ScreenController: it has no other screen to switch to.
    /// LockedWorldController gets the amount object and the video button, and both buttons call its
    /// methods.
    /// </summary>
    public static void BuildLockedWorld()
    {
        var canvas = Background(0);
        var c = canvas.transform;
        var root = Ui.Full(c, "LockedWorld");
        var ctrl = root.AddComponent<LockedWorldController>();
        ctrl.sceneName = "LockedWorld";
        var header = Header(root.transform, "locked_world_title");
        var back = BackButton(header.transform);
        // BackButton returns a bare button, so leaving is wired here: the click runs
        // ClearVariables, and BackKeyButton is put on the same object for the key.
        back.GetComponent<Button>()!.onClick.AddListener(ctrl.ClearVariables);
        back.AddComponent<BackKeyButton>();

        var card = Ui.At(root.transform, "Card", 0.5f, 0.5f, 0, 40, 880, 1100);
        Ui.Panel(card, Palette.Panel, 0.08f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
        Ui.Picture(Ui.At(card.transform, "Picture", 0.5f, 1, 0, -220, 300, 300), WorldController.LockedPicture);
        Ui.Term(Ui.At(card.transform, "Needs", 0.5f, 1, 0, -450, 780, 80), "locked_world_needs", 48, Palette.Ink.WithAlpha(0.8f));
        var amount = Ui.At(card.transform, "AmountToCollect", 0.5f, 1, 0, -580, 500, 160);
        Ui.Label(amount, "0", 140, Palette.Accent, bold: true);
        // The controller takes the GameObject that carries the label, not the Text itself; "0"
        // stays on show until something writes the real amount.
        ctrl.amountToCollect_text = amount;
        Ui.Term(Ui.At(card.transform, "Unit", 0.5f, 1, 0, -700, 780, 70), "locked_world_levels", 44, Palette.Ink.WithAlpha(0.8f));
        var video = Ui.At(card.transform, "ButtonWatchVideo", 0.5f, 0, 0, 150, 680, 160);
        var vb = Ui.Button(video, "", Palette.Success, 50);
        DefaultFocus.Mark(video);
        // Ui.Button was given an empty caption, so the term is set on its "Text" child afterwards.
        // The lookup depends on that child name.
        var vt = video.transform.Find("Text")!.GetComponent<Text>()!;
        vt.term = "locked_world_video";
        // The icon is 90 wide and centred 90 from the left, so it ends at 135; starting the text
        // at 145 leaves 10 between them.
        vt.rectTransform!.Stretch(left: 145, right: 20); // clear of the icon at any text size
        Ui.Picture(Ui.At(video.transform, "Icon", 0, 0.5f, 90, 0, 90, 90), "1f3ac");
        vb.onClick.AddListener(ctrl.WatchVideo);
        ctrl.watchVideoButton = vb;
        DialogsBuilder.Build();
        AdsBuilder.EnsureAds();
        SettingsBuilder.EnsureSound(Lexara.Settings.MusicKind.MainMusic);
        Ui.Fader();
    }

    /// <summary>
    /// Takes a zero-based palette index, unlike the one-based world numbers used elsewhere, and
    /// does not clamp it: the caller must pass a valid one. The gradient ignores raycasts, so it
    /// takes no clicks meant for the controls.
    /// </summary>
    private static GameObject Background(int world)
    {
        var canvas = Ui.Canvas("Canvas");
        var (_, top, bottom) = Palette.Worlds[world];
        Ui.Panel(Ui.Full(canvas.transform, "Background"), top, bottom: bottom).raycastTarget = false;
        return canvas;
    }

    /// <summary>
    /// Lives on a plain object outside the canvas. The home id must belong to one of the screens
    /// passed in, because these are all that the controller is given.
    /// </summary>
    private static void Controller(string home, params Screen[] screens)
    {
        var sc = GameObject.CreatePlain("ScreenController").AddComponent<ScreenController>();
        sc.homeScreenId = home;
        sc.screens.AddRange(screens);
    }

    /// <summary>
    /// A bar pinned to the top edge. Anchors from (0, 1) to (1, 1) with a width delta of 0 make it
    /// as wide as its parent, and the pivot at the top lets its 160 of height hang downwards.
    /// Callers find the title again through the child name "Title".
    /// </summary>
    private static GameObject Header(Transform parent, string titleTerm)
    {
        var bar = Ui.Node(parent, "Header");
        var brt = bar.rectTransform!;
        brt.anchorMin = new(0, 1); brt.anchorMax = new(1, 1); brt.pivot = new(0.5f, 1); brt.sizeDelta = new(0, 160);
        Ui.Panel(bar, Palette.Panel, shadow: Palette.SoftShadow).raycastTarget = false;
        var title = Ui.Term(Ui.At(bar.transform, "Title", 0.5f, 0.5f, 0, 0, 620, 100), titleTerm, 58, Palette.Ink, bold: true);
        // A long translated title shrinks from 58 down to 30 to stay inside the 620 by 100 box.
        title.resizeTextForBestFit = true; title.resizeTextMinSize = 30; title.resizeTextMaxSize = 58;
        // Lowered on tall screens, as the game scene's top bar is.
        bar.AddComponent<TallHeader>();
        return bar;
    }

    /// <summary>
    /// Only the look and an empty Button come from here; each caller adds the action, since back
    /// means another scene, another screen or a controller call depending on the place.
    /// </summary>
    private static GameObject BackButton(Transform header)
    {
        var back = Ui.At(header, "ButtonBack", 0, 0.5f, 100, 0, 120, 120);
        Ui.Button(back, "‹", Palette.Accent, 96);
        return back;
    }

    /// <summary>
    /// Builds one world tile and gives ButtonWorld the picture, progress and needs parts that it
    /// changes later. The world number is one-based and must be at least 1, as it is used as world
    /// - 1 in two lookups.
    /// </summary>
    private static ButtonWorld WorldButton(Transform parent, int world)
    {
        var go = Ui.Node(parent, "World" + world);
        go.rectTransform!.sizeDelta = new(440, 440);
        // The remainder lets the colours repeat when there are more worlds than palette entries:
        // with five entries, world 6 would take the first again.
        var accent = Palette.Worlds[(world - 1) % Palette.Worlds.Length].accent;
        var face = Ui.Panel(go, Color.white, 0.12f, Palette.SoftShadow, Color.Hex("#F7F1E8"));
        var b = go.AddComponent<Button>();
        b.targetGraphic = face;
        b.pressedSink = 6;
        Ui.Panel(Ui.At(go.transform, "Band", 0.5f, 0, 0, 60, 440, 120), accent.WithAlpha(0.16f)).raycastTarget = false;
        // The band fills the lowest 120 of the tile at full width with square corners. The mask,
        // with a radius of 0.12 * 440 = 52.8, cuts them to the tile's rounded shape.
        go.AddComponent<Mask>().cornerRadius = 0.12f * 440;
        var pic = Ui.At(go.transform, "Picture", 0.5f, 1, 0, -150, 220, 220);
        var bw = go.AddComponent<ButtonWorld>();
        // A world beyond the icon table gets a fixed picture instead of an index error.
        bw.picture = Ui.Picture(pic, world <= CategoryItemUI.WorldIcons.Length ? CategoryItemUI.WorldIcons[world - 1] : "1f3d4");
        var name = Ui.Term(Ui.At(go.transform, "Name", 0.5f, 0, -40, 82, 320, 64), WorldUnlock.WorldNameTerm(world), 44, Palette.Ink, bold: true);
        name.resizeTextForBestFit = true; name.resizeTextMinSize = 26; name.resizeTextMaxSize = 44;
        Ui.Picture(Ui.At(go.transform, "Star", 1, 0, -100, 40, 44, 44), "2b50");
        bw.progressText = Ui.Label(Ui.At(go.transform, "Progress", 1, 0, -50, 40, 60, 50), "0", 38, Palette.Ink, bold: true);
        var needs = Ui.Label(Ui.At(go.transform, "Needs", 0.5f, 1, 0, -290, 400, 48), "", 32, Palette.Ink.WithAlpha(0.7f), bold: true);
        needs.horizontalOverflow = HorizontalWrapMode.Overflow;
        needs.resizeTextForBestFit = true; needs.resizeTextMinSize = 20; needs.resizeTextMaxSize = 32;
        // The line is empty and switched off at first; ButtonWorld holds the Text, so it can fill
        // it and switch it on for a world that needs it.
        needs.gameObject.SetActive(false);
        bw.needsText = needs;
        // The tile is transparent from the start and becomes visible only when the animator plays
        // FadeState. Without that call it would stay unseen.
        go.AddComponent<CanvasGroup>().alpha = 0;
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = FadeIn(WorldController.FadeState, 0.3f);
        return bw;
    }

    /// <summary>Waits hidden, then fades and grows in.</summary>
    private static AnimatorController FadeIn(string state, float length)
    {
        var hidden = new AnimationClip("Hidden", false, new ClipCurve("", AnimProperty.Alpha, new AnimationCurve(new Keyframe(0, 0))));
        // The alpha curve leaves its first key with slope 4 and the scale curve with 1.6. Over 0.3
        // the average slopes are about 3.33 and 0.67, so both start fast and settle towards the
        // end.
        var fade = new AnimationClip(state, false,
            new ClipCurve("", AnimProperty.Alpha, new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(length, 1))),
            new ClipCurve("", AnimProperty.Scale, new AnimationCurve(new Keyframe(0, 0.8f, 0, 1.6f), new Keyframe(length, 1))));
        var c = new AnimatorController().State("Hidden", hidden).State(state, fade);
        // "Hidden" holds alpha at 0 until the caller's state is played by name, which lets a
        // controller choose when each button appears.
        c.defaultState = "Hidden";
        return c;
    }

    /// <summary>The "levels" screen: two pages of 20 level buttons with page dots.</summary>
    private static Screen LevelGrid(Transform parent, bool world1Only)
    {
        var screen = Ui.ScreenPanel(parent, "LevelsScreen", LevelsScreenId);
        var go = screen.gameObject;
        var header = Header(go.transform, "");
        var title = header.transform.Find("Title")!.GetComponent<Text>()!;
        // Header always sets a term, but this title is made from a number, so the term is cleared
        // before the plain text is written.
        title.term = null;
        title.text = "World_" + (world1Only ? 1 : Math.Clamp(GameState.chosenWorld, 1, 6));
        var back = BackButton(header.transform);
        if (world1Only)
        {
            // In the world choice scene the worlds screen is in the same ScreenController, so back
            // is a screen change; the other case has to load the WorldSelect scene.
            back.AddComponent<ScreenButton>().isBackButton = true;
            back.AddComponent<BackKeyButton>();
        }
        else
        {
            var g = back.AddComponent<ButtonGotoScene>();
            g.sceneIndex = GameScenes.WorldSelect; g.useScreenFader = true; g.useKeyCode = true;
        }

        var ctrl = go.AddComponent<SelectLevelController>();
        ctrl.sceneName = "WorldLevels";
        ctrl.worldText = title;
        ctrl.world = world1Only ? 1 : Math.Clamp(GameState.chosenWorld, 1, 6);
        var view = Ui.At(go.transform, "Scroll", 0.5f, 0.5f, 0, -40, 1000, 1320);
        // The image draws nothing, but gives the view a surface for drags that begin between the
        // buttons.
        view.AddComponent<Image>().color = Color.clear;
        view.AddComponent<Mask>();
        var content = Ui.Node(view.transform, "Pages");
        var crt = content.rectTransform!;
        // Two pages of 1000 side by side make the 2000 width. The left-hand pivot keeps page one
        // at the view's left edge; another page means changing this number, both loops and the
        // dots.
        crt.anchorMin = new(0, 0); crt.anchorMax = new(0, 1); crt.pivot = new(0, 0.5f); crt.sizeDelta = new(2000, 0);
        var hl = content.AddComponent<HorizontalLayoutGroup>();
        hl.childAlignment = TextAnchor.MiddleLeft;
        var paged = view.AddComponent<PagedScrollRect>();
        paged.content = crt;
        var snap = view.AddComponent<SnapScrollRect>();
        snap.scroll = paged;
        // The three sprites are loaded once and shared by all 40 buttons.
        var pass = Resources.LoadSprite("level_pass");
        var current = Resources.LoadSprite("level_current");
        var locked = Resources.LoadSprite("level_locked");
        for (int p = 0; p < 2; p++)
        {
            var page = Ui.Node(content.transform, "Page" + (p + 1));
            page.rectTransform!.sizeDelta = new(1000, 1320);
            // Four columns turn the 20 buttons into five rows, and both directions fit the 1000 by
            // 1320 page with the gaps counted.
            Ui.Grid(page, 210, 40, 44, 4, TextAnchor.MiddleCenter);
            for (int i = 0; i < 20; i++)
            {
                var b = Ui.Node(page.transform, "ButtonLevel");
                b.rectTransform!.sizeDelta = new(210, 210);
                var face = b.AddComponent<Image>();
                face.sprite = locked;
                face.preserveAspect = false;
                var button = b.AddComponent<Button>();
                button.targetGraphic = face;
                button.pressedSink = 5;
                // White means no tint, so a disabled level shows its sprite in its own colours.
                button.disabledColor = Color.white;
                var bl = b.AddComponent<ButtonLevel>();
                bl.face = face;
                (bl.pass, bl.current, bl.locked) = (pass, current, locked);
                var text = Ui.Label(Ui.Full(b.transform, "Text"), "", 84, Color.white, bold: true);
                text.shadow = new Shadow(3, 2, new Color(0, 0, 0, 0.2f));
                bl.levelText = text;
                b.AddComponent<CanvasGroup>().alpha = 0;
                b.AddComponent<Animator>().runtimeAnimatorController = FadeIn(SelectLevelController.FadeState, 0.25f);
                // The list order is the level order within the world: indices 0 to 19 are page one
                // and 20 to 39 page two. The nodes share one name, so position in this list is
                // what tells them apart.
                ctrl.levels.Add(bl);
            }
        }
        var dots = Ui.At(go.transform, "PageDots", 0.5f, 0, 0, 150, 120, 36);
        for (int p = 0; p < 2; p++)
        {
            // The factor (p - 0.5) * 56 sets the two dots at -28 and 28, evenly around the centre.
            var dot = Ui.At(dots.transform, "Dot" + (p + 1), 0.5f, 0.5f, (p - 0.5f) * 56, 0, 32, 32);
            snap.indicators.Add(Ui.Panel(dot, snap.indicatorOff, shape: ImageShape.Circle));
        }
        ctrl.scroll = snap;
        return screen;
    }

    /// <summary>
    /// A screen without visuals of its own, carrying only PlayChosenLevel. It takes the game
    /// screen's id, so that asking the controller for the game reaches this component in the menu
    /// scenes.
    /// </summary>
    private static Screen HandOffScreen(Transform parent)
    {
        var screen = Ui.ScreenPanel(parent, "GameScreen", ScreenController.GameScreenId);
        var go = screen.gameObject;
        go.AddComponent<PlayChosenLevel>();
        return screen;
    }

    /// <summary>
    /// Returns the panel switched off; its close button only hides it again, so one panel serves
    /// every opening.
    /// </summary>
    private static GameObject ShopPanel(Transform parent)
    {
        var go = Ui.Full(parent, "ShopCanvas");
        Ui.Panel(go, new Color(0.13f, 0.19f, 0.29f, 0.55f));
        var card = Ui.At(go.transform, "Panel", 0.5f, 0.5f, 0, 0, 860, 820);
        Ui.Panel(card, Palette.Panel, 0.08f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
        Ui.Picture(Ui.At(card.transform, "Icon", 0.5f, 1, 0, -170, 220, 220), "1f6d2");
        Ui.Term(Ui.At(card.transform, "Title", 0.5f, 1, 0, -350, 760, 100), "shop_title", 66, Palette.Ink, bold: true);
        Ui.Term(Ui.At(card.transform, "Soon", 0.5f, 1, 0, -460, 760, 80), "coming_soon", 48, Palette.Ink.WithAlpha(0.75f));
        var close = Ui.At(card.transform, "ButtonClose", 0.5f, 0, 0, 120, 400, 140);
        Ui.Button(close, "OK", Palette.Accent, 58, term: "ok").onClick.AddListener(() => go.SetActive(false));
        DefaultFocus.Mark(close);
        go.SetActive(false);
        go.AddComponent<ModalPanel>();
        return go;
    }

    /// <summary>The pause menu of the grid scene and the header button that opens it.</summary>
    private static void MenuPopupPanel(Transform parent, Transform header)
    {
        var go = Ui.Full(parent, "MenuPopup");
        Ui.Panel(go, new Color(0.13f, 0.19f, 0.29f, 0.55f));
        var card = Ui.At(go.transform, "Panel", 0.5f, 0.5f, 0, 0, 820, 1040);
        Ui.Panel(card, Palette.Panel, 0.08f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
        Ui.Term(Ui.At(card.transform, "Title", 0.5f, 1, 0, -110, 700, 110), "pause_title", 70, Palette.Ink, bold: true);
        var menu = go.AddComponent<MenuPopup>();
        // The local functions place their buttons on the card above and return the Button, leaving
        // the click handling to MenuPopup, which receives each one in a field.
        Button Toggle(string name, string icon, float x)
        {
            var b = Ui.At(card.transform, name, 0.5f, 1, x, -300, 170, 170);
            var face = Ui.Panel(b, Color.white, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
            Ui.Picture(Ui.Full(b.transform, "Icon"), icon).spritePadding = 38;
            var button = b.AddComponent<Button>();
            button.targetGraphic = face;
            return button;
        }
        menu.sound = Toggle("ButtonSound", "1f50a", -110);
        menu.music = Toggle("ButtonMusic", "1f3b5", 110);
        Button Action(string name, string term, Color face, float y)
        {
            var b = Ui.At(card.transform, name, 0.5f, 1, 0, y, 620, 130);
            // The caption is first the term in capitals, such as "RESUME" for "resume", and the
            // term itself goes along for the translated text.
            return Ui.Button(b, term.ToUpperInvariant(), face, 54, term: term);
        }
        menu.backToGame = Action("ButtonBackToGame", "resume", Palette.Accent, -520);
        DefaultFocus.Mark(menu.backToGame.gameObject);
        menu.backToMainMenu = Action("ButtonMainMenu", "main_menu", Palette.Worlds[0].accent, -680);
        menu.exit = Action("ButtonExit", "exit_game", Color.Hex("#8A96A8"), -840);
        go.SetActive(false);

        var open = Ui.At(header, "ButtonMenu", 1, 0.5f, -100, 0, 120, 120);
        // The opener sits on the header, outside the popup, because the popup is switched off and
        // could not show a button of its own.
        Ui.Button(open, "", Color.white, 40).onClick.AddListener(menu.Show);
        Ui.Picture(Ui.Full(open.transform, "Icon"), "23f8").spritePadding = 24;
    }
}
