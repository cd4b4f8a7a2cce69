/*
 * Shows the abuse reports and sends an administrator's decisions about them back to the server.
 * Start returns to PreviousScene without a login; otherwise RefreshReports empties the grid and
 * requests the list, and ListReports builds one row and one Report per entry. Done and removal
 * marks live only in the reports list and its toggles until SaveReports sends them and reloads the
 * list. Server calls go through Keyhold_Manager, which checks login and role and answers through a
 * success or an error callback, and the resulting text ends up in AlertField.
 */
using System.Globalization;
using Lexara.Engine;

namespace Lexara.Online;

/// <summary>One row of the administration screen.</summary>
public sealed class Report
{
    public string Id = "";
    public bool ToBeRemoved;
    public Toggle? IsDoneCheckbox;
}

/// <summary>
/// The administration screen, for an administrator only (the server checks the role again on every request): the
/// reports with their messages and screenshots, done and removal marks, news, bans and roles.
/// </summary>
public sealed class Keyhold_Administration : MonoBehaviour
{
    public static readonly Color RemovedColor = new(1, 0, 0.16f, 1), KeptColor = new(1, 1, 1, 0.3921f);

    public GameObject? reportRowModel;
    public Text? AlertField;
    public Transform? ReportsGrid;
    public RectTransform? reportsContent;
    public GameObject? DisplayMessage, DisplayWindow;
    public InputField? messageInput, NewTitle, NewText, Username, Role;
    public Image? screenshotImage;
    public string PreviousScene = "Game";
    public List<Report> reports = new();
    public float rowHeight = 120, rowSpacing = 12;
    public Button? refreshButton, saveButton, addNewButton, banButton, unbanButton, roleButton, backButton, closeMessage, closeScreenshot;

    protected override void Awake()
    {
        refreshButton?.onClick.AddListener(RefreshReports);
        saveButton?.onClick.AddListener(SaveReports);
        addNewButton?.onClick.AddListener(AddNew);
        banButton?.onClick.AddListener(BanUser);
        unbanButton?.onClick.AddListener(UnBanUser);
        roleButton?.onClick.AddListener(ChangeUserRole);
        backButton?.onClick.AddListener(() => SceneManager.LoadScene(PreviousScene));
        closeMessage?.onClick.AddListener(HideMessageWindow);
        closeScreenshot?.onClick.AddListener(HideScreenshotWindow);
    }

    protected override void Start()
    {
        if (!Keyhold.Session.LoggedIn)
        {
            SceneManager.LoadScene(PreviousScene);
            return;
        }
        HideMessageWindow();
        HideScreenshotWindow();
        RefreshReports();
    }

    /// <summary>
    /// Callers use ?. on the result, so without a manager the action is dropped after this log
    /// line.
    /// </summary>
    private Keyhold_Manager? Manager()
    {
        if (Keyhold.Manager == null) Log.Error("ADMIN : Manager is null !!");
        return Keyhold.Manager;
    }

    public void RefreshReports() => RefreshReportsLaunched();

    public void RefreshReportsLaunched()
    {
        // Marks not yet saved are lost here, since the old list and its rows go before the answer
        // arrives. Children are destroyed from last to first because each immediate removal shifts
        // the indexes behind it.
        reports = new List<Report>();
        if (ReportsGrid != null)
            for (int i = ReportsGrid.childCount - 1; i >= 0; i--) GameObject.DestroyImmediate(ReportsGrid.GetChild(i).gameObject);
        Manager()?.ReportsList(ListReports, OnError);
    }

    public void ListReports(List<string> datas)
    {
        Say(datas.Count > 0 ? datas[0] : "");
        // Item 0 is the message, then come five items per report. With 11 items k = 0 and k = 1
        // pass (6 and 11 <= 11) and k = 2 would need 16; an incomplete last group is skipped.
        for (int k = 0; 5 * k + 6 <= datas.Count; k++)
        {
            // Declared inside the loop so that each row's click handlers capture their own id and
            // message.
            string id = datas[5 * k + 1], date = datas[5 * k + 2], reporter = datas[5 * k + 3], message = datas[5 * k + 4], done = datas[5 * k + 5];
            if (reportRowModel == null || ReportsGrid == null) break;
            var row = Instantiate(reportRowModel, ReportsGrid);
            row.name = reportRowModel.name;
            row.SetActive(true);
            Fill(row, "ReportId", id);
            Fill(row, "ReportDate", date);
            Fill(row, "Reporter", reporter);
            Wire(row, "ShowMessage", () => ShowMessage(message));
            Wire(row, "ShowScreenshot", () => GetScreenshot(id));
            var rowImage = row.GetComponent<Image>();
            Wire(row, "Remove", () => SetRemoveFlag(id, rowImage));
            var toggle = row.transform.Find("IsDone")?.GetComponent<Toggle>();
            if (toggle == null) Log.Warning("Report row: no IsDone toggle");
            else toggle.isOn = done == "True";
            reports.Add(new Report { Id = id, IsDoneCheckbox = toggle });
        }
        // Height follows the number of rows: 3 reports give 3 * (120 + 12) = 396 with the default
        // sizes. The width is kept.
        if (reportsContent != null) reportsContent.sizeDelta = new(reportsContent.sizeDelta.X, reports.Count * (rowHeight + rowSpacing));
    }

