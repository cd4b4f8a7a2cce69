/*
 * Assembles the achievement interface in code: object trees are created, styled and laid out, then
 * handed to the components that run them. EnsureJournal makes the "Journal" root with its
 * statistics tracker, banner and granter, and does nothing when that root is already there. Screen
 * makes the tabs, the counts, a masked two-column list and the leaderboard panel, and stores
 * references to them in the controllers' fields. Tab, Entry and BannerAnimations supply the
 * repeated or bulky pieces. No state is kept here, so whatever changes later does so through those
 * fields.
 */
using Lexara.Engine;
using Lexara.Sequences;
using Vantor;

namespace Lexara;

/// <summary>The journal object that outlives scenes (with the grant banner), and the achievements screen.</summary>
public static class AchievementsBuilder
{
    /// <summary>
    /// Size of one list card. The height is also the card's preferred height in its column, while
    /// the children in Entry sit at fixed offsets, so a change here means going through those
    /// offsets too.
    /// </summary>
    private const float EntryWidth = 470, EntryHeight = 360;

    /// <summary>Creates the journal and its grant banner unless an earlier scene already did.</summary>
    public static void EnsureJournal()
    {
        // Both the name and the StatTrack component must match. An object merely called "Journal"
        // does not count, and a second journal would be built beside it.
        if (GameObject.Find("Journal")?.GetComponent<StatTrack>() != null) return;
        var root = Ui.Canvas("Journal", 800);
        // This component is what the check above looks for; without it each call would build
        // another journal.
        root.AddComponent<StatTrack>();
        var banner = Ui.At(root.transform, "AchievementPopup", 0.5f, 1, 0, 300, 980, 230);
        // Hung by its top edge, so the animated height is that of the top edge. At 300 the
        // 230-unit banner ends 70 units above the canvas; at -180 it covers 180 to 410 units below
        // the top.
        banner.rectTransform!.pivot = new(0.5f, 1);
        Ui.Panel(banner, Palette.Panel, 0.16f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
        // It only tells: taps go through to the screen under it.
        banner.AddComponent<CanvasGroup>().blocksRaycasts = false;
        // The popup only receives references: every label starts empty and is filled through these
        // fields when there is something to announce.
        var popup = banner.AddComponent<AchievementUIPopup>();
        var iconBg = Ui.At(banner.transform, "IconBack", 0, 0.5f, 125, 0, 170, 170);
        Ui.Panel(iconBg, Palette.Coin.WithAlpha(0.25f), shape: ImageShape.Circle);
        popup.icon = Ui.Picture(Ui.At(iconBg.transform, "Icon", 0.5f, 0.5f, 0, 0, 120, 120), "1f3c6");
        popup.gratstext = Ui.Label(Ui.At(banner.transform, "Grats", 0, 1, 610, -45, 700, 50), "", 36, Palette.Accent, bold: true, align: TextAnchor.MiddleLeft);
        var title = Ui.Label(Ui.At(banner.transform, "Title", 0, 1, 610, -100, 700, 64), "", 50, Palette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        title.resizeTextForBestFit = true; title.resizeTextMinSize = 30; title.resizeTextMaxSize = 50;
        popup.popupTitleText = title;
        popup.popupDescriptionText = Ui.Label(Ui.At(banner.transform, "Description", 0, 1, 610, -168, 700, 70), "", 32, Palette.Ink.WithAlpha(0.75f), align: TextAnchor.MiddleLeft);
        var anim = banner.AddComponent<Animator>();
        anim.runtimeAnimatorController = BannerAnimations();
        popup.animator = anim;
        // Comes last, when the popup already has its icon, labels and animator.
        root.AddComponent<AchievementGranter>().achievementPopup = popup;
    }

    /// <summary>
    /// One state per place the banner can appear in, plus a resting one. The names come from
    /// AchievementUIPopup's constants, so the states and the code that plays them cannot drift
    /// apart.
    /// </summary>
    private static AnimatorController BannerAnimations()
    {
        // Slides in for 0.35 s, stands still until 2.9 s and is gone at 3.25 s, which leaves 2.55
        // s for reading. The last key equals the first, so the banner ends where Hidden keeps it.
        AnimationClip Slide(string name, float shown) => new(name, false, new ClipCurve("", AnimProperty.PositionY, new AnimationCurve(
            new Keyframe(0, 300), new Keyframe(0.35f, shown), new Keyframe(2.9f, shown), new Keyframe(3.25f, 300))));
        var c = new AnimatorController()
            .State("Hidden", new AnimationClip("Hidden", false, new ClipCurve("", AnimProperty.PositionY, AnimationCurve.Constant(0, 0, 300))))
            .State(AchievementUIPopup.BaseState, Slide(AchievementUIPopup.BaseState, -180))
            .State(AchievementUIPopup.TallState, Slide(AchievementUIPopup.TallState, -255))
            // From below, over the dimmed board under a level result, between the result's card and the tip strip.
            .State(AchievementUIPopup.BottomState, new AnimationClip(AchievementUIPopup.BottomState, false, new ClipCurve("", AnimProperty.PositionY, new AnimationCurve(
                new Keyframe(0, -300), new Keyframe(0.35f, AchievementUIPopup.BottomY), new Keyframe(2.9f, AchievementUIPopup.BottomY), new Keyframe(3.25f, -300)))));
        // Without a grant the banner rests in Hidden, whose constant curve holds it above the
        // canvas.
        c.defaultState = "Hidden";
        return c;
    }

    /// <summary>The "achievements" screen: tabs, the counts, and the two-column list.</summary>
    public static Screen Screen(Transform parent)
    {
        var screen = Ui.ScreenPanel(parent, "AchievementsScreen", ScreenController.AchievementsScreenId);
        var go = screen.gameObject;
        var journal = Ui.Full(go.transform, "JournalCanvas");
        var jc = journal.AddComponent<JournalCanvas>();
        var tabsCtl = journal.AddComponent<JournalUIController>();

        var top = Ui.Full(journal.transform, "Achievements_topZone");
        // The tabs sit outside both the list and the leaderboard, so hiding either panel leaves
        // them in place. Centres at -228 and 228 with a width of 440 leave a gap of 16. The badge
        // is made twice because the selected and unselected faces are separate objects.
        var tabs = Ui.At(top.transform, "Tabs", 0.5f, 1, 0, -230, 900, 100);
        (tabsCtl.ac_active_button, tabsCtl.ac_nonActive_button) = Tab(tabs.transform, "Achievements", "tab_achievements", -228);
        (tabsCtl.lb_active_button, tabsCtl.lb_nonActive_button) = Tab(tabs.transform, "Leaderboard", "tab_leaderboard", 228);
        (tabsCtl.addition_active, tabsCtl.addition_active_text) = Ui.Badge(tabsCtl.ac_active_button.transform, -20, -10, 60);
        (tabsCtl.addition__not_active, tabsCtl.addition_not_active_text) = Ui.Badge(tabsCtl.ac_nonActive_button.transform, -20, -10, 60);

        var list = Ui.Full(journal.transform, "Achievement_UI_List");
        var ui = list.AddComponent<AchievementUIList>();
        var counts = Ui.At(top.transform, "Counts", 0.5f, 1, 0, -340, 900, 70);
        Ui.Picture(Ui.At(counts.transform, "Trophy", 0, 0.5f, 40, 0, 60, 60), "1f3c6");
        var done = Ui.Label(Ui.At(counts.transform, "Collected", 0, 0.5f, 200, 0, 220, 64), "0/25", 44, Palette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        list.AddComponent<AcScreenController>().done_achievement_text = done;
        // Formatted by the list's own PointsText, so the starting zero reads like the later
        // totals.
        ui.currentAchievementScore = Ui.Label(Ui.At(counts.transform, "Score", 1, 0.5f, -200, 0, 400, 64), AchievementUIList.PointsText(0), 40, Palette.Ink.WithAlpha(0.7f), bold: true, align: TextAnchor.MiddleRight);

        // The two placed columns scroll inside a clipped frame.
        var placed = list.AddComponent<PlaceCanvas>();
        var frame = Ui.Node(list.transform, "Frame");
        frame.rectTransform!.pivot = new(0.5f, 1);
        var fp = frame.AddComponent<PlaceUIElement>();
        fp.horizontalSize = 100; fp.verticalSize = 70; fp.verticalPosition = -27;
        // Draws nothing visible, but gives the frame a graphic for the mask and for touches that
        // land between cards.
        frame.AddComponent<Image>().color = Color.clear;
        frame.AddComponent<Mask>();
        // An empty object that serves as the scroll rect's content. The columns are children of
        // the frame, not of this, so scrolling does not carry them along by itself;
        // AchievementsListScroller is given all three to tie them together.
        var scroller = Ui.Node(frame.transform, "Scroller");
        var srt = scroller.rectTransform!;
        srt.anchorMin = srt.anchorMax = new(0.5f, 1); srt.pivot = new(0.5f, 1); srt.sizeDelta = new(1000, 0);
        var scroll = frame.AddComponent<ScrollRect>();
        scroll.content = srt;
        scroll.viewport = frame.rectTransform;
        scroll.scrollSensitivity = 180;
        // Both columns must come from here to stay alike. With a width of 46 and centres at -23.4
        // and 23.4, a gap of 0.8 remains between them.
        PlaceUIElement Column(string name, float x)
        {
            var col = Ui.Node(frame.transform, name);
            col.rectTransform!.pivot = new(0.5f, 1);
            var p = col.AddComponent<PlaceUIElement>();
            p.horizontalPosition = x; p.horizontalSize = 46; p.verticalSize = 400;
            // Stacks the cards by their preferred height: three cards take 3 × 360 + 2 × 30 = 1140
            // units.
            var vl = col.AddComponent<VerticalLayoutGroup>();
            vl.spacing = 30;
            vl.childAlignment = TextAnchor.UpperCenter;
            return p;
        }
        var left = Column("ListLeft", -23.4f);
        var right = Column("ListRight", 23.4f);
        ui.listUIPanel = left.transform;
        ui.listRightPanel = right.transform;
        var columns = list.AddComponent<ListColumns>();
        (columns.left, columns.right) = (left, right);
        var scrollerCtl = list.AddComponent<AchievementsListScroller>();
        scrollerCtl.Scroller = srt;
        scrollerCtl.ListLeft = left;
        scrollerCtl.ListRight = right;
        // The left group can speak for both columns, as Column gives each the same spacing.
        scrollerCtl.ListLeftLayoutGroup = left.GetComponent<VerticalLayoutGroup>();
        scrollerCtl.ScrollBar = scroll;
        var protos = Ui.Node(journal.transform, "EntryPrototype");
        // Switched off before the entry is built under it, so the pattern itself never shows up on
        // the screen.
        protos.SetActive(false);
        ui.entryPattern = Entry(protos.transform);
        jc.panel = ui;
        ui.isPanelActive = true;

        var board = Ui.Full(journal.transform, "Leaderboard_UI");
        OnlineBuilder.LeaderboardTab(board.transform);
        tabsCtl.achievement_ui = list;
        tabsCtl.leaderboard_ui = board;
        return screen;
    }

    /// <summary>
    /// Builds both faces of a tab at the same spot, so just one of them should be active at a time.
    /// The order of the returned pair matters to the caller's assignment.
    /// </summary>
    private static (GameObject active, GameObject inactive) Tab(Transform parent, string name, string term, float x)
    {
        var on = Ui.At(parent, name + "Active", 0.5f, 0.5f, x, 0, 440, 100);
        Ui.Panel(on, Palette.Accent, 0.5f, Palette.SoftShadow, Palette.AccentDark);
        Ui.Term(Ui.Full(on.transform, "Text"), term, 42, Color.white, bold: true);
        var off = Ui.At(parent, name + "Inactive", 0.5f, 0.5f, x, 0, 440, 100);
        var face = Ui.Panel(off, Color.white.WithAlpha(0.85f), 0.5f);
        // Only the unselected face is a button; tapping the tab that is already open does nothing.
        off.AddComponent<Button>().targetGraphic = face;
        Ui.Term(Ui.Full(off.transform, "Text"), term, 42, Palette.Ink.WithAlpha(0.7f), bold: true);
        return (on, off);
    }

    /// <summary>
    /// Builds the pattern card for the list, with every part a card may need in any state. Parts
    /// are reached through the element's fields, so a new part needs a field there as well.
    /// </summary>
    private static AchievementUIElement Entry(Transform parent)
    {
        var go = Ui.Node(parent, "AchievementEntry");
        go.rectTransform!.sizeDelta = new(EntryWidth, EntryHeight);
        var le = go.AddComponent<LayoutElement>();
        le.preferredHeight = EntryHeight;
        var face = Ui.Panel(go, Palette.Panel, 0.1f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
        go.AddComponent<CardGrowth>();
        var e = go.AddComponent<AchievementUIElement>();
        e.background = face;
        var tap = go.AddComponent<Button>();
        tap.targetGraphic = face;
        tap.pressedSink = 4;
        e.entryButton = tap;
        var iconBg = Ui.At(go.transform, "IconBack", 0, 1, 80, -80, 120, 120);
        Ui.Panel(iconBg, Palette.Coin.WithAlpha(0.22f), shape: ImageShape.Circle);
        e.icon = Ui.Picture(Ui.At(iconBg.transform, "Icon", 0.5f, 0.5f, 0, 0, 84, 84), "1f3c6");
        var title = Ui.Label(Ui.At(go.transform, "Title", 0, 1, 305, -82, 310, 100), "", 36, Palette.Ink, bold: true, align: TextAnchor.UpperLeft);
        // Long titles shrink from 36 down to 24 to stay in their box.
        title.resizeTextForBestFit = true; title.resizeTextMinSize = 24; title.resizeTextMaxSize = 36;
        e.titleText = title;
        var desc = Ui.Label(Ui.At(go.transform, "Description", 0.5f, 1, 0, -200, 420, 100), "", 28, Palette.Ink.WithAlpha(0.75f), align: TextAnchor.UpperLeft);
        desc.resizeTextForBestFit = true; desc.resizeTextMinSize = 20; desc.resizeTextMaxSize = 28;
        e.descriptionText = desc;

        var sliderObj = Ui.At(go.transform, "Progress", 0, 0, 165, 100, 290, 34);
        e.sliderBackground = Ui.Panel(sliderObj, new Color(0.13f, 0.19f, 0.29f, 0.12f), 0.5f);
        e.sliderBackground.inset = true;
        var fill = Ui.Node(sliderObj.transform, "Fill");
        e.sliderFill = Ui.Panel(fill, Palette.Accent, 0.5f);
        e.sliderFill.raycastTarget = false;
        var slider = sliderObj.AddComponent<Slider>();
        // The slider sizes the fill, which is why it gets no size of its own.
        slider.fillRect = fill.rectTransform;
        // Progress has to be scaled to a hundred before it is set: 3 of 12 is 25.
        slider.maxValue = 100;
        // Display only; the player must not be able to drag the progress.
        slider.interactable = false;
        e.valueSlider = slider;
        var vbg = Ui.At(go.transform, "ValueBack", 1, 0, -80, 100, 130, 50);
        e.valueBackground = Ui.Panel(vbg, Color.white, 0.5f);
        e.valueText = Ui.Label(Ui.Full(vbg.transform, "Value"), "", 28, Palette.Ink, bold: true);
        e.valueText.resizeTextForBestFit = true; e.valueText.resizeTextMinSize = 18; e.valueText.resizeTextMaxSize = 28;

        var money = Ui.At(go.transform, "MoneyZone", 0, 0, 120, 40, 200, 56);
        Ui.Picture(Ui.At(money.transform, "Coin", 0, 0.5f, 28, 0, 48, 48), "1fa99");
        e.gold_amount = Ui.Label(Ui.At(money.transform, "Gold", 0, 0.5f, 120, 0, 130, 50), "", 34, Palette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        // Occupies exactly the rectangle of Gold, so the two figures would overprint if both were
        // active.
        var exp = Ui.At(money.transform, "Exp", 0, 0.5f, 120, 0, 130, 50);
        e.exp_amount = Ui.Label(exp, "", 34, Palette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        exp.SetActive(false); // the list shows the one figure once
        e.MoneyZone = money;
        // Overlaps the money zone in the lower left corner, so a collected card should show this
        // in its place.
        var mark = Ui.At(go.transform, "CollectedMark", 0, 0, 150, 40, 240, 56);
        Ui.Panel(mark, Palette.Success.WithAlpha(0.18f), 0.5f);
        Ui.Label(Ui.At(mark.transform, "Tick", 0, 0.5f, 34, 0, 44, 50), "✓", 38, Palette.Success, bold: true);
        var markText = Ui.Term(Ui.At(mark.transform, "Text", 0.5f, 0.5f, 20, 0, 180, 50), "collected_mark", 30, Palette.Success, bold: true);
        markText.resizeTextForBestFit = true; markText.resizeTextMinSize = 18; markText.resizeTextMaxSize = 30;
        mark.SetActive(false);
        e.collectedMark = mark;
        var grab = Ui.At(go.transform, "GrabButton", 1, 0, -115, 42, 210, 70);
        var gb = Ui.Button(grab, "", Palette.Success, 34);
        // Relies on Ui.Button naming its label child "Text"; under another name the lookup gives
        // null and building the screen throws here.
        var label = grab.transform.Find("Text")!.GetComponent<Text>()!;
        label.term = "collect";
        e.grabButton = gb;
        DefaultFocus.Mark(grab);
        e.rewardText = Ui.Label(Ui.At(go.transform, "Reward", 1, 1, -60, -40, 110, 44), "", 28, Palette.Ink.WithAlpha(0.55f), bold: true);
        e.rewardText.gameObject.SetActive(false); // the money zone shows the figure
        // The rectangle of the whole money zone, not of the coin picture alone.
        e.coinRect = money.rectTransform;
        var attention = Ui.At(go.transform, "Attention_Mark", 1, 1, -8, -8, 56, 56);
        Ui.Panel(attention, Color.Hex("#E5484D"), shape: ImageShape.Circle);
        Ui.Label(Ui.Full(attention.transform, "Text"), "!", 40, Color.white, bold: true);
        // Swings by up to 14 degrees for 0.32 s, then rests until 1.4 s. It starts and ends at 0,
        // so a repeat shows no jump.
        var shake = new AnimationClip("attention_button_shake", true, new ClipCurve("", AnimProperty.RotationZ, new AnimationCurve(
            new Keyframe(0, 0), new Keyframe(0.08f, 14), new Keyframe(0.16f, -14), new Keyframe(0.24f, 8), new Keyframe(0.32f, 0), new Keyframe(1.4f, 0))));
        var mc = new AnimatorController().State("attention_button_shake", shake);
        mc.defaultState = "attention_button_shake";
        attention.AddComponent<Animator>().runtimeAnimatorController = mc;
        e.Attention_Mark = attention;
        attention.SetActive(false);
        // The pattern ends with the button, the attention mark and the collected mark all off.
        // Whoever fills a card has to switch on those its state calls for.
        grab.SetActive(false);
        return e;
    }
}
