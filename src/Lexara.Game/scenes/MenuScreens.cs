/*
 * Builds the menu side of the game scene in code: its screens, the top bar above them and the
 * prototype rows that fill the lists. Screen methods create a panel under a ScreenController id,
 * and buttons with a ScreenButton refer to those ids to switch screens, while ButtonGotoScene
 * leaves for another scene. Objects that change at run time are stored in UIController fields or
 * returned, as TopBar does with TopBarRefs. Pack and Level create only empty list containers;
 * their rows come from copies of what Prototypes builds, so both halves must be in place before a
 * list is filled.
 */
using Lexara.Engine;

namespace Lexara;

/// <summary>The game scene's menu screens: main, world list, level list, the title screens, and the shared top bar.</summary>
public static class MenuScreens
{
    /// <summary>
    /// The parts of the top bar its caller needs later, gathered so that TopBar can return them
    /// together and does not need the UIController.
    /// </summary>
    public sealed record TopBarRefs(GameObject zone, GameObject bar, Text pack, Text category, Text level, GameObject coinsRoot, Text coinsText, RectTransform coinIcon);

    /// <summary>
    /// Builds the home screen and fills ui.playButton, ui.addition and ui.addition_text on the way.
    /// Play calls into the UIController; the other buttons carry components that hold their target.
    /// </summary>
    public static Screen Main(Transform parent, UIController ui)
    {
        var screen = Ui.ScreenPanel(parent, "MainScreen", ScreenController.MainScreenId);
        var go = screen.gameObject;
        var title = Ui.At(go.transform, "Title", 0.5f, 0.5f, 0, 560, 900, 240);
        Ui.Label(title, "Lexara", 180, Palette.Ink, bold: true).shadow = new Shadow(8, 10, new Color(0.13f, 0.19f, 0.29f, 0.2f));
        var tag = Ui.At(go.transform, "Tagline", 0.5f, 0.5f, 0, 400, 900, 90);
        Ui.Term(tag, "start_tagline", 52, Palette.Ink.WithAlpha(0.75f));
        var play = Ui.At(go.transform, "ButtonPlay", 0.5f, 0.5f, 0, 130, 640, 190);
        var pb = Ui.Button(play, "PLAY", Palette.Accent, 84, term: "play");
        pb.onClick.AddListener(ui.OnMainScreenPlayClicked);
        ui.playButton = play;
        DefaultFocus.Mark(play);

        var worlds = Ui.At(go.transform, "ButtonWorlds", 0.5f, 0.5f, 0, -90, 640, 150);
        Ui.Button(worlds, "WORLDS", Palette.Worlds[0].accent, 62, term: "worlds");
        // Worlds opens a screen within this scene, so it needs only the id of the world list.
        worlds.AddComponent<ScreenButton>().screenIdToShow = ScreenController.PackScreenId;

        // Round buttons for the other screens, two rows of four.
        var items = new (string name, string screen, string icon, string term)[]
        {
            ("ButtonAchievements", ScreenController.AchievementsScreenId, "1f3c6", "achievements_short"),
            ("ButtonShop", ScreenController.ShopScreenId, "1f6d2", "shop_short"),
            ("ButtonCommunity", ScreenController.CommunityScreenId, "1f465", "leaderboard_short"),
            ("ButtonSettings", ScreenController.SettingsScreenId, "2699", "settings_short"),
            ("ButtonLanguage", ScreenController.LanguageScreenId, "1f310", "language_short"),
            ("ButtonMoreGames", ScreenController.MoreGamesScreenId, "1f3ae", "games_short"),
            ("ButtonRate", ScreenController.RateScreenId, "2b50", "rate_short"),
        };
        var grid = Ui.At(go.transform, "MenuButtons", 0.5f, 0.5f, 0, -480, 960, 480);
        var rowsLayout = grid.AddComponent<VerticalLayoutGroup>();
        rowsLayout.spacing = 30;
        rowsLayout.childAlignment = TextAnchor.UpperCenter;
        GameObject? row = null;
        // Fills rows of four: i = 0 and i = 4 each start a new row, so the seven items leave one
        // place in Row2, which the world map button takes after the loop. An eighth item here
        // would push the map to fifth in that row, and 5 * 200 + 4 * 40 = 1160 no longer fits the
        // 960 width.
        for (int i = 0; i < items.Length; i++)
        {
            if (i % 4 == 0)
            {
                row = Ui.Node(grid.transform, "Row" + (i / 4 + 1));
                // Four buttons of 200 with three gaps of 40 take 920 of the 960.
                row.rectTransform!.sizeDelta = new(960, 220);
                var hl = row.AddComponent<HorizontalLayoutGroup>();
                hl.spacing = 40;
                hl.childAlignment = TextAnchor.MiddleCenter;
            }
            var (name, id, icon, term) = items[i];
            var b = RoundButton(row!.transform, name, icon, term);
            b.AddComponent<ScreenButton>().screenIdToShow = id;
            // The achievements button alone gets a badge; its object and text go to the
            // UIController, which can then update the count.
            if (id == ScreenController.AchievementsScreenId) (ui.addition, ui.addition_text) = Ui.Badge(b.transform, -38, -18, 64);
        }
        // The scene-based way through the worlds: world buttons, a level grid, a level scene.
        var map = RoundButton(row!.transform, "ButtonWorldMap", "1f5fa", "world_map_short");
        // This button changes scene, so it carries a ButtonGotoScene with a scene index where its
        // neighbours carry a screen id.
        var mg = map.AddComponent<ButtonGotoScene>();
        mg.sceneIndex = GameScenes.WorldSelect;
        mg.useScreenFader = true;

        // The balance, as on every other screen's top bar.
        var balance = Ui.At(go.transform, "Coins", 1, 1, -170, -90, 290, 104);
        // The pill is only a display, so it lets taps pass through.
        Ui.Panel(balance, Color.white, 0.5f, new Shadow(3, 6, new Color(0.13f, 0.19f, 0.29f, 0.18f))).raycastTarget = false;
        Ui.Picture(Ui.At(balance.transform, "CoinIcon", 0, 0.5f, 52, 0, 84, 84), "1fa99");
        // The text is bound to a CoinBalance component, so this balance has no field in the
        // UIController, unlike the top bar's, which is returned in TopBarRefs.
        balance.AddComponent<CoinBalance>().text = Ui.Label(Ui.At(balance.transform, "CoinsText", 0, 0.5f, 175, 0, 170, 90), "", 54, Palette.Ink, bold: true);

        var exit = Ui.At(go.transform, "ButtonExit", 0, 1, 90, -90, 110, 110);
        Ui.Panel(exit, Color.white.WithAlpha(0.85f), shape: ImageShape.Circle, shadow: Palette.SoftShadow);
        Ui.Label(Ui.Full(exit.transform, "Text"), "‹", 80, Palette.Ink, bold: true);
        var eb = exit.AddComponent<Button>();
        eb.targetGraphic = exit.GetComponent<Image>();
        eb.pressedSink = 4;
        // Leaves for the start scene through the fader. With useKeyCode set it also answers to a
        // key, so the way out does not depend on touch alone.
        var gs = exit.AddComponent<ButtonGotoScene>();
        gs.sceneIndex = GameScenes.Start;
        gs.useScreenFader = true;
        gs.useKeyCode = true;
        return screen;
    }

