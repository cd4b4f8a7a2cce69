/*
 * Assembles the whole word game scene in code. Build makes the screens on one canvas, then the top
 * bar, popups and coin layer above them, and hands the parts to the controllers that run them.
 * GameScreen builds the playing board and returns its pieces in a GameRefs record, because the
 * GameController that needs them is created later. Worlds supplies the level data through a static
 * cache that outlives the scene. Several links go by object name or path, so names here are part
 * of the wiring.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Lexara.Engine;
using Lexara.Settings;

namespace Lexara;

/// <summary>The game scene: the word game's screens under one screen controller, the round controller and its data.</summary>
public static class GameScene
{
    /// <summary>Coins paid once a world's 40 levels are all completed.</summary>
    public static readonly int[] WorldPrizes = [100, 150, 200, 250, 300];

    /// <summary>World and level (1-based) the next game scene starts on, picked in another scene's grid.</summary>
    public static (int world, int level)? PendingLevel;

    /// <summary>
    /// The order of creation matters, since later children of the canvas are drawn over earlier
    /// ones: background, screens, top bar, popups, then flying coins. Controllers come after the
    /// objects they refer to. With playNext set, the UIController is told to go on to the next
    /// level when it starts.
    /// </summary>
    public static void Build(bool playNext = false)
    {
        var canvas = Ui.Canvas("Canvas");
        var bg = Ui.Full(canvas.transform, "Background");
        var (_, top, bottom) = Palette.Worlds[0];
        var bgImage = Ui.Panel(bg, top, bottom: bottom);
        bgImage.raycastTarget = false;

        var uiObj = GameObject.CreatePlain("UIController");
        var ui = uiObj.AddComponent<UIController>();
        ui.backgroundImage = bgImage;
        ui.mainBackgroundSprite = new Backdrop(top, bottom);
        ui.playNextOnStart = playNext;

        var c = canvas.transform;
        var screens = new List<Screen>
        {
            MenuScreens.Main(c, ui),
            MenuScreens.Pack(c, ui),
            MenuScreens.Level(c, ui),
        };
        // Kept apart from the list above because its refs are used further down, by the
        // UIController for the video button and by the GameController for the board.
        var (game, refs) = GameScreen(c);
        screens.Add(game);
        screens.Add(MenuScreens.Shop(c));
        screens.Add(SettingsBuilder.SettingsScreen(c));
        screens.Add(LanguageScreenBuilder.Screen(c));
        screens.Add(SettingsBuilder.MoreGamesScreen(c));
        screens.Add(OnlineBuilder.CommunityScreen(c));
        screens.Add(SettingsBuilder.RateScreen(c));
        screens.Add(AchievementsBuilder.Screen(c));
        var bar = MenuScreens.TopBar(c);
        ui.topBar = bar.bar;
        ui.topBarPackText = bar.pack;
        ui.topBarCategoryText = bar.category;
        ui.topBarLevelText = bar.level;
        ui.watchVideoButton = refs.watchVideo;
        MenuScreens.Prototypes(c, ui);
        // These handlers get their targets by path. A path that no longer matches leaves the field
        // null without an error here, so after renaming a screen part, check the strings below.
        var tall = uiObj.AddComponent<Header_X_Handler>();
        tall.TopBar = bar.bar;
        tall.TopZone = bar.zone;
        tall.World_Choose_Rect = c.Find("PackScreen/WorldChoose")?.gameObject;
        tall.Level_Choose_Rect = c.Find("LevelScreen/LevelList")?.gameObject;
        tall.Achievements_topZone = c.Find("AchievementsScreen/JournalCanvas/Achievements_topZone")?.gameObject;
        var board = game.gameObject.AddComponent<GameScene_X_Handler>();
        // Header and task are one object here, the pictures box, so a change made through either
        // field moves both.
        board.header = board.task = c.Find("GameScreen/Pictures")?.gameObject;
        board.shadow = c.Find("GameScreen/AnswerBand")?.gameObject;
        board.level = c.Find("GameScreen/LettersFields")?.gameObject;
        board.hints_buttons = c.Find("GameScreen/Hints_container")?.gameObject;
        board.letters = c.Find("GameScreen/LettersBoard")?.gameObject;

        var levelComplete = LevelCompletePopupBuilder.Build(c);
        var popups = Popups(c);
        // Made after the level complete and not enough coins popups, so coins fly in front of
        // them.
        var coinLayer = Ui.Full(c, "CoinLayer");
        var coinModel = Ui.At(coinLayer.transform, "Coin", 0.5f, 0.5f, 0, 0, 90, 90);
        Ui.Picture(coinModel, "1fa99");
        // A template for the coins in flight, hidden so that it doesn't show in the middle of the
        // screen.
        coinModel.SetActive(false);
        var coins = bar.coinsRoot.AddComponent<CoinController>();
        coins.coinsText = bar.coinsText;
        coins.animateTo = bar.coinIcon;
        coins.animationContainer = coinLayer.rectTransform;
        coins.coinModel = coinModel;

        var answerbase = GameObject.CreatePlain("answerbase");
        answerbase.AddComponent<AnswerBase>();
        GameObject.CreatePlain("Words_Database").AddComponent<Word_Database>();

        var popupController = GameObject.CreatePlain("PopupController").AddComponent<PopupController>();
        // The popup is shown by this text, so the caller has to use exactly the same id; the other
        // two share constants with their callers.
        popupController.popupInfos.Add(new PopupInfo("not_enough_coins", popups));
        popupController.popupInfos.Add(new PopupInfo(UIController.AllSolvedPopupId, AllSolved(c)));
        popupController.popupInfos.Add(new PopupInfo(GameController.LevelCompletePopupId, levelComplete));

        var gcObj = GameObject.CreatePlain("GameController");
        // The fields below are filled in after AddComponent returns, so the controller can't use
        // the models or grids while it is being added.
        var gc = gcObj.AddComponent<GameController>();
        gc.packInfos = Worlds();
        gc.modelTile = refs.modelTile;
        gc.modelSlot = refs.modelSlot;
        gc.lettersBoard = refs.tiles.transform;
        gc.lettersFields = refs.slots.transform;
        gc.tileGrid = refs.tiles.GetComponent<GridLayoutGroup>();
        gc.slotGrid = refs.slots.GetComponent<GridLayoutGroup>();
        gc.e1 = refs.e1;
        gc.e2 = refs.e2;

        var controllerObj = GameObject.CreatePlain("ScreenController");
        var sc = controllerObj.AddComponent<ScreenController>();
        sc.homeScreenId = ScreenController.MainScreenId;
        sc.screens.AddRange(screens);
        controllerObj.AddComponent<MusicByScreen>();
        controllerObj.AddComponent<RatePopupTrigger>();

        DialogsBuilder.Build();
        // The ads call returns early when its overlay is already there, so building this scene
        // again does not add a second one.
        AchievementsBuilder.EnsureJournal();
        AdsBuilder.EnsureAds();
        OnlineBuilder.EnsureManager();
        SettingsBuilder.EnsureSound(MusicKind.MainMusic);
        Ui.Fader();
    }

    /// <summary>The five worlds, each one category of 40 levels read from assets/levels.</summary>
    public static List<PackInfo> Worlds()
    {
        var packs = new List<PackInfo>();
        // The index w picks the colours from Palette.Worlds and the prize from WorldPrizes, and
        // the cache in LevelText has room for 5 worlds of 40. A sixth world or a 41st level needs
        // all of these extended.
        for (int w = 0; w < 5; w++)
        {
            var (accent, top, bottom) = Palette.Worlds[w];
            var cat = new CategoryInfo { displayName = "World " + (w + 1), coinsAwarded = WorldPrizes[w] };
            // A level without text is added as null and not skipped, so the list keeps 40 entries
            // and later levels keep their numbers.
            for (int l = 1; l <= 40; l++) cat.levelFiles.Add(LevelText(w, l));
            packs.Add(new PackInfo { packName = "World " + (w + 1), color = accent, backgroundTop = top, backgroundBottom = bottom, categoryInfos = { cat } });
        }
        return packs;
    }

    /// <summary>The level files as read from each asset store: every load of this scene used to read all 200 again.</summary>
    private static readonly ConditionalWeakTable<ResourceStore, string?[]> levelTexts = new();

    /// <summary>
    /// The world counts from 0 and the level from 1, while file names count both from 1. World 1,
    /// level 7 reads levels/world2/level07 and is cached at 1 * 40 + 7 - 1 = 46.
    /// </summary>
    private static string? LevelText(int world, int level)
    {
        var store = GameEngine.Current?.Services.Resources;
        // With no running engine there is no store to tie a cache to, so the text is read directly
        // each time.
        if (store == null) return Resources.LoadText($"levels/world{world + 1}/level{level:00}");
        // The table holds its keys weakly: once a store is no longer used elsewhere, its array can
        // be collected with it. A new store starts with an empty array and so never gets another
        // store's texts.
        var texts = levelTexts.GetValue(store, static _ => new string?[5 * 40]);
        // The ref local makes the assignment below write into the array itself. A failed load
        // gives null, which counts as not cached, so the next request tries again.
        ref var text = ref texts[world * 40 + level - 1];
        return text ??= store.LoadText($"levels/world{world + 1}/level{level:00}");
    }

    private sealed record GameRefs(GameObject modelTile, GameObject modelSlot, GameObject tiles, GameObject slots, Image e1, Image e2, GameObject watchVideo);

    private static (Screen, GameRefs) GameScreen(Transform parent)
    {
        var screen = Ui.ScreenPanel(parent, "GameScreen", ScreenController.GameScreenId);
        var go = screen.gameObject;
        // Added first but completed near the end of this method, once the hint sets and the slot
        // row exist.
        go.AddComponent<KeyboardPlay>();

        // The two pictures with a "+" between.
        var pictures = Ui.At(go.transform, "Pictures", 0.5f, 1, 0, -400, 980, 400);
        var images = new List<Image>();
        // The order matters: the first image becomes e1 in GameRefs and the second e2. The cards
        // cover -435 to -45 and 45 to 435.
        foreach (var (name, x) in new[] { ("e1", -240f), ("e2", 240f) })
        {
            var card = Ui.At(pictures.transform, name + "_card", 0.5f, 0.5f, x, 0, 390, 390);
            Ui.Panel(card, Color.white, 0.12f, Palette.SoftShadow).raycastTarget = false;
            var pic = Ui.Full(card.transform, name);
            var img = Ui.Picture(pic, "1f987");
            img.spritePadding = 36;
            images.Add(img);
        }
        // Covers -55 to 55 and so overlaps both cards by 10; being created after them, it lies on
        // top.
        var plus = Ui.At(pictures.transform, "Plus", 0.5f, 0.5f, 0, 0, 110, 110);
        Ui.Panel(plus, Palette.Accent, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
        Ui.Label(Ui.Full(plus.transform, "Text"), "+", 92, Color.white, bold: true);

        // The answer slots on a darker band.
        var band = Ui.At(go.transform, "AnswerBand", 0.5f, 1, 0, -720, 0, 230);
        band.rectTransform!.anchorMin = new(0, 1); band.rectTransform.anchorMax = new(1, 1);
        Ui.Panel(band, new Color(0.13f, 0.19f, 0.29f, 0.08f)).raycastTarget = false;
        var slots = Ui.At(go.transform, "LettersFields", 0.5f, 1, 0, -720, 1060, 200);
        // As wide as the canvas, so a long answer on a wide canvas keeps its table size.
        var srt = slots.rectTransform!;
        // Between stretched anchors a negative width is an inset: the row ends SideMargin short of
        // the canvas at either side.
        srt.anchorMin = new(0, 1); srt.anchorMax = new(1, 1); srt.sizeDelta = new(-2 * BoardSizes.SideMargin, 200);
        Ui.Grid(slots, 130, 0, 0, 1, TextAnchor.MiddleCenter, GridConstraint.FixedRowCount);

        // The tile board.
        // Between the answer band and the hint buttons, whatever the screen's height.
        var tiles = Ui.Node(go.transform, "LettersBoard");
        // The answer band ends 835 below the top, so the board starts 15 under it. The hint
        // buttons reach up to 360 on the phone set and 385 on the tablet set, so 390 clears both.
        tiles.rectTransform!.Stretch(left: 10, bottom: 390, right: 10, top: 850);
        tiles.AddComponent<LettersBoard>();
        Ui.Grid(tiles, 115, 0, 0, 2, TextAnchor.MiddleCenter, GridConstraint.FixedRowCount);

        var models = Ui.Node(go.transform, "Models");
        // The models stay active under an inactive parent, so they don't show here but their
        // copies do once placed on the board.
        models.SetActive(false);
        var modelTile = TileModel(models.transform);
        var modelSlot = SlotModel(models.transform);

        // Hint buttons: a phone set and a tablet set, one shown by aspect.
        var phone = Hints(go.transform, "Hints_container", "", 130, 1020, 230);
        var tablet = Hints(go.transform, "Hints_container_ipad", "_ipad", 135, 1300, 250);
        var layout = go.AddComponent<HintsLayout>();
        layout.phone = phone;
        layout.tablet = tablet;
        var keys = go.GetComponent<KeyboardPlay>()!;
        keys.hintSets.AddRange([phone, tablet]);
        keys.slotsRow = slots;

        // A free letter for a video, shown once the ads service has one ready.
        var video = Ui.At(go.transform, "WatchVideoButton", 1, 0, -190, 472, 330, 96);
        var vb = Ui.Button(video, "", Palette.Success, 40);
        Ui.Picture(Ui.At(video.transform, "Icon", 0, 0.5f, 50, 0, 64, 64), "1f3ac");
        // The label is the child Text made by Ui.Button. Its left inset of 90 clears the icon,
        // which ends at 82.
        var vt = video.transform.Find("Text")!.GetComponent<Text>()!;
        vt.term = "free_letter";
        vt.rectTransform!.Stretch(left: 90, right: 14);
        vt.resizeTextForBestFit = true; vt.resizeTextMinSize = 24; vt.resizeTextMaxSize = 40;
        vt.horizontalOverflow = HorizontalWrapMode.Overflow;
        // The controller is looked up at the click, since it does not exist yet while this screen
        // is built. With no controller the click does nothing.
        vb.onClick.AddListener(() => GameController.Instance?.ShowVideoForHint());
        video.SetActive(false);

        return (screen, new GameRefs(modelTile, modelSlot, tiles, slots, images[0], images[1], video));
    }

    /// <summary>
    /// Makes the tile that the GameController copies for the board. Face and letter both start
    /// disabled, and the Letter component receives them so that it can reveal the tile; the strike
    /// mark is a separate child that starts hidden.
    /// </summary>
    internal static GameObject TileModel(Transform parent)
    {
        var tile = Ui.Node(parent, "Letter");
        var face = Ui.Panel(tile, Palette.TileFace, 0.18f, Palette.SoftShadow, Palette.TileBottom);
        face.margin = 8;
        face.enabled = false; // shown one by one when the board appears
        tile.AddComponent<CanvasGroup>().blocksRaycasts = true;
        var b = tile.AddComponent<Button>();
        b.targetGraphic = face;
        b.pressedSink = 4;
        var anim = tile.AddComponent<Animator>();
        anim.runtimeAnimatorController = TileAnimations();
        var text = Ui.Label(Ui.Full(tile.transform, "Text"), "A", 75, Palette.Ink, bold: true);
        text.enabled = false;
        // A tile the bomb took off is struck through, so it never looks like one the player used.
        var struck = Ui.At(tile.transform, "Struck", 0.5f, 0.5f, 0, 0, 10, 10);
        // A holder without size at the tile's centre, switched on and off as one piece. The 120
        // long line under it, turned by 45 degrees, runs about 85 across and 85 down.
        struck.rectTransform!.anchorMin = new(0.5f, 0.5f); struck.rectTransform.anchorMax = new(0.5f, 0.5f);
        struck.rectTransform.sizeDelta = new(0, 0);
        var line = Ui.Node(struck.transform, "Line");
        line.rectTransform!.anchorMin = new(0.5f, 0.5f); line.rectTransform.anchorMax = new(0.5f, 0.5f);
        line.rectTransform.sizeDelta = new(120, 9);
        line.transform.localRotationZ = -45;
        Ui.Panel(line, Palette.Ink, 0.5f).raycastTarget = false;
        struck.SetActive(false);
        var letter = tile.AddComponent<Letter>();
        letter.struck = struck;
        letter.textField = text;
        letter.image = face;
        letter.button = b;
        letter.animator = anim;
        return tile;
    }

    /// <summary>Tiles fade in with a small rise in size; used tiles fade out in place.</summary>
    private static AnimatorController TileAnimations()
    {
        var fadeIn = new AnimationClip("FadeIn", false,
            new ClipCurve("", AnimProperty.Alpha, new AnimationCurve(new Keyframe(0, 0, 0, 5), new Keyframe(0.25f, 1))),
            new ClipCurve("", AnimProperty.Scale, new AnimationCurve(new Keyframe(0, 0.7f, 0, 2.4f), new Keyframe(0.25f, 1))));
        // Ends at alpha 0.28 and scale 0.9, not at nothing, so a used tile stays faintly visible
        // and keeps its place.
        var fadeOut = new AnimationClip("FadeOut", false,
            new ClipCurve("", AnimProperty.Alpha, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.2f, 0.28f))),
            new ClipCurve("", AnimProperty.Scale, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.2f, 0.9f))));
        // No transitions are declared, so the states have to be started by name; the names here
        // must match those used by the tile's code.
        return new AnimatorController().State("Idle").State("FadeIn", fadeIn).State("FadeOut", fadeOut);
    }

    /// <summary>
    /// Makes the answer slot that is copied for the letters of the answer. The text starts empty,
    /// and LetterField gets the label and the lock picture to change during play.
    /// </summary>
    internal static GameObject SlotModel(Transform parent)
    {
        var slot = Ui.Node(parent, "LetterField");
        var well = Ui.Panel(slot, Color.Hex("#FFFDF8"), 0.2f);
        well.inset = true;
        well.margin = 6;
        well.outlineColor = new Color(0.13f, 0.19f, 0.29f, 0.12f);
        well.outlineWidth = 2;
        var text = Ui.Label(Ui.Full(slot.transform, "Text"), "", 55, Palette.Ink, bold: true);
        var lockObj = Ui.Node(slot.transform, "Lock");
        var lrt = lockObj.rectTransform!;
        // On the well's corner, clear of even a wide letter (W, M) in the smallest cells.
        lrt.anchorMin = lrt.anchorMax = new(1, 1); lrt.pivot = new(0.5f, 0.5f); lrt.sizeDelta = new(30, 30); lrt.anchoredPosition = new(-12, -12);
        // Centred 12 in from the corner and 30 wide, the lock sticks out 3 past the slot's edges.
        var lockImg = Ui.Picture(lockObj, "1f512");
        // The picture is disabled and its object stays active, so showing the lock means enabling
        // the image that LetterField holds.
        lockImg.enabled = false;
        var field = slot.AddComponent<LetterField>();
        field.text = text;
        field.lockMark = lockImg;
        return slot;
    }

    /// <summary>
    /// Builds one set of three hint buttons with its own hintsScript. The suffix keeps the names of
    /// the two sets apart, letter_hint and letter_hint_ipad for instance. y is the free space below
    /// the box: half the height is added because Ui.At places centres, so 130 with height 230
    /// covers 130 to 360.
    /// </summary>
    private static GameObject Hints(Transform parent, string name, string suffix, float y, float width, float height)
    {
        var box = Ui.At(parent, name, 0.5f, 0, 0, y + height / 2, width, height);
        var script = box.AddComponent<hintsScript>();
        // Two gaps of 30 are taken off first. A width of 1020 gives buttons of 320 centred at
        // -350, 0 and 350.
        float w = (width - 60) / 3;
        var specs = new (string id, string icon, string term, Action act)[]
        {
            ("letter_hint", "1f4a1", "hint_reveal", script.Reveal),
            ("bomb_hint", "1f4a3", "hint_bomb", script.Bomb),
            ("solve_hint", "1fa84", "hint_solve", script.Solve),
        };
        for (int i = 0; i < 3; i++)
        {
            var (id, icon, term, act) = specs[i];
            var b = Ui.At(box.transform, id + suffix, 0.5f, 0.5f, (i - 1) * (w + 30), 0, w, height);
            var face = Ui.Panel(b, Color.white, 0.2f, Palette.SoftShadow, Color.Hex("#F4EEE4"));
            var button = b.AddComponent<Button>();
            button.targetGraphic = face;
            button.pressedSink = 5;
            button.onClick.AddListener(act);
            var ic = Ui.At(b.transform, "icon", 0, 0.5f, 70, 18, 92, 92);
            Ui.Picture(ic, icon);
            // The label takes what the icon leaves. For a 320 wide button its centre is 70 + 125 +
            // 10 = 205 and its width 170, so it covers 120 to 290 while the icon ends at 116.
            var label = Ui.At(b.transform, "label", 0, 0.5f, 70 + (w - 70) / 2 + 10, 30, w - 150, 70);
            var lt = Ui.Term(label, term, 40, Palette.Ink, bold: true);
            lt.resizeTextForBestFit = true; lt.resizeTextMinSize = 22; lt.resizeTextMaxSize = 40;
            var price = Ui.At(b.transform, "price", 0.5f, 0, 0, 44, w - 60, 64);
            Ui.Panel(price, Palette.Coin, 0.5f).raycastTarget = false;
            var coin = Ui.At(price.transform, "coin", 0, 0.5f, 36, 0, 46, 46);
            Ui.Picture(coin, "1fa99");
            // The 0 is a starting text; the price has to be written in later.
            Ui.Label(Ui.At(price.transform, "text", 0.5f, 0.5f, 18, 0, w - 140, 60), "0", 42, Palette.Ink, bold: true);
        }
        return box;
    }

    private static MessagePopup Popups(Transform parent) => Message(parent, "NotEnoughCoinsPopup", "1fa99", "not_enough_coins");

    /// <summary>A message card with OK, and optionally a second button that leads to a screen.</summary>
    private static MessagePopup Message(Transform parent, string name, string icon, string term, (string term, string screen)? lead = null, float height = 560)
    {
        var go = Ui.Full(parent, name);
        go.AddComponent<CanvasGroup>();
        Ui.Panel(go, new Color(0.13f, 0.19f, 0.29f, 0.55f));
        var panel = Ui.At(go.transform, "Panel", 0.5f, 0.5f, 0, 0, 820, height);
        Ui.Panel(panel, Palette.Panel, 0.08f, Palette.SoftShadow);
        panel.AddComponent<CardGrowth>();
        var pic = Ui.At(panel.transform, "Icon", 0.5f, 1, 0, -110, 130, 130);
        Ui.Picture(pic, icon);
        // Between the icon and the buttons, whatever the card's height.
        var msg = Ui.Node(panel.transform, "Message");
        // The insets keep clear of the icon, which ends at 175 from the top, and of the buttons,
        // which end at 175 from the bottom. A 560 high card leaves 170 for the words, a 720 high
        // one 330.
        msg.rectTransform!.Stretch(left: 50, bottom: 200, right: 50, top: 190);
        var text = Ui.Term(msg, term, 50, Palette.Ink, bold: true);
        text.resizeTextForBestFit = true; text.resizeTextMinSize = 30; text.resizeTextMaxSize = 50;
        var popup = go.AddComponent<MessagePopup>();
        // A deconstructing pattern does not match null, unlike a plain var pattern, so a call
        // without lead falls through to the single OK button.
        if (lead is var (leadTerm, screen))
        {
            var ok = Ui.At(panel.transform, "ButtonOk", 0.5f, 0, -190, 110, 320, 130);
            popup.okButton = Ui.Button(ok, "OK", Palette.Ink.WithAlpha(0.55f), 56, term: "ok");
            var to = Ui.At(panel.transform, "ButtonLead", 0.5f, 0, 190, 110, 320, 130);
            popup.leadButton = Ui.Button(to, leadTerm, Palette.Accent, 56, term: leadTerm);
            popup.leadScreen = screen;
            // With a lead, that button takes the accent colour and the default focus, and OK steps
            // back to a muted face.
            DefaultFocus.Mark(to);
        }
        else
        {
            var ok = Ui.At(panel.transform, "ButtonOk", 0.5f, 0, 0, 110, 360, 130);
            popup.okButton = Ui.Button(ok, "OK", Palette.Accent, 60, term: "ok");
            DefaultFocus.Mark(ok);
        }
        go.SetActive(false);
        return popup;
    }

    /// <summary>Said when PLAY finds nothing left to solve.</summary>
    private static MessagePopup AllSolved(Transform parent)
        => Message(parent, "AllSolvedPopup", "1f3c6", "all_levels_solved", ("worlds", ScreenController.PackScreenId), height: 720);
}
