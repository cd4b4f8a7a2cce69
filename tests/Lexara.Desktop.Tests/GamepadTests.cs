/*
 * Drives Gamepads, which turns SDL's pad events into keys held in an InputState, mostly through a
 * virtual pad that SDL itself reports. A pad test starts SDL, builds Gamepads over an input state,
 * attaches the pad, pumps so that it is noticed, opens the joystick, and then sets a button or
 * axis and pumps again before looking at the keys. What is set on the joystick counts for the test
 * only once Pump has carried it over. SDL's state belongs to the whole process, so these tests end
 * in SDL_Quit whether they pass or not. The menu test lends the pad a test engine's input state,
 * so presses move the real focus.
 */
using System.Runtime.CompilerServices;
using Lexara.Engine;
using Lexara.Engine.Testing;
using SDL;
using static SDL.SDL3;

namespace Lexara.Desktop.Tests;

/// <summary>The gamepad as keys: a virtual pad plugged in, pressed and pulled out through SDL itself.</summary>
public unsafe class GamepadTests
{
    /// <summary>
    /// No SDL is needed here, as FromStick works from the stick's place and the arrow held before.
    /// The same 0.4 gives nothing from rest but keeps Right when Right is held, so a stick wavering
    /// around one threshold does not make the key flicker. Negative y is up, as on SDL's axes: -0.7
    /// gives Key.Up.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0.0f, Key.None, Key.None)]
    [InlineData(0.6f, 0.1f, Key.None, Key.Right)]
    [InlineData(-0.1f, -0.7f, Key.None, Key.Up)]
    [InlineData(0.4f, 0.0f, Key.None, Key.None)]   // not yet past half-way
    [InlineData(0.4f, 0.0f, Key.Right, Key.Right)] // held until back under a third
    [InlineData(0.2f, 0.0f, Key.Right, Key.None)]
    [InlineData(0.1f, 0.8f, Key.Right, Key.Down)]  // swung round to another arrow
    public void The_stick_presses_one_arrow_with_a_margin_before_it_lets_go(float x, float y, Key held, Key expected)
        => Assert.Equal(expected, Gamepads.FromStick(x, y, held));