    /// <summary>
    /// Makes one round menu button with its caption and leaves the action to the caller, who adds a
    /// ScreenButton or ButtonGotoScene. Size comes from sizeDelta because the row's layout group
    /// sets the position.
    /// </summary>
    private static GameObject RoundButton(Transform parent, string name, string icon, string term)
    {
        var b = Ui.Node(parent, name);
        b.rectTransform!.sizeDelta = new(200, 220);
        var circle = Ui.At(b.transform, "Face", 0.5f, 1, 0, -80, 160, 160);
        var face = Ui.Panel(circle, Color.white, shape: ImageShape.Circle, shadow: Palette.SoftShadow, bottom: Color.Hex("#F4EEE4"));
        Ui.Picture(Ui.Full(circle.transform, "Icon"), icon).spritePadding = 34;
        var label = Ui.Term(Ui.At(b.transform, "Label", 0.5f, 0, 0, 28, 220, 56), term, 34, Palette.Ink, bold: true);
        // Translated captions vary in length, so the text may shrink from 34 to 20.
        label.resizeTextForBestFit = true; label.resizeTextMinSize = 20; label.resizeTextMaxSize = 34;
        // A transparent image over the full 200 by 220 makes the caption tappable too, while the
        // button's target graphic remains the visible circle.
        var hit = b.AddComponent<Image>();
        hit.color = Color.clear;
        var button = b.AddComponent<Button>();
        button.targetGraphic = face;
        button.pressedSink = 4;
        return b;
    }

