/*
 * Tweens a single property of a GameObject, one component per property. A factory finds or adds
 * the component for that property and sets its values; the caller may then adjust style, loop,
 * delay or callback and must call Play. Play resolves the target component, reads the current
 * value if asked, and begins at once or through the engine's scheduler. From then on Update adds
 * frame time, eases it and writes the value until the duration is reached, when the animation
 * finishes, repeats or swaps its ends. Factory-made animations destroy their component after a
 * single run, and isDestroyed keeps the factories from handing it out again.
 */
using System.Numerics;
using Lexara.Engine;
using EColor = Lexara.Engine.Color;

namespace Lexara;

/// <summary>
/// Animates one property of an object (position, scale, rotation, size, colour or opacity) over a
/// duration with an easing style, optionally looping. Factories reuse the live animation of the same
/// property on the object, so a new animation of a property replaces the running one.
/// </summary>
public sealed class UIAnimation : MonoBehaviour
{
    public enum Type { PositionX = 0, PositionY = 1, ScaleX = 2, ScaleY = 3, RotationZ = 4, Width = 5, Height = 6, Color = 7, Alpha = 8 }
    public enum LoopType { None = 0, Repeat = 1, Reverse = 2 }
    public enum Style { Linear = 0, EaseIn = 1, EaseOut = 2, Custom = 3 }

    public string id = "";
    public Type type;
    public LoopType loopType = LoopType.None;
    public Style style = Style.Linear;
    public float duration;
    public float startDelay;
    /// <summary>
    /// Shows the starting value as soon as Play is called, so the object already holds it during
    /// startDelay.
    /// </summary>
    public bool startOnFirstFrame;
    /// <summary>
    /// Play replaces the from value with the property's value at that moment, not the one when the
    /// factory ran.
    /// </summary>
    public bool useCurrentFrom;
    public bool playOnStart;
    public AnimationCurve? animationCurve;
    public float fromValue, toValue;
    /// <summary>
    /// The alias is needed because inside this class Color names the factory methods.
    /// </summary>
    public EColor fromColor = EColor.white, toColor = EColor.white;
    /// <summary>
    /// Stays false while a first start waits out startDelay; Begin sets it.
    /// </summary>
    public bool isPlaying;
    public float elapsedTime;
    /// <summary>
    /// Has effect only with LoopType.None; a looping animation stays until it is stopped or
    /// destroyed from outside.
    /// </summary>
    public bool destroyOnFinish;
    /// <summary>
    /// Set together with the Destroy call, because the component can still turn up in GetComponents
    /// afterwards.
    /// </summary>
    public bool isDestroyed;
    public RectTransform? rectT;
    public Graphic? graphic;
    public CanvasGroup? canvasGroup;
    public bool canvasGroupAdded;
    private Action<GameObject>? onAnimationFinished;
    /// <summary>
    /// The pending start, kept so that Stop, a new Play or DestroyAllAnimations can cancel it.
    /// </summary>
    private ScheduledCall? delayed;

    public Action<GameObject>? OnAnimationFinished { get => onAnimationFinished; set => onAnimationFinished = value; }
    public bool IsPlaying => isPlaying;

