namespace Gobblewick.Desktop.Input;

/// <summary>A gamepad's buttons by where they sit, whatever their labels on a given pad.</summary>
[Flags]
internal enum PadButtons
{
    None = 0,
    South = 1 << 0,
    East = 1 << 1,
    West = 1 << 2,
    North = 1 << 3,
    Start = 1 << 4,
    Select = 1 << 5,
    LeftShoulder = 1 << 6,
    RightShoulder = 1 << 7,
    LeftTrigger = 1 << 8,
    RightTrigger = 1 << 9,
    LeftStick = 1 << 10,
    RightStick = 1 << 11,
    Up = 1 << 12,
    Down = 1 << 13,
    Left = 1 << 14,
    Right = 1 << 15,
}
