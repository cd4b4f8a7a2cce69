/*
 * Builds the administrator's screen in code and hands its widgets to the Keyhold_Administration
 * component on the root object. Build is the entry point: it lays out the top bar, the scrolling
 * reports list, the news and user forms and two pop-up windows, storing the parts in that
 * component's fields. The helpers return finished inputs, buttons and windows for it. No click
 * handlers are attached here, so a new button also needs handling elsewhere.
 */
using Lexara.Engine;
using Lexara.Online;

namespace Lexara;

/// <summary>The administration scene: reports, news, bans and roles, for an administrator.</summary>
public static class AdministrationScene
{
    public const string Name = "Administration";
    public const int Index = 11;

    /// <summary>
    /// The position is the field's centre, counted from the parent's top middle, so lower fields
    /// have a more negative y. Typed text and hint share one inset, 20 at each side and 8 above and
    /// below: a 620 wide field leaves 580 for words.
    /// </summary>
    private static InputField Input(Transform parent, string name, float x, float y, float w, float h, string hintTerm)
    {
        var go = Ui.At(parent, name, 0.5f, 1, x, y, w, h);
        var well = Ui.Panel(go, Color.white, 0.2f);
        well.inset = true;
        var text = Ui.Label(Ui.At(go.transform, "Text", 0.5f, 0.5f, 0, 0, w - 40, h - 16), "", 38, Palette.Ink, align: TextAnchor.MiddleLeft);
        var hint = Ui.Term(Ui.At(go.transform, "Placeholder", 0.5f, 0.5f, 0, 0, w - 40, h - 16), hintTerm, 34, Palette.Ink.WithAlpha(0.35f));
        var f = go.AddComponent<InputField>();
        f.textComponent = text; f.placeholder = hint; f.targetGraphic = well; f.characterLimit = 400;
        return f;
    }

    private static Button Action(Transform parent, string name, string term, Color face, float x, float y, float w)
        => Ui.Button(Ui.At(parent, name, 0.5f, 1, x, y, w, 100), term.ToUpperInvariant(), face, 36, term: term);