    private static void Fill(GameObject row, string child, string text)
    {
        var t = row.transform.Find(child)?.GetComponentInChildren<Text>();
        if (t == null) Log.Warning("Report row: no " + child);
        else t.text = text;
    }

    private static void Wire(GameObject row, string child, Action click)
    {
        var b = row.transform.Find(child)?.GetComponent<Button>();
        if (b == null) Log.Warning("Report row: no " + child);
        else b.onClick.AddListener(click);
    }

    public void ShowMessage(string message)
    {
        if (messageInput != null) messageInput.text = message;
        ShowMessageWindow();
    }

    public void ShowScreenshot(string reportId) => GetScreenshot(reportId);

    /// <summary>
    /// Item 0 of the answer is the message and item 1, when present, the picture in Base64; with
    /// the message alone no window opens.
    /// </summary>
    public void GetScreenshot(string reportId)
        => Manager()?.GetScreenshot(reportId, datas =>
        {
            Say(datas.Count > 0 ? datas[0] : "");
            if (datas.Count > 1) DisplayScreenshot(reportId, datas[1]);
        }, OnError);

    /// <summary>Decodes the JPEG into a file of its own under the data folder and shows it.</summary>
    public void DisplayScreenshot(string reportId, string screenshotString)
    {
        byte[] jpeg;
        try { jpeg = Convert.FromBase64String(screenshotString); }
        catch (FormatException) { Say("The screenshot could not be read."); return; }
        var folder = Path.Combine(Application.persistentDataPath, "Reports");
        Directory.CreateDirectory(folder);
        // Only the ASCII digits of the id enter the file name, so a separator in it can't change
        // the folder: 12/a3 becomes 123. The Guid gives each opening its own file, so ids that
        // shrink to the same digits don't collide.
        var safeId = new string(reportId.Where(char.IsAsciiDigit).ToArray());
        var path = Path.Combine(folder, $"report-{safeId}-{Guid.NewGuid():N}.jpg");
        AtomicFile.WriteAllBytes(path, jpeg);
        if (screenshotImage != null) screenshotImage.sprite = Sprite.FromFile("report-" + safeId, path);
        ShowScreenshotWindow();
    }

    public void ShowScreenshotWindow() => SetScale(DisplayWindow, 1);
    public void HideScreenshotWindow() => SetScale(DisplayWindow, 0);
    public void ShowMessageWindow() => SetScale(DisplayMessage, 1);
    public void HideMessageWindow() => SetScale(DisplayMessage, 0);

    private static void SetScale(GameObject? go, float s)
    {
        if (go == null) return;
        go.transform.localScale = new System.Numerics.Vector3(s, s, s);
        go.SetActive(s > 0); // a hidden window takes no clicks
    }

    /// <summary>
    /// Flips the mark, so a second click takes it back. Nothing reaches the server until
    /// SaveReports, and an id not in the current list is ignored.
    /// </summary>
    public void SetRemoveFlag(string id, Image? reportRowImage)
    {
        var r = reports.FirstOrDefault(x => x.Id == id);
        if (r == null) return;
        r.ToBeRemoved = !r.ToBeRemoved;
        if (reportRowImage != null) reportRowImage.color = r.ToBeRemoved ? RemovedColor : KeptColor;
    }

    public void SaveReports() => SaveLaunched();

    public void SaveLaunched()
    {
        var datas = new List<string>();
        // Three items per report in one flat list: id, done, removal, for example 7, True, False.
        // The spelling True is the one ListReports compares with.
        foreach (var r in reports) datas.AddRange([r.Id, (r.IsDoneCheckbox?.isOn ?? false) ? "True" : "False", r.ToBeRemoved ? "True" : "False"]);
        // Reloading after the save rebuilds the rows from the server's state; on an error the list
        // and its marks stay for another try.
        Manager()?.SaveReportsList(datas, d => { Say(d.Count > 0 ? d[0] : ""); RefreshReports(); }, OnError);
    }

    public void AddNew() => AddNewLaunched();
    /// <summary>
    /// Unassigned input fields count as empty text here and in the calls below; the contents are
    /// not checked on this side, only login and role.
    /// </summary>
    public void AddNewLaunched() => Manager()?.AddNew(NewTitle?.text ?? "", NewText?.text ?? "", Said, OnError);
    public void BanUser() => BanLaunched();
    public void BanLaunched() => Manager()?.BanUser(Username?.text ?? "", Said, OnError);
    public void UnBanUser() => UnBanLaunched();
    public void UnBanLaunched() => Manager()?.UnBanUser(Username?.text ?? "", Said, OnError);
    public void ChangeUserRole() => ChangeUserRoleLaunched();
    public void ChangeUserRoleLaunched() => Manager()?.ChangeUserRole(Username?.text ?? "", Role?.text ?? "", Said, OnError);

    private void Said(List<string> datas) => Say(datas.Count > 0 ? datas[0] : "");

    private void OnError(string errorMessage)
    {
        Log.Warning("Administration: " + errorMessage);
        Say(errorMessage);
    }

    private void Say(string text)
    {
        if (AlertField != null) AlertField.text = text;
    }
}
