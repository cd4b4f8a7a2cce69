using System.Numerics;
using Lexara.Engine;
using Lexara.Settings;

namespace Lexara;

/// <summary>
/// The start scene's language picker: a label with the current language that opens columns of the
/// other languages over a backdrop; picking one switches the game to it (the language table's row of the
/// same position) and rewrites the menu's texts.
/// </summary>
public sealed class Menu : MonoBehaviour
{
    public static readonly Vector2 FirstButtonPosition = new(-340, 150);
    public const float ButtonStep = 112;
    /// <summary>Buttons per column before the next column starts, and the distance between columns.</summary>
    public const int ButtonsPerColumn = 10;
    public const float ColumnStep = 340;

    public GameObject? languageButton;
    public GameObject? obscuredBackGround;
    /// <summary>
    /// Where the next button goes; it moves during opening and must be reset on closing, or the
    /// next list would start above the last one.
    /// </summary>
    public Vector2 positionButton = FirstButtonPosition;
    /// <summary>
    /// One slot per entry of languagesName, at the same index. A slot is null while the list is
    /// closed, and for the current language.
    /// </summary>
    public List<GameObject?> instantiatedButtons = new();
    public bool showLanguageButtons;
    public string actualLanguage = "";
    private GameObject? backdrop;
    private Word_Database? database;

    protected override void Awake()
    {
        database = GameObject.Find("Words_Database")?.GetComponent<Word_Database>();
        // Writes a default only when nothing is stored: the first name in the database, or an
        // empty string without one. This must precede RefreshLabel, which reads the value back.
        if (!PlayerPrefs.HasKey("language")) PlayerPrefs.SetString("language", database?.languagesName.FirstOrDefault() ?? "");
        RefreshLabel();
        instantiatedButtons = new List<GameObject?>(new GameObject?[database?.languagesName.Length ?? 0]);
        Container?.GetComponent<Button>()?.onClick.AddListener(OnContainerClicked);
    }

    private Transform? Container => transform.Find("LanguagesContainer");

    private void RefreshLabel()
    {
        // The language screen of the game scene switches too: show what is in use when the table lists it.
        actualLanguage = CurrentRowIndex() is int i && database != null && i < database.languagesName.Length
            ? database.languagesName[i]
            : LocalizationManager.CurrentLanguage == LanguageTable.ThaiName ? LanguageTable.ThaiNativeName : PlayerPrefs.GetString("language");
        var label = Container?.Find("ActualLanguage")?.gameObject.GetComponent<Text>();
        if (label != null) label.text = actualLanguage;
    }

    public void OnContainerClicked()
    {
        if (showLanguageButtons) { CloseLanguageButtons(); return; }
        if (obscuredBackGround != null)
        {
            backdrop = Instantiate(obscuredBackGround, transform);
            backdrop.name = "ObscureBackground(Clone)";
            backdrop.SetActive(true);
            backdrop.transform.SetSiblingIndex(Container?.GetSiblingIndex() ?? 0);
            backdrop.GetComponent<Button>()?.onClick.AddListener(CloseLanguageButtons);
        }
        var names = database?.languagesName ?? [];
        int placed = 0;
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] == actualLanguage || languageButton == null || Container == null) continue;
            var b = Instantiate(languageButton, Container);
            b.name = "buttonLanguage" + names[i];
            b.SetActive(true);
            b.rectTransform!.anchoredPosition = positionButton;
            var text = b.transform.Find("LanguageText")?.gameObject.GetComponent<Text>();
            if (text != null) text.text = names[i];
            int index = i;
            b.GetComponent<Button>()?.onClick.AddListener(() => PickLanguage(index));
            instantiatedButtons[i] = b;
            placed++;
            positionButton = FirstButtonPosition + new Vector2(placed / ButtonsPerColumn * ColumnStep, placed % ButtonsPerColumn * ButtonStep);
        }
        showLanguageButtons = true;
    }

    private void PickLanguage(int index)
    {
        var names = database?.languagesName ?? [];
        if (index < 0 || index >= names.Length) return;
        PlayerPrefs.SetString("language", names[index]);
        // The menu lists the table's rows in order, so its position is the row; the switch stores the row's index.
        if (index < LanguageTable.Rows.Count) LanguageSwitch.Apply(LanguageTable.Rows[index]);
        RefreshLabel();
        CloseLanguageButtons();
    }

    private static int? CurrentRowIndex()
    {
        var row = LanguageTable.Current();
        if (row == null) return null;
        for (int i = 0; i < LanguageTable.Rows.Count; i++) if (LanguageTable.Rows[i] == row) return i;
        return null;
    }

    public void CloseLanguageButtons()
    {
        positionButton = FirstButtonPosition;
        if (backdrop != null) Destroy(backdrop);
        backdrop = null;
        for (int i = 0; i < instantiatedButtons.Count; i++)
        {
            if (instantiatedButtons[i] is { } b) Destroy(b);
            instantiatedButtons[i] = null;
        }
        showLanguageButtons = false;
        Texts_Changer.Refresh_Language();
    }
}
