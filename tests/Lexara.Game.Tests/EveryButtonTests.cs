/*
 * Opens each surface of the game, lists its usable buttons, then clicks them one at a time and
 * counts how often each one fires. Surfaces holds the recipes for screens, cards and popups, and
 * Names adds the dialogs found in a live game scene. For turns a name back into a recipe and Open
 * runs it in a new GameWorld. A click may close its surface or change the scene, so each button
 * gets a world of its own.
 */
using Lexara.Ads;
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

/// <summary>
/// Every button of every dialog, card and popup takes a pointer click on its centre: each surface is
/// opened afresh for each of its buttons, and the click must reach that button's own action.
/// </summary>
public class EveryButtonTests
{
    /// <summary>
    /// The world a surface needs and how to bring it up there. The open function returns the root
    /// to search for buttons, or null if the surface did not appear, which Open turns into an
    /// exception.
    /// </summary>
    private sealed record Surface(int scene, Func<GameWorld, GameObject?> open, bool terms = true, bool ads = false, int width = 1080, int height = 1920);

    /// <summary>
    /// The keys double as test case names. Terms count as accepted except in the "terms" entry,
    /// which needs them open and so has nothing to do but pick up the current dialog. The tablet
    /// hints need the 1536 by 2048 window, since the layout shows one hint set at a time.
    /// </summary>
    private static readonly Dictionary<string, Surface> Surfaces = new()
    {
        ["title"] = new(GameScenes.Start, _ => GameObject.Find("Canvas/MENU")),
        ["terms"] = new(GameScenes.Start, w => w.dialogs.current?.gameObject, terms: false),
        ["quit"] = new(GameScenes.Start, w => { w.Key(Key.Escape); return w.dialogs.current?.gameObject; }),
        ["language list"] = new(GameScenes.Start, w => { w.Click("LanguagesContainer"); return GameObject.Find("LanguagesContainer"); }),
        ["main menu"] = new(GameScenes.Game, _ => GameObject.Find("Canvas/MainScreen")),
        ["hints (phone)"] = new(GameScenes.Game, w => { w.Start(1, 1); return GameObject.Find("Canvas/GameScreen/Hints_container"); }),
        ["hints (tablet)"] = new(GameScenes.Game, w => { w.Start(1, 1); return GameObject.Find("Canvas/GameScreen/Hints_container_ipad"); }, width: 1536, height: 2048),
        ["not enough coins"] = new(GameScenes.Game, _ => Popup("not_enough_coins")),
        ["all solved"] = new(GameScenes.Game, _ => Popup(UIController.AllSolvedPopupId)),
        ["level complete"] = new(GameScenes.Game, w => { Solve(w, 1); return Popup(GameController.LevelCompletePopupId); }),
        ["gift boxes"] = new(GameScenes.Game, w => { Solve(w, 4); w.e.Run(1.6f); return LevelCompletePopup.instance!.BoxGameZone; }),
        ["interstitial"] = new(GameScenes.Game, _ => { AdmobController.instance!.ShowInterstitial(); return HouseAdsHost.Instance!.interstitialCard; }, ads: true),
        ["rewarded video"] = new(GameScenes.Game, _ => { AdmobController.instance!.ShowRewardBasedVideo(); return HouseAdsHost.Instance!.videoCard; }, ads: true),
        ["world buttons"] = new(GameScenes.WorldSelect, _ => GameObject.Find("Canvas/WorldsScreen")),
        ["world shop"] = new(GameScenes.WorldSelect, _ => { var s = MonoBehaviour.FindObjectOfType<SelectWorldControleller>()!; s.ActivateShop(); return s.ShopCanvas; }),
        ["level grid"] = new(GameScenes.WorldLevels, _ => GameObject.Find("Canvas/LevelsScreen")),
        ["pause menu"] = new(GameScenes.WorldLevels, w => { w.Click("ButtonMenu"); return GameObject.Find("Canvas/MenuPopup"); }),
        ["locked world"] = new(GameScenes.LockedWorld, _ => GameObject.Find("Canvas/LockedWorld")),
    };