    /// <summary>
    /// Builds the header shared by the menu screens, starting invisible and untouchable. The bar
    /// has a CanvasGroup and so does each of the three texts, so the bar can fade as a whole while
    /// the texts fade on their own.
    /// </summary>
    public static TopBarRefs TopBar(Transform parent)
    {
        var bar = Ui.Node(parent, "TopBar");
        var brt = bar.rectTransform!;
        // Stretched over the parent's full width and hung from its top edge, 160 high.
        brt.anchorMin = new(0, 1); brt.anchorMax = new(1, 1); brt.pivot = new(0.5f, 1); brt.sizeDelta = new(0, 160);
        Ui.Panel(bar, Palette.Panel, shadow: Palette.SoftShadow).raycastTarget = false;
        var group = bar.AddComponent<CanvasGroup>();
        group.alpha = 0; // the home screen has no header
        // Alpha alone would leave an invisible back button that still takes taps, so input is cut
        // off too. Whoever fades the bar in has to turn both flags on again.
        group.interactable = group.blocksRaycasts = false;
        var back = Ui.At(bar.transform, "ButtonBack", 0, 0.5f, 100, 0, 120, 120);
        Ui.Button(back, "‹", Palette.Accent, 96);
        back.AddComponent<ScreenButton>().isBackButton = true;
        // Adds the back key as a second way to trigger the same button.
        back.AddComponent<BackKeyButton>();
        // Fills the strip a tall screen leaves above the lowered bar (and hides the bar's shadow there).
        // Part of the bar, so it fades with it; the tall layout lifts it from inside the bar to just above it.
        var zone = Ui.Node(bar.transform, "TopZone");
        var zrt = zone.rectTransform!;
        // The pivot is the strip's lower edge, set 100 below the bar's top; at 76 high it covers
        // 24 to 100 below that edge and so starts out wholly inside the bar.
        zrt.anchorMin = new(0, 1); zrt.anchorMax = new(1, 1); zrt.pivot = new(0.5f, 0); zrt.sizeDelta = new(0, 76); zrt.anchoredPosition = new(0, -100);
        Ui.Panel(zone, Palette.Panel).raycastTarget = false;
        // Off by default; only the tall layout has a gap to fill.
        zone.SetActive(false);
        var pack = Ui.Label(Ui.At(bar.transform, "PackText", 0.5f, 0.5f, -40, 44, 520, 50), "", 32, Palette.Ink.WithAlpha(0.6f), bold: true);
        var category = Ui.Label(Ui.At(bar.transform, "CategoryText", 0.5f, 0.5f, -40, -10, 560, 80), "", 56, Palette.Ink, bold: true);
        category.resizeTextForBestFit = true; category.resizeTextMinSize = 30; category.resizeTextMaxSize = 56;
        // The level text occupies the same middle area as the pack and category texts, so it is
        // meant to be seen in their place, not along with them.
        var level = Ui.Label(Ui.At(bar.transform, "LevelText", 0.5f, 0.5f, -40, 0, 420, 100), "", 58, Palette.Ink, bold: true);
        // Each text starts transparent, so making the bar visible shows none of them until its own
        // group is faded in.
        foreach (var t in new[] { pack, category, level }) t.gameObject.AddComponent<CanvasGroup>().alpha = 0;
        var coinsRoot = Ui.At(bar.transform, "Coins", 1, 0.5f, -170, 0, 290, 104);
        Ui.Panel(coinsRoot, Color.white, 0.5f, new Shadow(3, 6, new Color(0.13f, 0.19f, 0.29f, 0.18f))).raycastTarget = false;
        var icon = Ui.At(coinsRoot.transform, "CoinIcon", 0, 0.5f, 52, 0, 84, 84);
        Ui.Picture(icon, "1fa99");
        var coinsText = Ui.Label(Ui.At(coinsRoot.transform, "CoinsText", 0, 0.5f, 175, 0, 170, 90), "0", 54, Palette.Ink, bold: true);
        // The icon is returned as a RectTransform, which gives its caller the place and size of
        // the coin.
        return new TopBarRefs(zone, bar, pack, category, level, coinsRoot, coinsText, icon.rectTransform!);
    }

