/*
 * Builds one table pairing game keys with raylib keys when the class is initialised, and searches
 * it by game key. DeviceInput walks the table to release the keys while input is blocked, and
 * calls Device to find the key behind a rebindable setting.
 */
using Gobblewick.Platform.Input;
using Raylib_cs;

namespace Gobblewick.Desktop.Input;

/// <summary>The game's keys and the raylib keys they are read from.</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Device)[] Pairs = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Letters, digits and function keys are paired by offset: Key.C is Key.A + 2 and so gets
        // KeyboardKey.A + 2. This relies on both enums listing each run consecutively and in the
        // same order.
        for (var k = Key.A; k <= Key.Z; k++)
        {
            list.Add((k, KeyboardKey.A + (k - Key.A)));
        }

        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
        {
            list.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        }

        for (var k = Key.F1; k <= Key.F12; k++)
        {
            list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        }

        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Return, KeyboardKey.Enter), (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.BackQuote, KeyboardKey.Grave), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
        ]);
        return [.. list];
    }

    /// <summary>The device key a game key is read from (none when the game key has no device key).</summary>
    public static KeyboardKey Device(Key key)
    {
        foreach (var (k, d) in Pairs)
        {
            if (k == key)
            {
                return d;
            }
        }

        // A setting bound to a key outside the table yields Null instead of an exception, and
        // DeviceInput passes that on to KeyboardFrame.Down.
        return KeyboardKey.Null;
    }
}
