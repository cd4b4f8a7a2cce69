/*
 * Tests moving between screens with a ScreenController: start-up, forward, back, home and bad ids.
 * World builds one sliding screen per id, makes the first the home screen, and records the
 * controller's switch and show callbacks as text. Its constructor runs one frame, in which the
 * controller hides the screens and shows home. Slides last 0.3 s, so tests run 0.4 s when they
 * need a settled position.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

public class ScreenControllerTests
{
    private sealed class World : IDisposable
    {
        public readonly GameEngine e = TestEngine.Create();
        public readonly ScreenController sc;
        public readonly MemoryLogSink log = new();
        public readonly List<string> switches = new(), shows = new();

        public World(bool animate = true, params string[] ids)
        {
            // Without ids a test gets three screens; whichever id comes first is the home screen.
            ids = ids.Length == 0 ? ["one", "two", "three"] : ids;
            var root = e.Canvas();
            // The home id, the screen list and the callbacks must all be set before start-up,
            // because start-up already shows the home screen and reports it through
            // OnShowingScreen.
            using (GameEngine.Defer())
            {
                var screens = ids.Select(id =>
                {
                    var go = Ui.Full(root.transform, id);
                    go.SetActive(false); // a panel left inactive in the scene still takes part
                    var s = go.AddComponent<Screen>();
                    s.id = id;
                    s.showTransition.animate = s.hideTransition.animate = animate;
                    s.showTransition.animationDuration = s.hideTransition.animationDuration = 0.3f;
                    return s;
                }).ToList();
                var c = GameObject.CreatePlain("ScreenController");
                sc = c.AddComponent<ScreenController>();
                sc.homeScreenId = ids[0];
                sc.screens.AddRange(screens);
                sc.OnSwitchingScreens = (a, b) => switches.Add(a + ">" + b);
                sc.OnShowingScreen = shows.Add;
            }
            e.Step();
        }

        public Screen S(string id) => sc.screens.First(s => s.id == id);
        /// <summary>
        /// Needs both full opacity and input, so a screen halfway through a fade counts as not
        /// visible.
        /// </summary>
        public bool Visible(string id) => S(id).ScreenCanvasGroup.alpha == 1 && S(id).ScreenCanvasGroup.blocksRaycasts;
        /// <summary>
        /// 0 is in place; -1080 and 1080 are one canvas width out to the left and right.
        /// </summary>
        public float X(string id) => S(id).RectT.anchoredPosition.X;
        public void Dispose() { log.Dispose(); e.Dispose(); }
    }

    [Fact]
    public void At_start_every_screen_is_hidden_at_once_and_the_home_screen_shown_without_a_switch()
    {
        using var w = new World();
        Assert.Equal("one", w.sc.CurrentScreenId);
        Assert.True(w.Visible("one"));
        Assert.False(w.Visible("two"));
        // Already there after a single frame although the screens are animated, so the hide at
        // start-up skips the slide.
        Assert.Equal(-1080, w.X("two"), 1); // slid out to the left, where a forward hide leaves it
        Assert.Equal(0, w.X("one"), 1);
        // There is no earlier screen to leave, so the first show raises only the show callback and
        // puts nothing on the stack.
        Assert.Empty(w.switches);
        Assert.Equal(["one"], w.shows);
        Assert.Empty(w.sc.backStack);
        // Hidden screens stay active. The controller switches on the panels that were built
        // inactive and hides them through their canvas group.
        Assert.True(w.S("two").gameObject.activeInHierarchy);
    }

    [Fact]
    public void Back_twice_returns_through_the_stack_sliding_in_from_the_left_and_a_third_only_warns()
    {
        using var w = new World();
        w.sc.Show("two");
        w.e.Run(0.4f);
        w.sc.Show("three");
        w.e.Run(0.4f);
        // A forward move pushes the screen being left, newest last. The current screen, three, is
        // not on the stack itself.
        Assert.Equal(["one", "two"], w.sc.backStack);
        Assert.False(w.Visible("two"));

        w.sc.Back();
        // No frame has run since the call, so Back itself puts the incoming screen at its starting
        // edge.
        Assert.Equal(-1080, w.X("two"), 1); // enters from the left
        w.e.Run(0.15f);
        Assert.True(w.X("two") < 0 && w.X("three") > 0); // mid-slide: three leaves to the right
        w.e.Run(0.25f);
        Assert.Equal("two", w.sc.CurrentScreenId);
        Assert.False(w.Visible("three"));
        w.sc.Back();
        w.e.Run(0.4f);
        Assert.Equal("one", w.sc.CurrentScreenId);
        Assert.Empty(w.sc.backStack);
        w.sc.Back();
        Assert.Equal(1, w.log.Count("[ScreenController] There is no screen on the back stack to go back to."));
        Assert.Equal("one", w.sc.CurrentScreenId);
        // Two moves forward and two back; the third Back had an empty stack and raised no switch.
        Assert.Equal(["one>two", "two>three", "three>two", "two>one"], w.switches);
    }

    [Fact]
    public void Home_is_a_back_move_that_empties_the_stack()
    {
        using var w = new World();
        // The second Show comes while the first slide is still running, so this also covers moves
        // that overlap.
        w.sc.Show("two"); w.sc.Show("three");
        w.sc.Home();
        w.e.Run(0.4f);
        Assert.Equal(1080, w.X("three"), 1); // as a back move it leaves to the right
        Assert.Equal("one", w.sc.CurrentScreenId);
        Assert.Empty(w.sc.backStack);
        // Home does not leave three on the stack as a forward move would, so there is nothing to
        // go back to.
        w.sc.Back();
        Assert.Equal(1, w.log.Count("[ScreenController] There is no screen on the back stack to go back to."));
    }

    [Fact]
    public void An_unknown_id_logs_both_errors_and_changes_nothing()
    {
        using var w = new World();
        w.sc.Show("two");
        // Clears the entries from start-up and the first Show, so that both lists hold only what
        // the unknown id causes.
        w.switches.Clear(); w.shows.Clear();
        w.sc.Show("nowhere");
        Assert.Equal(1, w.log.Count("[ScreenTransitionController] No Screen exists with the id nowhere"));
        Assert.Equal(1, w.log.Count("[ScreenController] Could not find screen with the given screenId: nowhere"));
        Assert.Equal("two", w.sc.CurrentScreenId);
        // The id is looked up before anything is pushed; otherwise "two" would be on the stack as
        // well.
        Assert.Equal(["one"], w.sc.backStack);
        Assert.Empty(w.switches);
        Assert.Empty(w.shows);
    }

    [Fact]
    public void Unanimated_screens_switch_at_once_and_still_raise_their_transition_events()
    {
        using var w = new World(animate: false);
        int shown = 0, hidden = 0;
        // Subscribed after start-up, so its own hiding and showing are not counted.
        w.S("two").showTransition.onTransition += () => shown++;
        w.S("one").hideTransition.onTransition += () => hidden++;
        w.sc.Show("two");
        // No frame is run after Show, so visibility and both events must be settled inside the
        // call.
        Assert.True(w.Visible("two"));
        Assert.False(w.Visible("one"));
        Assert.Equal(1, shown);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void Showing_the_current_screen_again_pushes_its_own_id()
    {
        using var w = new World();
        // The controller makes no exception for the current screen. The move is recorded like any
        // other, and the next Back would go from one to one.
        w.sc.Show("one");
        Assert.Equal(["one"], w.sc.backStack);
        Assert.Equal(["one>one"], w.switches);
    }

    [Fact]
    public void A_screen_button_shows_its_screen_or_goes_back()
    {
        using var w = new World();
        var root = w.S("one").transform;
        var fwd = Ui.At(root, "Fwd", 0.5f, 0.5f, 0, 300, 200, 200);
        Ui.Panel(fwd, Color.white); fwd.AddComponent<Button>();
        fwd.AddComponent<ScreenButton>().screenIdToShow = "two";
        w.e.Step();
        Assert.True(fwd.GetComponent<Button>()!.IsInteractable());
        fwd.GetComponent<Button>()!.Press();
        // The current id changes within the press, while the slide itself still has 0.3 s to run.
        Assert.Equal("two", w.sc.CurrentScreenId);
        var back = Ui.At(w.S("two").transform, "Back", 0.5f, 0.5f, 0, 0, 200, 200);
        Ui.Panel(back, Color.white); back.AddComponent<Button>();
        back.AddComponent<ScreenButton>().isBackButton = true;
        back.GetComponent<Button>()!.Press();
        Assert.Equal("one", w.sc.CurrentScreenId);
    }
}