    /// <summary>The world list: a heading and one card per world group.</summary>
    public static Screen Pack(Transform parent, UIController ui)
    {
        var screen = Ui.ScreenPanel(parent, "PackScreen", ScreenController.PackScreenId);
        var go = screen.gameObject;
        // The heading and the list share one full-size parent, so they can be moved or hidden
        // together.
        var choose = Ui.Full(go.transform, "WorldChoose");
        Ui.Term(Ui.At(choose.transform, "Heading", 0.5f, 1, 0, -250, 900, 110), "choose_world", 64, Palette.Ink, bold: true);
        var list = Ui.At(choose.transform, "PackList", 0.5f, 1, 0, -330, 940, 1400);
        // With the pivot at the top, the list hangs from -330 downwards, and a change in height
        // moves only its lower edge.
        list.rectTransform!.pivot = new(0.5f, 1);
        var vl = list.AddComponent<VerticalLayoutGroup>();
        vl.spacing = 26;
        vl.childAlignment = TextAnchor.UpperCenter;
        // TallSpread takes over the list's spacing on tall screens. Its baseSpacing repeats the 26
        // set on the layout group, so change both together.
        var spread = list.AddComponent<TallSpread>();
        (spread.list, spread.baseSpacing, spread.gaps) = (vl, 26, 5);
        // The container starts empty; the UIController puts the world rows into it.
        ui.packListContainer = list.transform;
        return screen;
    }

    /// <summary>The level list: a 5 × 8 grid of the selected world's levels.</summary>
    public static Screen Level(Transform parent, UIController ui)
    {
        var screen = Ui.ScreenPanel(parent, "LevelScreen", ScreenController.LevelScreenId);
        var go = screen.gameObject;
        var grid = Ui.At(go.transform, "LevelList", 0.5f, 1, 0, -230, 970, 1560);
        grid.rectTransform!.pivot = new(0.5f, 1);
        // Five cells of 170 with gaps of 25 take 950 of the 970 width; eight rows with gaps of 24
        // take 8 * 170 + 7 * 24 = 1528 of the 1560 height.
        var cells = Ui.Grid(grid, 170, 25, 24, 5, TextAnchor.UpperCenter);
        // The baseSpacing given here repeats the grid's row gap of 24, and the two have to stay
        // equal.
        var spread = grid.AddComponent<TallSpread>();
        (spread.list, spread.baseSpacing, spread.gaps) = (cells, 24, 8);
        ui.levelListContainer = grid.transform;
        return screen;
    }

    /// <summary>A screen that so far only carries its title in the top bar and what will come there.</summary>
    public static Screen Titled(Transform parent, string id, string icon)
    {
        // Derives the object's name from the id, so "news" gives "NewsScreen". The id must have at
        // least one character, because id[0] throws on an empty string.
        var screen = Ui.ScreenPanel(parent, char.ToUpperInvariant(id[0]) + id[1..] + "Screen", id);
        ComingSoon(screen.transform, icon);
        return screen;
    }

    /// <summary>A card with the picture of what is to come, saying it is coming.</summary>
    public static GameObject ComingSoon(Transform parent, string icon)
    {
        // Returned so that a caller can adjust or add to the card; Titled has no use for it and
        // drops it.
        var card = Ui.At(parent, "Card", 0.5f, 0.5f, 0, 60, 820, 700);
        Ui.Panel(card, Palette.Panel, 0.08f, Palette.SoftShadow);
        Ui.Picture(Ui.At(card.transform, "Icon", 0.5f, 1, 0, -230, 280, 280), icon);
        Ui.Term(Ui.At(card.transform, "Soon", 0.5f, 0, 0, 170, 720, 180), "coming_soon", 50, Palette.Ink.WithAlpha(0.75f)).fontStyle = FontStyle.Bold;
        return card;
    }

