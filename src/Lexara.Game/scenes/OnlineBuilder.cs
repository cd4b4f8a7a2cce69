/*
 * Builds UI hierarchies in code and hands the finished nodes to the scripts that run them, by
 * filling those scripts' public fields. CommunityScreen assembles the full leaderboard and calls
 * Editor, ReportWindow and Tutorial for its overlays; LeaderboardTab fills an existing tab, and
 * AddDialogs registers three dialogs with a DialogController. The class keeps no state of its own:
 * the built objects live in the scene tree and in the script fields. Order matters in two ways:
 * later siblings draw over earlier ones, and lookups by path need their nodes to exist already.
 * Panels that open on demand are built complete and then set inactive.
 */
using Lexara.Engine;
using Lexara.Online;

namespace Lexara;

/// <summary>The online pieces of a scene: the request manager, the account card, the name and avatar dialogs.</summary>
public static class OnlineBuilder
{
    /// <summary>The manager survives scene loads; a second one made by a later scene removes itself.</summary>
    public static void EnsureManager() => GameObject.CreatePlain("Keyhold_Manager").AddComponent<Keyhold_Manager>();

    /// <summary>The community screen: the leaderboard, with the player's own line on top and the board under it.</summary>
    public static Screen CommunityScreen(Transform parent)
    {
        // The id given here is the one the button in LeaderboardTab puts in screenIdToShow, so
        // both must keep using ScreenController.CommunityScreenId for the tab to lead to this
        // screen.
        var screen = Ui.ScreenPanel(parent, "CommunityScreen", ScreenController.CommunityScreenId);
        var root = Ui.Full(screen.transform, "Leadeboard");
        var lb = root.AddComponent<LeaderBoardScript>();
        // The script sits on root, while the report window and the tutorial are parented to the
        // screen itself. They are therefore siblings added after root and cover the whole of it,
        // including the own line.
        lb.screen = screen;
        lb.chain = root.AddComponent<AutoConnect>();

        // The own line.
        var mine = Ui.At(root.transform, "myScoreZone", 0.5f, 1, 0, -330, 980, 300);
        Ui.Panel(mine, Palette.Panel, 0.12f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
        var ring = Ui.At(mine.transform, "iconRing", 0, 0.5f, 140, 0, 210, 210);
        Ui.Panel(ring, Color.white, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
        lb.ui_My_Icon = Ui.Picture(Ui.At(ring.transform, "icon", 0.5f, 0.5f, 0, 0, 190, 190), "avatar_0");
        lb.ui_My_Name = Ui.Label(Ui.At(mine.transform, "name", 0, 0.5f, 505, 50, 500, 90), "", 58, Palette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        // Best fit picks a font size between the two limits so that a long name shrinks instead of
        // being cut. The maximum repeats the size passed to Ui.Label (58), so a change to one
        // needs the same change to the other; the other best-fit labels follow the same pattern.
        lb.ui_My_Name.resizeTextForBestFit = true; lb.ui_My_Name.resizeTextMinSize = 32; lb.ui_My_Name.resizeTextMaxSize = 58;
        Ui.Picture(Ui.At(mine.transform, "cup", 0, 0.5f, 290, -50, 56, 56), "1f3c6");
        lb.ui_My_Points = Ui.Label(Ui.At(mine.transform, "points", 0, 0.5f, 510, -50, 360, 70), "", 44, Palette.Ink.WithAlpha(0.75f), bold: true, align: TextAnchor.MiddleLeft);
        var rankBox = Ui.At(mine.transform, "rankBox", 1, 0.5f, -120, 20, 180, 150);
        Ui.Panel(rankBox, Palette.Accent, 0.3f);
        lb.ui_My_Rank = Ui.Label(Ui.At(rankBox.transform, "rank", 0.5f, 0.5f, 0, 0, 170, 130), "", 76, Color.white, bold: true);
        lb.ui_My_Rank.resizeTextForBestFit = true; lb.ui_My_Rank.resizeTextMinSize = 30; lb.ui_My_Rank.resizeTextMaxSize = 76;
        lb.ui_arrow = Ui.Picture(Ui.At(mine.transform, "arrow", 1, 0.5f, -170, -95, 50, 50), "icon_up");
        lb.ui_arrowText = Ui.Label(Ui.At(mine.transform, "arrowText", 1, 0.5f, -90, -95, 100, 56), "", 38, Palette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        // The rank arrow and its number start hidden, so an empty label and a meaningless arrow
        // are not shown before there is a rank change to report.
        lb.ui_arrow.gameObject.SetActive(false);
        lb.ui_arrowText.gameObject.SetActive(false);

        lb.changeNameButton = Ui.Button(Ui.At(root.transform, "ButtonChangeName", 0.5f, 1, -300, -565, 380, 120), "NAME", Palette.Accent, 46, term: "change_name_button");
        lb.avatarButton = Ui.Button(Ui.At(root.transform, "ButtonAvatar", 0.5f, 1, 100, -565, 380, 120), "AVATAR", Palette.Worlds[0].accent, 46, term: "avatar_button");
        var report = Ui.At(root.transform, "ButtonReport", 0.5f, 1, 400, -565, 120, 120);
        var reportFace = Ui.Panel(report, Color.white, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
        Ui.Picture(Ui.Full(report.transform, "Icon"), "1f6a9").spritePadding = 26;
        var reportButton = report.AddComponent<Button>();
        // The click component is on the outer node but the visible circle is a separate graphic,
        // so the button has to be told which graphic represents it.
        reportButton.targetGraphic = reportFace;
        reportButton.pressedSink = 4;

        // The board: rows in a clipped, scrolling frame between the buttons and the banner strip.
        var board = Ui.Node(root.transform, "Board");
        var brt = board.rectTransform!;
        // The anchors stretch the board vertically while the width stays fixed. With the pivot at
        // the top, its top edge is 660 below the parent's top, and its height is the parent's
        // minus 800, which leaves 140 free at the bottom. For a parent 1920 tall the board is 1120
        // high and runs from 660 to 1780.
        brt.anchorMin = new(0.5f, 0); brt.anchorMax = new(0.5f, 1); brt.pivot = new(0.5f, 1);
        brt.sizeDelta = new(980, -800); brt.anchoredPosition = new(0, -660);
        Ui.Panel(board, Color.white.WithAlpha(0.55f), 0.04f);
        var frame = Ui.Full(board.transform, "Frame");
        // A Mask clips to the graphic on its own object, so the frame needs an Image even though
        // it has nothing to show. The clear colour keeps it from tinting the board panel behind
        // it.
        frame.AddComponent<Image>().color = Color.clear;
        frame.AddComponent<Mask>();
        var rows = Ui.Node(frame.transform, "Rows");
        var rrt = rows.rectTransform!;
        // Anchor and pivot are both at the top and the height starts at 0, so any height given
        // later extends downwards and the first row stays 20 below the frame's top edge.
        rrt.anchorMin = rrt.anchorMax = new(0.5f, 1); rrt.pivot = new(0.5f, 1); rrt.sizeDelta = new(940, 0); rrt.anchoredPosition = new(0, -20);
        var vl = rows.AddComponent<VerticalLayoutGroup>();
        // Spacing here and the row height below are read from the script instead of being written
        // as numbers, so the layout and the script's own row arithmetic share one source. Set them
        // on lb before this point or the layout will not follow.
        vl.spacing = lb.rowSpacing;
        vl.childAlignment = TextAnchor.UpperCenter;
        var scroll = frame.AddComponent<ScrollRect>();
        scroll.content = rrt;
        scroll.viewport = frame.rectTransform;
        scroll.scrollSensitivity = 180;
        // Two fields receive the same transform, so rows reached through either name are the same
        // objects. Reassigning one of them later would not change the other.
        lb.usersGrid = lb.leaderboard_grid = rows.transform;
        lb.content = rrt;

        // The row model, kept aside (inactive) and copied for each row.
        var models = Ui.Node(root.transform, "RowModel");
        // Only this holder is inactive; the row under it stays active itself. A copy placed under
        // the active Rows node therefore shows at once, without a SetActive call on the copy.
        models.SetActive(false);
        var row = Ui.Node(models.transform, "Row");
        row.rectTransform!.sizeDelta = new(940, lb.rowHeight);
        Ui.Panel(row, Palette.Panel, 0.3f, new Shadow(3, 6, new Color(0.13f, 0.19f, 0.29f, 0.12f)));
        // The labels and pictures of a row are not stored in any field; only the row as a whole
        // is, in lb.rowModel. Their node names are what tells them apart in a copy, so treat a
        // rename as a change of interface.
        Ui.Label(Ui.At(row.transform, "rank", 0, 0.5f, 75, 0, 120, 90), "", 46, Palette.Accent, bold: true);
        Ui.Panel(Ui.At(row.transform, "iconBack", 0, 0.5f, 200, 0, 104, 104), Color.white, shape: ImageShape.Circle);
        Ui.Picture(Ui.At(row.transform, "icon", 0, 0.5f, 200, 0, 96, 96), "avatar_0");
        Ui.Label(Ui.At(row.transform, "name", 0, 0.5f, 490, 0, 440, 90), "", 46, Palette.Ink, bold: true, align: TextAnchor.MiddleLeft).resizeTextForBestFit = true;
        Ui.Label(Ui.At(row.transform, "points", 1, 0.5f, -110, 0, 190, 90), "", 44, Palette.Ink.WithAlpha(0.8f), bold: true, align: TextAnchor.MiddleRight);
        lb.rowModel = row;

        Editor(root.transform, lb);

        // The loading overlay over the board, above the editor so saving shows over it.
        var loading = Ui.Node(root.transform, "LoadingZone");
        // The overlay copies the board's five layout values as they are now. The link ends there:
        // a later change to the board's rectangle has to be applied to this one too, which is why
        // both are listed in tall.shortened below.
        var lrt = loading.rectTransform!;
        (lrt.anchorMin, lrt.anchorMax, lrt.pivot, lrt.sizeDelta, lrt.anchoredPosition) = (brt.anchorMin, brt.anchorMax, brt.pivot, brt.sizeDelta, brt.anchoredPosition);
        Ui.Panel(loading, Palette.Panel.WithAlpha(0.92f), 0.04f);
        lb.Loading_object = Ui.At(loading.transform, "Loading_object", 0.5f, 0.5f, 0, 90, 150, 150);
        Ui.Picture(lb.Loading_object, "23f3");
        lb.Loading_object.AddComponent<Spinner>();
        // The checkmark has the same position and size as the hourglass, so just one of the two
        // should be active at a time. The overlay starts in its loading state, with the checkmark
        // hidden.
        lb.Checkmark_object = Ui.At(loading.transform, "Checkmark_object", 0.5f, 0.5f, 0, 90, 150, 150);
        Ui.Picture(lb.Checkmark_object, "2705");
        lb.Checkmark_object.SetActive(false);
        lb.Loading_text = Ui.Label(Ui.At(loading.transform, "Loading_text", 0.5f, 0.5f, 0, -60, 800, 90), LeaderBoardScript.LoadingText, 48, Palette.Ink.WithAlpha(0.8f), bold: true);
        lb.LoadingZone = loading;
        loading.SetActive(false);

        // The opener and the window refer to each other: show.reportWindow holds the window and
        // the window's Keyhold_Report gets show as its button. The listener may be attached before
        // those fields are filled, because Launch runs only on a click.
        var show = report.AddComponent<Keyhold_ShowReport>();
        reportButton.onClick.AddListener(show.Launch);
        show.alert = Ui.Label(Ui.At(root.transform, "ReportAlert", 0.5f, 1, 0, -655, 960, 60), "", 34, Palette.Ink, bold: true);
        show.alert.resizeTextForBestFit = true; show.alert.resizeTextMinSize = 22; show.alert.resizeTextMaxSize = 34;
        show.alert.gameObject.SetActive(false);
        show.reportWindow = ReportWindow(screen.transform, show);

        // Being a child of myScoreZone, the help button moves along with it and needs no entry of
        // its own in tall.moved.
        var help = Ui.At(mine.transform, "ButtonTutorial", 0, 1, 34, -34, 76, 76);
        var helpFace = Ui.Panel(help, Palette.Worlds[0].accent, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
        Ui.Label(Ui.Full(help.transform, "Text"), "?", 50, Color.white, bold: true);
        lb.tutorialButton = help.AddComponent<Button>();
        lb.tutorialButton.targetGraphic = helpFace;
        Tutorial(screen.transform, lb);

        // This must come after all the pieces are built, as it finds them by path below root. A
        // path that does not resolve is skipped silently, so renaming a node, for example
        // online_name in Editor, would drop it from the adjustment without any error.
        var tall = root.AddComponent<Leaderboard_X_Handler>();
        foreach (var path in new[] { "myScoreZone", "ButtonChangeName", "ButtonAvatar", "ButtonReport", "ReportAlert", "ChangeZone/online_name" })
            if (root.transform.Find(path) is { } t) tall.moved.Add(t.gameObject);
        // These three rectangles are the ones stretched to the parent's height, so they go in a
        // separate list as rectangles, while the fixed-size pieces above go in as whole objects.
        foreach (var path in new[] { "Board", "LoadingZone", "ChangeZone/EditorPanel" })
            if (root.transform.Find(path)?.gameObject.rectTransform is { } rt) tall.shortened.Add(rt);
        return screen;
    }

    /// <summary>The tutorial zone: four panels that fade in one after another, with a cup and a points counter.</summary>
    private static void Tutorial(Transform parent, LeaderBoardScript lb)
    {
        var zone = Ui.Full(parent, "TutorialZone");
        Ui.Panel(zone, new Color(0.13f, 0.19f, 0.29f, 0.6f));
        var panel = Ui.At(zone.transform, "Panel", 0.5f, 0.5f, 0, 0, 980, 1320);
        Ui.Panel(panel, Palette.Panel, 0.06f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
        Ui.Term(Ui.At(panel.transform, "Title", 0.5f, 1, 0, -90, 880, 100), "tutorial_title", 56, Palette.Ink, bold: true);
        // The controller is on the zone, not on the panel, so it is active exactly when the zone
        // is, and the zone is switched off at the end.
        var tc = zone.AddComponent<TutorialController>();
        var steps = new Animator[4];
        for (int i = 0; i < 4; i++)
        {
            // Places the steps in a two by two grid read row by row: even indexes go left and odd
            // ones right, the first two on the upper row. Index 0 is at (-235, -410), 1 at (235,
            // -410), 2 at (-235, -850) and 3 at (235, -850).
            float x = i % 2 == 0 ? -235 : 235, y = i < 2 ? -410 : -850;
            var step = Ui.At(panel.transform, "Step" + (i + 1), 0.5f, 1, x, y, 440, 400);
            Ui.Panel(step, Color.white, 0.08f, Palette.SoftShadow);
            // The group's alpha fades the panel with everything inside it. Starting the later
            // steps at 0 keeps them invisible from the first frame, before an animator has applied
            // its resting clip.
            step.AddComponent<CanvasGroup>().alpha = i == 0 ? 1 : 0;
            var icon = Ui.At(step.transform, "Icon", 0.5f, 1, 0, -110, 150, 150);
            Ui.Picture(icon, new[] { "1f9e9", "1f3c6", "2b50", "1f4c8" }[i]);
            Ui.Term(Ui.At(step.transform, "Text", 0.5f, 0, 0, 100, 400, 170), "tutorial_step" + (i + 1), 34, Palette.Ink, bold: true);
            var anim = step.AddComponent<Animator>();
            // The state is registered under the clip's name, and the casing differs by step:
            // Fade_In_step1 and Fade_In_step2, but Fade_In_Step3 and Fade_In_Step4. Code that
            // plays a state by name must use exactly these spellings. An empty path in a curve
            // means the animated object itself.
            var fade = new AnimationClip(i == 2 || i == 3 ? "Fade_In_Step" + (i + 1) : "Fade_In_step" + (i + 1), false,
                new ClipCurve("", AnimProperty.Alpha, new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.35f, 1))),
                new ClipCurve("", AnimProperty.Scale, new AnimationCurve(new Keyframe(0, 0.9f, 0, 1.5f), new Keyframe(0.35f, 1))));
            // The resting clip holds alpha at 0 from its first key to its last, so a step that is
            // waiting for its turn stays invisible while its animator is running.
            var rest = new AnimationClip("default" + (i + 1), false, new ClipCurve("", AnimProperty.Alpha, new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.01f, 0))));
            var c = new AnimatorController().State(rest.name, rest).State(fade.name, fade);
            if (i == 0)
            {
                // The finger goes to the letter tile and presses it.
                var press = new AnimationClip("step_1", false,
                    new ClipCurve("", AnimProperty.Alpha, new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 1))),
                    new ClipCurve("finger", AnimProperty.PositionX, new AnimationCurve(new Keyframe(0, 39), new Keyframe(0.8f, 110))),
                    new ClipCurve("finger", AnimProperty.PositionY, new AnimationCurve(new Keyframe(0, -58), new Keyframe(0.8f, 60))));
                c.State(press.name, press);
            }
            // The first step begins with its fade, so opening the tutorial starts the sequence by
            // itself. The other three begin at rest and stay hidden until their fade state is
            // played.
            c.defaultState = i == 0 ? fade.name : rest.name;
            anim.runtimeAnimatorController = c;
            steps[i] = anim;
        }
        (tc.Step1, tc.Step2, tc.Step3, tc.Step4) = (steps[0], steps[1], steps[2], steps[3]);
        var s1 = steps[0].transform;
        tc.letter = Ui.At(s1, "letter", 0.5f, 0.5f, 127, 88, 90, 90);
        Ui.Panel(tc.letter, Color.Hex("#FFF8EE"), 0.18f, Palette.SoftShadow);
        Ui.Label(Ui.Full(tc.letter.transform, "Text"), "A", 56, Palette.Ink, bold: true);
        tc.finger = Ui.At(s1, "finger", 0.5f, 0.5f, 39, -58, 90, 90);
        Ui.Picture(tc.finger, "1f446");
        // The counters are children of their steps, so they fade in together with them and need no
        // animation of their own.
        tc.cup_text = Ui.Label(Ui.At(steps[1].transform, "cup_text", 1, 1, -60, -60, 90, 90), "1", 60, Palette.Accent, bold: true);
        tc.exp_text = Ui.Label(Ui.At(steps[2].transform, "exp_text", 1, 1, -80, -60, 140, 90), "0", 56, Palette.Accent, bold: true);
        var ok = DialogsBuilder.ActionButton(panel, "OkButton", "ok", Palette.Success, 0, 420);
        // One button goes to two owners: the tutorial controller gets the object, which it can
        // show or hide, and the leaderboard script gets the Button, whose click it can listen to.
        tc.OkButton = ok.gameObject;
        lb.tutorialOkButton = ok;
        lb.TutorialZone = zone;
        zone.SetActive(false);
    }

    /// <summary>The report window over the community screen: a message for the administrator, send or cancel.</summary>
    private static GameObject ReportWindow(Transform parent, Keyhold_ShowReport show)
    {
        // The window fills the screen and its dimmed panel is the first thing drawn, so the
        // community screen remains visible but darkened behind the message form.
        var window = Ui.Full(parent, "ReportWindow");
        Ui.Panel(window, new Color(0.13f, 0.19f, 0.29f, 0.55f));
        var panel = Ui.At(window.transform, "Panel", 0.5f, 0.5f, 0, 80, 900, 760);
        Ui.Panel(panel, Palette.Panel, 0.08f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
        Ui.Picture(Ui.At(panel.transform, "Icon", 0.5f, 1, 0, -100, 120, 120), "1f6a9");
        Ui.Term(Ui.At(panel.transform, "Title", 0.5f, 1, 0, -220, 780, 100), "report_title", 60, Palette.Ink, bold: true);
        var input = Ui.At(panel.transform, "MessageField", 0.5f, 1, 0, -380, 780, 150);
        var well = Ui.Panel(input, Color.white, 0.2f);
        well.inset = true;
        var text = Ui.Label(Ui.At(input.transform, "Text", 0.5f, 0.5f, 0, 0, 730, 130), "", 44, Palette.Ink, align: TextAnchor.MiddleLeft);
        var hint = Ui.Term(Ui.At(input.transform, "Placeholder", 0.5f, 0.5f, 0, 0, 730, 130), "report_hint", 42, Palette.Ink.WithAlpha(0.35f));
        var field = input.AddComponent<InputField>();
        // The field draws its typed text and its hint in two separate labels laid over each other,
        // so both must be assigned. Input stops at 300 characters, and the script reading the
        // field can count on that upper bound for typed text.
        field.textComponent = text; field.placeholder = hint; field.targetGraphic = well; field.characterLimit = 300;
        var r = window.AddComponent<Keyhold_Report>();
        r.MessageField = field;
        r.button = show;
        // Offsets of 200 either side with widths of 340 leave a gap of 60: cancel ends at -30 and
        // send begins at 30. A wider button needs a larger offset.
        r.cancelButton = DialogsBuilder.ActionButton(panel, "ButtonCancel", "report_cancel", Color.Hex("#8A96A8"), -200, 340);
        r.sendButton = DialogsBuilder.ActionButton(panel, "ButtonSend", "report_send", Palette.Accent, 200, 340);
        window.SetActive(false);
        return window;
    }

    /// <summary>
    /// The name and avatar editor: the name field takes the name's place in the own line; the avatars, the message
    /// line and the save button cover the board while it is open.
    /// </summary>
    private static void Editor(Transform root, LeaderBoardScript lb)
    {
        var zone = Ui.Full(root, "ChangeZone");
        // These numbers put the field over the name in the own line. That zone is 980 wide and
        // centred at (0, -330), so its left edge is at -490; the name label, at 505 from that edge
        // and 50 up, is centred at (15, -280). Moving the own line or its label means moving this
        // field as well.
        var input = Ui.At(zone.transform, "online_name", 0.5f, 1, 10, -280, 500, 100);
        var well = Ui.Panel(input, Color.white, 0.25f);
        well.inset = true;
        var text = Ui.Label(Ui.At(input.transform, "Text", 0.5f, 0.5f, 0, 0, 460, 90), "", 52, Palette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        var hint = Ui.Term(Ui.At(input.transform, "Placeholder", 0.5f, 0.5f, 0, 0, 460, 90), "type_name_title", 40, Palette.Ink.WithAlpha(0.35f));
        var field = input.AddComponent<InputField>();
        // The limit of 24 is repeated in the registration window and in the name dialog. Keep the
        // three equal, or a name accepted in one form could not be typed in another.
        field.textComponent = text; field.placeholder = hint; field.targetGraphic = well; field.characterLimit = 24;
        lb.online_name = field;

        var card = Ui.Node(zone.transform, "EditorPanel");
        var crt = card.rectTransform!;
        // The card starts 500 below the top and ends 200 above the bottom. The button row is
        // centred at 565 with a height of 120, from 505 to 625, so the card hides those buttons
        // along with the board while editing.
        crt.anchorMin = new(0.5f, 0); crt.anchorMax = new(0.5f, 1); crt.pivot = new(0.5f, 1);
        crt.sizeDelta = new(980, -700); crt.anchoredPosition = new(0, -500);
        Ui.Panel(card, Palette.Panel, 0.06f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
        Ui.Term(Ui.At(card.transform, "Title", 0.5f, 1, 0, -80, 800, 90), "choose_avatar_title", 50, Palette.Ink, bold: true);
        var grid = Ui.At(card.transform, "Avatars", 0.5f, 1, 0, -456, 640, 640);
        // Four cells of 140 with three gaps of 26 take 638, just within the 640 square, and four
        // rows fit the same way. More than 16 avatars would start a fifth row and run out of the
        // grid towards the message line.
        Ui.Grid(grid, 140, 26, 26, 4, TextAnchor.MiddleCenter);
        for (int i = 0; i < DeviceAccount.AvatarCount; i++)
        {
            var cell = Ui.Node(grid.transform, "Avatar" + i);
            cell.rectTransform!.sizeDelta = new(140, 140);
            var face = Ui.Panel(cell, Color.white, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
            Ui.Picture(Ui.Full(cell.transform, "Picture"), "avatar_" + i).spritePadding = 8;
            var b = cell.AddComponent<Button>();
            b.targetGraphic = face;
            b.pressedSink = 4;
            // The buttons are added in avatar order, so a button's position in the list is the
            // number of the avatar it shows. Inserting or sorting entries would break that match.
            lb.editorAvatarButtons.Add(b);
        }
        lb.changeHandlerText = Ui.Label(Ui.At(card.transform, "HandlerText", 0.5f, 1, 0, -830, 900, 80), "", 40, Color.Hex("#D64545"), bold: true);
        lb.changeHandlerText.resizeTextForBestFit = true; lb.changeHandlerText.resizeTextMinSize = 26; lb.changeHandlerText.resizeTextMaxSize = 40;
        lb.changeHandlerText.gameObject.SetActive(false);
        lb.closeChangeButton = DialogsBuilder.ActionButton(card, "ButtonCloseChange", "cancel", Color.Hex("#8A96A8"), -220, 380);
        lb.saveButton = DialogsBuilder.ActionButton(card, "ButtonSaveChange", "save_changes_button", Palette.Success, 220, 380);
        // The card's height follows the screen, but its contents are measured from its top edge.
        // Both buttons are therefore tied to the top too, at 960 down, below the message at 830;
        // only the horizontal position set by ActionButton is kept.
        foreach (var b in new[] { lb.closeChangeButton, lb.saveButton })
        {
            var rt = b.rectTransform!;
            rt.anchorMin = rt.anchorMax = new(0.5f, 1);
            rt.anchoredPosition = new(rt.anchoredPosition.X, -960);
        }
        lb.ChangeZone = zone;
        zone.SetActive(false);
    }

    /// <summary>
    /// The achievements screen's leaderboard tab: the player's own line, kept by the compact board that names the
    /// device through the registration window, and the way to the whole board.
    /// </summary>
    public static void LeaderboardTab(Transform parent)
    {
        // The controller goes on the tab object passed in, not on the card, so it lives and is
        // switched together with the tab.
        var lc = parent.gameObject.AddComponent<LeaderboardController>();
        var card = Ui.At(parent, "Card", 0.5f, 0.5f, 0, -40, 900, 900);
        Ui.Panel(card, Palette.Panel, 0.08f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
        var c = card.transform;
        Ui.Picture(Ui.At(c, "Icon", 0.5f, 1, 0, -130, 160, 160), "1f3c6");
        lc.ui_My_Name = Ui.Label(Ui.At(c, "name", 0.5f, 1, 0, -280, 800, 100), "", 64, Palette.Ink, bold: true);
        lc.ui_My_Name.resizeTextForBestFit = true; lc.ui_My_Name.resizeTextMinSize = 34; lc.ui_My_Name.resizeTextMaxSize = 64;
        var rankBox = Ui.At(c, "rankBox", 0.5f, 1, -170, -440, 260, 170);
        Ui.Panel(rankBox, Palette.Accent, 0.3f);
        Ui.Label(Ui.At(rankBox.transform, "hash", 0, 0.5f, 40, 0, 60, 100), "#", 50, Color.white.WithAlpha(0.7f), bold: true);
        lc.ui_My_Rank = Ui.Label(Ui.At(rankBox.transform, "rank", 0.5f, 0.5f, 15, 0, 200, 140), "–", 80, Color.white, bold: true);
        lc.ui_My_Rank.resizeTextForBestFit = true; lc.ui_My_Rank.resizeTextMinSize = 30; lc.ui_My_Rank.resizeTextMaxSize = 80;
        var pointsBox = Ui.At(c, "pointsBox", 0.5f, 1, 170, -440, 260, 170);
        Ui.Panel(pointsBox, Color.white, 0.3f, Palette.SoftShadow);
        Ui.Picture(Ui.At(pointsBox.transform, "cup", 0.5f, 1, 0, -45, 56, 56), "2b50");
        lc.ui_My_Points = Ui.Label(Ui.At(pointsBox.transform, "points", 0.5f, 0, 0, 55, 240, 80), "–", 50, Palette.Ink, bold: true);
        lc.ui_My_Points.resizeTextForBestFit = true; lc.ui_My_Points.resizeTextMinSize = 26; lc.ui_My_Points.resizeTextMaxSize = 50;
        // The arrow, the waiting line, the connection error and the hint about registering share
        // one narrow band between 540 and 600 down. They would overlap if shown together, so they
        // act as alternative states; just the waiting line is left active as the starting one.
        lc.ui_arrow = Ui.Picture(Ui.At(c, "arrow", 0.5f, 1, -50, -565, 50, 50), "icon_up");
        lc.ui_arrowText = Ui.Label(Ui.At(c, "arrowText", 0.5f, 1, 40, -565, 120, 56), "", 40, Palette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        lc.ui_arrow.gameObject.SetActive(false);
        lc.ui_arrowText.gameObject.SetActive(false);
        lc.pleaseWaitText = Ui.Term(Ui.At(c, "PleaseWait", 0.5f, 1, 0, -565, 800, 70), "please_wait_title", 40, Palette.Ink.WithAlpha(0.6f), bold: true).gameObject;
        lc.badConnectionTitle = Ui.Term(Ui.At(c, "BadConnectionTitle", 0.5f, 1, 0, -540, 800, 60), "oh_oh_title", 42, Color.Hex("#D64545"), bold: true).gameObject;
        lc.badConnectionText = Ui.Term(Ui.At(c, "BadConnectionText", 0.5f, 1, 0, -600, 800, 60), "bad_connection_ovearall_title", 34, Palette.Ink.WithAlpha(0.75f)).gameObject;
        lc.notRegisteredText = Ui.Term(Ui.At(c, "NotRegisteredText", 0.5f, 1, 0, -600, 800, 90), "you_havent_registred_yet_title", 36, Palette.Ink.WithAlpha(0.75f)).gameObject;
        lc.notRegisteredText.SetActive(false);
        lc.badConnectionTitle.SetActive(false);
        lc.badConnectionText.SetActive(false);
        lc.usersGrid = Ui.Node(c, "usersGrid").transform;
        var open = Ui.At(c, "ButtonOpenLeaderboard", 0.5f, 0, 0, 120, 520, 140);
        Ui.Button(open, "OPEN", Palette.Accent, 54, term: "leaderboard_open");
        // Opening the full board needs no listener: this component sits on the same object as the
        // Button and carries the id of the screen to show.
        open.AddComponent<ScreenButton>().screenIdToShow = ScreenController.CommunityScreenId;
    }

    /// <summary>
    /// Each dialog is stored at the index of its DialogType, so the same cast finds it again. A
    /// dialog already in one of these slots is replaced, and baseDialogs has to exist before the
    /// call.
    /// </summary>
    public static void AddDialogs(DialogController dc, Transform p)
    {
        dc.baseDialogs[(int)DialogType.ChangeName] = ChangeName(p);
        dc.baseDialogs[(int)DialogType.AvatarList] = AvatarList(p);
        dc.baseDialogs[(int)DialogType.OnlineRegistration] = RegistrationWindow(p);
    }

    /// <summary>The registration window: the name the board will show, and the register button.</summary>
    private static RegistationDialog RegistrationWindow(Transform p)
    {
        const float w = 900, h = 980;
        // Frame creates the nodes and the dialog component together, the latter through the out
        // parameter. The root is kept here, unlike in the other two dialogs, because the
        // Registration component is added to it.
        var (root, panel) = DialogsBuilder.Frame<RegistationDialog>(p, "RegistrationDialog", w, h, out var d);
        var t = panel.transform;
        d.closeButton = CloseCross(t);
        Ui.Picture(Ui.At(t, "Icon", 0.5f, 1, 0, -120, 150, 150), "1f3c6");
        d.title = Ui.Term(Ui.At(t, "Title", 0.5f, 1, 0, -260, 760, 100), "registration_title", 60, Palette.Ink, bold: true);
        d.title.resizeTextForBestFit = true; d.title.resizeTextMinSize = 34; d.title.resizeTextMaxSize = 60;
        d.message = Ui.Term(Ui.At(t, "Text", 0.5f, 1, 0, -370, 760, 110), "registration_text", 40, Palette.Ink.WithAlpha(0.75f));

        var input = Ui.At(t, "OnlineName", 0.5f, 1, 0, -520, 620, 130);
        var well = Ui.Panel(input, Color.white, 0.25f);
        well.inset = true;
        var text = Ui.Label(Ui.At(input.transform, "Text", 0.5f, 0.5f, 0, 0, 580, 110), "", 58, Palette.Ink, bold: true);
        var hint = Ui.Term(Ui.At(input.transform, "Placeholder", 0.5f, 0.5f, 0, 0, 580, 110), "type_name_title", 46, Palette.Ink.WithAlpha(0.35f));
        var field = input.AddComponent<InputField>();
        field.textComponent = text; field.placeholder = hint; field.targetGraphic = well; field.characterLimit = 24;
        d.nameAnimator = input.AddComponent<Animator>();
        d.nameAnimator.runtimeAnimatorController = Nudge("CoinsDrag", AnimProperty.RotationZ, 5);
        d.registration = root.AddComponent<Registration>();
        d.registration.OnlineName = field;
        // The arrow's own x is passed to Nudge as the resting value because the position curve
        // holds absolute positions. With the default of 0 the arrow would jump to the middle of
        // the panel when played.
        Animator Arrow(string name, string picture, float x, string state, float push)
        {
            var a = Ui.At(t, name, 0.5f, 1, x, -520, 90, 90);
            Ui.Picture(a, picture);
            var anim = a.AddComponent<Animator>();
            anim.runtimeAnimatorController = Nudge(state, AnimProperty.PositionX, push, x);
            return anim;
        }
        // The opposite signs make both arrows push towards the name field: the left one goes from
        // -370 to -346 first, the right one from 370 to 346.
        d.leftArrow = Arrow("ArrowLeft", "1f449", -370, "name_arrow_left", 24);
        d.rightArrow = Arrow("ArrowRight", "1f448", 370, "name_button_right", -24);

        d.handlerText = Ui.Label(Ui.At(t, "HandlerText", 0.5f, 1, 0, -640, 800, 80), "", 40, Color.Hex("#D64545"), bold: true);
        d.handlerText.resizeTextForBestFit = true; d.handlerText.resizeTextMinSize = 26; d.handlerText.resizeTextMaxSize = 40;
        d.handlerText.gameObject.SetActive(false);
        d.badConnectionText = Ui.Term(Ui.At(t, "BadConnectionText", 0.5f, 1, 0, -710, 800, 60), "bad_connection_ovearall_title", 32, Palette.Ink.WithAlpha(0.7f)).gameObject;
        d.badConnectionText.SetActive(false);
        d.registerButton = DialogsBuilder.ActionButton(panel, "ButtonRegister", "register_button", Palette.Success, 0, 400);
        d.loadingText = Ui.Term(Ui.At(t, "LoadingText", 0.5f, 0, 0, 110, 700, 90), "please_wait_title", 44, Palette.Ink.WithAlpha(0.7f), bold: true).gameObject;
        d.loadingText.SetActive(false);
        return d;
    }

    /// <summary>A short there-and-back of one property, played once by name.</summary>
    private static AnimatorController Nudge(string state, AnimProperty property, float amount, float rest = 0)
    {
        // A damped swing around the resting value: full amount one way, 60% the other way, 30%
        // back, then rest, in 0.32 seconds. With amount 24 and rest -370 the keys are -370, -346,
        // -384.4, -362.8 and -370. Ending exactly on the resting value keeps repeated plays from
        // drifting.
        var clip = new AnimationClip(state, false, new ClipCurve("", property, new AnimationCurve(
            new Keyframe(0, rest), new Keyframe(0.08f, rest + amount), new Keyframe(0.16f, rest - amount * 0.6f), new Keyframe(0.24f, rest + amount * 0.3f), new Keyframe(0.32f, rest))));
        // Idle has no clip, so it leaves the property alone; the movement belongs only to the
        // named state.
        return new AnimatorController().State("Idle").State(state, clip);
    }

    /// <summary>
    /// Anchored to the panel's top right corner, 70 in from both edges, so it suits a panel of any
    /// size. The button is returned without a listener, and each caller stores it in its dialog's
    /// closeButton.
    /// </summary>
    private static Button CloseCross(Transform panel)
    {
        var close = Ui.At(panel, "ButtonClose", 1, 1, -70, -70, 100, 100);
        var face = Ui.Panel(close, Color.white, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
        Ui.Label(Ui.Full(close.transform, "Text"), "×", 70, Palette.Ink, bold: true);
        var b = close.AddComponent<Button>();
        b.targetGraphic = face;
        return b;
    }

    /// <summary>
    /// Builds one card with two faces: the form with field, price and balance, and a plain message
    /// with an icon and a closing button. The parts of the second face start hidden, and the fields
    /// filled here let the dialog swap between them.
    /// </summary>
    private static ChangeNameDialog ChangeName(Transform p)
    {
        const float w = 900, h = 1180;
        var (_, panel) = DialogsBuilder.Frame<ChangeNameDialog>(p, "ChangeNameDialog", w, h, out var d);
        var t = panel.transform;
        d.closeButton = CloseCross(t);
        d.title_to_switch = Ui.Term(Ui.At(t, "Title", 0.5f, 1, 0, -110, 700, 110), "change_name_title", 64, Palette.Ink, bold: true);
        d.title_to_switch.resizeTextForBestFit = true; d.title_to_switch.resizeTextMinSize = 36; d.title_to_switch.resizeTextMaxSize = 64;
        d.your_name_is_title = Ui.Term(Ui.At(t, "YourNameIs", 0.5f, 1, 0, -220, 760, 70), "your_name_is_title", 42, Palette.Ink.WithAlpha(0.7f));
        d.name_text = Ui.Label(Ui.At(t, "NameText", 0.5f, 1, 0, -300, 760, 100), "", 70, Palette.Accent, bold: true);
        // This message is centred in the card, across the area the form occupies, so it is meant
        // to be shown with the form's parts hidden.
        d.not_registred_handler = Ui.Label(Ui.At(t, "NotRegistered", 0.5f, 0.5f, 0, 0, 760, 400), "", 48, Palette.Ink.WithAlpha(0.8f));
        d.not_registred_handler.gameObject.SetActive(false);

        var input = Ui.At(t, "OnlineName", 0.5f, 1, 0, -450, 720, 130);
        var well = Ui.Panel(input, Color.white, 0.25f);
        well.inset = true;
        var text = Ui.Label(Ui.At(input.transform, "Text", 0.5f, 0.5f, 0, 0, 660, 110), "", 58, Palette.Ink, bold: true);
        var hint = Ui.Term(Ui.At(input.transform, "Placeholder", 0.5f, 0.5f, 0, 0, 660, 110), "type_name_title", 46, Palette.Ink.WithAlpha(0.35f));
        var field = input.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        field.targetGraphic = well;
        field.characterLimit = 24;
        d.OnlineName = field;

        d.handlerText = Ui.Label(Ui.At(t, "HandlerText", 0.5f, 1, 0, -570, 800, 90), "", 40, Color.Hex("#D64545"), bold: true);
        d.handlerText.resizeTextForBestFit = true; d.handlerText.resizeTextMinSize = 26; d.handlerText.resizeTextMaxSize = 40;
        d.handlerText.gameObject.SetActive(false);

        var price = Ui.At(t, "PriceZone", 0.5f, 1, 0, -680, 640, 100);
        Ui.Panel(price, Palette.Coin.WithAlpha(0.18f), 0.5f);
        Ui.Term(Ui.At(price.transform, "Label", 0, 0.5f, 190, 0, 340, 80), "name_price_title", 42, Palette.Ink, bold: true);
        Ui.Picture(Ui.At(price.transform, "Coin", 1, 0.5f, -200, 0, 70, 70), "1fa99");
        // The amount written here is only the label's starting text; the price itself is not
        // defined in this method.
        d.scoreAmountText = Ui.Label(Ui.At(price.transform, "Amount", 1, 0.5f, -95, 0, 140, 80), "200", 50, Palette.Ink, bold: true);
        d.price_zone = price;

        var balance = Ui.At(t, "TotalBalance", 0.5f, 1, 0, -790, 640, 90);
        Ui.Term(Ui.At(balance.transform, "Label", 0, 0.5f, 190, 0, 340, 80), "your_coins_title", 38, Palette.Ink.WithAlpha(0.7f));
        Ui.Picture(Ui.At(balance.transform, "Coin", 1, 0.5f, -200, 0, 60, 60), "1fa99");
        // Both field names point to the same label, so text written through either one appears in
        // the same place.
        d.myBalance = d.myBallance = Ui.Label(Ui.At(balance.transform, "Balance", 1, 0.5f, -95, 0, 140, 80), "0", 44, Palette.Ink.WithAlpha(0.8f), bold: true);
        d.total_balance = balance;

        d.okButton = DialogsBuilder.ActionButton(panel, "ButtonOk", "ok", Palette.Success, 0, 440);

        // Without the form: an icon on top and one button that closes (ChangeNameDialog.CloseUp).
        d.card = panel.rectTransform;
        d.doneIcon = StateIcon(t, "DoneIcon", "1f389");
        d.offlineIcon = StateIcon(t, "OfflineIcon", "1f310");
        // It has the same offset and width as okButton, so the two are alternatives and this one
        // starts hidden. They stay separate objects, which lets each keep its own click action.
        d.doneButton = DialogsBuilder.ActionButton(panel, "ButtonDone", "ok", Palette.Success, 0, 440);
        d.doneButton.gameObject.SetActive(false);
        DefaultFocus.Mark(d.doneButton.gameObject);
        return d;
    }

    /// <summary>
    /// Both state icons get the same place at the top of the card and are returned inactive, so the
    /// caller shows at most one of them at a time.
    /// </summary>
    private static GameObject StateIcon(Transform panel, string name, string emoji)
    {
        var icon = Ui.At(panel, name, 0.5f, 1, 0, -125, 140, 140);
        Ui.Picture(icon, emoji);
        icon.SetActive(false);
        return icon;
    }

    /// <summary>
    /// Builds the picker as a plain grid of round buttons. It attaches no click handlers; the
    /// dialog receives the buttons in d.avatarButtons and tells the avatars apart by their index.
    /// </summary>
    private static AvatarListDialog AvatarList(Transform p)
    {
        const float w = 940, h = 1200;
        var (_, panel) = DialogsBuilder.Frame<AvatarListDialog>(p, "AvatarListDialog", w, h, out var d);
        var t = panel.transform;
        d.closeButton = CloseCross(t);
        d.title = Ui.Term(Ui.At(t, "Title", 0.5f, 1, 0, -110, 700, 110), "choose_avatar_title", 64, Palette.Ink, bold: true);
        var grid = Ui.At(t, "Avatars", 0.5f, 0.5f, 0, -60, 820, 820);
        // Four cells of 180 with three gaps of 30 take 810 of the 820 available, in both
        // directions. As in the editor's grid, 16 avatars are the most that fit.
        Ui.Grid(grid, 180, 30, 30, 4, TextAnchor.MiddleCenter);
        for (int i = 0; i < DeviceAccount.AvatarCount; i++)
        {
            var cell = Ui.Node(grid.transform, "Avatar" + i);
            cell.rectTransform!.sizeDelta = new(180, 180);
            var face = Ui.Panel(cell, Color.white, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
            Ui.Picture(Ui.Full(cell.transform, "Picture"), "avatar_" + i).spritePadding = 8;
            var b = cell.AddComponent<Button>();
            b.targetGraphic = face;
            b.pressedSink = 4;
            // The list index must stay equal to the number in the picture name, since nothing else
            // on the button records which avatar it stands for.
            d.avatarButtons.Add(b);
        }
        d.handlerText = Ui.Label(Ui.At(t, "HandlerText", 0.5f, 0, 0, 70, 820, 80), "", 38, Color.Hex("#D64545"), bold: true);
        d.handlerText.gameObject.SetActive(false);
        return d;
    }
}