    private static Button Small(Transform parent, string name, string label, float x)
    {
        var go = Ui.At(parent, name, 0, 0.5f, x, 0, 90, 90);
        var face = Ui.Panel(go, Color.white, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
        Ui.Label(Ui.Full(go.transform, "Text"), label, 44, Palette.Ink, bold: true);
        var b = go.AddComponent<Button>();
        b.targetGraphic = face;
        return b;
    }

    public static void Build()
    {
        var canvas = Ui.Canvas("Canvas");
        var bg = Ui.Full(canvas.transform, "Background");
        var (_, top, bottom) = Palette.Worlds[3];
        Ui.Panel(bg, top, bottom: bottom).raycastTarget = false;
        var root = Ui.Full(canvas.transform, "Administration");
        // Added before the layout because rowSpacing and rowHeight are read from it further down.
        var admin = root.AddComponent<Keyhold_Administration>();
        var t = root.transform;

        var bar = Ui.Node(t, "TopBar");
        var brt = bar.rectTransform!;
        // Anchored to both top corners with no extra width, the bar spans the canvas whatever its
        // width and hangs 160 down from the upper edge.
        brt.anchorMin = new(0, 1); brt.anchorMax = new(1, 1); brt.pivot = new(0.5f, 1); brt.sizeDelta = new(0, 160);
        Ui.Panel(bar, Palette.Panel, shadow: Palette.SoftShadow).raycastTarget = false;
        admin.backButton = Ui.Button(Ui.At(bar.transform, "ButtonBack", 0, 0.5f, 100, 0, 120, 120), "‹", Palette.Accent, 96);
        bar.transform.Find("ButtonBack")!.gameObject.AddComponent<BackKeyButton>();
        Ui.Term(Ui.At(bar.transform, "Title", 0.5f, 0.5f, 0, 0, 640, 100), "admin_title", 56, Palette.Ink, bold: true);
        admin.AlertField = Ui.Label(Ui.At(t, "AlertField", 0.5f, 1, 0, -200, 1000, 70), "", 36, Palette.Ink, bold: true);
        admin.AlertField.resizeTextForBestFit = true; admin.AlertField.resizeTextMinSize = 22; admin.AlertField.resizeTextMaxSize = 36;

        // Reports in a clipped, scrolling frame.
        var frame = Ui.At(t, "Reports", 0.5f, 1, 0, -660, 1020, 800);
        Ui.Panel(frame, Color.white.WithAlpha(0.5f), 0.04f);
        frame.AddComponent<Mask>();
        var rows = Ui.Node(frame.transform, "ReportsGrid");
        var rrt = rows.rectTransform!;
        // The height starts at 0. With anchor and pivot on the top edge, a height set later grows
        // downward, so the first row stays 14 below the frame's edge.
        rrt.anchorMin = rrt.anchorMax = new(0.5f, 1); rrt.pivot = new(0.5f, 1); rrt.sizeDelta = new(990, 0); rrt.anchoredPosition = new(0, -14);
        var vl = rows.AddComponent<VerticalLayoutGroup>();
        vl.spacing = admin.rowSpacing;
        vl.childAlignment = TextAnchor.UpperCenter;
        var scroll = frame.AddComponent<ScrollRect>();
        scroll.content = rrt; scroll.viewport = frame.rectTransform; scroll.scrollSensitivity = 180;
        admin.ReportsGrid = rows.transform;
        admin.reportsContent = rrt;

        var models = Ui.Node(t, "RowModels");
        // The inactive parent keeps the row model off the screen while the model itself stays
        // active, so a copy placed under the reports grid shows without being switched on.
        models.SetActive(false);
        var row = Ui.Node(models.transform, "ReportRow");
        row.rectTransform!.sizeDelta = new(990, admin.rowHeight);
        Ui.Panel(row, Keyhold_Administration.KeptColor, 0.25f);
        // Positions are cell centres from the row's left edge: ReportId at 60 with width 90 covers
        // 15 to 105.
        foreach (var (name, x, w) in new[] { ("ReportId", 60f, 90f), ("ReportDate", 250f, 270f), ("Reporter", 480f, 200f) })
        {
            var cell = Ui.At(row.transform, name, 0, 0.5f, x, 0, w, 90);
            Ui.Label(Ui.Full(cell.transform, "Text"), "", 32, Palette.Ink, bold: name != "ReportDate").resizeTextForBestFit = true;
        }
        Small(row.transform, "ShowMessage", "✉", 640);
        Small(row.transform, "ShowScreenshot", "▣", 740);
        var done = Ui.At(row.transform, "IsDone", 0, 0.5f, 840, 0, 80, 80);
        var box = Ui.Panel(done, Color.white, 0.2f);
        var check = Ui.Label(Ui.Full(done.transform, "Check"), "✓", 60, Palette.Success, bold: true);
        var toggle = done.AddComponent<Toggle>();
        toggle.targetGraphic = box; toggle.graphic = check;
        // The tick is the toggle's graphic and starts hidden, so a row begins looking not done.
        check.enabled = false;
        Small(row.transform, "Remove", "✕", 935);
        // The row is handed over without its cells or buttons, so code that fills a copy has to
        // find them under it; renaming ReportId, IsDone or Remove can break that.
        admin.reportRowModel = row;

        admin.refreshButton = Action(t, "ButtonRefresh", "admin_refresh", Palette.Worlds[0].accent, -255, -1125, 480);
        admin.saveButton = Action(t, "ButtonSave", "admin_save", Palette.Success, 255, -1125, 480);

        admin.NewTitle = Input(t, "NewTitle", -190, -1260, 620, 100, "admin_news_title");
        admin.NewText = Input(t, "NewText", -190, -1375, 620, 100, "admin_news_text");
        admin.addNewButton = Action(t, "ButtonAddNew", "admin_publish", Palette.Accent, 330, -1318, 320);
        admin.Username = Input(t, "Username", -250, -1510, 500, 100, "admin_user");
        admin.Role = Input(t, "Role", 250, -1510, 440, 100, "admin_role");
        admin.banButton = Action(t, "ButtonBan", "admin_ban", Color.Hex("#D64545"), -330, -1630, 300);
        admin.unbanButton = Action(t, "ButtonUnBan", "admin_unban", Color.Hex("#8A96A8"), 0, -1630, 300);
        admin.roleButton = Action(t, "ButtonRole", "admin_set_role", Palette.Worlds[3].accent, 330, -1630, 300);

        // The message and screenshot windows, hidden until asked for.
        admin.DisplayMessage = Window(t, "DisplayMessage", 900, 700, out var closeMessage);
        admin.closeMessage = closeMessage;
        admin.messageInput = Input(admin.DisplayMessage.transform.Find("Panel")!, "Message", 0, -330, 800, 460, "report_hint");
        admin.DisplayWindow = Window(t, "DisplayWindow", 960, 1500, out var closeShot);
        admin.closeScreenshot = closeShot;
        // The picture leaves 80 free above and 40 below in the 1500 high card; preserveAspect fits
        // a screenshot of another shape inside instead of stretching it.
        var shot = Ui.At(admin.DisplayWindow.transform.Find("Panel")!, "Screenshot", 0.5f, 0.5f, 0, -20, 880, 1380);
        admin.screenshotImage = shot.AddComponent<Image>();
        admin.screenshotImage.preserveAspect = true;
        admin.screenshotImage.raycastTarget = false;

        OnlineBuilder.EnsureManager();
        DialogsBuilder.Build();
    }

    /// <summary>
    /// Covers the parent with a dimming backdrop and centres a card on it. The whole window is
    /// returned, so hiding it takes the backdrop along; Build reaches the card through its name,
    /// Panel. The cross sits 70 in from the card's corner, which leaves 20 between its 100 wide
    /// circle and the edges.
    /// </summary>
    private static GameObject Window(Transform parent, string name, float w, float h, out Button close)
    {
        var window = Ui.Full(parent, name);
        Ui.Panel(window, new Color(0.13f, 0.19f, 0.29f, 0.55f));
        var panel = Ui.At(window.transform, "Panel", 0.5f, 0.5f, 0, 0, w, h);
        Ui.Panel(panel, Palette.Panel, 0.06f, Palette.SoftShadow);
        var c = Ui.At(panel.transform, "ButtonClose", 1, 1, -70, -70, 100, 100);
        var face = Ui.Panel(c, Color.white, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
        Ui.Label(Ui.Full(c.transform, "Text"), "×", 70, Palette.Ink, bold: true);
        close = c.AddComponent<Button>();
        close.targetGraphic = face;
        return window;
    }
}