    // Factories: configured, not playing.
    public static UIAnimation PositionX(RectTransform rt, float from, float to, float duration) => CreateAnimation(Type.PositionX, rt.gameObject, false, from, to, duration);
    /// <summary>
    /// The overloads without a from value pass a placeholder 0, which Play overwrites through
    /// useCurrentFrom.
    /// </summary>
    public static UIAnimation PositionX(RectTransform rt, float to, float duration) => CreateAnimation(Type.PositionX, rt.gameObject, true, 0, to, duration);
    public static UIAnimation PositionY(RectTransform rt, float from, float to, float duration) => CreateAnimation(Type.PositionY, rt.gameObject, false, from, to, duration);
    public static UIAnimation PositionY(RectTransform rt, float to, float duration) => CreateAnimation(Type.PositionY, rt.gameObject, true, 0, to, duration);
    public static UIAnimation ScaleX(RectTransform rt, float from, float to, float duration) => CreateAnimation(Type.ScaleX, rt.gameObject, false, from, to, duration);
    public static UIAnimation ScaleX(RectTransform rt, float to, float duration) => CreateAnimation(Type.ScaleX, rt.gameObject, true, 0, to, duration);
    public static UIAnimation ScaleY(RectTransform rt, float from, float to, float duration) => CreateAnimation(Type.ScaleY, rt.gameObject, false, from, to, duration);
    public static UIAnimation ScaleY(RectTransform rt, float to, float duration) => CreateAnimation(Type.ScaleY, rt.gameObject, true, 0, to, duration);
    public static UIAnimation RotationZ(RectTransform rt, float from, float to, float duration) => CreateAnimation(Type.RotationZ, rt.gameObject, false, from, to, duration);
    public static UIAnimation RotationZ(RectTransform rt, float to, float duration) => CreateAnimation(Type.RotationZ, rt.gameObject, true, 0, to, duration);
    public static UIAnimation Width(RectTransform rt, float from, float to, float duration) => CreateAnimation(Type.Width, rt.gameObject, false, from, to, duration);
    public static UIAnimation Width(RectTransform rt, float to, float duration) => CreateAnimation(Type.Width, rt.gameObject, true, 0, to, duration);
    public static UIAnimation Height(RectTransform rt, float from, float to, float duration) => CreateAnimation(Type.Height, rt.gameObject, false, from, to, duration);
    public static UIAnimation Height(RectTransform rt, float to, float duration) => CreateAnimation(Type.Height, rt.gameObject, true, 0, to, duration);
    public static UIAnimation Alpha(GameObject obj, float from, float to, float duration) => CreateAnimation(Type.Alpha, obj, false, from, to, duration);
    public static UIAnimation Alpha(GameObject obj, float to, float duration) => CreateAnimation(Type.Alpha, obj, true, 0, to, duration);
    public static UIAnimation Color(Graphic g, EColor from, EColor to, float duration) => CreateColorAnimation(g.gameObject, false, from, to, duration);
    public static UIAnimation Color(Graphic g, EColor to, float duration) => CreateColorAnimation(g.gameObject, true, EColor.white, to, duration);

    public static UIAnimation CreateAnimation(Type type, GameObject obj, bool useCurrentFrom, float from, float to, float duration)
    {
        var a = CreateUIAnimation(obj, type, duration, useCurrentFrom);
        a.fromValue = from;
        a.toValue = to;
        return a;
    }

    public static UIAnimation CreateColorAnimation(GameObject obj, bool useCurrentFrom, EColor from, EColor to, float duration)
    {
        var a = CreateUIAnimation(obj, Type.Color, duration, useCurrentFrom);
        a.fromColor = from;
        a.toColor = to;
        return a;
    }

    public static UIAnimation CreateUIAnimation(GameObject obj, Type type, float duration, bool useCurrentFrom)
    {
        // A reused animation keeps the loop, style, delay, id and callback from its earlier use,
        // and if it was playing it goes on with the new values until Play restarts it.
        var a = GetUIAnimation(obj, type);
        a.duration = duration;
        a.useCurrentFrom = useCurrentFrom;
        a.destroyOnFinish = true;
        return a;
    }

    /// <summary>The live animation of that type on the object, or a new one.</summary>
    public static UIAnimation GetUIAnimation(GameObject obj, Type type)
    {
        foreach (var a in obj.GetComponents<UIAnimation>())
            if (a.type == type && !a.isDestroyed) return a;
        var fresh = obj.AddComponent<UIAnimation>();
        fresh.type = type;
        return fresh;
    }

    /// <summary>
    /// Only looks up: unlike GetUIAnimation it adds nothing and does not check isDestroyed.
    /// </summary>
    public static UIAnimation? GetAnimation(GameObject obj, Type type)
    {
        foreach (var a in obj.GetComponents<UIAnimation>())
            if (a.type == type) return a;
        return null;
    }

    public static List<UIAnimation> GetAnimationsById(GameObject obj, string id)
        => obj.GetComponents<UIAnimation>().Where(a => a.id == id).ToList();

