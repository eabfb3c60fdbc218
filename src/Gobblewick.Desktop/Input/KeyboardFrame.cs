using Gobblewick.Platform.Input;
using Raylib_cs;

namespace Gobblewick.Desktop.Input;

/// <summary>
/// The keyboard as one frame sees it: what is held now, and every key pressed since the last frame.
/// A key pressed and released between two frames (a quick tap, or a scripted key) never shows as
/// held, but raylib keeps each press in a queue, so it is read from there.
/// </summary>
internal sealed class KeyboardFrame
{
    // Raylib's key codes stay below this.
    private const int Size = 400;

    private readonly bool[] held = new bool[Size];
    private readonly bool[] pressed = new bool[Size];

    /// <summary>Reads the device; call once at the start of a frame, before anything asks.</summary>
    public void Read()
    {
        Array.Clear(pressed);
        KeyboardKey k;
        while ((k = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            Press(k);
        }

        foreach (var (_, device) in KeyMap.Pairs)
        {
            Hold(device, Raylib.IsKeyDown(device));
        }
    }

    /// <summary>Pressed since the last frame, whether or not it is still held.</summary>
    public bool Pressed(KeyboardKey key) => In(key) && pressed[(int)key];

    /// <summary>Held now, or tapped since the last frame: down for this frame either way.</summary>
    public bool Down(KeyboardKey key) => In(key) && (held[(int)key] || pressed[(int)key]);

    /// <summary>
    /// Hands the frame's keys (and the keys the gamepad holds) to the game; a tap is down in this
    /// frame and up in the next.
    /// </summary>
    public void CopyTo(InputState input, GamepadMapping gamepad)
    {
        foreach (var (key, device) in KeyMap.Pairs)
        {
            // A press since the last frame went up first, even if the key looks held throughout.
            if (pressed[(int)device])
            {
                input.SetKey(key, false);
                input.SetKey(key, true);
            }

            input.SetKey(key, held[(int)device] || gamepad.Holds(key));
        }
    }

    internal void Press(KeyboardKey key)
    {
        if (In(key))
        {
            pressed[(int)key] = true;
        }
    }

    internal void Hold(KeyboardKey key, bool down)
    {
        if (In(key))
        {
            held[(int)key] = down;
        }
    }

    internal void ForgetPresses() => Array.Clear(pressed);

    private static bool In(KeyboardKey key) => (int)key > 0 && (int)key < Size;
}
