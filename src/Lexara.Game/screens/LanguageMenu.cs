/*
 * Lets the player choose a language and keeps the choice in PlayerPrefs. Awake stores a default if
 * there is none and attaches the container's click, which opens or closes the list. Opening clones
 * a backdrop and one button per other language; a click on a button saves its name and index, then
 * closes the list. CloseLanguageButtons destroys the clones, resets the layout position and
 * refreshes the texts, so picking, toggling and tapping the backdrop all end there.
 */
using System.Numerics;
using Lexara.Engine;

namespace Lexara;

/// <summary>
/// The start scene's language picker: a label with the current language that opens a column of the
/// other languages over a backdrop; picking one stores it and rewrites the menu's texts.
/// </summary>
public sealed class Menu : MonoBehaviour
{
    /// <summary>
    /// With y pointing up, the column grows upwards from here: 150, 270, 390 and so on.
    /// </summary>
    public static readonly Vector2 FirstButtonPosition = new(0, 150);
    public const float ButtonStep = 120;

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
        actualLanguage = PlayerPrefs.GetString("language");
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
            // Taking the container's own sibling index puts the backdrop just before it, so the
            // container and its buttons stay in front.
            backdrop.transform.SetSiblingIndex(Container?.GetSiblingIndex() ?? 0);
            backdrop.GetComponent<Button>()?.onClick.AddListener(CloseLanguageButtons);
        }
        var names = database?.languagesName ?? [];
        for (int i = 0; i < names.Length; i++)
        {
            // The position moves only after a button is placed, so skipping the current language
            // leaves no gap. With A, B, C and B current, A sits at 150 and C at 270, in slots 0
            // and 2.
            if (names[i] == actualLanguage || languageButton == null || Container == null) continue;
            var b = Instantiate(languageButton, Container);
            b.name = "buttonLanguage" + names[i];
            b.SetActive(true);
            b.rectTransform!.anchoredPosition = positionButton;
            var text = b.transform.Find("LanguageText")?.gameObject.GetComponent<Text>();
            if (text != null) text.text = names[i];
            // The loop variable is shared by the lambdas, so without this copy each button would
            // pass the final value of i, which PickLanguage rejects.
            int index = i;
            b.GetComponent<Button>()?.onClick.AddListener(() => PickLanguage(index));
            instantiatedButtons[i] = b;
            positionButton += new Vector2(0, ButtonStep);
        }
        showLanguageButtons = true;
    }

    private void PickLanguage(int index)
    {
        var names = database?.languagesName ?? [];
        if (index < 0 || index >= names.Length) return;
        // Name and index are saved before closing, because closing refreshes the texts. The index
        // is also what FirstSceneController uses to size its caption.
        PlayerPrefs.SetString("language", names[index]);
        PlayerPrefs.SetInt("numberLanguae", index);
        RefreshLabel();
        CloseLanguageButtons();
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