    public static void PlayAllById(GameObject obj, string id)
    {
        foreach (var a in GetAnimationsById(obj, id)) a.Play();
    }

    public static void StopAllById(GameObject obj, string id)
    {
        foreach (var a in GetAnimationsById(obj, id)) a.Stop();
    }

    public static void DestroyAllAnimations(GameObject obj)
    {
        foreach (var a in obj.GetComponents<UIAnimation>())
        {
            // Marked before Destroy, so a factory called right afterwards adds a fresh component.
            // The finish callback is not invoked.
            a.isDestroyed = true;
            a.isPlaying = false;
            a.delayed?.Cancel();
            Destroy(a);
        }
    }

    protected override void Start()
    {
        if (playOnStart) Play();
    }

    public void Play()
    {
        // Must come first: ReadCurrent and Apply use the component it stores without a null check.
        // When that component is missing, nothing plays and no callback comes.
        if (!ResolveTarget()) return;
        if (useCurrentFrom) ReadCurrent();
        if (startOnFirstFrame) Apply(0);
        // Without this, a second Play during the delay would leave two starts pending, and the
        // later one would restart the run midway.
        delayed?.Cancel();
        if (startDelay <= 0) Begin();
        else delayed = GameEngine.Current!.Scheduler.Schedule(this, Begin, startDelay, -1);
    }

    private void Begin()
    {
        isPlaying = true;
        elapsedTime = 0;
    }

    /// <summary>
    /// Leaves the property at its current value, without the callback or the destruction. A later
    /// Play starts again from time zero, as Begin resets the clock.
    /// </summary>
    public void Stop()
    {
        isPlaying = false;
        delayed?.Cancel();
    }

    private bool ResolveTarget()
    {
        // Scale and rotation have no case because they work on the transform, which needs no
        // lookup.
        switch (type)
        {
            case Type.PositionX or Type.PositionY or Type.Width or Type.Height:
                rectT = gameObject.rectTransform;
                if (rectT == null) return Missing("RectTransform");
                break;
            case Type.Color:
                graphic = GetComponent<Graphic>();
                if (graphic == null) return Missing("Graphic");
                break;
            case Type.Alpha:
                canvasGroup = GetComponent<CanvasGroup>();
                if (canvasGroup == null)
                {
                    // A fade must not start swallowing touches.
                    canvasGroup = gameObject.AddComponent<CanvasGroup>();
                    canvasGroup.blocksRaycasts = false;
                    canvasGroupAdded = true;
                }
                break;
        }
        return true;
    }

    /// <summary>
    /// Returns false so that ResolveTarget can log and fail in one statement.
    /// </summary>
    private bool Missing(string what)
    {
        Log.Error($"[UIAnimation] Cannot play {type} animation on GameObject {name}: There is no {what} component.");
        return false;
    }

    private void ReadCurrent()
    {
        var t = transform;
        switch (type)
        {
            case Type.PositionX: fromValue = rectT!.anchoredPosition.X; break;
            case Type.PositionY: fromValue = rectT!.anchoredPosition.Y; break;
            case Type.ScaleX: fromValue = t.localScale.X; break;
            case Type.ScaleY: fromValue = t.localScale.Y; break;
            case Type.RotationZ: fromValue = t.localRotationZ; break;
            case Type.Width: fromValue = rectT!.sizeDelta.X; break;
            case Type.Height: fromValue = rectT!.sizeDelta.Y; break;
            case Type.Color: fromColor = graphic!.color; break;
            case Type.Alpha: fromValue = canvasGroup!.alpha; break;
        }
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        elapsedTime += Time.deltaTime;
        // Size changes are not counted as motion, so width and height animations also run on under
        // reduced motion.
        if (IsMotion && ReducedMotion.On)
        {
            // Nothing moves: a single run lands at its end at once (so what waits for it still hears it
            // finish), a loop holds its first pose. Fades and colour changes run as they are.
            if (loopType != LoopType.None) { Apply(0); return; }
            elapsedTime = Math.Max(elapsedTime, duration);
        }
        // Written before the end check, so the last frame lands on the final value; EasedT caps
        // the time at the duration.
        Apply(elapsedTime);
        if (elapsedTime < duration) return;
        // Cleared before the loop cases call Play, so that with a startDelay Continue can tell the
        // next round has not begun.
        isPlaying = false;
        // A loop carries the time past its end into the next round, so it keeps its pace at any frame rate.
        float over = duration > 0 ? Math.Min(elapsedTime - duration, duration) : 0;
        switch (loopType)
        {
            case LoopType.None:
                if (destroyOnFinish)
                {
                    // Set before the callback, so a callback that asks a factory for the same
                    // property gets a new component, not the one being destroyed.
                    isDestroyed = true;
                    Destroy(this);
                }
                onAnimationFinished?.Invoke(gameObject);
                break;
            case LoopType.Reverse:
                // The swapped ends must hold: otherwise Play would read the current value over the
                // new from value.
                useCurrentFrom = false;
                (fromValue, toValue) = (toValue, fromValue);
                (fromColor, toColor) = (toColor, fromColor);
                Play();
                Continue(over);
                break;
            case LoopType.Repeat:
                Play();
                Continue(over);
                break;
        }
    }

