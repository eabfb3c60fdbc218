using System.Numerics;

namespace Gobblewick.Desktop.Input;

/// <summary>One frame of a gamepad: the sticks (-1..1, y up) and the buttons held; default is no pad.</summary>
internal readonly record struct GamepadState(Vector2 LeftStick, Vector2 RightStick, PadButtons Held)
{
    public bool Holds(PadButtons b) => (Held & b) != 0;
}
