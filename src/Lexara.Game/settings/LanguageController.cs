using Lexara.Engine;

namespace Lexara.Settings;

/// <summary>
/// The language screen: one button per row of the language table, each with the marker object that shows
/// while its language is in use.
/// </summary>
public sealed class LanguageController : MonoBehaviour
{
    public static LanguageController? instance { get; private set; }

    /// <summary>Marker objects by marker name ("english_button" … "slovak_button").</summary>
    public Dictionary<string, GameObject?> markers = new();

    /// <summary>Refreshes the settings screen's flag and link; the settings screen sets it when it exists.</summary>
    public static Action? checkLanguageButton;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start() => Check();

    public void Switch_to_English() => Switch(nameof(Switch_to_English));
    public void Switch_to_Vietnamese() => Switch(nameof(Switch_to_Vietnamese));
    public void Switch_to_Greek() => Switch(nameof(Switch_to_Greek));
    public void Switch_to_Danish() => Switch(nameof(Switch_to_Danish));
    public void Switch_to_Indonesian() => Switch(nameof(Switch_to_Indonesian));
    public void Switch_to_Spanish() => Switch(nameof(Switch_to_Spanish));
    public void Switch_to_Italian() => Switch(nameof(Switch_to_Italian));
    public void Switch_to_Korean() => Switch(nameof(Switch_to_Korean));
    public void Switch_to_Malay() => Switch(nameof(Switch_to_Malay));
    public void Switch_to_German() => Switch(nameof(Switch_to_German));
    public void Switch_to_Dutch() => Switch(nameof(Switch_to_Dutch));
    public void Switch_to_Norwegian() => Switch(nameof(Switch_to_Norwegian));
    public void Switch_to_Portuguese() => Switch(nameof(Switch_to_Portuguese));
    public void Switch_to_Thai() => Switch(nameof(Switch_to_Thai));
    public void Switch_to_Russian() => Switch(nameof(Switch_to_Russian));
    public void Switch_to_Turkish() => Switch(nameof(Switch_to_Turkish));
    public void Switch_to_Finnish() => Switch(nameof(Switch_to_Finnish));
    public void Switch_to_French() => Switch(nameof(Switch_to_French));
    public void Switch_to_Swedish() => Switch(nameof(Switch_to_Swedish));
    public void Switch_to_Japanese() => Switch(nameof(Switch_to_Japanese));
    public void Switch_to_Ukrainian() => Switch(nameof(Switch_to_Ukrainian));
    public void Switch_to_Chinese() => Switch(nameof(Switch_to_Chinese));
    public void Switch_to_Czech() => Switch(nameof(Switch_to_Czech));
    public void Switch_to_Polish() => Switch(nameof(Switch_to_Polish));
    public void Switch_to_Catalan() => Switch(nameof(Switch_to_Catalan));
    public void Switch_to_Croatian() => Switch(nameof(Switch_to_Croatian));
    public void Switch_to_Hindi() => Switch(nameof(Switch_to_Hindi));
    public void Switch_to_Hungarian() => Switch(nameof(Switch_to_Hungarian));
    public void Switch_to_Romanian() => Switch(nameof(Switch_to_Romanian));
    public void Switch_to_Slovak() => Switch(nameof(Switch_to_Slovak));

    /// <summary>The switch operations by name, for the buttons that are bound to them.</summary>
    public static readonly IReadOnlyDictionary<string, Action<LanguageController>> Operations = new Dictionary<string, Action<LanguageController>>
    {
        ["Switch_to_English"] = c => c.Switch_to_English(),
        ["Switch_to_Vietnamese"] = c => c.Switch_to_Vietnamese(),
        ["Switch_to_Greek"] = c => c.Switch_to_Greek(),
        ["Switch_to_Danish"] = c => c.Switch_to_Danish(),
        ["Switch_to_Indonesian"] = c => c.Switch_to_Indonesian(),
        ["Switch_to_Spanish"] = c => c.Switch_to_Spanish(),
        ["Switch_to_Italian"] = c => c.Switch_to_Italian(),
        ["Switch_to_Korean"] = c => c.Switch_to_Korean(),
        ["Switch_to_Malay"] = c => c.Switch_to_Malay(),
        ["Switch_to_German"] = c => c.Switch_to_German(),
        ["Switch_to_Dutch"] = c => c.Switch_to_Dutch(),
        ["Switch_to_Norwegian"] = c => c.Switch_to_Norwegian(),
        ["Switch_to_Portuguese"] = c => c.Switch_to_Portuguese(),
        ["Switch_to_Thai"] = c => c.Switch_to_Thai(),
        ["Switch_to_Russian"] = c => c.Switch_to_Russian(),
        ["Switch_to_Turkish"] = c => c.Switch_to_Turkish(),
        ["Switch_to_Finnish"] = c => c.Switch_to_Finnish(),
        ["Switch_to_French"] = c => c.Switch_to_French(),
        ["Switch_to_Swedish"] = c => c.Switch_to_Swedish(),
        ["Switch_to_Japanese"] = c => c.Switch_to_Japanese(),
        ["Switch_to_Ukrainian"] = c => c.Switch_to_Ukrainian(),
        ["Switch_to_Chinese"] = c => c.Switch_to_Chinese(),
        ["Switch_to_Czech"] = c => c.Switch_to_Czech(),
        ["Switch_to_Polish"] = c => c.Switch_to_Polish(),
        ["Switch_to_Catalan"] = c => c.Switch_to_Catalan(),
        ["Switch_to_Croatian"] = c => c.Switch_to_Croatian(),
        ["Switch_to_Hindi"] = c => c.Switch_to_Hindi(),
        ["Switch_to_Hungarian"] = c => c.Switch_to_Hungarian(),
        ["Switch_to_Romanian"] = c => c.Switch_to_Romanian(),
        ["Switch_to_Slovak"] = c => c.Switch_to_Slovak(),
    };

    private void Switch(string switchName)
    {
        ButtonSound.Play();
        LanguageSwitch.Apply(LanguageTable.BySwitch(switchName));
        Check();
    }

    /// <summary>Refreshes the markers and the settings screen's flag.</summary>
    public void Check()
    {
        checkLanguageButton?.Invoke();
        string name = LocalizationManager.CurrentLanguage;
        int bra = PlayerPrefs.GetInt(LanguageTable.BraKey);
        foreach (var row in LanguageTable.Rows)
        {
            bool shown = row.Name == name && (row.Name != "Portuguese" || row.Bra == bra);
            if (markers.GetValueOrDefault(row.Marker) is { } marker) marker.SetActive(shown);
        }
    }
}
