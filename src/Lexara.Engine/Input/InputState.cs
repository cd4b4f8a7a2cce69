/*
 * Collects raw key, text and pointer events into state that can be polled during a frame. KeyDown,
 * KeyUp, TextInput and Pointer feed an InputState, and the getters answer from sets, flags and a
 * text buffer. EndFrame must run once the frame's readers are done, since it drops the one-frame
 * facts while held keys and pointer position carry over. The static Input class forwards reads to
 * the current engine's InputState.
 */
using System.Numerics;
using System.Text;

namespace Lexara.Engine;

/// <summary>Keys the game and the scripts name.</summary>
public enum Key
{
    None, Escape, Backspace, Enter, Tab, Space, Delete, Left, Right, Up, Down, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftAlt, RightAlt, LeftShift, RightShift, LeftControl, RightControl,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
}

public enum PointerPhase { Down, Move, Up, Cancel }

public readonly record struct PointerEvent(PointerPhase phase, Vector2 canvasPosition, int pointerId);

/// <summary>Keys, typed text and pointer events of the current frame.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> downThisFrame = new();
    private readonly HashSet<Key> upThisFrame = new();
    private readonly StringBuilder typed = new();
    /// <summary>
    /// Keeps the events in arrival order with their pointer ids, which the flags below do not
    /// record; EndFrame does not empty it.
    /// </summary>
    internal readonly Queue<PointerEvent> pointerQueue = new();
    private string typedCache = "";
    private bool typedDirty;

    public Vector2 pointerPosition { get; private set; }
    /// <summary>The last key came from a gamepad (so the game can name its buttons rather than keys).</summary>
    public bool gamepadLast { get; set; }
    public bool pointerHeld { get; private set; }
    public bool pointerDownThisFrame { get; private set; }
    public bool pointerUpThisFrame { get; private set; }

    public void KeyDown(Key k)
    {
        // Add returns false for a key already held, so a repeated KeyDown without a KeyUp between
        // gives one press. A press and release within one frame leaves the key in both frame sets
        // but not in held.
        if (held.Add(k)) downThisFrame.Add(k);
    }

    public void KeyUp(Key k)
    {
        if (held.Remove(k)) upThisFrame.Add(k);
    }

    /// <summary>Text as typed (any script), from the platform's text input.</summary>
    public void TextInput(string text)
    {
        typed.Append(text);
        typedDirty = true;
    }

    public void Pointer(PointerPhase phase, Vector2 canvasPosition, int id = 0)
    {
        pointerQueue.Enqueue(new PointerEvent(phase, canvasPosition, id));
        pointerPosition = canvasPosition;
        if (phase == PointerPhase.Down) { pointerHeld = true; pointerDownThisFrame = true; }
        // Cancel ends a hold just as Up does. The id is not checked here, so position and flags
        // follow the latest event from any pointer.
        if (phase is PointerPhase.Up or PointerPhase.Cancel) { pointerHeld = false; pointerUpThisFrame = true; }
    }

    /// <summary>Takes this frame's press of a key away from everyone after (the focus used it).</summary>
    public void Consume(Key k) => downThisFrame.Remove(k);

    public bool AnyKeyDown => downThisFrame.Count > 0;

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => downThisFrame.Contains(k);
    public bool GetKeyUp(Key k) => upThisFrame.Contains(k);

    public string inputString
    {
        get
        {
            // The string is rebuilt only after new text, so repeated reads in a frame share one
            // instance.
            if (typedDirty) { typedCache = typed.ToString(); typedDirty = false; }
            return typedCache;
        }
    }

    internal void EndFrame()
    {
        downThisFrame.Clear();
        upThisFrame.Clear();
        // The cache is reset with the buffer; otherwise inputString would return the last frame's
        // text again.
        if (typed.Length > 0) { typed.Clear(); typedCache = ""; typedDirty = false; }
        pointerDownThisFrame = pointerUpThisFrame = false;
    }
}

/// <summary>Static view of the current engine's input.</summary>
public static class Input
{
    private static readonly InputState Empty = new();
    /// <summary>
    /// Looked up on each access, so reads follow a change of engine; with none, Empty reports
    /// nothing pressed or typed.
    /// </summary>
    private static InputState S => GameEngine.Current?.Input ?? Empty;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static string inputString => S.inputString;
    public static Vector2 pointerPosition => S.pointerPosition;
    public static bool gamepadLast => S.gamepadLast;
    /// <summary>
    /// Only button 0 maps to the pointer; other numbers give false.
    /// </summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && S.pointerDownThisFrame;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.pointerUpThisFrame;
    public static bool GetMouseButton(int button) => button == 0 && S.pointerHeld;
}
