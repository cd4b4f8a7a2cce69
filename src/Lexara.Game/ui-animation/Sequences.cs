/*
 * Plays scripted UI steps as coroutines and chains them. A step's Play does its timed work and
 * then starts the steps in its follow list, while UIAnimator instead runs a list in order, waiting
 * for each Play to end. The alert and place steps share MoveTo, which changes a PlaceUIElement's
 * percent positions and calls Place on it each frame. Alerts also share static run numbers, so
 * that only the newest one hides the banner. Under reduced motion, moves and turns jump to their
 * end, but waits and followers still happen.
 */
using Lexara.Engine;

namespace Lexara.Sequences;

/// <summary>A step of an animated sequence: it plays as a timed routine and then starts the steps that follow it.</summary>
public abstract class UIAnimation : MonoBehaviour
{
    public List<UIAnimation> AnimationToLaunchWhenFinish = new();
    /// <summary>
    /// Set by Launch alone, so IsRunning says nothing about a Play started by LaunchFollowers, Show
    /// or UIAnimator.
    /// </summary>
    private Routine? running;

    public void Launch() => running = StartCoroutine(Play());
    public void Stop() => StartCoroutine(End());
    public bool IsRunning => running != null && !running.IsDone;

    public virtual IEnumerator<object?> Play() { yield return null; }
    public virtual IEnumerator<object?> End() { yield return null; }

    protected void LaunchFollowers()
    {
        // Loops over a copy, since a step can change the list meanwhile, as the End of
        // UIAnimation_Rotate does.
        foreach (var a in AnimationToLaunchWhenFinish.ToArray())
            if (a != null && a.isActiveAndEnabled) a.StartCoroutine(a.Play());
    }

    /// <summary>Moves an element towards the destinations of the current orientation, one step a frame.</summary>
    internal static IEnumerator<object?> MoveTo(PlaceUIElement? element, float h, float v, float ph, float pv, int speed)
    {
        if (element == null) yield break;
        // The same choice as in Place, made once: the steps head for the destination of the
        // orientation at the start.
        bool landscape = PlaceCanvas.IsLandscape() || !element.AllowPortrait;
        float curH = landscape ? element.horizontalPosition : element.portraitHorizontalPosition;
        float curV = landscape ? element.verticalPosition : element.portraitVerticalPosition;
        float dh = landscape ? h : ph, dv = landscape ? v : pv;
        // Integer division: speed 1 gives 1000 steps and 300 gives 3, while zero, a negative speed
        // or one above 1000 gives none and the element jumps.
        int steps = speed > 0 && !ReducedMotion.On ? 1000 / speed : 0; // reduced motion: straight there
        if (steps > 0)
        {
            float stepH = Math.Abs(curH - dh) / steps * Math.Sign(dh - curH);
            float stepV = Math.Abs(curV - dv) / steps * Math.Sign(dv - curV);
            // Runs steps - 1 frames. From 0 to 50 at speed 100 there are 10 steps of 5: the ninth
            // frame reaches 45 and is set to 50 below before the next yield.
            for (int i = 1; i < steps; i++)
            {
                yield return WaitForEndOfFrame.Instance;
                // Both orientations shift by the same step, though it was worked out for only one
                // of them; the assignments after the loop give each its own exact destination.
                element.horizontalPosition += stepH; element.portraitHorizontalPosition += stepH;
                element.verticalPosition += stepV; element.portraitVerticalPosition += stepV;
                element.Place();
            }
        }
        element.horizontalPosition = h; element.verticalPosition = v;
        element.portraitHorizontalPosition = ph; element.portraitVerticalPosition = pv;
        element.Place();
    }
}

/// <summary>A message banner that slides in, stays, and hides itself unless a newer alert came since.</summary>
public sealed class UIAnimation_Alert : UIAnimation
{
    public static string Message = "";
    /// <summary>
    /// Shared by all alerts, including the one used for hiding, since its Play takes a number too.
    /// </summary>
    private static int latestRun;
    private static int nextRun;
    public Text? MessageField;
    public PlaceUIElement? ElementToMove;
    public float HorizontalDestination, VerticalDestination, PortraitHorizontalDestination, PortraitVerticalDestination;
    public int Speed = 1;
    public int MessageDuration = 5;
    public UIAnimation_Alert? HideAnimation;

