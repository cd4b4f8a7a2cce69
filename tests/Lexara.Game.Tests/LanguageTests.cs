/*
 * Follows a language choice from the table through buttons and screens to what is stored. A choice
 * is recorded as two preferences: the index in numberLanguae and the flag bra, which tells apart
 * the two Portuguese rows that share index 12. The tests read the table directly, drive the
 * screens of a GameWorld, or load the start scene in a bare engine. Localization, the screen
 * controller and the language-button callback are reached through statics, so each test creates
 * its world or engine first.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;
using Lexara.Settings;

namespace Lexara.Tests;

/// <summary>The language table, the language screen's switches and markers, the settings flag and link, the start menu.</summary>
public class LanguageTests
{
    [Fact]
    public void The_table_numbers_its_rows_0_to_29_without_14_and_maps_each_code_back_to_its_index()
    {
        using var e = TestEngine.Create();
        var rows = LanguageTable.Rows;
        Assert.Equal(30, rows.Count);
        // Distinct is needed because 30 rows cover only 29 indexes: 0 to 29 without 14 leaves 29
        // values, and 12 occurs twice.
        Assert.Equal(Enumerable.Range(0, 30).Where(i => i != 14), rows.Select(r => r.Index).Distinct().Order());
        Assert.Equal(["Switch_to_Portuguese", "Switch_to_Thai"], rows.Where(r => r.Index == 12).Select(r => r.Switch));
        Assert.All(rows, r => Assert.Equal(r.Index, LanguageTable.IndexOfCode(r.Code)));
        Assert.All(rows, r => Assert.NotNull(SettingLanguageButton.LoadFlag(r.Flag)));
        // No table row selects Thai, so the loop over the rows does not reach its flag.
        Assert.NotNull(SettingLanguageButton.LoadFlag(LanguageTable.ThaiFlag));
        Assert.All(rows, r => Assert.True(LanguageController.Operations.ContainsKey(r.Switch)));
        // Codes without a match, such as th, sr and the empty string, give 0 instead of failing,
        // so a 0 alone does not prove that a row was found.
        foreach (var (code, index) in new[] { ("uk", 20), ("zh", 21), ("pt", 12), ("sk", 29), ("th", 0), ("sr", 0), ("", 0) })
            Assert.Equal(index, LanguageTable.IndexOfCode(code));
    }

    /// <summary>
    /// Keys of the markers whose own active flag is set. Comparing the whole array with a single
    /// name also proves that the previous marker was switched off.
    /// </summary>
    private static string[] ShownMarkers(LanguageController c) => c.markers.Where(m => m.Value!.ActiveSelf).Select(m => m.Key).ToArray();

    [Fact]
    public void The_Brazilian_button_keeps_Portuguese_with_its_marker_and_flag_and_the_plain_row_clears_it()
    {
        using var w = new GameWorld();
        ScreenController.Instance!.Show(ScreenController.LanguageScreenId, false, true);
        w.e.Run(0.5f);
        var c = LanguageController.instance!;
        Assert.Equal(["english_button"], ShownMarkers(c));
        var icon = new GameObject("Flag").AddComponent<Image>();
        string link = "";
        // The callback hands the last link back in as the fallback and keeps what Check returns; E
        // and R are the two pages it can choose between.
        LanguageController.checkLanguageButton = () => link = SettingLanguageButton.Check(icon, link, "E", "R");

        // Despite its name this button selects Brazilian Portuguese. Language and code stay
        // Portuguese and pt; the variant BR and bra = 1 set it apart.
        w.Click("Switch_to_Thai");
        Assert.Equal(("Portuguese", "pt", "BR"), (LocalizationManager.CurrentLanguage, LocalizationManager.CurrentLanguageCode, LocalizationManager.CurrentVariant));
        Assert.Equal((1, 12), (w.prefs.GetInt("bra"), w.prefs.GetInt("numberLanguae")));
        Assert.Equal(["thai_button"], ShownMarkers(c));
        Assert.Equal(("1f1e7-1f1f7", "E"), (icon.sprite!.name, link));
        Assert.Equal("Idioma", GameObject.Find("TopBar")!.transform.Find("CategoryText")!.GetComponent<Text>()!.text);
        Assert.Equal("Você não tem moedas suficientes.", LocalizationManager.Translate("not_enough_coins"));

        // The index stays 12 on this switch, so bra has to return to 0, or the stored pair would
        // still mean Brazilian.
        w.Click("Switch_to_Portuguese");
        Assert.Equal((0, 12), (w.prefs.GetInt("bra"), w.prefs.GetInt("numberLanguae")));
        Assert.Equal(["portuguese_button"], ShownMarkers(c));
        Assert.Equal((null, "Não tens moedas suficientes."), (LocalizationManager.CurrentVariant, LocalizationManager.Translate("not_enough_coins")));
        Assert.Equal("1f1f5-1f1f9", icon.sprite!.name);

        // The clicks run in one world, so each also has to undo the marker and link of the one
        // before; E and R alternate to show that the link really changes.
        foreach (var (button, index, page) in new[] { ("Switch_to_Ukrainian", 20, "R"), ("Switch_to_Chinese", 21, "E"), ("Switch_to_Hungarian", 27, "R"), ("Switch_to_Catalan", 24, "R"), ("Switch_to_German", 9, "E") })
        {
            w.Click(button);
            Assert.Equal((index, page), (w.prefs.GetInt("numberLanguae"), link));
            Assert.Single(ShownMarkers(c));
        }
        Assert.Equal("language_cat", SettingLanguageButton.FlagAndPage("Catalan", 0).flag);
        // The callback is static and captures this test's icon, so it must not outlive the test.
        LanguageController.checkLanguageButton = null;
    }

    [Fact]
    public void A_start_in_Thai_shows_the_Thai_flag_and_no_marker_and_an_unlisted_language_changes_nothing()
    {
        using var w = new GameWorld();
        // Thai is set through the service, since the button called Switch_to_Thai would select
        // Brazilian Portuguese.
        LocalizationManager.SetLanguageAndCode("Thai", "th");
        ScreenController.Instance!.Show(ScreenController.LanguageScreenId, false, true);
        w.e.Run(0.5f);
        LanguageController.instance!.Check();
        Assert.Empty(ShownMarkers(LanguageController.instance));
        var icon = new GameObject("Flag").AddComponent<Image>();
        Assert.Equal("E", SettingLanguageButton.Check(icon, "before", "E", "R"));
        Assert.Equal("1f1f9-1f1ed", icon.sprite!.name);

        // An unlisted language returns the link passed in and leaves the sprite alone, so the Thai
        // flag from the step above is still there.
        LocalizationManager.SetLanguageAndCode("Klingon", "tlh");
        Assert.Equal("before", SettingLanguageButton.Check(icon, "before", "E", "R"));
        Assert.Equal("1f1f9-1f1ed", icon.sprite!.name);
    }

    /// <summary>
    /// Portuguese with bra = 1 needs the preference to find its name, and a language without a
    /// native name falls back to the service's own name, as Klingon does.
    /// </summary>
    [Theory]
    [InlineData("German", "de", 0, "Deutsch")]
    [InlineData("Portuguese", "pt", 1, "Português (Brasil)")]
    [InlineData("Thai", "th", 0, "ไทย")]
    [InlineData("Klingon", "tlh", 0, "Klingon")]
    public void The_settings_language_row_names_the_language_as_its_speakers_do(string name, string code, int bra, string shown)
    {
        using var w = new GameWorld();
        w.prefs.SetInt("bra", bra);
        LocalizationManager.SetLanguageAndCode(name, code);
        ScreenController.Instance!.Show(ScreenController.SettingsScreenId, false, true);
        w.e.Run(0.5f);
        var settings = MonoBehaviour.FindObjectOfType<SettingController>()!;
        settings.CheckLanguageButton();
        Assert.Equal(shown, settings.language_text!.text);
    }

    [Theory]
    [InlineData("pt-BR", 12, 1)]
    [InlineData("pt-PT", 12, 0)]
    [InlineData("uk-UA", 20, 0)]
    [InlineData("sr-RS", 0, 0)]
    public void Accepting_the_terms_stores_the_start_language_s_index_and_a_Brazilian_start_as_Brazilian(string desktop, int index, int bra)
    {
        using var w = new GameWorld(termsAccepted: false);
        // The service is swapped before the dialog is accepted, because accepting reads the start
        // language from it. The last argument plays the part of the desktop's culture.
        w.e.Services.Localization = new JsonLocalization(Path.Combine(w.e.Services.Resources.Root, "localization"), w.prefs, desktop);
        var d = (FirstTimeDialog)DialogController.instance!.GetDialog(DialogType.FirstTime)!;
        DialogController.instance.ShowDialog(d, DialogShow.REPLACE_CURRENT);
        w.e.Run(0.3f);
        d.AgreeTermsOfUse();
        // A desktop language the game lacks starts in English: sr-RS stores index 0 and the code
        // en, while pt-BR stores 12, 1 and pt.
        Assert.Equal((index, bra, desktop[..2] == "sr" ? "en" : desktop[..2]), (w.prefs.GetInt("numberLanguae"), w.prefs.GetInt("bra"), w.prefs.GetString("firstLanguageCodeAC")));
    }

    [Fact]
    public void The_start_menu_offers_every_language_and_picking_one_switches_to_it_by_the_table()
    {
        using var e = TestEngine.Create();
        e.SetScreenSize(1080, 1920);
        // Preferences and localization have to be in place before LoadNow builds the start scene.
        e.Services.Prefs.SetInt("firstLaunch", 1);
        e.Services.Localization = new JsonLocalization(Path.Combine(e.Services.Resources.Root, "localization"), e.Services.Prefs, "en");
        GameScenes.Register(e.Scenes);
        e.Scenes.LoadNow(GameScenes.Start);
        e.Run(0.3f);
        var menu = GameObject.Find("MENU")!.GetComponent<Menu>()!;
        menu.OnContainerClicked();
        e.Step();
        var buttons = menu.instantiatedButtons.Where(b => b != null).ToList();
        // One fewer than the table's 30 rows, because the language in use gets no button.
        Assert.Equal(29, buttons.Count);
        Assert.DoesNotContain(buttons, b => b!.name == "buttonLanguageEnglish");
        buttons.Single(b => b!.name == "buttonLanguageDeutsch")!.GetComponent<Button>()!.Press();
        e.Step();
        Assert.Equal((9, 0), (e.Services.Prefs.GetInt("numberLanguae"), e.Services.Prefs.GetInt("bra")));
        Assert.Equal("de", LocalizationManager.CurrentLanguageCode);
        Assert.Equal("SPIELEN", GameObject.Find("MENU")!.transform.Find("buttonPlay/PlayText")!.GetComponent<Text>()!.text);
        Assert.Equal("Deutsch", menu.actualLanguage);
        // The next start sizes the caption by the stored index: German is 30 in both of its tables.
        var caption = GameObject.Find("Tagline")!.GetComponent<Text>()!;
        FirstSceneController.instance!.CheckLogoText();
        Assert.Equal(30, caption.fontSize);
        // The scene's objects are destroyed at once, while the engine they belong to still exists.
        e.Scenes.active?.GetRootGameObjects().ToList().ForEach(GameObject.DestroyImmediate);
    }
}