    /// <summary>
    /// Moves a new round on by the time the last one overran. A linear 0 to 100 reversing over 1 s
    /// that reaches 1.25 s is written at 100, swapped, then continued at 0.25 s, giving 75. The
    /// caller caps the excess at one duration, so a very long frame skips no more than one round.
    /// </summary>
    private void Continue(float over)
    {
        // With a startDelay the round is still pending here, and the carried time is dropped.
        if (!isPlaying || over <= 0) return;
        elapsedTime = over;
        Apply(elapsedTime);
    }

    private bool IsMotion => type is Type.PositionX or Type.PositionY or Type.ScaleX or Type.ScaleY or Type.RotationZ;

    /// <summary>Eased progress for a time, by style; a custom curve may overshoot.</summary>
    public float EasedT(float time)
    {
        // A zero duration counts as complete, which avoids dividing by zero and makes even
        // Apply(0) write the end value.
        float t = duration == 0 ? 1 : Math.Min(time, duration) / duration;
        // Halfway through, EaseIn gives 0.125 and EaseOut 0.875. Custom without a curve falls back
        // to linear.
        return style switch
        {
            Style.EaseIn => t * t * t,
            Style.EaseOut => 1 - (1 - t) * (1 - t) * (1 - t),
            Style.Custom => animationCurve?.Evaluate(t) ?? t,
            _ => t,
        };
    }

    private void Apply(float time)
    {
        float e = EasedT(time);
        // Not clamped, so a curve value of 1.1 takes a 0 to 100 run to 110.
        float v = fromValue + (toValue - fromValue) * e;
        var t = transform;
        switch (type)
        {
            // Only one axis is replaced and the other is read back, so X and Y animations can run
            // on the same object together.
            case Type.PositionX: rectT!.anchoredPosition = rectT.anchoredPosition with { X = v }; break;
            case Type.PositionY: rectT!.anchoredPosition = rectT.anchoredPosition with { Y = v }; break;
            case Type.ScaleX: t.localScale = t.localScale with { X = v }; break;
            case Type.ScaleY: t.localScale = t.localScale with { Y = v }; break;
            case Type.RotationZ: t.localRotationZ = v; break;
            case Type.Width: rectT!.sizeDelta = rectT.sizeDelta with { X = v }; break;
            case Type.Height: rectT!.sizeDelta = rectT.sizeDelta with { Y = v }; break;
            case Type.Color: graphic!.color = Blend(fromColor, toColor, e); break;
            case Type.Alpha: canvasGroup!.alpha = v; break;
        }
    }

    /// <summary>
    /// Channels are clamped one by one because an overshooting curve can push t outside 0 to 1.
    /// </summary>
    private static EColor Blend(EColor a, EColor b, float t)
    {
        static float C(float x) => Math.Clamp(x, 0, 1);
        return new EColor(C(a.r + (b.r - a.r) * t), C(a.g + (b.g - a.g) * t), C(a.b + (b.b - a.b) * t), C(a.a + (b.a - a.a) * t));
    }
}