    public void Show(string message, int duration)
    {
        Message = message;
        // A duration outside 0 to 100 is ignored and the previous one stays.
        if (duration is >= 0 and <= 100) MessageDuration = duration;
        StartCoroutine(Play());
    }

    public override IEnumerator<object?> Play()
    {
        int run = ++nextRun;
        latestRun = run;
        if (MessageField == null) Log.Error("[UIAnimation_Alert] MessageField is null.");
        else MessageField.text = Message;
        var move = MoveTo(ElementToMove, HorizontalDestination, VerticalDestination, PortraitHorizontalDestination, PortraitVerticalDestination, Speed);
        while (move.MoveNext()) yield return move.Current;
        // Followers start once the banner is in place, not after its display time.
        LaunchFollowers();
        yield return new WaitForSeconds(MessageDuration);
        // If run 2 starts while run 1 is waiting, run 1 finds latestRun at 2 and leaves the hiding
        // to run 2, so a new message gets its full time.
        if (HideAnimation != null && latestRun == run) HideAnimation.Show("", 0);
    }
}

/// <summary>Moves an element to a place, waits, then starts what follows.</summary>
public sealed class UIAnimation_Place : UIAnimation
{
    public bool currentlyLaunched;
    public PlaceUIElement? ElementToMove;
    public float HorizontalDestination, VerticalDestination, PortraitHorizontalDestination, PortraitVerticalDestination;
    public int Speed = 1;
    public int Duration;

    public override IEnumerator<object?> Play()
    {
        // A second Play during a run ends at once, so two runs never push the element together.
        if (currentlyLaunched) yield break;
        currentlyLaunched = true;
        var move = MoveTo(ElementToMove, HorizontalDestination, VerticalDestination, PortraitHorizontalDestination, PortraitVerticalDestination, Speed);
        while (move.MoveNext()) yield return move.Current;
        yield return new WaitForSeconds(Duration);
        // Released before the followers start, so a chain may lead back to this step.
        currentlyLaunched = false;
        LaunchFollowers();
    }
}

/// <summary>Turns an element once about its vertical axis, a little every frame.</summary>
public sealed class UIAnimation_Rotate : UIAnimation
{
    public bool currentlyLaunched;
    public RectTransform? ElementToRotate;
    public float Speed = 0.1f;

    public override IEnumerator<object?> Play()
    {
        if (currentlyLaunched) yield break;
        currentlyLaunched = true;
        if (ElementToRotate == null)
        {
            Log.Error("No element to rotate in the UI animation of the element : " + name);
            yield break;
        }
        float turned = 0;
        // Speed is in degrees per frame and must be positive for the turn to end; 90 takes 4
        // frames. The small margin absorbs rounding in the sum, which could otherwise cost an
        // extra frame.
        while (turned < 360 - 1e-3f && !ReducedMotion.On)
        {
            yield return null;
            ElementToRotate.localRotationY = (ElementToRotate.localRotationY + Speed) % 360;
            turned += Speed;
        }
        currentlyLaunched = false;
        LaunchFollowers();
        // Ends at exactly 0, dropping rounding drift and any angle the element had before the
        // turn.
        ElementToRotate.localRotationY = 0;
    }

    public override IEnumerator<object?> End()
    {
        // A turn in progress still completes, but nothing follows it, and the list stays empty for
        // later runs.
        AnimationToLaunchWhenFinish.Clear();
        yield return null;
    }
}

/// <summary>Plays its animations one after the other.</summary>
public sealed class UIAnimator : MonoBehaviour
{
    public List<UIAnimation> Animations = new();

    public Routine OneAfterTheOther() => StartCoroutine(Sequence());

    private IEnumerator<object?> Sequence()
    {
        foreach (var a in Animations.ToArray())
        {
            if (a == null) continue;
            // Yielding the routine holds the sequence until that Play ends, which for an alert
            // includes its display time.
            yield return a.StartCoroutine(a.Play());
        }
    }
}

/// <summary>Drives a button animator's "isPressed" flag.</summary>
public sealed class ButtonAnim : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool isPressed { get; private set; }
    /// <summary>
    /// Clears a press left from before the object was disabled, in case no pointer-up arrived.
    /// </summary>
    protected override void OnEnable() => isPressed = false;
    public void OnPointerDown(PointerEventData e) => isPressed = true;
    public void OnPointerUp(PointerEventData e) => isPressed = false;
}
