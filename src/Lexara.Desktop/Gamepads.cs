using Lexara.Engine;
using SDL;
using static SDL.SDL3;

namespace Lexara.Desktop;

/// <summary>
/// Gamepads through SDL3's gamepad API, plugged in or out at any time. The pad speaks as keys, so the one
/// keyboard mechanism serves it: the D-pad and the left stick move the focus, A presses, B is back, X takes
/// back a letter, LB, RB and Y buy a letter, a bomb and the solution (the keys F1, F2, F3).
/// </summary>
internal sealed unsafe class Gamepads : IDisposable
{
    private readonly Dictionary<SDL_JoystickID, nint> open = new();
    private readonly InputState input;
    private Key stickKey = Key.None;

    public Gamepads(InputState input) => this.input = input;

    public static Key FromButton(SDL_GamepadButton b) => b switch
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP => Key.Up,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN => Key.Down,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT => Key.Left,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT => Key.Right,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => Key.Enter,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST or SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK => Key.Escape,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST => Key.Backspace,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER => Key.F1,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER => Key.F2,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH => Key.F3,
        _ => Key.None,
    };

    /// <summary>The stick as one arrow at a time: past half-way it presses, back under a third it lets go.</summary>
    public static Key FromStick(float x, float y, Key held)
    {
        const float press = 0.5f, release = 0.33f;
        if (held != Key.None)
        {
            float along = held switch { Key.Left => -x, Key.Right => x, Key.Up => -y, _ => y };
            if (along > release) return held;
        }
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < press) return Key.None;
        return MathF.Abs(x) >= MathF.Abs(y) ? (x < 0 ? Key.Left : Key.Right) : (y < 0 ? Key.Up : Key.Down);
    }

    public void Handle(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                var pad = SDL_OpenGamepad(e.gdevice.which);
                if (pad != null)
                {
                    open[e.gdevice.which] = (nint)pad;
                    Log.Info("Gamepad connected: " + (SDL_GetGamepadName(pad) ?? "unknown"));
                }
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                if (open.Remove(e.gdevice.which, out var gone))
                {
                    SDL_CloseGamepad((SDL_Gamepad*)gone);
                    Log.Info("Gamepad disconnected.");
                }
                if (stickKey != Key.None) { input.KeyUp(stickKey); stickKey = Key.None; }
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
                var down = FromButton((SDL_GamepadButton)e.gbutton.button);
                input.gamepadLast = true;
                if (down != Key.None) input.KeyDown(down);
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                var up = FromButton((SDL_GamepadButton)e.gbutton.button);
                if (up != Key.None) input.KeyUp(up);
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                var axis = (SDL_GamepadAxis)e.gaxis.axis;
                if (axis is not (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX or SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY)) break;
                var p = (SDL_Gamepad*)(open.TryGetValue(e.gaxis.which, out var h) ? h : 0);
                if (p == null) break;
                float x = SDL_GetGamepadAxis(p, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX) / 32767f;
                float y = SDL_GetGamepadAxis(p, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY) / 32767f;
                var want = FromStick(x, y, stickKey);
                if (want == stickKey) break;
                if (stickKey != Key.None) input.KeyUp(stickKey);
                stickKey = want;
                if (want != Key.None) { input.gamepadLast = true; input.KeyDown(want); }
                break;
        }
    }

    public void Dispose()
    {
        foreach (var pad in open.Values) SDL_CloseGamepad((SDL_Gamepad*)pad);
        open.Clear();
    }
}