    [Fact]
    public void A_pad_plugged_in_while_the_game_runs_moves_and_presses_and_is_let_go_when_pulled_out()
    {
        Assert.True(SDL_Init(SDL_InitFlags.SDL_INIT_GAMEPAD), SDL_GetError());
        try
        {
            var input = new InputState();
            using var pads = new Gamepads(input);
            // SDL takes the struct's size as its version. The counts cover the whole gamepad
            // enums, so that the enum values cast to int further down are valid button and axis
            // indexes on this pad.
            var desc = new SDL_VirtualJoystickDesc
            {
                version = (uint)sizeof(SDL_VirtualJoystickDesc),
                type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD,
                naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT,
                nbuttons = (ushort)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT,
            };
            // SDL never gives a joystick the id 0, which is its sign of failure; SDL_GetError then
            // says why.
            var id = SDL_AttachVirtualJoystick(&desc);
            Assert.True(id != 0, SDL_GetError());
            Pump(pads);
            var joystick = SDL_OpenJoystick(id);
            Assert.True(joystick != null, SDL_GetError());

            SDL_SetJoystickVirtualButton(joystick, (int)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
            Pump(pads);
            Assert.True(input.GetKey(Key.Enter));
            Assert.True(input.gamepadLast);
            SDL_SetJoystickVirtualButton(joystick, (int)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, false);
            // An axis reaches 32767, so 30000 is about 0.92 of a full push, well past half-way.
            // The button's release and the push share one Pump, so the checks after it cover a key
            // let go and another pressed in the same batch of events.
            SDL_SetJoystickVirtualAxis(joystick, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, 30000);
            Pump(pads);
            Assert.False(input.GetKey(Key.Enter));
            Assert.True(input.GetKey(Key.Right));

            // Pulled out with the stick still pushed: the arrow is let go, nothing stays held.
            SDL_CloseJoystick(joystick);
            // Gamepads hears of the removal from the events of the next Pump, so Right can be
            // checked only after that.
            Assert.True(SDL_DetachVirtualJoystick(id), SDL_GetError());
            Pump(pads);
            Assert.False(input.GetKey(Key.Right));
        }
        finally
        {
            SDL_Quit();
        }
    }

    /// <summary>
    /// East and Back both give Escape, so the table runs from button to key and cannot be turned
    /// round. Each row gets its own SDL start and its own pad from WithPad.
    /// </summary>
    [Theory]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP, Key.Up)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN, Key.Down)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, Key.Left)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT, Key.Right)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, Key.Enter)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, Key.Escape)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK, Key.Escape)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST, Key.Backspace)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER, Key.F1)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER, Key.F2)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH, Key.F3)]
    public void Each_pad_button_holds_its_key_while_it_is_down(SDL_GamepadButton button, Key key)
    {
        // Without a second argument WithPad makes a new InputState, so no key is held over from
        // another row.
        WithPad((pads, input, joystick) =>
        {
            SDL_SetJoystickVirtualButton(joystick, (int)button, true);
            Pump(pads);
            Assert.True(input.GetKey(key), $"{button} did not hold {key}");
            SDL_SetJoystickVirtualButton(joystick, (int)button, false);
            Pump(pads);
            Assert.False(input.GetKey(key));
        });
    }

    [Fact]
    public void The_pad_walks_the_focus_of_the_main_menu_and_presses_what_it_stands_on()
    {
        // A new folder name for each run keeps saves of earlier runs out of the menu's state.
        using var e = TestEngine.Create(Path.Combine(Path.GetTempPath(), "lexara-pad-" + Guid.NewGuid().ToString("N")));
        e.SetScreenSize(1080, 1920);
        e.Services.Prefs.SetInt("firstLaunch", 1);
        AdSettings.ForceLoadFailure = true;
        GameScenes.Register(e.Scenes);
        e.Scenes.LoadNow(GameScenes.Game);
        e.Run(0.3f);
        WithPad((pads, input, joystick) =>
        {
            // The step between press and release gives the engine a frame with the key down; the
            // step after the release gives it one with the key up, so the next Tap counts as a new
            // press even on the same button.
            void Tap(SDL_GamepadButton b)
            {
                SDL_SetJoystickVirtualButton(joystick, (int)b, true);
                Pump(pads);
                e.Step();
                SDL_SetJoystickVirtualButton(joystick, (int)b, false);
                Pump(pads);
                e.Step();
            }
            Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN); // the first press shows the ring on PLAY
            Assert.Equal("ButtonPlay", e.Focus.Focused?.gameObject.name);
            Assert.True(e.Focus.RingVisible);
            Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN);
            Assert.Equal("ButtonWorlds", e.Focus.Focused?.gameObject.name);
            Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH);
            // Opening the pack screen takes time, so the engine runs on before the current screen
            // is read; the same goes for the way back.
            e.Run(0.6f);
            Assert.Equal(ScreenController.PackScreenId, ScreenController.Instance!.CurrentScreenId);
            Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST);
            e.Run(0.6f);
            Assert.Equal(ScreenController.MainScreenId, ScreenController.Instance!.CurrentScreenId);
        }, e.Input);
    }

    /// <summary>
    /// A delegate of its own is needed because a pointer such as SDL_Joystick* cannot be a type
    /// argument of Action.
    /// </summary>
    private delegate void PadAction(Gamepads pads, InputState input, SDL_Joystick* joystick);

    /// <summary>Plugs a virtual pad in for the action and pulls it out after.</summary>
    private static void WithPad(PadAction action, InputState? into = null)
    {
        Assert.True(SDL_Init(SDL_InitFlags.SDL_INIT_GAMEPAD), SDL_GetError());
        try
        {
            // With a state passed in, the pad's keys land where the caller's engine reads them;
            // otherwise the state lives for this one action.
            var input = into ?? new InputState();
            using var pads = new Gamepads(input);
            var desc = new SDL_VirtualJoystickDesc
            {
                version = (uint)sizeof(SDL_VirtualJoystickDesc),
                type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD,
                naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT,
                nbuttons = (ushort)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT,
            };
            var id = SDL_AttachVirtualJoystick(&desc);
            Assert.True(id != 0, SDL_GetError());
            Pump(pads);
            var joystick = SDL_OpenJoystick(id);
            Assert.True(joystick != null, SDL_GetError());
            // The inner finally pulls the pad out even when an assertion in the action fails. The
            // order matters: the last Pump lets Gamepads see the removal, then pads is disposed at
            // the end of the outer try, and only then does SDL_Quit run.
            try { action(pads, input, joystick); }
            finally
            {
                SDL_CloseJoystick(joystick);
                SDL_DetachVirtualJoystick(id);
                Pump(pads);
            }
        }
        finally
        {
            SDL_Quit();
        }
    }

    /// <summary>
    /// Has SDL take up the virtual pad's new values, then empties the event queue into Handle. The
    /// loop ends when SDL_PollEvent returns false, so no event is left for a later check; Handle is
    /// given events of every kind, not only the pad's.
    /// </summary>
    private static void Pump(Gamepads pads)
    {
        SDL_UpdateJoysticks();
        SDL_Event e;
        while (SDL_PollEvent(&e)) pads.Handle(e);
    }
}
