/*
 * Checks the engine's object lifecycle against a headless `TestEngine`: wake-up and frame calls,
 * deferred destruction, lookup by name, copying of object trees and scene changes. The tests build
 * objects under a canvas, drive time by calling `Step`, and read what happened from lists that
 * small recording behaviours fill. Some effects are visible as soon as a call returns while others
 * wait for the next `Step`, so the position of each assertion relative to `Step` is part of what
 * is tested.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Engine.Tests;

/// <summary>
/// Keeps its calls in a list of its own, so a test reads one object's history without entries from
/// other objects mixed in.
/// </summary>
public sealed class Probe : MonoBehaviour
{
    public readonly List<string> calls = new();
    /// <summary>
    /// Read at the moment of each call, so a tag set after wake-up marks only the later entries.
    /// </summary>
    public string tag = "";
    protected internal override void Awake() => calls.Add(tag + "awake");
    protected internal override void OnEnable() => calls.Add(tag + "enable");
    protected internal override void OnDisable() => calls.Add(tag + "disable");
    protected internal override void Start() => calls.Add(tag + "start");
    protected internal override void Update() => calls.Add(tag + "update");
    protected internal override void OnDestroy() => calls.Add(tag + "destroy");
    protected internal override void OnApplicationPause(bool paused) => calls.Add(tag + "pause:" + paused);
}

/// <summary>Logs its frame calls into a shared list, and can add another behaviour from its Start.</summary>
public sealed class Ticker : MonoBehaviour
{
    /// <summary>
    /// Must be set before the first frame in which the ticker runs: `log!` only silences the
    /// compiler, and a null list would throw in `Start`.
    /// </summary>
    public List<string>? log;
    public string tag = "";
    /// <summary>
    /// Runs after the ".start" entry is written, so whatever it adds comes later in the log than
    /// its own ticker's start.
    /// </summary>
    public Action<Ticker>? onStart;
    protected internal override void Start() { log!.Add(tag + ".start"); onStart?.Invoke(this); }
    protected internal override void Update() => log!.Add(tag + ".update");
    protected internal override void LateUpdate() => log!.Add(tag + ".late");
}

/// <summary>
/// Offers the kinds of field a copy has to treat differently: a reference to an object, one to a
/// component, a list of references and a readonly list of plain values.
/// </summary>
public sealed class Holder : MonoBehaviour
{
    public GameObject? target;
    public Text? label;
    public List<GameObject> items = new();
    /// <summary>
    /// Filled by its initializer, so a new instance already holds "x"; a copy that appended the
    /// original's entries would end up with two.
    /// </summary>
    public readonly List<string> notes = ["x"];
}

public class LifecycleTests
{
    [Fact]
    public void Calls_come_in_order_and_inactive_objects_wait_until_activated()
    {
        using var e = TestEngine.Create();
        var root = e.Canvas();
        var active = new GameObject("a");
        active.transform.SetParent(root.transform);
        var p = active.AddComponent<Probe>();
        // Both calls ran inside `AddComponent`, since the object is active; `Start` and `Update`
        // need a frame.
        Assert.Equal(["awake", "enable"], p.calls);

        var hidden = new GameObject("h");
        hidden.SetActive(false);
        var q = hidden.AddComponent<Probe>();
        Assert.Empty(q.calls);

        e.Step();
        Assert.Equal(["awake", "enable", "start", "update"], p.calls);
        hidden.SetActive(true);
        // Activation wakes the probe at once, but its start still waits for the next `Step`.
        Assert.Equal(["awake", "enable"], q.calls);
        active.SetActive(false);
        e.Step();
        // The step after deactivation added nothing: "disable" is still the last entry.
        Assert.Equal("disable", p.calls[^1]);
        Assert.Equal(["awake", "enable", "start", "update"], q.calls);

        e.Pause(true);
        Assert.Equal("pause:True", q.calls[^1]);
        // Destruction is only requested here; the probe hears of it during the next `Step`, which
        // is why the list is checked on both sides of it.
        GameObject.Destroy(hidden);
        Assert.DoesNotContain("destroy", q.calls);
        e.Step();
        Assert.Equal("destroy", q.calls[^1]);
        Assert.True(hidden.isDestroyed);
    }

    [Fact]
    public void Frame_calls_keep_their_order_as_behaviours_come_and_go()
    {
        using var e = TestEngine.Create();
        var root = e.Canvas();
        var log = new List<string>();
        Ticker Add(string tag, GameObject? on = null)
        {
            var t = (on ?? Ui(root, tag)).AddComponent<Ticker>();
            t.log = log; t.tag = tag;
            return t;
        }
        var a = Add("a");
        a.onStart = _ => Add("c"); // added during Start: starts with the next frame
        var b = Add("b");
        // Disabled before its first frame, so `b` does not even start until it is enabled again.
        b.enabled = false;
        e.Step();
        Assert.Equal(["a.start", "a.update", "a.late"], log);
        log.Clear();
        b.enabled = true;
        e.Step();
        // The phases run across all tickers: every start, then every update, then every late
        // update. `b` stays ahead of `c`, although `c` was added before `b` was enabled.
        Assert.Equal(["b.start", "c.start", "a.update", "b.update", "c.update", "a.late", "b.late", "c.late"], log);
        log.Clear();
        GameObject.Destroy(a); // goes at the end of this frame
        e.Step();
        e.Step();
        // Ten entries from two frames: `a` still takes part in the first, giving six, and only `b`
        // and `c` run in the second, giving four.
        Assert.Equal(["a.update", "b.update", "c.update", "a.late", "b.late", "c.late", "b.update", "c.update", "b.late", "c.late"], log);
        log.Clear();

        // One under a switched-off parent starts once it is moved out from under it.
        var off = Ui(root, "off");
        off.SetActive(false);
        // The object itself is switched on, yet its parent is not, so it counts as inactive. It
        // gets its parent before the component is added, so the ticker is never active in between.
        var d = Add("d", Ui(off, "d"));
        e.Step();
        Assert.DoesNotContain("d.start", log);
        d.transform.SetParent(root.transform);
        e.Step();
        Assert.Contains("d.start", log);
    }

    [Fact]
    public void Builders_set_fields_before_wake_up()
    {
        using var e = TestEngine.Create();
        e.Canvas();
        Probe p;
        // Wake-up is held back until this block is disposed. Without it `Awake` would run inside
        // `AddComponent`, before the tag is set, and log a bare "awake".
        using (GameEngine.Defer())
        {
            var go = new GameObject("x");
            p = go.AddComponent<Probe>();
            p.tag = "set:";
        }
        Assert.Equal(["set:awake", "set:enable"], p.calls);
    }

    [Fact]
    public void Find_by_name_and_path_sees_only_active_objects()
    {
        using var e = TestEngine.Create();
        var root = e.Canvas();
        var a = Ui(root, "Panel");
        var b = Ui(a, "Inner");
        var c = Ui(b, "Leaf");
        Assert.Same(c, GameObject.Find("Leaf"));
        Assert.Same(c, GameObject.Find("Canvas/Panel/Inner/Leaf"));
        Assert.Same(c.transform, a.transform.Find("Inner/Leaf"));
        Assert.Equal("Canvas/Panel/Inner/Leaf", c.Path);
        b.SetActive(false);
        // The leaf was not switched off itself; an inactive ancestor is enough to hide it here,
        // while a lookup through a transform still reaches it.
        Assert.Null(GameObject.Find("Leaf"));
        Assert.NotNull(a.transform.Find("Inner/Leaf"));
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_points_references_at_the_copies()
    {
        using var e = TestEngine.Create();
        var root = e.Canvas();
        var model = Ui(root, "Tile");
        var letter = Ui(model, "Letter");
        var text = letter.AddComponent<Text>();
        text.text = "a";
        // Lies outside the copied tree, so the copy must keep pointing at this very object, unlike
        // the label and the letter.
        var outside = Ui(root, "Outside");
        var h = model.AddComponent<Holder>();
        h.target = outside;
        h.label = text;
        h.items.Add(letter);
        model.rectTransform!.anchoredPosition = new(10, 20);

        var copy = GameObject.Instantiate(model, root.transform);
        var hc = copy.GetComponent<Holder>()!;
        Assert.NotSame(model, copy);
        Assert.Same(outside, hc.target);
        Assert.NotSame(text, hc.label);
        Assert.Same(copy.transform.Find("Letter")!.gameObject.GetComponent<Text>(), hc.label);
        Assert.Same(copy.transform.Find("Letter")!.gameObject, hc.items[0]);
        Assert.NotSame(h.items, hc.items);
        Assert.NotSame(h.notes, hc.notes); // a copy never shares a list with its original
        Assert.Equal(["x"], hc.notes);
        Assert.Equal("a", hc.label!.text);
        Assert.Equal(new System.Numerics.Vector2(10, 20), copy.rectTransform!.anchoredPosition);
    }

    [Fact]
    public void Scene_load_replaces_objects_except_persistent_ones_and_notifies()
    {
        using var e = TestEngine.Create();
        var built = new List<string>();
        e.Scenes.Register(new SceneDefinition(0, "A", _ => { new GameObject("fromA"); built.Add("A"); }));
        e.Scenes.Register(new SceneDefinition(1, "B", _ => { new GameObject("fromB"); built.Add("B"); }));
        var loaded = new List<string>();
        // Subscribed before the first load, so that "A" is recorded too.
        e.Scenes.sceneLoaded += s => loaded.Add(s.name);
        e.Scenes.LoadNow(0);
        var keeper = new GameObject("keeper");
        // Made after scene A was loaded, so without this call it would go with that scene.
        GameObject.DontDestroyOnLoad(keeper);
        var a = GameObject.Find("fromA")!;
        SceneManager.LoadScene(1);
        Assert.False(a.isDestroyed); // loads happen at the end of the frame
        e.Step();
        Assert.True(a.isDestroyed);
        Assert.NotNull(GameObject.Find("fromB"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.Equal(["A", "B"], loaded);
        // Loading the scene that is already current still counts as a load and notifies again.
        SceneManager.LoadScene("B");
        e.Step();
        Assert.Equal(["A", "B", "B"], loaded);
    }

    internal static GameObject Ui(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform);
        return go;
    }
}
