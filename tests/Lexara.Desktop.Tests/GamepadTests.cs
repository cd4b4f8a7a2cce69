using System.Runtime.CompilerServices;
using Lexara.Engine;
using SDL;
using static SDL.SDL3;

namespace Lexara.Desktop.Tests;

/// <summary>The gamepad as keys: a virtual pad plugged in, pressed and pulled out through SDL itself.</summary>
public unsafe class GamepadTests
{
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

            SDL_SetJoystickVirtualButton(joystick, (int)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
            Pump(pads);
            Assert.True(input.GetKey(Key.Enter));
            Assert.True(input.gamepadLast);
            SDL_SetJoystickVirtualButton(joystick, (int)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, false);
            SDL_SetJoystickVirtualAxis(joystick, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, 30000);
            Pump(pads);
            Assert.False(input.GetKey(Key.Enter));
            Assert.True(input.GetKey(Key.Right));

            // Pulled out with the stick still pushed: the arrow is let go, nothing stays held.
            SDL_CloseJoystick(joystick);
            Assert.True(SDL_DetachVirtualJoystick(id), SDL_GetError());
            Pump(pads);
            Assert.False(input.GetKey(Key.Right));
        }
        finally
        {
            SDL_Quit();
        }
    }

    private static void Pump(Gamepads pads)
    {
        SDL_UpdateJoysticks();
        SDL_Event e;
        while (SDL_PollEvent(&e)) pads.Handle(e);
    }
}