    /// <summary>
    /// Returns while the show animation may still be running; Open waits it out before any click.
    /// </summary>
    private static GameObject? Popup(string id)
    {
        PopupController.Instance!.Show(id);
        return PopupController.Instance.GetPopupById(id)!.gameObject;
    }

    private static void Solve(GameWorld w, int level)
    {
        w.Start(1, level);
        w.Type(w.gc.word);
        w.e.Run(0.6f);
    }

    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var n in Surfaces.Keys) names.Add(n);
        foreach (var t in DialogTypes()) names.Add("dialog " + t);
        return names;
    }

    /// <summary>Every dialog the game scene has, so a new one is walked too.</summary>
    private static IEnumerable<DialogType> DialogTypes()
    {
        // A slot's index is its DialogType, and empty slots are skipped. ToList reads the slots
        // before the world is disposed; a lazy query would run too late.
        using var w = new GameWorld();
        return Enumerable.Range(0, w.dialogs.baseDialogs.Length).Where(i => w.dialogs.baseDialogs[i] != null).Select(i => (DialogType)i).ToList();
    }

    private static Surface For(string name)
    {
        if (Surfaces.TryGetValue(name, out var s)) return s;
        // Undoes the naming in Names: the text after "dialog " is the enum member's name.
        var type = Enum.Parse<DialogType>(name["dialog ".Length..]);
        return new Surface(GameScenes.Game, w => { w.dialogs.ShowDialog(type, DialogShow.REPLACE_CURRENT); return w.dialogs.current?.gameObject; });
    }

    private static GameWorld Open(Surface s, out GameObject root)
    {
        var w = new GameWorld(width: s.width, height: s.height, termsAccepted: s.terms, ads: s.ads, scene: s.scene);
        // An ad has to finish loading before it can be shown, so ad surfaces wait out the load
        // delay first.
        w.e.Run(s.ads ? AdSettings.LoadDelay + 0.1f : 0.1f);
        root = s.open(w) ?? throw new InvalidOperationException("the surface did not open");
        w.e.Run(0.6f); // show animations end
        return w;
    }

    /// <summary>
    /// Hidden, disabled and non-interactable buttons are left out, as a click is not meant to fire
    /// them.
    /// </summary>
    private static List<Button> Buttons(GameObject root)
        => root.GetComponentsInChildren<Button>().Where(b => b.isActiveAndEnabled && b.IsInteractable()).ToList();

    /// <summary>
    /// Climbs from the object to its root and reverses the names, giving a path such as
    /// Canvas/MainScreen for the failure message.
    /// </summary>
    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_button_takes_a_click_on_its_centre(string surface)
    {
        var s = For(surface);
        List<string> paths;
        // This first world only supplies the list. A surface with 3 buttons is therefore opened 4
        // times.
        using (var first = Open(s, out var root)) paths = Buttons(root).Select(b => PathOf(b.gameObject)).ToList();
        Assert.NotEmpty(paths);
        var missed = new List<string>();
        for (int i = 0; i < paths.Count; i++)
        {
            using var w = Open(s, out var root);
            var buttons = Buttons(root);
            // Buttons are matched by index between worlds, so a surface that opens with a
            // different number of them would pair paths with the wrong buttons.
            Assert.Equal(paths.Count, buttons.Count);
            int fired = 0;
            buttons[i].onClick.AddListener(() => fired++);
            w.Click(buttons[i].gameObject);
            // 0 means the click landed on something else, such as an object lying over the centre;
            // 2 means one click acted twice. Misses are collected so that one run names them all.
            if (fired != 1) missed.Add($"{paths[i]} ({fired} activations)");
        }
        Assert.Empty(missed);
    }
}