    /// <summary>The shop: a short video for 150 coins, and what else will come here.</summary>
    public static Screen Shop(Transform parent)
    {
        var screen = Ui.ScreenPanel(parent, "ShopScreen", ScreenController.ShopScreenId);
        var go = screen.gameObject;
        var card = Ui.At(go.transform, "VideoOffer", 0.5f, 0.5f, 0, 200, 860, 880);
        Ui.Panel(card, Palette.Panel, 0.08f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
        var pile = Ui.At(card.transform, "Coins", 0.5f, 1, 0, -200, 300, 300);
        Ui.Panel(pile, Palette.Coin.WithAlpha(0.25f), shape: ImageShape.Circle);
        Ui.Picture(Ui.Full(pile.transform, "Icon"), "1fa99").spritePadding = 50;
        Ui.Term(Ui.At(card.transform, "Title", 0.5f, 1, 0, -410, 780, 100), "free_coins_title", 66, Palette.Ink, bold: true);
        Ui.Term(Ui.At(card.transform, "Text", 0.5f, 1, 0, -520, 760, 120), "free_coins_text", 44, Palette.Ink.WithAlpha(0.75f));
        var watch = Ui.At(card.transform, "WatchButton", 0.5f, 0, 0, 140, 560, 160);
        // The caption is a plain number, so no term is passed and it is not translated. It is also
        // the amount the player sees, so keep it in step with the real reward.
        var wb = Ui.Button(watch, "150", Palette.Success, 72);
        DefaultFocus.Mark(watch);
        // Ui.Button names its caption object "Text", and this lookup relies on that name; if it
        // changed, the null-forgiving operators would let a null through and the next line would
        // fail.
        var label = watch.transform.Find("Text")!.GetComponent<Text>()!;
        // Leaves the left 150 of the button free for the film picture, which is centred at 90 and
        // 90 wide, so it ends at 135.
        label.rectTransform!.Stretch(left: 150);
        label.alignment = TextAnchor.MiddleLeft;
        Ui.Picture(Ui.At(watch.transform, "Film", 0, 0.5f, 90, 0, 90, 90), "1f3ac");
        Ui.Picture(Ui.At(watch.transform, "Coin", 1, 0.5f, -90, 0, 80, 80), "1fa99");
        // The offer's logic sits on the screen object and gets both the button and its caption, so
        // it can change the text as well as react to the tap.
        var offer = go.AddComponent<PriceHandler>();
        offer.WatchButton = wb;
        offer.TextWatchButton = label;
        var more = Ui.At(go.transform, "More", 0.5f, 0.5f, 0, -470, 860, 220);
        Ui.Panel(more, Color.white.WithAlpha(0.6f), 0.2f);
        Ui.Term(Ui.Full(more.transform, "Text"), "coming_soon", 46, Palette.Ink.WithAlpha(0.7f), bold: true);
        return screen;
    }

    /// <summary>Prototype rows for the lists, kept inactive; the pools copy them.</summary>
    public static void Prototypes(Transform parent, UIController ui)
    {
        var holder = Ui.Node(parent, "ListPrototypes");
        // The holder is switched off, not the rows, so each prototype keeps its own active flag
        // and a copy placed under a visible list needs no extra activation.
        holder.SetActive(false);
        ui.packItemUI = PackRow(holder.transform);
        ui.categoryItemUI = CategoryRow(holder.transform);
        ui.levelItemUI = LevelButton(holder.transform);
    }

    /// <summary>
    /// One world group: a coloured stripe on the left, a faint group name and a full-size container
    /// into which the category rows go.
    /// </summary>
    private static PackItemUI PackRow(Transform parent)
    {
        var go = Ui.Node(parent, "PackItem");
        go.rectTransform!.sizeDelta = new(940, 250);
        var row = go.AddComponent<PackItemUI>();
        var stripe = Ui.At(go.transform, "Stripe", 0, 0.5f, 14, 0, 28, 250);
        var stripeImg = Ui.Panel(stripe, Palette.Accent, 0.5f);
        // Only the stripe is entered in coloredGraphics, so a recolour through that list leaves
        // the name's ink as it is.
        row.coloredGraphics.Add(stripeImg);
        var container = Ui.Full(go.transform, "Categories");
        row.categoryListContainer = container.transform;
        row.displayNameText = Ui.Label(Ui.At(go.transform, "DisplayName", 0, 1, 510, -52, 480, 50), "", 34, Palette.Ink.WithAlpha(0.55f), bold: true, align: TextAnchor.MiddleLeft);
        return row;
    }

    /// <summary>
    /// One world inside a group: icon, name, progress and a badge at the right. The CategoryItemUI
    /// receives references to the parts that vary by world.
    /// </summary>
    private static CategoryItemUI CategoryRow(Transform parent)
    {
        var go = Ui.Node(parent, "CategoryItem");
        // Fills the parent but keeps 40 clear on the left, so the group's stripe, which takes up 0
        // to 28, remains visible with a gap of 12.
        go.rectTransform!.Stretch(left: 40);
        var face = Ui.Panel(go, Palette.Panel, 0.14f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        button.pressedSink = 5;
        var row = go.AddComponent<CategoryItemUI>();
        row.uiButton = button;
        // A disabled row turns grey, so a world that can't be opened looks different from one that
        // can.
        button.disabledColor = Color.Hex("#E4E7EC");
        row.categoryNameText = Ui.Label(Ui.At(go.transform, "Name", 0, 0.5f, 450, 4, 440, 90), "", 60, Palette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        row.categoryNameText.resizeTextForBestFit = true; row.categoryNameText.resizeTextMinSize = 34; row.categoryNameText.resizeTextMaxSize = 60;
        var progress = Ui.At(go.transform, "Progress", 0, 0.5f, 450, -62, 440, 60);
        var progressText = Ui.Label(progress, "0/40", 40, Palette.Ink.WithAlpha(0.7f), align: TextAnchor.MiddleLeft);
        // One line: a locked world's longer note shrinks to fit.
        progressText.horizontalOverflow = HorizontalWrapMode.Overflow;
        progressText.resizeTextForBestFit = true; progressText.resizeTextMinSize = 24; progressText.resizeTextMaxSize = 40;
        // This field holds the GameObject, not the Text component, so setting the wording means
        // getting the Text from it first.
        row.progressText = progress;
        var world = Ui.At(go.transform, "WorldIcon", 0, 0.5f, 125, 0, 150, 150);
        row.worldIcon = Ui.Picture(world, "1f30d");
        // The lock and the play badge below share the same spot and size, and both are left active
        // here, so a row has to show one and hide the other.
        var locked = Ui.At(go.transform, "LockedIcon", 1, 0.5f, -100, 0, 110, 110);
        Ui.Panel(locked, Color.Hex("#E6E9EF"), shape: ImageShape.Circle);
        Ui.Picture(Ui.Full(locked.transform, "Icon"), "1f512").spritePadding = 22;
        row.lockedIcon = locked;
        var place = Ui.At(go.transform, "PlaceIcon", 1, 0.5f, -100, 0, 110, 110);
        Ui.Panel(place, Palette.Accent, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
        Ui.Label(Ui.Full(place.transform, "Text"), "▶", 50, Color.white, bold: true);
        row.placeIcon = place;
        return row;
    }

    /// <summary>
    /// One cell of the level grid with all its possible marks: number, lock, star and gift box. The
    /// marks are built active, apart from the small locked number, and the LevelItemUI gets a
    /// reference to each to set them per level.
    /// </summary>
    private static LevelItemUI LevelButton(Transform parent)
    {
        var go = Ui.Node(parent, "LevelItem");
        go.rectTransform!.sizeDelta = new(170, 170);
        var face = Ui.Panel(go, Color.white, 0.2f, Palette.SoftShadow, Color.Hex("#F4EEE4"));
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        button.pressedSink = 4;
        // White, like the face, so a cell that can't be tapped keeps its colour and the lock alone
        // tells the player.
        button.disabledColor = Color.white;
        var item = go.AddComponent<LevelItemUI>();
        item.uiButton = button;
        item.face = face;
        item.displayNameText = Ui.Label(Ui.Full(go.transform, "Number"), "1", 70, Palette.Ink, bold: true);
        var locked = Ui.At(go.transform, "Locked", 0.5f, 0.5f, 0, 0, 80, 80);
        Ui.Picture(locked, "1f512");
        item.lockedIndicator = locked;
        item.lockedNumberText = Ui.Label(Ui.At(go.transform, "LockedNumber", 0, 0, 38, 32, 60, 44), "", 34, Palette.Ink.WithAlpha(0.55f), bold: true);
        // Hidden by disabling the text component; the object stays active, so showing it means
        // setting enabled, not calling SetActive.
        item.lockedNumberText.enabled = false;
        var done = Ui.At(go.transform, "Completed", 1, 0, -30, 30, 54, 54);
        Ui.Picture(done, "2b50");
        item.completedIndicator = done;
        var box = Ui.At(go.transform, "Box", 1, 1, -22, -22, 70, 70);
        Ui.Picture(box, "1f381");
        item.Box = box;
        // The current level breathes.
        foreach (var type in new[] { UIAnimation.Type.ScaleX, UIAnimation.Type.ScaleY })
        {
            var a = UIAnimation.CreateUIAnimation(go, type, 0.6f, false);
            // Both carry the same id from the LevelItemUI, so starting or stopping by that id
            // affects the pair.
            a.id = item.currentLevelAnimationId;
            // At 1.08 the 170 cell measures 183.6, or 6.8 more on each side, which stays within
            // the 24 gap to its neighbours.
            a.fromValue = 1; a.toValue = 1.08f;
            a.loopType = UIAnimation.LoopType.Reverse;
            a.style = UIAnimation.Style.EaseOut;
            // The animations must survive being finished, because a pooled cell can be reused for
            // another level and need them again.
            a.destroyOnFinish = false;
        }
        return item;
    }
}
