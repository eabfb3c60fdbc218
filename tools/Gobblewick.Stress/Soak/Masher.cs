/*
 * Turns a seeded random stream into keyboard, mouse and touch input for a HeadlessHost, one call
 * to Mash per frame. Keys and fingers go down with a frame number at which they come up again, and
 * later calls compare the current frame with it. Every choice draws from the same Random, so
 * adding, removing or reordering a draw changes all the input after it for a given seed. Release
 * ends all holds early and leaves the pointer position as it was.
 */
using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;

namespace Gobblewick.Stress.Soak;

/// <summary>
/// A player mashing everything at once: keys held and tapped (the game's own keys most often),
/// the mouse thrown about with its buttons, up to five fingers landing on buttons and anywhere
/// else, dragging and lifting. Seeded, so a soak can be run again frame for frame.
/// </summary>
internal sealed class Masher(Random random)
{
    private const int Fingers = 5;

    /// <summary>
    /// Key.Count is not needed here: the list is drawn from by its own length, so a key can be
    /// added freely.
    /// </summary>
    private static readonly Key[] GameKeys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.E, Key.F, Key.Space, Key.LeftShift, Key.Escape, Key.Return, Key.UpArrow,
        Key.DownArrow, Key.LeftArrow, Key.RightArrow, Key.B, Key.R, Key.H, Key.T, Key.BackQuote, Key.LeftControl, Key.KeypadEnter,
    ];

    /// <summary>
    /// Maps each held key to the first frame on which it is let go.
    /// </summary>
    private readonly Dictionary<Key, int> heldKeys = [];
    private readonly List<Key> released = [];
    /// <summary>
    /// Frame on which each finger lifts; 0 means the finger is up, which works because a landing
    /// stores at least frame + 1.
    /// </summary>
    private readonly int[] fingerLifts = new int[Fingers];
    private readonly Vector2[] fingerAt = new Vector2[Fingers];
    private readonly bool[] mouseHeld = new bool[3];
    private readonly PressTargets targets = new();
    private Vector2 mouse = new(640, 360);

    /// <summary>Writes this frame's input; <paramref name="sceneChanged"/> asks for a fresh look at the buttons.</summary>
    public void Mash(HeadlessHost host, int frame, bool sceneChanged)
    {
        // Points are cached between looks, so a press may aim at a button that has moved or gone
        // up to 119 frames ago.
        if (sceneChanged || frame % 120 == 0)
        {
            targets.Refresh(host.Engine);
        }

        var screen = new Vector2(host.Engine.Screen.Width, host.Engine.Screen.Height);
        Keys(host, frame);
        Mouse(host, screen);
        Touches(host, frame, screen);
    }

    /// <summary>Lets go of everything, as when the scene is started again.</summary>
    public void Release(HeadlessHost host)
    {
        foreach (var key in heldKeys.Keys)
        {
            host.ReleaseKey(key);
        }

        heldKeys.Clear();
        for (var f = 0; f < Fingers; f++)
        {
            if (fingerLifts[f] > 0)
            {
                host.TouchUp(f);
                fingerLifts[f] = 0;
            }
        }

        for (var b = 0; b < mouseHeld.Length; b++)
        {
            host.SetMouseButton((MouseButton)b, false);
            mouseHeld[b] = false;
        }
    }

    private void Keys(HeadlessHost host, int frame)
    {
        // Expired keys are gathered first, so heldKeys is not changed while it is enumerated, and
        // are let go before new presses, so a key can go down again in the same frame.
        released.Clear();
        foreach (var (key, until) in heldKeys)
        {
            if (frame >= until)
            {
                released.Add(key);
            }
        }

        foreach (var key in released)
        {
            heldKeys.Remove(key);
            host.ReleaseKey(key);
        }

        // Out of 100 frames about 70 press nothing, 27 press one key and 3 press a burst of three
        // to seven.
        var presses = random.Next(100) switch
        {
            < 70 => 0,
            < 97 => 1,
            _ => random.Next(3, 8),
        };
        for (var i = 0; i < presses; i++)
        {
            var key = random.Next(4) != 0 ? GameKeys[random.Next(GameKeys.Length)] : (Key)random.Next(1, (int)Key.Count);
            if (random.Next(3) == 0)
            {
                host.TapKey(key);
            }
            else if (!heldKeys.ContainsKey(key))
            {
                // Half the holds last 1 to 9 frames and half 1 to 239, as the upper bound is
                // exclusive.
                heldKeys[key] = frame + random.Next(1, random.Next(2) == 0 ? 10 : 240);
                host.HoldKey(key);
            }
        }
    }

    private void Mouse(HeadlessHost host, Vector2 screen)
    {
        // One move in ten jumps to a random point, hence the subtraction of the current position;
        // the others shift by up to 40 on each axis.
        var delta = random.Next(10) == 0
            ? new Vector2(random.NextSingle() * screen.X, random.NextSingle() * screen.Y) - mouse
            : new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 80f;
        // Only the position is clamped. At x = 1270 on a screen 1280 wide, a delta of 40 moves the
        // pointer to 1280 but is still reported as 40.
        mouse = Vector2.Clamp(mouse + delta, Vector2.Zero, screen);
        host.MoveMouse(mouse, delta);
        if (random.Next(200) == 0)
        {
            host.Engine.Input.AddScroll(new Vector2(0, random.Next(-3, 4)));
        }

        if (random.Next(12) == 0)
        {
            var b = random.Next(mouseHeld.Length);
            mouseHeld[b] = !mouseHeld[b];
            host.SetMouseButton((MouseButton)b, mouseHeld[b]);
        }
    }

    private void Touches(HeadlessHost host, int frame, Vector2 screen)
    {
        for (var f = 0; f < Fingers; f++)
        {
            if (fingerLifts[f] > 0)
            {
                if (frame >= fingerLifts[f])
                {
                    host.TouchUp(f);
                    fingerLifts[f] = 0;
                }
                else if (random.Next(2) == 0)
                {
                    fingerAt[f] = Vector2.Clamp(fingerAt[f] + (new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 60f), Vector2.Zero, screen);
                    host.TouchMove(f, fingerAt[f]);
                }

                // A finger that lifted on this frame also stops here, so it can land again on the
                // next frame at the earliest.
                continue;
            }

            if (random.Next(25) != 0)
            {
                continue;
            }

            var points = targets.Points;
            // Two landings in three aim at a known button; with no points the finger lands
            // anywhere.
            fingerAt[f] = points.Count > 0 && random.Next(3) != 0
                ? points[random.Next(points.Count)]
                : new Vector2(random.NextSingle() * screen.X, random.NextSingle() * screen.Y);
            fingerLifts[f] = frame + random.Next(1, random.Next(2) == 0 ? 8 : 300);
            host.TouchDown(f, fingerAt[f]);
        }
    }
}
