/*
 * Polls raylib's pad slots from 0 upward and turns the first pad found into a GamepadState, which
 * DeviceInput hands to GamepadMapping.Update. Nothing is kept between calls, so newly pressed
 * buttons are worked out there, by comparing snapshots. The sticks leave here raw, and the dead
 * zone is applied there too.
 */
using System.Numerics;
using Raylib_cs;

namespace Gobblewick.Desktop.Input;

/// <summary>Reads the first connected gamepad through raylib; all the meaning is in <see cref="GamepadMapping"/>.</summary>
internal static class GamepadReader
{
    private const int Slots = 4;

    private static readonly (GamepadButton Device, PadButtons Button)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButtons.South), (GamepadButton.RightFaceRight, PadButtons.East),
        (GamepadButton.RightFaceLeft, PadButtons.West), (GamepadButton.RightFaceUp, PadButtons.North),
        (GamepadButton.MiddleRight, PadButtons.Start), (GamepadButton.MiddleLeft, PadButtons.Select),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder), (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButtons.LeftTrigger), (GamepadButton.RightTrigger2, PadButtons.RightTrigger),
        (GamepadButton.LeftThumb, PadButtons.LeftStick), (GamepadButton.RightThumb, PadButtons.RightStick),
        (GamepadButton.LeftFaceUp, PadButtons.Up), (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left), (GamepadButton.LeftFaceRight, PadButtons.Right),
    ];

    public static GamepadState Read()
    {
        // The search starts over on each call: with two pads connected the lower slot wins, and
        // once that one is unplugged the next call reads the other.
        for (var pad = 0; pad < Slots; pad++)
        {
            if (Raylib.IsGamepadAvailable(pad))
            {
                return Read(pad);
            }
        }

        // Centred sticks and nothing held, so pulling the pad out mid-press releases its buttons
        // at the next update.
        return default;
    }

    private static GamepadState Read(int pad)
    {
        var held = PadButtons.None;
        foreach (var (device, button) in Buttons)
        {
            if (Raylib.IsGamepadButtonDown(pad, device))
            {
                held |= button;
            }
        }

        // Analog triggers rest at -1; some pads report them only as axes.
        if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > 0.5f)
        {
            // From -1 at rest to 1 fully pulled, 0.5 is three quarters of the travel. The OR keeps
            // a press already found as a button.
            held |= PadButtons.LeftTrigger;
        }

        if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > 0.5f)
        {
            held |= PadButtons.RightTrigger;
        }

        // raylib's sticks read y down.
        var left = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        var right = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        return new GamepadState(left, right, held);
    }
}
